/*
 * Follows counter customers from the wish that sends them to their stop at the back, with the
 * generator mostly called by hand. Send makes the generator create a customer, which walks to its
 * slot and posts the wish as the tag of the blue table (orderTable) and the red one (orderTableB).
 * Serve stands in for a cook: it clears one side's tag, lowers thinkIndex and may put an item on
 * the plate. The customer then collects, scores for that side and leaves. A slot is open to the
 * generator when its blue table is untagged, no customer is already walking there and thinkIndex
 * is below four.
 */
using System.Numerics;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using static Skillet.Tests.Match.MatchHarness;

namespace Skillet.Tests.Match;

/// <summary>The wish generator and the counter customers: placing, walking, posting, collecting, scoring, leaving.</summary>
public class CustomerTests
{
    /// <summary>
    /// Any tag other than Untagged makes a blue table count as taken, so this one need not match a
    /// wish.
    /// </summary>
    const string Busy = "busy";

    /// <summary>A lobby scene whose generator is driven by hand; only the given slot is free.</summary>
    static (GameDriver d, thinkScript think) OnlySlotFree(int slot, int seed = 31)
    {
        var d = NewGame(seed);
        var think = Think(d);
        for (int i = 0; i < 4; i++)
            if (i != slot) think.orderTable[i]!.Tag = Busy;
        return (d, think);
    }

    /// <summary>
    /// Customers are appended to the holder, so the child count taken before the call is the index
    /// of the new one.
    /// </summary>
    static customerScript Send(GameDriver d, thinkScript think, string wish)
    {
        int before = think.customerHolder!.ChildCount;
        Assert.True(think.ThinkItem(think.thinkItemList.First(t => t!.Name == wish)));
        Assert.Equal(before + 1, think.customerHolder.ChildCount);
        return think.customerHolder.GetChild(before).Get<customerScript>();
    }

    /// <summary>
    /// Each call lowers thinkIndex by one, even for a slot served before, so serving both sides of
    /// one slot lowers it by two. An empty itemTag clears the table but leaves its plate bare.
    /// </summary>
    static void Serve(thinkScript think, int slot, bool blue, string itemTag)
    {
        var table = (blue ? think.orderTable : think.orderTableB)[slot]!;
        table.Tag = SceneObject.Untagged;
        think.thinkIndex--;
        if (itemTag != "") table.FindPath("plane/holdingContainer")!.Add(new SceneObject("served", itemTag));
    }

    /// <summary>
    /// The distance is from the start at Z -5 to the slot's stop at Z 1.5 - slot: slot 0 stops at
    /// 1.5 after 6.5 units, slot 3 at -1.5 after 3.5.
    /// </summary>
    [Theory]
    [InlineData(0, 6.5f)]
    [InlineData(1, 5.5f)]
    [InlineData(2, 4.5f)]
    [InlineData(3, 3.5f)]
    public void A_customer_walks_up_the_aisle_to_its_slot_and_posts_its_wish_there(int slot, float distance)
    {
        var (d, think) = OnlySlotFree(slot);
        var c = Send(d, think, "thinkBHB");
        Assert.Equal(slot, c.target);
        Assert.Same(think.thinkItemList[5], c.thinkItem);
        Assert.Equal(1, think.thinkIndex);
        var cloud = think.thinkCloud[slot]!;
        // The wish is already in the cloud while the customer walks, but the cloud stays hidden
        // until it arrives.
        Assert.False(cloud.ActiveSelf);
        Assert.Equal("thinkBHB", cloud.Child("holdingContainer")!.GetChild(0).Name);

        var start = c.Owner.Position;
        Assert.Equal(new Vector3(0, 2, -5), start);
        int mark = Mark(d);
        int frames = 0;
        while (!c.isWaiting) { d.Frame(); frames++; Assert.True(frames < 200); }
        // The tolerance is one frame's step at 4 units a second. At that speed slot 0's 6.5 units
        // take about 1.63 seconds, or 98 frames, well under the loop's limit of 200.
        Assert.Equal(distance, c.Owner.Position.Z - start.Z, 4f / 60f + 1e-3f);
        Assert.Equal(1.5f - slot, c.Owner.Position.Z, 4f / 60f + 1e-3f);
        Assert.Equal(distance / 4f, frames / 60f, 2f / 60f);
        Assert.Equal("thinkBHB", think.orderTable[slot]!.Tag);
        Assert.Equal("thinkBHB", think.orderTableB[slot]!.Tag);
        Assert.True(cloud.ActiveSelf);
        Assert.Equal("start", cloud.Get<AnimationController>().LastTrigger);
        var clips = ClipsSince(d, mark);
        Assert.Equal(1, clips.Count(n => n is "thinkItem1" or "thinkItem2" or "thinkItem3"));
        // the walk left footprints on the floor
        Assert.Contains(d.Scene.Particles.Live.ToArray(), p => p.Picture?.Sprite == "footprint"
            && MathF.Abs(p.Position.Y - (Skillet.Game.Content.Layout.FloorY + 0.04f)) < 1e-3f);
    }

    /// <summary>
    /// The customer wishes for thinkBHEB in every row, so the points follow the item served and not
    /// the wish.
    /// </summary>
    public static TheoryData<string, string, bool, int> Serves => new()
    {
        // served by,  item tag,     collects from blue, points
        { "blue", "eggCooked", true, 3 },
        { "red", "meatCooked", false, 4 },
        { "red", "coke", false, 5 },
        { "blue", "fried", true, 5 },
        { "red", "BEB", false, 6 },
        { "blue", "BHB", true, 7 },
        { "both", "BHEB", true, 10 }, // both tables free: blue first
        { "red", "potato", false, 0 }, // not an order: taken, but scores nothing
    };

    [Theory]
    [MemberData(nameof(Serves))]
    public void A_waiting_customer_collects_from_the_side_that_served_scores_it_and_leaves(string servedBy, string item, bool fromBlue, int points)
    {
        var (d, think) = OnlySlotFree(2);
        var c = Send(d, think, "thinkBHEB");
        d.Until(() => c.isWaiting, 5);
        d.Seconds(0.5);
        if (servedBy != "red") Serve(think, 2, blue: true, item);
        if (servedBy != "blue") Serve(think, 2, blue: false, servedBy == "red" ? item : ""); // "both": the item lies on the blue plate
        int mark = Mark(d);
        var bar = Bar(d);

        d.Until(() => c.isReturning, 5);
        // it went to the serving side and cleared the other side's table on the way
        Assert.Equal(fromBlue ? -0.65f : 0.65f, c.Owner.Position.X, 0.07f);
        Assert.Equal(SceneObject.Untagged, think.orderTable[2]!.Tag);
        Assert.Equal(SceneObject.Untagged, think.orderTableB[2]!.Tag);
        var hand = c.Owner.FindPath("container/HoldingItemPos")!;
        Assert.Equal(item, Assert.Single(hand.Children).Tag);
        Assert.True(c.Owner.Get<AnimationController>().GetBool("isHolding"));
        Assert.Contains("cashIn", ClipsSince(d, mark));
        // Both bars start at 1 while sumScore starts at 0. A blue BHB worth 7 gives AScore 8,
        // BScore 1 and sumScore 7.
        Assert.Equal(1 + (fromBlue ? points : 0), bar.AScore);
        Assert.Equal(1 + (fromBlue ? 0 : points), bar.BScore);
        Assert.Equal(points, bar.sumScore);

        d.Seconds(3);
        Assert.Equal(5f, c.Owner.Position.Z, 4f / 60f + 1e-3f);
        Assert.False(c.Owner.Get<AnimationController>().GetBool("isWalk"));
        d.Seconds(2);
        Assert.Equal(5f, c.Owner.Position.Z, 4f / 60f + 1e-3f); // stays there, item in hand
        Assert.Single(hand.Children);
    }

    [Fact]
    public void After_a_red_serve_the_blue_table_stays_taken_until_the_customer_stands_still()
    {
        var (d, think) = OnlySlotFree(1);
        var c = Send(d, think, "thinkCoke");
        d.Until(() => c.isWaiting, 5);
        // The serve has to land while the customer is walking, or the time during which the blue
        // table stays taken could be too short to see.
        d.Until(() => c.Owner.Get<AnimationController>().GetBool("isWalk"), 7); // mid-stroll
        Serve(think, 1, blue: false, "coke");
        Assert.Equal("thinkCoke", think.orderTable[1]!.Tag);
        // Serve has brought thinkIndex back to 0 and the other slots are busy, so the refusal
        // comes from the blue tag alone.
        Assert.False(think.ThinkItem(think.thinkItemList[0])); // the slot is not free for the generator
        d.Until(() => think.orderTable[1]!.Tag == SceneObject.Untagged, 7);
        Assert.True(c.isGetB || c.isReturnB || c.isReturning);
    }

    [Fact]
    public void A_customer_whose_table_holds_nothing_leaves_without_points()
    {
        var (d, think) = OnlySlotFree(0);
        var c = Send(d, think, "thinkFried");
        d.Until(() => c.isWaiting, 5);
        Serve(think, 0, blue: false, itemTag: ""); // the tag says served, the plate is empty
        int mark = Mark(d);

        d.Until(() => c.isReturning, 5);
        Assert.Empty(c.Owner.FindPath("container/HoldingItemPos")!.Children);
        Assert.False(c.Owner.Get<AnimationController>().GetBool("isHolding"));
        Assert.DoesNotContain("cashIn", ClipsSince(d, mark));
        Assert.Equal(0, Bar(d).sumScore);
        // The red bar keeps its starting value of 1, as an empty plate earns nothing.
        Assert.Equal(1, Bar(d).BScore);
        d.Seconds(3);
        Assert.Equal(5f, c.Owner.Position.Z, 0.1f);
    }

    [Fact]
    public void A_waiting_customer_strolls_between_the_two_halves_of_the_counter_front()
    {
        var (d, think) = OnlySlotFree(3, seed: 37);
        var c = Send(d, think, "thinkEgg");
        d.Until(() => c.isWaiting, 5);
        float min = 0, max = 0;
        bool left = false, right = false;
        // Runs 2400 frames, 40 seconds at 60 a second, which gives the customer time to visit both
        // halves.
        for (int i = 0; i < 60 * 40; i++)
        {
            d.Frame();
            float x = c.Owner.Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            float goal = c.NewPosX;
            // Goals come from two ranges with a gap between 0 and 0.1, so each belongs clearly to
            // the left or the right half.
            Assert.True(goal is >= -0.65f and <= 0f || goal is >= 0.1f and <= 0.65f, $"goal {goal}");
            if (x < -0.1f) left = true;
            if (x > 0.15f) right = true;
            Assert.Equal(1.5f - 3, c.Owner.Position.Z, 0.07f);
        }
        Assert.True(left && right);
        // A step of 4/60 may carry the customer past its goal, so X can reach about -0.717
        // although no goal lies below -0.65.
        Assert.InRange(min, -0.65f - 4f / 60f, 0f);
        Assert.InRange(max, 0f, 0.65f + 4f / 60f);
        Assert.False(c.isReturning);
        Assert.Equal("thinkEgg", think.orderTable[3]!.Tag); // a wish never expires
    }

    [Fact]
    public void With_four_wishes_pending_or_no_free_blue_table_no_customer_is_sent()
    {
        var d = NewGame(33);
        var think = Think(d);
        var wish = think.thinkItemList[2];
        var sent = new List<customerScript>();
        for (int i = 0; i < 4; i++)
        {
            int n = think.customerHolder!.ChildCount;
            Assert.True(think.ThinkItem(wish));
            var c = think.customerHolder.GetChild(n).Get<customerScript>();
            sent.Add(c);
            // The tables are tagged on arrival, so each customer is awaited before the next wish
            // is sent.
            d.Until(() => c.isWaiting, 5);
        }
        // Sorted because the order in which slots are filled is not part of the rule; what counts
        // is that each is used once.
        Assert.Equal(new[] { 0, 1, 2, 3 }, sent.Select(c => c.target).Order());
        Assert.Equal(4, think.thinkIndex);
        Assert.False(think.ThinkItem(wish));
        Assert.Equal(4, think.customerHolder!.ChildCount);

        // a blue serve frees the slot at once; the next wish goes there
        int slot = sent[1].target;
        Serve(think, slot, blue: true, "coke");
        Assert.True(think.ThinkItem(think.thinkItemList[0]));
        // The served customer stays in the holder after its serve, so the new one is the fifth
        // child, at index 4.
        Assert.Equal(slot, think.customerHolder.GetChild(4).Get<customerScript>().target);

        // every blue table taken: nothing is sent even with wishes to spare
        d.Until(() => think.customerHolder.GetChild(4).Get<customerScript>().isWaiting, 5);
        // Set below the limit of four by hand, so that only the taken blue tables can cause the
        // refusal.
        think.thinkIndex = 2;
        Assert.False(think.ThinkItem(wish));
        Assert.Equal(5, think.customerHolder.ChildCount);
    }

    [Fact]
    public void Repeated_serves_never_put_two_customers_on_one_slot()
    {
        var d = NewGame(34);
        var think = Think(d);
        for (int i = 0; i < 4; i++)
        {
            int n = think.customerHolder!.ChildCount;
            Assert.True(think.ThinkItem(think.thinkItemList[1]));
            var c = think.customerHolder.GetChild(n).Get<customerScript>();
            d.Until(() => c.isWaiting, 5);
        }
        // red serves slot 0, then a second matching item reaches the blue table before the
        // customer reacts: the blue table reads free and thinkIndex is two below the customers
        Serve(think, 0, blue: false, "meatCooked");
        Serve(think, 0, blue: true, "meatCooked");
        Assert.Equal(2, think.thinkIndex);
        var customers = think.customerHolder!.Children.Select(o => o.Get<customerScript>()).ToList();
        var old = customers.Single(c => c.target == 0);

        // Two serves took thinkIndex from 4 to 2, and this wish raises it to 3. The next call is
        // therefore still under the limit and must be refused because slot 0 already has a
        // customer on its way.
        Assert.True(think.ThinkItem(think.thinkItemList[6]));
        var next = think.customerHolder.GetChild(4).Get<customerScript>();
        Assert.Equal(0, next.target);
        // thinkIndex says one more would fit, but the only free-looking slot is already walked to
        Assert.False(think.ThinkItem(think.thinkItemList[6]));
        Assert.Equal(5, think.customerHolder.ChildCount);

        customers.Add(next);
        while (!next.isWaiting)
        {
            d.Frame();
            // Customers that are leaving are left out, since the old one may still be near slot 0
            // while its successor walks up.
            var waiting = customers.Where(c => c.isWaiting && !c.isReturning).ToList();
            Assert.True(waiting.Count <= 4);
            Assert.Equal(waiting.Count, waiting.Select(c => c.target).Distinct().Count());
        }
        Assert.True(old.isReturning);
        Assert.Equal("meatCooked", Assert.Single(old.Owner.FindPath("container/HoldingItemPos")!.Children).Tag);
        // The newcomer's wish stands on both tables, so the old customer's clearing did not wipe
        // it.
        Assert.Equal("thinkBHEB", think.orderTable[0]!.Tag);
        Assert.Equal("thinkBHEB", think.orderTableB[0]!.Tag);
    }

    [Fact]
    public void During_a_match_wishes_come_every_two_to_five_seconds_from_the_generator()
    {
        var d = NewGame(35);
        KickOff(d, "LD");
        var think = Think(d);
        double t0 = d.Scene.Time;
        var sentAt = new List<double>();
        while (sentAt.Count < 3)
        {
            int before = think.thinkIndex;
            d.Frame();
            if (think.thinkIndex > before) sentAt.Add(d.Scene.Time - t0);
            // Three wishes at most five seconds apart need 15 seconds, so 20 ends the loop if the
            // generator stalls.
            Assert.True(d.Scene.Time - t0 < 20);
        }
        // Pairs each time with the one before it, starting from 0: wishes at 3, 5 and 9 seconds
        // give gaps of 3, 2 and 4.
        var gaps = sentAt.Zip(new[] { 0.0 }.Concat(sentAt), (a, b) => a - b).ToArray();
        Assert.All(gaps, g => Assert.Contains(Math.Round(g), new[] { 2.0, 3.0, 4.0, 5.0 }));
        // The tolerance is a little over one frame (1/60 is about 0.017), as a wish can be noticed
        // only at the end of a frame.
        Assert.All(gaps, g => Assert.Equal(Math.Round(g), g, 0.02));
    }
}
