using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// A counter customer: walks up the aisle to its slot, posts its wish on both teams' order tables,
/// strolls from side to side, goes to the side that served it, takes the item, scores and leaves.
/// Lifecycle: on creation (inside the generator's copy) it clears its flags; on start it finds the
/// sound manager, the order generator and the score bar; each frame it approaches, waits,
/// collects or leaves. Its stroll runs as the sequence <see cref="RandomWalk"/>.
/// </summary>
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

    /// <summary>Walking speed in units per second.</summary>
    public const float Speed = 4f;
    /// <summary>A leaving customer stops here.</summary>
    public const float LeaveZ = 5f;

    AnimationController? anim;

    /// <summary>The x the customer is heading for while it waits (tests and the state dump).</summary>
    public float NewPosX => newPosX;

    public override void OnCreate()
    {
        thinkItem = null;
        isWake = isWaiting = isReturnA = isReturnB = isReturning = isGetA = isGetB = false;
    }

    public override void OnStart()
    {
        SoundManager = World.Find("SoundManager")?.GetComponent<SoundManager>();
        thinkScript = World.Find("thinkManager")?.GetComponent<thinkScript>();
        scoreBar = World.Find("scoreBar");
        anim = Owner.GetComponent<AnimationController>();
        SoundManager?.PlaySound(SoundManager.customerIn);
    }

    public override void OnFrame()
    {
        if (thinkScript == null) return;
        if (isWake)
        {
            if (!isWaiting) Approach();
            else if (!isReturnA && !isReturning && !isReturnB) WaitForServe();
        }

        if (isReturnA) Collect(thinkScript.orderTable[target], true);
        else if (isReturnB) Collect(thinkScript.orderTableB[target], false);

        if (isReturning)
        {
            if (Owner.Position.Z < LeaveZ) WalkStep();
            else anim?.SetBool("isWalk", false);
        }
    }

    void Approach()
    {
        if (Owner.Position.Z < 1.5f - target) { WalkStep(); return; }
        anim?.SetBool("isWalk", false);
        isWaiting = true;
        string wish = thinkItem?.Name ?? SceneObject.Untagged;
        thinkScript!.orderTable[target]!.Tag = wish;
        thinkScript.orderTableB[target]!.Tag = wish;
        var cloud = thinkScript.thinkCloud[target];
        if (cloud != null && !cloud.IsDestroyed)
        {
            cloud.SetActive(true);
            cloud.GetComponent<AnimationController>()?.SetTrigger("start");
        }
        StartSequence(RandomWalk(), nameof(RandomWalk));
        if (SoundManager != null)
        {
            var clip = Random.Range(1, 3) switch { 1 => SoundManager.thinkItem1, 2 => SoundManager.thinkItem2, _ => SoundManager.thinkItem3 };
            SoundManager.PlaySound(clip);
        }
    }

    /// <summary>Waiting: stroll toward the goal, or stand and look at the slot's two tables.</summary>
    void WaitForServe()
    {
        float x = Owner.Position.X;
        if (MathF.Abs(x - newPosX) > 0.1f && x > -0.65f && x < 0.65f) { WalkStep(); return; }

        anim?.SetBool("isWalk", false);
        var blue = thinkScript!.orderTable[target]!;
        var red = thinkScript.orderTableB[target]!;
        if (isGetA) { isGetA = false; isReturnA = true; }
        else if (isGetB) { isGetB = false; isReturnB = true; }
        else if (blue.Tag == SceneObject.Untagged)
        {
            red.Tag = SceneObject.Untagged;
            Face(90);
            newPosX = -0.66f;
            isGetA = true;
        }
        else if (red.Tag == SceneObject.Untagged)
        {
            blue.Tag = SceneObject.Untagged;
            Face(-90);
            newPosX = 0.66f;
            isGetB = true;
        }
    }

    /// <summary>Takes the served item from the table and scores it for that side.</summary>
    void Collect(SceneObject? table, bool isBlue)
    {
        var plate = table?.FindPath("plane/holdingContainer");
        var hand = Owner.FindPath("container/HoldingItemPos");
        if (isBlue) isReturnA = false; else isReturnB = false;
        Face(180);
        isReturning = true;
        // Nothing on the plate (nobody ever served this side): leave empty-handed, no points.
        if (plate == null || plate.ChildCount == 0 || hand == null) return;

        SoundManager?.PlaySound(SoundManager.cashIn);
        var item = plate.GetChild(0);
        item.Position = hand.Position;
        item.SetParent(hand, keepWorld: true);
        anim?.SetBool("isHolding", true);

        int points = thinkScript!.Catalogue.Points(hand.GetChild(0).Tag);
        if (points > 0) scoreBar?.GetComponent<scoreBarScript>()?.UpdateScoreBar(points, isBlue);
    }

    /// <summary>The side-to-side stroll while the customer waits.</summary>
    IEnumerator<Wait> RandomWalk()
    {
        while (true)
        {
            if (newPosX == 0f) newPosX = Random.Range(-1, 0);
            if (newPosX >= 0f)
            {
                Face(90);
                newPosX = Random.Range(-0.65f, 0f);
            }
            else
            {
                Face(-90);
                newPosX = Random.Range(0.1f, 0.65f);
            }
            yield return Wait.Seconds(Random.Range(3, 6));
            if (isReturnA || isReturnB || isReturning) yield break;
        }
    }

    /// <summary>One step of walking: 4 units per second against the forward axis, leaving a footprint.</summary>
    void WalkStep()
    {
        Owner.Position -= Owner.Forward * (Speed * DeltaTime);
        anim?.SetBool("isWalk", true);
        if (walkingTrail != null) World.Particles.Emit(walkingTrail, Owner.Position + Content.CounterCharacters.FootprintDrop, Vector3.Zero);
    }

    void Face(float yaw) => Owner.EulerAngles = new Vector3(0, yaw, 0);
}
