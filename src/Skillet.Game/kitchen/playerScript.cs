using Skillet.Engine;

namespace Skillet.Game;

/// <summary>A cook: walks under its seat's joystick and tracks the floor block it stands on.</summary>
public sealed class playerScript : Behaviour
{
    public GameController? GameController;
    public SceneObject? Controll;
    Joystick? joystickTarget;
    public RigidBody? PlayerRigidbody;
    public string TargetItems = "";
    public bool isHolding;
    SceneObject? startManager;
    startScript? startScript;
    public SceneObject? walkingTrail;
    public SceneObject? targetButton;
}
