using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using static Skillet.Tests.Match.MatchHarness;

namespace Skillet.Tests.Match;

/// <summary>
/// The desktop's house ad network behind the ad manager, played as a player would: ads load after
/// the configured delay at the configured fill rate, cover the window and stop the game's time.
/// </summary>
public class HouseAdTests
{
    static GameDriver HouseGame(int seed, GameSettings? settings = null) =>
        NewGame(seed, HouseAdNetwork.For(settings ?? GameSettings.Shipped, seed));

    static bool Showing(GameDriver d) => d.Scene.Find(HouseAdScreen.Name) != null;
    static string Countdown(GameDriver d) => d.Get<TextLabel>("adScreen/panel/adCountdown").Text;

    /// <summary>Joins a seat and presses start once the ads had time to load.</summary>
    static void PressStart(GameDriver d, string seat = "LD")
    {
        Assert.True(d.Press($"Select{seat}Player"));
        d.Seconds(1);
        Assert.True(d.Press("startButton"));
    }

    /// <summary>Kicks off at once, before any ad could load, and plays to the running match.</summary>
    static void EarlyKickOff(GameDriver d, string seat)
    {
        Assert.True(d.Press($"Select{seat}Player"));
        var loading = AdsManager.In(d.Scene)!.interstitial;
        Assert.False(loading!.IsLoaded());
        d.StartScript.StartGame();
        Assert.False(Showing(d)); // not loaded yet: not shown, and a fresh one is asked for all the same
        Assert.NotSame(loading, AdsManager.In(d.Scene)!.interstitial);
        d.Until(() => d.StartScript.gameRunning, 2);
    }

    [Fact]
    public void Loads_take_the_configured_delay_and_report_from_the_networks_own_thread()
    {
        var settings = GameSettings.Shipped with { AdLoadDelaySeconds = 0.5 };
        var d = HouseGame(71, settings); // one frame run: the manager asked for both ads
        var manager = AdsManager.In(d.Scene)!;
        d.Frames(28);
        Assert.False(manager.isRewardLoaded());
        Assert.False(manager.interstitial!.IsLoaded());
        d.Frames(2);
        Assert.True(manager.isRewardLoaded());
        Assert.True(manager.interstitial!.IsLoaded());
    }

    [Fact]
    public void Every_event_comes_from_the_networks_own_thread_and_loads_fill_at_the_set_rate()
    {
        var net = new HouseAdNetwork(GameSettings.Shipped with { AdLoadDelaySeconds = 0.1, AdFillRate = 0.5 }, 77);
        var scene = new Scene(new Platform(77) { AdNetwork = net }, _ => { });
        scene.Load();
        net.Attach(scene);
        var seen = new List<(string Event, int Thread)>();
        void Listen(IRewardedAd ad)
        {
            void Note(string e) { lock (seen) seen.Add((e, Environment.CurrentManagedThreadId)); }
            ad.Loaded += (_, _) => Note("loaded");
            ad.FailedToLoad += (_, _) => Note("failed");
            ad.Opening += (_, _) => Note("opening");
            ad.FailedToShow += (_, _) => Note("failedToShow");
            ad.UserEarnedReward += (_, _) => Note("earned");
            ad.Closed += (_, _) => Note("closed");
        }
        int init = 0;
        net.Initialize(() => init = Environment.CurrentManagedThreadId);

        var ads = Enumerable.Range(0, 200).Select(_ => net.CreateRewarded("unit")).ToList();
        ads.ForEach(Listen);
        ads.ForEach(a => a.Load(AdRequest.Default()));
        scene.Step(0.05f);
        Assert.Empty(seen); // not before the load delay
        scene.Step(0.05f);
        Assert.Equal(200, seen.Count); // reported before the frame goes on
        int filled = seen.Count(e => e.Event == "loaded");
        Assert.InRange(filled, 70, 130);
        Assert.Equal(filled, ads.Count(a => a.IsLoaded()));

        var shown = ads.First(a => a.IsLoaded());
        var unfilled = ads.First(a => !a.IsLoaded());
        seen.Clear();
        unfilled.Show();
        shown.Show();
        shown.Show(); // shown once only
        for (int i = 0; i < 6 * 60; i++) scene.Step(1 / 60f);
        Assert.True(scene.Find("adScreen/panel/adClose")!.Get<Button>().Press());
        Assert.Equal(new[] { "failedToShow", "opening", "failedToShow", "earned", "closed" }, seen.Select(e => e.Event));
        Assert.All(seen, e => Assert.Equal(net.ThreadId, e.Thread));
        Assert.Equal(net.ThreadId, init);
        Assert.NotEqual(Environment.CurrentManagedThreadId, net.ThreadId);
    }

    [Fact]
    public void The_interstitial_at_kick_off_covers_the_game_for_two_seconds_at_least_and_the_match_resumes_where_it_stood()
    {
        var d = HouseGame(72);
        var flow = d.StartScript;
        var manager = AdsManager.In(d.Scene)!;
        PressStart(d);
        Assert.True(Showing(d));
        Assert.False(manager.interstitial!.IsLoaded()); // a fresh one is loading

        // the game stands still behind the ad; its controls cannot be reached
        double time = d.Scene.Time;
        d.Seconds(1);
        Assert.Equal(time, d.Scene.Time);
        Assert.False(flow.isStart);
        Assert.True(d.Platform.Mixer.Paused);
        Assert.False(d.Press("SelectRUPlayer"));
        Assert.Equal(0, flow.RU);
        Assert.False(d.Press("adClose")); // not before two seconds
        Assert.False(d.Action("LD"));
        Assert.Equal("You can close this in 1", Countdown(d));

        d.Seconds(1);
        Assert.True(d.Obj("adScreen/panel/adClose").ActiveSelf);
        Assert.True(manager.interstitial!.IsLoaded()); // the next one loaded meanwhile
        Assert.True(d.Action("RD")); // any seat's action key presses the focused close control
        d.Frame();
        Assert.False(Showing(d));
        Assert.False(d.Platform.Mixer.Paused);
        Assert.Equal(time, d.Scene.Time, 3.0 / 60);

        // kick-off goes on exactly where it stood: half a second of game time after the press
        d.Until(() => flow.isStart, 1);
        Assert.Equal(0.5, d.Scene.Time - time, 2.0 / 60);
        d.Until(() => flow.gameRunning, 1);
    }

    [Fact]
    public void The_rewarded_ad_counts_down_five_seconds_then_earns_the_reward_once_and_the_result_follows_the_close()
    {
        var d = HouseGame(73);
        var flow = d.StartScript;
        var manager = AdsManager.In(d.Scene)!;
        EarlyKickOff(d, "LD");
        flow.GameOver();
        Assert.True(d.Obj("viewResultButton").ActiveSelf);

        Assert.True(d.Press("viewResultButton"));
        Assert.True(Showing(d));
        Assert.False(manager.isRewardLoaded());
        var seen = new List<string>();
        for (int i = 0; i < 5 * 60 - 2; i++)
        {
            d.Frame();
            if (seen.Count == 0 || seen[^1] != Countdown(d)) seen.Add(Countdown(d));
        }
        Assert.Equal(new[] { "Reward in 5", "Reward in 4", "Reward in 3", "Reward in 2", "Reward in 1" }, seen);
        Assert.False(flow.IsPlayRewardedAd);
        Assert.True(d.Obj("adScreen/panel/adSkip").ActiveSelf);
        Assert.False(d.Obj("adScreen/panel/adClose").ActiveSelf);

        d.Frames(3);
        Assert.StartsWith("Reward earned", Countdown(d));
        Assert.True(flow.IsPlayRewardedAd); // set, but the match flow stands still behind the ad
        Assert.False(d.Obj("adScreen/panel/adSkip").ActiveSelf);
        Assert.True(d.Obj("viewResultButton").ActiveSelf);
        d.Seconds(2);
        Assert.DoesNotContain(d.Scene.Sequences, s => s.Name == nameof(scoreBarScript.ShowFinalScore));

        Assert.True(d.Press("adClose"));
        d.Frame();
        Assert.False(Showing(d));
        Assert.False(flow.IsPlayRewardedAd);
        Assert.False(d.Obj("viewResultButton").ActiveSelf);
        Assert.Single(d.Scene.Sequences, s => s.Name == nameof(scoreBarScript.ShowFinalScore));
        d.Seconds(1);
        Assert.True(manager.isRewardLoaded()); // closing asked for the next one
        d.Until(() => d.Obj("restartButton").ActiveSelf, 30);
    }

    [Fact]
    public void Skipping_the_rewarded_ad_earns_nothing_the_button_stays_and_the_next_ad_can_be_watched()
    {
        var d = HouseGame(74);
        var flow = d.StartScript;
        EarlyKickOff(d, "RD");
        flow.GameOver();
        Assert.True(d.Press("viewResultButton"));
        d.Seconds(2);
        // the action key does not skip by accident: nothing has the focus until a direction moves it
        Assert.False(d.Action("RD"));
        Assert.True(Showing(d));
        d.Input.MoveFocus(+1); // a move key chooses "Skip", the action key presses it
        Assert.True(d.Action("LD"));
        d.Seconds(1);
        Assert.False(Showing(d));
        Assert.False(flow.IsPlayRewardedAd);
        Assert.True(d.Obj("viewResultButton").ActiveSelf);
        Assert.DoesNotContain(d.Scene.Sequences, s => s.Name == nameof(scoreBarScript.ShowFinalScore));

        Assert.True(AdsManager.In(d.Scene)!.isRewardLoaded()); // a fresh one after the close
        Assert.True(d.Press("viewResultButton"));
        d.Seconds(5.1);
        Assert.True(d.Press("adClose"));
        d.Frames(2);
        Assert.Single(d.Scene.Sequences, s => s.Name == nameof(scoreBarScript.ShowFinalScore));
    }

    [Theory]
    [InlineData(true, 0.0)]  // the network never fills
    [InlineData(false, 1.0)] // ads switched off
    public void Without_ads_the_match_end_goes_straight_to_the_result(bool enabled, double fillRate)
    {
        var d = HouseGame(75, GameSettings.Shipped with { AdsEnabled = enabled, AdFillRate = fillRate });
        Assert.Equal(enabled, d.Platform.AdNetwork is HouseAdNetwork);
        d.Seconds(8); // every retry has had its time
        PressStart(d);
        Assert.False(Showing(d));
        d.Until(() => d.StartScript.gameRunning, 2);
        d.StartScript.GameOver();
        Assert.False(d.Obj("viewResultButton").ActiveSelf);
        Assert.Single(d.Scene.Sequences, s => s.Name == nameof(scoreBarScript.ShowFinalScore));
        Assert.False(AdsManager.In(d.Scene)!.isRewardLoaded());
    }

    [Fact]
    public void A_whole_match_by_script_with_an_interstitial_at_kick_off_the_rewarded_ad_and_a_restart()
    {
        var d = HouseGame(76);
        string[] script =
        {
            "press adClose", // no ad yet: ignored like an inactive control, not an unknown object
            "press SelectLDPlayer",
            "seconds 1",
            "press startButton",
            "seconds 2",
            "press adClose",
            "seconds 121",
            "press viewResultButton",
            "seconds 5",
            "press adClose",
            "seconds 12",
        };
        var errors = new StringWriter();
        var runner = new ScriptRunner(d, "match.script") { Output = TextWriter.Null, Errors = errors };
        Assert.True(runner.RunChecked(script) == 0, errors.ToString());
        Assert.True(d.StartScript.isEnd);
        Assert.True(Bar(d).finishedGame);
        Assert.True(d.Obj("restartButton").ActiveSelf);

        // after the restart the surviving manager's ads are still there: the next kick-off shows one
        var manager = AdsManager.In(d.Scene)!;
        Assert.Equal(0, runner.RunChecked(new[] { "press restartButton", "seconds 3", "press SelectRUPlayer", "seconds 1", "press startButton" }));
        Assert.Same(manager, AdsManager.In(d.Scene));
        Assert.Equal(2, d.Scene.LoadCount);
        Assert.True(Showing(d));
        Assert.Equal(HouseAdScreen.Interstitials[1].Title, d.Get<TextLabel>("adScreen/panel/adTitle").Text);
    }
}
