/*
 * Runs a cutting board as a state machine whose state is the board's tag: "Untagged" when free,
 * "potatoCutting0" to "potatoCutting6" for a potato, or a burger's layer code such as "BH".
 * Presses with empty hands go to CuttingBoardEmptyHands, which cuts or takes; presses with full
 * hands go to CuttingBoardFullHands, which lays down a first item or adds a layer. The board's tag
 * must change together with the item on it, because the next press is judged by the tag alone.
 */
using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

// The cutting boards: a potato cut press by press, and burgers stacked layer by layer.
public sealed partial class GameController
{
    static readonly Vector3 CutPotatoOffset = new(-0.1f, -0.644f, 0f);

    bool IsBurger(string tag) => Catalogue.IsBurger(tag);
    bool IsFinishedBurger(string tag) => Catalogue.IsFinishedBurger(tag);

    void CuttingBoardEmptyHands(SceneObject? board)
    {
        if (board == null) return;
        string state = board.Tag;
        var indicator = board.Child("indicatorPos");

        // Matches stages 0 to 5 only, so stage + 1 stays within the seven names. At
        // "potatoCutting3" a press hides "potato3", shows "potato4" and sets "potatoCutting4". Six
        // presses lead from 0 to 6, and a seventh takes the sticks.
        if (state.Length == "potatoCutting0".Length && state.StartsWith("potatoCutting", StringComparison.Ordinal)
            && state[^1] is >= '0' and <= '5')
        {
            int stage = state[^1] - '0';
            if (Held(board) is { } cut)
            {
                Show(cut.Child(CutName(stage)), false);
                Show(cut.Child(CutName(stage + 1)), true);
            }
            board.Tag = StageName(stage + 1);
            if (stage == 5) SetMaterial(indicator, indicatorOK);
            PlaySound(SoundManager?.cutting);
        }
        else if (state == "potatoCutting6")
        {
            if (Held(board) is { } cut) World.DestroyNow(cut);
            MakeInHands(potatoStick);
            board.Tag = SceneObject.Untagged;
            Show(indicator, false);
        }
        else if (IsBurger(state))
        {
            // A burger can be taken at any stage, finished or not. It carries its own tag along,
            // from which CuttingBoardFullHands restores the board's state when it is laid down
            // again.
            if (Held(board) is { } burger) TakeIntoHands(burger);
            Show(indicator, false);
            board.Tag = SceneObject.Untagged;
        }
    }

    void CuttingBoardFullHands(SceneObject? board, string held)
    {
        if (board == null || playerHoldingItem == null) return;
        string state = board.Tag;
        var container = board.Child("holdingContainer");
        var indicator = board.Child("indicatorPos");
        if (container == null) return;

        if (state == SceneObject.Untagged)
        {
            if (held == "potato" && potatoCutting != null)
            {
                Bin();
                var cut = World.Copy(potatoCutting, container.Position + CutPotatoOffset, Owner.Rotation);
                cut.SetParent(container, keepWorld: true);
                board.Tag = "potatoCutting0";
                SetMaterial(indicator, indicatorWorking);
                Show(indicator, true);
            }
            else if (held == "bread" && hamburger != null)
            {
                Bin();
                var burger = World.Copy(hamburger, container.Position, Owner.Rotation);
                burger.SetParent(container, keepWorld: true);
                // Burger and board get the same state: the board's tag selects the next step, the
                // burger's goes with it into the hands.
                burger.Tag = "B";
                board.Tag = "B";
                SetMaterial(indicator, indicatorWorking);
                Show(indicator, true);
            }
            else if (IsBurger(held))
            {
                MoveUnder(playerHoldingItem, container);
                SetPlayerIsHolding(false);
                board.Tag = held;
                SetMaterial(indicator, IsFinishedBurger(held) ? indicatorOK : indicatorWorking);
                Show(indicator, true);
            }
            return;
        }

        // Meat and egg may come in either order: "B" to "BH" to "BHE", or "B" to "BE" to "BHE".
        // Pairs not listed, such as a second meat or bread straight onto "B", change nothing and
        // the cook keeps the item.
        switch (held, state)
        {
            case ("meatCooked", "B"): ChangeBurger(board, state, "BH"); break;
            case ("meatCooked", "BE"): ChangeBurger(board, state, "BHE"); break;
            case ("eggCooked", "B"): ChangeBurger(board, state, "BE"); break;
            case ("eggCooked", "BH"): ChangeBurger(board, state, "BHE"); break;
            case ("bread", "BE"): CloseBurger(board, state, "BEB"); break;
            case ("bread", "BH"): CloseBurger(board, state, "BHB"); break;
            case ("bread", "BHE"): CloseBurger(board, state, "BHEB"); break;
        }
    }

    /// <summary>
    /// The closing bread finishes the burger, so the indicator turns to OK, as it does when a
    /// finished burger is laid on a free board.
    /// </summary>
    void CloseBurger(SceneObject board, string Ori, string New)
    {
        ChangeBurger(board, Ori, New);
        SetMaterial(board.Child("indicatorPos"), indicatorOK);
    }

    /// <summary>Adds the held ingredient to the burger on a board: one burger state to the next.</summary>
    void ChangeBurger(SceneObject targetCuttingBoard, string Ori, string New)
    {
        if (playerHoldingItem != null) World.DestroyNow(playerHoldingItem);
        SetPlayerIsHolding(false);
        if (Held(targetCuttingBoard) is { } burger)
        {
            // State codes double as names of the burger's children, so a new state needs a child
            // of that name as well as a case in the switch.
            Show(burger.Child(Ori), false);
            Show(burger.Child(New), true);
            burger.Tag = New;
        }
        targetCuttingBoard.Tag = New;
    }

    /// <summary>
    /// Both tables are indexed by stage, so the order matters: entry n must end in digit n, which
    /// CuttingBoardEmptyHands reads back from the tag.
    /// </summary>
    static readonly string[] CutNames = { "potato0", "potato1", "potato2", "potato3", "potato4", "potato5", "potato6" };
    static readonly string[] StageNames =
        { "potatoCutting0", "potatoCutting1", "potatoCutting2", "potatoCutting3", "potatoCutting4", "potatoCutting5", "potatoCutting6" };

    static string CutName(int stage) => CutNames[stage];
    static string StageName(int stage) => StageNames[stage];
}
