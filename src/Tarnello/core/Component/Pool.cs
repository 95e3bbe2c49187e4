using System.Numerics;
using Tarnello.Engine;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Component;

/// <summary>
/// Hands out copies of one template and takes them back, so that the card widgets of a match hand are reused
/// instead of made and destroyed for every deal. One pool per template and per game instance.
/// </summary>
/// <remarks>
/// A copy given back twice is taken back once (the second time is logged), so two hand cards never share a widget.
/// Copies destroyed with their scene are skipped and forgotten when the pool next hands one out.
/// </remarks>
public sealed class Pool
{
    public const int InitialSize = 128;

    private static readonly PerEngine<Lookups> lookups = new();

    private SceneObject? source;
    private Poolable? prototype;
    private Stack<Poolable> instances;
    private readonly HashSet<Poolable> free = new();
    private List<SceneObject> allInstances;
    private readonly Quaternion rotation;
    private readonly Vector3 scale;
    private readonly bool prototypeIsNotSource;

    private Pool(SceneObject template)
    {
        source = template;
        prototype = template.GetComponent<Poolable>();
        if (prototype is null)
        {
            var copy = SceneObject.Instantiate(template);
            copy.Name = template.Name + " (pool prototype)";
            copy.SetActive(false);
            prototype = copy.AddComponent<Poolable>();
            SceneObject.KeepAcrossLoads(copy);
            prototypeIsNotSource = true;
        }
        instances = new Stack<Poolable>(InitialSize);
        allInstances = new List<SceneObject>(InitialSize);
        Lookup.prefabs[template] = this;
        rotation = template.Transform.Rotation;
        scale = template.Transform.LocalScale;
    }

    private static Lookups Lookup => lookups.Value ??= new Lookups();

    /// <summary>The pool of <paramref name="template"/>, made when it has none and <paramref name="create"/> is set.</summary>
    public static Pool? GetPoolByPrefab(SceneObject template, bool create = true)
    {
        if (Lookup.prefabs.TryGetValue(template, out var pool))
            return pool;
        return create ? new Pool(template) : null;
    }

    public static bool GetPoolByInstance(SceneObject instance, out Pool? pool) => Lookup.instances.TryGetValue(instance, out pool);

    /// <summary>Forgets which pool made <paramref name="instance"/>.</summary>
    public static void Remove(SceneObject instance)
    {
        if (lookups.Value is { } l)
            l.instances.Remove(instance);
    }

    /// <summary>Makes <paramref name="count"/> free copies ahead of need.</summary>
    public void Populate(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var made = Create();
            if (made is null)
                return;
            made.SceneObject.SetActive(false);
            Push(made);
        }
    }

    public SceneObject? Reuse() => Take()?.SceneObject;

    /// <summary>A copy under <paramref name="parent"/>, keeping its world position.</summary>
    public SceneObject? Reuse(Transform parent) => Reuse(parent, true);

    public SceneObject? Reuse(Transform parent, bool worldPositionStays)
    {
        var go = Take()?.SceneObject;
        go?.Transform.SetParent(parent, worldPositionStays);
        return go;
    }

    public SceneObject? Reuse(Vector3 position, Quaternion rotation)
    {
        var go = Take()?.SceneObject;
        if (go is not null)
        {
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
        return go;
    }

    public SceneObject? Reuse(Vector3 position, Quaternion rotation, Transform parent)
    {
        var go = Reuse(position, rotation);
        go?.Transform.SetParent(parent, true);
        return go;
    }

    /// <summary>
    /// Takes <paramref name="instance"/> back: its parts are told, it is hidden, taken off its parent where it
    /// stands, and given the template's rotation and scale. A copy that is already free is left alone.
    /// </summary>
    public void Release(SceneObject instance)
    {
        var poolable = instance.GetComponent<Poolable>();
        if (poolable is null)
        {
            SceneObject.Destroy(instance);
            return;
        }
        if (free.Contains(poolable))
        {
            Log.Warning($"Pool: '{instance.Name}' was given back twice; the second time is ignored.");
            return;
        }
        poolable.OnRelease();
        instance.SetActive(false);
        instance.Transform.SetParent(null, true);
        instance.Transform.Rotation = rotation;
        instance.Transform.LocalScale = scale;
        Push(poolable);
    }

    /// <summary>
    /// Ends the pool: the copies it made are destroyed, except active ones when <paramref name="destroyActive"/> is
    /// off (they stay, belonging to no pool). The template's next hand-out starts a new pool.
    /// </summary>
    public void Clear(bool destroyActive)
    {
        if (source is not null && Lookup.prefabs.TryGetValue(source, out var registered) && ReferenceEquals(registered, this))
            Lookup.prefabs.Remove(source);
        foreach (var go in allInstances)
        {
            if (!go.IsAlive())
                continue;
            Lookup.instances.Remove(go);
            if (destroyActive || !go.ActiveInHierarchy)
                SceneObject.Destroy(go);
        }
        if (prototypeIsNotSource && prototype.IsAlive())
            SceneObject.Destroy(prototype.SceneObject);
        source = null;
        prototype = null;
        instances = new Stack<Poolable>();
        free.Clear();
        allInstances = new List<SceneObject>();
    }

    private Poolable? Take()
    {
        Poolable? taken = null;
        while (instances.Count > 0)
        {
            var candidate = instances.Pop();
            free.Remove(candidate);
            if (!candidate.IsAlive())
                continue;
            taken = candidate;
            taken.OnReuse();
            break;
        }
        taken ??= Create();
        taken?.SceneObject.SetActive(true);
        return taken;
    }

    private Poolable? Create()
    {
        if (!prototype.IsAlive())
        {
            Log.Error("Pool: its template is gone or the pool was cleared; nothing is made.");
            return null;
        }
        var copy = SceneObject.Instantiate(prototype.SceneObject);
        Lookup.instances[copy] = this;
        allInstances.Add(copy);
        return copy.GetComponent<Poolable>();
    }

    private void Push(Poolable poolable)
    {
        if (free.Add(poolable))
            instances.Push(poolable);
    }

    private sealed class Lookups
    {
        public readonly Dictionary<SceneObject, Pool> prefabs = new(64);
        public readonly Dictionary<SceneObject, Pool> instances = new(512);
    }
}
