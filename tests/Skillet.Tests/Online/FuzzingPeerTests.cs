using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Skillet.Desktop.Online;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Tests.Online;

/// <summary>
/// A host in this process, its frames stepped on a thread of their own, and machines that talk to
/// it: honest ones and a fuzzing one.
/// </summary>
public sealed class FuzzingPeerTests : IDisposable
{
    readonly OnlineHost host;
    readonly GameDriver hostDriver;
    readonly Thread loop;
    volatile bool stop;
    long hostFrames;

    public FuzzingPeerTests()
    {
        hostDriver = new GameDriver(SkilletGame.Create(new Platform(7)));
        host = new OnlineHost(0, 7, new GameSettings { AdsEnabled = false }, "test-1");
        host.Attach(hostDriver.Scene);
        loop = new Thread(() =>
        {
            while (!stop)
            {
                hostDriver.Frame();
                Interlocked.Increment(ref hostFrames);
                Thread.Sleep(2);
            }
        })
        { IsBackground = true };
        loop.Start();
    }

    bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stop = true;
        loop.Join();
        host.Dispose();
    }

    (OnlineGuest Guest, GameDriver Driver) JoinAt(string seat)
    {
        var guest = OnlineGuest.Connect("127.0.0.1", host.Port, host.Code, "test-1");
        var driver = new GameDriver(SkilletGame.Create(new Platform(guest.Welcome.Seed)));
        guest.Attach(driver.Scene);
        driver.Frames(3);
        driver.Press($"Select{seat}Player");
        int i = SeatInput.SeatIndex(seat);
        Wait(() => { driver.Frame(); return guest.Owners[i] == guest.Machine ? "" : null; });
        return (guest, driver);
    }

    static startScript Flow(GameDriver d) => d.StartScript;

    [Fact]
    public void A_search_of_the_local_network_finds_the_host_and_how_many_joined()
    {
        JoinAt("LD");
        var found = OnlineGuest.FindGames(host.Port, seconds: 1);
        Assert.Contains(found, g => g.Port == host.Port && g.Joined == 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_machine_that_drops_out_frees_its_seat_or_hands_it_to_a_computer_cook(bool toComputer)
    {
        host.DropoutToComputer = toComputer;
        var (guest, _) = JoinAt("LU");
        Assert.Equal(1, Flow(hostDriver).LU);
        guest.Dispose();
        Wait(() => host.JoinedCount == 0 && host.Owners[1] != 1 ? "" : null);
        Wait(() => (Flow(hostDriver).LU != 0) == toComputer ? "" : null);
        // a computer cook's seat is the host's
        Assert.Equal(toComputer ? Wire.HostMachine : Wire.Free, host.Owners[1]);
    }

    [Fact]
    public void A_host_that_drops_out_returns_a_joined_machine_to_its_own_lobby()
    {
        var (guest, driver) = JoinAt("RU");
        Assert.Equal(2, driver.StartScript.RU);
        Dispose();   // the host goes
        Wait(() => { driver.Frame(); return guest.HostGone && driver.Scene.Relay == null ? "" : null; });
        driver.Frames(3);
        Assert.Equal(0, driver.StartScript.RU);   // its own lobby, fresh
        driver.Press("SelectRUPlayer");           // and it plays on by itself at once
        Assert.Equal(2, driver.StartScript.RU);
    }


    /// <summary>A bare LiteNetLib machine with a hello of its own making; returns why it was sent away (null: accepted).</summary>
    static (NetManager Net, NetPeer Peer, Func<string?> Why) Raw(int port, byte[] hello)
    {
        var l = new EventBasedNetListener();
        var net = new NetManager(l) { AutoRecycle = true };
        string? why = null;
        l.PeerDisconnectedEvent += (_, info) =>
            why = info.AdditionalData is { AvailableBytes: > 0 } d ? System.Text.Encoding.ASCII.GetString(d.GetRemainingBytes()) : info.Reason.ToString();
        net.Start();
        var w = new NetDataWriter();
        w.Put(hello);
        var peer = net.Connect("127.0.0.1", port, w);
        return (net, peer, () => { net.PollEvents(); return why; });
    }

    static T Wait<T>(Func<T?> until, double seconds = 10) where T : class
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (until() is { } t) return t;
            Thread.Sleep(5);
        }
        throw new TimeoutException("nothing came");
    }

    static byte[] Hello(string version = "test-1", int wire = Wire.Version, string? code = null, OnlineHost? to = null) =>
        Wire.WriteHello(new Wire.Hello(wire, version, code ?? to!.Code));

    [Fact]
    public void Machines_with_another_version_or_a_wrong_code_are_refused_before_anything_else()
    {
        var older = Raw(host.Port, Hello(version: "test-0", to: host));
        var say = Wait(older.Why);
        Assert.Contains("test-1", say);
        Assert.Contains("test-0", say);

        var wrongCode = Raw(host.Port, Hello(code: host.Code == "AAAAAA" ? "BBBBBB" : "AAAAAA"));
        Assert.Equal("wrong room code", Wait(wrongCode.Why));

        var garbage = Raw(host.Port, [1, 2, 3]);
        Assert.Equal("not a skillet machine", Wait(garbage.Why));

        // a refused machine's messages are never read: it is not even connected
        Assert.NotEqual(ConnectionState.Connected, wrongCode.Peer.ConnectionState);
        Assert.Equal(0, host.JoinedCount);
        foreach (var m in new[] { older, wrongCode, garbage }) m.Net.Stop();

        // guessing codes: after ten refusals in a minute an address is not heard at all, right code or not
        for (int i = 3; i < OnlineHost.MaxRefusalsPerMinute; i++)
        {
            var guess = Raw(host.Port, Hello(code: host.Code == "AAAAAA" ? "BBBBBB" : "AAAAAA"));
            Wait(guess.Why);
            guess.Net.Stop();
        }
        var right = Raw(host.Port, Hello(to: host));
        Assert.NotEqual("wrong room code", Wait(right.Why));
        Assert.Equal(0, host.JoinedCount);
        right.Net.Stop();
    }

    [Fact]
    public void A_fuzzing_peer_is_dropped_and_an_honest_machine_plays_on()
    {
        // an honest machine joins and takes a seat
        var guest = OnlineGuest.Connect("127.0.0.1", host.Port, host.Code, "test-1");
        var guestDriver = new GameDriver(SkilletGame.Create(new Platform(guest.Welcome.Seed)));
        guest.Attach(guestDriver.Scene);
        guestDriver.Frames(3);
        guestDriver.Press("SelectLUPlayer");
        Wait(() => { guestDriver.Frame(); return guest.Owners[1] == 1 ? "" : null; });

        // garbage straight at the port, as plain datagrams
        using (var udp = new UdpClient())
        {
            var rng = new Random(3);
            for (int i = 0; i < 5000; i++)
            {
                var b = new byte[rng.Next(1, 1400)];
                rng.NextBytes(b);
                udp.Send(b, b.Length, new IPEndPoint(IPAddress.Loopback, host.Port));
            }
        }

        // a machine with the right hello that then sends random messages
        var fuzzer = Raw(host.Port, Hello(to: host));
        Wait(() => { fuzzer.Net.PollEvents(); return fuzzer.Peer.ConnectionState == ConnectionState.Connected ? "" : null; });
        var r = new Random(5);
        var bad = new byte[40];
        r.NextBytes(bad);
        bad[0] = Wire.InputType;
        bad[5] = 9;   // nine sticks
        fuzzer.Peer.Send(bad, DeliveryMethod.ReliableOrdered);
        Assert.Equal("dropped by the host: a malformed message", Wait(fuzzer.Why));

        // one that floods well-formed input
        var flooder = Raw(host.Port, Hello(to: host));
        Wait(() => { flooder.Net.PollEvents(); return flooder.Peer.ConnectionState == ConnectionState.Connected ? "" : null; });
        var input = new byte[Wire.MaxInputBytes];
        var one = new Wire.Input();
        one.Sticks.Add(new Wire.Stick(1, new System.Numerics.Vector2(1, 0)));
        int n = Wire.WriteInput(one, input);
        for (int i = 0; i < 2000; i++) flooder.Peer.Send(input, 0, n, DeliveryMethod.Unreliable);
        flooder.Net.TriggerUpdate();
        Assert.Equal("dropped by the host: too many messages", Wait(flooder.Why));

        // the honest machine still plays the host's frames, and its seat is still its own
        long before = Interlocked.Read(ref hostFrames);
        Wait(() => Interlocked.Read(ref hostFrames) > before + 30 ? "" : null);
        Wait(() => { guestDriver.Frame(); return guest.FramesPlayed > before ? "" : null; });
        Assert.False(guest.HostGone);
        Assert.Equal(1, host.JoinedCount);
        Assert.Equal(1, guest.Owners[1]);
        // the flooder's stick pushes for a seat that is not its own never moved it
        Assert.Equal(System.Numerics.Vector2.Zero, guestDriver.Input.Direction(1));
        fuzzer.Net.Stop();
        flooder.Net.Stop();
        guest.Dispose();
    }
}
