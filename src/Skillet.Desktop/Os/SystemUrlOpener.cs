using System.Diagnostics;
using Skillet.Engine;

namespace Skillet.Desktop.Os;

/// <summary>
/// Opens https addresses in the system browser with xdg-open (or open / the shell handler on other
/// systems). The address is passed as one argument, never through a shell; anything but an
/// absolute https address is refused.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    readonly GameLog log;

    public SystemUrlOpener(GameLog log) => this.log = log;

    public bool Open(string url)
    {
        if (!SafeUrl.IsHttps(url))
        {
            log.Write("refused to open a non-https address");
            return false;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(url);
            }
            using var p = Process.Start(psi);
            return p != null || OperatingSystem.IsWindows();
        }
        catch (Exception e)
        {
            log.Write("could not open the browser: " + e.Message);
            return false;
        }
    }
}
