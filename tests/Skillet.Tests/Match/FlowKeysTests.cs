using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using static Skillet.Tests.Match.MatchHarness;

namespace Skillet.Tests.Match;

/// <summary>
/// A table with no mouse: every control the match flow needs answers the seats' keys (the seat
/// input port, as the keyboard and gamepads reach it), and the pulled-down menu board takes them all.
/// </summary>
public class FlowKeysTests
{
    const int LD = 0, RD = 2;

    static string? Page(GameDriver d) => d.Get<Picture>("menuBoard/instruction").Sprite;
    static MenuBoardFocus Board(GameDriver d) => d.Get<MenuBoardFocus>("menuBoard");

    static GameDriver BoardDown(int seed)
    {
        var d = NewGame(seed);
        d.Frame(() => d.Input.JoinOrLeave(LD));
        d.Frame(() => Assert.True(d.Input.PullBoard()));
        d.Seconds(2.5); // down, and its buttons faded in
        Assert.True(d.Input.BoardDown);
        return d;
    }

    [Fact]
    public void A_match_is_played_to_the_result_and_back_to_the_lobby_by_action_keys_and_Space_alone()
    {
        var d = NewGame(7, HouseAdNetwork.For(GameSettings.Shipped, 7)); // the ads a window shows
        d.Frame(() => d.Input.JoinOrLeave(LD));
        d.Seconds(1);
        d.Frame(() => Assert.True(d.Input.StartOrRestart()));          // START
        d.Frames(2);
        Assert.NotNull(Overlay.Current(d.Scene));                      // the ad at kick-off
        d.Until(() => d.Scene.Find("adClose") is { ActiveInHierarchy: true }, 5);
        d.Frame(() => Assert.True(d.Input.Act(LD)));                    // its close has the focus
        Assert.Null(Overlay.Current(d.Scene));
        d.Until(() => d.StartScript.gameRunning, 5);
        d.Until(() => d.StartScript.isEnd, 130);
        d.Until(() => d.Get<Button>("viewResultButton").Pressable, 2);

        // the seat's own button has faded out: its action key presses the trophy
        d.Seconds(0.5);
        d.Frame(() => Assert.True(d.Input.Act(RD)));                    // even a free seat's key
        var ad = Overlay.Current(d.Scene);
        Assert.NotNull(ad);
        d.Until(() => d.Scene.Find("adClose") is { ActiveInHierarchy: true }, 8);
        d.Frame(() => Assert.True(d.Input.Act(LD)));                    // the focused close, reward earned
        d.Until(() => d.Get<Button>("restartButton").Pressable, 15);

        int loads = d.Scene.LoadCount;
        d.Frame(() => Assert.True(d.Input.StartOrRestart()));          // PLAY AGAIN
        d.Until(() => d.Scene.LoadCount > loads, 3);
        d.Frames(2);
        Assert.False(d.StartScript.isStart || d.StartScript.isEnd);
    }

    [Fact]
    public void While_the_board_is_down_nothing_reaches_the_lobby_and_Esc_sends_it_up()
    {
        var d = BoardDown(3);
        d.Frame(() => d.Input.StartOrRestart());                        // Space: the focused "next page"
        d.Frame(() => d.Input.JoinOrLeave(RD));
        d.Frame(() => d.Input.SwitchTeam(LD));
        d.Seconds(0.3);
        Assert.Equal("page1", Page(d));
        Assert.False(d.StartScript.isStart);
        Assert.Equal((1, 0), (d.StartScript.LD, d.StartScript.RD));
        Assert.Null(Overlay.Current(d.Scene));

        d.Escape();                                                     // up, no quit question
        Assert.Null(Overlay.Current(d.Scene));
        d.Seconds(2);
        Assert.False(d.Input.BoardDown);
        d.Escape();                                                     // now the lobby's Esc asks
        Assert.Equal(PauseMenu.QuitName, Overlay.Current(d.Scene)!.Owner.Name);
    }

    [Theory]
    // the move keys pressed (l r u d, a = action), the page shown, the focused control
    [InlineData("r r", "page2", "nextButton")]
    [InlineData("l", "page4", "nextButton")]
    [InlineData("r l l", "page4", "nextButton")]
    [InlineData("d", "page0", "infoButton")]
    [InlineData("d d", "page0", "youtubeButton")]
    [InlineData("u", "page0", "youtubeButton")]
    [InlineData("d a", "infoPage", "infoButton")]
    [InlineData("d a d d", "infoPage", "websiteLink/PrivacyPolicy")]
    [InlineData("d a l", "page0", "infoButton")]
    [InlineData("a a a", "page3", "nextButton")]
    public void Move_keys_page_the_board_and_move_its_focus(string keys, string page, string focused)
    {
        var d = BoardDown(4);
        foreach (var k in keys.Split(' '))
        {
            d.Frame(() =>
            {
                switch (k)
                {
                    case "l": d.Input.MoveKey(-1, 0); break;
                    case "r": d.Input.MoveKey(1, 0); break;
                    case "u": d.Input.MoveKey(0, -1); break;
                    case "d": d.Input.MoveKey(0, 1); break;
                    case "a": d.Input.Act(LD); break;
                }
            });
            d.Seconds(0.2);
        }
        Assert.Equal(page, Page(d));
        Assert.Equal(focused, Board(d).Focused);
        var ring = d.Obj("menuBoard/focusRing");
        Assert.True(ring.ActiveSelf);
        Assert.Equal(d.Obj("menuBoard/" + focused).Get<Widget>().ScreenPosition, ring.Get<Widget>().ScreenPosition);
    }

    [Fact]
    public void The_options_and_the_pulled_down_board_never_take_the_keys_together()
    {
        // the options open in the lobby: the board's tab key does nothing under them
        var d = NewGame(5);
        d.Frame(() => d.Input.JoinOrLeave(LD));
        d.Seconds(1);
        d.Frame(() => Assert.True(d.Input.Press(OptionsMenu.ButtonName)));
        Assert.NotNull(OptionsMenu.Current(d.Scene));
        d.Frame(() => Assert.False(d.Input.PullBoard()));
        d.Frames(30);
        Assert.False(d.StartScript.MenuBoardDown);
        d.Escape();
        d.Frames(2);
        Assert.Null(Overlay.Current(d.Scene));

        // opened over the pulled-down board they take the keys from it until they close
        d.Frame(() => Assert.True(d.Input.PullBoard()));
        d.Seconds(2.5);
        Assert.True(d.Input.BoardDown);
        string? page = Page(d), focused = Board(d).Focused;
        var options = OptionsMenu.Open(d.Scene);
        d.Frame();
        Assert.False(d.Input.BoardDown);
        int was = options.Focus;
        d.Frame(() => d.Input.MoveKey(0, 1));
        d.Frame(() => d.Input.MoveKey(1, 0));                           // would turn the board's page
        Assert.NotEqual(was, options.Focus);
        Assert.Equal(focused, Board(d).Focused);
        d.Escape();
        d.Frames(2);
        Assert.Null(Overlay.Current(d.Scene));
        Assert.True(d.Input.BoardDown);
        d.Seconds(0.5);
        Assert.Equal(page, Page(d));
        d.Frame(() => d.Input.MoveKey(0, 1));                           // the board's keys again
        Assert.NotEqual(focused, Board(d).Focused);
    }
}
