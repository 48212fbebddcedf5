using Raylib_cs;
using Skillet.Desktop.Art;
using Skillet.Desktop.Audio;
using Skillet.Desktop.Input;
using Skillet.Desktop.Os;
using Skillet.Desktop.Render;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Desktop;

/// <summary>
/// The game in a window: 1280×800 or the size it was left at, resizable, F11 or the options toggle fullscreen, 60 frames a second with vsync.
/// Each frame: device input (in the scene's input phase), the scene's step, the frame's sound, then
/// drawing. The game always steps in fixed frames of 1/60 s, so a window run plays by the same rules
/// as a script or a headless run at any frame rate: played by people, each drawn frame runs as many
/// steps as real time has passed (at most 0.1 s of them); with a script, one step per drawn frame.
/// </summary>
public sealed class Window
{
    const int Width = 1280, Height = 800;
    /// <summary>Most steps one drawn frame catches up on; beyond that the game slows down instead.</summary>
    const int MaxStepsPerFrame = 6;

    readonly Run run;
    readonly Options options;
    readonly List<Widget> widgets = new();
    Scene scene = null!;
    SceneRenderer world = null!;
    ScreenRenderer screen = null!;
    Sprites sprites = null!;
    SoundPump sound = null!;
    ScreenView view;
    bool screenshotTaken;
    PlayerOptions prefs = null!;
    bool fullscreenShown;

    /// <summary>The scene the window plays, once it has opened (null before).</summary>
    public Scene? Scene => scene;

    public Window(Run run)
    {
        this.run = run;
        options = run.Options;
    }

    public int Play()
    {
        // standard output carries the dumps when commands come from standard input
        Raylib.SetTraceLogLevel(options.Script == "-" ? TraceLogLevel.None : TraceLogLevel.Warning);
        // the scene and the pictures are made on other threads while the window opens
        var platform = run.Platform;
        platform.UrlOpener = new SystemUrlOpener(platform.Log);
        prefs = PlayerOptions.Of(platform);
        var making = Task.Run(() => SkilletGame.Create(platform, run.Settings));
        var icons = Task.Run(WindowIcons);
        sprites = new Sprites();

        var flags = ConfigFlags.ResizableWindow;
        if (HasGpu()) flags |= ConfigFlags.Msaa4xHint;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // the first title names the window's class on X11 ("Skillet", as the desktop entry says),
        // so a development build changes its title only once the window is open; the size is the
        // one the window was left at (a size bigger than the screen is the window manager's to fit)
        bool keptSize = prefs.WindowWidth > 0 && prefs.WindowHeight > 0;
        Raylib.InitWindow(keptSize ? prefs.WindowWidth : Width, keptSize ? prefs.WindowHeight : Height, "Skillet");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("skillet: cannot open a window (no display?); try --headless");
            sprites.Dispose();
            return 1;
        }
        if (BuildInfo.Title != "Skillet") Raylib.SetWindowTitle(BuildInfo.Title);
        SetIcons(icons.GetAwaiter().GetResult());
        Raylib.SetWindowMinSize(640, 400);
        string mappings = GamepadMappings.Collect(Environment.GetEnvironmentVariable, ConfigFolder.Resolve(), platform.Log);
        if (mappings.Length > 0) Raylib.SetGamepadMappings(mappings);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!options.Uncapped) Raylib.SetTargetFPS(60);

        world = new SceneRenderer(sprites);
        screen = new ScreenRenderer(sprites);
        sound = new SoundPump(platform.Mixer, SoundDevice.TryOpen(), run.Recording);
        scene = making.GetAwaiter().GetResult();
        UpdateView();

        int code = 0;
        try
        {
            code = options.FixedStep ? Scripted() : RealTime();
        }
        catch (Run.End) { }
        finally
        {
            if (options.Screenshot != null && !screenshotTaken) Present(options.Screenshot);
            // the window's size for the next start (not its fullscreen size)
            // (a file that could not be read stays as it is: a window's size is no change of the player's)
            if (!fullscreenShown && !options.FixedStep && platform.Preferences is FilePreferences { IsUnreadable: false })
                prefs.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            run.WriteState(scene);
            sound.Dispose();
            screen.Dispose();
            world.Dispose();
            sprites.Dispose();
            Raylib.CloseWindow();
            if (options.Stats) Console.Error.WriteLine(run.Stats.Report(options.FixedStep ? "window, fixed step" : "window"));
        }
        return code;
    }

    /// <summary>The game's icon in the sizes a window manager picks from (none on macOS: the bundle has it).</summary>
    static Image[] WindowIcons() =>
        OperatingSystem.IsMacOS() ? [] : [IconArt.GameIcon(16), IconArt.GameIcon(32), IconArt.GameIcon(48), IconArt.GameIcon(64), IconArt.GameIcon(128)];

    static unsafe void SetIcons(Image[] icons)
    {
        if (icons.Length > 0)
            fixed (Image* all = icons) Raylib.SetWindowIcons(all, icons.Length);
        foreach (var icon in icons) Raylib.UnloadImage(icon);
    }

    /// <summary>
    /// Multisampling is nearly free on a graphics card but halves the frame rate of a software
    /// renderer, so on Linux it is asked for only where a GPU device exists.
    /// </summary>
    static bool HasGpu()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return false;
        if (!OperatingSystem.IsLinux()) return true;
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Played by people: fixed steps paced by the real clock, device input in the first step of
    /// each drawn frame. A frame is drawn only once a step is due (nothing would change before).
    /// </summary>
    int RealTime()
    {
        var driver = run.Driver(scene);
        using var taps = X11Taps.TryOpen();
        sampler = new InputSampler { Taps = taps };
        var input = new DeviceInput(sampler);
        driver.Sources.Insert(0, input);
        // devices are read once per drawn frame (raylib's presses are per frame); other sources,
        // such as computer cooks, act in every step
        void ApplyAll() => ApplySources(withDevices: true);
        void ApplyOthers() => ApplySources(withDevices: false);
        void ApplySources(bool withDevices)
        {
            for (int i = 0; i < driver.Sources.Count; i++)
                if (withDevices || !ReferenceEquals(driver.Sources[i], input)) driver.Sources[i].Apply(driver.Input);
        }
        var pacer = new StepPacer(SkilletGame.FixedStep, MaxStepsPerFrame);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!CloseAsked && !run.Interrupted)
        {
            int steps = pacer.Due(clock.Elapsed.TotalSeconds);
            if (steps == 0)
            {
                // wait in short naps and look at the devices after each, so no click is missed
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(pacer.Wait, IdlePoll)));
                sampler.Poll();
                continue;
            }
            UpdateView();
            input.View = view;
            for (int i = 0; i < steps; i++)
            {
                scene.Step(SkilletGame.FixedStep, i == 0 ? ApplyAll : ApplyOthers);
                sound.Pump(SkilletGame.FixedStep);
            }
            sampler.Poll();
            if (run.SwitchIfAsked(driver)) scene = driver.Scene;
            EndOfFrame();
        }
        return 0;
    }

    /// <summary>Played by people: catches device presses between frames (null while scripted).</summary>
    InputSampler? sampler;
    const double IdlePoll = 0.002;

    /// <summary>Played by a script (or just timed with --exit-after): fixed steps.</summary>
    int Scripted()
    {
        var driver = run.Driver(scene);
        driver.AfterFrame = () =>
        {
            sound.Pump(driver.Step);
            if (run.SwitchIfAsked(driver)) scene = driver.Scene;
            EndOfFrame();
        };
        if (options.Script == null)
        {
            while (true) driver.Frame();
        }
        // a shot that cannot be saved is a script error, like a dump that cannot be written
        void Shot(string file)
        {
            if (Present(file) is { } why) throw new ScriptException($"cannot save the screenshot {Quote.Of(file, Quote.MaxPath)}: {why}");
        }
        if (options.Script != "-") return run.Script(driver, Shot);

        // commands from standard input: keep the window alive while waiting for the next line
        var lines = new QueuedLines(Console.In, () => run.Interrupted);
        var runner = new ScriptRunner(driver, "stdin") { Shot = Shot, Output = StandardOutput.Writer };
        int lineNo = 0;
        while (!runner.QuitRequested && !run.Platform.QuitRequested)
        {
            string? line;
            bool came;
            try { came = lines.TryNext(0, out line); }
            catch (ScriptException e) { return runner.Report(lineNo + 1, e.Message); }
            if (came)
            {
                if (line == null) break;
                if (!runner.TryExecute(line, ++lineNo)) return ScriptRunner.ErrorExitCode;
            }
            else
            {
                if (CloseAsked || run.Interrupted) break;
                Present(null);
            }
        }
        return 0;
    }

    /// <summary>Whether the window was asked to close, however many polls ago.</summary>
    bool CloseAsked => Raylib.WindowShouldClose() || sampler is { CloseAsked: true };

    int stepsUndrawn;

    /// <summary>Draws the finished frame; ends the run when its time is up or the window closes.</summary>
    void EndOfFrame()
    {
        bool timeUp = run.TimeIsUp(scene);
        // with --draw-every N only one step in N is drawn (the last one always is)
        if (++stepsUndrawn >= options.DrawEvery || timeUp)
        {
            stepsUndrawn = 0;
            Present(timeUp ? options.Screenshot : null);
        }
        if (timeUp || CloseAsked || run.Interrupted || run.Platform.QuitRequested) throw new Run.End();
    }

    void UpdateView()
    {
        view = ScreenView.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        scene.Canvas = view.Canvas;
        world.FitCamera(new System.Numerics.Vector2(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight())), scene, view);
    }

    /// <summary>
    /// Draws the scene as it is now; with a file name, also saves the picture as PNG. Returns why
    /// the picture could not be saved, or null.
    /// </summary>
    string? Present(string? screenshot)
    {
        if (sampler?.Current.Keys.Contains(KeyboardKey.F11) ?? Raylib.IsKeyPressed(KeyboardKey.F11)) prefs.SetFullscreen(!prefs.Fullscreen);
        if (prefs.Fullscreen != fullscreenShown)
        {
            fullscreenShown = prefs.Fullscreen;
            Raylib.ToggleBorderlessWindowed();
        }
        screen.Follow(prefs);
        world.ColourVision = prefs.ColourVision;
        UpdateView();
        sprites.UploadPainted();
        world.Prepare(scene);
        sampler?.Poll();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(world.Ground);
        world.Draw();
        sampler?.Poll();
        ScreenRenderer.Collect(scene, widgets);
        run.Online?.Screen(widgets);
        screen.Draw(widgets, view);
        if (run.Online != null) DrawCaptions(run.Online);
        sampler?.Poll();
        string? failed = screenshot != null ? Save(screenshot) : null;
        Raylib.EndDrawing();
        sampler?.Sample();
        run.Stats.FrameDone();
        return failed;
    }

    readonly List<Online.Caption> captions = new();

    void DrawCaptions(Online.IOnlineSession online)
    {
        captions.Clear();
        online.Captions(scene, captions);
        foreach (var c in captions) screen.Caption(c.Text, c.At, c.Size, c.Colour, view);
    }

    /// <summary>
    /// Saves the picture on screen as PNG, whatever the file name ends in (the window library
    /// would pick the format by the ending, and fail on a name without one); returns why not, or null.
    /// </summary>
    string? Save(string file)
    {
        Rlgl.DrawRenderBatchActive();
        string? why = null;
        try
        {
            var png = ScreenPng();
            WholeFile.Write(file, stream => stream.Write(png));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = Quote.Reason(e);
        }
        if (file == options.Screenshot)
        {
            screenshotTaken = true;
            if (why != null)
            {
                Console.Error.WriteLine($"skillet: cannot save the screenshot {Quote.Of(file, Quote.MaxPath)}: {why}");
                run.OutputFailed = true;
            }
        }
        return why;
    }

    static byte[] ScreenPng() => IconFiles.PngOf(Raylib.LoadImageFromScreen(), "the picture");
}
