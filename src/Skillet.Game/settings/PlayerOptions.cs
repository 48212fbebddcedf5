using System.Text.Json;
using System.Text.Json.Nodes;
using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Game;

/// <summary>
/// What a player sets in the options overlay: music and effects volume, fullscreen, text size, the
/// colour-vision palette, the window's size and every seat's keys. One per platform (see
/// <see cref="Of"/>), so it outlives scene reloads. Every change bumps <see cref="Version"/> (the
/// input and the renderers follow it) and calls <see cref="Changed"/> (the window stores the file).
/// The stored form is the JSON object of preferences.json: <see cref="Load"/> reads the keys it
/// knows and refuses a bad value with one line, <see cref="WriteInto"/> sets them and leaves every
/// other key alone.
/// </summary>
public sealed class PlayerOptions
{
    public static readonly string[] Actions = { "up", "left", "down", "right", "action", "join", "switch" };
    /// <summary>The seats in the order of the key table (the stored file's too).</summary>
    public static readonly string[] Seats = { "LD", "LU", "RU", "RD" };
    public static readonly int[] TextScales = { 100, 125, 150 };

    /// <summary>Keys the game itself uses whatever the bindings: no seat may take them.</summary>
    public static readonly IReadOnlyDictionary<string, string> Reserved = new Dictionary<string, string>
    {
        [Bindings.StartOrRestart] = "the start key",
        [Bindings.PauseOrQuit] = "the pause key",
        [Bindings.Fullscreen] = "the fullscreen key",
        [Bindings.OptionsKey] = "the options key",
        [Bindings.MoreGamesKey] = "the more-games key",
        [Bindings.OnlineKey] = "the online key",
    };

    /// <summary>Whether a name is a key of the desktop's keyboard (the window sets the real check).</summary>
    public static Func<string, bool> IsKeyName { get; set; } = name =>
        name.Length > 0 && char.IsAsciiLetterUpper(name[0]) && name.All(char.IsAsciiLetterOrDigit);

    readonly string[][] keys = DefaultKeys();
    AudioMixer? mixer;

    public int MusicVolume { get; private set; } = 100;
    public int EffectsVolume { get; private set; } = 100;
    public bool Fullscreen { get; private set; }
    public int TextScale { get; private set; } = 100;
    /// <summary>0 the standard colours, 1 the palette for red-green colour blindness (with shapes on the marks).</summary>
    public int ColourVision { get; private set; }
    /// <summary>The window's size as last left; 0 for the default.</summary>
    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    /// <summary>Called after every change a player makes (not after <see cref="Load"/>).</summary>
    public Action? Changed { get; set; }

    /// <summary>The platform's options; their volumes drive its mixer.</summary>
    public static PlayerOptions Of(Platform platform)
    {
        var o = platform.Get<PlayerOptions>();
        if (o.mixer != platform.Mixer)
        {
            o.mixer = platform.Mixer;
            o.ApplyVolumes();
        }
        return o;
    }

    static string[][] DefaultKeys()
    {
        var t = new string[Seats.Length][];
        for (int i = 0; i < Seats.Length; i++)
        {
            var k = Bindings.Keys[i];
            t[i] = new[] { k.Up, k.Left, k.Down, k.Right, k.Action, k.Join, k.Switch };
        }
        return t;
    }

    // ---- keys ---------------------------------------------------------------------------------

    /// <summary>The seat's keys now (the one place every reader of the bindings asks).</summary>
    public Bindings.SeatKeys KeysOf(string seat)
    {
        var k = keys[SeatRow(seat)];
        return new Bindings.SeatKeys(seat, k[0], k[1], k[2], k[3], k[4], k[5], k[6]);
    }

    public string Key(string seat, int action) => keys[SeatRow(seat)][action];

    static int SeatRow(string seat)
    {
        int i = Array.IndexOf(Seats, seat);
        return i >= 0 ? i : throw new ArgumentException($"unknown seat {Quote.Of(seat)}");
    }

    /// <summary>Where a key is used now ("LD's up", "the start key"), or null when it is free.</summary>
    public string? UsedBy(string key)
    {
        if (Reserved.TryGetValue(key, out var what)) return what;
        for (int s = 0; s < Seats.Length; s++)
            for (int a = 0; a < Actions.Length; a++)
                if (keys[s][a] == key) return $"{Seats[s]}'s {Actions[a]}";
        return null;
    }

    /// <summary>Binds the seat's action to the key; returns why not (the key is used elsewhere), or null once done.</summary>
    public string? Bind(string seat, int action, string key)
    {
        int s = SeatRow(seat);
        if (!IsKeyName(key)) return $"{Quote.Of(key)} is no key";
        if (keys[s][action] == key) return null;
        if (UsedBy(key) is { } used) return $"{Bindings.KeyName(key)} is already {used}";
        keys[s][action] = key;
        Touch();
        return null;
    }

    /// <summary>Every seat's keys back to the defaults.</summary>
    public void RestoreKeys()
    {
        var d = DefaultKeys();
        for (int s = 0; s < Seats.Length; s++) Array.Copy(d[s], keys[s], Actions.Length);
        Touch();
    }

    // ---- the other options ----------------------------------------------------------------

    public void SetMusicVolume(int percent) { MusicVolume = Math.Clamp(percent, 0, 100); Touch(); }
    public void SetEffectsVolume(int percent) { EffectsVolume = Math.Clamp(percent, 0, 100); Touch(); }
    public void SetFullscreen(bool on) { if (Fullscreen == on) return; Fullscreen = on; Touch(); }
    public void SetColourVision(int mode) { ColourVision = mode == 1 ? 1 : 0; Touch(); }

    public void SetTextScale(int percent)
    {
        if (Array.IndexOf(TextScales, percent) < 0) throw new ArgumentException($"text size {percent} % (100, 125 or 150)");
        TextScale = percent;
        Touch();
    }

    /// <summary>The next text size, after 150 % back to 100 %.</summary>
    public void NextTextScale() => SetTextScale(TextScales[(Array.IndexOf(TextScales, TextScale) + 1) % TextScales.Length]);

    /// <summary>The window's size, kept for the next start (stored once the window closes, not on every drag).</summary>
    public void SetWindowSize(int width, int height)
    {
        if (width == WindowWidth && height == WindowHeight) return;
        WindowWidth = width;
        WindowHeight = height;
        Touch();
    }

    void Touch()
    {
        Version++;
        ApplyVolumes();
        Changed?.Invoke();
    }

    void ApplyVolumes()
    {
        if (mixer == null) return;
        mixer.MusicVolume = MusicVolume / 100f;
        mixer.EffectsVolume = EffectsVolume / 100f;
    }

    // ---- the stored form ----------------------------------------------------------------------

    public const int MinWindowSide = 320, MaxWindowSide = 16384;

    /// <summary>
    /// Takes the known keys of a preferences object. A missing key keeps its default; a bad value
    /// (out of range, an unknown key name, a key used twice) is refused with one line naming it.
    /// </summary>
    public void Load(JsonElement root, Action<string> log)
    {
        if (root.ValueKind != JsonValueKind.Object) return;
        int Number(string name, int min, int max, int fallback, int[]? only = null)
        {
            if (!root.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max && (only == null || Array.IndexOf(only, n) >= 0)) return n;
            string range = only != null ? string.Join(", ", only) : $"{min} to {max}";
            log($"{name}: {Shown(v)} refused ({range}); {fallback} is used");
            return fallback;
        }
        MusicVolume = Number("musicVolume", 0, 100, MusicVolume);
        EffectsVolume = Number("effectsVolume", 0, 100, EffectsVolume);
        Fullscreen = Number("fullscreen", 0, 1, Fullscreen ? 1 : 0) == 1;
        TextScale = Number("textScale", 100, 150, TextScale, TextScales);
        ColourVision = Number("colourVision", 0, 1, ColourVision);
        int w = Number("windowWidth", MinWindowSide, MaxWindowSide, WindowWidth);
        int h = Number("windowHeight", MinWindowSide, MaxWindowSide, WindowHeight);
        if (w > 0 && h > 0) (WindowWidth, WindowHeight) = (w, h);
        if (root.TryGetProperty("keys", out var table)) LoadKeys(table, log);
        Version++;
        ApplyVolumes();
    }

    void LoadKeys(JsonElement table, Action<string> log)
    {
        if (table.ValueKind != JsonValueKind.Object)
        {
            log("keys: not an object; the default keys are used");
            return;
        }
        var fromFile = new bool[Seats.Length, Actions.Length];
        foreach (var seat in table.EnumerateObject())
        {
            int s = Array.IndexOf(Seats, seat.Name);
            if (s < 0) continue;   // kept in the file, unknown to the game
            if (seat.Value.ValueKind != JsonValueKind.Object)
            {
                log($"keys.{seat.Name}: not an object; its default keys are used");
                continue;
            }
            foreach (var p in seat.Value.EnumerateObject())
            {
                int a = Array.IndexOf(Actions, p.Name);
                if (a < 0) continue;
                string? name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                if (name == null || !IsKeyName(name) || Reserved.ContainsKey(name))
                {
                    log($"keys.{seat.Name}.{p.Name}: {Shown(p.Value)} refused ({(name != null && Reserved.TryGetValue(name, out var r) ? r : "no key name")}); {keys[s][a]} is used");
                    continue;
                }
                keys[s][a] = name;
                fromFile[s, a] = true;
            }
        }
        // a key used twice: the later one from the file goes back to its default, until none is
        var defaults = DefaultKeys();
        for (bool again = true; again;)
        {
            again = false;
            for (int s = 0; s < Seats.Length && !again; s++)
                for (int a = 0; a < Actions.Length && !again; a++)
                {
                    var (os, oa) = FirstOther(keys[s][a], s, a);
                    if (os < 0) continue;
                    // refuse the later of the two that came from the file
                    bool laterIsThis = (s, a).CompareTo((os, oa)) > 0;
                    var (rs, ra) = fromFile[s, a] && (laterIsThis || !fromFile[os, oa]) ? (s, a) : (os, oa);
                    var (ks, ka) = (rs, ra) == (s, a) ? (os, oa) : (s, a);
                    log($"keys.{Seats[rs]}.{Actions[ra]}: \"{keys[rs][ra]}\" refused (already {Seats[ks]}'s {Actions[ka]}); {defaults[rs][ra]} is used");
                    keys[rs][ra] = defaults[rs][ra];
                    fromFile[rs, ra] = false;
                    again = true;
                }
        }
    }

    (int, int) FirstOther(string key, int seat, int action)
    {
        for (int s = 0; s < Seats.Length; s++)
            for (int a = 0; a < Actions.Length; a++)
                if ((s != seat || a != action) && keys[s][a] == key) return (s, a);
        return (-1, -1);
    }

    static string Shown(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    /// <summary>Sets the known keys in <paramref name="root"/>; every other key stays as it was (bgmMute too).</summary>
    public void WriteInto(JsonObject root)
    {
        root["musicVolume"] = MusicVolume;
        root["effectsVolume"] = EffectsVolume;
        root["fullscreen"] = Fullscreen ? 1 : 0;
        root["textScale"] = TextScale;
        root["colourVision"] = ColourVision;
        if (WindowWidth > 0 && WindowHeight > 0)
        {
            root["windowWidth"] = WindowWidth;
            root["windowHeight"] = WindowHeight;
        }
        if (root["keys"] is not JsonObject table)
        {
            table = new JsonObject();
            root["keys"] = table;
        }
        for (int s = 0; s < Seats.Length; s++)
        {
            if (table[Seats[s]] is not JsonObject seat)
            {
                seat = new JsonObject();
                table[Seats[s]] = seat;
            }
            for (int a = 0; a < Actions.Length; a++) seat[Actions[a]] = keys[s][a];
        }
    }
}
