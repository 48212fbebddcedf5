using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Game.Computer;

/// <summary>How well a computer cook plays.</summary>
public enum CookLevel { None = 0, Easy = 1, Normal = 2, Hard = 3 }

/// <summary>
/// Which seats a computer cook plays, on the lobby's "computerSeats" object. Each seat has a
/// computer control, which seats a computer cook on an empty seat through the seat's own join
/// operation (so seat, team, cook, lights and sounds behave exactly as for a player) and frees the
/// seat again through the same operation, and a level control that cycles easy, normal and hard.
/// A seat that a player leaves is no computer seat any more. Scene state: a reload starts afresh.
/// Seats are numbered as <see cref="SeatInput.SeatNames"/>.
/// </summary>
public sealed class ComputerSeats : Behaviour
{
    public startScript? StartScript;
    /// <summary>The computer and level controls of each seat (their pictures show the state).</summary>
    public SceneObject?[] computerButton = new SceneObject?[4], levelButton = new SceneObject?[4];

    static readonly Rgba SeatedTint = new(255, 214, 90);

    readonly CookLevel[] seated = new CookLevel[4];
    readonly CookLevel[] chosen = { CookLevel.Normal, CookLevel.Normal, CookLevel.Normal, CookLevel.Normal };

    public static string LevelPicture(CookLevel level) => level switch
    {
        CookLevel.Easy => "levelEasy",
        CookLevel.Hard => "levelHard",
        _ => "levelNormal",
    };

    /// <summary>The level of the computer cook on the seat, or <see cref="CookLevel.None"/>.</summary>
    public CookLevel Seated(int seat) => seated[seat];

    /// <summary>The level the seat's level control shows.</summary>
    public CookLevel Chosen(int seat) => chosen[seat];

    /// <summary>The computer control: seats a computer cook on an empty seat, frees a computer seat.</summary>
    public void ToggleComputer(int seat)
    {
        if (StartScript is not { } s || s.isStart || s.gameRunning || s.isEnd) return;
        if (seated[seat] != CookLevel.None)
        {
            seated[seat] = CookLevel.None;
            if (SeatValue(s, seat) != 0) Select(s, seat);   // leaves the seat
        }
        else if (SeatValue(s, seat) == 0)
        {
            Select(s, seat);                                 // joins the seat's side
            seated[seat] = chosen[seat];
        }
        Show(seat);
    }

    /// <summary>The level control: easy, normal, hard, easy, …; a seated computer cook takes it at once.</summary>
    public void NextLevel(int seat)
    {
        chosen[seat] = chosen[seat] == CookLevel.Hard ? CookLevel.Easy : chosen[seat] + 1;
        if (seated[seat] != CookLevel.None) seated[seat] = chosen[seat];
        Show(seat);
    }

    public override void OnStart()
    {
        for (int i = 0; i < 4; i++) Show(i);
    }

    public override void OnFrame()
    {
        if (StartScript is not { } s) return;
        for (int i = 0; i < 4; i++)
            if (seated[i] != CookLevel.None && SeatValue(s, i) == 0)
            {
                seated[i] = CookLevel.None;
                Show(i);
            }
    }

    void Show(int seat)
    {
        if (computerButton[seat]?.GetComponent<Picture>() is { } c)
            c.Color = seated[seat] != CookLevel.None ? SeatedTint : Rgba.White;
        if (levelButton[seat]?.GetComponent<Picture>() is { } l) l.Sprite = LevelPicture(chosen[seat]);
    }

    /// <summary>The seat value (0 empty, 1 blue, 2 red) of a seat numbered as the port numbers them.</summary>
    public static int SeatValue(startScript s, int seat) => Seat.All[seat].ValueIn(s);

    static void Select(startScript s, int seat)
    {
        switch (SeatInput.SeatNames[seat])
        {
            case "LD": s.SelectLDPlayer(); break;
            case "LU": s.SelectLUPlayer(); break;
            case "RD": s.SelectRDPlayer(); break;
            default: s.SelectRUPlayer(); break;
        }
    }
}
