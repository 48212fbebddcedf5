using System.Globalization;
using Skillet.Engine;

namespace Skillet.Game.Automation;

/// <summary>
/// Runs a replay script against a <see cref="GameDriver"/>: one command a line, '#' starts a comment,
/// blank lines are skipped.
/// <code>
/// press NAME        click the control NAME (a path like menuBoard/nextButton works), one frame
/// stick SEAT X Y    hold the seat's joystick at (X, Y) until changed; 0 0 releases it
/// action SEAT       press the seat's action button once, one frame
/// move SEAT DIR     press one of the seat's move keys once (up, down, left, right): focus or page an overlay or the pulled-down board
/// frames N          advance N frames
/// seconds T         advance at least T seconds of game time
/// dump FILE         write the state dump to FILE ("-": one line on standard output)
/// shot FILE         save a screenshot (window runs only)
/// key NAME          press a key (a key name of the desktop's keyboard) for the options' waiting key button, one frame
/// quit              end the run
/// </code>
/// Any error stops the run with "SOURCE:LINE: message" on the error writer and exit code 2.
/// </summary>
public sealed class ScriptRunner
{
    public const int ErrorExitCode = 2;

    readonly GameDriver driver;

    public ScriptRunner(GameDriver driver, string source)
    {
        this.driver = driver;
        Source = source;
    }

    /// <summary>The script's name in messages: a file name, or "stdin".</summary>
    public string Source { get; }

    /// <summary>Takes a screenshot into the named file; null when there is no window to take it from.</summary>
    public Action<string>? Shot { get; set; }

    /// <summary>Where "dump -" writes.</summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>Where errors and notes go.</summary>
    public TextWriter Errors { get; set; } = Console.Error;

    /// <summary>Set once a "quit" command ran.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Runs every line of <paramref name="reader"/> in turn, reading each only when the previous one is
    /// done (so a driver program can answer a dump with its next command). Returns 0, or
    /// <see cref="ErrorExitCode"/> after writing the message of the first error. A
    /// <see cref="ScriptException"/> from the reader (an overlong line) is an error at that line.
    /// </summary>
    public int Run(TextReader reader)
    {
        int lineNo = 0;
        while (!QuitRequested)
        {
            lineNo++;
            string? line;
            try { line = reader.ReadLine(); }
            catch (ScriptException e) { return Fail(lineNo, e.Message); }
            if (line == null) break;
            if (!TryExecute(line, lineNo)) return ErrorExitCode;
        }
        return 0;
    }

    /// <summary>
    /// Checks a whole script first — every command, and every object it presses exists in the scene —
    /// so a typo at its end fails before anything runs; then reads it again and plays it line by line,
    /// so even a long script costs no more memory than one line. <paramref name="open"/> opens the
    /// script from its start each time. Returns 0 or <see cref="ErrorExitCode"/>.
    /// </summary>
    public int RunChecked(Func<TextReader> open)
    {
        using (var reader = open())
        {
            int lineNo = 0;
            while (true)
            {
                lineNo++;
                try
                {
                    string? line = reader.ReadLine();
                    if (line == null) break;
                    if (Parse(line) is { } c) Check(c);
                }
                catch (ScriptException e) { return Fail(lineNo, e.Message); }
            }
        }
        using (var reader = open()) return Run(reader);
    }

    /// <summary>The same for a script already in memory (tests).</summary>
    public int RunChecked(IReadOnlyList<string> lines) =>
        RunChecked(() => new StringReader(string.Join('\n', lines)));

    /// <summary>Runs one line; on an error writes its message and returns false.</summary>
    public bool TryExecute(string line, int lineNo)
    {
        try
        {
            if (Parse(line) is { } c) Execute(c);
            return true;
        }
        catch (ScriptException e)
        {
            Fail(lineNo, e.Message);
            return false;
        }
    }

    /// <summary>Writes "SOURCE:LINE: message" on the error writer; returns <see cref="ErrorExitCode"/>.</summary>
    public int Report(int lineNo, string message) => Fail(lineNo, message);

    int Fail(int lineNo, string message)
    {
        Errors.WriteLine($"{Source}:{lineNo}: {message}");
        Errors.Flush();
        return ErrorExitCode;
    }

    // ---- parsing ---------------------------------------------------------------------------

    public enum Verb { Press, Stick, Action, Frames, Seconds, Dump, Shot, Quit, Escape, Memory, Move, Key, Type }

    public sealed record Command(Verb Verb, string Name = "", float X = 0, float Y = 0, int Count = 0, double Time = 0);

    /// <summary>Parses one line; null for a blank or comment line. Throws <see cref="ScriptException"/>.</summary>
    public static Command? Parse(string line)
    {
        int hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return null;
        string verb = words[0];
        switch (verb)
        {
            case "press":
                Arity(words, 1);
                return new Command(Verb.Press, words[1]);
            case "stick":
                Arity(words, 3);
                return new Command(Verb.Stick, Seat(words[1]), X: Real(words[2]), Y: Real(words[3]));
            case "action":
                Arity(words, 1);
                return new Command(Verb.Action, Seat(words[1]));
            case "move":
                Arity(words, 2);
                var (dx, dy) = words[2] switch
                {
                    "up" => (0, -1),
                    "down" => (0, 1),
                    "left" => (-1, 0),
                    "right" => (1, 0),
                    _ => throw new ScriptException($"bad direction {Quote.Of(words[2])} (up, down, left or right)"),
                };
                return new Command(Verb.Move, Seat(words[1]), X: dx, Y: dy);
            case "frames":
                Arity(words, 1);
                return new Command(Verb.Frames, Count: Whole(words[1]));
            case "seconds":
                Arity(words, 1);
                float t = Real(words[1]);
                if (t < 0) throw new ScriptException($"bad number {Quote.Of(words[1])} (seconds cannot be negative)");
                return new Command(Verb.Seconds, Time: t);
            case "dump":
                Arity(words, 1);
                return new Command(Verb.Dump, words[1]);
            case "shot":
                Arity(words, 1);
                return new Command(Verb.Shot, words[1]);
            case "quit":
                Arity(words, 0);
                return new Command(Verb.Quit);
            case "escape":
                Arity(words, 0);
                return new Command(Verb.Escape);
            case "memory":
                Arity(words, 0);
                return new Command(Verb.Memory);
            case "key":
                Arity(words, 1);
                return new Command(Verb.Key, words[1]);
            case "type":
                Arity(words, 1);
                return new Command(Verb.Type, words[1]);
            default:
                throw new ScriptException($"unknown command {Quote.Of(verb)} (press, stick, action, move, escape, key, type, frames, seconds, dump, shot, memory, quit)");
        }
    }

    static void Arity(string[] words, int n)
    {
        if (words.Length - 1 != n)
            throw new ScriptException($"{Quote.Of(words[0])} takes {n} argument{(n == 1 ? "" : "s")}, got {words.Length - 1}");
    }

    static string Seat(string s)
    {
        SeatInput.CheckSeat(s);
        return s;
    }

    static float Real(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new ScriptException($"bad number {Quote.Of(s)}");

    static int Whole(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v : throw new ScriptException($"bad number {Quote.Of(s)} (a whole number of frames, 0 or more)");

    /// <summary>What can be known before a command runs: the objects a script presses exist from the start.</summary>
    void Check(Command c)
    {
        if (c.Verb != Verb.Press || Overlay.ControlNames.Contains(c.Name)) return;
        if (driver.Input.Find(c.Name).GetComponent<Button>() == null) throw new ScriptException($"{Quote.Of(c.Name)} is not a button");
    }

    // ---- running ---------------------------------------------------------------------------

    void Execute(Command c)
    {
        switch (c.Verb)
        {
            case Verb.Press: driver.Press(c.Name); break;
            case Verb.Stick: driver.Stick(c.Name, c.X, c.Y); break;
            case Verb.Action: driver.Action(c.Name); break;
            case Verb.Frames: driver.Frames(c.Count); break;
            case Verb.Seconds: driver.Seconds(c.Time); break;
            case Verb.Dump: Dump(c.Name); break;
            case Verb.Shot:
                if (Shot == null) { Errors.WriteLine($"{Source}: note: shot {Quote.Of(c.Name, Quote.MaxPath)} ignored, there is no window"); Errors.Flush(); }
                else Shot(c.Name);
                break;
            case Verb.Quit: QuitRequested = true; break;
            case Verb.Escape: driver.Escape(); break;
            case Verb.Move: driver.MoveKey(c.Name, (int)c.X, (int)c.Y); break;
            case Verb.Key: driver.Frame(() => driver.Input.OptionsKey(c.Name)); break;
            case Verb.Type: driver.Frame(() => OnlinePanel.Current(driver.Scene)?.Type(c.Name)); break;
            case Verb.Memory:
                var (rss, heap) = MemoryInUse();
                Errors.WriteLine(FormattableString.Invariant($"memory: frame {driver.Scene.Frame}, RSS {rss} bytes, heap {heap} bytes"));
                Errors.Flush();
                break;
        }
    }

    /// <summary>
    /// The process's resident memory and the managed memory still in use after a full compacting
    /// collection (so free gaps between objects are not counted).
    /// </summary>
    public static (long Rss, long Heap) MemoryInUse()
    {
        for (int i = 0; i < 2; i++)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            // aggressive: memory the heap no longer uses goes back to the system at once
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        long heap = GC.GetTotalMemory(forceFullCollection: false);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (self.WorkingSet64, heap);
    }

    void Dump(string file)
    {
        if (file == "-")
        {
            try
            {
                Output.WriteLine(driver.Dump());
                Output.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a closed standard output reports itself as "access denied": say what is wrong
                string why = e.InnerException is IOException inner ? inner.Message : e.Message;
                throw new ScriptException($"cannot write the dump to standard output: {why}");
            }
            return;
        }
        try
        {
            WholeFile.Write(file, stream => StateDump.Write(driver.Scene, stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ScriptException($"cannot write {Quote.Of(file, Quote.MaxPath)}: {Quote.Reason(e)}");
        }
    }
}
