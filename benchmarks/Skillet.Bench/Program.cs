using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Skillet.Engine;
using Skillet.Game.Automation;

// Skillet's speed and memory figures, each printed beside the goal it is held to.
//   dotnet run -c Release --project benchmarks/Skillet.Bench [-- options]
//   (no options)          step timing of whole four-seat matches with every cook walking, and the
//                         same match replayed as a headless process from its script
//   --matches N           measured matches (default 3, after one warm-up match)
//   --write-script FILE   also keep the measured match's script (replay it with --seed 100)
//   --restarts N          play N matches with restarts and print RSS and managed heap from match 5 on,
//                         in this process (headless) and, with --window, in the window (the same matches
//                         replayed from a script, one step in 120 drawn)
//   --window              also frame times in the window (needs a display: run under xvfb-run), lobby
//                         and mid-match with four cooks walking, uncapped, at 1280×800
//   --computer N          also N matches of four hard computer cooks: simulation speed, allocations, GCs
//   --counter N           N matches in which every wish is served the moment its customer posts it:
//                         the most points the counter lets one team score (no cook is that fast)
//   --published DIR       also time the scripted match with a published game (ReadyToRun), made by
//                         dotnet publish src/Skillet.Desktop -c Release -r linux-x64 --self-contained false -o DIR
//   --all                 everything: steps, the window and 200 matches with restarts (both ways)
//                         xvfb-run -a -s "-screen 0 1280x800x24" dotnet run -c Release --project benchmarks/Skillet.Bench -- --all
// Exit code 0 when every goal holds, 1 when one does not.

int matches = 3, restarts = 0, computer = 0, counter = 0;
bool window = false;
string? scriptOut = null, published = null;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--matches": matches = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--write-script": scriptOut = Value(); break;
        case "--restarts": restarts = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--window": window = true; break;
        case "--computer": computer = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--counter": counter = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--all": window = true; restarts = 200; break;
        case "--published": published = Value(); break;
        default: Console.Error.WriteLine($"unknown option '{args[i]}'"); return 2;
    }
}

var goals = new List<(string Goal, string Measured, bool Held)>();
// the figures are wall-clock times: a busy machine (a load above its core count) makes them longer
Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {LoadAverage()}");
// memory across restarts first: the other parts leave buffers in the runtime's shared pools (their
// files and processes' output), which it lets go a minute or so later, in the middle of the matches
// measured (the heap then fell 0.8 MB, about 7 %, with nothing of the game's let go)
if (restarts > 0) Restarts(restarts, window, goals);
Steps(matches, scriptOut, published, goals);
if (window) Window(goals);
if (computer > 0) ComputerCooks(computer);
if (counter > 0) CounterCeiling(counter);

Console.WriteLine();
Console.WriteLine($"machine load average at the end: {LoadAverage()} ({Environment.ProcessorCount} cores)");
Console.WriteLine($"{"goal",-58} {"measured",-24} held");
foreach (var (goal, measured, held) in goals) Console.WriteLine($"{goal,-58} {measured,-24} {(held ? "yes" : "NO")}");
return goals.TrueForAll(g => g.Held) ? 0 : 1;

// ---- step timing --------------------------------------------------------------------------

static void Steps(int matches, string? scriptOut, string? published, List<(string, string, bool)> goals)
{
    Console.WriteLine("warming up (one match) …");
    Match.Play(seed: 1, measure: null, record: null);

    var stats = new List<(long Ticks, long Bytes, int Frame, bool Copied, bool Began)>();
    var script = new MatchScript();
    int[] gcBefore = Collections();
    var wall = Stopwatch.StartNew();
    for (int m = 0; m < matches; m++) Match.Play(seed: Match.ScriptSeed, measure: stats, record: m == 0 ? script : null);
    wall.Stop();
    int[] gcAfter = Collections();

    var micros = stats.Select(s => s.Ticks * 1e6 / Stopwatch.Frequency).OrderBy(t => t).ToArray();
    var bytes = stats.Select(s => s.Bytes).ToArray();
    double stepSeconds = micros.Sum() / 1e6;
    double mean = micros.Average(), p99 = micros[(int)(micros.Length * 0.99)];
    // the first ten seconds of each match set it up (customers, pools, first orders)
    long steadyBytes = stats.Where(s => s.Frame >= 600).Sum(s => s.Bytes);
    // frames in which nothing new appears (no customer, passer-by, food or effect copied)
    var quiet = stats.Where(s => s.Frame >= 600 && !s.Copied).ToList();
    long quietBytes = quiet.Sum(s => s.Bytes);
    // steady frames: besides copying nothing, nothing starts in them either (a copy's behaviours
    // start the frame after it is made; a pan, a customer's walk or the clock's last seconds begin)
    var steady = quiet.Where(s => !s.Began).ToList();
    long steadyFrameBytes = steady.Sum(s => s.Bytes);
    int gcs = gcAfter.Zip(gcBefore, (a, b) => a - b).Sum();
    Console.WriteLine($"frames simulated:          {stats.Count} ({matches} match(es), 4 seats, cooks walking)");
    Console.WriteLine($"frames per second:         {stats.Count / stepSeconds:F0} (stepping only), {stats.Count / wall.Elapsed.TotalSeconds:F0} (with the script)");
    Console.WriteLine($"frame step, mean:          {mean:F2} µs ({1e6 / 60 / mean:F0}× real time)");
    Console.WriteLine($"frame step, median:        {micros[micros.Length / 2]:F2} µs");
    Console.WriteLine($"frame step, 99th pct:      {p99:F2} µs");
    Console.WriteLine($"frame step, worst:         {micros[^1]:F1} µs");
    Console.WriteLine($"allocated, all frames:     {bytes.Sum()} bytes ({bytes.Count(b => b > 0)} frames allocated)");
    Console.WriteLine($"allocated after 10 s:      {steadyBytes} bytes; in the {quiet.Count} frames that copy nothing: {quietBytes} bytes ({quiet.Count(s => s.Bytes > 0)} frames)");
    Console.WriteLine($"  of those, the {steady.Count} in which nothing starts either: {steadyFrameBytes} bytes ({steady.Count(s => s.Bytes > 0)} frames)");
    Console.WriteLine($"GC collections gen0/gen1/gen2: {gcAfter[0] - gcBefore[0]}/{gcAfter[1] - gcBefore[1]}/{gcAfter[2] - gcBefore[2]}");
    goals.Add(("simulation ≥ 2000× real time (mean step ≤ 8.3 µs)", $"{1e6 / 60 / mean:F0}× ({mean:F2} µs)", mean <= 8.33));
    goals.Add(("frame step p99 ≤ 30 µs", $"{p99:F2} µs", p99 <= 30));
    goals.Add(("0 bytes allocated per steady frame (nothing copied or started)", $"{steadyFrameBytes} bytes in {steady.Count} frames", steadyFrameBytes == 0));
    goals.Add(("0 collections while measuring", $"{gcs}", gcs == 0));

    // the result shows and the last trail puffs fade: the end state holds only the match's outcome
    script.Line("seconds 2");
    string file = scriptOut ?? Path.Combine(Path.GetTempPath(), $"skillet-bench-{Environment.ProcessId}.script");
    File.WriteAllText(file, script.Text);
    if (scriptOut != null) Console.WriteLine($"script of the match written to {scriptOut} (play it with --seed {Match.ScriptSeed})");

    // the whole match again, as a process from its script (best of three: the first run warms the disk cache)
    foreach (var (what, dll) in new[] { ("built", Executable.Built), ("published", published == null ? null : Path.Combine(published, "skillet.dll")) })
    {
        if (dll == null) continue;
        var times = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            var clock = Stopwatch.StartNew();
            var (code, _, err) = Executable.Run(dll, "--headless", "--seed", Match.ScriptSeed.ToString(CultureInfo.InvariantCulture), "--script", file);
            clock.Stop();
            if (code != 0) throw new InvalidOperationException($"the scripted match failed ({code}): {err}");
            times.Add(clock.Elapsed.TotalSeconds);
        }
        double best = times.Min();
        Console.WriteLine($"scripted whole match as a process ({what}): {string.Join(", ", times.Select(t => t.ToString("F3", CultureInfo.InvariantCulture)))} s");
        goals.Add(($"scripted whole match as a process ≤ 0.5 s ({what})", $"{best:F3} s (best of 3)", best <= 0.5));
    }
    if (scriptOut == null) File.Delete(file);
    LongScript(goals);
}

// A script is checked whole, then played as it is read: a 500 000-line script keeps no more alive
// than a 500-line one (its lines move the sticks, which takes no time).
static void LongScript(List<(string, string, bool)> goals)
{
    var heaps = new List<(long Rss, long Heap)>();
    foreach (int lines in new[] { 500, 500_000 })
    {
        string file = Path.Combine(Path.GetTempPath(), $"skillet-bench-lines-{Environment.ProcessId}.script");
        var random = new Random(lines);
        using (var w = new StreamWriter(file))
        {
            w.WriteLine("frames 2");
            for (int i = 0; i < lines; i++) w.WriteLine(FormattableString.Invariant($"stick LD {random.NextSingle() * 2 - 1:R} {random.NextSingle() * 2 - 1:R}"));
            w.WriteLine("frames 60");
            w.WriteLine("memory");
            w.WriteLine("quit");
        }
        var (code, _, err) = Executable.Run(Executable.Built, "--headless", "--seed", "1", "--script", file);
        File.Delete(file);
        var m = Regex.Match(err, @"memory: frame \d+, RSS (\d+) bytes, heap (\d+) bytes");
        if (code != 0 || !m.Success) throw new InvalidOperationException($"the {lines}-line script failed ({code}): {err}");
        heaps.Add((long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        Console.WriteLine($"a {lines}-line script as a process: RSS {heaps[^1].Rss / 1048576.0:F1} MB, live heap {heaps[^1].Heap / 1048576.0:F2} MB at its end");
    }
    double change = heaps[1].Heap / (double)heaps[0].Heap - 1;
    goals.Add(("500 000-line script: live heap as a 500-line one's (±5 %)", $"{change * 100:+0.0;-0.0} % (RSS {heaps[1].Rss / 1048576.0:F0} against {heaps[0].Rss / 1048576.0:F0} MB)", Math.Abs(change) <= 0.05));
}

static string LoadAverage()
{
    try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
    catch (IOException) { return "unknown"; }
}

static int[] Collections() => new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };

// ---- four hard computer cooks ------------------------------------------------------------

// Whole matches of four hard computer cooks (two a team), which plan, find their ways and press
// every frame: the figures say what the cooks cost on top of the game.
static void ComputerCooks(int count)
{
    long frames = 0, bytes = 0, ticks = 0;
    int[] before = Collections();
    int blue = 0, red = 0;
    for (int m = 0; m < count; m++)
    {
        var d = GameDriver.Start(Match.ScriptSeed + m);
        var cooks = new Skillet.Game.Computer.ComputerCooks(m + 1) { AutoStart = true };
        cooks.Arrangement.AddRange(Skillet.Game.Computer.ComputerCooks.Parse("LD:hard,LU:hard,RD:hard,RU:hard"));
        d.Sources.Add(cooks);
        d.Until(() => d.StartScript.gameRunning, 10);
        while (d.StartScript.gameRunning)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
            d.Frame();
            ticks += Stopwatch.GetTimestamp() - t0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            frames++;
        }
        var bar = d.Obj("scoreBar").Get<Skillet.Game.scoreBarScript>();
        blue += bar.AScore - 1;
        red += bar.BScore - 1;
    }
    int[] after = Collections();
    double seconds = ticks / (double)Stopwatch.Frequency;
    Console.WriteLine($"four hard computer cooks, {count} match(es), {frames} frames:");
    Console.WriteLine($"  frames per second:         {frames / seconds:F0} ({frames / seconds / 60:F0}× real time), mean step {seconds / frames * 1e6:F2} µs");
    Console.WriteLine($"  allocated:                 {bytes} bytes ({bytes / Math.Max(1, frames)} bytes a frame on average)");
    Console.WriteLine($"  GC collections gen0/gen1/gen2: {after[0] - before[0]}/{after[1] - before[1]}/{after[2] - before[2]}");
    Console.WriteLine($"  points per match:          blue {blue / (double)count:F1}, red {red / (double)count:F1}");
}

// ---- what the counter lets a team score -----------------------------------------------------

static void CounterCeiling(int count)
{
    // one blue cook seated and standing still; its kitchen serves every wish in the frame its
    // customer posts it, through the serving operation itself (the customers score as in play)
    var points = new List<int>();
    int served = 0;
    for (int m = 0; m < count; m++)
    {
        var d = GameDriver.Start(11 + m);
        d.Input.Press("SelectLDPlayer");
        d.Frames(2);
        d.Input.StartOrRestart();
        d.Until(() => d.StartScript.gameRunning, 10);
        var think = d.Obj("thinkManager").Get<Skillet.Game.thinkScript>();
        var kitchen = d.Obj("GameControllerA1").Get<Skillet.Game.GameController>();
        while (d.StartScript.gameRunning)
        {
            d.Frame();
            for (int slot = 0; slot < 4; slot++)
            {
                var wish = think.orderTable[slot]?.Tag;
                if (wish is null or "Untagged" || think.thinkCloud[slot]?.Child("holdingContainer") is not { ChildCount: > 0 }) continue;
                var item = d.Scene.Add(new SceneObject("servedAtOnce", Skillet.Game.Content.KitchenCatalogue.Shipped.ItemFor(wish)!));
                kitchen.playerHoldingItem = item;
                kitchen.ServeItem(slot);
                served++;
            }
        }
        d.Seconds(8);   // the last customers collect and score
        points.Add(d.Obj("scoreBar").Get<Skillet.Game.scoreBarScript>().AScore - 1);
    }
    Console.WriteLine($"every wish served the moment it is posted, {count} match(es) from seed 11:");
    Console.WriteLine($"  points per match:          mean {points.Average():F1} (min {points.Min()}, max {points.Max()}), {served / (double)count:F1} wishes a match");
}

// ---- memory across restarts ---------------------------------------------------------------

static void Restarts(int count, bool window, List<(string, string, bool)> goals)
{
    // Both figures are taken in the lobby after each restart from match 5 on; what is alive there
    // differs a little from match to match (the last customers, voices, the ad state), so the first
    // ten and the last ten measurements are averaged and compared.
    var d = GameDriver.Start(Match.ScriptSeed);
    // the sound is moved on every frame as in a headless run, so voices end as they do in play
    var mixer = d.Platform.Mixer;
    d.AfterFrame = () => mixer.Advance(mixer.FramesFor(d.Step));
    var rss = new List<long>();
    var heap = new List<long>();
    int first = Math.Min(5, count);
    // the same matches as a script, for the window (written as it is made: it is not part of the heap measured)
    string file = Path.Combine(Path.GetTempPath(), $"skillet-bench-restarts-{Environment.ProcessId}.script");
    var script = window ? new MatchScript(file) : null;
    Console.WriteLine($"headless, {count} matches with restarts:");
    Console.WriteLine($"{"match",6} {"RSS MB",10} {"heap MB",10}");
    for (int m = 1; m <= count; m++)
    {
        Match.Play(d, measure: null, record: script);
        Match.Restart(d, script);
        if (m < first) continue;
        script?.Line("memory");
        var (r, h) = Skillet.Game.Automation.ScriptRunner.MemoryInUse();
        heap.Add(h);
        rss.Add(r);
        if (m == first || m == count || m % 25 == 0) Console.WriteLine($"{m,6} {rss[^1] / 1048576.0,10:F1} {heap[^1] / 1048576.0,10:F2}");
    }
    Flat("headless", rss, heap, first, count, goals);
    if (script == null) return;

    // the window: the same matches replayed, drawing one step in 120 (a match then draws about 60
    // frames), each restart reporting its memory with the script's "memory" command
    script.Line("quit");
    script.Dispose();
    Console.WriteLine($"window, the same {count} matches from a script (one step in 120 drawn) …");
    var clock = Stopwatch.StartNew();
    var (code, _, err) = Executable.Run(Executable.Built, "--seed", Match.ScriptSeed.ToString(CultureInfo.InvariantCulture), "--script", file, "--uncapped", "--draw-every", "120");
    File.Delete(file);
    if (code != 0) throw new InvalidOperationException($"the window run failed ({code}): {err}");
    var lines = Regex.Matches(err, @"memory: frame (\d+), RSS (\d+) bytes, heap (\d+) bytes");
    if (lines.Count != rss.Count) throw new InvalidOperationException($"the window run reported {lines.Count} restarts of {rss.Count}: {err}");
    var wRss = lines.Select(l => long.Parse(l.Groups[2].Value, CultureInfo.InvariantCulture)).ToList();
    var wHeap = lines.Select(l => long.Parse(l.Groups[3].Value, CultureInfo.InvariantCulture)).ToList();
    Console.WriteLine($"{"match",6} {"RSS MB",10} {"heap MB",10}   ({clock.Elapsed.TotalSeconds:F0} s)");
    for (int i = 0; i < wRss.Count; i++)
    {
        int m = first + i;
        if (m == first || m == count || m % 25 == 0) Console.WriteLine($"{m,6} {wRss[i] / 1048576.0,10:F1} {wHeap[i] / 1048576.0,10:F2}");
    }
    Flat("window", wRss, wHeap, first, count, goals);
}

static void Flat(string where, List<long> rss, List<long> heap, int first, int count, List<(string, string, bool)> goals)
{
    int window = Math.Max(1, Math.Min(10, (count - first + 1) / 2));
    static double Change(List<long> v, int n) => v.TakeLast(n).Average() / v.Take(n).Average() - 1;
    double rssChange = Change(rss, window), heapChange = Change(heap, window);
    string span = $"matches {first}-{first + window - 1} to {count - window + 1}-{count}";
    Console.WriteLine($"{where}: RSS {rss.Take(window).Average() / 1048576.0:F1} -> {rss.TakeLast(window).Average() / 1048576.0:F1} MB, heap {heap.Take(window).Average() / 1048576.0:F2} -> {heap.TakeLast(window).Average() / 1048576.0:F2} MB ({span})");
    goals.Add(($"RSS flat (±5 %), {where}, {span}", $"{rssChange * 100:+0.0;-0.0} %", Math.Abs(rssChange) <= 0.05));
    goals.Add(($"managed heap flat (±5 %), {where}, {span}", $"{heapChange * 100:+0.0;-0.0} %", Math.Abs(heapChange) <= 0.05));
}

// ---- the window ---------------------------------------------------------------------------

static void Window(List<(string, string, bool)> goals)
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        throw new InvalidOperationException("no display: run under xvfb-run -a -s \"-screen 0 1280x800x24\"");
    var lobby = "frames 2\npress SelectLDPlayer\npress SelectRDPlayer\nseconds 10\nquit\n";
    var walking = new MatchScript();
    Match.Play(seed: Match.ScriptSeed, measure: null, record: walking, matchSeconds: 25);
    foreach (var (name, text, medianGoal) in new[] { ("lobby", lobby, double.NaN), ("mid-match, four cooks walking", walking.Text + "quit\n", 16.7) })
    {
        string file = Path.Combine(Path.GetTempPath(), $"skillet-bench-{Environment.ProcessId}.script");
        File.WriteAllText(file, text);
        var (code, _, err) = Executable.Run(Executable.Built, "--seed", Match.ScriptSeed.ToString(CultureInfo.InvariantCulture), "--script", file, "--uncapped", "--stats");
        File.Delete(file);
        var m = Regex.Match(err, @"(\d+) frames; mean ([\d.]+) fps; frame time median ([\d.]+) ms, p99 ([\d.]+) ms");
        if (code != 0 || !m.Success) throw new InvalidOperationException($"the window run failed ({code}): {err}");
        double median = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), p99 = double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
        Console.WriteLine($"{name}: {m.Groups[1].Value} frames, {m.Groups[2].Value} fps, median {median:F2} ms, p99 {p99:F2} ms");
        if (!double.IsNaN(medianGoal)) goals.Add(($"{name}: median ≤ {medianGoal} ms", $"{median:F2} ms", median <= medianGoal));
        goals.Add(($"{name}: p99 ≤ 20 ms", $"{p99:F2} ms", p99 <= 20));
    }
}

/// <summary>
/// The benchmark's match as a script: full-precision stick values, runs of frames merged. Kept in
/// memory, or written to a file as it is made (so a long recording adds nothing to the heap measured).
/// </summary>
sealed class MatchScript : IDisposable
{
    const string Heading = "# the benchmark's match: four seats, cooks walking most of the time";
    readonly System.Text.StringBuilder? text;
    readonly StreamWriter? file;
    int pendingFrames;

    public MatchScript() => text = new System.Text.StringBuilder(Heading + "\n");

    public MatchScript(string path)
    {
        file = new StreamWriter(path) { NewLine = "\n" };
        file.WriteLine(Heading);
    }

    public void Frames(int n) => pendingFrames += n;

    public void Line(string line)
    {
        Flush();
        Write(line);
    }

    void Write(string line)
    {
        if (file != null) file.WriteLine(line);
        else text!.Append(line).Append('\n');
    }

    void Flush()
    {
        if (pendingFrames > 0) Write("frames " + pendingFrames.ToString(CultureInfo.InvariantCulture));
        pendingFrames = 0;
    }

    public string Text { get { Flush(); return text?.ToString() ?? throw new InvalidOperationException("the script went to a file"); } }

    public void Dispose()
    {
        Flush();
        file?.Dispose();
    }
}

static class Match
{
    public const int ScriptSeed = 100;

    public static void Play(int seed, List<(long, long, int, bool, bool)>? measure, MatchScript? record, double matchSeconds = double.PositiveInfinity)
    {
        var d = GameDriver.Start(seed);
        // the sound moves on after every frame (outside the time measured), as in a headless run
        var mixer = d.Platform.Mixer;
        d.AfterFrame = () => mixer.Advance(mixer.FramesFor(d.Step));
        Play(d, measure, record, matchSeconds, seed);
    }

    /// <summary>
    /// Four seats join and start; every cook walks nine tenths of the time, in a new direction every
    /// second or so, and presses its action button now and then, until the match ends.
    /// </summary>
    public static void Play(GameDriver d, List<(long, long, int, bool, bool)>? measure, MatchScript? record, double matchSeconds = double.PositiveInfinity, int seed = ScriptSeed)
    {
        d.Frames(2);
        record?.Frames(2);
        foreach (var seat in GameDriver.SeatNames) { d.Press("Select" + seat + "Player"); record?.Line($"press Select{seat}Player"); }
        d.Press("startButton");
        record?.Line("press startButton");
        int waited = 0;
        while (!d.StartScript.gameRunning) { d.Frame(); waited++; if (waited > 300) throw new TimeoutException("no kick-off"); }
        record?.Frames(waited);

        var random = new Random(seed);
        var sticks = new (float X, float Y)[4];
        int frame = 0;
        while (d.StartScript.gameRunning && frame < matchSeconds * 60)
        {
            for (int s = 0; s < 4; s++)
            {
                if (frame % 60 == s * 13)
                {
                    bool walk = random.NextDouble() < 0.9;
                    float x = (float)(random.NextDouble() * 2 - 1), y = (float)(random.NextDouble() * 2 - 1);
                    if (MathF.Abs(x) < 0.2f) x = x < 0 ? -0.2f : 0.2f;
                    sticks[s] = walk ? (x, y) : (0, 0);
                    d.Stick(GameDriver.SeatNames[s], sticks[s].X, sticks[s].Y);
                    record?.Line(FormattableString.Invariant($"stick {GameDriver.SeatNames[s]} {sticks[s].X:R} {sticks[s].Y:R}"));
                }
            }
            var press = frame % 45 == 0 ? GameDriver.SeatNames[frame / 45 % 4] : null;
            var button = press == null ? null : d.SeatButton(press).Get<Button>();

            // the press made before the clock starts (the benchmark's own closure is not the game's)
            Action? input = button == null ? null : () => button.Press();
            long copies = d.Scene.CopiesMade, begun = d.Scene.BehavioursStarted + d.Scene.SequencesStarted;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            d.Scene.Step(d.Step, input);
            long t1 = Stopwatch.GetTimestamp();
            long bytesAfter = GC.GetAllocatedBytesForCurrentThread();
            measure?.Add((t1 - t0, bytesAfter - bytesBefore, frame, d.Scene.CopiesMade != copies, d.Scene.BehavioursStarted + d.Scene.SequencesStarted != begun));
            d.AfterFrame?.Invoke();
            if (press != null) record?.Line($"action {press}"); else record?.Frames(1);
            frame++;
            if (frame > 60 * 200) throw new InvalidOperationException("the match did not end");
        }
    }

    /// <summary>From the end of a match back to the lobby: the result, the restart button, the reload.</summary>
    public static void Restart(GameDriver d, MatchScript? record = null)
    {
        for (int i = 0; i < 4; i++)
        {
            d.Stick(GameDriver.SeatNames[i], 0, 0);
            record?.Line($"stick {GameDriver.SeatNames[i]} 0 0");
        }
        int loads = d.Scene.LoadCount;
        Until(d, record, () => d.Obj("viewResultButton").ActiveSelf || d.Obj("restartButton").ActiveSelf, 10);
        if (d.Obj("viewResultButton").ActiveSelf) Press(d, record, "viewResultButton");
        Until(d, record, () => d.Obj("restartButton").ActiveSelf, 60);
        d.Frames(30);
        record?.Frames(30);
        Press(d, record, "restartButton");
        Until(d, record, () => d.Scene.LoadCount > loads, 10);
        d.Frames(2);
        record?.Frames(2);
    }

    static void Press(GameDriver d, MatchScript? record, string name)
    {
        d.Press(name);
        record?.Line($"press {name}");
    }

    static void Until(GameDriver d, MatchScript? record, Func<bool> condition, double limitSeconds)
    {
        long before = d.Scene.Frame;
        d.Until(condition, limitSeconds);
        record?.Frames((int)(d.Scene.Frame - before));
    }
}

/// <summary>The skillet executable built next to the benchmark.</summary>
static class Executable
{
    public static string Built => Path.Combine(AppContext.BaseDirectory, "skillet.dll");

    public static (int Code, string Out, string Err) Run(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result, errors.Result);
    }
}
