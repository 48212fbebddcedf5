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
    readonly Recording? recording;
    float[] buffer = new float[4096 * AudioMixer.Channels];

    public SoundPump(AudioMixer mixer, SoundDevice? device, string? recordTo)
    {
        this.mixer = mixer;
        this.device = device;
        if (recordTo != null) recording = new Recording(recordTo);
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

    /// <summary>Writes the recording (if any) and closes the device.</summary>
    public void Dispose()
    {
        recording?.Save();
        device?.Dispose();
    }

    /// <summary>Everything mixed so far, kept in memory and written as a 16-bit WAV at the end.</summary>
    sealed class Recording(string path)
    {
        float[] samples = new float[AudioMixer.SampleRate * AudioMixer.Channels * 10];
        int count;

        public void Append(ReadOnlySpan<float> mix)
        {
            if (count + mix.Length > samples.Length)
                Array.Resize(ref samples, Math.Max(samples.Length * 2, count + mix.Length));
            mix.CopyTo(samples.AsSpan(count));
            count += mix.Length;
        }

        public void Save()
        {
            try { WavWriter.Write(path, samples.AsSpan(0, count), AudioMixer.Channels, AudioMixer.SampleRate); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"skillet: cannot write audio to '{path}': {e.Message}");
            }
        }
    }
}
