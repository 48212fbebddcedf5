using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using Skillet.Game.Content;

namespace Skillet.Tests.Kitchen;

/// <summary>
/// The kitchen is built from its catalogue: a kitchen with one more station and one more wish,
/// written only as catalogue entries, is built and played like the shipped ones, and a catalogue
/// that lacks something is refused before anything is built.
/// </summary>
public class CatalogueTests
{
    /// <summary>The shipped kitchen with a water tap on the worktop left of the pans' bottom end, and a wish for water.</summary>
    static KitchenCatalogue WithWater()
    {
        var shipped = KitchenCatalogue.Shipped;
        var map = shipped.Map.ToArray();
        Assert.Equal('#', map[5][0]);
        map[5] = "W" + map[5][1..];
        return new KitchenCatalogue
        {
            Map = map,
            Stations = shipped.Stations.Append(new StationFact('W', "GroundBlockWaterA", "waterTap", StationKind.Supply, "cupIcon",
                Gives: "water", Model: (name, size) =>
                {
                    var tap = new SceneObject(name);
                    tap.AddComponent(new MeshRenderer(Shape.Box, new Material("tap", new Rgba(120, 170, 230))));
                    return tap;
                })).ToArray(),
            Items = shipped.Items.Append(new ItemFact("water", tag => new SceneObject(tag, tag))).ToArray(),
            Wishes = shipped.Wishes.Append(new WishFact("thinkWater", "water", 2, 4f)).ToArray(),
            Burgers = shipped.Burgers,
        };
    }

    [Fact]
    public void A_new_station_and_an_eighth_wish_from_the_catalogue_are_built_and_played()
    {
        var d = new GameDriver(SkilletGame.Create(new Platform(41), catalogue: WithWater()));
        var k = KitchenPlay.Match(d, null, "LD", "RD");
        var think = k.Think;
        Assert.Equal(8, think.thinkItemList.Length);
        Assert.Equal("thinkWater", think.thinkItemList[7]!.Tag);
        think.StopAllSequences();
        foreach (var customer in d.Obj("customerHolder").Children) customer.SetActive(false);

        // both kitchens have the tap, and the floor block in front of it is named after it
        foreach (var seat in new[] { "LD", "RD" })
        {
            k.ActAt(seat, "GroundBlockWaterA");
            Assert.Equal("water", k.HeldTag(seat));
        }
        Assert.NotNull(d.Obj("kitchenA/waterTap"));

        int slot = ServingTests.PostWish(k, "thinkWater");
        k.ActAt("LD", "GroundBlockOrderA" + (slot + 1));
        Assert.Null(k.Held("LD"));
        var bar = d.Obj("scoreBar").Get<scoreBarScript>();
        d.Until(() => bar.AScore > 1, 10);
        Assert.Equal(1 + 2, bar.AScore);

        // the red cook is too late for the same customer: its water stays in hand
        k.ActAt("RD", "GroundBlockOrderA" + (slot + 1));
        Assert.Equal("water", k.HeldTag("RD"));
    }

    [Fact]
    public void The_order_generator_draws_every_wish_of_the_catalogue()
    {
        var drawn = new HashSet<string>();
        for (int seed = 1; seed <= 5 && drawn.Count < 8; seed++)
        {
            var d = new GameDriver(SkilletGame.Create(new Platform(seed), catalogue: WithWater()));
            var k = KitchenPlay.Match(d, null, "LD");
            // each customer is sent away as it comes, so the generator keeps drawing all match long
            while (d.StartScript.gameRunning && drawn.Count < 8)
            {
                d.Frame();
                var holder = d.Obj("customerHolder");
                while (holder.ChildCount > 0)
                {
                    var customer = holder.GetChild(0);
                    drawn.Add(customer.Get<customerScript>().thinkItem!.Name);
                    d.Scene.DestroyNow(customer);
                }
                k.Think.thinkIndex = 0;
            }
        }
        Assert.Equal(KitchenCatalogue.Shipped.Wishes.Select(w => w.Tag).Append("thinkWater").Order(), drawn.Order());
    }

    public static IEnumerable<object[]> Incomplete()
    {
        var shipped = KitchenCatalogue.Shipped;
        KitchenCatalogue With(Func<KitchenCatalogue, KitchenCatalogue> change) => change(shipped);
        yield return new object[] { With(c => new KitchenCatalogue { Map = c.Map, Stations = c.Stations, Items = c.Items, Burgers = c.Burgers,
            Wishes = c.Wishes.Append(new WishFact("thinkTea", "tea", 3, 5f)).ToArray() }), "wish thinkTea is served with tea, which is no item" };
        yield return new object[] { With(c => new KitchenCatalogue { Map = c.Map, Stations = c.Stations, Items = c.Items, Burgers = c.Burgers,
            Wishes = c.Wishes.Append(new WishFact("thinkCup", "cup", 0, 5f)).ToArray() }), "wish thinkCup scores 0 points" };
        yield return new object[] { With(c => new KitchenCatalogue { Stations = c.Stations, Items = c.Items, Wishes = c.Wishes, Burgers = c.Burgers,
            Map = c.Map.Select((row, i) => i == 5 ? "Q" + row[1..] : row).ToArray() }), "map character 'Q' is no station" };
        yield return new object[] { With(c => new KitchenCatalogue { Map = c.Map, Items = c.Items, Wishes = c.Wishes, Burgers = c.Burgers,
            Stations = c.Stations.Append(new StationFact('W', "GroundBlockWaterA", "waterTap", StationKind.Supply, "cupIcon", Gives: "water")).ToArray() }),
            "box waterTap hands out water, which is no item" };
        yield return new object[] { With(c => new KitchenCatalogue { Map = c.Map, Stations = c.Stations, Items = c.Items, Burgers = c.Burgers,
            Wishes = Array.Empty<WishFact>() }), "there are no wishes" };
    }

    [Theory]
    [MemberData(nameof(Incomplete))]
    public void An_incomplete_catalogue_is_refused_at_start_saying_what_is_missing(KitchenCatalogue catalogue, string fault)
    {
        var e = Assert.Throws<InvalidOperationException>(() => SkilletGame.Create(new Platform(1), catalogue: catalogue));
        Assert.Contains("kitchen catalogue", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void The_shipped_catalogue_is_complete()
    {
        Assert.Empty(KitchenCatalogue.Shipped.Faults());
    }
}
