using System.Net;
using LiteNetLib;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Desktop.Online;

/// <summary>
/// This machine joined another machine's match. The host is the authority: this machine's copy
/// of the scene steps only with the host's frames, replaying in each exactly what every player did
/// on the host, so it draws and sounds the host's match with its own renderer. Its own players'
/// input (keys, gamepads, the mouse, a script) is held back at the seat port and sent to the host,
/// which takes it into one of its next frames.
/// <para>Lifecycle: <see cref="Connect"/> says hello and waits for the welcome (the host's seed and
/// ad settings: the scene is made from them); <see cref="Attach"/> makes this the scene's step
/// relay and input tap; each local frame it reads the network, sends its players' input and plays
/// the host frames that came; when the host goes, the scene reloads into this machine's own lobby
/// and plays on locally.</para>
/// </summary>
public sealed class OnlineGuest : IStepRelay, IInputTap, IOnlineSession
{
    /// <summary>More host frames waiting than this, and two are played in one local frame to catch up.</summary>
    const int Behind = 1;
    /// <summary>Most host frames played in one local frame (joining a match under way).</summary>
    const int MaxCatchUp = 600;

    readonly EventBasedNetListener listener = new();
    readonly NetManager net;
    readonly Queue<Wire.Frame> frames = new();
    readonly Stack<Wire.Frame> spare = new();
    readonly Wire.Input outgoing = new();
    readonly byte[] sendBuffer = new byte[Wire.MaxInputBytes];
    readonly Wire.StickState[] applied = new Wire.StickState[Wire.Seats];
    readonly Wire.StickState[] local = new Wire.StickState[Wire.Seats];
    readonly Vector2Sent[] lastSent = new Vector2Sent[Wire.Seats];
    readonly object holder = new();
    NetPeer? host;
    Scene? scene;
    SeatInput? port;
    bool capturing, holding, gone, leaving;
    string? goneWhy, farewell;
    double farewellUntil;
    uint expected;

    record struct Vector2Sent(System.Numerics.Vector2 Push, bool Any);

    LinkSimulator? link;
    uint tick;
    int sticksFresh;
    /// <summary>Frames a changed stick is also sent plainly.</summary>
    const int Copies = 4;

    OnlineGuest()
    {
        net = new NetManager(listener) { AutoRecycle = true, DisconnectTimeout = 5000 };
        listener.NetworkReceiveEvent += OnReceive;
        listener.PeerDisconnectedEvent += OnDisconnected;
        for (int i = 0; i < Wire.Seats; i++) applied[i] = local[i] = new Wire.StickState(i, default, false, default);
    }

    public Wire.Welcome Welcome { get; private set; }
    public bool Joined => true;
    /// <summary>Which machine sits at each seat, as the host's last frame said.</summary>
    public byte[] Owners { get; } = { Wire.Free, Wire.Free, Wire.Free, Wire.Free };
    public int Machine => Welcome.Machine;
    public bool HostGone => gone;
    public long FramesPlayed { get; private set; }
    /// <summary>Checked frames where this machine's match was not the host's (never, while both run the same game).</summary>
    public int OutOfStep { get; private set; }
    public Action<string>? Note { get; set; }

    /// <summary>Says hello to the host and waits for its welcome; throws <see cref="IOException"/> saying why it failed.</summary>
    public static OnlineGuest Connect(string address, int port, string code, string gameVersion, NetSimulation? simulation = null, double timeoutSeconds = 10)
    {
        var g = new OnlineGuest();
        if (!g.net.Start()) throw new IOException("cannot open a network port");
        var hello = Wire.WriteHello(new Wire.Hello(Wire.Version, gameVersion, code));
        var writer = new LiteNetLib.Utils.NetDataWriter();
        writer.Put(hello);
        if (simulation is { LatencyMs: > 0 } or { LossPercent: > 0 })
        {
            // a bad link for tests: through a relay on the loopback
            IPAddress? ip = IPAddress.TryParse(address, out var given) ? given : null;
            try { ip ??= Dns.GetHostAddresses(address).FirstOrDefault(); }
            catch (System.Net.Sockets.SocketException) { }
            if (ip == null) { g.net.Stop(); throw new IOException($"cannot find {address}"); }
            g.link = new LinkSimulator(new IPEndPoint(ip, port), simulation);
            g.host = g.net.Connect(g.link.Entry, writer);
        }
        else g.host = g.net.Connect(address, port, writer);
        if (g.host == null) { g.Stop(); throw new IOException($"cannot reach {address}:{port}"); }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (g.Welcome.Machine == 0)
        {
            g.net.PollEvents();
            if (g.gone) { g.Stop(); throw new IOException(g.goneWhy ?? "the host refused"); }
            if (clock.Elapsed.TotalSeconds > timeoutSeconds) { g.Stop(); throw new IOException($"no answer from {address}:{port}"); }
            Thread.Sleep(2);
        }
        return g;
    }

    /// <summary>The host's settings for the ads, so this machine's copy of the match shows them at the same frames.</summary>
    public GameSettings Adopt(GameSettings mine) => mine with
    {
        AdsEnabled = Welcome.AdsEnabled,
        AdLoadDelaySeconds = Welcome.AdLoadDelay,
        AdFillRate = Welcome.AdFillRate,
        PromotionListHost = "",   // the promotion panel is the host's alone
    };

    public void Attach(Scene target)
    {
        scene = target;
        port = new SeatInput(target);
        target.Relay = this;
        target.Tap = this;
    }

    // ---- the frame --------------------------------------------------------------------------

    Wire.Frame? playing;
    Action? phase;

    public void Step(Scene s, float dt, Action? input)
    {
        net.PollEvents();
        if (gone) { Leave(s); s.Step(dt, input); return; }

        // this machine's players: their presses are held back, their sticks read and put back as the host has them
        for (int i = 0; i < Wire.Seats; i++)
        {
            if (Owners[i] != Machine) continue;
            // a stick held between frames (a script's stick command) is this machine's too
            var now = Read(i);
            if (now != applied[i]) local[i] = now;
            Put(local[i]);
        }
        capturing = true;
        try { input?.Invoke(); }
        finally { capturing = false; }
        for (int i = 0; i < Wire.Seats; i++)
        {
            if (Owners[i] == Machine)
            {
                local[i] = Read(i);
                var push = Wire.Sendable(local[i].Raw);
                if (push != lastSent[i].Push || !lastSent[i].Any)
                {
                    outgoing.Sticks.Add(new Wire.Stick(i, push));
                    lastSent[i] = new Vector2Sent(push, true);
                    pushedAt[i] = (push, System.Diagnostics.Stopwatch.GetTimestamp());
                }
            }
            else lastSent[i] = default;
            Put(applied[i]);
        }
        tick++;
        if (outgoing.Sticks.Count > 0) sticksFresh = Copies;
        if (host != null && (!outgoing.IsEmpty || sticksFresh > 0))
        {
            // everything once for sure; the sticks as they stand also plainly for a few frames,
            // so a lost datagram does not hold a push back until it is sent again
            outgoing.Tick = tick;
            if (!outgoing.IsEmpty)
            {
                int n = Wire.WriteInput(outgoing, sendBuffer);
                host.Send(sendBuffer, 0, n, DeliveryMethod.ReliableOrdered);
            }
            if (sticksFresh > 0)
            {
                sticksFresh--;
                outgoing.Presses.Clear();
                outgoing.Sticks.Clear();
                for (int i = 0; i < Wire.Seats; i++) if (lastSent[i].Any) outgoing.Sticks.Add(new Wire.Stick(i, lastSent[i].Push));
                int n = Wire.WriteInput(outgoing, sendBuffer);
                host.Send(sendBuffer, 0, n, DeliveryMethod.Unreliable);
            }
            net.TriggerUpdate();   // off at once, not at the network thread's next round
        }
        outgoing.Clear();
        if (leaving && !gone)
        {
            gone = true;
            goneWhy = "Esc";
            host?.Disconnect();
            Leave(s);
            return;
        }

        // the host's frames
        int play = frames.Count == 0 ? 0 : frames.Count > 60 ? Math.Min(frames.Count, MaxCatchUp) : frames.Count > Behind ? 2 : 1;
        // frames come at the host's pace; one waiting beside the one played now is caught up at once, so none lingers a frame behind
        for (int k = 0; k < play; k++)
        {
            playing = frames.Dequeue();
            if (playing.HostHeld && !holding) { s.HoldTime(holder); holding = true; }
            else if (!playing.HostHeld && holding) { s.ReleaseTime(holder); holding = false; }
            s.Step(dt, phase ??= Replay);
            playing.Owners.CopyTo(Owners, 0);
            FramesPlayed++;
            if (playing.Check is { } check && check != Wire.StateCheck(s) && OutOfStep++ == 0)
                Note?.Invoke($"out of step with the host at its frame {playing.Number}: this screen may show another match than the host's");
            spare.Push(playing);
            playing = null;
        }
    }

    void Replay()
    {
        var f = playing!;
        foreach (var e in f.Events)
        {
            switch (e.Kind)
            {
                case InputKind.Press:
                    scene!.Find(e.Path!, includeInactive: true)?.GetComponent<Button>()?.Press();
                    break;
                case InputKind.Escape: PauseMenu.Escape(scene!); break;
                case InputKind.Focus: Overlay.Current(scene!)?.MoveFocus(e.Step); break;
            }
        }
        foreach (var st in f.Sticks)
        {
            applied[st.Seat] = st;
            Put(st);
            // this machine's push came back in a host frame: that frame is drawn now
            if (pushedAt[st.Seat] is { } p && p.Push == st.Raw)
            {
                if (latencies.Count < 100_000) latencies.Add((System.Diagnostics.Stopwatch.GetTimestamp() - p.At) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
                pushedAt[st.Seat] = null;
            }
        }
    }

    Wire.StickState Read(int seat)
    {
        var j = port!.JoystickObject(seat)?.GetComponent<Joystick>();
        return j == null ? new Wire.StickState(seat, default, false, default) : new Wire.StickState(seat, j.Raw, j.IsHeld, j.BasePosition);
    }

    void Put(Wire.StickState st) => port!.JoystickObject(st.Seat)?.GetComponent<Joystick>()?.Restore(st.Raw, st.Held, st.Base);

    /// <summary>The host went: this machine plays on alone, back in its own lobby.</summary>
    void Leave(Scene s)
    {
        if (scene == null) return;
        farewell = leaving ? "You left the host's game; back to your own lobby"
            : $"The host left the game ({goneWhy ?? "no reason given"}); back to your own lobby";
        farewellUntil = Environment.TickCount64 / 1000.0 + 8;
        Note?.Invoke(farewell);
        if (holding) { s.ReleaseTime(holder); holding = false; }
        s.Relay = null;
        s.Tap = null;
        scene = null;
        s.Reload();
    }

    // ---- the screen ---------------------------------------------------------------------------

    public void Screen(List<Widget> widgets)
    {
        if (scene != null) OnlineScreen.HideHostOnly(scene, widgets);
    }

    public void Captions(Scene s, List<Caption> into)
    {
        if (scene == null)
        {
            // the host left: this machine plays on its own, saying so for a while
            if (farewell != null && Environment.TickCount64 / 1000.0 < farewellUntil) into.Add(OnlineScreen.Line(s, farewell, 110));
            return;
        }
        OnlineScreen.SeatTags(s, Owners, Machine, into);
        if (Overlay.Current(s) is { } open && open.Owner.Name == HouseAdScreen.Name)
            into.Add(OnlineScreen.Line(s, "The host's screen shows an ad; game time stands still", s.Canvas.Y / 2));
        else if (holding)
            into.Add(OnlineScreen.Line(s, "The host is watching a video; game time stands still", s.Canvas.Y / 2));
    }

    // ---- the tap: this machine's presses go to the host -------------------------------------

    public bool Begin(InputKind kind, SceneObject? control, int step)
    {
        if (!capturing) return true;
        // Esc on a joined machine leaves the host's game (the host's pause menu is the host's own)
        if (kind == InputKind.Escape) { leaving = true; return false; }
        if (kind == InputKind.Press && control != null && ControlCode(control.Name) is { } code && outgoing.Presses.Count < Wire.MaxPressesPerInput)
            outgoing.Presses.Add(code);
        return false;
    }

    public void End() { }

    /// <summary>The code of a control a joined machine may press on the host, or null for one it may not.</summary>
    public static byte? ControlCode(string name)
    {
        switch (name)
        {
            case "startButton": return (byte)Wire.Control.Start;
            case "restartButton": return (byte)Wire.Control.Restart;
            case "viewResultButton": return (byte)Wire.Control.ViewResult;
        }
        for (int seat = 0; seat < Wire.Seats; seat++)
        {
            string s = SeatInput.SeatNames[seat];
            if (name == "Select" + s + "Player") return Wire.SeatControl(seat, Wire.Control.Join);
            if (name == "Change" + s + "Player") return Wire.SeatControl(seat, Wire.Control.Switch);
            if (name == "B" + s) return Wire.SeatControl(seat, Wire.Control.Action);
        }
        return null;
    }

    // ---- the network ------------------------------------------------------------------------

    void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var b = reader.GetRemainingBytesSpan();
        if (b.Length > 0 && b[0] == Wire.WelcomeType && Welcome.Machine == 0)
        {
            if (Wire.ReadWelcome(b) is { } w) { Welcome = w; return; }
        }
        else if (Welcome.Machine != 0)
        {
            reliable = method == DeliveryMethod.ReliableOrdered;
            if (Wire.ReadFrames(b, fresh ??= () => spare.Count > 0 ? spare.Pop() : new Wire.Frame(), take ??= Take)) return;
        }
        HostFault("the host sent a malformed message");
    }

    bool reliable;
    Func<Wire.Frame>? fresh;
    Action<Wire.Frame>? take;

    /// <summary>
    /// A host frame, by either way: every frame comes once for sure and in order, and the last few
    /// again with each frame plainly, so a lost datagram costs no wait. A frame already here is
    /// left; one ahead of a missing one waits for its sure copy.
    /// </summary>
    void Take(Wire.Frame f)
    {
        if (f.Number == expected)
        {
            expected++;
            frames.Enqueue(f);
            return;
        }
        spare.Push(f);
        if (f.Number > expected && reliable) HostFault($"the host's frame {f.Number} came where {expected} was due");
    }

    void HostFault(string why)
    {
        if (gone) return;
        gone = true;
        goneWhy = why;
        host?.Disconnect();
    }

    void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (gone) return;
        gone = true;
        var extra = info.AdditionalData;
        string? said = null;
        if (extra != null && extra.AvailableBytes > 0 && extra.AvailableBytes <= 200)
        {
            var raw = extra.GetRemainingBytes();
            bool printable = true;
            foreach (var c in raw) if (c < 0x20 || c > 0x7e) printable = false;
            if (printable) said = System.Text.Encoding.ASCII.GetString(raw);
        }
        goneWhy = said ?? info.Reason switch
        {
            DisconnectReason.ConnectionRejected => "the host refused",
            DisconnectReason.Timeout => "no answer from the host",
            DisconnectReason.RemoteConnectionClose => "the host closed the game",
            _ => info.Reason.ToString(),
        };
    }

    /// <summary>Games on the local network: asks by broadcast and gathers the answers for a moment.</summary>
    public static List<(string Address, int Port, int Joined)> FindGames(int hostPort, double seconds = 0.5)
    {
        var found = new List<(string, int, int)>();
        var l = new EventBasedNetListener();
        var m = new NetManager(l) { UnconnectedMessagesEnabled = true, BroadcastReceiveEnabled = true };
        l.NetworkReceiveUnconnectedEvent += (from, reader, type) =>
        {
            if (Discovery.ReadAnswer(reader.GetRemainingBytesSpan()) is { } a && !found.Exists(f => f.Item1 == from.Address.ToString() && f.Item2 == a.Port))
                found.Add((from.Address.ToString(), a.Port, a.Joined));
        };
        if (!m.Start()) return found;
        try
        {
            var q = new LiteNetLib.Utils.NetDataWriter();
            q.Put(Discovery.QueryBytes());
            m.SendBroadcast(q, hostPort);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds) { m.PollEvents(); Thread.Sleep(10); }
        }
        finally { m.Stop(); }
        return found;
    }

    readonly (System.Numerics.Vector2 Push, long At)?[] pushedAt = new (System.Numerics.Vector2, long)?[Wire.Seats];
    readonly List<double> latencies = new();

    /// <summary>From a stick push on this machine to the host frame that shows it here: median and the slowest tenth.</summary>
    public string Figures()
    {
        if (latencies.Count == 0) return $"online machine {Machine}: {FramesPlayed} host frames played";
        var l = latencies.ToArray();
        Array.Sort(l);
        return $"online machine {Machine}: {FramesPlayed} host frames played, stick to screen {l[l.Length / 2]:0} ms median, {l[(int)(l.Length * 0.9)]:0} ms at 90 %, over {l.Length} pushes";
    }

    public void Dispose()
    {
        Note?.Invoke(Figures());
        Stop();
    }

    void Stop()
    {
        net.Stop(sendDisconnectMessages: true);
        link?.Dispose();
    }
}

/// <summary>An ADDRESS:PORT as typed ("192.168.1.5:7777", "[::1]:7777", "localhost:7777").</summary>
public static class Endpoint
{
    public static (string Address, int Port)? Parse(string text)
    {
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return null;
        string host = text[..colon], p = text[(colon + 1)..];
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        if (!int.TryParse(p, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) || port < 1 || port > 65535) return null;
        if (host.Length == 0 || host.Length > 253) return null;
        if (!IPAddress.TryParse(host, out _) && Uri.CheckHostName(host) != UriHostNameType.Dns) return null;
        return (host, port);
    }
}
