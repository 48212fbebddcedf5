/*
 * Decode starts ffmpeg and runs two tasks beside it, one feeding the picture in and one collecting
 * the output, while it waits for the process to end. The collected bytes then go to ReadPam, which
 * checks the header and copies the pixels out. A picture that cannot be decoded comes back as null
 * with a short reason.
 */
using System.Text;
using Skillet.Desktop.Net;
using Skillet.Engine;

namespace Skillet.Desktop.Video;

/// <summary>
/// Decodes downloaded pictures (PNG, JPEG, WebP, GIF, BMP) with ffmpeg in a process of its own: the
/// bytes go in through a pipe, one frame comes out as RGBA (PAM), fitted into
/// <see cref="MaxSide"/>×<see cref="MaxSide"/>. Pictures above ffmpeg's pixel limit do not decode.
/// </summary>
public sealed class FfmpegPictures(FfmpegTools tools) : IPictureDecoder
{
    public const int MaxSide = 1024;
    static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(10);

    public async Task<(PixelImage? Picture, string? Error)> Decode(byte[] bytes)
    {
        // The min terms keep small pictures from being enlarged: 2048×1024 becomes 1024×512, while
        // 300×200 stays as it is.
        string fit = $"scale='min({MaxSide},iw)':'min({MaxSide},ih)':force_original_aspect_ratio=decrease";
        using var run = tools.Start(tools.Ffmpeg, new[]
        {
            "-nostdin", "-hide_banner", "-v", "error", "-max_alloc", FfmpegTools.MaxAllocBytes.ToString(),
            "-protocol_whitelist", "pipe", "-format_whitelist", FfmpegTools.PictureFormats,
            "-max_pixels", FfmpegTools.MaxPixels.ToString(), "-threads", "1",
            "-i", "pipe:0", "-frames:v", "1", "-vf", fit, "-c:v", "pam", "-pix_fmt", "rgba", "-f", "image2pipe", "pipe:1",
        }, input: true);

        // Feeding and reading run side by side because a full pipe blocks its writer; closing the
        // input tells ffmpeg that the picture is complete.
        var feeding = Task.Run(async () =>
        {
            try
            {
                await run.Process.StandardInput.BaseStream.WriteAsync(bytes);
                run.Process.StandardInput.Close();
            }
            catch (IOException) { /* ffmpeg gave up early: its verdict follows */ }
        });
        var output = new MemoryStream();
        // The largest picture's RGBA bytes, 4,194,304, plus 1024 for the header.
        int limit = MaxSide * MaxSide * 4 + 1024;
        var reading = Task.Run(async () =>
        {
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = await run.Output.ReadAsync(buffer)) > 0)
            {
                if (output.Length + n > limit) { run.Kill(); return; }
                output.Write(buffer, 0, n);
            }
        });
        bool ended = await run.WaitAsync(TimeLimit);
        if (!ended) return (null, "the picture took too long to decode");
        // The process can end before its last output has been read, so the tasks get two more
        // seconds; the empty continuation swallows a timeout or a failed task, and the checks
        // below decide.
        await Task.WhenAll(feeding, reading).WaitAsync(TimeSpan.FromSeconds(2)).ContinueWith(_ => { });
        if (run.Process.ExitCode != 0 || output.Length == 0)
            return (null, "not a picture" + (run.FirstError.Length > 0 ? $" ({run.FirstError})" : ""));
        return ReadPam(output.ToArray()) is { } image ? (image, null) : (null, "not a picture (bad decoder output)");
    }

    /// <summary>A PAM image of RGB_ALPHA tuples, or null.</summary>
    public static PixelImage? ReadPam(byte[] data)
    {
        const string end = "ENDHDR\n";
        int headerEnd = -1;
        // The search stops after 512 bytes, so data without a header is turned down quickly.
        for (int i = 0; i + end.Length <= Math.Min(data.Length, 512); i++)
            if (Encoding.ASCII.GetString(data, i, end.Length) == end) { headerEnd = i + end.Length; break; }
        if (headerEnd < 0) return null;
        int width = 0, height = 0, depth = 0;
        foreach (var line in Encoding.ASCII.GetString(data, 0, headerEnd).Split('\n'))
        {
            var parts = line.Split(' ', 2);
            // Lines without a numeric value, such as "P7" or "TUPLTYPE RGB_ALPHA", are passed
            // over.
            if (parts.Length != 2 || !int.TryParse(parts[1], out var v)) continue;
            switch (parts[0])
            {
                case "WIDTH": width = v; break;
                case "HEIGHT": height = v; break;
                case "DEPTH": depth = v; break;
            }
        }
        // Checking the sides before multiplying keeps the size below within an int.
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || depth != 4) return null;
        int size = width * height * 4;
        // Missing pixels reject the image, while bytes after the last pixel are ignored.
        if (data.Length - headerEnd < size) return null;
        var pixels = new byte[size];
        Array.Copy(data, headerEnd, pixels, 0, size);
        return new PixelImage(width, height, pixels);
    }
}
