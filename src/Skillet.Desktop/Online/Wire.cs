using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Skillet.Desktop.Online;

/// <summary>
/// The bytes online play sends. Everything read from the network is untrusted: every reader
/// checks the size, every count and every field, and answers null (never throws) for a message
/// that is not exactly right. A machine that sends one is dropped.
/// <para>A joining machine's connection request carries the hello (game, wire version, room code);
/// the host answers with a welcome and then the host's frames, in order; the joined machine sends
/// its seats' input.</para>
/// </summary>
public static class Wire
{
    /// <summary>The version of these messages; machines must speak the same one (and run the same game).</summary>
    public const int Version = 1;

    static ReadOnlySpan<byte> Magic => "SKLT"u8;

    /// <summary>Largest message a joined machine may send: an input message of four seats and every press fits in 68.</summary>
    public const int MaxInputBytes = 96;
    /// <summary>Largest hello (connection request).</summary>
    public const int MaxHelloBytes = 96;
    /// <summary>Largest message the host sends (a batch of frames for a machine that joins late).</summary>
    public const int MaxHostBytes = 64 * 1024;
    /// <summary>Largest frame (most events a frame may carry times the longest path).</summary>
    public const int MaxFrameBytes = 8192;
    public const int MaxEventsPerFrame = 32;
    public const int MaxPathBytes = 160;
    public const int MaxPressesPerInput = 8;
    public const int MaxVersionBytes = 40;
    public const int Seats = 4;

    public const byte WelcomeType = 0x10, FramesType = 0x11, InputType = 0x01;

    /// <summary>No machine: the seat is free.</summary>
    public const byte Free = 255;
    /// <summary>The host machine's number (joined machines are 1 to 3).</summary>
    public const byte HostMachine = 0;
    public const int MaxJoinedMachines = 3;

    // ---- room codes -------------------------------------------------------------------------

    /// <summary>Letters and digits that cannot be mistaken for each other (no I, L, O, 0, 1).</summary>
    public const string CodeLetters = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";
    public const int CodeLength = 6;

    public static string NewRoomCode()
    {
        Span<char> c = stackalloc char[CodeLength];
        for (int i = 0; i < c.Length; i++) c[i] = CodeLetters[RandomNumberGenerator.GetInt32(CodeLetters.Length)];
        return new string(c);
    }

    /// <summary>A typed code as the host shows it (upper case, no spaces), or null when it cannot be one.</summary>
    public static string? NormalRoomCode(string typed)
    {
        var s = typed.Trim().ToUpperInvariant();
        if (s.Length != CodeLength) return null;
        foreach (char ch in s) if (!CodeLetters.Contains(ch)) return null;
        return s;
    }

    // ---- hello (the connection request) -----------------------------------------------------

    public readonly record struct Hello(int WireVersion, string GameVersion, string Code);

    public static byte[] WriteHello(Hello h)
    {
        var version = Encoding.UTF8.GetBytes(h.GameVersion);
        var code = Encoding.ASCII.GetBytes(h.Code);
        if (version.Length > MaxVersionBytes || code.Length > CodeLength) throw new ArgumentException("hello too long");
        var b = new byte[4 + 2 + 1 + version.Length + 1 + code.Length];
        Magic.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), (ushort)h.WireVersion);
        b[6] = (byte)version.Length;
        version.CopyTo(b, 7);
        b[7 + version.Length] = (byte)code.Length;
        code.CopyTo(b, 8 + version.Length);
        return b;
    }

    /// <summary>The hello, or null for anything else. The version text is printable ASCII; the code is checked by the host.</summary>
    public static Hello? ReadHello(ReadOnlySpan<byte> b)
    {
        if (b.Length < 8 || b.Length > MaxHelloBytes || !b[..4].SequenceEqual(Magic)) return null;
        int wire = BinaryPrimitives.ReadUInt16LittleEndian(b[4..]);
        var r = new Reader(b[6..]);
        if (!r.Text(MaxVersionBytes, out var version) || !r.Text(CodeLength, out var code) || !r.AtEnd) return null;
        return new Hello(wire, version, code);
    }

    /// <summary>Why a hello is refused, or null when the machine may join (the room code is compared in constant time).</summary>
    public static string? Refusal(Hello h, string gameVersion, string code)
    {
        if (h.WireVersion != Version || h.GameVersion != gameVersion)
            return $"different versions: the host runs skillet {gameVersion} (online {Version}), this machine {h.GameVersion} (online {h.WireVersion})";
        var a = Encoding.ASCII.GetBytes(h.Code);
        var e = Encoding.ASCII.GetBytes(code);
        if (a.Length != e.Length || !CryptographicOperations.FixedTimeEquals(a, e)) return "wrong room code";
        return null;
    }

    // ---- welcome ----------------------------------------------------------------------------

    /// <summary>What a joined machine needs to play the host's match: its number, the host's seed and ad settings.</summary>
    public readonly record struct Welcome(int Machine, int Seed, bool AdsEnabled, float AdLoadDelay, float AdFillRate);

    public static byte[] WriteWelcome(Welcome w)
    {
        var b = new byte[1 + 2 + 1 + 4 + 1 + 4 + 4];
        b[0] = WelcomeType;
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(1), Version);
        b[3] = (byte)w.Machine;
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), w.Seed);
        b[8] = w.AdsEnabled ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(9), w.AdLoadDelay);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(13), w.AdFillRate);
        return b;
    }

    public static Welcome? ReadWelcome(ReadOnlySpan<byte> b)
    {
        if (b.Length != 17 || b[0] != WelcomeType || BinaryPrimitives.ReadUInt16LittleEndian(b[1..]) != Version) return null;
        int machine = b[3];
        float delay = BinaryPrimitives.ReadSingleLittleEndian(b[9..]), fill = BinaryPrimitives.ReadSingleLittleEndian(b[13..]);
        if (machine < 1 || machine > MaxJoinedMachines || b[8] > 1) return null;
        if (!float.IsFinite(delay) || delay < 0 || delay > 60 || !float.IsFinite(fill) || fill < 0 || fill > 1) return null;
        return new Welcome(machine, BinaryPrimitives.ReadInt32LittleEndian(b[4..]), b[8] == 1, delay, fill);
    }

    // ---- a joined machine's input -----------------------------------------------------------

    /// <summary>The controls a joined machine may press on the host: three per seat, then the match flow's.</summary>
    public enum Control : byte
    {
        Join = 0, Switch = 1, Action = 2,      // seat * 3 + one of these
        Start = 12, Restart = 13, ViewResult = 14,
    }

    public const int ControlCount = 15;

    public static byte SeatControl(int seat, Control kind) => (byte)(seat * 3 + (int)kind);

    /// <summary>A seat's stick as a joined machine holds it.</summary>
    public readonly record struct Stick(int Seat, Vector2 Push);

    public sealed class Input
    {
        public readonly List<Stick> Sticks = new(Seats);
        public readonly List<byte> Presses = new(MaxPressesPerInput);
        /// <summary>The sender's frame: a stick older than one already taken is left (its copies come by two ways).</summary>
        public uint Tick;
        public bool IsEmpty => Sticks.Count == 0 && Presses.Count == 0;
        public void Clear() { Sticks.Clear(); Presses.Clear(); Tick = 0; }
    }

    public static int WriteInput(Input input, Span<byte> b)
    {
        var w = new Writer(b);
        w.Byte(InputType);
        w.UInt(input.Tick);
        w.Byte((byte)input.Sticks.Count);
        foreach (var s in input.Sticks) { w.Byte((byte)s.Seat); w.Float(s.Push.X); w.Float(s.Push.Y); }
        w.Byte((byte)input.Presses.Count);
        foreach (var p in input.Presses) w.Byte(p);
        return w.At;
    }

    /// <summary>
    /// Reads an input message into <paramref name="into"/>; false for anything not exactly right:
    /// too long, an unknown type, counts out of range, a seat twice or unknown, a stick that is not
    /// finite or longer than 1, an unknown control, bytes left over.
    /// </summary>
    public static bool ReadInput(ReadOnlySpan<byte> b, Input into)
    {
        into.Clear();
        if (b.Length > MaxInputBytes) return false;
        var r = new Reader(b);
        if (!r.Byte(out var type) || type != InputType || !r.UInt(out into.Tick) || !r.Byte(out var sticks) || sticks > Seats) return false;
        int seen = 0;
        for (int i = 0; i < sticks; i++)
        {
            if (!r.Byte(out var seat) || seat >= Seats || (seen & (1 << seat)) != 0 || !r.Float(out var x) || !r.Float(out var y)) return false;
            seen |= 1 << seat;
            if (!float.IsFinite(x) || !float.IsFinite(y) || x * x + y * y > 1.0001f) return false;
            into.Sticks.Add(new Stick(seat, new Vector2(x, y)));
        }
        if (!r.Byte(out var presses) || presses > MaxPressesPerInput) return false;
        for (int i = 0; i < presses; i++)
        {
            if (!r.Byte(out var code) || code >= ControlCount) return false;
            into.Presses.Add(code);
        }
        return r.AtEnd;
    }

    /// <summary>A push made fit to send: finite, at most length 1 (a longer one keeps its direction).</summary>
    public static Vector2 Sendable(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        float big = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
        if (big > 1f) v /= big;
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    // ---- the host's frames ------------------------------------------------------------------

    /// <summary>A seat's stick exactly as it stands on the host after a frame's input.</summary>
    public readonly record struct StickState(int Seat, Vector2 Raw, bool Held, Vector2 Base);

    /// <summary>Something a player did in a frame on the host, replayed in the same frame by every machine.</summary>
    public readonly record struct Event(Engine.InputKind Kind, string? Path, int Step);

    /// <summary>One frame of the host: who sits where, the sticks that changed, what was pressed.</summary>
    public sealed class Frame
    {
        public uint Number;
        /// <summary>Game time stood still on the host for something only the host shows (the promotion video).</summary>
        public bool HostHeld;
        /// <summary>The host's <see cref="StateCheck"/> after this frame, on every <see cref="CheckEvery"/>th frame.</summary>
        public uint? Check;
        public readonly byte[] Owners = { Free, Free, Free, Free };
        public readonly List<StickState> Sticks = new(Seats);
        public readonly List<Event> Events = new();

        public void Clear()
        {
            Number = 0;
            HostHeld = false;
            Check = null;
            Sticks.Clear();
            Events.Clear();
        }
    }

    public static int WriteFrame(Frame f, Span<byte> b)
    {
        var w = new Writer(b);
        w.UInt(f.Number);
        w.Byte((byte)((f.HostHeld ? 1 : 0) | (f.Check != null ? 2 : 0)));
        if (f.Check is { } check) w.UInt(check);
        for (int i = 0; i < Seats; i++) w.Byte(f.Owners[i]);
        w.Byte((byte)f.Sticks.Count);
        foreach (var s in f.Sticks)
        {
            w.Byte((byte)s.Seat); w.Float(s.Raw.X); w.Float(s.Raw.Y); w.Byte(s.Held ? (byte)1 : (byte)0);
            w.Float(s.Base.X); w.Float(s.Base.Y);
        }
        w.Byte((byte)f.Events.Count);
        foreach (var e in f.Events)
        {
            w.Byte((byte)e.Kind);
            if (e.Kind == Engine.InputKind.Press) w.Text(e.Path!);
            else if (e.Kind == Engine.InputKind.Focus) w.Byte((byte)(sbyte)e.Step);
        }
        return w.At;
    }

    /// <summary>Frames to send, each written after a two-byte length, behind the frames type.</summary>
    public static byte[] WriteFrames(IReadOnlyList<byte[]> frames, int from, int count)
    {
        int size = 3;
        for (int i = 0; i < count; i++) size += 2 + frames[from + i].Length;
        var b = new byte[size];
        b[0] = FramesType;
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(1), (ushort)count);
        int at = 3;
        for (int i = 0; i < count; i++)
        {
            var f = frames[from + i];
            BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), (ushort)f.Length);
            f.CopyTo(b, at + 2);
            at += 2 + f.Length;
        }
        return b;
    }

    /// <summary>
    /// Reads a frames message; calls <paramref name="each"/> for every frame in order. False (with
    /// whatever frames came before the fault already handed on) for anything not exactly right.
    /// </summary>
    public static bool ReadFrames(ReadOnlySpan<byte> b, Func<Frame> fresh, Action<Frame> each)
    {
        if (b.Length < 3 || b.Length > MaxHostBytes || b[0] != FramesType) return false;
        int count = BinaryPrimitives.ReadUInt16LittleEndian(b[1..]);
        int at = 3;
        for (int i = 0; i < count; i++)
        {
            if (at + 2 > b.Length) return false;
            int len = BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
            at += 2;
            if (len > MaxFrameBytes || at + len > b.Length) return false;
            var f = fresh();
            if (!ReadFrame(b.Slice(at, len), f)) return false;
            each(f);
            at += len;
        }
        return at == b.Length;
    }

    public static bool ReadFrame(ReadOnlySpan<byte> b, Frame f)
    {
        f.Clear();
        var r = new Reader(b);
        if (!r.UInt(out f.Number) || !r.Byte(out var flags) || flags > 3) return false;
        f.HostHeld = (flags & 1) != 0;
        if ((flags & 2) != 0)
        {
            if (!r.UInt(out var check)) return false;
            f.Check = check;
        }
        for (int i = 0; i < Seats; i++)
        {
            if (!r.Byte(out var owner) || (owner > MaxJoinedMachines && owner != Free)) return false;
            f.Owners[i] = owner;
        }
        if (!r.Byte(out var sticks) || sticks > Seats) return false;
        int seen = 0;
        for (int i = 0; i < sticks; i++)
        {
            if (!r.Byte(out var seat) || seat >= Seats || (seen & (1 << seat)) != 0) return false;
            seen |= 1 << seat;
            if (!r.Float(out var x) || !r.Float(out var y) || !r.Byte(out var h) || h > 1 || !r.Float(out var bx) || !r.Float(out var by)) return false;
            if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(bx) || !float.IsFinite(by)) return false;
            // the raw push of a dragged stick may be longer than 1 (the stick limits it), but not without end
            if (MathF.Abs(x) > 1e4f || MathF.Abs(y) > 1e4f || MathF.Abs(bx) > 1e5f || MathF.Abs(by) > 1e5f) return false;
            f.Sticks.Add(new StickState(seat, new Vector2(x, y), h == 1, new Vector2(bx, by)));
        }
        if (!r.Byte(out var events) || events > MaxEventsPerFrame) return false;
        for (int i = 0; i < events; i++)
        {
            if (!r.Byte(out var kind)) return false;
            switch ((Engine.InputKind)kind)
            {
                case Engine.InputKind.Press:
                    if (!r.Text(MaxPathBytes, out var path) || path.Length == 0) return false;
                    f.Events.Add(new Event(Engine.InputKind.Press, path, 0));
                    break;
                case Engine.InputKind.Escape:
                    f.Events.Add(new Event(Engine.InputKind.Escape, null, 0));
                    break;
                case Engine.InputKind.Focus:
                    if (!r.Byte(out var step) || (sbyte)step is not (1 or -1)) return false;
                    f.Events.Add(new Event(Engine.InputKind.Focus, null, (sbyte)step));
                    break;
                default: return false;
            }
        }
        return r.AtEnd;
    }

    // ---- the check that every machine plays the same match -----------------------------------

    public const int CheckEvery = 30;

    /// <summary>A digest of what matters in a match: the game time, the points and where every cook stands.</summary>
    public static uint StateCheck(Engine.Scene scene)
    {
        // FNV-1a over the values' bits (the framework's hash codes differ from process to process)
        uint h = 2166136261;
        void Add(uint v) { for (int k = 0; k < 4; k++) { h ^= (byte)(v >> (8 * k)); h *= 16777619; } }
        void AddFloat(float f) => Add(BitConverter.SingleToUInt32Bits(f));
        Add((uint)scene.Frame);
        Add((uint)BitConverter.DoubleToInt64Bits(scene.Time));
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || (o.Tag != "GameController" && o.Tag != "GameController2")) continue;
            Add(o.ActiveSelf ? 1u : 0u);
            var p = o.LocalPosition;
            AddFloat(p.X); AddFloat(p.Y); AddFloat(p.Z);
        }
        if (scene.Find("scoreBar", includeInactive: true)?.GetComponent<Game.scoreBarScript>() is { } bar) { Add((uint)bar.AScore); Add((uint)bar.BScore); }
        return h;
    }

    // ---- bytes ------------------------------------------------------------------------------

    ref struct Writer(Span<byte> b)
    {
        readonly Span<byte> b = b;
        public int At;
        public void Byte(byte v) => b[At++] = v;
        public void UInt(uint v) { BinaryPrimitives.WriteUInt32LittleEndian(b[At..], v); At += 4; }
        public void Float(float v) { BinaryPrimitives.WriteSingleLittleEndian(b[At..], v); At += 4; }
        public void Text(string s)
        {
            int n = Encoding.UTF8.GetBytes(s, b[(At + 1)..]);
            if (n > 255) throw new ArgumentException("text too long");
            b[At] = (byte)n;
            At += 1 + n;
        }
    }

    ref struct Reader(ReadOnlySpan<byte> b)
    {
        readonly ReadOnlySpan<byte> b = b;
        int at;
        public readonly bool AtEnd => at == b.Length;
        public bool Byte(out byte v)
        {
            v = 0;
            if (at >= b.Length) return false;
            v = b[at++];
            return true;
        }
        public bool UInt(out uint v)
        {
            v = 0;
            if (at + 4 > b.Length) return false;
            v = BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
            at += 4;
            return true;
        }
        public bool Float(out float v)
        {
            v = 0;
            if (at + 4 > b.Length) return false;
            v = BinaryPrimitives.ReadSingleLittleEndian(b[at..]);
            at += 4;
            return true;
        }
        /// <summary>A length byte and that much printable ASCII (names of controls, versions, codes).</summary>
        public bool Text(int max, out string s)
        {
            s = "";
            if (!Byte(out var n) || n > max || at + n > b.Length) return false;
            var t = b.Slice(at, n);
            foreach (var c in t) if (c < 0x20 || c > 0x7e) return false;
            s = Encoding.ASCII.GetString(t);
            at += n;
            return true;
        }
    }
}
