/*
 * Runs the built program as a child process and judges it from outside, by its exit code, its
 * error output and the files it leaves. Some runs are left playing until the test ends them;
 * others end by themselves through --exit-after or a script. A run must be over before its files
 * are read, so each test waits for the process first. The nested X11 class talks to libX11
 * directly, because a close request is a window message and not a signal.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Skillet.Engine;

namespace Skillet.Tests.Desktop;

/// <summary>
/// The window at its edges: however a played run ends (Ctrl+C, SIGTERM, the window closed) it
/// writes --state-out and --audio-out and exits 0; hostile preference files never stop it.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowEndTests
{
    /// <summary>
    /// The theory counterpart of WindowFact. It borrows the skip text from a fresh
    /// WindowFactAttribute, which tests the same condition, so the reason is worded in one place.
    /// </summary>
    public sealed class WindowTheoryAttribute : TheoryAttribute
    {
        public WindowTheoryAttribute()
        {
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Skip = new WindowFactAttribute().Skip;
        }
    }

    [WindowTheory]
    [InlineData("window closed")]
    [InlineData("SIGTERM")]
    [InlineData("Ctrl+C")]
    public void A_played_window_run_ends_cleanly_and_writes_its_files(string how)
    {
        using var folder = new Executable.TempFolder();
        string state = folder["state.json"], wav = folder["a.wav"];
        // no script: played by people, at real time, until it is ended from outside
        using var running = Executable.Start(["--seed", "2", "--state-out", state, "--audio-out", wav]);
        var clock = Stopwatch.StartNew();
        // A WAV header takes 44 bytes, so passing 44 + 65536 shows that sound is really being
        // written, not just that the file was created. FileInfo caches its length, hence a new one
        // on each turn.
        while (!(File.Exists(wav) && new FileInfo(wav).Length > 44 + 65536))
        {
            // Checked on each turn so that a crash at start fails at once with its own message
            // instead of using up the 60 seconds.
            Assert.False(running.Process.HasExited, "the window run ended by itself");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the window run did not get under way");
            Thread.Sleep(50);
        }
        switch (how)
        {
            case "window closed": X11.Close(Skillet.Desktop.BuildInfo.Title, running.Process.Id); break;
            case "SIGTERM": running.Signal(Executable.SIGTERM); break;
            default: running.Signal(Executable.SIGINT); break;
        }
        var run = running.Wait(60);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        long frames = JsonDocument.Parse(File.ReadAllText(state)).RootElement.GetProperty("frame").GetInt64();
        var (samples, channels, rate) = WavWriter.Read(wav); // the header was fixed on the way out
        // Without this, a run that ended at once could pass the next check with zero seconds on
        // both sides.
        Assert.True(frames > 10, $"{frames} frames");
        // Sound and play must last equally long, compared after rounding to one decimal. At 60
        // frames a second, 120 frames are 2.0 s; 192000 interleaved samples on 2 channels at 48000
        // Hz are 2.0 s too.
        Assert.Equal(frames / 60.0, samples.Length / (double)channels / rate, 1);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_at_the_end_is_reported_and_the_exit_code_says_so()
    {
        using var state = new Executable.TempFile(".json");
        // On Linux /dev/full can be opened, but writing to it fails with "No space left on
        // device", so the save fails without filling a real disk.
        var run = Executable.Run(["--exit-after", "0.2", "--screenshot", "/dev/full", "--state-out", state.Path], timeoutSeconds: 60);
        Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}: {run.Err}");
        Assert.Contains("skillet: cannot save the screenshot '/dev/full'", run.Err);
        Assert.True(File.Exists(state.Path)); // the rest is still written
    }

    [WindowFact]
    public void A_screenshot_is_a_png_whatever_its_name_ends_in()
    {
        using var folder = new Executable.TempFolder();
        // One name has no extension and the other a misleading one, covering both the --screenshot
        // option and the script's shot command.
        string last = folder["last"], scripted = folder["frame.jpg"];
        File.WriteAllLines(folder["play.txt"], ["frames 3", $"shot {scripted}", "frames 1"]);
        var run = Executable.Run(["--script", folder["play.txt"], "--screenshot", last], timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        // The eight-byte signature that opens a PNG file; comparing it shows the real format
        // whatever the name says.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a];
        foreach (var file in new[] { last, scripted }) Assert.Equal(png, File.ReadAllBytes(file)[..8]);
    }

    [WindowFact]
    public void A_shot_that_cannot_be_saved_stops_the_script_with_the_reason()
    {
        using var folder = new Executable.TempFolder();
        File.WriteAllLines(folder["play.txt"], ["frames 3", "shot /dev/full", "frames 5"]);
        var run = Executable.Run(["--script", folder["play.txt"], "--state-out", folder["state.json"]], timeoutSeconds: 60);

        // A failed shot inside a script exits with 2, while a failed --screenshot at the end exits
        // with 3.
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Err}");
        Assert.Contains("play.txt:2: cannot save the screenshot '/dev/full': No space left on device", run.Err);
        // The three frames before the failing shot were played and the five after it were not; the
        // state is written even so.
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(folder["state.json"])).RootElement.GetProperty("frame").GetInt64());
    }

    [WindowTheory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("/dev/zero", "larger than 64 KB")]
    [InlineData("/dev/urandom", "larger than 64 KB")]
    public void Hostile_preferences_are_ignored_with_a_log_line(string kind, string why)
    {
        using var folder = new Executable.TempFolder();
        string prefs = Path.Combine(folder.Path, "skillet", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        // A pipe without a writer blocks whoever opens it for reading, and the two devices never
        // reach an end. A program that simply read the file would hang until the timeout.
        if (kind == "fifo")
        {
            using var mk = Process.Start("mkfifo", [prefs]);
            mk.WaitForExit();
        }
        else File.CreateSymbolicLink(prefs, kind);

        var run = Executable.Run(["--exit-after", "0.2"], timeoutSeconds: 60,
            setup: new() { Env = { ["XDG_CONFIG_HOME"] = folder.Path } });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        Assert.Single(run.Err.Split('\n'), l => l.Contains($"preferences: {prefs}: {why}; the defaults are used")); // read once
        Assert.False(File.Exists(prefs + ".bad"), "nothing was changed, so the file stays where it is");
    }

    /// <summary>Asks a window to close as a window manager's close button would (WM_DELETE_WINDOW).</summary>
    static class X11
    {
        /// <summary>Closes the window of that title that belongs to process <paramref name="pid"/> (another run may share the display).</summary>
        public static void Close(string title, int pid)
        {
            // A null name makes Xlib use the DISPLAY environment variable, the same one the skip
            // condition looks at.
            nint display = XOpenDisplay(0);
            Assert.True(display != 0, "cannot open the display");
            try
            {
                nint window = Find(display, XDefaultRootWindow(display), title, pid);
                Assert.True(window != 0, $"no window called {title}");
                nint protocols = XInternAtom(display, "WM_PROTOCOLS", 0), delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
                // XClientMessageEvent inside the 192-byte XEvent, 64-bit layout
                var e = new long[24];
                // Each long fills one 8-byte slot, and 24 of them make the 192 bytes. The int
                // fields (type, send_event, format) sit in the low half of their slot on a
                // little-endian machine. Slot 1, the serial, stays 0.
                e[0] = 33; // ClientMessage
                e[2] = 1; // send_event
                e[3] = display;
                e[4] = window;
                e[5] = protocols;
                e[6] = 32; // format
                e[7] = delete;
                // With an empty event mask the X server delivers the event to the client that
                // created the window, whatever events it selected.
                XSendEvent(display, window, 0, 0, e);
                XFlush(display);
            }
            finally { XCloseDisplay(display); }
        }

        /// <summary>
        /// Searches depth first, the window itself before its children, and returns 0 when nothing
        /// matches. It has to recurse because a window manager may wrap a program's window in a
        /// frame of its own.
        /// </summary>
        static nint Find(nint display, nint window, string title, int pid)
        {
            if (XFetchName(display, window, out nint name) != 0 && name != 0)
            {
                string? n = Marshal.PtrToStringUTF8(name);
                XFree(name);
                // A window that does not state its owner counts as a match, so there the title
                // alone decides.
                if (n == title && (OwnerPid(display, window) ?? pid) == pid) return window;
            }
            if (XQueryTree(display, window, out _, out _, out nint children, out int count) == 0) return 0;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    // The children come as an array of pointer-sized window ids: child 2 is read
                    // at byte 16. Returning from inside the loop still frees the array through the
                    // finally.
                    nint found = Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), title, pid);
                    if (found != 0) return found;
                }
                return 0;
            }
            finally { if (children != 0) XFree(children); }
        }

        /// <summary>The process that made the window, as it says in _NET_WM_PID; null when it does not say.</summary>
        static int? OwnerPid(nint display, nint window)
        {
            // The 1 asks for the atom only if it already exists; 0 means that no client has used
            // the name, so no window can carry the property.
            nint atom = XInternAtom(display, "_NET_WM_PID", 1);
            if (atom == 0) return null;
            const nint Cardinal = 6;
            if (XGetWindowProperty(display, window, atom, 0, 1, 0, Cardinal, out _, out int format, out nint items, out _, out nint data) != 0 || data == 0)
                return null;
            // Xlib hands back 32-bit property items as C longs, 8 bytes each here, hence the
            // 64-bit read. A property of another type or an empty one fails the item count and
            // gives null.
            try { return format == 32 && items == 1 ? (int)Marshal.ReadInt64(data) : null; }
            finally { XFree(data); }
        }

        /// <summary>
        /// The library is loaded at the first call, not when the tests start, so skipped tests do
        /// not need it. In the signatures below, nint stands for pointers and X ids alike, and long
        /// for the C long of 64-bit Linux.
        /// </summary>
        const string Lib = "libX11.so.6";
        [DllImport(Lib)] static extern nint XOpenDisplay(nint name);
        [DllImport(Lib)] static extern int XCloseDisplay(nint display);
        [DllImport(Lib)] static extern nint XDefaultRootWindow(nint display);
        [DllImport(Lib)] static extern nint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
        [DllImport(Lib)] static extern int XSendEvent(nint display, nint window, int propagate, long mask, long[] e);
        [DllImport(Lib)] static extern int XFlush(nint display);
        [DllImport(Lib)] static extern int XFetchName(nint display, nint window, out nint name);
        [DllImport(Lib)] static extern int XFree(nint data);
        [DllImport(Lib)]
        static extern int XGetWindowProperty(nint display, nint window, nint property, long offset, long length, int delete,
            nint type, out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);
        [DllImport(Lib)] static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out int count);
    }
}
