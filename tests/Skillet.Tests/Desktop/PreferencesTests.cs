/*
 * Follows the player's options from the preferences file into the game and back. Each test writes
 * a file, opens it through Open, then looks at the options, the log and the bytes left on disk.
 * Setting an option writes the file at once, so the tests read it back with no save call between.
 * The last test does the same from outside, killing the real executable while it writes and
 * checking what remains.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skillet.Desktop.Os;
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Desktop;

public class PreferencesTests
{
    /// <summary>
    /// Stands for one start of the game. The file is installed on a new platform before the options
    /// are asked for, so whatever a second call sees can only have come from disk. The log is the
    /// platform's own and holds the lines about refused values.
    /// </summary>
    static (PlayerOptions Options, FilePreferences File, GameLog Log) Open(string path)
    {
        var platform = new Platform(1);
        var file = StoredOptions.Install(platform, path);
        return (PlayerOptions.Of(platform), file, platform.Log);
    }

    [Fact]
    public void A_change_is_written_keeping_unknown_keys_and_bgmMute_and_is_read_back_at_the_next_start()
    {
        using var folder = new Executable.TempFolder();
        string path = folder["preferences.json"];
        // Mixes what the game knows with what it must only carry along: an unknown top-level key,
        // an unknown action "dance" inside a known seat, and a seat "XX" that is not even an
        // object. The 2.50 and the é show whether a value is kept as written or reformatted.
        File.WriteAllText(path, """{ "bgmMute": 1, "futureThing": {"a": [1, 2.50, "é"]}, "keys": { "LD": { "up": "Kp8", "dance": "Q" }, "XX": 3 }, "textScale": 125 }""");

        var (options, file, _) = Open(path);
        Assert.Equal("Kp8", options.Key("LD", 0));
        Assert.Equal(125, options.TextScale);
        Assert.Equal(1, file.GetInt("bgmMute"));
        options.SetMusicVolume(30);
        // Null means the key was accepted; the read-back below finds Kp0 in this place.
        Assert.Null(options.Bind("RD", 4, "Kp0"));

        var written = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal("1", written["bgmMute"]!.ToJsonString());
        // The relaxed encoder leaves é as it is. The default one would print an escape, and the
        // comparison would fail although the file was right.
        Assert.Equal("""{"a":[1,2.50,"é"]}""", written["futureThing"]!.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        Assert.Equal("Q", written["keys"]!["LD"]!["dance"]!.GetValue<string>());
        Assert.Equal(3, written["keys"]!["XX"]!.GetValue<int>());
        // A finished write leaves no temporary file and no dot file behind.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp", SearchOption.AllDirectories).Concat(Directory.GetFiles(folder.Path, ".*")));

        var (again, _, _) = Open(path);
        Assert.Equal(30, again.MusicVolume);
        Assert.Equal("Kp0", again.Key("RD", 4));
        Assert.Equal("Kp8", again.Key("LD", 0));
    }

    /// <summary>
    /// Each row holds the file's text, a part of the one log line expected, and a check on the
    /// resulting options. An empty line text means nothing may be logged. Many rows pair a bad
    /// value with a good neighbour, so that refusing the whole file would fail them: musicVolume
    /// 150 falls back to 100 while effectsVolume 40 still applies.
    /// </summary>
    public static TheoryData<string, string, Func<PlayerOptions, bool>> BadValues => new()
    {
        { """{"musicVolume": 150, "effectsVolume": 40}""", "musicVolume: 150 refused", o => o.MusicVolume == 100 && o.EffectsVolume == 40 },
        { """{"textScale": 110, "colourVision": 1}""", "textScale: 110 refused", o => o.TextScale == 100 && o.ColourVision == 1 },
        { """{"fullscreen": "yes", "windowWidth": 900, "windowHeight": 600}""", "fullscreen: \"yes\" refused", o => !o.Fullscreen && o.WindowWidth == 900 },
        { """{"keys": {"LD": {"up": "Nope", "down": "Kp2"}}}""", "keys.LD.up: \"Nope\" refused", o => o.Key("LD", 0) == "W" && o.Key("LD", 2) == "Kp2" },
        { """{"keys": {"LD": {"up": "Space"}}}""", "keys.LD.up: \"Space\" refused (the start key)", o => o.Key("LD", 0) == "W" },
        // bound twice: the later one goes back to its default, the earlier one stays
        { """{"keys": {"LD": {"up": "Kp8"}, "RD": {"up": "Kp8"}}}""", "keys.RD.up: \"Kp8\" refused (already LD's up)", o => o.Key("LD", 0) == "Kp8" && o.Key("RD", 0) == "Up" },
        // a default taken by the file: the file's key is refused, the default seat keeps it
        { """{"keys": {"LD": {"up": "Up"}}}""", "keys.LD.up: \"Up\" refused (already RD's up)", o => o.Key("LD", 0) == "W" && o.Key("RD", 0) == "Up" },
        // a swap is no conflict
        { """{"keys": {"LD": {"up": "Up"}, "RD": {"up": "W"}}}""", "", o => o.Key("LD", 0) == "Up" && o.Key("RD", 0) == "W" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_refused_with_one_line_naming_it_and_the_rest_applies(string json, string line, Func<PlayerOptions, bool> applied)
    {
        using var folder = new Executable.TempFolder();
        string path = folder["preferences.json"];
        File.WriteAllText(path, json);
        var (options, _, log) = Open(path);
        // Other parts of the game may write to the same log, so only lines with this prefix are
        // counted.
        var lines = log.Lines.Where(l => l.StartsWith("preferences:")).ToList();
        if (line == "") Assert.Empty(lines);
        else Assert.Contains(line, Assert.Single(lines));
        Assert.True(applied(options), json);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"a": 1, "a": 2}""")]
    public void An_unreadable_file_is_never_overwritten_and_is_kept_as_bad_once_something_changes(string text)
    {
        using var folder = new Executable.TempFolder();
        string path = folder["preferences.json"];
        File.WriteAllText(path, text);
        var (options, file, log) = Open(path);
        Assert.True(file.IsUnreadable);
        Assert.Single(log.Lines, l => l.Contains("the defaults are used"));
        Assert.Equal(100, options.MusicVolume);
        Assert.Equal(text, File.ReadAllText(path));   // reading alone writes nothing

        // The first change is what sets the broken text aside: it must turn up unchanged under
        // ".bad", while the real name gets a new, valid file holding the change.
        options.SetEffectsVolume(70);
        Assert.Equal(text, File.ReadAllText(path + ".bad"));
        Assert.Equal(70, JsonNode.Parse(File.ReadAllText(path))!["effectsVolume"]!.GetValue<int>());
    }

    /// <summary>
    /// The game killed at random moments while it writes the file over and over (a script pressing
    /// the volume buttons, one write a frame): the file left is always whole, the old or the new.
    /// </summary>
    [Fact]
    public void Killing_the_game_while_it_writes_leaves_the_old_file_or_the_new_one()
    {
        using var folder = new Executable.TempFolder();
        string path = folder["preferences.json"], script = folder["presses.script"];
        // Ten presses down, then ten up, over and over, keep the volume changing so that there is
        // something new to write.
        File.WriteAllLines(script, new[] { "frames 2", "press optionsButton" }
            .Concat(Enumerable.Range(0, 4000).Select(i => i % 20 < 10 ? "press optMusicDown" : "press optMusicUp")));
        File.WriteAllText(path, """{"bgmMute": 1, "musicVolume": 100}""");
        // The fixed seed repeats the same delays each time, though where in a write the kill lands
        // still depends on the machine.
        var random = new Random(17);
        int killedWhileWriting = 0;
        for (int round = 0; round < 8; round++)
        {
            // The rounds share one path, so each run starts from whatever the killed run before it
            // left.
            using var running = Executable.Start(["--headless", "--prefs", path, "--script", script]);
            // wait until the file is being written, then kill at a random moment
            var seen = File.GetLastWriteTimeUtc(path);
            // Without this wait the kill could fall in the start-up, before anything is written,
            // and prove nothing. It ends at the first new write time, after 30 seconds, or when
            // the game exits by itself.
            var clock = Stopwatch.StartNew();
            while (File.GetLastWriteTimeUtc(path) == seen && clock.Elapsed.TotalSeconds < 30 && !running.Process.HasExited) Thread.Sleep(5);
            Thread.Sleep(random.Next(0, 120));
            if (!running.Process.HasExited) { running.Process.Kill(); killedWhileWriting++; }
            // The process must be gone before the file is read, or it could still be changing it.
            running.Process.WaitForExit();

            var node = JsonNode.Parse(File.ReadAllText(path))!.AsObject();   // whole JSON, never a torn one
            Assert.Equal(1, node["bgmMute"]!.GetValue<int>());
            Assert.InRange(node["musicVolume"]!.GetValue<int>(), 0, 100);
        }
        // Runs that ended by themselves test no interruption, so at least six of the eight must
        // have been alive when killed.
        Assert.True(killedWhileWriting >= 6, $"only {killedWhileWriting} runs were killed while writing");
        // what the killed runs left half written is swept away at the next start
        Open(path);
        // Just the preferences and the script may remain in the folder; names are sorted because
        // the listing order is not guaranteed.
        Assert.Equal(new[] { "preferences.json", "presses.script" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order().ToArray());
    }
}
