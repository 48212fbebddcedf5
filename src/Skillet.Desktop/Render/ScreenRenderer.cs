using System.Numerics;
using Raylib_cs;
using Skillet.Desktop.Art;
using Skillet.Engine;

namespace Skillet.Desktop.Render;

/// <summary>
/// Draws the screen controls over the 3D view: every active object with a <see cref="Widget"/>, in
/// tree order and then by layer, showing its picture (a named sprite, or a rounded rectangle of its
/// colour), raw picture and text label with the opacity of the object and its parents. A joystick's
/// base sits at its place while idle and floats under the finger, knob following, while held.
/// </summary>
public sealed class ScreenRenderer : IDisposable
{
    /// <summary>
    /// Only the red, green and blue are used; DrawLabel works out the alpha for each label.
    /// </summary>
    static readonly Color OutlineInk = new(35, 26, 42, 255);

    readonly Sprites sprites;
    readonly TextPainter text = new();
    readonly HashSet<PixelImage> rawUsed = new();
    readonly PageTextures pages;

    float textScale = 1f;
    int colourVision, optionsVersion = -1;

    /// <summary>Draws with the player's text size and colours, and paints the pages again when they or the keys change.</summary>
    public void Follow(Game.PlayerOptions options)
    {
        if (options.Version == optionsVersion) return;
        optionsVersion = options.Version;
        colourVision = options.ColourVision;
        float scale = options.TextScale / 100f;
        var keys = new Game.Automation.Bindings.SeatKeys[Game.PlayerOptions.Seats.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = options.KeysOf(Game.PlayerOptions.Seats[i]);
        textScale = scale;
        pages.Follow(scale, keys);
    }

    public ScreenRenderer(Sprites sprites)
    {
        this.sprites = sprites;
        // The pages share this renderer's sprite cache and text painter, so Dispose releases them
        // before the painter.
        pages = new PageTextures(sprites, text);
    }

    /// <summary>The active screen controls in drawing order (the last one is on top).</summary>
    public static void Collect(Scene scene, List<Widget> into)
    {
        into.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], into);
        // a stable sort: among equal layers, tree order stays
        for (int i = 1; i < into.Count; i++)
        {
            var w = into[i];
            int j = i - 1;
            // Only strictly higher layers move up, which keeps the sort stable: layers 1, 0, 1
            // become 0, 1, 1 with the two 1s in their tree order.
            while (j >= 0 && into[j].Layer > w.Layer) { into[j + 1] = into[j]; j--; }
            into[j + 1] = w;
        }
    }

    static void Walk(SceneObject o, List<Widget> into)
    {
        // An inactive object hides its whole subtree, while a disabled widget hides only itself
        // and its children are still visited.
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var w = o.GetComponent<Widget>();
        if (w is { Enabled: true }) into.Add(w);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], into);
    }

    public void Draw(List<Widget> widgets, ScreenView view)
    {
        rawUsed.Clear();
        foreach (var w in widgets) DrawWidget(w, view);
        // A raw picture not drawn in this pass loses its texture and is uploaded again when next
        // shown, so one call has to cover the whole frame's widgets.
        sprites.ForgetRawExcept(rawUsed);
    }

    void DrawWidget(Widget w, ScreenView view)
    {
        float opacity = Math.Clamp(w.EffectiveOpacity, 0f, 1f);
        // At this bound a full alpha of 255 comes to about 0.77, so what is skipped would have had
        // an alpha of 1 at most.
        if (opacity <= 0.003f) return;
        var o = w.Owner;
        var centre = view.ToWindow(w.ScreenPosition);
        var size = view.ToWindow(w.ScreenSize);
        // Raylib turns clockwise for positive degrees, so a positive Z turns the picture
        // counter-clockwise on screen.
        float rotation = -o.EulerAngles.Z;

        var pic = o.GetComponent<Picture>();
        var stick = o.GetComponent<Joystick>();
        if (stick != null)
        {
            // The stick takes its look from the object's picture, so without an enabled one
            // neither base nor knob is drawn.
            if (pic is { Enabled: true }) DrawStick(stick, pic, centre, size, view, opacity);
        }
        else if (pic is { Enabled: true }) DrawPicture(pic, centre, size, rotation, opacity);

        if (o.GetComponent<RawPicture>() is { Enabled: true, Shown: { } image } rawPic)
        {
            var tex = sprites.Raw(image);
            if (tex is { } t)
            {
                rawUsed.Add(image);
                // The rectangle's position is the centre, because the origin passed to the draw
                // call is half its size; rotation then turns about the middle.
                var dest = new Rectangle(centre.X, centre.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
                if (rawPic.KeepAspect && t.Width > 0 && t.Height > 0)
                {
                    // The smaller ratio fits both sides: a 200×100 texture in a 100×100 box gets
                    // 0.5 and is drawn 100×50, still centred.
                    float fit = MathF.Min(dest.Width / t.Width, dest.Height / t.Height);
                    dest.Width = t.Width * fit;
                    dest.Height = t.Height * fit;
                }
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, new Vector2(dest.Width / 2, dest.Height / 2), rotation, Tinted(rawPic.Color, opacity));
            }
        }

        if (o.GetComponent<TextLabel>() is { Enabled: true } label && !string.IsNullOrEmpty(label.Text))
            DrawLabel(label, centre, size, view, opacity);
    }

    void DrawPicture(Picture pic, Vector2 centre, Vector2 size, float rotation, float opacity)
    {
        var color = Tinted(pic.Color, opacity);
        if (color.A == 0) return;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if (w < 0.5f || h < 0.5f) return;
        if (pic.Sprite == null)
        {
            var rect = new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h);
            // The rounded call takes a top-left corner and no angle, the plain one a centre and
            // the rotation. Roundness is doubled, so 0.5 already gives fully round ends.
            if (pic.Roundness > 0) Raylib.DrawRectangleRounded(rect, Math.Clamp(pic.Roundness * 2, 0, 1), 12, color);
            else Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), rotation, color);
            return;
        }
        // the menu board's pages are painted into render textures, whose rows run bottom-up
        bool page = PageArt.Has(pic.Sprite);
        // Raylib flips a texture when its source height is negative. An upright page needs that
        // flip, and a page mirrored vertically does not, since the two cancel out; hence the
        // inequality below.
        var tex = page ? pages.Get(pic.Sprite, h) : sprites.Get(pic.Sprite, MathF.Max(w, h));
        // a negative scale mirrors the picture
        var source = new Rectangle(0, 0, size.X < 0 ? -tex.Width : tex.Width, (size.Y < 0) != page ? -tex.Height : tex.Height);
        Raylib.DrawTexturePro(tex, source, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), rotation, color);
    }

    void DrawStick(Joystick stick, Picture pic, Vector2 centre, Vector2 size, ScreenView view, float opacity)
    {
        // A held stick whose base position is still zero is drawn at its resting place.
        var at = stick.IsHeld && stick.BasePosition != Vector2.Zero ? view.ToWindow(stick.BasePosition) : centre;
        DrawPicture(pic, at, size, 0, opacity);
        var knob = at + (stick.IsHeld ? view.ToWindow(stick.KnobOffset) : Vector2.Zero);
        var knobSize = size * 0.46f;
        var tex = sprites.Get("joystickKnob", MathF.Abs(knobSize.X));
        float kw = MathF.Abs(knobSize.X), kh = MathF.Abs(knobSize.Y);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(knob.X, knob.Y, kw, kh),
            new Vector2(kw / 2, kh / 2), 0, Tinted(pic.Color, opacity));
    }

    void DrawLabel(TextLabel label, Vector2 centre, Vector2 size, ScreenView view, float opacity)
    {
        var scale = label.Owner.LossyScale;
        float px = label.FontSize * view.Scale * MathF.Abs(scale.Y);
        if (px < 2f) return;
        var color = Tinted(label.Color, opacity);
        if (color.A == 0) return;
        Color? outline = label.Outline ? new Color(OutlineInk.R, OutlineInk.G, OutlineInk.B, (byte)(color.A * 0.9f)) : null;
        string s = label.Text;
        int lines = 1;
        foreach (char c in s) if (c == '\n') lines++;
        if (textScale > 1f) px = Grown(px, textScale, WidestLine(s, px), MathF.Abs(size.X));
        float lineHeight = px * 1.15f;
        float top = centre.Y - lines * lineHeight / 2f + (lineHeight - px) / 2f;
        float halfWidth = MathF.Abs(size.X) / 2f;
        int start = 0;
        for (int i = 0; i < lines; i++)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            string line = end - start == s.Length ? s : s[start..end];
            start = end + 1;
            var m = text.Measure(line, px);
            float linePx = px;
            if (label.ShrinkToFit && m.X > 2f * halfWidth && halfWidth > 0f)
            {
                linePx = px * 2f * halfWidth / m.X;
                m = text.Measure(line, linePx);
            }
            float x = label.Align switch
            {
                TextAlign.Left => centre.X - halfWidth,
                TextAlign.Right => centre.X + halfWidth - m.X,
                _ => centre.X - m.X / 2f,
            };
            text.Line(line, new Vector2(x, top + i * lineHeight + (px - linePx) / 2f), linePx, color, outline);
        }
    }

    float WidestLine(string s, float px)
    {
        if (s.IndexOf('\n') < 0) return text.Measure(s, px).X;
        float widest = 0;
        int start = 0;
        while (start <= s.Length)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            widest = MathF.Max(widest, text.Measure(s[start..end], px).X);
            start = end + 1;
        }
        return widest;
    }

    /// <summary>
    /// The size a label's text is drawn at with a larger text size: the plain size times the text size,
    /// or as large as its widest line still fits its box (never below the plain size; a label with no
    /// box width grows freely), so a grown line does not run off its card or into its neighbour.
    /// </summary>
    public static float Grown(float plainPx, float textScale, float plainWidth, float boxWidth)
    {
        float grown = plainPx * textScale;
        if (boxWidth < 1f || plainWidth * textScale <= boxWidth) return grown;
        return Math.Clamp(plainPx * boxWidth / plainWidth, plainPx, grown);
    }

    /// <summary>A line of outlined text centred on a canvas point, on a dark band (online play's notes).</summary>
    public void Caption(string line, Vector2 canvasCentre, float size, Rgba colour, ScreenView view)
    {
        float px = size * view.Scale;
        var m = text.Measure(line, px);
        var c = view.ToWindow(canvasCentre);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - m.X / 2 - px * 0.4f, c.Y - px * 0.65f, m.X + px * 0.8f, px * 1.3f), 0.5f, 8, new Color(20, 16, 28, 170));
        text.Line(line, new Vector2(c.X - m.X / 2, c.Y - px / 2), px, Tinted(colour, 1), OutlineInk);
    }

    Color Tinted(Rgba c, float opacity)
    {
        c = Game.Content.Palette.Shown(c, colourVision);
        return new(c.R, c.G, c.B, (byte)Math.Clamp((int)MathF.Round(c.A * opacity), 0, 255));
    }

    public void Dispose()
    {
        pages.Dispose();
        text.Dispose();
    }
}
