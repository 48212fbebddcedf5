using System.Numerics;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using Skillet.Game.Content;
using Skillet.Tests.Kitchen;

namespace Skillet.Tests.Lobby;

/// <summary>The red-green colour setting: the teams and the seats stay apart for people who cannot tell red from green.</summary>
public class ColourVisionTests
{
    // how a colour looks with no red (protanopia) or no green (deuteranopia) cones, in linear RGB
    // (Viénot, Brettel and Mollon 1999)
    static readonly Matrix4x4 Protan = new(0.11238f, 0.88762f, 0f, 0, 0.11238f, 0.88762f, 0f, 0, 0.00401f, -0.00401f, 1f, 0, 0, 0, 0, 1);
    static readonly Matrix4x4 Deutan = new(0.29275f, 0.70725f, 0f, 0, 0.29275f, 0.70725f, 0f, 0, -0.02234f, 0.02234f, 1f, 0, 0, 0, 0, 1);

    static float Linear(byte c) { float v = c / 255f; return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f); }

    /// <summary>The colour as seen with the matrix's vision, in CIELAB (where a distance of about 2 is just noticeable).</summary>
    static Vector3 Seen(Rgba c, Matrix4x4 m)
    {
        var l = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        var s = Vector3.Clamp(new Vector3(m.M11 * l.X + m.M12 * l.Y + m.M13 * l.Z, m.M21 * l.X + m.M22 * l.Y + m.M23 * l.Z, m.M31 * l.X + m.M32 * l.Y + m.M33 * l.Z), Vector3.Zero, Vector3.One);
        float x = (0.4124f * s.X + 0.3576f * s.Y + 0.1805f * s.Z) / 0.9505f, y = 0.2126f * s.X + 0.7152f * s.Y + 0.0722f * s.Z, z = (0.0193f * s.X + 0.1192f * s.Y + 0.9505f * s.Z) / 1.089f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    static float Closest(Rgba[] colours, int mode, Matrix4x4 m)
    {
        float least = float.MaxValue;
        for (int i = 0; i < colours.Length; i++)
            for (int j = i + 1; j < colours.Length; j++)
                least = MathF.Min(least, Vector3.Distance(Seen(Palette.Shown(colours[i], mode), m), Seen(Palette.Shown(colours[j], mode), m)));
        return least;
    }

    [Fact]
    public void The_second_palette_keeps_the_seats_and_the_teams_apart_where_the_standard_one_runs_together()
    {
        // the seats' colours (LD white, RD orange, LU green, RU purple) and the two teams
        var seats = new[] { Palette.White, Palette.Orange, Palette.Green, Palette.Purple };
        var teams = new[] { Palette.Blue, Palette.Red };
        // without green cones the standard orange (RD) and green (LU) are hard to tell apart
        Assert.True(Closest(seats, 0, Deutan) < 20, $"standard seats {Closest(seats, 0, Deutan)}");
        foreach (var m in new[] { Protan, Deutan })
        {
            Assert.True(Closest(seats, 1, m) > 30, $"seats {Closest(seats, 1, m)}");
            Assert.True(Closest(teams, 1, m) > 90, $"teams {Closest(teams, 1, m)}");
        }
    }

    [Fact]
    public void With_the_setting_on_each_cooks_tag_carries_its_teams_shape_and_off_again_the_plain_tag()
    {
        var k = KitchenPlay.Match(35, "LD", "RU:blue", "RD");
        string Tag(string seat) => k.Cook(seat).Child("seatMark")!.Child("tag")!.Get<Billboard>().Sprite;
        PlayerOptions.Of(k.D.Platform).SetColourVision(1);
        k.D.Frames(1);
        Assert.Equal(("seatTagLDcvA", "seatTagRUcvA", "seatTagRDcvB"), (Tag("LD"), Tag("RU"), Tag("RD")));
        PlayerOptions.Of(k.D.Platform).SetColourVision(0);
        k.D.Frames(1);
        Assert.Equal("seatTagRD", Tag("RD"));
    }
}
