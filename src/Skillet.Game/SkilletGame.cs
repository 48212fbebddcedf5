using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Game;

/// <summary>Starts the game: one scene holding the whole game, built from the scene content.</summary>
public static class SkilletGame
{
    /// <summary>A fixed step for headless and scripted runs.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>
    /// Builds the scene with the given settings and kitchen (the shipped ones when none are given).
    /// A kitchen catalogue that lacks something the game needs is refused here, before anything is built.
    /// </summary>
    public static Scene Create(Platform platform, GameSettings? settings = null, KitchenCatalogue? catalogue = null)
    {
        var s = settings ?? GameSettings.Shipped;
        var kitchen = catalogue ?? KitchenCatalogue.Shipped;
        kitchen.Check();
        var scene = new Scene(platform, scene => SceneContent.Build(scene, s, kitchen));
        if (platform.AdNetwork is HouseAdNetwork house) house.Attach(scene);
        scene.Load();
        return scene;
    }
}
