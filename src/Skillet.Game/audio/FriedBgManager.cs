using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// The sizzle of a pan or the fryer: a copy lives under the appliance while it cooks and plays
/// its clip on its own source until the copy is removed.
/// </summary>
public sealed class FriedBgManager : Behaviour
{
    AudioSource? AS;
    public AudioClip? deepFried, panFried;

    public void PlayFiredSound(AudioClip? AC)
    {
        AS = Owner.Get<AudioSource>();
        AS.Clip = AC;
        AS.Play();
    }
}
