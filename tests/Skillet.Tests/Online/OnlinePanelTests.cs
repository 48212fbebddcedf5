using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Skillet.Tests.Online;

/// <summary>
/// The lobby's online overlay, driven by script as a player would: one process hosts from it, a
/// second joins from it by typing the address and the code, a third types a wrong code and reads
/// the refusal in the panel; the seats taken on both machines show on both.
/// </summary>
public class OnlinePanelTests
{
    const string HostScript = """
        frames 2
        press onlineButton
        press onlinePort
        type 0
        press onlineHost
        frames 2
        dump {dir}/host-panel.json
        seconds 3
        press onlineClose
        press SelectLDPlayer
        seconds 14
        dump {dir}/host.json
        quit
        """;

    const string JoinScript = """
        frames 2
        press onlineButton
        press onlineAddress
        type 127.0.0.1:{port}
        press onlineCode
        type {code}
        press onlineJoin
        seconds 8
        press SelectRDPlayer
        seconds 2
        dump {dir}/{name}.json
        seconds 10
        quit
        """;

    [Fact]
    public void A_machine_hosts_from_the_online_panel_another_joins_from_it_and_a_wrong_code_is_refused_there()
    {
        var dir = Directory.CreateTempSubdirectory("skillet-panel-").FullName;
        try
        {
            using var machines = new Machines();
            File.WriteAllText(Path.Combine(dir, "host.script"), HostScript.Replace("{dir}", dir));
            int host = machines.Start("--headless", "--script", Path.Combine(dir, "host.script"));
            var clock = Stopwatch.StartNew();
            System.Text.RegularExpressions.Match where;
            while (!(where = Regex.Match(machines.Err(host), @"hosting on [^ ]+:(\d+), code ([A-Z0-9]{6})")).Success)
            {
                if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException("the host did not say where it hosts: " + machines.Err(host));
                Thread.Sleep(20);
            }
            string port = where.Groups[1].Value, code = where.Groups[2].Value;
            string wrong = code == "AAAAAA" ? "BBBBBB" : "AAAAAA";
            string Script(string name, string c) => JoinScript.Replace("{dir}", dir).Replace("{port}", port).Replace("{code}", c.ToLowerInvariant()).Replace("{name}", name);
            File.WriteAllText(Path.Combine(dir, "guest.script"), Script("guest", code));
            File.WriteAllText(Path.Combine(dir, "wrong.script"), Script("wrong", wrong));
            int guest = machines.Start("--headless", "--script", Path.Combine(dir, "guest.script"));
            int refused = machines.Start("--headless", "--script", Path.Combine(dir, "wrong.script"));
            Assert.Equal(0, machines.Wait(host, 60));
            Assert.Equal(0, machines.Wait(guest, 60));
            Assert.Equal(0, machines.Wait(refused, 60));

            // the host's panel shows where to join and the code
            var panel = Texts(Path.Combine(dir, "host-panel.json"));
            Assert.Contains(panel, t => t.Contains($"Port {port}, room code {code}"));
            Assert.Contains(panel, t => t == "No machine joined yet");
            Assert.Contains("machine 1 joined", machines.Err(host));
            // the joined machine's RD and the host's LD on both screens (LD blue, RD red)
            foreach (var dump in new[] { "host.json", "guest.json" })
                Assert.Equal(new[] { 1, 0, 2, 0 }, Machines.Read(Path.Combine(dir, dump)).Seats);
            // the wrong code: refused and said in the panel, which stays open on the machine's own lobby
            var wrongTexts = Texts(Path.Combine(dir, "wrong.json"));
            Assert.Contains(wrongTexts, t => t == $"Cannot join 127.0.0.1:{port}: wrong room code");
            Assert.Contains(wrongTexts, t => t == "Not online: host, or join");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static List<string> Texts(string dumpFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        var texts = new List<string>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString()!.StartsWith("onlineMenu/") && o.GetProperty("text").GetString() is { Length: > 0 } t) texts.Add(t);
        return texts;
    }
}
