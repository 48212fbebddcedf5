using System.Diagnostics;
using Skillet.Engine;
using Skillet.Game.Automation;

// Plays a whole match headless with all four seats taken and every cook walking most of the time,
// and reports how long one frame step takes, what it allocates and how often the collector runs.
//   dotnet run -c Release --project benchmarks/Skillet.Bench [-- --matches N] [--write-script FILE]
// --write-script writes the measured match as a script, so the same play can be timed in the
// window: skillet --script FILE --stats

int matches = 1;
string? scriptOut = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--matches") matches = int.Parse(args[i + 1]);
    else if (args[i] == "--write-script") scriptOut = args[i + 1];
}
var script = new System.Text.StringBuilder("# the benchmark's match: four seats, cooks walking most of the time\n");

Console.WriteLine("warming up (one match) …");
PlayMatch(seed: 1, measure: null, record: null);

var stats = new List<(long Ticks, long Bytes)>();
int[] gcBefore = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
var wall = Stopwatch.StartNew();
for (int m = 0; m < matches; m++) PlayMatch(seed: 100 + m, measure: stats, record: m == 0 ? script : null);
wall.Stop();
int[] gcAfter = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();

var micros = stats.Select(s => s.Ticks * 1e6 / Stopwatch.Frequency).OrderBy(t => t).ToArray();
var bytes = stats.Select(s => s.Bytes).OrderBy(b => b).ToArray();
double stepSeconds = micros.Sum() / 1e6;
Console.WriteLine($"frames simulated:          {stats.Count} ({matches} match(es), 4 seats, cooks walking)");
Console.WriteLine($"frames per second:         {stats.Count / stepSeconds:F0} (stepping only), {stats.Count / wall.Elapsed.TotalSeconds:F0} (with the script)");
Console.WriteLine($"frame step, mean:          {micros.Average():F1} µs");
Console.WriteLine($"frame step, median:        {micros[micros.Length / 2]:F1} µs");
Console.WriteLine($"frame step, 99th pct:      {micros[(int)(micros.Length * 0.99)]:F1} µs");
Console.WriteLine($"frame step, worst:         {micros[^1]:F1} µs");
Console.WriteLine($"allocated per frame, mean: {bytes.Average():F0} bytes");
Console.WriteLine($"allocated per frame, median: {bytes[bytes.Length / 2]} bytes");
Console.WriteLine($"GC collections gen0/gen1/gen2: {gcAfter[0] - gcBefore[0]}/{gcAfter[1] - gcBefore[1]}/{gcAfter[2] - gcBefore[2]}");
if (scriptOut != null)
{
    File.WriteAllText(scriptOut, script.ToString());
    Console.WriteLine($"script of the match written to {scriptOut} (play it with --seed 100)");
}

static void PlayMatch(int seed, List<(long, long)>? measure, System.Text.StringBuilder? record)
{
    var d = GameDriver.Start(seed);
    d.Frames(2);
    record?.Append("frames 2\n");
    foreach (var seat in GameDriver.SeatNames) { d.Press("Select" + seat + "Player"); record?.Append($"press Select{seat}Player\n"); }
    d.Press("startButton");
    record?.Append("press startButton\n");
    int waited = 0;
    while (!d.StartScript.gameRunning) { d.Frame(); waited++; if (waited > 300) throw new TimeoutException("no kick-off"); }
    record?.Append($"frames {waited}\n");

    var random = new Random(seed);
    var sticks = new (float X, float Y)[4];
    int frame = 0;
    while (d.StartScript.gameRunning)
    {
        // every cook walks nine tenths of the time, in a new direction every second or so,
        // and presses its action button now and then
        for (int s = 0; s < 4; s++)
        {
            if (frame % 60 == s * 13)
            {
                bool walk = random.NextDouble() < 0.9;
                float x = (float)(random.NextDouble() * 2 - 1), y = (float)(random.NextDouble() * 2 - 1);
                if (MathF.Abs(x) < 0.2f) x = x < 0 ? -0.2f : 0.2f;
                sticks[s] = walk ? (x, y) : (0, 0);
                d.Stick(GameDriver.SeatNames[s], sticks[s].X, sticks[s].Y);
                record?.Append(System.FormattableString.Invariant($"stick {GameDriver.SeatNames[s]} {sticks[s].X:F3} {sticks[s].Y:F3}\n"));
            }
        }
        var press = frame % 45 == 0 ? GameDriver.SeatNames[frame / 45 % 4] : null;
        var button = press == null ? null : d.SeatButton(press).Get<Button>();

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        if (button != null) d.Scene.Step(d.Step, () => button.Press());
        else d.Scene.Step(d.Step);
        long t1 = Stopwatch.GetTimestamp();
        long bytesAfter = GC.GetAllocatedBytesForCurrentThread();
        measure?.Add((t1 - t0, bytesAfter - bytesBefore));
        record?.Append(press != null ? $"action {press}\n" : "frames 1\n");
        frame++;
        if (frame > 60 * 200) throw new InvalidOperationException("the match did not end");
    }
}
