namespace Skillet.Engine;

/// <summary>
/// Something attached to a scene object: a behaviour, a collider, a picture, a sound source…
/// Components are copied with their object when a template is copied; see <see cref="OnCopied"/>.
/// </summary>
public abstract class Component
{
    SceneObject? owner;

    /// <summary>The scene object this component sits on.</summary>
    public SceneObject Owner => owner ?? NotAttached();

    SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached");

    /// <summary>For pictures this is "shown"; for colliders "switched on".</summary>
    public bool Enabled
    {
        get => enabled;
        set { if (enabled != value) { enabled = value; SceneObject.LiveChanged(); } }
    }
    bool enabled = true;

    public Scene? Scene => owner?.Scene;

    internal void Attach(SceneObject o) => owner = o;

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>
    /// Called on the fresh copy when a template is copied, after every field was copied and
    /// references inside the copied tree were redirected. Copy owned collections here.
    /// </summary>
    protected internal virtual void OnCopied() { }

    /// <summary>Called when the component's object is removed from the scene.</summary>
    protected internal virtual void OnRemoved() { }
}

/// <summary>A component that can be reset to its template's state, so removed copies can be reused.</summary>
public interface IRecyclable
{
    /// <summary>Copy every setting from the template's component of the same type.</summary>
    void ResetFrom(Component template);
}
