using System.Diagnostics;
using System.Text.Json;
using Skillet.Tests.Kitchen;

namespace Skillet.Tests.Desktop;

/// <summary>A key binding stored in preferences.json plays in the window at the next start, through the real keyboard (xdotool).</summary>
[Collection(WindowCollection.Name)]
public class WindowPreferencesTests
{
    static void Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardError = true, UseShellExecute = false })!;
        Assert.True(p.WaitForExit(20_000), "xdotool hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    static void Hold(string key, double seconds)
    {
        Xdotool("keydown", key);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Xdotool("keyup", key);
        Thread.Sleep(300);
    }

    [WindowFact]
    public void LDs_up_on_the_keypads_8_walks_LDs_cook_up_and_W_no_longer_does()
    {
        // where LD's cook stands at kick-off, and its path in the state dump
        var cook = KitchenPlay.Match(6, "LD").Cook("LD");
        var start = cook.Position;
        string path = cook.Name;
        for (var p = cook.Parent; p != null; p = p.Parent) path = p.Name + "/" + path;

        using var folder = new Executable.TempFolder();
        Directory.CreateDirectory(folder["skillet"]);
        File.WriteAllText(folder["skillet/preferences.json"], """{ "bgmMute": 1, "keys": { "LD": { "up": "Kp8" } } }""");
        string state = folder["state.json"];
        using var running = Executable.Start(["--seed", "6", "--state-out", state], setup: new() { Env = { ["XDG_CONFIG_HOME"] = folder.Path } });
        Xdotool("search", "--sync", "--class", "^Skillet$");
        Thread.Sleep(2000);
        Xdotool("search", "--class", "^Skillet$", "windowfocus", "--sync");
        Xdotool("key", "1");
        Thread.Sleep(1500);                 // LD joins
        Xdotool("key", "space");
        Thread.Sleep(4000);                 // kick-off: the ad's close control comes after 2 s
        Xdotool("key", "e");
        Thread.Sleep(1500);                 // LD's action key closes it
        Hold("w", 0.6);                     // W is no one's key now
        Hold("KP_8", 0.6);                  // LD's up: about 2.4 units up the kitchen
        running.Signal(Executable.SIGTERM);
        var run = running.Wait(60);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        var o = JsonDocument.Parse(File.ReadAllText(state)).RootElement.GetProperty("objects").EnumerateArray()
            .Single(x => x.GetProperty("path").GetString() == path);
        var at = o.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.True(at[2] - start.Z is > 1.2f and < 3.6f && MathF.Abs(at[0] - start.X) < 0.5f, $"from {start} to ({string.Join(", ", at)})");
        // the window's size is kept for the next start, the rest of the file as it was
        var prefs = JsonDocument.Parse(File.ReadAllText(folder["skillet/preferences.json"])).RootElement;
        Assert.Equal(1, prefs.GetProperty("bgmMute").GetInt32());
        Assert.Equal("Kp8", prefs.GetProperty("keys").GetProperty("LD").GetProperty("up").GetString());
        Assert.True(prefs.GetProperty("windowWidth").GetInt32() > 0);
    }
}
