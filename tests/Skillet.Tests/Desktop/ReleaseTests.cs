/*
 * Checks the packaged pieces against independent readings of them. The version is compared between
 * the build properties, a real run of the executable and BuildInfo in this process. Font letters
 * are rasterised and compared pixel by pixel, and the two icon containers are walked byte by byte,
 * with PngSize reading each embedded picture. The log test works on real folders.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Raylib_cs;
using Skillet.Desktop;
using Skillet.Desktop.Art;
using Skillet.Desktop.Os;
using Skillet.Desktop.Render;

namespace Skillet.Tests.Desktop;

/// <summary>What a player's package relies on: the version, the shipped font, the icon files, the Windows log.</summary>
public class ReleaseTests
{
    [Fact]
    public void The_executable_reports_the_version_set_in_the_build_properties()
    {
        string props = File.ReadAllText(Path.Combine(RepoRoot(), "Directory.Build.props"));
        string version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // Also catches a failed search: with no Version element the group is empty and does not
        // match.
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);

        var run = Executable.Run(["--version"]);
        Assert.Equal(0, run.ExitCode);
        // a build from the checkout is a development build: it names its commit
        Assert.Matches($@"^skillet {Regex.Escape(version)}( \(development build [0-9a-f]{{7}}\))?\n$", run.Out);
        Assert.Equal(version, BuildInfo.Version);
    }

    /// <summary>
    /// The commit is cut to seven characters, so 0123abcdef99 becomes 0123abc, while a shorter one
    /// such as "ab" stays whole. A plus sign with nothing after it counts as no commit, and a
    /// suffix like -beta.1 belongs to the version.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+0123abcdef99", "0.9.0", "0123abc")]
    [InlineData("1.2.3", "1.2.3", null)]
    [InlineData("1.2.3+", "1.2.3", null)]
    [InlineData("2.0.0-beta.1+ab", "2.0.0-beta.1", "ab")]
    public void The_build_version_splits_into_version_and_commit(string informational, string version, string? commit)
    {
        Assert.Equal((version, commit), BuildInfo.Split(informational));
    }

    [Fact]
    public void Only_a_development_build_names_its_version_in_the_title()
    {
        // A release hides the version even when a commit is known.
        Assert.Equal("Skillet", BuildInfo.TitleFor("0.9.0", "0123abc", release: true));
        Assert.Equal("Skillet 0.9.0 (development build 0123abc)", BuildInfo.TitleFor("0.9.0", "0123abc", release: false));
        Assert.Equal("Skillet 0.9.0 (development build)", BuildInfo.TitleFor("0.9.0", null, release: false));
    }

    [Fact]
    public unsafe void The_shipped_font_draws_every_letter_of_Latin_1_and_Latin_Extended_A()
    {
        Assert.True(File.Exists(TextPainter.ShippedFont), "the font is not beside the executable");
        // Covers U+0021 to U+007E and U+00A1 to U+017F. The two spaces and the soft hyphen U+00AD
        // are left out because they may rightly draw nothing, which the blank check below would
        // report.
        var wanted = Enumerable.Range(0x21, 0x7F - 0x21).Concat(Enumerable.Range(0xA1, 0x180 - 0xA1)).Where(c => c != 0xAD).ToArray();
        Assert.Empty(wanted.Except(TextPainter.Codepoints()));

        // a letter the font lacks comes out as its "missing" picture: no wanted letter may look like it
        const int Missing = 0x10FFFD;
        // Missing goes last, so glyph i belongs to wanted[i] and the final glyph is the picture to
        // compare against.
        var codepoints = wanted.Append(Missing).ToArray();
        byte[] data = File.ReadAllBytes(TextPainter.ShippedFont);
        GlyphInfo* glyphs;
        // Both arrays are pinned so the collector cannot move them during the native call. The
        // glyphs returned are native memory, which the finally below must free.
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, 24, cp, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null);
        try
        {
            // A glyph without image data gives an empty array. That counts as blank below, since
            // All is true for an empty array.
            static byte[] Pixels(GlyphInfo g) =>
                g.Image.Data == null ? [] : new ReadOnlySpan<byte>(g.Image.Data, g.Image.Width * g.Image.Height).ToArray();
            var missing = Pixels(glyphs[codepoints.Length - 1]);
            var blank = wanted.Where((c, i) => Pixels(glyphs[i]) is var p && (p.All(b => b == 0) || p.AsSpan().SequenceEqual(missing)))
                .Select(c => $"U+{c:X4}").ToArray();
            Assert.Empty(blank);
        }
        finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    [Fact]
    public void The_Windows_icon_file_lists_each_size_and_points_at_its_picture()
    {
        byte[] ico = IconFiles.Ico(IconFiles.Png);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        // The first picture must start right after the 6-byte header and the 16-byte entries; with
        // three entries that would be 6 + 48 = 54.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The size has a single byte, which cannot hold 256, so the format writes 256 as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconFiles.IcoSizes[i], size);
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // pictures follow one another
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
            end = offset + length;
        }
        // Nothing may follow the last picture.
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_macOS_icon_file_holds_every_entry_at_its_size()
    {
        byte[] icns = IconFiles.Icns(IconFiles.Png);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header counts the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its 8-byte head of type and length, so the picture is 8
            // bytes shorter, yet the step to the next entry uses the full length.
            var (w, h) = PngSize(icns.AsSpan(at + 8, length - 8));
            Assert.Equal(w, h);
            found.Add((type, w));
            at += length;
        }
        Assert.Equal(IconFiles.IcnsEntries, found);
    }

    [Fact]
    public void The_Windows_log_starts_fresh_each_run_and_is_given_up_where_it_cannot_be_written()
    {
        using var folder = new Executable.TempFolder();
        // The test does not create these folders, so Open has to.
        string logs = Path.Combine(folder.Path, "config", "skillet");
        using (var log = ConsoleLog.Open(logs)) log!.WriteLine("the first run");
        using (var log = ConsoleLog.Open(logs)) log!.WriteLine("the second run");
        Assert.Equal("the second run" + Environment.NewLine, File.ReadAllText(Path.Combine(logs, ConsoleLog.FileName)));

        // A plain file where a parent folder should be makes creating the folder impossible,
        // whatever rights the tests run with.
        string blocked = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(blocked, "");
        Assert.Null(ConsoleLog.Open(Path.Combine(blocked, "skillet")));
    }

    static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        // After the 8-byte signature come the first chunk's length and type, 4 bytes each, so the
        // width is at 16 and the height at 20, both big-endian.
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
    }

    static string RepoRoot()
    {
        // Climbs from the test binaries to the nearest folder holding the properties file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return dir.FullName;
        throw new InvalidOperationException("no Directory.Build.props above the tests");
    }
}
