using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>The colours every part of the scene shares.</summary>
public static class Palette
{
    public static readonly Rgba Blue = new(115, 192, 246);
    public static readonly Rgba Red = new(245, 115, 121);
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Orange = new(255, 158, 114);
    public static readonly Rgba Green = new(168, 255, 160);
    public static readonly Rgba Purple = new(222, 155, 255);
    public static readonly Rgba Ink = new(40, 36, 48);

    /// <summary>
    /// Each seat's own colour, the one place it is chosen: the seat's action button, its cook's
    /// marks and its name tag all take it from here.
    /// </summary>
    public static Rgba Seat(string seat) => seat switch
    {
        "LD" => White,
        "RD" => Orange,
        "LU" => Green,
        _ => Purple,
    };
}
