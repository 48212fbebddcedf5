/*
 * Checks that one SoundManager carries the background through scene reloads and that one-shots
 * sound beside it. The tests get their game from Lobby, which starts it and runs one frame so that
 * the manager and its audio source are in use. They then compare two views of the same playback:
 * the source shows which clip is the background, while the mixer's voices and log show what sounds
 * and what was started. Render pulls samples out of the mixer by hand where a test needs playback
 * to move on.
 */
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Tests.Lobby;

public class SoundManagerTests
{
    static (GameDriver D, SoundManager Sound, AudioSource Source) Lobby()
    {
        var d = GameDriver.Start(5);
        d.Frame();
        var obj = d.Obj("SoundManager");
        return (d, obj.Get<SoundManager>(), obj.Get<AudioSource>());
    }

    /// <summary>
    /// Pulling samples moves the mixer's voices forward, so a call made just to let time pass can
    /// drop its result. The buffer needs one float per channel for each frame.
    /// </summary>
    static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * AudioMixer.Channels];
        mixer.Render(buffer, frames);
        return buffer;
    }

    [Fact]
    public void The_first_manager_survives_a_reload_as_the_only_one_and_keeps_playing()
    {
        var (d, sound, source) = Lobby();
        var survivor = d.Obj("SoundManager");
        sound.PlayBG(sound.fan);
        // Counted after PlayBG, so the fan's own start is included and any later growth means that
        // the reload started another clip.
        int started = d.Platform.Mixer.Log.Count;

        d.Scene.Reload();
        d.Frame();
        d.Frame();

        Assert.Same(survivor, d.Scene.Find("SoundManager"));
        Assert.Single(d.Scene.Objects, o => o.Name == "SoundManager" && !o.IsDestroyed);
        Assert.Same(sound, d.StartScript.SoundManager);
        Assert.Same(sound.fan, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(started, d.Platform.Mixer.Log.Count); // nothing restarted

        // a stopped background is the lobby's to fill after the next reload (its music)
        sound.StopBG();
        d.Scene.Reload();
        d.Frames(2);
        Assert.Same(survivor, d.Scene.Find("SoundManager"));
        Assert.Same(sound.lobby, d.Obj("SoundManager").Get<AudioSource>().Clip);
    }

    [Fact]
    public void One_shots_sound_over_the_background_without_replacing_it()
    {
        var (d, sound, source) = Lobby();
        var mixer = d.Platform.Mixer;

        sound.PlayBG(sound.fan);
        sound.PlaySound(sound.bin);
        sound.PlaySound(sound.lightSwitch);

        // One voice for the background plus one for each one-shot; the log's flag tells them
        // apart, true for the background.
        Assert.Equal(3, mixer.VoiceCount);
        Assert.Same(sound.fan, source.Clip);
        Assert.Equal(new[] { ("fan", true), ("bin", false), ("lightSwitch", false) },
            mixer.Log.TakeLast(3).Select(e => (e.Clip, e.Main)));

        // the background outlasts its clip until it is stopped; the one-shots play out
        int frames = (int)((sound.fan!.Length + 1) * AudioMixer.SampleRate);
        // Renders one second more than the fan clip lasts. A background that did not loop would
        // have ended by then, and the one remaining voice shows that both one-shots did end.
        Render(mixer, frames);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, mixer.VoiceCount);

        // stopping the background leaves a sounding one-shot alone
        sound.PlaySound(sound.puff);
        sound.StopBG();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void PlayBG_again_starts_the_background_from_its_beginning()
    {
        var (d, sound, _) = Lobby();
        var mixer = d.Platform.Mixer;
        const int chunk = 4410;

        sound.PlayBG(sound.fan);
        var first = Render(mixer, chunk);
        // Moves the fan on to frame 17640 (4410 + 3 * 4410), so a second PlayBG that merely
        // carried on would render different samples from the first chunk.
        Render(mixer, chunk * 3);
        sound.PlayBG(sound.fan);
        var again = Render(mixer, chunk);

        // The second PlayBG replaces the first voice instead of adding one, though the log keeps
        // both starts.
        Assert.Equal(1, mixer.VoiceCount);
        Assert.Equal(first, again);
        Assert.Equal(2, mixer.Log.Count(e => e.Clip == "fan" && e.Main));
    }

    [Fact]
    public void StopBG_with_nothing_playing_is_harmless()
    {
        var (d, sound, source) = Lobby();

        sound.StopBG();
        sound.StopBG();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, d.Platform.Mixer.VoiceCount);
        sound.PlayBG(sound.winnerDrum);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_lobby_has_its_music_until_the_kick_off_and_again_after_a_restart()
    {
        var (d, sound, source) = Lobby();
        Assert.Same(sound.lobby, source.Clip);
        Assert.True(source.IsPlaying);

        Skillet.Tests.Match.MatchHarness.KickOff(d, "LD");
        Assert.Same(sound.fan, source.Clip);
        d.StartScript.GameOver();
        d.Until(() => d.Obj("restartButton").ActiveSelf, 30);
        Assert.NotSame(sound.lobby, source.Clip);
        // Read before the press, because the reload may come some frames later; the wait below
        // ends when the count passes this value.
        int loads = d.Scene.LoadCount;
        Assert.True(d.Press("restartButton"));
        d.Until(() => d.Scene.LoadCount > loads, 5);
        d.Frames(2);
        Assert.Same(sound.lobby, source.Clip);
        Assert.True(source.IsPlaying);
    }
}
