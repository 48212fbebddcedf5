using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>Builds the whole scene: lobby and screen controls, the counter, both kitchens.</summary>
public static class SceneContent
{
    public static void Build(Scene scene, GameSettings settings, KitchenCatalogue? catalogue = null)
    {
        var parts = new SceneParts(scene) { Settings = settings, Catalogue = catalogue ?? KitchenCatalogue.Shipped };
        LobbyContent.Build(parts);
        PromotionPanel.Build(parts);
        CounterContent.Build(parts);
        KitchenContent.Build(parts);
    }
}
