/*
 * Keeps a number inside a range and mirrors it as anchor positions on a fill and a handle. Code
 * and pointer input both end in the private Set, which clamps, rounds, stores, redraws and then
 * notifies. Pointer presses and drags are first turned into a fraction of the track, which
 * NormalizedValue maps onto the range.
 */
using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>The way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle. Pressing
/// or dragging on it sets the value under the pointer when it is interactable; code sets it freely.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the slider's start to the value (by its anchors).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value (by its anchors).</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => min;
        // Re-applies the current value so that it stays within the new range; raising the minimum
        // from 0 to 5 while the value is 2 moves it to 5 and raises the event. A non-finite bound
        // is ignored.
        set { if (float.IsFinite(value)) { min = value; Set(this.value, true); } }
    }

    public float MaxValue
    {
        get => max;
        set { if (float.IsFinite(value)) { max = value; Set(this.value, true); } }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        // The equality test avoids dividing by zero. With min above max both differences are
        // negative, so the fraction still runs from 0 at min to 1 at max.
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            Log.Warning($"'{Name}': slider value {v} ignored.");
            return;
        }
        // The bounds are sorted because min may exceed max, and Math.Clamp throws when its lower
        // bound is the greater.
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round takes midpoints to the even neighbour, so 12.5 becomes 12.
        if (wholeNumbers)
            v = MathF.Round(v);
        var changed = v != value;
        // The value and visuals are updated before the event, so listeners see the new state.
        value = v;
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect.IsAlive())
        {
            // At n = 0.25 the fill spans 0 to 0.25 along the axis, or 0.75 to 1 when reversed; the
            // other axis stays fully stretched.
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            if (Reversed)
                Set(ref aMin, axis, 1f - n);
            else
                Set(ref aMax, axis, n);
            FillRect.AnchorMin = aMin;
            FillRect.AnchorMax = aMax;
        }
        if (HandleRect.IsAlive())
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            var at = Reversed ? 1f - n : n;
            // Equal anchors on the main axis pin the handle to one point.
            Set(ref aMin, axis, at);
            Set(ref aMax, axis, at);
            HandleRect.AnchorMin = aMin;
            HandleRect.AnchorMax = aMax;
        }

        static void Set(ref Vector2 v, int axis, float f)
        {
            if (axis == 0) v.X = f; else v.Y = f;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.Button == PointerButton.Left && IsInteractable())
            SetFromPointer(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && IsInteractable())
            SetFromPointer(e);
    }

    private void SetFromPointer(PointerEventData e)
    {
        // Anchors are fractions of the parent's rectangle, so the pointer is measured against that
        // same parent to keep the handle under it.
        var area = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? Transform as RectTransform;
        if (area is null)
            return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
            return;
        var local = area.InverseTransformPoint(canvas.ScreenToWorld(e.Position));
        var r = area.Rect;
        // With r.X = -100, width 200 and local.X = 50, f is 0.75, or 0.25 once reversed.
        var f = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0f);
        f = Math.Clamp(f, 0f, 1f);
        NormalizedValue = Reversed ? 1f - f : f;
    }
}
