using System.Globalization;
using System.Text.Json;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// Everything about the game that is a setting rather than code: the menu board's outside links,
/// the ad network's unit ids and behaviour, and the promotion panel's hosts. The game ships one
/// settings file (skillet.settings.json beside the executable); a user's own settings.json in the
/// config folder overrides single keys. A bad value is refused with a log line naming its key and
/// the shipped value stays.
/// </summary>
public sealed record GameSettings
{
    // ---- menu board links -------------------------------------------------------------------
    public string WebsiteUrl { get; init; } = "https://skillet.example/";
    public string PrivacyPolicyUrl { get; init; } = "https://skillet.example/privacy-policy";
    public string FacebookUrl { get; init; } = "https://skillet.example/facebook";
    public string InstagramUrl { get; init; } = "https://skillet.example/instagram";
    public string TutorialVideoUrl { get; init; } = "https://skillet.example/tutorial-video";

    // ---- ad network -------------------------------------------------------------------------
    /// <summary>Off: no ad is ever loaded, every match end goes straight to the result.</summary>
    public bool AdsEnabled { get; init; } = true;
    public string InterstitialAdUnitId { get; init; } = "skillet-interstitial";
    public string RewardedAdUnitId { get; init; } = "skillet-rewarded";
    /// <summary>How long the ad network takes to load an ad, in seconds.</summary>
    public double AdLoadDelaySeconds { get; init; } = 0.5;
    /// <summary>The share of loads that succeed, 0 to 1.</summary>
    public double AdFillRate { get; init; } = 1.0;

    // ---- promotion panel --------------------------------------------------------------------
    /// <summary>The https address of the promotion list's host; empty: the panel stays idle.</summary>
    public string PromotionListHost { get; init; } = "";
    /// <summary>The https address of the host of the promotion videos and pictures.</summary>
    public string PromotionFileHost { get; init; } = "";
    /// <summary>The https address of the app store's web pages.</summary>
    public string StoreHost { get; init; } = "";
    /// <summary>The running app's identifier, so the panel never promotes the game itself.</summary>
    public string ApplicationId { get; init; } = "com.skillet.partycooking";
    /// <summary>A PEM file of extra certificate authorities to trust for https (tests); empty: the system's only.</summary>
    public string TrustedCertificateAuthorities { get; init; } = "";

    /// <summary>The values the game ships with (the same as the shipped settings file).</summary>
    public static GameSettings Shipped { get; } = new();

    /// <summary>The file names: the shipped file beside the executable, the user's in the config folder.</summary>
    public const string ShippedFileName = "skillet.settings.json";
    public const string UserFileName = "settings.json";

    /// <summary>The most a settings file may hold.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// These settings with the keys of <paramref name="json"/> laid over them. A malformed text
    /// changes nothing; an unknown key or a bad value is skipped. Each problem is one log line,
    /// naming <paramref name="source"/> and the key.
    /// </summary>
    public GameSettings Override(string json, string source, Action<string> log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log($"{source}: not valid JSON ({Short(e.Message)}); its settings are not used");
            return this;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log($"{source}: not a JSON object; its settings are not used");
                return this;
            }
            var s = this;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (ReadText(() => p.Name) is not { } name)
                {
                    log($"{source}: a setting whose name is not valid text (half of a surrogate pair) ignored");
                    continue;
                }
                if (!Keys.TryGetValue(name, out var key))
                {
                    log($"{source}: unknown setting {Automation.Quote.Of(name)} ignored");
                    continue;
                }
                string? problem = key.Apply(ref s, p.Value);
                if (problem != null) log($"{source}: setting '{name}' refused: {problem}");
            }
            return s;
        }
    }

    /// <summary>
    /// A JSON name or string, or null when its escapes leave half of a surrogate pair ("\ud800"),
    /// which no .NET string read from JSON may hold.
    /// </summary>
    static string? ReadText(Func<string> read)
    {
        try { return read(); }
        catch (InvalidOperationException) { return null; }
    }

    static string Short(string text) => text.Length <= 60 ? text : text[..60] + "…";

    delegate string? Setter(ref GameSettings s, JsonElement v);

    sealed record Key(Setter Apply);

    static readonly Dictionary<string, Key> Keys = new(StringComparer.Ordinal)
    {
        ["websiteUrl"] = Link((s, v) => s with { WebsiteUrl = v }),
        ["privacyPolicyUrl"] = Link((s, v) => s with { PrivacyPolicyUrl = v }),
        ["facebookUrl"] = Link((s, v) => s with { FacebookUrl = v }),
        ["instagramUrl"] = Link((s, v) => s with { InstagramUrl = v }),
        ["tutorialVideoUrl"] = Link((s, v) => s with { TutorialVideoUrl = v }),

        ["adsEnabled"] = new Key((ref GameSettings s, JsonElement v) =>
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "not true or false";
            s = s with { AdsEnabled = v.GetBoolean() };
            return null;
        }),
        ["interstitialAdUnitId"] = Token((s, v) => s with { InterstitialAdUnitId = v }),
        ["rewardedAdUnitId"] = Token((s, v) => s with { RewardedAdUnitId = v }),
        ["adLoadDelaySeconds"] = Number(0, 60, (s, v) => s with { AdLoadDelaySeconds = v }),
        ["adFillRate"] = Number(0, 1, (s, v) => s with { AdFillRate = v }),

        ["promotionListHost"] = Host((s, v) => s with { PromotionListHost = v }),
        ["promotionFileHost"] = Host((s, v) => s with { PromotionFileHost = v }),
        ["storeHost"] = Host((s, v) => s with { StoreHost = v }),
        ["applicationId"] = Token((s, v) => s with { ApplicationId = v }),
        ["trustedCertificateAuthorities"] = Text((s, v) => s with { TrustedCertificateAuthorities = v }),
    };

    static Key Link(Func<GameSettings, string, GameSettings> set) => Text((s, v) => set(s, v), v => SafeUrl.IsHttps(v) ? null : "not an absolute https address");

    /// <summary>An https address with nothing after the host but an optional path ("" switches it off).</summary>
    static Key Host(Func<GameSettings, string, GameSettings> set) => Text(set, v =>
        v.Length == 0 || (SafeUrl.IsHttps(v) && Uri.TryCreate(v, UriKind.Absolute, out var u) && u.Query.Length == 0 && u.Fragment.Length == 0 && u.UserInfo.Length == 0)
            ? null : "not an https address of a host (no query, no user)");

    static Key Token(Func<GameSettings, string, GameSettings> set) => Text(set, v => PlainToken.Is(v) ? null : "not a plain id (letters, digits, '.', '-', '_')");

    static Key Text(Func<GameSettings, string, GameSettings> set, Func<string, string?>? check = null) =>
        new((ref GameSettings s, JsonElement v) =>
        {
            if (v.ValueKind != JsonValueKind.String) return "not a string";
            if (ReadText(() => v.GetString()!) is not { } text) return "not valid text (half of a surrogate pair)";
            if (check?.Invoke(text) is { } problem) return problem;
            s = set(s, text);
            return null;
        });

    static Key Number(double min, double max, Func<GameSettings, double, GameSettings> set) =>
        new((ref GameSettings s, JsonElement v) =>
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) return "not a number";
            if (d < min || d > max) return $"{d.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
            s = set(s, d);
            return null;
        });
}

/// <summary>Ids that are safe to put into an address as one path segment or query value.</summary>
public static class PlainToken
{
    public const int MaxLength = 200;

    /// <summary>Letters, digits, '.', '-' and '_', at most <see cref="MaxLength"/> long, not empty, and not "." or "..".</summary>
    public static bool Is(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength || text is "." or "..") return false;
        foreach (char c in text)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '.' or '-' or '_')) return false;
        return true;
    }
}
