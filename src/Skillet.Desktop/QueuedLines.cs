using System.Collections.Concurrent;
using Skillet.Game.Automation;

namespace Skillet.Desktop;

/// <summary>
/// Script lines from standard input, read on a background thread (each bounded to
/// <see cref="ScriptLines.MaxLineLength"/>), so the frame loop can wait for the next command and
/// still notice Ctrl+C, SIGTERM or a closed window.
/// </summary>
public sealed class QueuedLines : TextReader
{
    // a line, null for the end, or the error that ended the reading
    readonly BlockingCollection<object?> items = new(boundedCapacity: 64);
    readonly Func<bool> stop;
    bool ended;

    public QueuedLines(TextReader source, Func<bool> stop)
    {
        this.stop = stop;
        var reader = new Thread(() =>
        {
            var lines = new ScriptLines(source);
            try
            {
                string? line;
                while ((line = lines.ReadLine()) != null) items.Add(line);
                items.Add(null);
            }
            catch (ScriptException e) { items.Add(e); }
            catch (IOException e) { items.Add(new ScriptException($"cannot read standard input: {e.Message}")); }
        })
        { IsBackground = true, Name = "script reader" };
        reader.Start();
    }

    /// <summary>
    /// Waits at most <paramref name="timeoutMs"/> for the next line. True with the line (null: the
    /// input ended) when one came; throws <see cref="ScriptException"/> for a line that was too long.
    /// </summary>
    public bool TryNext(int timeoutMs, out string? line)
    {
        line = null;
        if (ended) return true;
        if (!items.TryTake(out var item, timeoutMs)) return false;
        switch (item)
        {
            case string s: line = s; return true;
            case ScriptException e: ended = true; throw e;
            default: ended = true; return true;
        }
    }

    /// <summary>Blocks for the next line; ends the run (<see cref="Run.End"/>) when asked to stop meanwhile.</summary>
    public override string? ReadLine()
    {
        while (true)
        {
            if (TryNext(50, out var line)) return line;
            if (stop()) throw new Run.End();
        }
    }
}
