using Skillet.Engine;

namespace Skillet.Game;

// The cooking timers: what a pan, a drink machine and the fryer do once they were set working.
public sealed partial class GameController
{
    /// <summary>Cooks the meat or egg lying in a pan: done, then about to burn, then burnt.</summary>
    public IEnumerator<Wait> PanCooking(SceneObject targetPan)
    {
        var container = targetPan.Child("holdingContainer");
        var indicator = targetPan.Child("indicatorPos");
        if (container == null || container.ChildCount == 0) yield break;

        string content = container.GetChild(0).Tag;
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
        SetIndicator(indicator, indicatorOK, "indicatorOK");
        ReplaceItem(container, done);
        targetPan.Tag = panTag;

        yield return Wait.Seconds(toWarning);
        if (container.ChildCount == 0 || targetPan.Tag != panTag) yield break;
        SetIndicator(indicator, indicatorWarning, "indicatorWarning");

        yield return Wait.Seconds(toBurnt);
        if (container.ChildCount == 0 || targetPan.Tag != panTag) yield break;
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

        yield return Wait.Seconds(4.2f);
        targetFriedMachine.Tag = "friedMachineDone";
        SetMaterial(indicator, indicatorOK);
        Show(inside?.Child("potatoStick"), false);
        Show(inside?.Child("friedStick"), true);

        yield return Wait.Seconds(4.6f);
        if (targetFriedMachine.Tag == SceneObject.Untagged) yield break;
        SetMaterial(indicator, indicatorWarning);

        yield return Wait.Seconds(3.7f);
        if (targetFriedMachine.Tag == SceneObject.Untagged) yield break;
        SetMaterial(indicator, indicatorFail);
        targetFriedMachine.Tag = "friedMachineOverCooked";
        Show(inside?.Child("friedStick"), false);
        Show(inside?.Child("potatoStickOverCooked"), true);
    }

    static void SetIndicator(SceneObject? indicator, Material? material, string tag)
    {
        SetMaterial(indicator, material);
        if (indicator != null) indicator.Tag = tag;
    }

    /// <summary>Swaps the item in a container for a copy of the template at the same place and turn.</summary>
    void ReplaceItem(SceneObject container, SceneObject? template)
    {
        if (template == null || container.ChildCount == 0) return;
        var old = container.GetChild(0);
        var position = old.Position;
        var rotation = old.Rotation;
        World.DestroyNow(old);
        var copy = World.Copy(template, position, rotation);
        copy.SetParent(container, keepWorld: true);
    }
}
