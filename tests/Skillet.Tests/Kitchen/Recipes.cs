namespace Skillet.Tests.Kitchen;

/// <summary>How a cook makes each wished item with its controls, on its own kitchen's stations.</summary>
static class Recipes
{
    public static readonly (string Wish, string Item, int Points)[] Wishes =
    {
        ("thinkEgg", "eggCooked", 3), ("thinkMeat", "meatCooked", 4), ("thinkCoke", "coke", 5), ("thinkFried", "fried", 5),
        ("thinkBEB", "BEB", 6), ("thinkBHB", "BHB", 7), ("thinkBHEB", "BHEB", 10),
    };

    public static int Points(string wish) => Array.Find(Wishes, w => w.Wish == wish).Points;

    /// <summary>
    /// The steps that leave the item in the cook's hands. <paramref name="n"/> (1 or 2) picks the
    /// cook's pan, board and drink machine, so that two cooks can work side by side.
    /// </summary>
    public static IEnumerable<object?> Make(KitchenPlay k, string seat, string item, int n = 1)
    {
        string board = "GroundBlockCuttingBoardA" + n;
        string pan = "GroundBlockPanA" + n, otherPan = n == 1 ? "GroundBlockPanA3" : "GroundBlockPanA2";
        IEnumerable<object?> steps = item switch
        {
            "eggCooked" or "meatCooked" => CuttingBoardTests.Fetch(k, seat, item, pan),
            "coke" => Coke(k, seat, "GroundBlockDrinkMachineA" + n),
            "fried" => Fries(k, seat, board),
            "BEB" => Burger(k, seat, board, pan, otherPan, "eggCooked"),
            "BHB" => Burger(k, seat, board, pan, otherPan, "meatCooked"),
            "BHEB" => Burger(k, seat, board, pan, otherPan, "meatCooked", "eggCooked"),
            _ => throw new ArgumentException(item),
        };
        foreach (var s in steps) yield return s;
    }

    static IEnumerable<object?> Coke(KitchenPlay k, string seat, string machineBlock)
    {
        var c = k.Controller(seat);
        var machine = machineBlock.EndsWith('1') ? c.drinkMachineA1! : c.drinkMachineA2!;
        foreach (var s in k.PressAt(seat, "GroundBlockCupA")) yield return s;
        foreach (var s in k.PressAt(seat, machineBlock)) yield return s;
        foreach (var s in KitchenPlay.Until(() => machine.Tag == "DrinkMachineFilled")) yield return s;
        foreach (var s in k.Press(seat)) yield return s;
        foreach (var s in k.PressAt(seat, "GroundBlockCupCover")) yield return s;
    }

    /// <summary>Cuts a potato, fries the sticks and takes the fries.</summary>
    public static IEnumerable<object?> Fries(KitchenPlay k, string seat, string board)
    {
        var fryer = k.Controller(seat).friedMachineA!;
        foreach (var s in k.PressAt(seat, "GroundBlockPotato")) yield return s;
        foreach (var s in k.PressAt(seat, board)) yield return s;
        for (int i = 0; i < 7; i++)
            foreach (var s in k.Press(seat)) yield return s;
        foreach (var s in KitchenPlay.Until(() => fryer.Tag == "Untagged", 30)) yield return s;
        foreach (var s in k.PressAt(seat, "GroundBlockFriedMachineA")) yield return s;
        foreach (var s in KitchenPlay.Until(() => fryer.Tag == "friedMachineDone")) yield return s;
        foreach (var s in k.Press(seat)) yield return s;
    }

    /// <summary>Bread on the board, the fillings cooked one after the other, bread on top, and the burger taken.</summary>
    static IEnumerable<object?> Burger(KitchenPlay k, string seat, string board, string pan, string otherPan, params string[] fillings)
    {
        foreach (var s in k.PressAt(seat, "GroundBlockBreadA")) yield return s;
        foreach (var s in k.PressAt(seat, board)) yield return s;
        for (int i = 0; i < fillings.Length; i++)
        {
            foreach (var s in CuttingBoardTests.Fetch(k, seat, fillings[i], i == 0 ? pan : otherPan)) yield return s;
            foreach (var s in k.PressAt(seat, board)) yield return s;
        }
        foreach (var s in k.PressAt(seat, "GroundBlockBreadA")) yield return s;
        foreach (var s in k.PressAt(seat, board)) yield return s;
        foreach (var s in k.Press(seat)) yield return s;
    }
}
