/*
 * Drives the script runner against a real game started from a fixed seed and checks exit codes,
 * messages, dumps and the scene's frame count. Scripts go in two ways: RunChecked takes the whole
 * script and refuses one with a faulty line before the first frame, while Run takes lines from a
 * reader and executes them one by one until an error, a quit or the end. The frame count shows how
 * far a script got, since a press plays one frame and a frames command plays as many as it names.
 */
using System.Text.Json;
using Skillet.Game.Automation;

namespace Skillet.Tests.Automation;

public class ScriptRunnerTests
{
    /// <summary>
    /// One game with its runner, whose output and errors are caught in separate writers so that
    /// dumps and messages can be checked apart. The source name is what error messages carry before
    /// the line number.
    /// </summary>
    sealed class Run
    {
        public readonly GameDriver Driver = GameDriver.Start(seed: 5);
        public readonly StringWriter Out = new(), Err = new();
        public readonly ScriptRunner Runner;

        public Run(string source = "play.txt")
        {
            Runner = new ScriptRunner(Driver, source) { Output = Out, Errors = Err };
        }

        public int Checked(string script) => Runner.RunChecked(script.Split('\n'));

        /// <summary>
        /// Parses each line of output as a JSON document of its own, so a dump spread over several
        /// lines would fail here.
        /// </summary>
        public List<JsonElement> Dumps() =>
            Out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    /// <summary>
    /// Finds an object in a dump by its full path; a path the dump lacks makes First throw and
    /// fails the test.
    /// </summary>
    static JsonElement Object(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path);

    [Theory]
    [InlineData("frames 2\njump LD", 2, "unknown command 'jump'")]
    [InlineData("frames -1", 1, "bad number '-1'")]
    [InlineData("frames 1.5", 1, "bad number '1.5'")]
    [InlineData("# warm up\n\nseconds soon", 3, "bad number 'soon'")]
    [InlineData("seconds -2", 1, "bad number '-2'")]
    [InlineData("stick LD 0.5 right", 1, "bad number 'right'")]
    [InlineData("stick LD NaN 0", 1, "bad number 'NaN'")]
    [InlineData("stick XY 0 0", 1, "unknown seat 'XY'")]
    [InlineData("action ld", 1, "unknown seat 'ld'")]
    [InlineData("press", 1, "'press' takes 1 argument, got 0")]
    [InlineData("quit now", 1, "'quit' takes 0 arguments, got 1")]
    [InlineData("memory now", 1, "'memory' takes 0 arguments, got 1")]
    public void A_faulty_line_stops_a_checked_script_before_anything_runs(string script, int line, string message)
    {
        var run = new Run();
        Assert.Equal(ScriptRunner.ErrorExitCode, run.Checked(script));
        Assert.StartsWith($"play.txt:{line}: {message}", run.Err.ToString());
        Assert.Single(run.Err.ToString().Trim().Split('\n'));
        // Frame 0 proves that the valid "frames 2" ahead of the first case's bad line was not
        // played either.
        Assert.Equal(0, run.Driver.Scene.Frame);
    }

    [Theory]
    [InlineData("press nosuchButton", "unknown object 'nosuchButton'")]
    [InlineData("press menuBoard/nosuch", "unknown object 'menuBoard/nosuch'")]
    [InlineData("press startManager", "'startManager' is not a button")]
    public void An_unknown_object_late_in_a_script_stops_it_before_anything_runs(string command, string message)
    {
        var run = new Run();
        Assert.Equal(ScriptRunner.ErrorExitCode, run.Checked($"frames 3\npress SelectLDPlayer\nseconds 2\n{command}\nframes 100"));
        Assert.Equal($"play.txt:4: {message}", run.Err.ToString().Trim());
        Assert.Equal(0, run.Driver.Scene.Frame);

        // from a reader (standard input) the lines run as they come: the error stops it at that line
        var stdin = new Run("stdin");
        Assert.Equal(ScriptRunner.ErrorExitCode, stdin.Runner.Run(new StringReader($"frames 3\n{command}\nframes 100")));
        Assert.Equal($"stdin:2: {message}", stdin.Err.ToString().Trim());
        Assert.Equal(3, stdin.Driver.Scene.Frame);
    }

    /// <summary>
    /// The limit counts the characters of the line without its ending: a comment of exactly
    /// MaxLineLength followed by a carriage return and line feed still fits. The frames on either
    /// side tell the outcomes apart, 1 + 1 = 2 when the comment is accepted and 1 when it stops the
    /// script.
    /// </summary>
    [Theory]
    [InlineData(ScriptLines.MaxLineLength, true)]
    [InlineData(ScriptLines.MaxLineLength + 1, false)]
    [InlineData(50 * 1024 * 1024, false)]
    public void Lines_are_read_in_bounded_memory_and_an_overlong_one_is_an_error_at_its_line(int length, bool fits)
    {
        var run = new Run("big.txt");
        string comment = "#" + new string('x', length - 1);
        int code = run.Runner.Run(new ScriptLines(new StringReader($"frames 1\r\n{comment}\r\nframes 1\n")));
        if (fits)
        {
            Assert.Equal(0, code);
            Assert.Equal(2, run.Driver.Scene.Frame);
        }
        else
        {
            Assert.Equal(ScriptRunner.ErrorExitCode, code);
            Assert.Equal("big.txt:2: line is longer than 64 KB", run.Err.ToString().Trim());
            Assert.Equal(1, run.Driver.Scene.Frame);
        }
    }

    /// <summary>
    /// Each case puts 60,000 letters where a different part of a command is read, so each kind of
    /// message has to shorten what it quotes. It gives the full length as a number instead, and the
    /// whole message stays under 200 characters.
    /// </summary>
    [Theory]
    [InlineData("press ", "unknown object 'zzzz")]
    [InlineData("", "unknown command 'zzzz")]
    [InlineData("frames ", "bad number 'zzzz")]
    [InlineData("stick LD 1 ", "bad number 'zzzz")]
    [InlineData("action ", "unknown seat 'zzzz")]
    public void Messages_quote_only_a_short_prefix_of_what_they_got(string command, string message)
    {
        var run = new Run();
        Assert.Equal(ScriptRunner.ErrorExitCode, run.Checked(command + new string('z', 60_000)));
        string err = run.Err.ToString().Trim();
        Assert.StartsWith($"play.txt:1: {message}", err);
        Assert.Contains("(60000 characters)", err);
        Assert.True(err.Length < 200, $"{err.Length} characters of message");
    }

    [Fact]
    public void Memory_reports_the_frame_the_resident_set_and_the_live_heap_and_plays_no_frame()
    {
        var run = new Run();
        Assert.Equal(0, run.Checked("frames 3\nmemory\nframes 1"));
        // The report goes to the error writer, which keeps standard output for dumps. Multiline
        // lets the pattern match that one line even if other messages surround it.
        var m = System.Text.RegularExpressions.Regex.Match(run.Err.ToString(), @"^memory: frame 3, RSS (\d+) bytes, heap (\d+) bytes$", System.Text.RegularExpressions.RegexOptions.Multiline);
        Assert.True(m.Success, run.Err.ToString());
        long rss = long.Parse(m.Groups[1].Value), heap = long.Parse(m.Groups[2].Value);
        Assert.InRange(heap, 1, rss); // the scene itself is on the heap, and the heap is part of the process
        // 3 + 1 frames: the memory command between them added none.
        Assert.Equal(4, run.Driver.Scene.Frame);
    }

    /// <summary>
    /// Squaring such values overflows a float: 2e19 squared is 4e38, above the largest float of
    /// about 3.4e38, so a plain length would be infinite and dividing by it would give a zero
    /// direction. The last two cases are ordinary pushes: (0.6, 0.8) has length 1 and stays, (3, 4)
    /// has length 5 and is scaled down to it.
    /// </summary>
    [Theory]
    [InlineData(2e19f, 0f, 1f, 0f)]
    [InlineData(-3e38f, 3e38f, -0.7071f, 0.7071f)]
    [InlineData(0f, -1e30f, 0f, -1f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    public void A_huge_stick_push_keeps_its_direction(float x, float y, float dx, float dy)
    {
        var run = new Run();
        Assert.Equal(0, run.Checked(FormattableString.Invariant($"stick LD {x:R} {y:R}")));
        var d = run.Driver.SeatJoystick("LD").Get<Skillet.Engine.Joystick>().Direction;
        Assert.Equal(dx, d.X, 3);
        Assert.Equal(dy, d.Y, 3);
    }

    [Fact]
    public void A_dump_to_a_standard_output_that_fails_is_one_clear_script_error()
    {
        var run = new Run("stdin");
        run.Runner.Output = new FailingWriter();
        Assert.Equal(ScriptRunner.ErrorExitCode, run.Runner.Run(new StringReader("frames 1\ndump -\nframes 5")));
        Assert.Equal("stdin:2: cannot write the dump to standard output: No space left on device", run.Err.ToString().Trim());
        // Only the first command played; the error at the dump keeps "frames 5" from running.
        Assert.Equal(1, run.Driver.Scene.Frame);
    }

    /// <summary>
    /// A dump reaches the output through this overload, so throwing here stands for a full disk
    /// behind standard output.
    /// </summary>
    sealed class FailingWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void Commands_play_the_game_as_a_player_would()
    {
        var run = new Run();
        int code = run.Checked("""
            frames 1          # start-up
            press startButton # nobody sits yet: the hidden start button ignores the click
            press SelectLDPlayer
            stick LD 0.5 -0.25
            seconds 0.5
            """);

        Assert.Equal(0, code);
        Assert.Equal("", run.Err.ToString());
        var start = run.Driver.StartScript;
        Assert.False(start.isStart);
        Assert.Equal(1, start.LD);
        Assert.Equal(new System.Numerics.Vector2(0.5f, -0.25f), run.Driver.SeatJoystick("LD").Get<Skillet.Engine.Joystick>().Direction);
        // The first frame, one for each of the two presses and 0.5 s at 60 frames a second;
        // setting the stick plays none.
        Assert.Equal(1 + 1 + 1 + 30, run.Driver.Scene.Frame);
    }

    [Fact]
    public void Commands_from_a_reader_run_one_by_one_and_each_dump_is_one_flushed_line()
    {
        var run = new Run("stdin");
        // the next command is only read once the previous dump is out, as a driving program needs
        var outputSeen = new List<int>();
        var reader = new WatchingReader(new[] { "frames 1", "dump -", "press SelectRDPlayer", "dump -", "quit", "frames 100" },
            () => outputSeen.Add(run.Out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length));

        Assert.Equal(0, run.Runner.Run(reader));
        Assert.True(run.Runner.QuitRequested);
        // One entry for each line asked for, holding the number of dumps out by then: none before
        // the first dump has run, one when the second press is asked for, two when quit is. There
        // is no sixth entry, because after quit the runner does not ask for "frames 100".
        Assert.Equal(new[] { 0, 0, 1, 1, 2 }, outputSeen);
        Assert.Equal(2, run.Driver.Scene.Frame);

        var dumps = run.Dumps();
        Assert.Equal(2, dumps.Count);
        Assert.Equal(new long[] { 1, 2 }, dumps.Select(d => d.GetProperty("frame").GetInt64()));
        Assert.Equal(2, Object(dumps[1], "startManager").GetProperty("behaviours").GetProperty("startScript").GetProperty("RD").GetInt32());
    }

    [Fact]
    public void A_reader_stops_at_the_first_bad_line()
    {
        var run = new Run("stdin");
        var reader = new StringReader("frames 2\nfly away\nframes 5\n");
        Assert.Equal(ScriptRunner.ErrorExitCode, run.Runner.Run(reader));
        // The message lists the known commands in order, so adding or renaming one means changing
        // this text too.
        Assert.Equal("stdin:2: unknown command 'fly' (press, stick, action, move, escape, key, type, frames, seconds, dump, shot, memory, quit)", run.Err.ToString().Trim());
        Assert.Equal(2, run.Driver.Scene.Frame);
    }

    [Fact]
    public void The_dump_keeps_its_shape_and_reports_triggers_once()
    {
        var run = new Run();
        Assert.Equal(0, run.Checked("frames 1\npress SelectLDPlayer\ndump -\nframes 1\ndump -"));
        var dumps = run.Dumps();
        var first = dumps[0];

        Assert.Equal(2, first.GetProperty("frame").GetInt64());
        Assert.Equal(2 / 60.0, first.GetProperty("time").GetDouble(), 3);
        // The names are compared in order, so a dump field that is added, renamed or moved fails
        // here, as it could break programs that read dumps.
        string[] keys = { "path", "name", "tag", "active", "activeInHierarchy", "position", "rotation", "scale", "material", "text", "picture", "animator", "behaviours" };
        foreach (var o in first.GetProperty("objects").EnumerateArray())
        {
            Assert.Equal(keys, o.EnumerateObject().Select(p => p.Name));
            foreach (var v in new[] { "position", "rotation", "scale" }) Assert.Equal(3, o.GetProperty(v).GetArrayLength());
            Assert.Equal(new[] { "bools", "triggers" }, o.GetProperty("animator").EnumerateObject().Select(p => p.Name));
        }

        var manager = Object(first, "startManager");
        Assert.Equal("startManager", manager.GetProperty("tag").GetString());
        var start = manager.GetProperty("behaviours").GetProperty("startScript");
        Assert.Equal(1, start.GetProperty("LD").GetInt32());
        Assert.False(start.GetProperty("gameRunning").GetBoolean());

        string joystick = run.Driver.SeatJoystick("LD").Path;
        // Joining at LD fires this trigger during the press. The first dump reports it, and the
        // second, one frame later, must not repeat it.
        Assert.Contains("whiteToBlue", Triggers(first, joystick));
        Assert.DoesNotContain("whiteToBlue", Triggers(dumps[1], joystick));
        Assert.Equal("actionButton", Object(first, run.Driver.SeatButton("LD").Path).GetProperty("picture").GetString());

        static IEnumerable<string?> Triggers(JsonElement dump, string path) =>
            Object(dump, path).GetProperty("animator").GetProperty("triggers").EnumerateArray().Select(t => t.GetString());
    }

    /// <summary>
    /// Without a Shot handler the shot command only leaves a note in the errors and the script
    /// still succeeds; with one, the handler receives each path in script order.
    /// </summary>
    [Fact]
    public void Dump_to_a_file_and_shot_without_a_window()
    {
        var run = new Run();
        string file = Path.Combine(Path.GetTempPath(), $"skillet-dump-{Guid.NewGuid():N}.json");
        try
        {
            Assert.Equal(0, run.Checked($"frames 4\nshot {file}.png\ndump {file}"));
            Assert.Equal(4, JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("frame").GetInt64());
            Assert.False(File.Exists(file + ".png"));
            Assert.Contains("ignored, there is no window", run.Err.ToString());

            var shots = new List<string>();
            var windowed = new Run { };
            windowed.Runner.Shot = shots.Add;
            Assert.Equal(0, windowed.Checked("shot a.png\nframes 1\nshot b.png"));
            Assert.Equal(new[] { "a.png", "b.png" }, shots);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_dump_that_cannot_be_written_is_a_script_error()
    {
        var run = new Run();
        // The line itself is valid, so the up-front check lets it pass and the error comes from
        // the write, in a folder that does not exist.
        Assert.Equal(ScriptRunner.ErrorExitCode, run.Checked("dump /nonexistent-dir/x/state.json"));
        Assert.StartsWith("play.txt:1: cannot write '/nonexistent-dir/x/state.json'", run.Err.ToString());
    }

    /// <summary>Hands out lines one at a time and notes each request.</summary>
    sealed class WatchingReader(string[] lines, Action onRead) : TextReader
    {
        int next;

        public override string? ReadLine()
        {
            // A request past the last line returns null without a note, so the count covers only
            // lines really handed out.
            if (next >= lines.Length) return null;
            onRead();
            return lines[next++];
        }
    }
}
