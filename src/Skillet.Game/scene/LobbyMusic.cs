using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// Plays the lobby's music as the sound manager's background while players gather.
/// Lifecycle: on start (every scene load: the program's start and each restart) it starts the
/// sound manager's lobby clip when the background is silent (the result stops it), so a background
/// that plays on through a reload is left alone; the kick-off puts the match's own background in
/// its place. No per-frame work.
/// </summary>
public sealed class LobbyMusic : Behaviour
{
    public override void OnStart()
    {
        var start = World.Find("startManager")?.GetComponent<startScript>();
        if (start is { isStart: true }) return;
        var manager = World.Find("SoundManager");
        if (manager?.GetComponent<AudioSource>() is { IsPlaying: true }) return;
        if (manager?.GetComponent<SoundManager>() is { lobby: { } clip } sound) sound.PlayBG(clip);
    }
}
