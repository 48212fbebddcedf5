using System.Runtime.InteropServices;
using System.Text;
using Skillet.Game.Automation;
using Microsoft.Win32.SafeHandles;

namespace Skillet.Desktop.Os;

/// <summary>
/// Reads a small text file that someone else may have put there (preferences, settings). Only a
/// regular file is read, and never more than the limit, whatever the file says its length is: a
/// named pipe does not block the game, and a link to /dev/zero does not fill the memory. A folder
/// of that name is a problem, not a missing file; a leading UTF-8 byte-order mark is dropped.
/// </summary>
public static partial class SmallFile
{
    /// <summary>The file's text, or null with <paramref name="problem"/> saying why not (null too when it does not exist).</summary>
    public static string? TryRead(string path, int maxBytes, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "a folder, not a file";
            return null;
        }
        if (!File.Exists(path)) return null;
        try
        {
            using var stream = OpenWithoutWaiting(path);
            if (!stream.CanSeek)
            {
                problem = "not a regular file";
                return null;
            }
            var buffer = new byte[maxBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes)
            {
                problem = $"larger than {maxBytes / 1024} KB";
                return null;
            }
            // a byte-order mark (some editors write one) is not part of the text
            int start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, start, total - start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e is DecoderFallbackException ? "not UTF-8 text" : Quote.Reason(e);
            return null;
        }
    }

    /// <summary>
    /// Opens for reading without waiting for a writer: on Linux and macOS with O_NONBLOCK, so a
    /// named pipe opens at once (and then shows itself as not seekable).
    /// </summary>
    static FileStream OpenWithoutWaiting(string path)
    {
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : OperatingSystem.IsMacOS() ? 0x4 : 0;
        if (nonBlock == 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        const int ReadOnly = 0;
        int closeOnExec = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;
        int fd = Open(path, ReadOnly | nonBlock | closeOnExec);
        if (fd < 0) throw new IOException($"cannot open ({Marshal.GetLastPInvokeErrorMessage()})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try { return new FileStream(handle, FileAccess.Read, 1); }
        catch { handle.Dispose(); throw; }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);
}
