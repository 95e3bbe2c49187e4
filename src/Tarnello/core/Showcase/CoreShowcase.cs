/*
 * Builds one demo screen in code and wires its parts together. Build registers the object as an
 * engine service, makes the camera and helper objects, lays out the canvas from the background
 * forward, and ends by opening the welcome pop-up. Each section method places its elements in
 * layout units on a 1080-wide design, as x, y, width and height from the parent's top-left corner.
 * Click handlers read properties such as SidePanel, Toast and Loading when they run, so the
 * buttons can be made before those parts exist. ShowcasePanel handles showing, hiding and row
 * animation for the side panel built here.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Ui.Gradient;

namespace Vantorel.Tarnello.Showcase;

/// <summary>
/// The development screen of the menus' building blocks: a side panel that slides in and out, the pop-up with two
/// buttons (open when the screen starts), a toast and an error toast, the loading overlay, a pager of three pages
/// that snaps, and a gold card the player turns by dragging it.
/// </summary>
public sealed class CoreShowcase
{
    public const string SceneName = "core";

    public const string Title = "ویترین ترنلو";
    public const string Subtitle = "پنل، پنجره، پیام و حرکت";
    public const string WelcomeText = "به ویترین ترنلو خوش آمدی!\nهر دکمه یکی از اجزای بازی را نشان می‌دهد.";
    public const string StartCaption = "شروع";
    public const string HelpCaption = "راهنما";
    public const string ToastText = "جایزهٔ روزانه‌ات را گرفتی!";
    public const string ErrorText = "ارتباط سرور امکان پذیر نیست";
    public const string CardHint = "کارت را بکش تا بچرخد";
    public const string CardRating = "امتیاز ۹۲";

    /// <summary>
    /// Titles and lines are paired by index, and the pager loop counts only the titles. A title
    /// without a matching line would throw an index error while the screen is being built.
    /// </summary>
    private static readonly string[] PageTitles = ["زمین طلایی", "جام شب", "لیگ ستارگان"];
    private static readonly string[] PageLines = ["ورود: ۵۰ سکه", "ورود: ۱۵۰ سکه", "ورود: ۴۰۰ سکه"];

    /// <summary>
    /// These properties are filled in by Build. Until it has run they hold null despite their
    /// non-null types.
    /// </summary>
    public CustomPopUp PopUp { get; private set; } = null!;
    public ShowcasePanel SidePanel { get; private set; } = null!;
    public ToastCanvas Toast { get; private set; } = null!;
    public FakeLoading Loading { get; private set; } = null!;
    public SwipeManager Pager { get; private set; } = null!;
    public RotateWithTouch CardViewer { get; private set; } = null!;
    public RectTransform Card { get; private set; } = null!;
    public Shaker Shaker { get; private set; } = null!;

    /// <summary>The screen's buttons by caption.</summary>
    public Dictionary<string, Button> Buttons { get; } = new();

    /// <summary>True once the pop-up has slid in and the pager is ready.</summary>
    public bool Settled => PopUp.IsAlive() && PopUp.FirstTimeOpen && Pager.IsAlive() && Pager.IsReady;

    /// <summary>The screen shown now in the current engine, or null.</summary>
    public static CoreShowcase? Current => Engine.Current.GetService<CoreShowcase>();

    /// <summary>Builds the screen in the current scene.</summary>
    public void Build()
    {
        // Empties the captions of an earlier Build on this same object, so the dictionary does not
        // keep buttons from the previous layout.
        Buttons.Clear();
        // From here on Current returns this object for the running engine, even though its parts
        // are still being made.
        Engine.Current.SetService(this);
        var camera = Camera.CreateMain();
        camera.FieldOfView = 40f;
        camera.SceneObject.AddComponent<AudioListener>();
        new SceneObject("Panels Ease").AddComponent<PanelsEase>().PanelEase = Ease.OutBack;
        new SceneObject("Buttons Animation").AddComponent<ButtonsAnimationManager>();
        Shaker = new SceneObject("Shaker").AddComponent<Shaker>();

        var canvas = Canvas.Create("Showcase Canvas");
        var root = canvas.Transform;
        // The background is a full-size fill, so it goes first and the later sections are laid
        // over it.
        Background(root);
        Header(root);
        ButtonGrid(root);
        BuildPager(root);
        BuildCard(root);
        SidePanel = BuildSidePanel(root);
        PopUp = CustomPopUp.Create(root);
        // A toast canvas or loading overlay that already exists is reused; a new one is made only
        // when there is none.
        Toast = ToastCanvas.Instance ?? ToastCanvas.Create();
        Loading = FakeLoading.instance ?? BuildLoading();

        // Needs Card, so it must follow BuildCard. The card-shake button in the grid only calls
        // the Shaker, and this entry is what names the card as a thing to shake.
        Shaker.shakeElements.Add(new ShakeElement
        {
            S_object = Card.SceneObject, S_PosDuration = 0.6f, S_PosValue = 18f, S_ScaleDuration = 0.6f, S_ScaleValue = 0.08f,
        });
        // Comes last because it uses PopUp at once, and its two buttons act on Toast and
        // SidePanel.
        ShowWelcome();
    }

    /// <summary>Opens the pop-up with its two buttons.</summary>
    public void ShowWelcome() =>
        PopUp.SetText(WelcomeText)
            .AddButton(StartCaption, CustomPopUp.ButtonType.Green, () => Toast.ShowToast(ToastText, 2f), AddCloseToOnClick: true)
            .AddButton(HelpCaption, CustomPopUp.ButtonType.Blue, () => SidePanel.Open(), AddCloseToOnClick: true)
            .Open();

    /// <summary>
    /// Init runs only for an overlay made here; an existing instance is taken by Build without a
    /// second Init.
    /// </summary>
    private static FakeLoading BuildLoading()
    {
        var loading = FakeLoading.Create();
        loading.Init();
        return loading;
    }

    /// <summary>
    /// Every layer here has RaycastTarget off, so that the decoration does not take touches meant
    /// for what lies over it, such as the card, which is itself no UI target.
    /// </summary>
    private static void Background(Transform root)
    {
        var sky = CoreLook.Fill(root, "Background");
        CoreLook.Gradient(sky, Palette.ButtonLow, Palette.Night, ImageShape.Rectangle).RaycastTarget = false;
        // Seven bands of 60 with gaps of 60: the first starts at 1080, the last at 1080 + 6 * 120
        // = 1800 and ends at 1860.
        for (int i = 0; i < 7; i++)
            CoreLook.Paint(CoreLook.Place(root, "Stripe", 0, 1080 + i * 120, 1080, 60), new Color(1f, 1f, 1f, 0.03f)).RaycastTarget = false;
        // Larger than the design width on purpose of position: it spans -200 to 1280, which
        // centres it on 540, the middle of 1080.
        var glow = CoreLook.Place(root, "Glow", -200, -300, 1480, 900);
        CoreLook.Paint(glow, Palette.Gold with { A = 0.06f }, ImageShape.Circle).RaycastTarget = false;
    }

    private static void Header(Transform root)
    {
        var title = CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Title", 60, 60, 960, 140), Title, 104f, Palette.Gold, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -6);
        title.SceneObject.AddComponent<UIGradient>(g =>
        {
            // Letters take the gradient glyph by glyph, so it runs along the line: bright where the reading starts.
            g.m_color1 = Palette.GoldDeep;
            g.m_color2 = Palette.GoldLight;
            g.m_angle = 0f;
        });
        CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Subtitle", 60, 200, 960, 70), Subtitle, 46f, new Color(1f, 1f, 1f, 0.8f));
        var line = CoreLook.Place(root, "Rule", 240, 285, 600, 5);
        CoreLook.Gradient(line, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 2.5f).RaycastTarget = false;
    }

    private void ButtonGrid(Transform root)
    {
        (string Caption, Color Bottom, Color Top, Action Act)[] items =
        [
            ("پنل کناری", Palette.GoldDeep, Palette.Gold, () => { if (SidePanel.IsOpen) SidePanel.Close(); else SidePanel.Open(); }),
            ("پنجرهٔ پرسش", Palette.SkyDark, Palette.Sky, ShowWelcome),
            ("پیام", Palette.ButtonLow, Palette.ButtonHigh, () => Toast.ShowToast(ToastText, 2f)),
            ("پیام خطا", Palette.ErrorRedDark, Palette.ErrorRed, () => Toast.ShowToast(ErrorText, 2f, isError: true)),
            ("بارگذاری", Palette.SkyDark, Palette.Sky, () => ShowLoadingAsync().Forget()),
            ("لرزش کارت", Palette.GoldDeep, Palette.Gold, () => Shaker.Tst()),
        ];
        // Six items fill three rows, the last from 630 to 754. A seventh would start at 330 + 3 *
        // 150 = 780 and run into the pager frame, which begins at 800.
        for (int i = 0; i < items.Length; i++)
        {
            // Right to left: the first button stands at the top right.
            int col = 1 - i % 2, row = i / 2;
            var (caption, bottom, top, act) = items[i];
            // Column 0 spans 70 to 530 and column 1 spans 550 to 1010, leaving margins of 70 and a
            // gap of 20. For example, i = 3 gives column 0, row 1, so x = 70 and y = 480.
            var rt = CoreLook.Place(root, caption, 70 + col * 480, 330 + row * 150, 460, 124);
            var body = CoreLook.Gradient(rt, bottom, top, ImageShape.RoundedRectangle, 62f);
            // The top colour also decides the contrast: a gold button gets the darker gold edge
            // and ink text, any other a gold edge and white text.
            CoreLook.Outline(body, top == Palette.Gold ? Palette.GoldEdge : Palette.Gold, 5f);
            CoreLook.DropShadow(body, 10f);
            var button = rt.SceneObject.AddComponent<Button>();
            button.TargetGraphic = body;
            button.OnClick.AddListener(act);
            var label = CoreLook.Text<RtlLabel>(CoreLook.Fill(rt, "Caption", 8f), caption, 50f, top == Palette.Gold ? Palette.Ink : Color.White);
            label.Bold = true;
            var motion = rt.SceneObject.AddComponent<ButtonAnimation>();
            motion.Mode = IdleMode.None;
            // The caption is the key, so two items with the same caption would leave only the
            // later button here. The pop-up's own buttons and the pager arrows are not entered.
            Buttons[caption] = button;
        }
    }

    private async Task ShowLoadingAsync()
    {
        Loading.Show();
        // The finally block hides the overlay even if the delay is cancelled or throws, so it
        // cannot stay up because of a failed wait.
        try { await EngineTask.Delay(2000); }
        finally { Loading.Hide(); }
    }

    private void BuildPager(Transform root)
    {
        var frame = CoreLook.Place(root, "Pager Frame", 60, 800, 960, 420);
        var frameBody = CoreLook.Gradient(frame, Palette.Night, Palette.NightBlue, ImageShape.RoundedRectangle, 48f);
        CoreLook.Outline(frameBody, Palette.GoldDeep, 4f);
        CoreLook.DropShadow(frameBody, 14f);

        var view = CoreLook.Place(frame, "Pager", 30, 30, 900, 300);
        // The view's graphic is fully transparent and the mask is told not to show it, so only the
        // pages clipped to the 900 by 300 window are seen.
        CoreLook.Paint(view, Color.Clear);
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Without inertia the pages do not glide on after a drag, which leaves the final movement
        // to the pager's snapping.
        scroll.Inertia = false;
        scroll.MovementType = MovementType.Clamped;
        var content = CoreLook.Place(view, "Pages", 0, 0, 900, 300);
        // The pivot is the middle of the left edge, so a change of width extends the strip to the
        // right and leaves page one in place. The -150 below is half the height of 300 and keeps
        // the top edges level.
        content.Pivot = new Vector2(0f, 0.5f);
        content.AnchoredPosition = new Vector2(0f, -150f);
        scroll.Content = content;
        for (int i = 0; i < PageTitles.Length; i++)
        {
            // Each page has a slot of 900, the width of the view, with 20 free on both sides. For
            // i = 1 the slot is 900 to 1800 and the page covers 920 to 1780. Changing the view's
            // width means changing this step too.
            var page = CoreLook.Place(content, "Page " + (i + 1), i * 900 + 20, 10, 860, 280);
            var body = CoreLook.Gradient(page, Palette.NightBlue, Palette.NightBlueLight, ImageShape.RoundedRectangle, 36f);
            CoreLook.Outline(body, Palette.Gold with { A = 0.6f }, 3f);
            var ball = CoreLook.Place(page, "Ball", 40, 60, 160, 160);
            CoreLook.Paint(ball, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
            var spin = ball.SceneObject.AddComponent<GlowLoop>();
            spin.DoScale = true;
            spin.ScaleValue = new Vector3(1.06f);
            spin.Speed = 0.8f;
            var head = CoreLook.Text<RtlLabel>(CoreLook.Place(page, "Heading", 230, 50, 590, 100), PageTitles[i], 68f, Palette.Gold, TextAnchor.MiddleRight);
            head.Bold = true;
            CoreLook.Text<RtlLabel>(CoreLook.Place(page, "Line", 230, 150, 590, 80), PageLines[i], 48f, Color.White, TextAnchor.MiddleRight);
        }

        // The arrows stand evenly about the frame's middle at 480, covering 300 to 400 and 560 to
        // 660, and at 338 they clear the view, which ends at 330.
        var next = ArrowButton(frame, "Next", 560, 338, "◀");
        var previous = ArrowButton(frame, "Previous", 300, 338, "▶");
        // The pager itself waits half a second before it sizes its pages and takes over its buttons.
        Pager = view.SceneObject.AddComponent<SwipeManager>();
        // These references are set after the component is added, which works because its set-up
        // waits; they must all be in place before that wait ends.
        Pager.scrollRect = scroll;
        Pager.nextButton = next;
        Pager.previousButton = previous;
    }

    /// <summary>
    /// Adds no click listener: the returned button does nothing until the pager takes it over.
    /// </summary>
    private static Button ArrowButton(Transform parent, string name, float x, float y, string arrow)
    {
        var rt = CoreLook.Place(parent, name, x, y, 100, 66);
        var body = CoreLook.Gradient(rt, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 33f);
        CoreLook.Outline(body, Palette.GoldEdge, 3f);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = body;
        CoreLook.Text<Label>(CoreLook.Fill(rt, "Arrow"), arrow, 40f, Palette.Ink);
        return button;
    }

    private void BuildCard(Transform root)
    {
        // The halo reaches 30 past the card on each side: 350 to 730 across and 1270 to 1778 down.
        var halo = CoreLook.Place(root, "Card Halo", 350, 1270, 380, 508);
        CoreLook.Paint(halo, Palette.Gold with { A = 0.12f }, ImageShape.RoundedRectangle, 50f).RaycastTarget = false;
        // The size repeats CardArt.Width and CardArt.Height, so the picture keeps its proportions;
        // change them together.
        Card = CoreLook.Place(root, "Card", 380, 1300, 320, 448);
        var image = CoreLook.Paint(Card, Color.White, ImageShape.Sprite);
        image.Sprite = CardArt.Sprite;
        // The card is not a UI target: a touch on it is the card viewer's.
        image.RaycastTarget = false;
        var shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.45f);
        shadow.EffectDistance = new Vector2(10f, -16f);
        // The card's rating badge turns with it: the whole card is drawn in depth as one.
        var badge = CoreLook.Place(Card, "Rating", 30, 350, 260, 78);
        var badgeBody = CoreLook.Gradient(badge, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 39f);
        badgeBody.RaycastTarget = false;
        CoreLook.Outline(badgeBody, Palette.GoldEdge, 4f);
        CoreLook.Text<RtlLabel>(CoreLook.Fill(badge, "Value"), CardRating, 46f, Palette.Ink).Bold = true;
        // The hint is a child of the root and not of the card, so it stays still while the card
        // turns.
        CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Card Hint", 90, 1790, 900, 70), CardHint, 44f, new Color(1f, 1f, 1f, 0.75f));

        CardViewer = new SceneObject("Card Viewer").AddComponent<RotateWithTouch>();
        // The viewer sits on its own object, so it is given the card to turn before Init, and
        // touch is allowed only after that.
        CardViewer.Card = Card.SceneObject;
        CardViewer.Init();
        CardViewer.AllowTouch = true;
    }

    private static ShowcasePanel BuildSidePanel(Transform root)
    {
        var rt = CoreLook.Place(root, "Side Panel", 240, 300, 800, 1300);
        var body = CoreLook.Gradient(rt, Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 56f);
        CoreLook.Outline(body, Palette.Gold, 6f);
        CoreLook.DropShadow(body, 20f, 0.55f);
        var head = CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Heading", 60, 50, 680, 110), "پنل کناری", 76f, Palette.Gold, TextAnchor.MiddleRight);
        head.Bold = true;
        string[] lines = ["کارت‌های من: ۲۴", "سکه: ۱٬۲۵۰", "جام: ۳۱۲", "سطح: ۷"];
        var rows = rt.SceneObject.AddComponent<PanelElementsAnimation>();
        rows.ScaleDeleyIndividual = 80;
        // Rows start at 200, 370, 540 and 710, the last ending at 850. A fifth would end at 1020,
        // but a sixth would end at 1190 and overlap the close button at 1120.
        for (int i = 0; i < lines.Length; i++)
        {
            var row = CoreLook.Place(rt, "Row " + (i + 1), 50, 200 + i * 170, 700, 140);
            var rowBody = CoreLook.Gradient(row, Palette.NightBlue, Palette.NightBlueLight, ImageShape.RoundedRectangle, 40f);
            CoreLook.Outline(rowBody, Palette.Gold with { A = 0.5f }, 3f);
            CoreLook.Text<RtlLabel>(CoreLook.Fill(row, "Text", 30f), lines[i], 54f, Color.White, TextAnchor.MiddleRight);
            var dot = CoreLook.Place(row, "Ball", 40, 35, 70, 70);
            CoreLook.Paint(dot, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
            // Registers the row with the animation that ShowcasePanel drives: ForceDown as opening
            // starts, Scale once the slide has finished, and UnDown as closing starts.
            rows.elements.Add(new Element { Gelement = row.SceneObject, DontPos = true, ScaleSpeed = 0.25f, ScaleDown = new Vector3(0.2f) });
        }
        var close = CoreLook.Place(rt, "Close", 60, 1120, 680, 120);
        var closeBody = CoreLook.Gradient(close, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 60f);
        CoreLook.Outline(closeBody, Palette.GoldEdge, 5f);
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeBody;
        CoreLook.Text<RtlLabel>(CoreLook.Fill(close, "Caption"), "بستن", 54f, Palette.Ink).Bold = true;

        // The offset of 1100 is more than the 840 between the panel's left edge at 240 and the
        // screen's right edge at 1080, so the panel starts fully outside. Multiplying by the
        // root's scale turns layout units into world units: at 0.5 it is 550. It is worked out
        // once, so a later change of scale does not alter it.
        var panel = rt.Add<ShowcasePanel>(p =>
        {
            p.rows = rows;
            p.duration = 0.45f;
            // A right-to-left screen: the panel comes in from the right edge.
            p.offsetPos = new Vector3(1100f * root.LossyScale.X, 0f, 0f);
            p.SoundID = "PanelOpen";
        });
        closeButton.OnClick.AddListener(panel.Close);
        // Init deactivates the panel, so it stays hidden until the first Open switches it on
        // again.
        panel.Init();
        return panel;
    }
}
