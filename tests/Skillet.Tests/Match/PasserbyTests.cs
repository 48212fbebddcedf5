/*
 * Checks the life of the walkers that cross the play area: the edge they enter on, their rhythm of
 * walking and stopping, and their removal by floor blocks or game over. SendOne copies the game's
 * own template and runs one frame so that the copy can place itself; the tests then move it, step
 * the scene or add a block and look at the result. The last test covers the sound of smoke puffs.
 */
using System.Numerics;
using Skillet.Engine;
using Skillet.Game;
using static Skillet.Tests.Match.MatchHarness;

namespace Skillet.Tests.Match;

/// <summary>Passers-by: where they enter, how they stroll, and what removes them; smoke puffs.</summary>
public class PasserbyTests
{
    static List<SceneObject> Passersby(Skillet.Game.Automation.GameDriver d) =>
        d.Scene.Objects.Where(o => o.GetComponent<wanderCustomerScript>() != null && !o.IsDestroyed).ToList();

    static SceneObject SendOne(Skillet.Game.Automation.GameDriver d)
    {
        var copy = d.Scene.Copy(Think(d).wanderCustomerA!);
        d.Frame(); // it places itself when it starts
        return copy;
    }

    [Fact]
    public void Passers_by_enter_on_an_edge_of_the_play_area_and_start_walking()
    {
        var d = NewGame(51);
        var edges = new HashSet<string>();
        // Forty walkers give all four edges a chance to turn up, which the final count requires.
        for (int i = 0; i < 40; i++)
        {
            var p = SendOne(d);
            var at = p.Position;
            Assert.Equal(1.919f, at.Y, 4);
            Assert.True(p.Get<wanderCustomerScript>().IsWalking);
            Assert.True(p.Get<AnimationController>().GetBool("isWalk"));
            // placed in its start step, it has already walked one step in the same frame
            var placed = at + p.Forward * (4f / 60f);
            // A walker moves against its Forward at 4 units a second, so adding Forward * 4/60
            // undoes the one step already made. The spot found is matched with Z = 8, X = 13, Z =
            // -8 and X = -13 as edges 0 to 3; near a corner the first match wins.
            string edge = MathF.Abs(placed.Z - 8) < 1e-3 ? "0" : MathF.Abs(placed.X - 13) < 1e-3 ? "1"
                        : MathF.Abs(placed.Z + 8) < 1e-3 ? "2" : MathF.Abs(placed.X + 13) < 1e-3 ? "3" : "none";
            // The range checks below apply to the entry spot, not to the position after the step.
            at = placed;
            Assert.NotEqual("none", edge);
            Assert.InRange(at.X, -13.001f, 13.001f);
            Assert.InRange(at.Z, -8.001f, 8.001f);
            edges.Add(edge);
            d.Scene.DestroyNow(p);
        }
        Assert.Equal(4, edges.Count);
    }

    [Fact]
    public void A_passer_by_stops_and_turns_every_one_to_four_seconds_and_keeps_walking_out_of_the_area()
    {
        var d = NewGame(52);
        var p = SendOne(d);
        var script = p.Get<wanderCustomerScript>();
        var switches = new List<double>();
        bool walking = script.IsWalking;
        double t0 = d.Scene.Time;
        while (d.Scene.Time - t0 < 30)
        {
            var before = p.Position;
            d.Frame(); // it walks in its frame step if it was walking; its sequences switch afterwards
            float moved = Vector3.Distance(before, p.Position);
            // walking still holds the state from before the frame, so a switch made in this frame
            // affects the distance only in the next one.
            Assert.Equal(walking ? 4f / 60f : 0f, moved, 3);
            if (script.IsWalking != walking) { switches.Add(d.Scene.Time); walking = script.IsWalking; }
        }
        Assert.False(p.IsDestroyed); // far from the kitchens it stays until the match ends
        // Pairs each switch with the one before it, and the first with the walker's start one
        // frame before t0. Switches at t0 + 2 and t0 + 5 give gaps of about 2.017 and 3. The
        // allowance of 0.02 s is a little over one frame.
        var gaps = switches.Zip(new[] { t0 - 1.0 / 60 }.Concat(switches), (a, b) => a - b).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 1 - 0.02, 4 + 0.02));
    }

    [Theory]
    [InlineData("GroundBlockA", true)]
    [InlineData("GroundBlockB", true)]
    [InlineData("Untagged", false)]
    public void A_passer_by_goes_when_it_steps_onto_a_kitchen_floor_block(string tag, bool removed)
    {
        var d = NewGame(53);
        var p = SendOne(d);
        // The block is centred on the walker and far larger than one step of 0.067, so they still
        // overlap after the frame. Only the tag differs between the cases.
        var block = new SceneObject("someBlock", tag) { LocalPosition = p.Position };
        block.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 2, 1) });
        d.Scene.Add(block);
        d.Frame();
        Assert.Equal(removed, p.IsDestroyed);
    }

    [Theory]
    [InlineData("GroundBlockA")]
    [InlineData("GroundBlockB")]
    public void The_kitchens_floor_blocks_remove_passers_by(string tag)
    {
        var d = NewGame(56);
        var block = d.Scene.FindWithTag(tag);
        Assert.NotNull(block);
        var p = SendOne(d);
        // Keeps the walking height and takes just X and Z from the block, so the game's own
        // collider has to reach up to the walker.
        p.Position = block.Position with { Y = 1.919f };
        d.Frame();
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Every_passer_by_is_gone_in_the_frame_after_the_game_over()
    {
        var d = NewGame(54);
        KickOff(d, "LD");
        // Added by hand so that the check does not depend on how many the match itself has sent.
        for (int i = 0; i < 4; i++) SendOne(d);
        Assert.True(Passersby(d).Count >= 4);
        d.StartScript.GameOver();
        d.Frame();
        Assert.Empty(Passersby(d));
    }

    [Fact]
    public void Every_smoke_puff_plays_the_puff_sound_once()
    {
        var d = NewGame(55);
        int mark = Mark(d);
        for (int i = 0; i < 3; i++) d.Scene.Copy(d.StartScript.smoke!, new Vector3(i, 2, 0), new Vector3(-90, 0, 0));
        d.Frame();
        Assert.Equal(3, ClipsSince(d, mark).Count(c => c == "puff"));
        // Two more seconds would reveal a puff that repeats its sound.
        d.Seconds(2);
        Assert.Equal(3, ClipsSince(d, mark).Count(c => c == "puff"));
    }
}
