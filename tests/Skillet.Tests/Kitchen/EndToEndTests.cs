/*
 * Plays complete orders from the boxes to the serving counter and checks the points they bring.
 * The first test follows one cook through a single burger for a posted wish. The second lets two
 * cooks serve a match's own wishes: the local Cook iterator picks a wish, makes the item and
 * serves it, and both cooks share the claimed slots, the kinds served, the points and the fryer
 * flag.
 */
using Skillet.Game;

namespace Skillet.Tests.Kitchen;

/// <summary>Whole journeys through the kitchen, with nothing but the cooks' controls.</summary>
public class EndToEndTests
{
    [Fact]
    public void BurgerWithEverythingFromEmptyHandsToTheCustomer()
    {
        var k = KitchenPlay.QuietMatch(23, "LU");
        var c = k.Controller("LU");
        k.ActAt("LU", "GroundBlockBreadA");
        k.ActAt("LU", "GroundBlockCuttingBoardA2");
        k.ActAt("LU", "GroundBlockMeatA");
        k.ActAt("LU", "GroundBlockPanA1");
        k.ActAt("LU", "GroundBlockEggA");
        k.ActAt("LU", "GroundBlockPanA2");
        // Only the meat is awaited: the egg went on later but needs 3.3 seconds against 5.3, and
        // the trip to the board comes before it is taken.
        k.D.Until(() => c.panA1!.Child("indicatorPos")!.Tag == "indicatorOK");
        k.ActAt("LU", "GroundBlockPanA1");
        Assert.Equal("meatCooked", k.HeldTag("LU"));
        k.ActAt("LU", "GroundBlockCuttingBoardA2");
        Assert.Equal("BH", c.cuttingBoardA2!.Tag);
        k.ActAt("LU", "GroundBlockPanA2");
        Assert.Equal("eggCooked", k.HeldTag("LU"));
        k.ActAt("LU", "GroundBlockCuttingBoardA2");
        k.ActAt("LU", "GroundBlockBreadA");
        k.ActAt("LU", "GroundBlockCuttingBoardA2");
        Assert.Equal("BHEB", c.cuttingBoardA2.Tag);
        k.Act("LU");
        Assert.Equal("BHEB", k.HeldTag("LU"));

        int slot = ServingTests.PostWish(k, "thinkBHEB");
        // Slots count from zero and order blocks from one.
        k.ActAt("LU", "GroundBlockOrderA" + (slot + 1));
        Assert.Null(k.Held("LU"));
        var bar = k.D.Obj("scoreBar").Get<scoreBarScript>();
        k.D.Until(() => bar.AScore > 1, 10);
        // The bar starts at 1, so this burger brought 10 points.
        Assert.Equal(11, bar.AScore);
    }

    /// <summary>
    /// A real match with its own random wishes: two blue cooks each claim a pending wish (one of a
    /// kind not served yet where there is one), make it and serve it, until all seven kinds were
    /// served. The score bar ends on the points of everything served.
    /// </summary>
    [Fact]
    public void MatchWithEverySortOfWishServed()
    {
        var k = KitchenPlay.Match(29, "LD", "LU");
        var think = k.Think;
        var served = new HashSet<string>();
        var claimed = new HashSet<int>();
        int points = 0;
        bool fryerBusy = false;

        IEnumerable<object?> Cook(string seat, int n)
        {
            while (served.Count < 7 && k.D.StartScript.gameRunning)
            {
                int slot = -1;
                // The first pass accepts only kinds not served yet and the second takes any
                // pending wish. With thinkFried served, a thinkFried in slot 0 loses to a thinkEgg
                // in slot 2.
                for (int pass = 0; pass < 2 && slot < 0; pass++)
                    for (int i = 0; i < 4; i++)
                    {
                        var wish = think.orderTable[i]!.Tag;
                        // The && binds first: a slot is skipped if claimed, or if its wish is
                        // worth nothing and is not thinkEgg.
                        if (claimed.Contains(i) || Recipes.Points(wish) == 0 && wish != "thinkEgg") continue;
                        if (!Array.Exists(Recipes.Wishes, w => w.Wish == wish)) continue;
                        if (pass == 0 && served.Contains(wish)) continue;
                        if (wish == "thinkFried" && fryerBusy) continue;
                        slot = i;
                        break;
                    }
                // Gives up the step before looking again; without the yield this loop would spin
                // and the match could not move on.
                if (slot < 0) { yield return null; continue; }

                // Claimed before the first step of cooking is yielded, so the other cook cannot
                // choose the same slot.
                claimed.Add(slot);
                string want = think.orderTable[slot]!.Tag;
                var item = Array.Find(Recipes.Wishes, w => w.Wish == want).Item;
                if (item == "fried") fryerBusy = true;
                foreach (var s in Recipes.Make(k, seat, item, n)) yield return s;
                if (item == "fried") fryerBusy = false;
                foreach (var s in k.PressAt(seat, "GroundBlockOrderA" + (slot + 1))) yield return s;
                Assert.Null(k.Held(seat));
                served.Add(want);
                points += Recipes.Points(want);
                // The claim is held until both order tables have cleared the slot; released
                // sooner, the wish just served could be picked again.
                foreach (var s in KitchenPlay.Until(() => think.orderTable[slot]!.Tag == "Untagged" && think.orderTableB[slot]!.Tag == "Untagged")) yield return s;
                claimed.Remove(slot);
            }
        }

        k.RunTogether(Cook("LD", 1), Cook("LU", 2));
        Assert.Equal(7, served.Count);

        var bar = k.D.Obj("scoreBar").Get<scoreBarScript>();
        k.D.Until(() => bar.AScore == 1 + points, 15);
        k.D.Until(() => k.D.StartScript.isEnd, 125);
        k.D.Seconds(3);
        // Checked again after the match has ended, so the ending must not change the score. The
        // side without cooks keeps its starting 1, and sumScore holds the points without that 1.
        Assert.Equal(1 + points, bar.AScore);
        Assert.Equal(1, bar.BScore);
        Assert.Equal(points, bar.sumScore);
    }
}
