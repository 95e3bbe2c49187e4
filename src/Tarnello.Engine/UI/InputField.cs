using Tarnello.Engine.Rendering;
using Tarnello.Engine.Text;

namespace Tarnello.Engine.UI;

/// <summary>
/// A single-line text input over the text input model: a click focuses it (it becomes the event system's
/// selected object), typed characters (Persian included) go in at the caret, Backspace, Delete, the arrows,
/// Home and End edit, Enter or Escape ends the edit, and a click elsewhere ends it too. The text shows in
/// <see cref="TextComponent"/>, right to left when it starts with Persian; <see cref="Placeholder"/> shows
/// while the text is empty. The caret blinks while focused, on the unscaled clock.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDrawAfterChildren
{
    private TextInputModel model = new();
    private Label? textComponent;
    private double blinkStart;
    private bool subscribed;

    public InputField()
    {
        Subscribe();
    }

    /// <summary>Raised with the text after every change, typed or set.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when editing ends (Enter, Escape, focus lost, or the field going away).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter ends the edit, before <see cref="OnEndEdit"/>.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The label that shows the text; a plain label is switched to pick its direction from the text.</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null && value.Direction == TextDirection.LeftToRight && value is not RtlLabel)
                value.Direction = TextDirection.Auto;
            RefreshDisplay();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public string Text
    {
        get => model.Text;
        set => model.Text = value ?? "";
    }

    /// <summary>The most characters (code points) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => model.CharacterLimit;
        set => model.CharacterLimit = value;
    }

    public InputContentType ContentType
    {
        get => model.ContentType;
        set => model.ContentType = value;
    }

    public int CaretPosition
    {
        get => model.CaretPosition;
        set
        {
            model.CaretPosition = value;
            blinkStart = GameTime.UnscaledTime;
        }
    }

    public Color CaretColor { get; set; } = new(0.15f, 0.15f, 0.15f);

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>Blinks per second; 0 keeps the caret shown.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public bool IsFocused { get; private set; }

    /// <summary>True while focused and in the shown half of a blink.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused)
                return false;
            if (!(CaretBlinkRate > 0))
                return true;
            var phase = (GameTime.UnscaledTime - blinkStart) * CaretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    /// <summary>Focuses the field (it becomes the selected object).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
            return;
        if (!ReferenceEquals(EventSystem.Current.Selected, SceneObject))
            EventSystem.Current.SetSelected(SceneObject);
        else
            Focus();
    }

    /// <summary>Ends editing; the field stops being the selected object.</summary>
    public void DeactivateInputField()
    {
        if (ReferenceEquals(EventSystem.Current.Selected, SceneObject))
            EventSystem.Current.SetSelected(null);
        else
            EndEdit();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && IsInteractable() && !IsFocused)
            ActivateInputField();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        Focus();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    protected override void Awake() => RefreshDisplay();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
            DeactivateInputField();
    }

    protected override void Update()
    {
        if (!IsFocused)
            return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var before = model.CaretPosition;
        var typed = Input.InputString;
        if (typed.Length > 0)
            model.Type(typed);
        if (Input.GetKeyDown(Key.Backspace)) model.Press(EditKey.Backspace);
        if (Input.GetKeyDown(Key.Delete)) model.Press(EditKey.Delete);
        if (Input.GetKeyDown(Key.Left)) model.Press(EditKey.Left);
        if (Input.GetKeyDown(Key.Right)) model.Press(EditKey.Right);
        if (Input.GetKeyDown(Key.Home)) model.Press(EditKey.Home);
        if (Input.GetKeyDown(Key.End)) model.Press(EditKey.End);
        if (model.CaretPosition != before)
            blinkStart = GameTime.UnscaledTime;
        if (Input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(model.Text);
            DeactivateInputField();
        }
        else if (Input.GetKeyDown(Key.Escape))
            DeactivateInputField();
    }

    protected override void OnCloned(Component original)
    {
        // The editing model is per field: a copy starts with the original's text and rules, not its model.
        var from = ((InputField)original).model;
        model = new TextInputModel { CharacterLimit = from.CharacterLimit, ContentType = from.ContentType };
        model.Text = from.Text;
        subscribed = false;
        Subscribe();
        IsFocused = false;
    }

    void IDrawAfterChildren.EmitAfterChildren(DrawEmitter e)
    {
        if (!CaretVisible || !textComponent.IsAlive() || textComponent.RectTransform is not { } rt || !textComponent.SceneObject.ActiveInHierarchy)
            return;
        var (x, line) = textComponent.CaretPlace(model.CaretPosition);
        e.Use(rt);
        e.Shape(DrawKind.FillRect, new Rect(x - CaretWidth / 2f, line.Y, CaretWidth, line.Height), CaretColor);
    }

    private void Subscribe()
    {
        if (subscribed)
            return;
        subscribed = true;
        model.ValueChanged += OnModelChanged;
    }

    private void OnModelChanged(string text)
    {
        blinkStart = GameTime.UnscaledTime;
        RefreshDisplay();
        OnValueChanged.Invoke(text);
    }

    private void Focus()
    {
        if (IsFocused || !IsInteractable())
            return;
        IsFocused = true;
        model.CaretPosition = model.Text.Length;
        blinkStart = GameTime.UnscaledTime;
    }

    private void EndEdit()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        OnEndEdit.Invoke(model.Text);
    }

    private void RefreshDisplay()
    {
        if (textComponent.IsAlive())
            textComponent.Text = model.Text;
        if (Placeholder.IsAlive())
            Placeholder.Enabled = model.Text.Length == 0;
    }
}
