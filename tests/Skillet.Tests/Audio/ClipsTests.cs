/*
 * Checks the game's generated sounds and the WAV files they can be written to. The clip tests take
 * their cases from Clips.Names, divided by the Loops list: a loop must join end to start, while a
 * one-shot must begin and end near zero. Loudness supports the one comparison between two clips.
 * The WAV tests write samples to a temporary file or a memory stream, then read them back or
 * inspect the header bytes.
 */
using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Tests.Audio;

public class ClipsTests
{
    static readonly string[] Loops = ["lobby", "fan", "winnerDrum", "panFried", "deepFried"];

    public static TheoryData<string> AllNames => new(Clips.Names);
    public static TheoryData<string> LoopNames => new(Loops);
    /// <summary>
    /// Whatever is not in Loops is tested as a one-shot, so a new looping clip has to be added
    /// there too.
    /// </summary>
    public static TheoryData<string> OneShotNames => new(Clips.Names.Except(Loops));

    [Fact]
    public void Names_are_the_twenty_five_distinct_clips()
    {
        Assert.Equal(25, Clips.Names.Length);
        Assert.Equal(Clips.Names.Length, Clips.Names.Distinct().Count());
        // A misspelled loop name would leave the real clip among the one-shots; this catches it.
        Assert.Subset(Clips.Names.ToHashSet(), Loops.ToHashSet());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_audible_finite_and_in_range(string name)
    {
        var clip = Clips.Make(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.NotEmpty(clip.Samples);
        Assert.All(clip.Samples, x => Assert.True(float.IsFinite(x)));
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.True(peak > 0.05f && peak <= 1f, $"peak {peak}");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clips_are_the_same_every_time(string name) =>
        Assert.Equal(Clips.Make(name).Samples, Clips.Make(name).Samples);

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var s = Clips.Make(name).Samples;
        Assert.True(Math.Abs(s[0]) < 0.01f, $"starts at {s[0]}");
        Assert.True(Math.Abs(s[^1]) < 0.01f, $"ends at {s[^1]}");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_without_a_click(string name)
    {
        var s = Clips.Make(name).Samples;
        // A loop jumps from its last sample back to its first, so this difference is the step
        // heard at the join.
        float seam = Math.Abs(s[^1] - s[0]);

        // The step across the seam should look like any other step in the clip, not a jump.
        double typical = 0;
        // There is one step fewer than there are samples. With a typical step of 0.01 the seam may
        // be just under 0.04; the fixed 0.02 lets very smooth clips pass.
        for (int i = 1; i < s.Length; i++) typical += Math.Abs(s[i] - s[i - 1]);
        typical /= s.Length - 1;
        Assert.True(seam < 0.02f || seam < 4 * typical, $"seam step {seam}, typical step {typical}");
    }

    /// <summary>
    /// A rough loudness in dB: the RMS after a gentle high-pass, since the ear hears the low rumble
    /// of a fryer much less than the hiss of a pan at the same level.
    /// </summary>
    static double Loudness(float[] s)
    {
        // The coefficient puts the filter's corner at 500 Hz for the default sample rate, so the
        // result is only right for clips at that rate.
        double a = Math.Exp(-2 * Math.PI * 500.0 / AudioClip.DefaultSampleRate), prevIn = 0, prevOut = 0, sum = 0;
        foreach (float x in s)
        {
            // Only changes in the input feed the output: a constant input makes x - prevIn zero
            // and y fades by the factor a.
            double y = a * (prevOut + x - prevIn);
            prevIn = x;
            prevOut = y;
            sum += y * y;
        }
        // Ten times the log of the mean square equals twenty times the log of the RMS.
        return 10 * Math.Log10(sum / s.Length);
    }

    [Fact]
    public void The_fryer_sizzles_about_as_loud_as_a_pan()
    {
        double pan = Loudness(Clips.Make("panFried").Samples), fryer = Loudness(Clips.Make("deepFried").Samples);
        // 2.5 dB either way is a power ratio of about 1.8.
        Assert.True(Math.Abs(fryer - pan) <= 2.5, $"pan {pan:F1} dB, fryer {fryer:F1} dB");
    }

    [Fact]
    public void Unknown_names_are_rejected()
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail.
        Assert.Throws<ArgumentException>(() => Clips.Make("Bin"));
        Assert.Throws<ArgumentException>(() => Clips.Make(""));
    }
}

public class WavWriterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own file. Dispose may delete a
    /// path that was never written, since File.Delete ignores a missing file.
    /// </summary>
    readonly string path = Path.Combine(Path.GetTempPath(), $"skillet-wav-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(path);

    [Fact]
    public void Stereo_round_trips_to_within_one_step_and_clamps()
    {
        // Five stereo frames; 1.7 and -3 lie outside the range and must come back as 1 and -1.
        float[] written = [0f, 0.5f, -0.5f, 0.25f, 1f, -1f, 1.7f, -3f, 0.0001f, -0.9999f];
        WavWriter.Write(path, written, channels: 2, sampleRate: 22050);

        var (samples, channels, rate) = WavWriter.Read(path);

        Assert.Equal(2, channels);
        Assert.Equal(22050, rate);
        float[] expected = [.. written.Select(x => Math.Clamp(x, -1f, 1f))];
        Assert.Equal(expected.Length, samples.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - samples[i]) <= 1f / 32767, $"sample {i}: {samples[i]} vs {expected[i]}");
    }

    [Fact]
    public void Header_describes_16_bit_pcm()
    {
        using var ms = new MemoryStream();
        WavWriter.Write(ms, new float[300], channels: 3, sampleRate: 48000);
        byte[] b = ms.ToArray();

        // 300 samples at two bytes each make 600 data bytes after the 44-byte header; the RIFF
        // size omits its first 8 bytes, giving 636.
        Assert.Equal(44 + 600, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));          // PCM
        Assert.Equal(3, BitConverter.ToInt16(b, 22));          // channels
        Assert.Equal(48000, BitConverter.ToInt32(b, 24));      // frames per second
        Assert.Equal(48000 * 3 * 2, BitConverter.ToInt32(b, 28)); // bytes per second
        Assert.Equal(6, BitConverter.ToInt16(b, 32));          // bytes per frame
        Assert.Equal(16, BitConverter.ToInt16(b, 34));         // bits per sample
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(600, BitConverter.ToInt32(b, 40));
    }

    [Fact]
    public void Long_clips_survive_the_block_boundaries()
    {
        var clip = Clips.Make("winnerDrum");
        WavWriter.Write(path, clip.Samples, 1, clip.SampleRate);

        var (samples, _, _) = WavWriter.Read(path);

        Assert.Equal(clip.Samples.Length, samples.Length);
        // Comparing by index also exposes a sample lost, repeated or swapped between blocks, not
        // just a wrong length.
        for (int i = 0; i < samples.Length; i++)
            Assert.True(Math.Abs(clip.Samples[i] - samples[i]) <= 1f / 32767, $"sample {i}");
    }
}
