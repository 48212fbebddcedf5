/*
 * Checks how a cook answers its joystick: heading, speed, stopping, the puffs it leaves, and what
 * blocks its way. Most tests start a match through KitchenPlay, set the stick on the driver and
 * then step frames, because a stick value shows its effect only once a frame has run. The stick
 * keeps its value until it is set again, so one call drives the cook for as many frames as follow.
 */
using System.Numerics;
using Skillet.Engine;

namespace Skillet.Tests.Kitchen;

public class MovementTests
{
    /// <summary>
    /// Velocity is 4 units a second along the heading: x = -4 sin(yaw), z = -4 cos(yaw). For yaw
    /// -89 that gives 4.0 and -0.07. The near-vertical rows use x = ±0.01 because an exactly
    /// vertical stick does not turn the cook. Yaw is not wrapped: -179 and 181 are the same
    /// direction and give the same velocity.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -89f, 4.0f, -0.07f)]
    [InlineData(-1f, 0f, 91f, -4.0f, 0.07f)]
    [InlineData(0.01f, 1f, -179f, 0.07f, 4.0f)]
    [InlineData(-0.01f, 1f, 181f, 0.07f, 4.0f)]
    [InlineData(0.01f, -1f, 1f, -0.07f, -4.0f)]
    [InlineData(0.707f, 0.707f, -152.63f, 1.84f, 3.55f)]
    public void StickSetsHeadingAndVelocity(float x, float y, float yaw, float vx, float vz)
    {
        var k = KitchenPlay.Match(3, "LD");
        var cook = k.Cook("LD");
        k.D.Stick("LD", x, y);
        k.D.Frame();
        Assert.Equal(yaw, cook.EulerAngles.Y, 0.05f);
        var v = cook.Get<RigidBody>().Velocity;
        Assert.Equal(vx, v.X, 0.02f);
        Assert.Equal(0f, v.Y);
        Assert.Equal(vz, v.Z, 0.02f);
        Assert.True(cook.Get<AnimationController>().GetBool("isWalk"));
    }

    [Fact]
    public void ReleasedStickStopsAtOnceAndVerticalPushKeepsWalking()
    {
        var k = KitchenPlay.Match(3, "LD");
        var cook = k.Cook("LD");
        k.D.Stick("LD", 1, 0);
        k.D.Frames(5);
        var before = cook.Get<RigidBody>().Velocity;

        k.D.Stick("LD", 0, 0.8f);            // exactly vertical: heading and velocity stay
        k.D.Frames(5);
        Assert.Equal(before, cook.Get<RigidBody>().Velocity);
        Assert.Equal(-89f, cook.EulerAngles.Y, 0.05f);

        k.D.Stick("LD", 0, 0);
        k.D.Frame();
        // Taken after the frame that handles the release, so the check below covers just the five
        // frames that follow it.
        var at = cook.Position;
        Assert.Equal(Vector3.Zero, cook.Get<RigidBody>().Velocity);
        Assert.False(cook.Get<AnimationController>().GetBool("isWalk"));
        k.D.Frames(5);
        Assert.Equal(at, cook.Position);
        Assert.Equal(-89f, cook.EulerAngles.Y, 0.05f);

        k.D.Stick("LD", 0, -0.8f);            // from standing, a vertical push leaves it standing
        k.D.Frames(5);
        Assert.Equal(at, cook.Position);
    }

    [Fact]
    public void WalkingLeavesFadingPuffs()
    {
        var k = KitchenPlay.Match(3, "LD");
        var cook = k.D.StartScript.playerList[0]!;
        k.D.Stick("LD", 1, 0);
        k.D.Frames(10);
        // Copied before more frames run; the oldest puff comes first and the newest last.
        var puffs = k.D.Scene.Particles.Live.ToArray();
        Assert.InRange(puffs.Length, 9, 10); // one a frame while walking
        var newest = puffs[^1];
        Assert.InRange(System.Numerics.Vector3.Distance(cook.Position, newest.Position), 0.01f, 4f / 60 + 0.001f); // where the cook was this frame
        Assert.Equal(0.55f, newest.Opacity, 3);
        Assert.True(puffs[0].Opacity < newest.Opacity && puffs[0].Scale.X > newest.Scale.X); // older ones fade and grow
        Assert.DoesNotContain(k.D.Scene.Roots, r => r.Name == "walkingTrail"); // no object a puff
        k.D.Stick("LD", 0, 0);
        k.D.Seconds(0.4);
        Assert.InRange(k.D.Scene.Particles.Count, 1, 9); // a puff lasts 0.45 s: the older ones are gone
        // Now 0.5 s have passed since the release, longer than even the newest puff lasts.
        k.D.Seconds(0.1);
        Assert.Equal(0, k.D.Scene.Particles.Count);
    }

    [Fact]
    public void CooksStandStillOutsideAMatch()
    {
        // The seat is joined but startButton is not pressed, so there is a cook but no running
        // match.
        var d = Skillet.Game.Automation.GameDriver.Start(3);
        d.Frames(2);
        d.Press("SelectLDPlayer");
        var cook = d.StartScript.playerList[0]!;
        var at = cook.Position;
        d.Stick("LD", 1, 0);
        d.Frames(30);
        Assert.Equal(at, cook.Position);
        Assert.Equal("", cook.Get<Skillet.Game.playerScript>().TargetItems);
    }

    [Fact]
    public void StationsAndWallsStopTheCook()
    {
        var k = KitchenPlay.Match(3, "LD");
        var cook = k.Cook("LD");
        // At 4 units a second, four seconds would carry a free cook about 16 units, so it ends
        // within these narrow ranges only if something stops it.
        k.D.Stick("LD", -1, 0);       // toward the outer wall, through the row of pans
        k.D.Seconds(4);
        Assert.InRange(cook.Position.X, -10.0f, -9.0f);
        k.D.Stick("LD", 1, 0);        // toward the counter
        k.D.Seconds(4);
        Assert.InRange(cook.Position.X, -3.2f, -1.9f);
    }
}
