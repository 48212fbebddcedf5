using Skillet.Desktop;

namespace Skillet.Tests.Desktop;

public class StepPacerTests
{
    const double Step = 1.0 / 60;

    /// <summary>Frame lengths in steps, and the steps each drawn frame must run.</summary>
    [Theory]
    [InlineData("1 1 1 1", "1 1 1 1")]                 // 60 fps: one step a frame
    [InlineData("2 2 2", "2 2 2")]                     // 30 fps: two steps a frame
    [InlineData("0.5 0.5 0.5 0.5", "0 1 0 1")]         // 120 fps: a step every second frame
    [InlineData("1.5 1.5 1.5 1.5", "1 2 1 2")]         // 40 fps: the remainder is carried over
    [InlineData("20 1", "6 1")]                        // a stall: at most six steps, the rest is dropped
    [InlineData("0.9 0.2 0.9", "0 1 1")]               // jitter around one step
    public void Each_frame_runs_the_steps_its_time_paid_for(string frames, string expected)
    {
        var pacer = new StepPacer(Step, maxStepsPerFrame: 6);
        Assert.Equal(1, pacer.Due(5.0)); // the first frame always runs one step
        double now = 5.0;
        var steps = new List<int>();
        foreach (var f in frames.Split(' ')) { now += double.Parse(f, System.Globalization.CultureInfo.InvariantCulture) * Step; steps.Add(pacer.Due(now)); }
        Assert.Equal(expected, string.Join(' ', steps));
    }

    [Fact]
    public void Over_a_long_run_at_an_uneven_frame_rate_the_game_keeps_to_the_clock()
    {
        var pacer = new StepPacer(Step, maxStepsPerFrame: 6);
        var random = new Random(7);
        double now = 0;
        long steps = pacer.Due(now);
        while (now < 600)
        {
            now += (5 + random.NextDouble() * 40) / 1000; // frames of 5 to 45 ms
            steps += pacer.Due(now);
            Assert.True(pacer.Wait >= 0 && pacer.Wait <= Step);
        }
        Assert.InRange(steps, (long)(now / Step), (long)(now / Step) + 1);
    }

    [Fact]
    public void A_clock_going_backwards_runs_nothing_and_owes_nothing()
    {
        var pacer = new StepPacer(Step, maxStepsPerFrame: 6);
        pacer.Due(10);
        Assert.Equal(0, pacer.Due(9));
        Assert.Equal(1, pacer.Due(9 + Step * 1.01));
    }
}
