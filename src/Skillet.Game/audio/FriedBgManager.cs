using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// The sizzle of a pan or the fryer: a copy lives under the appliance while it cooks and plays
/// its clip on its own source until the copy is removed.
/// Lifecycle: the cooking code copies it under an appliance and starts its clip; on start it finds
/// the match flow; each frame, once the match is over, it fades its sizzle out within at most
/// <see cref="EndFadeSeconds"/> and stops it, so food left on the fire does not hiss under the
/// result. Removing the copy with the food ends its sound at once.
/// </summary>
public sealed class FriedBgManager : Behaviour
{
    public const float EndFadeSeconds = 0.6f;

    AudioSource? AS;
    public AudioClip? deepFried, panFried;
    startScript? flow;

    public override void OnStart() => flow = World.Find("startManager")?.GetComponent<startScript>();

    public void PlayFiredSound(AudioClip? AC)
    {
        AS = Owner.Get<AudioSource>();
        AS.Clip = AC;
        AS.Play();
    }

    public override void OnFrame()
    {
        if (flow is not { isEnd: true } || AS == null || !AS.IsPlaying) return;
        // full volume would be gone in the fade's time; a sizzle is quieter, so it is gone sooner
        AS.Volume = Math.Max(0f, AS.Volume - DeltaTime / EndFadeSeconds);
        if (AS.Volume <= 0f) AS.Stop();
    }
}
