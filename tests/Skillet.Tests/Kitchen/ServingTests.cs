/*
 * Checks what happens when a cook presses its action button at an order table: the right item is
 * taken, cleared from the wish list and scored for the cook's team, a wrong one changes nothing,
 * and a slot already served takes no second item. The tests use a quiet match, in which the order
 * generator is stopped, and cook the item first. PostWish then brings in one customer and returns
 * the slot, from which the block to walk to is named. Values such as thinkIndex are read before
 * the press, since the checks compare them with what they are afterwards.
 */
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Tests.Kitchen;

/// <summary>Serving wishes at the order tables, and the customer collecting and scoring them.</summary>
public class ServingTests
{
    /// <summary>Sends a customer with this wish and waits until it posts the wish at its slot.</summary>
    internal static int PostWish(KitchenPlay k, string wish)
    {
        var think = k.Think;
        var template = Array.Find(think.thinkItemList, t => t?.Name == wish)!;
        var waiting = new HashSet<int>();
        // Slots that already show this wish are left out, so that an older order is not taken for
        // the new one: with thinkEgg waiting at slot 1, only another slot can be returned.
        for (int i = 0; i < 4; i++) if (think.orderTable[i]!.Tag == wish) waiting.Add(i);
        Assert.True(think.ThinkItem(template));
        int slot = -1;
        k.D.Until(() =>
        {
            // The tag alone is not enough; the cloud over the slot must be visible too. Looking at
            // orderTable serves both teams, as the slot number is the same for orderTableB.
            for (int i = 0; i < 4; i++)
                if (!waiting.Contains(i) && think.orderTable[i]!.Tag == wish && think.thinkCloud[i]!.ActiveSelf) { slot = i; return true; }
            return false;
        }, 10);
        return slot;
    }

    static scoreBarScript Score(KitchenPlay k) => k.D.Obj("scoreBar").Get<scoreBarScript>();

    static SceneObject Plate(SceneObject table) => table.FindPath("plane/holdingContainer")!;

    /// <summary>
    /// Seven wishes for one blue and one red seat make 14 cases; the points are looked up again by
    /// wish in the test.
    /// </summary>
    public static IEnumerable<object[]> WishesByTeam()
    {
        foreach (var (wish, item, _) in Recipes.Wishes)
        {
            yield return new object[] { wish, item, "LD" };
            yield return new object[] { wish, item, "RD" };
        }
    }

    [Theory]
    [MemberData(nameof(WishesByTeam))]
    public void EachWishIsServedAndScoredForTheServingTeam(string wish, string item, string seat)
    {
        var k = KitchenPlay.QuietMatch(11, seat);
        bool blue = k.Side(seat) == "A";
        k.Run(Recipes.Make(k, seat, item));
        Assert.Equal(item, k.HeldTag(seat));
        var served = k.Held(seat)!;

        int slot = PostWish(k, wish);
        var think = k.Think;
        var own = blue ? think.orderTable[slot]! : think.orderTableB[slot]!;
        var other = blue ? think.orderTableB[slot]! : think.orderTable[slot]!;
        int pending = think.thinkIndex;
        // The A in the block name is not the team: Block looks it up in the seat's own kitchen, so
        // a red cook uses the same name. Slots count from 0 and blocks from 1.
        k.ActAt(seat, "GroundBlockOrderA" + (slot + 1));

        Assert.Null(k.Held(seat));
        Assert.False(k.Player(seat).isHolding);
        Assert.Equal(SceneObject.Untagged, own.Tag);
        // The very object that was held must lie on the plate, not a new one with the same tag.
        Assert.Same(served, Assert.Single(Plate(own).Children));
        Assert.True((served.Position - Plate(own).Position).Length() < 1e-4f);
        Assert.Equal(pending - 1, think.thinkIndex);
        Assert.False(think.thinkCloud[slot]!.ActiveSelf);
        Assert.Empty(think.thinkCloud[slot]!.Child("holdingContainer")!.Children);

        var bar = Score(k);
        // Both teams start at 1, so a sum above 2 means the customer has scored the serve. For
        // thinkBHEB served by blue the scores are then 11 and 1.
        k.D.Until(() => bar.AScore + bar.BScore > 2, 10);
        Assert.Equal(1 + (blue ? Recipes.Points(wish) : 0), bar.AScore);
        Assert.Equal(1 + (blue ? 0 : Recipes.Points(wish)), bar.BScore);
        // Checked only after scoring, because the other team's table need not be clear right after
        // the serve.
        Assert.Equal(SceneObject.Untagged, other.Tag);
        Assert.Empty(Plate(own).Children);
    }

    /// <summary>
    /// The near misses matter most: BH lacks the top bread, BHEB has a filling too many, and the
    /// egg and meat are raw and burnt. Null stands for empty hands.
    /// </summary>
    [Theory]
    [InlineData("thinkFried", "coke")]
    [InlineData("thinkBHB", "BH")]
    [InlineData("thinkBHB", "BHEB")]
    [InlineData("thinkBEB", "BHEB")]
    [InlineData("thinkEgg", "eggSingle")]
    [InlineData("thinkMeat", "meatBurnt")]
    [InlineData("thinkEgg", null)]
    public void WrongItemIsRefused(string wish, string? held)
    {
        var k = KitchenPlay.QuietMatch(13, "LD");
        var c = k.Controller("LD");
        switch (held)
        {
            case "coke" or "BHEB": k.Run(Recipes.Make(k, "LD", held)); break;
            case "BH":
                k.ActAt("LD", "GroundBlockBreadA");
                k.ActAt("LD", "GroundBlockCuttingBoardA1");
                k.Run(CuttingBoardTests.Fetch(k, "LD", "meatCooked"));
                k.ActAt("LD", "GroundBlockCuttingBoardA1");
                // This press takes the unfinished burger off the board, before the top bread is
                // added.
                k.Act("LD");
                break;
            case "eggSingle": k.ActAt("LD", "GroundBlockEggA"); break;
            case "meatBurnt":
                k.ActAt("LD", "GroundBlockMeatA");
                k.ActAt("LD", "GroundBlockPanA1");
                // The meat must stay on the pan until the indicator shows failure; taken earlier
                // it would not be meatBurnt.
                k.D.Until(() => c.panA1!.Child("indicatorPos")!.Tag == "indicatorFail", 20);
                k.Act("LD");
                break;
        }
        // Makes sure the preparation gave the intended item, so that a refusal below is not due to
        // a failed setup.
        Assert.Equal(held, k.HeldTag("LD"));
        int slot = PostWish(k, wish);
        int pending = k.Think.thinkIndex;
        // Counted after the preparation, whose own sounds must not be mistaken for an accepted
        // serve.
        int sounds = k.Played("getItem");
        k.ActAt("LD", "GroundBlockOrderA" + (slot + 1));
        Assert.Equal(held, k.HeldTag("LD"));
        Assert.Equal(wish, k.Think.orderTable[slot]!.Tag);
        Assert.Equal(pending, k.Think.thinkIndex);
        Assert.True(k.Think.thinkCloud[slot]!.ActiveSelf);
        Assert.Equal(sounds, k.Played("getItem"));
    }

    [Fact]
    public void ServedSlotRefusesFurtherServesUntilTheCustomerHasReacted()
    {
        var k = KitchenPlay.QuietMatch(17, "LD", "RD", "RU");
        // RD and RU share the red kitchen, so RU fries on the second pan.
        k.RunTogether(
            CuttingBoardTests.Fetch(k, "LD", "eggCooked"),
            CuttingBoardTests.Fetch(k, "RD", "eggCooked"),
            CuttingBoardTests.Fetch(k, "RU", "eggCooked", "GroundBlockPanA2"));
        int slot = PostWish(k, "thinkEgg");
        string block = "GroundBlockOrderA" + (slot + 1);
        // All three must already stand on their blocks, as the shared frame below has presses but
        // no walking.
        k.RunTogether(k.Walk("LD", block), k.Walk("RD", block), k.Walk("RU", block));
        var think = k.Think;
        int pending = think.thinkIndex;

        // the red team serves; in the same frame, before the customer can look, blue and a second red cook press too
        k.D.Frame(() =>
        {
            // RD comes first in the frame, and the checks below rely on red being the team that
            // gets the slot.
            k.D.Input.Act(SeatInput.SeatIndex("RD"));
            k.D.Input.Act(SeatInput.SeatIndex("LD"));
            k.D.Input.Act(SeatInput.SeatIndex("RU"));
        });

        Assert.Null(k.Held("RD"));
        Assert.Equal("eggCooked", k.HeldTag("LD"));
        Assert.Equal("eggCooked", k.HeldTag("RU"));
        // Three presses lower the count by one, so just one of them was accepted.
        Assert.Equal(pending - 1, think.thinkIndex);
        Assert.Single(Plate(think.orderTableB[slot]!).Children);
        Assert.Empty(Plate(think.orderTable[slot]!).Children);

        var bar = Score(k);
        k.D.Until(() => bar.BScore > 1, 10);
        Assert.Equal(1 + 3, bar.BScore);
        Assert.Equal(1, bar.AScore);
    }
}
