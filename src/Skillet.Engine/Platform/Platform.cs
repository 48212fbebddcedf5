namespace Skillet.Engine;

/// <summary>
/// The services the game asks of the machine it runs on. The host fills them; tests use the
/// headless defaults. They live as long as the program, across scene reloads.
/// </summary>
public sealed class Platform
{
    public Platform(int? seed = null)
    {
        Random = new GameRandom(seed);
    }

    /// <summary>The one random source of the game. The game never seeds it.</summary>
    public GameRandom Random { get; }
    public AudioMixer Mixer { get; } = new();
    public GameLog Log { get; set; } = new();
    public IPreferences Preferences { get; set; } = new MemoryPreferences();
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    public IAdNetwork AdNetwork { get; set; } = new EmptyAdNetwork();
    /// <summary>The game asked to end the program (its quit button); the host ends the run after this frame.</summary>
    public bool QuitRequested { get; set; }
    /// <summary>HTTPS GETs for text and pictures; the headless default has no network.</summary>
    public IHttpClient Http { get; set; } = new NoHttpClient();
    /// <summary>Video decoding; null where the machine cannot decode videos.</summary>
    public IVideoSource? Video { get; set; }
    /// <summary>The running app's application identifier.</summary>
    public string ApplicationId { get; set; } = "com.skillet.partycooking";

    readonly Dictionary<Type, object> services = new();

    /// <summary>A service of the game's own kind (the player's options), made on first use: one per platform, so it outlives scene reloads.</summary>
    public T Get<T>() where T : class, new()
    {
        lock (services)
        {
            if (services.TryGetValue(typeof(T), out var o)) return (T)o;
            var made = new T();
            services[typeof(T)] = made;
            return made;
        }
    }
}

/// <summary>Uniform draws where both ends are included.</summary>
public sealed class GameRandom
{
    Random rng;

    public GameRandom(int? seed = null) => rng = seed is int s ? new Random(s) : new Random();

    /// <summary>Starts the source over from a seed (a run that begins a fresh online match plays from the host's seed).</summary>
    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max) => rng.Next(min, max + 1);

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        double u = rng.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * u);
    }
}

/// <summary>The game's log: lines kept in memory and handed to an optional sink (console, file).</summary>
public sealed class GameLog
{
    readonly List<string> lines = new();
    public Action<string>? Sink { get; set; }

    /// <summary>The lines written so far (a copy: helpers such as the browser opener write from other threads).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(string line)
    {
        lock (lines)
        {
            lines.Add(line);
            if (lines.Count > 1000) lines.RemoveRange(0, 500);
            Sink?.Invoke(line);
        }
    }
}

/// <summary>Stored preferences; the game only reads whole numbers.</summary>
public interface IPreferences
{
    /// <summary>The stored value, or 0 when the key is absent.</summary>
    int GetInt(string key);
}

public sealed class MemoryPreferences : IPreferences
{
    public Dictionary<string, int> Values { get; } = new();
    public int GetInt(string key) => Values.TryGetValue(key, out var v) ? v : 0;
}

/// <summary>Opens a web address with the system (browser or store).</summary>
public interface IUrlOpener
{
    /// <summary>Returns whether the address was handed to the system.</summary>
    bool Open(string url);
}

/// <summary>Keeps the addresses instead of opening them (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!SafeUrl.IsHttps(url)) return false;
        Opened.Add(url);
        return true;
    }
}

public static class SafeUrl
{
    /// <summary>
    /// Only absolute https addresses with a host are ever opened, written in plain characters: no
    /// space, quote, control character (ESC, TAB …), invisible format character (a direction
    /// override, a zero-width space) or half of a surrogate pair, which could make the address
    /// shown differ from the address opened.
    /// </summary>
    public static bool IsHttps(string url) =>
        IsPlain(url) && Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(u.Host);

    static bool IsPlain(string url)
    {
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (c == '"' || char.IsWhiteSpace(c) || char.IsControl(c)
                || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) return false;
            if (char.IsHighSurrogate(c) && i + 1 < url.Length && char.IsLowSurrogate(url[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return false;
        }
        return true;
    }
}
