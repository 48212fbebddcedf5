using System.Diagnostics;

namespace Skillet.Desktop;

/// <summary>
/// Start-up time and frame times of a run, printed with --stats: the time from launching the
/// process to the first finished frame, the mean frame rate and the median and 99th-percentile
/// frame times. The first frame is left out of the frame-time figures (it carries the start-up).
/// </summary>
public sealed class FrameStats
{
    readonly List<double> frameMs = new(4096);
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly double launchToCreate;
    double last;
    double? firstFrameMs;

    public FrameStats()
    {
        // the process start time includes the runtime's own start-up
        try { launchToCreate = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { launchToCreate = 0; }
    }

    /// <summary>Call once a frame, after it was finished (drawn and shown).</summary>
    public void FrameDone()
    {
        double now = clock.Elapsed.TotalMilliseconds;
        if (firstFrameMs == null) firstFrameMs = launchToCreate + now;
        else frameMs.Add(now - last);
        last = now;
    }

    public string Report(string mode)
    {
        if (frameMs.Count == 0) return $"skillet stats ({mode}): first frame {firstFrameMs ?? 0:F0} ms after launch; no further frames";
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        double mean = frameMs.Average();
        double median = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return $"skillet stats ({mode}): first frame {firstFrameMs:F0} ms after launch; {frameMs.Count + 1} frames; " +
               $"mean {1000 / mean:F1} fps; frame time median {median:F2} ms, p99 {p99:F2} ms";
    }
}
