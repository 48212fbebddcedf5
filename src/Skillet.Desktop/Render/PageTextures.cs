using Raylib_cs;
using Skillet.Desktop.Art;

namespace Skillet.Desktop.Render;

/// <summary>
/// The menu board's pages, painted by <see cref="PageArt"/> into textures on the drawing thread
/// the first time they are shown at a size, at twice the pixels they are drawn with and
/// mip-mapped, so their shapes come out smooth. Kept per name and height (in steps of 8 pixels);
/// a window resize paints them afresh.
/// </summary>
public sealed class PageTextures : IDisposable
{
    const int Supersample = 2, MaxKept = 12;

    readonly Sprites sprites;
    readonly TextPainter text;
    readonly Dictionary<(string, int), RenderTexture2D> kept = new();

    public PageTextures(Sprites sprites, TextPainter text)
    {
        this.sprites = sprites;
        this.text = text;
    }

    /// <summary>
    /// The page painted for drawing about <paramref name="heightPixels"/> high. It is a render
    /// texture: its rows run bottom-up, so draw it with a negative source height.
    /// </summary>
    public Texture2D Get(string name, float heightPixels)
    {
        int h = Math.Clamp((int)MathF.Ceiling(heightPixels / 8f) * 8, 8, 2048);
        if (kept.TryGetValue((name, h), out var rt)) return rt.Texture;
        if (kept.Count >= MaxKept) Clear();

        int th = h * Supersample, tw = (int)MathF.Round(th * PageArt.Width / PageArt.Height);
        rt = Raylib.LoadRenderTexture(tw, th);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(rt);
        // transparent paper colour, so the rounded corners blend into the paper and not into black
        Raylib.ClearBackground(new Color(PageArt.Paper.R, PageArt.Paper.G, PageArt.Paper.B, (byte)0));
        float scale = th / PageArt.Height;
        if (TextScale > 1f)
        {
            // a plain-size pass first, to know where each line has room to grow
            var plan = new List<PagePen.Shape>();
            PageArt.Paint(name, new PagePen(sprites, text, scale) { Keys = Keys, Recorded = plan });
            Raylib.ClearBackground(new Color(PageArt.Paper.R, PageArt.Paper.G, PageArt.Paper.B, (byte)0));
            PageArt.Paint(name, new PagePen(sprites, text, scale) { TextScale = TextScale, Keys = Keys, Plan = plan });
        }
        else PageArt.Paint(name, new PagePen(sprites, text, scale) { Keys = Keys });
        Raylib.EndTextureMode();
        var tex = rt.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        rt.Texture = tex;
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        kept[(name, h)] = rt;
        return rt.Texture;
    }

    public float TextScale { get; private set; } = 1f;
    public IReadOnlyList<Game.Automation.Bindings.SeatKeys> Keys { get; private set; } = Game.Automation.Bindings.Keys;

    /// <summary>Paints the pages afresh with the player's text size and keys.</summary>
    public void Follow(float textScale, IReadOnlyList<Game.Automation.Bindings.SeatKeys> keys)
    {
        TextScale = textScale;
        Keys = keys;
        Clear();
    }

    void Clear()
    {
        foreach (var rt in kept.Values) Raylib.UnloadRenderTexture(rt);
        kept.Clear();
    }

    public void Dispose() => Clear();
}
