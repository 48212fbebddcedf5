using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Game;

/// <summary>
/// A passer-by: strolls about during a match and goes when it touches a kitchen floor block or
/// the match ends. Lifecycle: on start it finds the match flow, places itself on a random edge of
/// the play area and starts its heading and walk/stand sequences; each frame it walks or stands.
/// </summary>
public sealed class wanderCustomerScript : Behaviour
{
    bool isWalk;
    startScript? startScript;
    public SceneObject? smoke;

    /// <summary>The height passers-by walk at.</summary>
    public const float WalkY = 1.919f;

    public bool IsWalking => isWalk;

    public override void OnStart()
    {
        startScript = World.Find("startManager")?.GetComponent<startScript>();
        isWalk = false;
        float w = Layout.PlayHalfWidth, d = Layout.PlayHalfDepth;
        Owner.Position = Random.Range(0, 3) switch
        {
            0 => new Vector3(Random.Range(-w, w), WalkY, d),
            1 => new Vector3(w, WalkY, Random.Range(-d, d)),
            2 => new Vector3(Random.Range(-w, w), WalkY, -d),
            _ => new Vector3(-w, WalkY, Random.Range(-d, d)),
        };
        StartSequence(ChangePos(), nameof(ChangePos));
        StartSequence(StopWalkSwitch(), nameof(StopWalkSwitch));
    }

    IEnumerator<Wait> ChangePos()
    {
        while (true)
        {
            Owner.EulerAngles = new Vector3(0, Random.Range(0, 359), 0);
            yield return Wait.Seconds(Random.Range(1, 4));
        }
    }

    IEnumerator<Wait> StopWalkSwitch()
    {
        while (true)
        {
            isWalk = !isWalk;
            Owner.GetComponent<AnimationController>()?.SetBool("isWalk", isWalk);
            yield return Wait.Seconds(Random.Range(1, 4));
        }
    }

    public override void OnFrame()
    {
        if (startScript is { isEnd: true }) World.Destroy(Owner);
        if (isWalk) Owner.Position -= Owner.Forward * (customerScript.Speed * DeltaTime);
    }

    public override void OnTriggerEntered(Collider other)
    {
        var tag = other.Owner.Tag;
        if (tag == "GroundBlockA" || tag == "GroundBlockB") World.Destroy(Owner);
    }
}
