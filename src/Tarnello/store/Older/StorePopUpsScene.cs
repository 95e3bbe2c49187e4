/*
 * Builds a development screen with three buttons, each opening one store pop-up, and offers it as
 * four game scenes. Scenes pairs each name with a call to Build and a readiness test. Build lays
 * out the background, counter and buttons, creates the pop-ups and wires the buttons to them. With
 * a view name, Update opens the matching pop-up after a delay and stores the time on two clocks,
 * which Settled reads to tell when the view can be captured. Without a view nothing opens by
 * itself and the scene counts as ready at once.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello;

/// <summary>
/// A development scene for the store's pop-ups that no screen opens: the coin burst, the invalid-code notice and
/// the card-code pop-up, a button each. Its views open one of them by themselves, for a screenshot.
/// </summary>
public sealed class StorePopUpsScene : Behaviour
{
    public const string SceneName = "OlderStorePopUps";
    /// <summary>
    /// Each view name serves twice: as the scene's name in Scenes and as the value Build stores in
    /// view, by which Update picks the pop-up. This one reads "OlderStorePopUpsBurst".
    /// </summary>
    public const string BurstView = SceneName + "Burst";
    public const string InvalidCodeView = SceneName + "InvalidCode";
    public const string CardCodeView = SceneName + "CardCode";
    /// <summary>
    /// One number feeds the counter's "+5", the count on the plate and the pop-up's PurchasedCoin,
    /// so the three agree.
    /// </summary>
    public const int Coins = 5;
    public const string BurstTitle = "خریدت با موفقیت انجام شد";
    public const string CardCodeTitle = "ثبت کد کارت";

    /// <summary>Where the parts stand on the 1080 × 1920 screen, for screenshots to check.</summary>
    public static readonly ScreenRect BurstPlate = new(140, 560, 800, 780);
    /// <summary>
    /// The middle of the screen: 1080 / 2 = 540 and 1920 / 2 = 960. The glow and the gathering
    /// point are both centred on it.
    /// </summary>
    public static readonly Vector2 Gather = new(540, 960);
    public static readonly ScreenRect Counter = new(640, 60, 380, 110);
    public static readonly ScreenRect NoticePlate = new(140, 640, 800, 620);
    public static readonly ScreenRect CodePlate = new(140, 600, 800, 720);
    /// <summary>
    /// Listed in the order Build uses them: burst, notice, card code. Tops are 150 apart and each
    /// button is 120 high, which leaves gaps of 30; the last ends at 1860, inside the 1920 screen.
    /// </summary>
    public static readonly ScreenRect[] Buttons = [new(190, 1440, 700, 120), new(190, 1590, 700, 120), new(190, 1740, 700, 120)];

    public ShopPopUp? Burst;
    public InvalidPhysicalCodePopUp? Notice;
    public CardCodePupUp? CardCode;
    public Button? BurstButton;
    public Button? NoticeButton;
    public Button? CardCodeButton;

    /// <summary>
    /// Null on the plain scene, where pop-ups open only from their buttons.
    /// </summary>
    private string? view;
    private double builtAt;
    /// <summary>
    /// Wall-clock milliseconds of the automatic opening. A negative value means it has not happened
    /// yet, which both Settled and Update test for.
    /// </summary>
    private double openedAt = -1;
    /// <summary>
    /// The same moment on the game's clock, kept apart because Settled measures a pop-up's growth
    /// on that clock.
    /// </summary>
    private float openedAtGameTime;

    public static IEnumerable<GameScene> Scenes() =>
    [
        new(SceneName, _ => Build(null), _ => true),
        new(BurstView, _ => Build(BurstView), Settled),
        new(InvalidCodeView, _ => Build(InvalidCodeView), Settled),
        new(CardCodeView, _ => Build(CardCodeView), Settled),
    ];

    public static StorePopUpsScene? Current => SceneObject.FindObjectOfType<StorePopUpsScene>(includeInactive: true);

    /// <summary>
    /// A view is at rest with its pop-up open: the burst's coins still on their way in, the others fully grown. A
    /// pop-up grows on the game's clock, which a loaded machine's slow frames hold back against the wall clock.
    /// </summary>
    private static bool Settled(Engine engine)
    {
        // Current and GameTime take no engine argument, so this engine is entered before they are
        // read.
        using var scope = engine.Enter();
        // Not ready while the scene is missing or its pop-up has not been opened.
        if (Current is not { openedAt: >= 0 } scene)
            return false;
        double now = engine.WallMilliseconds;
        // The burst has a window: it is ready from 250 ms after StartedAt until comdos turns true.
        // Started at 5000, it is ready from 5250. The other views have no upper end and stay ready
        // once 0.7 has passed on the game's clock.
        return scene.view == BurstView
            ? scene.Burst is { comdos: false, StartedAt: >= 0 } burst && now - burst.StartedAt >= 250
            : GameTime.UnscaledTime - scene.openedAtGameTime >= 0.7f;
    }

    public static StorePopUpsScene Build(string? view)
    {
        Camera.CreateMain();
        var canvas = global::Tarnello.Engine.UI.Canvas.Create("Store Pop-Ups");
        var root = canvas.SceneObject.RectTransform!;
        // Decoration here and below turns RaycastTarget off, so it does not take taps meant for
        // the buttons.
        CoreLook.Gradient(CoreLook.Fill(root, "Sky"), Palette.Night, Palette.NightBlue, ImageShape.Rectangle).RaycastTarget = false;
        // Eight faint stripes, 90 high and 180 apart: the first starts at 380, the last at 380 + 7
        // * 180 = 1640 and ends at 1730.
        for (int i = 0; i < 8; i++)
            CoreLook.Paint(CoreLook.Place(root, "Band " + i, 0, 380 + i * 180, 1080, 90), new Color(1f, 1f, 1f, 0.025f)).RaycastTarget = false;
        var title = CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Title", 90, 240, 900, 110), "پنجره‌های فروشگاه", 72f, Palette.Gold);
        title.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Hint", 90, 360, 900, 70), "هر دکمه یکی از پنجره‌ها را باز می‌کند", 40f, Color.White with { A = 0.75f });

        var counter = CoreLook.Place(root, "Coin Counter", Counter.X, Counter.Y, Counter.Width, Counter.Height);
        CoreLook.Paint(counter, new Color(0f, 0f, 0f, 0.45f), ImageShape.RoundedRectangle, Counter.Height / 2f).RaycastTarget = false;
        // Measured inside the counter: 380 - 100 = 280, so the 90-wide coin ends at 370 and keeps
        // a margin of 10. The value's text runs from 20 to 270 and stops 10 short of it. The
        // burst's coins end at this rectangle.
        var counterCoin = CoreLook.Place(counter, "Coin", Counter.Width - 100, 10, 90, 90);
        CoreLook.Paint(counterCoin, Color.White, ImageShape.Sprite).Sprite = Icons.CoinSprite;
        CoreLook.Text<Label>(CoreLook.Place(counter, "Value", 20, 0, Counter.Width - 130, Counter.Height), "+" + Coins, 56f, Color.White).Bold = true;

        var scene = root.SceneObject.AddComponent<StorePopUpsScene>();
        scene.view = view;
        // Update counts its opening delay from here.
        scene.builtAt = Engine.Current.WallMilliseconds;
        scene.BurstButton = OlderLook.GoldButton(Place(root, "Show Burst", Buttons[0]), "سکه‌های خریداری‌شده", 50f);
        scene.NoticeButton = OlderLook.GreenButton(Place(root, "Show Notice", Buttons[1]), "کد نامعتبر", 50f);
        scene.CardCodeButton = ViewsUi.Button(Place(root, "Show Card Code", Buttons[2]), "ثبت کد کارت", Palette.SkyDark, Palette.Sky, 50f);

        // Created after the buttons, so the veils, as later siblings, lie over them. The burst
        // also needs counterCoin, which therefore has to exist by now.
        scene.Burst = BuildBurst(root, counterCoin);
        scene.Notice = BuildNotice(root);
        scene.CardCode = BuildCardCode(root);
        // The counter stays above the pop-ups' veils: it is where the coins end.
        counter.SetAsLastSibling();
        // Wired last, because the notice and card-code listeners are methods of pop-ups created
        // just above.
        scene.BurstButton.OnClick.AddListener(scene.ShowBurst);
        scene.NoticeButton.OnClick.AddListener(scene.Notice.ShowPopUp);
        scene.CardCodeButton.OnClick.AddListener(scene.CardCode.Open);
        return scene;
    }

    private static RectTransform Place(RectTransform parent, string name, ScreenRect at) => CoreLook.Place(parent, name, at.X, at.Y, at.Width, at.Height);

    /// <summary>Shows the coin burst again from its start.</summary>
    public void ShowBurst()
    {
        if (Burst is null)
            return;
        // The burst plays when its object becomes active. Setting an already active object active
        // would change nothing, so it is switched off first.
        Burst.SceneObject.SetActive(false);
        Burst.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        // A slow frame that let the coins gather before the screenshot caught them plays the burst again.
        if (view == BurstView && openedAt >= 0 && Burst is { comdos: true })
            ShowBurst();
        // Lets the automatic opening happen once; replays of the burst are handled above and do
        // not pass this point.
        if (view is null || openedAt >= 0)
            return;
        // The burst waits for the window's first two seconds, so its flight is what the screenshot catches.
        double wait = view == BurstView ? 2100 : 300;
        // With the scene built at 1000, the burst opens on the first frame at or after 3100, the
        // other views at or after 1300.
        if (Engine.Current.WallMilliseconds - builtAt < wait)
            return;
        // Both clocks are noted together, before the opening. A replayed burst leaves them alone,
        // since Settled times the burst by its own StartedAt.
        openedAt = Engine.Current.WallMilliseconds;
        openedAtGameTime = GameTime.UnscaledTime;
        switch (view)
        {
            case BurstView: ShowBurst(); break;
            case InvalidCodeView: Notice?.ShowPopUp(); break;
            case CardCodeView: CardCode?.Open(); break;
        }
    }

    /// <summary>
    /// The full-screen dark sheet is the root object of a pop-up, so switching it on or off shows
    /// or hides everything placed in it.
    /// </summary>
    private static RectTransform Veiled(RectTransform root, string name)
    {
        var rt = CoreLook.Fill(root, name);
        CoreLook.Paint(rt, new Color(0.01f, 0.03f, 0.09f, 0.8f));
        return rt;
    }

    private static ShopPopUp BuildBurst(RectTransform root, RectTransform counterCoin)
    {
        var rt = Veiled(root, "Coin Burst");
        // The veil fills the screen, so screen coordinates hold unchanged inside it. Children of
        // the plate are measured from the plate's corner: the title at 40, 40 stands at 180, 600
        // on the screen.
        var plate = Place(rt, "Plate", BurstPlate);
        OlderLook.PlateOf(plate, 56f).RaycastTarget = false;
        var glow = CoreLook.Place(rt, "Glow", Gather.X - 160, Gather.Y - 160, 320, 320);
        var halo = CoreLook.Paint(glow, Palette.Gold with { A = 0.08f }, ImageShape.Circle);
        CoreLook.Outline(halo, Palette.Gold with { A = 0.35f }, 4f);
        halo.RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Place(plate, "Title", 40, 40, 720, 90), BurstTitle, 52f, Palette.Gold).Bold = true;
        CoreLook.Text<Label>(CoreLook.Place(plate, "Count", 40, 130, 720, 100), "+" + Coins, 80f, Color.White).Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(plate, "Unit", 40, 226, 720, 56), CoinShopArt.CoinWord, 40f, Color.White with { A = 0.8f });
        var points = new List<Transform>();
        // Makes exactly ShopPopUp.SpawnPoints places in a zigzag: odd ones sit 8 further right and
        // 40 higher. The first three are at 70, 560, then 144, 520, then 202, 560.
        for (int i = 0; i < ShopPopUp.SpawnPoints; i++)
        {
            var point = CoreLook.Place(plate, "Coin Pos " + i, 70 + i * 66 + (i % 2) * 8, 560 - (i % 2) * 40, 84, 84);
            // Starts fully transparent, so a coin stays unseen until its alpha is raised.
            var coin = CoreLook.Paint(point, Color.White with { A = 0f }, ImageShape.Sprite);
            coin.Sprite = Icons.CoinSprite;
            coin.RaycastTarget = false;
            points.Add(point);
        }
        // A 10 by 10 mark whose centre, not its corner, falls on Gather; hence the 5 taken off
        // each way.
        var talaghi = CoreLook.Place(rt, "Gather", Gather.X - 5, Gather.Y - 5, 10, 10);
        var close = OlderLook.GreenButton(CoreLook.Place(plate, "Close", 200, 670, 400, 90), "بستن", 46f);
        // Hidden before the pop-up is added, so no burst plays until it is shown.
        rt.SceneObject.SetActive(false);
        var popUp = rt.SceneObject.AddComponent<ShopPopUp>(p =>
        {
            p.PurchasedCoin = Coins;
            p.CoinPoses = [.. points];
            p.Talaghi = talaghi;
            p.FinalPos = counterCoin;
            p.parent = rt;
            p.btnClose = close;
        });
        return popUp;
    }

    private static InvalidPhysicalCodePopUp BuildNotice(RectTransform root)
    {
        var rt = Veiled(root, "Invalid Code");
        var plate = Place(rt, "Plate", NoticePlate);
        OlderLook.PlateOf(plate, 56f).RaycastTarget = false;
        var mark = CoreLook.Place(plate, "Mark", 320, 50, 160, 160);
        var disc = CoreLook.Gradient(mark, Palette.RedDeep, Palette.Red, ImageShape.Circle);
        CoreLook.Outline(disc, Color.White with { A = 0.6f }, 5f);
        CoreLook.Text<Label>(CoreLook.Fill(mark, "Glyph"), "!", 110f, Color.White).Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(plate, "Title", 40, 240, 720, 90), "کد نامعتبر", 58f, Palette.Gold).Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(plate, "Message", 60, 340, 680, 120), OlderText.CodeWrong, 42f, Color.White with { A = 0.9f });
        var back = OlderLook.GoldButton(CoreLook.Place(plate, "Back", 200, 490, 400, 100), OlderText.Back, 48f);
        // Unlike the burst, this component is added while its object is still active, and the
        // object is hidden only afterwards.
        var notice = rt.SceneObject.AddComponent<InvalidPhysicalCodePopUp>(n => n.btnBack = back);
        rt.SceneObject.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Does not switch its object off as the other two builders do, so what shows before Open is
    /// left to CardCodePupUp.
    /// </summary>
    private static CardCodePupUp BuildCardCode(RectTransform root)
    {
        var rt = Veiled(root, "Card Code");
        var plate = Place(rt, "Plate", CodePlate);
        OlderLook.PlateOf(plate, 56f).RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Place(plate, "Title", 40, 50, 720, 100), CardCodeTitle, 58f, Palette.Gold).Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(plate, "Hint", 40, 160, 720, 70), "کد پشت کارت فیزیکی را وارد کن", 40f, Color.White with { A = 0.8f });
        var field = CoreLook.Place(plate, "Code Field", 70, 270, 660, 130);
        var face = CoreLook.Paint(field, Color.White, ImageShape.RoundedRectangle, 30f);
        CoreLook.Outline(face, Palette.Gold, 4f);
        // Text and placeholder share the inset of 24, so the hint stands where typing will appear.
        // Both must exist before the input field that is given them.
        var text = CoreLook.Text<Label>(CoreLook.Fill(field, "Text", 24), "", 52f, Palette.Ink);
        var placeholder = CoreLook.Text<RtlLabel>(CoreLook.Fill(field, "Placeholder", 24), OlderText.CodePlaceholder, 46f, new Color(0f, 0f, 0f, 0.35f));
        var input = field.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
        });
        // Submit covers 420 to 730 and Back 70 to 380: a gap of 40 between them, with outer edges
        // in line with the code field's.
        var submit = OlderLook.GreenButton(CoreLook.Place(plate, "Submit", 420, 470, 310, 110), OlderText.Submit, 48f);
        var back = OlderLook.GoldButton(CoreLook.Place(plate, "Back", 70, 470, 310, 110), OlderText.Back, 48f);
        return rt.SceneObject.AddComponent<CardCodePupUp>(c =>
        {
            c.btnBack = back;
            c.btnSubmit = submit;
            c.inputField = input;
        });
    }
}
