namespace Skillet.Engine;

public enum AudioBus { Game, Bypass }

/// <summary>
/// Mixes every playing voice in software into interleaved stereo floats. The game bus is scaled by
/// <see cref="MasterVolume"/> and by the music or effects volume; the bypass bus (a video's own track) is not. The host pulls the mix
/// once a frame with <see cref="Render"/>, on the game thread, and hands it to the audio device or
/// a WAV file, so a headless run renders exactly the sound a window would play.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public double Position;
        public bool Loop;
        public bool Main;
    }

    readonly List<Voice> voices = new();
    // ended voices, reused by the next sounds started (a match's sounds make no garbage)
    readonly Stack<Voice> spare = new();

    Voice Take(AudioSource s, AudioClip clip, bool loop, bool main)
    {
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Source = s;
        v.Clip = clip;
        v.Position = 0;
        v.Loop = loop;
        v.Main = main;
        return v;
    }

    void End(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Source = null!;
        v.Clip = null!;
        spare.Push(v);
    }
    double pendingFrames;

    /// <summary>While set, the game bus is silent and its voices keep their places, and the bypass feed is not pulled (game time stands still).</summary>
    public bool Paused { get; set; }

    /// <summary>0 to 1: the loudness of every game sound.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>0 to 1: the loudness of the music (the main clip of a source marked <see cref="AudioSource.Music"/>).</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>0 to 1: the loudness of every other game sound.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>An outside stream on the bypass bus (a video's track), pulled mono at the mix rate.</summary>
    public Func<int, float[]?>? BypassFeed { get; set; }

    /// <summary>The latest clip starts, for tests: (clip name, main or one-shot, mixer clock); at most 4096 are kept.</summary>
    public List<(string Clip, bool Main, double Time)> Log { get; } = new(LogLimit + 1);

    const int LogLimit = 4096;

    public int VoiceCount => voices.Count;

    public double Clock { get; private set; }

    internal bool IsPlayingMain(AudioSource s)
    {
        foreach (var v in voices) if (v.Source == s && v.Main) return true;
        return false;
    }

    internal void StartMain(AudioSource s, AudioClip clip, bool loop)
    {
        StopMain(s);
        voices.Add(Take(s, clip, loop, main: true));
        Note(clip.Name, true);
    }

    internal void StartOneShot(AudioSource s, AudioClip clip)
    {
        voices.Add(Take(s, clip, loop: false, main: false));
        Note(clip.Name, false);
    }

    void Note(string name, bool main)
    {
        Log.Add((name, main, Clock));
        if (Log.Count > LogLimit) Log.RemoveRange(0, LogLimit / 2);
    }

    internal void StopMain(AudioSource s)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == s && voices[i].Main) End(i);
    }

    internal void StopAll(AudioSource s)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == s) End(i);
    }

    /// <summary>How many stereo frames belong to a game frame of <paramref name="dt"/> seconds (keeps the fraction).</summary>
    public int FramesFor(float dt)
    {
        pendingFrames += dt * SampleRate;
        int n = (int)pendingFrames;
        pendingFrames -= n;
        return n;
    }

    /// <summary>
    /// Plays <paramref name="frames"/> stereo frames to no one: every voice moves on and ends exactly
    /// as in <see cref="Render"/>, without mixing a sample (headless runs that record nothing).
    /// </summary>
    public void Advance(int frames)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (Paused && v.Source.Bus == AudioBus.Game) continue;
            int length = v.Clip.Samples.Length;
            if (length == 0) { End(i); continue; }
            double step = (double)v.Clip.SampleRate / SampleRate;
            double pos = v.Position;
            bool ended = false;
            for (int f = 0; f < frames; f++)
            {
                if ((int)pos >= length)
                {
                    if (!v.Loop) { ended = true; break; }
                    pos -= length;
                }
                pos += step;
            }
            v.Position = pos;
            if (ended) End(i);
        }
        BypassFeed?.Invoke(frames);
        Clock += (double)frames / SampleRate;
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (overwritten).</summary>
    public void Render(Span<float> output, int frames)
    {
        var dst = output[..(frames * Channels)];
        dst.Clear();
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (Paused && v.Source.Bus == AudioBus.Game) continue;
            var src = v.Clip.Samples;
            if (src.Length == 0) { End(i); continue; }
            float gain = v.Source.Bus == AudioBus.Game
                ? v.Source.Volume * MasterVolume * (v.Main && v.Source.Music ? MusicVolume : EffectsVolume)
                : v.Source.Volume;
            double step = (double)v.Clip.SampleRate / SampleRate;
            double pos = v.Position;
            bool ended = false;
            for (int f = 0; f < frames; f++)
            {
                int p = (int)pos;
                if (p >= src.Length)
                {
                    if (!v.Loop) { ended = true; break; }
                    pos -= src.Length;
                    p = (int)pos;
                }
                float s = src[p] * gain;
                dst[f * 2] += s;
                dst[f * 2 + 1] += s;
                pos += step;
            }
            v.Position = pos;
            if (ended) End(i);
        }
        // a paused game also holds the video's track, so picture and sound stay together
        var feed = Paused ? null : BypassFeed?.Invoke(frames);
        if (feed != null)
            for (int f = 0; f < frames && f < feed.Length; f++) { dst[f * 2] += feed[f]; dst[f * 2 + 1] += feed[f]; }
        for (int i = 0; i < dst.Length; i++) dst[i] = SoftLimit(dst[i]);
        Clock += (double)frames / SampleRate;
    }

    const float Knee = 0.8f;

    /// <summary>
    /// Leaves a sample alone up to the knee and bends what lies above it smoothly towards full
    /// scale, so a pile of one-shots never clips harshly (no jump in level or slope anywhere).
    /// </summary>
    public static float SoftLimit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0 ? -bent : bent;
    }
}
