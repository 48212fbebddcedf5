using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Automation;

/// <summary>
/// Plays the game the way a player would: presses controls by name, holds seat joysticks, presses
/// seat action buttons, and advances time in fixed steps. Scripts, tests and benchmarks use it.
/// Everything it does to the controls goes through the scene's <see cref="SeatInput"/>; the input
/// <see cref="Sources"/> (computer cooks, for one) add theirs at the input phase of every frame.
/// </summary>
public sealed class GameDriver
{
    public static string[] SeatNames => SeatInput.SeatNames;

    public GameDriver(Scene scene, float step = SkilletGame.FixedStep)
    {
        Scene = scene;
        Step = step;
        Input = new SeatInput(scene);
    }

    /// <summary>The port through which the driver and its sources touch the seats' controls.</summary>
    public SeatInput Input { get; private set; }

    /// <summary>Further input applied at the input phase of every frame, in order.</summary>
    public List<ISeatInputSource> Sources { get; } = new();

    public static GameDriver Start(int seed = 1)
    {
        var platform = new Platform(seed);
        return new GameDriver(SkilletGame.Create(platform));
    }

    public Scene Scene { get; private set; }

    /// <summary>Plays another scene from the next frame on (a run that starts or leaves an online match makes a fresh one).</summary>
    public void Rebind(Scene scene)
    {
        Scene = scene;
        Input = new SeatInput(scene);
    }
    public float Step { get; }
    public Platform Platform => Scene.Platform;

    /// <summary>Called after every frame (the desktop host draws and mixes sound here).</summary>
    public Action? AfterFrame { get; set; }

    public startScript StartScript => Obj("startManager").Get<startScript>();

    /// <summary>The object by name or path ("menuBoard/nextButton"), active or not; throws when unknown.</summary>
    public SceneObject Obj(string name) =>
        Scene.Find(name, includeInactive: true) ?? throw new ScriptException($"unknown object {Quote.Of(name)}");

    public T Get<T>(string name) where T : class => Obj(name).Get<T>();

    /// <summary>Clicks the control as the mouse would; an inactive or untouchable one ignores it.</summary>
    public bool Press(string name)
    {
        // an unknown name, or one that is no button, fails before the frame
        if (!Overlay.ControlNames.Contains(name) && Input.Find(name).GetComponent<Button>() == null) throw new ScriptException($"{Quote.Of(name)} is not a button");
        bool taken = false;
        Frame(() => taken = Input.Press(name));
        return taken;
    }

    /// <summary>The Esc key (one frame): pauses a running match, asks before quitting elsewhere, answers an open menu.</summary>
    public void Escape() => Frame(() => Input.Escape());

    /// <summary>A seat's move key pressed once (one frame): moves an overlay's or the menu board's focus, pages the board.</summary>
    public void MoveKey(string seat, int dx, int dy)
    {
        SeatInput.CheckSeat(seat);
        Frame(() => Input.MoveKey(dx, dy));
    }

    /// <summary>Holds a seat's joystick at (x, y) until changed; (0, 0) releases it.</summary>
    public void Stick(string seat, float x, float y)
    {
        int i = SeatInput.CheckSeat(seat);
        if (Input.JoystickObject(i) == null) throw new ScriptException($"unknown object 'J{seat}'");
        Input.Hold(i, new Vector2(x, y));
    }

    /// <summary>Presses a seat's action button once (takes one frame).</summary>
    public bool Action(string seat)
    {
        int i = SeatInput.CheckSeat(seat);
        if (Input.ActionObject(i) == null) throw new ScriptException($"unknown object 'B{seat}'");
        bool taken = false;
        Frame(() => taken = Input.Act(i));
        return taken;
    }

    public SceneObject SeatJoystick(string seat) =>
        Input.JoystickObject(SeatInput.CheckSeat(seat)) ?? throw new ScriptException($"unknown object 'J{seat}'");

    public SceneObject SeatButton(string seat) =>
        Input.ActionObject(SeatInput.CheckSeat(seat)) ?? throw new ScriptException($"unknown object 'B{seat}'");

    Action? frameInput;
    Action? inputPhase;

    /// <summary>Runs one frame, with optional input at its input phase (after the sources').</summary>
    public void Frame(Action? input = null)
    {
        frameInput = input;
        Scene.Step(Step, inputPhase ??= InputPhase);
        frameInput = null;
        AfterFrame?.Invoke();
    }

    void InputPhase()
    {
        for (int i = 0; i < Sources.Count; i++) Sources[i].Apply(Input);
        frameInput?.Invoke();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Advances at least <paramref name="seconds"/> of game time.</summary>
    public void Seconds(double seconds)
    {
        Frames((int)Math.Ceiling(seconds / Step - 1e-6));
    }

    /// <summary>Steps until the condition holds; throws after <paramref name="limitSeconds"/>.</summary>
    public void Until(Func<bool> condition, double limitSeconds = 30)
    {
        int limit = (int)(limitSeconds / Step);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Frame();
        }
        if (!condition()) throw new TimeoutException($"condition not met within {limitSeconds} s");
    }

    public string Dump() => StateDump.ToJson(Scene);
}

/// <summary>Something that plays seats each frame through the port (a computer cook, a device).</summary>
public interface ISeatInputSource
{
    /// <summary>Called in the input phase of every frame.</summary>
    void Apply(SeatInput input);
}

public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}
