namespace Skillet.Engine;

/// <summary>What a sequence waits for before its next step.</summary>
public readonly struct Wait
{
    internal readonly float Time;
    internal readonly Func<bool>? Condition;

    Wait(float time, Func<bool>? until) { Time = time; Condition = until; }

    /// <summary>Resume on the first frame at which this much game time has passed.</summary>
    public static Wait Seconds(float seconds) => new(seconds, null);

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => new(0f, null);

    /// <summary>Resume on the first frame (after this one) at which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(0f, condition);
}

/// <summary>
/// A routine of a behaviour. Its first step runs inside the call that starts it; it then resumes
/// after each wait. Deactivating or removing the behaviour's object ends it.
/// </summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait> routine;
    internal double ResumeAt;
    internal long StartedFrame;
    internal Func<bool>? Until;

    internal Sequence(Behaviour owner, IEnumerator<Wait> routine, string name)
    {
        Owner = owner;
        this.routine = routine;
        Name = name;
    }

    public Behaviour Owner { get; }
    public string Name { get; }
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal void Step(double now, long frame)
    {
        if (IsDone) return;
        if (!routine.MoveNext()) { IsDone = true; return; }
        var w = routine.Current;
        ResumeAt = now + w.Time;
        Until = w.Condition;
        StartedFrame = frame;
    }

    internal bool Due(double now, long frame)
    {
        if (frame <= StartedFrame) return false;
        if (Until != null) return Until();
        return now + 1e-6 >= ResumeAt;
    }
}
