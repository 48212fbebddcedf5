/*
 * Drives a seeded game frame by frame and checks the score bar during play and the count after the
 * match. The bar tests feed points through UpdateScoreBar, take hold of the newest sector before
 * the next order moves it into the older group, and compare screen edges with each order's share.
 * The count tests start from Result, which books the points and calls GameOver, then follow
 * labels, spotlights, clips, cooks and the restart button as they appear. Their waits run from
 * that GameOver call, so stepping frames inside Result would shift them.
 */
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using Skillet.Game.Content;
using static Skillet.Tests.Match.MatchHarness;

namespace Skillet.Tests.Match;

/// <summary>The proportional score bar and the final count with its winner display.</summary>
public class ScoreBarTests
{
    const float W = CounterScreen.BarWidth;

    /// <summary>Where a sector shows on screen: its left and right edge in canvas pixels.</summary>
    static (float Left, float Right) Span(SceneObject sector)
    {
        // ScreenPosition is taken as the widget's centre, so each edge lies half a width away.
        var w = sector.Get<Widget>();
        return (w.ScreenPosition.X - w.ScreenSize.X / 2, w.ScreenPosition.X + w.ScreenSize.X / 2);
    }

    static float BarLeft(GameDriver d) => d.Get<Widget>("scoreBar").ScreenPosition.X - W / 2;

    /// <summary>
    /// Needs at least one order first, and must be read before the next one, which puts a new
    /// sector in this holder.
    /// </summary>
    static SceneObject Newest(scoreBarScript bar) => bar.newScoreSectorHolder!.GetChild(0);

    [Fact]
    public void The_first_order_fills_the_bar_with_one_sector_and_starts_no_animation()
    {
        var d = NewGame(41);
        var bar = Bar(d);
        bar.UpdateScoreBar(6, true);
        // Both team scores start at 1 while sumScore holds just the points: 1 + 6 = 7, 1 and 6.
        Assert.Equal((7, 1, 6), (bar.AScore, bar.BScore, bar.sumScore));
        var sector = Newest(bar);
        Assert.Equal(Palette.Blue, sector.Get<Picture>().Color);
        Assert.Equal((BarLeft(d), BarLeft(d) + W), Span(sector));
        // With no older sector there is nothing to put in the content holder, so the frame below
        // has no shrink to run.
        Assert.Empty(d.Obj("scoreBar/content").Children);
        d.Frame();
        Assert.False(bar.IsShrinking);
    }

    [Fact]
    public void A_second_order_shrinks_the_older_part_smoothly_to_its_share()
    {
        var d = NewGame(42);
        var bar = Bar(d);
        bar.UpdateScoreBar(6, true);
        var blue = Newest(bar);
        bar.UpdateScoreBar(4, false);
        var red = Newest(bar);
        Assert.Equal(Palette.Red, red.Get<Picture>().Color);
        var group = d.Obj("scoreBar/content/oldScoreSectorHolder");
        Assert.Same(group, blue.Parent);
        // The older share is 6 / (6 + 4) = 0.6. The group still has its full scale because no
        // frame has run since the order.
        Assert.Equal(0.6f, bar.Ratio, 5);
        Assert.Equal(1f, group.LocalScale.X);

        var scales = new List<float>();
        for (int i = 0; i < 90; i++) { d.Frame(); scales.Add(group.LocalScale.X); }
        Assert.True(scales[0] < 1f && scales[0] > 0.9f, "the shrink starts at once and is not a jump");
        // The 1e-6 allows for float rounding; apart from that the scale may not grow between two
        // frames.
        for (int i = 1; i < scales.Count; i++) Assert.True(scales[i] <= scales[i - 1] + 1e-6f);
        Assert.All(scales, s => Assert.True(s >= 0.6f - 1e-4f, "never shrinks past its share"));
        Assert.Equal(0.6f, scales[^1], 3);
        Assert.False(bar.IsShrinking);

        // anchored at the left: blue shows 0.6 of the bar from the left end, red the rest beside it
        float left = BarLeft(d);
        Assert.Equal(left, Span(blue).Left, 2);
        // A float as third argument is a tolerance, here half a pixel, while the int above counts
        // decimals.
        Assert.Equal(left + 0.6f * W, Span(blue).Right, 0.5f);
        // Red keeps the full width of the bar. It looks like 0.4 of it because the older group
        // covers the rest, which is why the sibling order below matters.
        Assert.Equal((left, left + W), Span(red));
        Assert.True(d.Obj("scoreBar").Children.ToList().IndexOf(d.Obj("scoreBar/content")) >
                    d.Obj("scoreBar").Children.ToList().IndexOf(bar.newScoreSectorHolder!), "older sectors draw over the newest");
    }

    [Fact]
    public void A_third_order_during_the_shrink_finishes_the_previous_group_and_shrinks_the_new_one()
    {
        var d = NewGame(43);
        var bar = Bar(d);
        bar.UpdateScoreBar(6, true);
        var blue = Newest(bar);
        bar.UpdateScoreBar(4, false);
        var red = Newest(bar);
        var second = bar.OldScoreSectorHolder!;
        // Six frames leave the shrink partway, so the next order has to interrupt it.
        d.Frames(6);
        Assert.InRange(second.LocalScale.X, 0.61f, 0.99f); // still shrinking

        bar.UpdateScoreBar(5, true);
        // The property now returns the group made for the third order, while the local `second`
        // still holds the earlier one.
        var third = bar.OldScoreSectorHolder!;
        Assert.Equal("oldOldScoreSectorHolder", second.Name);
        Assert.Same(third, second.Parent);
        Assert.Same(third, red.Parent);
        Assert.Equal(10f / 15f, bar.Ratio, 5);
        d.Frame();
        Assert.Equal(0.6f, second.LocalScale.X); // finished at once
        d.Seconds(2);
        Assert.Equal(10f / 15f, third.LocalScale.X, 3);
        // Blue is 1 + 6 + 5 = 12, red 1 + 4 = 5, and the sum without the starting points 6 + 4 + 5
        // = 15.
        Assert.Equal((12, 5, 15), (bar.AScore, bar.BScore, bar.sumScore));

        // every sector is as wide as its points: 6, 4 and 5 of 15
        float left = BarLeft(d);
        // The nested scales multiply: 0.6 of the inner group times 10/15 of the outer one gives
        // 0.4 of the bar, which is 6/15.
        Assert.Equal(left + W * 6 / 15, Span(blue).Right, 0.5f);
        Assert.Equal(left + W * 10 / 15, Span(red).Right, 0.5f);
        Assert.Equal(left + W, Span(Newest(bar)).Right, 0.5f);
    }

    /// <summary>
    /// Plays a match up to GameOver with the given points. A team with zero gets no UpdateScoreBar
    /// call, so it ends without any sector.
    /// </summary>
    static (GameDriver d, scoreBarScript bar) Result(int seed, int blue, int red)
    {
        var d = NewGame(seed);
        KickOff(d, "LD", "RD");
        FillCooks(d);
        var bar = Bar(d);
        if (blue > 0) bar.UpdateScoreBar(blue, true);
        if (red > 0) bar.UpdateScoreBar(red, false);
        d.StartScript.GameOver();
        return (d, bar);
    }

    /// <summary>
    /// Spotlight A and cooks 0 to 3 belong to blue, B and cooks 4 to 7 to red; a draw lights both
    /// and spins all eight.
    /// </summary>
    public static TheoryData<int, int, string, int[]> Outcomes => new()
    {
        // blue, red, lit spotlights, cooks that spin
        { 6, 0, "A", new[] { 0, 1, 2, 3 } },
        { 3, 10, "B", new[] { 4, 5, 6, 7 } },
        { 7, 7, "AB", new[] { 0, 1, 2, 3, 4, 5, 6, 7 } },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_final_count_runs_blue_then_red_lights_the_winner_and_spins_its_cooks(int blue, int red, string lit, int[] spinning)
    {
        var (d, bar) = Result(44, blue, red);
        // Remembers how far the mixer log has come, so that clips from kick-off and play are not
        // taken for those of the count.
        int mark = Mark(d);
        var blueText = d.Obj("blueText");
        var redText = d.Obj("redText");
        // The checks at 1.9 and 2.1 seconds enclose the two-second pause before the blue count.
        d.Seconds(1.9);
        Assert.False(bar.showBlueFinalScore);
        d.Seconds(0.2);
        Assert.True(bar.showBlueFinalScore);
        Assert.True(Anim(d, "blueText").GetBool("changing"));
        Assert.Contains(d.Platform.Mixer.Log.Skip(mark), e => e.Clip == "winnerDrum" && e.Main);

        var shown = new List<(string Blue, string Red)>();
        while (!bar.finishedGame)
        {
            d.Frame();
            shown.Add((Text(d, "blueText"), Text(d, "redText")));
            // Stops after 1800 frames, so a count that does not finish fails the test instead of
            // hanging it.
            Assert.True(shown.Count < 60 * 30);
        }
        // the blue label counts up first; the red one starts only when blue is done
        int blueDone = shown.FindIndex(s => s.Blue == blue.ToString());
        // FindIndex gives -1 when nothing matches. The check below rejects that for blue directly,
        // and for red because -1 is less than blueDone.
        int redStart = shown.FindIndex(s => s.Red != "");
        Assert.True(blueDone >= 0 && redStart >= blueDone);
        var blueValues = shown.Select(s => int.Parse(s.Blue)).ToList();
        // Comparing the values with their sorted copy shows that the label does not step back on
        // any recorded frame.
        Assert.Equal(blueValues.Order(), blueValues);
        Assert.Equal((blue.ToString(), red.ToString()), shown[^1]);
        Assert.False(Anim(d, "blueText").GetBool("changing"));
        Assert.False(Anim(d, "redText").GetBool("changing"));

        // Comparing two booleans also checks the losing side, whose spotlight must stay unlit.
        Assert.Equal(lit.Contains('A'), Anim(d, "spotlightA").LastTrigger == "on");
        Assert.Equal(lit.Contains('B'), Anim(d, "spotlightB").LastTrigger == "on");
        var after = ClipsSince(d, mark);
        // A missing "winner" clip fails here too, since its index of -1 cannot come after
        // "clapping".
        Assert.True(after.IndexOf("clapping") >= 0 && after.IndexOf("clapping") < after.IndexOf("winner"));

        // the winners turn 10 degrees a frame about the vertical axis; the others stand
        var cooks = Enumerable.Range(0, 8).Select(i => Cook(d, i)).ToArray();
        var yaw = cooks.Select(c => c.EulerAngles.Y).ToArray();
        d.Frames(3);
        for (int i = 0; i < 8; i++)
        {
            // Three frames at 10 degrees make 30, negative in the direction of the turn.
            float turned = Delta(yaw[i], cooks[i].EulerAngles.Y);
            Assert.Equal(spinning.Contains(i) ? -30f : 0f, turned, 1);
            // Passes for a cook without a body or with a kinematic one; a body still moved by
            // physics fails.
            Assert.True(cooks[i].GetComponent<RigidBody>() is not { IsKinematic: false });
            Assert.All(cooks[i].Components.OfType<Collider>(), c => Assert.False(c.Enabled));
        }

        Assert.False(d.Obj("restartButton").ActiveSelf);
        d.Seconds(2.05);
        Assert.True(d.Obj("restartButton").ActiveSelf);
        Assert.True(blueText.ActiveSelf && redText.ActiveSelf);
    }

    /// <summary>
    /// Signed turn by the shorter way round, so passing 0 degrees does no harm: from 5 to 335 the
    /// difference is 330, which becomes -30.
    /// </summary>
    static float Delta(float from, float to)
    {
        float a = (to - from) % 360f;
        if (a > 180) a -= 360;
        if (a < -180) a += 360;
        return a;
    }

    [Theory]
    [InlineData(1.25f)]
    [InlineData(3f)]
    public void A_long_frame_during_the_count_still_ends_it_on_the_points_earned(float stall)
    {
        var (d, bar) = Result(45, 6, 4);
        d.Seconds(2.05);
        Assert.True(bar.showBlueFinalScore);
        d.Scene.Step(stall); // blue lands on its total in one step
        Assert.Equal("6", Text(d, "blueText"));
        Assert.True(bar.showRedFinalScore);
        d.Scene.Step(stall);
        Assert.Equal("4", Text(d, "redText"));
        Assert.True(bar.finishedGame);
        // Two steps are needed for the shorter stall: 2 × 1.25 = 2.5 seconds outlasts the wait for
        // the button, while one step of 1.25 does not.
        d.Scene.Step(stall);
        d.Scene.Step(stall);
        Assert.True(d.Obj("restartButton").ActiveSelf);
    }

    [Fact]
    public void A_team_without_points_shows_zero_and_its_count_ends_at_once()
    {
        var (d, bar) = Result(46, 0, 5);
        d.Seconds(2.0);
        // The two seconds may end just short of the flag, so wait for it and then give the count a
        // single frame.
        d.Until(() => bar.showBlueFinalScore, 1);
        d.Frame();
        Assert.Equal("0", Text(d, "blueText"));
        Assert.True(bar.showRedFinalScore);
    }

    [Theory]
    [InlineData(6, 0, "Blue wins")]
    [InlineData(3, 10, "Red wins")]
    [InlineData(7, 7, "Draw")]
    public void The_result_says_times_up_for_a_moment_then_names_the_winner_until_the_restart(int blue, int red, string line)
    {
        var (d, bar) = Result(47, blue, red);
        var timesUp = d.Obj("timesUp");
        var winner = d.Obj("winnerLine");
        d.Frame();
        Assert.True(timesUp.ActiveSelf);
        Assert.Equal("Time's up!", d.Get<TextLabel>("timesUp").Text);
        Assert.False(winner.ActiveSelf);
        // Goes a tenth of a second past the game's own constant, so the test follows a change of
        // that time.
        d.Seconds(ResultScreenSeconds + 0.1);
        Assert.False(timesUp.ActiveSelf);

        d.Until(() => bar.finishedGame, 30);
        // One more frame after the count has finished lets the winner line appear.
        d.Frame();
        Assert.True(winner.ActiveSelf);
        Assert.Equal(line, d.Get<TextLabel>("winnerLine").Text);
        d.Until(() => d.Obj("restartButton").ActiveSelf, 5);
        Assert.Equal("PLAY AGAIN", d.Get<TextLabel>("restartButton/label").Text);

        // the counts stand in the band above the kitchens, clear of the spinning cooks
        foreach (var name in new[] { "blueText", "redText" })
            Assert.InRange(d.Get<Widget>(name).ScreenPosition.Y, 0, 150);

        Assert.True(d.Press("restartButton"));
        d.Frame();
        Assert.False(winner.ActiveSelf);
    }

    const double ResultScreenSeconds = Skillet.Game.Content.ResultScreen.TimesUpSeconds;
}
