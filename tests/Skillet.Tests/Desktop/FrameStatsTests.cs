/*
 * Feeds hand-made frame times to FrameStats and checks the figures in its text report. Read parses
 * that text back into numbers with the invariant culture, so both tests also fail if the report's
 * wording or number format changes. Each test calls FrameDone once before it records any times.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Skillet.Desktop;

namespace Skillet.Tests.Desktop;

public class FrameStatsTests
{
    static (int Frames, double Fps, double Median, double P99) Read(FrameStats stats)
    {
        var m = Regex.Match(stats.Report("test"), @"(\d+) frames; mean ([\d.]+) fps; frame time median ([\d.]+) ms, p99 ([\d.]+) ms");
        Assert.True(m.Success, stats.Report("test"));
        double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), D(2), D(3), D(4));
    }

    [Theory]
    [InlineData(980, 10.0, 20, 50.0, 10.0, 50.0)]      // a few slow frames make the 99th percentile
    [InlineData(995, 16.7, 5, 80.0, 16.7, 16.7)]       // fewer than one in a hundred do not
    [InlineData(1000, 0.04, 0, 0.0, 0.04, 0.04)]       // headless frames of some microseconds
    public void Median_and_99th_percentile_come_out_within_half_a_percent(int fast, double fastMs, int slow, double slowMs, double median, double p99)
    {
        var stats = new FrameStats();
        stats.FrameDone(); // the first frame carries the start-up and is left out
        for (int i = 0; i < fast; i++) stats.Record(fastMs);
        for (int i = 0; i < slow; i++) stats.Record(slowMs);
        var r = Read(stats);
        // The FrameDone frame counts here but not in the times: the first case reports 1001
        // frames, yet its mean is 10800 / 1000 = 10.8 ms, about 92.6 fps.
        Assert.Equal(fast + slow + 1, r.Frames);
        // The fixed 0.005 matters for tiny times, where half a percent is next to nothing: 0.04 ms
        // may read 0.0348 to 0.0452.
        Assert.InRange(r.Median, median * 0.995 - 0.005, median * 1.005 + 0.005);
        Assert.InRange(r.P99, p99 * 0.995 - 0.005, p99 * 1.005 + 0.005);
        double mean = (fast * fastMs + slow * slowMs) / (fast + slow);
        Assert.InRange(r.Fps, 1000 / mean * 0.999 - 0.05, 1000 / mean * 1.001 + 0.05);
    }

    [Fact]
    public void Odd_times_land_in_the_end_buckets_instead_of_failing()
    {
        var stats = new FrameStats();
        stats.FrameDone();
        stats.Record(-3);
        stats.Record(double.NaN);
        stats.Record(1e9);
        Assert.Equal(4, Read(stats).Frames);
    }
}
