using System.Text.RegularExpressions;
using Raylib_cs;
using Skillet.Desktop.Input;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Tests.Promo;

/// <summary>The panel's keys and gamepad buttons.</summary>
public class PromotionInputTests
{
    static void Step(Scene scene, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f - 1e-3f); i++) scene.Step(SkilletGame.FixedStep);
    }

    [Theory]
    [InlineData(false, KeyboardKey.Escape)]
    [InlineData(false, KeyboardKey.Backspace)]
    [InlineData(false, KeyboardKey.C)]
    [InlineData(true, KeyboardKey.Null)]
    public void Keys_or_a_gamepad_play_the_video_switch_its_sound_open_the_store_and_close_it(bool gamepad, KeyboardKey closeKey)
    {
        var (scene, ads, _) = ScriptedPromotion.Panel();
        var opener = (RecordingUrlOpener)scene.Platform.UrlOpener;
        var input = new PromotionInput();
        var port = new SeatInput(scene);
        SceneObject Find(string name) => scene.Find(name, includeInactive: true)!;
        // one press from the keyboard, or from the third gamepad (the only one plugged in)
        bool Press(KeyboardKey key, GamepadButton button) => gamepad
            ? input.Apply(_ => false, port, (pad, b) => pad == 2 && b == button, pad => pad == 2)
            : input.Apply(k => k == key, port, (_, _) => false, _ => false);
        bool Idle() => input.Apply(_ => false, port, (_, _) => false, _ => false);

        Step(scene, 0.1f);
        Assert.True(Find("promoButton").ActiveSelf);
        Assert.False(Idle()); // closed: the seats keep their keys
        Assert.False(Press(KeyboardKey.P, GamepadButton.RightTrigger1));
        Assert.True(Find("bg").ActiveSelf);
        Assert.Equal(0f, scene.Platform.Mixer.MasterVolume);
        Assert.True(Idle()); // open: the panel keeps every key for itself

        // the cross is not there yet, so closing does nothing
        Press(closeKey, GamepadButton.RightFaceRight);
        Assert.True(Find("bg").ActiveSelf);

        var player = Find("adsPlayer").Get<VideoPlayer>();
        Assert.False(player.AudioMuted);
        Press(KeyboardKey.M, GamepadButton.RightFaceUp);
        Assert.True(player.AudioMuted);
        Assert.True(Find("muteIcon").ActiveSelf);
        Press(KeyboardKey.M, GamepadButton.RightFaceUp);
        Assert.False(player.AudioMuted);
        Assert.True(Find("unMuteIcon").ActiveSelf);

        Press(KeyboardKey.V, GamepadButton.RightFaceDown);
        Assert.Equal(new[] { "https://store.example/store/apps/details?id=com.game.A" }, opener.Opened);

        Step(scene, 2.05f);
        Assert.True(Press(closeKey, GamepadButton.RightFaceRight));
        Assert.False(Find("bg").ActiveSelf);
        Assert.Equal(1f, scene.Platform.Mixer.MasterVolume);
        Assert.False(Idle());
    }

}

/// <summary>Which entries come after the first two, over many seeds.</summary>
public class CustomAdsDrawTests
{
    [Theory]
    [InlineData("A B C D", "ABCD ABDC")]
    [InlineData("A self C D", "ACD ADC")] // the game's own entry counts as one of the first two takes
    public void After_the_first_two_takes_the_entries_come_at_random_with_equal_chance(string entries, string possible)
    {
        var names = entries.Split(' ');
        string list = string.Join("=", names.Select(n => n == "self" ? "HvidS|picS||skillet.partycooking" : $"Hvid{n}|pic{n}||game.{n}"));
        int shown = names.Count(n => n != "self");
        var orders = new Dictionary<string, int>();
        for (int seed = 1; seed <= 100; seed++)
        {
            var (scene, ads, video) = ScriptedPromotion.Panel(list: list, seed: seed);
            for (int i = 1; i < shown; i++)
            {
                ads.StopVideo();
                scene.Step(SkilletGame.FixedStep);
            }
            string order = string.Concat(video.Opened.Select(c => Regex.Match(c.Url, "/s/vid(.)/").Groups[1].Value));
            orders[order] = orders.GetValueOrDefault(order) + 1;
            ads.StopVideo();
            Assert.Equal(shown, video.Opened.Count); // nothing left: nothing more is prepared
            Assert.Null(scene.Find("adsPlayer", includeInactive: true)!.Get<VideoPlayer>().Url);
        }
        Assert.Equal(possible.Split(' '), orders.Keys.Order());
        Assert.All(orders.Values, n => Assert.InRange(n, 30, 70));
    }
}

/// <summary>What follows the panel's close: a double click on the cross or a late Esc reaches nothing behind it.</summary>
public class PromotionCloseTests
{
    [Fact]
    public void A_double_click_on_the_cross_and_an_Esc_right_after_reach_nothing_behind_the_panel()
    {
        var (scene, _, _) = ScriptedPromotion.Panel(claimed: 6000, real: 6000);
        var d = new GameDriver(scene);
        var view = Skillet.Desktop.Render.ScreenView.For(1280, 800);
        scene.Canvas = view.Canvas;
        var sampler = new InputSampler();
        var input = new DeviceInput(sampler) { View = view };
        var flow = d.StartScript;
        d.Frame(() => PromotionPanel.Play(d.Input));
        d.Seconds(2.1);
        var cross = d.Obj("cross");
        Assert.True(cross.ActiveInHierarchy);

        // two clicks on the cross in one frame, the second where the menu board's tab lies under it
        var at = view.ToWindow(cross.Get<Widget>().ScreenPosition);
        var tab = view.ToWindow(d.Get<Widget>("pullButton").ScreenPosition);
        foreach (var p in new[] { at, tab }) { sampler.Mouse(true, p); sampler.Mouse(false, p); }
        d.Frame(() => input.Mouse(d.Input, sampler.TakeFrame(), sampler.MouseDown, tab));
        Assert.False(PromotionPanel.IsOpen(d.Input));
        d.Escape();                                   // meant for the panel
        d.Seconds(0.2);
        Assert.False(flow.MenuBoardDown);
        Assert.Null(Overlay.Current(scene));

        d.Seconds(CustomAds.CloseGrace);
        d.Escape();                                   // the lobby's own Esc again
        Assert.Equal(PauseMenu.QuitName, Overlay.Current(scene)!.Owner.Name);
    }
}
