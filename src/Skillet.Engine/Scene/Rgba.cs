/*
 * Holds a colour as four bytes and blends two of them channel by channel, alpha included.
 */
namespace Skillet.Engine;

/// <summary>An 8-bit RGBA colour, as the scene content and the rules write them.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    /// <summary>
    /// White with zero alpha, so blending towards White changes only the opacity.
    /// </summary>
    public static readonly Rgba Clear = new(255, 255, 255, 0);

    public Rgba WithAlpha(byte a) => new(R, G, B, a);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
        // Halfway from 0 to 255 is 127.5, which rounds to 128.
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
    }

    public override string ToString() => $"({R}, {G}, {B}, {A})";
}
