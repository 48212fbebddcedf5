/*
 * Checks that StationPhases.Of reads the right StationPhase from a station object while a cook
 * really uses it. Both tests start a QuietMatch, take the station from the cook's controller, and
 * drive it through ActAt and Act. The phase is read again between steps, so the stations' own
 * progress over the frames is what moves it.
 */
using Skillet.Game;
using Skillet.Game.Content;

namespace Skillet.Tests.Kitchen;

/// <summary>The typed phase of a station follows it through its whole work, as a cook plays it.</summary>
public class StationPhaseTests
{
    /// <summary>
    /// The last argument lists the phases in the order they must first be seen, joined by single
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData("GroundBlockMeatA", "GroundBlockPanA1", StationKind.Pan, "Working Done Warning Burnt")]
    [InlineData("GroundBlockCupA", "GroundBlockDrinkMachineA1", StationKind.DrinkMachine, "Working Done")]
    public void A_station_goes_from_idle_through_its_phases(string box, string block, StationKind kind, string phases)
    {
        var k = KitchenPlay.QuietMatch(7, "LD");
        var station = k.Controller("LD").Stations[block].Station;
        Assert.Equal(StationPhase.Idle, StationPhases.Of(station, kind));
        k.ActAt("LD", box);
        k.ActAt("LD", block);
        var seen = new List<StationPhase>();
        // Runs 1,200 frames and notes a phase only when it differs from the last one noted. Idle
        // is missing from the expected text because noting starts after the station is loaded; a
        // fall back to an earlier phase would add a word and fail the comparison.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            var now = StationPhases.Of(station, kind);
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            k.D.Frame();
        }
        Assert.Equal(phases, string.Join(" ", seen));
    }

    [Fact]
    public void A_potato_is_cut_until_done_then_fried_until_burnt_and_both_are_idle_once_emptied()
    {
        var k = KitchenPlay.QuietMatch(7, "LD");
        var board = k.Controller("LD").cuttingBoardA1!;
        var fryer = k.Controller("LD").friedMachineA!;
        k.ActAt("LD", "GroundBlockPotato");
        k.ActAt("LD", "GroundBlockCuttingBoardA1");
        // Working is checked before each press, so it must hold after zero to five cuts. The sixth
        // cut makes it Done, and a seventh press takes the sticks and empties the board.
        for (int press = 0; press < 6; press++)
        {
            Assert.Equal(StationPhase.Working, StationPhases.Of(board, StationKind.CuttingBoard));
            k.Act("LD");
        }
        Assert.Equal(StationPhase.Done, StationPhases.Of(board, StationKind.CuttingBoard));
        k.Act("LD");
        Assert.Equal("potatoStick", k.HeldTag("LD"));
        Assert.Equal(StationPhase.Idle, StationPhases.Of(board, StationKind.CuttingBoard));

        Assert.Equal(StationPhase.Idle, StationPhases.Of(fryer, StationKind.Fryer));
        k.ActAt("LD", "GroundBlockFriedMachineA");
        Assert.Equal(StationPhase.Working, StationPhases.Of(fryer, StationKind.Fryer));
        // Done is awaited before Burnt, so the order of the two is part of the test.
        k.D.Until(() => StationPhases.Of(fryer, StationKind.Fryer) == StationPhase.Done, 6);
        k.D.Until(() => StationPhases.Of(fryer, StationKind.Fryer) == StationPhase.Burnt, 10);
        k.ActAt("LD", "GroundBlockFriedMachineA");
        Assert.Equal(StationPhase.Idle, StationPhases.Of(fryer, StationKind.Fryer));
    }
}
