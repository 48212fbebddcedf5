using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// A cook: walks under its seat's joystick and tracks the floor block it stands on.
/// Lifecycle: on start it finds its joystick, rigid body, the match flow and the seat's action
/// button; each frame while a match runs it turns and walks, animates and leaves a trail; when its
/// probe enters or leaves a floor block it lights the block and shows the station's icon.
/// It keeps every floor block its probe touches, also in the lobby, so the block it stands on at
/// kick-off counts from the match's first frame, and a step that enters one block and leaves
/// another reports the block it now stands on, whatever order the two come in.
/// </summary>
public sealed class playerScript : Behaviour
{
    public GameController? GameController;
    public SceneObject? Controll;
    Joystick? joystickTarget;
    public RigidBody? PlayerRigidbody;
    /// <summary>
    /// Name of the block entered last, "0" after leaving a tagged block, and an empty string before
    /// the first entry.
    /// </summary>
    public string TargetItems = "";
    public bool isHolding;
    SceneObject? startManager;
    startScript? startScript;
    public SceneObject? walkingTrail;
    public SceneObject? targetButton;

    AnimationController? animator;
    // the floor blocks the probe touches, the last entered at the end; the block it acts on
    readonly List<SceneObject> touched = new(4);
    SceneObject? shownBlock;
    bool wasRunning;
    static readonly Vector3 TrailTurn = new(-90f, 0f, 0f);

    public override void OnStart()
    {
        joystickTarget = Controll?.GetComponent<Joystick>();
        PlayerRigidbody = Owner.GetComponent<RigidBody>();
        startManager = World.FindWithTag("startManager");
        startScript = startManager?.GetComponent<startScript>();
        var seat = Controll?.Parent;
        // The button is found by position: it must stay the first child of the joystick's parent.
        targetButton = seat is { ChildCount: > 0 } ? seat.GetChild(0) : null;
        animator = Owner.GetComponent<AnimationController>();
    }

    /// <summary>
    /// False as well when startScript was not found, so a true result also means startScript is not
    /// null.
    /// </summary>
    bool Running => startScript is { gameRunning: true };

    public override void OnFrame()
    {
        bool running = Running;
        if (running && !wasRunning) TakeBlock(kickOff: true);
        wasRunning = running;
        if (!running) return;
        Move();
        Animate();
    }

    void Move()
    {
        if (PlayerRigidbody == null) return;
        var direction = joystickTarget?.Direction ?? Vector2.Zero;
        float x = direction.X, y = direction.Y;
        // The sign of x picks the side and y alone sets the angle. For x > 0, y = -1 gives 1
        // degree, y = 0 gives -89 and y = 1 gives -179; for x < 0 the same y values give 1, 91 and
        // 181.
        if (x > 0) Head((y + 1) * -0.5f * 180f + 1f);
        else if (x < 0) Head((y + 1) * 0.5f * 180f + 1f);
        else if (y == 0) PlayerRigidbody.Velocity = Vector3.Zero;
    }

    void Head(float yaw)
    {
        // The turn must come first because the velocity is taken from Forward. The cook moves
        // against its Forward, and how far the stick is pushed does not change the factor of 4.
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
        var block = other.Owner;
        if (block.Tag is not ("GroundBlockA" or "GroundBlockB")) return;
        touched.Remove(block);
        touched.Add(block);
        if (Running) TakeBlock(kickOff: false);
    }

    public override void OnTriggerLeft(Collider other)
    {
        var block = other.Owner;
        if (block.Tag is not ("GroundBlockA" or "GroundBlockB")) return;
        touched.Remove(block);
        if (Running) TakeBlock(kickOff: false);
    }

    /// <summary>
    /// The block entered last among those the probe still touches becomes the target: it is lit,
    /// the one before goes dark, and the action button shows its station (no picture on plain
    /// floor or off every block).
    /// </summary>
    void TakeBlock(bool kickOff)
    {
        var now = touched.Count > 0 ? touched[^1] : null;
        if (now == shownBlock && !kickOff) return;
        if (shownBlock != null && shownBlock != now) SetBlockMaterial(shownBlock, RestMaterial(shownBlock));
        shownBlock = now;
        if (now == null)
        {
            TargetItems = "0";
            ShowButton(false, null);
            return;
        }
        SetBlockMaterial(now, GameController?.groundSelected);
        TargetItems = now.Name;
        if (now.Name == "empty") ShowButton(false, null);
        else ShowButton(true, IconFor(now.Name));
    }

    Material? RestMaterial(SceneObject block) => block.Tag == "GroundBlockA" ? GameController?.groundBlockA : GameController?.groundBlockB;

    static void SetBlockMaterial(SceneObject block, Material? material)
    {
        // A null material, as when GameController is unset, leaves the block's look unchanged.
        if (material != null && block.GetComponent<MeshRenderer>() is { } mesh) mesh.Material = material;
    }

    /// <summary>Shows or hides the action button's picture and, under it, the station icon.</summary>
    void ShowButton(bool shown, string? icon)
    {
        if (targetButton == null) return;
        if (targetButton.GetComponent<Picture>() is { } picture) picture.Enabled = shown;
        var iconPicture = targetButton.ChildCount > 0 ? targetButton.GetChild(0).GetComponent<Picture>() : null;
        if (iconPicture == null) return;
        // Hiding leaves the old sprite in place; the next showing replaces it before the picture
        // is enabled.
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
