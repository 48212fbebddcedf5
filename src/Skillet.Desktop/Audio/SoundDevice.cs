using Raylib_cs;
using Skillet.Engine;

namespace Skillet.Desktop.Audio;

/// <summary>
/// The sound card, fed through a raylib audio stream of 32-bit float stereo at the mixer's rate.
/// The game's mix goes into a small ring; whenever the stream has used up one of its two
/// sub-buffers, the next block is copied from the ring. Nothing here ever waits: when the ring runs
/// dry the device plays silence, and when it holds more than <see cref="MaxLatencyFrames"/> the
/// oldest frames are dropped so the sound never lags behind the picture.
/// </summary>
public sealed unsafe class SoundDevice : IDisposable
{
    /// <summary>Frames per device sub-buffer (about 23 ms).</summary>
    public const int BlockFrames = 1024;
    /// <summary>At most this much sound (about 70 ms) waits in the ring.</summary>
    public const int MaxLatencyFrames = 3072;

    const int Channels = AudioMixer.Channels;

    readonly AudioStream stream;
    readonly float[] ring = new float[8192 * Channels];
    readonly float[] block = new float[BlockFrames * Channels];
    int readPos, count; // in samples

    SoundDevice(AudioStream stream) => this.stream = stream;

    /// <summary>Opens the default device; null (after one log line) when there is none.</summary>
    public static SoundDevice? TryOpen()
    {
        if (!MayHaveSound())
        {
            Console.Error.WriteLine("skillet: no audio device, running silent");
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Console.Error.WriteLine("skillet: no audio device, running silent");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            var s = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, Channels);
            if (!Raylib.IsAudioStreamValid(s))
            {
                Console.Error.WriteLine("skillet: cannot open an audio stream, running silent");
                Raylib.CloseAudioDevice();
                return null;
            }
            Raylib.PlayAudioStream(s);
            return new SoundDevice(s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"skillet: no audio ({e.Message}), running silent");
            return null;
        }
    }

    /// <summary>
    /// On Linux, a machine with neither a sound card nor a sound server (a CI box, a container) is
    /// recognised up front, which spares the sound libraries' screens of complaints.
    /// </summary>
    static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
            return Environment.GetEnvironmentVariable("PULSE_SERVER") != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Adds a frame's mix to the ring and tops up the device.</summary>
    public void Feed(ReadOnlySpan<float> mix)
    {
        Push(mix);
        int limit = MaxLatencyFrames * Channels;
        if (count > limit) Drop(count - limit);
        for (int i = 0; i < 2 && count >= block.Length && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            Pop(block);
            fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, BlockFrames);
        }
    }

    void Push(ReadOnlySpan<float> mix)
    {
        if (mix.Length > ring.Length) mix = mix[^ring.Length..];
        if (count + mix.Length > ring.Length) Drop(count + mix.Length - ring.Length);
        int write = (readPos + count) % ring.Length;
        int first = Math.Min(mix.Length, ring.Length - write);
        mix[..first].CopyTo(ring.AsSpan(write));
        mix[first..].CopyTo(ring);
        count += mix.Length;
    }

    void Pop(float[] dst)
    {
        int first = Math.Min(dst.Length, ring.Length - readPos);
        ring.AsSpan(readPos, first).CopyTo(dst);
        ring.AsSpan(0, dst.Length - first).CopyTo(dst.AsSpan(first));
        Drop(dst.Length);
    }

    void Drop(int samples)
    {
        samples -= samples % Channels;
        readPos = (readPos + samples) % ring.Length;
        count -= samples;
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
