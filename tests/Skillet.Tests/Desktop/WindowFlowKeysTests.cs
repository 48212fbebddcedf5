using System.Text.Json;
using static Skillet.Tests.Desktop.WindowOverlayKeysTests;

namespace Skillet.Tests.Desktop;

/// <summary>
/// A table with no mouse plays a whole match in the window with real keys (xdotool), and a tap
/// click (press and release in one batch of window events) presses a button.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowFlowKeysTests
{
    static JsonElement Object(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);

    static JsonElement Flow(string state) =>
        Object(JsonDocument.Parse(File.ReadAllText(state)).RootElement, "startManager").GetProperty("behaviours").GetProperty("startScript");

    static void Focus()
    {
        Xdotool("search", "--sync", "--class", "^Skillet$");
        Thread.Sleep(2000);
        Xdotool("search", "--class", "^Skillet$", "windowfocus", "--sync");
    }

    [WindowFact]
    public void Lobby_match_result_play_again_and_lobby_again_by_keys_alone()
    {
        using var folder = new Executable.TempFolder();
        string state = folder["state.json"];
        using var running = Executable.Start(["--seed", "8", "--state-out", state]);
        Focus();

        Key("1", 1);          // LD joins
        Key("Tab", 2.5);      // the menu board comes down and takes the keys
        Key("space", 0.5);    // next page, not START
        Key("Escape", 2.5);   // the board goes up; no quit question
        Key("space", 4);      // START; the kick-off ad's close comes after 2 s
        Key("e", 1);          // LD's action key closes it
        Thread.Sleep(121_000); // the match
        Key("e", 7);          // LD's action button has faded: its key presses the trophy; the ad counts down 5 s
        Key("e", 1);          // its close: the reward, then the final score counts up
        for (int i = 0; i < 12; i++) Key("space", 1); // PLAY AGAIN once it shows; the lobby comes back
        Key("3", 1);          // LU joins the fresh lobby
        Key("Escape", 1);     // the quit question
        Key("Down", 0.5);
        Key("Return", 0);     // RD's action key: Quit
        var run = running.Wait(60);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        var flow = Flow(state);
        Assert.False(flow.GetProperty("isStart").GetBoolean());
        Assert.False(flow.GetProperty("isEnd").GetBoolean());
        Assert.Equal((0, 1), (flow.GetProperty("LD").GetInt32(), flow.GetProperty("LU").GetInt32())); // a fresh lobby
    }

    [WindowFact]
    public void A_tap_click_joins_a_seat_and_every_tap_counts()
    {
        using var folder = new Executable.TempFolder();
        string state = folder["state.json"];
        using var running = Executable.Start(["--seed", "9", "--state-out", state]);
        Focus();

        // xdotool's click sends the press and the release at once, as a touchpad's tap does
        Xdotool("search", "--class", "^Skillet$", "mousemove", "--window", "%1", "48", "538");
        Thread.Sleep(300);
        Xdotool("click", "1");                                     // LD's join button
        Thread.Sleep(500);
        Xdotool("search", "--class", "^Skillet$", "mousemove", "--window", "%1", "118", "448");
        Thread.Sleep(300);
        for (int i = 0; i < 10; i++) { Xdotool("click", "1"); Thread.Sleep(250); } // LD's level: normal + 10
        Thread.Sleep(500);
        Key("Escape", 1);
        Key("Down", 0.5);
        Key("Return", 0);
        var run = running.Wait(60);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        Assert.Equal(1, Flow(state).GetProperty("LD").GetInt32());
        var dump = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        Assert.Equal("levelHard", Object(dump, "LevelLDPlayer").GetProperty("picture").GetString()); // 10 taps, none lost or doubled
    }
}
