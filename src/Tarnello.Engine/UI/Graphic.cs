using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>
/// Something a canvas draws in its rect transform's rect: a colour, whether the pointer can hit it, and
/// whether it draws at all (<see cref="Behaviour.Enabled"/>). The first enabled graphic on an object is the
/// one its canvas draws and hit-tests; a graphic outside a canvas is neither drawn nor hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;
    private bool warnedNoRect;

    /// <summary>The colour, multiplied into whatever the graphic draws.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Convenience for the colour's alpha.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    /// <summary>Whether the pointer can hit this graphic (and so the handlers on its object and above).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Draws, and is hit, only outside the innermost <see cref="Mask"/> above it: an inverted mask, such as a dark
    /// veil with a hole where the mask is. With no mask above it, it draws everywhere as usual.
    /// </summary>
    public bool OutsideMask { get; set; }

    /// <summary>
    /// Draw a gradient from <see cref="GradientFrom"/> to <see cref="GradientTo"/> (times the colour) across the
    /// graphic's rect in place of the flat colour: an image's shape, or a label's letters (each glyph takes the
    /// gradient's colour where it stands).
    /// </summary>
    public bool Gradient { get; set; }

    public Color GradientFrom { get; set; } = Color.White;
    public Color GradientTo { get; set; } = Color.White;

    /// <summary>Degrees counter-clockwise: 0 runs left to right, 90 bottom to top.</summary>
    public float GradientAngle { get; set; }

    /// <summary>The rect transform this graphic fills, or null on an object made without one.</summary>
    public RectTransform? RectTransform => owner?.Transform as RectTransform;

    /// <summary>The multiplier a selectable's colour transition applies while drawing (white when none).</summary>
    internal Color TransitionTint { get; set; } = Color.White;

    /// <summary>True when <paramref name="localPoint"/> (in the rect transform's local space) is on the graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform is { } rt && rt.Rect.Contains(localPoint);

    /// <summary>The colour to draw with: the colour times the transition tint.</summary>
    protected Color DrawColor => color * TransitionTint;

    internal abstract void Emit(DrawEmitter emitter);

    /// <summary>
    /// The local area this graphic's drawing stays within, given its rect, or null when it may reach anywhere.
    /// A masked graphic whose area lies wholly outside the mask is not emitted.
    /// </summary>
    internal virtual Rect? DrawnArea(Rect rect) => null;

    internal bool CheckRect()
    {
        if (RectTransform is not null)
            return true;
        if (!warnedNoRect)
        {
            warnedNoRect = true;
            Log.Error($"'{Name}': a {GetType().Name} needs an object made with a rect transform; it is not drawn.");
        }
        return false;
    }
}
