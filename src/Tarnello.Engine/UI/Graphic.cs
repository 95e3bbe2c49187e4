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

    /// <summary>The rect transform this graphic fills, or null on an object made without one.</summary>
    public RectTransform? RectTransform => owner?.Transform as RectTransform;

    /// <summary>The multiplier a selectable's colour transition applies while drawing (white when none).</summary>
    internal Color TransitionTint { get; set; } = Color.White;

    /// <summary>True when <paramref name="localPoint"/> (in the rect transform's local space) is on the graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform is { } rt && rt.Rect.Contains(localPoint);

    /// <summary>The colour to draw with: the colour times the transition tint.</summary>
    protected Color DrawColor => color * TransitionTint;

    internal abstract void Emit(DrawEmitter emitter);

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

/// <summary>
/// The sizes a layout group reads from a child. A negative value means "not given"; several elements on
/// one object combine by taking the largest value given (a <see cref="LayoutElement"/> overrides them all).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}

/// <summary>Multiplies the alpha of everything below it, and can make it untappable or let raycasts through.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>0..1, multiplied down the tree (a group that ignores its parents starts again from its own alpha).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha;
    }

    /// <summary>False makes every selectable below not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops the groups above from affecting this one and its children.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>
/// Clips the children to this object's rect, for drawing and for the pointer. The graphic on the mask's own
/// object is drawn only with <see cref="ShowMaskGraphic"/>. The clip is the rect's axis-aligned bounds on the
/// canvas; an inverted mask (drawing only outside) is not offered.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}

/// <summary>Draws an offset, tinted copy of the graphic on its object underneath it.</summary>
public sealed class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The copy's offset in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiply the shadow's alpha by the graphic's alpha, so a fading graphic takes its shadow along.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}

/// <summary>A child's layout sizes set by hand; values below zero are not given. Overrides the sizes its object's graphics report.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>Leaves the object out of its parent's layout group.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}
