using System.Text;
using Skillet.Desktop.Os;
using Skillet.Engine;

namespace Skillet.Desktop.Input;

/// <summary>
/// Mappings for gamepads the window library does not know, in the SDL game-controller format it
/// reads ("GUID,name,a:b0,b:b1,…,platform:Linux,"): first the lines of SDL_GAMECONTROLLERCONFIG,
/// then those of gamecontrollerdb.txt in the config folder. Comments ('#') and blank lines are
/// skipped; a line that is not a mapping (no 32-digit GUID, no name, no binding) is refused with
/// one log line naming where it is, and the rest are used.
/// </summary>
public static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt", Variable = "SDL_GAMECONTROLLERCONFIG";
    public const int MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>The mappings to hand to the window library, one a line; empty when there are none.</summary>
    public static string Collect(Func<string, string?> env, string? configFolder, GameLog log)
    {
        var kept = new StringBuilder();
        if (env(Variable) is { Length: > 0 } fromEnv) Take(fromEnv, Variable, kept, log);
        if (configFolder != null)
        {
            string path = Path.Combine(configFolder, FileName);
            string? text = SmallFile.TryRead(path, MaxFileBytes, out var problem);
            if (text != null) Take(text, path, kept, log);
            else if (problem != null) log.Write($"gamepad mappings: {path}: {problem}; not used");
        }
        return kept.ToString();
    }

    static void Take(string text, string source, StringBuilder kept, GameLog log)
    {
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!IsMapping(line))
            {
                log.Write($"gamepad mappings: {source}:{lineNo}: not a mapping (GUID,name,bindings…); skipped");
                continue;
            }
            kept.Append(line).Append('\n');
        }
    }

    /// <summary>A mapping line: 32 hex digits, a name, at least one "button:input" binding, nothing that could end the text early.</summary>
    public static bool IsMapping(string line)
    {
        if (line.IndexOfAny(new[] { '\0', '\r' }) >= 0) return false;
        var fields = line.Split(',');
        if (fields.Length < 3 || fields[0].Length != 32 || !fields[0].All(char.IsAsciiHexDigit) || fields[1].Trim().Length == 0) return false;
        for (int i = 2; i < fields.Length; i++)
            if (fields[i].Length > 0 && fields[i].IndexOf(':') > 0) return true;
        return false;
    }
}
