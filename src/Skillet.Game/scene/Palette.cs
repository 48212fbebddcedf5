using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>The colours every part of the scene shares.</summary>
public static class Palette
{
    /// <summary>
    /// Stands for the team counted in AScore; Red stands for BScore.
    /// </summary>
    public static readonly Rgba Blue = new(115, 192, 246);
    public static readonly Rgba Red = new(245, 115, 121);
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Orange = new(255, 158, 114);
    public static readonly Rgba Green = new(168, 255, 160);
    public static readonly Rgba Purple = new(222, 155, 255);
    public static readonly Rgba Ink = new(40, 36, 48);

    // the second palette, for red-green colour blindness: the teams sky blue and amber, the seats
    // white, yellow, blue and vermilion (told apart by lightness and blue, not by red against green)
    static readonly (Rgba Standard, Rgba Shown)[] RedGreen =
    {
        (Blue, new Rgba(86, 180, 233)), (Red, new Rgba(230, 159, 0)),
        (Orange, new Rgba(240, 228, 66)), (Green, new Rgba(90, 140, 230)), (Purple, new Rgba(213, 94, 0)),
    };

    /// <summary>The colour as drawn in a colour-vision mode (0 standard, 1 red-green); other colours stay.</summary>
    public static Rgba Shown(Rgba c, int colourVision)
    {
        if (colourVision != 1) return c;
        foreach (var (standard, shown) in RedGreen)
            if (c.R == standard.R && c.G == standard.G && c.B == standard.B) return new Rgba(shown.R, shown.G, shown.B, c.A);
        return c;
    }
}
