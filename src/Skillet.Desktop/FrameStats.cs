using System.Diagnostics;

namespace Skillet.Desktop;

/// <summary>
/// Start-up time and frame times of a run, printed with --stats: the time from launching the
/// process to the first finished frame, the mean frame rate and the median and 99th-percentile
/// frame times. The first frame is left out of the frame-time figures (it carries the start-up).
/// Frame times go into a histogram of fixed size (buckets 0.5 % wide, from 1 µs to 100 s), so a run
/// of any length keeps the same few kilobytes; the median and 99th percentile are read from it to
/// within 0.25 %.
/// </summary>
public sealed class FrameStats
{
    const double Smallest = 0.001, Ratio = 1.005; // ms
    static readonly int Buckets = (int)Math.Ceiling(Math.Log(100_000 / Smallest) / Math.Log(Ratio)) + 1;
    readonly int[] histogram = new int[Buckets];
    long frames;
    double totalMs;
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
        else Record(now - last);
        last = now;
    }

    /// <summary>Counts one frame that took <paramref name="ms"/> milliseconds.</summary>
    public void Record(double ms)
    {
        if (!double.IsFinite(ms) || ms < 0) ms = 0;
        int bucket = ms <= Smallest ? 0 : Math.Min(Buckets - 1, 1 + (int)(Math.Log(ms / Smallest) / Math.Log(Ratio)));
        histogram[bucket]++;
        frames++;
        totalMs += ms;
    }

    /// <summary>The frame time below which <paramref name="share"/> of the frames fall (the middle of its bucket).</summary>
    double Percentile(double share)
    {
        long rank = Math.Max(1, (long)Math.Ceiling(frames * share));
        long seen = 0;
        for (int b = 0; b < Buckets; b++)
        {
            seen += histogram[b];
            if (seen >= rank) return b == 0 ? Smallest / 2 : Smallest * Math.Pow(Ratio, b - 0.5);
        }
        return Smallest * Math.Pow(Ratio, Buckets - 1);
    }

    public string Report(string mode)
    {
        if (frames == 0) return $"skillet stats ({mode}): first frame {firstFrameMs ?? 0:F0} ms after launch; no further frames";
        double mean = totalMs / frames;
        double median = Percentile(0.5);
        double p99 = Percentile(0.99);
        return $"skillet stats ({mode}): first frame {firstFrameMs:F0} ms after launch; {frames + 1} frames; " +
               $"mean {1000 / mean:F1} fps; frame time median {median:F2} ms, p99 {p99:F2} ms";
    }
}
