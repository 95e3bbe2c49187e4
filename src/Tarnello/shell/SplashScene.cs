/*
 * Builds the start-up scene in code and decides which scene follows it. Register makes Build known
 * under the scene's name; Build then creates or reuses the parts that outlive the scene, lays out
 * the screen's objects under one canvas, and hands references to SplashAnimation, SplashCanvas and
 * ForceUpdateManager, which do the moving, loading and asking. When the load is done, SplashCanvas
 * calls OpenableNextScene for the name to open. Two per-engine holders, the kept parts and the
 * last built screen, are the state shared between calls; Settled reads the second to tell whether
 * the splash is at rest.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The first scene: the splash screen read top to bottom (night sky and pitch, the hint bubbles, the logo, the
/// hint line, the bar with its percentage and picture counter), the privacy panel over it, and beside it the
/// start-up object, the update check and the connection watcher. The update panel and the pop-up live on a canvas
/// kept across scenes, made once per game instance.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public const string PolicyTitle = "حریم خصوصی";
    public const string PolicyText =
        "ترنلو برای ساخت حساب مهمان شما یک شناسه برای این دستگاه می‌سازد و نام، سکه‌ها و کارت‌های شما را روی سرور بازی نگه می‌دارد. " +
        "این اطلاعات به هیچ کس فروخته یا داده نمی‌شود و هر زمان بخواهید می‌توانید حذف حساب خود را درخواست کنید. " +
        "با زدن دکمه زیر این شرایط را می‌پذیرید.";
    public const string PolicyAccept = "می‌پذیرم";
    public const string UpdateTitle = "نسخه جدید رسید!";
    public const string UpdateSubtitle = "تازه‌های این نسخه:";
    public const string UpdateButton = "به‌روزرسانی";
    public const string LaterButton = "بعداً";

    /// <summary>
    /// Build hands these to SplashAnimation, whose loop draws one at random and draws again if it
    /// equals the last. SplashCanvas starts that loop only while the list has entries, so an empty
    /// array here leaves the hint line blank.
    /// </summary>
    public static readonly string[] Hints =
    [
        "هر مسابقه چند دست دارد و در هر دست یک کارت بازی می‌کنید.",
        "توانایی را بر پایه بهترین امتیاز کارت خود انتخاب کنید.",
        "با بردن مسابقه سکه و جام به دست می‌آورید.",
        "در هر میدان شمار کارت‌های دست شما فرق می‌کند.",
        "با سکه‌ها در فروشگاه کارت تازه بخرید.",
        "حمله، دفاع، مهارت و امتیاز کل: چهار راه برای برتری.",
    ];


    /// <summary>
    /// Empty until Kept has run to its end once. The value may outlast the objects it points at, so
    /// Kept also checks that the canvas is alive before using it.
    /// </summary>
    private static readonly PerEngine<KeptParts> kept = new();

    /// <summary>Registers the splash scene and the live menu, when the settings name it as the scene the splash ends in.</summary>
    public static void Register()
    {
        Scenes.Register(Name, Build);
        // With another menu named in the settings, nothing is registered for that name here;
        // OpenableNextScene finds out later whether the name can be opened.
        if (NextScene == MainMenuScene.DefaultName)
            RegisterLiveMenu();
    }

    /// <summary>
    /// The scene the splash opens once the start-up load is done: the main menu the game's settings name, the live
    /// menu by default, or the older menu when the settings point at it.
    /// </summary>
    public static string NextScene => MainMenuScene.Name;

    /// <summary>
    /// <see cref="NextScene"/>, when the game has it. A settings file naming a menu the game does not have would
    /// leave the full bar up for ever: the shipped menu opens instead, and the settings are pointed at it, so every
    /// later return to the menu goes there too.
    /// </summary>
    public static string OpenableNextScene()
    {
        // Read once, because the settings are changed further down while the log line must still
        // show the name that failed.
        var next = NextScene;
        if (Scenes.IsRegistered(next))
            return next;
        Log.Error($"The main menu scene '{next}' named in the settings is not among the game's scenes; the game's own menu '{MainMenuScene.DefaultName}' opens instead.");
        // Without a settings object the name cannot be corrected, but this call still returns the
        // shipped menu.
        if (DataAndSettings.Instance is { } settings)
            settings.MainMenuSceneName = MainMenuScene.DefaultName;
        // Register skipped the shipped menu when the settings named another one, so it has to be
        // registered before its name is handed to Scenes.Load.
        RegisterLiveMenu();
        return MainMenuScene.DefaultName;
    }

    /// <summary>
    /// Reached from both Register and OpenableNextScene. The check makes a repeated call harmless:
    /// a registration already made under that name stays as it is.
    /// </summary>
    private static void RegisterLiveMenu()
    {
        if (!Scenes.IsRegistered(MainMenuScene.DefaultName))
            Scenes.Register(MainMenuScene.DefaultName, () => MainMenuScene.Build());
    }

    /// <summary>
    /// Written at the end of Build and not cleared when the scene goes, so it can hold a destroyed
    /// screen; readers have to test IsAlive, as Settled does.
    /// </summary>
    private static readonly PerEngine<SplashCanvas> current = new();

    /// <summary>The screen object of the splash that the scene built last in this game instance.</summary>
    public static SplashCanvas? Current
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>
    /// Whether the splash has come to one of its resting points, where a picture of it shows what it is about:
    /// the consent panel once the screen has faded in, a hint bubble full, the update panel, the retry pop-up
    /// open, or the load done with the bar full. A splash that has given way to the next scene is at rest too.
    /// </summary>
    public static bool Settled(Engine engine)
    {
        // Current and SplashAnimation.Instance are held per engine, so the engine asked about is
        // entered before they are read and left again when the method returns.
        using var scope = engine.Enter();
        var screen = Current;
        if (!screen.IsAlive())
            return true;
        // The update panel and the pop-up are tested before the animation is looked up, since
        // neither needs it to be judged.
        if (ForceUpdateManager.instance is { UpdatePanel.ActiveSelf: true })
            return true;
        // IsOpen alone would also accept a pop-up still on its way; comparing with endPos waits
        // until it stands at its final place.
        if (CustomPopUp.Instance is { IsOpen: true, FirstTimeOpen: true } popUp && popUp.Transform.Position == popUp.endPos)
            return true;
        var animation = SplashAnimation.Instance;
        // The remaining tests need the fade image and the bubbles, so without a live animation the
        // answer is no.
        if (animation is null)
            return false;
        // SplashCanvas.Start can show the panel while the half-second fade is still running, hence
        // the second condition. The small margin accepts an alpha that is not exactly 0.
        if (screen!.PolicyPanel is { ActiveSelf: true } && animation.FadeImage is { Alpha: <= 0.01f })
            return true;
        // The load is done and the bar full: the splash rests until the menu.
        if (screen.LastRefreshAt >= 0 && screen.loadingSlider is { Value: >= 0.999f })
            return true;
        // A full bubble stays full until the next one is asked for, because SplashDialogueFadeIn
        // empties the current bubble first. The load may therefore still be going on when this
        // returns true.
        return new[] { animation.upRightDialouge, animation.upLeftDialogue, animation.downLeftDialogue, animation.downRightDialogue }
            .Any(b => b.IsAlive() && b.FillAmount >= 0.999f);
    }

    /// <summary>
    /// Makes the root's children from back to front: sky, bubbles, logo and texts, then the fade,
    /// and the policy panel last. Moving a call changes what covers what. References are assigned
    /// here because the components' Start and Update methods read them; a part left null is mostly
    /// skipped there without an error.
    /// </summary>
    public static void Build()
    {
        Camera.CreateMain();
        new SceneObject("Start Plugin").AddComponent<StartPlugin>();
        // Comes first because the screen and the update manager below are both given parts of it.
        // A later build gets the same objects back while their canvas lives.
        var parts = Kept();

        var canvas = Canvas.Create("Splash Canvas");
        var root = canvas.Transform;
        Background(root);

        var animation = new SceneObject("Splash Animation", root).AddComponent<SplashAnimation>();
        // Bubbles are 440 wide: the right ones start at 600 and end at 1040, which leaves 40 of
        // the 1080 wide layout, the same margin as on the left.
        animation.upRightDialouge = Bubble(root, "UpRight Bubble", 600, 100, new BubblePicture("سلام! به ترنلو خوش آمدی", Palette.PaperGold));
        // SplashDialouge chooses no picture for "UpLeft", so the words and colour given here are
        // the ones that bubble shows.
        animation.upLeftDialogue = Bubble(root, "UpLeft Bubble", 40, 100, new BubblePicture("آماده‌ای؟ بازی شروع می‌شود!", Palette.Paper));
        // The lower bubbles start without words; SplashAnimation.Paint sets text and colour from
        // the chosen list entry before the bubble fills.
        animation.downLeftDialogue = Bubble(root, "DownLeft Bubble", 40, 1130, new BubblePicture("", Palette.Paper));
        animation.downRightDialogue = Bubble(root, "DownRight Bubble", 600, 1130, new BubblePicture("", Palette.Paper));
        // SplashDialouge takes entry 0 without checking, so this list needs at least one entry.
        animation.upRightDialogueList = [new("سلام! به ترنلو خوش آمدی", Palette.PaperGold)];
        // The two lower lists share one index in SplashAnimation and must not be empty, or
        // SharedIndex throws. Their lengths may differ, as the index is cut to the list: an index
        // of 2 used on a list of two entries becomes 1.
        animation.downLeftDialogueList =
        [
            new("کارت بهتر، برد بیشتر!", Palette.Paper),
            new("جام‌ها رتبه تو را بالا می‌برند", Palette.PaperGold),
            new("هر روز سکه رایگان بگیر", Palette.PaperSky),
        ];
        animation.downRightDialogueList =
        [
            new("حریف آنلاین منتظر توست", Palette.PaperSky),
            new("میدان‌های تازه را باز کن", Palette.Paper),
            new("کارتت را با دقت انتخاب کن", Palette.PaperGold),
        ];
        // The spread makes a new list, so changing the animation's hints leaves the static array
        // untouched.
        animation.hintList = [.. Hints];
        animation.hintTime = ShellSettings.Current.HintSeconds;
        animation.tarnello = Logo(root);

        var hint = CoreLook.Place(root, "Hint", 90, 1410, 900, 150);
        // A radius of 75 is half the height of 150, which makes the ends of the line's body fully
        // round.
        var hintBody = CoreLook.Paint(hint, Palette.NightBlueLight with { A = 0.55f }, ImageShape.RoundedRectangle, 75f);
        CoreLook.Outline(hintBody, Palette.Gold with { A = 0.8f }, 3f);
        hintBody.RaycastTarget = false;
        var hintText = CoreLook.Text<RtlLabel>(CoreLook.Fill(hint, "Text", 28f), "", 42f, Color.White);
        animation.txtHint = hintText;

        // Left empty here; SplashAnimation.Start writes the loading text.
        animation.Loading = CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Loading", 140, 1585, 800, 70), "", 48f, Palette.Gold);
        animation.Loading.Bold = true;
        new SceneObject("Splash View", root).AddComponent<SplashView>().label = animation.Loading;
        new SceneObject("Splash Model", root).AddComponent<SplashModel>();
        new SceneObject("Splash Repository", root).AddComponent<SplashRepository>();

        var screen = new SceneObject("Splash Screen", root).AddComponent<SplashCanvas>();
        screen.loadingSlider = Bar(root);
        screen.Darsad = CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Percent", 140, 1730, 220, 70), "0", 48f, Palette.Gold, TextAnchor.MiddleLeft);
        screen.Darsad.Bold = true;
        (screen.imageDownLoadtxt, screen.TotalimageDownLoadtxt) = Counter(root);
        // This text lasts only until the load begins: SplashCanvas.Starter empties the label and
        // Load then hides it.
        screen.txtLoadingAssets = CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Assets", 140, 1800, 800, 60), "در حال آماده‌سازی", 36f, Color.White with { A = 0.7f });
        CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Version", 40, 1850, 500, 50), "نسخه " + GameVersion.Text, 32f, Color.White with { A = 0.45f }, TextAnchor.MiddleLeft);
        screen.DebugManager = DebugPanel(root);
        // Starter passes this object to SceneObject.KeepAcrossLoads. Without the assignment the
        // update panel and pop-up would not be marked to outlive the splash; Kept only remembers
        // them.
        screen.DontDestroyCanvas = parts.Canvas.SceneObject;

        // Starts as a full cover, which SplashAnimation.Start fades to 0 in half a second.
        // Raycasts are off from the beginning so that the cover does not take touches meant for
        // what lies under it.
        var fade = CoreLook.Fill(root, "Fade");
        animation.FadeImage = CoreLook.Paint(fade, Palette.Night);
        animation.FadeImage.RaycastTarget = false;

        (screen.PolicyPanel, screen.PolicyButton) = Policy(root);
        animation.fakeLoading = FakeLoading.Create();

        // The manager is made anew with each build while the panel it drives is kept, so its
        // references are filled in again each time.
        var update = new SceneObject("Force Update").AddComponent<ForceUpdateManager>();
        update.UpdatePanel = parts.UpdatePanel;
        update.ListContent = parts.List;
        update.UpdateDescription = parts.Description;
        update.addText = parts.LineTemplate;
        update.Btn_later = parts.Later.SceneObject;
        // The buttons outlive the scene. If the old listeners stayed, one press after a second
        // build would also call the manager of the earlier build.
        parts.Update.OnClick.RemoveAllListeners();
        parts.Update.OnClick.AddListener(update.HitUpdateButton);
        parts.Later.OnClick.RemoveAllListeners();
        parts.Later.OnClick.AddListener(update.Later);

        new SceneObject("Internet Checker").AddComponent<InternetChecker>();
        // Set last, so that Settled does not meet a screen whose parts are still being assigned.
        Current = screen;
    }

    private static void Background(Transform root)
    {
        CoreLook.Gradient(CoreLook.Fill(root, "Sky"), Palette.NightBlue, Palette.Night, ImageShape.Rectangle).RaycastTarget = false;
        // A few stars over the stadium, and the pitch rising at the foot of the screen.
        var random = new Random(7);
        // The seed is fixed, so each build draws the same sky. A draw of 0.5 gives a size of 10, x
        // 540, y 620 or alpha 0.475. Adding or reordering draws in the loop shifts the stars that
        // follow.
        for (int i = 0; i < 18; i++)
        {
            float size = 6 + (float)random.NextDouble() * 8;
            var star = CoreLook.Place(root, "Star", (float)random.NextDouble() * 1040 + 20, (float)random.NextDouble() * 1200 + 20, size, size);
            CoreLook.Paint(star, Palette.Gold with { A = 0.25f + (float)random.NextDouble() * 0.45f }, ImageShape.Circle).RaycastTarget = false;
        }
        // Far wider than the screen and centred on it: -460 plus half of 2000 is 540, the middle
        // of 1080. Only the upper part of the shape shows, as the rise of the pitch.
        var pitch = CoreLook.Place(root, "Pitch", -460, 1360, 2000, 1400);
        CoreLook.Gradient(pitch, Palette.ButtonLow with { A = 0.55f }, Palette.ButtonHigh with { A = 0.45f }, ImageShape.Circle).RaycastTarget = false;
        CoreLook.Paint(CoreLook.Place(root, "Halfway", 0, 1366, 1080, 5), Color.White with { A = 0.12f }).RaycastTarget = false;
    }

    /// <summary>
    /// Ball, plaque and subtitle hang under one object because SplashAnimation punches the scale of
    /// that object, and they must move together. The ball's negative y puts it above the plaque:
    /// -190 plus 160 ends 30 short of the plaque's top.
    /// </summary>
    private static SceneObject Logo(Transform root)
    {
        var logo = CoreLook.Place(root, "Tarnello", 190, 560, 700, 330);
        var ball = CoreLook.Place(logo, "Ball", 270, -190, 160, 160);
        CoreLook.Paint(ball, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
        var plaque = CoreLook.Place(logo, "Plaque", 0, 0, 700, 240);
        var body = CoreLook.Gradient(plaque, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 60f);
        CoreLook.Outline(body, Palette.GoldEdge, 8f);
        CoreLook.DropShadow(body, 20f, 0.55f);
        body.RaycastTarget = false;
        var title = CoreLook.Text<RtlLabel>(CoreLook.Fill(plaque, "Title", 10f), "ترنلو", 170f, Palette.Ink);
        title.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(logo, "Subtitle", 0, 260, 700, 70), "نبرد کارت‌های فوتبال", 54f, Color.White);
        return logo.SceneObject;
    }

    private static Image Bubble(Transform root, string name, float x, float y, BubblePicture picture)
    {
        var rt = CoreLook.Place(root, name, x, y, 440, 220);
        var body = CoreLook.Paint(rt, picture.Body, ImageShape.RoundedRectangle, 44f);
        CoreLook.Outline(body, Palette.Gold, 5f);
        CoreLook.DropShadow(body, 12f, 0.45f);
        body.RaycastTarget = false;
        // SplashAnimation shows and hides a bubble by moving FillAmount between 0 and 1, so the
        // body starts at 0 and is unseen until its turn.
        body.FillMethod = FillMethod.Vertical;
        body.FillOrigin = 0;
        body.FillAmount = 0f;
        // The words must remain the first child: SplashAnimation looks for the Label at child 0,
        // both to set the text and to fade it.
        var words = CoreLook.Text<RtlLabel>(CoreLook.Fill(rt, "Words", 24f), picture.Text, 36f, Palette.Ink);
        words.Bold = true;
        // Agrees with what SplashAnimation.Update works out for an empty body: 0 * 1.4 - 0.4,
        // clamped to 0. The words begin to show once the fill passes about 0.29 and reach alpha
        // 0.3 at a fill of 0.5.
        words.Alpha = 0f;
        return body;
    }

    private static Slider Bar(Transform root)
    {
        var rt = CoreLook.Place(root, "Bar", 140, 1665, 800, 56);
        var track = CoreLook.Paint(rt, Palette.Night, ImageShape.RoundedRectangle, 28f);
        CoreLook.Outline(track, Palette.Gold, 4f);
        var fillArea = CoreLook.Fill(rt, "Fill Area", 8f);
        var fill = CoreLook.Fill(fillArea, "Fill");
        // The radius of 20 is the track's 28 less the inset of 8, which keeps the fill's corners
        // parallel to the track's.
        CoreLook.Gradient(fill, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 20f).RaycastTarget = false;
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Direction = SliderDirection.RightToLeft;
        // The bar only reports the load, so the player cannot drag it.
        slider.Interactable = false;
        // The range has to stay 0 to 1: SplashCanvas.Percent multiplies the value by 100, and
        // Settled takes 0.999 as full.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>
    /// SplashCanvas finds the group to show or hide as the parent of the Done label, so that label
    /// must stay a direct child of the group. The pieces are placed to be read from right to left:
    /// caption, done, "of", total.
    /// </summary>
    private static (Label Done, Label Total) Counter(Transform root)
    {
        var group = CoreLook.Place(root, "Counter", 560, 1730, 380, 70);
        CoreLook.Text<RtlLabel>(CoreLook.Place(group, "Caption", 230, 0, 150, 70), "کارت‌ها", 40f, Color.White, TextAnchor.MiddleRight);
        var done = CoreLook.Text<RtlLabel>(CoreLook.Place(group, "Done", 130, 0, 100, 70), "0", 44f, Palette.Gold, TextAnchor.MiddleCenter);
        CoreLook.Text<RtlLabel>(CoreLook.Place(group, "Of", 80, 0, 50, 70), "از", 40f, Color.White, TextAnchor.MiddleCenter);
        var total = CoreLook.Text<RtlLabel>(CoreLook.Place(group, "Total", -20, 0, 100, 70), "0", 44f, Palette.Gold, TextAnchor.MiddleCenter);
        return (done, total);
    }

    /// <summary>
    /// Built hidden; SplashCanvas.Starter turns it on when the settings ask for debug.
    /// </summary>
    private static SceneObject DebugPanel(Transform root)
    {
        var rt = CoreLook.Place(root, "Debug", 40, 40, 360, 60);
        CoreLook.Paint(rt, Color.Black with { A = 0.5f }, ImageShape.RoundedRectangle, 16f).RaycastTarget = false;
        CoreLook.Text<Label>(CoreLook.Fill(rt, "Text", 8f), "debug build", 30f, Color.White, TextAnchor.MiddleCenter);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Built hidden and without a click action. SplashCanvas.Start attaches the listener to the
    /// returned button and shows the panel only when no earlier consent is stored.
    /// </summary>
    private static (SceneObject Panel, Button Accept) Policy(Transform root)
    {
        var panel = CoreLook.Fill(root, "Policy Panel");
        CoreLook.Paint(panel, Palette.Backdrop);
        var card = Card(CoreLook.Place(panel, "Card", 90, 470, 900, 980));
        var shield = CoreLook.Place(card, "Shield", 390, 50, 120, 120);
        CoreLook.Gradient(shield, Palette.GoldDeep, Palette.Gold, ImageShape.Circle).RaycastTarget = false;
        CoreLook.Paint(CoreLook.Place(shield, "Ball", 20, 20, 80, 80), Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
        var title = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Title", 60, 190, 780, 100), PolicyTitle, 72f, Palette.Gold);
        title.Bold = true;
        var text = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Text", 70, 310, 760, 460), PolicyText, 42f, Color.White, TextAnchor.UpperRight);
        text.LineSpacing = 1.25f;
        var accept = SceneObject.Instantiate(PopUpButtonTemplates.Green, card);
        accept.Name = "Accept";
        accept.SetActive(true);
        // Centred on the card: 260 on each side of a width of 380 makes the card's 900.
        accept.RectTransform!.PlaceFromTopLeft(260, 810, 380, 130);
        // Relies on the template having its caption Label as first child; without one this line
        // throws while the scene is being built.
        accept.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text = PolicyAccept;
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, accept.GetComponent<Button>()!);
    }

    /// <summary>The canvas kept across scenes with the update panel and the pop-up: made once per game instance.</summary>
    private static KeptParts Kept()
    {
        // A canvas that was destroyed makes the stored parts useless, so a dead one leads to a
        // whole new set.
        if (kept.Value is { } parts && parts.Canvas.IsAlive())
            return parts;
        var canvas = Canvas.Create("Kept Canvas");
        canvas.SortOrder = 4000;
        parts = new KeptParts { Canvas = canvas };

        var panel = CoreLook.Fill(canvas.Transform, "Update Panel");
        CoreLook.Paint(panel, Palette.Backdrop with { A = 0.85f });
        var card = Card(CoreLook.Place(panel, "Card", 90, 400, 900, 1120));
        var badge = CoreLook.Place(card, "Badge", 370, -70, 160, 160);
        var badgeBody = CoreLook.Gradient(badge, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.Circle);
        CoreLook.Outline(badgeBody, Palette.Gold, 6f);
        CoreLook.Paint(CoreLook.Place(badge, "Ball", 30, 30, 100, 100), Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
        var title = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Title", 60, 120, 780, 100), UpdateTitle, 72f, Palette.Gold);
        title.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Subtitle", 80, 230, 740, 70), UpdateSubtitle, 44f, Color.White with { A = 0.85f }, TextAnchor.MiddleRight);

        var list = CoreLook.Place(card, "List", 80, 310, 740, 560);
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8f;
        layout.ChildAlignment = TextAnchor.UpperRight;
        // Rows keep their own height and gather at the top instead of being spread over the list.
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildControlWidth = true;
        var line = SceneObject.CreateTemplate("Note Line", rect: true);
        // As wide as the list. With the spacing of 8, seven rows take 7 * 72 + 6 * 8 = 552 of the
        // list's 560; an eighth would run over.
        line.RectTransform!.SizeDelta = new Vector2(740, 72);
        var lineText = line.AddComponent<RtlLabel>();
        lineText.FontSize = 42f;
        lineText.Color = Color.White;
        lineText.Alignment = TextAnchor.MiddleRight;
        lineText.RaycastTarget = false;

        // Lies on the same rectangle as the list, so it starts hidden to keep the two from being
        // drawn over each other.
        var description = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Description", 80, 310, 740, 560), "", 30f, Color.White);
        description.SceneObject.SetActive(false);

        var row = CoreLook.Place(card, "Buttons", 40, 920, 820, 150);
        var rowLayout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 40f;
        rowLayout.ChildAlignment = TextAnchor.MiddleCenter;
        rowLayout.ChildForceExpandWidth = false;
        rowLayout.ChildForceExpandHeight = false;
        // The update button is added first, and the reversed order puts it on the right, where
        // right-to-left reading begins.
        rowLayout.ReverseArrangement = true;
        var update = MakeButton(PopUpButtonTemplates.Green, row, UpdateButton);
        var later = MakeButton(PopUpButtonTemplates.Blue, row, LaterButton);
        panel.SceneObject.SetActive(false);

        parts.UpdatePanel = panel.SceneObject;
        parts.List = list;
        parts.LineTemplate = line;
        parts.Description = description;
        parts.Update = update;
        parts.Later = later;
        // Made as a child of the kept canvas, the pop-up lives as long as that canvas and can be
        // used by later scenes.
        CustomPopUp.Create(canvas.Transform);
        ToastCanvas.Create();
        // Stored only after the parts are filled in. If a step above throws, the next call starts
        // over instead of returning a half-made set.
        kept.Value = parts;
        return parts;
    }

    /// <summary>The start-up's panels: a rounded night-blue card with a gold edge and a deep shadow.</summary>
    internal static RectTransform Card(RectTransform card)
    {
        var body = CoreLook.Gradient(card, Palette.NightBlue, Palette.NightBlueLight, ImageShape.RoundedRectangle, 56f);
        CoreLook.Outline(body, Palette.Gold, 6f);
        CoreLook.DropShadow(body, 22f, 0.55f);
        return card;
    }

    /// <summary>
    /// Copies a shared pop-up button template, so the caption is changed on the copy and the
    /// template stays usable. Like the policy button, it needs a Label as the template's first
    /// child.
    /// </summary>
    private static Button MakeButton(SceneObject template, Transform parent, string caption)
    {
        var copy = SceneObject.Instantiate(template, parent);
        copy.SetActive(true);
        copy.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text = caption;
        return copy.GetComponent<Button>()!;
    }

    /// <summary>
    /// Carries the kept objects from Kept to Build. The fields are declared non-null but start as
    /// null; Kept fills them before it hands the object out, and a new field must be set there too.
    /// </summary>
    private sealed class KeptParts
    {
        public Canvas Canvas = null!;
        public SceneObject UpdatePanel = null!;
        public Transform List = null!;
        public SceneObject LineTemplate = null!;
        public Label Description = null!;
        public Button Update = null!;
        public Button Later = null!;
    }
}
