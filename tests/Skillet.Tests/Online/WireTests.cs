/*
 * Checks that online messages come back from Wire's read methods as its write methods sent them,
 * that damaged ones are refused, and that addresses and room codes are read strictly. Most tests
 * build a valid message first and then spoil one thing in it, so a refusal can be pinned on that
 * change. Readers report a refusal through their result, false or null, and must not throw even on
 * random bytes. The tests share no state, and the two Input helpers make the bytes for the input
 * tests.
 */
using System.Numerics;
using Skillet.Desktop.Online;
using Skillet.Engine;

namespace Skillet.Tests.Online;

public class WireTests
{
    static byte[] Input(params (int Seat, float X, float Y)[] sticks) => Input(sticks, []);

    /// <summary>
    /// WriteInput returns the number of bytes it used. The slice drops the rest of the buffer,
    /// because even one byte left over makes ReadInput refuse the message. Tick 70,000 is above
    /// 65,535, so it would not come back whole from two bytes.
    /// </summary>
    static byte[] Input((int Seat, float X, float Y)[] sticks, byte[] presses)
    {
        var i = new Wire.Input { Tick = 70_000 };
        foreach (var (seat, x, y) in sticks) i.Sticks.Add(new Wire.Stick(seat, new Vector2(x, y)));
        i.Presses.AddRange(presses);
        var b = new byte[256];
        return b[..Wire.WriteInput(i, b)];
    }

    [Fact]
    public void Input_comes_back_as_sent()
    {
        var bytes = Input([(1, 0.6f, -0.8f), (3, 0, 0)], [Wire.SeatControl(1, Wire.Control.Join), (byte)Wire.Control.Restart]);
        var read = new Wire.Input();
        Assert.True(Wire.ReadInput(bytes, read));
        Assert.Equal([new Wire.Stick(1, new Vector2(0.6f, -0.8f)), new Wire.Stick(3, Vector2.Zero)], read.Sticks);
        Assert.Equal([(byte)3, (byte)13], read.Presses);
        Assert.Equal(70_000u, read.Tick);
        // the biggest input there can be fits the limit
        Assert.True(Input([(0, 1, 0), (1, 1, 0), (2, 1, 0), (3, 1, 0)], new byte[Wire.MaxPressesPerInput]).Length <= Wire.MaxInputBytes);
    }

    public static TheoryData<string, byte[]> BadInputs()
    {
        // Byte 0 is the message type, byte 5 the stick count and byte 6 the first stick's seat.
        // With spoils one of them in a copy, so ok stays valid for the later rows. The push in
        // "longer than 1" has a length of about 1.27, the root of 0.81 + 0.81.
        var ok = Input([(2, 0.5f, 0.5f)], [3]);
        byte[] With(int at, byte v) { var b = (byte[])ok.Clone(); b[at] = v; return b; }
        return new()
        {
            { "empty", [] },
            { "unknown type", With(0, 0x7f) },
            { "five sticks", With(5, 5) },
            { "unknown seat", With(6, 4) },
            { "a seat twice", Input([(2, 0, 0), (2, 0.1f, 0)]) },
            { "not a number", Input((0, float.NaN, 0)) },
            { "endless", Input((0, float.PositiveInfinity, 0)) },
            { "longer than 1", Input((0, 0.9f, 0.9f)) },
            { "nine presses", Input([], new byte[9]) },
            { "unknown control", Input([], [Wire.ControlCount]) },
            { "a byte left over", [.. ok, 0] },
            { "cut short", ok[..^1] },
            { "too long", [.. ok, .. new byte[Wire.MaxInputBytes]] },
        };
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Input_that_is_not_exactly_right_is_refused(string fault, byte[] bytes)
    {
        var read = new Wire.Input();
        Assert.False(Wire.ReadInput(bytes, read), fault);
    }

    [Fact]
    public void A_push_is_made_sendable_keeping_its_direction()
    {
        Assert.Equal(Vector2.Zero, Wire.Sendable(new Vector2(float.NaN, 1)));
        var v = Wire.Sendable(new Vector2(3e38f, 3e38f));
        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(v.X, v.Y);
        Assert.Equal(new Vector2(0.3f, 0.4f), Wire.Sendable(new Vector2(0.3f, 0.4f)));
    }

    [Fact]
    public void The_hello_names_both_versions_when_they_differ_and_checks_the_code()
    {
        var hello = Wire.ReadHello(Wire.WriteHello(new Wire.Hello(Wire.Version, "1.2.0", "ABCDEF")));
        Assert.Equal(new Wire.Hello(Wire.Version, "1.2.0", "ABCDEF"), hello);
        Assert.Null(Wire.Refusal(hello!.Value, "1.2.0", "ABCDEF"));
        Assert.Equal("wrong room code", Wire.Refusal(hello.Value, "1.2.0", "ABCDEG"));
        var older = Wire.Refusal(hello.Value, "1.3.0", "ABCDEF")!;
        Assert.Contains("1.3.0", older);
        Assert.Contains("1.2.0", older);
        // The game versions agree here and only the wire version differs, so the refusal has to
        // name both wire numbers.
        var otherWire = Wire.Refusal(new Wire.Hello(Wire.Version + 1, "1.2.0", "ABCDEF"), "1.2.0", "ABCDEF")!;
        Assert.Contains($"online {Wire.Version + 1}", otherWire);
        Assert.Contains($"online {Wire.Version}", otherWire);

        var bytes = Wire.WriteHello(new Wire.Hello(Wire.Version, "1.2.0", "ABCDEF"));
        bytes[8] = 0x07;   // a control character in the version text
        Assert.Null(Wire.ReadHello(bytes));
        Assert.Null(Wire.ReadHello("SKLX"u8.ToArray().Concat(bytes[4..]).ToArray()));
        Assert.Null(Wire.ReadHello(bytes[..^1]));
    }

    [Fact]
    public void Frames_come_back_as_sent_and_bad_ones_are_refused()
    {
        var f = new Wire.Frame { Number = 77, HostHeld = true };
        f.Owners[0] = 0; f.Owners[2] = 3;
        // This vector is about 1.51 long and still comes back unchanged: the limit of 1 on an
        // input's stick does not hold for a frame's.
        f.Sticks.Add(new Wire.StickState(2, new Vector2(1.5f, -0.2f), true, new Vector2(900, 640)));
        f.Events.Add(new Wire.Event(InputKind.Press, "adScreen/panel/adClose", 0));
        f.Events.Add(new Wire.Event(InputKind.Escape, null, 0));
        f.Events.Add(new Wire.Event(InputKind.Focus, null, -1));
        var one = new byte[Wire.MaxFrameBytes];
        var log = new List<byte[]> { one[..Wire.WriteFrame(f, one)] };
        log.Add(log[0]);
        var message = Wire.WriteFrames(log, 0, 2);

        var got = new List<Wire.Frame>();
        // The reader asks the first delegate for a frame to fill and hands each finished one to
        // the second. A new frame each time matters here, because got keeps them; one shared
        // object would make both entries the same.
        Assert.True(Wire.ReadFrames(message, () => new Wire.Frame(), got.Add));
        Assert.Equal(2, got.Count);
        var g = got[1];
        Assert.Equal((77u, true), (g.Number, g.HostHeld));
        Assert.Equal(f.Owners, g.Owners);
        Assert.Equal(f.Sticks, g.Sticks);
        Assert.Equal(f.Events, g.Events);

        byte[] Bad(Action<byte[]> change) { var b = (byte[])message.Clone(); change(b); return b; }
        int first = 5;   // type, count, the first frame's length
        foreach (var (fault, bytes) in new (string, byte[])[]
        {
            ("one frame more than sent", Bad(b => b[1] = 3)),
            ("a machine that cannot be", Bad(b => b[first + 5] = 7)),
            ("a frame longer than the message", Bad(b => b[3] = 0xff)),
            ("a control character in a path", Bad(b => b[Array.IndexOf(b, (byte)'/')] = 0x1b)),
            ("bytes left over", [.. message, 1]),
        })
            Assert.False(Wire.ReadFrames(bytes, () => new Wire.Frame(), _ => { }), fault);
    }

    [Fact]
    public void Random_bytes_never_throw_and_are_almost_always_refused()
    {
        var rng = new Random(19);
        var input = new Wire.Input();
        var frame = new Wire.Frame();
        int taken = 0;
        for (int i = 0; i < 50_000; i++)
        {
            var b = new byte[rng.Next(0, 120)];
            rng.NextBytes(b);
            // A random first byte would mostly be refused at once, so every third message gets a
            // real type to take the readers further in: i = 0 and 6 become inputs, i = 3 and 9
            // frames.
            if (i % 3 == 0 && b.Length > 0) b[0] = (byte)(i % 2 == 0 ? Wire.InputType : Wire.FramesType);
            if (Wire.ReadInput(b, input)) taken++;
            Wire.ReadFrames(b, () => frame, _ => { });
            Wire.ReadHello(b);
            Wire.ReadWelcome(b);
            Discovery.ReadAnswer(b);
        }
        Assert.True(taken < 100, $"{taken} random inputs taken");
    }

    [Theory]
    [InlineData("127.0.0.1:7777", "127.0.0.1", 7777)]
    [InlineData("[::1]:40000", "::1", 40000)]
    [InlineData("game.example:1", "game.example", 1)]
    [InlineData("127.0.0.1", null, 0)]
    [InlineData("127.0.0.1:0", null, 0)]
    [InlineData("127.0.0.1:65536", null, 0)]
    [InlineData(":7777", null, 0)]
    [InlineData("bad host:7777", null, 0)]
    [InlineData("127.0.0.1:+80", null, 0)]
    public void Addresses_are_read_as_typed(string text, string? address, int port)
    {
        // Parse gives null for whatever it refuses. Ports run from 1 to 65535, the port cannot be
        // left out, and "+80" fails although a plain integer parse would take the sign. The
        // brackets around an IPv6 address are not part of the result.
        var got = Endpoint.Parse(text);
        if (address == null) Assert.Null(got);
        else Assert.Equal((address, port), got);
    }

    [Fact]
    public void Room_codes_are_six_unmistakable_letters()
    {
        for (int i = 0; i < 200; i++)
        {
            var c = Wire.NewRoomCode();
            // A new code must already be in normal form, or the code a host shows would differ
            // from the one compared.
            Assert.Equal(c, Wire.NormalRoomCode(c));
        }
        Assert.Equal("ABCDEF", Wire.NormalRoomCode(" abcdef "));
        Assert.Null(Wire.NormalRoomCode("ABCDE0"));   // a zero could be an O
        Assert.Null(Wire.NormalRoomCode("ABCDEFG"));
    }
}
