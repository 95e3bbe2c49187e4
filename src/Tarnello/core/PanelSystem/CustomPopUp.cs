using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.OlvendCs;

namespace Vantorel.Tarnello.PanelSystem;

/// <summary>
/// The modal pop-up: the caller puts its message and buttons together and ends the chain with
/// <see cref="Panel.Open"/>: <c>popUp.SetText("…").AddButton("باشه", ButtonType.Green, ok, true).Open()</c>.
/// The buttons are made for one showing and removed when it closes. The background and the close button close it
/// once its opening slide has finished, unless <see cref="RemoveClosePermission"/> was called for this showing.
/// </summary>
public class CustomPopUp : Panel
{
    public enum ButtonType
    {
        Green = 0,
        Blue = 1,
    }

    private static readonly PerEngine<CustomPopUp> current = new();

    public RtlLabel? popupText;
    public Transform? buttonsParent;
    public Button? exitBG;
    public Button? exitBtn;
    public List<Button> buttons = new();
    public bool canClose = true;

    /// <summary>The pop-up whose <see cref="Init"/> ran last.</summary>
    public static CustomPopUp? Instance => current.Value.IsAlive() ? current.Value : null;

    public override void Init()
    {
        current.Value = this;
        buttons = new List<Button>();
        DestroyButtonChildren();
    }

    public CustomPopUp SetText(string t)
    {
        if (popupText.IsAlive())
            popupText.Text = t;
        return this;
    }

    /// <summary>
    /// Adds a button made from the template of <paramref name="type"/>, captioned <paramref name="text"/>, whose click
    /// runs <paramref name="OnClickAction"/> and then, with <paramref name="AddCloseToOnClick"/>, closes the pop-up.
    /// </summary>
    public CustomPopUp AddButton(string text, ButtonType type, Action? OnClickAction, bool AddCloseToOnClick)
    {
        var template = type switch
        {
            ButtonType.Green => UIPrefabHolder.Instance?.CustomGreenBtn ?? PopUpButtonTemplates.Green,
            ButtonType.Blue => UIPrefabHolder.Instance?.CustomBlueBtn ?? PopUpButtonTemplates.Blue,
            _ => null,
        };
        if (template is null)
        {
            Log.Error("Type not found");
            return this;
        }
        if (!buttonsParent.IsAlive())
        {
            Log.Error($"'{Name}' has no place for its buttons.");
            return this;
        }
        // A closing slide still under way would clear this button out when it ends.
        FinishClosing();
        var copy = SceneObject.Instantiate(template, buttonsParent);
        copy.SetActive(true);
        var button = copy.GetComponent<Button>();
        if (button is null)
        {
            Log.Error($"The {type} button template has no button.");
            SceneObject.Destroy(copy);
            return this;
        }
        button.OnClick.RemoveAllListeners();
        if (OnClickAction is not null)
            button.OnClick.AddListener(OnClickAction);
        if (AddCloseToOnClick)
            button.OnClick.AddListener(Close);
        if (copy.Transform.ChildCount > 0 && copy.Transform.GetChild(0).SceneObject.GetComponent<Label>() is { } caption)
            caption.Text = text;
        buttons.Add(button);
        return this;
    }

    /// <summary>For this showing, the pop-up can be left only through its own buttons.</summary>
    public CustomPopUp RemoveClosePermission()
    {
        FinishClosing();
        canClose = false;
        exitBtn?.OnClick.RemoveAllListeners();
        exitBG?.OnClick.RemoveAllListeners();
        return this;
    }

    protected override void OnOpenStarted() => SceneObject.SetActive(true);

    protected override void OnOpenFinished()
    {
        if (!canClose)
            return;
        // Listeners are put on fresh each time, so a button never holds more than one close.
        exitBG?.OnClick.RemoveListener(Close);
        exitBtn?.OnClick.RemoveListener(Close);
        exitBG?.OnClick.AddListener(Close);
        exitBtn?.OnClick.AddListener(Close);
    }

    protected override void OnCloseStarted()
    {
        exitBtn?.OnClick.RemoveAllListeners();
        exitBG?.OnClick.RemoveAllListeners();
    }

    protected override void OnCloseFinished()
    {
        SceneObject.SetActive(false);
        buttons.Clear();
        DestroyButtonChildren();
        canClose = true;
    }

    private void DestroyButtonChildren()
    {
        if (!buttonsParent.IsAlive())
            return;
        foreach (var child in buttonsParent.GetChildren())
            SceneObject.Destroy(child.SceneObject);
    }

    /// <summary>
    /// Builds the pop-up under <paramref name="canvas"/>: a dimmed backdrop that is its background button, a rounded
    /// night-blue card with a gold edge and a close button, the message, and a row for the buttons. It starts
    /// closed and hidden, slides up from below the screen when opened, and is set up (<see cref="Init"/>).
    /// </summary>
    public static CustomPopUp Create(Transform canvas, string name = "Custom Pop Up", float slideSeconds = 0.35f)
    {
        var root = CoreLook.Fill(canvas, name);
        var backdrop = CoreLook.Fill(root, "Background");
        var dim = CoreLook.Paint(backdrop, Palette.Backdrop);
        var bg = backdrop.SceneObject.AddComponent<Button>();
        bg.Transition = SelectableTransition.None;
        bg.TargetGraphic = dim;

        var card = CoreLook.Place(root, "Card", 90, 560, 900, 760);
        var body = CoreLook.Gradient(card, Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 64f);
        CoreLook.Outline(body, Palette.Gold, 7f);
        CoreLook.DropShadow(body, 22f, 0.55f);
        var ribbon = CoreLook.Place(card, "Ribbon", 250, -34, 400, 76);
        var ribbonBody = CoreLook.Gradient(ribbon, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 38f);
        CoreLook.Outline(ribbonBody, Palette.GoldEdge, 4f);
        var ball = CoreLook.Place(ribbon, "Ball", 168, 6, 64, 64);
        CoreLook.Paint(ball, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
        var sheen = CoreLook.Place(card, "Sheen", 40, 70, 820, 4);
        CoreLook.Paint(sheen, Palette.Gold with { A = 0.45f });

        var message = CoreLook.Place(card, "Message", 70, 100, 760, 380);
        var text = CoreLook.Text<RtlLabel>(message, "", 62f, Color.White);
        text.LineSpacing = 1.2f;

        var row = CoreLook.Place(card, "Buttons", 40, 540, 820, PopUpButtonTemplates.Height + 40);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 44f;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // The first button added stands on the right, where a right-to-left reader starts.
        layout.ReverseArrangement = true;

        var close = CoreLook.Place(card, "Close", 800, -30, 116, 116);
        var closeBody = CoreLook.Gradient(close, Palette.GoldDeep, Palette.Gold, ImageShape.Circle);
        CoreLook.Outline(closeBody, Palette.GoldEdge, 5f);
        CoreLook.DropShadow(closeBody, 8f);
        var exit = close.SceneObject.AddComponent<Button>();
        exit.TargetGraphic = closeBody;
        CoreLook.Text<Label>(CoreLook.Fill(close, "Cross"), "✕", 60f, Palette.Ink).Bold = true;

        // The panel's places are read when it wakes, so everything is set before it does.
        var popUp = root.Add<CustomPopUp>(p =>
        {
            p.popupText = text;
            p.buttonsParent = row;
            p.exitBG = bg;
            p.exitBtn = exit;
            p.TweenTransform = card;
            p.duration = slideSeconds;
            p.offsetPos = new Vector3(0f, -1500f * canvas.LossyScale.Y, 0f);
            p.SoundID = "PopUpShow";
        });
        root.SceneObject.SetActive(false);
        popUp.Init();
        return popUp;
    }
}
