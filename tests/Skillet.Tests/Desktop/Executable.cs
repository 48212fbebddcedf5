using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skillet.Tests.Desktop;

/// <summary>Runs the real skillet executable (built next to the tests) and collects what it printed.</summary>
static class Executable
{
    public sealed record Result(int ExitCode, string Out, string Err);

    /// <summary>The config folder of runs that name none: one for this test process, away from the user's own.</summary>
    static readonly string TestConfig = Path.Combine(Path.GetTempPath(), $"skillet-test-config-{Environment.ProcessId}");

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "skillet.dll");

    /// <summary>How the process is started: its environment changes (null removes a variable), folder and standard output.</summary>
    public sealed record Setup
    {
        public Dictionary<string, string?> Env { get; init; } = new();
        public string? WorkingDirectory { get; init; }
        /// <summary>Standard output sent elsewhere by the shell: "/dev/full", or "&amp;-" to close it.</summary>
        public string? StdoutTo { get; init; }
        /// <summary>Close the reading end of standard output at once, as a reader that went away does.</summary>
        public bool StdoutReaderGone { get; init; }
        /// <summary>Leave standard input open after writing <c>stdin</c> (a driver that has not finished).</summary>
        public bool KeepStdinOpen { get; init; }
    }

    public static Result Run(IEnumerable<string> args, string? stdin = null, int timeoutSeconds = 120, Setup? setup = null)
    {
        using var running = Start(args, stdin, setup);
        return running.Wait(timeoutSeconds);
    }

    public static Running Start(IEnumerable<string> args, string? stdin = null, Setup? setup = null)
    {
        setup ??= new Setup();
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        ProcessStartInfo start;
        if (setup.StdoutTo != null)
        {
            // the shell replaces itself with the game, so the process is the game's own
            start = new ProcessStartInfo("/bin/sh");
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"exec \"$0\" \"$@\" >{setup.StdoutTo}");
            start.ArgumentList.Add(dotnet);
        }
        else start = new ProcessStartInfo(dotnet);
        start.RedirectStandardOutput = setup.StdoutTo == null;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = setup.WorkingDirectory ?? Path.GetTempPath();
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // a run never reads or writes the preferences of the user running the tests
        if (!setup.Env.ContainsKey("XDG_CONFIG_HOME") && !setup.Env.ContainsKey("HOME")) start.Environment["XDG_CONFIG_HOME"] = TestConfig;
        foreach (var (k, v) in setup.Env)
        {
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        var p = Process.Start(start)!;
        if (setup.StdoutReaderGone) p.StandardOutput.Close();
        var output = setup.StdoutTo == null && !setup.StdoutReaderGone ? p.StandardOutput.ReadToEndAsync() : Task.FromResult("");
        var errors = p.StandardError.ReadToEndAsync();
        if (stdin != null)
        {
            p.StandardInput.Write(stdin);
            p.StandardInput.Flush();
        }
        if (!setup.KeepStdinOpen) p.StandardInput.Close();
        return new Running(p, output, errors);
    }

    /// <summary>A started run: signal it, wait for it.</summary>
    public sealed class Running(Process process, Task<string> output, Task<string> errors) : IDisposable
    {
        public Process Process => process;

        public void Signal(int signal)
        {
            if (Kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill failed: {Marshal.GetLastPInvokeError()}");
        }

        public Result Wait(int timeoutSeconds = 120)
        {
            if (!process.WaitForExit(timeoutSeconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"skillet did not finish within {timeoutSeconds} s: {errors.Result}");
            }
            return new Result(process.ExitCode, output.Result, errors.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }

    public const int SIGINT = 2, SIGTERM = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    /// <summary>A fresh file name under the temporary folder, removed when disposed.</summary>
    public sealed class TempFile : IDisposable
    {
        public TempFile(string extension) => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"skillet-test-{Guid.NewGuid():N}{extension}");
        public string Path { get; }
        public void Dispose() { if (File.Exists(Path)) File.Delete(Path); }
    }

    /// <summary>A fresh folder under the temporary folder, removed with its contents when disposed.</summary>
    public sealed class TempFolder : IDisposable
    {
        public TempFolder() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"skillet-test-{Guid.NewGuid():N}"));
        public string Path { get; }
        public string this[string name] => System.IO.Path.Combine(Path, name);
        public void Dispose() { try { Directory.Delete(Path, recursive: true); } catch (IOException) { } }
    }
}
