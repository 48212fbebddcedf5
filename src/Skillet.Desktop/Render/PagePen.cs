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
/// </summary>
public sealed class PagePen
{
    readonly Sprites sprites;
    readonly TextPainter text;

    /// <summary>The player's text size (1, 1.25 or 1.5): every line of text grows by it.</summary>
    public float TextScale { get; init; } = 1f;

    /// <summary>The page's width in design units (0: no page edge to keep text inside).</summary>
    public float PageWidth { get; init; }
    const float Margin = 10;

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
        if (round <= 0) Raylib.DrawRectangleRec(R(x, y, w, h), c);
        else Raylib.DrawRectangleRounded(R(x, y, w, h), Roundness(w, h, round), 16, c);
    }

    /// <summary>An outline <paramref name="thick"/> design units wide inside the box.</summary>
    public void Frame(float x, float y, float w, float h, float thick, Color c, float round = 0)
    {
        var r = R(x + thick / 2, y + thick / 2, w - thick, h - thick);
        if (round <= 0) Raylib.DrawRectangleLinesEx(R(x, y, w, h), thick * Scale, c);
        else Raylib.DrawRectangleRoundedLinesEx(r, Roundness(w - thick, h - thick, round), 16, thick * Scale, c);
    }

    /// <summary>raylib's roundness is a share of the shorter side; <paramref name="radius"/> is in design units.</summary>
    static float Roundness(float w, float h, float radius) => Math.Clamp(2 * radius / MathF.Max(1e-3f, MathF.Min(w, h)), 0, 1);

    public void Disc(float cx, float cy, float r, Color c) => Raylib.DrawCircleV(P(cx, cy), r * Scale, c);

    public void Ring(float cx, float cy, float r, float thick, Color c) =>
        Raylib.DrawRing(P(cx, cy), (r - thick / 2) * Scale, (r + thick / 2) * Scale, 0, 360, 48, c);

    public void Line(float x1, float y1, float x2, float y2, float thick, Color c)
    {
        Raylib.DrawLineEx(P(x1, y1), P(x2, y2), thick * Scale, c);
        Raylib.DrawCircleV(P(x1, y1), thick * Scale / 2, c);
        Raylib.DrawCircleV(P(x2, y2), thick * Scale / 2, c);
    }

    /// <summary>A filled triangle in any winding.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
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
        float px = size * Scale * TextScale;
        var m = text.Measure(s, px);
        // a larger text size never pushes a line off the page: it grows only as far as there is room
        if (TextScale > 1f && PageWidth > 0)
        {
            float room = align switch
            {
                TextAlign.Center => 2 * MathF.Min(x, PageWidth - x) - 2 * Margin,
                TextAlign.Right => x - Margin,
                _ => PageWidth - Margin - x,
            } * Scale;
            if (m.X > room && room > 0)
            {
                px = MathF.Max(size * Scale, px * room / m.X);
                m = text.Measure(s, px);
            }
        }
        float left = align switch
        {
            TextAlign.Center => x * Scale - m.X / 2,
            TextAlign.Right => x * Scale - m.X,
            _ => x * Scale,
        };
        text.Line(s, new Vector2(left, y * Scale - px / 2), px, c, outline);
    }

    /// <summary>The width of a line of text in design units.</summary>
    public float Measure(string s, float size) => text.Measure(s, size * Scale * TextScale).X / Scale;

    /// <summary>A named picture, centred, <paramref name="size"/> design units square.</summary>
    public void Icon(string name, float cx, float cy, float size, Color? tint = null)
    {
        float px = size * Scale;
        var tex = sprites.Get(name, px);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle((cx - size / 2) * Scale, (cy - size / 2) * Scale, px, px),
            Vector2.Zero, 0, tint ?? Color.White);
    }
}
