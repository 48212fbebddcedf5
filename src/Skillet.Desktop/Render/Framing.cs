using System.Numerics;
using Raylib_cs;
using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Desktop.Render;

/// <summary>
/// Where the camera stands: above the counter, tilted a little toward the players at the bottom,
/// far enough back that both kitchens fit the window and that nothing players must see (stations,
/// boxes, order tables, think clouds: <see cref="ScreenFootprint"/>) lies under a seat's controls
/// or the clock, and the lobby's seat buttons in the side margins stand beside the kitchens, not
/// over their walls and worktops (<see cref="ScreenFootprint.Outline"/>). The view is mirrored in
/// x (see <see cref="SceneRenderer.Draw"/>), which <see cref="ToScreen"/> takes into account.
/// </summary>
public static class Framing
{
    public const float Fovy = 36f, TiltDegrees = 14f, FloorY = 1f;
    public static readonly Vector3 Target = new(0, FloorY, -0.3f);

    /// <summary>Both kitchens with their outer walls and the counter between them.</summary>
    public const float FrameHalfWidth = 11.9f, FrameHalfDepth = 6.1f;

    public static Camera3D CameraAt(float distance)
    {
        float tilt = TiltDegrees * MathF.PI / 180f;
        var eye = Target + new Vector3(0, MathF.Cos(tilt), -MathF.Sin(tilt)) * distance;
        return new Camera3D(eye, Target, Vector3.UnitZ, Fovy, CameraProjection.Perspective);
    }

    /// <summary>The distance at which the frame just fills a window of this shape.</summary>
    public static float FillDistance(float aspect)
    {
        float t = MathF.Tan(Fovy * MathF.PI / 360f);
        return MathF.Max(FrameHalfDepth / t, FrameHalfWidth / (t * aspect));
    }

    /// <summary>A world point's place in the window (pixels, y down), as drawn.</summary>
    public static Vector2 ToScreen(Vector3 world, Camera3D camera, Vector2 window)
    {
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, window.X / window.Y, 0.01f, 1000f);
        var clip = Vector4.Transform(new Vector4(-world.X, world.Y, world.Z, 1f), view * projection);
        return new Vector2((clip.X / clip.W + 1f) / 2f * window.X, (1f - clip.Y / clip.W) / 2f * window.Y);
    }

    /// <summary>The window rectangle a world box covers (the bounds of its eight corners).</summary>
    public static Rectangle Bounds(Vector3 min, Vector3 max, Camera3D camera, Vector2 window)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = ToScreen(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), camera, window);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    public static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The camera distance for this window: nothing players must see under any control or the
    /// clock, and no part of the kitchens' outline under a seat button in the side margins.
    /// </summary>
    public static float Fit(Vector2 window, Scene scene, ScreenView view) =>
        Fit(window, ScreenFootprint.KeepClear, Covered(scene, view), ScreenFootprint.Outline, Rectangles(ScreenFootprint.Covering(scene, ScreenFootprint.SideButtons), view));

    /// <summary>The window rectangles of the screen controls the game keeps the kitchens clear of (pixels).</summary>
    public static List<Rectangle> Covered(Scene scene, ScreenView view)
    {
        var list = Rectangles(ScreenFootprint.Covering(scene), view);
        // the score bar hangs under the clock while the match runs
        var bar = new Vector2(CounterScreen.BarWidth + 10, CounterScreen.BarHeight + 10) * view.Scale;
        list.Add(new Rectangle(view.ToWindow(new Vector2(view.Canvas.X / 2, 0)).X - bar.X / 2, CounterScreen.BarInY * view.Scale - bar.Y / 2, bar.X, bar.Y));
        return list;
    }

    static List<Rectangle> Rectangles(List<Widget> widgets, ScreenView view)
    {
        var list = new List<Rectangle>();
        foreach (var w in widgets)
        {
            var c = view.ToWindow(w.ScreenPosition);
            var s = view.ToWindow(w.ScreenSize);
            list.Add(new Rectangle(c.X - MathF.Abs(s.X) / 2, c.Y - MathF.Abs(s.Y) / 2, MathF.Abs(s.X), MathF.Abs(s.Y)));
        }
        return list;
    }

    /// <summary>
    /// The nearest camera distance at which no kept-clear box lies under a covered rectangle:
    /// the fill distance when that is clear already, else found by halving the interval.
    /// </summary>
    public static float Fit(Vector2 window, IReadOnlyList<ScreenFootprint.Box> keep, IReadOnlyList<Rectangle> covered,
        IReadOnlyList<ScreenFootprint.Box>? outline = null, IReadOnlyList<Rectangle>? beside = null)
    {
        bool Ok(float d) => Clear(d, window, keep, covered) && (outline == null || beside == null || Clear(d, window, outline, beside));
        float near = FillDistance(window.X / MathF.Max(1f, window.Y));
        if (Ok(near)) return near;
        float far = near * 1.5f;
        while (!Ok(far) && far < near * 8f) far *= 1.5f;
        for (int i = 0; i < 20; i++)
        {
            float mid = (near + far) / 2f;
            if (Ok(mid)) far = mid; else near = mid;
        }
        return far;
    }

    public static bool Clear(float distance, Vector2 window, IReadOnlyList<ScreenFootprint.Box> keep, IReadOnlyList<Rectangle> covered)
    {
        var camera = CameraAt(distance);
        foreach (var box in keep)
        {
            var r = Bounds(box.Min, box.Max, camera, window);
            foreach (var c in covered) if (Overlap(r, c)) return false;
        }
        return true;
    }
}
