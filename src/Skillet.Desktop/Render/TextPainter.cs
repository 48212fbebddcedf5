using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Skillet.Desktop.Render;

/// <summary>
/// Outlined text. Uses DejaVu Sans Bold when the system has it (Debian: fonts-dejavu-core), raylib's
/// built-in font otherwise. Strings are converted to UTF-8 once and kept, so steady labels cost no
/// allocation per frame.
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    static readonly string[] FontPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    const int BaseSize = 64;
    readonly Font font;
    readonly bool ownFont;
    readonly Dictionary<string, byte[]> utf8 = new();

    public TextPainter()
    {
        font = Raylib.GetFontDefault();
        foreach (var path in FontPaths)
        {
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            var f = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) continue;
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            font = f;
            ownFont = true;
            break;
        }
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x2715 });
        return list.Distinct().ToArray();
    }

    byte[] Utf8(string s)
    {
        if (utf8.TryGetValue(s, out var b)) return b;
        if (utf8.Count > 1024) utf8.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, b);
        utf8[s] = b;
        return b;
    }

    float Spacing(float size) => size / 40f;

    public Vector2 Measure(string line, float size)
    {
        fixed (byte* p = Utf8(line)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="at"/> (window pixels).</summary>
    public void Line(string line, Vector2 at, float size, Color color, Color? outline)
    {
        fixed (byte* p = Utf8(line))
        {
            var text = (sbyte*)p;
            float spacing = Spacing(size);
            if (outline is { } o)
            {
                float w = MathF.Max(1f, size / 14f);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, spacing, o);
                }
            }
            Raylib.DrawTextEx(font, text, at, size, spacing, color);
        }
    }

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(font);
    }
}
