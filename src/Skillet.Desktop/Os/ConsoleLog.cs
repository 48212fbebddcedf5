using System.Runtime.InteropServices;

namespace Skillet.Desktop.Os;

/// <summary>
/// The Windows package's executable opens no console window, so started from the desktop it has
/// nowhere to write its messages: they then go to skillet.log in the config folder (the last run's
/// only). A run whose output goes to a console, a file or a pipe writes there as before.
/// </summary>
public static class ConsoleLog
{
    public const string FileName = "skillet.log";

    [DllImport("kernel32.dll")]
    static extern nint GetStdHandle(int which);

    /// <summary>Sends standard output and error to the log when neither leads anywhere (Windows only).</summary>
    public static void UseFileWithoutConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (Usable(GetStdHandle(-11)) || Usable(GetStdHandle(-12))) return;
        if (ConfigFolder.Resolve() is not { } folder || Open(folder) is not { } log) return;
        Console.SetOut(log);
        Console.SetError(log);
        log.WriteLine($"{BuildInfo.VersionLine}, started {DateTime.Now:yyyy-MM-dd HH:mm:ss}");
    }

    static bool Usable(nint handle) => handle != 0 && handle != -1;

    /// <summary>A fresh log in the folder (made if missing), or null when it cannot be written.</summary>
    public static TextWriter? Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var writer = new StreamWriter(Path.Combine(folder, FileName), append: false) { AutoFlush = true };
            return TextWriter.Synchronized(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
