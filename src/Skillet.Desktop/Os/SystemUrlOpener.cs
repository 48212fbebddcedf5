using System.ComponentModel;
using System.Diagnostics;
using Skillet.Engine;

namespace Skillet.Desktop.Os;

/// <summary>
/// Opens https addresses in the system browser with xdg-open (or open / the shell handler on other
/// systems). The address is passed as one argument, never through a shell; anything but an
/// absolute https address is refused. The opener gets none of the game's standard streams, so it
/// can neither eat script commands from standard input nor write into the dumps on standard output.
/// When no browser can be started (no opener installed, or the opener gives up) the log says so
/// once, and the game goes on.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    readonly GameLog log;
    readonly string? program;
    int toldNoBrowser;

    /// <param name="program">The opener to run instead of the system's (tests).</param>
    public SystemUrlOpener(GameLog log, string? program = null)
    {
        this.log = log;
        this.program = program;
    }

    public bool Open(string url)
    {
        if (!SafeUrl.IsHttps(url))
        {
            log.Write("refused to open a non-https address");
            return false;
        }
        try
        {
            if (OperatingSystem.IsWindows() && program == null)
            {
                using var shell = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
                return true;
            }
            string opener = program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            var psi = new ProcessStartInfo(opener)
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(url);
            var p = Process.Start(psi);
            if (p == null)
            {
                NoBrowser(opener + " did not start");
                return false;
            }
            p.StandardInput.Close();
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) =>
            {
                int code = p.ExitCode;
                p.Dispose();
                if (code != 0) NoBrowser($"{opener} gave up with exit code {code}");
            };
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            NoBrowser(e.Message);
            return false;
        }
    }

    void NoBrowser(string why)
    {
        if (Interlocked.Exchange(ref toldNoBrowser, 1) == 0)
            log.Write($"no web browser could be started ({why}); the game goes on without it");
    }
}
