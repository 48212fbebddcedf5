/*
 * Lets the game play a video from a URL without waiting for the download or the decoders. A new
 * clip starts a background task that downloads, probes and starts the ffmpeg processes; reader
 * tasks then fill a short frame queue and a ring of sound samples, which TakeFrame and ReadAudio
 * empty. Readers and game share these buffers under gate, while starting guards the folder and the
 * processes. Every start or jump raises generation, and a reader holding an older number stops
 * without touching the buffers. Failures reach the caller as Error text, and closing is final.
 */
using System.Globalization;
using System.Text.Json;
using Skillet.Desktop.Net;
using Skillet.Engine;

namespace Skillet.Desktop.Video;

/// <summary>
/// Videos for the game, decoded by ffmpeg out of process. A clip is downloaded with the game's own
/// HTTPS client (its checks and limits) into a private temporary folder; ffprobe reads its size,
/// rate and length; then one ffmpeg streams its frames as raw RGBA (fitted into
/// <see cref="MaxSide"/>², a portrait clip laid on its side so that every texture is landscape) and
/// another its first audio track as mono floats at the mixer's rate. ffmpeg may open nothing but
/// that file, and only as one of the promotion formats. The folder goes with the clip, and at the
/// program's end with every clip still open or closing.
/// </summary>
/// <param name="tempRoot">Where the clips' folders go (tests); null: the system's temporary folder.</param>
public sealed class FfmpegVideo(FfmpegTools tools, HttpsClient http, string? tempRoot = null) : IVideoSource
{
    public const int MaxSide = 640;
    /// <summary>
    /// Faster clips are thinned to this rate by the fps filter. It is also what FrameRate says
    /// until the probe is done.
    /// </summary>
    public const double MaxFrameRate = 30;
    /// <summary>
    /// A longer clip is refused, not cut short.
    /// </summary>
    public const double MaxSeconds = 600;

    public IVideoClip Open(string url) => new Clip(tools, http, url, tempRoot);

    // clips still open when the program ends take their decoders and temporary files with them;
    // a clip leaves this set only once its folder is gone, so a close still under way off the
    // frame loop (a video closed just before the end) is waited for
    static readonly HashSet<Clip> open = new();

    /// <summary>
    /// Runs once, before the first instance is made or CloseAll is first called, so the exit
    /// handler is added a single time.
    /// </summary>
    static FfmpegVideo() => AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseAll();

    /// <summary>
    /// What the program's end does: closes every clip and waits for the closes under way. With a
    /// folder, only the clips that keep their files under it (a test's, beside others playing).
    /// </summary>
    public static void CloseAll(string? under = null)
    {
        // The set is copied and its lock released before closing: Close takes the same lock while
        // holding closeGate, so waiting for a close under way with the set locked would deadlock.
        Clip[] left;
        lock (open) left = open.Where(c => under == null || c.TempRoot == under).ToArray();
        foreach (var c in left) c.Close();
    }

    sealed class Clip : IVideoClip
    {
        /// <summary>
        /// Frames decoded ahead: 0.2 s at 30 frames a second. A 640x360 frame takes 921,600 bytes,
        /// so a full queue holds about 5.5 MB.
        /// </summary>
        const int QueuedFrames = 6;
        const int AudioCapacity = AudioMixer.SampleRate * 2;

        readonly FfmpegTools tools;
        readonly CancellationTokenSource closing = new();
        /// <summary>
        /// Guards the frame queue, the spare buffers, the sound ring, decoderEnded and generation.
        /// Readers also wait on it while their buffer is full.
        /// </summary>
        readonly object gate = new();
        /// <summary>
        /// Index counts from the start of the clip, also after a jump.
        /// </summary>
        readonly Queue<(long Index, byte[] Pixels)> frames = new();
        /// <summary>
        /// Used pixel buffers for the reader to fill again. The frame size is fixed once the probe
        /// is done, so each one fits.
        /// </summary>
        readonly Stack<byte[]> spare = new();
        readonly float[] audio = new float[AudioCapacity];
        /// <summary>
        /// The ring's unplayed part: the next sample to play is at audioStart, and new ones go in
        /// at audioStart + audioCount, wrapped at the capacity.
        /// </summary>
        int audioStart, audioCount;
        string? folder, file;
        /// <summary>
        /// The size of the delivered picture, after a portrait clip has been turned.
        /// </summary>
        int width, height;
        bool hasAudio, transpose;
        volatile string? error;
        /// <summary>
        /// Set with the first queued frame and never cleared, so a clip stays prepared while a jump
        /// restarts its decoders.
        /// </summary>
        volatile bool prepared;
        bool decoderEnded;
        /// <summary>
        /// An estimate from the probe until a decoder reaches the end and gives the counted length.
        /// </summary>
        long frameCount;
        int generation;
        FfmpegTools.Running? videoRun, audioRun;

        readonly string? tempRoot;

        public Clip(FfmpegTools tools, HttpsClient http, string url, string? tempRoot)
        {
            this.tools = tools;
            this.tempRoot = tempRoot;
            // Joins the set before any work starts, so CloseAll can find the clip even during its
            // download.
            lock (open) open.Add(this);
            _ = Task.Run(async () =>
            {
                try { await Prepare(http, url); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Closing makes the work under way fail, which is no error of the video.
                    if (!closing.IsCancellationRequested) error = "cannot prepare the video: " + e.GetType().Name;
                }
            });
        }

        public string? TempRoot => tempRoot;
        public bool IsPrepared => prepared;
        public string? Error => error;
        public double FrameRate { get; private set; } = MaxFrameRate;
        public long FrameCount { get { lock (gate) return frameCount; } }
        /// <summary>
        /// The decoder runs ahead of the game, so after its end up to six frames may still wait to
        /// be shown.
        /// </summary>
        public bool Ended { get { lock (gate) return decoderEnded && frames.Count == 0; } }
        public long NextFrame { get { lock (gate) return frames.Count > 0 ? frames.Peek().Index : -1; } }

        async Task Prepare(HttpsClient http, string url)
        {
            var (body, problem) = await http.GetBytes(url, http.Limits.VideoMaxBytes, http.Limits.VideoTimeout);
            if (body == null) { error = problem; return; }
            if (closing.IsCancellationRequested) return;
            // Close cancels first and then takes this lock, so either the folder exists by then
            // and Close removes it, or it is never made.
            lock (starting)
            {
                if (closing.IsCancellationRequested) return;
                folder = tempRoot == null ? Directory.CreateTempSubdirectory("skillet-video-").FullName
                    : Directory.CreateDirectory(Path.Combine(tempRoot, "skillet-video-" + Guid.NewGuid().ToString("N"))).FullName;
                file = Path.Combine(folder, "clip");
            }
            // If a close removes the folder meanwhile, this throws and the constructor's handler
            // ignores it.
            await File.WriteAllBytesAsync(file, body, closing.Token);
            if (!await Probe()) return;
            lock (starting) if (!closing.IsCancellationRequested) StartDecoders(0);
        }

        /// <summary>
        /// Fills in rate, length, size and hasAudio, which the decoders need before they start.
        /// Each false result leaves its reason in error.
        /// </summary>
        async Task<bool> Probe()
        {
            using var run = tools.Start(tools.Ffprobe, new[]
            {
                "-v", "error", "-protocol_whitelist", "file", "-format_whitelist", FfmpegTools.VideoFormats,
                "-show_entries", "stream=codec_type,width,height,avg_frame_rate,nb_frames,duration:format=duration",
                "-of", "json", "file:" + file,
            });
            // Reading starts before the wait: a process whose output pipe is full would block and
            // never exit.
            var reading = run.Process.StandardOutput.ReadToEndAsync(closing.Token);
            if (!await run.WaitAsync(TimeSpan.FromSeconds(15))) { error = "the video took too long to read"; return false; }
            string json = await reading;
            if (run.Process.ExitCode != 0) { error = "not a video" + (run.FirstError.Length > 0 ? $" ({run.FirstError})" : ""); return false; }
            try
            {
                using var doc = JsonDocument.Parse(json);
                JsonElement? videoStream = null;
                foreach (var s in doc.RootElement.GetProperty("streams").EnumerateArray())
                {
                    string type = s.TryGetProperty("codec_type", out var t) ? t.GetString() ?? "" : "";
                    // The first picture track is the one that "0:v:0" selects for decoding.
                    if (type == "video" && videoStream == null) videoStream = s.Clone();
                    if (type == "audio") hasAudio = true;
                }
                if (videoStream is not { } v) { error = "not a video (no picture track)"; return false; }
                int w = v.TryGetProperty("width", out var we) ? we.GetInt32() : 0;
                int h = v.TryGetProperty("height", out var he) ? he.GetInt32() : 0;
                double rate = Ratio(v.TryGetProperty("avg_frame_rate", out var r) ? r.GetString() : null);
                double seconds = Number(v, "duration");
                if (seconds <= 0 && doc.RootElement.TryGetProperty("format", out var f)) seconds = Number(f, "duration");
                // Multiplied as long, because 65536x65536 would wrap to 0 as an int and pass the
                // limit.
                if (w <= 0 || h <= 0 || (long)w * h > FfmpegTools.MaxPixels) { error = $"unusable video size {w}x{h}"; return false; }
                // Written as a negated range so that NaN, which fails every comparison, is refused
                // too.
                if (!(rate > 0 && rate <= 240)) { error = "the video has no usable frame rate"; return false; }
                if (!(seconds > 0 && seconds <= MaxSeconds)) { error = "the video's length is unknown or too long"; return false; }

                FrameRate = Math.Min(rate, MaxFrameRate);
                long count = (long)Math.Round(seconds * FrameRate);
                // nb_frames counts the file's own frames, so it holds only when the rate is not
                // lowered. A 12.5 s clip at 60 a second has 750, but plays as 375 at 30.
                if (FrameRate == rate && Number(v, "nb_frames") is var n and > 0) count = (long)n;
                frameCount = Math.Max(1, count);
                transpose = h > w;
                (int ow, int oh) = transpose ? (h, w) : (w, h);
                // The 1.0 keeps small clips from being enlarged. A 1080x1920 portrait clip is
                // measured as 1920x1080, giving a fit of 1/3 and a picture of 640x360.
                double fit = Math.Min(1.0, Math.Min((double)MaxSide / ow, (double)MaxSide / oh));
                // Integer division by 2 and back rounds down to an even size: 854x480 scales to a
                // height of 359.7, which becomes 358.
                width = Math.Max(2, (int)(ow * fit) / 2 * 2);
                height = Math.Max(2, (int)(oh * fit) / 2 * 2);
                return true;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                error = "not a video (unreadable description)";
                return false;
            }
        }

        /// <summary>
        /// Reads a fraction such as "30000/1001" as 29.97. Missing or malformed text and a zero
        /// divisor give 0, which the probe refuses as a rate.
        /// </summary>
        static double Ratio(string? text)
        {
            var parts = (text ?? "").Split('/');
            if (parts.Length != 2 || !double.TryParse(parts[0], CultureInfo.InvariantCulture, out var a) || !double.TryParse(parts[1], CultureInfo.InvariantCulture, out var b) || b == 0) return 0;
            return a / b;
        }

        /// <summary>
        /// Takes only numbers written as JSON strings; a missing, unreadable or infinite value
        /// gives 0, meaning unknown.
        /// </summary>
        static double Number(JsonElement e, string name) =>
            e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String && double.TryParse(p.GetString(), CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0;

        /// <summary>
        /// The arguments shared by both decoders. "-ss" stands before "-i" so that ffmpeg jumps
        /// within the input, and the output then begins at the wanted time.
        /// </summary>
        IEnumerable<string> Input(double startSeconds) => new[]
        {
            "-nostdin", "-hide_banner", "-v", "error", "-max_alloc", FfmpegTools.MaxAllocBytes.ToString(),
            "-protocol_whitelist", "file", "-format_whitelist", FfmpegTools.VideoFormats,
            "-max_pixels", FfmpegTools.MaxPixels.ToString(), "-threads", "2",
            "-ss", startSeconds.ToString("0.###", CultureInfo.InvariantCulture), "-i", "file:" + file,
        };

        /// <summary>
        /// Replaces whatever decoders are running with new ones from firstFrame. The caller must
        /// hold starting, since videoRun and audioRun change here.
        /// </summary>
        void StartDecoders(long firstFrame)
        {
            int gen;
            lock (gate)
            {
                // Raised before the old processes are disposed, so their readers know they are out
                // of date and report neither an end nor an error.
                gen = ++generation;
                while (frames.Count > 0) spare.Push(frames.Dequeue().Pixels);
                audioStart = audioCount = 0;
                decoderEnded = false;
            }
            double start = firstFrame / FrameRate;
            // Scaling comes before the turn, so a portrait clip delivered as 640x360 is scaled to
            // 360:640 first.
            string filter = $"fps={FrameRate.ToString("0.###", CultureInfo.InvariantCulture)},scale={(transpose ? height : width)}:{(transpose ? width : height)}"
                + (transpose ? ",transpose=cclock" : "");
            videoRun?.Dispose();
            videoRun = tools.Start(tools.Ffmpeg, Input(start).Concat(new[]
            {
                "-map", "0:v:0", "-an", "-sn", "-dn", "-vf", filter, "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
            }));
            // The task gets its own reference, as the field may be replaced or cleared before it
            // runs.
            var vr = videoRun;
            _ = Task.Run(() => ReadFrames(vr, gen, firstFrame));
            audioRun?.Dispose();
            audioRun = null;
            if (hasAudio)
            {
                audioRun = tools.Start(tools.Ffmpeg, Input(start).Concat(new[]
                {
                    "-map", "0:a:0", "-vn", "-sn", "-dn", "-ac", "1", "-ar", AudioMixer.SampleRate.ToString(), "-f", "f32le", "pipe:1",
                }));
                var ar = audioRun;
                _ = Task.Run(() => ReadAudioTrack(ar, gen));
            }
        }

        async Task ReadFrames(FfmpegTools.Running run, int gen, long index)
        {
            // Raw RGBA has no frame headers: four bytes a pixel, and only exact reads keep the
            // frames apart.
            int size = width * height * 4;
            try
            {
                while (!closing.IsCancellationRequested)
                {
                    byte[] buffer;
                    // Waiting releases gate, so TakeFrame can make room. Meanwhile the pipe is not
                    // read, which holds ffmpeg back. Close cancels without a pulse, so the wait
                    // wakes every 100 ms to check.
                    lock (gate)
                    {
                        while (frames.Count >= QueuedFrames && gen == generation && !closing.IsCancellationRequested) Monitor.Wait(gate, 100);
                        if (gen != generation) return;
                        buffer = spare.Count > 0 ? spare.Pop() : new byte[size];
                    }
                    if (!await FfmpegTools.ReadFull(run.Output, buffer, closing.Token)) break;
                    lock (gate)
                    {
                        // A jump may have come during the read, and its queue must not receive an
                        // older frame.
                        if (gen != generation) return;
                        frames.Enqueue((index++, buffer));
                        prepared = true;
                    }
                }
                await run.WaitAsync(TimeSpan.FromSeconds(5));
                lock (gate)
                {
                    if (gen != generation) return;
                    decoderEnded = true;
                    // The index counts from the clip's start, so it is now the total: starting at
                    // 300 and reading 75 frames gives 375.
                    if (index > 0) frameCount = index; // the real length
                    else if (!prepared) error = "not a video" + (run.FirstError.Length > 0 ? $" ({run.FirstError})" : " (no frame decoded)");
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or InvalidOperationException or ObjectDisposedException)
            {
                lock (gate) if (gen == generation && !closing.IsCancellationRequested && !prepared) error = "not a video (" + e.GetType().Name + ")";
            }
        }

        async Task ReadAudioTrack(FfmpegTools.Running run, int gen)
        {
            var bytes = new byte[4096 * 4];
            try
            {
                while (!closing.IsCancellationRequested)
                {
                    if (!await FfmpegTools.ReadFull(run.Output, bytes, closing.Token)) return;
                    int samples = bytes.Length / 4;
                    // Waits until a whole block fits, so unplayed sound is never overwritten.
                    lock (gate)
                    {
                        while (audioCount + samples > AudioCapacity && gen == generation && !closing.IsCancellationRequested) Monitor.Wait(gate, 100);
                        if (gen != generation) return;
                        for (int i = 0; i < samples; i++)
                        {
                            float s = BitConverter.ToSingle(bytes, i * 4);
                            // A value that is not finite becomes silence, and one out of range is
                            // clamped, before it can reach the mixer.
                            audio[(audioStart + audioCount + i) % AudioCapacity] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
                        }
                        audioCount += samples;
                    }
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or InvalidOperationException or ObjectDisposedException) { }
        }

        /// <summary>
        /// Returns false and leaves the target alone when no frame is waiting. The pixels are
        /// copied out, so their buffer can be reused at once.
        /// </summary>
        public bool TakeFrame(RenderTarget target)
        {
            lock (gate)
            {
                if (frames.Count == 0) return false;
                var (_, pixels) = frames.Dequeue();
                var image = target.Ensure(width, height);
                Buffer.BlockCopy(pixels, 0, image.Pixels, 0, Math.Min(pixels.Length, image.Pixels.Length));
                image.Touch();
                spare.Push(pixels);
                Monitor.PulseAll(gate);
                return true;
            }
        }

        public void Seek(long frame)
        {
            // Jumps are ignored until the first frame has been decoded.
            if (!prepared || file == null) return;
            lock (gate)
            {
                // already waiting at that frame
                if (frames.Count > 0 && frames.Peek().Index == frame) return;
                // nothing from before the jump is shown while the decoders start again
                generation++;
                while (frames.Count > 0) spare.Push(frames.Dequeue().Pixels);
                audioStart = audioCount = 0;
            }
            // starting processes takes a moment: not on the frame loop
            _ = Task.Run(() =>
            {
                // One start at a time, and none after a close, which could no longer stop the new
                // processes.
                lock (starting) if (!closing.IsCancellationRequested) StartDecoders(frame);
            });
        }

        /// <summary>
        /// StartDecoders takes gate while this is held, so code holding gate must not take this
        /// lock.
        /// </summary>
        readonly object starting = new();

        /// <summary>
        /// Returns how many samples were written. When fewer are waiting than asked for, the rest
        /// of mono is left as it was.
        /// </summary>
        public int ReadAudio(Span<float> mono)
        {
            lock (gate)
            {
                int n = Math.Min(mono.Length, audioCount);
                for (int i = 0; i < n; i++) mono[i] = audio[(audioStart + i) % AudioCapacity];
                audioStart = (audioStart + n) % AudioCapacity;
                audioCount -= n;
                if (n > 0) Monitor.PulseAll(gate);
                return n;
            }
        }

        /// <summary>Ends the clip at once; its decoders are killed and its files removed off the frame loop.</summary>
        public void Dispose()
        {
            closing.Cancel();
            // Makes the readers' numbers out of date and wakes those waiting for room, so they end
            // promptly.
            lock (gate) { generation++; Monitor.PulseAll(gate); }
            _ = Task.Run(Close);
        }

        readonly object closeGate = new();

        /// <summary>Kills the decoders and removes the clip's folder; a second caller waits until the first is done.</summary>
        public void Close()
        {
            closing.Cancel();
            lock (closeGate)
            {
                FfmpegTools.Running? v, a;
                string? dir;
                // Taking the references and clearing the fields under the lock leaves nothing for
                // a second close to do.
                lock (starting) { v = videoRun; a = audioRun; videoRun = audioRun = null; dir = folder; folder = null; }
                // The processes go before the folder, because on Windows a file still open in one
                // could not be deleted.
                v?.Dispose();
                a?.Dispose();
                if (dir != null)
                {
                    try { Directory.Delete(dir, true); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
                // Reached even when the folder could not be deleted for an I/O or access error, so
                // the program's end does not try again.
                lock (open) open.Remove(this);
            }
        }
    }
}
