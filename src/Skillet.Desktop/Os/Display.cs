using System.Runtime.InteropServices;

namespace Skillet.Desktop.Os;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it cannot
/// reach a display, so on Linux the X display is tried first: no DISPLAY (nor WAYLAND_DISPLAY),
/// or a display that does not answer, ends the run with a clear message instead.
/// </summary>
public static partial class Display
{
    /// <summary>Null when a window can be tried, else why not (one short phrase).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)" : "no X display (DISPLAY is not set)";
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return $"cannot connect to the display {Skillet.Game.Automation.Quote.Of(x)}";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
