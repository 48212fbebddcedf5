using Skillet.Engine;
using Skillet.Game;
using static Skillet.Tests.Match.MatchHarness;

namespace Skillet.Tests.Match;

/// <summary>The ad manager: rewarded-ad retries, a fresh ad after each close, and one manager for the run.</summary>
public class AdsManagerTests
{
    /// <summary>Rewarded ads created after each whole second from now, counted from the start.</summary>
    static List<int> CreatedPerSecond(Skillet.Game.Automation.GameDriver d, FakeAdNetwork ads, int seconds)
    {
        var counts = new List<int>();
        for (int i = 0; i < seconds; i++) { d.Seconds(1); counts.Add(ads.RewardedCreated); }
        return counts;
    }

    [Fact]
    public void A_rewarded_ad_that_never_fills_is_tried_six_times_a_second_apart_then_given_up()
    {
        var ads = new FakeAdNetwork { RewardedFills = false };
        var d = NewGame(61, ads);
        Assert.Equal(1, ads.RewardedCreated);
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 6, 6, 6 }, CreatedPerSecond(d, ads, 8));
        Assert.False(AdsManager.In(d.Scene)!.isRewardLoaded());
    }

    [Fact]
    public void Failures_reported_from_the_networks_own_thread_are_retried_on_the_frame_loop_just_the_same()
    {
        var ads = new FakeAdNetwork { RewardedFills = false, EventsOnOwnThread = true };
        var d = NewGame(64, ads);
        d.Seconds(8);
        Assert.Equal(6, ads.RewardedCreated);
        d.Seconds(5);
        Assert.Equal(6, ads.RewardedCreated);
    }

    [Fact]
    public void A_scene_built_on_a_worker_thread_takes_the_stepping_thread_as_its_frame_loop()
    {
        // as the window does: the scene is made on a worker while the window opens
        var ads = new FakeAdNetwork { RewardedFills = false };
        var platform = new Platform(65) { AdNetwork = ads };
        var scene = OnOtherThread(() => SkilletGame.Create(platform));
        var d = new Skillet.Game.Automation.GameDriver(scene);
        d.Frame();
        Assert.True(scene.IsOnFrameLoop);
        Assert.False(OnOtherThread(() => scene.IsOnFrameLoop));
        // failures reported on the frame loop are acted on at once: the retries come exactly a second apart
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 6 }, CreatedPerSecond(d, ads, 6));
        // and work that is not on the frame loop cannot start sequences behind its back
        var manager = AdsManager.In(d.Scene)!;
        Assert.Throws<InvalidOperationException>(() => OnOtherThread(() => manager.StartSequence(Idle())));
    }

    /// <summary>Runs the work on a thread of its own and hands back its result or its exception.</summary>
    static T OnOtherThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? error = null;
        var thread = new Thread(() => { try { result = work(); } catch (Exception e) { error = e; } });
        thread.Start();
        thread.Join();
        if (error != null) throw error;
        return result;
    }

    static IEnumerator<Wait> Idle() { yield return Wait.Seconds(1); }

    [Fact]
    public void A_load_that_succeeds_resets_the_retries_and_closing_a_shown_ad_requests_the_next()
    {
        var ads = new FakeAdNetwork { RewardedFills = false, EarnOnShow = false };
        var d = NewGame(62, ads);
        d.Seconds(2.5); // three loads failed
        ads.RewardedFills = true;
        d.Seconds(1);
        Assert.Equal(4, ads.RewardedCreated);
        var manager = AdsManager.In(d.Scene)!;
        Assert.True(manager.isRewardLoaded());

        // shown and closed without the reward: a new one is asked for, and no flag is raised
        ads.RewardedFills = false;
        manager.ShowRewardAd();
        d.Frame();
        Assert.Equal(5, ads.RewardedCreated);
        Assert.False(d.StartScript.IsPlayRewardedAd);
        // its failures get the full five retries again
        Assert.Equal(new[] { 6, 7, 8, 9, 10, 10, 10 }, CreatedPerSecond(d, ads, 7));
        manager.ShowRewardAd(); // nothing loaded: nothing shown
        Assert.Equal(1, ads.RewardedShown);
    }

    [Fact]
    public void After_a_restart_the_first_manager_goes_on_with_its_loaded_ads()
    {
        var ads = new FakeAdNetwork { RewardedFills = true, InterstitialFills = true };
        var d = NewGame(63, ads);
        var first = AdsManager.In(d.Scene)!;
        int interstitials = ads.InterstitialsCreated, rewarded = ads.RewardedCreated;

        d.Scene.Reload();
        d.Frames(2);

        Assert.Same(first, AdsManager.In(d.Scene));
        Assert.Same(first.Owner, d.Scene.Find("AdsManager"));
        Assert.Single(d.Scene.Objects, o => o.Name == "AdsManager" && !o.IsDestroyed);
        Assert.Same(first, d.StartScript.AdsManagerRef);
        Assert.Equal((interstitials, rewarded), (ads.InterstitialsCreated, ads.RewardedCreated)); // started once per run
        Assert.True(first.isRewardLoaded());

        KickOff(d, "RU");
        Assert.Equal(1, ads.InterstitialsShown);
    }
}
