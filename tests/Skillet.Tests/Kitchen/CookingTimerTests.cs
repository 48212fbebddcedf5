/*
 * Plays whole cooking runs through KitchenPlay and checks what a pan and a fryer show at each
 * phase: working, done, warning, burnt. A cook's press puts the food in, the game time just after
 * that press becomes the zero point (t0, or t1 for a second batch), and every expected time counts
 * from there. The checks read tags, the indicator's material, child objects and the sizzle's audio
 * source, never the timers themselves. Several tests then take the food early or refill at once,
 * to prove that a finished batch's timeline leaves the next one alone.
 */
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Kitchen;

/// <summary>The pans, the fryer and their timelines, phase by phase, as the scene shows them.</summary>
public class CookingTimerTests
{
    /// <summary>
    /// Slightly longer than one sixtieth of a second, about 0.0177 s; the step at which the refill
    /// test below samples the fryer.
    /// </summary>
    const double Frame = 1.0 / 60 + 0.001;

    /// <summary>
    /// The indicator is looked up afresh on each call, so a condition polled by TimeUntil reads its
    /// current state.
    /// </summary>
    static SceneObject Indicator(SceneObject station) => station.Child("indicatorPos")!;
    static Material Look(SceneObject station) => Indicator(station).Get<MeshRenderer>().Material;

    /// <summary>
    /// The times are seconds after the food went in: done, warning, burnt. The pan gets panTag only
    /// once the food is done, and for eggs that tag is the same word as the raw food's, so the test
    /// checks pan and food separately.
    /// </summary>
    [Theory]
    [InlineData("GroundBlockMeatA", "meat", "meatCooked", "meatBurnt", "meatCooking", 5.3, 10.5, 14.9)]
    [InlineData("GroundBlockEggA", "eggCooking", "eggCooked", "eggBurnt", "eggCooking", 3.3, 7.7, 10.9)]
    public void PanCooksThenWarnsThenBurns(string box, string raw, string done, string burnt, string panTag,
        double doneAt, double warnAt, double burntAt)
    {
        // A quiet match has no customers, so only the cook's own presses change the kitchen.
        var k = KitchenPlay.QuietMatch(7, "LD");
        var c = k.Controller("LD");
        var pan = c.panA2!;
        var food = pan.Child("holdingContainer")!;
        k.ActAt("LD", box);
        k.ActAt("LD", "GroundBlockPanA2");
        // ActAt returns right after the frame of its press, so t0 is the moment the meat or egg
        // landed in the pan.
        double t0 = k.Now;

        Assert.Null(k.Held("LD"));
        Assert.Equal(raw, Assert.Single(food.Children).Tag);
        Assert.True(pan.Child("fire")!.ActiveSelf);
        Assert.True(Indicator(pan).ActiveSelf);
        Assert.Equal("indicatorWorking", Indicator(pan).Tag);
        Assert.Same(c.indicatorWorking, Look(pan));
        Assert.NotNull(pan.Child("friedBgManager"));
        Assert.Contains(k.D.Platform.Mixer.Log, e => e.Clip == "panFried" && e.Main);
        // The pan stays untagged while it works; the press below has to find nothing to take.
        Assert.Equal(SceneObject.Untagged, pan.Tag);

        k.Act("LD");                                    // still working: nothing to take
        Assert.Null(k.Held("LD"));

        // TimeUntil measures from t0 and not from its own call, so the three waits share one time
        // scale. The tolerance of 0.02 s is just over one sixtieth of a second.
        Assert.Equal(doneAt, k.TimeUntil(() => Indicator(pan).Tag == "indicatorOK", t0), 0.02);
        Assert.Same(c.indicatorOK, Look(pan));
        Assert.Equal(done, Assert.Single(food.Children).Tag);
        Assert.Equal(panTag, pan.Tag);

        // The warning changes only the indicator; the food is still the done one until it burns.
        Assert.Equal(warnAt, k.TimeUntil(() => Indicator(pan).Tag == "indicatorWarning", t0), 0.02);
        Assert.Same(c.indicatorWarning, Look(pan));
        Assert.Equal(done, Assert.Single(food.Children).Tag);

        Assert.Equal(burntAt, k.TimeUntil(() => Indicator(pan).Tag == "indicatorFail", t0), 0.02);
        Assert.Same(c.indicatorFail, Look(pan));
        Assert.Equal(burnt, Assert.Single(food.Children).Tag);
        Assert.Equal(panTag, pan.Tag);

        k.D.Seconds(5);                                 // burnt food stays and sizzles until taken
        Assert.Equal(burnt, Assert.Single(food.Children).Tag);
        Assert.True(pan.Child("fire")!.ActiveSelf);
        // The source is held in a variable because its object leaves the pan when the food is
        // taken, and the test still has to ask it whether it plays.
        var sizzle = pan.Child("friedBgManager")!.Get<AudioSource>();
        Assert.True(sizzle.IsPlaying);

        k.Act("LD");
        Assert.Equal(burnt, k.HeldTag("LD"));
        Assert.False(sizzle.IsPlaying);                 // the sizzle ends with the press
        // Taking the food must return the pan to its empty state: no food, light, fire, sizzle or
        // tag left over.
        Assert.Empty(food.Children);
        Assert.False(Indicator(pan).ActiveSelf);
        Assert.Equal(SceneObject.Untagged, Indicator(pan).Tag);
        Assert.False(pan.Child("fire")!.ActiveSelf);
        Assert.Null(pan.Child("friedBgManager"));
        Assert.Equal(SceneObject.Untagged, pan.Tag);
    }

    /// <summary>
    /// Meat is taken 2 s after it is done, about 7.3 s after it went in, before its warning at 10.5
    /// s and its burning at 14.9 s.
    /// </summary>
    [Fact]
    public void DoneMeatTakenEarlyLeavesThePanAlone()
    {
        var k = KitchenPlay.QuietMatch(7, "LD");
        var pan = k.Controller("LD").panA1!;
        k.ActAt("LD", "GroundBlockMeatA");
        k.ActAt("LD", "GroundBlockPanA1");
        double t0 = k.Now;
        k.D.Until(() => Indicator(pan).Tag == "indicatorOK");
        k.D.Seconds(2);
        k.Act("LD");
        Assert.Equal("meatCooked", k.HeldTag("LD"));
        // Waits out the rest of 16 s since t0, past both remaining phases, so a timeline still
        // running would have relit the indicator or left food in the pan.
        k.D.Seconds(16 - (k.Now - t0));
        Assert.Empty(pan.Child("holdingContainer")!.Children);
        Assert.False(Indicator(pan).ActiveSelf);
        Assert.Equal(SceneObject.Untagged, Indicator(pan).Tag);
        Assert.Equal("meatCooked", k.HeldTag("LD"));
    }

    /// <summary>
    /// Two cooks are needed: one fills the pan while the other arrives with raw food that must stay
    /// in hand.
    /// </summary>
    [Fact]
    public void FullPanRefusesMoreAndCookedFoodIsNotCookedAgain()
    {
        var k = KitchenPlay.QuietMatch(7, "LD", "LU");
        var pan = k.Controller("LD").panA1!;
        k.RunTogether(k.PressAt("LD", "GroundBlockMeatA"), k.PressAt("LU", "GroundBlockEggA"));
        k.ActAt("LD", "GroundBlockPanA1");
        k.ActAt("LU", "GroundBlockPanA1");
        Assert.Equal("eggSingle", k.HeldTag("LU"));     // the pan is taken
        k.D.Until(() => Indicator(pan).Tag == "indicatorOK");
        k.Act("LD");
        k.ActAt("LD", "GroundBlockPanA2");              // done meat on an empty pan: nothing
        Assert.Equal("meatCooked", k.HeldTag("LD"));
        Assert.Empty(k.Controller("LD").panA2!.Child("holdingContainer")!.Children);
    }

    [Theory]
    [InlineData(0.0)]      // the new egg goes in the moment the done one is taken
    [InlineData(3.0)]      // … or a while later, past the first egg's warning time
    public void EggPutInAfterADoneOneKeepsItsOwnTimes(double pause)
    {
        // With no pause the second egg goes in about 3.3 s after the first, so the first one's
        // warning at 7.7 s would fall 4.4 s into the second, in its done phase. With a pause of 3
        // s it goes in at about 6.3 s and that warning would fall 1.4 s in, while it still works.
        var k = KitchenPlay.QuietMatch(7, "LD", "LU");
        var pan = k.Controller("LD").panA3!;
        // Both cooks stand at the pan with an egg in hand before anything is cooked, so the swap
        // later costs presses only and no walking time.
        k.RunTogether(
            k.PressAt("LD", "GroundBlockEggA").Concat(k.Walk("LD", "GroundBlockPanA3")),
            k.PressAt("LU", "GroundBlockEggA").Concat(k.Walk("LU", "GroundBlockPanA3")));
        k.Act("LD");
        k.D.Until(() => Indicator(pan).Tag == "indicatorOK");
        k.Act("LD");                                    // take the done egg …
        k.D.Seconds(pause);
        k.Act("LU");                                    // … and put a new one in
        double t1 = k.Now;
        Assert.Equal("eggCooked", k.HeldTag("LD"));
        Assert.Equal("eggCooking", Assert.Single(pan.Child("holdingContainer")!.Children).Tag);
        Assert.Equal("indicatorWorking", Indicator(pan).Tag);

        // the first egg's timer never touches the second: done 3.3 s, warning 7.7 s, burnt 10.9 s after it went in
        Assert.Equal(3.3, k.TimeUntil(() => Indicator(pan).Tag != "indicatorWorking", t1), 0.02);
        // The waits end on any change away from the current phase, and the line after each names
        // the new one; a stray early change therefore fails on its time as well.
        Assert.Equal("indicatorOK", Indicator(pan).Tag);
        Assert.Equal(7.7, k.TimeUntil(() => Indicator(pan).Tag != "indicatorOK", t1), 0.02);
        Assert.Equal("indicatorWarning", Indicator(pan).Tag);
        Assert.Equal("eggCooked", pan.Child("holdingContainer")!.GetChild(0).Tag);
        Assert.Equal(10.9, k.TimeUntil(() => Indicator(pan).Tag != "indicatorWarning", t1), 0.02);
        Assert.Equal("indicatorFail", Indicator(pan).Tag);
        Assert.Equal("eggBurnt", pan.Child("holdingContainer")!.GetChild(0).Tag);
    }

    [Fact]
    public void Food_left_on_the_fire_at_times_up_stops_sizzling_under_the_result()
    {
        var k = KitchenPlay.Match(7, "LD");
        var pan = k.Controller("LD").panA1!;
        k.ActAt("LD", "GroundBlockMeatA");
        k.ActAt("LD", "GroundBlockPanA1");
        var sizzle = pan.Child("friedBgManager")!.Get<AudioSource>();
        var flow = k.D.StartScript;
        // Nobody takes the meat, so it burns and goes on sizzling until the match ends.
        k.D.Until(() => flow.isEnd, 130);
        Assert.True(sizzle.IsPlaying);                  // the last second's sizzle fades, it is not cut off
        double end = k.Now;
        k.D.Until(() => !sizzle.IsPlaying, 5);
        // The lower bound rules out a sudden stop, and the upper one allows 0.05 s beyond the
        // fade's length.
        Assert.InRange(k.Now - end, 0.1, FriedBgManager.EndFadeSeconds + 0.05);
        Assert.NotNull(pan.Child("friedBgManager"));    // the food and its pan stay as they were
        // Once faded, the sizzle must not start again.
        k.D.Seconds(3);
        Assert.False(sizzle.IsPlaying);
    }

    /// <summary>Cuts a potato on a board into sticks: six cuts and the press that hands them out.</summary>
    static IEnumerable<object?> MakeSticks(KitchenPlay k, string seat, string board)
    {
        // Nothing happens until a plan is stepped by Run or RunTogether, which lets callers append
        // a walk or run two cooks side by side. Laying the potato on the board is a press of its
        // own, before the seven in the loop.
        foreach (var s in k.PressAt(seat, "GroundBlockPotato")) yield return s;
        foreach (var s in k.PressAt(seat, board)) yield return s;
        for (int i = 0; i < 7; i++)
            foreach (var s in k.Press(seat)) yield return s;
    }

    /// <summary>
    /// Unlike a pan, the fryer carries its phase in its own tag from the start and shows its
    /// contents by switching ready-made children of the basket on and off.
    /// </summary>
    [Fact]
    public void FryerFriesThenWarnsThenBurns()
    {
        var k = KitchenPlay.QuietMatch(7, "LD");
        var c = k.Controller("LD");
        var fryer = c.friedMachineA!;
        var basket = fryer.Child("friedMachineInside")!;
        k.Run(MakeSticks(k, "LD", "GroundBlockCuttingBoardA2"));
        Assert.Equal("potatoStick", k.HeldTag("LD"));
        k.ActAt("LD", "GroundBlockFriedMachineA");
        double t0 = k.Now;
        Assert.Null(k.Held("LD"));
        Assert.Equal("friedMachineWorking", fryer.Tag);
        Assert.True(basket.Child("potatoStick")!.ActiveSelf);
        Assert.Equal("down", basket.Get<AnimationController>().LastTrigger);
        Assert.Same(c.indicatorWorking, Look(fryer));
        Assert.True(Indicator(fryer).ActiveSelf);
        Assert.Contains(k.D.Platform.Mixer.Log, e => e.Clip == "deepFried" && e.Main);
        var sizzle = fryer.Child("friedBgManager")!.Get<AudioSource>();

        Assert.Equal(4.2, k.TimeUntil(() => fryer.Tag == "friedMachineDone", t0), 0.02);
        Assert.Same(c.indicatorOK, Look(fryer));
        Assert.False(basket.Child("potatoStick")!.ActiveSelf);
        Assert.True(basket.Child("friedStick")!.ActiveSelf);

        // The tag stays friedMachineDone through the warning, so only the indicator's material
        // tells the two phases apart.
        Assert.Equal(8.8, k.TimeUntil(() => Look(fryer) == c.indicatorWarning, t0), 0.02);
        Assert.Equal("friedMachineDone", fryer.Tag);

        Assert.Equal(12.5, k.TimeUntil(() => fryer.Tag == "friedMachineOverCooked", t0), 0.02);
        Assert.Same(c.indicatorFail, Look(fryer));
        Assert.False(basket.Child("friedStick")!.ActiveSelf);
        Assert.True(basket.Child("potatoStickOverCooked")!.ActiveSelf);

        k.Act("LD");
        Assert.Equal("potatoStickBurnt", k.HeldTag("LD"));
        // Emptying resets the tag, basket, indicator and sizzle together, leaving the fryer ready
        // for another batch.
        Assert.Equal(SceneObject.Untagged, fryer.Tag);
        Assert.False(basket.Child("potatoStickOverCooked")!.ActiveSelf);
        Assert.False(Indicator(fryer).ActiveSelf);
        Assert.Equal("up", basket.Get<AnimationController>().LastTrigger);
        Assert.Null(fryer.Child("friedBgManager"));
        Assert.False(sizzle.IsPlaying);
    }

    [Fact]
    public void FriesTakenWhileWarningAreStillFries()
    {
        var k = KitchenPlay.QuietMatch(7, "LD");
        var c = k.Controller("LD");
        k.Run(MakeSticks(k, "LD", "GroundBlockCuttingBoardA1"));
        k.ActAt("LD", "GroundBlockFriedMachineA");
        // The warning comes at 8.8 s and burning only at 12.5 s, so the press that follows lands
        // between them.
        k.D.Until(() => Look(c.friedMachineA!) == c.indicatorWarning, 10);
        k.Act("LD");
        Assert.Equal("fried", k.HeldTag("LD"));
        // The cook already stands there, so this is just a press, and the fryer is empty: only the
        // kind of item in hand can be why it is refused.
        k.ActAt("LD", "GroundBlockFriedMachineA");      // fries are not fried again
        Assert.Equal("fried", k.HeldTag("LD"));
    }

    [Fact]
    public void FryerRefilledAtOnceFriesTheNewBatchOnItsOwnTimes()
    {
        var k = KitchenPlay.QuietMatch(7, "LD", "LU");
        var fryer = k.Controller("LD").friedMachineA!;
        var basket = fryer.Child("friedMachineInside")!;
        // Each cook cuts on a separate board, so both batches are ready at the fryer before the
        // first goes in.
        k.RunTogether(
            MakeSticks(k, "LD", "GroundBlockCuttingBoardA1").Concat(k.Walk("LD", "GroundBlockFriedMachineA")),
            MakeSticks(k, "LU", "GroundBlockCuttingBoardA2").Concat(k.Walk("LU", "GroundBlockFriedMachineA")));
        k.Act("LD");
        k.Act("LU");                                    // a second batch waits: the fryer is busy
        Assert.Equal("potatoStick", k.HeldTag("LU"));
        k.D.Until(() => fryer.Tag == "friedMachineDone");
        k.Act("LD");
        k.Act("LU");
        double t1 = k.Now;
        Assert.Equal("fried", k.HeldTag("LD"));
        Assert.Equal("friedMachineWorking", fryer.Tag);

        // raw sticks stay raw and unmarked until their own 4.2 s, whatever the first batch's timer says
        var seen = new List<(double At, string Tag, bool Raw, bool Fried, bool Burnt)>();
        // Joins tag, raw sticks and indicator material into one string, so a change in any of them
        // counts as a new look.
        string Shown() => fryer.Tag + (basket.Child("potatoStick")!.ActiveSelf ? "/raw/" : "/") + Look(fryer).Name;
        string last = Shown();
        // Runs 13 s, just past the second batch's burning at 12.5 s; only changes from the
        // starting look are recorded.
        while (k.Now - t1 < 13)
        {
            k.D.Seconds(Frame);
            bool raw = basket.Child("potatoStick")!.ActiveSelf;
            string look = Shown();
            if (look == last) continue;
            last = look;
            seen.Add((k.Now - t1, fryer.Tag, raw, basket.Child("friedStick")!.ActiveSelf,
                basket.Child("potatoStickOverCooked")!.ActiveSelf));
        }
        // Exactly three changes may occur: done, warning under the same tag, burnt. The first
        // batch's warning, if it still ran, would come 8.8 - 4.2 = 4.6 s into the second batch and
        // upset this list or its times.
        Assert.Equal(new[] { "friedMachineDone", "friedMachineDone", "friedMachineOverCooked" },
            seen.Select(s => s.Tag).ToArray());
        // The tolerance is wider than elsewhere because the look is sampled only once per step of
        // Frame.
        Assert.Equal(4.2, seen[0].At, 0.04);
        Assert.True(seen[0] is { Raw: false, Fried: true, Burnt: false });
        Assert.Equal(8.8, seen[1].At, 0.04);            // the warning
        Assert.Equal(12.5, seen[2].At, 0.04);
        Assert.True(seen[2] is { Raw: false, Fried: false, Burnt: true });
        k.Act("LD");
        Assert.Equal("fried", k.HeldTag("LD"));         // full hands: nothing taken
        // The other cook has had free hands since refilling the fryer, and gets the burnt batch
        // that the refused press left inside.
        k.Act("LU");
        Assert.Equal("potatoStickBurnt", k.HeldTag("LU"));
    }
}
