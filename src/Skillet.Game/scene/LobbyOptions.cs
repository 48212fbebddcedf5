using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

// The lobby's options and online buttons, at the bottom in the middle, among the seat buttons (they hide with
// them once a match starts).
static partial class LobbyContent
{
    static readonly Vector3 OptionsSpot = new(0, -24, 0), OnlineSpot = new(250, -24, 0);

    static void BuildOptionsButton(SceneObject allButton)
    {
        allButton.Add(LobbyButton(OptionsMenu.ButtonName, OptionsSpot, new Rgba(96, 88, 112),
            $"OPTIONS ({Automation.Bindings.OptionsKey})", s => OptionsMenu.Open(s)));
        // the online button beside it
        allButton.Add(LobbyButton(OnlinePanel.ButtonName, OnlineSpot, new Rgba(72, 104, 140),
            $"ONLINE ({Automation.Bindings.OnlineKey})", s => OnlinePanel.Open(s)));
    }

    /// <summary>A rounded button at the lobby's bottom edge that opens an overlay when none is open.</summary>
    static SceneObject LobbyButton(string name, Vector3 spot, Rgba colour, string text, Action<Scene> open)
    {
        var button = new SceneObject(name) { LocalPosition = spot };
        button.AddComponent(new Widget(Widget.Bottom, new Vector2(236, 40)) { Layer = 4 });
        button.AddComponent(new Picture(null, colour) { Roundness = 0.5f });
        button.AddComponent(new Button()).AddHandler(() => { if (button.Scene is { } scene && Overlay.Current(scene) == null) open(scene); });
        var label = new SceneObject("label");
        label.AddComponent(new Widget(Widget.Center, new Vector2(226, 32)) { Layer = 5 });
        label.AddComponent(new TextLabel(text, 20f));
        button.Add(label);
        return button;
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
