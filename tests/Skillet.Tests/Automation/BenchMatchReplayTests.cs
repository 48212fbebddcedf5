using System.Runtime.CompilerServices;
using System.Globalization;
using Skillet.Tests.Desktop;

namespace Skillet.Tests.Automation;

/// <summary>
/// The benchmark's four-seat match (bench-match.script, every cook walking most of the time)
/// replayed from its script must end in exactly the recorded state: speed work on the engine and
/// the kitchen may change how fast a match runs, never how it goes. When the game's behaviour is
/// changed on purpose, record the end state again with SKILLET_RECORD_DUMP=1 and say why.
/// </summary>
public class BenchMatchReplayTests
{
    const int Seed = 100;

    static string Here([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    [Fact]
    public void The_scripted_match_ends_in_the_recorded_state_byte_for_byte()
    {
        using var state = new Executable.TempFile(".json");
        var run = Executable.Run(["--headless", "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--script", Path.Combine(Here(), "bench-match.script"), "--state-out", state.Path]);
        Assert.True(run.ExitCode == 0, run.Err);
        Assert.DoesNotContain("error", run.Err, StringComparison.OrdinalIgnoreCase);

        string dump = File.ReadAllText(state.Path);
        Assert.Contains("\"gameRunning\":false", dump);
        string reference = Path.Combine(Here(), "bench-match.end.json");
        if (Environment.GetEnvironmentVariable("SKILLET_RECORD_DUMP") == "1") File.WriteAllText(reference, dump);
        string expected = File.ReadAllText(reference);
        if (dump == expected) return;
        string kept = Path.Combine(Path.GetTempPath(), $"bench-match.end.{Environment.ProcessId}.json");
        File.WriteAllText(kept, dump);
        int at = 0;
        while (at < dump.Length && at < expected.Length && dump[at] == expected[at]) at++;
        int from = Math.Max(0, at - 160);
        Assert.Fail($"the end state differs from the recording at character {at}, after …{expected[from..at]}; " +
                    $"recorded: {expected[at..Math.Min(expected.Length, at + 80)]}…, now: {dump[at..Math.Min(dump.Length, at + 80)]}… (whole dump in {kept})");
    }
}
