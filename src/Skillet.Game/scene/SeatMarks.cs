using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// Tells the players who is who: each cook carries a band and a name tag in its seat's colour (the
/// colour of the seat's action button), shown in the first seconds of a match and whenever the cook
/// stands still, so they never hide the kitchen while it works.
/// With the red-green colour setting the tag shows its team's shape (a circle for blue, a square
/// for red) in the second palette, so the marks never rely on colour alone.
/// Lifecycle: on start it finds the match flow and the player's options; each frame it measures how
/// long its cook has stood still, shows or hides the band and the tag, and picks the tag's picture.
/// </summary>
public sealed class SeatMark : Behaviour
{
    /// <summary>How long the marks show from the start of a match, and how long a cook stands still before they show.</summary>
    public const float MatchStartSeconds = 4f, StillSeconds = 0.4f;

    /// <summary>The seat and the kitchen side ("A" blue, "B" red) of the cook.</summary>
    public string Seat { get => tagNames.Seat; init => tagNames.Seat = value; }
    public string Side { get => tagNames.Side; init => tagNames.Side = value; }

    // kept out of the state dump, which shows what changes in play
    (string Seat, string Side, string Standard, string ColourVision) tagNames = ("LD", "A", "", "");

    startScript? flow;
    PlayerOptions? options;
    Billboard? tag;
    Vector3 last;
    float still, sinceRunning;
    bool wasRunning;

    public override void OnStart()
    {
        flow = World.Find("startManager")?.GetComponent<startScript>();
        last = Owner.Parent?.Position ?? Vector3.Zero;
        options = PlayerOptions.Of(World.Platform);
        tag = Owner.Child("tag")?.GetComponent<Billboard>();
        tagNames.Standard = "seatTag" + Seat;
        tagNames.ColourVision = tagNames.Standard + "cv" + Side;
    }

    public override void OnFrame()
    {
        var cook = Owner.Parent;
        if (cook == null) return;
        var at = cook.Position;
        still = Vector3.DistanceSquared(at, last) < 1e-6f ? still + DeltaTime : 0f;
        last = at;
        bool running = flow is { gameRunning: true };
        if (running && !wasRunning) sinceRunning = 0f;
        if (running) sinceRunning += DeltaTime;
        wasRunning = running;
        bool show = (running && sinceRunning < MatchStartSeconds) || still >= StillSeconds;
        for (int i = 0; i < Owner.ChildCount; i++) Owner.GetChild(i).SetActive(show);
        if (tag != null) tag.Sprite = options is { ColourVision: 1 } ? tagNames.ColourVision : tagNames.Standard;
    }

    /// <summary>Whether the marks show now (tests).</summary>
    public bool Showing => Owner.ChildCount > 0 && Owner.GetChild(0).ActiveSelf;
}

/// <summary>
/// A seat's join button says what a press does: "join" while the seat is empty, "leave" once it is
/// taken. Lifecycle: each frame it reads the seat's value from the match flow.
/// </summary>
public sealed class JoinLabel : Behaviour
{
    public string seat = "LD";
    startScript? flow;

    public override void OnStart() => flow = World.Find("startManager")?.GetComponent<startScript>();

    public override void OnFrame()
    {
        if (flow == null) return;
        int value = (Seat.Named(seat) ?? Seat.RU).ValueIn(flow);
        bool taken = value != 0;
        if (Owner.GetComponent<Picture>() is { } picture) picture.Sprite = taken ? "leave" : "join";
        if (Owner.Child("label")?.GetComponent<TextLabel>() is { } label) label.Text = taken ? "leave" : "join";
    }
}
