using System.Collections.Concurrent;
using Raylib_cs;
using Skillet.Desktop.Art;
using Skillet.Engine;

namespace Skillet.Desktop.Render;

/// <summary>
/// Textures of the named pictures, painted by <see cref="IconArt"/> and cached per name and size
/// (256 pixels, or 512 for big pictures). Every picture is painted at the common size on worker
/// threads from start-up on, so the first frame comes quickly and nothing is painted in the middle
/// of a match; a picture asked for before its worker is done waits for that worker rather than
/// painting it twice. Uploads to the GPU happen on the drawing thread.
/// Also keeps the textures of raw pictures, refreshed whenever their pixels change.
/// </summary>
public sealed class Sprites : IDisposable
{
    const int Common = 256;

    readonly Dictionary<(string, int), Texture2D> textures = new();
    readonly Dictionary<string, Lazy<Image>> painted = new();
    readonly HashSet<string> uploaded = new();
    readonly Dictionary<PixelImage, (Texture2D Texture, int Version)> raw = new();
    readonly List<PixelImage> stale = new();
    readonly CancellationTokenSource stop = new();
    readonly Task warm;

    public Sprites()
    {
        foreach (var name in IconArt.Names)
            painted[name] = new Lazy<Image>(() => IconArt.Draw(name, Common), LazyThreadSafetyMode.ExecutionAndPublication);
        var token = stop.Token;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1), CancellationToken = token };
        warm = Task.Run(() =>
        {
            try { Parallel.ForEach(IconArt.Names, options, name => _ = painted[name].Value); }
            catch (OperationCanceledException) { }
        });
    }

    // mipmaps keep the common size crisp when drawn small; only big pictures need more pixels
    static int SizeClass(float pixels) => pixels <= 300 ? Common : 512;

    /// <summary>The texture of a named picture for drawing about <paramref name="pixels"/> wide.</summary>
    public Texture2D Get(string name, float pixels)
    {
        int size = SizeClass(pixels);
        return textures.TryGetValue((name, size), out var t) ? t : Paint(name, size);
    }

    Texture2D Paint(string name, int size)
    {
        Image image;
        if (size == Common && painted.TryGetValue(name, out var lazy) && uploaded.Add(name)) image = lazy.Value;
        else image = IconArt.Draw(name, size);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[(name, size)] = tex;
        return tex;
    }

    /// <summary>Uploads a few pictures the workers have finished (call once a frame).</summary>
    public void UploadPainted(int max = 6)
    {
        if (uploaded.Count == painted.Count) return;
        foreach (var (name, lazy) in painted)
        {
            if (max <= 0) return;
            if (!lazy.IsValueCreated || uploaded.Contains(name)) continue;
            if (!textures.ContainsKey((name, Common))) Paint(name, Common);
            max--;
        }
    }

    /// <summary>The texture of a raw picture's pixels, re-uploaded when they changed.</summary>
    public unsafe Texture2D? Raw(PixelImage? image)
    {
        if (image == null || image.Width <= 0 || image.Height <= 0 || image.Pixels.Length < image.Width * image.Height * 4) return null;
        if (raw.TryGetValue(image, out var entry))
        {
            if (entry.Version != image.Version)
            {
                fixed (byte* p = image.Pixels) Raylib.UpdateTexture(entry.Texture, p);
                raw[image] = (entry.Texture, image.Version);
            }
            return entry.Texture;
        }
        Texture2D tex;
        fixed (byte* p = image.Pixels)
        {
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        raw[image] = (tex, image.Version);
        return tex;
    }

    /// <summary>Frees the textures of raw pictures that were not drawn this frame.</summary>
    public void ForgetRawExcept(HashSet<PixelImage> used)
    {
        stale.Clear();
        foreach (var k in raw.Keys) if (!used.Contains(k)) stale.Add(k);
        foreach (var k in stale)
        {
            Raylib.UnloadTexture(raw[k].Texture);
            raw.Remove(k);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        foreach (var r in raw.Values) Raylib.UnloadTexture(r.Texture);
        try { warm.Wait(); } catch (AggregateException) { }
        foreach (var (name, lazy) in painted)
            if (lazy.IsValueCreated && !uploaded.Contains(name)) Raylib.UnloadImage(lazy.Value);
        textures.Clear(); raw.Clear(); painted.Clear();
    }
}
