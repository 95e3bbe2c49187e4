namespace Tarnello.Engine;

/// <summary>
/// A part of a <see cref="SceneObject"/>. Plain components hold data and have no hooks; derive from
/// <see cref="Behaviour"/> for lifecycle hooks and an enabled flag. Components are created only through
/// <see cref="SceneObject.AddComponent{T}()"/> (or by cloning), never with <c>new</c> on their own.
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject? owner;
    internal bool destroyed;
    internal bool destroyRequested;

    /// <summary>The scene object this component is on.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object; add it with AddComponent.");

    /// <summary>The transform of this component's scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => owner?.Name ?? "";
        set { if (owner is not null) owner.Name = value; }
    }

    public override bool IsDestroyed => destroyed;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        owner?.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        owner?.GetComponentsInChildren<T>(includeInactive) ?? new List<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        owner?.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Called on the copy right after its fields were copied and remapped by <see cref="SceneObject.Instantiate(SceneObject)"/>,
    /// before the copy wakes. Override to fix up state the field copy cannot know about.
    /// </summary>
    protected virtual void OnCloned(Component original) { }

    internal void CallOnCloned(Component original) => OnCloned(original);

    /// <summary>Runs when the component is put on its object, before it wakes (also for copies made by cloning).</summary>
    internal virtual void OnAttached() { }

    /// <summary>A field-for-field copy with the engine's bookkeeping cleared; the caller attaches it.</summary>
    internal virtual Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.destroyed = false;
        copy.destroyRequested = false;
        return copy;
    }
}
