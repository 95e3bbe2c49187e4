using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it when interactable; its <see cref="Graphic"/> (a check mark) is shown
/// only while on. In a <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    private Graphic? graphic;

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn)
                group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable())
            return;
        IsOn = !isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            ShowGraphic();
            return;
        }
        // The group keeps one toggle on unless it allows none.
        if (!value && group is { AllowSwitchOff: false } g && g.IsOnlyOn(this))
            return;
        isOn = value;
        if (isOn)
            group?.NotifyOn(this);
        ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(isOn);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        if (Graphic.IsAlive())
            Graphic.Enabled = isOn;
    }
}
