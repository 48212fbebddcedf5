/*
 * Plays matches inside the test process through KitchenPlay and GameDriver, and checks what the
 * action button does at each station. A cook is first brought onto a block; Act then presses where
 * it stands, while ActAt names the block to press at. Results are read from the tag of the held
 * item, the children of plates and pans, the tags of machines and the number of sounds played.
 * Time is the game's own, moved on by frames or seconds, so steps must keep their order.
 * TargetBlockTests covers the choice of block that such a press depends on.
 */
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Tests.Kitchen;

/// <summary>What one press does with empty and with full hands, station by station.</summary>
public class ActionButtonTests
{
    /// <summary>
    /// The second value is the tag of the item received, or null where empty hands get nothing.
    /// Plates, pans and machines give null because nothing has been put in them yet.
    /// </summary>
    [Theory]
    [InlineData("GroundBlockCupA", "cup")]
    [InlineData("GroundBlockEggA", "eggSingle")]
    [InlineData("GroundBlockMeatA", "meat")]
    [InlineData("GroundBlockBreadA", "bread")]
    [InlineData("GroundBlockPotato", "potato")]
    [InlineData("GroundBlockBinA", null)]
    [InlineData("GroundBlockCupCover", null)]
    [InlineData("GroundBlockOrderA2", null)]
    [InlineData("GroundBlockPlaneA1", null)]
    [InlineData("GroundBlockPanA1", null)]
    [InlineData("GroundBlockDrinkMachineA2", null)]
    [InlineData("GroundBlockFriedMachineA", null)]
    [InlineData("GroundBlockCuttingBoardA1", null)]
    [InlineData("empty", null)]
    [InlineData("GroundBlock", null)]
    public void EmptyHands(string block, string? gives)
    {
        var k = KitchenPlay.QuietMatch(5, "LD");
        k.WalkTo("LD", block);
        // Counted after the walk and compared as a difference, so sounds from earlier in the match
        // do not matter.
        int sounds = k.Played("getItem");
        k.Act("LD");
        Assert.Equal(gives, k.HeldTag("LD"));
        Assert.Equal(gives != null, k.Player("LD").isHolding);
        Assert.Equal(gives != null ? 1 : 0, k.Played("getItem") - sounds);
        // The item must sit exactly at the cook's holding point, with 1e-4 left for rounding.
        if (gives != null)
            Assert.True((k.Cook("LD").FindPath("container/HoldingItemPos")!.Position - k.Held("LD")!.Position).Length() < 1e-4f);
    }

    /// <summary>
    /// The cook picks up at the first block and presses at the second; the third value is what
    /// stays in the hands. Null means the station took the item, as the pan takes an egg; bread at
    /// a pan is kept, and meat at the egg box is not swapped.
    /// </summary>
    [Theory]
    [InlineData("GroundBlockMeatA", "GroundBlockBinA", null)]
    [InlineData("GroundBlockMeatA", "GroundBlockEggA", "meat")]
    [InlineData("GroundBlockCupA", "GroundBlockCupCover", "cup")]
    [InlineData("GroundBlockPotato", "GroundBlockFriedMachineA", "potato")]
    [InlineData("GroundBlockBreadA", "GroundBlockPanA2", "bread")]
    [InlineData("GroundBlockEggA", "GroundBlockDrinkMachineA1", "eggSingle")]
    [InlineData("GroundBlockEggA", "GroundBlockOrderA1", "eggSingle")]
    [InlineData("GroundBlockMeatA", "empty", "meat")]
    [InlineData("GroundBlockEggA", "GroundBlockPanA3", null)]
    [InlineData("GroundBlockCupA", "GroundBlockDrinkMachineA2", null)]
    [InlineData("GroundBlockBreadA", "GroundBlockPlaneA2", null)]
    public void FullHands(string from, string pressAt, string? keeps)
    {
        var k = KitchenPlay.QuietMatch(5, "LD");
        k.ActAt("LD", from);
        // Pans, plates and machines empty the hands as well, so the difference shows that only the
        // bin makes the bin sound.
        int bins = k.Played("bin");
        k.ActAt("LD", pressAt);
        Assert.Equal(keeps, k.HeldTag("LD"));
        Assert.Equal(keeps != null, k.Player("LD").isHolding);
        Assert.Equal(pressAt == "GroundBlockBinA" ? 1 : 0, k.Played("bin") - bins);
    }

    [Fact]
    public void PlateHoldsOneItemAndGivesItBack()
    {
        var k = KitchenPlay.QuietMatch(5, "LD");
        var plate = k.Controller("LD").planeA1!.Child("holdingContainer")!;
        k.ActAt("LD", "GroundBlockMeatA");
        k.ActAt("LD", "GroundBlockPlaneA1");
        Assert.Equal("meat", Assert.Single(plate.Children).Tag);
        Assert.True((plate.Position - plate.GetChild(0).Position).Length() < 1e-4f);

        k.ActAt("LD", "GroundBlockEggA");
        k.ActAt("LD", "GroundBlockPlaneA1");          // full plate: the egg stays in the hands
        Assert.Equal("eggSingle", k.HeldTag("LD"));
        Assert.Single(plate.Children);

        // The egg has to go first: the full plate gives its meat back only to empty hands.
        k.ActAt("LD", "GroundBlockBinA");
        k.ActAt("LD", "GroundBlockPlaneA1");
        Assert.Equal("meat", k.HeldTag("LD"));
        Assert.Empty(plate.Children);
    }

    [Fact]
    public void CupIsFilledThenCovered()
    {
        // Follows one cup through the machine. The tag is Untagged both while it fills and once it
        // is emptied, so the active state of the cupWithCoke child is what tells the two apart.
        var k = KitchenPlay.QuietMatch(5, "LD");
        var machine = k.Controller("LD").drinkMachineA1!;
        k.ActAt("LD", "GroundBlockCupA");
        k.ActAt("LD", "GroundBlockDrinkMachineA1");
        // Taken right after the press that starts the filling, so that the time measured below
        // counts from there.
        double t0 = k.Now;
        Assert.True(machine.Child("cupWithCoke")!.ActiveSelf);
        Assert.True(machine.Child("cupWithCoke")!.Get<AnimationController>().WasTriggered("fill"));
        Assert.Same(k.Controller("LD").indicatorWorking, machine.Child("indicatorPos")!.Get<MeshRenderer>().Material);
        Assert.Equal(SceneObject.Untagged, machine.Tag);
        Assert.Equal(1, k.Played("coke"));

        k.Act("LD");                                   // not filled yet: nothing to take
        Assert.Null(k.Held("LD"));
        // The last argument is a tolerance: 4.98 to 5.02 seconds pass. The useless press just
        // before must therefore neither restart nor delay the filling.
        Assert.Equal(5.0, k.TimeUntil(() => machine.Tag == "DrinkMachineFilled", t0), 0.02);
        Assert.Same(k.Controller("LD").indicatorOK, machine.Child("indicatorPos")!.Get<MeshRenderer>().Material);
        k.D.Seconds(20);                                // a full cup never spoils
        Assert.Equal("DrinkMachineFilled", machine.Tag);

        k.Act("LD");
        Assert.Equal("cupWithCoke", k.HeldTag("LD"));
        Assert.False(machine.Child("cupWithCoke")!.ActiveSelf);
        Assert.False(machine.Child("indicatorPos")!.ActiveSelf);
        Assert.Equal(SceneObject.Untagged, machine.Tag);

        int sounds = k.Played("getItem");
        k.ActAt("LD", "GroundBlockCupCover");
        Assert.Equal("coke", k.HeldTag("LD"));
        // A single child shows that the covered cup replaced the open one instead of being added
        // to it.
        Assert.Single(k.Cook("LD").FindPath("container/HoldingItemPos")!.Children);
        Assert.Equal(1, k.Played("getItem") - sounds);
        k.ActAt("LD", "GroundBlockCupCover");          // a covered cup is not covered again
        Assert.Equal("coke", k.HeldTag("LD"));
    }

    [Fact]
    public void MachineThatIsFillingOrFilledRefusesAnotherCup()
    {
        var k = KitchenPlay.QuietMatch(5, "LD", "LU");
        var machine = k.Controller("LD").drinkMachineA2!;
        // Both cooks fetch a cup and walk to the same machine at the same time, so from here on
        // the order of the presses alone decides whose cup goes in.
        k.RunTogether(
            k.PressAt("LD", "GroundBlockCupA").Concat(k.Walk("LD", "GroundBlockDrinkMachineA2")),
            k.PressAt("LU", "GroundBlockCupA").Concat(k.Walk("LU", "GroundBlockDrinkMachineA2")));
        k.Act("LD");
        double t0 = k.Now;
        k.D.Seconds(1);
        // Counted after LD's cup has started to fill, so any further sound would come from LU's
        // refused press.
        int cokes = k.Played("coke");
        k.Act("LU");                                   // filling: the second cup is kept
        Assert.Equal("cup", k.HeldTag("LU"));
        Assert.Equal(cokes, k.Played("coke"));
        Assert.Equal(1, machine.Child("cupWithCoke")!.Get<AnimationController>().TriggerCount("fill"));
        // Called only to let the game run until the cup is full; the time it returns is not
        // needed.
        k.TimeUntil(() => machine.Tag == "DrinkMachineFilled", t0);
        k.Act("LU");                                   // filled: still kept
        Assert.Equal("cup", k.HeldTag("LU"));
        // LD gave its cup away with the first press, so its hands are free to take the filled one
        // and clear the machine.
        k.Act("LD");
        k.Act("LU");                                   // emptied: the next cup goes in
        Assert.Null(k.Held("LU"));
        Assert.True(machine.Child("cupWithCoke")!.ActiveSelf);
    }

    [Fact]
    public void BinTakesBurntFood()
    {
        var k = KitchenPlay.QuietMatch(5, "LD");
        var pan = k.Controller("LD").panA1!;
        k.ActAt("LD", "GroundBlockEggA");
        k.ActAt("LD", "GroundBlockPanA1");
        // The cook stays at the pan until the indicator's tag reports the failure, so the next
        // press takes the burnt egg without a walk.
        k.D.Until(() => pan.Child("indicatorPos")!.Tag == "indicatorFail", 15);
        k.Act("LD");
        Assert.Equal("eggBurnt", k.HeldTag("LD"));
        k.ActAt("LD", "GroundBlockPlaneA1");           // an empty plate takes anything
        Assert.Null(k.Held("LD"));
        // Still standing at the plate, the cook takes the burnt egg back in order to carry it to
        // the bin.
        k.Act("LD");
        k.ActAt("LD", "GroundBlockBinA");
        Assert.Null(k.Held("LD"));
        Assert.False(k.Player("LD").isHolding);
    }

    [Fact]
    public void RedCookUsesTheRedKitchen()
    {
        // The suffix seats LD on the red side. Block names keep their A in both kitchens, so
        // "GroundBlockPanA1" means the pan on the cook's own side; the block's tag, GroundBlockB,
        // tells which side that is.
        var k = KitchenPlay.QuietMatch(5, "LD:red");
        Assert.Equal("B", k.Side("LD"));
        k.ActAt("LD", "GroundBlockMeatA");
        k.ActAt("LD", "GroundBlockPanA1");
        var redPan = k.D.Obj("kitchenB/panA1");
        var bluePan = k.D.Obj("kitchenA/panA1");
        Assert.Same(redPan, k.Controller("LD").panA1);
        Assert.True(redPan.Position.X > 0);
        Assert.Equal("meat", Assert.Single(redPan.Child("holdingContainer")!.Children).Tag);
        // An empty blue pan rules out that the meat landed in the other kitchen's pan of the same
        // name.
        Assert.Empty(bluePan.Child("holdingContainer")!.Children);
        Assert.Equal("GroundBlockB", k.Block("LD", "GroundBlockPanA1").Tag);
    }
}

/// <summary>The action button shows the block the cook stands on, from the match's first frame on.</summary>
public class TargetBlockTests
{
    /// <summary>
    /// Moves the cook in one jump and keeps its height. Unlike a walk, it touches no blocks on the
    /// way, so contacts change all at once.
    /// </summary>
    static void Put(SceneObject cook, SceneObject block) =>
        cook.Position = new System.Numerics.Vector3(block.Position.X, cook.Position.Y, block.Position.Z);

    /// <summary>
    /// Checks both the cook's target and what the player sees: for seat LD the button is the object
    /// "BLD", and its first child carries the icon. Both pictures must be enabled, since a right
    /// sprite on a hidden picture shows nothing.
    /// </summary>
    static void AssertTargets(KitchenPlay k, string seat, string block, string icon)
    {
        Assert.Equal(block, k.Player(seat).TargetItems);
        var button = k.D.Obj("B" + seat);
        Assert.True(button.Get<Picture>().Enabled);
        Assert.Equal(icon, button.GetChild(0).Get<Picture>().Sprite);
        Assert.True(button.GetChild(0).Get<Picture>().Enabled);
    }

    [Fact]
    public void A_cook_standing_on_a_station_at_kick_off_targets_it_at_once()
    {
        // Started by hand instead of through QuietMatch, because the cook must already stand on
        // the station in the lobby, before the match begins.
        var d = GameDriver.Start(5);
        d.Frames(2);
        d.Press("SelectLDPlayer");
        d.Frames(1);
        var cook = d.StartScript.playerList[0]!;
        Put(cook, d.Obj("kitchenA/GroundBlockEggA"));
        d.Frames(3); // the lobby: the probe meets the egg box's block, and nothing happens yet
        Assert.NotEqual("GroundBlockEggA", cook.Get<playerScript>().TargetItems);
        d.Press("startButton");
        d.Until(() => d.StartScript.gameRunning, 5);
        // A single frame after kick-off is the whole allowance: a target that appeared only after
        // a step or a new contact would fail here.
        d.Frames(1);
        var k = new KitchenPlay(d);
        AssertTargets(k, "LD", "GroundBlockEggA", "eggIcon");
        // Pressing as well proves that the shown target is the one the action uses.
        k.Act("LD");
        Assert.Equal("eggSingle", k.HeldTag("LD"));
    }

    [Fact]
    public void A_step_from_one_station_straight_onto_another_targets_the_new_one()
    {
        // one physics step reports the block entered before the block left: the button must not go blank
        var k = KitchenPlay.QuietMatch(5, "LD");
        k.WalkTo("LD", "GroundBlockMeatA");
        // The meat block is left and the bread block entered in the same step, which a walk would
        // not bring about.
        Put(k.Cook("LD"), k.Block("LD", "GroundBlockBreadA"));
        k.D.Frames(2);
        AssertTargets(k, "LD", "GroundBlockBreadA", "breadIcon");
        k.Act("LD");
        Assert.Equal("bread", k.HeldTag("LD"));
    }
}
