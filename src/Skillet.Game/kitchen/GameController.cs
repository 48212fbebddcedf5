using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// A cook's kitchen controller ("GameControllerA1" … "GameControllerB4"): binds its cook on start and
/// runs the seat's action button presses against its own kitchen's stations.
/// </summary>
public sealed partial class GameController : Behaviour
{
    public List<SceneObject?> playerAList = new(new SceneObject?[4]);
    public List<SceneObject?> playerBList = new(new SceneObject?[4]);
    public SceneObject? player;
    public Material? groundSelected, groundBlockA, groundBlockB;
    public Material? indicatorWorking, indicatorOK, indicatorWarning, indicatorFail;
    public SceneObject? cup, cupWithCoke, cupWithCokeAndCover, eggCooking, eggCooked, eggOverCooked, eggSingle,
        meat, meatCooked, meatOverCooked, bread, potato, potatoCutting, potatoStick, potatoStickOverCooked, fried, hamburger;
    public SceneObject? planeA1, planeA2, panA1, panA2, panA3, drinkMachineA1, drinkMachineA2, cuttingBoardA1, cuttingBoardA2, friedMachineA;
    public SceneObject? playerHoldingItem;
    public thinkScript? thinkScript;
    public SoundManager? SoundManager;
}
