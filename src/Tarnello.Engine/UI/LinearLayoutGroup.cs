/*
 * Lays children out one after another along the axis the subclass names, and aligns each one
 * separately across it. Preferred and Minimum report the group's own size from its children, while
 * Arrange takes the rect the group has and places the children inside it, main axis first. Sizes
 * supplies the per-child numbers for both paths, so measuring and placing agree. Axis 0 is
 * horizontal and 1 vertical throughout.
 */
using System.Numerics;

namespace Tarnello.Engine.UI;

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

    /// <summary>
    /// An uncontrolled child is rigid: min and preferred are both its SizeDelta, and force-expand
    /// only adds flex 1, which widens its slot and not the child.
    /// </summary>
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
        // Preferred is raised to min, so a slot never shrinks as space grows and the clamp in
        // ArrangeCross gets ordered bounds.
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
        // Children of 100, 50 and 80 with spacing 10 total 250 on the main axis (two gaps), but
        // 100 across it, before padding.
        if (axis == MainAxis && children.Count > 1)
            total += Spacing * (children.Count - 1);
        return total + pad;
    }

    internal override void Arrange(RectTransform rt, List<RectTransform> children)
    {
        // Reverses the passed list itself, so the caller's list stays reversed afterwards.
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
        // The shared fraction of the way from min to preferred: 150 available, mins of 100 and
        // preferreds of 200 give 0.5, so a 40-to-100 child gets 70. Below the total min it is 0
        // and the line overflows. Equal totals take 1, avoiding a division by zero.
        var minToPref = totalPref > totalMin ? Math.Clamp((available - totalMin) / (totalPref - totalMin), 0f, 1f) : 1f;
        // Only space beyond the preferred total is shared by flex: 100 spare over weights 1 and 3
        // adds 25 and 75.
        var flexShare = totalFlex > 0 && available > totalPref ? (available - totalPref) / totalFlex : 0f;
        var used = 0f;
        foreach (var c in children)
        {
            var (min, pref, flex) = Sizes(c, axis);
            used += min + (pref - min) * minToPref + flex * flexShare;
        }
        var pos = start;
        // Shared flex already fills the line, so alignment moves it only when none was shared. An
        // overflowing line stays at the start edge.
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
                // With 300 available, min 50 and preferred 120, the child gets 120, or 300 if
                // flexible. Math.Clamp throws when its bounds cross, hence the inner Max.
                s = Math.Clamp(available, min, flex > 0 ? Math.Max(min, available) : pref);
            }
            else
                s = axis == 0 ? c.SizeDelta.X : c.SizeDelta.Y;
            Place(c, axis, start + (available - s) * AlignmentOn(axis), s, setSize: controls);
        }
    }
}
