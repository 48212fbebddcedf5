using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// The order generator and match clock on "thinkManager".
/// Lifecycle: on start it finds the sound manager and clears the clock; each frame it waits for
/// the match flow's start flag, then starts the wish generator, the clock and the passer-by spawner.
/// </summary>
public sealed class thinkScript : Behaviour
{
    public SceneObject?[] thinkCloud = new SceneObject?[4];
    public SceneObject?[] orderTable = new SceneObject?[4];
    public SceneObject?[] orderTableB = new SceneObject?[4];
    public SceneObject?[] thinkItemList = new SceneObject?[7];
    public int thinkIndex;
    public SceneObject? customerA;
    public SceneObject? customerB;
    public SceneObject? startScript;
    int timeleft;
    public SceneObject? timeText;
    public SceneObject? customerHolder;
    public SceneObject? wanderCustomerA, wanderCustomerB;
    public SoundManager? SoundManager;
    public SceneObject? FriedBgManager;

    public int TimeLeft => timeleft;
}
