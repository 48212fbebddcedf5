/*
 * Runs SystemUrlOpener with a small script or a standard Unix command in place of the browser
 * opener. Open returns once the process has started or failed to start, while the opener's own
 * outcome shows up later, so the tests poll or sleep before they look at files and the log.
 */
using Skillet.Desktop.Os;
using Skillet.Engine;

namespace Skillet.Tests.Desktop;

/// <summary>The system browser opener, run with stand-in openers instead of the system's.</summary>
public class UrlOpenerTests
{
    /// <summary>
    /// Gives up after ten seconds without throwing; the assertion that follows in the caller then
    /// reports what is missing.
    /// </summary>
    static void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < until) Thread.Sleep(20);
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("skillet-opener-");
        try
        {
            string seen = Path.Combine(dir.FullName, "seen");
            string script = Path.Combine(dir.FullName, "opener");
            // Writes the number of arguments and then the first one, each on its own line, so a
            // split address would show as a count other than 1.
            File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{seen}'\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var log = new GameLog();
            // Were a shell to expand this, touch would create a file named x; both the opener's
            // folder and the current one are checked for it.
            const string url = "https://example.org/a;b$(touch${IFS}x)&c=`id`";

            Assert.True(new SystemUrlOpener(log, script).Open(url));
            // The redirection creates the file before printf fills it, so its existence alone is
            // not enough to wait for.
            WaitFor(() => File.Exists(seen) && File.ReadAllLines(seen).Length == 2);
            Assert.Equal(new[] { "1", url }, File.ReadAllLines(seen));
            Assert.False(File.Exists(Path.Combine(dir.FullName, "x")));
            Assert.False(File.Exists("x"));
            Assert.Empty(log.Lines);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("/nonexistent/xdg-open", false)] // no opener installed
    [InlineData("false", true)]                  // the opener starts but finds no browser
    public void Where_no_browser_starts_the_log_says_so_once_and_the_game_goes_on(string opener, bool handedOver)
    {
        if (OperatingSystem.IsWindows()) return;
        var log = new GameLog();
        var o = new SystemUrlOpener(log, opener);
        for (int i = 0; i < 3; i++)
        {
            // "false" does start, so Open returns true each time and the failure is known only
            // from its exit code.
            Assert.Equal(handedOver, o.Open("https://example.org/"));
            WaitFor(() => log.Lines.Count > 0);
        }
        Thread.Sleep(200); // the later openers' ends arrive too
        var line = Assert.Single(log.Lines);
        Assert.Contains("no web browser could be started", line);
    }

    [Fact]
    public void An_opener_that_succeeds_leaves_the_log_quiet()
    {
        if (OperatingSystem.IsWindows()) return;
        var log = new GameLog();
        Assert.True(new SystemUrlOpener(log, "true").Open("https://example.org/"));
        // Silence cannot be polled for, so the opener gets 300 ms to end before the log is judged.
        Thread.Sleep(300);
        Assert.Empty(log.Lines);
    }
}
