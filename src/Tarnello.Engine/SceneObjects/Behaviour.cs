using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarnello.Engine;

/// <summary>
/// A component with an enabled flag and lifecycle hooks.
/// </summary>
/// <remarks>
/// Hook order, for every behaviour:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when its object is first active in the hierarchy in a scene: inside
/// <see cref="SceneObject.AddComponent{T}()"/> on an active object, inside <see cref="SceneObject.SetActive"/> or
/// re-parenting that activates it, or inside <see cref="SceneObject.Instantiate(SceneObject)"/>. Runs whether or not
/// the behaviour is enabled. Objects wake in creation order; an activated or cloned hierarchy wakes depth-first,
/// parent before children, each component in the order it was added.</item>
/// <item><see cref="OnEnable"/> — right after <see cref="Awake"/> when enabled, and again whenever the behaviour
/// becomes enabled and active after an <see cref="OnDisable"/>. OnEnable and OnDisable always come in pairs.</item>
/// <item><see cref="Start"/> (then <see cref="StartAsync"/>) — once, at the start of the update phase of the
/// first frame in which the behaviour is enabled and active, before any Update of that frame.</item>
/// <item><see cref="Update"/> — every frame while enabled and active, after the due async continuations and
/// routines; then the tween phase; then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> — when disabled, when its object leaves the active hierarchy, and before
/// <see cref="OnDestroy"/> when destroyed while enabled and active.</item>
/// <item><see cref="OnDestroy"/> — once, in the end-of-frame flush after <see cref="SceneObject.Destroy"/>
/// (or in a scene load), only for behaviours that were woken.</item>
/// </list>
/// Once destruction is requested the object stays usable until the flush, but gets no further Start, Update
/// or LateUpdate. An exception thrown by a hook is logged with type Exception; the frame goes on.
/// Hooks run on the main thread only.
/// </remarks>
public abstract class Behaviour : Component
{
    [Flags]
    internal enum Hooks { None = 0, Update = 1, LateUpdate = 2 }

    private static readonly ConcurrentDictionary<Type, Hooks> overriddenHooks = new();

    private bool enabled = true;
    internal bool woken;
    internal bool enableNotified;
    internal bool started;
    internal bool startQueued;
    internal List<Routine>? routines;

    /// <summary>
    /// Whether the behaviour takes part in the frame. Turning it off calls <see cref="OnDisable"/> (when it was
    /// enabled and active); turning it on calls <see cref="OnEnable"/> (when its object is active).
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            owner?.engine.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is { activeInHierarchy: true };

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }

    /// <summary>The asynchronous part of Start, run right after <see cref="Start"/>; a fault is logged, never thrown.</summary>
    protected virtual Task StartAsync() => Task.CompletedTask;

    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on every woken behaviour when the engine shuts down, before objects are torn down.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Called on every woken behaviour when the application pauses (true) or resumes (false); see <see cref="Engine.SetApplicationPaused"/>.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// Runs a frame-stepped routine: its first step runs now, the rest in the continuation phase of later frames.
    /// It yields <c>null</c> (next frame), a <see cref="WaitFor"/> condition, a <see cref="Task"/>, another
    /// <see cref="Routine"/> or a nested <see cref="IEnumerator"/>. The routine ends when it finishes, when stopped,
    /// when this behaviour or its object is destroyed, or when its object leaves the active hierarchy.
    /// Starting one on an inactive object logs an error and returns an already finished routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (owner is null || destroyed || !owner.activeInHierarchy)
        {
            Log.Error($"Routine couldn't be started because the object '{Name}' is inactive or destroyed.");
            r.Finish();
            return r;
        }
        (routines ??= new List<Routine>()).Add(r);
        owner.engine.StartRoutine(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
            routine.Finish();
    }

    public void StopAllRoutines()
    {
        if (routines is null)
            return;
        foreach (var r in routines.ToArray())
            r.Finish();
        routines.Clear();
    }

    // The engine calls the hooks through these, so that game code overrides them as plain protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal Task CallStartAsync() => StartAsync();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal static Hooks OverriddenHooks(Type type) => overriddenHooks.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        if (IsOverridden(t, nameof(Update)))
            hooks |= Hooks.Update;
        if (IsOverridden(t, nameof(LateUpdate)))
            hooks |= Hooks.LateUpdate;
        return hooks;
    });

    private static bool IsOverridden(Type t, string method)
    {
        try
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is null || m.DeclaringType != typeof(Behaviour);
        }
        catch (AmbiguousMatchException)
        {
            // A subclass hides the hook with a method of its own: calling the hook is always safe.
            return true;
        }
    }

    internal override Component CloneUnattached()
    {
        var copy = (Behaviour)base.CloneUnattached();
        copy.woken = false;
        copy.enableNotified = false;
        copy.started = false;
        copy.startQueued = false;
        copy.routines = null;
        return copy;
    }
}
