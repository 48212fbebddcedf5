using System.Diagnostics;
using Skillet.Engine;
using Skillet.Game.Automation;

// Plays a whole match headless with all four seats taken and every cook walking most of the time,
// and reports how long one frame step takes, what it allocates and how often the collector runs.
//   dotnet run -c Release --project benchmarks/Skillet.Bench [-- --matches N]

int matches = args.Length >= 2 && args[0] == "--matches" ? int.Parse(args[1]) : 1;

Console.WriteLine("warming up (one match) …");
PlayMatch(seed: 1, measure: null);

var stats = new List<(long Ticks, long Bytes)>();
int[] gcBefore = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
var wall = Stopwatch.StartNew();
for (int m = 0; m < matches; m++) PlayMatch(seed: 100 + m, measure: stats);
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

static void PlayMatch(int seed, List<(long, long)>? measure)
{
    var d = GameDriver.Start(seed);
    d.Frames(2);
    foreach (var seat in GameDriver.SeatNames) d.Press("Select" + seat + "Player");
    d.Press("startButton");
    d.Until(() => d.StartScript.gameRunning, 5);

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
        frame++;
        if (frame > 60 * 200) throw new InvalidOperationException("the match did not end");
    }
}
