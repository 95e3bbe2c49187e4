using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>What happens when content is dragged past its edges.</summary>
public enum MovementType
{
    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past an edge with growing resistance and springs back when let go.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: the pointer drags <see cref="Content"/> inside <see cref="Viewport"/> (this object's rect
/// when none is set) horizontally and/or vertically, with clamped or elastic edges and inertia that
/// decelerates after a release. <see cref="OnValueChanged"/> gets the normalised position whenever the
/// content moved or the bounds changed, checked once a frame after Update.
/// </summary>
/// <remarks>
/// The begin-drag, drag and end-drag notifications reach every component on this object that handles them,
/// so a component next to the scroll view (a tilt while dragging, say) hears them too. Content is expected to
/// be a child of the viewport. Time is unscaled: a scroll view keeps working while the game is paused.
/// </remarks>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 velocity;
    private bool dragging;
    private Vector2 prevPosition;
    private Rect prevContentBounds;
    private Rect prevViewBounds;
    private bool hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's rect when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic edge takes to spring back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The content's speed in units per second (while coasting after a release).</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    private RectTransform? View => Viewport.IsAlive() ? Viewport : Transform as RectTransform;

    /// <summary>0 at the left/bottom edge, 1 at the right/top edge, per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData e)
    {
        if (e.Button == PointerButton.Left)
            velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // Measured from the press, so the content stays under the finger from where it went down.
        if (e.Button != PointerButton.Left || !IsActiveAndEnabled || !Content.IsAlive() || PointerLocal(e.PressPosition) is not { } local)
            return;
        pointerStartLocal = local;
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || e.Button != PointerButton.Left || !IsActiveAndEnabled || !Content.IsAlive() || PointerLocal(e.Position) is not { } local)
            return;
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewBounds().Size;
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (e.Button == PointerButton.Left)
            dragging = false;
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive())
            return;
        var delta = e.ScrollDelta;
        // A wheel turns the vertical axis; a horizontal-only view scrolls sideways with it.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (!Content.IsAlive())
            return;
        var dt = GameTime.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    var target = p + off;
                    p = SmoothDamp(p, target, ref v, Math.Max(Elasticity, 0.0001f), dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                    p += v * dt;
                }
                else
                    v = 0;
                if (axis == 0) { velocity.X = v; position.X = p; } else { velocity.Y = v; position.Y = p; }
            }
            if (MovementType == MovementType.Clamped)
            {
                var clamp = CalculateOffset(position - Content.AnchoredPosition);
                position += clamp;
                if (clamp.X != 0) velocity.X = 0;
                if (clamp.Y != 0) velocity.Y = 0;
            }
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, Math.Min(dt * 10f, 1f));
        }
        var contentBounds = ContentBounds();
        var viewBounds = ViewBounds();
        if (!hasPrev || Content.AnchoredPosition != prevPosition || contentBounds != prevContentBounds || viewBounds != prevViewBounds)
        {
            hasPrev = true;
            prevPosition = Content.AnchoredPosition;
            prevContentBounds = contentBounds;
            prevViewBounds = viewBounds;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (!Horizontal)
            position.X = Content!.AnchoredPosition.X;
        if (!Vertical)
            position.Y = Content!.AnchoredPosition.Y;
        if (position != Content!.AnchoredPosition)
            Content.AnchoredPosition = position;
    }

    private Vector2? PointerLocal(Vector2 screen)
    {
        var view = View;
        var canvas = GetComponentInParent<Canvas>();
        if (view is null || canvas is null)
            return null;
        var local = view.InverseTransformPoint(canvas.ScreenToWorld(screen));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The viewport's rect in its own local space.</summary>
    private Rect ViewBounds() => View?.Rect ?? default;

    /// <summary>The content's rect in the viewport's local space, grown to the view's size around its pivot when smaller.</summary>
    private Rect ContentBounds()
    {
        var view = View;
        if (!Content.IsAlive() || view is null)
            return default;
        var corners = Content.GetWorldCorners();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var l = view.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        var viewSize = ViewBounds().Size;
        var size = max - min;
        var pivot = Content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            var excess = (axis == 0 ? viewSize.X - size.X : viewSize.Y - size.Y);
            if (excess <= 0)
                continue;
            var p = axis == 0 ? pivot.X : pivot.Y;
            if (axis == 0) { min.X -= excess * p; max.X += excess * (1 - p); }
            else { min.Y -= excess * p; max.Y += excess * (1 - p); }
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>How far the content must move to sit inside the view again after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted)
            return Vector2.Zero;
        var content = ContentBounds();
        var view = ViewBounds();
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            var minX = content.X + delta.X;
            var maxX = content.XMax + delta.X;
            if (minX > view.X + 0.001f)
                offset.X = view.X - minX;
            else if (maxX < view.XMax - 0.001f)
                offset.X = view.XMax - maxX;
        }
        if (Vertical)
        {
            var minY = content.Y + delta.Y;
            var maxY = content.YMax + delta.Y;
            if (minY > view.Y + 0.001f)
                offset.Y = view.Y - minY;
            else if (maxY < view.YMax - 0.001f)
                offset.Y = view.YMax - maxY;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        var content = ContentBounds();
        var view = ViewBounds();
        float cMin = axis == 0 ? content.X : content.Y, cSize = axis == 0 ? content.Width : content.Height;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        if (cSize <= vSize + 0.001f)
            return vMin > cMin + 0.001f ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (!Content.IsAlive() || !float.IsFinite(value))
            return;
        var content = ContentBounds();
        var view = ViewBounds();
        float cMin = axis == 0 ? content.X : content.Y, cSize = axis == 0 ? content.Width : content.Height;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        var hidden = cSize - vSize;
        var wantedMin = vMin - value * hidden;
        var p = Content.AnchoredPosition;
        if (axis == 0)
            p.X += wantedMin - cMin;
        else
            p.Y += wantedMin - cMin;
        if (MathF.Abs((axis == 0 ? p.X - Content.AnchoredPosition.X : p.Y - Content.AnchoredPosition.Y)) >= 0.01f)
        {
            Content.AnchoredPosition = p;
            velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
        }
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
