using System.Runtime.InteropServices;

namespace Skillet.Game.Automation;

/// <summary>
/// Writes an output file (a state dump, a screenshot) so that it is either the old file or the
/// whole new one, never a part: the bytes go to a temporary file beside it, which then takes its
/// place in one rename. A run stopped half-way (a second SIGTERM, a full disk) leaves the old file
/// and no temporary one. What is not a regular file (a device such as /dev/full, a named pipe) is
/// written in place: a rename would put a file where the device was. A link is followed, so the
/// file it points to is the one replaced.
/// </summary>
public static class WholeFile
{
    public static void Write(string path, Action<Stream> write)
    {
        string target = FinalTarget(path);
        if (File.Exists(target) && !IsRegular(target))
        {
            using var direct = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 14);
            write(direct);
            return;
        }
        string folder = Path.GetDirectoryName(Path.GetFullPath(target)) ?? ".";
        string temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 14))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows() && File.Exists(target))
                File.SetUnixFileMode(temp, File.GetUnixFileMode(target)); // the replaced file's permissions stay
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    static string FinalTarget(string path)
    {
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path; }
        catch (IOException) { return path; } // a loop of links: the write says what is wrong
    }

    /// <summary>Whether an existing path is a regular file; true where that cannot be told (the rename is then the safe side only off Unix).</summary>
    static bool IsRegular(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        // st_mode's place in struct stat: x86-64 Linux after dev, ino and nlink; the generic
        // layout (arm64 Linux) after dev and ino
        int modeAt = (OperatingSystem.IsLinux(), RuntimeInformation.ProcessArchitecture) switch
        {
            (true, Architecture.X64) => 24,
            (true, Architecture.Arm64) => 16,
            _ => -1,
        };
        // elsewhere: only a file outside the device folders is taken for a regular one
        if (modeAt < 0) return !Path.GetFullPath(path).StartsWith("/dev/", StringComparison.Ordinal);
        var buffer = new byte[256];
        try
        {
            if (Stat(path, buffer) != 0) return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return !Path.GetFullPath(path).StartsWith("/dev/", StringComparison.Ordinal);
        }
        const uint TypeMask = 0xF000, Regular = 0x8000;
        return (BitConverter.ToUInt32(buffer, modeAt) & TypeMask) == Regular;
    }

#pragma warning disable SYSLIB1054 // a plain byte buffer and an ANSI (UTF-8 on Unix) path need no generated marshalling
    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int Stat(string path, byte[] buffer);
#pragma warning restore SYSLIB1054
}
