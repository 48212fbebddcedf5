using System.Runtime.CompilerServices;
using Skillet.Engine;

namespace Skillet.Game;

// The cooking timers: what a pan, a drink machine and the fryer do once they were set working.
// Each sequence acts only on the batch it started: a pan's on the very item laid in it, the
// fryer's on the batch it was started for, so every item keeps its own times from the moment it
// went in, whatever was cooked there before.
public sealed partial class GameController
{
    /// <summary>Cooks the meat or egg lying in a pan: done, then about to burn, then burnt.</summary>
    public IEnumerator<Wait> PanCooking(SceneObject targetPan)
    {
        var container = targetPan.Child("holdingContainer");
        var indicator = targetPan.Child("indicatorPos");
        if (container == null || container.ChildCount == 0) yield break;

        var item = container.GetChild(0);
        string content = item.Tag;
        SceneObject? done, burnt;
        string panTag;
        float toDone, toWarning, toBurnt;
        if (content == "meat")
        {
            (done, burnt, panTag) = (meatCooked, meatOverCooked, "meatCooking");
            (toDone, toWarning, toBurnt) = (5.3f, 5.2f, 4.4f);
        }
        else if (content == "eggCooking")
        {
            (done, burnt, panTag) = (eggCooked, eggOverCooked, "eggCooking");
            (toDone, toWarning, toBurnt) = (3.3f, 4.4f, 3.2f);
        }
        else yield break;

        yield return Wait.Seconds(toDone);
        if (Held(targetPan) != item) yield break;
        SetIndicator(indicator, indicatorOK, "indicatorOK");
        item = ReplaceItem(container, done) ?? item;
        targetPan.Tag = panTag;

        yield return Wait.Seconds(toWarning);
        if (Held(targetPan) != item) yield break;
        SetIndicator(indicator, indicatorWarning, "indicatorWarning");

        yield return Wait.Seconds(toBurnt);
        if (Held(targetPan) != item) yield break;
        SetIndicator(indicator, indicatorFail, "indicatorFail");
        ReplaceItem(container, burnt);
    }

    /// <summary>Fills the cup in a drink machine; a full cup waits there until it is taken.</summary>
    public IEnumerator<Wait> DrinkMachineFill(SceneObject targetDrinkMachine)
    {
        yield return Wait.Seconds(5f);
        targetDrinkMachine.Tag = "DrinkMachineFilled";
        SetMaterial(targetDrinkMachine.Child("indicatorPos"), indicatorOK);
    }

    /// <summary>Fries the potato sticks in the fryer: done, then about to burn, then burnt.</summary>
    public IEnumerator<Wait> FriedMachine(SceneObject targetFriedMachine)
    {
        var indicator = targetFriedMachine.Child("indicatorPos");
        var inside = targetFriedMachine.Child("friedMachineInside");
        var batch = FryerBatch(targetFriedMachine);

        yield return Wait.Seconds(4.2f);
        if (!IsFryerBatch(targetFriedMachine, batch)) yield break;
        targetFriedMachine.Tag = "friedMachineDone";
        SetMaterial(indicator, indicatorOK);
        Show(inside?.Child("potatoStick"), false);
        Show(inside?.Child("friedStick"), true);

        yield return Wait.Seconds(4.6f);
        if (!IsFryerBatch(targetFriedMachine, batch)) yield break;
        SetMaterial(indicator, indicatorWarning);

        yield return Wait.Seconds(3.7f);
        if (!IsFryerBatch(targetFriedMachine, batch)) yield break;
        SetMaterial(indicator, indicatorFail);
        targetFriedMachine.Tag = "friedMachineOverCooked";
        Show(inside?.Child("friedStick"), false);
        Show(inside?.Child("potatoStickOverCooked"), true);
    }

    // The batch each fryer holds, shared by all the cooks' controllers of its kitchen: a new
    // token when sticks go in, none once the batch is taken out.
    static readonly ConditionalWeakTable<SceneObject, object> fryerBatches = new();

    static void StartFryerBatch(SceneObject fryer) => fryerBatches.AddOrUpdate(fryer, new object());
    static void EndFryerBatch(SceneObject fryer) => fryerBatches.Remove(fryer);
    static object? FryerBatch(SceneObject fryer) => fryerBatches.TryGetValue(fryer, out var batch) ? batch : null;
    static bool IsFryerBatch(SceneObject fryer, object? batch) => batch != null && FryerBatch(fryer) == batch;

    static void SetIndicator(SceneObject? indicator, Material? material, string tag)
    {
        SetMaterial(indicator, material);
        if (indicator != null) indicator.Tag = tag;
    }

    /// <summary>Swaps the item in a container for a copy of the template at the same place and turn.</summary>
    SceneObject? ReplaceItem(SceneObject container, SceneObject? template)
    {
        if (template == null || container.ChildCount == 0) return null;
        var old = container.GetChild(0);
        var position = old.Position;
        var rotation = old.Rotation;
        World.DestroyNow(old);
        var copy = World.Copy(template, position, rotation);
        copy.SetParent(container, keepWorld: true);
        return copy;
    }
}
