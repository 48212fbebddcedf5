/*
 * Starts the built program as a separate process through Executable.Run and judges it from
 * outside, by its exit code, its two output streams and the files it leaves. The tests cover a
 * script from standard input, a script error, bad options and a timed run. Temporary file names
 * are made before each run and their files deleted when the test ends, so results must be read
 * inside the test.
 */
using System.Text.Json;
using Skillet.Engine;

namespace Skillet.Tests.Desktop;

/// <summary>The real executable, headless: options, scripts, exit codes and the files it writes.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void Commands_on_stdin_answer_dumps_on_stdout_and_the_run_leaves_its_state_and_sound()
    {
        using var state = new Executable.TempFile(".json");
        using var wav = new Executable.TempFile(".wav");

        // Executable.Run closes standard input after writing, which is what lets the script reach
        // its end. The two frames commands add up to 29, while the state and sound below are
        // expected to show 30, so the total includes one frame beyond them.
        var run = Executable.Run(
            new[] { "--headless", "--seed", "7", "--script", "-", "--state-out", state.Path, "--audio-out", wav.Path },
            stdin: "frames 1\npress SelectLDPlayer\ndump -\nframes 28\n");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        // standard output carries the dump and nothing else
        var lines = run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The dump must therefore stay on a single line of JSON.
        var dump = Assert.Single(lines);
        var objects = JsonDocument.Parse(dump).RootElement.GetProperty("objects").EnumerateArray();
        Assert.Equal(1, objects.First(o => o.GetProperty("name").GetString() == "startManager")
            .GetProperty("behaviours").GetProperty("startScript").GetProperty("LD").GetInt32());

        // a script without "quit" ends at its end, and --state-out dumps that moment
        Assert.Equal(30, JsonDocument.Parse(File.ReadAllText(state.Path)).RootElement.GetProperty("frame").GetInt64());

        // the recording holds the 30 frames of sound, and the join made some (light switch, puff)
        var (samples, channels, rate) = WavWriter.Read(wav.Path);
        Assert.Equal((2, 44100), (channels, rate));
        // Samples of both channels share one array, so half its length is the count per channel:
        // 30 frames at 60 per second make 22050.
        Assert.Equal(30 * 44100 / 60, samples.Length / 2);
        Assert.True(samples.Max(MathF.Abs) > 0.01f, "the recording is silent");
    }

    [Fact]
    public void A_script_error_names_the_file_and_line_and_exits_with_2()
    {
        using var script = new Executable.TempFile(".txt");
        File.WriteAllText(script.Path, "frames 2\n\npress SelectLDPlayer\nstick LD fast 0\n");

        var run = Executable.Run(new[] { "--headless", "--script", script.Path });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{script.Path}:4: bad number 'fast'", run.Err);
    }

    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed x", "--seed: bad number 'x'")]
    [InlineData("--exit-after -1", "--exit-after: bad number of seconds '-1'")]
    public void A_bad_option_exits_with_2_and_the_usage(string args, string message)
    {
        // Splitting at spaces turns "--seed x" into two arguments, while "--seed" alone ends the
        // command line without its value.
        var run = Executable.Run(args.Split(' ').Prepend("--headless"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Err);
        Assert.Contains("usage: skillet", run.Err);
    }

    [Fact]
    public void Exit_after_ends_a_headless_run_after_that_much_game_time()
    {
        using var state = new Executable.TempFile(".json");
        var run = Executable.Run(new[] { "--headless", "--exit-after", "2", "--state-out", state.Path, "--screenshot", "/tmp/never.png" });
        Assert.True(run.ExitCode == 0, run.Err);
        Assert.Contains("--screenshot ignored", run.Err);
        var root = JsonDocument.Parse(File.ReadAllText(state.Path)).RootElement;
        // Two seconds of game time at 60 frames per second. The ignored screenshot option only
        // leaves a message and does not change the exit code.
        Assert.Equal(120, root.GetProperty("frame").GetInt64());
    }
}
