namespace Tarnello.Engine.UI;

/// <summary>
/// A button: clicking it (pointer down and up over it without a drag) calls <see cref="OnClick"/> when it is
/// interactable. Its caption, when it has one, is the label on its first child.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>The label on the first child, or null.</summary>
    public Label? Caption => Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<Label>() : null;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable())
            return;
        OnClick.Invoke();
    }
}
