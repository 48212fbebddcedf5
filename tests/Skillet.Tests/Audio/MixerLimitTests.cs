/*
 * Checks how the mixer bends loud sums, once by rendering two overlapping ramps through a scene
 * and once by feeding single values straight to SoftLimit.
 */
using Skillet.Engine;

namespace Skillet.Tests.Audio;

public class MixerLimitTests
{
    [Fact]
    public void A_pile_of_loud_sounds_bends_smoothly_below_full_scale_and_quiet_ones_pass_untouched()
    {
        var scene = new Scene(new Platform(3), _ => { });
        scene.Load();
        var source = scene.Add(new SceneObject("speaker")).AddComponent(new AudioSource());
        const int n = 2000;
        var ramp = new AudioClip("ramp", Enumerable.Range(0, n).Select(i => 1.5f * i / n).ToArray());
        source.PlayOneShot(ramp);
        source.PlayOneShot(ramp); // two at once: the sum climbs from 0 to 3
        var mix = new float[2 * n];
        scene.Platform.Mixer.Render(mix, n);

        // The buffer is interleaved stereo, two floats per frame, so the left sample of frame i
        // sits at 2 * i.
        var left = Enumerable.Range(0, n).Select(i => mix[2 * i]).ToArray();
        // The unbent sum at sample i is 3i / 2000, so i = 333 is the last one below 0.5 and gives
        // 0.4995.
        float quiet = left.Where((_, i) => 3f * i / n < 0.5f).Max();
        Assert.InRange(quiet, 0.49f, 0.5f); // below the knee nothing changes
        for (int i = 1; i < n; i++)
        {
            Assert.True(left[i] >= left[i - 1], $"level falls at sample {i}: {left[i - 1]} to {left[i]}");
            // The unbent ramp climbs 3 / 2000 = 0.0015 a sample, so a step above that, plus a
            // little room for rounding, means the curve jumps.
            Assert.True(left[i] - left[i - 1] <= 3f / n + 1e-4f, $"level jumps at sample {i}");
        }
        Assert.InRange(left[^1], 0.9f, AudioMixer.Ceiling);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(40f)]
    [InlineData(1e6f)]
    public void However_large_the_pile_no_sample_passes_the_ceiling_below_full_scale(float pile)
    {
        float bent = AudioMixer.SoftLimit(pile);
        Assert.True(bent <= AudioMixer.Ceiling && AudioMixer.Ceiling < 0.95f, $"{pile} comes out at {bent}");
        Assert.Equal(-bent, AudioMixer.SoftLimit(-pile));
        // louder stays a little louder: no flat top where a pile peaks
        if (pile < 1e6f) Assert.True(AudioMixer.SoftLimit(pile * 1.01f) > bent, $"{pile}: a louder pile is not louder");
    }
}
