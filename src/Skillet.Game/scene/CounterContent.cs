using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>The shared counter: order generator, order tables, think clouds, customers, clock, score bar.</summary>
static class CounterContent
{
    public static void Build(SceneParts parts)
    {
    }
}
