using System.Collections.Concurrent;
using Skillet.Desktop.Online;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using Skillet.Tests.Kitchen;

namespace Skillet.Tests.Online;

/// <summary>
/// A seat belongs to one machine: the host's own keys and script push and press a joined machine's
/// seat through the same seat port as its own seats, and only its own seats answer.
/// </summary>
public sealed class SeatOwnerTests : IDisposable
{
    readonly OnlineHost host;
    readonly GameDriver hostDriver;
    readonly Thread loop;
    readonly ConcurrentQueue<(Action Job, ManualResetEventSlim Done)> jobs = new();
    volatile bool stop;

    public SeatOwnerTests()
    {
        hostDriver = new GameDriver(SkilletGame.Create(new Platform(11)));
        host = new OnlineHost(0, 11, new GameSettings { AdsEnabled = false }, "test-1");
        host.Attach(hostDriver.Scene);
        // the host's frames run here; what its keys or script do runs between or as its frames
        loop = new Thread(() =>
        {
            while (!stop)
            {
                if (jobs.TryDequeue(out var j)) { j.Job(); j.Done.Set(); }
                else hostDriver.Frame();
                Thread.Sleep(2);
            }
        })
        { IsBackground = true };
        loop.Start();
    }

    public void Dispose()
    {
        stop = true;
        loop.Join();
        host.Dispose();
    }

    /// <summary>Runs on the host's frame thread and waits for it.</summary>
    T OnHost<T>(Func<T> job)
    {
        T result = default!;
        using var done = new ManualResetEventSlim();
        jobs.Enqueue((() => result = job(), done));
        Assert.True(done.Wait(10000), "the host did not run the job");
        return result;
    }

    static void Wait(Func<bool> until, string what, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException(what);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void The_host_cannot_steer_or_press_a_joined_machines_seat_and_its_own_seat_still_plays()
    {
        var guest = OnlineGuest.Connect("127.0.0.1", host.Port, host.Code, "test-1");
        var guestDriver = new GameDriver(SkilletGame.Create(new Platform(guest.Welcome.Seed)));
        guest.Attach(guestDriver.Scene);
        guestDriver.Frames(3);
        guestDriver.Press("SelectRDPlayer");
        Wait(() => { guestDriver.Frame(); return host.Owners[2] == guest.Machine; }, "RD never became the joined machine's");
        Assert.True(OnHost(() => hostDriver.Press("SelectLDPlayer")));

        // in the lobby: the host's presses of RD's join (leave) and switch buttons do nothing
        foreach (var control in new[] { "SelectRDPlayer", "ChangeRDPlayer" })
        {
            Assert.False(OnHost(() => hostDriver.Press(control)), control);
            Assert.Equal((2, guest.Machine), OnHost(() => (hostDriver.StartScript.RD, (int)host.Owners[2])));
        }

        OnHost(() => hostDriver.Press("startButton"));
        Wait(() => { guestDriver.Frame(); return OnHost(() => hostDriver.StartScript.gameRunning); }, "the match never started");
        var play = new KitchenPlay(hostDriver);
        var (rdAt, ldAt) = OnHost(() => { hostDriver.Frames(5); return (play.Cook("RD").Position, play.Cook("LD").Position); });

        // the host holds RD's and LD's sticks between frames, as its script does, and presses RD's action
        OnHost(() => { hostDriver.Stick("RD", -1, 0); hostDriver.Stick("LD", 1, 0); return 0; });
        for (int i = 0; i < 30; i++) OnHost(() => { hostDriver.Frame(); return 0; });
        Assert.False(OnHost(() => hostDriver.Action("RD")));
        var (rdNow, ldNow, rdStick) = OnHost(() => (play.Cook("RD").Position, play.Cook("LD").Position, hostDriver.Input.Direction(2)));
        Assert.Equal(rdAt, rdNow);
        Assert.Equal(System.Numerics.Vector2.Zero, rdStick);
        Assert.True(Vector(ldNow - ldAt) > 0.5f, "the host's own cook did not walk");

        // the joined machine's own stick still walks its cook
        guestDriver.Stick("RD", -1, 0);
        Wait(() => { guestDriver.Frame(); return OnHost(() => Vector(play.Cook("RD").Position - rdAt) > 0.5f); }, "the joined machine's stick never moved its cook");
        guest.Dispose();
    }

    static float Vector(System.Numerics.Vector3 v) => v.Length();
}
