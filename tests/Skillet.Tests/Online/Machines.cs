/*
 * Runs the program as separate child processes, so that online matches are tested across real
 * process boundaries. Start launches one and returns an index, which the other methods take to
 * find that process and its stderr. Host and Join build on Start: the port and code that Host
 * reads from stderr are what Join needs. Wait, Kill and Dispose end processes, while the static
 * Read turns a dump file into the values tests compare.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Skillet.Tests.Desktop;

namespace Skillet.Tests.Online;

/// <summary>skillet processes that host and join online matches on this machine's loopback.</summary>
sealed class Machines : IDisposable
{
    /// <summary>
    /// Parallel to errors: both grow together in Start and never shrink, so one index fits both.
    /// </summary>
    readonly List<Process> processes = new();
    readonly List<StringBuilder> errors = new();

    /// <summary>Starts a process; its stderr is gathered line by line while it runs.</summary>
    public int Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(Executable.Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        var err = new StringBuilder();
        // Runs on a pool thread while tests read the text, hence the lock. Null data marks the end
        // of the stream.
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) err.AppendLine(e.Data); };
        // Output is discarded but must still be drained, or a full pipe would block the child.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        processes.Add(p);
        errors.Add(err);
        return processes.Count - 1;
    }

    public string Err(int machine)
    {
        var e = errors[machine];
        lock (e) return e.ToString();
    }

    /// <summary>Starts a host and waits for its "hosting on ADDRESS:PORT, code CODE" line.</summary>
    public (int Machine, int Port, string Code) Host(params string[] args)
    {
        int m = Start(["--host", "0", .. args]);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 30)
        {
            // Searches all the text so far on each pass: "hosting on ADDRESS:4711, code AB12CD"
            // gives 4711 and AB12CD.
            var found = Regex.Match(Err(m), @"hosting on [^ ]+:(\d+), code ([A-Z0-9]{6})");
            if (found.Success) return (m, int.Parse(found.Groups[1].Value), found.Groups[2].Value);
            // A host that has exited ends the wait early, and the exception carries its stderr.
            if (processes[m].HasExited) break;
            Thread.Sleep(20);
        }
        throw new InvalidOperationException("the host did not say where it hosts: " + Err(m));
    }

    public int Join(int port, string code, params string[] args) => Start(["--join", $"127.0.0.1:{port}", "--code", code, .. args]);

    /// <summary>Waits for a process to end and returns its exit code.</summary>
    public int Wait(int machine, int seconds)
    {
        var p = processes[machine];
        if (!p.WaitForExit(seconds * 1000)) throw new TimeoutException($"machine {machine} did not finish: {Err(machine)}");
        // The timed wait can return before the last stderr lines are handled; this one also waits
        // for them, so Err is complete afterwards.
        p.WaitForExit();
        return p.ExitCode;
    }

    public void Kill(int machine) => processes[machine].Kill(entireProcessTree: true);

    public void Dispose()
    {
        foreach (var p in processes)
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.Dispose();
        }
    }

    // ---- reading dumps ----------------------------------------------------------------------

    public sealed record Match(int AScore, int BScore, int[] Seats, bool IsEnd, bool Running);

    /// <summary>The points, the seats (0 free, 1 blue, 2 red) and the match flow in a dump.</summary>
    public static Match Read(string dumpFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        JsonElement Behaviour(string name, string behaviour)
        {
            // Takes the first object that has both the name and the behaviour.
            foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
                if (o.GetProperty("name").GetString() == name && o.GetProperty("behaviours").TryGetProperty(behaviour, out var b)) return b;
            throw new InvalidOperationException($"{name} not in the dump");
        }
        var bar = Behaviour("scoreBar", "scoreBarScript");
        var flow = Behaviour("startManager", "startScript");
        // Seats run LD, LU, RD, RU, so blue on LD and red on RD gives 1, 0, 2, 0. ToArray reads
        // them before the document is disposed.
        return new Match(bar.GetProperty("AScore").GetInt32(), bar.GetProperty("BScore").GetInt32(),
            new[] { "LD", "LU", "RD", "RU" }.Select(s => flow.GetProperty(s).GetInt32()).ToArray(),
            flow.GetProperty("isEnd").GetBoolean(), flow.GetProperty("gameRunning").GetBoolean());
    }
}
