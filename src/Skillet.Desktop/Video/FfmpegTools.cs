using System.Diagnostics;
using System.Text;

namespace Skillet.Desktop.Video;

/// <summary>
/// Runs the system's ffmpeg and ffprobe as separate processes, never through a shell: every
/// argument (a file name included) is one entry of the argument list. Each run is bounded: address
/// space and CPU time through prlimit where the system has it, single allocations and decoded
/// picture sizes through ffmpeg's own limits, and wall time by the caller.
/// </summary>
public sealed class FfmpegTools
{
    /// <summary>Address space of one ffmpeg process.</summary>
    public const long MaxMemoryBytes = 1L << 30;
    /// <summary>CPU seconds of one ffmpeg process.</summary>
    public const int MaxCpuSeconds = 300;
    /// <summary>The largest picture or video frame a decoder may produce.</summary>
    public const int MaxPixels = 4096 * 4096;
    public const int MaxAllocBytes = 256 << 20;

    /// <summary>The input formats a promotion needs.</summary>
    public const string VideoFormats = "mov,mp4,m4a,3gp,3g2,mj2,matroska,webm";
    public const string PictureFormats = "png_pipe,jpeg_pipe,webp_pipe,gif,gif_pipe,bmp_pipe";

    FfmpegTools(string ffmpeg, string ffprobe, string? prlimit)
    {
        Ffmpeg = ffmpeg;
        Ffprobe = ffprobe;
        Prlimit = prlimit;
    }

    public string Ffmpeg { get; }
    public string Ffprobe { get; }
    public string? Prlimit { get; }

    /// <summary>ffmpeg and ffprobe from the PATH, or null when either is missing.</summary>
    public static FfmpegTools? Find()
    {
        string? ffmpeg = OnPath("ffmpeg"), ffprobe = OnPath("ffprobe");
        return ffmpeg != null && ffprobe != null ? new FfmpegTools(ffmpeg, ffprobe, OperatingSystem.IsLinux() ? OnPath("prlimit") : null) : null;
    }

    static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var file in OperatingSystem.IsWindows() ? new[] { name + ".exe" } : new[] { name })
            {
                string path = Path.Combine(dir, file);
                if (File.Exists(path)) return path;
            }
        }
        return null;
    }

    /// <summary>Starts a tool with its output (and optionally input) as pipes; the error output is kept, short.</summary>
    public Running Start(string tool, IEnumerable<string> args, bool input = false)
    {
        var info = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = input,
            CreateNoWindow = true,
        };
        if (Prlimit != null)
        {
            info.FileName = Prlimit;
            info.ArgumentList.Add($"--as={MaxMemoryBytes}");
            info.ArgumentList.Add($"--cpu={MaxCpuSeconds}");
            info.ArgumentList.Add(tool);
        }
        else info.FileName = tool;
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new IOException($"cannot start {Path.GetFileName(tool)}");
        return new Running(process);
    }

    /// <summary>A started tool; disposing it kills it.</summary>
    public sealed class Running : IDisposable
    {
        readonly StringBuilder errors = new();

        public Running(Process process)
        {
            Process = process;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (errors) if (errors.Length < 2000) errors.AppendLine(e.Data);
            };
            process.BeginErrorReadLine();
        }

        public Process Process { get; }
        public Stream Output => Process.StandardOutput.BaseStream;

        /// <summary>The first line the tool complained with, made safe for a log line.</summary>
        public string FirstError
        {
            get
            {
                string text;
                lock (errors) text = errors.ToString();
                var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
                var safe = new string(line.Select(c => char.IsControl(c) ? ' ' : c).Take(120).ToArray());
                return safe;
            }
        }

        /// <summary>Waits for the end; false (and killed) when it takes longer than <paramref name="limit"/>.</summary>
        public async Task<bool> WaitAsync(TimeSpan limit)
        {
            using var cancel = new CancellationTokenSource(limit);
            try { await Process.WaitForExitAsync(cancel.Token); return true; }
            catch (OperationCanceledException) { Kill(); return false; }
        }

        public void Kill()
        {
            try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        }

        public void Dispose()
        {
            Kill();
            Process.Dispose();
        }
    }

    /// <summary>Reads exactly <paramref name="buffer"/>'s length; false at a clean end before any byte.</summary>
    public static async Task<bool> ReadFull(Stream s, Memory<byte> buffer, CancellationToken token)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            int n = await s.ReadAsync(buffer[got..], token);
            if (n == 0)
            {
                if (got == 0) return false;
                throw new EndOfStreamException("the decoder stopped in the middle of a frame");
            }
            got += n;
        }
        return true;
    }
}
