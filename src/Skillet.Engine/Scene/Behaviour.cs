namespace Skillet.Engine;

/// <summary>
/// Game logic on a scene object. Lifecycle, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object first is active in the scene (inside the
/// call that copies a template);</item>
/// <item><see cref="OnStart"/> once, at the start of the next frame;</item>
/// <item><see cref="OnFrame"/> every frame while the object is active;</item>
/// <item><see cref="OnTriggerEntered"/>/<see cref="OnTriggerLeft"/> in the physics step.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool Removed;

    public virtual void OnCreate() { }
    public virtual void OnStart() { }
    public virtual void OnFrame() { }
    public virtual void OnTriggerEntered(Collider other) { }
    public virtual void OnTriggerLeft(Collider other) { }

    /// <summary>Whether <see cref="OnFrame"/> runs on while game time stands still (overlays).</summary>
    public virtual bool RunsWhilePaused => false;

    public Scene World => Owner.Scene ?? throw new InvalidOperationException("behaviour is not in a scene");
    public float DeltaTime => World.DeltaTime;
    public GameRandom Random => World.Platform.Random;

    /// <summary>Starts a sequence: its first step runs now.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine, string? name = null) =>
        World.StartSequence(this, routine, name ?? routine.GetType().Name);

    public void StopAllSequences() => World.StopSequences(this);

    /// <summary>
    /// Keeps this behaviour's object across reloads as the one of its kind in this scene: a later
    /// copy (a reloaded scene's) removes itself at once. Returns whether this one is kept.
    /// </summary>
    protected bool KeepAsOnlyOne()
    {
        World.KeepAcrossReloads(Owner);
        if (World.OnlyOne(GetType()) != null)
        {
            World.DestroyNow(Owner);
            return false;
        }
        World.SetOnlyOne(GetType(), Owner);
        return true;
    }
}
