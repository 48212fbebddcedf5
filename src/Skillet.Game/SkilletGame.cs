using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Game;

/// <summary>Starts the game: one scene holding the whole game, built from the scene content.</summary>
public static class SkilletGame
{
    /// <summary>A fixed step for headless and scripted runs.</summary>
    public const float FixedStep = 1f / 60f;

    public static Scene Create(Platform platform)
    {
        var scene = new Scene(platform, SceneContent.Build);
        scene.Load();
        return scene;
    }
}
