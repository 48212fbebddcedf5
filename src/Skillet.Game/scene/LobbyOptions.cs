using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

// The lobby's options button, at the bottom in the middle, among the seat buttons (it hides with
// them once a match starts).
static partial class LobbyContent
{
    static readonly Vector3 OptionsSpot = new(0, -24, 0);

    static void BuildOptionsButton(SceneObject allButton)
    {
        var button = new SceneObject(OptionsMenu.ButtonName) { LocalPosition = OptionsSpot };
        button.AddComponent(new Widget(Widget.Bottom, new Vector2(190, 40)) { Layer = 4 });
        button.AddComponent(new Picture(null, new Rgba(96, 88, 112)) { Roundness = 0.5f });
        button.AddComponent(new Button()).AddHandler(() => { if (button.Scene is { } scene && Overlay.Current(scene) == null) OptionsMenu.Open(scene); });
        var label = new SceneObject("label");
        label.AddComponent(new Widget(Widget.Center, new Vector2(180, 32)) { Layer = 5 });
        label.AddComponent(new TextLabel($"OPTIONS ({Automation.Bindings.OptionsKey})", 20f));
        button.Add(label);
        allButton.Add(button);
    }
}
