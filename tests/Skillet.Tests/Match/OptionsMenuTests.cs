using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using static Skillet.Tests.Match.MatchHarness;

namespace Skillet.Tests.Match;

/// <summary>The options overlay, played through the seat port as the keyboard, pads and scripts play it.</summary>
public class OptionsMenuTests
{
    static float Rms(GameDriver d, int frames = 44100)
    {
        var buffer = new float[frames * AudioMixer.Channels];
        d.Platform.Mixer.Render(buffer, frames);
        return MathF.Sqrt(buffer.Sum(x => x * x) / buffer.Length);
    }

    static OptionsMenu Menu(GameDriver d) => OptionsMenu.Current(d.Scene) ?? throw new InvalidOperationException("the options are not open");

    [Fact]
    public void Opened_from_the_pause_menu_it_holds_the_match_and_the_volumes_are_heard_at_once()
    {
        var d = NewGame(31);
        KickOff(d, "LD");
        d.Seconds(2);
        void Options(string button, int presses)
        {
            d.Escape();
            Assert.True(d.Press(PauseMenu.OptionsName));
            for (int i = 0; i < presses; i++) d.Press(button);
            d.Escape();                                // the options close onto the pause menu
            Assert.NotNull(d.Scene.Find(PauseMenu.PauseName));
            d.Press(PauseMenu.ResumeName);
        }

        d.Escape();
        Assert.True(d.Press(PauseMenu.OptionsName));
        double time = d.Scene.Time;
        d.Seconds(1);
        Assert.Equal(time, d.Scene.Time);              // game time stands still
        Assert.Equal(0f, Rms(d));                      // and so does the sound
        d.Escape();
        d.Press(PauseMenu.ResumeName);

        Options(OptionsMenu.EffectsDown, 10);          // effects off: the music alone is heard
        float full = Rms(d);
        Options(OptionsMenu.MusicDown, 5);
        Assert.Equal(0.5f, d.Platform.Mixer.MusicVolume);
        float half = Rms(d);
        Assert.True(full > 0.005f && half / full is > 0.4f and < 0.6f, $"{half} / {full}");
        Options(OptionsMenu.MusicDown, 5);
        Assert.Equal(0f, Rms(d));
    }

    [Fact]
    public void A_key_is_rebound_by_pressing_it_a_used_key_is_refused_naming_where_and_the_defaults_come_back()
    {
        var d = NewGame(32);
        d.Frames(2);
        Assert.True(d.Press(OptionsMenu.ButtonName));
        d.Press(OptionsMenu.KeyButton("LD", "up"));
        Assert.Equal(("LD", 0), Menu(d).Waiting);

        Assert.True(d.Input.OptionsKey("Up"));
        Assert.Equal("Up is already RD's up", Menu(d).Message);
        Assert.Equal("W", Bindings.For(d.Platform, "LD").Up);

        d.Press(OptionsMenu.KeyButton("LD", "up"));
        d.Input.OptionsKey("Space");
        Assert.Equal("Space is already the start key", Menu(d).Message);

        d.Press(OptionsMenu.KeyButton("LD", "up"));
        Assert.True(d.Input.OptionsKey("Kp8"));
        Assert.Equal("Kp8", Bindings.For(d.Platform, "LD").Up);
        Assert.Null(Menu(d).Waiting);
        d.Frames(1);                               // the lobby hint follows
        Assert.StartsWith("LD: Kp8ASD move", d.Get<TextLabel>("Canvas/lobbyHint/line1").Text);
        Assert.False(d.Input.OptionsKey("Kp9"));   // no key button waits: the key is not taken

        // Esc while a key button waits keeps the key and the overlay; the next Esc closes it
        d.Press(OptionsMenu.KeyButton("RU", "join"));
        d.Escape();
        Assert.Null(Menu(d).Waiting);
        Assert.Equal("Seven", Bindings.For(d.Platform, "RU").Join);

        d.Press(OptionsMenu.RestoreKeysName);
        Assert.Equal("W", Bindings.For(d.Platform, "LD").Up);
        d.Escape();
        Assert.Null(OptionsMenu.Current(d.Scene));
    }

    [Fact]
    public void The_other_options_step_through_their_values()
    {
        var d = NewGame(33);
        d.Frames(2);
        d.Press(OptionsMenu.ButtonName);
        var o = PlayerOptions.Of(d.Platform);
        var sizes = new List<int>();
        for (int i = 0; i < 3; i++) { d.Press(OptionsMenu.TextSizeName); sizes.Add(o.TextScale); }
        Assert.Equal(new[] { 125, 150, 100 }, sizes);
        d.Press(OptionsMenu.ColourVisionName);
        d.Press(OptionsMenu.FullscreenName);
        Assert.Equal((1, true), (o.ColourVision, o.Fullscreen));
        for (int i = 0; i < 12; i++) d.Press(OptionsMenu.MusicUp);
        Assert.Equal(100, o.MusicVolume);          // never past 100 %
        d.Frames(1);
        Assert.Equal("Text size: 100 %", d.Get<TextLabel>($"{OptionsMenu.Name}/panel/{OptionsMenu.TextSizeName}/label").Text);
    }
}

/// <summary>Gamepads join by pressing any button and keep their seat while connected (no pad needed: through the seat port).</summary>
public class GamepadJoinTests
{
    [Fact]
    public void A_pads_first_press_takes_the_nearest_free_seat_and_unplugging_frees_the_pad_not_the_cook()
    {
        var d = NewGame(34);
        d.Frames(2);
        var port = d.Input;
        var pads = port.Pads;
        d.Press("SelectLDPlayer");                // LD is taken from the keyboard
        pads.Connected(2, "Pad Two");
        pads.Connected(0, "Pad Zero");

        int seat = 0;
        d.Frame(() => seat = port.PadPressed(2));   // the join press is used up
        Assert.Equal(-1, seat);
        Assert.Equal("RD", pads.SeatOf(2));           // LD is taken: the next seat of the pads' order
        Assert.Equal(2, d.StartScript.RD);            // and it joined
        d.Frame(() => port.PadPressed(0));
        Assert.Equal("LU", pads.SeatOf(0));
        d.Frame(() => seat = port.PadPressed(2));
        Assert.Equal(SeatInput.SeatIndex("RD"), seat); // from now on its buttons play RD

        pads.Disconnected(2);
        Assert.Null(pads.SeatOf(2));
        Assert.Equal(2, d.StartScript.RD);            // the cook stays
        pads.Connected(3, "Pad Three");
        d.Frame(() => port.PadPressed(3));
        Assert.Equal("RU", pads.SeatOf(3));            // a free seat first
        pads.Connected(2, "Pad Two");
        d.Frame(() => port.PadPressed(2));
        Assert.Equal("LD", pads.SeatOf(2));            // then one whose cook no pad plays
        pads.Connected(1, "Pad One");
        d.Frame(() => port.PadPressed(1));
        Assert.Equal("RD", pads.SeatOf(1));
        Assert.Equal((1, 2, 1, 2), (d.StartScript.LD, d.StartScript.RD, d.StartScript.LU, d.StartScript.RU));

        // the pads keep their seats across a restart (one set per program run)
        Assert.Same(pads, new SeatInput(d.Scene).Pads);
    }
}
