using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Desktop.Os;

/// <summary>
/// Loads the game's settings: the shipped file beside the executable, then the user's own file
/// in the config folder over it, key by key. Whatever is wrong with either file is logged and the
/// values before it are kept; a user file that is not there is noted in one line too.
/// </summary>
public static class SettingsFiles
{
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, GameSettings.ShippedFileName);

    public static GameSettings Load(GameLog log, string? configFolder) =>
        Load(log, ShippedPath, configFolder == null ? null : Path.Combine(configFolder, GameSettings.UserFileName));

    public static GameSettings Load(GameLog log, string shippedPath, string? userPath)
    {
        var settings = GameSettings.Shipped;
        settings = LayOver(settings, shippedPath, log, shippedFile: true);
        if (userPath != null) settings = LayOver(settings, userPath, log, shippedFile: false);
        return settings;
    }

    static GameSettings LayOver(GameSettings settings, string path, GameLog log, bool shippedFile)
    {
        string? text = SmallFile.TryRead(path, GameSettings.MaxFileBytes, out var problem);
        if (text == null)
        {
            if (problem != null) log.Write($"settings: {path}: {problem}; not used");
            else if (shippedFile) log.Write($"settings: {path} is missing; the built-in values are used");
            // one line, so that a player who looks knows where their own settings would go
            else log.Write($"settings: no user settings at {path}; the shipped values are used");
            return settings;
        }
        return settings.Override(text, path, line => log.Write("settings: " + line));
    }
}
