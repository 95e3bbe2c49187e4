/*
 * Builds the first run's overlays on one canvas and links the steps between them. Build makes the
 * onboarding, the menu steps with their TutorialManager and the starter dialogue, and registers a
 * FirstRunRoad in StoreOnboarding. The dialogue's card goes through Reveal to the card panel, and
 * the test-match road then reaches Start, which runs the menu steps. A reward card waiting on the
 * menu goes through Reveal too, but leads to the onboarding. The overlays of both step tables are
 * built hidden, and each table's order is the order of its steps.
 */
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Showcase;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// The first run's side of the main menu: the starter-card dialogue, the road on from the menu's card reveal (its
/// test-match form before the tutorial, the reward after it), the tutorial's five menu steps over the preparation
/// panel (with the tags the script finds them by) and the twelve onboarding steps. Built with the menu; the
/// dialogue is set up as the menu wakes.
/// </summary>
public static class MenuTutorial
{
    public const int TutorialSortOrder = 900;

    /// <summary>
    /// Targets are x, y, width and height from the top left of a 1080 by 1920 layout. Build makes
    /// one overlay per entry in this order, so an entry's index is its step number.
    /// </summary>
    public static readonly (string Caption, ScreenRect Target)[] MenuSteps =
    [
        ("خوش آمدی! بیا اولین بازی‌ات را آماده کنیم.", new ScreenRect(110, 270, 860, 1270)),
        // The bench's first card stands at its right end.
        ("این کارت هدیه است؛ از ذخیره‌ها انتخابش کن.", new ScreenRect(865, 1315, 190, 240)),
        ("حالا کارتی از دستت را برای تعویض انتخاب کن.", new ScreenRect(40, 250, 1000, 290)),
        ("تعویض را بزن؛ این بار رایگان است!", new ScreenRect(420, 720, 240, 130)),
        ("همه‌چیز آماده است؛ بازی را شروع کن!", new ScreenRect(240, 1640, 600, 170)),
    ];

    /// <summary>
    /// Counts the four bottom tabs from the right, each 270 wide: Tab(0) starts at x 810 and Tab(3)
    /// at x 0. The top at 1698 plus the height of 222 reaches the bottom edge at 1920.
    /// </summary>
    private static ScreenRect Tab(int i) => new(1080f - (i + 1) * 270f, 1698f, 270f, 222f);

    /// <summary>
    /// The order is tied to the step numbers in MenuNewOnBoarding.Leave: leaving 0, 5, 8 and 10
    /// opens the profile, card, store and home panels, leaving 9 may buy a card and leaving 11
    /// starts the match. An entry inserted or moved here shifts those actions onto the wrong
    /// captions unless that switch changes too.
    /// </summary>
    public static readonly (string Caption, ScreenRect Target)[] OnboardingSteps =
    [
        ("بیا با بخش‌های بازی آشنا شویم؛ اول پروفایلت!", Tab(3)),
        ("اینجا نام و آمار بازی‌هایت را می‌بینی.", new ScreenRect(50, 320, 980, 520)),
        ("سطح و تجربه‌ات در بالای صفحه است.", new ScreenRect(0, 0, 1080, 230)),
        ("آواتارت را هم از همین‌جا عوض کن.", new ScreenRect(50, 860, 980, 600)),
        ("سکه‌ها و جام‌هایت همیشه اینجا پیداست.", new ScreenRect(0, 0, 1080, 230)),
        ("حالا برویم سراغ کارت‌ها.", Tab(1)),
        ("همهٔ کارت‌هایت اینجاست؛ کارتی را نگه دار تا بزرگ شود.", new ScreenRect(50, 320, 980, 1000)),
        ("با کد هدیه هم کارت تازه می‌گیری.", new ScreenRect(50, 1320, 980, 300)),
        ("فروشگاه: کارت، سکه و آواتار.", Tab(2)),
        ("برای شروع، یک کارت دیگر هم هدیه می‌گیری!", new ScreenRect(50, 320, 980, 1300)),
        ("برگردیم به خانه.", Tab(0)),
        ("اولین زمین بازی‌ات آماده است؛ بزن بریم!", new ScreenRect(110, 270, 860, 1270)),
    ];

    public const string DialogueText = "سلام! به ترنلو خوش آمدی. برای شروع یک کارت هدیه برایت کنار گذاشته‌ایم.";
    public const string DialogueButton = "دریافت هدیه";

    /// <summary>Builds the first run's parts beside the menu and sets the dialogue up.</summary>
    public static TutorialManager Build(MainMenuManager menu, SceneObject mainCanvas, SinglePhasePreperationManager? preparation, SceneObject? menuContent)
    {
        var canvas = TutorialLook.OverlayCanvas("Tutorial", TutorialSortOrder);
        var root = canvas.SceneObject.RectTransform!;

        var onboarding = BuildOnboarding(root);
        // The card reveal's test-match button and the close of the reward lead on through here.
        StoreOnboarding.Register(new FirstRunRoad(onboarding));

        var steps = root.AddChild("Menu Steps").Stretch();
        foreach (var (caption, target) in MenuSteps)
        {
            var (step, button) = TutorialLook.Overlay(steps, "Step", target, caption, handBelow: TutorialLook.HandBelow(target));
            step.SceneObject.AddComponent<Step>(s => s.ClickButton = button);
            step.SceneObject.SetActive(false);
        }
        // On the steps' own holder: outside a run the manager takes touches from its object, and the dialogue and
        // the onboarding beside the steps must stay pressable.
        var manager = steps.SceneObject.AddComponent<TutorialManager>(m =>
        {
            m.MainCanvas = mainCanvas;
            m.stepParent = steps;
            // Both bounds are indexes into MenuSteps: five entries give 0 to 4. They are not taken
            // from the table's length, so a change in its number of steps must be repeated here.
            m.startStep = 0;
            m.endStep = 4;
        });

        // Without a preparation panel no tags are published, yet the steps and the dialogue are
        // still built.
        if (preparation is not null)
        {
            Publish("Step1UnselectedCardParent", preparation.outsideGameCardsParent?.SceneObject);
            Publish("Step2SelectedCardParent", preparation.inGameCardsParent?.SceneObject);
            Publish("Step3SwapButton", preparation.changeCard?.SceneObject);
            Publish("Step4PlayGameButton", preparation.playGameButton?.SceneObject);
        }

        var dialogue = BuildDialogue(root, mainCanvas, menuContent);
        // Assigned before Setup, so the dialogue already has its way to the reveal when it is set
        // up.
        dialogue.showReveal = card => Reveal(card, testMatch: true, onboarding: false);
        dialogue.Setup();

        // Comes after the registration above, because Reveal without a card panel calls the
        // registered onboarding at once.
        if (menu.TutorialRewardCard is { } reward)
            Reveal(reward, testMatch: false, onboarding: true);
        return manager;
    }

    /// <summary>
    /// The menu's card reveal: the starter card's in its test-match form, whose one button starts the tutorial, or
    /// the reward, whose close starts the onboarding. A menu without the reveal goes straight on to what it leads to.
    /// </summary>
    private static void Reveal(Card card, bool testMatch, bool onboarding)
    {
        if (CardPurchasedPanel.Instance is not { } panel)
        {
            Log.Warning("The menu has no card reveal; the first run goes on without it.");
            // With no panel there is no button or close to wait for, so the next stage begins
            // immediately; testMatch wins if both flags are set.
            if (testMatch)
                Start();
            else if (onboarding)
                StoreOnboarding.Current?.RunMenuOnboarding();
            return;
        }
        panel.Open();
        panel.Repaint(card, testMatch, onboarding);
    }

    private sealed class FirstRunRoad(MenuNewOnBoarding onboarding) : IStoreOnboarding
    {
        public void StartTutorial() => Start();

        public void RunMenuOnboarding()
        {
            // The registered road can be called after the menu's objects are destroyed; the
            // onboarding is then left alone.
            if (onboarding.IsAlive())
                onboarding.Run();
        }
    }

    /// <summary>The test-match button's road: the menu's tutorial run over the preparation panel.</summary>
    public static void Start()
    {
        // A second press during a run returns here, so the run is not set up again from its first
        // step.
        if (TutorialManager.Instance is { } running && running.IsRunning)
            return;
        var manager = SceneObject.FindObjectOfType<TutorialManager>();
        if (manager is null)
        {
            Log.Error("The menu has no tutorial to start.");
            return;
        }
        // Init prepares the manager before StartTutorial begins the run; keep this order.
        manager.Init();
        manager.StartTutorial();
    }

    private static void Publish(string tag, SceneObject? target)
    {
        // Covers both a missing and a destroyed target; the tag is then left unpublished and only
        // a warning is logged.
        if (target.IsAlive())
            Tag.AddTag(tag, target!);
        else
            Log.Warning($"The preparation panel has nothing to tag \"{tag}\".");
    }

    private static MenuNewOnBoarding BuildOnboarding(RectTransform root)
    {
        var parent = root.AddChild("Onboarding").Stretch();
        var steps = new List<SceneObject>();
        foreach (var (caption, target) in OnboardingSteps)
        {
            var (step, button) = TutorialLook.Overlay(parent, "Onboarding Step", target, caption, handBelow: TutorialLook.HandBelow(target));
            // The click goes to MenuNewOnBoarding.Instance rather than to a reference held by the
            // step, so the component added below must be the current instance.
            step.SceneObject.AddComponent<NewStepp>(s => s.btn = button);
            step.SceneObject.SetActive(false);
            steps.Add(step.SceneObject);
        }
        return parent.SceneObject.AddComponent<MenuNewOnBoarding>(o => o.Steps = steps);
    }

    private static TutorialDialouge BuildDialogue(RectTransform root, SceneObject mainCanvas, SceneObject? menuContent)
    {
        var holder = root.AddChild("Starter Dialogue").Stretch();
        var panel = holder.AddChild("Panel").Stretch();
        // The full-screen background takes touches, which keeps them from the menu beneath; the
        // decorations over it let touches pass.
        CoreLook.Gradient(panel, CoreLook.Night, CoreLook.NightBlue, ImageShape.Rectangle).RaycastTarget = true;
        MenuArt.Ring(panel, "Centre Circle", 190, 560, 700, 700, new Color(0.91f, 0.77f, 0.36f, 0.1f), 8f);
        var picture = panel.AddChild("Picture").Place(240, 420, 600, 840).WithImage(Color.White, ImageShape.Sprite, i =>
        {
            i.FillMethod = FillMethod.Vertical;
            // Starts unfilled, so the picture stays invisible until its fill amount is raised.
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        // Starts above the screen: top -260 plus height 250 puts its lower edge at -10. The
        // destination below differs only in its top, 120, so the banner drops straight down.
        var banner = panel.AddChild("Banner").Place(90, -260, 900, 250).WithImage(CoreLook.NightBlueLight, ImageShape.RoundedRectangle, i =>
        {
            i.CornerRadius = 50f;
            i.OutlineColor = TutorialLook.Gold;
            i.OutlineWidth = 6f;
            i.RaycastTarget = false;
        });
        banner.AddChild("Text").Stretch(30, 10, 30, 10).WithText(DialogueText, 48f, Color.White, l =>
        {
            l.HorizontalOverflow = HorizontalWrapMode.Wrap;
            l.Bold = true;
            l.Alignment = TextAnchor.MiddleCenter;
        });
        var bannerDestination = panel.AddChild("Banner Destination").Place(90, 120, 900, 250);
        // Starts left of the screen, its right edge at -200 + 150 = -50, and moves level to x 180.
        var ball = panel.AddChild("Ball").Place(-200, 1330, 150, 150).WithImage(Color.White, ImageShape.Sprite, i =>
        {
            i.Sprite = BallArt.Sprite;
            i.RaycastTarget = false;
        });
        var ballDestination = panel.AddChild("Ball Destination").Place(180, 1330, 150, 150);
        var hand = panel.AddChild("Hand").Place(760, 1420, 190, 190).WithImage(Color.White, ImageShape.Sprite, i =>
        {
            i.Sprite = HandArt.Sprite;
            i.RaycastTarget = false;
        });
        var exit = MenuArt.Button(CoreLook.Place(panel, "Exit", 290, 1600, 500, 160), DialogueButton, MenuArt.GreenDeep, MenuArt.Green, 64f);
        var bannerMove = banner.SceneObject.AddComponent<SimpleObjectMovement>(m => { m.Destination = bannerDestination; m.Duration = 0.6f; });
        var ballMove = ball.SceneObject.AddComponent<SimpleObjectMovement>(m => { m.Destination = ballDestination; m.Duration = 0.8f; });
        // Sits on the holder and not on the panel it is given, so hiding the panel leaves this
        // component's own object active.
        return holder.SceneObject.AddComponent<TutorialDialouge>(d =>
        {
            d.tutorialDialougeList = [CardArt.Sprite, BallArt.Sprite];
            d.dialogeImage = picture.GetComponent<Image>();
            d.tutorialPanel = panel.SceneObject;
            d.menuPanel = menuContent;
            d.btnExit = exit;
            d.BannerObject = bannerMove;
            d.ToopiObject = ballMove;
            d.HandObject = hand.SceneObject;
            d.menuCanvas = mainCanvas;
        });
    }
}
