/*
 * Assembles a whole menu screen in code and starts it in two stages. Build runs synchronously: it
 * creates the canvas, has the private Build methods make the panels under an inactive holder, and
 * wires them to one MainCanvas, which receives each panel's Animator. It then launches Load
 * without awaiting it; Load waits for the services and the player's data, activates the holder so
 * the parts wake, hides the panels that are not shown first, and sets Ready. The order of the
 * Build calls matters, because later ones use fields that earlier ones fill. Scenes offers the
 * screen, its development views and two match scenes by name, and the settle checks poll the
 * screen's state from outside.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Items;
using Vantorel.Tarnello.Items.UI;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Sound;
using Vantorel.Tarnello.Ui;
using Color = Tarnello.Engine.Color;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Api.Network.Profile.Model;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>
/// Builds the older menu scene: header, arena, hand choice, card panel, store and profile page, footer, the card
/// reveal and the global overlays. Reached with "--scene OlderMenu" or by naming it the game's main menu.
/// </summary>
public sealed class OlderMenuScene : Behaviour
{
    /// <summary>
    /// Also the prefix of each development view's name, and the value Load compares with the
    /// configured main menu scene.
    /// </summary>
    public const string SceneName = "OlderMenu";

    /// <summary>
    /// These references are nullable because the component exists before its parts do: Build adds
    /// it first, then the Build methods fill the fields one after another. All of that happens
    /// before Build returns, which is why the views further down can use the null-forgiving
    /// operator on them.
    /// </summary>
    public MainCanvas? Canvas;
    public RotateMapSelection? Arenas;
    public GroundPanel? Row;
    public FeedProfileChanger? Avatars;
    public CardSelectionPanel? Hand;
    public CardPanel? Cards;
    public CartPanelButtonManager? CardTabs;
    public StorePanel? Store;
    public ShopButtonManager? Tabs;
    public PhysicalCard? Codes;
    public CardShopController? CardShop;
    public CoinShopController? CoinShop;
    public ProfileButtonManager? ProfilePage;
    public ShowShopReward? Reveal;
    public Vantorel.Tarnello.Store.PaymentSuccessfulManager? Payment;
    public Button? PlayButton;
    public Button? SwapButton;
    public Button? HandBack;
    public Button? HomeTab;
    public Button? CardTab;
    public Button? StoreTab;
    public Button? ProfileButton;
    public Button? ProfileBack;
    /// <summary>
    /// In avatar order: index 0 holds the button of avatar "1", index 1 that of avatar "2".
    /// BuildProfile starts a fresh list before filling it.
    /// </summary>
    public List<Button> AvatarButtons = [];

    /// <summary>
    /// Panels that must wake once and then disappear. The Build methods of the hand, card, store
    /// and profile panels add theirs; Load switches them off right after activating the holder. The
    /// arena panel is not added, so it is the one left showing.
    /// </summary>
    private readonly List<SceneObject> hiddenAtStart = [];
    /// <summary>
    /// The coin picture in the header's coin pill. BuildHeader sets it and Build hands it to the
    /// payment panel, so the header has to be built before that panel.
    /// </summary>
    private Transform? headerCoin;

    /// <summary>True once the player's data is in and the screen's parts have started.</summary>
    public bool Ready { get; private set; }

    /// <summary>
    /// Searches the scene on each read, inactive objects included, and gives null when this screen
    /// is not loaded. Read it once and keep the result, as the settle checks do with their pattern
    /// variable.
    /// </summary>
    public static OlderMenuScene? Current => SceneObject.FindObjectOfType<OlderMenuScene>(includeInactive: true);

    /// <summary>
    /// Tells a caller outside the engine's loop that the plain menu is ready to be looked at: Load
    /// has finished its main work and the card panel has filled its list at least once. With no
    /// screen or no card panel the comparison is against null, which gives false, so the answer is
    /// "not yet" and not an exception.
    /// </summary>
    public static bool Settled(Engine engine)
    {
        // The scene lookup and the reads after it happen inside this engine's scope, which ends
        // when the method returns.
        using var scope = engine.Enter();
        return Current is { Ready: true } screen && screen.Cards?.FillsDone > 0;
    }

    /// <summary>Development views: the older menu opened on one of its panels, for a look at each.</summary>
    public static readonly (string Name, Action<OlderMenuScene> Open)[] Views =
    [
        (SceneName + "Cards", s => s.Canvas!.OnCardButton()),
        (SceneName + "Store", s => s.Canvas!.OnStoreButton(false)),
        (SceneName + "StorePhysical", s =>
        {
            // The store has to be open before one of its tabs is pressed; PressPhysicalTab then
            // waits for the tabs to be bound.
            s.Canvas!.OnStoreButton(false);
            s.PressPhysicalTab().Forget();
        }),
        (SceneName + "Coins", s =>
        {
            // Opens the store first and then switches to the coin tab through the tab manager,
            // here without waiting a frame in between.
            s.Canvas!.OnStoreButton(false);
            s.Tabs!.CoinTabOnclick();
        }),
        (SceneName + "Profile", s => s.Canvas!.OnProfileButton()),
        (SceneName + "Hand", s =>
        {
            // Makes ViewSettled wait for the cards as well as for the clock. It is set before the
            // deal begins, since the deal runs on unawaited and the flag is the sign that it has
            // to be waited for.
            s.dealing = true;
            s.Canvas!.OnCardSelectionButton();
            s.Hand!.OpenCardSelectionPanel(1, 3).Forget();
            MainMenuEdits.Instance?.HideFooter();
        }),
        (SceneName + "Reveal", s => s.ReplayReveal().Forget()),
    ];

    /// <summary>The store's physical sub-tab pressed once the store, just shown, has bound its tabs.</summary>
    private async Task PressPhysicalTab()
    {
        // Two frames are let pass: pressing the tab before its listeners exist would do nothing.
        await EngineTask.NextFrame();
        await EngineTask.NextFrame();
        // The press goes through the button's own click event, so it runs the listeners a player's
        // tap would, including the one from BuildStore that fills the list of cards to find. The
        // screen may have been unloaded during the two frames, hence the check.
        if (this.IsAlive() && Tabs?.PhyCartTab is { } tab)
            tab.OnClick.Invoke();
    }

    /// <summary>The reveal played over and over, so a picture can be taken while its card turns.</summary>
    private async Task ReplayReveal()
    {
        // From here on ViewSettled also demands MidFlip, so the view counts as settled only while
        // the card is between 40 and 85 degrees round.
        revealing = true;
        // Runs until the screen or the reveal is destroyed; there is no other way out.
        while (this.IsAlive() && Reveal.IsAlive())
        {
            // Looked up again on each round, so a card that arrives later is picked up. A player
            // without cards gives null, and the reveal is then shown with no picture.
            var card = SaveLoadSystem.Instance.Data.GetCardDatas().FirstOrDefault();
            Reveal!.ShowReward(card is null ? null : await card.CardImage(), 1);
            // Leaves time for the turn and a look at the face. The scene can be unloaded
            // meanwhile, so the reveal is checked again before it is touched.
            await EngineTask.Delay(2500);
            if (!Reveal.IsAlive())
                return;
            // Closes the reveal as its back button's handler, then rests 300 milliseconds so the
            // next round starts from a closed reveal.
            Reveal.BtnBack();
            await EngineTask.Delay(300);
        }
    }

    /// <summary>True while the reveal's card is half turned.</summary>
    public bool MidFlip => Reveal?.playerImage is { } picture && picture.Transform.LocalEulerAngles.Y is > 40f and < 85f;

    /// <summary>
    /// What a development view does once the screen is up, or null for the plain menu. The scene's
    /// builder assigns it after Build has returned, and Load reads it after its awaits, so it must
    /// not be needed any earlier than that.
    /// </summary>
    private Action<OlderMenuScene>? opening;
    /// <summary>
    /// Wall-clock milliseconds at which the view was opened; -1 means not yet. ViewSettled tests
    /// just whether it has reached zero.
    /// </summary>
    private double openedAt = -1;
    /// <summary>
    /// The unscaled game time at the same moment, from which ViewSettled measures how long the
    /// panels have had to open.
    /// </summary>
    private float openedAtGameTime;
    /// <summary>
    /// Set by the hand view: the hand must be dealt and face up before the view counts as settled.
    /// </summary>
    private bool dealing;
    /// <summary>
    /// Set by ReplayReveal: the reveal's card must be half turned before the view counts as
    /// settled.
    /// </summary>
    private bool revealing;

    /// <summary>
    /// The settle check of the development views. It needs Ready, an opened view, more than 1.6
    /// seconds of unscaled game time since the opening, and then whatever the dealing and revealing
    /// flags add. A view opened at game time 10.0 can settle once the clock has passed 11.6.
    /// Because MidFlip comes and goes, the reveal view can answer true on one poll and false on the
    /// next.
    /// </summary>
    private static bool ViewSettled(Engine engine)
    {
        using var scope = engine.Enter();
        // The view's panels open on the game's clock, which a loaded machine's slow frames hold back against the wall.
        return Current is { Ready: true, openedAt: >= 0 } screen && GameTime.UnscaledTime - screen.openedAtGameTime > 1.6f
            && (!screen.dealing || screen.Hand is { Dealt: true, FaceUp: true }) && (!screen.revealing || screen.MidFlip);
    }

    /// <summary>
    /// One entry for the menu itself, one for each element of Views, and two for the matches. A
    /// view's builder makes the same screen and then stores the view's action in opening, so a new
    /// view needs just a new element in Views, plus a flag if it takes longer than the fixed wait
    /// to settle.
    /// </summary>
    public static IEnumerable<GameScene> Scenes() =>
    [
        new(SceneName, game => Build(game), Settled),
        .. Views.Select(v => new GameScene(v.Name, game => Build(game).opening = v.Open, ViewSettled)),
        // The older hand choice opens the bot match by one of these names, the training match's while the player's
        // data asks for one (the setup reads that flag); either returns to the game's main menu.
        new(CardSelectionPanel.MatchScene, BuildMatch),
        new(CardSelectionPanel.TrainingScene, BuildMatch),
    ];

    /// <summary>
    /// The setup is read from the player's data when the match scene is built, not when the scene
    /// list is made, so it reflects the choices made on this menu up to that moment.
    /// </summary>
    private static void BuildMatch(Game game) => BotMatchGame.Build(BotMatchSetup.FromPlayerData(SaveLoadSystem.Instance.Data));

    /// <summary>
    /// Returns as soon as the objects exist; the player's data may still be loading, and Ready
    /// tells when the screen can be used. Parts are created first and cross-wired at the end, so a
    /// new reference between parts belongs after the Build calls of both.
    /// </summary>
    public static OlderMenuScene Build(Game game)
    {
        Camera.CreateMain();
        // Comes before the header, profile and reveal are built, since they fetch avatar pictures
        // by name while being built.
        OlderLook.RegisterAvatars();
        // Shared services are made here just when an earlier scene has not already left one, so
        // that opening this scene directly works and coming from another does not create a second
        // one.
        if (ToastCanvas.Instance is null) ToastCanvas.Create();
        if (SoundManager.instance is null) SoundManager.Create();
        if (AnimationManager.Instance is null) new SceneObject("Animation Manager").AddComponent<AnimationManager>();

        var canvas = global::Tarnello.Engine.UI.Canvas.Create("Older Menu");
        var root = canvas.SceneObject.RectTransform!;
        CoreLook.Gradient(CoreLook.Fill(root, "Sky"), CoreLook.Night, CoreLook.NightBlue, ImageShape.Rectangle).RaycastTarget = false;
        Stripes(root);

        // The parts below wait in an inactive holder so nothing starts before the player's data is in.
        var holder = CoreLook.Fill(root, "Screen");
        holder.SceneObject.SetActive(false);
        // The component sits on the canvas root and not on the inactive holder, so its own object
        // stays active while Load prepares the data. Load also runs the loading sequence on that
        // object.
        var screen = root.SceneObject.AddComponent<OlderMenuScene>();
        var panels = CoreLook.Fill(holder, "Panels");
        var main = holder.SceneObject.AddComponent<MainCanvas>();
        screen.Canvas = main;
        // Each panel method returns the Animator whose states open and close that panel, and
        // MainCanvas gets it under the matching field.
        main.groundPanelAnimator = screen.BuildArena(panels, canvas.SceneObject);
        main.cardSelectionAnimator = screen.BuildHand(panels);
        main.cardPanelAnimator = screen.BuildCards(panels);
        main.storePanelAnimator = screen.BuildStore(panels);
        main.profilePanelAnimator = screen.BuildProfile(panels);
        // The panels come before the header and footer. BuildFooter attaches the profile's back
        // button, and would silently skip it if BuildProfile had not yet run.
        screen.BuildHeader(holder, main);
        screen.BuildFooter(holder, main);
        screen.BuildReveal(holder);
        // The payment result of the store's coin boxes, over the screen, its coins flying to the header's.
        var popUps = global::Tarnello.Engine.UI.Canvas.Create("Older Pop Ups");
        // A high sort order on a canvas of its own keeps the payment result above the menu, and
        // outside the holder that Load switches on.
        popUps.SortOrder = 500;
        screen.Payment = Vantorel.Tarnello.Store.StoreScene.PaymentPanel(popUps.Transform, screen.headerCoin);
        screen.Payment.Init();
        main.storePanel = screen.Store;
        // The reveal is shared by the store's catalogue, the code field and the list of cards to
        // find. All three references are set here because BuildStore runs before BuildReveal.
        if (screen.Store is not null) screen.Store.DigShowShopReward = screen.Reveal;
        if (screen.Codes is not null) screen.Codes.showShopReward = screen.Reveal;
        if (screen.CardShop is not null) screen.CardShop.DigShowShopReward = screen.Reveal;
        main.ADCclick = global::Tarnello.Engine.Audio.AudioClip.Tone("Click", 880f, 0.05f);
        // Not awaited: Build has to hand the screen back at once, and the rest follows when the
        // services answer.
        screen.Load(game, holder.SceneObject).Forget();
        return screen;
    }

    /// <summary>
    /// Eight faint bands, each 90 high at a step of 180, so band and gap are equal: they start at
    /// 380, 560 and so on to 1640. The parts here ignore raycasts, so taps pass through to the
    /// screen.
    /// </summary>
    private static void Stripes(RectTransform root)
    {
        for (int i = 0; i < 8; i++)
        {
            var band = CoreLook.Place(root, "Band " + i, 0, 380 + i * 180, 1080, 90);
            CoreLook.Paint(band, new Color(1f, 1f, 1f, 0.025f)).RaycastTarget = false;
        }
        // Centred across the 1080 wide layout: 240 plus half of 600 is 540. The circle's fill is
        // clear and just its outline shows.
        var ring = CoreLook.Place(root, "Centre Circle", 240, 760, 600, 600);
        var circle = CoreLook.Paint(ring, Color.Clear, ImageShape.Circle);
        CoreLook.Outline(circle, new Color(1f, 1f, 1f, 0.06f), 8f);
        circle.RaycastTarget = false;
    }

    /// <summary>
    /// The second stage of the start. After each wait it checks that the screen is still alive and
    /// leaves quietly if not, because the player may have gone to another scene; any new await here
    /// needs the same check.
    /// </summary>
    private async Task Load(Game game, SceneObject holder)
    {
        // Null when the settings already name this scene as the main menu. Otherwise, and also
        // when there is no settings instance, this scene is named explicitly as the one to return
        // to.
        MatchExit.ReturnScene = DataAndSettings.Instance?.MainMenuSceneName == SceneName ? null : SceneName;
        // The services' task may complete on another thread, so the switch after it is needed
        // before scene objects are touched.
        await game.Options.ServicesReady.ConfigureAwait(true);
        await EngineTask.SwitchToMainThread();
        if (!this.IsAlive())
            return;
        var data = SaveLoadSystem.Instance.Data;
        // A profile already in memory means an earlier scene has run the start-up load, and the
        // whole block is skipped.
        if (data.GetPlayerProfileData() is null)
        {
            // Opened straight by name: the start-up's load runs here first.
            ApiControllerScriptable.Current.apiData.url = game.Options.BackendAddress.AbsoluteUri;
            // The backend address is set just before, and the save data is created anew before the
            // loading sequence fills it.
            SaveLoadSystem.CreateInstance();
            var report = await LoadingSequence.On(SceneObject).Run();
            if (!this.IsAlive())
                return;
            // A failed profile step is logged and no more: the method carries on and the menu
            // opens without the data. Failures of other steps are named in the message just when
            // the profile step has failed too.
            if (!report.Succeeded(StartupStep.Profile))
                Log.Error($"the older menu could not load the player's data (failed: {string.Join(", ", report.Failed)})");
        }
        // Each part wakes once, so the screen's single instances exist, before the panels not shown slip away.
        UseOlderBase(ApiControllerScriptable.Current.apiData);
        // A bank payment an earlier run opened is asked about now, and credited by the backend once.
        Vantorel.Tarnello.Store.CoinPurchases.Start(Vantorel.Tarnello.Store.StoreServices.Settings.ReturnPort).ResumePending().Forget();
        // Wakes the parts. The switch to the older address has to come before this, so that
        // anything a part requests while waking goes to that base; the start-up load above has by
        // then finished with the address as it was.
        holder.SetActive(true);
        foreach (var panel in hiddenAtStart)
            panel.SetActive(false);
        // The loading cover is taken away after the extra panels are hidden, so they are not seen
        // flashing by.
        FakeLoading.instance?.ToggleScreen(false, false);
        // Set once the parts are awake and the hidden panels are off, but before a development
        // view opens; views have openedAt as their own mark.
        Ready = true;
        if (opening is not null)
        {
            // Gives the freshly woken parts a moment before the view's action drives them.
            await EngineTask.Delay(600);
            if (!this.IsAlive())
                return;
            opening(this);
            // Both times are taken after the action has been called, so the wait in ViewSettled
            // counts from the opening and not from the load.
            openedAt = Engine.Current.WallMilliseconds;
            openedAtGameTime = GameTime.UnscaledTime;
        }
    }

    /// <summary>The older menu speaks to the backend's "older/" base, where a card purchase answers "NoError".</summary>
    public static void UseOlderBase(BaseApiData api)
    {
        // Makes the change at most once, so it can be called on every visit to this screen. "base"
        // and "base/" both become "base/older/", and "base/older/" stays as it is. A null or empty
        // address is left alone, since appending to it would give a path with no host.
        var url = api.url ?? "";
        if (url.Length == 0 || url.EndsWith("/" + OlderBase, StringComparison.Ordinal))
            return;
        api.url = (url.EndsWith('/') ? url : url + "/") + OlderBase;
    }

    /// <summary>
    /// The closing slash is part of the value: UseOlderBase compares the end of the address with
    /// it, and appends it after exactly one slash.
    /// </summary>
    public const string OlderBase = "older/";

    /// <summary>
    /// The panels share this 1080 by 1920 area. Positions given to CoreLook.Place count from the
    /// parent's top left corner, with y growing downwards.
    /// </summary>
    private static RectTransform Panel(RectTransform parent, string name) => CoreLook.Place(parent, name, 0, 0, 1080, 1920);

    /// <summary>
    /// A gold heading 900 wide, centred in the panel by its margins of 90. The default y of 250
    /// leaves 100 free below the 150 high header.
    /// </summary>
    private static RtlLabel Title(RectTransform panel, string text, float y = 250)
    {
        var label = CoreLook.Text<RtlLabel>(CoreLook.Place(panel, "Title", 90, y, 900, 110), text, 76f, CoreLook.Gold);
        label.Bold = true;
        return label;
    }

    /// <summary>
    /// Builds a vertical scrolling grid and returns both the scroll view and the content that items
    /// are to be parented to. The cell width has to suit the place: four columns of 220 with three
    /// gaps of 24 take 952, which fits the 960 wide lists of this screen.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content) Grid(RectTransform parent, string name, ScreenRect place, Vector2 cell, int columns)
    {
        var view = CoreLook.Place(parent, name, place.X, place.Y, place.Width, place.Height);
        // The mask needs a graphic to cut by, so the view gets a clear one, and the mask is told
        // not to draw it.
        CoreLook.Paint(view, Color.Clear);
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var content = view.AddChild("Content");
        // Pinned to the top edge across the full width with its pivot at the top, so the list
        // grows downwards when rows are added and its first row stays in place.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        // A starting height equal to the view's; the size fitter below replaces it with the height
        // the rows need.
        content.SizeDelta = new Vector2(0f, place.Height);
        content.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = cell;
            g.Spacing = new Vector2(24f, 24f);
            // Items fill from the top right towards the left, the reading direction of the
            // screen's text.
            g.StartCorner = GridLayoutGroup.Corner.UpperRight;
            g.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
            g.ConstraintCount = columns;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize);
        scroll.Content = content;
        scroll.Viewport = view;
        return (scroll, content);
    }

    /// <summary>The list item of the older screens: a framed picture with its price on a gold tag.</summary>
    private static StoreItem Item(Transform parent, bool priced)
    {
        // Called through the factories given to the card panel, the store and the card shop, once
        // for each entry they show. Picture and price are left blank here for the caller to fill.
        var rt = parent.AddChild("Store Item");
        rt.SetSize(new Vector2(220f, 320f));
        var frame = OlderLook.PlateOf(rt, 24f);
        var item = rt.SceneObject.AddComponent<StoreItem>();
        item.btnClick = rt.SceneObject.AddComponent<Button>();
        // A priced item gives up 60 of the frame's height: 12 plus 236 ends at 248, just above the
        // tag at 256. Without a price the frame runs to 308, leaving the same margin of 12 as on
        // the other sides of the 320 high plate.
        var holder = CoreLook.Place(rt, "Frame", 12, 12, 196, priced ? 236 : 296);
        var inner = CoreLook.Fill(holder, "Inner");
        var icon = CoreLook.Fill(inner, "Placeholder", 30);
        CoreLook.Paint(icon, Color.White with { A = 0.9f }, ImageShape.Sprite).Sprite = BallArt.Sprite;
        // The ball shown in place of a picture. The item holds it as an object, apart from its
        // image, so the two can be switched independently.
        item.BtnIcon = icon.SceneObject;
        item.image = CoreLook.Paint(CoreLook.Fill(inner, "Picture"), Color.White, ImageShape.Sprite);
        item.image.PreserveAspect = true;
        item.image.RaycastTarget = false;
        if (priced)
        {
            var tag = CoreLook.Place(rt, "Price Tag", 20, 256, 180, 52);
            CoreLook.Gradient(tag, CoreLook.GoldDeep, CoreLook.Gold, ImageShape.RoundedRectangle, 26f).RaycastTarget = false;
            ViewsUi.Coin(CoreLook.Place(tag, "Coin", 128, 8, 36, 36));
            item.txtPrice = CoreLook.Text<Label>(CoreLook.Place(tag, "Price", 10, 2, 116, 48), "", 34f, CoreLook.Ink);
            item.txtPrice.Bold = true;
        }
        // The plate takes the tap for the whole item; the picture and the price tag are set to let
        // it through.
        frame.RaycastTarget = true;
        return item;
    }

    /// <summary>
    /// The panel the menu opens on. It is left out of hiddenAtStart for that reason.
    /// </summary>
    private Animator BuildArena(RectTransform panels, SceneObject canvas)
    {
        var panel = Panel(panels, "Arena Panel");
        // The title on the right of its row, the avatar strip beside it.
        var title = Title(panel, "انتخاب زمین");
        // Overrides the place Title chose: the heading shrinks to the right part of the row, from
        // 610 to 990, which leaves 90 to 590 for the avatar strip.
        title.SceneObject.RectTransform!.Place(610, 250, 380, 110);
        title.Alignment = TextAnchor.MiddleRight;
        title.FontSize = 64f;
        Avatars = AvatarStripArt.Build(panel, new ScreenRect(90, 262, 500, 88));
        // The arena items in a row across the whole screen, padded so that any of them can stand in its middle.
        var view = CoreLook.Place(panel, "Ground List", 0, 380, 1080, 1220);
        CoreLook.Paint(view, Color.Clear);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // Sideways only; the items are as tall as the list needs and do not scroll up or down.
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;
        var content = view.AddChild("Ground Content");
        // Pinned to the left edge at full height, so that the size fitter alone decides the width
        // and the row grows to the right. The 1080 is a starting width.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(1080f, 0f);
        content.SceneObject.AddComponent<HorizontalLayoutGroup>(row =>
        {
            row.Spacing = 60f;
            row.ChildAlignment = TextAnchor.UpperLeft;
            // The layout positions the items but must not resize them, as ArenaItem gives each a
            // fixed 900 by 1180 on which its inner coordinates depend.
            row.ChildControlWidth = row.ChildControlHeight = false;
            row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        scroll.Content = content;
        scroll.Viewport = view;
        Arenas = panel.SceneObject.AddComponent<RotateMapSelection>();
        Arenas.mapSelection = content;
        // A factory and not a finished object: the arena builder calls it with the parent for each
        // item it wants.
        Arenas.groundItem = ArenaItem;
        // After the builder, so the row holds its item when the padding is measured.
        Row = panel.SceneObject.AddComponent<GroundPanel>(p =>
        {
            p.groundContent = content;
            // The engine canvas's scene object, despite the field's name; it is not the MainCanvas
            // component that drives the menu.
            p.mainCanvas = canvas;
        });
        return OlderLook.PanelStates(panel);
    }

    /// <summary>
    /// Makes one empty arena card. Labels start blank and the decoration is fixed; the order in
    /// which the children are created is part of the contract, as the note below says.
    /// </summary>
    private static GroundItem ArenaItem(Transform parent)
    {
        var rt = CoreLook.Place(parent, "Ground Item", 0, 0, 900, 1180);
        var body = CoreLook.Gradient(rt, CoreLook.PitchDark, CoreLook.Pitch, ImageShape.RoundedRectangle, 56f);
        CoreLook.Outline(body, new Color(1f, 1f, 1f, 0.4f), 6f);
        CoreLook.DropShadow(body, 18f);
        var item = rt.SceneObject.AddComponent<GroundItem>();
        // Child 0 is the body; children 1 to 6 are what the item's show and hide hooks switch.
        var shadowRt = CoreLook.Place(rt, "Title Shadow", 44, 64, 820, 130);
        // Same text box as the title, moved 4 to the right and 8 down, and created first so that
        // the title lies over it. The two labels must be given the same text.
        item.txtTitleShadow = CoreLook.Text<RtlLabel>(shadowRt, "", 92f, new Color(0f, 0f, 0f, 0.45f));
        item.txtTitleShadow.Bold = true;
        item.txtTitle = CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Title", 40, 56, 820, 130), "", 92f, CoreLook.Gold);
        item.txtTitle.Bold = true;
        item.txtDescribe = CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Describe", 60, 200, 780, 140), "", 44f, Color.White with { A = 0.9f });

        var rewards = CoreLook.Place(rt, "Rewards", 60, 380, 780, 330);
        OlderLook.PlateOf(rewards, 40f).RaycastTarget = false;
        (string Caption, Action<Label> Keep, Action<RectTransform> Icon)[] rows =
        [
            ("جام برد", l => item.txtWinCup = l, r => ViewsUi.Cup(r)),
            ("سکه برد", l => item.txtCoin = l, r => ViewsUi.Coin(r)),
            ("تجربه", l => item.txtXp = l, r => CoreLook.Text<Label>(r, "★", 56f, CoreLook.Gold)),
            ("جام باخت", l => item.txtLoserCup = l, r => ViewsUi.Cup(r)),
        ];
        // Two columns and two rows, filled from the right. Index 0 gives x 590 and y 30; index 3
        // gives x 590 - 390 = 200 and y 30 + 150 = 180. The caption and value start 110 left of x
        // and the icon 100 right of it, so each row reads from icon to text leftwards.
        for (int i = 0; i < rows.Length; i++)
        {
            float x = 590 - (i % 2) * 390, y = 30 + (i / 2) * 150;
            rows[i].Icon(CoreLook.Place(rewards, rows[i].Caption + " Icon", x + 100, y + 10, 70, 70));
            CoreLook.Text<RtlLabel>(CoreLook.Place(rewards, rows[i].Caption, x - 110, y, 200, 50), rows[i].Caption, 38f, Color.White with { A = 0.8f }, TextAnchor.MiddleRight);
            var value = CoreLook.Text<Label>(CoreLook.Place(rewards, rows[i].Caption + " Value", x - 110, y + 50, 200, 70), "", 58f, Color.White, TextAnchor.MiddleRight);
            value.Bold = true;
            // Stores the value label in the item's field for this row. Adding a reward means
            // adding a row above with its own setter, and checking that the 330 high plate still
            // holds the rows.
            rows[i].Keep(value);
        }
        item.txtWinHand = CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Win Hands", 60, 740, 780, 80), "", 52f, CoreLook.Gold);

        var enter = CoreLook.Place(rt, "Enter", 190, 880, 520, 170);
        var enterBody = CoreLook.Gradient(enter, CoreLook.GoldDeep, CoreLook.Gold, ImageShape.RoundedRectangle, 85f);
        CoreLook.DropShadow(enterBody, 10f);
        item.btnEnterButton = enter.SceneObject.AddComponent<Button>();
        // The coin and the fee are placed to the left of this caption inside the button, so a
        // wider caption would run into the coin at 150 to 220.
        item.txtEnter = CoreLook.Text<RtlLabel>(CoreLook.Place(enter, "Caption", 230, 20, 260, 130), OlderText.Enter, 68f, CoreLook.Ink);
        item.txtEnter.Bold = true;
        item.imageCoin = ViewsUi.Coin(CoreLook.Place(enter, "Coin", 150, 50, 70, 70));
        item.txtJoinCoin = CoreLook.Text<Label>(CoreLook.Place(enter, "Fee", 20, 20, 118, 130), "", 64f, CoreLook.Ink, TextAnchor.MiddleRight);
        item.txtJoinCoin.Bold = true;

        // Shadow, title, description, rewards, hand count and enter button are the six children
        // the item switches by position. The info button and what follows come after them on
        // purpose: inserting a child earlier would shift those positions.
        var info = CoreLook.Place(rt, "Info Button", 780, 40, 90, 90);
        item.btnInfo = OlderLook.IconButton(info, "؟", CoreLook.SkyDark, CoreLook.Sky);
        var nawar = CoreLook.Place(rt, "Nawar", 60, 1080, 780, 14);
        CoreLook.Paint(nawar, CoreLook.Gold with { A = 0.8f }, ImageShape.RoundedRectangle, 7f).RaycastTarget = false;
        item.Nawar = nawar.SceneObject;
        // Covers the description and the rewards, from 200 to 720, when it is opened. It is
        // created last so that it lies over them.
        var infoPanel = CoreLook.Place(rt, "Info Panel", 60, 200, 780, 520);
        OlderLook.PlateOf(infoPanel, 40f);
        CoreLook.Text<RtlLabel>(CoreLook.Place(infoPanel, "Line 1", 40, 60, 700, 120), "برنده‌ی هر راند یک امتیاز می‌گیرد", 46f, Color.White);
        item.InfoWinHand = CoreLook.Text<RtlLabel>(CoreLook.Place(infoPanel, "Line 2", 40, 200, 700, 120), "هر بازی با سه کارت انجام می‌شود", 46f, Color.White);
        item.InfotxtCoin = CoreLook.Text<RtlLabel>(CoreLook.Place(infoPanel, "Line 3", 40, 340, 700, 120), "ورودی زمین پیش از بازی کم می‌شود", 46f, CoreLook.Gold);
        // Closed until the item opens it; InfoPanel keeps the object for that.
        infoPanel.SceneObject.SetActive(false);
        item.InfoPanel = infoPanel.SceneObject;
        return item;
    }

    /// <summary>
    /// The panel where three cards are dealt and one can be swapped before a match. Every place the
    /// cards go to is created here and handed to CardSelectionPanel, which does the dealing.
    /// </summary>
    private Animator BuildHand(RectTransform panels)
    {
        var panel = Panel(panels, "Hand Choice Panel");
        CoreLook.Paint(CoreLook.Fill(panel, "Veil"), new Color(0.01f, 0.03f, 0.09f, 0.55f));
        Title(panel, OlderText.HandTitle, 200);
        CoreLook.Text<RtlLabel>(CoreLook.Place(panel, "Hint", 90, 300, 900, 70), OlderText.SwapHint, 40f, Color.White with { A = 0.8f });
        var deck = CoreLook.Place(panel, "Deck", 0, 390, 1080, 420);
        // The hand's places stand beside the deck, not in it: each deal clears the deck of its old cards.
        var places = CoreLook.Place(panel, "Deck Points", 0, 390, 1080, 420);
        var points = new Transform[3];
        // Places run from right to left: index 0 stands 320 right of the middle, index 1 in the
        // middle and index 2 320 to the left.
        for (int i = 0; i < 3; i++)
            points[i] = places.AddChild("Deck Point " + i).AnchorTo(new Vector2(0.5f, 0.5f), new Vector2((1 - i) * 320f, 0f), new Vector2(10f, 10f));
        var slots = CoreLook.Place(panel, "Views", 90, 830, 900, 430);
        // Where the tapped cards show enlarged: a faint plate under each slot, beside it, since a slot's own
        // child is the enlarged card.
        foreach (var (plateName, x, caption) in new[] { ("My Card Plate", 550f, "کارت دست"), ("Change Card Plate", 50f, "کارت جایگزین") })
        {
            // Each plate is centred on its slot. The slot of the player's card starts at 500 and
            // is 400 wide, so a plate of 300 starts at 550; the other slot starts at 0 and its
            // plate at 50. Moving a slot means moving its plate.
            var plate = CoreLook.Place(slots, plateName, x, 5, 300, 420);
            var plateImage = CoreLook.Paint(plate, new Color(1f, 1f, 1f, 0.05f), ImageShape.RoundedRectangle, 26f);
            CoreLook.Outline(plateImage, CoreLook.Gold with { A = 0.35f }, 3f);
            plateImage.RaycastTarget = false;
            CoreLook.Text<RtlLabel>(CoreLook.Place(plate, "Caption", 20, 170, 260, 80), caption, 38f, Color.White with { A = 0.45f });
        }
        var mine = CoreLook.Place(slots, "My Card View", 500, 0, 400, 430);
        var change = CoreLook.Place(slots, "Change Card View", 0, 0, 400, 430);
        CoreLook.Text<Label>(CoreLook.Place(slots, "Arrow", 400, 160, 100, 100), "◀", 80f, CoreLook.Gold);
        var spares = CoreLook.Place(panel, "Spare Strip", 40, 1280, 1000, 260);
        OlderLook.PlateOf(spares, 30f).RaycastTarget = false;
        // A small reference point near the right end of the strip, half way down its height of
        // 260, and not an area that clips or lays out the spare cards.
        var spareContent = CoreLook.Place(spares, "Reselect Content", 880, 130, 10, 10);
        var swap = CoreLook.Place(panel, "Swap", 560, 1570, 440, 130);
        // Made without a caption, because the caption and the price are separate labels that the
        // selection panel receives and can rewrite. The "15" below is just the text the price
        // starts with.
        SwapButton = OlderLook.GreenButton(swap, "");
        var swapCaption = CoreLook.Text<RtlLabel>(CoreLook.Place(swap, "Caption", 150, 10, 270, 110), OlderText.Swap, 46f, Color.White);
        ViewsUi.Coin(CoreLook.Place(swap, "Coin", 90, 35, 60, 60));
        var swapPrice = CoreLook.Text<Label>(CoreLook.Place(swap, "Price", 10, 10, 80, 110), "15", 50f, Color.White);
        var play = CoreLook.Place(panel, "Play", 80, 1570, 440, 130);
        PlayButton = OlderLook.GoldButton(play, OlderText.Play, 56f);
        var back = CoreLook.Place(panel, "Back", 60, 150, 110, 110);
        HandBack = OlderLook.IconButton(back, "×", ViewsUi.RedDeep, ViewsUi.Red);

        Hand = panel.SceneObject.AddComponent<CardSelectionPanel>(p =>
        {
            p.deck = deck;
            p.threeCardDeckPoint = points;
            p.myCardView = mine;
            p.changeCardView = change;
            p.reselectContent = spareContent;
            p.btnReplace = SwapButton;
            p.txtChangeCard = swapCaption;
            p.txtChangePrice = swapPrice;
        });
        // The handlers belong to the component created above, so they can be attached only now.
        PlayButton.OnClick.AddListener(Hand.OnPlayGame);
        HandBack.OnClick.AddListener(Hand.OnBackSelectionButton);
        hiddenAtStart.Add(panel.SceneObject);
        return OlderLook.PanelStates(panel);
    }

    /// <summary>
    /// The player's own cards: a large picture with arrows, a count, and the list of owned cards
    /// below.
    /// </summary>
    private Animator BuildCards(RectTransform panels)
    {
        var panel = Panel(panels, "Card Panel");
        Title(panel, OlderText.MyCards);
        var stage = CoreLook.Place(panel, "Stage", 240, 370, 600, 800);
        var big = CoreLook.Paint(CoreLook.Fill(stage, "Large Picture"), Color.White, ImageShape.Sprite);
        big.PreserveAspect = true;
        // The "next" arrow is on the left and "previous" on the right, following the right-to-left
        // reading order. Swapping the glyphs without the fields below would turn the paging round.
        var next = OlderLook.IconButton(CoreLook.Place(panel, "Next", 80, 700, 120, 120), "◀", CoreLook.GoldDeep, CoreLook.Gold);
        var previous = OlderLook.IconButton(CoreLook.Place(panel, "Previous", 880, 700, 120, 120), "▶", CoreLook.GoldDeep, CoreLook.Gold);
        var total = CoreLook.Place(panel, "Total", 390, 1190, 300, 80);
        OlderLook.PlateOf(total, 40f).RaycastTarget = false;
        var count = CoreLook.Text<Label>(CoreLook.Place(total, "Count", 20, 0, 140, 80), "0", 50f, CoreLook.Gold);
        CoreLook.Text<RtlLabel>(CoreLook.Place(total, "Caption", 150, 0, 130, 80), OlderText.Cards, 40f, Color.White);
        // Just the content is kept; the card panel fills it and has no need of the scroll view.
        var (_, list) = Grid(panel, "Owned List", new ScreenRect(60, 1300, 960, 380), new Vector2(220f, 320f), 4);
        var digital = CoreLook.Place(panel, "Digital List", 0, 0, 10, 10);
        var showCase = CoreLook.Place(panel, "Show Case", 490, 760, 100, 100);
        CardTabs = CardTabsArt.Build(panel, 1710);
        Cards = panel.SceneObject.AddComponent<CardPanel>(c =>
        {
            c.physicalCardContent = list;
            c.digitalCardContent = digital;
            // Owned cards are made without a price tag; the store passes true for its catalogue.
            c.cardItemPrefab = t => Item(t, priced: false);
            c.PhyplayerImage = big;
            c.PhyArrowNext = next;
            c.PhyArrowPer = previous;
            c.DigTot = count;
            c.ShowCase = showCase;
        });
        // Hidden after waking and not built inactive, because Settled waits for the card panel to
        // have filled its list.
        hiddenAtStart.Add(panel.SceneObject);
        return OlderLook.PanelStates(panel);
    }

    /// <summary>
    /// Three main tabs share one page area, and the card tab is divided again into a digital and a
    /// physical sub-tab. Pages are stacked in the same place, so those not shown first are switched
    /// off here and ShopButtonManager exchanges them.
    /// </summary>
    private Animator BuildStore(RectTransform panels)
    {
        var panel = Panel(panels, "Store Panel");
        Title(panel, OlderText.Store, 200);
        var tabs = CoreLook.Place(panel, "Tabs", 60, 320, 960, 120);
        // Tabs are 300 wide at a step of 330, which fills the 960 wide strip exactly: 660 + 300 =
        // 960.
        Button Tab(string name, string caption, float x)
        {
            var rt = CoreLook.Place(tabs, name, x, 0, 300, 120);
            var image = CoreLook.Gradient(rt, CoreLook.SkyDark, CoreLook.Sky, ImageShape.RoundedRectangle, 40f);
            CoreLook.Outline(image, new Color(1f, 1f, 1f, 0.4f), 3f);
            CoreLook.Text<RtlLabel>(CoreLook.Fill(rt, "Caption", 10), caption, 48f, Color.White).Bold = true;
            return rt.SceneObject.AddComponent<Button>();
        }
        var cartTab = Tab("Cards Tab", "کارت", 660);
        var avatarTab = Tab("Avatars Tab", "آواتار", 330);
        var coinTab = Tab("Coins Tab", OlderText.Coins, 0);

        // The card tab's two sub-tabs: the catalogue on the digital one, the code field on the physical one.
        var cartPage = CoreLook.Place(panel, "Cards Page", 0, 460, 1080, 1240);
        // Two sub-tabs of 460 with a gap of 40 between them: the left one ends at 520 and the
        // right one starts at 560. Both are 96 high, and the content under them starts at 120.
        Button SubTab(string name, string caption, float x)
        {
            var rt = CoreLook.Place(cartPage, name, x, 0, 460, 96);
            var face = CoreLook.Gradient(rt, CoreLook.Night, CoreLook.NightBlueLight, ImageShape.RoundedRectangle, 48f);
            CoreLook.Outline(face, CoreLook.Gold, 4f);
            CoreLook.Text<RtlLabel>(CoreLook.Fill(rt, "Caption", 8), caption, 40f, CoreLook.Gold).Bold = true;
            return rt.SceneObject.AddComponent<Button>();
        }
        var digTab = SubTab("Digital Tab", "کارت دیجیتال", 560);
        var phyTab = SubTab("Physical Tab", "کارت فیزیکی", 60);
        var (digScroll, digList) = Grid(cartPage, "Card List", new ScreenRect(60, 120, 960, 1120), new Vector2(220f, 320f), 4);
        var avatarPage = CoreLook.Place(panel, "Avatars Page", 0, 460, 1080, 1240);
        var (avaScroll, avaList) = Grid(avatarPage, "Avatar List", new ScreenRect(60, 0, 960, 1240), new Vector2(220f, 220f), 4);
        avatarPage.SceneObject.SetActive(false);
        // A tiny inactive parent that StorePanel gets for its physical items, so whatever is put
        // there stays out of sight. What the player sees under the physical sub-tab is the code
        // page below.
        var physicalPage = CoreLook.Place(panel, "Physical Page", 0, 0, 10, 10);
        physicalPage.SceneObject.SetActive(false);

        // The physical sub-tab: the code on a card's back, and under it the cards there are to find, each shown on
        // a tap without being bought.
        var codePage = CoreLook.Place(cartPage, "Code Page", 0, 120, 1080, 1120);
        var codePlate = CoreLook.Place(codePage, "Plate", 90, 20, 900, 420);
        OlderLook.PlateOf(codePlate, 48f).RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Place(codePlate, "Caption", 50, 24, 800, 90), "کد پشت کارت فیزیکی را وارد کن", 46f, CoreLook.Gold);
        var field = CoreLook.Place(codePlate, "Code Field", 80, 126, 740, 120);
        var input = TextField(field, "TEST-0001");
        var submit = OlderLook.GreenButton(CoreLook.Place(codePlate, "Submit", 230, 276, 440, 120), OlderText.Submit, 56f);
        CoreLook.Text<RtlLabel>(CoreLook.Place(codePage, "Find Caption", 90, 450, 900, 70), OlderText.CardsToFind, 42f, Color.White with { A = 0.85f });
        var (findScroll, findList) = Grid(codePage, "Cards To Find", new ScreenRect(60, 530, 960, 590), new Vector2(220f, 320f), 4);
        // Lists the cards to find without a price. Its reveal is attached later, in Build.
        CardShop = codePage.SceneObject.AddComponent<CardShopController>(c =>
        {
            c.DigStoreItem = t => Item(t, priced: false);
            c.DigParent = findList;
            c.DigScrollRect = findScroll;
        });
        // Each press of the physical sub-tab asks for the list to be created. The call is not
        // awaited, so the tab responds at once and the cards appear when they are ready.
        phyTab.OnClick.AddListener(() => CardShop.CreateDigCarts().Forget());
        // Stays off when Load activates the holder, so the parts on this page do not wake with the
        // rest; they wake when the sub-tab first shows the page.
        codePage.SceneObject.SetActive(false);

        var coinPage = CoreLook.Place(panel, "Coins Page", 0, 460, 1080, 1240);
        CoinShop = CoinShopArt.Build(coinPage);
        coinPage.SceneObject.SetActive(false);

        // The same item builder serves both lists: the card catalogue with a price tag, the
        // avatars without one.
        Store = panel.SceneObject.AddComponent<StorePanel>(s =>
        {
            s.DigStoreItem = t => Item(t, priced: true);
            s.DigParent = digList;
            s.DigScrollRect = digScroll;
            s.PyParent = physicalPage;
            s.AvaStoreItem = t => Item(t, priced: false);
            s.AvaParent = avaList;
            s.AvaScrollRect = avaScroll;
        });
        // Pairs every tab with the object it shows. The digital sub-tab switches the list's scroll
        // view itself, and the physical one the code page, both inside the card page.
        Tabs = panel.SceneObject.AddComponent<ShopButtonManager>(b =>
        {
            b.CartTab = cartTab;
            b.AvatarTab = avatarTab;
            b.CoinTab = coinTab;
            b.CartPage = cartPage.SceneObject;
            b.AvatarPage = avatarPage.SceneObject;
            b.CoinPage = coinPage.SceneObject;
            b.DigCartTab = digTab;
            b.PhyCartTab = phyTab;
            b.DigPage = digScroll.SceneObject;
            b.PhyPage = codePage.SceneObject;
        });
        Codes = codePage.SceneObject.AddComponent<PhysicalCard>(p =>
        {
            p.btnSubmit = submit;
            p.inputCode = input;
        });
        // The card tab and its digital sub-tab belong to the pages that are visible at the start,
        // so they begin as the chosen ones, which cannot be pressed again.
        cartTab.Interactable = false;
        digTab.Interactable = false;
        hiddenAtStart.Add(panel.SceneObject);
        return OlderLook.PanelStates(panel);
    }

    /// <summary>
    /// The typed text uses a plain label and the hint a right-to-left one. The hint is just a
    /// placeholder; the field itself starts empty.
    /// </summary>
    private static InputField TextField(RectTransform rt, string hint)
    {
        var image = CoreLook.Paint(rt, Color.White, ImageShape.RoundedRectangle, 30f);
        CoreLook.Outline(image, CoreLook.Gold, 4f);
        var text = CoreLook.Text<Label>(CoreLook.Fill(rt, "Text", 24), "", 52f, CoreLook.Ink);
        var placeholder = CoreLook.Text<RtlLabel>(CoreLook.Fill(rt, "Placeholder", 24), hint, 46f, new Color(0f, 0f, 0f, 0.35f));
        return rt.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
        });
    }

    /// <summary>
    /// Shows the player's figures, the phone number field and the avatar chooser. ProfileDataFeeder
    /// holds the labels for the data, ProfileButtonManager the controls.
    /// </summary>
    private Animator BuildProfile(RectTransform panels)
    {
        var panel = Panel(panels, "Profile Panel");
        var card = CoreLook.Place(panel, "Card", 60, 140, 960, 1540);
        OlderLook.PlateOf(card, 56f).RaycastTarget = false;
        var avatarRt = CoreLook.Place(card, "Avatar", 330, 60, 300, 300);
        var ring = CoreLook.Paint(avatarRt, CoreLook.Gold, ImageShape.Circle);
        ring.RaycastTarget = false;
        var avatar = CoreLook.Paint(CoreLook.Fill(avatarRt, "Picture", 10), Color.White, ImageShape.Sprite);
        var edit = OlderLook.IconButton(CoreLook.Place(card, "Edit Avatar", 570, 280, 90, 90), "+", CoreLook.GoldDeep, CoreLook.Gold);
        // The profile's own picture sits on a badge beside the avatar chosen on this phone, which it never hides.
        var badgeRt = CoreLook.Place(card, "Profile Picture", 300, 270, 100, 100);
        CoreLook.Paint(badgeRt, CoreLook.Sky, ImageShape.Circle).RaycastTarget = false;
        var badge = CoreLook.Paint(CoreLook.Fill(badgeRt, "Picture", 6), Color.White, ImageShape.Sprite);
        badge.RaycastTarget = false;
        var name = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Name", 80, 380, 800, 100), "", 70f, Color.White);
        name.Bold = true;

        // Has to exist before the stat rows below, whose setters write into its fields.
        var feeder = panel.SceneObject.AddComponent<ProfileDataFeeder>(f =>
        {
            f.txtPlayerName = name;
            f.imageAvatar = badge;
        });
        (string Caption, Action<Label> Keep)[] stats =
        [
            (OlderText.Wins, l => feeder.txtWinNumber = l),
            (OlderText.Losses, l => feeder.txtLoseNumber = l),
            (OlderText.Level, l => feeder.txtLevelUp = l),
            (OlderText.Coins, l => feeder.txtCoin = l),
            (OlderText.Cards, l => feeder.TotalDig = l),
        ];
        // Five boxes from right to left at a step of 172: 770, 598, 426, 254 and 82. Each is 150
        // wide, so the gap is 22.
        for (int i = 0; i < stats.Length; i++)
        {
            float x = 770 - i * 172;
            var box = CoreLook.Place(card, stats[i].Caption, x, 510, 150, 170);
            CoreLook.Paint(box, new Color(1f, 1f, 1f, 0.07f), ImageShape.RoundedRectangle, 26f).RaycastTarget = false;
            var value = CoreLook.Text<Label>(CoreLook.Place(box, "Value", 0, 14, 150, 90), "0", 58f, CoreLook.Gold);
            value.Bold = true;
            stats[i].Keep(value);
            CoreLook.Text<RtlLabel>(CoreLook.Place(box, "Caption", 0, 104, 150, 56), stats[i].Caption, 34f, Color.White with { A = 0.8f });
        }
        // The two plus buttons are placed by hand on the upper left corners of the coin box at 254
        // and the card box at 82. Reordering or adding stats moves the boxes but not these.
        var plusCoin = OlderLook.IconButton(CoreLook.Place(card, "Plus Coin", 211, 500, 56, 56), "+", ViewsUi.GreenDeep, ViewsUi.Green);
        var plusCard = OlderLook.IconButton(CoreLook.Place(card, "Plus Card", 39, 500, 56, 56), "+", ViewsUi.GreenDeep, ViewsUi.Green);

        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Login Caption", 80, 740, 800, 80), "ورود با شماره موبایل", 48f, CoreLook.Gold);
        var field = CoreLook.Place(card, "Phone Field", 330, 840, 560, 130);
        var input = TextField(field, OlderText.PhonePlaceholder);
        var submitRt = CoreLook.Place(card, "Submit Number", 70, 840, 240, 130);
        // Left without a caption of its own, because the label made next is handed to
        // ProfileButtonManager, which can then change the wording.
        var submit = OlderLook.GreenButton(submitRt, "");
        var submitText = CoreLook.Text<RtlLabel>(CoreLook.Fill(submitRt, "Caption", 10), OlderText.Submit, 48f, Color.White);
        var shop = OlderLook.GoldButton(CoreLook.Place(card, "Shop Avatar", 230, 1040, 500, 130), "خرید آواتار", 52f);
        ProfileBack = OlderLook.GoldButton(CoreLook.Place(card, "Back", 230, 1240, 500, 140), OlderText.Back, 56f);

        var changer = CoreLook.Place(panel, "Avatar Change Panel", 90, 520, 900, 820);
        var changerBody = CoreLook.Place(changer, "Body", 0, 0, 900, 820);
        OlderLook.PlateOf(changerBody, 48f);
        CoreLook.Text<RtlLabel>(CoreLook.Place(changerBody, "Caption", 50, 30, 800, 100), "آواتارت را انتخاب کن", 54f, CoreLook.Gold).Bold = true;
        var back = OlderLook.IconButton(CoreLook.Place(changerBody, "Back", 30, 30, 90, 90), "×", ViewsUi.RedDeep, ViewsUi.Red);
        AvatarButtons = [];
        // Three to a row from the right: index 4 is avatar "5" at x 390 and y 470. Two rows end at
        // 690 inside the 820 high panel; a seventh avatar would start at 770 and run past its
        // lower edge.
        for (int i = 0; i < OlderLook.AvatarCount; i++)
        {
            // Avatar names count from 1, and this same name both loads the picture and ends the
            // object's name. The invariant culture keeps the digits independent of the phone's
            // language.
            var nameOf = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var rt = CoreLook.Place(changerBody, "Avatar " + nameOf, 660 - (i % 3) * 270, 170 + (i / 3) * 300, 220, 220);
            var image = CoreLook.Paint(rt, Color.White, ImageShape.Sprite);
            image.Sprite = OlderLook.LoadAvatar(nameOf);
            var button = rt.SceneObject.AddComponent<Button>();
            rt.SceneObject.AddComponent<AvatarChangerButton>();
            AvatarButtons.Add(button);
        }
        // Closed at first; the page's manager holds both the panel and the edit button that
        // belongs to it.
        changer.SceneObject.SetActive(false);

        ProfilePage = panel.SceneObject.AddComponent<ProfileButtonManager>(p =>
        {
            p.Avatar = avatar;
            p.btnEditAvatar = edit;
            p.btnAvatarChangePanelBack = back;
            p.btnShopAvatar = shop;
            p.AvatarChangePanel = changer.SceneObject;
            p.inputPhoneNumber = input;
            p.btnSubmitNumber = submit;
            p.txtSubmitNumber = submitText;
            // Null if the placeholder were ever made as something that is not a Label, so keep the
            // type used in TextField compatible.
            p.placeholder = input.Placeholder as Label;
            p.btnPlusCoin = plusCoin;
            p.btnPlusDigCard = plusCard;
        });
        hiddenAtStart.Add(panel.SceneObject);
        return OlderLook.PanelStates(panel);
    }

    /// <summary>
    /// Builds the bar at the top and the settings drawer under it, and gives MainCanvas the
    /// controls it works with.
    /// </summary>
    private void BuildHeader(RectTransform holder, MainCanvas main)
    {
        var bar = CoreLook.Place(holder, "Header", 0, 0, 1080, 150);
        CoreLook.Gradient(bar, CoreLook.Night with { A = 0.95f }, CoreLook.NightBlueLight, ImageShape.Rectangle).RaycastTarget = false;
        var barAnimator = bar.SceneObject.AddComponent<Animator>();
        // Taken once, at build time, while the bar is at rest. The animation starts from and
        // returns to this value, so playing it again in mid-slide cannot make the bar drift.
        var home = bar.AnchoredPosition;
        // Lifts the bar by its own height of 150, out of the screen, and slides it back in a
        // quarter of a second.
        barAnimator.AddState("HeaderDraw", _ =>
        {
            bar.AnchoredPosition = home + new Vector2(0f, 150f);
            bar.AnchorMoveYTo(home.Y, 0.25f).SetEase(Ease.OutCubic);
        }, 0.25f);
        var header = bar.SceneObject.AddComponent<HeaderData>();
        main.header = header;

        var avatarRt = CoreLook.Place(bar, "Avatar", 940, 20, 110, 110);
        CoreLook.Paint(avatarRt, CoreLook.Gold, ImageShape.Circle);
        header.imageAvatar = CoreLook.Paint(CoreLook.Fill(avatarRt, "Picture", 6), Color.White, ImageShape.Sprite);
        // Shown until the header receives the player's own choice.
        header.imageAvatar.Sprite = OlderLook.LoadAvatar(MainCanvas.DefaultAvatar);
        ProfileButton = avatarRt.SceneObject.AddComponent<Button>();
        ProfileButton.OnClick.AddListener(main.OnProfileButton);
        header.txtPlayerName = CoreLook.Text<RtlLabel>(CoreLook.Place(bar, "Name", 600, 18, 320, 64), "", 44f, Color.White, TextAnchor.MiddleRight);
        var level = CoreLook.Place(bar, "Level", 800, 88, 120, 46);
        CoreLook.Paint(level, CoreLook.Sky, ImageShape.RoundedRectangle, 23f).RaycastTarget = false;
        header.txtLevel = CoreLook.Text<Label>(CoreLook.Place(level, "Value", 44, 0, 76, 46), "", 32f, Color.White);
        CoreLook.Text<Label>(CoreLook.Place(level, "Star", 4, 0, 40, 46), "★", 30f, CoreLook.Gold);

        // Makes a dark capsule with an icon on the left and returns its value label. The icon is
        // drawn by a callback, so the caller can also keep the icon's transform.
        Label Pill(string name, float x, Action<RectTransform> icon)
        {
            var rt = CoreLook.Place(bar, name, x, 40, 220, 76);
            CoreLook.Paint(rt, new Color(0f, 0f, 0f, 0.4f), ImageShape.RoundedRectangle, 38f).RaycastTarget = false;
            icon(CoreLook.Place(rt, "Icon", 8, 6, 64, 64));
            var value = CoreLook.Text<Label>(CoreLook.Place(rt, "Value", 76, 0, 130, 76), "", 44f, Color.White);
            value.Bold = true;
            return value;
        }
        header.txtCoin = Pill("Coins", 350, r =>
        {
            ViewsUi.Coin(r);
            // Kept as the target for the coins of the payment panel.
            headerCoin = r;
        });
        header.txtCup = Pill("Cups", 120, r => ViewsUi.Cup(r));

        // The home and settings buttons occupy the same square at the left of the bar, so a change
        // to one position has to be made to both.
        var homeHolder = CoreLook.Place(bar, "Home Holder", 10, 20, 110, 110);
        main.btnSettinHome = RoundButton(CoreLook.Fill(homeHolder, "Home"), ViewsUi.GreenDeep, ViewsUi.Green, BallIcon);
        main.btnSettingAnim = RoundButton(CoreLook.Place(bar, "Setting", 10, 20, 110, 110), CoreLook.SkyDark, CoreLook.Sky, BarsIcon);

        var drawer = CoreLook.Place(holder, "Setting Drawer", 10, 150, 110, 150);
        var drawerAnimator = drawer.SceneObject.AddComponent<Animator>();
        // The object is activated before the tween, since Close has switched it off. Close leaves
        // the height at zero, which is what lets the next opening unfold downwards.
        drawerAnimator.AddState("OpenSetting", _ => { drawer.SceneObject.SetActive(true); drawer.ScaleTo(1f, 0.2f); }, 0.2f);
        drawerAnimator.AddState("Close", _ => { drawer.LocalScale = new Vector3(1f, 0f, 1f); drawer.SceneObject.SetActive(false); }, 0f);
        main.settingAnimator = drawerAnimator;
        // Sound on and sound off share one place in the drawer; MainCanvas holds both.
        main.btnOnIcon = OlderLook.IconButton(CoreLook.Place(drawer, "Sound On", 10, 30, 90, 90), "صدا", ViewsUi.GreenDeep, ViewsUi.Green);
        main.btnOffIcon = OlderLook.IconButton(CoreLook.Place(drawer, "Sound Off", 10, 30, 90, 90), "×", ViewsUi.RedDeep, ViewsUi.Red);
        drawer.SceneObject.SetActive(false);
    }

    private void BuildFooter(RectTransform holder, MainCanvas main)
    {
        // Anchored to the bottom centre at the height MainMenuEdits defines as shown, so that
        // hiding and showing the footer work from the same value.
        var footer = holder.AddChild("Footer").AnchorTo(new Vector2(0.5f, 0f), new Vector2(0f, MainMenuEdits.FooterShownY), new Vector2(1080f, 200f));
        CoreLook.Gradient(footer, CoreLook.Night, CoreLook.NightBlueLight, ImageShape.Rectangle).RaycastTarget = false;
        var highlight = CoreLook.Place(footer, "Highlight", 390, 20, 300, 160);
        CoreLook.Paint(highlight, CoreLook.Sky with { A = 0.55f }, ImageShape.RoundedRectangle, 40f).RaycastTarget = false;
        var animator = footer.SceneObject.AddComponent<Animator>();
        // The highlight's resting place behind the home tab. Each state moves to a fixed offset
        // from it and not from the current position, so quick changes of tab cannot add up. The
        // offset of 350 matches the tabs at 40, 390 and 740.
        float centre = highlight.AnchoredPosition.X;
        void Move(string state, float x) => animator.AddState(state, _ => highlight.AnchorMoveXTo(centre + x, 0.2f), 0.2f);
        Move("HomeSelect", 0f);
        Move("StoreSelect", -350f);
        Move("CardSelect", 350f);
        Move("Defult", 0f);
        // Each trigger carries the name of the state it leads to, spelling included, and the
        // transition names no source state. A renamed state has to change in both places and in
        // the code that fires the trigger.
        foreach (var trigger in new[] { "HomeSelect", "StoreSelect", "CardSelect", "Defult" })
            animator.AddTransition(null, trigger, AnimatorCondition.Trigger(trigger));
        main.fotterButtonAnimator = animator;

        Button Tab(string name, Action<RectTransform> icon, string caption, float x)
        {
            var rt = CoreLook.Place(footer, name, x, 20, 300, 160);
            // Invisible, but it gives the whole 300 by 160 tab a surface, and not just its icon
            // and caption.
            CoreLook.Paint(rt, Color.Clear);
            icon(CoreLook.Place(rt, "Icon", 106, 8, 88, 88));
            CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Caption", 0, 100, 300, 56), caption, 38f, Color.White);
            return rt.SceneObject.AddComponent<Button>();
        }
        CardTab = Tab("Cards", CardIcon, OlderText.MyCards, 740);
        HomeTab = Tab("Home", BallIcon, OlderText.Home, 390);
        StoreTab = Tab("Store", r => ViewsUi.Coin(r), OlderText.Store, 40);
        CardTab.OnClick.AddListener(main.OnCardButton);
        HomeTab.OnClick.AddListener(() => main.BtnSettingHome());
        StoreTab.OnClick.AddListener(() => main.OnStoreButton(false));
        // The profile's button is made in BuildProfile, but its handler lives on MainCanvas, so it
        // is attached here where both are at hand.
        ProfileBack?.OnClick.AddListener(main.OnProfileBackButton);

        // Gets the footer alone, with no header to act on. The hand view reaches it through
        // MainMenuEdits.Instance to hide the footer.
        var edits = holder.SceneObject.AddComponent<MainMenuEdits>(e =>
        {
            e.footer = footer.SceneObject;
            e.Header = null;
        });
        _ = edits;
    }

    private static void BallIcon(RectTransform rt) => CoreLook.Paint(rt, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;

    /// <summary>
    /// Two overlapping cards, the second 18 to the right and 8 higher: (14, 14) and (32, 6). With a
    /// size of 52 by 74 they reach 84 and 88, just inside the 88 wide icon box of the footer.
    /// </summary>
    private static void CardIcon(RectTransform rt)
    {
        for (int i = 0; i < 2; i++)
        {
            var card = CoreLook.Place(rt, "Card " + i, 14 + i * 18, 6 + (1 - i) * 8, 52, 74);
            var face = CoreLook.Gradient(card, CoreLook.GoldDeep, CoreLook.Gold, ImageShape.RoundedRectangle, 10f);
            CoreLook.Outline(face, Color.White, 3f);
            face.RaycastTarget = false;
        }
    }

    /// <summary>A round button with a drawn icon inside, for the header.</summary>
    private static Button RoundButton(RectTransform rt, Color from, Color to, Action<RectTransform> icon)
    {
        var image = CoreLook.Gradient(rt, from, to, ImageShape.Circle);
        CoreLook.Outline(image, new Color(1f, 1f, 1f, 0.5f), 4f);
        // The inset follows the button's size: 22 percent of 110 is 24.2 on each side, which
        // leaves an icon of about 61.6. The size must therefore be known when this is called.
        icon(CoreLook.Fill(rt, "Icon", rt.Size.X * 0.22f));
        return rt.SceneObject.AddComponent<Button>();
    }

    private static void BarsIcon(RectTransform rt)
    {
        // Bars at 8, 28 and 48, each 10 high, end at 58 and so fit the roughly 61.6 high icon area
        // RoundButton leaves. The width follows the area, but the heights are fixed.
        for (int i = 0; i < 3; i++)
            CoreLook.Paint(CoreLook.Place(rt, "Bar " + i, 0, 8 + i * 20, rt.Size.X, 10), Color.White, ImageShape.RoundedRectangle, 5f).RaycastTarget = false;
    }

    /// <summary>
    /// The overlay on which a won or bought card turns over. Build calls it after the header and
    /// footer, so that it lies over both.
    /// </summary>
    private void BuildReveal(RectTransform holder)
    {
        var rt = CoreLook.Fill(holder, "Card Reveal");
        CoreLook.Paint(rt, new Color(0.01f, 0.03f, 0.09f, 0.86f));
        var character = CoreLook.Place(rt, "Character", 700, 1150, 340, 340);
        CoreLook.Paint(character, Color.White, ImageShape.Sprite).Sprite = OlderLook.LoadAvatar("4");
        var bubble = CoreLook.Place(rt, "Message", 420, 1000, 560, 150);
        CoreLook.Paint(bubble, Color.White, ImageShape.RoundedRectangle, 40f);
        var say = CoreLook.Text<RtlLabel>(CoreLook.Fill(bubble, "Text", 16), "", 46f, CoreLook.Ink);
        var frame = CoreLook.Place(rt, "Frame", 290, 300, 500, 700);
        // The negative inset makes the glow reach 30 beyond the frame on every side.
        var glow = CoreLook.Paint(CoreLook.Fill(frame, "Glow", -30), CoreLook.Gold with { A = 0.25f }, ImageShape.RoundedRectangle, 60f);
        glow.RaycastTarget = false;
        var picture = CoreLook.Paint(CoreLook.Fill(frame, "Picture"), Color.White, ImageShape.Sprite);
        picture.PreserveAspect = true;
        // Face down until the reveal turns it; closing the reveal lays the back on it again.
        picture.Sprite = OlderLook.CardBack();
        var sparks = CoreLook.Place(rt, "Sparks", 490, 600, 100, 100).SceneObject.AddComponent<ParticleBurst>();
        var back = OlderLook.GoldButton(CoreLook.Place(rt, "Back", 290, 1560, 500, 140), OlderText.Back, 56f);
        // Lies exactly where the back button is and starts switched off, so at first the back
        // button is the one to tap.
        var training = OlderLook.GreenButton(CoreLook.Place(rt, "Training", 290, 1560, 500, 140), "آموزش بازی", 56f);
        training.SceneObject.SetActive(false);
        var ball = CoreLook.Place(rt, "Ball", 120, 1200, 160, 160);
        CoreLook.Paint(ball, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
        ball.SceneObject.SetActive(false);
        // Hands ShowShopReward the pieces it animates. MidFlip reads the angle of playerImage, so
        // that field has to stay the picture that turns.
        Reveal = rt.SceneObject.AddComponent<ShowShopReward>(r =>
        {
            r.btnBack = back;
            r.btnGoToTraining = training;
            r.playerImage = picture;
            r.particleSystem = sparks;
            r.characterImage = character;
            r.characterMessage = bubble.SceneObject;
            r.characterText = say;
            r.Toopi = ball.SceneObject;
        });
        // Switched off here and not through hiddenAtStart, so it does not wake with the panels
        // when Load activates the holder.
        rt.SceneObject.SetActive(false);
    }
}
