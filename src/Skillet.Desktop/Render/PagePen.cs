using System.Numerics;
using Raylib_cs;
using Skillet.Desktop.Art;
using Skillet.Engine;

namespace Skillet.Desktop.Render;

/// <summary>
/// Draws in a page's design box (<see cref="PageArt.Width"/> × <see cref="PageArt.Height"/>, y down)
/// onto whatever is bound for drawing, scaled by <see cref="Scale"/> pixels per design unit.
/// Pictures come from the sprite cache, text from the text painter, so a page is as crisp as the
/// pixels it is painted at.
/// <para>A larger text size is fitted into the page: the page is first painted at the plain size
/// with every shape's box written down (<see cref="Recorded"/>); then, painted again with that
/// plan, each line grows by the text size, or as far towards it as it can without reaching a
/// shape or line it kept clear of, or leaving a box it lay inside.</para>
/// </summary>
public sealed class PagePen
{
    readonly Sprites sprites;
    readonly TextPainter text;

    /// <summary>The player's text size (1, 1.25 or 1.5): every line of text grows by it.</summary>
    public float TextScale { get; init; } = 1f;

    /// <summary>One shape's box in design units, in drawing order.</summary>
    public readonly record struct Shape(float X, float Y, float W, float H, bool Text);

    /// <summary>Where the boxes of everything drawn are written down (the plain-size pass).</summary>
    public List<Shape>? Recorded { get; init; }

    /// <summary>The boxes of the plain-size pass: with it, lines grow only into room they have.</summary>
    public IReadOnlyList<Shape>? Plan { get; init; }

    readonly List<Shape> grown = new();
    int textsDrawn;

    void Note(float x, float y, float w, float h, bool isText = false) => Recorded?.Add(new Shape(x, y, w, h, isText));

    /// <summary>The seats' keys as the players set them, for the pages that show them.</summary>
    public IReadOnlyList<Game.Automation.Bindings.SeatKeys> Keys { get; init; } = Game.Automation.Bindings.Keys;

    public PagePen(Sprites sprites, TextPainter text, float scale)
    {
        this.sprites = sprites;
        this.text = text;
        Scale = scale;
    }

    public float Scale { get; }

    Vector2 P(float x, float y) => new(x * Scale, y * Scale);
    Rectangle R(float x, float y, float w, float h) => new(x * Scale, y * Scale, w * Scale, h * Scale);

    public static Color C(int rgb, float alpha = 1f) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)Math.Clamp(alpha * 255f, 0, 255));

    public static Color C(Rgba c) => new(c.R, c.G, c.B, c.A);

    // ---- shapes -----------------------------------------------------------------------------

    public void Box(float x, float y, float w, float h, Color c, float round = 0)
    {
        Note(x, y, w, h);
        if (round <= 0) Raylib.DrawRectangleRec(R(x, y, w, h), c);
        else Raylib.DrawRectangleRounded(R(x, y, w, h), Roundness(w, h, round), 16, c);
    }

    /// <summary>An outline <paramref name="thick"/> design units wide inside the box.</summary>
    public void Frame(float x, float y, float w, float h, float thick, Color c, float round = 0)
    {
        Note(x, y, w, h);
        var r = R(x + thick / 2, y + thick / 2, w - thick, h - thick);
        if (round <= 0) Raylib.DrawRectangleLinesEx(R(x, y, w, h), thick * Scale, c);
        else Raylib.DrawRectangleRoundedLinesEx(r, Roundness(w - thick, h - thick, round), 16, thick * Scale, c);
    }

    /// <summary>raylib's roundness is a share of the shorter side; <paramref name="radius"/> is in design units.</summary>
    static float Roundness(float w, float h, float radius) => Math.Clamp(2 * radius / MathF.Max(1e-3f, MathF.Min(w, h)), 0, 1);

    public void Disc(float cx, float cy, float r, Color c)
    {
        Note(cx - r, cy - r, 2 * r, 2 * r);
        Raylib.DrawCircleV(P(cx, cy), r * Scale, c);
    }

    public void Ring(float cx, float cy, float r, float thick, Color c)
    {
        float o = r + thick / 2;
        Note(cx - o, cy - o, 2 * o, 2 * o);
        Raylib.DrawRing(P(cx, cy), (r - thick / 2) * Scale, o * Scale, 0, 360, 48, c);
    }

    public void Line(float x1, float y1, float x2, float y2, float thick, Color c)
    {
        Note(MathF.Min(x1, x2) - thick / 2, MathF.Min(y1, y2) - thick / 2, MathF.Abs(x2 - x1) + thick, MathF.Abs(y2 - y1) + thick);
        Raylib.DrawLineEx(P(x1, y1), P(x2, y2), thick * Scale, c);
        Raylib.DrawCircleV(P(x1, y1), thick * Scale / 2, c);
        Raylib.DrawCircleV(P(x2, y2), thick * Scale / 2, c);
    }

    /// <summary>A filled triangle in any winding.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var lo = Vector2.Min(a, Vector2.Min(b, c));
        var hi = Vector2.Max(a, Vector2.Max(b, c));
        Note(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        var (pa, pb, pc) = (P(a.X, a.Y), P(b.X, b.Y), P(c.X, c.Y));
        float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        // raylib wants counter-clockwise order on screen (y down: negative cross product)
        if (cross > 0) (pb, pc) = (pc, pb);
        Raylib.DrawTriangle(pa, pb, pc, color);
    }

    /// <summary>An arrow from (x1, y1) to (x2, y2) with its head at the end.</summary>
    public void Arrow(float x1, float y1, float x2, float y2, Color c, float thick = 4)
    {
        var d = new Vector2(x2 - x1, y2 - y1);
        float len = d.Length();
        if (len < 1e-3f) return;
        d /= len;
        var n = new Vector2(-d.Y, d.X);
        float head = thick * 2.6f;
        var tip = new Vector2(x2, y2);
        var back = tip - d * head;
        Line(x1, y1, back.X, back.Y, thick, c);
        Triangle(tip, back + n * head * 0.8f, back - n * head * 0.8f, c);
    }

    // ---- text and pictures ------------------------------------------------------------------

    /// <summary>One line of text: x is its left end, centre or right end by <paramref name="align"/>; y is its middle.</summary>
    public void Text(string s, float x, float y, float size, Color c, TextAlign align = TextAlign.Left) =>
        TextLine(s, x, y, size, c, null, align);

    /// <summary>Light text with a dark outline, for text on coloured ground.</summary>
    public void LightText(string s, float x, float y, float size, Color c, Color outline, TextAlign align = TextAlign.Left) =>
        TextLine(s, x, y, size, c, outline, align);

    void TextLine(string s, float x, float y, float size, Color c, Color? outline, TextAlign align)
    {
        float w = text.Measure(s, size * Scale).X / Scale;
        var plain = Placed(x, y, w, size, align, 1f);
        Note(plain.X, plain.Y, plain.W, plain.H, isText: true);
        float grow = Fitted(plain, x, y, w, size, align);
        float px = size * Scale * grow;
        var m = text.Measure(s, px);
        float left = align switch
        {
            TextAlign.Center => x * Scale - m.X / 2,
            TextAlign.Right => x * Scale - m.X,
            _ => x * Scale,
        };
        text.Line(s, new Vector2(left, y * Scale - px / 2), px, c, outline);
    }

    static Shape Placed(float x, float y, float w, float size, TextAlign align, float grow)
    {
        float gw = w * grow, gh = size * grow;
        float left = align switch { TextAlign.Center => x - gw / 2, TextAlign.Right => x - gw, _ => x };
        return new Shape(left, y - gh / 2, gw, gh, true);
    }

    /// <summary>How much this line may grow (see <see cref="Grow"/>).</summary>
    float Fitted(Shape plain, float x, float y, float w, float size, TextAlign align)
    {
        int index = textsDrawn++;
        if (TextScale <= 1f || Plan == null) return 1f;
        float g = Grow(Plan, grown, index, x, y, w, size, align, TextScale);
        grown.Add(Placed(x, y, w, size, align, g));
        return g;
    }

    /// <summary>
    /// How much the <paramref name="textIndex"/>th line of the plan may grow, up to
    /// <paramref name="most"/>: as far as it stays inside every box it lay inside and keeps clear of
    /// every shape it kept clear of at the plain size (the lines before it as they grew, in
    /// <paramref name="grownBefore"/>). A shape it already overlapped does not hold it back.
    /// </summary>
    public static float Grow(IReadOnlyList<Shape> plan, IReadOnlyList<Shape> grownBefore, int textIndex, float x, float y, float w, float size, TextAlign align, float most)
    {
        int seen = -1, self = -1;
        for (int i = 0; i < plan.Count; i++)
            if (plan[i].Text && ++seen == textIndex) { self = i; break; }
        var plain = Placed(x, y, w, size, align, 1f);
        for (float g = most; g > 1f; g -= 0.05f)
            if (Fits(plan, grownBefore, self, plain, Placed(x, y, w, size, align, g))) return g;
        return 1f;
    }

    static bool Fits(IReadOnlyList<Shape> plan, IReadOnlyList<Shape> grownBefore, int self, Shape plain, Shape r)
    {
        int text = 0;
        for (int i = 0; i < plan.Count; i++)
        {
            var e = plan[i];
            var now = e;
            if (e.Text)
            {
                if (i != self && text < grownBefore.Count) now = grownBefore[text];
                text++;
            }
            if (i == self) continue;
            if (Inside(plain, e)) { if (!Inside(r, now)) return false; }
            else if (!Near(plain, e) && Near(r, now)) return false;
        }
        return true;
    }

    const float Slack = 0.5f;

    static bool Inside(Shape a, Shape b) =>
        a.X >= b.X - Slack && a.Y >= b.Y - Slack && a.X + a.W <= b.X + b.W + Slack && a.Y + a.H <= b.Y + b.H + Slack;

    /// <summary>Closer than a small gap (a line that kept that clear of a shape keeps it clear).</summary>
    static bool Near(Shape a, Shape b) =>
        a.X - Gap < b.X + b.W && b.X < a.X + a.W + Gap && a.Y - Gap / 2 < b.Y + b.H && b.Y < a.Y + a.H + Gap / 2;

    const float Gap = 6f;

    /// <summary>The width of a line of text in design units.</summary>
    /// <summary>(At the plain size: the layout stays the same whatever the text size.)</summary>
    public float Measure(string s, float size) => text.Measure(s, size * Scale).X / Scale;

    /// <summary>A named picture, centred, <paramref name="size"/> design units square.</summary>
    public void Icon(string name, float cx, float cy, float size, Color? tint = null)
    {
        Note(cx - size / 2, cy - size / 2, size, size);
        float px = size * Scale;
        var tex = sprites.Get(name, px);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle((cx - size / 2) * Scale, (cy - size / 2) * Scale, px, px),
            Vector2.Zero, 0, tint ?? Color.White);
    }
}
