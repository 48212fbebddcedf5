namespace Skillet.Engine;

/// <summary>The texture a video is drawn into. Released, it holds no pixels until the next frame arrives.</summary>
public sealed class RenderTarget
{
    public PixelImage? Image { get; private set; }

    /// <summary>The image, made anew when the size changes.</summary>
    public PixelImage Ensure(int width, int height)
    {
        if (Image == null || Image.Width != width || Image.Height != height) Image = new PixelImage(width, height);
        return Image;
    }

    public void Release() => Image = null;
}

/// <summary>Decodes videos for the game; the host provides it (the desktop: ffmpeg out of process).</summary>
public interface IVideoSource
{
    /// <summary>Starts preparing the clip at <paramref name="url"/> off the frame loop; never blocks.</summary>
    IVideoClip Open(string url);
}

/// <summary>
/// One clip being decoded off the frame loop. Frames and sound wait in small bounded queues; the
/// frame loop takes them without ever waiting.
/// </summary>
public interface IVideoClip : IDisposable
{
    /// <summary>The clip is known (size, rate, length) and its first frame is decoded.</summary>
    bool IsPrepared { get; }
    /// <summary>Why the clip cannot play, or null.</summary>
    string? Error { get; }
    double FrameRate { get; }
    /// <summary>The number of frames; corrected to the frames really decoded once the decoder ends.</summary>
    long FrameCount { get; }
    /// <summary>The decoder has finished and every decoded frame has been taken.</summary>
    bool Ended { get; }
    /// <summary>The index of the next decoded frame, or -1 when none is waiting.</summary>
    long NextFrame { get; }
    /// <summary>Copies the next decoded frame into <paramref name="target"/>; false when none is waiting.</summary>
    bool TakeFrame(RenderTarget target);
    /// <summary>Starts decoding again at <paramref name="frame"/> (frames and sound before it are dropped).</summary>
    void Seek(long frame);
    /// <summary>Takes up to <c>mono.Length</c> samples of the first audio track (mono, the mixer's rate); returns how many.</summary>
    int ReadAudio(Span<float> mono);
}

/// <summary>
/// Plays a video from an address into <see cref="Target"/>, in game time. Lifecycle: no start-up
/// work; each frame, while playing, it shows the frames that are due, and its sound goes to the
/// mixer's bypass bus (the master volume does not touch it); removing the object ends the clip. Setting <see cref="Url"/> prepares a clip; <see cref="IsPrepared"/> reports when it
/// can play. Without a video source nothing ever prepares.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    IVideoClip? clip;
    string? url;
    double playTime;
    bool showNext;
    float[] feed = new float[2048];

    public RenderTarget Target { get; set; } = new();

    /// <summary>The address of the clip; setting it drops the current clip and prepares the new one.</summary>
    public string? Url
    {
        get => url;
        set
        {
            CloseClip();
            url = value;
            if (string.IsNullOrEmpty(value)) return;
            clip = World.Platform.Video?.Open(value);
            showNext = true;
        }
    }

    public bool IsPrepared => clip is { IsPrepared: true, Error: null };
    public bool IsPlaying { get; private set; }
    /// <summary>Why the clip cannot play, or null.</summary>
    public string? Error => clip?.Error;
    /// <summary>The frame shown now; -1 before the first.</summary>
    public long Frame { get; private set; } = -1;
    public long FrameCount => clip is { IsPrepared: true } c ? c.FrameCount : 0;
    /// <summary>Whether the clip's own first audio track is silenced.</summary>
    public bool AudioMuted { get; private set; }

    /// <summary>Jumps to a frame; it shows as soon as it is decoded, playing or not.</summary>
    public void Seek(long frame)
    {
        if (clip is not { IsPrepared: true } c) return;
        frame = Math.Clamp(frame, 0, Math.Max(0, c.FrameCount - 1));
        c.Seek(frame);
        playTime = frame / c.FrameRate;
        Frame = frame - 1;
        showNext = true;
    }

    public void Play()
    {
        if (clip == null) return;
        IsPlaying = true;
        World.Platform.Mixer.BypassFeed = Feed;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Ends the clip: nothing is prepared or playing until a new address is set.</summary>
    public void Stop()
    {
        CloseClip();
        url = null;
        Target.Release();
    }

    public void SetAudioMuted(bool muted) => AudioMuted = muted;

    public override void OnFrame()
    {
        if (clip is not { IsPrepared: true, Error: null } c) return;
        if (showNext && c.NextFrame >= 0)
        {
            long next = c.NextFrame;
            if (c.TakeFrame(Target)) Frame = next;
            showNext = false;
        }
        if (!IsPlaying) return;
        playTime += DeltaTime;
        long due = (long)(playTime * c.FrameRate);
        // show the latest frame that is due; a slow decoder only makes the clip run late
        while (c.NextFrame >= 0 && c.NextFrame <= due)
        {
            long next = c.NextFrame;
            if (!c.TakeFrame(Target)) break;
            Frame = next;
        }
        if (c.Ended && Frame < c.FrameCount - 1) Frame = c.FrameCount - 1;
    }

    // The mixer pulls the clip's sound on the frame loop, once a frame, while it mixes.
    float[]? Feed(int frames)
    {
        if (!IsPlaying || clip is not { IsPrepared: true, Error: null } c || Owner.IsDestroyed) return null;
        if (feed.Length < frames) feed = new float[frames * 2];
        var span = feed.AsSpan(0, frames);
        int got = c.ReadAudio(span);
        span[got..].Clear();
        if (AudioMuted) span.Clear();
        return feed;
    }

    void CloseClip()
    {
        clip?.Dispose();
        clip = null;
        IsPlaying = false;
        Frame = -1;
        playTime = 0;
        showNext = false;
    }

    protected internal override void OnRemoved() => CloseClip();
}
