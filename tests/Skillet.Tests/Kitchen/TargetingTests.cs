/*
 * Walks cooks onto floor blocks and checks three things that must agree: the block's material, the
 * player's TargetItems, and the pictures on the seat's action button. The three small helpers read
 * the pictures and the material, and KitchenPlay does the walking and pressing. Further tests
 * cover the cases where entering and leaving do not pair up simply: a restart under a standing
 * cook, two overlapping blocks, and two cooks on one block.
 */
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Kitchen;

/// <summary>The floor block a cook stands on: its highlight and the icon on the seat's action button.</summary>
public class TargetingTests
{
    static Picture ButtonPicture(KitchenPlay k, string seat) => k.D.SeatButton(seat).Get<Picture>();
    static Picture IconPicture(KitchenPlay k, string seat) => k.D.SeatButton(seat).GetChild(0).Get<Picture>();
    /// <summary>
    /// Returns the material object itself; the tests compare it by reference with the controller's
    /// groundSelected, groundBlockA and groundBlockB.
    /// </summary>
    static Material Look(SceneObject block) => block.Get<MeshRenderer>().Material;

    [Fact]
    public void A_restart_puts_out_the_light_under_a_cook_at_once()
    {
        var k = KitchenPlay.QuietMatch(19, "LD");
        var c = k.Controller("LD");
        k.WalkTo("LD", "GroundBlockCupA");
        // The block is kept in a variable so that the same object can be examined after the
        // restart.
        var b = k.BlockUnder("LD");
        k.D.StartScript.GameOver();
        k.D.Until(() => k.D.Obj("restartButton").ActiveSelf, 30);
        Assert.Same(c.groundSelected, Look(b)); // still lit under the spinning winner

        Assert.True(k.D.Press("restartButton"));
        // Checked straight after the press and again a second later, so the light must go out at
        // once and must not come back.
        Assert.Same(c.groundBlockA, Look(b));
        k.D.Seconds(1);
        Assert.Same(c.groundBlockA, Look(b));
    }

    /// <summary>
    /// A null icon means the block still lights up and becomes the target, but the button and its
    /// icon are both disabled. "noneIcon" is different: there the button stays enabled and shows
    /// that sprite.
    /// </summary>
    [Theory]
    [InlineData("GroundBlockCupA", "cupIcon")]
    [InlineData("GroundBlockPanA2", "panIcon")]
    [InlineData("GroundBlockPlaneA1", "plateIcon")]
    [InlineData("GroundBlockOrderA3", "serveIcon")]
    [InlineData("GroundBlockCupCover", "strewIcon")]
    [InlineData("GroundBlockFriedMachineA", "friedMachineIcon")]
    [InlineData("GroundBlock", "noneIcon")]
    [InlineData("empty", null)]
    public void StandingOnABlockLightsItAndShowsItsIcon(string block, string? icon)
    {
        foreach (var seat in new[] { "LD", "RU" })
        {
            var k = KitchenPlay.QuietMatch(19, seat);
            var c = k.Controller(seat);
            k.WalkTo(seat, block);
            var b = k.BlockUnder(seat);
            Assert.Equal(block, b.Name);
            Assert.Same(c.groundSelected, Look(b));
            Assert.Equal(block, k.Player(seat).TargetItems);
            Assert.Equal(icon != null, ButtonPicture(k, seat).Enabled);
            Assert.Equal(icon != null, IconPicture(k, seat).Enabled);
            if (icon != null) Assert.Equal(icon, IconPicture(k, seat).Sprite);

            k.StepOff(seat);
            // The unlit material depends on the kitchen side, which is why the test compares with
            // groundBlockA or groundBlockB according to Side.
            Assert.Same(k.Side(seat) == "A" ? c.groundBlockA : c.groundBlockB, Look(b));
            Assert.False(ButtonPicture(k, seat).Enabled);
            Assert.False(IconPicture(k, seat).Enabled);
        }
    }

    [Fact]
    public void LeavingTheFirstOfTwoOverlappingBlocksKeepsTheSecondAsTarget()
    {
        var k = KitchenPlay.QuietMatch(19, "LD");
        k.WalkTo("LD", "GroundBlockPanA2");
        var p = k.Block("LD", "GroundBlockPanA2");
        var q = k.Block("LD", "GroundBlockPanA3");
        p.Get<BoxCollider>().Size = new System.Numerics.Vector3(1.6f, 12f, 1.6f);   // reaches over the next block
        k.D.Stick("LD", 0.01f, -1f);                                                // walk on toward pan 3
        k.D.Until(() => k.Player("LD").TargetItems == "GroundBlockPanA3", 2);
        // The first wait ends when pan 3 becomes the target, this one when the cook's collider has
        // left pan 2's enlarged one. Without it the checks below could run before the exit they
        // are about.
        k.D.Until(() => !k.D.Scene.Physics.Touching(p.Get<BoxCollider>(), k.Cook("LD").Get<BoxCollider>()), 2);
        k.D.Stick("LD", 0, 0);
        k.D.Frame();
        Assert.True(k.Cook("LD").Position.Z < q.Position.Z + 0.5f);                // still standing on pan 3's block
        Assert.Equal("GroundBlockPanA3", k.Player("LD").TargetItems);               // P's exit does not blank it
        Assert.Same(k.Controller("LD").groundSelected, Look(q));
        Assert.Same(k.Controller("LD").groundBlockA, Look(p));
        Assert.True(k.D.Obj("BLD").Get<Picture>().Enabled);
        // Shows that the target also works in play: with meat in hand, one press on pan 3 must
        // empty the hand.
        k.ActAt("LD", "GroundBlockMeatA");
        k.Run(k.Walk("LD", "GroundBlockPanA3"));
        k.Act("LD");                                                                // the meat goes on pan 3
        Assert.Null(k.Held("LD"));
    }

    [Fact]
    public void TwoCooksOnOneBlock()
    {
        var k = KitchenPlay.QuietMatch(19, "LD", "LU");
        k.RunTogether(k.Walk("LD", "GroundBlockBinA"), k.Walk("LU", "GroundBlockBinA"));
        var bin = k.Block("LD", "GroundBlockBinA");
        k.D.Stick("LU", 1f, 0f);
        // "0" is the TargetItems value of a cook with no block under it. Once LU has left, the
        // shared block is unlit although LD still stands there, yet LD keeps it as target: light
        // and target are separate states.
        k.D.Until(() => k.Player("LU").TargetItems == "0", 2);
        Assert.Same(k.Controller("LD").groundBlockA, Look(bin));
        Assert.Equal("GroundBlockBinA", k.Player("LD").TargetItems);
        k.ActAt("LD", "GroundBlockEggA");                  // each seat's button acts only for its own cook
        Assert.Null(k.Held("LU"));
        Assert.Equal("eggSingle", k.HeldTag("LD"));
    }
}
