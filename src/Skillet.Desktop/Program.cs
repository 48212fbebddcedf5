using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Desktop;

/// <summary>
/// The skillet executable: reads the options, makes the platform (seeded with --seed) and hands over
/// to the window or the headless runner. Exit codes: 0 done, 2 a bad option or a script error.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var stats = new FrameStats();
        Options options;
        try { options = Options.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"skillet: {e.Message}");
            Console.Error.WriteLine(Options.Usage);
            return ScriptRunner.ErrorExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }

        string[]? scriptLines = null;
        if (options.Script is { } file && file != "-")
        {
            try { scriptLines = File.ReadAllLines(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"{file}: cannot read the script: {e.Message}");
                return ScriptRunner.ErrorExitCode;
            }
        }

        var platform = new Platform(options.Seed);
        platform.Log.Sink = line => Console.Error.WriteLine($"skillet: {line}");
        var settings = Os.SettingsFiles.Load(platform.Log, Os.ConfigFolder.Resolve());
        platform.ApplicationId = settings.ApplicationId;
        if (!options.Headless)
        {
            platform.UrlOpener = new Os.SystemUrlOpener(platform.Log);
            platform.Preferences = new Os.FilePreferences(log: platform.Log);
        }

        if (options.Soak is { } matches)
        {
            var soak = new Soak(matches, options.Seed ?? 1) { Fixed = options.Bots };
            int result = soak.Run(platform, settings, options.Stats ? Console.Error : null);
            Console.WriteLine(soak.Summary());
            return result;
        }

        var run = new Run(options, platform, settings, scriptLines, stats);
        return options.Headless ? run.Headless() : new Window(run).Play();
    }
}

/// <summary>What a run is asked to do, shared by the headless and the window runner.</summary>
public sealed class Run(Options options, Platform platform, Skillet.Game.GameSettings settings, string[]? scriptLines, FrameStats stats)
{
    public Options Options { get; } = options;
    public Platform Platform { get; } = platform;
    public Skillet.Game.GameSettings Settings { get; } = settings;
    public string[]? ScriptLines { get; } = scriptLines;
    public FrameStats Stats { get; } = stats;

    /// <summary>Thrown out of a frame to end the run (time is up, the window was closed, Ctrl+C).</summary>
    public sealed class End : Exception;

    /// <summary>The driver of a run: the seat port and the run's input sources.</summary>
    public GameDriver Driver(Scene scene)
    {
        // computer cooks play the seats the lobby gives them, and those asked for on the command line
        var driver = new GameDriver(scene);
        var cooks = new Skillet.Game.Computer.ComputerCooks(Options.Seed ?? 1);
        cooks.Arrangement.AddRange(Options.Bots);
        driver.Sources.Add(cooks);
        return driver;
    }

    public bool TimeIsUp(Scene scene) => Options.ExitAfter is { } t && scene.Time >= t - 1e-6;

    /// <summary>Runs the script (file or standard input) against the driver; returns the exit code.</summary>
    public int Script(GameDriver driver, Action<string>? shot)
    {
        var runner = new ScriptRunner(driver, Options.Script == "-" ? "stdin" : Options.Script!) { Shot = shot };
        return ScriptLines != null ? runner.RunChecked(ScriptLines) : runner.Run(Console.In);
    }

    /// <summary>Writes the state dump asked for with --state-out.</summary>
    public void WriteState(Scene scene)
    {
        if (Options.StateOut is not { } path) return;
        try
        {
            using var stream = File.Create(path);
            StateDump.Write(scene, stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"skillet: cannot write the state to '{path}': {e.Message}");
        }
    }

    /// <summary>No window and no sound device: fixed steps as fast as the machine allows.</summary>
    public int Headless()
    {
        var scene = Skillet.Game.SkilletGame.Create(Platform, Settings);
        var driver = Driver(scene);
        using var sound = new Audio.SoundPump(Platform.Mixer, device: null, Options.AudioOut);
        if (Options.Screenshot != null) Console.Error.WriteLine("skillet: note: --screenshot ignored, there is no window in a headless run");

        bool interrupted = false;
        // Ctrl+C ends the run at the next frame, still writing its files (a script waiting for
        // standard input is just stopped)
        Console.CancelKeyPress += (_, e) => { e.Cancel = Options.Script != "-"; interrupted = true; };
        driver.AfterFrame = () =>
        {
            sound.Pump(driver.Step);
            Stats.FrameDone();
            if (interrupted || TimeIsUp(scene)) throw new End();
        };

        int code = 0;
        try
        {
            if (Options.Script != null) code = Script(driver, shot: null);
            else if (Options.ExitAfter is { } t && t <= 0) { }
            else while (true) driver.Frame();
        }
        catch (End) { }
        WriteState(scene);
        if (Options.Stats) Console.Error.WriteLine(Stats.Report("headless"));
        return code;
    }
}
