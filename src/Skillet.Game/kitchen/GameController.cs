using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Game;

/// <summary>
/// A cook's kitchen controller ("GameControllerA1" … "GameControllerB4"): binds its cook on start and
/// runs the seat's action button presses against its own kitchen's stations.
/// Lifecycle: the scene builder binds its cook, its kitchen's stations, the sound manager and the
/// order generator; on start it finds the last two by name when it was built without them; it does
/// nothing each frame. Presses arrive through <see cref="ActionButton"/>
/// (GameController.Action.cs); the cooking sequences are in GameController.Cooking.cs, the cutting
/// boards in GameController.Burger.cs and the order tables in GameController.Serve.cs.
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

    /// <summary>The kitchen this controller works in, as the scene builder made it.</summary>
    public KitchenCatalogue Catalogue = KitchenCatalogue.Shipped;

    /// <summary>This kitchen's stations by the floor block in front of them; a box's entry holds the template it hands out.</summary>
    public readonly Dictionary<string, (StationFact Fact, SceneObject Station, SceneObject? Gives)> Stations = new();

    // the bound cook's parts, looked up once per cook
    SceneObject? boundCook;
    playerScript? cookScript;
    SceneObject? holdingItemPos;

    public override void OnStart()
    {
        SoundManager ??= World.Find("SoundManager")?.GetComponent<SoundManager>();
        thinkScript ??= World.Find("thinkManager")?.GetComponent<thinkScript>();
    }

    /// <summary>The bound cook's behaviour, or null before binding.</summary>
    playerScript? Cook
    {
        get
        {
            Refresh();
            return cookScript;
        }
    }

    /// <summary>The cook's "container"/"HoldingItemPos": the held item is its first child.</summary>
    SceneObject? HoldingItemPos
    {
        get
        {
            Refresh();
            return holdingItemPos;
        }
    }

    void Refresh()
    {
        if (boundCook == player && (player == null || cookScript != null)) return;
        boundCook = player;
        cookScript = player?.GetComponent<playerScript>();
        holdingItemPos = player?.Child("container")?.Child("HoldingItemPos");
    }

    /// <summary>Every change of the cook's hands goes through here.</summary>
    void SetPlayerIsHolding(bool isHolding)
    {
        if (Cook is { } cook) cook.isHolding = isHolding;
        PlaySound(SoundManager?.getItem);
    }

    void PlaySound(AudioClip? clip)
    {
        if (SoundManager != null && clip != null) SoundManager.PlaySound(clip);
    }

    // ---- hand operations ----------------------------------------------------------------

    /// <summary>Copies a template into the cook's hands, turned like the cook.</summary>
    void MakeInHands(SceneObject? template)
    {
        var hands = HoldingItemPos;
        if (template == null || hands == null || player == null) return;
        var item = World.Copy(template, hands.Position, player.Rotation);
        item.SetParent(hands, keepWorld: true);
        SetPlayerIsHolding(true);
    }

    /// <summary>Moves a station's item into the cook's hands, keeping its world rotation.</summary>
    void TakeIntoHands(SceneObject item)
    {
        var hands = HoldingItemPos;
        if (hands == null) return;
        MoveUnder(item, hands);
        SetPlayerIsHolding(true);
    }

    /// <summary>Lays the held item on the station's "holdingContainer".</summary>
    void PutOnto(SceneObject station)
    {
        var container = station.Child("holdingContainer");
        if (container == null || playerHoldingItem == null) return;
        MoveUnder(playerHoldingItem, container);
        SetPlayerIsHolding(false);
    }

    /// <summary>Removes the held item from the game.</summary>
    void Bin()
    {
        if (playerHoldingItem != null) World.DestroyNow(playerHoldingItem);
        SetPlayerIsHolding(false);
    }

    /// <summary>Places an item at the point of its new parent and reparents it, keeping its world rotation.</summary>
    static void MoveUnder(SceneObject item, SceneObject parent)
    {
        item.Position = parent.Position;
        item.SetParent(parent, keepWorld: true);
    }

    /// <summary>The first child of a station's "holdingContainer", or null.</summary>
    static SceneObject? Held(SceneObject station)
    {
        var container = station.Child("holdingContainer");
        return container is { ChildCount: > 0 } ? container.GetChild(0) : null;
    }

    static void SetMaterial(SceneObject? obj, Material? material)
    {
        if (obj?.GetComponent<MeshRenderer>() is { } mesh && material != null) mesh.Material = material;
    }

    static void Show(SceneObject? obj, bool shown) => obj?.SetActive(shown);
}
