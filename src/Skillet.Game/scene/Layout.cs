using System.Numerics;

namespace Skillet.Game.Content;

/// <summary>
/// Where things are, in world units (y up). The camera looks down with screen right = +x and
/// screen up = +z. The blue kitchen lies toward -x, the red one mirrors it toward +x; the aisle
/// x = 0 runs between them, with the shared counter in its middle.
/// </summary>
public static class Layout
{
    /// <summary>Top of the floor; characters stand with their centre at <see cref="CharacterY"/>.</summary>
    public const float FloorY = 1f;
    public const float CharacterY = 2f;

    /// <summary>The z of counter slot i (where its customer stops).</summary>
    public static float SlotZ(int slot) => 1.5f - slot;

    /// <summary>Order tables stand at x = -1.3 (blue) and +1.3 (red), at their slot's z.</summary>
    public const float OrderTableX = 1.3f;

    /// <summary>The counters holding the order tables run along x = ±1.3 for z within ±CounterHalfLength.</summary>
    public const float CounterHalfLength = 2.1f;

    /// <summary>A kitchen's floor spans |x| from KitchenInnerX to KitchenOuterX and |z| up to KitchenHalfDepth.</summary>
    public const float KitchenInnerX = 1.8f;
    public const float KitchenOuterX = 11.5f;
    public const float KitchenHalfDepth = 6f;

    /// <summary>Passers-by enter on the edge of this rectangle.</summary>
    public const float PlayHalfWidth = 13f, PlayHalfDepth = 8f;

    public static readonly Vector3 CustomerSpawn = new(0, CharacterY, -5);
}
