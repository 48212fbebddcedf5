using Skillet.Engine;

namespace Skillet.Desktop.Audio;

/// <summary>
/// Pulls the game's mix once a frame — exactly the frames that belong to the frame's time — and hands
/// it to the audio device (if any) and to the WAV recording (if asked for). Pulling happens in headless
/// runs too, so voices end on time and a recording matches what a window would play.
/// </summary>
public sealed class SoundPump : IDisposable
{
    readonly AudioMixer mixer;
    readonly SoundDevice? device;
    readonly WavRecording? recording;
    float[] buffer = new float[4096 * AudioMixer.Channels];

    public SoundPump(AudioMixer mixer, SoundDevice? device, WavRecording? recording)
    {
        this.mixer = mixer;
        this.device = device;
        this.recording = recording;
    }

    public void Pump(float dt)
    {
        int frames = mixer.FramesFor(dt);
        if (frames <= 0) return;
        if (recording == null && device == null)
        {
            mixer.Advance(frames); // no one listens
            return;
        }
        int samples = frames * AudioMixer.Channels;
        if (buffer.Length < samples) buffer = new float[samples * 2];
        mixer.Render(buffer, frames);
        var mix = new ReadOnlySpan<float>(buffer, 0, samples);
        recording?.Append(mix);
        device?.Feed(mix);
    }

    /// <summary>Finishes the recording (if any) and closes the device.</summary>
    public void Dispose()
    {
        recording?.Dispose();
        device?.Dispose();
    }
}
