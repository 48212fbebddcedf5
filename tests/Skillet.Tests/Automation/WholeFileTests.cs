/*
 * Checks what WholeFile.Write leaves on disk when its callback throws, when it finishes and when
 * the target is a device. Each test gives Write a path and a callback that fills the stream, then
 * looks at the target and at the folder around it, where a leftover temporary file would show as
 * an extra entry. Two tests rely on Unix modes, symbolic links or device files and return at once
 * on systems other than Linux.
 */
using Skillet.Game.Automation;
using Skillet.Tests.Desktop;

namespace Skillet.Tests.Automation;

/// <summary>Output files are the old file or the whole new one, whatever stops the writing.</summary>
public class WholeFileTests
{
    [Fact]
    public void A_write_stopped_half_way_leaves_the_old_file_and_no_leftover()
    {
        using var dir = new Executable.TempFolder();
        string path = dir["state.json"];
        File.WriteAllText(path, "old whole file");
        // The callback fails with part of the new text already written, and its own exception must
        // reach the caller with its message unchanged.
        var stopped = Assert.Throws<IOException>(() => WholeFile.Write(path, s =>
        {
            s.Write("{\"half\":"u8);
            throw new IOException("the run was stopped");
        }));
        Assert.Equal("the run was stopped", stopped.Message);
        Assert.Equal("old whole file", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(dir.Path));

        Assert.Throws<IOException>(() => WholeFile.Write(dir["new.json"], s => throw new IOException("at once")));
        Assert.False(File.Exists(dir["new.json"]));                  // no empty file where none was
    }

    [Fact]
    public void A_finished_write_replaces_the_file_keeping_its_permissions_and_links()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new Executable.TempFolder();
        string real = dir["real.png"], link = dir["shot.png"];
        File.WriteAllText(real, "a longer old picture");
        File.SetUnixFileMode(real, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        File.CreateSymbolicLink(link, real);

        WholeFile.Write(link, s => s.Write("new"u8));

        Assert.Equal("new", File.ReadAllText(real));
        Assert.Equal(real, new FileInfo(link).LinkTarget);              // the link still points at the file
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, File.GetUnixFileMode(real));
        // Just the real file and the link may remain; a temporary file left beside them would make
        // three.
        Assert.Equal(2, Directory.GetFileSystemEntries(dir.Path).Length);
    }

    [Fact]
    public void A_device_is_written_in_place_never_replaced()
    {
        if (!OperatingSystem.IsLinux()) return;
        WholeFile.Write("/dev/null", s => s.Write("gone"u8));
        // Linux answers writes to /dev/full as if the disk were full. The flush pushes out
        // whatever the stream still buffers, so the error comes up inside the callback.
        var full = Assert.Throws<IOException>(() => WholeFile.Write("/dev/full", s => { s.Write(new byte[1 << 15]); s.Flush(); }));
        Assert.Contains("No space left", full.Message);
        Assert.Empty(Directory.GetFiles("/dev", ".null.*"));
        Assert.Empty(Directory.GetFiles("/dev", ".full.*"));
        Assert.Equal(0, new FileInfo("/dev/null").Length);               // still the device, not a file holding "gone"
    }
}
