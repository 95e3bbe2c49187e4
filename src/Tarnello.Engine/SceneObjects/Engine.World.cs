/*
 * Keeps the scene tree, works out which objects are active, and drives the lifecycle of
 * behaviours. AttachComponent and RefreshActive lead to Wake and Enable; Enable queues a behaviour
 * for RunStarts, and only started behaviours get their per-frame calls. Destruction is requested
 * first and carried out later by FlushDestroyed, which tears down objects and components and then
 * cleans the update lists. Flags on each behaviour (woken, enableNotified, startQueued, started)
 * record how far it has come. They are set before the matching hook is called, so hooks that
 * change state again do not repeat a step.
 */
namespace Tarnello.Engine;

/// <summary>
/// Loaded and Kept objects can both be active in the world; anything in a Template scene counts as
/// inactive whatever its own flag says.
/// </summary>
internal enum SceneKind { Loaded, Kept, Template }

/// <summary>A scene's roots in sibling order.</summary>
internal sealed class SceneHandle(string name, SceneKind kind)
{
    public string Name { get; } = name;
    public SceneKind Kind { get; } = kind;
    public List<Transform> Roots { get; } = new();
}

public sealed partial class Engine
{
    /// <summary>
    /// Filled by Wake, in wake order, with behaviours whose type overrides the hook. Disabled ones
    /// stay listed and are skipped; destroyed ones leave in CompactLists.
    /// </summary>
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    /// <summary>
    /// This list and startBuffer trade places in RunStarts, so one can be filled while the other is
    /// walked, without allocating.
    /// </summary>
    private List<Behaviour> pendingStarts = new();
    private List<Behaviour> startBuffer = new();
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// Also counts requests that a running flush has already taken off the queue, and is set again
    /// only when the flush ends. Zero lets IsLeaving skip its walk up the tree.
    /// </summary>
    private int destroyRequests;
    private bool anyDestroyed;

    internal SceneHandle ActiveSceneHandle { get; private set; }
    internal SceneHandle KeptScene { get; }
    internal SceneHandle TemplateScene { get; }

    /// <summary>
    /// Returns a snapshot, so a caller may add or remove roots while going through it.
    /// </summary>
    internal IEnumerable<Transform> AllWorldRoots() => ActiveSceneHandle.Roots.Concat(KeptScene.Roots).ToArray();

    internal void AttachComponent(SceneObject obj, Component component, Action<Component>? init)
    {
        AssertMainThread();
        component.owner = obj;
        obj.components.Add(component);
        component.OnAttached();
        // Runs before Awake, so values set by init are in place when the component wakes.
        if (init is not null)
        {
            using var scope = EnterContext();
            init(component);
        }
        // On an inactive object the component just stays attached; RefreshActive wakes it when the
        // object becomes active.
        if (component is Behaviour b && obj.activeInHierarchy && !obj.destroyed)
        {
            using var scope = EnterContext();
            Wake(b);
            // Checked afresh because Awake may have disabled or destroyed the behaviour, switched
            // off its object, or already caused it to be enabled.
            if (b.Enabled && obj.activeInHierarchy && !b.destroyed && !b.enableNotified)
                Enable(b);
        }
    }

    /// <summary>Moves <paramref name="t"/> in the tree; no hooks run here (see <see cref="AfterReparent"/>).</summary>
    internal void Reparent(Transform t, Transform? newParent, int index = -1)
    {
        var obj = t.owner!;
        if (t.parent is not null)
            t.parent.children.Remove(t);
        else
            obj.scene.Roots.Remove(t);
        t.parent = newParent;
        // Without a new parent the object becomes a root of the scene it is already in.
        var scene = newParent?.owner!.scene ?? obj.scene;
        var siblings = newParent?.children ?? scene.Roots;
        // The index counts siblings after the removal above: moving A to index 1 in A, B, C gives
        // B, A, C. A negative or too large index appends.
        if (index < 0 || index > siblings.Count)
            siblings.Add(t);
        else
            siblings.Insert(index, t);
        if (!ReferenceEquals(scene, obj.scene))
            SetScene(obj, scene);
        t.MarkDirty();
    }

    /// <summary>
    /// Kept apart from Reparent so that a tree under construction, as in CopyTree, can be linked
    /// without waking anything.
    /// </summary>
    internal void AfterReparent(SceneObject obj) => RefreshActive(obj);

    /// <summary>
    /// Changes only the scene field of the subtree; moving the top transform between the Roots
    /// lists is up to the caller.
    /// </summary>
    private static void SetScene(SceneObject obj, SceneHandle scene)
    {
        obj.scene = scene;
        foreach (var c in obj.Transform.children)
            SetScene(c.owner!, scene);
    }

    internal void Keep(SceneObject root)
    {
        if (root.scene.Kind == SceneKind.Kept)
            return;
        if (root.scene.Kind == SceneKind.Template)
        {
            Log.Warning($"'{root.Name}' is a template; templates outlive scene loads anyway.");
            return;
        }
        // Expects an object without a parent, since only root lists are edited. No hooks are
        // needed, because the move from Loaded to Kept does not change whether it is active.
        root.scene.Roots.Remove(root.Transform);
        KeptScene.Roots.Add(root.Transform);
        SetScene(root, KeptScene);
    }

    /// <summary>Recomputes the active-in-hierarchy state below <paramref name="root"/> and runs the hooks the change calls for.</summary>
    internal void RefreshActive(SceneObject root)
    {
        var parent = root.Transform.parent;
        bool parentActive = parent is null ? root.scene.Kind != SceneKind.Template : parent.owner!.activeInHierarchy;
        List<SceneObject>? activated = null, deactivated = null;
        // Force goes on to the children even when the root's own state did not change. The flags
        // of the whole subtree are settled here, before the first hook runs.
        Collect(root, parentActive, ref activated, ref deactivated, force: true);
        if (activated is null && deactivated is null)
            return;
        using var scope = EnterContext();

        if (deactivated is not null)
        {
            foreach (var o in deactivated)
            {
                // Iterates over a copy because hooks may add or remove components.
                foreach (var c in o.components.ToArray())
                {
                    if (c is not Behaviour b)
                        continue;
                    b.StopAllRoutines();
                    // An earlier hook may have made the object active again, in which case
                    // OnDisable is not called.
                    if (b.enableNotified && !o.activeInHierarchy)
                        Disable(b);
                }
            }
        }
        if (activated is not null)
        {
            foreach (var o in activated)
            {
                foreach (var c in o.components.ToArray())
                {
                    // Hooks of objects earlier in the list may have destroyed or deactivated this
                    // one.
                    if (c is not Behaviour b || c.destroyed || !o.activeInHierarchy || o.destroyed)
                        continue;
                    // Awake depends only on the object being active; a behaviour with Enabled off
                    // is woken too, but not enabled.
                    if (!b.woken)
                        Wake(b);
                    if (b.Enabled && !b.enableNotified && o.activeInHierarchy && !b.destroyed)
                        Enable(b);
                }
            }
        }
    }

    private static void Collect(SceneObject o, bool parentActive, ref List<SceneObject>? activated,
        ref List<SceneObject>? deactivated, bool force)
    {
        bool now = parentActive && o.activeSelf && o.scene.Kind != SceneKind.Template && !o.destroyed;
        // An unchanged state means nothing changes for the children through this object, so its
        // subtree is skipped. Switching on a child of an inactive parent ends here unless forced.
        if (now == o.activeInHierarchy && !force)
            return;
        if (now != o.activeInHierarchy)
        {
            o.activeInHierarchy = now;
            (now ? activated ??= new() : deactivated ??= new()).Add(o);
        }
        foreach (var child in o.Transform.children)
            Collect(child.owner!, now, ref activated, ref deactivated, force: false);
    }

    private void Wake(Behaviour b)
    {
        // Set before Awake so that a change of Enabled inside it is handled by
        // OnBehaviourEnabledChanged rather than ignored.
        b.woken = true;
        var hooks = Behaviour.OverriddenHooks(b.GetType());
        if ((hooks & Behaviour.Hooks.Update) != 0)
            updaters.Add(b);
        if ((hooks & Behaviour.Hooks.LateUpdate) != 0)
            lateUpdaters.Add(b);
        try { b.CallAwake(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void Enable(Behaviour b)
    {
        b.enableNotified = true;
        // Switching off and on again before RunStarts does not queue a second entry.
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStarts.Add(b);
        }
        try { b.CallOnEnable(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static void Disable(Behaviour b)
    {
        b.enableNotified = false;
        try { b.CallOnDisable(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Before Awake there is nothing to notify: the code that wakes the behaviour reads Enabled
        // afterwards.
        if (!b.woken || b.destroyed)
            return;
        if (b.Enabled && !b.enableNotified && b.owner!.activeInHierarchy)
            Enable(b);
        else if (!b.Enabled && b.enableNotified)
            Disable(b);
    }

    /// <summary>
    /// Only marks and queues; hooks run in FlushDestroyed. Repeated requests for the same object
    /// fall to the default case and do nothing.
    /// </summary>
    internal void RequestDestroy(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject o when !o.destroyRequested && !o.destroyed:
                o.destroyRequested = true;
                break;
            // Must stand before the Component case, which would otherwise accept a transform.
            case Transform t:
                Log.Error($"'{t.Name}': a transform cannot be destroyed on its own; destroy its object.");
                return;
            case Component c when !c.destroyRequested && !c.destroyed:
                c.destroyRequested = true;
                break;
            default:
                return;
        }
        destroyQueue.Add(obj);
        destroyRequests++;
    }

    /// <summary>True when the behaviour, its object or a parent of it is waiting for the destroy flush.</summary>
    private bool IsLeaving(Behaviour b)
    {
        if (destroyRequests == 0)
            return false;
        if (b.destroyRequested)
            return true;
        // A request on a grandparent is enough to stop Start and the per-frame calls of everything
        // below it, before the flush has run.
        for (var t = b.owner!.Transform; t is not null; t = t.parent)
            if (t.owner!.destroyRequested)
                return true;
        return false;
    }

    private void RunStarts()
    {
        if (pendingStarts.Count == 0)
            return;
        (pendingStarts, startBuffer) = (startBuffer, pendingStarts);
        // Behaviours enabled by a Start hook land in the other list and wait for the next call.
        foreach (var b in startBuffer)
        {
            b.startQueued = false;
            // A behaviour skipped for being disabled is no longer queued, so its next Enable
            // queues it again.
            if (b.started || b.destroyed || !b.enableNotified || IsLeaving(b))
                continue;
            // Set first, so a Start that throws is logged and not tried again.
            b.started = true;
            try
            {
                b.CallStart();
                var task = b.CallStartAsync();
                if (!task.IsCompletedSuccessfully)
                    task.Forget();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        startBuffer.Clear();
    }

    private void RunUpdates() => RunPerFrame(updaters, late: false);

    private void RunLateUpdates() => RunPerFrame(lateUpdaters, late: true);

    /// <summary>Calls Update or LateUpdate on every started, enabled, active behaviour of <paramref name="list"/> that is not leaving.</summary>
    private void RunPerFrame(List<Behaviour> list, bool late)
    {
        // Behaviours woken during the loop are past the end and wait for the next frame.
        int count = list.Count;
        int i = 0;
        // The try surrounds the whole inner loop, so it is entered again only after an exception.
        // If entry 2 of 5 throws, i++ moves past it and the loop goes on with entry 3.
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var b = list[i];
                    if (!b.started || !b.enableNotified || b.destroyed || IsLeaving(b))
                        continue;
                    if (late)
                        b.CallLateUpdate();
                    else
                        b.CallUpdate();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                i++;
            }
        }
    }

    /// <summary>Destroys everything requested so far, including what OnDestroy hooks request meanwhile.</summary>
    internal void FlushDestroyed()
    {
        // Each round takes what is queued at that moment; requests made by OnDestroy hooks form
        // the next round. A chain of three objects, each destroying the next, takes three rounds.
        for (int round = 0; destroyQueue.Count > 0; round++)
        {
            if (round == 1000)
            {
                Log.Error("Destroy flush stopped after 1000 rounds: OnDestroy hooks keep destroying objects.");
                break;
            }
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch)
            {
                if (obj is SceneObject o)
                    Teardown(o);
                else
                    Teardown((Component)obj);
            }
        }
        // Zero after a normal flush; after the round limit it is the number of requests still
        // waiting.
        destroyRequests = destroyQueue.Count;
        CompactLists();
    }

    private void CompactLists()
    {
        // Spares the scan of both lists when nothing was torn down since the last one.
        if (!anyDestroyed)
            return;
        anyDestroyed = false;
        updaters.RemoveAll(static b => b.destroyed);
        lateUpdaters.RemoveAll(static b => b.destroyed);
    }

    /// <summary>Destroys <paramref name="root"/> and its children now: OnDisable, then OnDestroy, parent first.</summary>
    internal void Teardown(SceneObject root)
    {
        if (root.destroyed)
            return;
        // The subtree is fixed before any hook runs, so hooks that move objects do not change
        // which ones are destroyed.
        var subtree = new List<SceneObject>();
        Flatten(root, subtree);
        // OnDisable runs across the whole subtree before the first OnDestroy.
        foreach (var o in subtree)
            foreach (var c in o.components.ToArray())
                if (c is Behaviour { enableNotified: true } b)
                    Disable(b);
        // A behaviour that never woke gets no OnDestroy.
        foreach (var o in subtree)
            foreach (var c in o.components.ToArray())
                if (c is Behaviour { woken: true, destroyed: false } b)
                {
                    b.StopAllRoutines();
                    try { b.CallOnDestroy(); }
                    catch (Exception e) { Log.Exception(e); }
                }
        // Only the top is unlinked; the links within the destroyed subtree stay.
        var t = root.Transform;
        if (t.parent is not null)
            t.parent.children.Remove(t);
        else
            root.scene.Roots.Remove(t);
        // Marked after the hooks, so within OnDestroy the objects of this subtree do not yet
        // compare equal to null because of this teardown.
        foreach (var o in subtree)
        {
            o.destroyed = true;
            o.activeInHierarchy = false;
            foreach (var c in o.components)
            {
                c.destroyed = true;
                // Stops routines that the hooks above may have started in the meantime.
                if (c is Behaviour b)
                    b.StopAllRoutines();
            }
        }
        anyDestroyed = true;
    }

    private void Teardown(Component c)
    {
        // An earlier teardown of its object in the same batch has already marked the component, so
        // it is not handled twice.
        if (c.destroyed || c.owner is null)
            return;
        if (c is Behaviour b)
        {
            if (b.enableNotified)
                Disable(b);
            b.StopAllRoutines();
            if (b.woken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        // The owner reference stays set, so the destroyed component can still report its name.
        c.owner.components.Remove(c);
        c.destroyed = true;
        anyDestroyed = true;
    }

    private static void Flatten(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.children)
            Flatten(child.owner!, into);
    }

    /// <summary>
    /// Lists matches from the active scene first, then from kept objects; templates are not
    /// searched.
    /// </summary>
    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in ActiveSceneHandle.Roots)
            root.owner!.CollectInChildren(list, includeInactive);
        foreach (var root in KeptScene.Roots)
            root.owner!.CollectInChildren(list, includeInactive);
        return list;
    }
}
