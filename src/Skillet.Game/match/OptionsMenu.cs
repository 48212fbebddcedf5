using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Game;

/// <summary>
/// The options overlay: music and effects volume, fullscreen, text size, colour vision, every
/// seat's keys and the gamepads connected. Opened from the lobby's options button (or its key) and
/// from the pause menu; like every overlay it holds game time and sound while it shows, and works
/// with the mouse, every seat's keys and gamepads. A key button asks for the new key: the next key
/// pressed (<see cref="TakeKey"/>) is bound, or refused with a line saying where it is used.
/// Lifecycle: <see cref="Open"/> builds the overlay and this behaviour on it; each frame (also while
/// game time stands still) it writes the current values into the labels.
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    public const string Name = "optionsMenu", ButtonName = "optionsButton", PauseButtonName = "pauseOptions";
    public const string MusicDown = "optMusicDown", MusicUp = "optMusicUp", EffectsDown = "optEffectsDown", EffectsUp = "optEffectsUp";
    public const string FullscreenName = "optFullscreen", TextSizeName = "optTextSize", ColourVisionName = "optColourVision";
    public const string RestoreKeysName = "optRestoreKeys", CloseName = "optClose", MessageName = "optMessage", PadsName = "optPads";

    /// <summary>The key button of a seat's action, e.g. "optKeyLDup".</summary>
    public static string KeyButton(string seat, string action) => "optKey" + seat + action;

    /// <summary>Every control the overlay shows (scripts may name them before it opens).</summary>
    public static IEnumerable<string> ControlNames()
    {
        foreach (var n in new[] { MusicDown, MusicUp, EffectsDown, EffectsUp, FullscreenName, TextSizeName, ColourVisionName, RestoreKeysName, CloseName })
            yield return n;
        foreach (var s in PlayerOptions.Seats)
            foreach (var a in PlayerOptions.Actions) yield return KeyButton(s, a);
    }

    public const int VolumeStep = 10;
    static readonly Rgba PanelColour = new(250, 244, 230);
    static readonly Rgba Soft = new(90, 84, 100);

    PlayerOptions options = null!;
    Overlay overlay = null!;
    int seen = -1;
    string message = "";

    /// <summary>The seat and action waiting for a key, or null.</summary>
    public (string Seat, int Action)? Waiting { get; private set; }

    /// <summary>The line under the keys: a refusal, or what the overlay waits for.</summary>
    public string Message => message;

    /// <summary>The open options overlay, or null.</summary>
    public static OptionsMenu? Current(Scene scene) => Overlay.Current(scene)?.Owner.GetComponent<OptionsMenu>();

    public static Overlay Open(Scene scene)
    {
        var o = Overlay.Open(scene, Name, new Vector2(1000, 700), PanelColour);
        var menu = o.Owner.AddComponent(new OptionsMenu());
        menu.overlay = o;
        menu.options = PlayerOptions.Of(scene.Platform);
        menu.Build();
        o.Escape = menu.Escape;
        o.Tick = _ => menu.Refresh();
        o.FocusOn(o.Panel.Child(CloseName)!);
        menu.Refresh();
        return o;
    }

    void Build()
    {
        var o = overlay;
        o.AddText("optTitle", "Options", new Vector2(-250, -305), 40);
        var small = new Vector2(56, 48);
        // sound, screen and colours in two columns
        Row("optMusic", -250, -235, "Music");
        o.AddButton(MusicDown, "-", new Vector2(-130, -235), small, () => options.SetMusicVolume(options.MusicVolume - VolumeStep));
        o.AddButton(MusicUp, "+", new Vector2(-50, -235), small, () => options.SetMusicVolume(options.MusicVolume + VolumeStep));
        Row("optEffects", -250, -175, "Effects");
        o.AddButton(EffectsDown, "-", new Vector2(-130, -175), small, () => options.SetEffectsVolume(options.EffectsVolume - VolumeStep));
        o.AddButton(EffectsUp, "+", new Vector2(-50, -175), small, () => options.SetEffectsVolume(options.EffectsVolume + VolumeStep));
        var wide = new Vector2(360, 48);
        o.AddButton(FullscreenName, "", new Vector2(240, -290), wide, () => options.SetFullscreen(!options.Fullscreen));
        o.AddButton(TextSizeName, "", new Vector2(240, -230), wide, options.NextTextScale);
        o.AddButton(ColourVisionName, "", new Vector2(240, -170), wide, () => options.SetColourVision(1 - options.ColourVision));

        // the key table: a row per seat, a column per action
        const float left = -330, colWidth = 106, top = -100, rowHeight = 54;
        for (int a = 0; a < PlayerOptions.Actions.Length; a++)
            o.AddText("optHead" + a, PlayerOptions.Actions[a], new Vector2(left + 90 + a * colWidth, top), 20, Soft, colWidth);
        for (int s = 0; s < PlayerOptions.Seats.Length; s++)
        {
            string seat = PlayerOptions.Seats[s];
            float y = top + 46 + s * rowHeight;
            o.AddText("optSeat" + seat, seat, new Vector2(left - 50, y), 26, null, 90);
            for (int a = 0; a < PlayerOptions.Actions.Length; a++)
            {
                int action = a;
                o.AddButton(KeyButton(seat, PlayerOptions.Actions[a]), "", new Vector2(left + 90 + a * colWidth, y), new Vector2(colWidth - 8, 46), () => Ask(seat, action));
            }
        }
        o.AddText(MessageName, "", new Vector2(0, 160), 22, new Rgba(170, 40, 50));
        o.AddButton(RestoreKeysName, "Default keys", new Vector2(-250, 215), new Vector2(300, 52), Restore);
        o.AddText(PadsName, "", new Vector2(0, 275), 18, Soft);
        o.AddButton(CloseName, "Done", new Vector2(250, 215), new Vector2(300, 52), overlay.Close, new Rgba(92, 176, 96));
    }

    void Row(string name, float x, float y, string text) =>
        overlay.AddText(name, text, new Vector2(x - 140, y), 26, null, 180).Get<TextLabel>().Align = TextAlign.Left;

    void Ask(string seat, int action)
    {
        Waiting = (seat, action);
        message = $"Press the new key for {seat}'s {PlayerOptions.Actions[action]} (Esc keeps it)";
    }

    void Restore()
    {
        Waiting = null;
        options.RestoreKeys();
        message = "Every seat has its default keys again";
    }

    void Escape()
    {
        if (Waiting != null)
        {
            Waiting = null;
            message = "";
            return;
        }
        overlay.Close();
    }

    /// <summary>
    /// A key pressed while the overlay shows (a key name of the desktop's keyboard). While a key
    /// button waits, the key is bound or refused and true is returned: the press is used up.
    /// </summary>
    public bool TakeKey(string key)
    {
        if (Waiting is not { } w) return false;
        if (key == Bindings.PauseOrQuit) { Escape(); return true; }
        string? refused = options.Bind(w.Seat, w.Action, key);
        message = refused ?? $"{w.Seat}'s {PlayerOptions.Actions[w.Action]} is now {Bindings.KeyName(key)}";
        Waiting = null;
        return true;
    }

    /// <summary>The gamepads line: each pad connected, by name, and the seat it plays.</summary>
    static string PadsLine(GamepadSeats pads)
    {
        var parts = new List<string>();
        for (int pad = 0; pad < GamepadSeats.MaxPads; pad++)
            if (pads.NameOf(pad) is { } name) parts.Add($"{name}: {pads.SeatOf(pad) ?? "no seat yet (press any button)"}");
        return parts.Count == 0 ? "Gamepads: none connected (plug one in and press any button to join)" : "Gamepads: " + string.Join("   ", parts);
    }

    void Refresh()
    {
        var pads = World.Platform.Get<GamepadSeats>();
        int version = options.Version * 31 + pads.Version;
        bool waiting = Waiting != null;
        Text("optMusic", $"Music {options.MusicVolume} %");
        Text("optEffects", $"Effects {options.EffectsVolume} %");
        if (version == seen && !waiting) { Text(MessageName, message); return; }
        seen = version;
        Label(FullscreenName, "Fullscreen: " + (options.Fullscreen ? "on" : "off"));
        Label(TextSizeName, $"Text size: {options.TextScale} %");
        Label(ColourVisionName, "Colours: " + (options.ColourVision == 1 ? "red-green" : "standard"));
        foreach (var seat in PlayerOptions.Seats)
            for (int a = 0; a < PlayerOptions.Actions.Length; a++)
            {
                bool asked = Waiting is { } w && w.Seat == seat && w.Action == a;
                Label(KeyButton(seat, PlayerOptions.Actions[a]), asked ? "…" : Bindings.KeyName(options.Key(seat, a)));
            }
        Text(PadsName, PadsLine(pads));
        Text(MessageName, message);
        Content.LobbyHint.Follow(Scene!, options);
    }

    void Text(string name, string text)
    {
        if (overlay.Panel.Child(name)?.GetComponent<TextLabel>() is { } l && l.Text != text) l.Text = text;
    }

    void Label(string button, string text)
    {
        if (overlay.Panel.Child(button)?.Child("label")?.GetComponent<TextLabel>() is { } l && l.Text != text) l.Text = text;
    }
}
