/*
 * Starts and renders thousands of short sounds to check that finished voices are dropped and the
 * mixer's log stays bounded.
 */
using Skillet.Engine;

namespace Skillet.Tests.Audio;

public class MixerMemoryTests
{
    [Fact]
    public void A_long_run_of_clip_starts_keeps_the_mixer_small()
    {
        var scene = new Scene(new Platform(3), _ => { });
        scene.Load();
        var source = scene.Add(new SceneObject("speaker")).AddComponent(new AudioSource());
        // At 64 samples the click ends well within one 735-frame render, so no voice should
        // outlive its turn.
        var click = new AudioClip("click", new float[64]);
        var mix = new float[2 * 735];
        for (int i = 0; i < 20_000; i++) // about 260 matches' worth of one-shots
        {
            source.PlayOneShot(click);
            scene.Platform.Mixer.Render(mix, 735);
        }
        Assert.InRange(scene.Platform.Mixer.Log.Count, 1, 4096);
        Assert.Equal(0, scene.Platform.Mixer.VoiceCount); // every one-shot played out
    }
}
