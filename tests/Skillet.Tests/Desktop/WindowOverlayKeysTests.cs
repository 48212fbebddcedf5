using System.Diagnostics;
using System.Text.Json;

namespace Skillet.Tests.Desktop;

/// <summary>
/// The ad at kick-off and the pause menu played in the window with real keys and a real mouse
/// (xdotool), through the game's own key mapping.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowOverlayKeysTests
{
    internal static void Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardError = true, UseShellExecute = false })!;
        Assert.True(p.WaitForExit(20_000), "xdotool hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    internal static void Key(string key, double thenSeconds)
    {
        Xdotool("key", key);
        Thread.Sleep(TimeSpan.FromSeconds(thenSeconds));
    }

    [WindowFact]
    public void Keys_and_the_mouse_close_the_ad_pause_resume_and_quit()
    {
        using var folder = new Executable.TempFolder();
        string state = folder["state.json"];
        using var running = Executable.Start(["--seed", "6", "--state-out", state]);
        Xdotool("search", "--sync", "--class", "^Skillet$");
        Thread.Sleep(2000);
        Xdotool("search", "--class", "^Skillet$", "windowfocus", "--sync");

        Key("1", 1.5);        // LD joins
        Key("space", 4);      // start: the interstitial covers the window; its close control comes after 2 s
        Key("e", 1);          // LD's action key closes it
        Key("Escape", 1);     // pause
        Key("y", 1);          // LU's action key presses the focused "Resume"
        Key("Escape", 1);     // pause again
        // the mouse on "Resume", held a moment as a finger would: xdotool's click sends the press and
        // the release in one batch of window events, which the window library cannot tell from no click
        Xdotool("search", "--class", "^Skillet$", "mousemove", "--window", "%1", "640", "375", "mousedown", "1");
        Thread.Sleep(200);
        Xdotool("mouseup", "1");
        Thread.Sleep(1000);
        Key("Escape", 1);     // and again
        Key("Down", 0.5);     // a move key chooses "Options", then "Quit"
        Key("Down", 0.5);
        Key("Return", 0);     // RD's action key presses it: the run ends by itself
        var run = running.Wait(60);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        var objects = JsonDocument.Parse(File.ReadAllText(state)).RootElement.GetProperty("objects").EnumerateArray()
            .Select(o => o.GetProperty("path").GetString()!).ToHashSet();
        Assert.Contains("pauseMenu", objects);
        Assert.DoesNotContain("adScreen", objects);
        var flow = JsonDocument.Parse(File.ReadAllText(state)).RootElement.GetProperty("objects")[0].GetProperty("behaviours").GetProperty("startScript");
        Assert.True(flow.GetProperty("gameRunning").GetBoolean());
        Assert.Equal(1, flow.GetProperty("LD").GetInt32());
    }
}
