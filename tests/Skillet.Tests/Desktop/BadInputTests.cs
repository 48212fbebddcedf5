/*
 * Runs the real executable once for each entry of a table of awkward inputs and checks exit code,
 * stderr and the files left behind. An entry is a function that prepares its files in a fresh
 * scratch folder and returns a Case; one theory then runs that case, applies the common checks and
 * finally calls its own After. Cases with a Signal take a second path: the run is started, watched
 * until its recording grows, signalled and waited for. The helpers at the end build families of
 * similar cases and read back state files, dumps and settings.
 */
using System.Diagnostics;
using System.Text.Json;
using Skillet.Engine;

namespace Skillet.Tests.Desktop;

/// <summary>
/// The executable at its edges: bad options, unusable files, hostile scripts and settings, no
/// display, signals. Each case runs the real program and checks its exit code, stderr and files.
/// </summary>
public class BadInputTests
{
    /// <summary>One bad input: how to run it and what must come out.</summary>
    sealed record Case(string[] Args, int Exit, params string[] Err)
    {
        /// <summary>
        /// Text fed to the program's standard input, used with --script -; with KeepStdinOpen in
        /// the Setup the input does not end after this text.
        /// </summary>
        public string? Stdin { get; init; }
        public Executable.Setup Setup { get; init; } = new();
        /// <summary>Say nothing of these on stderr.</summary>
        public string[] NotInErr { get; init; } = [];
        /// <summary>Stderr stays short: one line, and no echo of a huge input.</summary>
        public bool OneLine { get; init; }
        /// <summary>Sent once the run is under way (its --audio-out file grows), then the run must end by itself.</summary>
        public int? Signal { get; init; }
        /// <summary>
        /// Called after the common checks have passed and while the scratch folder still exists, so
        /// it can read the files the run wrote or start further runs.
        /// </summary>
        public Action<Executable.Result>? After { get; init; }
    }

    /// <summary>A scratch folder per case; files in it are named by the case.</summary>
    sealed class Scratch : IDisposable
    {
        /// <summary>
        /// Owns the folder for the length of one case; paths taken from it are of no use once the
        /// case is disposed.
        /// </summary>
        readonly Executable.TempFolder folder = new();
        public string Dir => folder.Path;
        public string this[string name] => folder[name];
        /// <summary>
        /// The name is the same on each call, so a second script replaces the first. A case may
        /// write another only after the run that reads the first has ended, as the stick push case
        /// does in its After.
        /// </summary>
        public string Script(string text) { File.WriteAllText(this["play.txt"], text); return this["play.txt"]; }
        public void Dispose() => folder.Dispose();
    }

    /// <summary>
    /// The values are functions, so no file is made until the theory picks that entry. The keys
    /// serve as test names and must be unique in meaning: with this initializer form, a repeated
    /// key would silently replace the earlier case.
    /// </summary>
    static readonly Dictionary<string, Func<Scratch, Case>> cases = new()
    {
        ["audio file name empty"] = s => new(["--headless", "--audio-out", ""], 2, "--audio-out: the file name is empty", "usage: skillet"),
        ["state file name empty"] = s => new(["--headless", "--state-out", ""], 2, "--state-out: the file name is empty"),
        ["script file name empty"] = s => new(["--headless", "--script", ""], 2, "--script: the file name is empty"),
        ["draw every zero steps"] = s => new(["--headless", "--draw-every", "0"], 2, "--draw-every: bad number of steps '0'"),

        ["state to a missing folder"] = s => Refused("--state-out", s["none/state.json"], "does not exist"),
        ["state to a folder"] = s => Refused("--state-out", s.Dir, "is a folder"),
        ["state to /proc/x"] = s => Refused("--state-out", "/proc/x", "cannot be written"),
        ["audio to a missing folder"] = s => Refused("--audio-out", s["none/a.wav"], "does not exist"),
        ["audio to a folder"] = s => Refused("--audio-out", s.Dir, "is a folder"),
        ["audio to /proc/x"] = s => Refused("--audio-out", "/proc/x", "cannot be written"),
        ["audio to /dev/full"] = s => Refused("--audio-out", "/dev/full", "No space left on device"),
        // checked before any window opens, so this needs no display
        ["screenshot to a missing folder"] = s => Shot(s["none/shot.png"], "does not exist"),
        ["screenshot to a folder"] = s => Shot(s.Dir, "is a folder"),
        ["screenshot to /proc/x"] = s => Shot("/proc/x", "cannot be written"),
        ["script file is a folder"] = s => new(["--headless", "--script", s.Dir], 2, $"'{s.Dir}': cannot read the script: it is a folder") { OneLine = true },
        ["state to a 5000-character name"] = s => new(["--headless", "--exit-after", "30", "--state-out", new string('a', 5000)], 2,
            "--state-out 'aaaa", "(5000 characters): cannot be written")
        { OneLine = true },
        ["script file missing"] = s => new(["--headless", "--script", s["none.txt"]], 2, $"'{s["none.txt"]}': cannot read the script") { OneLine = true },
        ["state to /dev/full fails at the end"] = s => new(["--headless", "--exit-after", "0.5", "--state-out", "/dev/full"], 3,
            "cannot write the state to '/dev/full': No space left on device"),

        ["dump to a full standard output"] = s => DumpFails(s, "/dev/full", "No space left on device"),
        ["dump to a closed standard output"] = s => DumpFails(s, "&-", "Bad file descriptor"),
        ["dump to a pipe whose reader has gone"] = s => DumpFails(s, null, "Broken pipe") with { Setup = new() { StdoutReaderGone = true } },

        ["headless audio without an end, SIGTERM"] = s => Endless(s, Executable.SIGTERM),
        ["headless audio without an end, Ctrl+C"] = s => Endless(s, Executable.SIGINT),
        ["SIGTERM while a driver keeps standard input open"] = s => new(["--headless", "--script", "-", "--state-out", s["state.json"], "--audio-out", s["a.wav"]], 0)
        {
            Stdin = "frames 30\n",
            Setup = new() { KeepStdinOpen = true },
            Signal = Executable.SIGTERM,
            After = _ =>
            {
                // The signal must not lose or add a frame: the state says 30, and the recording
                // holds 30 * 44100 / 60 = 22050 samples per channel, the length being halved for
                // the two channels.
                Assert.Equal(30, Frame(s["state.json"]));
                Assert.Equal(30 * 44100 / 60, WavWriter.Read(s["a.wav"]).samples.Length / 2);
            },
        },

        ["files asked of a soak"] = s => new(["--soak", "1", "--state-out", s["state.json"], "--audio-out", s["a.wav"], "--script", s.Script("quit\n")], 0,
            "--state-out ignored", "--audio-out ignored", "--script ignored")
        {
            After = r =>
            {
                // The soak plays its match although the script given says quit, which shows that
                // the script was really ignored.
                Assert.Contains("1 matches", r.Out);
                Assert.False(File.Exists(s["a.wav"]), "an empty recording was left behind");
            },
        },

        ["stick push too long for a float"] = s => new(["--headless", "--seed", "3", "--script", s.Script(Walk("2e19 0"))], 0)
        {
            // 2e19 fits in a float, but its square, 4e38, is above the largest float of about
            // 3.4e38, so a plain length calculation gives infinity. The dump is compared with that
            // of a push of 1, and with that of no push, under the same seed.
            After = r =>
            {
                var right = Executable.Run(["--headless", "--seed", "3", "--script", s.Script(Walk("1 0"))]);
                var still = Executable.Run(["--headless", "--seed", "3", "--script", s.Script(Walk("0 0"))]);
                Assert.Equal(right.Out, r.Out); // full right
                Assert.NotEqual(still.Out, r.Out); // and the push did move the cook
            },
        },

        ["unknown object late in a script"] = s => new(["--headless", "--state-out", s["state.json"], "--script",
                s.Script("frames 5\npress SelectLDPlayer\nseconds 3\npress SelectXXPlayer\nframes 5\n")], 2,
            $"{s["play.txt"]}:4: unknown object 'SelectXXPlayer'")
        {
            OneLine = true,
            After = _ => Assert.Equal(0, Frame(s["state.json"])), // nothing was played
        },

        ["no display: DISPLAY unset"] = s => new(["--exit-after", "1", "--audio-out", s["a.wav"]], 1, "cannot open a window", "try --headless")
        {
            Setup = new() { Env = { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null } },
            OneLine = true,
            After = _ => Assert.False(File.Exists(s["a.wav"]), "a recording was started without a window"),
        },
        ["no display: an unknown display"] = s => new(["--exit-after", "1"], 1, "cannot connect to the display ':987'", "try --headless")
        {
            Setup = new() { Env = { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = null } },
            OneLine = true,
        },

        ["settings file is a FIFO"] = s => HostileSettings(s, path => MakeFifo(path), "not a regular file"),
        ["settings file links to /dev/zero"] = s => HostileSettings(s, path => File.CreateSymbolicLink(path, "/dev/zero"), "larger than 64 KB"),
        ["settings file links to /dev/urandom"] = s => HostileSettings(s, path => File.CreateSymbolicLink(path, "/dev/urandom"), "larger than 64 KB"),
        ["settings file is a folder"] = s => HostileSettings(s, path => Directory.CreateDirectory(path), "a folder, not a file"),
        // escapes that leave half of a surrogate pair once crashed the start
        ["settings value with a lone surrogate escape"] = s => UserFile(s, "{\"websiteUrl\": \"https://a.example/\\ud800\"}",
            "setting 'websiteUrl' refused: not valid text"),
        ["settings key with a lone surrogate escape"] = s => UserFile(s, "{\"\\ud800x\": 1}", "a setting whose name is not valid text"),
        ["settings key that would clear the terminal"] = s => UserFile(s, "{\"\\u001b[2J\\u001b[31mX\\u0007\": 1}",
            @"unknown setting '\x1b[2J\x1b[31mX\x07' ignored") with
        { NotInErr = ["\u001b", "\u0007"] },
        ["settings file with a byte-order mark"] = s => UserFile(s, "\ufeff{\"colour\": 1}", "unknown setting 'colour'")
            with
        { NotInErr = ["not valid JSON"] },
        ["config folder by XDG_CONFIG_HOME"] = s => new(["--headless", "--exit-after", "0.1"], 0, "'colour'")
        {
            Setup = new() { Env = { ["XDG_CONFIG_HOME"] = UserSettings(s, "xdg"), ["HOME"] = s.Dir } },
        },
        ["config folder by HOME when XDG_CONFIG_HOME is relative"] = s => new(["--headless", "--exit-after", "0.1"], 0, "'colour'")
        {
            Setup = new() { Env = { ["XDG_CONFIG_HOME"] = "xdg", ["HOME"] = Path.GetDirectoryName(UserSettings(s, "home/.config"))! }, WorkingDirectory = s.Dir },
        },
        ["config folder missing: never relative to the working folder"] = s =>
        {
            // a settings file waits at every relative place the game could wrongly look
            UserSettings(s, ".");
            // Both variables are given as relative paths, xdg and home, which do lead to settings
            // files from this working folder. Any mention of the key or of settings on stderr
            // therefore means that a relative path was followed.
            return new(["--headless", "--exit-after", "0.1"], 0)
            {
                Setup = new()
                {
                    Env = { ["XDG_CONFIG_HOME"] = Rel(s, UserSettings(s, "xdg")), ["HOME"] = Rel(s, Path.GetDirectoryName(UserSettings(s, "home/.config"))!) },
                    WorkingDirectory = s.Dir,
                },
                NotInErr = ["colour", "settings:"],
            };
        },

        ["a dump in the frame a restart reloads the scene"] = s =>
        {
            // the recorded four-seat match to its end, the result, a restart, then a dump every frame
            var script = new System.Text.StringBuilder(File.ReadAllText(Path.Combine(Here(), "..", "Automation", "bench-match.script")));
            // The wait of 1.9 seconds is about 114 frames at 60 a second, and the twelve dumps
            // that follow cover the next twelve frames. The reload has to fall within them, so a
            // change in the restart's timing means changing this wait.
            script.Append("\npress viewResultButton\nseconds 5.2\npress adClose\nseconds 25\npress restartButton\nseconds 1.9\n");
            // Writes d0.json to d11.json, one frame apart.
            for (int i = 0; i < 12; i++) script.Append($"frames 1\ndump {s[$"d{i}.json"]}\n");
            return new(["--headless", "--seed", "100", "--script", s.Script(script.ToString())], 0)
            {
                After = _ =>
                {
                    var dumps = Enumerable.Range(0, 12).Select(i => JsonDocument.Parse(File.ReadAllText(s[$"d{i}.json"])).RootElement).ToArray();
                    // The reload is the first dump with fewer objects than d0. FindIndex gives -1
                    // when there is none, which the assert below turns into a clear message. The
                    // dumps on both sides of it are read as well, so it may be d10 at the latest.
                    int reload = Array.FindIndex(dumps, d => d.GetProperty("objects").GetArrayLength() < dumps[0].GetProperty("objects").GetArrayLength());
                    Assert.True(reload > 0, "no restart among the dumps");
                    // the rebuilt scene's behaviours have not started in that frame: none is shown
                    Assert.Empty(Behaviours(dumps[reload], "startManager").EnumerateObject());
                    Assert.Empty(Behaviours(dumps[reload], "Canvas/scoreBar").EnumerateObject());
                    // from the next frame on they are, with the lobby's values
                    var flow = Behaviours(dumps[reload + 1], "startManager").GetProperty("startScript");
                    Assert.False(flow.GetProperty("isEnd").GetBoolean());
                    // The dump just before the reload must still show the finished match;
                    // otherwise a false isEnd afterwards would not prove that the scene was
                    // rebuilt.
                    Assert.True(Behaviours(dumps[reload - 1], "startManager").GetProperty("startScript").GetProperty("isEnd").GetBoolean());
                },
            };
        },

        ["script is /dev/zero"] = s => new(["--headless", "--script", "/dev/zero"], 2, "/dev/zero:1: line is longer than 64 KB") { OneLine = true },
        ["a 60 KB name in press"] = s => new(["--headless", "--script", s.Script("frames 1\npress " + new string('n', 60 * 1024) + "\n")], 2,
            "play.txt:2: unknown object 'nnnnnnnnnn", "(61440 characters)")
        { OneLine = true },
        ["a 50 MB name in press"] = s => new(["--headless", "--script", s.Script("frames 1\npress " + new string('n', 50 << 20) + "\n")], 2,
            "play.txt:2: line is longer than 64 KB")
        { OneLine = true },
        ["control and invisible characters in a script"] = s => new(["--headless", "--script", s.Script("press \u001b[2J\u0007x\u202e\n")], 2,
            @"unknown object '\x1b[2J\x07x\u202e'")
        {
            OneLine = true,
            NotInErr = ["\u001b", "\u0007", "\u202e"], // written out, never sent to the terminal
        },
        ["a 60 KB unknown option"] = s => new(["--headless", "--" + new string('o', 60 * 1024)], 2, "unknown option '--oooo", "characters)"),
    };

    /// <summary>
    /// Hands the theory only the keys, so each case is run and reported under its name, and a new
    /// table entry is picked up without further change.
    /// </summary>
    public static TheoryData<string> Names => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_bad_input_gets_a_clear_error_and_loses_nothing(string name)
    {
        // Disposed when the method ends, after the case's After has read its files.
        using var scratch = new Scratch();
        // Builds the case, which also writes its scripts and settings files, so this has to come
        // before the program starts.
        var c = cases[name](scratch);
        Executable.Result run;
        if (c.Signal is { } signal)
        {
            // A signal needs a process that is still running, so this path starts it and waits
            // separately instead of using Run. Such a case must pass --audio-out, as the wait
            // below watches that file.
            using var running = Executable.Start(c.Args, c.Stdin, c.Setup);
            WaitUntilUnderWay(running, c.Args);
            running.Signal(signal);
            run = running.Wait(60);
        }
        else run = Executable.Run(c.Args, c.Stdin, 60, c.Setup);

        // Written with Assert.True so that a wrong exit code is reported along with what the
        // program said on stderr.
        Assert.True(run.ExitCode == c.Exit, $"exit {run.ExitCode}, not {c.Exit}: {Short(run.Err)}");
        foreach (var e in c.Err) Assert.True(run.Err.Contains(e), $"stderr lacks \"{e}\": {Short(run.Err)}");
        foreach (var e in c.NotInErr) Assert.False(run.Err.Contains(e), $"stderr has \"{e}\": {Short(run.Err)}");
        // Holds for every case, also those that expect failure: an error has to be a message, not
        // a .NET crash report. The next check looks for the indented "at" that begins a stack
        // trace line.
        Assert.DoesNotContain("Unhandled exception", run.Err);
        Assert.DoesNotContain("   at ", run.Err);
        if (c.OneLine)
        {
            // the error is one short line (the game's own notes may come beside it); file names are shown up to 240 characters
            var lines = run.Err.Trim().Split('\n');
            // The first expected text picks out the error line, so a case with OneLine needs at
            // least one entry in Err, and that entry must occur on one line only.
            Assert.Single(lines, l => l.Contains(c.Err[0]));
            Assert.All(lines, l => Assert.True(l.Length < 400, $"a line of {l.Length} characters on stderr"));
            // Leaves room for two lines of notes beside the error.
            Assert.True(lines.Length <= 3, Short(run.Err));
        }
        c.After?.Invoke(run);
    }

    /// <summary>
    /// The long --exit-after does not matter when the path is refused as expected, with code 2; the
    /// message must quote the path as it was given.
    /// </summary>
    static Case Refused(string option, string path, string why) =>
        new(["--headless", "--exit-after", "30", option, path], 2, $"{option} '{path}'", why) { OneLine = true };

    /// <summary>
    /// Runs without --headless, since the refusal has to come before the program tries to open a
    /// window.
    /// </summary>
    static Case Shot(string path, string why) =>
        new(["--exit-after", "1", "--screenshot", path], 2, $"--screenshot '{path}'", why) { OneLine = true };

    static Case DumpFails(Scratch s, string? stdoutTo, string why) =>
        new(["--headless", "--state-out", s["state.json"], "--script", s.Script("frames 2\ndump -\nframes 3\n")], 2,
            $"play.txt:2: cannot write the dump to standard output: {why}")
        {
            Setup = new() { StdoutTo = stdoutTo },
            OneLine = true,
            After = _ => Assert.Equal(2, Frame(s["state.json"])), // still written, at the moment the run stopped
        };

    /// <summary>No script and no --exit-after: the run plays at real time, streaming its sound, until the signal.</summary>
    static Case Endless(Scratch s, int signal) => new(["--headless", "--audio-out", s["a.wav"], "--state-out", s["state.json"]], 0, "plays at real time")
    {
        Signal = signal,
        After = _ =>
        {
            var (samples, channels, rate) = WavWriter.Read(s["a.wav"]); // the header was fixed on the way out
            // The samples of the channels are interleaved, so the count is divided by the channels
            // and then by the rate. For example, 88200 samples in two channels at 44100 last one
            // second, which should match 60 frames in the state.
            double seconds = samples.Length / (double)channels / rate;
            double frameSeconds = Frame(s["state.json"]) / 60.0;
            // Compared to one decimal place, so the sound and the frame count may differ by a
            // small fraction of a second.
            Assert.Equal(frameSeconds, seconds, 1);
            Assert.InRange(seconds, 0.2, 20); // paced: a free run would have made minutes of sound by now
        },
    };

    static Case HostileSettings(Scratch s, Action<string> make, string why)
    {
        // Only the parent folder is created here; make puts the FIFO, link or folder at the
        // settings path itself. The expected exit code is 0, because an unusable settings file
        // must be reported and then passed over, not stop the game.
        Directory.CreateDirectory(s["cfg/skillet"]);
        make(s["cfg/skillet/settings.json"]);
        return new(["--headless", "--exit-after", "0.1"], 0, $"settings: {s["cfg/skillet/settings.json"]}: {why}; not used")
        {
            Setup = new() { Env = { ["XDG_CONFIG_HOME"] = s["cfg"] } },
        };
    }

    /// <summary>A run with this user settings file (UTF-8, a leading U+FEFF written as a byte-order mark): it starts, and says one line of it.</summary>
    static Case UserFile(Scratch s, string text, string line)
    {
        Directory.CreateDirectory(s["cfg/skillet"]);
        // UTF8Encoding(false) adds no byte-order mark of its own, so the file has one only when
        // the text begins with U+FEFF. The surrogate cases write their escape as plain ASCII, with
        // a doubled backslash in C#, so the broken character first appears when the JSON is
        // decoded.
        File.WriteAllText(s["cfg/skillet/settings.json"], text, new System.Text.UTF8Encoding(false));
        return new(["--headless", "--exit-after", "0.1"], 0, line)
        {
            Setup = new() { Env = { ["XDG_CONFIG_HOME"] = s["cfg"] } },
            After = r => Assert.Single(r.Err.Split('\n'), l => l.Contains("settings: " + s["cfg/skillet/settings.json"])),
        };
    }

    /// <summary>Puts a user settings file with one unknown key (which the game names on stderr) under FOLDER/skillet; returns FOLDER.</summary>
    static string UserSettings(Scratch s, string folder)
    {
        // The folder may be "." or nested, such as home/.config; the skillet folder is always
        // placed below it.
        string dir = Path.Combine(s.Dir, folder, "skillet");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"colour\": \"red\"}");
        // The full path can serve directly as XDG_CONFIG_HOME. For HOME the callers take its
        // parent, so home/.config gives home.
        return Path.GetFullPath(Path.Combine(s.Dir, folder));
    }

    /// <summary>
    /// Relative to the scratch folder, so the result leads to the file only for a run whose
    /// WorkingDirectory is that folder.
    /// </summary>
    static string Rel(Scratch s, string path) => Path.GetRelativePath(s.Dir, path);

    /// <summary>
    /// Starts a match, waits three seconds, holds the stick for one second and dumps the scene to
    /// standard output. Two runs can be compared by their output only when they use the same seed.
    /// </summary>
    static string Walk(string push) => $"frames 1\npress SelectLDPlayer\npress startButton\nseconds 3\nstick LD {push}\nseconds 1\ndump -\n";

    /// <summary>
    /// The compiler fills in the path of this source file, so the bench script is read from the
    /// source tree, which must still be where it was at build time.
    /// </summary>
    static string Here([System.Runtime.CompilerServices.CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    /// <summary>
    /// First throws when no object has this path, so a missing object fails the test and is not
    /// mistaken for one without behaviours.
    /// </summary>
    static JsonElement Behaviours(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path).GetProperty("behaviours");

    /// <summary>
    /// Gives the frame at which the run stopped. The existence check comes first so that a run
    /// which wrote no state fails with the file's name.
    /// </summary>
    static long Frame(string stateFile)
    {
        Assert.True(File.Exists(stateFile), $"no state file {stateFile}");
        return JsonDocument.Parse(File.ReadAllText(stateFile)).RootElement.GetProperty("frame").GetInt64();
    }

    static void MakeFifo(string path)
    {
        // Needs the mkfifo command on the machine. Its exit code is checked so that a failure
        // shows up here, not later as a run that merely found no settings file.
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Waits until the run has played a little (its recording holds sound beyond the header).</summary>
    static void WaitUntilUnderWay(Executable.Running running, string[] args)
    {
        // The arguments must contain --audio-out; without it IndexOf gives -1 and the first
        // argument would be taken for the file name.
        string wav = args[Array.IndexOf(args, "--audio-out") + 1];
        var clock = Stopwatch.StartNew();
        // 44 bytes is the size of a plain WAV header, and the 44100 bytes beyond it are sound
        // already written to disk.
        while (!(File.Exists(wav) && new FileInfo(wav).Length > 44 + 44100))
        {
            // Without this check a run that failed at once would be reported only after a minute,
            // and as a slow start.
            Assert.False(running.Process.HasExited, "the run ended by itself");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the run did not get under way");
            Thread.Sleep(50);
        }
        // Gives the run time to go on past the threshold. The standard input case relies on all
        // its 30 frames having been played before the signal, as it expects exactly that number.
        Thread.Sleep(300);
    }

    /// <summary>
    /// Keeps failure messages readable when stderr is huge: at most 2000 characters, then an
    /// ellipsis to show the cut.
    /// </summary>
    static string Short(string text) => text.Length <= 2000 ? text : text[..2000] + "…";
}
