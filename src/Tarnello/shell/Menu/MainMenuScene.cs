/*
 * Build assembles the menu in one pass and returns its manager. It makes the shared services
 * first, then one canvas for the backdrop, panels, header and footer and a second for the pop-ups.
 * The private helpers draw the bars and hand back, through out parameters, the labels and buttons
 * that the manager later drives. The order matters because later steps take what earlier ones
 * made: the profile panel needs the header, the footer needs the four panels, and the manager
 * needs nearly everything. SettledIn reports when the finished menu has stopped moving.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using EngineCanvas = Tarnello.Engine.UI.Canvas;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Builds the main menu: a night pitch behind, the gold header with the avatar, level, cups and coins, the four
/// drawn footer tabs, the main panels between them, the phone login pop-up and the menu's own pop-up, then the
/// <see cref="MainMenuManager"/>, which wakes last with everything in place.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The menu's scene name when the settings name none.</summary>
    public const string DefaultName = "MainMenu";

    public const string CardsTitle = "کارت‌ها";
    public const string StoreTitle = "فروشگاه";
    public const string ProfileTitle = "پروفایل";
    /// <summary>
    /// The order is shared: an index here picks the same tab's icon, panel and button in Footer and
    /// Build, so reordering one list means reordering the others. The captions also serve as the
    /// tabs' object names.
    /// </summary>
    public static readonly string[] TabCaptions = ["خانه", "کارت‌ها", "فروشگاه", "پروفایل"];

    /// <summary>
    /// The layout is in units of a 1080 by 1920 screen: the footer's top at 1690 plus its height of
    /// 230 ends at 1920.
    /// </summary>
    public static readonly ScreenRect HeaderRect = new(0, 0, 1080, 230);
    public static readonly ScreenRect FooterRect = new(0, 1690, 1080, 230);
    /// <summary>
    /// Leaves 50 at either side, 90 below the header (320 - 230) and 70 above the footer (1690 -
    /// 1620).
    /// </summary>
    public static readonly ScreenRect PanelRect = new(50, 320, 980, 1300);
    public const float PanelSlideSeconds = 0.3f;

    /// <summary>The menu's name in the current settings.</summary>
    public static string Name => DataAndSettings.Instance?.MainMenuSceneName is { Length: > 0 } name ? name : DefaultName;

    /// <summary>The menu, as the game registers it (its development views are in devtools/).</summary>
    public static IEnumerable<GameScene> Scenes() =>
    [
        new(DefaultName, _ => Build(), engine => SettledIn(engine)),
    ];

    /// <summary>True once the menu in <paramref name="engine"/> has woken and no panel is sliding.</summary>
    public static bool SettledIn(Engine engine)
    {
        // The manager and the panel list are static, so they are read within this engine's scope,
        // which is left when the method returns.
        using var scope = engine.Enter();
        // Without a live manager this is false and the panels are not looked at. Panels that are
        // no longer alive are skipped, so one destroyed in mid-slide can't hold the answer at
        // false.
        return MainMenuManager.Instance.IsAlive() && !Panel.Panels.Any(p => p.IsAlive() && p.IsSliding);
    }

    /// <summary>Builds the menu in the current scene and gives its manager.</summary>
    public static MainMenuManager Build()
    {
        SaveLoadSystem.CreateInstance();
        if (Camera.Main is null)
            Camera.CreateMain();
        // The loading screen, like the camera and the toasts, is made only if none exists, so one
        // that is already there is used as it stands.
        if (FakeLoading.instance is null)
            FakeLoading.Create().Init();
        if (ToastCanvas.Instance is null)
            ToastCanvas.Create();

        var canvas = EngineCanvas.Create("Main Menu");
        var root = canvas.SceneObject.RectTransform!;
        Backdrop(root);

        var popUps = EngineCanvas.Create("Menu Pop Ups");
        popUps.SortOrder = 500;

        // Added after the backdrop and before the bars, so the header and footer are drawn over
        // the panels. The preparation panel goes straight on the root after the footer, and so
        // comes above both bars.
        var panels = CoreLook.Fill(root, "Panels");
        var home = HomeScreen.BuildHome(panels);
        var olderPreparation = HomeScreen.BuildOlderPreparation(panels);
        var cards = CardPanelScene.Build(panels, popUps.Transform, PanelRect);
        var store = Vantorel.Tarnello.Store.StoreScene.BuildPanel(panels, PanelRect, PanelSlideSeconds);

        var header = Header(root, out var coins, out var cups, out var level, out var coinShop, out var avatar);
        var profileSide = ProfilePanelScene.Build(panels, popUps.Transform, PanelRect, header);
        var profile = profileSide.Profile;
        // The panels are given in tab order: home, cards, store, profile.
        var footer = Footer(root, [home, cards, store, profile], out var tabs);
        HomeScreen.BindFooter(footer);
        var preparation = HomeScreen.BuildPreparation(root);

        var (_, moreGames) = Vantorel.Tarnello.Platform.PlatformScene.Build(popUps.Transform);
        profileSide.MoreGames.OnClick.AddListener(moreGames.OpenPanel);
        if (Vantorel.Tarnello.Platform.AdManager.instance is null)
            new SceneObject("Ad Manager").AddComponent<Vantorel.Tarnello.Platform.AdManager>();
        if (!Vantorel.Tarnello.Platform.Analytics.Instance.IsAlive())
            new SceneObject("Analytics").AddComponent<Vantorel.Tarnello.Platform.Analytics>();
        // The start-up keeps the game's pop-up across scenes; a menu opened without it brings its own.
        var popUp = CustomPopUp.Instance is null ? CustomPopUp.Create(popUps.Transform) : null;
        var login = LoginPopUp.Build(popUps.Transform);
        var preview = HomeScreen.BuildPreview(popUps.Transform);
        // The path relies on the names "Coins" and "Icon" given in Header; renaming either there
        // breaks this lookup.
        var storePopUps = Vantorel.Tarnello.Store.StoreScene.BuildPopUps(popUps.Transform, header.Find("Coins/Icon"));
        Vantorel.Tarnello.Store.StoreServices.Ensure();

        // Runs after the panels, bars and pop-ups are built, because the callback only hands over
        // references to them.
        var manager = new SceneObject("Main Menu Manager").AddComponent<MainMenuManager>(m =>
        {
            m.homePanel = home;
            m.preperationPanel = olderPreparation;
            m.singlePhasePreperationPanel = preparation;
            m.cardPanel = cards;
            m.storePanel = store;
            m.profilePanel = profile;
            m.HeaderParent = header;
            m.FooterParent = footer;
            m.homePanelButton = tabs[0];
            m.cardPanelButton = tabs[1];
            m.storePanelButton = tabs[2];
            m.profilePanelButton = tabs[3];
            m.coinNumber = coins;
            m.cupNumber = cups;
            m.levelCounterText = level;
            m.GoToCoinShopButton = coinShop;
            m.HeaderAvatarImage = avatar;
            // 230 + 40 = 270, so a bar moved by this distance goes 40 further than its own height.
            // The footer's value works out the same.
            m.headerSlide = HeaderRect.Height + 40f;
            m.footerSlide = FooterRect.Height + 40f;
            // popUp is null when a pop-up already existed, and the list then leaves it out. The
            // card panel's reveal panel must have been set by CardPanelScene.Build.
            m.mPanels = popUp is null ? [login, cards.revealPanel!, preview, .. storePopUps] : [login, popUp, cards.revealPanel!, preview, .. storePopUps];
            m.xpSystem = profileSide.Xp;
            // The link runs both ways: the home panel was built before the manager existed, so it
            // gets its reference here.
            home.mainMenuManager = m;
        });
        Vantorel.Tarnello.Tutorial.MenuTutorial.Build(manager, canvas.SceneObject, preparation, panels.SceneObject);
        Vantorel.Tarnello.DevTools._DevScriot.Attach(manager, popUps.Transform);
        return manager;
    }

    private static void Backdrop(RectTransform root)
    {
        var sky = CoreLook.Gradient(CoreLook.Fill(root, "Background"), Palette.Night, Palette.NightBlue, ImageShape.Rectangle);
        sky.RaycastTarget = false;
        var lines = new Color(0.91f, 0.77f, 0.36f, 0.08f);
        // The centre is 240 + 300 = 540 across and 660 + 300 = 960 down, the middle of the screen.
        // The line (956 + 4) and the spot (525 + 15, 945 + 15) meet at the same point.
        CoreLook.Ring(root, "Centre Circle", 240, 660, 600, 600, lines, 8f);
        CoreLook.Paint(CoreLook.Place(root, "Centre Line", 0, 956, 1080, 8), lines).RaycastTarget = false;
        CoreLook.Paint(CoreLook.Place(root, "Spot", 525, 945, 30, 30), lines, ImageShape.Circle).RaycastTarget = false;
    }

    private static RectTransform Header(RectTransform root, out Label coins, out Label cups, out Label level, out Button coinShop, out Image avatar)
    {
        var header = root.AddChild("Header").Place(HeaderRect);
        var bar = CoreLook.Gradient(CoreLook.Fill(header, "Bar"), Palette.GoldDeep, Palette.Gold, ImageShape.Rectangle);
        CoreLook.DropShadow(bar, 14f, 0.5f);
        CoreLook.Paint(CoreLook.Place(header, "Edge", 0, 222, 1080, 8), Palette.GoldEdge).RaycastTarget = false;
        CoreLook.Paint(CoreLook.Place(header, "Sheen", 0, 0, 1080, 10), new Color(1f, 1f, 1f, 0.35f)).RaycastTarget = false;

        // Right to left: the avatar, the level, the cups, the coins with the shop's plus.
        var frame = CoreLook.Place(header, "Avatar", 900, 40, 150, 150);
        var ring = CoreLook.Gradient(frame, Palette.SkyDark, Palette.Sky, ImageShape.Circle);
        CoreLook.Outline(ring, Palette.Night, 8f);
        avatar = CoreLook.Paint(CoreLook.Place(frame, "Picture", 20, 20, 110, 110), Color.White, ImageShape.Circle);
        avatar.RaycastTarget = false;
        MenuArt.Profile(CoreLook.Place(frame, "Silhouette", 30, 26, 90, 90));

        var levelPill = Pill(header, "Level", 660, 62, 210);
        // The badge is 110 high in a pill of 86, so from -12 it stands out by 12 above and below.
        // The number takes the same rectangle to sit centred on it.
        Icons.LevelBadge(CoreLook.Place(levelPill, "Badge", 120, -12, 110, 110));
        level = CoreLook.Text<Label>(CoreLook.Place(levelPill, "Number", 120, -12, 110, 110), "1", 52f, Color.White);
        level.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(levelPill, "Caption", 10, 0, 110, 86), "سطح", 40f, Palette.Gold);

        var cupPill = Pill(header, "Cups", 360, 62, 260);
        Icons.Cup(CoreLook.Place(cupPill, "Icon", 170, -14, 112, 112), CupLook.Handled);
        cups = CoreLook.Text<Label>(CoreLook.Place(cupPill, "Number", 16, 0, 150, 86), "0", 50f, Color.White);
        cups.Bold = true;

        var coinPill = Pill(header, "Coins", 30, 62, 290);
        Icons.Coin(CoreLook.Place(coinPill, "Icon", 200, -14, 112, 112), CoinLook.Starred);
        // The number has the space from 80 to 200, between the shop button, which ends at 68, and
        // the coin icon, which starts at 200.
        coins = CoreLook.Text<Label>(CoreLook.Place(coinPill, "Number", 80, 0, 120, 86), "0", 50f, Color.White);
        coins.Bold = true;
        var plus = CoreLook.Place(coinPill, "Shop", -6, 6, 74, 74);
        // The caption is left empty and the plus is added as a separate label. The button rounds
        // its corners by half its height, 37, which makes this 74 by 74 square a circle.
        coinShop = MenuArt.Button(plus, "", Palette.ButtonLow, Palette.ButtonHigh, 10f);
        CoreLook.Text<Label>(CoreLook.Fill(plus, "Plus"), "+", 64f, Color.White).Bold = true;
        return header;
    }

    private static RectTransform Pill(RectTransform header, string name, float x, float y, float width)
    {
        var pill = CoreLook.Place(header, name, x, y, width, 86);
        // The radius of 43 is half the pill's height of 86, giving fully round ends; change the
        // two together.
        var body = CoreLook.Paint(pill, Palette.Night with { A = 0.88f }, ImageShape.RoundedRectangle, 43f);
        CoreLook.Outline(body, Palette.GoldEdge, 5f);
        body.RaycastTarget = false;
        return pill;
    }

    /// <summary>
    /// Needs at least four panels in the order of TabCaptions; a shorter array fails on its index.
    /// </summary>
    private static RectTransform Footer(RectTransform root, Panel[] panels, out Button[] tabs)
    {
        var footer = root.AddChild("Footer").Place(FooterRect);
        var bar = CoreLook.Gradient(CoreLook.Fill(footer, "Bar"), Palette.Night, Palette.NightBlueLight, ImageShape.Rectangle);
        // The negative offset casts the shadow the opposite way from the header's, up towards the
        // panels.
        CoreLook.DropShadow(bar, -12f, 0.5f);
        CoreLook.Paint(CoreLook.Place(footer, "Edge", 0, 0, 1080, 8), Palette.Gold).RaycastTarget = false;

        Action<RectTransform>[] icons = [MenuArt.Home, MenuArt.Cards, MenuArt.Store, MenuArt.Profile];
        tabs = new Button[4];
        const float width = 1080f / 4f;
        for (int i = 0; i < 4; i++)
        {
            // The first tab stands on the right, where a right-to-left reader starts.
            float x = 1080f - (i + 1) * width;
            // With a width of 270, the first tab starts at 810 and the fourth at 0.
            var tab = CoreLook.Place(footer, TabCaptions[i], x, 8, width, 222);
            // An invisible graphic over the whole tab takes the presses, so the space around the
            // icon and caption counts too.
            var hit = CoreLook.Paint(tab, Color.Clear);
            // Sky blue under the open tab, so its gold icon stands out.
            var plate = CoreLook.Gradient(CoreLook.Place(tab, "Plate", 40, 14, width - 80, 150), Palette.SkyDark, Palette.Sky, ImageShape.RoundedRectangle, 48f);
            CoreLook.Outline(plate, Palette.Gold, 6f);
            CoreLook.DropShadow(plate, 10f, 0.45f);
            plate.RaycastTarget = false;
            var icon = CoreLook.Place(tab, "Icon", width / 2f - 60f, 30, 120, 120);
            // The icon is placed before it is drawn because the MenuArt methods scale their shapes
            // from the rectangle's width, here 120.
            icons[i](icon);
            var caption = CoreLook.Text<RtlLabel>(CoreLook.Place(tab, "Caption", 0, 160, width, 56), TabCaptions[i], 40f, Palette.White70);
            caption.Bold = true;
            var button = tab.SceneObject.AddComponent<Button>();
            button.TargetGraphic = hit;
            // The target graphic is transparent, so the button shows no state of its own; the
            // visible parts go to FooterTab below.
            button.Transition = SelectableTransition.None;
            // The callback reads the loop variable i, which the iterations share, so it has to run
            // before i moves on. Run after the loop, it would index panels with 4.
            tab.SceneObject.AddComponent<FooterTab>(t =>
            {
                t.panel = panels[i];
                t.plate = plate;
                t.icon = icon;
                t.caption = caption;
            });
            tabs[i] = button;
        }
        return footer;
    }
}
