using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>How a canvas turns its reference resolution into the window's pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The whole reference rect fits the window at one uniform scale, centred, with empty bars where the
    /// window's shape differs. The canvas stays exactly the reference size, as the window's painter draws it.
    /// </summary>
    Fit,

    /// <summary>
    /// Scale with the screen size: the scale is the weighted geometric mean of width and height ratios
    /// (<see cref="Canvas.MatchWidthOrHeight"/> 0 follows the width, 1 the height), and the canvas grows or
    /// shrinks in reference units to fill the window with no bars.
    /// </summary>
    MatchWidthOrHeight,
}

/// <summary>Where a canvas sits in the window: its size in reference units, pixels per unit and the bars' size.</summary>
public readonly record struct CanvasScaling(Vector2 Size, float Scale, Vector2 Offset)
{
    /// <summary>The scaling for a window of <paramref name="screen"/> pixels.</summary>
    public static CanvasScaling Compute(Vector2 screen, Vector2 reference, CanvasScaleMode mode, float match)
    {
        var w = Math.Max(1f, screen.X);
        var h = Math.Max(1f, screen.Y);
        if (!(reference.X > 0) || !(reference.Y > 0) || !float.IsFinite(reference.X) || !float.IsFinite(reference.Y))
            reference = CanvasRoot.DefaultReferenceSize;
        if (mode == CanvasScaleMode.MatchWidthOrHeight)
        {
            var m = float.IsFinite(match) ? Math.Clamp(match, 0f, 1f) : 0.5f;
            var logW = MathF.Log2(w / reference.X);
            var logH = MathF.Log2(h / reference.Y);
            var s = MathF.Pow(2f, logW + (logH - logW) * m);
            return new CanvasScaling(new Vector2(w / s, h / s), s, Vector2.Zero);
        }
        var scale = Math.Min(w / reference.X, h / reference.Y);
        return new CanvasScaling(reference, scale, new Vector2((w - reference.X * scale) / 2f, (h - reference.Y * scale) / 2f));
    }

    /// <summary>A screen point (pixels, origin bottom-left) in canvas units (origin at the canvas's lower-left corner, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale + Offset;

    /// <summary>Screen pixels to the world of an unmoved canvas root (canvas units times the scale).</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => screen - Offset;

    public Vector2 WorldToScreen(Vector2 world) => world + Offset;
}

/// <summary>
/// The root of a UI tree: scales the 1080×1920 portrait reference resolution to the window, draws its
/// children in hierarchy order (depth-first, siblings in order, later on top) and hit-tests them in the
/// reverse order. Canvases draw by <see cref="SortOrder"/>, lowest first; equal orders by their place among
/// the scene's roots. A canvas below another canvas is drawn as part of it.
/// </summary>
/// <remarks>
/// The default scale mode is <see cref="CanvasScaleMode.Fit"/>, because the window layer draws the canvas at
/// its reference size with bars; <see cref="CanvasScaleMode.MatchWidthOrHeight"/> with a match factor of 0.5
/// is there for screens that read the canvas width from the scaler.
/// </remarks>
public class Canvas : CanvasRoot
{
    private CanvasScaleMode scaleMode = CanvasScaleMode.Fit;
    private float match = 0.5f;
    private CanvasScaling applied;
    private bool registered;

    /// <summary>The canvas's order among canvases; higher draws on top and is hit first.</summary>
    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set { scaleMode = value; Refresh(force: true); }
    }

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set { match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f; Refresh(force: true); }
    }

    /// <summary>The reference resolution (1080×1920 unless set).</summary>
    public Vector2 ReferenceResolution
    {
        get => ReferenceSize;
        set { ReferenceSize = value; Refresh(force: true); }
    }

    /// <summary>The scaling applied now.</summary>
    public CanvasScaling Scaling => applied;

    /// <summary>Creates a root object with a rect transform and a canvas fitted to the current screen.</summary>
    public static new Canvas Create(string name = "Canvas") => Create<Canvas>(name);

    /// <summary>A screen point (pixels, origin bottom-left) in canvas units (origin lower-left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => applied.ScreenToCanvas(screen);

    /// <summary>A screen point in the world coordinates of the canvas's children.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var local = ScreenToCanvas(screen) - Size * RectTransform.Pivot;
        return RectTransform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>A world point under this canvas on the screen (pixels, origin bottom-left).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var local = RectTransform.InverseTransformPoint(world);
        return applied.CanvasToScreen(new Vector2(local.X, local.Y) + Size * RectTransform.Pivot);
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        UiSystem.Current.Register(this);
        registered = true;
        Refresh(force: true);
    }

    /// <summary>Follows the screen size; cheap when nothing changed.</summary>
    internal void Refresh(bool force = false)
    {
        if (!registered && !force)
            return;
        var sys = UiSystem.Current;
        var s = CanvasScaling.Compute(new Vector2(sys.ScreenWidth, sys.ScreenHeight), ReferenceSize, scaleMode, match);
        if (!force && s == applied)
            return;
        applied = s;
        SetLayout(s.Size, s.Scale);
    }
}
