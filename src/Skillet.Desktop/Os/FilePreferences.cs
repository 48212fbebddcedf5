using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Desktop.Os;

/// <summary>
/// Stored preferences: preferences.json in the user's config folder (<see cref="ConfigFolder"/>),
/// or the file given with --prefs. Whole numbers are read by key (<see cref="GetInt"/>, bgmMute);
/// the player's options are read with <see cref="LoadInto"/> and written with <see cref="Save"/>.
/// <para>A write is atomic: the whole file goes to a temporary file in the same folder, is flushed
/// to the disk, then renamed over the old one, so a crash leaves the old file or the new one. It
/// keeps every key the game does not know, and bgmMute, as they were. A file that cannot be read
/// (not a regular file, too large, not JSON, not an object) is never overwritten: the game runs on
/// the defaults and says so once; the first change moves it aside as preferences.json.bad.</para>
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "preferences.json", BadSuffix = ".bad";
    public const int MaxBytes = 64 * 1024;

    readonly GameLog? log;
    JsonObject root = new();
    bool writeFailedSaid;

    /// <summary>Reads <paramref name="path"/>, or the file in the config folder; none when there is no config folder.</summary>
    public FilePreferences(string? path = null, GameLog? log = null)
    {
        this.log = log;
        Path = path ?? (ConfigFolder.Resolve() is { } folder ? System.IO.Path.Combine(folder, FileName) : null);
        if (Path == null) return;
        RemoveStaleTemporaries();
        string? text = SmallFile.TryRead(Path, MaxBytes, out var problem);
        if (text == null)
        {
            if (problem != null) Unreadable(problem);
            return;
        }
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false });
            if (node is JsonObject o)
            {
                // every name must come once: a second would be lost when the file is written again
                _ = o.Count;
                root = o;
            }
            else Unreadable("not a JSON object");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            Unreadable("not valid JSON");
        }
    }

    string TemporaryName(int pid) => $".{System.IO.Path.GetFileName(Path)}.{pid}.tmp";

    /// <summary>Temporary files a game killed while it wrote left behind (never one of a game still running).</summary>
    void RemoveStaleTemporaries()
    {
        try
        {
            string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path!))!;
            if (!Directory.Exists(folder)) return;
            string prefix = $".{System.IO.Path.GetFileName(Path)}.";
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                string middle = System.IO.Path.GetFileName(file)[prefix.Length..^4];
                if (!int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid) || Running(pid)) continue;
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    static bool Running(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    void Unreadable(string problem)
    {
        IsUnreadable = true;
        log?.Write($"preferences: {Path}: {problem}; the defaults are used, and the file is kept as {FileName}{BadSuffix} once something is changed");
    }

    /// <summary>The file read and written, or null when there is no config folder.</summary>
    public string? Path { get; }

    /// <summary>The file exists but could not be read: it is kept, never written over.</summary>
    public bool IsUnreadable { get; private set; }

    public int GetInt(string key) =>
        root[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n) ? n : 0;

    /// <summary>Hands the stored values to the options; each refused value is one log line.</summary>
    public void LoadInto(PlayerOptions options)
    {
        using var doc = JsonDocument.Parse(root.ToJsonString());
        options.Load(doc.RootElement, line => log?.Write($"preferences: {Path}: {line}"));
    }

    static readonly JsonSerializerOptions Written = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes the options into the file (atomically); returns whether it was written. A failure is logged once.</summary>
    public bool Save(PlayerOptions options)
    {
        if (Path == null) return false;
        string? temp = null;
        try
        {
            string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
            Directory.CreateDirectory(folder);
            if (IsUnreadable)
            {
                if (File.Exists(Path)) File.Move(Path, Path + BadSuffix, overwrite: true);
                IsUnreadable = false;
                log?.Write($"preferences: the unreadable file is kept as {Path}{BadSuffix}");
            }
            options.WriteInto(root);
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(root, Written);
            temp = System.IO.Path.Combine(folder, TemporaryName(Environment.ProcessId));
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Write("\n"u8);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            if (!writeFailedSaid) log?.Write($"preferences: {Path}: cannot be written ({Game.Automation.Quote.Reason(e)}); the changes last until the game ends");
            writeFailedSaid = true;
            return false;
        }
        finally
        {
            if (temp != null) try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
