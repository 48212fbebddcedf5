using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skillet.Desktop.Input;

/// <summary>
/// Finds the taps the window library loses. raylib keeps one state per mouse button, so a press and
/// its release that arrive in one event poll (a touchpad's tap-to-click, a quick click while a
/// frame is drawn) leave it as it was; its gesture system is fed the same way and loses them too.
/// On X11 this reads the pointer's raw button events on a connection of its own (raw events go to
/// every client that asks, beside the window library's), counts each pointing device's left-button presses and
/// releases made while the window has the focus and the pointer, and compares them with those the
/// window library reported: a press and release it never reported, once a short grace has passed
/// (the two connections read the same events at slightly different moments), is a lost tap.
/// Where there is no X display (Wayland without XWayland, Windows, macOS) it stays off.
/// </summary>
public sealed class X11Taps : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllDevices = 0;
    const int LeftButton = 1;
    /// <summary>How long a raw release waits for the window library to report it, in seconds.</summary>
    public const double Grace = 0.06;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr xevent);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);

    // offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDevice = 48, RawSource = 52, RawDetail = 56;

    IntPtr display;
    readonly IntPtr xevent = Marshal.AllocHGlobal(256);
    readonly int opcode;
    readonly Stopwatch clock = Stopwatch.StartNew();
    long rawPresses, rawReleases;
    double lastRelease;

    X11Taps(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens its own connection to the X display and asks for raw button events; null where that is not possible.</summary>
    public static X11Taps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, (1 << XIRawButtonPress) | (1 << XIRawButtonRelease));
                var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
                XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
                XFlush(d);
            }
            finally { Marshal.FreeHGlobal(bits); }
            return new X11Taps(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the raw button events that came since the last call; they count only while
    /// <paramref name="ours"/> (the window has the focus and the pointer).
    /// </summary>
    public void Read(bool ours)
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            if (Marshal.ReadInt32(xevent) != GenericEvent || Marshal.ReadInt32(xevent, CookieExtension) != opcode) continue;
            if (XGetEventData(display, xevent) == 0) continue;
            try
            {
                int type = Marshal.ReadInt32(xevent, CookieEvType);
                var data = Marshal.ReadIntPtr(xevent, CookieData);
                if (!ours || data == IntPtr.Zero || Marshal.ReadInt32(data, RawDetail) != LeftButton) continue;
                // each physical device's own events (a master pointer repeats its devices' presses, not always their releases)
                if (Marshal.ReadInt32(data, RawDevice) != Marshal.ReadInt32(data, RawSource)) continue;
                if (type == XIRawButtonPress) rawPresses++;
                else if (type == XIRawButtonRelease)
                {
                    rawReleases++;
                    lastRelease = clock.Elapsed.TotalSeconds;
                }
            }
            finally { XFreeEventData(display, xevent); }
        }
    }

    /// <summary>
    /// How many taps the window library lost, given how many presses and releases it has reported
    /// in all: the caller adds that many press-and-release pairs and counts them as reported.
    /// </summary>
    public int Lost(long reportedPresses, long reportedReleases) =>
        Lost(ref rawPresses, ref rawReleases, reportedPresses, reportedReleases, clock.Elapsed.TotalSeconds - lastRelease);

    /// <summary>The counting behind <see cref="Lost(long, long)"/>: raw counts catch up with reported ones (a click the raw events missed).</summary>
    public static int Lost(ref long rawPresses, ref long rawReleases, long reportedPresses, long reportedReleases, double sinceLastRelease)
    {
        if (reportedPresses > rawPresses) rawPresses = reportedPresses;
        if (reportedReleases > rawReleases) rawReleases = reportedReleases;
        long presses = rawPresses - reportedPresses, releases = rawReleases - reportedReleases;
        if (presses <= 0 || releases <= 0 || sinceLastRelease < Grace) return 0;
        return (int)Math.Min(presses, releases);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(xevent);
    }
}
