using System.Net;
using System.Net.Sockets;

namespace Skillet.Desktop.Online;

/// <summary>
/// A bad internet link between a joined machine and its host, for tests: the joined machine talks
/// to this relay on the loopback, and the relay passes every datagram on after half the round trip,
/// losing the given share of them in each direction. (LiteNetLib's own simulation exists only in
/// its debug builds.) LiteNetLib above it resends what was lost, as it would on a real link.
/// <para>Lifecycle: made by a joining machine before it connects; two threads receive, one sends
/// when each datagram is due; <see cref="Dispose"/> closes the sockets and the threads end.</para>
/// </summary>
public sealed class LinkSimulator : IDisposable
{
    readonly UdpClient near = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly UdpClient far;
    readonly IPEndPoint host;
    readonly double halfTrip;
    readonly double loss;
    readonly Random random = new(19);
    readonly PriorityQueue<(byte[] Data, bool ToHost), double> due = new();
    readonly object gate = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    IPEndPoint? machine;
    volatile bool closed;

    public LinkSimulator(IPEndPoint host, NetSimulation simulation)
    {
        this.host = host;
        far = new UdpClient(new IPEndPoint(host.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0));
        halfTrip = simulation.LatencyMs / 2000.0;
        loss = simulation.LossPercent / 100.0;
        Start(() => Pass(near, toHost: true));
        Start(() => Pass(far, toHost: false));
        Start(Send);
    }

    /// <summary>Where the joined machine connects instead of the host.</summary>
    public IPEndPoint Entry => (IPEndPoint)near.Client.LocalEndPoint!;

    static void Start(Action loop) => new Thread(() => loop()) { IsBackground = true, Name = "link simulator" }.Start();

    void Pass(UdpClient from, bool toHost)
    {
        while (!closed)
        {
            byte[] data;
            IPEndPoint? sender = null;
            try { data = from.Receive(ref sender); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { if (closed) return; continue; }
            lock (gate)
            {
                if (toHost) machine = sender;
                else if (!sender.Equals(host)) continue;
                if (random.NextDouble() < loss) continue;
                due.Enqueue((data, toHost), clock.Elapsed.TotalSeconds + halfTrip);
                Monitor.Pulse(gate);
            }
        }
    }

    void Send()
    {
        while (!closed)
        {
            (byte[] Data, bool ToHost) next;
            lock (gate)
            {
                if (!due.TryPeek(out next, out double at)) { Monitor.Wait(gate, 50); continue; }
                double wait = at - clock.Elapsed.TotalSeconds;
                if (wait > 0) { Monitor.Wait(gate, TimeSpan.FromSeconds(Math.Min(wait, 0.05))); continue; }
                due.Dequeue();
            }
            try
            {
                if (next.ToHost) far.Send(next.Data, next.Data.Length, host);
                else if (machine != null) near.Send(next.Data, next.Data.Length, machine);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { if (closed) return; }
        }
    }

    public void Dispose()
    {
        closed = true;
        near.Dispose();
        far.Dispose();
        lock (gate) Monitor.PulseAll(gate);
    }
}
