using System.Reflection;

namespace Skillet.Desktop;

/// <summary>
/// What build of the game this is: its version (set once, in the build properties), the commit it
/// was built from, and whether it is a release (made by scripts/package.sh) or a development build.
/// A development build names its version and commit in the window title, so screenshots and bug
/// reports say what they show.
/// </summary>
public static class BuildInfo
{
    static readonly Assembly Game = typeof(BuildInfo).Assembly;
    static readonly string Informational =
        Game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? Game.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The version, e.g. "0.9.0".</summary>
    public static string Version { get; } = Split(Informational).Version;

    /// <summary>The short commit id the build was made from, or null when unknown.</summary>
    public static string? Commit { get; } = Split(Informational).Commit;

    public static bool IsRelease { get; } = Game.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Any(a => a.Key == "Release" && a.Value == "true");

    /// <summary>What --version prints: "skillet 0.9.0", and the commit in a development build.</summary>
    public static string VersionLine =>
        IsRelease || Commit == null ? $"skillet {Version}" : $"skillet {Version} (development build {Commit})";

    /// <summary>The window title: the game's name, with version and commit in a development build.</summary>
    public static string Title => TitleFor(Version, Commit, IsRelease);

    public static string TitleFor(string version, string? commit, bool release) =>
        release ? "Skillet" : commit == null ? $"Skillet {version} (development build)" : $"Skillet {version} (development build {commit})";

    /// <summary>"0.9.0+0123abcd…" into the version and a 7-character commit id.</summary>
    public static (string Version, string? Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, null);
        string commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? null : commit[..Math.Min(7, commit.Length)]);
    }
}
