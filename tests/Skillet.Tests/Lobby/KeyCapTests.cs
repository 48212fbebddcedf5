using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using Skillet.Game.Content;

namespace Skillet.Tests.Lobby;

/// <summary>
/// The key caps on the corner controls: a free seat shows what to press to play there, a taken one
/// shows its keys in the first seconds of a match, and every cap reads the players' keys.
/// </summary>
public class KeyCapTests
{
    static KeyCap Cap(GameDriver d, string path) => d.Get<KeyCap>(path);

    static string Shown(GameDriver d, string seat)
    {
        var caps = new[] { "Action", "Up", "Left", "Down", "Right" }.Select(k => Cap(d, $"seat{seat}/keyCap{k}"));
        return string.Join(" ", caps.Select(c => c.Showing ? c.Text : "-"));
    }

    [Fact]
    public void Free_seats_show_their_keys_in_the_lobby_and_taken_seats_in_the_first_seconds_of_a_match()
    {
        var d = GameDriver.Start(4);
        d.Frames(2);
        Assert.Equal("E W A S D", Shown(d, "LD"));
        Assert.Equal("Enter \u2191 \u2190 \u2193 \u2192", Shown(d, "RD"));
        Assert.Equal("1", Cap(d, "allButton/SelectLDPlayer/keyCapJoin").Text);
        Assert.Equal("Space", Cap(d, "startButton/keyCapStartOrRestart").Text);
        Assert.Equal("Tab", Cap(d, "menuBoard/pullButton/keyCapMenuBoard").Text);

        d.Press("SelectLDPlayer");
        d.Press("ComputerRUPlayer");
        d.Frame();
        Assert.Equal("- - - - -", Shown(d, "LD")); // taken: nothing more to learn in the lobby
        Assert.Equal("- - - - -", Shown(d, "RU"));
        Assert.Equal("Y T F G H", Shown(d, "LU"));

        d.Press("startButton");
        d.Until(() => d.StartScript.gameRunning, 5);
        d.Frame();
        Assert.Equal("E W A S D", Shown(d, "LD"));
        Assert.Equal("- - - - -", Shown(d, "LU")); // free seats play no part in the match
        Assert.Equal("- - - - -", Shown(d, "RU")); // nor do computer cooks
        d.Seconds(KeyCap.MatchStartSeconds);
        Assert.Equal("- - - - -", Shown(d, "LD"));
    }

    [Fact]
    public void A_changed_binding_shows_on_its_cap_at_once()
    {
        var d = GameDriver.Start(4);
        d.Frames(2);
        var options = PlayerOptions.Of(d.Platform);
        Assert.Null(options.Bind("RU", 4, "U"));
        Assert.Null(options.Bind("RU", 5, "Minus"));
        d.Frame();
        Assert.Equal("U", Cap(d, "seatRU/keyCapAction").Text);
        Assert.Equal("Minus", Cap(d, "allButton/SelectRUPlayer/keyCapJoin").Text);
        Assert.Equal("E", Cap(d, "seatLD/keyCapAction").Text);
        options.RestoreKeys();
        d.Frame();
        Assert.Equal("O", Cap(d, "seatRU/keyCapAction").Text);
    }
}
