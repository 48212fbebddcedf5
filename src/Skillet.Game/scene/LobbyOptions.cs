using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

// The lobby's options button, at the bottom in the middle, among the seat buttons (it hides with
// them once a match starts).
static partial class LobbyContent
{
    static readonly Vector3 OptionsSpot = new(0, -24, 0), OnlineSpot = new(250, -24, 0);

    static void BuildOptionsButton(SceneObject allButton)
    {
        var button = new SceneObject(OptionsMenu.ButtonName) { LocalPosition = OptionsSpot };
        button.AddComponent(new Widget(Widget.Bottom, new Vector2(236, 40)) { Layer = 4 });
        button.AddComponent(new Picture(null, new Rgba(96, 88, 112)) { Roundness = 0.5f });
        button.AddComponent(new Button()).AddHandler(() => { if (button.Scene is { } scene && Overlay.Current(scene) == null) OptionsMenu.Open(scene); });
        var label = new SceneObject("label");
        label.AddComponent(new Widget(Widget.Center, new Vector2(226, 32)) { Layer = 5 });
        label.AddComponent(new TextLabel($"OPTIONS ({Automation.Bindings.OptionsKey})", 20f));
        button.Add(label);
        allButton.Add(button);

        // the online button beside it
        var online = new SceneObject(OnlinePanel.ButtonName) { LocalPosition = OnlineSpot };
        online.AddComponent(new Widget(Widget.Bottom, new Vector2(236, 40)) { Layer = 4 });
        online.AddComponent(new Picture(null, new Rgba(72, 104, 140)) { Roundness = 0.5f });
        online.AddComponent(new Button()).AddHandler(() => { if (online.Scene is { } scene && Overlay.Current(scene) == null) OnlinePanel.Open(scene); });
        var text = new SceneObject("label");
        text.AddComponent(new Widget(Widget.Center, new Vector2(226, 32)) { Layer = 5 });
        text.AddComponent(new TextLabel($"ONLINE ({Automation.Bindings.OnlineKey})", 20f));
        online.Add(text);
        allButton.Add(online);
    }
}

/// <summary>The lobby hint's seat lines follow the players' keys (the options overlay calls this after a change).</summary>
public static class LobbyHint
{
    /// <summary>The child index of LD's line; the other seats follow in the key table's order.</summary>
    const int FirstSeatLine = 1;

    public static void Follow(Scene scene, PlayerOptions options)
    {
        if (scene.Find("Canvas/lobbyHint") is not { } hint) return;
        for (int i = 0; i < PlayerOptions.Seats.Length; i++)
        {
            var seat = PlayerOptions.Seats[i];
            if (hint.Child("line" + (FirstSeatLine + i))?.GetComponent<TextLabel>() is { } label)
                label.Text = $"{seat}: {Automation.Bindings.SeatHint(options.KeysOf(seat))}";
        }
    }
}
