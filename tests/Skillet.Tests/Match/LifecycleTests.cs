/*
 * Plays simulated matches through the driver and checks the turning points in the order a player
 * meets them: kick-off, hand-over to the running match, game over, the optional rewarded ad, the
 * result and the reload. The tests build a seeded game with NewGame, mostly reach the running
 * state through KickOff, then press buttons or call the start script directly and read its flags,
 * animation triggers, mixer log and scene objects. Ads come from FakeAdNetwork, whose fill and
 * reward settings pick the branch taken after game over. Logs and counters keep growing, so a test
 * notes a mark or count first and compares only what came after it.
 */
using Skillet.Engine;
using Skillet.Game;
using static Skillet.Tests.Match.MatchHarness;

namespace Skillet.Tests.Match;

/// <summary>Kick-off, hand-over, game over, the rewarded-ad gate and the restart, in their orders.</summary>
public class LifecycleTests
{
    [Fact]
    public void Kick_off_shows_the_interstitial_at_once_and_raises_the_start_flag_half_a_second_later()
    {
        var ads = new FakeAdNetwork { InterstitialFills = true };
        var d = NewGame(21, ads);
        Assert.True(d.Press("SelectLDPlayer"));
        d.Until(() => d.Get<Button>("startButton").Pressable, 5);
        // Interstitials may already have been requested while the game was starting, so the later
        // check is relative to this count.
        int created = ads.InterstitialsCreated;
        int mark = Mark(d);

        Assert.True(d.Press("startButton"));
        Assert.Equal(1, ads.InterstitialsShown);
        Assert.Equal(created + 1, ads.InterstitialsCreated); // the next one is requested at once
        Assert.False(d.Obj("allButton").ActiveSelf);
        Assert.False(d.Get<Picture>("startButton").ReceivesTouches);
        Assert.False(d.Press("startButton"));
        Assert.False(d.StartScript.isStart);
        // The press alone must not crack the egg; that sound belongs to the moment the start flag
        // rises.
        Assert.DoesNotContain("eggCrack", ClipsSince(d, mark));

        double pressed = d.Scene.Time;
        var flow = d.StartScript;
        while (!flow.isStart) d.Frame();
        // The flag can only be seen at frame boundaries, so the half second is allowed a tolerance
        // of one and a half frames, 0.025 s.
        Assert.Equal(0.5, d.Scene.Time - pressed, 1.5 / 60);
        Assert.True(flow.eggSplash!.ActiveSelf);
        Assert.False(flow.gameRunning);
        // Other clips may play in between; filtering to these three checks their order and that
        // none of them started twice.
        Assert.Equal(new[] { "eggCrack", "fan", "bgm" }, ClipsSince(d, mark).Where(c => c is "eggCrack" or "fan" or "bgm"));
        Assert.Contains(d.Platform.Mixer.Log, e => e.Clip == "fan" && e.Main);

        // isStart lives for a single frame: this frame consumes it and raises gameRunning in its
        // place.
        d.Frame(); // the hand-over
        Assert.False(flow.isStart);
        Assert.True(flow.gameRunning);
        Assert.Equal("on", Anim(d, "dirLight").LastTrigger);
        Assert.Equal("off", Anim(d, "spotlightA").LastTrigger);
        Assert.Equal("off", Anim(d, "spotlightB").LastTrigger);
        Assert.Equal("in", Anim(d, "scoreBar").LastTrigger);
        Assert.False(d.Obj("startButton").ActiveSelf);
        Assert.False(Anim(d, "menuBoard").GetBool("isHoverIn"));
        Assert.Equal("out", Anim(d, "menuBoard").LastTrigger);
        Assert.Single(d.Scene.Objects, o => o.GetComponent<wanderCustomerScript>() != null && !o.IsDestroyed);
    }

    [Fact]
    public void A_match_started_with_every_seat_empty_and_no_ad_loaded_fades_all_controls_and_runs()
    {
        var d = NewGame(22);
        d.StartScript.StartGame(); // the start operation itself does not look at the seats
        d.Until(() => d.StartScript.gameRunning, 2);
        Assert.Equal("1:59", Text(d, "timeText"));
        foreach (var control in new[] { "JLD", "BLD", "JRD", "BRD", "JLU", "BLU", "JRU", "BRU" })
            Assert.Equal("fadeOut", Anim(d, control).LastTrigger);
        // Ten seconds without a player must still move thinkIndex on, so the generator does not
        // depend on an occupied seat.
        d.Seconds(10);
        Assert.True(Think(d).thinkIndex > 0);
    }

    [Fact]
    public void Kick_off_fades_the_empty_seats_and_game_over_fades_the_occupied_ones_with_their_icons()
    {
        var d = NewGame(23);
        // Counting from the next frame leaves out triggers recorded while the lobby was being set
        // up.
        var frameBefore = d.Scene.Frame + 1;
        KickOff(d, "LD", "RU");
        // Searches the whole trigger history, because a later trigger would hide a fade from
        // LastTrigger. The result follows the order of this name array, not the order in which the
        // fades happened.
        string[] FadedSince(long frame) => new[] { "JLD", "BLD", "JRD", "BRD", "JLU", "BLU", "JRU", "BRU" }
            .Where(n => Anim(d, n).TriggerHistory.Any(t => t.Name == "fadeOut" && t.Frame >= frame)).ToArray();
        // LD and RU are taken, so the J and B controls of RD and LU are the ones to fade.
        Assert.Equal(new[] { "JRD", "BRD", "JLU", "BLU" }, FadedSince(frameBefore));

        var icons = new[] { "BLD", "BRU" }.Select(n => d.Obj(n).GetChild(0)).ToArray();
        // Switched on by hand, so that finding them off after the game over proves the call did
        // it.
        foreach (var icon in icons) icon.SetActive(true);
        d.Frame();
        long beforeEnd = d.Scene.Frame; // called between frames, as the clock would within one
        d.StartScript.GameOver();
        // The call ran between frames, so its triggers carry the number of the last finished
        // frame, which >= includes. The kick-off fades are older and stay out.
        Assert.Equal(new[] { "JLD", "BLD", "JRU", "BRU" }, FadedSince(beforeEnd));
        Assert.All(icons, icon => Assert.False(icon.ActiveSelf));
    }

    [Fact]
    public void Game_over_stops_the_counter_puffs_every_cloud_and_goes_straight_to_the_final_score()
    {
        var d = NewGame(24);
        KickOff(d, "LD");
        d.Until(() => Think(d).thinkIndex >= 2, 20);
        d.Seconds(2); // customers at the counter, clouds showing
        var flow = d.StartScript;
        // Clouds and their positions are copied before the call, because the clouds are destroyed
        // by the following frame and the puffs have to be compared with where they stood.
        var clouds = flow.thinkCloud.ToArray();
        var where = clouds.Select(c => c!.Position).ToArray();
        // Smoke already in the scene is counted so that Skip leaves the new puffs; this relies on
        // new objects being listed after older ones.
        int objects = d.Scene.Objects.Count(o => o.Name == "smoke");

        flow.GameOver();
        Assert.False(flow.gameRunning);
        Assert.True(flow.isEnd);
        Assert.False(d.Obj("thinkManager").ActiveSelf);
        Assert.False(d.Obj("customerHolder").ActiveSelf);
        Assert.False(d.Obj("timeText").ActiveSelf);
        var puffs = d.Scene.Objects.Where(o => o.Name == "smoke").Skip(objects).ToArray();
        // Compares sequences, so there must be one puff per cloud, at the same place and in the
        // same order.
        Assert.Equal(where, puffs.Select(p => p.Position));
        Assert.All(puffs, p => Assert.Equal(-90, p.EulerAngles.X, 3));
        Assert.Equal("off", Anim(d, "dirLight").LastTrigger);
        // no rewarded ad: shown and hidden again within the call, but wired to the ad manager
        Assert.False(d.Obj("viewResultButton").ActiveSelf);
        Assert.Equal(1, d.Get<Button>("viewResultButton").HandlerCount);
        Assert.Contains(d.Scene.Sequences, s => s.Name == nameof(scoreBarScript.ShowFinalScore) && !s.IsDone);

        // Destruction is checked after one more frame, since objects marked during the call need
        // not be gone when it returns.
        d.Frame();
        Assert.All(clouds, c => Assert.True(c!.IsDestroyed));
        Assert.DoesNotContain(d.Scene.Objects, o => o.GetComponent<wanderCustomerScript>() != null);
        // Both values are taken after the match has ended; six more seconds must leave them
        // unchanged.
        int sent = Count(d, "customerIn");
        string clock = Text(d, "timeText");
        d.Seconds(6);
        Assert.Equal(sent, Count(d, "customerIn")); // no more customers
        Assert.Equal(clock, Text(d, "timeText")); // and the clock stands still
        Assert.True(Bar(d).finishedGame);
    }

    [Fact]
    public void A_loaded_rewarded_ad_holds_the_result_until_its_reward_is_earned_and_acts_on_it_once()
    {
        // The ad fills but closes without a reward, which is the case where the result has to stay
        // locked.
        var ads = new FakeAdNetwork { RewardedFills = true, EarnOnShow = false };
        var d = NewGame(25, ads);
        KickOff(d, "LD");
        var flow = d.StartScript;
        flow.GameOver();
        Assert.True(d.Obj("viewResultButton").ActiveSelf);
        d.Seconds(5);
        Assert.False(Bar(d).showBlueFinalScore || Bar(d).finishedGame);

        // closed without the reward: nothing, the button stays
        Assert.True(d.Press("viewResultButton"));
        Assert.Equal(1, ads.RewardedShown);
        d.Seconds(1);
        Assert.True(d.Obj("viewResultButton").ActiveSelf);
        Assert.DoesNotContain(d.Scene.Sequences, s => s.Name == nameof(scoreBarScript.ShowFinalScore));

        // the next ad is watched to the end: the flag arrives from the network's thread
        ads.EarnOnShow = true;
        // The fake raises its events on a new thread and joins it, so the reward has been reported
        // by the time Press returns. A flag that is still down then shows queuing, not a late
        // event.
        ads.EventsOnOwnThread = true;
        Assert.True(d.Press("viewResultButton"));
        Assert.False(flow.IsPlayRewardedAd); // handed over to the frame loop, not set yet
        Assert.True(d.Obj("viewResultButton").ActiveSelf);
        // Within this one frame the flag is set, acted on and cleared again, so only its effects
        // can be seen: the hidden button and the score sequence.
        d.Frame();
        Assert.False(flow.IsPlayRewardedAd);
        Assert.False(d.Obj("viewResultButton").ActiveSelf);
        Assert.Single(d.Scene.Sequences, s => s.Name == nameof(scoreBarScript.ShowFinalScore));
        // A flag left standing would start a second score sequence in one of these frames.
        d.Frames(3);
        Assert.Single(d.Scene.Sequences, s => s.Name == nameof(scoreBarScript.ShowFinalScore));
        d.Seconds(20);
        Assert.True(Bar(d).finishedGame);
        Assert.True(d.Obj("restartButton").ActiveSelf);
    }

    [Fact]
    public void Restart_puffs_and_hides_the_cooks_of_occupied_seats_and_reloads_two_seconds_later()
    {
        var d = NewGame(26);
        KickOff(d, "LD", "LU", "RU");
        d.StartScript.ChangeLUPlayer(); // LU plays red: cook 6
        // Gives all eight cook entries an object, so the untouched ones can be checked as well as
        // the hidden ones.
        FillCooks(d);
        var flow = d.StartScript;
        flow.GameOver();
        d.Until(() => d.Obj("restartButton").ActiveSelf, 30);
        var cooks = Enumerable.Range(0, 8).Select(i => Cook(d, i)).ToArray();
        // The state just before the press is the reference, since cooks of unused entries need not
        // be active to begin with.
        var active = cooks.Select(c => c.ActiveSelf).ToArray();
        var positions = cooks.Select(c => c.Position).ToArray();
        int puffsBefore = d.Scene.Objects.Count(o => o.Name == "smoke");
        int mark = Mark(d);
        int loads = d.Scene.LoadCount;

        Assert.True(d.Press("restartButton"));
        // seats LD (blue, cook 0), LU (red, cook 6), RU (red, cook 7); the others are left alone
        var hidden = new[] { 0, 6, 7 };
        for (int i = 0; i < 8; i++)
            Assert.Equal(hidden.Contains(i) ? false : active[i], cooks[i].ActiveSelf);
        var puffs = d.Scene.Objects.Where(o => o.Name == "smoke").Skip(puffsBefore).Select(p => p.Position).ToArray();
        // Puffs are expected in cook order 0, 6, 7.
        Assert.Equal(new[] { positions[0], positions[6], positions[7] }, puffs);
        Assert.False(Bar(d).finishedGame);
        Assert.False(d.Obj("blueText").ActiveSelf);
        Assert.False(d.Obj("redText").ActiveSelf);
        Assert.Equal("off", Anim(d, "spotlightA").LastTrigger);
        Assert.Equal("off", Anim(d, "spotlightB").LastTrigger);
        Assert.Equal("off", Anim(d, "dirLight").LastTrigger);
        Assert.Equal("out", Anim(d, "scoreBar").LastTrigger);
        Assert.Equal("open", Anim(d, "restartButton").LastTrigger);
        Assert.True(d.Obj("restartButton/eggSplash").ActiveSelf);
        Assert.Contains("eggCrack", ClipsSince(d, mark));
        Assert.False(d.Get<Picture>("restartButton").ReceivesTouches);

        // 1.95 s and then 0.1 s more bracket the two-second delay: no reload before it, exactly
        // one by 2.05 s.
        d.Seconds(1.95);
        Assert.Equal(loads, d.Scene.LoadCount);
        d.Seconds(0.1);
        Assert.Equal(loads + 1, d.Scene.LoadCount);
    }
}
