using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// The one sound manager of the program run, on the object "SoundManager": one audio source,
/// the game's clips, one-shots over one background clip.
/// Lifecycle: on creation it keeps itself across reloads (a later copy removes itself);
/// on start it takes its audio source. No per-frame work.
/// </summary>
public sealed class SoundManager : Behaviour
{
    AudioSource? AS;

    public AudioClip? bin, cashIn, coke, customerIn, cutting, eggCrack, getItem, lightSwitch, puff,
        pullDown, pullUp, sideSwitch, thinkItem1, thinkItem2, thinkItem3, timer, timerEnd, fan, bgm,
        winnerDrum, clapping, winner;

    /// <summary>The lobby's background music (the scene's lobby plays it; the kick-off replaces it).</summary>
    public AudioClip? lobby;

    /// <summary>The manager's object that lives on in this scene across reloads.</summary>
    public static SceneObject? In(Scene scene) => scene.OnlyOne(typeof(SoundManager));

    public override void OnCreate() => KeepAsOnlyOne();

    public override void OnStart()
    {
        AS = Owner.GetComponent<AudioSource>();
        if (AS != null) AS.Music = true;
    }

    /// <summary>Plays the clip once over whatever the source plays.</summary>
    public void PlaySound(AudioClip? AC)
    {
        if (AC == null) return;
        Source.PlayOneShot(AC);
    }

    /// <summary>Replaces the background clip and starts it from its beginning.</summary>
    public void PlayBG(AudioClip? AC)
    {
        Source.Stop();
        Source.Clip = AC;
        Source.Play();
    }

    public void StopBG() => Source.Stop();

    AudioSource Source => AS ??= MusicSource();

    AudioSource MusicSource()
    {
        var s = Owner.Get<AudioSource>();
        s.Music = true;
        return s;
    }
}
