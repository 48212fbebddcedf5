using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>Builds the whole scene: lobby and screen controls, the counter, both kitchens.</summary>
public static class SceneContent
{
    public static void Build(Scene scene, GameSettings settings)
    {
        var parts = new SceneParts(scene) { Settings = settings };
        LobbyContent.Build(parts);
        PromotionPanel.Build(parts);
        CounterContent.Build(parts);
        KitchenContent.Build(parts);
    }
}
