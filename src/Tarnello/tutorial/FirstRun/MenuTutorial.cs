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
    /// The tutorial's five steps over the menu: the home row's entry, then on the preparation the bench's first card
    /// (the starter card, at the bench's right end), the hand's first card, the swap (free this time, as its price
    /// says) and play. Each lights the control its press acts on.
    /// </summary>
    public static readonly TutorialStep[] MenuSteps =
    [
        new("خوش آمدی! بیا اولین بازی‌ات را آماده کنیم.", new ScreenRect(150, 1340, 780, 160), () => ControlPlace.Of(ShownArena()?.PlanetButtomBar)),
        new("این کارت هدیه است؛ از ذخیره‌ها انتخابش کن.", new ScreenRect(886, 1328, 150, 214), () => FirstChild("Step1UnselectedCardParent")),
        new("حالا کارتی از دستت را برای تعویض انتخاب کن.", new ScreenRect(452, 270, 176, 250), () => FirstChild("Step2SelectedCardParent")),
        // The swap button with its price under it, which reads what the press costs.
        new("تعویض را بزن؛ این بار رایگان است!", new ScreenRect(420, 720, 240, 240), () => ControlPlace.Around(ControlPlace.OfTagged("Step3SwapButton"),
            ControlPlace.OfHolder(SinglePhasePreperationManager.Instance?.swapCostText))),
        new("همه‌چیز آماده است؛ بازی را شروع کن!", new ScreenRect(240, 1640, 600, 170), () => ControlPlace.OfTagged("Step4PlayGameButton")),
    ];

    private static ScreenRect Tab(int i) => new(1080f - (i + 1) * 270f, 1698f, 270f, 222f);

    /// <summary>
    /// The twelve onboarding steps: the profile tab, the name and statistics, the header's level and its coins and
    /// cups (the profile tab hides the header, so these steps bring it down), the avatar button, the cards tab, the
    /// collection, the code entry, the store tab, its cards, the home tab and the first arena's entry.
    /// </summary>
    public static readonly TutorialStep[] OnboardingSteps =
    [
        new("بیا با بخش‌های بازی آشنا شویم؛ اول پروفایلت!", Tab(3), () => ControlPlace.Of(MainMenuManager.Instance?.profilePanelButton)),
        new("اینجا نام و آمار بازی‌هایت را می‌بینی.", new ScreenRect(110, 460, 860, 591), ProfileStatistics),
        new("سطح و تجربه‌ات در بالای صفحه است.", new ScreenRect(660, 50, 230, 130), () => ControlPlace.Around(Header("Level"), Header("Level/Badge"), Header("Xp Bar")))
        {
            Prepare = ShowHeader,
        },
        new("آواتارت را هم از همین‌جا عوض کن.", new ScreenRect(750, 632, 220, 70), () => ControlPlace.Of(ProfilePanelManager.Instance?.avatarEditButton)),
        new("سکه‌ها و جام‌هایت همیشه اینجا پیداست.", new ScreenRect(24, 48, 618, 112), () => ControlPlace.Around(Header("Coins"), Header("Coins/Icon"), Header("Coins/Shop"), Header("Cups"), Header("Cups/Icon")))
        {
            Prepare = ShowHeader,
        },
        new("حالا برویم سراغ کارت‌ها.", Tab(1), () => ControlPlace.Of(MainMenuManager.Instance?.cardPanelButton)),
        new("همهٔ کارت‌هایت اینجاست؛ کارتی را نگه دار تا بزرگ شود.", new ScreenRect(90, 506, 900, 924), () => ControlPlace.Around(InCardPanel("Stage"), InCardPanel("Sections"))),
        new("با کد هدیه هم کارت تازه می‌گیری.", new ScreenRect(90, 1465, 900, 110), () => ControlPlace.Around(ControlPlace.Of(CardPanelManager.Instance?.CardCodeField), ControlPlace.Of(CardPanelManager.Instance?.EnterCodeButton))),
        new("فروشگاه: کارت، سکه و آواتار.", Tab(2), () => ControlPlace.Of(MainMenuManager.Instance?.storePanelButton)),
        new("برای شروع، یک کارت دیگر هم هدیه می‌گیری!", new ScreenRect(80, 560, 920, 1020), () => ControlPlace.Of(StorePanelManager.Instance?.cardSection)),
        new("برگردیم به خانه.", Tab(0), () => ControlPlace.Of(MainMenuManager.Instance?.homePanelButton)),
        new("اولین زمین بازی‌ات آماده است؛ بزن بریم!", new ScreenRect(150, 1340, 780, 160), () => ControlPlace.Of(FirstArena()?.PlanetButtomBar))
        {
            // The first free match starts on the row's first arena: the row is turned to it.
            Prepare = () => HomePanelPlanetsManager.Instance?.scroller?.SnapToPage(0),
        },
    ];

    /// <summary>The arena card the home row shows now.</summary>
    public static PlanetModel? ShownArena()
    {
        var row = HomePanelPlanetsManager.Instance;
        if (row is null || row.Planets.Count == 0)
            return null;
        int page = Math.Clamp(row.scroller?.currentPage ?? 0, 0, row.Planets.Count - 1);
        return row.Planets[page];
    }

    /// <summary>The row's first arena, where the onboarding's free match is played.</summary>
    public static PlanetModel? FirstArena() => HomePanelPlanetsManager.Instance?.Planets.FirstOrDefault();

    private static ScreenRect? FirstChild(string tag) =>
        ControlPlace.Tagged(tag)?.Transform is { ChildCount: > 0 } row ? ControlPlace.Of(row.GetChild(0)) : null;

    private static ScreenRect? Header(string path) => ControlPlace.Of(MainMenuManager.Instance?.HeaderParent?.Find(path));

    private static void ShowHeader() => MainMenuManager.Instance?.ToggleHeader(1);

    private static ScreenRect? ProfileStatistics()
    {
        var profile = ProfilePanelManager.Instance;
        if (profile is null)
            return null;
        // The name's field and the four tiles of coins, cards, wins and losses.
        return ControlPlace.Around(ControlPlace.Of(profile.PlayerName), ControlPlace.OfHolder(profile.cointText),
            ControlPlace.OfHolder(profile.cardNumberText), ControlPlace.OfHolder(profile.winText), ControlPlace.OfHolder(profile.looseText));
    }

    private static ScreenRect? InCardPanel(string name) =>
        CardPanelManager.Instance is { } cards ? ControlPlace.Of(Named(cards.Transform, name)) : null;

    // The first object called <paramref name="name"/> under <paramref name="root"/>, depth first.
    private static Transform? Named(Transform root, string name)
    {
        foreach (var child in root.GetChildren())
        {
            if (child.Name == name)
                return child;
            if (Named(child, name) is { } found)
                return found;
        }
        return null;
    }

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
        foreach (var menuStep in MenuSteps)
        {
            var (step, button) = TutorialLook.Overlay(steps, "Step", menuStep);
            step.SceneObject.AddComponent<Step>(s => s.ClickButton = button);
            step.SceneObject.SetActive(false);
        }
        // On the steps' own holder: outside a run the manager takes touches from its object, and the dialogue and
        // the onboarding beside the steps must stay pressable.
        var manager = steps.SceneObject.AddComponent<TutorialManager>(m =>
        {
            m.MainCanvas = mainCanvas;
            m.stepParent = steps;
            m.startStep = 0;
            m.endStep = 4;
        });

        if (preparation is not null)
        {
            Publish("Step1UnselectedCardParent", preparation.outsideGameCardsParent?.SceneObject);
            Publish("Step2SelectedCardParent", preparation.inGameCardsParent?.SceneObject);
            Publish("Step3SwapButton", preparation.changeCard?.SceneObject);
            Publish("Step4PlayGameButton", preparation.playGameButton?.SceneObject);
        }

        var dialogue = BuildDialogue(root, mainCanvas, menuContent);
        dialogue.showReveal = card => Reveal(card, testMatch: true, onboarding: false);
        dialogue.Setup();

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
            if (onboarding.IsAlive())
                onboarding.Run();
        }
    }

    /// <summary>The test-match button's road: the menu's tutorial run over the preparation panel.</summary>
    public static void Start()
    {
        if (TutorialManager.Instance is { } running && running.IsRunning)
            return;
        var manager = SceneObject.FindObjectOfType<TutorialManager>();
        if (manager is null)
        {
            Log.Error("The menu has no tutorial to start.");
            return;
        }
        manager.Init();
        manager.StartTutorial();
    }

    private static void Publish(string tag, SceneObject? target)
    {
        if (target.IsAlive())
            Tag.AddTag(tag, target!);
        else
            Log.Warning($"The preparation panel has nothing to tag \"{tag}\".");
    }

    private static MenuNewOnBoarding BuildOnboarding(RectTransform root)
    {
        var parent = root.AddChild("Onboarding").Stretch();
        var steps = new List<SceneObject>();
        foreach (var onboardingStep in OnboardingSteps)
        {
            var (step, button) = TutorialLook.Overlay(parent, "Onboarding Step", onboardingStep);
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
        CoreLook.Gradient(panel, Palette.Night, Palette.NightBlue, ImageShape.Rectangle).RaycastTarget = true;
        CoreLook.Ring(panel, "Centre Circle", 190, 560, 700, 700, new Color(0.91f, 0.77f, 0.36f, 0.1f), 8f);
        var picture = panel.AddChild("Picture").Place(240, 420, 600, 840).WithImage(Color.White, ImageShape.Sprite, i =>
        {
            i.FillMethod = FillMethod.Vertical;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        var banner = panel.AddChild("Banner").Place(90, -260, 900, 250).WithImage(Palette.NightBlueLight, ImageShape.RoundedRectangle, i =>
        {
            i.CornerRadius = 50f;
            i.OutlineColor = Palette.Gold;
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
        var exit = MenuArt.Button(CoreLook.Place(panel, "Exit", 290, 1600, 500, 160), DialogueButton, Palette.ButtonLow, Palette.ButtonHigh, 64f);
        var bannerMove = banner.SceneObject.AddComponent<SimpleObjectMovement>(m => { m.Destination = bannerDestination; m.Duration = 0.6f; });
        var ballMove = ball.SceneObject.AddComponent<SimpleObjectMovement>(m => { m.Destination = ballDestination; m.Duration = 0.8f; });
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
