using System.Numerics;

namespace Tarnello.Engine;

/// <summary>
/// An object in the scene: a name, an active flag, a <see cref="Transform"/> and a list of components.
/// </summary>
/// <remarks>
/// A new root object belongs to the active scene; a child belongs to its root's scene. Objects are created,
/// changed and destroyed on the main thread only. Component look-ups accept interface types and return
/// components in the order they were added; look-ups in children walk the tree depth-first, this object first.
/// </remarks>
public sealed class SceneObject : EngineObject
{
    internal readonly Engine engine;
    internal SceneHandle scene;
    internal readonly List<Component> components = new(2);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyRequested;
    private string tag = "Untagged";

    /// <summary>Creates an active object, a root of the active scene or a child (last sibling) of <paramref name="parent"/>.</summary>
    /// <param name="name">The object's name.</param>
    /// <param name="parent">The parent, or null for a root of the active scene.</param>
    /// <param name="rect">Gives the object a <see cref="Tarnello.Engine.RectTransform"/> instead of a plain transform (for UI).</param>
    public SceneObject(string name = "Object", Transform? parent = null, bool rect = false)
        : this(Engine.Current, name, rect, Engine.Current.ActiveSceneHandle)
    {
        if (parent is not null)
        {
            if (parent.destroyed || parent.owner is null || !ReferenceEquals(parent.owner.engine, engine))
                Log.Error($"'{name}' was created as a root: its parent is destroyed or belongs to another engine.");
            else
            {
                engine.Reparent(Transform, parent);
                activeInHierarchy = parent.owner.activeInHierarchy;
            }
        }
    }

    internal SceneObject(Engine engine, string name, bool rect, SceneHandle scene)
    {
        this.engine = engine;
        this.scene = scene;
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.owner = this;
        components.Add(Transform);
        scene.Roots.Add(Transform);
        activeInHierarchy = scene.Kind != SceneKind.Template;
    }

    /// <summary>
    /// Creates a template: an object outside every scene that never wakes, is never found or updated, and
    /// survives scene loads. Build it like any object, then copy it with <see cref="Instantiate(SceneObject)"/>.
    /// </summary>
    public static SceneObject CreateTemplate(string name, bool rect = false) =>
        new(Engine.Current, name, rect, Engine.Current.TemplateScene);

    public Transform Transform { get; }

    /// <summary>The rect transform of an object made with one (UI objects); see <see cref="IsRect"/>.</summary>
    /// <exception cref="InvalidOperationException">The object has a plain transform.</exception>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has a plain transform; make UI objects with rect: true (or AddChild).");

    /// <summary>True when the object has a <see cref="Tarnello.Engine.RectTransform"/> (a UI object).</summary>
    public bool IsRect => Transform is RectTransform;

    public override bool IsDestroyed => destroyed;

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <summary>This object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active and it is in a scene (not a template).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The name of the scene the object is in; "KeptAcrossLoads" for kept objects, "" for templates.</summary>
    public string SceneName => scene.Name;

    public bool IsTemplate => scene.Kind == SceneKind.Template;

    public bool IsKeptAcrossLoads => scene.Kind == SceneKind.Kept;

    /// <summary>
    /// Sets the active flag. Activating wakes never-woken behaviours (Awake, OnEnable) and re-enables the others
    /// (OnEnable), parent before children; deactivating calls OnDisable and stops the routines of the hierarchy.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed)
            return;
        activeSelf = value;
        engine.RefreshActive(this);
    }

    /// <summary>
    /// Adds a component. On an object active in the hierarchy a behaviour wakes at once (Awake, then OnEnable when
    /// enabled); its Start comes at the next update phase.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        engine.AttachComponent(this, component, null);
        return component;
    }

    /// <summary>
    /// Adds a component configured by <paramref name="init"/>, which runs once the component is on this object and
    /// before a behaviour wakes, so its Awake and OnEnable already see what <paramref name="init"/> set.
    /// </summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var component = new T();
        engine.AttachComponent(this, component, init is null ? null : c => init((T)c));
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                list.Add(t);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth-first; inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.children)
        {
            var found = child.owner!.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.parent)
        {
            var o = t.owner!;
            if (!includeInactive && !o.activeInHierarchy)
                continue;
            var c = o.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        if (this is T self)
            into.Add(self);
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                into.Add(t);
        foreach (var child in Transform.children)
            child.owner!.CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// Destroys a scene object (with its children) or a component at the end of the current frame. Until then the
    /// object stays usable but gets no further Start, Update or LateUpdate; the flush calls OnDisable (if enabled and
    /// active) and OnDestroy on each woken behaviour, parent first, then every reference tests as gone.
    /// Destroying null or something already destroyed does nothing. A transform cannot be destroyed on its own.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        var engine = obj switch
        {
            SceneObject o => o.engine,
            Component { owner: not null } c => c.owner.engine,
            _ => null,
        };
        engine?.RequestDestroy(obj);
    }

    /// <summary>
    /// Copies <paramref name="original"/> with its children and components as a new root of the active scene, at the
    /// original's world position and rotation, named "&lt;name&gt;(Clone)". Field values are copied; references to objects and components inside
    /// the copied tree point to their copies, references outside stay. See the engine README for the copy rules.
    /// The copy wakes at once when it is active.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original) =>
        original.engine.Clone(original, null, ClonePlacement.OriginalWorld, default, default, out _);

    /// <summary>
    /// Copies <paramref name="original"/> under <paramref name="parent"/>. With <paramref name="worldPositionStays"/>
    /// the copy takes the original's world pose; without (the default), its local values.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays = false) =>
        original.engine.Clone(original, parent, worldPositionStays ? ClonePlacement.OriginalWorld : ClonePlacement.OriginalLocal, default, default, out _);

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        original.engine.Clone(original, parent, ClonePlacement.Given, position, rotation, out _);

    /// <summary>Copies the object that <paramref name="original"/> is on and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var source = original.SceneObject;
        var placement = parent is null || worldPositionStays ? ClonePlacement.OriginalWorld : ClonePlacement.OriginalLocal;
        source.engine.Clone(source, parent, placement, default, default, out var map);
        return (T)map[original];
    }

    /// <summary>
    /// Every live <typeparamref name="T"/> in the loaded scene and among the kept objects (templates excluded), in
    /// hierarchy order. Components on inactive objects are included only with <paramref name="includeInactive"/>;
    /// disabled behaviours on active objects are included.
    /// </summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.FindAll<T>(includeInactive);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = Engine.Current.FindAll<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The first active object with this name in the loaded scene or among the kept objects.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var t in Engine.Current.FindAll<Transform>(includeInactive: false))
            if (t.owner!.Name == name)
                return t.owner;
        return null;
    }

    /// <summary>
    /// Keeps a root object (and its children) alive across scene loads. For a component, its object is meant.
    /// Only roots can be kept; for a child this logs a warning and does nothing.
    /// </summary>
    public static void KeepAcrossLoads(EngineObject target)
    {
        var obj = target switch
        {
            SceneObject o => o,
            Component { owner: not null } c => c.owner,
            _ => null,
        };
        if (obj is null || obj.destroyed)
            return;
        if (obj.Transform.parent is not null)
        {
            Log.Warning($"KeepAcrossLoads only works for root objects; '{obj.Name}' has a parent.");
            return;
        }
        obj.engine.Keep(obj);
    }
}
