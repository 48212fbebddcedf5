using Skillet.Tests.Desktop;

namespace Skillet.Tests.Online;

/// <summary>
/// A host and two joined machines, three skillet processes on loopback, play a whole match at real
/// time with seats on every machine, through the restart.
/// </summary>
public class ThreeMachinesTests
{
    // host: LD by script and RD by a computer cook; the joined machines take LU and RU
    const string HostScript = """
        press SelectLDPlayer
        seconds 4
        press startButton
        seconds 3
        press adClose
        stick LD 0.8 0.3
        seconds 4
        action LD
        stick LD -0.6 -0.6
        seconds 2
        stick LD 0 0
        seconds 127
        dump {dir}/host-end.json
        seconds 6
        press adClose
        seconds 15
        press restartButton
        seconds 4
        dump {dir}/host-lobby.json
        seconds 5
        quit
        """;

    // a joined machine: its keys reach the host through the same seat port; after the match it
    // asks for the result (the host's screen shows the ad before it, the host closes it)
    const string JoinScript = """
        seconds 1
        press Select{seat}Player
        seconds 7
        stick {seat} 1 0
        seconds 2
        action {seat}
        stick {seat} 0 -1
        seconds 2
        stick {seat} -0.7 0.7
        seconds 124
        dump {dir}/{seat}-end.json
        seconds 1
        press viewResultButton
        seconds 30
        dump {dir}/{seat}-lobby.json
        """;

    [Fact]
    public void A_host_and_two_joined_machines_play_a_whole_match_through_restart_and_agree_on_every_point()
    {
        using var dir = new Executable.TempFolder();
        string Script(string name, string text)
        {
            var path = dir[name];
            File.WriteAllText(path, text.Replace("{dir}", dir.Path));
            return path;
        }
        using var m = new Machines();
        var (host, port, code) = m.Host("--headless", "--seed", "31", "--bots", "RD:normal", "--script", Script("host.txt", HostScript),
                                        "--net-latency", "20", "--net-loss", "1");
        int lu = m.Join(port, code, "--headless", "--script", Script("lu.txt", JoinScript.Replace("{seat}", "LU")), "--net-latency", "20", "--net-loss", "1");
        int ru = m.Join(port, code, "--headless", "--script", Script("ru.txt", JoinScript.Replace("{seat}", "RU")));

        Assert.Equal(0, m.Wait(host, 260));
        Assert.Equal(0, m.Wait(lu, 30));
        Assert.Equal(0, m.Wait(ru, 30));
        Assert.Contains("machine 1 joined", m.Err(host));
        Assert.Contains("machine 2 joined", m.Err(host));

        var end = Machines.Read(dir["host-end.json"]);
        Assert.True(end.IsEnd);
        Assert.Equal([1, 1, 2, 2], end.Seats);   // every seat taken, on three machines
        Assert.True(end.BScore > 1, "the computer cook served nothing");
        foreach (var seat in new[] { "LU", "RU" })
        {
            var theirs = Machines.Read(dir[$"{seat}-end.json"]);
            Assert.Equal((end.AScore, end.BScore, true), (theirs.AScore, theirs.BScore, theirs.IsEnd));
            Assert.Equal(end.Seats, theirs.Seats);
            // after the restart every machine shows the host's fresh lobby
            var lobby = Machines.Read(dir[$"{seat}-lobby.json"]);
            Assert.False(lobby.IsEnd || lobby.Running);
        }
        Assert.False(Machines.Read(dir["host-lobby.json"]).IsEnd);
        foreach (int machine in new[] { lu, ru })
        {
            Assert.DoesNotContain("out of step", m.Err(machine));
            Assert.DoesNotContain("host left", m.Err(machine));
        }
    }
}
