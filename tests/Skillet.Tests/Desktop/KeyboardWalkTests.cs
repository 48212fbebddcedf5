using System.Numerics;
using Raylib_cs;
using Skillet.Desktop.Input;
using Skillet.Engine;
using Skillet.Game.Automation;
using Skillet.Tests.Kitchen;
using Skillet.Desktop.Render;

namespace Skillet.Tests.Desktop;

public class KeyboardWalkTests
{
    /// <summary>
    /// DeviceInput asks this set instead of the keyboard, so a key counts as held from the moment a
    /// test adds it until the set is cleared.
    /// </summary>
    sealed class Held : DeviceInput.IHeldKeys
    {
        public readonly HashSet<KeyboardKey> Keys = new();
        public bool IsDown(KeyboardKey key) => Keys.Contains(key);
    }

    [Theory]
    [InlineData("LD")]
    [InlineData("RD")]
    public void A_standing_cook_walks_up_down_and_back_on_its_seats_keys(string seat)
    {
        var keys = Bindings.Keys.Single(k => k.Seat == seat);
        var k = KitchenPlay.Match(5, seat);
        var cook = k.Cook(seat);
        var input = new DeviceInput();
        var held = new Held();
        var port = new SeatInput(k.D.Scene);
        // Replaces the held set, so at most one key is down at a time and null lets go of them
        // all. Time is counted in frames at 60 a second: 0.5 runs 30 frames and 0.1 runs 6.
        void Hold(string? key, double seconds)
        {
            held.Keys.Clear();
            if (key != null) held.Keys.Add(DeviceInput.Key(key));
            for (int i = 0; i < (int)Math.Round(seconds * 60); i++) k.D.Frame(() => input.Steer(port, held));
        }

        var start = cook.Position;
        Hold(keys.Up, 0.5);
        Assert.InRange(cook.Position.Z - start.Z, 1.8f, 2.1f);   // 4 units a second, straight up
        Assert.InRange(MathF.Abs(cook.Position.X - start.X), 0f, 0.1f);
        Hold(null, 0.1);
        // Read only after six frames without a key, so movement left over from the release is not
        // counted; the next twelve frames must then leave the position exactly the same.
        var top = cook.Position;
        Hold(null, 0.2);
        Assert.Equal(top, cook.Position);                          // keys up: it stands
        Hold(keys.Down, 0.5);
        Assert.InRange(Vector3.Distance(cook.Position, start), 0f, 0.15f);

        // after a push to the left, straight up still walks (leaning left)
        Hold(keys.Left, 0.1);
        var left = cook.Position;
        Hold(keys.Up, 0.25);
        // A quarter second is 15 frames, which at 4 units a second makes 1.0 unit.
        Assert.InRange(cook.Position.Z - left.Z, 0.9f, 1.1f);
        var d = k.D.SeatJoystick(seat).Get<Joystick>().Direction;
        // X must be below zero yet smaller than 0.05, a lean of under three degrees to the side of
        // the last push.
        Assert.True(d.X < 0 && d.X > -0.05f && d.Y > 0.99f, $"direction {d}");
    }

    [Fact]
    public void A_mouse_drag_straight_up_or_down_is_never_exactly_vertical()
    {
        var stick = new Joystick();
        stick.TouchDown(new Vector2(100, 100));
        // Window y grows downward while the stick's Y grows upward, so going from 100 to 20 gives
        // a positive Y.
        stick.TouchMove(new Vector2(100, 20));
        Assert.True(stick.Direction.X > 0 && stick.Direction.Y > 0.99f, $"{stick.Direction}");
        // The detour to the left decides the lean: the next move is straight below the start, and
        // its X must now be negative, where the first move had a positive one.
        stick.TouchMove(new Vector2(40, 100));
        stick.TouchMove(new Vector2(100, 170));
        Assert.True(stick.Direction.X < 0 && stick.Direction.Y < -0.99f, $"{stick.Direction}");
        // Back on the point first touched there is no push at all, so no lean may be added either.
        stick.TouchMove(new Vector2(100, 100));
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}

public class QuickClickTests
{
    /// <summary>A game two frames in, drawn at 1280×800, with the window's mouse input fed by hand.</summary>
    static (GameDriver, ScreenView, InputSampler, DeviceInput, SeatInput) Mouse(int seed)
    {
        var d = GameDriver.Start(seed);
        d.Frames(2);
        var view = ScreenView.For(1280, 800);
        // The scene lays out on the same canvas the view maps from; otherwise ToWindow would turn
        // a widget's ScreenPosition into the wrong window point.
        d.Scene.Canvas = view.Canvas;
        var sampler = new InputSampler();
        return (d, view, sampler, new DeviceInput(sampler) { View = view }, new SeatInput(d.Scene));
    }

    [Fact]
    public void A_click_pressed_and_let_go_between_two_frames_still_presses_the_button()
    {
        var (d, view, sampler, input, port) = Mouse(8);
        var join = view.ToWindow(d.Get<Widget>("SelectRUPlayer").ScreenPosition);

        // the button went down and up again between two polls of one frame: no frame ever saw it held
        d.Frame(() => input.Mouse(port, sampler.TakeFrame(), sampler.MouseDown, join));
        // Both events come before TakeFrame, and MouseDown is false again by then, so only the
        // sampled events can carry the click.
        sampler.Mouse(true, join);
        sampler.Mouse(false, join);
        Assert.False(sampler.MouseDown);
        d.Frame(() => input.Mouse(port, sampler.TakeFrame(), sampler.MouseDown, join));
        Assert.Equal(2, d.StartScript.RU);

        // once taken, a click is not played again in the next frame
        d.Frame(() => input.Mouse(port, sampler.TakeFrame(), sampler.MouseDown, join));
        Assert.Equal(2, d.StartScript.RU);
    }

    [Fact]
    public void A_quick_press_in_a_seats_quarter_starts_and_lets_go_of_its_joystick()
    {
        var (d, _, sampler, input, port) = Mouse(9);
        var stick = d.SeatJoystick("LD").Get<Joystick>();
        var floor = new Vector2(420, 560);

        // Pressed at the floor point but polled 50 pixels higher in the same frame, so the stick
        // must start at the press and already point up.
        sampler.Mouse(true, floor);
        d.Frame(() => input.Mouse(port, sampler.TakeFrame(), sampler.MouseDown, floor + new Vector2(0, -50)));
        Assert.True(stick.IsHeld);
        Assert.True(stick.Direction.Y > 0.5f, $"{stick.Direction}");
        // Three events fall into one frame, and the stick must follow them in order to end up let
        // go.
        sampler.Mouse(false, floor);
        sampler.Mouse(true, floor);
        sampler.Mouse(false, floor);
        d.Frame(() => input.Mouse(port, sampler.TakeFrame(), sampler.MouseDown, floor));
        Assert.False(stick.IsHeld);
    }
}

/// <summary>Taps the window library lost, told from the raw button events and what it reported.</summary>
public class LostTapTests
{
    [Theory]
    // raw presses, raw releases, reported presses, reported releases, seconds since the last raw release: lost taps
    [InlineData(1, 1, 0, 0, 0.1, 1)]   // one tap inside one poll
    [InlineData(3, 3, 1, 1, 0.1, 2)]   // one click reported, two taps lost
    [InlineData(1, 1, 0, 0, 0.01, 0)]  // too soon: the window library may still report it
    [InlineData(2, 1, 2, 1, 0.1, 0)]   // a press held down: all reported
    [InlineData(1, 1, 2, 2, 0.1, 0)]   // a click the raw events missed (before the window had the focus)
    public void A_tap_counts_as_lost_only_once_the_window_library_had_time_to_report_it(
        long rawPresses, long rawReleases, long reportedPresses, long reportedReleases, double since, int lost)
    {
        Assert.Equal(lost, X11Taps.Lost(ref rawPresses, ref rawReleases, reportedPresses, reportedReleases, since));
    }

    [Fact]
    public void Lost_taps_are_played_as_clicks_at_the_pointer_and_counted_once()
    {
        var sampler = new InputSampler();
        var at = new Vector2(48, 538);
        sampler.LostTaps(2, at);
        var frame = sampler.TakeFrame();
        Assert.Equal(new[] { true, false, true, false }, frame.Clicks.Select(c => c.Down));
        Assert.All(frame.Clicks, c => Assert.Equal(at, c.At));
        Assert.False(sampler.MouseDown);
    }
}

