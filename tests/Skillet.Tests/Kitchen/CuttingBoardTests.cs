/*
 * Checks the two jobs of a cutting board: cutting a potato in steps and building a burger layer by
 * layer. The board's tag holds its progress, potatoCutting0 to potatoCutting6 or a burger state
 * such as BHE, and the child shown on the board has to agree with it. Fetch yields the steps that
 * bring one item into a cook's hands, Stack runs them item by item and presses at board 1, and
 * AssertShows compares tag, burger and indicator. An item that the board refuses stays in the
 * hands, which is how the tests see a refusal.
 */
using System.Numerics;
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Kitchen;

/// <summary>Cutting potatoes and stacking burgers on the boards.</summary>
public class CuttingBoardTests
{
    /// <summary>
    /// The burger object has one child for each of these states, and only the child matching the
    /// board's tag may be active.
    /// </summary>
    static readonly string[] States = { "B", "BE", "BH", "BHE", "BEB", "BHB", "BHEB" };

    [Fact]
    public void PotatoTakesSixCutsAndASeventhPressForTheSticks()
    {
        var k = KitchenPlay.QuietMatch(9, "LD");
        var c = k.Controller("LD");
        var board = c.cuttingBoardA1!;
        var indicator = board.Child("indicatorPos")!;
        var container = board.Child("holdingContainer")!;
        k.ActAt("LD", "GroundBlockPotato");
        k.ActAt("LD", "GroundBlockCuttingBoardA1");
        Assert.Null(k.Held("LD"));
        Assert.Equal("potatoCutting0", board.Tag);
        Assert.True(indicator.ActiveSelf);
        Assert.Same(c.indicatorWorking, indicator.Get<MeshRenderer>().Material);
        var cut = Assert.Single(container.Children);
        // A potato lies off the container's origin, whereas a burger set down on a board sits
        // exactly on it.
        var offset = cut.Position - container.Position;
        Assert.Equal(-0.1f, offset.X, 0.001f);
        Assert.Equal(-0.644f, offset.Y, 0.001f);
        Assert.Equal(0f, offset.Z, 0.001f);

        // Putting the potato down gives stage 0 and each press adds one. At stage 6 the indicator
        // turns to OK but the hands are still empty; only the next press gives out the sticks and
        // clears the board.
        for (int stage = 1; stage <= 6; stage++)
        {
            int cuts = k.Played("cutting");
            k.Act("LD");
            Assert.Equal("potatoCutting" + stage, board.Tag);
            for (int s = 0; s <= 6; s++) Assert.Equal(s == stage, cut.Child("potato" + s)!.ActiveSelf);
            Assert.Equal(1, k.Played("cutting") - cuts);
            Assert.Same(stage == 6 ? c.indicatorOK : c.indicatorWorking, indicator.Get<MeshRenderer>().Material);
            Assert.Null(k.Held("LD"));
        }

        k.Act("LD");
        Assert.Equal("potatoStick", k.HeldTag("LD"));
        Assert.Equal(SceneObject.Untagged, board.Tag);
        Assert.False(indicator.ActiveSelf);
        Assert.Empty(container.Children);
    }

    [Fact]
    public void TwoCooksTakeTurnsCutting()
    {
        var k = KitchenPlay.QuietMatch(9, "LD", "LU");
        var board = k.Controller("LD").cuttingBoardA2!;
        k.ActAt("LD", "GroundBlockPotato");
        k.ActAt("LD", "GroundBlockCuttingBoardA2");
        k.WalkTo("LU", "GroundBlockCuttingBoardA2");
        // Three presses by two cooks reach stage 3, so progress belongs to the board and not to
        // whoever began the cutting.
        k.Act("LU");
        k.Act("LD");
        k.Act("LU");
        Assert.Equal("potatoCutting3", board.Tag);
    }

    /// <summary>Gets an item into the seat cook's hands: from its box, or cooked on a pan.</summary>
    internal static IEnumerable<object?> Fetch(KitchenPlay k, string seat, string tag, string pan = "GroundBlockPanA1")
    {
        string box = tag switch
        {
            "bread" => "GroundBlockBreadA",
            "potato" => "GroundBlockPotato",
            "meat" or "meatCooked" => "GroundBlockMeatA",
            "eggSingle" or "eggCooked" => "GroundBlockEggA",
            "cup" => "GroundBlockCupA",
            _ => throw new ArgumentException(tag),
        };
        foreach (var s in k.PressAt(seat, box)) yield return s;
        // Raw items are ready as soon as they leave the box, so the steps end here and the pan
        // argument plays no part.
        if (tag is not ("meatCooked" or "eggCooked")) yield break;
        foreach (var s in k.PressAt(seat, pan)) yield return s;
        var station = k.Controller(seat);
        // A pan name other than the first two selects panA3, so the name pressed at and the pan
        // watched agree only for the three real pans.
        var p = pan switch { "GroundBlockPanA1" => station.panA1!, "GroundBlockPanA2" => station.panA2!, _ => station.panA3! };
        // Taking the food as soon as the indicator turns to OK gives the cooked tag; a long delay
        // would end in burnt food.
        foreach (var s in KitchenPlay.Until(() => p.Child("indicatorPos")!.Tag == "indicatorOK")) yield return s;
        foreach (var s in k.Press(seat)) yield return s;
    }

    /// <summary>Builds on board 1 by adding the items in order; returns what the cook is left holding.</summary>
    static string? Stack(KitchenPlay k, params string[] items)
    {
        foreach (var item in items)
        {
            k.Run(Fetch(k, "LD", item));
            k.ActAt("LD", "GroundBlockCuttingBoardA1");
            // Stops at the first refused item, and the items after it are never fetched. A null
            // result therefore means that the board took everything.
            if (k.Held("LD") != null) return k.HeldTag("LD");
        }
        return null;
    }

    static void AssertShows(KitchenPlay k, SceneObject board, string state)
    {
        var c = k.Controller("LD");
        Assert.Equal(state, board.Tag);
        var burger = Assert.Single(board.Child("holdingContainer")!.Children);
        Assert.Equal(state, burger.Tag);
        foreach (var s in States) Assert.Equal(s == state, burger.Child(s)!.ActiveSelf);
        // A burger is finished once the second bread closes it; until then the indicator keeps its
        // working look.
        bool finished = state is "BEB" or "BHB" or "BHEB";
        Assert.Same(finished ? c.indicatorOK : c.indicatorWorking, board.Child("indicatorPos")!.Get<MeshRenderer>().Material);
        Assert.True(board.Child("indicatorPos")!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the items in order, the state left on the board and the item refused, if any.
    /// Meat and egg go on in either order and both give BHE. A second bread needs a filling first,
    /// so "bread bread" stays at B, and a board without bread takes neither meat nor egg, which
    /// leaves the state null.
    /// </summary>
    [Theory]
    [InlineData("bread", "B", null)]
    [InlineData("bread eggCooked", "BE", null)]
    [InlineData("bread meatCooked", "BH", null)]
    [InlineData("bread eggCooked meatCooked", "BHE", null)]
    [InlineData("bread meatCooked eggCooked", "BHE", null)]
    [InlineData("bread eggCooked bread", "BEB", null)]
    [InlineData("bread meatCooked bread", "BHB", null)]
    [InlineData("bread meatCooked eggCooked bread", "BHEB", null)]
    [InlineData("bread bread", "B", "bread")]
    [InlineData("bread meatCooked meatCooked", "BH", "meatCooked")]
    [InlineData("bread eggCooked eggCooked", "BE", "eggCooked")]
    [InlineData("bread meat", "B", "meat")]
    [InlineData("bread eggSingle", "B", "eggSingle")]
    [InlineData("bread potato", "B", "potato")]
    [InlineData("bread eggCooked bread eggCooked", "BEB", "eggCooked")]
    [InlineData("bread meatCooked bread bread", "BHB", "bread")]
    [InlineData("bread meatCooked eggCooked bread meatCooked", "BHEB", "meatCooked")]
    [InlineData("meatCooked", null, "meatCooked")]
    [InlineData("eggCooked", null, "eggCooked")]
    public void BurgerTransitions(string adds, string? state, string? refused)
    {
        var k = KitchenPlay.QuietMatch(9, "LD");
        var board = k.Controller("LD").cuttingBoardA1!;
        Assert.Equal(refused, Stack(k, adds.Split(' ')));
        if (state == null)
        {
            Assert.Equal(SceneObject.Untagged, board.Tag);
            Assert.Empty(board.Child("holdingContainer")!.Children);
        }
        else AssertShows(k, board, state);
    }

    [Fact]
    public void PotatoIsRefusedByABusyBoard()
    {
        var k = KitchenPlay.QuietMatch(9, "LD");
        var board = k.Controller("LD").cuttingBoardA1!;
        Assert.Equal("potato", Stack(k, "bread", "potato"));
        // Stack left the refused potato in the hands, and the bun can be lifted only with empty
        // hands.
        k.ActAt("LD", "GroundBlockBinA");
        k.ActAt("LD", "GroundBlockCuttingBoardA1");        // take the bare bun away
        k.ActAt("LD", "GroundBlockBinA");
        Assert.Equal("potato", Stack(k, "potato", "potato"));
        // The refused second potato must not count as a cut, so the stage is still 0.
        Assert.Equal("potatoCutting0", board.Tag);
    }

    /// <summary>
    /// One finished and one open burger, since the indicator on the new board differs between them.
    /// </summary>
    [Theory]
    [InlineData("bread eggCooked bread", "BEB")]
    [InlineData("bread meatCooked", "BH")]
    public void BurgerMovesBetweenBoardsAndPlates(string adds, string state)
    {
        var k = KitchenPlay.QuietMatch(9, "LD");
        var c = k.Controller("LD");
        Stack(k, adds.Split(' '));
        k.Act("LD");                                       // take the burger
        Assert.Equal(state, k.HeldTag("LD"));
        Assert.Equal(SceneObject.Untagged, c.cuttingBoardA1!.Tag);
        Assert.False(c.cuttingBoardA1.Child("indicatorPos")!.ActiveSelf);

        // Put on the plate and lifted again at once, so the state has to survive a plate as well
        // as a change of board.
        k.ActAt("LD", "GroundBlockPlaneA1");
        k.Act("LD");
        k.ActAt("LD", "GroundBlockCuttingBoardA2");
        Assert.Null(k.Held("LD"));
        Assert.Equal(state, c.cuttingBoardA2!.Tag);
        var burger = Assert.Single(c.cuttingBoardA2.Child("holdingContainer")!.Children);
        Assert.True((burger.Position - c.cuttingBoardA2.Child("holdingContainer")!.Position).Length() < 1e-4f);
        Assert.Same(state == "BEB" ? c.indicatorOK : c.indicatorWorking, c.cuttingBoardA2.Child("indicatorPos")!.Get<MeshRenderer>().Material);
        Assert.True(burger.Child(state)!.ActiveSelf);
    }
}
