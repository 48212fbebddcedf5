using System.Text;
using System.Text.RegularExpressions;

namespace Skillet.Game.Automation;

/// <summary>
/// Quotes outside input (script words, option values, file names) in messages: at most a short
/// prefix, so a huge argument never floods the error stream, and control characters written out
/// (\x1b), so a script's bytes cannot move the terminal's cursor or clear its screen.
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
    /// A system message about a file (an exception's text), which names the file in full: every
    /// quoted name in it (the file, named already beside it) is shortened to a short prefix.
    /// </summary>
    public static string Reason(Exception e) =>
        e is PathTooLongException ? "the name is too long" : Quoted().Replace(e.Message, m => Of(m.Groups[1].Value));

    [GeneratedRegex("'([^']*)'", RegexOptions.Singleline)]
    private static partial Regex Quoted();

    static string Printable(string text)
    {
        bool plain = true;
        foreach (char c in text) if (char.IsControl(c)) { plain = false; break; }
        if (plain) return text;
        var b = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (char.IsControl(c)) b.Append($"\\x{(int)c:x2}");
            else b.Append(c);
        }
        return b.ToString();
    }
}
