/*
 * Clones a scene object with everything below it and places the copy in the world. CopyTree first
 * builds the objects and component shells inside TemplateScene and records each original with its
 * copy in one map. CloneCopier then goes through the component fields with that map, so references
 * within the tree lead to copies and references out of it stay shared. Only after that do the
 * attach and clone hooks run, the copy moves to its parent or the active scene, its pose is set,
 * and RefreshActive wakes it. This order lets Awake see finished references and the final
 * position.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarnello.Engine;

/// <summary>
/// OriginalWorld gives the copy the source's world pose, and Given uses the position and rotation
/// passed in. OriginalLocal has no case in the placement switch, so the pose taken over by
/// CopyPoseFrom stands, now relative to the new parent.
/// </summary>
internal enum ClonePlacement { OriginalWorld, OriginalLocal, Given }

public sealed partial class Engine
{
    /// <summary>
    /// The map handed out pairs each copied object, transform and component with its copy, so a
    /// caller can find the counterpart of something inside the original. A bad parent is logged and
    /// the copy becomes a root instead of failing.
    /// </summary>
    internal SceneObject Clone(SceneObject original, Transform? parent, ClonePlacement placement, Vector3 position,
        Quaternion rotation, out Dictionary<EngineObject, EngineObject> map)
    {
        AssertMainThread();
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        if (original.destroyed)
            Log.Warning($"Copying '{original.Name}', which is destroyed.");
        if (parent is not null && (parent.destroyed || !ReferenceEquals(parent.owner!.engine, this)))
        {
            Log.Error($"The copy of '{original.Name}' is made a root: its parent is destroyed or belongs to another engine.");
            parent = null;
        }

        // Built outside every scene, so nothing wakes before all references point to the copies.
        var pairs = new List<(Component from, Component to)>();
        var copy = CopyTree(original, null, map, pairs);
        copy.Name = original.Name + "(Clone)";
        var copier = new CloneCopier(map);
        // This needs the complete map: a component may refer to an object that CopyTree reached
        // after it.
        foreach (var (from, to) in pairs)
            copier.CopyFields(from, to);
        // Hooks wait until every pair has its fields, so OnCloned can follow references to other
        // copies. They also run before placement: a CanvasRoot lays out its rect again in
        // OnAttached, and the position set below then has the last word.
        foreach (var (from, to) in pairs)
        {
            to.OnAttached();
            try { to.CallOnCloned(from); }
            catch (Exception e) { Log.Exception(e); }
        }

        var source = original.Transform;
        var t = copy.Transform;
        if (parent is null)
        {
            // Moved by hand because Reparent with a null parent keeps an object in its own scene,
            // which here would be the template scene.
            TemplateScene.Roots.Remove(t);
            ActiveSceneHandle.Roots.Add(t);
            SetScene(copy, ActiveSceneHandle);
            t.MarkDirty();
        }
        else
        {
            // The parent is linked only now, after the tree was walked, so a parent that lies
            // inside the original is not walked into through its new child.
            Reparent(t, parent);
        }
        switch (placement)
        {
            // World values are set after the copy has its parent, since the local pose they lead
            // to depends on that parent.
            case ClonePlacement.OriginalWorld:
                t.Rotation = source.Rotation;
                t.Position = source.Position;
                if (parent is not null)
                {
                    // The world scale is reached by dividing out the parent: a source scale of 2
                    // under a parent of scale 4 gives a local scale of 0.5.
                    var s = source.LossyScale;
                    var p = parent.LossyScale;
                    t.LocalScale = new Vector3(SafeDivide(s.X, p.X), SafeDivide(s.Y, p.Y), SafeDivide(s.Z, p.Z));
                }
                break;
            case ClonePlacement.Given:
                t.Rotation = rotation;
                t.Position = position;
                break;
        }
        // Runs last, because this is where Awake and OnEnable are called on the copy.
        RefreshActive(copy);
        return copy;
    }

    /// <summary>
    /// Walks parent first and appends each child copy through Reparent, so sibling and component
    /// order match the original. No hooks run here.
    /// </summary>
    private SceneObject CopyTree(SceneObject from, Transform? parentCopy, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var to = new SceneObject(this, from.Name, from.Transform is RectTransform, TemplateScene)
        {
            Tag = from.Tag,
        };
        to.activeSelf = from.activeSelf;
        // RefreshActive acts on changes of this flag, so it must start out false for the copy to
        // be collected as newly activated.
        to.activeInHierarchy = false;
        map[from] = to;
        to.Transform.CopyPoseFrom(from.Transform);
        map[from.Transform] = to.Transform;
        if (parentCopy is not null)
            Reparent(to.Transform, parentCopy);
        foreach (var c in from.components)
        {
            // The constructor already made the transform, and CopyPoseFrom filled it. Destroyed
            // components get no map entry, so a field that refers to one keeps the old reference.
            if (c is Transform || c.destroyed)
                continue;
            var cc = c.CloneUnattached();
            // The owner is set directly instead of through AttachComponent, which would call
            // OnAttached before the fields are remapped.
            cc.owner = to;
            to.components.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in from.Transform.children)
            CopyTree(child.owner!, to.Transform, map, pairs);
        return to;
    }

    /// <summary>
    /// A divisor of nearly zero returns the dividend unchanged, so a parent flattened on one axis
    /// gives 3 for 3 / 0 rather than infinity.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}

/// <summary>
/// Copies component fields for a clone. Engine objects inside the copied tree map to their copies; collections
/// (arrays, lists, dictionaries, sets) are copied; plain classes marked [Serializable] are copied deeply; delegates
/// are rebound when their target is inside the tree, and lambdas are given a copy of their captured variables when
/// those refer to the tree. Everything else is shared with the original.
/// </summary>
internal sealed class CloneCopier(Dictionary<EngineObject, EngineObject> map)
{
    /// <summary>
    /// Reflection results are kept per type for the life of the process, so only the first clone of
    /// a type pays for the lookup.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> componentFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> allFields = new();
    private static readonly ConcurrentDictionary<Type, bool> structsWithReferences = new();
    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Holds one copy per source object for the whole clone. Two components sharing a list
    /// therefore share the new list too, and cycles end at the entry already made.
    /// </summary>
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Closures now being examined. They cannot be entered in copies up front, because whether a
    /// copy is needed is known only after all their fields were seen.
    /// </summary>
    private readonly HashSet<object> inProgress = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The target comes from MemberwiseClone and starts with the original's values, so a field
    /// whose Copy result is the same reference needs no write.
    /// </summary>
    public void CopyFields(Component from, Component to)
    {
        foreach (var f in componentFields.GetOrAdd(to.GetType(), ComponentFieldsOf))
        {
            var value = f.GetValue(from);
            var copy = Copy(value);
            if (!ReferenceEquals(value, copy))
                f.SetValue(to, copy);
        }
    }

    private object? Copy(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject e:
                // A miss means the object is outside the copied tree, and the clone goes on
                // sharing it.
                return map.TryGetValue(e, out var mapped) ? mapped : e;
            case string:
                return value;
            case Delegate d:
                return CopyDelegate(d);
        }
        var type = value.GetType();
        if (type.IsValueType)
            return HasReferences(type) ? CopyFieldsOf(value, copyObject: false) : value;
        if (copies.TryGetValue(value, out var done))
            return done;
        if (value is Array array)
            return CopyArray(array);
        // Only these exact collection types are rebuilt. A Queue<T>, for example, falls through
        // and stays shared, since IsOwnSerializable turns down types in System namespaces.
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
                return Remember(value, CopyList((IList)value, type));
            if (def == typeof(Dictionary<,>))
                return Remember(value, CopyDictionary((IDictionary)value, type));
            if (def == typeof(HashSet<>))
                return Remember(value, CopySet(value, type));
        }
        if (IsOwnSerializable(type))
            return CopyFieldsOf(value, copyObject: true);
        return value;
    }

    private object Remember(object original, object copy)
    {
        copies[original] = copy;
        return copy;
    }

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        // Entered before the elements are visited, so an array that is reached again through its
        // own elements resolves to this copy.
        copies[array] = copy;
        var element = array.GetType().GetElementType()!;
        // Such elements need no remapping, and arrays of more than one dimension stop at the
        // shallow clone.
        if (element.IsPrimitive || element.IsEnum || element == typeof(string) || array.Rank != 1)
            return copy;
        for (int i = 0; i < copy.Length; i++)
            copy.SetValue(Copy(array.GetValue(i)), i);
        return copy;
    }

    private object CopyList(IList list, Type type)
    {
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        copies[list] = copy;
        foreach (var item in list)
            copy.Add(Copy(item));
        return copy;
    }

    private object CopyDictionary(IDictionary dictionary, Type type)
    {
        // The comparer is carried over, so a dictionary that ignores case still does so in the
        // copy.
        var comparer = type.GetProperty("Comparer")!.GetValue(dictionary);
        var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
        copies[dictionary] = copy;
        // Keys go through Copy as well: a table keyed by objects of the tree ends up keyed by
        // their copies.
        foreach (DictionaryEntry entry in dictionary)
            copy[Copy(entry.Key)!] = Copy(entry.Value);
        return copy;
    }

    private object CopySet(object set, Type type)
    {
        var comparer = type.GetProperty("Comparer")!.GetValue(set);
        var copy = Activator.CreateInstance(type, comparer)!;
        copies[set] = copy;
        // HashSet<T> has no non-generic Add, so the method is called by reflection.
        var add = type.GetMethod("Add")!;
        foreach (var item in (IEnumerable)set)
            add.Invoke(copy, [Copy(item)]);
        return copy;
    }

    private object CopyFieldsOf(object value, bool copyObject)
    {
        // A boxed struct from GetValue is already a private copy; a class is cloned first.
        var copy = copyObject ? memberwiseClone.Invoke(value, null)! : value;
        // Registered before the fields are walked, which ends the recursion when an object refers
        // back to itself.
        if (copyObject)
            copies[value] = copy;
        foreach (var f in allFields.GetOrAdd(value.GetType(), AllFieldsOf))
        {
            var v = f.GetValue(value);
            var c = Copy(v);
            if (!ReferenceEquals(v, c))
                f.SetValue(copy, c);
        }
        return copy;
    }

    /// <summary>
    /// Takes a multicast delegate apart and rebuilds it in call order. With one handler on a copied
    /// component and one on an outside object, the first is bound to the copy and the second kept.
    /// If no part changed, the same delegate is returned.
    /// </summary>
    private Delegate? CopyDelegate(Delegate d)
    {
        Delegate? result = null;
        bool changed = false;
        foreach (var part in d.GetInvocationList())
        {
            var next = part;
            var target = part.Target;
            if (target is EngineObject e && map.TryGetValue(e, out var mapped))
            {
                next = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
                changed = true;
            }
            else if (target is not null && target.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                var closure = CopyClosure(target);
                if (!ReferenceEquals(closure, target))
                {
                    next = Delegate.CreateDelegate(part.GetType(), closure, part.Method);
                    changed = true;
                }
            }
            result = Delegate.Combine(result, next);
        }
        return changed ? result : d;
    }

    /// <summary>A lambda's captured variables are copied only when they refer into the copied tree; otherwise the lambda is shared.</summary>
    private object CopyClosure(object closure)
    {
        if (copies.TryGetValue(closure, out var done))
            return done;
        // A captured variable can lead back to this closure, for instance a delegate stored in it;
        // the inner visit stops here.
        if (!inProgress.Add(closure))
            return closure;
        try
        {
            // Any captured value for which Copy returns a different reference counts as a change.
            // That includes a captured list or array, which gets a new instance whatever it holds.
            var fields = allFields.GetOrAdd(closure.GetType(), AllFieldsOf);
            object?[]? changedValues = null;
            for (int i = 0; i < fields.Length; i++)
            {
                var v = fields[i].GetValue(closure);
                var c = Copy(v);
                // A null slot means unchanged, so a result that is itself null is stored as DBNull
                // and turned back when written.
                if (!ReferenceEquals(v, c))
                    (changedValues ??= new object?[fields.Length])[i] = c ?? DBNull.Value;
            }
            if (changedValues is null)
                return closure;
            var copy = memberwiseClone.Invoke(closure, null)!;
            for (int i = 0; i < fields.Length; i++)
                if (changedValues[i] is { } c)
                    fields[i].SetValue(copy, c == DBNull.Value ? null : c);
            copies[closure] = copy;
            return copy;
        }
        finally
        {
            inProgress.Remove(closure);
        }
    }

    /// <summary>
    /// The attribute is looked up without inheritance, so a subclass of a marked class must be
    /// marked itself to be copied deeply.
    /// </summary>
    private static bool IsOwnSerializable(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false) && !type.IsDefined(typeof(CompilerGeneratedAttribute), false)
        && !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal)
        && !(type.Namespace ?? "").StartsWith("Microsoft", StringComparison.Ordinal)
        && !(type.Namespace ?? "").StartsWith("Newtonsoft", StringComparison.Ordinal);

    private static bool HasReferences(Type type) => structsWithReferences.GetOrAdd(type, static t =>
        !t.IsPrimitive && !t.IsEnum && (t.Namespace ?? "") != "System.Numerics" && ContainsReferences(t));

    /// <summary>
    /// Looks through nested structs: an int beside a struct that holds a string gives true, while a
    /// struct of plain numbers gives false.
    /// </summary>
    private static bool ContainsReferences(Type t)
    {
        foreach (var f in AllFieldsOf(t))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType || (!ft.IsPrimitive && !ft.IsEnum && ft != t && ContainsReferences(ft)))
                return true;
        }
        return false;
    }

    private static FieldInfo[] ComponentFieldsOf(Type type)
    {
        var list = new List<FieldInfo>();
        // Stops below the engine's base classes, so bookkeeping such as owner never reaches the
        // copier. Each level is read separately because reflection on a derived type leaves out
        // private fields of its bases.
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    }

    private static FieldInfo[] AllFieldsOf(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    }
}
