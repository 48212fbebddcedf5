using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Skillet.Desktop.Render;

/// <summary>
/// Outlined text, set in DejaVu Sans Bold, which ships beside the executable (fonts/); a system
/// copy or another bold sans is the fallback, raylib's built-in font the last resort. The font's
/// atlas holds Latin-1 and Latin Extended-A, so translated texts show their letters. Strings are converted to UTF-8 once and kept, so steady labels cost no
/// allocation per frame. The outline is drawn in the same pass as the letters: a small shader
/// widens each glyph by looking around it in the font's atlas, whose glyphs are spaced far enough
/// apart for that (without the shader, the outline is eight shifted copies under the letters).
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    /// <summary>The font that ships with the game.</summary>
    public static string ShippedFont => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    static readonly string[] FontPaths =
    {
        ShippedFont,
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    const int BaseSize = 64;
    /// <summary>Room around each glyph in the atlas, in texels: the outline reaches into it.</summary>
    const int Padding = 8;

    const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        uniform vec2 reach;
        out vec4 finalColor;
        void main()
        {
            vec4 fill = fragColor * colDiffuse;
            float fa = texture(texture0, fragTexCoord).a * fill.a;
            float o = 0.0;
            for (int i = 0; i < 8; i++)
            {
                float t = float(i) * 0.78539816;
                o = max(o, texture(texture0, fragTexCoord + vec2(cos(t), sin(t)) * reach).a);
            }
            // several shifted copies overlap at every outline pixel: as dense as three of them
            float oa = 1.0 - pow(1.0 - o * outlineColor.a, 3.0);
            float a = fa + oa * (1.0 - fa);
            vec3 rgb = (fill.rgb * fa + outlineColor.rgb * oa * (1.0 - fa)) / max(a, 0.0001);
            finalColor = vec4(rgb, a);
        }
        """;

    readonly Font font;
    readonly bool ownFont;
    readonly Shader outliner;
    readonly bool onePassOutline;
    readonly int locOutlineColor, locReach;
    readonly Dictionary<string, byte[]> utf8 = new();

    public TextPainter()
    {
        font = Raylib.GetFontDefault();
        foreach (var path in FontPaths)
        {
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            var f = LoadSpaced(path, codepoints);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) continue;
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            font = f;
            ownFont = true;
            break;
        }
        if (!ownFont) return;
        outliner = Raylib.LoadShaderFromMemory(null, OutlineFragment);
        onePassOutline = outliner.Id > 0 && outliner.Id != Rlgl.GetShaderIdDefault();
        if (!onePassOutline) return;
        locOutlineColor = Raylib.GetShaderLocation(outliner, "outlineColor");
        locReach = Raylib.GetShaderLocation(outliner, "reach");
    }

    /// <summary>The font with <see cref="Padding"/> texels around each glyph in its atlas.</summary>
    static Font LoadSpaced(string path, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = codepoints.Length,
                GlyphPadding = Padding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            return font;
        }
    }

    /// <summary>The letters in the atlas: ASCII, Latin-1, Latin Extended-A and a few signs.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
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
            if (outline is { } ink && onePassOutline)
            {
                // the outline's width in atlas texels, kept inside the room around each glyph
                float texels = MathF.Min(Padding - 1, MathF.Max(1f, size / 14f) * BaseSize / size);
                Raylib.BeginShaderMode(outliner);
                Raylib.SetShaderValue(outliner, locOutlineColor, new Vector4(ink.R, ink.G, ink.B, ink.A) / 255f, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(outliner, locReach, new Vector2(texels / font.Texture.Width, texels / font.Texture.Height), ShaderUniformDataType.Vec2);
                Raylib.DrawTextEx(font, text, at, size, spacing, color);
                Raylib.EndShaderMode();
                return;
            }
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
        if (onePassOutline) Raylib.UnloadShader(outliner);
        if (ownFont) Raylib.UnloadFont(font);
    }
}
