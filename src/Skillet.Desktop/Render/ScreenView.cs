using System.Numerics;

namespace Skillet.Desktop.Render;

/// <summary>
/// Maps the screen canvas onto the window: the 1280×800 reference canvas is scaled uniformly to fit,
/// and the canvas grows along the longer side, so controls anchored at a corner stay in that corner
/// on any window shape.
/// </summary>
public readonly record struct ScreenView(float Scale, Vector2 Canvas)
{
    public static readonly Vector2 Reference = new(1280, 800);

    public static ScreenView For(int windowWidth, int windowHeight)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / Reference.X, h / Reference.Y);
        return new ScreenView(scale, new Vector2(w / scale, h / scale));
    }

    public Vector2 ToWindow(Vector2 canvas) => canvas * Scale;
    public Vector2 ToCanvas(Vector2 window) => window / Scale;
}
