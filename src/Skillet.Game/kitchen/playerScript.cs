using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// A cook: walks under its seat's joystick and tracks the floor block it stands on.
/// Lifecycle: on start it finds its joystick, rigid body, the match flow and the seat's action
/// button; each frame while a match runs it turns and walks, animates and leaves a trail; when its
/// probe enters or leaves a floor block it lights the block and shows the station's icon.
/// </summary>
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

    AnimationController? animator;
    static readonly Vector3 TrailTurn = new(-90f, 0f, 0f);

    public override void OnStart()
    {
        joystickTarget = Controll?.GetComponent<Joystick>();
        PlayerRigidbody = Owner.GetComponent<RigidBody>();
        startManager = World.FindWithTag("startManager");
        startScript = startManager?.GetComponent<startScript>();
        var seat = Controll?.Parent;
        targetButton = seat is { ChildCount: > 0 } ? seat.GetChild(0) : null;
        animator = Owner.GetComponent<AnimationController>();
    }

    bool Running => startScript is { gameRunning: true };

    public override void OnFrame()
    {
        if (!Running) return;
        Move();
        Animate();
    }

    void Move()
    {
        if (PlayerRigidbody == null) return;
        var direction = joystickTarget?.Direction ?? Vector2.Zero;
        float x = direction.X, y = direction.Y;
        if (x > 0) Head((y + 1) * -0.5f * 180f + 1f);
        else if (x < 0) Head((y + 1) * 0.5f * 180f + 1f);
        else if (y == 0) PlayerRigidbody.Velocity = Vector3.Zero;
    }

    void Head(float yaw)
    {
        Owner.EulerAngles = new Vector3(0f, yaw, 0f);
        PlayerRigidbody!.Velocity = -4f * Owner.Forward;
    }

    void Animate()
    {
        float speed = PlayerRigidbody?.Velocity.Length() ?? 0f;
        if (speed > 0.1f)
        {
            animator?.SetBool("isWalk", true);
            if (walkingTrail != null) World.Particles.Emit(walkingTrail, Owner.Position, TrailTurn);
        }
        else animator?.SetBool("isWalk", false);
        animator?.SetBool("isHolding", isHolding);
    }

    public override void OnTriggerEntered(Collider other)
    {
        if (!Running) return;
        var block = other.Owner;
        if (block.Tag is not ("GroundBlockA" or "GroundBlockB")) return;
        SetBlockMaterial(block, GameController?.groundSelected);
        TargetItems = block.Name;
        if (block.Name == "empty")
        {
            ShowButton(false, null);
            return;
        }
        ShowButton(true, IconFor(block.Name));
    }

    public override void OnTriggerLeft(Collider other)
    {
        if (!Running) return;
        var block = other.Owner;
        if (block.Tag == "GroundBlockA") SetBlockMaterial(block, GameController?.groundBlockA);
        else if (block.Tag == "GroundBlockB") SetBlockMaterial(block, GameController?.groundBlockB);
        else return;
        TargetItems = "0";
        ShowButton(false, null);
    }

    static void SetBlockMaterial(SceneObject block, Material? material)
    {
        if (material != null && block.GetComponent<MeshRenderer>() is { } mesh) mesh.Material = material;
    }

    /// <summary>Shows or hides the action button's picture and, under it, the station icon.</summary>
    void ShowButton(bool shown, string? icon)
    {
        if (targetButton == null) return;
        if (targetButton.GetComponent<Picture>() is { } picture) picture.Enabled = shown;
        var iconPicture = targetButton.ChildCount > 0 ? targetButton.GetChild(0).GetComponent<Picture>() : null;
        if (iconPicture == null) return;
        if (shown) iconPicture.Sprite = icon;
        iconPicture.Enabled = shown;
    }

    /// <summary>The station icon shown on the action button for a floor block.</summary>
    string? IconFor(string block)
    {
        var s = startScript!;
        if (GameController != null && GameController.Stations.TryGetValue(block, out var at)) return at.Fact.Icon;
        return Array.IndexOf(GameController.OrderBlocks, block) >= 0 ? s.serveIcon : s.noneIcon;
    }
}
