/*
 * Turns the command line into one set of options for the rest of the program to read. Parse walks
 * the arguments once from left to right, and each option it meets checks its own value and fills
 * its property. Rules that involve two options wait until the walk is over, so the order on the
 * command line does not matter to them. A soak is settled last: what it does not use is noted by
 * name and cleared, and a missing seed is filled in. Bad input ends in an ArgumentException, so a
 * caller gets a fully checked object or none.
 */
using System.Globalization;
using Skillet.Game.Automation;

namespace Skillet.Desktop;

/// <summary>The command line of the skillet executable (see docs/automation.md).</summary>
public sealed class Options
{
    /// <summary>
    /// Set by --headless and also by --soak, so it can be true when the user never typed
    /// --headless.
    /// </summary>
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when no seed was given, except in a soak, where Parse fills in 1. Zero and negative
    /// seeds are valid, so test for null and not for 0.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>A script file, or "-" for commands from standard input.</summary>
    public string? Script { get; private set; }
    /// <summary>
    /// Null when not given. A soak clears this one too, and lists the option's name in
    /// IgnoredBySoak instead.
    /// </summary>
    public string? StateOut { get; private set; }
    public string? AudioOut { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>End the run after this much game time.</summary>
    public double? ExitAfter { get; private set; }
    public bool Stats { get; private set; }
    /// <summary>No frame cap and no vsync (for measuring what the machine can draw).</summary>
    public bool Uncapped { get; private set; }
    /// <summary>Scripted window runs: draw one fixed step in this many (fast-forward; 1 draws every step).</summary>
    public int DrawEvery { get; private set; } = 1;
    public bool Help { get; private set; }
    /// <summary>Read and write these preferences instead of the config folder's (headless runs read none without it).</summary>
    public string? Prefs { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Computer cooks seated in every lobby, e.g. "LD:hard,RD:easy".</summary>
    public List<Skillet.Game.Computer.ComputerCooks.Seating> Bots { get; private set; } = new();

    /// <summary>Soak seats played by the scripted person driver (a level each).</summary>
    public List<Skillet.Game.Computer.ComputerCooks.Seating> People { get; private set; } = new();
    /// <summary>Play this many whole matches of computer cooks headless, checking every frame.</summary>
    public int? Soak { get; private set; }
    /// <summary>Options given beside --soak that a soak does not use (it says so on stderr).</summary>
    public List<string> IgnoredBySoak { get; } = new();

    // ---- online play
    /// <summary>Host an online match on this port (0: any free port).</summary>
    public int? Host { get; private set; }
    /// <summary>Join the online match at this ADDRESS:PORT (with <see cref="Code"/>).</summary>
    public (string Address, int Port)? Join { get; private set; }
    /// <summary>
    /// Held in the form NormalRoomCode returns, which need not be the text as typed. Parse insists
    /// on it when Join is set, but accepts it without Join.
    /// </summary>
    public string? Code { get; private set; }
    /// <summary>
    /// Null until --net-latency or --net-loss is given; the one not given stays 0.
    /// </summary>
    public Skillet.Desktop.Online.NetSimulation? NetSimulation { get; private set; }
    /// <summary>The host hands a dropped machine's seats to computer cooks instead of freeing them.</summary>
    public bool NetDropoutToComputer { get; private set; }
    /// <summary>
    /// Tests for null because port 0 is a valid Host value. FindGames does not count as online play
    /// here.
    /// </summary>
    public bool IsOnline => Host != null || Join != null;
    /// <summary>List the games hosted on this port on the local network, and exit.</summary>
    public int? FindGames { get; private set; }

    /// <summary>Fixed 1/60 s steps: headless runs and scripted runs, so both play the same.</summary>
    public bool FixedStep => Headless || Script != null;

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line of this raw string, so a
    /// line indented less than they are does not compile.
    /// </summary>
    public const string Usage =
        """
        usage: skillet [options]
          --headless            no window and no audio device; fixed 1/60 s steps, as fast as possible
          --seed N              seed the random source, so a run repeats exactly
          --script FILE         run the commands in FILE ("-": read them from standard input)
          --state-out FILE      write the state dump when the run ends
          --audio-out FILE      write everything the game played to a 16-bit stereo WAV file
          --screenshot FILE     save a screenshot of the last frame (PNG), window runs only
          --exit-after SECONDS  end the run after this much game time
          --stats               print start-up time and frame-time figures to stderr at exit
          --uncapped            draw as fast as possible (no 60 fps cap, no vsync)
          --draw-every N        scripted window runs: draw only one step in N (plays N times faster)
          --bots SEATS          computer cooks in every lobby: SEAT:LEVEL[:TEAM],… with SEAT LD, LU, RD
                                or RU, LEVEL easy, normal or hard, TEAM blue or red (e.g. LD:hard,RD:easy)
          --soak N              play N whole matches of computer cooks headless, checking every frame:
                                random seats, teams and levels (or those of --bots); prints one
                                summary, exits 1 on any violation
          --prefs FILE          use FILE as preferences.json for this run (read, and written when an
                                option changes); headless runs read no preferences without it
          --host PORT           host an online match on PORT (0: any free port); stderr says the code
          --join ADDRESS:PORT   join the online match there (with --code)
          --code CODE           the room code the host shows
          --find-games PORT     list the games hosted on PORT on the local network, and exit
          --net-latency MS      joined machine, for tests: a link with a round trip of MS milliseconds
          --net-loss PERCENT    joined machine, for tests: a link losing PERCENT % of the datagrams
          --net-dropout WHAT    host: a machine that drops out leaves its seats free (the default)
                                or hands them to computer cooks (computer)
          --help                show this text
          --version             print the game's version
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        // The index is shared with Value, which moves it past the argument it takes; the loop then
        // steps on to the next option.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument whatever it looks like: "--script --stats" makes "--stats"
            // the script's name and leaves Stats false. Each call uses up one argument, so a case
            // must call it once and keep the result. It throws when the option is the last
            // argument.
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            // Refuses only an empty name. Whether the file exists or can be written is not checked
            // during parsing, and "-" passes through unchanged for --script.
            string FileName()
            {
                string v = Value();
                return v.Length > 0 ? v : throw new ArgumentException($"{a}: the file name is empty");
            }
            // Names match exactly, case included. An option given twice keeps its last value; a
            // second --bots replaces the first list and does not add to it.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--seed":
                    {
                        string v = Value();
                        // "-5" and "+5" pass; spaces, thousands separators and numbers outside the
                        // int range do not. The invariant culture makes a command line read the
                        // same under any system language.
                        o.Seed = int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)
                            ? s : throw new ArgumentException($"--seed: bad number {Quote.Of(v)}");
                        break;
                    }
                case "--script": o.Script = FileName(); break;
                case "--state-out": o.StateOut = FileName(); break;
                case "--audio-out": o.AudioOut = FileName(); break;
                case "--screenshot": o.Screenshot = FileName(); break;
                case "--exit-after":
                    {
                        string v = Value();
                        // Accepts "1.5", "1e3" and 0. "Infinity" parses as a double and is not
                        // negative, so only the IsFinite test keeps it out; NaN already fails the
                        // comparison with 0.
                        o.ExitAfter = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && t >= 0 && double.IsFinite(t)
                            ? t : throw new ArgumentException($"--exit-after: bad number of seconds {Quote.Of(v)}");
                        break;
                    }
                case "--stats": o.Stats = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--draw-every":
                    {
                        string v = Value();
                        // NumberStyles.None allows digits alone, so a sign or a space is refused
                        // by the parser and the comparison only has to exclude 0.
                        o.DrawEvery = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                            ? n : throw new ArgumentException($"--draw-every: bad number of steps {Quote.Of(v)}");
                        break;
                    }
                case "--bots":
                    {
                        string v = Value();
                        // The seating parser does not know which option its text came from, so its
                        // message is thrown again with the option's name in front.
                        try { o.Bots = Skillet.Game.Computer.ComputerCooks.Parse(v); }
                        catch (ArgumentException e) { throw new ArgumentException("--bots: " + e.Message); }
                        break;
                    }
                case "--people":
                    {
                        string v = Value();
                        try { o.People = Skillet.Game.Computer.ComputerCooks.Parse(v); }
                        catch (ArgumentException e) { throw new ArgumentException("--people: " + e.Message); }
                        // People share the parser of --bots, whose syntax has an optional team, so
                        // a team has to be refused afterwards. The check stands outside the try,
                        // or its message would get the "--people: " prefix twice.
                        if (o.People.Exists(p => p.Team != null)) throw new ArgumentException("--people: a person plays on its seat's own side (SEAT:LEVEL)");
                        break;
                    }
                case "--soak":
                    {
                        string v = Value();
                        o.Soak = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                            ? n : throw new ArgumentException($"--soak: bad number of matches {Quote.Of(v)}");
                        o.Headless = true;   // a soak never opens a window
                        break;
                    }
                case "--prefs": o.Prefs = FileName(); break;
                case "--host":
                    {
                        string v = Value();
                        // No lower bound is needed, since the parser takes no minus sign: 0 to
                        // 65535 pass and 65536 is refused.
                        o.Host = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535
                            ? p : throw new ArgumentException($"--host: bad port {Quote.Of(v)}");
                        break;
                    }
                case "--find-games":
                    {
                        string v = Value();
                        // Port 0 is refused here, unlike for --host: a host can be given any free
                        // port, but a search must know which port to ask.
                        o.FindGames = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and <= 65535
                            ? p : throw new ArgumentException($"--find-games: bad port {Quote.Of(v)}");
                        break;
                    }
                case "--join":
                    {
                        string v = Value();
                        // The endpoint parser answers null for text it cannot read, and that
                        // becomes the error message here.
                        o.Join = Skillet.Desktop.Online.Endpoint.Parse(v) ?? throw new ArgumentException($"--join: not an ADDRESS:PORT {Quote.Of(v)}");
                        break;
                    }
                case "--code":
                    {
                        string v = Value();
                        o.Code = Skillet.Desktop.Online.Wire.NormalRoomCode(v) ?? throw new ArgumentException($"--code: not a room code {Quote.Of(v)}");
                        break;
                    }
                case "--net-latency" or "--net-loss":
                    {
                        string v = Value();
                        // One case serves both options, so the limit, the error text and the field
                        // to change all depend on the name in a.
                        int max = a == "--net-latency" ? 5000 : 100;
                        int n = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k <= max
                            ? k : throw new ArgumentException($"{a}: bad number {Quote.Of(v)} (0 to {max})");
                        // Builds on the value of an earlier option, so "--net-latency 80
                        // --net-loss 5" gives a latency of 80 and a loss of 5 in either order.
                        // Starting afresh each time would lose the first one.
                        var sim = o.NetSimulation ?? new Skillet.Desktop.Online.NetSimulation(0, 0);
                        o.NetSimulation = a == "--net-latency" ? sim with { LatencyMs = n } : sim with { LossPercent = n };
                        break;
                    }
                case "--net-dropout":
                    {
                        string v = Value();
                        // Only these two exact words are accepted. "free" sets the default
                        // explicitly, so it also undoes an earlier "computer".
                        o.NetDropoutToComputer = v switch
                        {
                            "free" => false,
                            "computer" => true,
                            _ => throw new ArgumentException($"--net-dropout: {Quote.Of(v)} is neither free nor computer"),
                        };
                        break;
                    }
                // Parsing goes on after this, so a bad argument beside --help still throws.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                // Words without dashes end here too, and so does "--seed=5", because a value must
                // be an argument of its own.
                default: throw new ArgumentException($"unknown option {Quote.Of(a)}");
            }
        }
        // These checks need the whole command line: inside the loop, "--join" before "--code"
        // would be refused although both are there.
        if (o.Host != null && o.Join != null) throw new ArgumentException("--host and --join: a machine either hosts or joins");
        if (o.Join != null && o.Code == null) throw new ArgumentException("--join needs --code (the room code the host shows)");
        if (o.Soak != null && o.IsOnline) throw new ArgumentException("--soak plays alone, not online");
        // The names are collected before the properties are cleared, since afterwards nothing
        // would show what was given. "--soak 3 --script a.txt" ends with Script null and
        // "--script" in IgnoredBySoak.
        if (o.Soak != null)
        {
            // a soak plays whole matches of its own and prints one summary: no script, no files
            foreach (var (name, given) in new[] { ("--script", o.Script != null), ("--state-out", o.StateOut != null), ("--audio-out", o.AudioOut != null),
                                                  ("--screenshot", o.Screenshot != null), ("--exit-after", o.ExitAfter != null) })
                if (given) o.IgnoredBySoak.Add(name);
            // Clearing Script does not change FixedStep, which stays true because --soak has set
            // Headless.
            o.Script = o.StateOut = o.AudioOut = o.Screenshot = null;
            o.ExitAfter = null;
            // the seed its summary names is the game's too, so a soak without --seed repeats as well
            o.Seed ??= 1;
        }
        return o;
    }
}
