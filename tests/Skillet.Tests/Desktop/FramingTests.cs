using System.Numerics;
using Raylib_cs;
using Skillet.Desktop.Render;
using Skillet.Engine;
using Skillet.Game.Automation;
using Skillet.Game.Content;
using Xunit.Abstractions;

namespace Skillet.Tests.Desktop;

/// <summary>The camera's framing against the screen controls, worked out for many window shapes.</summary>
public class FramingTests(ITestOutputHelper output)
{
    static readonly string[] StationNames = KitchenStationNames().ToArray();

    static IEnumerable<string> KitchenStationNames()
    {
        var counts = new Dictionary<char, int>();
        foreach (var line in KitchenMap.Map)
            foreach (char c in line)
            {
                if (c == '#' || KitchenMap.IsFloor(c)) continue;
                int n = counts[c] = counts.GetValueOrDefault(c) + 1;
                yield return KitchenMap.Names(c, n).Station;
            }
    }

    /// <summary>Every station, box, order table and think cloud as the scene builds it.</summary>
    static IEnumerable<SceneObject> Watched(Scene scene)
    {
        foreach (var side in new[] { "kitchenA", "kitchenB" })
        {
            var kitchen = scene.Find(side)!;
            foreach (var name in StationNames) yield return kitchen.Child(name) ?? throw new Exception($"{side}/{name} missing");
        }
        var counter = scene.Find("counter")!;
        for (int i = 1; i <= 4; i++)
        {
            yield return counter.Child("orderTableA" + i)!;
            yield return counter.Child("orderTableB" + i)!;
            yield return counter.Child("thinkCloud" + i)!;
        }
    }

    /// <summary>The window rectangle an object is drawn in: its meshes' corners, or its picture turned to the camera.</summary>
    static Rectangle Drawn(SceneObject o, Camera3D camera, Vector2 window)
    {
        var points = new List<Vector2>();
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitZ));
        var up = Vector3.Cross(right, forward);
        void Walk(SceneObject x)
        {
            if (x.GetComponent<MeshRenderer>() is { } mesh)
            {
                var m = x.WorldMatrix;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) + mesh.Offset;
                    points.Add(Framing.ToScreen(Vector3.Transform(corner, m), camera, window));
                }
            }
            if (x.GetComponent<Billboard>() is { } pic)
            {
                float r = pic.Size / 2 * x.LossyScale.X;
                foreach (var d in new[] { right * r + up * r, right * r - up * r, -right * r + up * r, -right * r - up * r })
                    points.Add(Framing.ToScreen(x.Position + d, camera, window));
            }
            foreach (var c in x.Children) Walk(c);
        }
        Walk(o);
        Assert.NotEmpty(points);
        float x0 = points.Min(p => p.X), y0 = points.Min(p => p.Y), x1 = points.Max(p => p.X), y1 = points.Max(p => p.Y);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Each seat's joystick, its placeholder, action, join and switch buttons, and the clock, in window pixels.</summary>
    static List<(string Name, Rectangle Rect)> Controls(Scene scene, ScreenView view)
    {
        var list = new List<(string, Rectangle)>();
        void Add(SceneObject o)
        {
            var w = o.Get<Widget>();
            var c = view.ToWindow(w.ScreenPosition);
            var s = view.ToWindow(w.ScreenSize);
            list.Add((o.Name, new Rectangle(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y)));
        }
        foreach (var seat in GameDriver.SeatNames)
        {
            var group = scene.Find("seat" + seat)!;
            foreach (var name in new[] { "J" + seat, "J" + seat + "P", "B" + seat }) Add(group.Child(name)!);
        }
        foreach (var b in scene.Find("allButton")!.Children) Add(b);
        Add(scene.Find("timeText")!);
        return list;
    }

    /// <summary>A lobby two frames in, framed for a window of that size.</summary>
    static (GameDriver, ScreenView, Vector2, Camera3D) Framed(int seed, int width, int height)
    {
        var d = GameDriver.Start(seed);
        d.Frames(2);
        var view = ScreenView.For(width, height);
        d.Scene.Canvas = view.Canvas;
        var window = new Vector2(width, height);
        return (d, view, window, Framing.CameraAt(Framing.Fit(window, d.Scene, view)));
    }

    [Theory]
    [InlineData(1280, 800)]     // the window as it opens
    [InlineData(1920, 1080)]    // 16:9 fullscreen
    [InlineData(1920, 1200)]    // 16:10 fullscreen
    [InlineData(2560, 1440)]
    [InlineData(1366, 768)]
    [InlineData(1024, 768)]     // 4:3
    [InlineData(1000, 500)]     // a window dragged narrow and low
    [InlineData(2560, 1080)]    // very wide
    [InlineData(900, 800)]      // nearly square
    [InlineData(640, 400)]      // the smallest window
    public void No_station_box_order_table_or_cloud_lies_under_a_seat_control_or_the_clock(int width, int height)
    {
        var (d, view, window, camera) = Framed(3, width, height);

        var controls = Controls(d.Scene, view);
        Assert.Equal(4 * 7 + 3, controls.Count); // joystick, its spot, action, join, switch, computer, level; the options and online buttons; the clock
        var watched = Watched(d.Scene).ToList();
        Assert.Equal(2 * StationNames.Length + 12, watched.Count);
        var bothKitchens = new List<Rectangle>();
        foreach (var o in watched)
        {
            var r = Drawn(o, camera, window);
            bothKitchens.Add(r);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{o.Name} off screen at {r.X:F0},{r.Y:F0}");
            foreach (var (name, rect) in controls)
                Assert.False(Framing.Overlap(r, rect), $"{o.Parent?.Name}/{o.Name} lies under {name} at {width}×{height}");
        }

        // and the kitchens still fill a good part of the window
        float spanX = bothKitchens.Max(r => r.X + r.Width) - bothKitchens.Min(r => r.X);
        output.WriteLine($"{width}×{height}: kitchens span {spanX / width:P0} of the width");
        Assert.True(spanX > 0.55f * width, $"kitchens span only {spanX:F0} of {width} pixels");
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 500)]
    public void Each_think_cloud_stands_in_its_slots_row_over_no_other_cloud_and_no_order_table(int width, int height)
    {
        var (d, view, window, camera) = Framed(4, width, height);
        var counter = d.Scene.Find("counter")!;
        var clouds = Enumerable.Range(1, 4).Select(i => Drawn(counter.Child("thinkCloud" + i)!, camera, window)).ToArray();
        var tables = Enumerable.Range(1, 4).SelectMany(i => new[] { "orderTableA" + i, "orderTableB" + i })
            .Select(n => (n, Drawn(counter.Child(n)!, camera, window))).ToArray();
        for (int i = 0; i < 4; i++)
        {
            // a cloud is drawn round inside its square: neighbours may share corners, not discs
            var ci = Centre(clouds[i]);
            for (int j = i + 1; j < 4; j++)
                Assert.True(Vector2.Distance(ci, Centre(clouds[j])) >= (clouds[i].Width + clouds[j].Width) / 2 * 0.98f, $"clouds {i + 1} and {j + 1} overlap");
            foreach (var (name, r) in tables)
                Assert.False(Framing.Overlap(Inset(clouds[i], 0.1f), r), $"cloud {i + 1} covers {name}");
            // in its own row: nearer its slot's order tables than any other slot's
            float rowY = Centre(tables[2 * i].Item2).Y;
            for (int other = 0; other < 4; other++)
                if (other != i) Assert.True(MathF.Abs(ci.Y - rowY) < MathF.Abs(ci.Y - Centre(tables[2 * other].Item2).Y), $"cloud {i + 1} reads as slot {other + 1}'s");
        }
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]     // 4:3
    [InlineData(900, 800)]
    [InlineData(1000, 500)]
    [InlineData(640, 400)]
    public void The_lobbys_seat_buttons_stand_beside_the_kitchens_walls_and_worktops(int width, int height)
    {
        var (d, view, window, camera) = Framed(3, width, height);
        var buttons = Controls(d.Scene, view).Where(c => c.Name.EndsWith("Player")).ToList();
        Assert.Equal(16, buttons.Count);

        // points all over each wall and worktop box, as drawn: a box's bounding rectangle would be
        // too wide, since the far end of a long wall looks narrower than its near end
        int shell = 0;
        foreach (var side in new[] { "kitchenA", "kitchenB" })
            foreach (var part in d.Scene.Find(side)!.Children.Where(c => c.Name.StartsWith("wall") || c.Name == "worktop"))
            {
                shell++;
                var m = part.WorldMatrix;
                for (int i = 0; i <= 8; i++)
                    for (int j = 0; j <= 2; j++)
                        for (int k = 0; k <= 16; k++)
                        {
                            var local = new Vector3(i / 8f - 0.5f, j / 2f - 0.5f, k / 16f - 0.5f);
                            var p = Framing.ToScreen(Vector3.Transform(local, m), camera, window);
                            foreach (var (name, r) in buttons)
                                Assert.False(p.X > r.X && p.X < r.X + r.Width && p.Y > r.Y && p.Y < r.Y + r.Height,
                                    $"{side}/{part.Name} lies under {name} at {width}×{height}");
                        }
            }
        Assert.Equal(2 * (5 + 9), shell);
    }

    static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>The rectangle shrunk by a share of its size on each side (a round picture leaves its corners empty).</summary>
    static Rectangle Inset(Rectangle r, float share) =>
        new(r.X + r.Width * share, r.Y + r.Height * share, r.Width * (1 - 2 * share), r.Height * (1 - 2 * share));

    [Fact]
    public void The_projection_agrees_with_the_window_library()
    {
        var camera = Framing.CameraAt(Framing.FillDistance(1.6f));
        var window = new Vector2(1280, 800);
        foreach (var p in new[] { new Vector3(3, 1, 2), new Vector3(-9, 2.5f, -4), new Vector3(0, 4, 1.5f) })
        {
            // drawing mirrors x, so raylib sees the point at -x
            var theirs = Raylib.GetWorldToScreenEx(new Vector3(-p.X, p.Y, p.Z), camera, 1280, 800);
            var ours = Framing.ToScreen(p, camera, window);
            Assert.True(Vector2.Distance(theirs, ours) < 0.5f, $"{p}: raylib {theirs}, ours {ours}");
        }
    }
}
