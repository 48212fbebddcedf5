namespace Skillet.Desktop;

/// <summary>
/// Paces fixed game steps by a real clock: each drawn frame runs as many steps as time has passed
/// since the last one, at most <see cref="MaxStepsPerFrame"/> (after a longer stall the game slows
/// down instead of jumping ahead). Time left over is owed to the next frame, so over a run the game
/// keeps to the clock whatever the frame rate.
/// </summary>
public sealed class StepPacer(double step, int maxStepsPerFrame)
{
    // clock readings are not exact multiples of the step: a step a microsecond short is due
    const double Slack = 1e-6;
    double owed = step, last = double.NaN;

    public double Step { get; } = step;
    public int MaxStepsPerFrame { get; } = maxStepsPerFrame;

    /// <summary>Steps due at clock time <paramref name="now"/> (seconds); the first call owes one step.</summary>
    public int Due(double now)
    {
        if (!double.IsNaN(last)) owed += Math.Max(0, now - last);
        last = now;
        int whole = (int)((owed + Slack) / Step);
        owed = Math.Max(0, owed - whole * Step); // after a stall the steps beyond the bound are dropped
        return Math.Min(whole, MaxStepsPerFrame);
    }

    /// <summary>Seconds until the next step is due (0 when one is due now).</summary>
    public double Wait => Math.Clamp(Step - owed, 0, Step);
}
