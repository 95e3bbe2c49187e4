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
