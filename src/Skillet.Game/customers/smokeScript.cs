using Skillet.Engine;

namespace Skillet.Game;

/// <summary>A smoke puff: plays the puff sound when it appears. Its look and lifetime are the template's.</summary>
public sealed class smokeScript : Behaviour
{
    public override void OnStart()
    {
        var sound = World.Find("SoundManager")?.GetComponent<SoundManager>();
        sound?.PlaySound(sound.puff);
    }
}
