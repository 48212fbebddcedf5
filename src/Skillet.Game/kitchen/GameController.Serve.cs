using Skillet.Engine;

namespace Skillet.Game;

// The order tables: serving the wished item to a counter slot.
public sealed partial class GameController
{
    /// <summary>Full hands on "GroundBlockOrderA1".."A4": serve if the held item is the slot's wish.</summary>
    void OrderTablePress(int index, string held)
    {
        var tables = thinkScript?.orderTable;
        if (tables == null || tables[index] is not { } table) return;
        string? required = Catalogue.ItemFor(table.Tag);
        if (required != null && held == required) ServeItem(index);
    }

    /// <summary>Lays the held item on this team's order table of a counter slot.</summary>
    public void ServeItem(int orderTableIndex)
    {
        var think = thinkScript;
        if (think == null || orderTableIndex is < 0 or > 3 || playerHoldingItem == null) return;
        var tables = Owner.Tag switch
        {
            "GameController" => think.orderTable,
            "GameController2" => think.orderTableB,
            _ => null,
        };
        if (tables?[orderTableIndex] is not { } table) return;

        // A slot whose cloud no longer shows its wish was served already (by either team):
        // the customer has not yet cleared the other table, and a second serve would be lost.
        var cloud = think.thinkCloud[orderTableIndex];
        var wishes = cloud?.Child("holdingContainer");
        if (cloud == null || wishes == null || wishes.ChildCount == 0) return;

        table.Tag = SceneObject.Untagged;
        think.thinkIndex -= 1;
        World.DestroyNow(wishes.GetChild(0));
        cloud.SetActive(false);

        var plate = table.Child("plane")?.Child("holdingContainer");
        if (plate != null) MoveUnder(playerHoldingItem, plate);
        SetPlayerIsHolding(false);
    }
}
