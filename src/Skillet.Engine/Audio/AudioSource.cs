namespace Skillet.Engine;

/// <summary>
/// Plays a clip and one-shots over it through the scene's mixer. <see cref="Stop"/> stops the
/// source's own clip; one-shots that are still sounding play out. Removing the object silences it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Which mix the source feeds; the bypass bus ignores the master volume.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Game;

    /// <summary>The source's main clip is music (its one-shots are still effects): the music volume applies to it.</summary>
    public bool Music { get; set; }

    internal AudioMixer? Mixer => Scene?.Platform.Mixer;

    public bool IsPlaying => Mixer?.IsPlayingMain(this) ?? false;

    public void Play()
    {
        if (Clip == null) return;
        Mixer?.StartMain(this, Clip, Loop);
    }

    public void Stop() => Mixer?.StopMain(this);

    public void PlayOneShot(AudioClip clip) => Mixer?.StartOneShot(this, clip);

    protected internal override void OnRemoved() => Mixer?.StopAll(this);
}
