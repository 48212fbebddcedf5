using Raylib_cs;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Desktop.Input;

/// <summary>
/// Keys and gamepad buttons of the promotion panel. In the lobby P (or a gamepad's right shoulder) presses
/// the promotion button once a video is ready. While the panel is open it takes the keyboard and the
/// gamepads for itself: Escape, Backspace or C (gamepad B) close it with the cross once the cross
/// shows, M (gamepad Y) switches the video's sound, V (gamepad A) opens the store page. Each press
/// goes through <see cref="PromotionPanel"/>, exactly as a click would.
/// </summary>
public sealed class PromotionInput
{
    public static readonly KeyboardKey Play = DeviceInput.Key(Bindings.Promotion);
    public const KeyboardKey Sound = KeyboardKey.M, Store = KeyboardKey.V;
    static readonly KeyboardKey[] Close = { KeyboardKey.Escape, KeyboardKey.Backspace, KeyboardKey.C };
    const int MaxGamepads = 4;

    /// <summary>Applies this frame's panel keys; true while the panel is open (the seats get no keys then).</summary>
    public bool Apply(Func<KeyboardKey, bool> pressed, SeatInput port, Func<int, GamepadButton, bool>? padPressed = null,
        Func<int, bool>? padAvailable = null)
    {
        var padButton = padPressed ?? ((pad, b) => Raylib.IsGamepadButtonPressed(pad, b));
        var padThere = padAvailable ?? (pad => Raylib.IsGamepadAvailable(pad));
        bool open = PromotionPanel.IsOpen(port);
        bool close = false, sound = false, store = false, play = pressed(Play);
        foreach (var k in Close) close |= pressed(k);
        sound = pressed(Sound);
        store = pressed(Store);
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!padThere(pad)) continue;
            play |= padButton(pad, GamepadButton.RightTrigger1);
            if (!open) continue;
            close |= padButton(pad, GamepadButton.RightFaceRight);
            sound |= padButton(pad, GamepadButton.RightFaceUp);
            store |= padButton(pad, GamepadButton.RightFaceDown);
        }
        if (!open)
        {
            if (play) PromotionPanel.Play(port);
            return false;
        }
        if (close) PromotionPanel.Close(port);
        if (sound) PromotionPanel.SwitchSound(port);
        if (store) PromotionPanel.OpenStore(port);
        return true;
    }
}
