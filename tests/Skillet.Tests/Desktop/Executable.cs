using System.Diagnostics;

namespace Skillet.Tests.Desktop;

/// <summary>Runs the real skillet executable (built next to the tests) and collects what it printed.</summary>
static class Executable
{
    public sealed record Result(int ExitCode, string Out, string Err);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "skillet.dll");

    public static Result Run(IEnumerable<string> args, string? stdin = null, int timeoutSeconds = 120, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(Dll);
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (stdin != null) p.StandardInput.Write(stdin);
        p.StandardInput.Close();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"skillet did not finish within {timeoutSeconds} s: {errors.Result}");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A fresh file name under the temporary folder, removed when disposed.</summary>
    public sealed class TempFile : IDisposable
    {
        public TempFile(string extension) => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"skillet-test-{Guid.NewGuid():N}{extension}");
        public string Path { get; }
        public void Dispose() { if (File.Exists(Path)) File.Delete(Path); }
    }
}
