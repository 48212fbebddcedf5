using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Game.Computer;

/// <summary>
/// The computer cooks of a run: an input source that plays every seat the lobby's computer
/// controls have given to a computer cook, through the seat's joystick and action button only.
/// An arrangement (from the command line, or the soak's draw) is seated in each lobby through
/// those same controls. Its own random source keeps the game's draws as they are.
/// </summary>
public sealed class ComputerCooks : ISeatInputSource
{
    /// <summary>A computer cook wanted on a seat, at a level, on a team (null: the seat's own side; 1 blue, 2 red).</summary>
    public sealed record Seating(int Seat, CookLevel Level, int? Team = null);

    readonly CookBrain?[] brains = new CookBrain?[4];
    readonly Random random;
    int loadCount = -1, framesInLoad;
    bool arranged;

    public ComputerCooks(int seed = 1) => random = new Random(seed);

    /// <summary>Seated in every lobby, as the lobby's controls would seat them.</summary>
    public List<Seating> Arrangement { get; } = new();

    /// <summary>
    /// Seats played as a scripted person would play them (for tests and measurements): joined through
    /// the seat's own join button, so the team's computer cooks take the cook for a person, and played
    /// at the level given with this driver's own plans alone. A driver with people plays only them.
    /// </summary>
    public Dictionary<int, CookLevel> People { get; } = new();

    /// <summary>Once the arrangement is seated, press start as well.</summary>
    public bool AutoStart { get; set; }

    /// <summary>Whether this lobby's arrangement has been seated (and started, with <see cref="AutoStart"/>).</summary>
    public bool Arranged => arranged;

    /// <summary>Reads "LD:hard,RD:easy" (a level and optionally a team: "LU:normal:red"); throws <see cref="ArgumentException"/>.</summary>
    public static List<Seating> Parse(string text)
    {
        var list = new List<Seating>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = part.Split(':');
            int seat = SeatInput.SeatIndex(words[0]);
            if (seat < 0) throw new ArgumentException($"unknown seat {Quote.Of(words[0])} (LD, LU, RD or RU)");
            if (list.Exists(s => s.Seat == seat)) throw new ArgumentException($"seat {words[0]} given twice");
            var level = CookLevel.Normal;
            if (words.Length > 1)
                level = words[1] switch
                {
                    "easy" => CookLevel.Easy,
                    "normal" => CookLevel.Normal,
                    "hard" => CookLevel.Hard,
                    _ => throw new ArgumentException($"unknown level {Quote.Of(words[1])} (easy, normal or hard)"),
                };
            int? team = null;
            if (words.Length > 2)
                team = words[2] switch
                {
                    "blue" => 1,
                    "red" => 2,
                    _ => throw new ArgumentException($"unknown team {Quote.Of(words[2])} (blue or red)"),
                };
            if (words.Length > 3) throw new ArgumentException($"{Quote.Of(part)}: SEAT:LEVEL or SEAT:LEVEL:TEAM");
            list.Add(new Seating(seat, level, team));
        }
        return list;
    }

    public void Apply(SeatInput input)
    {
        var scene = input.Scene;
        if (loadCount != scene.LoadCount)
        {
            loadCount = scene.LoadCount;
            framesInLoad = 0;
            arranged = false;
            Array.Clear(brains);
            view = null;
        }
        framesInLoad++;
        var seats = Seats(input);
        if (seats?.StartScript is not { } start) return;
        if (!arranged && framesInLoad > 2) arranged = Arrange(input, seats, start);

        // an ad or a menu over the game is for the people at the table: the cooks wait until it closes
        if (Overlay.Current(scene) != null) return;

        var v = View(input, start);
        for (int i = 0; i < 4; i++)
        {
            var level = People.Count == 0 ? seats.Seated(i)
                : People.TryGetValue(i, out var person) && seats.Seated(i) == CookLevel.None && ComputerSeats.SeatValue(start, i) != 0 ? person
                : CookLevel.None;
            if (level == CookLevel.None) { brains[i] = null; continue; }
            var brain = brains[i] ??= new CookBrain(i, random.Next());
            brain.Level = level;
            brain.Scripted = People.Count > 0;
            brain.Frame(input, v);
        }
        v.EndFrame();
    }

    bool Arrange(SeatInput input, ComputerSeats seats, startScript start)
    {
        if (start.isStart || start.gameRunning || start.isEnd) return true;
        foreach (var (seat, _) in People)
            if (ComputerSeats.SeatValue(start, seat) == 0) input.Press("Select" + SeatInput.SeatNames[seat] + "Player");
        foreach (var s in Arrangement)
        {
            string name = SeatInput.SeatNames[s.Seat];
            if (seats.Seated(s.Seat) == CookLevel.None)
            {
                for (int n = 0; n < 3 && seats.Chosen(s.Seat) != s.Level; n++) input.Press("Level" + name + "Player");
                if (!input.Press("Computer" + name + "Player")) return false;
            }
            if (s.Team is { } team && ComputerSeats.SeatValue(start, s.Seat) != team) input.SwitchTeam(s.Seat);
        }
        if (AutoStart && Arrangement.Count > 0) return input.StartOrRestart();
        return true;
    }

    SceneObject? seatsObject;
    int seatsLoad = -1;

    ComputerSeats? Seats(SeatInput input)
    {
        if (seatsLoad != input.Scene.LoadCount || seatsObject is { IsDestroyed: true })
        {
            seatsLoad = input.Scene.LoadCount;
            seatsObject = input.Scene.Find("computerSeats", includeInactive: true);
        }
        return seatsObject?.GetComponent<ComputerSeats>();
    }

    KitchenView? view;

    KitchenView View(SeatInput input, startScript start) => view ??= new KitchenView(input.Scene, start);

    /// <summary>Whether the team has wishes open and a computer cook of it makes every one of them (for the soak's figures).</summary>
    public bool AllWishesTaken(int team) => view?.AllWishesTaken(team) ?? false;

    /// <summary>What the computer cook on a seat is doing, in a few words (for tests and traces), or null.</summary>
    public string? Describe(int seat) => brains[seat]?.Describe();
}
