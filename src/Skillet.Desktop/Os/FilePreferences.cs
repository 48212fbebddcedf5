using System.Text.Json;
using Skillet.Engine;

namespace Skillet.Desktop.Os;

/// <summary>
/// Stored preferences: whole numbers by key, read from preferences.json in the user's config
/// folder (<see cref="ConfigFolder"/>). The game only reads them; a missing or broken file reads as
/// empty, and a broken one (not a regular file, too large, not JSON) says so in the log.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "preferences.json";
    public const int MaxBytes = 64 * 1024;

    readonly Dictionary<string, int> values = new();

    /// <summary>Reads <paramref name="path"/>, or the file in the config folder; none when there is no config folder.</summary>
    public FilePreferences(string? path = null, GameLog? log = null)
    {
        Path = path ?? (ConfigFolder.Resolve() is { } folder ? System.IO.Path.Combine(folder, FileName) : null);
        if (Path == null) return;
        string? text = SmallFile.TryRead(Path, MaxBytes, out var problem);
        if (text == null)
        {
            if (problem != null) log?.Write($"preferences: {Path}: {problem}; none are used");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) values[p.Name] = v;
        }
        catch (JsonException)
        {
            values.Clear();
            log?.Write($"preferences: {Path}: not valid JSON; none are used");
        }
        catch (InvalidOperationException)
        {
            // a key whose escapes leave half of a surrogate pair ("\udc00") cannot be read as text
            values.Clear();
            log?.Write($"preferences: {Path}: a key is not valid text; none are used");
        }
    }

    /// <summary>The file read, or null when there is no config folder.</summary>
    public string? Path { get; }

    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;
}
