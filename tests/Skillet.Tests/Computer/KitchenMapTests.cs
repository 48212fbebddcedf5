/*
 * Checks the kitchen's floor map against a loaded match, then the routes over it, then the
 * conversion from a direction to a stick position. The map and steering tests rest on each other:
 * routes are judged by the Col and Row of KitchenMap.Floor, and the stick is tried first by
 * calculation with WalkFor and then on a real cook's velocity. Each test builds what it needs, so
 * they share no state.
 */
using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Computer;
using Skillet.Game.Content;
using Skillet.Tests.Kitchen;

namespace Skillet.Tests.Computer;

/// <summary>The kitchen map as data, the ways over its floor and the stick for a direction.</summary>
public class KitchenMapTests
{
    [Fact]
    public void Every_floor_cell_of_the_map_is_a_block_of_both_kitchens_at_its_place()
    {
        var k = KitchenPlay.Match(1, "LD");
        foreach (var side in new[] { "A", "B" })
        {
            // Equal counts come first: the loop below starts from the map's cells, so a block the
            // map lacks would otherwise go unseen.
            var blocks = k.D.Obj("kitchen" + side).Children.Where(b => b.Tag.StartsWith("GroundBlock")).ToList();
            Assert.Equal(KitchenMap.Floor.Count, blocks.Count);
            foreach (var cell in KitchenMap.Floor)
            {
                var at = cell.XZ(side);
                // Taking the nearest block and then comparing names makes two swapped cells fail
                // on the name, and a shifted one on the distance.
                var block = blocks.OrderBy(b => Vector2.Distance(new Vector2(b.Position.X, b.Position.Z), at)).First();
                Assert.Equal(cell.Name, block.Name);
                Assert.True(Vector2.Distance(new Vector2(block.Position.X, block.Position.Z), at) < 0.01f, $"{cell.Name} in {side}");
            }
        }
    }

    [Fact]
    public void Routes_join_every_pair_of_blocks_through_side_neighbours_and_avoid_what_they_can()
    {
        var floor = KitchenMap.Floor;
        var route = new List<int>();
        for (int a = 0; a < floor.Count; a++)
            for (int b = 0; b < floor.Count; b++)
            {
                Assert.True(FloorRoutes.Route(a, b, route));
                Assert.Equal(a, route[0]);
                Assert.Equal(b, route[^1]);
                for (int i = 1; i < route.Count; i++)
                    Assert.Equal(1, Math.Abs(floor[route[i]].Col - floor[route[i - 1]].Col) + Math.Abs(floor[route[i]].Row - floor[route[i - 1]].Row));
            }

        // a blocked cell on the straight way is walked around; when it is the only way, it is taken
        int from = FloorRoutes.IndexOf("GroundBlockEggA"), to = FloorRoutes.IndexOf("GroundBlockCupCover");
        FloorRoutes.Route(from, to, route);
        var straight = route.ToList();
        // The third cell of the unhindered route, so the start is not the one blocked.
        int blocked = straight[2];
        FloorRoutes.Route(from, to, route, b => b == blocked);
        Assert.DoesNotContain(blocked, route);
        Assert.True(route.Count > straight.Count);
        // Here every cell but the two ends is blocked, and the route must equal the unhindered
        // one.
        FloorRoutes.Route(from, to, route, b => b != from && b != to);
        Assert.Equal(straight, route);
    }

    [Fact]
    public void Stick_for_a_direction_walks_that_direction()
    {
        for (int deg = 0; deg < 360; deg += 15)
        {
            var dir = new Vector2(MathF.Cos(deg * MathF.PI / 180), MathF.Sin(deg * MathF.PI / 180));
            // The direction is given at length 3, yet the stick must stay within length 1.
            var stick = Steering.StickFor(dir * 3f);
            Assert.NotEqual(0f, stick.X);
            Assert.True(stick.Length() <= 1.0001f);
            var walk = Steering.WalkFor(stick);
            Assert.True(Vector2.Dot(walk, dir) > 0.999f, $"{deg}°: walks {walk}");
        }
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.6f, -0.8f)]
    public void A_cook_held_at_the_stick_for_a_direction_moves_that_way(float dx, float dz)
    {
        var k = KitchenPlay.Match(3, "LD");
        var cook = k.Cook("LD");
        var stick = Steering.StickFor(new Vector2(dx, dz));
        k.D.Stick("LD", stick.X, stick.Y);
        k.D.Frame();
        var v = cook.Get<RigidBody>().Velocity;
        // A dot product above 0.999 allows about 2.6 degrees of error. A cook that stands still
        // normalizes to NaN, which fails the comparison too.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(v.X, v.Z)), new Vector2(dx, dz)) > 0.999f, $"velocity {v}");
    }
}
