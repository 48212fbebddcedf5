using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Desktop.Online;

/// <summary>
/// This machine hosts an online match: it runs the match and is its authority. Joined machines
/// send their seats' input; the host presses their controls through the seat port in its own
/// frame's input phase, writes down everything every player did in that frame (presses, Esc,
/// focus moves, the sticks as they stand) and sends the frame to every joined machine, which
/// replays it on its copy of the scene, so every screen shows and sounds the same match.
/// <para>Lifecycle: made before the scene with the port and room code; <see cref="Attach"/> makes
/// it the scene's step relay and input tap; each frame it reads the network (a bounded amount),
/// steps the scene once and sends the frame; <see cref="Dispose"/> closes the connections.</para>
/// <para>Every joined machine is untrusted: its hello must name this game's version and the room
/// code before anything else is read; its messages are size-limited and checked field by field;
/// one bad message, or more than <see cref="MaxMessagesPerSecond"/>, and it is dropped.</para>
/// </summary>
public sealed class OnlineHost : IStepRelay, IInputTap, IOnlineSession
{
    public const int MaxMessagesPerSecond = 240;
    /// <summary>Refused hellos from one address within a minute before it is not heard at all.</summary>
    public const int MaxRefusalsPerMinute = 10;

    sealed class Machine
    {
        public required NetPeer Peer;
        public required int Number;
        public readonly Wire.Input Pending = new();
        public readonly List<Wire.Stick> Sticks = new();
        public readonly List<byte> Presses = new();
        public int MessagesThisSecond;
        public uint StickTick;
        public long SecondStarted;
        public long BytesSent;
    }

    readonly EventBasedNetListener listener = new();
    readonly NetManager net;
    readonly Dictionary<int, Machine> machines = new();
    readonly Dictionary<IPAddress, (long Since, int Count)> refusals = new();
    readonly List<byte[]> log = new();
    readonly Wire.Frame frame = new();
    readonly Wire.StickState[] sent = new Wire.StickState[Wire.Seats];
    readonly byte[] buffer = new byte[Wire.MaxFrameBytes];
    readonly List<int> dropped = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    readonly Wire.Input scratch = new();
    Scene? scene;
    SeatInput? port;
    bool recording;
    int depth;

    public OnlineHost(int port, int seed, GameSettings settings, string gameVersion)
    {
        Seed = seed;
        Settings = settings;
        GameVersion = gameVersion;
        Code = Wire.NewRoomCode();
        net = new NetManager(listener)
        {
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            DisconnectTimeout = 5000,
            EnableStatistics = true,
        };
        listener.ConnectionRequestEvent += OnRequest;
        listener.PeerConnectedEvent += OnConnected;
        listener.PeerDisconnectedEvent += OnDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
        if (!net.Start(IPAddress.Any, IPAddress.IPv6Any, port)) throw new IOException($"cannot listen on port {port}");
        Port = net.LocalPort;
    }

    public int Seed { get; }
    public bool Joined => false;
    public GameSettings Settings { get; }
    public string GameVersion { get; }
    public string Code { get; }
    public int Port { get; }
    /// <summary>A machine that drops out hands its seats to computer cooks instead of freeing them.</summary>
    public bool DropoutToComputer { get; set; }
    /// <summary>Which machine sits at each seat (<see cref="Wire.HostMachine"/>, 1 to 3, or <see cref="Wire.Free"/>).</summary>
    public byte[] Owners => frame.Owners;
    public int JoinedCount => machines.Count;
    public long FramesSent => log.Count;
    /// <summary>Bytes handed to LiteNetLib for each joined machine (its own headers not counted).</summary>
    public IEnumerable<(int Machine, long Bytes)> BytesSent
    {
        get { foreach (var m in machines.Values) yield return (m.Number, m.BytesSent); }
    }
    public Action<string>? Note { get; set; }

    /// <summary>This machine's addresses others can reach (none found: the loopback one).</summary>
    public static List<string> Addresses()
    {
        var list = new List<string>();
        try
        {
            foreach (var nic in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != System.Net.NetworkInformation.OperationalStatus.Up) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (a.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a.Address)) list.Add(a.Address.ToString());
            }
        }
        catch (System.Net.NetworkInformation.NetworkInformationException) { }
        if (list.Count == 0) list.Add("127.0.0.1");
        return list;
    }

    public void Attach(Scene target)
    {
        scene = target;
        port = new SeatInput(target);
        target.Relay = this;
        target.Tap = this;
    }

    // ---- the frame --------------------------------------------------------------------------

    Action? input;
    Action? phase;

    long extraTicks;

    public void Step(Scene s, float dt, Action? localInput)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        net.PollEvents();
        frame.Clear();
        frame.HostHeld = s.TimeStandsStill && Overlay.Current(s) == null;
        input = localInput;
        long inner = System.Diagnostics.Stopwatch.GetTimestamp();
        s.Step(dt, phase ??= InputPhase);
        inner = System.Diagnostics.Stopwatch.GetTimestamp() - inner;
        input = null;
        UpdateOwners(s);
        frame.Number = (uint)log.Count;
        if (frame.Number % Wire.CheckEvery == 0) frame.Check = Wire.StateCheck(s);
        int n = Wire.WriteFrame(frame, buffer);
        var bytes = buffer.AsSpan(0, n).ToArray();
        log.Add(bytes);
        if (machines.Count > 0)
        {
            // each frame once for sure, and the last few plainly with every frame, so that a lost
            // datagram does not hold the match back on the joined machine until it is sent again
            var message = Wire.WriteFrames(log, log.Count - 1, 1);
            int recent = Math.Min(log.Count, RecentFrames);
            var copies = Wire.WriteFrames(log, log.Count - recent, recent);
            foreach (var m in machines.Values)
            {
                m.Peer.Send(message, DeliveryMethod.ReliableOrdered);
                if (copies.Length <= m.Peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable)) m.Peer.Send(copies, DeliveryMethod.Unreliable);
                m.BytesSent += message.Length + copies.Length;
            }
            // off at once, not at the network thread's next round (up to 15 ms later)
            net.TriggerUpdate();
            // what online play costs the frame, beside the frame itself
            extraTicks += System.Diagnostics.Stopwatch.GetTimestamp() - began - inner;
            framesWithMachines += machines.Count;
        }
    }

    long framesWithMachines;

    /// <summary>
    /// The figures of this session: bytes sent to each machine a second, and the time online play
    /// added to a frame for each joined machine (the frame's reading of the network, its writing
    /// down and the sending, with the input recording of the frame itself not split off).
    /// </summary>
    public string Figures()
    {
        double seconds = clock.Elapsed.TotalSeconds;
        var sb = new System.Text.StringBuilder($"online host: {log.Count} frames");
        if (framesWithMachines > 0)
            sb.Append($", {extraTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / framesWithMachines:0.000} ms a frame per joined machine");
        foreach (var (number, bytes) in everSent)
            sb.Append($", machine {number}: {bytes / Math.Max(1, seconds) / 1024:0.00} KB/s of messages, {onWire.GetValueOrDefault(number) / Math.Max(1, seconds) / 1024:0.00} KB/s on the wire");
        return sb.ToString();
    }

    readonly Dictionary<int, long> everSent = new();
    /// <summary>Everything sent to each machine with LiteNetLib's headers, acknowledgements and resends.</summary>
    readonly Dictionary<int, long> onWire = new();

    void InputPhase()
    {
        recording = true;
        try
        {
            ApplyDropouts();
            // a stick a script held between frames on a joined machine's seat is put back first
            for (int i = 0; i < Wire.Seats; i++)
                if (remoteSticks[i] is { } was && Remote(i)) port!.JoystickObject(i)?.GetComponent<Joystick>()?.Restore(was.Raw, was.Held, was.Base);
            foreach (var m in machines.Values) ApplyRemote(m);
            // this machine's keys, pads, mouse and script play only this machine's seats: a joined
            // machine's sticks stand as it set them, its seats' buttons refuse the host's presses
            for (int i = 0; i < Wire.Seats; i++) remoteSticks[i] = Remote(i) ? Read(i) : null;
            local = true;
            try { input?.Invoke(); }
            finally { local = false; }
            for (int i = 0; i < Wire.Seats; i++)
                if (remoteSticks[i] is { } kept && Remote(i)) port!.JoystickObject(i)?.GetComponent<Joystick>()?.Restore(kept.Raw, kept.Held, kept.Base);
            // remembered for the next frame, whose dropouts and joins may change the owners
            for (int i = 0; i < Wire.Seats; i++) remoteSticks[i] = Remote(i) ? Read(i) : null;
        }
        finally { recording = false; }
        // the sticks as they stand after the input, where they changed
        for (int i = 0; i < Wire.Seats; i++)
        {
            var stick = port!.JoystickObject(i)?.GetComponent<Joystick>();
            var now = stick == null ? new Wire.StickState(i, default, false, default) : new Wire.StickState(i, stick.Raw, stick.IsHeld, stick.BasePosition);
            if (now != sent[i] || log.Count == 0)
            {
                frame.Sticks.Add(now);
                sent[i] = now;
            }
        }
    }

    readonly Wire.StickState?[] remoteSticks = new Wire.StickState?[Wire.Seats];
    bool local;

    bool Remote(int seat) => frame.Owners[seat] != Wire.Free && frame.Owners[seat] != Wire.HostMachine;

    Wire.StickState Read(int seat)
    {
        var j = port!.JoystickObject(seat)?.GetComponent<Joystick>();
        return j == null ? new Wire.StickState(seat, default, false, default) : new Wire.StickState(seat, j.Raw, j.IsHeld, j.BasePosition);
    }

    /// <summary>Whether a control is a seat's own (join, switch, action) of a seat a joined machine plays.</summary>
    bool RemoteSeatControl(SceneObject? control)
    {
        if (control == null || OnlineGuest.ControlCode(control.Name) is not { } code || code >= 12) return false;
        return Remote(code / 3);
    }

    void ApplyRemote(Machine m)
    {
        var p = port!;
        foreach (var stick in m.Sticks)
            if (frame.Owners[stick.Seat] == m.Number) p.Hold(stick.Seat, stick.Push);
        m.Sticks.Clear();
        bool covered = Overlay.Current(scene!) != null;
        // a few presses a frame from each machine; more wait for the next frames
        int take = Math.Min(m.Presses.Count, PressesPerFrame);
        for (int k = 0; k < take; k++)
        {
            byte code = m.Presses[k];
            if (code < 12)
            {
                int seat = code / 3;
                var kind = (Wire.Control)(code % 3);
                byte owner = frame.Owners[seat];
                if (kind == Wire.Control.Join)
                {
                    if (owner != Wire.Free && owner != m.Number) continue;
                    if (p.JoinOrLeave(seat)) frame.Owners[seat] = owner == Wire.Free ? (byte)m.Number : Wire.Free;
                }
                else if (owner != m.Number) continue;
                else if (kind == Wire.Control.Switch) p.SwitchTeam(seat);
                // the host's overlays (its ads, its pause menu) are the host's own to answer
                else if (!covered) p.Act(seat);
            }
            else if (!covered)
            {
                string name = (Wire.Control)code switch
                {
                    Wire.Control.Start => "startButton",
                    Wire.Control.Restart => "restartButton",
                    _ => "viewResultButton",
                };
                try { p.Press(name); }
                catch (ScriptException) { }
            }
        }
        m.Presses.RemoveRange(0, take);
    }

    const int PressesPerFrame = 4;
    /// <summary>Frames sent again plainly with each frame.</summary>
    const int RecentFrames = 6;

    /// <summary>Seats of machines that dropped out: freed, or handed to computer cooks.</summary>
    void ApplyDropouts()
    {
        if (dropped.Count == 0) return;
        foreach (int number in dropped)
        {
            for (int seat = 0; seat < Wire.Seats; seat++)
            {
                if (frame.Owners[seat] != number) continue;
                port!.Release(seat);
                if (port.JoinOrLeave(seat)) frame.Owners[seat] = Wire.Free;
                if (DropoutToComputer)
                {
                    try { port.Press("Computer" + SeatInput.SeatNames[seat] + "Player"); }
                    catch (ScriptException) { }
                }
            }
        }
        dropped.Clear();
    }

    void UpdateOwners(Scene s)
    {
        var flow = s.Find("startManager", includeInactive: true)?.GetComponent<startScript>();
        if (flow == null) return;
        Span<int> seats = [flow.LD, flow.LU, flow.RD, flow.RU];
        for (int i = 0; i < Wire.Seats; i++)
        {
            if (seats[i] == 0) frame.Owners[i] = Wire.Free;
            else if (frame.Owners[i] == Wire.Free) frame.Owners[i] = Wire.HostMachine;
        }
    }

    // ---- the screen ---------------------------------------------------------------------------

    string? where;

    public void Screen(List<Widget> widgets) { }

    public void Captions(Scene s, List<Caption> into)
    {
        OnlineScreen.SeatTags(s, frame.Owners, Wire.HostMachine, into);
        if (s.Find("startManager")?.GetComponent<startScript>() is { gameRunning: true }) return;
        // an open overlay (the online one shows the same) is not written over
        if (Overlay.Current(s) != null) return;
        where ??= $"Online: join at {string.Join(" or ", Addresses())}, port {Port}, room code {Code}";
        into.Add(OnlineScreen.Line(s, where, 110));
        into.Add(OnlineScreen.Line(s, machines.Count switch
        {
            0 => $"Waiting for machines (internet play: forward UDP port {Port} to this machine)",
            1 => "1 machine joined",
            _ => $"{machines.Count} machines joined",
        }, 140));
    }

    // ---- the tap: what the players did this frame -------------------------------------------

    public bool Begin(InputKind kind, SceneObject? control, int step)
    {
        // a seat belongs to one machine: the host's own input cannot press a joined machine's seat
        if (local && depth == 0 && kind == InputKind.Press && RemoteSeatControl(control)) return false;
        // only presses that take are written down (the others do nothing on any machine)
        if (recording && depth == 0 && frame.Events.Count < Wire.MaxEventsPerFrame
            && (kind != InputKind.Press || control?.GetComponent<Button>() is { Pressable: true }))
        {
            string? path = control?.Path;
            if (kind != InputKind.Press || (path != null && path.Length <= Wire.MaxPathBytes))
                frame.Events.Add(new Wire.Event(kind, kind == InputKind.Press ? path : null, step));
        }
        depth++;
        return true;
    }

    public void End() => depth--;

    // ---- the network ------------------------------------------------------------------------

    void OnRequest(ConnectionRequest request)
    {
        var from = request.RemoteEndPoint.Address;
        long now = clock.ElapsedMilliseconds;
        if (refusals.TryGetValue(from, out var r) && now - r.Since < 60_000 && r.Count >= MaxRefusalsPerMinute)
        {
            request.RejectForce();
            return;
        }
        var hello = Wire.ReadHello(request.Data.GetRemainingBytesSpan());
        string? refusal = hello is { } h ? Wire.Refusal(h, GameVersion, Code) : "not a skillet machine";
        if (refusal == null && machines.Count >= Wire.MaxJoinedMachines) refusal = "the game is full";
        if (refusal != null)
        {
            if (refusals.Count >= 4096) refusals.Clear();   // many addresses: forget them rather than grow
            if (!refusals.TryGetValue(from, out r) || now - r.Since >= 60_000) r = (now, 0);
            refusals[from] = (r.Since, r.Count + 1);
            request.Reject(System.Text.Encoding.ASCII.GetBytes(refusal));
            return;
        }
        request.Accept();
    }

    void OnConnected(NetPeer peer)
    {
        int number = 1;
        while (Taken(number)) number++;
        if (number > Wire.MaxJoinedMachines) { peer.Disconnect(System.Text.Encoding.ASCII.GetBytes("the game is full")); return; }
        var m = new Machine { Peer = peer, Number = number, SecondStarted = clock.ElapsedMilliseconds };
        machines[peer.Id] = m;
        var welcome = Wire.WriteWelcome(new Wire.Welcome(number, Seed, Settings.AdsEnabled, (float)Settings.AdLoadDelaySeconds, (float)Settings.AdFillRate));
        peer.Send(welcome, DeliveryMethod.ReliableOrdered);
        m.BytesSent += welcome.Length;
        // everything so far, so the machine's copy plays up to now
        for (int from = 0; from < log.Count;)
        {
            int count = 0, size = 3;
            while (from + count < log.Count && count < ushort.MaxValue && size + 2 + log[from + count].Length <= Wire.MaxHostBytes)
                size += 2 + log[from + count++].Length;
            var batch = Wire.WriteFrames(log, from, count);
            peer.Send(batch, DeliveryMethod.ReliableOrdered);
            m.BytesSent += batch.Length;
            from += count;
        }
        Note?.Invoke($"machine {number} joined from {peer.Address}");
    }

    bool Taken(int number)
    {
        foreach (var m in machines.Values) if (m.Number == number) return true;
        return false;
    }

    void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!machines.Remove(peer.Id, out var m)) return;
        everSent[m.Number] = m.BytesSent;
        onWire[m.Number] = peer.Statistics.BytesSent;
        dropped.Add(m.Number);
        Note?.Invoke($"machine {m.Number} left ({info.Reason}); its seats are {(DropoutToComputer ? "played by computer cooks" : "free")}");
    }

    void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (!machines.TryGetValue(peer.Id, out var m)) return;
        long now = clock.ElapsedMilliseconds;
        if (now - m.SecondStarted >= 1000) { m.SecondStarted = now; m.MessagesThisSecond = 0; }
        if (++m.MessagesThisSecond > MaxMessagesPerSecond) { Drop(m, "too many messages"); return; }
        if (!Wire.ReadInput(reader.GetRemainingBytesSpan(), scratch)) { Drop(m, "a malformed message"); return; }
        // a later stick for a seat replaces an earlier one not played yet (a stick that comes
        // after a newer one, by the other way, is left); presses queue up to a bound
        bool stale = scratch.Tick <= m.StickTick && scratch.Sticks.Count > 0;
        if (!stale && scratch.Sticks.Count > 0) m.StickTick = scratch.Tick;
        foreach (var s in scratch.Sticks)
        {
            if (stale) break;
            int at = -1;
            for (int i = 0; i < m.Sticks.Count; i++) if (m.Sticks[i].Seat == s.Seat) at = i;
            if (at >= 0) m.Sticks[at] = s; else m.Sticks.Add(s);
        }
        foreach (var p in scratch.Presses)
            if (m.Presses.Count < 4 * Wire.MaxPressesPerInput) m.Presses.Add(p);
    }

    void Drop(Machine m, string why)
    {
        Note?.Invoke($"machine {m.Number} dropped: {why}");
        m.Peer.Disconnect(System.Text.Encoding.ASCII.GetBytes("dropped by the host: " + why));
    }

    /// <summary>Answers a search of the local network (a joining machine's list of games).</summary>
    void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (type != UnconnectedMessageType.Broadcast) return;
        if (!Discovery.IsQuery(reader.GetRemainingBytesSpan())) return;
        net.SendUnconnectedMessage(Discovery.Answer(Port, machines.Count), from);
    }

    public void Dispose()
    {
        foreach (var m in machines.Values) { everSent[m.Number] = m.BytesSent; onWire[m.Number] = m.Peer.Statistics.BytesSent; }
        Note?.Invoke(Figures());
        net.Stop(sendDisconnectMessages: true);
    }
}

/// <summary>A bad link for tests: a round trip of this many milliseconds, and this share of datagrams lost each way.</summary>
public sealed record NetSimulation(int LatencyMs, int LossPercent);

/// <summary>Finding games on the local network: a broadcast query, and each host's answer with its port.</summary>
public static class Discovery
{
    static ReadOnlySpan<byte> Query => "SKLT?"u8;
    static ReadOnlySpan<byte> Reply => "SKLT!"u8;

    public static bool IsQuery(ReadOnlySpan<byte> b) => b.SequenceEqual(Query);

    public static byte[] QueryBytes() => Query.ToArray();

    public static byte[] Answer(int port, int joined)
    {
        var b = new byte[Reply.Length + 3];
        Reply.CopyTo(b);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(Reply.Length), (ushort)port);
        b[^1] = (byte)joined;
        return b;
    }

    /// <summary>The port and joined count of an answer, or null.</summary>
    public static (int Port, int Joined)? ReadAnswer(ReadOnlySpan<byte> b)
    {
        if (b.Length != Reply.Length + 3 || !b[..Reply.Length].SequenceEqual(Reply) || b[^1] > Wire.MaxJoinedMachines) return null;
        int port = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b[Reply.Length..]);
        return port == 0 ? null : (port, b[^1]);
    }
}
