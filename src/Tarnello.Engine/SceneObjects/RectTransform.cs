using System.Numerics;

namespace Tarnello.Engine;

/// <summary>
/// A transform placed by a rectangle inside its parent's rectangle: anchors (fractions of the parent's rect),
/// a pivot (fraction of its own rect), the pivot's offset from the anchor point, and a size difference.
/// </summary>
/// <remarks>
/// The anchored position is the source of truth; the local position is derived from it and the parent's rect, so
/// moving by world position, by local position or by anchored position all agree, and a parent that changes size
/// carries its anchored children along. Under a parent without a rect, anchors refer to the parent's origin.
/// Units are canvas reference units, y up.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    internal RectTransform() { }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; MarkDirty(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; MarkDirty(); }
    }

    /// <summary>The point of the rect that sits at the anchored position, as a fraction of the rect (0.5, 0.5 = centre).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; MarkDirty(); }
    }

    /// <summary>The pivot's offset from the anchor reference point (the pivot-weighted point between the anchors).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; MarkDirty(); }
    }

    /// <summary>The size minus the anchors' span of the parent's size; with equal anchors, simply the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; MarkDirty(); }
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
            MarkDirty();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
            MarkDirty();
        }
    }

    /// <summary>The rect in this transform's own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The current width and height in local units.</summary>
    public Vector2 Size => (anchorMax - anchorMin) * ParentRect().Size + sizeDelta;

    /// <summary>Sets the size while keeping the anchors (adjusts <see cref="SizeDelta"/>).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (anchorMax - anchorMin) * ParentRect().Size;

    /// <summary>
    /// Pins this rect to its parent's top-left corner and places it at (x, y, width, height) measured from that
    /// corner with y growing down, the way screens are drawn up; the pivot is the centre.
    /// </summary>
    public void PlaceFromTopLeft(float x, float y, float width, float height)
    {
        AnchorMin = new Vector2(0f, 1f);
        AnchorMax = new Vector2(0f, 1f);
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(x + width / 2f, -(y + height / 2f));
    }

    /// <summary>
    /// Places this rect at (x, y, width, height) from the parent's top-left corner, y growing down, in the parent's
    /// units (canvas units under a canvas); see <see cref="PlaceFromTopLeft"/>. Returns this rect for chaining.
    /// </summary>
    public RectTransform Place(float x, float y, float width, float height)
    {
        PlaceFromTopLeft(x, y, width, height);
        return this;
    }

    /// <inheritdoc cref="Place(float, float, float, float)"/>
    public RectTransform Place(ScreenRect r) => Place(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Sets only the size (<see cref="SizeDelta"/>), keeping the anchors: for a child a layout group places, or one
    /// centred in its parent. Returns this rect.
    /// </summary>
    public RectTransform Sized(float width, float height)
    {
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent's rect, <paramref name="padding"/> in from every edge. Returns this rect.</summary>
    public RectTransform Stretch(float padding = 0f) => Stretch(padding, padding, padding, padding);

    /// <summary>Fills the parent's rect, in from each edge by its own amount (parent units). Returns this rect.</summary>
    public RectTransform Stretch(float left, float top, float right, float bottom)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        MarkDirty();
        return this;
    }

    /// <summary>
    /// Pins this rect to one point of the parent: <paramref name="anchor"/> is that point and this rect's pivot, as
    /// fractions (0,0 bottom-left; 1,1 top-right; y up), <paramref name="offset"/> moves it from there (y up) and
    /// <paramref name="size"/> is its size. A footer: <c>AnchorTo(new(0.5f, 0), new(0, 40), new(600, 150))</c>.
    /// Returns this rect.
    /// </summary>
    public RectTransform AnchorTo(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = offset;
        sizeDelta = size;
        MarkDirty();
        return this;
    }

    /// <summary>
    /// Anchors this rect's edges to fractions of the parent (y up) with offsets in parent units from them: the
    /// general form of <see cref="Stretch(float)"/> (a band across the top: <c>Anchors(new(0, 1), new(1, 1), new(0, -200), Vector2.Zero)</c>).
    /// Returns this rect.
    /// </summary>
    public RectTransform Anchors(Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax)
    {
        anchorMin = min;
        anchorMax = max;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = (offsetMin + offsetMax) / 2f;
        MarkDirty();
        return this;
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + anchoredPosition;
            return new Vector3(p.X, p.Y, localPosition.Z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            localPosition.Z = value.Z;
            MarkDirty();
        }
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        return
        [
            TransformPoint(new Vector3(r.X, r.Y, 0)),
            TransformPoint(new Vector3(r.X, r.YMax, 0)),
            TransformPoint(new Vector3(r.XMax, r.YMax, 0)),
            TransformPoint(new Vector3(r.XMax, r.Y, 0)),
        ];
    }

    /// <summary>True when a world point, projected onto this rect's plane, lies inside the rect.</summary>
    public bool ContainsWorldPoint(Vector3 worldPoint)
    {
        var local = InverseTransformPoint(worldPoint);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    internal override void CopyPoseFrom(Transform other)
    {
        base.CopyPoseFrom(other);
        if (other is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            anchoredPosition = r.anchoredPosition;
            sizeDelta = r.sizeDelta;
        }
    }

    private Rect ParentRect() => parent is RectTransform p ? p.Rect : default;

    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var min = pr.Min + anchorMin * pr.Size;
        var max = pr.Min + anchorMax * pr.Size;
        return min + (max - min) * pivot;
    }
}
