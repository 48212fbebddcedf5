using System.Runtime.CompilerServices;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// Every sound in the game, synthesised on demand. Nothing is loaded from disk: each clip is built
/// from a few oscillators, noise bursts and one-pole filters, and comes out the same every time.
/// One-shots start and end in silence; loops (lobby, fan, winnerDrum, panFried, deepFried) wrap around,
/// so their last sample runs straight on into their first.
/// </summary>
public static class Clips
{
    public static readonly string[] Names =
    [
        "bin", "cashIn", "coke", "customerIn", "cutting", "eggCrack", "getItem", "lightSwitch",
        "puff", "pullDown", "pullUp", "sideSwitch", "thinkItem1", "thinkItem2", "thinkItem3",
        "timer", "timerEnd", "bgm", "clapping", "winner",
        "lobby", "fan", "winnerDrum", "panFried", "deepFried",
    ];

    static Dictionary<string, AudioClip>? shared;
    static readonly object sharing = new();

    /// <summary>
    /// The clip called <paramref name="name"/>, made once per program run: the first call makes
    /// every clip, side by side on the thread pool (each is independent of the others).
    /// </summary>
    public static AudioClip Shared(string name)
    {
        lock (sharing)
        {
            if (shared == null)
            {
                var made = new AudioClip[Names.Length];
                Parallel.For(0, Names.Length, i => made[i] = Make(Names[i]));
                shared = new Dictionary<string, AudioClip>();
                for (int i = 0; i < Names.Length; i++) shared[Names[i]] = made[i];
            }
            return shared.TryGetValue(name, out var clip) ? clip : Make(name);
        }
    }

    /// <summary>Builds the clip called <paramref name="name"/> (one of <see cref="Names"/>).</summary>
    public static AudioClip Make(string name) => name switch
    {
        "bin" => Bin(),
        "cashIn" => CashIn(),
        "coke" => Coke(),
        "customerIn" => CustomerIn(),
        "cutting" => Cutting(),
        "eggCrack" => EggCrack(),
        "getItem" => GetItem(),
        "lightSwitch" => LightSwitch(),
        "puff" => Puff(),
        "pullDown" => SlideWhistle("pullDown", 1600, 520),
        "pullUp" => SlideWhistle("pullUp", 520, 1600),
        "sideSwitch" => SideSwitch(),
        "thinkItem1" => ThinkItem1(),
        "thinkItem2" => ThinkItem2(),
        "thinkItem3" => ThinkItem3(),
        "timer" => Timer(),
        "timerEnd" => TimerEnd(),
        "bgm" => Jingle(),
        "clapping" => Clapping(),
        "winner" => Winner(),
        "lobby" => Lobby(),
        "fan" => Fan(),
        "winnerDrum" => WinnerDrum(),
        "panFried" => PanFried(),
        "deepFried" => DeepFried(),
        _ => throw new ArgumentException($"There is no clip called '{name}'.", nameof(name)),
    };

    const int Rate = AudioClip.DefaultSampleRate;

    // ---- one-shots ----

    static AudioClip Bin()
    {
        var b = Buffer(0.45);
        var rng = new Noise(0xB1A5);
        Tone(b, 0, 0.42, 150, 52, 1.0, Wave.Sine, attack: 0.002, decay: 0.09);
        Tone(b, 0, 0.25, 310, 110, 0.35, Wave.Triangle, attack: 0.002, decay: 0.035);
        Burst(b, ref rng, 0, 0.08, 0.55, 150, 1600, attack: 0.0005, decay: 0.014);
        // the tinny rim of the bin
        Tone(b, 0.003, 0.3, 523, 523, 0.1, Wave.Sine, attack: 0.001, decay: 0.07);
        Tone(b, 0.003, 0.2, 1187, 1187, 0.06, Wave.Sine, attack: 0.001, decay: 0.04);
        return Finish("bin", b, 0.65f);
    }

    static AudioClip CashIn()
    {
        var b = Buffer(1.1);
        var rng = new Noise(0xCA54);
        // the drawer: two mechanical clacks
        Burst(b, ref rng, 0, 0.05, 0.5, 700, 5000, attack: 0.0005, decay: 0.008);
        Burst(b, ref rng, 0.035, 0.05, 0.35, 500, 3500, attack: 0.0005, decay: 0.01);
        Tone(b, 0.035, 0.06, 260, 180, 0.25, Wave.Sine, attack: 0.001, decay: 0.015);
        // ka-ching
        Bell(b, 0.07, 2093, 0.45, 0.25, 0.5);
        Bell(b, 0.16, 2637, 0.6, 0.4, 0.9);
        // a scatter of coins
        for (int i = 0; i < 8; i++)
        {
            double t = 0.12 + 0.3 * rng.Unit();
            double f = 3200 + 2200 * rng.Unit();
            Tone(b, t, 0.06, f, f, 0.08 + 0.06 * rng.Unit(), Wave.Sine, attack: 0.0005, decay: 0.012);
        }
        return Finish("cashIn", b, 0.6f);
    }

    static AudioClip Coke()
    {
        var b = Buffer(0.8);
        var rng = new Noise(0xC0CE);
        // the opening pssht, then the fizz settling down
        Burst(b, ref rng, 0, 0.2, 0.55, 2200, 9000, attack: 0.004, decay: 0.07);
        Burst(b, ref rng, 0.02, 0.76, 0.16, 3500, 12000, attack: 0.06, release: 0.3);
        // pouring: a low gurgle that rises as the glass fills
        Burst(b, ref rng, 0.05, 0.7, 0.22, 250, 700, attack: 0.05, release: 0.25, lpEndHz: 1400);
        // bubbles popping
        for (int i = 0; i < 110; i++)
        {
            double t = 0.03 + 0.72 * rng.Unit();
            double fade = 1 - (t - 0.03) / 0.8;
            double f = 1800 + 3600 * rng.Unit();
            Tone(b, t, 0.012, f, f * 1.3, (0.12 + 0.2 * rng.Unit()) * fade, Wave.Sine,
                attack: 0.0005, decay: 0.003, release: 0.002);
        }
        return Finish("coke", b, 0.55f);
    }

    static AudioClip CustomerIn()
    {
        var b = Buffer(1.4);
        // a two-tone door chime, soft and round
        Bell(b, 0, 1318.5, 0.8, 0.45, 0.75, bright: 0.35);
        Bell(b, 0.3, 1046.5, 0.8, 0.6, 1.05, bright: 0.35);
        return Finish("customerIn", b, 0.55f);
    }

    static AudioClip Cutting()
    {
        var b = Buffer(0.15);
        var rng = new Noise(0xC07);
        Burst(b, ref rng, 0, 0.1, 0.8, 2000, 9000, attack: 0.0005, decay: 0.012);
        Burst(b, ref rng, 0.002, 0.06, 0.4, 300, 2000, attack: 0.0005, decay: 0.008);
        // the board underneath
        Tone(b, 0.002, 0.12, 230, 140, 0.7, Wave.Sine, attack: 0.001, decay: 0.022);
        return Finish("cutting", b, 0.65f);
    }

    static AudioClip EggCrack()
    {
        var b = Buffer(0.35);
        var rng = new Noise(0xE66);
        ReadOnlySpan<float> times = [0f, 0.014f, 0.031f, 0.052f, 0.076f];
        ReadOnlySpan<float> amps = [1f, 0.65f, 0.85f, 0.5f, 0.35f];
        for (int i = 0; i < times.Length; i++)
        {
            Burst(b, ref rng, times[i], 0.02, amps[i], 1500, 8000, attack: 0.0003, decay: 0.003);
            double f = 2400 + 1200 * rng.Unit();
            Tone(b, times[i], 0.02, f, f * 0.8, 0.25 * amps[i], Wave.Sine, attack: 0.0003, decay: 0.004);
        }
        // and the egg sliding out
        Burst(b, ref rng, 0.1, 0.22, 0.2, 150, 900, attack: 0.02, decay: 0.06);
        Tone(b, 0.12, 0.14, 360, 170, 0.25, Wave.Sine, attack: 0.01, decay: 0.04);
        return Finish("eggCrack", b, 0.6f);
    }

    static AudioClip GetItem()
    {
        var b = Buffer(0.1);
        Tone(b, 0, 0.095, 600, 1500, 1.0, Wave.Sine, attack: 0.002, decay: 0.04);
        Tone(b, 0, 0.06, 1200, 3000, 0.25, Wave.Triangle, attack: 0.002, decay: 0.02);
        return Finish("getItem", b, 0.6f);
    }

    static AudioClip LightSwitch()
    {
        var b = Buffer(0.09);
        var rng = new Noise(0x5171);
        Click(b, ref rng, 0.001, 1.0);
        Click(b, ref rng, 0.028, 0.5);
        return Finish("lightSwitch", b, 0.6f);

        static void Click(float[] b, ref Noise rng, double t, double amp)
        {
            Burst(b, ref rng, t, 0.012, amp, 1500, 10000, attack: 0.0002, decay: 0.0015);
            Tone(b, t, 0.02, 3200, 3200, 0.35 * amp, Wave.Sine, attack: 0.0002, decay: 0.003);
            Tone(b, t, 0.03, 900, 900, 0.3 * amp, Wave.Sine, attack: 0.0002, decay: 0.006);
        }
    }

    static AudioClip Puff()
    {
        var b = Buffer(0.32);
        var rng = new Noise(0x9FF);
        Burst(b, ref rng, 0, 0.31, 1.0, 150, 2800, attack: 0.05, decay: 0.09, release: 0.05, lpEndHz: 350);
        Tone(b, 0, 0.16, 180, 90, 0.2, Wave.Sine, attack: 0.01, decay: 0.05);
        return Finish("puff", b, 0.5f);
    }

    static AudioClip SlideWhistle(string name, double from, double to)
    {
        var b = Buffer(0.55);
        var rng = new Noise(0x511DE);
        Tone(b, 0, 0.54, from, to, 1.0, Wave.Sine, attack: 0.025, release: 0.07, vibHz: 6, vibDepth: 0.012);
        Tone(b, 0, 0.54, 2 * from, 2 * to, 0.08, Wave.Sine, attack: 0.025, release: 0.07, vibHz: 6, vibDepth: 0.012);
        Burst(b, ref rng, 0, 0.54, 0.05, 2000, 8000, attack: 0.02, release: 0.1);
        return Finish(name, b, 0.55f);
    }

    static AudioClip SideSwitch()
    {
        var b = Buffer(0.26);
        var rng = new Noise(0x51DE);
        // the swish of the page, brightening as it turns
        Burst(b, ref rng, 0, 0.24, 1.0, 700, 1500, attack: 0.05, decay: 0.07, release: 0.04, lpEndHz: 7000);
        // and the paper flapping as it goes over
        ReadOnlySpan<float> flaps = [0.045f, 0.085f, 0.14f];
        foreach (float t in flaps)
            Burst(b, ref rng, t, 0.02, 0.35, 2000, 9000, attack: 0.0005, decay: 0.005);
        return Finish("sideSwitch", b, 0.5f);
    }

    static AudioClip ThinkItem1()
    {
        // two soft blips, up a fifth
        var b = Buffer(0.26);
        Tone(b, 0, 0.09, 880, 880, 0.8, Wave.Triangle, attack: 0.004, decay: 0.05);
        Tone(b, 0.1, 0.15, 1318.5, 1318.5, 0.9, Wave.Triangle, attack: 0.004, decay: 0.07);
        return Finish("thinkItem1", b, 0.55f);
    }

    static AudioClip ThinkItem2()
    {
        // a wobbly, questioning "hmm?" that rises at the end
        var b = Buffer(0.32);
        Tone(b, 0, 0.31, 392, 660, 1.0, Wave.Sine, attack: 0.03, release: 0.08, vibHz: 7, vibDepth: 0.02);
        Tone(b, 0, 0.31, 784, 1320, 0.2, Wave.Triangle, attack: 0.03, release: 0.08, vibHz: 7, vibDepth: 0.02);
        return Finish("thinkItem2", b, 0.55f);
    }

    static AudioClip ThinkItem3()
    {
        // three little bloops stepping up
        var b = Buffer(0.3);
        ReadOnlySpan<float> notes = [784f, 988f, 1175f];
        for (int i = 0; i < notes.Length; i++)
        {
            Tone(b, 0.08 * i, 0.07, notes[i], notes[i] * 1.2, 0.35, Wave.Square, attack: 0.002, decay: 0.025);
            Tone(b, 0.08 * i, 0.07, notes[i], notes[i] * 1.2, 0.6, Wave.Sine, attack: 0.002, decay: 0.03);
        }
        LowPass(b, 5000);
        return Finish("thinkItem3", b, 0.5f);
    }

    static AudioClip Timer()
    {
        // tick-tock, twice a second, for five seconds
        var b = Buffer(5.0);
        var rng = new Noise(0x71CC);
        for (int k = 0; k < 10; k++)
        {
            double t = 0.005 + 0.5 * k;
            double f = k % 2 == 0 ? 2400 : 1800;
            Tone(b, t, 0.05, f, f, 0.8, Wave.Sine, attack: 0.0005, decay: 0.008);
            Tone(b, t, 0.06, f * 0.37, f * 0.37, 0.35, Wave.Sine, attack: 0.0005, decay: 0.012);
            Burst(b, ref rng, t, 0.02, 0.4, 3000, 10000, attack: 0.0003, decay: 0.003);
        }
        return Finish("timer", b, 0.6f);
    }

    static AudioClip TimerEnd()
    {
        // a cartoon buzzer: two detuned saws and a fifth, mellowed
        var b = Buffer(1.05);
        Tone(b, 0, 1.0, 160, 160, 0.5, Wave.Saw, attack: 0.01, release: 0.15);
        Tone(b, 0, 1.0, 161.5, 161.5, 0.5, Wave.Saw, attack: 0.01, release: 0.15);
        Tone(b, 0, 1.0, 240, 240, 0.25, Wave.Square, attack: 0.01, release: 0.15);
        LowPass(b, 1800);
        LowPass(b, 3500);
        return Finish("timerEnd", b, 0.6f);
    }

    static AudioClip Jingle()
    {
        // kick-off: a quick run up to a bright C major
        const double eighth = 0.15;
        var b = Buffer(3.1);
        var rng = new Noise(0xB6A);
        // (start, length) in eighths, then the note
        ReadOnlySpan<byte> melody =
        [
            0, 1, 67, 1, 1, 72, 2, 1, 76, 3, 1, 79, 4, 1, 76, 5, 1, 79, 6, 2, 84,
            8, 1, 81, 9, 1, 77, 10, 2, 86, 12, 1, 83, 13, 1, 79, 14, 5, 84,
        ];
        for (int i = 0; i < melody.Length; i += 3)
            Lead(b, melody[i] * eighth, melody[i + 1] * eighth, melody[i + 2], 0.3, melody[i + 1] > 2);
        // the final chord under the top note
        Lead(b, 14 * eighth, 5 * eighth, 76, 0.18, true);
        Lead(b, 14 * eighth, 5 * eighth, 79, 0.18, true);

        ReadOnlySpan<byte> bass =
        [
            0, 1, 48, 1, 1, 55, 2, 1, 48, 3, 1, 55, 4, 1, 48, 5, 1, 55, 6, 1, 48, 7, 1, 52,
            8, 1, 41, 9, 1, 53, 10, 1, 41, 11, 1, 53, 12, 1, 43, 13, 1, 55, 14, 5, 48,
        ];
        for (int i = 0; i < bass.Length; i += 3)
            Bass(b, bass[i] * eighth, bass[i + 1] * eighth, bass[i + 2], 0.45);

        for (int k = 0; k < 14; k++)
        {
            Hat(b, ref rng, k * eighth, k % 2 == 0 ? 0.05 : 0.09);
            if (k % 4 == 0) Kick(b, k * eighth, 0.5);
        }
        Kick(b, 14 * eighth, 0.6);
        Burst(b, ref rng, 14 * eighth, 0.8, 0.2, 5000, 12000, attack: 0.001, decay: 0.3); // cymbal
        LowPass(b, 7000);
        return Finish("bgm", b, 0.6f);
    }

    static AudioClip Clapping()
    {
        var b = Buffer(2.6);
        var rng = new Noise(0xC1A9);
        for (int c = 0; c < 24; c++)
        {
            double interval = 0.18 + 0.12 * rng.Unit();
            double loud = 0.6 + 0.4 * rng.Unit();
            for (double t = interval * rng.Unit(); t < 2.5; t += interval * (0.85 + 0.3 * rng.Unit()))
            {
                // the crowd comes in fast and dies away over the last second
                double swell = Math.Min(1, t / 0.15) * Math.Clamp((2.5 - t) / 0.9, 0, 1);
                double hp = 600 + 800 * rng.Unit();
                Burst(b, ref rng, t, 0.05, loud * swell * (0.6 + 0.4 * rng.Unit()), hp, hp * 3 + 1500 * rng.Unit(),
                    attack: 0.0005, decay: 0.008 + 0.006 * rng.Unit());
            }
        }
        return Finish("clapping", b, 0.6f);
    }

    static AudioClip Winner()
    {
        // ta-ta-ta-taaa, ta-TAAAA on a full chord
        var b = Buffer(2.2);
        var rng = new Noise(0x1111);
        Brass(b, 0.0, 0.11, 67, 0.5);
        Brass(b, 0.12, 0.11, 72, 0.5);
        Brass(b, 0.24, 0.11, 76, 0.5);
        Brass(b, 0.36, 0.34, 79, 0.55);
        Brass(b, 0.72, 0.12, 76, 0.45);
        ReadOnlySpan<byte> chord = [72, 76, 79, 84];
        foreach (byte note in chord)
            Brass(b, 0.86, 1.3, note, 0.3);
        Bass(b, 0.0, 0.7, 48, 0.5);
        Bass(b, 0.86, 1.3, 36, 0.55);
        LowPass(b, 4000);
        // timpani on the downbeats, a cymbal on the last chord
        Tone(b, 0, 0.4, 98, 92, 0.5, Wave.Sine, attack: 0.002, decay: 0.12);
        Tone(b, 0.86, 0.6, 65.4, 62, 0.6, Wave.Sine, attack: 0.002, decay: 0.2);
        Burst(b, ref rng, 0.86, 1.3, 0.18, 5000, 12000, attack: 0.001, decay: 0.45);
        return Finish("winner", b, 0.65f);
    }

    // ---- loops ----

    static AudioClip Lobby()
    {
        // 96 bpm, a soft waltz of F - Dm - Bb - C in triangle waves: music to gather round to
        const double beat = 60.0 / 96;
        var b = Buffer(12 * beat * 2);
        ReadOnlySpan<byte> chords = [65, 69, 72, 62, 65, 69, 58, 62, 65, 60, 64, 67];
        for (int bar = 0; bar < 8; bar++)
        {
            int c = (bar / 2) % 4 * 3;
            double t0 = bar * 3 * beat;
            Tone(b, t0, beat * 0.9, Hz(chords[c] - 24), Hz(chords[c] - 24), 0.5, Wave.Triangle,
                attack: 0.01, decay: 0.5, release: 0.05, wrap: true);
            for (int k = 1; k < 3; k++)
                for (int n = 0; n < 3; n++)
                    Tone(b, t0 + k * beat, beat * 0.6, Hz(chords[c + n]), Hz(chords[c + n]), 0.12, Wave.Triangle,
                        attack: 0.01, decay: 0.3, release: 0.05, wrap: true);
        }
        ReadOnlySpan<byte> melody = [77, 76, 74, 72, 74, 77, 70, 69, 67, 72, 74, 76];
        for (int i = 0; i < melody.Length; i++)
            Tone(b, i * 2 * beat, beat * 1.6, Hz(melody[i]), Hz(melody[i]), 0.22, Wave.Sine,
                attack: 0.03, decay: 0.9, release: 0.1, vibHz: 5, vibDepth: 0.004, wrap: true);
        LowPass(b, 5000, loop: true);
        return Finish("lobby", b, 0.3f, loop: true);
    }

    static AudioClip Fan()
    {
        // 120 bpm, four bars of C - Am - F - G, a square-wave tune over a bouncing bass
        const double eighth = 0.25;
        var b = Buffer(8.0);
        var rng = new Noise(0xFA4);
        ReadOnlySpan<byte> melody =
        [
            0, 1, 72, 1, 1, 76, 2, 1, 79, 3, 1, 76, 4, 2, 81, 6, 2, 79,
            8, 1, 69, 9, 1, 72, 10, 1, 76, 11, 1, 72, 12, 2, 79, 14, 2, 76,
            16, 1, 65, 17, 1, 69, 18, 1, 72, 19, 1, 69, 20, 2, 74, 22, 1, 72, 23, 1, 69,
            24, 1, 67, 25, 1, 71, 26, 1, 74, 27, 1, 77, 28, 2, 76, 30, 2, 74,
        ];
        for (int i = 0; i < melody.Length; i += 3)
        {
            double start = melody[i] * eighth, length = melody[i + 1] * eighth * 0.8;
            Tone(b, start, length, Hz(melody[i + 2]), Hz(melody[i + 2]), 0.22, Wave.Square,
                attack: 0.004, decay: 0.35, release: 0.03, wrap: true);
            Tone(b, start, length, Hz(melody[i + 2]), Hz(melody[i + 2]), 0.2, Wave.Triangle,
                attack: 0.004, decay: 0.35, release: 0.03, wrap: true);
        }
        ReadOnlySpan<byte> roots = [48, 45, 41, 43];
        for (int k = 0; k < 32; k++)
        {
            int note = roots[k / 8] + (k % 2 == 0 ? 0 : 12);
            Tone(b, k * eighth, eighth * 0.7, Hz(note), Hz(note), 0.5, Wave.Triangle,
                attack: 0.004, decay: 0.15, release: 0.03, wrap: true);
            Burst(b, ref rng, k * eighth + eighth * 0.5, 0.05, k % 2 == 0 ? 0.04 : 0.07, 6000, 12000,
                attack: 0.0005, decay: 0.012, wrap: true);
            if (k % 4 == 0)
                Tone(b, k * eighth, 0.15, 120, 50, 0.35, Wave.Sine, attack: 0.001, decay: 0.04, wrap: true);
        }
        LowPass(b, 6000, loop: true);
        return Finish("fan", b, 0.35f, loop: true);
    }

    static AudioClip WinnerDrum()
    {
        // an even snare roll: twenty strokes a second, hand to hand
        var b = Buffer(2.0);
        var rng = new Noise(0xD12);
        for (int k = 0; k < 40; k++)
        {
            double t = k * 0.05 + 0.003 * rng.Next();
            double amp = (k % 2 == 0 ? 0.8 : 0.65) * (0.9 + 0.1 * rng.Next());
            Burst(b, ref rng, t, 0.12, amp, 1200, 8000, attack: 0.0005, decay: 0.035, wrap: true);
            Tone(b, t, 0.05, 230, 180, 0.4 * amp, Wave.Sine, attack: 0.0005, decay: 0.012, wrap: true);
        }
        return Finish("winnerDrum", b, 0.6f, loop: true);
    }

    static AudioClip PanFried()
    {
        var b = Buffer(2.0);
        var rng = new Noise(0x9A4);
        LoopedNoise(b, 0x9A5, 0.4, 3000, 12000, swells: 3, swellDepth: 0.25);
        for (int i = 0; i < 120; i++)
        {
            double t = 2.0 * rng.Unit();
            Burst(b, ref rng, t, 0.01, 0.4 + 0.5 * rng.Unit(), 2500, 12000, attack: 0.0002, decay: 0.0015, wrap: true);
        }
        for (int i = 0; i < 14; i++)
        {
            double t = 2.0 * rng.Unit();
            Burst(b, ref rng, t, 0.025, 0.8 + 0.3 * rng.Unit(), 900, 6000, attack: 0.0003, decay: 0.004, wrap: true);
        }
        return Finish("panFried", b, 0.25f, loop: true);
    }

    static AudioClip DeepFried()
    {
        var b = Buffer(2.0);
        var rng = new Noise(0xDEE9);
        LoopedNoise(b, 0xDEEA, 0.6, 60, 450, swells: 2, swellDepth: 0.2);
        // the bubbling hiss carries the sound: the rumble under it is felt more than heard
        LoopedNoise(b, 0xDEEB, 0.3, 2500, 9000, swells: 5, swellDepth: 0.3);
        for (int i = 0; i < 80; i++)
        {
            double t = 2.0 * rng.Unit();
            double d = 0.03 + 0.03 * rng.Unit();
            double f = 150 + 300 * rng.Unit();
            Tone(b, t, d, f, f * 1.8, 0.25 + 0.35 * rng.Unit(), Wave.Sine,
                attack: 0.002, decay: d / 3, release: 0.005, wrap: true);
        }
        return Finish("deepFried", b, 0.3f, loop: true);
    }

    // ---- instruments ----

    static void Lead(float[] b, double start, double length, int note, double amp, bool held)
    {
        double f = Hz(note);
        double gate = length * 0.85;
        double vib = held ? 0.006 : 0, decay = held ? 0.6 : 0.25, release = held ? 0.2 : 0.04;
        Tone(b, start, gate, f, f, amp, Wave.Square, attack: 0.004, decay: decay, release: release, vibHz: 5.5, vibDepth: vib);
        Tone(b, start, gate, f, f, amp, Wave.Triangle, attack: 0.004, decay: decay, release: release, vibHz: 5.5, vibDepth: vib);
    }

    static void Bass(float[] b, double start, double length, int note, double amp) =>
        Tone(b, start, length * 0.85, Hz(note), Hz(note), amp, Wave.Triangle, attack: 0.004, decay: 0.3, release: 0.03);

    static void Brass(float[] b, double start, double length, int note, double amp)
    {
        double f = Hz(note);
        double vib = length > 0.5 ? 0.008 : 0;
        Tone(b, start, length, f, f, amp, Wave.Saw, attack: 0.02, release: 0.06, vibHz: 5, vibDepth: vib);
        Tone(b, start, length, f * 1.003, f * 1.003, amp * 0.5, Wave.Saw, attack: 0.03, release: 0.06, vibHz: 5, vibDepth: vib);
    }

    static void Hat(float[] b, ref Noise rng, double t, double amp) =>
        Burst(b, ref rng, t, 0.04, amp, 6000, 12000, attack: 0.0005, decay: 0.01);

    static void Kick(float[] b, double t, double amp) =>
        Tone(b, t, 0.18, 130, 48, amp, Wave.Sine, attack: 0.001, decay: 0.05);

    /// <summary>A struck bell: a fundamental and three inharmonic partials that die away faster.</summary>
    static void Bell(float[] b, double start, double f, double amp, double decay, double length, double bright = 1)
    {
        Tone(b, start, length, f, f, amp, Wave.Sine, attack: 0.001, decay: decay, release: 0.05);
        Tone(b, start, length, 2.0 * f, 2.0 * f, 0.5 * amp * bright, Wave.Sine, attack: 0.001, decay: decay * 0.7, release: 0.05);
        Tone(b, start, length, 2.76 * f, 2.76 * f, 0.35 * amp * bright, Wave.Sine, attack: 0.001, decay: decay * 0.5, release: 0.05);
        Tone(b, start, length, 5.4 * f, 5.4 * f, 0.15 * amp * bright, Wave.Sine, attack: 0.001, decay: decay * 0.3, release: 0.05);
    }

    // ---- building blocks ----

    enum Wave { Sine, Triangle, Square, Saw }

    static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    static double Hz(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);

    static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Adds an oscillator gliding (exponentially) from <paramref name="f0"/> to <paramref name="f1"/>,
    /// shaped by a linear attack, an exponential decay with time constant <paramref name="decay"/>
    /// (0 for none) and a linear release to silence at its end. With <paramref name="wrap"/> whatever
    /// runs past the end of the buffer comes back in at its start, which is what keeps loops seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Tone(float[] b, double start, double length, double f0, double f1, double amp, Wave wave,
        double attack = 0.004, double decay = 0, double release = 0.02, double vibHz = 0, double vibDepth = 0,
        bool wrap = false)
    {
        int n = b.Length, i0 = Samples(start), len = Samples(length);
        if (len <= 0) return;
        int att = Math.Max(1, Samples(attack)), rel = Math.Max(1, Samples(release));
        double f = f0, glide = Math.Pow(f1 / f0, 1.0 / len);
        double env = amp, fall = decay > 0 ? Math.Exp(-1.0 / (decay * Rate)) : 1;
        double vibRate = vibHz / Rate, vibPhase = 0;
        double phase = 0;
        for (int k = 0; k < len; k++)
        {
            int j = i0 + k;
            if (j >= n)
            {
                if (!wrap) break;
                j %= n;
            }
            double g = env;
            if (k < att) g *= (double)k / att;
            int left = len - 1 - k;
            if (left < rel) g *= (double)left / rel;
            double fk = f;
            if (vibDepth != 0)
            {
                fk *= 1 + vibDepth * Sine(vibPhase);
                vibPhase += vibRate;
                if (vibPhase >= 1) vibPhase -= 1;
            }
            double dt = fk / Rate;
            b[j] += (float)(g * Oscillator(wave, phase, dt));
            phase += dt;
            if (phase >= 1) phase -= 1;
            f *= glide;
            env *= fall;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Oscillator(Wave wave, double phase, double dt)
    {
        switch (wave)
        {
            case Wave.Sine:
                return Sine(phase);
            case Wave.Triangle:
                double p = phase + 0.25;
                if (p >= 1) p -= 1;
                return 4 * Math.Abs(p - 0.5) - 1;
            case Wave.Square:
                double q = phase + 0.5;
                if (q >= 1) q -= 1;
                return (phase < 0.5 ? 1 : -1) + Blep(phase, dt) - Blep(q, dt);
            default:
                return 2 * phase - 1 - Blep(phase, dt);
        }
    }

    /// <summary>sin(2πp) for a phase p in [0, 1), by polynomial: far quicker than Math.Sin and
    /// accurate to a few parts in a million.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Sine(double p)
    {
        double t = p < 0.5 ? p : p - 1; // [-0.5, 0.5)
        if (t > 0.25) t = 0.5 - t;
        else if (t < -0.25) t = -0.5 - t;
        double x = 2 * Math.PI * t, x2 = x * x;
        return x * (1 - x2 / 6 * (1 - x2 / 20 * (1 - x2 / 42 * (1 - x2 / 72))));
    }

    /// <summary>Smooths the jump of a square or saw at phase 0, so the high notes don't alias.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>
    /// Adds a burst of band-limited noise: a one-pole high-pass at <paramref name="hpHz"/>, then two
    /// one-pole low-passes at <paramref name="lpHz"/> (sweeping to <paramref name="lpEndHz"/> if given),
    /// with the same envelope as <see cref="Tone"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Burst(float[] b, ref Noise rng, double start, double length, double amp, double hpHz, double lpHz,
        double attack = 0.001, double decay = 0, double release = 0.005, double lpEndHz = 0, bool wrap = false)
    {
        int n = b.Length, i0 = Samples(start), len = Samples(length);
        if (len <= 0) return;
        int att = Math.Max(1, Samples(attack)), rel = Math.Max(1, Samples(release));
        double env = amp, fall = decay > 0 ? Math.Exp(-1.0 / (decay * Rate)) : 1;
        double hpA = Pole(hpHz), lpA = Pole(lpHz);
        double cut = lpHz, sweep = lpEndHz > 0 ? Math.Pow(lpEndHz / lpHz, 1.0 / len) : 1;
        double hpLow = 0, lp1 = 0, lp2 = 0;
        for (int k = 0; k < len; k++)
        {
            int j = i0 + k;
            if (j >= n)
            {
                if (!wrap) break;
                j %= n;
            }
            double x = rng.Next();
            hpLow += hpA * (x - hpLow);
            x -= hpLow;
            if (sweep != 1)
            {
                cut *= sweep;
                lpA = Pole(cut);
            }
            lp1 += lpA * (x - lp1);
            lp2 += lpA * (lp1 - lp2);
            double g = env;
            if (k < att) g *= (double)k / att;
            int left = len - 1 - k;
            if (left < rel) g *= (double)left / rel;
            b[j] += (float)(g * lp2);
            env *= fall;
        }
    }

    /// <summary>
    /// Adds steady band-limited noise over the whole buffer, gently swelling a whole number of times.
    /// The noise runs on past the end and that overshoot is cross-faded into the start, so the
    /// buffer loops without a seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void LoopedNoise(float[] b, uint seed, double amp, double hpHz, double lpHz, int swells, double swellDepth)
    {
        var rng = new Noise(seed);
        double hpA = Pole(hpHz), lpA = Pole(lpHz);
        double hpLow = 0, lp1 = 0, lp2 = 0;
        int n = b.Length, fade = Math.Min(n / 4, Samples(0.1));
        double swellStep = 2 * Math.PI * swells / n;

        for (int i = 0; i < 2000; i++) Next(ref rng);
        for (int i = 0; i < n; i++)
        {
            double w = i < fade ? Math.Sqrt((double)i / fade) : 1;
            b[i] += (float)(w * Level(i) * Next(ref rng));
        }
        for (int i = 0; i < fade; i++)
            b[i] += (float)(Math.Sqrt(1 - (double)i / fade) * Level(i) * Next(ref rng));

        double Level(int i) => amp * (1 + swellDepth * Math.Sin(swellStep * i));

        double Next(ref Noise r)
        {
            double x = r.Next();
            hpLow += hpA * (x - hpLow);
            x -= hpLow;
            lp1 += lpA * (x - lp1);
            lp2 += lpA * (lp1 - lp2);
            return lp2;
        }
    }

    /// <summary>One-pole low-pass over the whole buffer; for a loop the filter starts already settled
    /// on the loop's tail, so the start matches up with the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void LowPass(float[] b, double hz, bool loop = false)
    {
        float a = (float)Pole(hz), y = 0;
        if (loop)
            foreach (float x in b) y += a * (x - y);
        for (int i = 0; i < b.Length; i++)
        {
            y += a * (b[i] - y);
            b[i] = y;
        }
    }

    /// <summary>Coefficient of a one-pole low-pass with its corner at <paramref name="hz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Pole(double hz)
    {
        double w = 2 * Math.PI * hz / Rate;
        return w / (1 + w);
    }

    /// <summary>Short fades on a one-shot so it starts and ends in silence, then scales it to <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip Finish(string name, float[] b, float peak, bool loop = false)
    {
        if (!loop)
        {
            int fadeIn = Math.Min(b.Length / 4, Samples(0.002));
            int fadeOut = Math.Min(b.Length / 4, Samples(0.01));
            for (int i = 0; i < fadeIn; i++) b[i] *= (float)i / fadeIn;
            for (int i = 0; i < fadeOut; i++) b[b.Length - 1 - i] *= (float)i / fadeOut;
        }
        float max = 0;
        foreach (float x in b) max = Math.Max(max, Math.Abs(x));
        if (max > 0)
        {
            float scale = peak / max;
            for (int i = 0; i < b.Length; i++) b[i] *= scale;
        }
        return new AudioClip(name, b);
    }

    /// <summary>Xorshift noise with a fixed seed per clip, so every clip is the same on every run.</summary>
    struct Noise(uint seed)
    {
        uint state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>Uniform in [-1, 1).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public double Next() => (int)Step() / 2147483648.0;

        /// <summary>Uniform in [0, 1).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public double Unit() => Step() / 4294967296.0;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        uint Step()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state;
        }
    }
}
