using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Desktop.Os;

/// <summary>Reads the stored preferences into the platform's options and stores them again after every change.</summary>
public static class StoredOptions
{
    /// <summary>The file given (--prefs), else preferences.json in the config folder.</summary>
    public static FilePreferences Install(Platform platform, string? path)
    {
        PlayerOptions.IsKeyName = Input.DeviceInput.KeyNames.Contains;
        var file = new FilePreferences(path, platform.Log);
        platform.Preferences = file;
        var options = PlayerOptions.Of(platform);
        file.LoadInto(options);
        options.Changed = () => file.Save(options);
        return file;
    }
}
