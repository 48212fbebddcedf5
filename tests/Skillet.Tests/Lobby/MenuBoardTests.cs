/*
 * Drives the lobby's menu board through GameDriver presses and checks its pages, sounds,
 * animations, links and layout. Most tests begin with PulledDown, which leaves the board lowered
 * and ready for presses, and then use Play to work its buttons. Timing matters throughout: a page
 * change lands 0.05 s after its press, and the board refuses touches for about 1.6 s going down
 * and 1.7 s going up. Tests therefore wait past those times, or stop just short of them to look at
 * the state in between.
 */
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Tests.Lobby;

/// <summary>The menu board in the lobby, played through its controls as a player clicks them.</summary>
public class MenuBoardTests
{
    /// <summary>
    /// Without settings the driver starts the usual game; with them the game is created by hand on
    /// a platform with the same seed. The 1.7 s wait outlasts the 1.6 s drop, so the board's
    /// controls take presses on return.
    /// </summary>
    static GameDriver PulledDown(int seed = 3, GameSettings? settings = null)
    {
        var d = settings == null ? GameDriver.Start(seed) : new GameDriver(SkilletGame.Create(new Platform(seed), settings));
        d.Frames(2);
        Assert.True(d.Press("pullButton"));
        d.Seconds(1.7);
        return d;
    }

    static string? Page(GameDriver d) => d.Get<Picture>("menuBoard/instruction").Sprite;
    /// <summary>
    /// Reads the object's own ActiveSelf flag, not ActiveInHierarchy, which the tests use for the
    /// menuBlocker.
    /// </summary>
    static bool Shown(GameDriver d, string name) => d.Obj(name).ActiveSelf;
    /// <summary>
    /// Counts entries in the mixer's log since the game started, so tests take a count beforehand
    /// and compare the difference.
    /// </summary>
    static int Clips(GameDriver d, string clip) => d.Platform.Mixer.Log.Count(e => e.Clip == clip);

    /// <summary>Presses the board's controls one after another, letting each page change complete.</summary>
    static void Play(GameDriver d, string presses)
    {
        // "next" and "info" are short for the board's two buttons, and other words are passed on
        // as object names. An empty string presses nothing. The 0.1 s after each press is twice
        // the page-change delay, so the following press sees the new page.
        foreach (var p in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string control = p switch { "next" => "menuBoard/nextButton", "info" => "menuBoard/infoButton", _ => p };
            Assert.True(d.Press(control), $"{control} did not take the press");
            d.Seconds(0.1);
        }
    }

    /// <summary>
    /// Five pages are numbered 0 to 4 and wrap round: five presses of next end on page 0, six on
    /// page 1. The information page leaves the index alone, and either button on it only returns.
    /// So "next next next info next next" goes 1, 2, 3, information, back to 3, then 4.
    /// </summary>
    [Theory]
    // shown page, instruction page index, tutorial-video control, web-site link
    [InlineData("", "page0", 0, true, false)]
    [InlineData("next next next next next", "page0", 0, true, false)]
    [InlineData("next next next next next next", "page1", 1, true, false)]
    [InlineData("next next next info", "infoPage", 3, false, true)]
    [InlineData("next next next info next", "page3", 3, true, false)]
    [InlineData("next next next info next next", "page4", 4, true, false)]
    [InlineData("next next info info", "page2", 2, true, false)]
    [InlineData("info", "infoPage", 0, false, true)]
    [InlineData("info info info", "infoPage", 0, false, true)]
    public void Pages_follow_the_paging_table_with_their_companion_controls(string presses, string page, int index, bool video, bool web)
    {
        var d = PulledDown();
        Play(d, presses);
        Assert.Equal(page, Page(d));
        Assert.Equal(index, d.StartScript.InstructNo);
        Assert.Equal(video, Shown(d, "youtubeButton"));
        Assert.Equal(web, Shown(d, "websiteLink"));
        // on the information page both buttons say where they lead: back to the page before
        d.Frame();
        // The caption counts pages from 1 while InstructNo counts from 0: with index 3 the next
        // button must read "To page 4".
        var captions = (d.Get<TextLabel>("menuBoard/infoButton/caption").Text, d.Get<TextLabel>("menuBoard/nextButton/caption").Text);
        Assert.Equal(page == "infoPage" ? ("Back", $"To page {index + 1}") : ("About", "Next page"), captions);
    }

    /// <summary>
    /// Had the second press gone by the page still to come, it would have meant "back" and left
    /// InstructNo at 0 rather than 1.
    /// </summary>
    [Fact]
    public void The_decision_is_taken_on_the_page_shown_at_the_press_not_the_one_coming()
    {
        var d = PulledDown();
        // info, and next within the same 0.05 s: the info page is not shown yet, so next advances
        Assert.True(d.Press("menuBoard/infoButton"));
        Assert.True(d.Press("menuBoard/nextButton"));
        d.Seconds(0.2);
        Assert.Equal(1, d.StartScript.InstructNo);
        Assert.Equal("page1", Page(d)); // the later change lands last
    }

    [Fact]
    public void The_information_page_is_the_very_picture_not_a_picture_of_the_same_name()
    {
        var d = PulledDown();
        var s = d.StartScript;
        // Building the string from a span gives a new object with equal text, so a comparison by
        // text and one by reference give different answers. By text, the second next would count
        // as leaving the information page and InstructNo would stay at 1; by reference it reaches
        // 2.
        s.instruct[1] = new string("infoPage".AsSpan()); // equal text, another picture
        Play(d, "next");
        Assert.Equal("infoPage", Page(d));
        Assert.True(Shown(d, "youtubeButton"));
        Assert.False(Shown(d, "websiteLink"));
        Play(d, "next"); // still an instruction page: next advances
        Assert.Equal(2, s.InstructNo);
    }

    [Fact]
    public void Every_page_change_flips_the_page_and_plays_side_switch_even_to_the_same_picture()
    {
        var d = PulledDown();
        var s = d.StartScript;
        s.instruct[1] = s.instruct[0]; // the next page is the one already shown
        var page = d.Get<AnimationController>("menuBoard/instruction");
        int flips = page.TriggerCount("change"), switches = Clips(d, "sideSwitch");

        // Eight presses, so eight flips and eight sounds. The pages go 1, information, 1, 2, 3, 4,
        // 0, 1, and the first change swaps page 0's picture for the same one.
        Play(d, "next info info next next next next next");
        Assert.Equal(flips + 8, page.TriggerCount("change"));
        Assert.Equal(switches + 8, Clips(d, "sideSwitch"));

        // the sound and the new picture come 0.05 s after the flip starts, not with it
        Assert.True(d.Press("menuBoard/nextButton"));
        Assert.Equal(switches + 8, Clips(d, "sideSwitch"));
        // The index is 1 here, but slot 1 was given page 0's picture above, hence "page0" before
        // the delay and "page2" after it.
        Assert.Equal("page0", Page(d));
        d.Seconds(0.05);
        Assert.Equal(switches + 9, Clips(d, "sideSwitch"));
        Assert.Equal("page2", Page(d));
    }

    [Theory]
    [InlineData("pullButton", 1.6, "pullDown")]
    [InlineData("menuBlocker", 1.7, "pullUp")]
    public void Neither_board_control_takes_touches_while_the_board_moves(string control, double seconds, string clip)
    {
        var d = GameDriver.Start(4);
        d.Frames(2);
        // The blocker can only be tested with the board down, so this case first lowers it and
        // waits out the drop.
        if (control == "menuBlocker")
        {
            Assert.True(d.Press("pullButton"));
            d.Seconds(1.7);
        }
        int sounds = Clips(d, clip);
        double pressed = d.Scene.Time;
        Assert.True(d.Press(control));
        Assert.Equal(sounds + 1, Clips(d, clip));

        var pull = d.Get<Picture>("pullButton");
        var blocker = d.Get<Picture>("menuBlocker");
        // The loop has no frame call of its own and relies on the Press calls to move scene time
        // on. Each round both controls must refuse, and the time limit fails the test if touches
        // stay off too long.
        while (!pull.ReceivesTouches)
        {
            Assert.False(blocker.ReceivesTouches);
            Assert.False(d.Press("pullButton"));
            if (d.Obj("menuBlocker").ActiveInHierarchy) Assert.False(d.Press("menuBlocker"));
            Assert.True(d.Scene.Time - pressed < seconds + 0.1, "touches never came back");
        }
        Assert.True(blocker.ReceivesTouches);
        // The tolerance is two and a half frames at sixty a second, since the return of touches is
        // noticed only between presses.
        Assert.Equal(seconds, d.Scene.Time - pressed, 2.5 / 60);
        Assert.Equal(sounds + 1, Clips(d, clip)); // the refused presses did nothing
    }

    [Fact]
    public void Pulling_down_plays_in_on_the_board_and_its_three_children_and_sending_up_plays_out()
    {
        var d = PulledDown();
        // Each part has its own AnimationController, so the trigger is checked on all four rather
        // than on the board alone.
        string[] parts = { "menuBoard", "menuBoard/instruction", "menuBoard/nextButton", "menuBoard/infoButton" };
        foreach (var p in parts) Assert.Equal("in", d.Get<AnimationController>(p).LastTrigger);
        Assert.True(d.Obj("menuBlocker").ActiveInHierarchy); // the shade is up with the board
        Assert.False(d.Press("pullButton")); // and the tab is gone while the board is down

        Assert.True(d.Press("menuBlocker"));
        foreach (var p in parts) Assert.Equal("out", d.Get<AnimationController>(p).LastTrigger);
        d.Seconds(1.7);
        Assert.False(d.Obj("menuBlocker").ActiveInHierarchy);
        Assert.True(d.Press("pullButton")); // and down again
    }

    [Fact]
    public void The_board_moves_visibly_hovering_at_rest_dropping_when_pulled_and_going_back_up()
    {
        var d = GameDriver.Start(5);
        d.Frames(2);
        var board = d.Obj("menuBoard");
        var rest = board.LocalPosition;
        var scales = new List<float>();
        // Ninety frames are one whole hover, so both the largest and the smallest scale are
        // sampled.
        for (int i = 0; i < 90; i++) { d.Frame(); scales.Add(board.LocalScale.X); }
        Assert.True(scales.Max() - scales.Min() > 0.01f, "the board does not hover");

        Assert.True(d.Press("pullButton"));
        d.Seconds(1.6);
        // Y grows downwards on the canvas, so a lowered board has the larger value.
        Assert.True(board.LocalPosition.Y - rest.Y > 500, "the board did not come down over the kitchens");
        Assert.Equal(1f, board.LocalScale.X, 3); // still while down
        var page = d.Obj("menuBoard/instruction");
        Assert.Equal(1f, page.Opacity, 2);

        Assert.True(d.Press("menuBoard/nextButton"));
        // Three frames catch the page in mid-flip, when it is narrow; half a second later it must
        // be back at full width.
        d.Frames(3);
        Assert.True(page.LocalScale.X < 0.6f, "the page does not flip");
        d.Seconds(0.5);
        Assert.Equal(1f, page.LocalScale.X, 3);

        Assert.True(d.Press("menuBlocker"));
        d.Seconds(1.7);
        Assert.Equal(rest.Y, board.LocalPosition.Y, 1);
        Assert.Equal(0f, page.Opacity, 2);
    }

    [Theory]
    [InlineData(1280, 800)]  // the window as it opens, and every shape up to 16:10: the narrowest canvas
    [InlineData(1422, 800)]  // 16:9
    [InlineData(1280, 1138)] // nearly square: the canvas grows downwards
    public void The_hovering_board_leaves_every_lobby_control_clear_to_see_and_to_click(int width, int height)
    {
        // the board is drawn over what lies under it and takes the clicks there, so at rest even
        // the top of its hover must stay off the seats' controls
        var d = GameDriver.Start(7);
        // The canvas is resized before the first frames run, so the positions measured below
        // belong to this window shape.
        d.Scene.Canvas = new System.Numerics.Vector2(width, height);
        d.Frames(2);
        var controls = new List<SceneObject>();
        foreach (var seat in GameDriver.SeatNames) controls.AddRange(d.Obj("seat" + seat).Children);
        controls.AddRange(d.Obj("allButton").Children);
        controls.Add(d.Obj("promoButton"));
        // The sum is 4 × 12 + 3 = 51. It guards the list itself: a control added or moved
        // elsewhere changes the count, and this line has to be brought up to date with it.
        Assert.Equal(4 * (3 + 5 + 4) + 3, controls.Count); // per seat: its three controls, five key caps and four lobby buttons; MORE GAMES, OPTIONS and ONLINE
        var board = d.Get<Widget>("menuBoard");
        float lowest = float.MinValue;
        for (int i = 0; i < 180; i++) // two whole hovers
        {
            d.Frame();
            var (bc, bh) = (board.ScreenPosition, board.ScreenSize / 2);
            // Centre plus half the height is the board's bottom edge; the largest value over the
            // hover is kept.
            lowest = Math.Max(lowest, bc.Y + bh.Y);
            foreach (var c in controls)
            {
                var w = c.Get<Widget>();
                var (cc, ch) = (w.ScreenPosition, w.ScreenSize / 2);
                // Two boxes overlap when their centres are nearer than the sum of their half sizes
                // on both axes. With half widths 100 and 50, centres 150 apart only touch, and the
                // strict comparison lets that pass.
                bool overlap = Math.Abs(bc.X - cc.X) < bh.X + ch.X && Math.Abs(bc.Y - cc.Y) < bh.Y + ch.Y;
                Assert.False(overlap, $"the board covers {c.Parent?.Name}/{c.Name} at {width}×{height}");
            }
        }
        Assert.InRange(lowest, 5, 50); // and its bottom strip still shows
        var tab = d.Get<Widget>("pullButton");
        Assert.True(tab.ScreenPosition.Y - tab.ScreenSize.Y / 2 >= 0, "the pull tab is cut off by the window's top");
    }

    [Fact]
    public void Pulling_down_over_the_information_page_leaves_the_video_control_hidden()
    {
        var d = PulledDown();
        Play(d, "info");
        Assert.True(d.Press("menuBlocker"));
        d.Seconds(1.7);
        Assert.True(d.Press("pullButton"));
        // Looks once during the drop and, 0.7 s later, once after its end, so the video control
        // may not appear even briefly.
        d.Seconds(1.0);
        Assert.False(Shown(d, "youtubeButton"));
        d.Seconds(0.7);
        Assert.False(Shown(d, "youtubeButton"));
        Assert.Equal("infoPage", Page(d));

        // and over an instruction page it comes back at the end of the drop
        Play(d, "info");
        Assert.True(d.Press("menuBlocker"));
        d.Seconds(1.7);
        Assert.False(Shown(d, "youtubeButton"));
        Assert.True(d.Press("pullButton"));
        // The control must be hidden at 1.5 s and shown at 1.65 s, which brackets the 1.6 s end of
        // the drop.
        d.Seconds(1.5);
        Assert.False(Shown(d, "youtubeButton"));
        d.Seconds(0.15);
        Assert.True(Shown(d, "youtubeButton"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("info", true)]
    public void Sending_up_hides_the_video_control_at_once_and_leaves_the_web_site_link_as_it_was(string presses, bool web)
    {
        var d = PulledDown();
        Play(d, presses);
        Assert.Equal(web, Shown(d, "websiteLink"));
        Assert.True(d.Press("menuBlocker"));
        // Checked before any further wait, because hiding must come with the press and not at the
        // end of the rise.
        Assert.False(Shown(d, "youtubeButton"));
        d.Seconds(1.8);
        Assert.Equal(web, Shown(d, "websiteLink"));
        Assert.False(Shown(d, "youtubeButton"));
    }

    [Fact]
    public void The_link_controls_open_their_own_https_addresses_and_nothing_else()
    {
        var settings = GameSettings.Shipped with
        {
            WebsiteUrl = "https://maker.test/",
            PrivacyPolicyUrl = "https://maker.test/privacy-policy",
            FacebookUrl = "https://facebook.test/maker",
            InstagramUrl = "https://instagram.test/maker",
            TutorialVideoUrl = "https://video.test/tutorial",
        };
        var d = PulledDown(6, settings);
        // The platform's opener records addresses in a list, which the test reads in the order
        // they were opened.
        var opened = ((RecordingUrlOpener)d.Platform.UrlOpener).Opened;

        // The video control is pressed first because it is hidden on the information page, where
        // the other links are pressed.
        Assert.True(d.Press("youtubeButton"));
        Play(d, "info");
        foreach (var link in new[] { "websiteLink", "PrivacyPolicy", "Facebook", "Instagram" }) Assert.True(d.Press(link));
        // Comparing the whole list checks order and number too, so an extra or repeated opening
        // fails.
        Assert.Equal(new[] { "https://video.test/tutorial", "https://maker.test/", "https://maker.test/privacy-policy", "https://facebook.test/maker", "https://instagram.test/maker" }, opened);
        Assert.Equal("infoPage", Page(d));
        Assert.True(Shown(d, "websiteLink"));
        Assert.Equal(0, d.StartScript.InstructNo);
    }

    [Fact]
    public void A_click_on_the_board_itself_does_not_send_it_up()
    {
        var d = PulledDown();
        // The board must take the click itself; if the press reached the menuBlocker instead, the
        // last trigger would become "out".
        Assert.True(d.Press("menuBoard"));
        d.Seconds(0.5);
        Assert.Equal("in", d.Get<AnimationController>("menuBoard").LastTrigger);
    }
}
