using Skillet.Engine;

namespace Skillet.Desktop.Audio;

/// <summary>
/// The --audio-out recording, streamed to its file as the game makes it, so memory stays flat however
/// long the run. The header is written first with sizes meaning "until the end of the file" and
/// fixed when the recording is closed (a normal end, Ctrl+C or SIGTERM). A file reaches its 32-bit
/// size limit after about 6 h 45 min of sound; the recording stops there and says so.
/// </summary>
public sealed class WavRecording : IDisposable
{
    readonly FileStream file;
    long dataBytes;
    bool stopped, closed;

    WavRecording(string path, FileStream file)
    {
        Path = path;
        this.file = file;
    }

    public string Path { get; }

    /// <summary>Set once a write failed (already reported on stderr).</summary>
    public bool Failed { get; private set; }

    /// <summary>Creates the file and writes its header; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static WavRecording Create(string path)
    {
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        try
        {
            Span<byte> header = stackalloc byte[WavWriter.HeaderSize];
            WavWriter.Header(header, AudioMixer.Channels, AudioMixer.SampleRate, uint.MaxValue - WavWriter.HeaderSize);
            file.Write(header);
            file.Flush(flushToDisk: false);
            return new WavRecording(path, file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public void Append(ReadOnlySpan<float> mix)
    {
        if (stopped) return;
        long bytes = (long)mix.Length * 2;
        if (dataBytes + bytes > WavWriter.MaxDataBytes)
        {
            stopped = true;
            Console.Error.WriteLine($"skillet: the recording '{Path}' reached the size limit of a WAV file; later sound is not recorded");
            return;
        }
        try
        {
            WavWriter.WriteSamples(file, mix);
            dataBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>Fixes the header's sizes and closes the file.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        try
        {
            if (!Failed)
            {
                file.Flush();
                if (file.CanSeek)
                {
                    Span<byte> header = stackalloc byte[WavWriter.HeaderSize];
                    WavWriter.Header(header, AudioMixer.Channels, AudioMixer.SampleRate, (uint)dataBytes);
                    file.Seek(0, SeekOrigin.Begin);
                    file.Write(header);
                    file.Flush();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    void Fail(Exception e)
    {
        if (!Failed) Console.Error.WriteLine($"skillet: cannot write audio to {Skillet.Game.Automation.Quote.Of(Path, Skillet.Game.Automation.Quote.MaxPath)}: {Skillet.Game.Automation.Quote.Reason(e)}");
        Failed = true;
        stopped = true;
    }
}
