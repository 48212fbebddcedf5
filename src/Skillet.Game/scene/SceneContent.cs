using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>Builds the whole scene: lobby and screen controls, the counter, both kitchens.</summary>
public static class SceneContent
{
    public static void Build(Scene scene)
    {
        var parts = new SceneParts(scene);
        LobbyContent.Build(parts);
        CounterContent.Build(parts);
        KitchenContent.Build(parts);
    }
}
