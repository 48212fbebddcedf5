/*
 * Checks the drawn icon set: that its names match the list the game asks for, and that each
 * picture is visible, distinct and scales with the requested size. The per-picture tests go
 * through Pixels, which draws one icon, checks its size and format, copies it into a managed array
 * and frees the native image. Coverage and Same then compare the copied or sampled colours. The
 * sheet test reads its image directly and frees it itself.
 */
using Raylib_cs;
using Skillet.Desktop.Art;

namespace Skillet.Tests.Art;

public class IconArtTests
{
    // The names the rest of the game asks for; a typo here means a magenta placeholder in play.
    static readonly string[] Wanted =
    [
        "binIcon", "breadIcon", "cupIcon", "cuttingBoardIcon", "drinkMachineIcon", "eggIcon",
        "friedMachineIcon", "meatIcon", "panIcon", "potatoIcon", "serveIcon", "plateIcon", "strewIcon", "noneIcon",
        "thinkEgg", "thinkMeat", "thinkCoke", "thinkFried", "thinkBEB", "thinkBHB", "thinkBHEB",
        "cloud", "join", "leave", "seatTagLD", "seatTagLU", "seatTagRD", "seatTagRU",
        "seatTagLDcvA", "seatTagLDcvB", "seatTagLUcvA", "seatTagLUcvB", "seatTagRDcvA", "seatTagRDcvB", "seatTagRUcvA", "seatTagRUcvB", "switchTeam", "computerCook", "levelEasy", "levelNormal", "levelHard", "start", "restart", "viewResult", "joystickBase", "joystickKnob",
        "actionButton", "menuBoard", "next", "info", "video", "web", "cross", "muteIcon", "unMuteIcon",
        "smoke", "footprint",
    ];

    public static TheoryData<string> AllNames => new(IconArt.Names);

    [Fact]
    public void Names_cover_every_picture_the_game_uses_once()
    {
        // Sorting both sides below leaves the order of IconArt.Names free, while a missing, extra
        // or misspelt name still fails.
        Assert.Equal(IconArt.Names.Length, IconArt.Names.Distinct().Count());
        Assert.Equal(Wanted.Order(), IconArt.Names.Order());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_picture_is_visible_varied_on_a_clear_background_and_scales(string name)
    {
        var small = Pixels(name, 40);
        var large = Pixels(name, 80);

        foreach (var (px, size) in new[] { (small, 40), (large, 80) })
        {
            Assert.Equal(size * size, px.Length);
            Assert.Equal(0, px[0].A); // corners stay transparent
            Assert.Equal(0, px[^1].A);
            // Integer division sets the floor: 1600 / 50 = 32 at size 40, so at least 33 pixels
            // need an alpha of 100 or more; at size 80 it is 129.
            Assert.True(px.Count(c => c.A >= 100) > size * size / 50, "hardly anything drawn");
            // Fully transparent pixels are left out, or the background would count as a second
            // colour.
            Assert.True(px.Where(c => c.A > 0).Distinct().Count() > 1, "one flat colour");
        }

        // the same drawing at twice the size, not a fixed-pixel one
        Assert.Equal(Coverage(small), Coverage(large), 0.04);
    }

    [Fact]
    public void No_two_names_share_a_picture()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in IconArt.Names)
        {
            // The bytes become a hex string because a dictionary compares strings by content but
            // arrays by reference.
            var key = Convert.ToHexString(Pixels(name, 24).SelectMany(c => new[] { c.R, c.G, c.B, c.A }).ToArray());
            Assert.False(seen.TryGetValue(key, out var other), $"{name} looks exactly like {other}");
            seen[key] = name;
        }
    }

    [Fact]
    public void Unknown_names_and_odd_sizes_get_a_magenta_placeholder_instead_of_throwing()
    {
        // "BinIcon" differs from a real name only in case, so the lookup has to be case-sensitive.
        foreach (var name in new[] { "noSuchIcon", "", "BinIcon" })
        {
            var px = Pixels(name, 32);
            Assert.Contains(px, c => c.A == 255 && c.R > 200 && c.G < 60 && c.B > 200);
        }

        // Size 0 can't go through Pixels, which demands the exact size asked for.
        var tiny = IconArt.Draw("binIcon", 0);
        Assert.True(tiny.Width >= 1 && tiny.Width == tiny.Height);
        Raylib.UnloadImage(tiny);
    }

    [Fact]
    public void Sheet_lays_every_picture_in_its_own_cell()
    {
        const int cell = 16;
        var sheet = IconSheet.Sheet(cell);
        try
        {
            int columns = sheet.Width / cell, rows = sheet.Height / cell;
            Assert.Equal(0, sheet.Width % cell);
            Assert.Equal(0, sheet.Height % cell);
            // The upper bound rules out an empty row: 10 names in 4 columns need 3 rows (12 cells,
            // within 10 to 13), and a fourth row would make 16.
            Assert.InRange(columns * rows, IconArt.Names.Length, IconArt.Names.Length + columns - 1);

            // the last picture lands in its cell: that cell is not just the plain tile colour
            int last = IconArt.Names.Length - 1, x0 = last % columns * cell, y0 = last / columns * cell;
            // The cell's top left pixel serves as the tile colour, which relies on icons keeping
            // their corners transparent.
            var tile = Raylib.GetImageColor(sheet, x0, y0);
            bool drawn = false;
            for (int y = y0; y < y0 + cell && !drawn; y++)
                for (int x = x0; x < x0 + cell && !drawn; x++)
                    drawn = !Same(Raylib.GetImageColor(sheet, x, y), tile);
            Assert.True(drawn);
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }

    static Color[] Pixels(string name, int size)
    {
        var image = IconArt.Draw(name, size);
        try
        {
            Assert.Equal(size, image.Width);
            Assert.Equal(size, image.Height);
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            var px = new Color[size * size];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    px[y * size + x] = Raylib.GetImageColor(image, x, y);
            // Row by row from the top, so the first and last entries are opposite corners.
            return px;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Mean opacity from 0 to 1, independent of size. A fixed drawing of 400 opaque pixels would
    /// give 0.25 at size 40 but 0.0625 at 80, far beyond the 0.04 tolerance.
    /// </summary>
    static double Coverage(Color[] px) => px.Sum(c => c.A / 255.0) / px.Length;

    static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
