using System.Numerics;
using Raylib_cs;

namespace Skillet.Desktop.Input;

/// <summary>
/// Catches presses between frames. raylib keeps only the state of the latest event poll, so a
/// click pressed and let go between two frames never shows as pressed. The window therefore polls
/// more often than it draws (while it waits for the next step, and between stepping and drawing),
/// and after every poll this gathers what happened: mouse presses and releases with their
/// points, keys from raylib's press queue, gamepad buttons. The frame's input phase takes it all
/// at once (<see cref="TakeFrame"/>) and sees every press since the frame before. A press and its
/// release inside one single poll leave raylib as it was: <see cref="Taps"/>, where the display
/// allows it, finds those and adds them as a click at the pointer.
/// </summary>
public sealed class InputSampler
{
    /// <summary>A change of the left mouse button at a window point.</summary>
    public readonly record struct Click(bool Down, Vector2 At);

    public sealed class Frame
    {
        public readonly List<Click> Clicks = new();
        public readonly HashSet<KeyboardKey> Keys = new();
        public readonly HashSet<(int Pad, GamepadButton Button)> Buttons = new();

        public void Clear() { Clicks.Clear(); Keys.Clear(); Buttons.Clear(); }
    }

    const int MaxGamepads = 4;
    static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    Frame gathering = new(), current = new();
    bool mouseDown;
    long presses, releases; // the left button's changes seen so far

    /// <summary>Finds the taps raylib lost (null: none are looked for).</summary>
    public X11Taps? Taps { get; set; }

    /// <summary>What the latest <see cref="TakeFrame"/> took: everything pressed before this frame.</summary>
    public Frame Current => current;

    /// <summary>Whether any poll so far saw the window asked to close (its close button, the window manager).</summary>
    public bool CloseAsked { get; private set; }

    /// <summary>An extra event poll, then <see cref="Sample"/>.</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>Gathers what the latest poll saw (call after every poll, raylib's own at the end of a drawn frame too).</summary>
    public void Sample()
    {
        // raylib forgets a close request at its next poll, and this sampler polls several times a frame
        CloseAsked |= Raylib.WindowShouldClose();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) gathering.Keys.Add((KeyboardKey)k);
        Mouse(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        if (Taps != null)
        {
            Taps.Read(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
            LostTaps(Taps.Lost(presses, releases), Raylib.GetMousePosition());
        }
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var b in PadButtons)
                if (Raylib.IsGamepadButtonPressed(pad, b)) gathering.Buttons.Add((pad, b));
        }
    }

    /// <summary>The mouse button as one poll saw it: a change is queued with its point.</summary>
    public void Mouse(bool down, Vector2 at)
    {
        if (down == mouseDown) return;
        mouseDown = down;
        if (down) presses++; else releases++;
        gathering.Clicks.Add(new Click(down, at));
    }

    /// <summary>Taps raylib never reported, at the pointer: a press and a release each (while held, a lift and a press).</summary>
    public void LostTaps(int count, Vector2 at)
    {
        for (int i = 0; i < count; i++)
        {
            gathering.Clicks.Add(new Click(!mouseDown, at));
            gathering.Clicks.Add(new Click(mouseDown, at));
            presses++;
            releases++;
        }
    }

    /// <summary>Whether the left button is held as of the latest poll.</summary>
    public bool MouseDown => mouseDown;

    /// <summary>Hands over everything gathered since the last call, as <see cref="Current"/>.</summary>
    public Frame TakeFrame()
    {
        (current, gathering) = (gathering, current);
        gathering.Clear();
        return current;
    }
}
