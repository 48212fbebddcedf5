using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>One seat's on-screen controls.</summary>
public sealed class SeatControls
{
    public required Seat Seat;
    public required SceneObject Joystick; // "JLD" …
    public required SceneObject ActionButton; // "BLD" …; its first child shows the station icon
    public required SceneObject Placeholder;  // "JLDP" …
    public SceneObject? JoinButton;       // calls SelectXXPlayer
    public SceneObject? SwitchButton;     // calls ChangeXXPlayer
}

/// <summary>
/// What the scene content builders hand each other while the scene is built. The lobby is built
/// first, then the counter, then the kitchens; each later builder wires itself into the earlier ones.
/// </summary>
public sealed class SceneParts
{
    public SceneParts(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The game's settings: links, ad network, promotion hosts.</summary>
    public GameSettings Settings { get; init; } = GameSettings.Shipped;

    /// <summary>The kitchen's facts: map, stations, items, wishes.</summary>
    public KitchenCatalogue Catalogue { get; init; } = KitchenCatalogue.Shipped;

    // lobby
    public SceneObject Canvas = null!;
    public SceneObject StartManager = null!;
    public startScript Start = null!;
    public SoundManager Sound = null!;
    public SceneObject Smoke = null!;            // smoke puff template
    public Dictionary<string, SeatControls> Seats = new();

    // counter
    public thinkScript Think = null!;
    public scoreBarScript ScoreBar = null!;

    // kitchens
    public SceneObject[] Cooks = new SceneObject[8];           // playerList order
    public GameController[] Controllers = new GameController[8]; // A1..A4, B1..B4
}
