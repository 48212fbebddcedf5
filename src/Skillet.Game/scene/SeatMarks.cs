using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// Tells the players who is who: each cook carries a band round its feet in its seat's colour (the
/// colour of the seat's action button), which walks with it, so the two cooks of a team are told
/// apart while they run; the name tag over its hat shows in the first seconds of a match and
/// whenever the cook stands still, so it never hides the kitchen while the cook works.
/// Lifecycle: on start it finds the match flow; each frame it measures how long its cook has stood
/// still and shows or hides the tag (the band stays on with the cook).
/// </summary>
public sealed class SeatMark : Behaviour
{
    /// <summary>How long the marks show from the start of a match, and how long a cook stands still before they show.</summary>
    public const float MatchStartSeconds = 4f, StillSeconds = 0.4f;

    startScript? flow;
    Vector3 last;
    float still, sinceRunning;
    bool wasRunning;

    public override void OnStart()
    {
        flow = World.Find("startManager")?.GetComponent<startScript>();
        last = Owner.Parent?.Position ?? Vector3.Zero;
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
        tag ??= Owner.Child("tag");
        tag?.SetActive(show);
    }

    SceneObject? tag;

    /// <summary>Whether the name tag shows now (tests).</summary>
    public bool Showing => Owner.Child("tag") is { ActiveSelf: true };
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
        int value = seat switch { "LD" => flow.LD, "LU" => flow.LU, "RD" => flow.RD, _ => flow.RU };
        bool taken = value != 0;
        if (Owner.GetComponent<Picture>() is { } picture) picture.Sprite = taken ? "leave" : "join";
        if (Owner.Child("label")?.GetComponent<TextLabel>() is { } label) label.Text = taken ? "leave" : "join";
    }
}
