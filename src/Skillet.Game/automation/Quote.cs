using System.Text;
using System.Text.RegularExpressions;

namespace Skillet.Game.Automation;

/// <summary>
/// Quotes outside input (script words, option values, file names) in messages: at most a short
/// prefix, so a huge argument never floods the error stream, and control characters written out
/// (\x1b), so a script's bytes cannot move the terminal's cursor or clear its screen; invisible
/// format characters (a byte-order mark, a direction override) are written out too (\ufeff).
/// </summary>
public static partial class Quote
{
    public const int MaxShown = 40;
    /// <summary>File names are shown longer: a real path is seldom longer than this.</summary>
    public const int MaxPath = 240;

    public static string Of(string text, int max = MaxShown)
    {
        if (text.Length <= max) return $"'{Printable(text)}'";
        int n = max;
        if (char.IsHighSurrogate(text[n - 1])) n--; // never split a character in two
        return $"'{Printable(text[..n])}…' ({text.Length} characters)";
    }

    /// <summary>
    /// A system message about a file (an exception's text), which names the file in full: a name
    /// tacked on after the reason is left out, and any other quoted name in it (the file, named
    /// already beside it) is shortened to a short prefix.
    /// </summary>
    public static string Reason(Exception e)
    {
        if (e is PathTooLongException) return "the name is too long";
        // "No space left on device : '/dev/full'": the name after the reason is the one shown already
        string text = NameAfterReason().Replace(e.Message, "");
        return Quoted().Replace(text, m => Of(m.Groups[1].Value));
    }

    [GeneratedRegex("'([^']*)'", RegexOptions.Singleline)]
    private static partial Regex Quoted();

    [GeneratedRegex(@"\s+:\s+'[^']*'\s*$", RegexOptions.Singleline)]
    private static partial Regex NameAfterReason();

    static bool Hidden(char c) => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format;

    // half of a surrogate pair without its other half
    static bool Lone(string text, int i) =>
        char.IsHighSurrogate(text[i]) ? i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])
        : char.IsLowSurrogate(text[i]) && (i == 0 || !char.IsHighSurrogate(text[i - 1]));

    static string Printable(string text)
    {
        bool plain = true;
        for (int i = 0; i < text.Length && plain; i++) plain = !Hidden(text[i]) && !Lone(text, i);
        if (plain) return text;
        var b = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c)) b.Append($"\\x{(int)c:x2}");
            else if (Hidden(c) || Lone(text, i)) b.Append($"\\u{(int)c:x4}");
            else b.Append(c);
        }
        return b.ToString();
    }
}
