using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its object (those without <see cref="LayoutElement.IgnoreLayout"/>) inside
/// its rect, once a frame before events and again before drawing. A placed child is anchored to the group's
/// top-left corner; its size is set only on the axes the group controls.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public Padding Padding { get; set; }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal abstract void Arrange(RectTransform rt, List<RectTransform> children);

    internal abstract float Preferred(int axis, List<RectTransform> children);

    internal abstract float Minimum(int axis, List<RectTransform> children);

    public float MinWidth => Measure(0, preferred: false);
    public float PreferredWidth => Measure(0, preferred: true);
    public float FlexibleWidth => -1f;
    public float MinHeight => Measure(1, preferred: false);
    public float PreferredHeight => Measure(1, preferred: true);
    public float FlexibleHeight => -1f;

    private float Measure(int axis, bool preferred)
    {
        var children = LayoutEngine.Children(this);
        try { return preferred ? Preferred(axis, children) : Minimum(axis, children); }
        finally { LayoutEngine.Return(children); }
    }

    /// <summary>0, 0.5 or 1 along an axis (x from the left, y from the top).</summary>
    internal float AlignmentOn(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Anchors the child to the group's top-left and places it <paramref name="pos"/> in from that edge on <paramref name="axis"/>.</summary>
    internal static void Place(RectTransform child, int axis, float pos, float size, bool setSize)
    {
        var aMin = child.AnchorMin;
        var aMax = child.AnchorMax;
        if (axis == 0) { aMin.X = 0; aMax.X = 0; } else { aMin.Y = 1; aMax.Y = 1; }
        if (aMin != child.AnchorMin || aMax != child.AnchorMax)
        {
            // Keep the size across the anchor change; it is read from the old anchors.
            var keep = child.Size;
            child.AnchorMin = aMin;
            child.AnchorMax = aMax;
            child.SizeDelta = keep;
        }
        var sd = child.SizeDelta;
        if (setSize)
        {
            if (axis == 0) sd.X = size; else sd.Y = size;
            if (sd != child.SizeDelta)
                child.SizeDelta = sd;
        }
        else
            size = axis == 0 ? sd.X : sd.Y;
        var ap = child.AnchoredPosition;
        if (axis == 0)
            ap.X = pos + size * child.Pivot.X;
        else
            ap.Y = -pos - size * (1 - child.Pivot.Y);
        if (ap != child.AnchoredPosition)
            child.AnchoredPosition = ap;
    }
}

/// <summary>A row (<see cref="HorizontalLayoutGroup"/>) or a column (<see cref="VerticalLayoutGroup"/>) of children.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private protected abstract int MainAxis { get; }

    public float Spacing { get; set; }

    /// <summary>Set the children's width from their min, preferred and flexible widths.</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    /// <summary>Give the children the free width (as size when controlled, as room around them when not).</summary>
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Lay the children out last first: a right-to-left row keeps the first child on the right.</summary>
    public bool ReverseArrangement { get; set; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private (float Min, float Pref, float Flex) Sizes(RectTransform c, int axis)
    {
        if (!Controls(axis))
        {
            var s = axis == 0 ? c.SizeDelta.X : c.SizeDelta.Y;
            return (s, s, Expands(axis) ? 1f : 0f);
        }
        var (min, pref, flex) = LayoutEngine.Sizes(c, axis);
        if (Expands(axis))
            flex = Math.Max(flex, 1f);
        return (min, Math.Max(min, pref), flex);
    }

    internal override float Preferred(int axis, List<RectTransform> children) => Total(axis, children, preferred: true);

    internal override float Minimum(int axis, List<RectTransform> children) => Total(axis, children, preferred: false);

    private float Total(int axis, List<RectTransform> children, bool preferred)
    {
        var pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var total = 0f;
        foreach (var c in children)
        {
            var (min, pref, _) = Sizes(c, axis);
            var s = preferred ? pref : min;
            total = axis == MainAxis ? total + s : Math.Max(total, s);
        }
        if (axis == MainAxis && children.Count > 1)
            total += Spacing * (children.Count - 1);
        return total + pad;
    }

    internal override void Arrange(RectTransform rt, List<RectTransform> children)
    {
        if (ReverseArrangement)
            children.Reverse();
        var size = rt.Rect.Size;
        ArrangeMain(size, children);
        ArrangeCross(size, children);
    }

    private void ArrangeMain(Vector2 size, List<RectTransform> children)
    {
        var axis = MainAxis;
        var start = axis == 0 ? Padding.Left : Padding.Top;
        var available = (axis == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical) - Spacing * Math.Max(0, children.Count - 1);
        float totalMin = 0, totalPref = 0, totalFlex = 0;
        foreach (var c in children)
        {
            var (min, pref, flex) = Sizes(c, axis);
            totalMin += min;
            totalPref += pref;
            totalFlex += flex;
        }
        var minToPref = totalPref > totalMin ? Math.Clamp((available - totalMin) / (totalPref - totalMin), 0f, 1f) : 1f;
        var flexShare = totalFlex > 0 && available > totalPref ? (available - totalPref) / totalFlex : 0f;
        var used = 0f;
        foreach (var c in children)
        {
            var (min, pref, flex) = Sizes(c, axis);
            used += min + (pref - min) * minToPref + flex * flexShare;
        }
        var pos = start;
        if (totalFlex <= 0 || flexShare == 0)
            pos += Math.Max(0, available - used) * AlignmentOn(axis);
        var controls = Controls(axis);
        foreach (var c in children)
        {
            var (min, pref, flex) = Sizes(c, axis);
            var slot = min + (pref - min) * minToPref + flex * flexShare;
            if (controls)
                Place(c, axis, pos, slot, setSize: true);
            else
            {
                // An uncontrolled child keeps its size and sits in its slot by the alignment.
                var own = axis == 0 ? c.SizeDelta.X : c.SizeDelta.Y;
                Place(c, axis, pos + (slot - own) * AlignmentOn(axis), own, setSize: false);
            }
            pos += slot + Spacing;
        }
    }

    private void ArrangeCross(Vector2 size, List<RectTransform> children)
    {
        var axis = 1 - MainAxis;
        var start = axis == 0 ? Padding.Left : Padding.Top;
        var available = axis == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        var controls = Controls(axis);
        foreach (var c in children)
        {
            float s;
            if (controls)
            {
                var (min, pref, flex) = Sizes(c, axis);
                s = Math.Clamp(available, min, flex > 0 ? Math.Max(min, available) : pref);
            }
            else
                s = axis == 0 ? c.SizeDelta.X : c.SizeDelta.Y;
            Place(c, axis, start + (available - s) * AlignmentOn(axis), s, setSize: controls);
        }
    }
}

/// <summary>Children in a row, left to right (right to left with <see cref="LinearLayoutGroup.ReverseArrangement"/>).</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override int MainAxis => 0;
}

/// <summary>Children in a column, top to bottom (bottom to top with <see cref="LinearLayoutGroup.ReverseArrangement"/>).</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override int MainAxis => 1;
}

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled from <see cref="StartCorner"/> along <see cref="StartAxis"/>;
/// a grid started at the upper right reads right to left.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum ConstraintKind { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public Corner StartCorner { get; set; } = Corner.UpperLeft;
    public Axis StartAxis { get; set; } = Axis.Horizontal;
    public ConstraintKind Constraint { get; set; } = ConstraintKind.Flexible;
    public int ConstraintCount { get; set; } = 2;

    private (int Cols, int Rows) Grid(Vector2 size, int n)
    {
        var count = Math.Max(1, ConstraintCount);
        int cols, rows;
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                cols = count;
                rows = (n + cols - 1) / cols;
                break;
            case ConstraintKind.FixedRowCount:
                rows = count;
                cols = (n + rows - 1) / rows;
                break;
            default:
                var w = size.X - Padding.Horizontal + Spacing.X;
                var h = size.Y - Padding.Vertical + Spacing.Y;
                cols = CellSize.X + Spacing.X > 0 ? Math.Max(1, (int)MathF.Floor(w / (CellSize.X + Spacing.X) + 0.001f)) : 1;
                rows = CellSize.Y + Spacing.Y > 0 ? Math.Max(1, (int)MathF.Floor(h / (CellSize.Y + Spacing.Y) + 0.001f)) : 1;
                if (StartAxis == Axis.Horizontal)
                    rows = (n + cols - 1) / cols;
                else
                    cols = (n + rows - 1) / rows;
                break;
        }
        return (Math.Max(cols, 1), Math.Max(rows, 1));
    }

    internal override float Preferred(int axis, List<RectTransform> children)
    {
        var n = children.Count;
        var (cols, rows) = Constraint == ConstraintKind.Flexible
            ? (StartAxis == Axis.Horizontal ? ((int)Math.Ceiling(Math.Sqrt(n)), 0) : (0, (int)Math.Ceiling(Math.Sqrt(n))))
            : Grid(Vector2.Zero, n);
        if (Constraint == ConstraintKind.Flexible)
        {
            if (cols == 0) cols = n == 0 ? 0 : (n + rows - 1) / rows;
            if (rows == 0) rows = n == 0 ? 0 : (n + cols - 1) / cols;
        }
        return axis == 0
            ? Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    internal override float Minimum(int axis, List<RectTransform> children) =>
        axis == 0 ? Padding.Horizontal + CellSize.X : Padding.Vertical + CellSize.Y;

    internal override void Arrange(RectTransform rt, List<RectTransform> children)
    {
        var size = rt.Rect.Size;
        var n = children.Count;
        if (n == 0)
            return;
        var (cols, rows) = Grid(size, n);
        int cellsX = StartAxis == Axis.Horizontal ? Math.Min(cols, n) : cols;
        int cellsY = StartAxis == Axis.Vertical ? Math.Min(rows, n) : rows;
        if (StartAxis == Axis.Horizontal)
            cellsY = (n + cols - 1) / cols;
        else
            cellsX = (n + rows - 1) / rows;
        var required = new Vector2(cellsX * CellSize.X + (cellsX - 1) * Spacing.X, cellsY * CellSize.Y + (cellsY - 1) * Spacing.Y);
        var start = new Vector2(
            Padding.Left + (size.X - Padding.Horizontal - required.X) * AlignmentOn(0),
            Padding.Top + (size.Y - Padding.Vertical - required.Y) * AlignmentOn(1));
        var right = StartCorner is Corner.UpperRight or Corner.LowerRight;
        var lower = StartCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == Axis.Horizontal) { x = i % cols; y = i / cols; }
            else { x = i / rows; y = i % rows; }
            if (right) x = cellsX - 1 - x;
            if (lower) y = cellsY - 1 - y;
            Place(children[i], 0, start.X + x * (CellSize.X + Spacing.X), CellSize.X, setSize: true);
            Place(children[i], 1, start.Y + y * (CellSize.Y + Spacing.Y), CellSize.Y, setSize: true);
        }
    }
}

/// <summary>Sizes its own rect to what its content needs (a layout group's or a label's preferred size).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
}

/// <summary>The layout pass: fitters and groups applied top-down through a canvas.</summary>
internal static class LayoutEngine
{
    [ThreadStatic] private static Stack<List<RectTransform>>? pool;

    public static void Run(SceneObject root) => Visit(root);

    private static void Visit(SceneObject o)
    {
        if (!o.activeInHierarchy)
            return;
        if (o.Transform is RectTransform rt)
        {
            LayoutGroup? group = null;
            ContentSizeFitter? fitter = null;
            foreach (var c in o.components)
            {
                if (c is LayoutGroup { Enabled: true } g && group is null)
                    group = g;
                else if (c is ContentSizeFitter { Enabled: true } f)
                    fitter = f;
            }
            if (fitter is not null)
                Fit(rt, fitter);
            if (group is not null)
            {
                var children = Rent();
                Collect(o, children);
                try { group.Arrange(rt, children); }
                catch (Exception e) { Log.Exception(e); }
                Return(children);
            }
        }
        var list = o.Transform.children;
        for (int i = 0; i < list.Count; i++)
            Visit(list[i].owner!);
    }

    private static void Fit(RectTransform rt, ContentSizeFitter f)
    {
        var size = rt.Size;
        for (int axis = 0; axis < 2; axis++)
        {
            var mode = axis == 0 ? f.HorizontalFit : f.VerticalFit;
            if (mode == ContentSizeFitter.FitMode.Unconstrained)
                continue;
            var (min, pref, _) = Sizes(rt, axis);
            var s = mode == ContentSizeFitter.FitMode.MinSize ? min : pref;
            if (axis == 0) size.X = s; else size.Y = s;
        }
        if (size != rt.Size)
            rt.SetSize(size);
    }

    /// <summary>The active children a group places, in sibling order, in a pooled list to give back with <see cref="Return"/>.</summary>
    public static List<RectTransform> Children(LayoutGroup g)
    {
        var list = Rent();
        if (g.owner is not null)
            Collect(g.owner, list);
        return list;
    }

    private static void Collect(SceneObject o, List<RectTransform> into)
    {
        foreach (var t in o.Transform.children)
        {
            if (t is not RectTransform crt || !t.owner!.activeInHierarchy)
                continue;
            if (t.owner.GetComponent<LayoutElement>() is { IgnoreLayout: true, Enabled: true })
                continue;
            into.Add(crt);
        }
    }

    /// <summary>Min, preferred and flexible size of an object on an axis, from its layout elements (0, 0, 0 with none).</summary>
    public static (float Min, float Pref, float Flex) Sizes(RectTransform rt, int axis)
    {
        float min = 0, pref = 0, flex = 0;
        LayoutElement? over = null;
        foreach (var c in rt.owner!.components)
        {
            if (c is LayoutElement le)
            {
                if (le.Enabled)
                    over = le;
                continue;
            }
            if (c is not ILayoutElement e || c is Behaviour { Enabled: false })
                continue;
            min = Math.Max(min, axis == 0 ? e.MinWidth : e.MinHeight);
            pref = Math.Max(pref, axis == 0 ? e.PreferredWidth : e.PreferredHeight);
            flex = Math.Max(flex, axis == 0 ? e.FlexibleWidth : e.FlexibleHeight);
        }
        if (over is not null)
        {
            var m = axis == 0 ? over.MinWidth : over.MinHeight;
            var p = axis == 0 ? over.PreferredWidth : over.PreferredHeight;
            var f = axis == 0 ? over.FlexibleWidth : over.FlexibleHeight;
            if (m >= 0) min = m;
            if (p >= 0) pref = p;
            if (f >= 0) flex = f;
        }
        return (min, Math.Max(min, pref), flex);
    }

    private static List<RectTransform> Rent() => (pool ??= new()).Count > 0 ? pool.Pop() : new List<RectTransform>();

    public static void Return(List<RectTransform> list)
    {
        list.Clear();
        pool!.Push(list);
    }
}
