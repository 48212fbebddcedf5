/*
 * Drives a seeded game through GameDriver.Input, the seat port, and reads the outcome back from
 * StartScript and the seat's own joystick. Port operations run inside the callback given to Frame,
 * so each acts within a stepped frame and the assertion after it sees the result. The remaining
 * tests pin down how wrong seat and control names are reported.
 */
using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Tests.Automation;

/// <summary>The one port for seat input: what each of its operations does in the scene.</summary>
public class SeatInputTests
{
    [Fact]
    public void Port_joins_switches_steers_and_starts_as_the_lobby_controls_would()
    {
        var d = GameDriver.Start(3);
        d.Frames(2);
        var port = d.Input;
        int ld = SeatInput.SeatIndex("LD"), ru = SeatInput.SeatIndex("RU");

        d.Frame(() => port.JoinOrLeave(ld));
        d.Frame(() => port.JoinOrLeave(ru));
        d.Frame(() => port.SwitchTeam(ru));
        Assert.Equal(1, d.StartScript.LD);
        Assert.Equal(1, d.StartScript.RU);   // the right seat joined red and switched to blue

        d.Frame(() => port.Hold(ld, new Vector2(0.5f, -0.5f)));
        Assert.Equal(new Vector2(0.5f, -0.5f), port.Direction(ld));
        Assert.Equal(new Vector2(0.5f, -0.5f), d.SeatJoystick("LD").Get<Joystick>().Direction);
        d.Frame(() => port.Release(ld));
        Assert.Equal(Vector2.Zero, port.Direction(ld));

        // False before the first match, so the call below has to take the starting side of
        // StartOrRestart.
        Assert.False(port.CanRestart);
        bool started = false;
        d.Frame(() => started = port.StartOrRestart());
        Assert.True(started);
        d.Until(() => d.StartScript.gameRunning, 5);

        // the controls are looked up again after a reload: the port keeps working across restarts
        d.Frame(() => d.StartScript.GameOver());
        d.Until(() => port.CanRestart, 60);
        // Read before the restart, so the wait ends on a new load however many came before.
        int loads = d.Scene.LoadCount;
        d.Frame(() => port.StartOrRestart());
        d.Until(() => d.Scene.LoadCount > loads, 10);
        d.Frames(2);
        d.Frame(() => port.JoinOrLeave(ld));
        Assert.Equal(1, d.StartScript.LD);
    }

    [Theory]
    [InlineData("XX")]
    [InlineData("ld")]
    public void Unknown_seats_are_script_errors(string seat)
    {
        // SeatIndex answers -1 where CheckSeat throws; "ld" shows that seat names are
        // case-sensitive.
        Assert.Equal(-1, SeatInput.SeatIndex(seat));
        Assert.Throws<ScriptException>(() => SeatInput.CheckSeat(seat));
    }

    [Fact]
    public void Named_controls_that_are_unknown_or_not_buttons_are_script_errors()
    {
        var d = GameDriver.Start(1);
        Assert.Throws<ScriptException>(() => d.Input.Press("noSuchThing"));
        // This object is in the scene, so the error comes from its not being a button.
        Assert.Throws<ScriptException>(() => d.Input.Press("startManager"));
        Assert.True(d.Press("SelectLDPlayer"));
    }
}
