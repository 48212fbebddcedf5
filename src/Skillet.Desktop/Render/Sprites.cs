using System.Collections.Concurrent;
using Raylib_cs;
using Skillet.Desktop.Art;
using Skillet.Engine;

namespace Skillet.Desktop.Render;

/// <summary>
/// Textures of the named pictures, painted by <see cref="IconArt"/> and cached per name and size
/// class (256 pixels, or 512 for big pictures). The common size is
/// painted on a worker thread at start-up, so the first frame comes quickly and nothing is painted
/// in the middle of a match; the upload to the GPU happens on the drawing thread.
/// Also keeps the textures of raw pictures, refreshed whenever their pixels change.
/// </summary>
public sealed class Sprites : IDisposable
{
    const int Common = 256;

    readonly Dictionary<(string, int), Texture2D> textures = new();
    readonly ConcurrentDictionary<string, Image> painted = new();
    readonly Dictionary<PixelImage, (Texture2D Texture, int Version)> raw = new();
    readonly List<PixelImage> stale = new();
    readonly CancellationTokenSource stop = new();
    readonly Task warm;

    public Sprites()
    {
        var token = stop.Token;
        warm = Task.Run(() =>
        {
            foreach (var name in IconArt.Names)
            {
                if (token.IsCancellationRequested) return;
                painted.TryAdd(name, IconArt.Draw(name, Common));
            }
        }, token);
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
        if (size == Common && painted.TryRemove(name, out var ready)) image = ready;
        else image = IconArt.Draw(name, size);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[(name, size)] = tex;
        return tex;
    }

    /// <summary>Uploads whatever the worker has painted since the last call (a few a frame).</summary>
    public void UploadPainted(int max = 8)
    {
        foreach (var name in painted.Keys)
        {
            if (max-- <= 0) return;
            if (!textures.ContainsKey((name, Common))) Paint(name, Common);
            else if (painted.TryRemove(name, out var dup)) Raylib.UnloadImage(dup);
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
        try { warm.Wait(2000); } catch (AggregateException) { }
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        foreach (var r in raw.Values) Raylib.UnloadTexture(r.Texture);
        foreach (var img in painted.Values) Raylib.UnloadImage(img);
        textures.Clear(); raw.Clear(); painted.Clear();
    }
}
