using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>The lobby: match flow, sound and ad managers, lights, seat controls, start button, menu board.</summary>
static class LobbyContent
{
    public static void Build(SceneParts parts)
    {
    }
}
