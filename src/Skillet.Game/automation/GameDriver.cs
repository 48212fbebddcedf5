using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Automation;

/// <summary>
/// Plays the game the way a player would: presses controls by name, holds seat joysticks, presses
/// seat action buttons, and advances time in fixed steps. Scripts, tests and benchmarks use it.
/// </summary>
public sealed class GameDriver
{
    public static readonly string[] SeatNames = { "LD", "LU", "RD", "RU" };

    public GameDriver(Scene scene, float step = SkilletGame.FixedStep)
    {
        Scene = scene;
        Step = step;
    }

    public static GameDriver Start(int seed = 1)
    {
        var platform = new Platform(seed);
        return new GameDriver(SkilletGame.Create(platform));
    }

    public Scene Scene { get; }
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
        var o = Obj(name);
        var b = o.GetComponent<Button>() ?? throw new ScriptException($"{Quote.Of(name)} is not a button");
        bool taken = false;
        Frame(() => taken = b.Press());
        return taken;
    }

    /// <summary>Holds a seat's joystick at (x, y) until changed; (0, 0) releases it.</summary>
    public void Stick(string seat, float x, float y) =>
        SeatJoystick(seat).Get<Joystick>().Hold(new Vector2(x, y));

    /// <summary>Presses a seat's action button once (takes one frame).</summary>
    public bool Action(string seat)
    {
        var b = SeatButton(seat).Get<Button>();
        bool taken = false;
        Frame(() => taken = b.Press());
        return taken;
    }

    public SceneObject SeatJoystick(string seat) => Obj("J" + CheckSeat(seat));
    public SceneObject SeatButton(string seat) => Obj("B" + CheckSeat(seat));

    static string CheckSeat(string seat) =>
        Array.IndexOf(SeatNames, seat) >= 0 ? seat : throw new ScriptException($"unknown seat {Quote.Of(seat)} (LD, LU, RD or RU)");

    /// <summary>Runs one frame, with optional input at its input phase.</summary>
    public void Frame(Action? input = null)
    {
        Scene.Step(Step, input);
        AfterFrame?.Invoke();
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

public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}
