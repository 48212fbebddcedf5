using System.Runtime.InteropServices;
using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Desktop;

/// <summary>
/// The skillet executable: reads the options, checks the files it will write, makes the platform
/// (seeded with --seed) and hands over to the window or the headless runner. Exit codes: 0 done,
/// 1 no window could be opened, 2 a bad option, an unusable file or a script error, 3 the run
/// ended but one of its files could not be written.
/// </summary>
public static class Program
{
    public const int NoWindowExitCode = 1;
    public const int WriteFailedExitCode = 3;

    public static int Main(string[] args)
    {
        var stats = new FrameStats();
        Os.ConsoleLog.UseFileWithoutConsole();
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
        if (options.Version)
        {
            Console.WriteLine(BuildInfo.VersionLine);
            return 0;
        }
        if (options.FindGames is { } lanPort)
        {
            foreach (var (address, port, joined) in Online.OnlineGuest.FindGames(lanPort)) Console.WriteLine($"{address}:{port}, {joined} joined");
            return 0;
        }

        foreach (var name in options.IgnoredBySoak)
            Console.Error.WriteLine($"skillet: note: {name} ignored, a soak plays its own matches and writes only its summary");

        // the files written at the end are checked now, so a typo does not cost a whole run
        var outputs = new List<(string Option, string Path)>();
        if (options.StateOut != null) outputs.Add(("--state-out", options.StateOut));
        if (options.AudioOut != null) outputs.Add(("--audio-out", options.AudioOut));
        if (options.Screenshot != null && !options.Headless) outputs.Add(("--screenshot", options.Screenshot));
        foreach (var (option, path) in outputs)
        {
            if (Os.OutputPath.Problem(option, path) is { } problem)
            {
                Console.Error.WriteLine($"skillet: {problem}");
                return ScriptRunner.ErrorExitCode;
            }
        }

        // the window library crashes without a display: say so first, before any file is made
        if (!options.Headless && Os.Display.Problem() is { } noWindow)
        {
            Console.Error.WriteLine($"skillet: cannot open a window: {noWindow}; try --headless");
            return NoWindowExitCode;
        }

        ScriptFile? script = null;
        if (options.Script is { } file && file != "-")
        {
            try { script = ScriptFile.Open(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"{Quote.Of(file, Quote.MaxPath)}: cannot read the script: {Quote.Reason(e)}");
                return ScriptRunner.ErrorExitCode;
            }
        }

        Audio.WavRecording? recording = null;
        if (options.AudioOut is { } wav)
        {
            try { recording = Audio.WavRecording.Create(wav); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"skillet: --audio-out {Quote.Of(wav, Quote.MaxPath)}: cannot be written ({Quote.Reason(e)})");
                script?.Dispose();
                return ScriptRunner.ErrorExitCode;
            }
        }

        // online play: a joined machine plays the host's match, made from the host's seed and ad settings
        Online.OnlineGuest? guest = null;
        int? seed = options.Seed;
        if (options.Join is { } at)
        {
            try { guest = Online.OnlineGuest.Connect(at.Address, at.Port, options.Code!, Online.GameVersion.Text, options.NetSimulation); }
            catch (IOException e)
            {
                Console.Error.WriteLine($"skillet: cannot join {Quote.Of(at.Address)}:{at.Port}: {e.Message}");
                script?.Dispose();
                recording?.Dispose();
                return ScriptRunner.ErrorExitCode;
            }
            seed = guest.Welcome.Seed;
        }
        else if (options.Host != null) seed ??= System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);

        var platform = new Platform(seed);
        platform.Log.Sink = line => Console.Error.WriteLine($"skillet: {line}");
        var settings = Os.SettingsFiles.Load(platform.Log, Os.ConfigFolder.Resolve());
        if (guest != null) settings = guest.Adopt(settings);
        platform.ApplicationId = settings.ApplicationId;
        platform.AdNetwork = Skillet.Game.HouseAdNetwork.For(settings, seed);
        // window runs: the window sets up the link opener; the stored preferences are read once, here
        Net.PromotionServices.Install(platform, settings);
        Skillet.Game.PlayerOptions.IsKeyName = Input.DeviceInput.KeyNames.Contains;
        if (!options.Headless || options.Prefs != null) Os.StoredOptions.Install(platform, options.Prefs);

        if (options.Soak is { } matches)
        {
            script?.Dispose();
            recording?.Dispose();
            var soak = new Soak(matches, options.Seed ?? 1) { Fixed = options.Bots };
            if (options.People.Count > 0) soak.People = options.People.ToDictionary(p => p.Seat, p => p.Level);
            int result = soak.Run(platform, settings, options.Stats ? Console.Error : null);
            Console.WriteLine(soak.Summary());
            return result;
        }

        Online.IOnlineSession? online = guest;
        if (options.Host is { } hostPort)
        {
            try
            {
                var host = new Online.OnlineHost(hostPort, seed!.Value, settings, Online.GameVersion.Text)
                { DropoutToComputer = options.NetDropoutToComputer, Note = line => Console.Error.WriteLine($"skillet: {line}") };
                if (options.NetSimulation != null) Console.Error.WriteLine("skillet: note: --net-latency and --net-loss make the link of a joined machine; the host ignores them");
                Console.Error.WriteLine($"skillet: hosting on {Online.OnlineHost.Addresses()[0]}:{host.Port}, code {host.Code}");
                online = host;
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
            {
                Console.Error.WriteLine($"skillet: cannot host on port {hostPort}: {e.Message}");
                script?.Dispose();
                recording?.Dispose();
                return ScriptRunner.ErrorExitCode;
            }
        }
        if (guest != null) guest.Note = line => Console.Error.WriteLine($"skillet: {line}");

        var run = new Run(options, platform, settings, script, recording, stats) { Online = online };
        // SIGTERM ends a run as Ctrl+C does: at the next frame, still writing its files
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, run.Interrupt);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, run.Interrupt);
        int code;
        try { code = options.Headless ? run.Headless() : new Window(run).Play(); }
        finally
        {
            script?.Dispose();
            recording?.Dispose();
            run.Online?.Dispose();
        }
        if (recording is { Failed: true }) run.OutputFailed = true;
        return code == 0 && run.OutputFailed ? WriteFailedExitCode : code;
    }
}

/// <summary>
/// A script file, open from the start of the run. A regular file is checked whole and then played
/// line by line; anything else (a pipe, a device) can be read only once, so it is played as its
/// lines come, like standard input.
/// </summary>
public sealed class ScriptFile : IDisposable
{
    FileStream? first;

    ScriptFile(string path, FileStream first)
    {
        Path = path;
        this.first = first;
    }

    public string Path { get; }
    public bool CanReadTwice => first is { CanSeek: true };

    public static ScriptFile Open(string path)
    {
        // opening a folder fails as "access denied", which sends one looking at the permissions
        if (Directory.Exists(path)) throw new IOException("it is a folder");
        return new(path, new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 14));
    }

    /// <summary>The script from its start: the stream opened at launch, then the file again.</summary>
    public TextReader Read()
    {
        var stream = first ?? new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 14);
        first = null;
        return new ScriptLines(new StreamReader(stream));
    }

    public void Dispose() => first?.Dispose();
}

/// <summary>What a run is asked to do, shared by the headless and the window runner.</summary>
public sealed class Run(Options options, Platform platform, Skillet.Game.GameSettings settings, ScriptFile? script, Audio.WavRecording? recording, FrameStats stats)
{
    public Options Options { get; } = options;
    public Platform Platform { get; } = platform;
    public Skillet.Game.GameSettings Settings { get; } = settings;
    public ScriptFile? ScriptFile { get; } = script;
    /// <summary>The --audio-out recording, open from the start (Program closes it).</summary>
    public Audio.WavRecording? Recording { get; } = recording;
    public FrameStats Stats { get; } = stats;
    /// <summary>The online match this run hosts or joined, if any (the online overlay may start or end one).</summary>
    public Online.IOnlineSession? Online { get; set; }

    Online.OnlineControl? control;
    Skillet.Game.Computer.ComputerCooks? cooks;

    /// <summary>The online overlay's side of this run.</summary>
    public Online.OnlineControl Control => control ??= new Online.OnlineControl(this);

    /// <summary>
    /// After a frame: when the online overlay started or ended a session, the run goes on in a fresh
    /// scene for it, made as the launch options make it (from the host's seed and ad settings), and
    /// the old one is taken down. Returns whether the driver now plays a new scene.
    /// </summary>
    public bool SwitchIfAsked(GameDriver driver)
    {
        Control.Poll();
        if (!Control.TakeNext(out var next)) return false;
        var old = driver.Scene;
        old.Relay = null;
        old.Tap = null;
        var previous = Online;
        int seed;
        var settings = Settings;
        if (next is Online.OnlineGuest guest) { seed = guest.Welcome.Seed; settings = guest.Adopt(Settings); }
        else if (next is Online.OnlineHost host) seed = host.Seed;
        else seed = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        foreach (var root in old.Roots.ToArray()) old.DestroyNow(root);
        Platform.Mixer.Paused = false;
        Platform.Random.Reseed(seed);
        Platform.AdNetwork = Skillet.Game.HouseAdNetwork.For(settings, seed);
        var scene = Skillet.Game.SkilletGame.Create(Platform, settings);
        scene.Canvas = old.Canvas;
        driver.Rebind(scene);
        Online = next;
        if (previous != null && !ReferenceEquals(previous, next)) previous.Dispose();
        if (cooks != null) driver.Sources.Remove(cooks);
        cooks = null;
        Online?.Attach(scene);
        if (Online is not { Joined: true }) AddCooks(driver);
        // the overlay shows again on the fresh lobby, opened by a press in its first frame (a joined machine plays that frame too)
        if (Online is not { Joined: true }) driver.Sources.Add(new OpenOnce(Skillet.Game.OnlinePanel.ButtonName));
        return true;
    }

    void AddCooks(GameDriver driver)
    {
        cooks = new Skillet.Game.Computer.ComputerCooks(Options.Seed ?? 1);
        cooks.Arrangement.AddRange(Options.Bots);
        driver.Sources.Add(cooks);
    }

    /// <summary>Presses one control in the next frame's input, then takes itself out.</summary>
    sealed class OpenOnce(string control) : ISeatInputSource
    {
        bool done;

        public void Apply(SeatInput port)
        {
            if (done) return;
            done = true;
            try { port.Press(control); }
            catch (ScriptException) { }
        }
    }

    /// <summary>Thrown out of a frame to end the run (time is up, the window was closed, Ctrl+C).</summary>
    public sealed class End : Exception;

    volatile bool interrupted;

    /// <summary>Ctrl+C or SIGTERM came: the run ends at the next frame (or while it waits for a command).</summary>
    public bool Interrupted => interrupted;

    /// <summary>Set when a file the run writes could not be written (reported already); the exit code is then 3.</summary>
    public bool OutputFailed { get; set; }

    /// <summary>The first Ctrl+C or SIGTERM ends the run cleanly; a second one, while that is under way, ends the process at once.</summary>
    public void Interrupt(PosixSignalContext context)
    {
        context.Cancel = !interrupted;
        interrupted = true;
    }

    /// <summary>The driver of a run: the seat port and the run's input sources.</summary>
    public GameDriver Driver(Scene scene)
    {
        // computer cooks play the seats the lobby gives them, and those asked for on the command line
        var driver = new GameDriver(scene);
        Platform.Get<Skillet.Game.OnlineLink>().Play = Control;
        Online?.Attach(scene);
        if (Online is { Joined: true }) return driver;   // the host seats and plays the computer cooks
        AddCooks(driver);
        return driver;
    }

    public bool TimeIsUp(Scene scene) => Options.ExitAfter is { } t && scene.Time >= t - 1e-6;

    /// <summary>Runs the script (file or standard input) against the driver; returns the exit code.</summary>
    public int Script(GameDriver driver, Action<string>? shot)
    {
        var runner = new ScriptRunner(driver, Options.Script == "-" ? "stdin" : Options.Script!) { Shot = shot, Output = StandardOutput.Writer };
        if (ScriptFile is { CanReadTwice: true } file) return runner.RunChecked(file.Read);
        using var reader = ScriptFile is { } once ? once.Read() : new QueuedLines(Console.In, () => Interrupted);
        return runner.Run(reader);
    }

    /// <summary>Writes the state dump asked for with --state-out.</summary>
    public void WriteState(Scene scene)
    {
        if (Options.StateOut is not { } path) return;
        try
        {
            WholeFile.Write(path, stream => StateDump.Write(scene, stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"skillet: cannot write the state to {Quote.Of(path, Quote.MaxPath)}: {Quote.Reason(e)}");
            OutputFailed = true;
        }
    }

    /// <summary>
    /// No window and no sound device: fixed steps as fast as the machine allows. A run with nothing
    /// to end it (no script, no --exit-after) plays at real time instead, until Ctrl+C or SIGTERM.
    /// </summary>
    public int Headless()
    {
        var scene = Skillet.Game.SkilletGame.Create(Platform, Settings);
        var driver = Driver(scene);
        using var sound = new Audio.SoundPump(Platform.Mixer, device: null, Recording);
        if (Options.Screenshot != null) Console.Error.WriteLine("skillet: note: --screenshot ignored, there is no window in a headless run");

        bool endless = Options.Script == null && Options.ExitAfter == null;
        if (endless) Console.Error.WriteLine("skillet: note: nothing ends this headless run (no --script, no --exit-after): it plays at real time until Ctrl+C");
        // online, every machine plays at real time
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frames = 0;
        driver.AfterFrame = () =>
        {
            sound.Pump(driver.Step);
            Stats.FrameDone();
            // a session begun from the online overlay plays at real time from now on
            bool wasPaced = endless || Online != null || Control.Busy;
            if (SwitchIfAsked(driver) || !wasPaced) frames = (long)(clock.Elapsed.TotalSeconds / driver.Step);
            if (Interrupted || TimeIsUp(driver.Scene) || Platform.QuitRequested) throw new End();
            if (endless || Online != null || Control.Busy)
            {
                double ahead = ++frames * (double)driver.Step - clock.Elapsed.TotalSeconds;
                if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        };

        int code = 0;
        try
        {
            if (Options.Script != null) code = Script(driver, shot: null);
            else if (Options.ExitAfter is { } t && t <= 0) { }
            else while (true) driver.Frame();
        }
        catch (End) { }
        WriteState(driver.Scene);
        if (Options.Stats) Console.Error.WriteLine(Stats.Report("headless"));
        return code;
    }
}
