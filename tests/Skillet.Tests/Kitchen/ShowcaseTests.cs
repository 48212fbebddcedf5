using Skillet.Engine;

namespace Skillet.Tests.Kitchen;

/// <summary>
/// One cook walks every appliance through its phases: meat on a pan (working, done, warning,
/// burnt), a cup filling in a drink machine, a potato cut on a board, fries in the fryer, and a
/// burger built layer by layer. The test checks each phase at the moment a screenshot of it would
/// be taken; with SKILLET_SHOWCASE_OUT=FILE it also writes the play as a script with those
/// screenshots, to look at every phase in the window:
///   skillet --seed 5 --script FILE   (screenshots land in the current folder)
/// </summary>
public class ShowcaseTests
{
    const int Seed = 5;

    [Fact]
    public void Every_phase_of_pans_drink_machines_boards_and_the_fryer_shows_in_turn()
    {
        var recorder = new ScriptRecorder();
        var k = KitchenPlay.Match(Seed, recorder, "LD");
        var c = k.Controller("LD");
        var pan = c.panA1!;
        var machine = c.drinkMachineA1!;
        var board = c.cuttingBoardA1!;
        var board2 = c.cuttingBoardA2!;
        var fryer = c.friedMachineA!;
        var seen = new List<string>();

        IEnumerable<object?> Shot(string name, Func<bool> phase)
        {
            Assert.True(phase(), "phase not shown: " + name);
            seen.Add(name);
            recorder.Command("shot cooking-" + seen.Count.ToString("00") + "-" + name + ".png");
            yield break;
        }

        string Indicator(SceneObject o) => o.Child("indicatorPos")!.Tag;
        bool Shown(SceneObject o, string child) => o.FindPath(child)!.ActiveSelf;

        IEnumerable<object?> Plan()
        {
            // meat on pan 1, a cup in drink machine 1
            foreach (var s in k.PressAt("LD", "GroundBlockMeatA")) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockPanA1")) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockCupA")) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockDrinkMachineA1")) yield return s;
            foreach (var s in Shot("pan-working-cup-filling", () => Indicator(pan) == "indicatorWorking" && Shown(machine, "cupWithCoke") && machine.Tag == "Untagged")) yield return s;
            // a potato on board 1, cut halfway
            foreach (var s in k.PressAt("LD", "GroundBlockPotato")) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockCuttingBoardA1")) yield return s;
            for (int i = 0; i < 3; i++) foreach (var s in k.Press("LD")) yield return s;
            foreach (var s in Shot("board-cutting", () => board.Tag == "potatoCutting3")) yield return s;
            foreach (var s in KitchenPlay.Until(() => pan.Tag == "meatCooking")) yield return s;
            foreach (var s in Shot("pan-done", () => Indicator(pan) == "indicatorOK")) yield return s;
            foreach (var s in KitchenPlay.Until(() => machine.Tag == "DrinkMachineFilled")) yield return s;
            foreach (var s in Shot("cup-filled", () => machine.Tag == "DrinkMachineFilled")) yield return s;
            for (int i = 0; i < 3; i++) foreach (var s in k.Press("LD")) yield return s;
            foreach (var s in Shot("board-cut", () => board.Tag == "potatoCutting6")) yield return s;
            foreach (var s in KitchenPlay.Until(() => Indicator(pan) == "indicatorWarning")) yield return s;
            foreach (var s in Shot("pan-warning", () => Indicator(pan) == "indicatorWarning")) yield return s;
            // the sticks into the fryer
            foreach (var s in k.Press("LD")) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockFriedMachineA")) yield return s;
            foreach (var s in Shot("fryer-working", () => fryer.Tag == "friedMachineWorking")) yield return s;
            foreach (var s in KitchenPlay.Until(() => Indicator(pan) == "indicatorFail")) yield return s;
            foreach (var s in Shot("pan-burnt", () => Indicator(pan) == "indicatorFail")) yield return s;
            // a burger on board 2 while the fries cook
            foreach (var s in k.PressAt("LD", "GroundBlockBreadA")) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockCuttingBoardA2")) yield return s;
            foreach (var s in Shot("burger-B", () => board2.Tag == "B")) yield return s;
            foreach (var s in KitchenPlay.Until(() => fryer.Tag == "friedMachineDone")) yield return s;
            foreach (var s in Shot("fryer-done", () => fryer.Tag == "friedMachineDone")) yield return s;
            // the burnt patty to the bin, a fresh one for the burger
            foreach (var s in k.PressAt("LD", "GroundBlockPanA1")) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockBinA")) yield return s;
            foreach (var s in CuttingBoardTests.Fetch(k, "LD", "meatCooked", "GroundBlockPanA1")) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockCuttingBoardA2")) yield return s;
            foreach (var s in Shot("burger-BH", () => board2.Tag == "BH")) yield return s;
            foreach (var s in KitchenPlay.Until(() => fryer.Tag == "friedMachineOverCooked", 30)) yield return s;
            foreach (var s in Shot("fryer-burnt", () => fryer.Tag == "friedMachineOverCooked")) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockBreadA")) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockCuttingBoardA2")) yield return s;
            foreach (var s in Shot("burger-BHB", () => board2.Tag == "BHB" && Indicator(board2) == "Untagged" && board2.Child("indicatorPos")!.ActiveSelf)) yield return s;
        }

        k.Run(Plan());
        recorder.Flush();
        Assert.Equal(13, seen.Count);

        var path = Environment.GetEnvironmentVariable("SKILLET_SHOWCASE_OUT");
        if (!string.IsNullOrEmpty(path))
            File.WriteAllLines(path, new[] { "# every cooking phase in turn; play with --seed " + Seed }.Concat(recorder.Lines).Append("quit"));
    }
}
