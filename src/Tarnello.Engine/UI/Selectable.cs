namespace Tarnello.Engine.UI;

/// <summary>The tints a selectable multiplies into its target graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.961f, 0.961f, 0.961f),
        new Color(0.784f, 0.784f, 0.784f),
        new Color(0.961f, 0.961f, 0.961f),
        new Color(0.784f, 0.784f, 0.784f, 0.5f));
}

/// <summary>Whether a selectable tints its target graphic by state.</summary>
public enum SelectableTransition
{
    None,
    ColorTint,
}

/// <summary>
/// The base of the controls: an interactable flag (also switched off by any canvas group above that is not
/// interactable), hover and press states, and a colour tint on its target graphic by state, applied at once.
/// The target graphic is the graphic on the same object unless set.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    private Graphic? targetGraphic;
    private bool targetSet;

    public bool Interactable { get; set; } = true;

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Graphic? TargetGraphic
    {
        get => targetSet ? targetGraphic : targetGraphic ??= GetComponent<Graphic>();
        set
        {
            if (targetGraphic.IsAlive())
                targetGraphic.TransitionTint = Color.White;
            targetGraphic = value;
            targetSet = true;
        }
    }

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }
    public bool IsSelected { get; private set; }

    /// <summary>True when enabled, active, interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        for (var t = Transform; t is not null; t = t.parent)
        {
            foreach (var c in t.owner!.components)
            {
                if (c is not CanvasGroup { Enabled: true } g)
                    continue;
                if (!g.Interactable)
                    return false;
                if (g.IgnoreParentGroups)
                    return true;
            }
        }
        return true;
    }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !IsInteractable() ? Colors.Disabled
        : IsPressed ? Colors.Pressed
        : IsHovered ? Colors.Highlighted
        : IsSelected ? Colors.Selected
        : Colors.Normal;

    protected override void LateUpdate() => ApplyTint();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        IsHovered = IsPressed = false;
        if (TargetGraphic.IsAlive())
            TargetGraphic.TransitionTint = Color.White;
    }

    internal void ApplyTint()
    {
        var g = TargetGraphic;
        if (g.IsAlive())
            g.TransitionTint = Transition == SelectableTransition.ColorTint ? CurrentTint : Color.White;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left)
            return;
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.Button != PointerButton.Left)
            return;
        IsPressed = false;
        ApplyTint();
    }

    public virtual void OnSelect() => IsSelected = true;

    public virtual void OnDeselect() => IsSelected = false;
}
