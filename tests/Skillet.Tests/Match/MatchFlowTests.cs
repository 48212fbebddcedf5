/*
 * Runs matches at full length, from the lobby through the 120-second clock to the result and the
 * reloaded scene. One test steps frame by frame and records when each clock text, animation cue
 * and timer sound appears; the other skips ahead and checks the result, the restart and that a new
 * match can begin. KickOff has to come first, because the clock stays blank in the lobby and its
 * timing is measured from the moment the match runs.
 */
using Skillet.Engine;
using Skillet.Game;
using static Skillet.Tests.Match.MatchHarness;

namespace Skillet.Tests.Match;

/// <summary>A whole match: the clock from kick-off to game over, the result and the restart.</summary>
public class MatchFlowTests
{
    const double Frame = 1.0 / 60.0;

    [Fact]
    public void Clock_counts_down_from_kick_off_with_its_cues_and_ends_the_match_120_seconds_later()
    {
        var d = NewGame(3);
        Assert.Equal("", Text(d, "timeText"));
        d.Seconds(1);
        Assert.Equal("", Text(d, "timeText"));

        KickOff(d, "LD");
        double t0 = d.Scene.Time;
        Assert.Equal("1:59", Text(d, "timeText"));

        var clock = Anim(d, "timeText");
        // The result is dropped on purpose: it empties the triggers gathered so far, so the loop
        // sees only later cues.
        clock.TakeRecentTriggers();
        var firstShown = new Dictionary<string, double>();
        var cues = new List<string>();
        var timerAt = new List<string>();
        double overAt = -1;
        // The 125-second limit ends the loop if the match never does; overAt then stays -1 and the
        // first assertion fails.
        while (overAt < 0 && d.Scene.Time - t0 < 125)
        {
            // Marking anew for each frame ties a sound to the clock text shown in that same frame.
            int mark = Mark(d);
            d.Frame();
            string text = Text(d, "timeText");
            // TryAdd keeps the first time a text was seen and ignores the frames that repeat it.
            firstShown.TryAdd(text, d.Scene.Time - t0);
            foreach (var cue in clock.TakeRecentTriggers()) cues.Add(cue + "@" + text);
            if (ClipsSince(d, mark).Contains("timer")) timerAt.Add(text);
            if (d.StartScript.isEnd) overAt = d.Scene.Time - t0;
        }

        // The clock already shows 119 seconds at t0, so a text with n seconds left appears at 119
        // - n: 1:00 at 59, 0:07 at 112, 0:00 at 119. The end follows one second after that.
        Assert.Equal(120, overAt, 2 * Frame);
        Assert.Equal(59, firstShown["1:00"], 2 * Frame);
        Assert.Equal(60, firstShown["0:59"], 2 * Frame);
        Assert.Equal(112, firstShown["0:07"], 2 * Frame);
        Assert.Equal(119, firstShown["0:00"], 2 * Frame); // 0:00 stays for one second
        Assert.Contains("1:05", firstShown.Keys);
        Assert.Contains("0:10", firstShown.Keys);

        // Ten cues, one for each of the last ten texts, changing from last to last2 between 0:05
        // and 0:04.
        var expected = new[] { "9", "8", "7", "6", "5" }.Select(s => "last@0:0" + s)
            .Concat(new[] { "4", "3", "2", "1", "0" }.Select(s => "last2@0:0" + s));
        Assert.Equal(expected, cues);
        Assert.Equal(new[] { "0:05" }, timerAt);
        Assert.Equal(1, Count(d, "timerEnd"));
    }

    [Fact]
    public void A_two_seat_match_ends_with_the_result_and_restart_brings_back_a_fresh_lobby()
    {
        var d = NewGame(5);
        KickOff(d, "LD", "RD");
        // The match takes 120 of these seconds; the other ten let the result play out and the
        // restart button appear.
        d.Seconds(130);

        var flow = d.StartScript;
        Assert.True(flow.isEnd);
        Assert.False(flow.gameRunning);
        Assert.False(flow.isStart);
        Assert.Equal(4, Count(d, "customerIn")); // nobody served: the counter filled up and stayed full
        Assert.True(d.Obj("restartButton").ActiveInHierarchy);
        Assert.False(d.Obj("viewResultButton").ActiveSelf);
        Assert.Equal("0", Text(d, "blueText"));
        Assert.Equal("0", Text(d, "redText"));
        Assert.Equal("on", Anim(d, "spotlightA").LastTrigger); // a draw lights both sides
        Assert.Equal("on", Anim(d, "spotlightB").LastTrigger);

        int loads = d.Scene.LoadCount;
        Assert.True(d.Press("restartButton"));
        Assert.False(d.Press("restartButton")); // once only
        // 1.9 s and then 0.2 s more put the reload between those two points after the press.
        d.Seconds(1.9);
        Assert.Equal(loads, d.Scene.LoadCount);
        d.Seconds(0.2);
        Assert.Equal(loads + 1, d.Scene.LoadCount);

        // The script is looked up again because the reload builds a new one; flow still refers to
        // the finished match.
        var fresh = d.StartScript;
        Assert.NotSame(flow, fresh);
        Assert.False(fresh.isStart || fresh.gameRunning || fresh.isEnd);
        Assert.Equal(new[] { 0, 0, 0, 0 }, new[] { fresh.LD, fresh.LU, fresh.RD, fresh.RU });
        Assert.False(d.Obj("restartButton").ActiveSelf);
        Assert.Equal("", Text(d, "timeText"));
        Assert.Equal(1, Bar(d).AScore);
        Assert.Equal(0, Think(d).thinkIndex);
        // A reload must not add a second copy of these two. Destroyed objects may still be listed,
        // so they are filtered out.
        foreach (var single in new[] { "SoundManager", "AdsManager" })
            Assert.Single(d.Scene.Objects, o => o.Name == single && !o.IsDestroyed);

        // and the next match can be played
        KickOff(d, "LU");
        Assert.Equal("1:59", Text(d, "timeText"));
    }
}
