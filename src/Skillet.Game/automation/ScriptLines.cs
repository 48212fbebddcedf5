using System.Text;

namespace Skillet.Game.Automation;

/// <summary>
/// Reads script lines in bounded memory: a line longer than <see cref="MaxLineLength"/> characters
/// is an error at that line (a script pointed at /dev/zero or a binary file fails at once instead
/// of filling the memory). Lines end at '\n'; a '\r' before it is dropped. Reads only what the
/// source has ready, so a program driving the game line by line is answered at once.
/// </summary>
public sealed class ScriptLines : TextReader
{
    public const int MaxLineLength = 64 * 1024;

    readonly TextReader inner;
    readonly char[] buffer = new char[4096];
    readonly StringBuilder line = new();
    int pos, len;
    bool ended;

    public ScriptLines(TextReader inner) => this.inner = inner;

    /// <summary>The next line, or null at the end; throws <see cref="ScriptException"/> for an overlong line.</summary>
    public override string? ReadLine()
    {
        if (ended) return null;
        line.Clear();
        bool any = false;
        while (true)
        {
            if (pos == len)
            {
                len = inner.Read(buffer, 0, buffer.Length);
                pos = 0;
                if (len <= 0)
                {
                    len = 0;
                    ended = true;
                    return any ? Finish() : null;
                }
            }
            any = true;
            int nl = Array.IndexOf(buffer, '\n', pos, len - pos);
            int end = nl < 0 ? len : nl;
            if (line.Length + (end - pos) > MaxLineLength + 1) // +1: room for a '\r' before the '\n'
            {
                ended = true;
                throw new ScriptException($"line is longer than {MaxLineLength / 1024} KB");
            }
            line.Append(buffer, pos, end - pos);
            pos = end;
            if (nl >= 0)
            {
                pos++;
                return Finish();
            }
        }
    }

    string Finish()
    {
        if (line.Length > 0 && line[^1] == '\r') line.Length--;
        if (line.Length > MaxLineLength)
        {
            ended = true;
            throw new ScriptException($"line is longer than {MaxLineLength / 1024} KB");
        }
        return line.ToString();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
