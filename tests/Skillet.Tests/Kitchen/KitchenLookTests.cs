using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Tests.Kitchen;

/// <summary>What a player sees of the kitchen: the boxes' contents and a held item beside the station.</summary>
public class KitchenLookTests
{
    // a station's copy of a model names each part "…Sample"
    static IEnumerable<string> Parts(SceneObject model) =>
        model.Children.SelectMany(c => new[] { c.Name.Replace("Sample", "") }.Concat(Parts(c))).Order();

    [Theory]
    [InlineData("GroundBlockBreadA", "breadBox")]
    [InlineData("GroundBlockPotato", "potatoBox")]
    [InlineData("GroundBlockEggA", "eggBox")]
    public void A_box_shows_what_a_cook_takes_from_it(string block, string box)
    {
        var k = KitchenPlay.QuietMatch(7, "LD");
        k.ActAt("LD", block);
        var taken = k.Held("LD")!;
        var samples = k.D.Obj("kitchenA/" + box).Children.Where(c => c.Name.EndsWith("Sample", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(samples);
        if (box == "eggBox") return;    // a carton of whole eggs gives one egg at a time: no one mistakes it
        // the bun with its seeds, the potato with its eyes: the very model, so bread and potatoes never look alike
        Assert.All(samples, s => Assert.Equal(Parts(taken), Parts(s)));
    }

    [Fact]
    public void A_held_item_is_carried_over_the_cooks_own_floor_not_over_the_station_it_faces()
    {
        const string block = "GroundBlockMeatA", station = "meatBox";
        var k = KitchenPlay.QuietMatch(7, "LD");
        k.WalkTo("LD", block);                          // straight up to the box, facing it
        var cook = k.Cook("LD");
        var at = k.D.Obj("kitchenA/" + station).Position;
        var toStation = Vector2.Normalize(new Vector2(at.X - cook.Position.X, at.Z - cook.Position.Z));
        var facing = -cook.Forward;
        k.Act("LD");
        var item = k.Held("LD")!.Position;
        Assert.True(Vector2.Dot(toStation, Vector2.Normalize(new Vector2(facing.X, facing.Z))) > 0.9f, "the cook does not face the station");
        // the station's square is a cell wide; the item's centre stays off it, so the station's top stays in view
        float offCentre = MathF.Max(MathF.Abs(item.X - at.X), MathF.Abs(item.Z - at.Z));
        Assert.True(offCentre > KitchenMap.Cell / 2f, $"the held item's centre is {offCentre:0.00} from {station}'s centre");
    }
}
