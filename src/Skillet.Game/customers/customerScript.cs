using Skillet.Engine;

namespace Skillet.Game;

/// <summary>A counter customer: walks to its slot, posts its wish, collects the served item, leaves.</summary>
public sealed class customerScript : Behaviour
{
    public int target;
    public bool isWake, isWaiting, isReturnA, isReturnB, isReturning, isGetA, isGetB;
    thinkScript? thinkScript;
    public SceneObject? thinkItem;
    public SceneObject? scoreBar;
    float newPosX;
    public SceneObject? walkingTrail;
    public SoundManager? SoundManager;
}
