using System.Numerics;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Tests.Lobby;

/// <summary>A fresh lobby, started and one frame in, with helpers to read what the seats show.</summary>
sealed class LobbyDriver
{
    public readonly GameDriver D;

    public LobbyDriver(int seed = 1)
    {
        D = GameDriver.Start(seed);
        EnsureCooks();
        D.Frame();
    }

    public startScript S => D.StartScript;
    public Scene Scene => D.Scene;

    /// <summary>
    /// The cook list as the scene has it; slots the kitchens do not fill yet get a stand-in cook,
    /// inactive and placed apart from the others, so joining and switching have cooks to show.
    /// </summary>
    void EnsureCooks()
    {
        var list = D.StartScript.playerList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null) continue;
            var cook = new SceneObject("standInCook" + i) { LocalPosition = new Vector3(i < 4 ? -4 - i : 4 + i, 2, i) };
            cook.SetActive(false);
            D.Scene.Add(cook);
            list[i] = cook;
        }
    }

    public SceneObject Cook(int index) => S.playerList[index]!;

    public int Seat(string seat) => seat switch
    {
        "LD" => S.LD,
        "LU" => S.LU,
        "RD" => S.RD,
        "RU" => S.RU,
        _ => throw new ArgumentException(seat),
    };

    public static int Slot(string seat) => seat switch { "LD" => 0, "RD" => 1, "LU" => 2, "RU" => 3, _ => -1 };

    public AnimationController Anim(string name) => D.Obj(name).Get<AnimationController>();

    public int LightSwitchCount => D.Platform.Mixer.Log.Count(e => e.Clip == "lightSwitch");

    public List<SceneObject> Puffs() => Scene.Objects.Where(o => o.Name == "smoke" && o.Scene != null && !o.IsDestroyed).ToList();

    public void Press(string operations)
    {
        foreach (var op in operations.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Assert.True(D.Press(op), $"{op} did not take the press");
    }
}
