using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Skillet.Desktop;

/// <summary>
/// Standard output for the dumps a script writes there ("dump -"). The console's own writer
/// quietly drops what goes into a pipe whose reader has gone, so a run would go on and end well
/// with its dumps lost; this one reports that failure like any other ("Broken pipe").
/// </summary>
public static class StandardOutput
{
    static TextWriter? writer;

    public static TextWriter Writer => writer ??= Open();

    static TextWriter Open()
    {
        if (OperatingSystem.IsWindows()) return Console.Out;
        try
        {
            var stream = new FileStream(new SafeFileHandle(1, ownsHandle: false), FileAccess.Write, 1);
            return new StreamWriter(stream, new UTF8Encoding(false), 1 << 16);
        }
        // not open, or not something a stream can write to: the console's writer says what is wrong on use
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or NotSupportedException)
        {
            return Console.Out;
        }
    }
}
