namespace Skillet.Game.Automation;

/// <summary>
/// Quotes outside input (script words, option values) in messages: at most a short prefix, so a
/// huge argument never floods the error stream.
/// </summary>
public static class Quote
{
    public const int MaxShown = 40;
    /// <summary>File names are shown longer: a real path is seldom longer than this.</summary>
    public const int MaxPath = 240;

    public static string Of(string text, int max = MaxShown)
    {
        if (text.Length <= max) return $"'{text}'";
        int n = max;
        if (char.IsHighSurrogate(text[n - 1])) n--; // never split a character in two
        return $"'{text[..n]}…' ({text.Length} characters)";
    }
}
