using System.Numerics;

namespace Tarnello.Engine;

/// <summary>Which axes a rotation is expressed in.</summary>
public enum Space
{
    /// <summary>The object's own local axes.</summary>
    Self,
    /// <summary>The world axes.</summary>
    World,
}

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, and its place in the tree.
/// Every scene object has exactly one; it is the first component.
/// </summary>
/// <remarks>
/// The world pose is <c>parent.World · T(localPosition) · R(localRotation) · S(localScale)</c>; it is cached and
/// recomputed only after a change above or at this node. Rotations are <see cref="Quaternion"/>s; Euler angles are
/// in degrees in the order of <see cref="Euler"/>. Use from the main thread only.
/// </remarks>
public class Transform : Component
{
    internal Transform? parent;
    internal readonly List<Transform> children = new();
    private protected Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world;
    private Quaternion worldRotation;
    private protected bool worldDirty = true;

    internal Transform() { }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value);
    }

    /// <summary>The top of this transform's tree (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The children in sibling order (a snapshot; safe to change the tree while walking it).</summary>
    public Transform[] GetChildren() => children.ToArray();

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Normalized(value);
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get => World.Translation;
        set
        {
            if (parent is null)
                LocalPosition = value;
            else if (Matrix4x4.Invert(parent.World, out var inverse))
                LocalPosition = Vector3.Transform(value, inverse);
            else
                Log.Warning($"'{Name}': cannot place a child of a zero-scale parent by world position.");
        }
    }

    public Quaternion Rotation
    {
        get
        {
            _ = World;
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Conjugate(parent.Rotation) * Normalized(value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale with the world rotation taken out (exact unless a parent is non-uniformly scaled and rotated).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var m = World * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));
            return new Vector3(m.M11, m.M22, m.M33);
        }
    }

    /// <summary>Local-to-world matrix (row vectors: <c>world = Vector3.Transform(local, World)</c>).</summary>
    public Matrix4x4 World
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(LocalPosition);
                if (parent is null)
                {
                    world = local;
                    worldRotation = localRotation;
                }
                else
                {
                    world = local * parent.World;
                    worldRotation = Normalized(parent.Rotation * localRotation);
                }
                worldDirty = false;
            }
            return world;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, World);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) =>
        Matrix4x4.Invert(World, out var inverse) ? Vector3.Transform(worldPoint, inverse) : Vector3.Zero;

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Conjugate(Rotation));

    /// <summary>Rotates by Euler angles (degrees) about the local axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = Euler.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self)
            LocalRotation = localRotation * delta;
        else
            Rotation = delta * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a root of its scene), last among the
    /// siblings. With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept;
    /// without, the local values are kept. A parent that is this transform or below it is refused with an
    /// error. Activation follows: the object wakes or is disabled when its active state in the hierarchy changes.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent))
            return;
        if (destroyed || owner is null)
            return;
        if (newParent is not null)
        {
            if (newParent.destroyed)
            {
                Log.Error($"Cannot parent '{Name}' under a destroyed object.");
                return;
            }
            for (var t = newParent; t is not null; t = t.parent)
            {
                if (ReferenceEquals(t, this))
                {
                    Log.Error($"Cannot parent '{Name}' under itself or one of its children.");
                    return;
                }
            }
        }

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        owner.engine.Reparent(this, newParent, index: -1);
        if (worldPositionStays)
        {
            Rotation = rot;
            Position = pos;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        owner.engine.AfterReparent(owner);
    }

    /// <summary>Position among its siblings (or among the roots of its scene).</summary>
    public int GetSiblingIndex() => Siblings().IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Siblings();
        int from = list.IndexOf(this);
        if (from < 0)
            return;
        list.RemoveAt(from);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Makes every child a root of the scene, keeping its world pose.</summary>
    public void DetachChildren()
    {
        foreach (var c in children.ToArray())
            c.SetParent(null);
    }

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.owner?.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other))
                return true;
        return false;
    }

    private List<Transform> Siblings() => parent?.children ?? owner!.scene.Roots;

    internal void MarkDirty()
    {
        if (worldDirty)
            return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    /// <summary>For rect transforms: the children's placement depends on this node's rect even when its own pose did not change.</summary>
    private protected void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    internal virtual void CopyPoseFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        worldDirty = true;
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion Normalized(Quaternion q)
    {
        float len = q.Length();
        return len > 1e-12f && float.IsFinite(len) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
