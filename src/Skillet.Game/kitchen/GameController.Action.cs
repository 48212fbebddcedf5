using Skillet.Engine;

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
            playerHoldingItem = hands.GetChild(0);
            FullHands(cook.TargetItems, playerHoldingItem.Tag);
        }
    }

    void EmptyHands(string target)
    {
        switch (target)
        {
            case "GroundBlockCupA": MakeInHands(cup); break;
            case "GroundBlockEggA": MakeInHands(eggSingle); break;
            case "GroundBlockMeatA": MakeInHands(meat); break;
            case "GroundBlockBreadA": MakeInHands(bread); break;
            case "GroundBlockPlaneA1": TakeFromPlate(planeA1); break;
            case "GroundBlockPlaneA2": TakeFromPlate(planeA2); break;
            case "GroundBlockPanA1": TakeFromPan(panA1); break;
            case "GroundBlockPanA2": TakeFromPan(panA2); break;
            case "GroundBlockPanA3": TakeFromPan(panA3); break;
            case "GroundBlockDrinkMachineA1": TakeFromDrinkMachine(drinkMachineA1); break;
            case "GroundBlockDrinkMachineA2": TakeFromDrinkMachine(drinkMachineA2); break;
            case "GroundBlockPotato": MakeInHands(potato); break;
            case "GroundBlockCuttingBoardA1": CuttingBoardEmptyHands(cuttingBoardA1); break;
            case "GroundBlockCuttingBoardA2": CuttingBoardEmptyHands(cuttingBoardA2); break;
            case "GroundBlockFriedMachineA": TakeFromFryer(friedMachineA); break;
        }
    }

    void FullHands(string target, string held)
    {
        switch (target)
        {
            case "GroundBlockBinA":
                Bin();
                PlaySound(SoundManager?.bin);
                break;
            case "GroundBlockPlaneA1": PutOnPlate(planeA1); break;
            case "GroundBlockPlaneA2": PutOnPlate(planeA2); break;
            case "GroundBlockPanA1": StartPan(panA1, held); break;
            case "GroundBlockPanA2": StartPan(panA2, held); break;
            case "GroundBlockPanA3": StartPan(panA3, held); break;
            case "GroundBlockDrinkMachineA1": StartDrinkMachine(drinkMachineA1, held); break;
            case "GroundBlockDrinkMachineA2": StartDrinkMachine(drinkMachineA2, held); break;
            case "GroundBlockCupCover":
                if (held != "cupWithCoke") break;
                if (playerHoldingItem != null) World.DestroyNow(playerHoldingItem);
                MakeInHands(cupWithCokeAndCover);
                break;
            case "GroundBlockCuttingBoardA1": CuttingBoardFullHands(cuttingBoardA1, held); break;
            case "GroundBlockCuttingBoardA2": CuttingBoardFullHands(cuttingBoardA2, held); break;
            case "GroundBlockFriedMachineA": StartFryer(friedMachineA, held); break;
            case "GroundBlockOrderA1": OrderTablePress(0, held); break;
            case "GroundBlockOrderA2": OrderTablePress(1, held); break;
            case "GroundBlockOrderA3": OrderTablePress(2, held); break;
            case "GroundBlockOrderA4": OrderTablePress(3, held); break;
        }
    }

    // ---- plates ---------------------------------------------------------------------------

    void TakeFromPlate(SceneObject? plate)
    {
        if (plate != null && Held(plate) is { } item) TakeIntoHands(item);
    }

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
        if (indicator != null) indicator.Tag = "indicatorWorking";
        Show(indicator, true);
        StartSequence(PanCooking(pan), nameof(PanCooking));
        StartSizzle(pan, pan: true);
    }

    void TakeFromPan(SceneObject? pan)
    {
        if (pan == null) return;
        var indicator = pan.Child("indicatorPos");
        if (indicator == null || indicator.Tag is not ("indicatorOK" or "indicatorWarning" or "indicatorFail")) return;

        Show(indicator, false);
        indicator.Tag = SceneObject.Untagged;
        Show(pan.Child("fire"), false);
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

        Bin();
        Show(filling, true);
        filling.GetComponent<AnimationController>()?.SetTrigger("fill");
        var indicator = machine.Child("indicatorPos");
        SetMaterial(indicator, indicatorWorking);
        Show(indicator, true);
        StartSequence(DrinkMachineFill(machine), nameof(DrinkMachineFill));
        PlaySound(SoundManager?.coke);
    }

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
        fryer.Tag = "friedMachineWorking";
        StartFryerBatch(fryer);
        StartSequence(FriedMachine(fryer), nameof(FriedMachine));
        StartSizzle(fryer, pan: false);
    }

    void TakeFromFryer(SceneObject? fryer)
    {
        if (fryer == null) return;
        SceneObject? product;
        string shown;
        if (fryer.Tag == "friedMachineDone") { product = fried; shown = "friedStick"; }
        else if (fryer.Tag == "friedMachineOverCooked") { product = potatoStickOverCooked; shown = "potatoStickOverCooked"; }
        else return;

        fryer.Tag = SceneObject.Untagged;
        EndFryerBatch(fryer);
        MakeInHands(product);
        Show(fryer.Child("indicatorPos"), false);
        var inside = fryer.Child("friedMachineInside");
        Show(inside?.Child(shown), false);
        inside?.GetComponent<AnimationController>()?.SetTrigger("up");
        StopSizzle(fryer);
    }
}
