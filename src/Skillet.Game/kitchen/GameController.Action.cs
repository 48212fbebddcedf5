/*
 * Turns one press into a station action: ActionButton sees whether the cook holds something and
 * which floor block it targets, then EmptyHands or FullHands finds that block in Stations and
 * branches on the station's kind. The start methods test the held item and the station before they
 * touch the hands, so an unsuitable item stays with the cook. They then launch the timed
 * sequences, which report progress through scene tags. The take methods read those tags to decide
 * whether a product can be taken, and reset them afterwards.
 */
using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Game;

// The action button: what one press does, by the cook's hands and its target block.
public sealed partial class GameController
{
    /// <summary>One press of the action button of the seat where this controller's cook sits.</summary>
    public void ActionButton()
    {
        var cook = Cook;
        if (cook == null) return;
        if (!cook.isHolding) EmptyHands(cook.TargetItems);
        else
        {
            var hands = HoldingItemPos;
            if (hands == null || hands.ChildCount == 0) return;
            // Read afresh on every press with full hands, because MakeInHands and TakeIntoHands
            // fill the hands without updating this field, while the methods called below move or
            // destroy whatever it refers to.
            playerHoldingItem = hands.GetChild(0);
            FullHands(cook.TargetItems, playerHoldingItem.Tag);
        }
    }

    /// <summary>
    /// Kinds without a case, such as the bin and the cup covers, ignore empty hands. So does a
    /// target missing from Stations, like the "0" that playerScript sets when the cook stands on no
    /// block.
    /// </summary>
    void EmptyHands(string target)
    {
        if (!Stations.TryGetValue(target, out var at)) return;
        switch (at.Fact.Kind)
        {
            case StationKind.Supply: MakeInHands(at.Gives); break;
            case StationKind.Plate: TakeFromPlate(at.Station); break;
            case StationKind.Pan: TakeFromPan(at.Station); break;
            case StationKind.DrinkMachine: TakeFromDrinkMachine(at.Station); break;
            case StationKind.CuttingBoard: CuttingBoardEmptyHands(at.Station); break;
            case StationKind.Fryer: TakeFromFryer(at.Station); break;
        }
    }

    void FullHands(string target, string held)
    {
        if (!Stations.TryGetValue(target, out var at))
        {
            // The position in OrderBlocks is also the counter slot: "GroundBlockOrderA3" gives 2.
            // A block that is neither station nor order table gives -1, and the press does
            // nothing.
            int order = Array.IndexOf(OrderBlocks, target);
            if (order >= 0) OrderTablePress(order, held);
            return;
        }
        switch (at.Fact.Kind)
        {
            case StationKind.Bin:
                Bin();
                PlaySound(SoundManager?.bin);
                break;
            case StationKind.Plate: PutOnPlate(at.Station); break;
            case StationKind.Pan: StartPan(at.Station, held); break;
            case StationKind.DrinkMachine: StartDrinkMachine(at.Station, held); break;
            case StationKind.CupCover:
                // The plain cup is destroyed before the covered copy is made, so the copy becomes
                // the first child of the hands, which is the one read as the held item.
                if (held != "cupWithCoke") break;
                if (playerHoldingItem != null) World.DestroyNow(playerHoldingItem);
                MakeInHands(cupWithCokeAndCover);
                break;
            case StationKind.CuttingBoard: CuttingBoardFullHands(at.Station, held); break;
            case StationKind.Fryer: StartFryer(at.Station, held); break;
        }
    }

    /// <summary>The floor blocks in front of the four order tables, counter slot by slot.</summary>
    public static readonly string[] OrderBlocks = { "GroundBlockOrderA1", "GroundBlockOrderA2", "GroundBlockOrderA3", "GroundBlockOrderA4" };

    // ---- plates ---------------------------------------------------------------------------

    void TakeFromPlate(SceneObject? plate)
    {
        if (plate != null && Held(plate) is { } item) TakeIntoHands(item);
    }

    /// <summary>
    /// A plate takes one item of any sort; while it is occupied the press is ignored and the cook
    /// keeps what it holds.
    /// </summary>
    void PutOnPlate(SceneObject? plate)
    {
        if (plate != null && Held(plate) == null) PutOnto(plate);
    }

    // ---- pans -----------------------------------------------------------------------------

    void StartPan(SceneObject? pan, string held)
    {
        if (pan == null || playerHoldingItem == null || player == null) return;
        if (held != "meat" && held != "eggSingle") return;
        var container = pan.Child("holdingContainer");
        if (container == null || container.ChildCount > 0) return;

        // Meat goes into the pan itself, while a raw egg is swapped for a copy of eggCooking.
        // PanCooking picks its times by the tag of the item it finds, "meat" or "eggCooking".
        if (held == "meat") MoveUnder(playerHoldingItem, container);
        else if (eggCooking != null)
        {
            var egg = World.Copy(eggCooking, container.Position, player.Rotation);
            egg.SetParent(container, keepWorld: true);
            World.DestroyNow(playerHoldingItem);
        }
        SetPlayerIsHolding(false);

        Show(pan.Child("fire"), true);
        var indicator = pan.Child("indicatorPos");
        SetMaterial(indicator, indicatorWorking);
        // This tag keeps TakeFromPan from lifting the food until PanCooking changes it to
        // "indicatorOK", for meat after 5.3 seconds.
        if (indicator != null) indicator.Tag = "indicatorWorking";
        Show(indicator, true);
        // Must come after the food is in the container: PanCooking looks up its item when it
        // begins and ends at once if the pan is empty.
        StartSequence(PanCooking(pan), nameof(PanCooking));
        StartSizzle(pan, pan: true);
    }

    /// <summary>
    /// The indicator's tag, not the pan's, tells whether the food can be taken. Done, about to burn
    /// and burnt all qualify; the item handed over is whichever one PanCooking has left in the
    /// container.
    /// </summary>
    void TakeFromPan(SceneObject? pan)
    {
        if (pan == null) return;
        var indicator = pan.Child("indicatorPos");
        if (indicator == null || indicator.Tag is not ("indicatorOK" or "indicatorWarning" or "indicatorFail")) return;

        Show(indicator, false);
        indicator.Tag = SceneObject.Untagged;
        Show(pan.Child("fire"), false);
        // Lifting the food out also ends its timer: after its next wait PanCooking finds that the
        // pan no longer holds its item and stops. Unlike TakeIntoHands, this also turns the food
        // to match the hands.
        if (Held(pan) is { } food && HoldingItemPos is { } hands)
        {
            food.Position = hands.Position;
            food.Rotation = hands.Rotation;
            food.SetParent(hands, keepWorld: true);
            SetPlayerIsHolding(true);
        }
        pan.Tag = SceneObject.Untagged;
        StopSizzle(pan);
    }

    /// <summary>Puts a copy of the sizzle template under a pan or the fryer and starts its clip.</summary>
    void StartSizzle(SceneObject appliance, bool pan)
    {
        if (thinkScript?.FriedBgManager is not { } template) return;
        var sizzle = World.Copy(template, appliance);
        // StopSizzle finds the copy by this name, so the two must stay the same.
        sizzle.Name = "friedBgManager";
        if (sizzle.GetComponent<FriedBgManager>() is { } manager)
            manager.PlayFiredSound(pan ? manager.panFried : manager.deepFried);
    }

    void StopSizzle(SceneObject appliance)
    {
        if (appliance.Child("friedBgManager") is { } sizzle) World.DestroyNow(sizzle);
    }

    // ---- drink machines -------------------------------------------------------------------

    void StartDrinkMachine(SceneObject? machine, string held)
    {
        if (machine == null || held != "cup" || machine.Tag != SceneObject.Untagged) return;
        var filling = machine.Child("cupWithCoke");
        // The machine's tag stays "Untagged" while it fills: a shown cup means it is busy.
        if (filling == null || filling.ActiveSelf) return;

        // Reached only once the machine is known to be free, so a cup is not lost to a busy one.
        // The cup that fills is the machine's own child, shown below.
        Bin();
        Show(filling, true);
        filling.GetComponent<AnimationController>()?.SetTrigger("fill");
        var indicator = machine.Child("indicatorPos");
        SetMaterial(indicator, indicatorWorking);
        Show(indicator, true);
        StartSequence(DrinkMachineFill(machine), nameof(DrinkMachineFill));
        PlaySound(SoundManager?.coke);
    }

    /// <summary>
    /// Hiding the cup and clearing the tag together free the machine, since StartDrinkMachine tests
    /// both. The cook receives a new copy of the cupWithCoke template, not the machine's child.
    /// </summary>
    void TakeFromDrinkMachine(SceneObject? machine)
    {
        if (machine == null || machine.Tag != "DrinkMachineFilled") return;
        Show(machine.Child("cupWithCoke"), false);
        Show(machine.Child("indicatorPos"), false);
        machine.Tag = SceneObject.Untagged;
        MakeInHands(cupWithCoke);
    }

    // ---- fryer ----------------------------------------------------------------------------

    void StartFryer(SceneObject? fryer, string held)
    {
        if (fryer == null || held != "potatoStick" || fryer.Tag != SceneObject.Untagged) return;
        Bin();
        var inside = fryer.Child("friedMachineInside");
        Show(inside?.Child("potatoStick"), true);
        inside?.GetComponent<AnimationController>()?.SetTrigger("down");
        var indicator = fryer.Child("indicatorPos");
        SetMaterial(indicator, indicatorWorking);
        Show(indicator, true);
        // Any tag but "Untagged" makes StartFryer refuse another load, and TakeFromFryer gives
        // nothing for this one.
        fryer.Tag = "friedMachineWorking";
        StartSequence(FriedMachine(fryer), nameof(FriedMachine));
        StartSizzle(fryer, pan: false);
    }

    /// <summary>
    /// The fryer's tag picks both the template to copy into the hands and the name of the child to
    /// hide inside the fryer: "friedMachineDone" gives fried and hides "friedStick". Other tags
    /// leave everything as it is.
    /// </summary>
    void TakeFromFryer(SceneObject? fryer)
    {
        if (fryer == null) return;
        SceneObject? product;
        string shown;
        if (fryer.Tag == "friedMachineDone") { product = fried; shown = "friedStick"; }
        else if (fryer.Tag == "friedMachineOverCooked") { product = potatoStickOverCooked; shown = "potatoStickOverCooked"; }
        else return;

        fryer.Tag = SceneObject.Untagged;
        MakeInHands(product);
        Show(fryer.Child("indicatorPos"), false);
        var inside = fryer.Child("friedMachineInside");
        Show(inside?.Child(shown), false);
        inside?.GetComponent<AnimationController>()?.SetTrigger("up");
        StopSizzle(fryer);
    }
}
