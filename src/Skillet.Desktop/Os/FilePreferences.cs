using System.Text.Json;
using Skillet.Engine;

namespace Skillet.Desktop.Os;

/// <summary>
/// Stored preferences: whole numbers by key, read from preferences.json in the user's config
/// folder (~/.config/skillet on Linux). The game only reads them; a missing or broken file reads as empty.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    readonly Dictionary<string, int> values = new();

    public FilePreferences(string? path = null)
    {
        Path = path ?? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "skillet", "preferences.json");
        try
        {
            if (!File.Exists(Path) || new FileInfo(Path).Length > 64 * 1024) return;
            using var doc = JsonDocument.Parse(File.ReadAllText(Path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) values[p.Name] = v;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            values.Clear();
        }
    }

    public string Path { get; }

    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;
}
