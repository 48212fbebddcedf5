using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>Both kitchens: floor blocks, stations, item templates, cooks and their controllers.</summary>
static class KitchenContent
{
    public static void Build(SceneParts parts)
    {
    }
}
