using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Game;

/// <summary>Where a cooking station is in its work, read from what the rules keep in its tags.</summary>
public enum StationPhase
{
    /// <summary>Empty and free to start.</summary>
    Idle,
    /// <summary>Cooking, filling or being cut: nothing to take yet.</summary>
    Working,
    /// <summary>Its product is ready to take.</summary>
    Done,
    /// <summary>Ready, and about to burn.</summary>
    Warning,
    /// <summary>Its product has burnt.</summary>
    Burnt,
}

/// <summary>
/// The one place that reads a station's phase from its tags (the pans' indicator, the fryer's and
/// drink machine's own tag, the cutting board's stage) for code that only looks: computer cooks,
/// soak checks. The rules themselves keep and change the tags.
/// </summary>
public static class StationPhases
{
    public static StationPhase Of(SceneObject station, StationKind kind) => kind switch
    {
        StationKind.Pan => station.Child("indicatorPos")?.Tag switch
        {
            "indicatorWorking" => StationPhase.Working,
            "indicatorOK" => StationPhase.Done,
            "indicatorWarning" => StationPhase.Warning,
            "indicatorFail" => StationPhase.Burnt,
            _ => StationPhase.Idle,
        },
        StationKind.Fryer => station.Tag switch
        {
            "friedMachineWorking" => StationPhase.Working,
            "friedMachineDone" => StationPhase.Done,
            "friedMachineOverCooked" => StationPhase.Burnt,
            _ => StationPhase.Idle,
        },
        // the machine's tag stays "Untagged" while it fills: a shown cup means it is busy
        StationKind.DrinkMachine => station.Tag == "DrinkMachineFilled" ? StationPhase.Done
            : station.Child("cupWithCoke") is { ActiveSelf: true } ? StationPhase.Working : StationPhase.Idle,
        StationKind.CuttingBoard => station.Tag switch
        {
            SceneObject.Untagged => StationPhase.Idle,
            "potatoCutting6" => StationPhase.Done,
            _ => station.Tag.StartsWith("potatoCutting", StringComparison.Ordinal) ? StationPhase.Working : StationPhase.Done,
        },
        _ => StationPhase.Idle,
    };
}
