using System.Runtime.InteropServices;
using Skillet.Game.Automation;

namespace Skillet.Desktop.Os;

/// <summary>
/// Checks a file the run will write at its end (--state-out, --audio-out, --screenshot) before the
/// run starts, so a typo does not cost a whole run: the name is not a folder, its folder exists,
/// and the file can be created there (tried, then removed again) or, when it exists, written.
/// </summary>
public static partial class OutputPath
{
    /// <summary>Null when the file can be written, else a one-line reason naming the option and path.</summary>
    public static string? Problem(string option, string path)
    {
        string shown = Quote.Of(path, Quote.MaxPath);
        if (path.Length == 0) return $"{option}: the file name is empty";
        if (Directory.Exists(path)) return $"{option} {shown}: is a folder, not a file";
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            return $"{option} {shown}: not a usable file name";
        }
        string? folder = System.IO.Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
            return $"{option} {shown}: the folder {Quote.Of(folder, Quote.MaxPath)} does not exist";
        if (File.Exists(path))
            return CanWrite(path) ? null : $"{option} {shown}: the file cannot be written (no permission)";
        try
        {
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1)) { }
            File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{option} {shown}: cannot be written ({Quote.Reason(e)})";
        }
    }

    static bool CanWrite(string path)
    {
        if (OperatingSystem.IsWindows()) return !new FileInfo(path).IsReadOnly;
        const int WriteOk = 2;
        return Access(path, WriteOk) == 0;
    }

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Access(string path, int mode);
}
