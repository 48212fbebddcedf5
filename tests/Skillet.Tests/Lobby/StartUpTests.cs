/*
 * Checks what the lobby looks like after its first frame: button colours, joystick places, the
 * references held by the start script, and the hint text. The start-up test reads positions before
 * that frame and again after it, then lets half a second pass for the fades to finish. Both tests
 * look objects up by names built from the seat names, such as "J", "B" and "J...P" around a seat,
 * so renaming scene objects breaks them.
 */
using Skillet.Engine;
using Skillet.Game.Automation;
using Skillet.Game.Content;

namespace Skillet.Tests.Lobby;

public class StartUpTests
{
    [Fact]
    public void Start_up_tints_the_buttons_places_and_shows_the_joysticks()
    {
        var d = GameDriver.Start(3);
        // Must be read before the first frame, since that frame moves the joysticks onto their
        // placeholders.
        var before = new Dictionary<string, System.Numerics.Vector2>();
        foreach (var seat in GameDriver.SeatNames) before[seat] = d.Obj("J" + seat).Get<Widget>().ScreenPosition;

        d.Frame();
        var s = d.StartScript;

        Assert.False(s.isStart || s.gameRunning || s.isEnd);
        Assert.Equal(Palette.White, d.Obj("BLD").Get<Picture>().Color);
        Assert.Equal(Palette.Orange, d.Obj("BRD").Get<Picture>().Color);
        Assert.Equal(Palette.Green, d.Obj("BLU").Get<Picture>().Color);
        Assert.Equal(Palette.Purple, d.Obj("BRU").Get<Picture>().Color);
        Assert.True(d.Get<AnimationController>("menuBoard").GetBool("isHoverIn"));
        Assert.Equal(0, s.InstructNo);
        Assert.Same(d.Obj("SoundManager").Get<Skillet.Game.SoundManager>(), s.SoundManager);
        Assert.NotNull(s.AdsManagerRef);

        foreach (var seat in GameDriver.SeatNames)
        {
            var joystick = d.Obj("J" + seat);
            var placeholder = d.Obj("J" + seat + "P").Get<Widget>().ScreenPosition;
            // Without this check the next one would prove nothing: a joystick that already stood
            // on its placeholder would pass without being moved.
            Assert.NotEqual(before[seat], placeholder);
            Assert.Equal(placeholder, joystick.Get<Widget>().ScreenPosition);
            Assert.Equal("fadeIn", joystick.Get<AnimationController>().LastTrigger);

            // a cook reaches its action button as the first child of its joystick's parent,
            // and the button's first child holds the (hidden) station icon
            var button = joystick.Parent!.GetChild(0);
            Assert.Same(d.Obj("B" + seat), button);
            Assert.False(button.GetChild(0).Get<Picture>().Enabled);
        }

        // By now the joysticks have faded in fully, while the action buttons stay invisible and
        // cannot be pressed.
        d.Seconds(0.5);
        foreach (var seat in GameDriver.SeatNames)
        {
            Assert.Equal(1f, d.Obj("J" + seat).Opacity, 3);
            Assert.Equal(0f, d.Obj("B" + seat).Opacity, 3);
            Assert.False(d.Obj("B" + seat).Get<Button>().Pressable);
        }
    }

    [Fact]
    public void Lobby_hint_names_every_seats_keys_in_readable_text()
    {
        var d = GameDriver.Start(3);
        var labels = d.Obj("lobbyHint").Children.Select(c => c.Get<TextLabel>()).ToList();

        Assert.Same(d.Obj("lobbyHint"), d.StartScript.instruction);
        Assert.All(labels, l => Assert.True(l.FontSize >= 18 && l.Outline));
        // Joined into one text so that the checks do not depend on which label holds which seat's
        // keys.
        var text = string.Join("\n", labels.Select(l => l.Text));
        foreach (var keys in Bindings.Keys) Assert.Contains(Bindings.SeatHint(keys), text);
        Assert.Contains(Bindings.GamepadHelp, text);
        Assert.Contains("Space: start", text);
    }
}
