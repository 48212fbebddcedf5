/*
 * Presses the lobby's join and switch controls and checks what follows from them: seat values,
 * cooks, puffs of smoke, spotlights, sounds and the start button. Each test builds its own
 * LobbyDriver, whose Press takes a comma-separated list and fails as soon as one control refuses.
 * Seat values, cooks and puffs are read right after a press in several tests, while colours and
 * fades get half a second to settle and the start button's state gets a frame. Sounds and triggers
 * are counted from the start of the lobby, so the expected numbers include every press made
 * before.
 */
using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Automation;
using Skillet.Game.Content;

namespace Skillet.Tests.Lobby;

/// <summary>
/// A seat's value is 0 when empty, 1 for blue and 2 for red. Its blue cook is at the seat's slot in
/// the cook list and its red cook four places further on: RD has slot 1, so it shows cook 1 in blue
/// and cook 5 in red.
/// </summary>
public class SeatTests
{
    static readonly string[] Seats = GameDriver.SeatNames;

    /// <summary>
    /// Presses, the seat they are made at, and what that seat ends with: its value, the last
    /// trigger on its joystick and on its action button (null: none since start-up).
    /// </summary>
    [Theory]
    [InlineData("SelectLDPlayer", "LD", 1, "whiteToBlue", "fadeIn")]
    [InlineData("SelectLUPlayer", "LU", 1, "whiteToBlue", "fadeIn")]
    [InlineData("SelectRDPlayer", "RD", 2, "whiteToRed", "fadeIn")]
    [InlineData("SelectRUPlayer", "RU", 2, "whiteToRed", "fadeIn")]
    [InlineData("SelectLDPlayer,SelectLDPlayer", "LD", 0, "blueToWhite", "fadeOut")]
    [InlineData("SelectRUPlayer,SelectRUPlayer", "RU", 0, "redToWhite", "fadeOut")]
    [InlineData("SelectLUPlayer,ChangeLUPlayer", "LU", 2, "blueToRed", "fadeIn")]
    [InlineData("SelectRDPlayer,ChangeRDPlayer", "RD", 1, "redToBlue", "fadeIn")]
    [InlineData("SelectLDPlayer,ChangeLDPlayer,ChangeLDPlayer", "LD", 1, "redToBlue", "fadeIn")]
    [InlineData("SelectRDPlayer,ChangeRDPlayer,SelectRDPlayer", "RD", 0, "blueToWhite", "fadeOut")]
    [InlineData("SelectLUPlayer,ChangeLUPlayer,SelectLUPlayer", "LU", 0, "redToWhite", "fadeOut")]
    [InlineData("ChangeRUPlayer", "RU", 0, "fadeIn", null)]
    public void Seat_table(string presses, string seat, int value, string joystickTrigger, string? buttonTrigger)
    {
        var lobby = new LobbyDriver();
        int operations = presses.Split(',').Length;

        lobby.Press(presses);
        // Lets the stick's colour and the button's fade finish, since their end values are
        // compared below.
        lobby.D.Seconds(0.5);

        Assert.Equal(value, lobby.Seat(seat));
        foreach (var other in Seats.Where(s => s != seat)) Assert.Equal(0, lobby.Seat(other));
        Assert.Equal(joystickTrigger, lobby.Anim("J" + seat).LastTrigger);
        // In the row that switches an empty seat the button was never triggered, hence null, and
        // the stick still has its "fadeIn" from start-up.
        Assert.Equal(buttonTrigger, lobby.Anim("B" + seat).LastTrigger);

        // what the players see: the stick in its team's colour, the action button only on a taken seat
        var expectedTint = value switch { 1 => Palette.Blue, 2 => Palette.Red, _ => Palette.White };
        Assert.Equal(expectedTint, lobby.D.Obj("J" + seat).Get<Picture>().Color);
        Assert.Equal(value == 0 ? 0f : 1f, lobby.D.Obj("B" + seat).Opacity, 3);

        // the cook invariant holds for every seat
        foreach (var s in Seats)
        {
            // An empty seat must show neither of its two cooks and a taken one exactly one of
            // them. For LU switched to red, slot 2 is off and cook 6 is on.
            int slot = LobbyDriver.Slot(s), v = lobby.Seat(s);
            Assert.Equal(v == 1, lobby.Cook(slot).ActiveSelf);
            Assert.Equal(v == 2, lobby.Cook(slot + 4).ActiveSelf);
        }

        // every join, leave and switch clicks the light switch; a switch on an empty seat does not
        int effective = presses.StartsWith("Change") ? 0 : operations;
        // "SelectLUPlayer,ChangeLUPlayer" must click twice. The shortcut treats a row that starts
        // with Change as having no effect at all, so a new row of that kind must not join a seat
        // later on.
        Assert.Equal(effective, lobby.LightSwitchCount);
    }

    [Fact]
    public void Switching_an_empty_seat_changes_nothing()
    {
        var lobby = new LobbyDriver();

        lobby.Press("ChangeLDPlayer,ChangeLUPlayer,ChangeRDPlayer,ChangeRUPlayer");
        lobby.D.Seconds(0.5);

        foreach (var s in Seats)
        {
            Assert.Equal(0, lobby.Seat(s));
            // The whole history is compared and not just the last trigger, so a needless extra
            // "fadeIn" would show too. The one entry comes from start-up.
            Assert.Equal(new[] { "fadeIn" }, lobby.Anim("J" + s).TriggerHistory.Select(h => h.Name));
            Assert.Empty(lobby.Anim("B" + s).TriggerHistory);
        }
        for (int i = 0; i < 8; i++) Assert.False(lobby.Cook(i).ActiveSelf);
        Assert.Empty(lobby.Anim("spotlightA").TriggerHistory);
        Assert.Empty(lobby.Anim("spotlightB").TriggerHistory);
        Assert.Equal(0, lobby.LightSwitchCount);
        Assert.Empty(lobby.Puffs());
    }

    /// <summary>Joining activates exactly the cook of the seat's slot and team, whatever the other seats hold.</summary>
    [Theory]
    [InlineData("", "SelectLUPlayer", 2)]
    [InlineData("", "SelectRDPlayer", 5)]
    [InlineData("SelectLDPlayer,SelectRUPlayer,ChangeRUPlayer", "SelectRDPlayer", 5)]
    [InlineData("SelectRDPlayer,ChangeRDPlayer,SelectRUPlayer", "SelectLUPlayer", 2)]
    [InlineData("", "SelectRUPlayer", 7)]
    public void Joining_shows_the_seats_cook_with_a_puff(string before, string join, int cook)
    {
        var lobby = new LobbyDriver();
        lobby.Press(before);
        // A snapshot of the cooks the other seats already show; joining must add one to it and
        // take none away.
        var activeBefore = Enumerable.Range(0, 8).Where(i => lobby.Cook(i).ActiveSelf).ToHashSet();
        // Without this pause the puffs of the earlier presses would be found as well, and the
        // check for a single puff would fail.
        lobby.D.Seconds(1); // earlier puffs are gone

        lobby.Press(join);

        var activeNow = Enumerable.Range(0, 8).Where(i => lobby.Cook(i).ActiveSelf).ToHashSet();
        // With LD blue and RU switched to blue, cooks 0 and 3 are active; RD joining adds 5, so
        // exactly 0, 3 and 5 are expected.
        activeBefore.Add(cook);
        Assert.Equal(activeBefore, activeNow);
        var puff = Assert.Single(lobby.Puffs());
        Assert.Equal(lobby.Cook(cook).Position, puff.Position);
        Assert.Equal(new Vector3(-90, 0, 0), puff.EulerAngles);
    }

    [Fact]
    public void Switching_swaps_the_cooks_with_a_puff_at_the_new_one()
    {
        var lobby = new LobbyDriver();

        lobby.Press("SelectLDPlayer");
        var first = Assert.Single(lobby.Puffs());
        Assert.Equal(lobby.Cook(0).Position, first.Position);

        lobby.Press("ChangeLDPlayer");

        Assert.Equal(2, lobby.S.LD);
        Assert.False(lobby.Cook(0).ActiveSelf);
        Assert.True(lobby.Cook(4).ActiveSelf);
        // The first puff is still in the scene at this moment, so it is left out by identity to
        // find the one made by the switch.
        var second = Assert.Single(lobby.Puffs(), p => p != first);
        Assert.Equal(lobby.Cook(4).Position, second.Position);
        // LD was the only blue seat, so switching it empties the blue team and puts its light out
        // while the red one comes on.
        Assert.Equal("off", lobby.Anim("spotlightA").LastTrigger);
        Assert.Equal("on", lobby.Anim("spotlightB").LastTrigger);

        // leaving makes no smoke
        lobby.D.Seconds(1);
        // The second before this press clears both earlier puffs, so any smoke found now would
        // come from leaving.
        lobby.Press("SelectLDPlayer");
        Assert.Empty(lobby.Puffs());
        Assert.False(lobby.Cook(4).ActiveSelf);
    }

    /// <summary>After each press: the last trigger on the blue and the red spotlight.</summary>
    [Theory]
    [InlineData("SelectRDPlayer", "off", "on")]
    [InlineData("SelectLUPlayer", "on", "off")]
    [InlineData("SelectLDPlayer,SelectRUPlayer", "on", "on")]
    [InlineData("SelectLDPlayer,SelectLUPlayer,SelectLDPlayer", "on", "off")]
    [InlineData("SelectLDPlayer,SelectRDPlayer,ChangeLDPlayer", "off", "on")]
    [InlineData("SelectRUPlayer,SelectRUPlayer", "off", "off")]
    [InlineData("SelectRDPlayer,SelectRUPlayer,ChangeRDPlayer,ChangeRUPlayer", "on", "off")]
    public void Spotlights_follow_the_teams_and_click_on_every_change(string presses, string blue, string red)
    {
        // A light is on while at least one seat holds its colour. With LD and LU joined and LD
        // gone again, LU alone keeps blue on; with LD blue, RD red and LD switched, both are red
        // and blue goes off.
        var lobby = new LobbyDriver();
        var ops = presses.Split(',');

        lobby.Press(presses);
        lobby.D.Seconds(0.5);

        var a = lobby.Anim("spotlightA");
        var b = lobby.Anim("spotlightB");
        Assert.Equal(blue, a.LastTrigger);
        Assert.Equal(red, b.LastTrigger);
        // both lights get a trigger and the switch sounds on every change, also when nothing changes
        Assert.Equal(ops.Length, a.TriggerHistory.Count);
        // Three presses must leave three triggers on each light, even where a light was told the
        // same thing twice.
        Assert.Equal(ops.Length, b.TriggerHistory.Count);
        Assert.Equal(ops.Length, lobby.LightSwitchCount);

        // and the lights show it
        Assert.Equal(blue == "on", lobby.D.Obj("spotlightA").Get<Light>().Intensity > 0.5f);
        Assert.Equal(red == "on", lobby.D.Obj("spotlightB").Get<Light>().Intensity > 0.5f);
    }

    [Fact]
    public void Start_button_comes_down_while_a_seat_is_taken_and_the_hint_goes_for_good()
    {
        var lobby = new LobbyDriver();
        var startButton = lobby.Anim("startButton");
        lobby.D.Seconds(0.5);

        Assert.False(startButton.GetBool("isDown"));
        Assert.True(lobby.D.Obj("lobbyHint").ActiveSelf);
        Assert.False(lobby.D.Obj("startButton").Get<Button>().Pressable);

        lobby.Press("SelectRUPlayer");
        // The button's flag and the hint are read one frame after the press, not in the same
        // moment.
        lobby.D.Frame();
        Assert.True(startButton.GetBool("isDown"));
        Assert.False(lobby.D.Obj("lobbyHint").ActiveSelf);
        // isDown only starts the button on its way; it becomes pressable once it has had time to
        // arrive.
        lobby.D.Seconds(0.6);
        Assert.True(lobby.D.Obj("startButton").Get<Button>().Pressable);

        // LD joins before RU leaves, so a seat is taken throughout and the button must stay down
        // even though the seat that brought it is empty.
        lobby.Press("SelectLDPlayer,SelectRUPlayer");
        lobby.D.Frame();
        Assert.True(startButton.GetBool("isDown"));

        lobby.Press("SelectLDPlayer");
        lobby.D.Frame();
        Assert.False(startButton.GetBool("isDown"));
        // The last seat is empty again and the button goes up, but the hint does not return.
        Assert.False(lobby.D.Obj("lobbyHint").ActiveSelf);
        lobby.D.Seconds(0.6);
        Assert.False(lobby.D.Obj("startButton").Get<Button>().Pressable);
    }

    [Fact]
    public void Start_button_is_left_alone_once_the_match_runs()
    {
        var lobby = new LobbyDriver();
        // Set by hand, so the lobby's controls are still there to press while the game believes a
        // match is running.
        lobby.S.gameRunning = true;

        lobby.Press("SelectLDPlayer");
        lobby.D.Frame();

        // A seat is taken now, which would normally bring the button down and hide the hint within
        // this one frame.
        Assert.False(lobby.Anim("startButton").GetBool("isDown"));
        Assert.True(lobby.D.Obj("lobbyHint").ActiveSelf);
    }
}
