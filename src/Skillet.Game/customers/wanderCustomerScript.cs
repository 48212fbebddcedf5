using Skillet.Engine;

namespace Skillet.Game;

/// <summary>A passer-by: strolls about during a match and goes when it touches a kitchen or the match ends.</summary>
public sealed class wanderCustomerScript : Behaviour
{
    bool isWalk;
    startScript? startScript;
    public SceneObject? smoke;
}
