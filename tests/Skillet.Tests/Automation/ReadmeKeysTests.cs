/*
 * Builds the key table rows and sentences the README should hold from the live bindings and
 * compares them with its text, so a binding changed without the README fails here.
 */
using Skillet.Game.Automation;

namespace Skillet.Tests.Automation;

public class ReadmeKeysTests
{
    /// <summary>
    /// Climbs from the test's output folder to the folder that holds Skillet.slnx and reads the
    /// README.md there.
    /// </summary>
    static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skillet.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        throw new FileNotFoundException("README.md above " + AppContext.BaseDirectory);
    }

    static readonly Dictionary<string, string> Where = new()
    {
        ["LD"] = "left, bottom", ["LU"] = "left, top", ["RU"] = "right, top", ["RD"] = "right, bottom",
    };

    /// <summary>The README's key table, row by row, as the bindings say it should read.</summary>
    [Fact]
    public void The_readme_key_table_matches_the_bindings()
    {
        var readme = Readme().Replace("\r\n", "\n");
        // Only lines that start with a pipe, a space and L or R count as seat rows, and the
        // comparison below also wants them in the order of Bindings.Keys.
        var rows = readme.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("| L") || l.StartsWith("| R")).ToList();
        var expected = Bindings.Keys.Select(k =>
        {
            string move = k.Up == "Up" ? "arrow keys" : $"{k.Up} {k.Left} {k.Down} {k.Right}";
            return $"| {k.Seat} ({Where[k.Seat]}) | {move} | {Bindings.KeyName(k.Action)} | {Bindings.KeyName(k.Join)} | {Bindings.KeyName(k.Switch)} |";
        }).ToList();
        Assert.Equal(expected, rows);
        Assert.Contains($"{Bindings.StartOrRestart} presses START in the lobby and RESTART after a match", readme);
        Assert.Contains($"{Bindings.Fullscreen} toggles fullscreen", readme);
        // The README may wrap the seat list onto a line indented by two spaces, so such a break is
        // read as one space.
        Assert.Contains($"in the order {string.Join(", ", Bindings.GamepadSeats)}", readme.Replace("\n  ", " "));
        Assert.Contains($"**{Bindings.OptionsKey}**", readme);
    }
}
