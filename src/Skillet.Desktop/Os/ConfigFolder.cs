namespace Skillet.Desktop.Os;

/// <summary>
/// The per-user folder of the game's own files (preferences, settings): on Windows and macOS the
/// system's application-data folder; elsewhere $XDG_CONFIG_HOME/skillet when that is an absolute
/// path, else $HOME/.config/skillet when HOME is absolute. Never a relative path: with neither, the
/// game has no config folder.
/// </summary>
public static class ConfigFolder
{
    public static string? Resolve() => Resolve(Environment.GetEnvironmentVariable);

    public static string? Resolve(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            string data = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.IsPathFullyQualified(data) ? Path.Combine(data, "skillet") : null;
        }
        if (env("XDG_CONFIG_HOME") is { Length: > 0 } xdg && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "skillet");
        if (env("HOME") is { Length: > 0 } home && Path.IsPathFullyQualified(home)) return Path.Combine(home, ".config", "skillet");
        return null;
    }
}
