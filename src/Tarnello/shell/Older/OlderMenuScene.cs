using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Items;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Sound;
using Vantorel.Tarnello.Ui;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>
/// Builds the older menu scene: header, arena, hand choice, card panel, store and profile page, footer, the card
/// reveal and the global overlays, each panel by its own builder beside this file (<c>Older…Art</c>). Reached with "--scene OlderMenu" or by naming it the game's main menu.
/// </summary>
public sealed class OlderMenuScene : Behaviour
{
    public const string SceneName = "OlderMenu";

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
    public List<Button> AvatarButtons = [];

    private readonly List<SceneObject> hiddenAtStart = [];
    private Transform? headerCoin;

    /// <summary>True once the player's data is in and the screen's parts have started.</summary>
    public bool Ready { get; private set; }

    public static OlderMenuScene? Current => SceneObject.FindObjectOfType<OlderMenuScene>(includeInactive: true);

    public static bool Settled(Engine engine)
    {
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
            s.Canvas!.OnStoreButton(false);
            s.PressPhysicalTab().Forget();
        }),
        (SceneName + "Coins", s =>
        {
            s.Canvas!.OnStoreButton(false);
            s.Tabs!.CoinTabOnclick();
        }),
        (SceneName + "Profile", s => s.Canvas!.OnProfileButton()),
        (SceneName + "Hand", s =>
        {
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
        await EngineTask.NextFrame();
        await EngineTask.NextFrame();
        if (this.IsAlive() && Tabs?.PhyCartTab is { } tab)
            tab.OnClick.Invoke();
    }

    /// <summary>
    /// The reveal played over and over until its card is caught half turned, still showing its back; the turn
    /// then stops there, so the picture shows that pose however long the machine takes to draw the next frame.
    /// </summary>
    private async Task ReplayReveal()
    {
        revealing = true;
        while (this.IsAlive() && Reveal.IsAlive())
        {
            var card = SaveLoadSystem.Instance.Data.GetCardDatas().FirstOrDefault();
            back = Reveal.playerImage?.Sprite;
            Reveal.ShowReward(card is null ? null : await card.CardImage(), 1);
            while (this.IsAlive() && Reveal.IsAlive() && !Reveal.Revealed)
            {
                if (MidFlip)
                {
                    Reveal.playerImage!.Transform.KillTweens();
                    return;
                }
                await EngineTask.NextFrame();
            }
            if (!Reveal.IsAlive())
                return;
            Reveal.BtnBack();
            await EngineTask.Delay(300);
        }
    }

    private Sprite? back;

    /// <summary>True while the reveal's card is half turned, its back still showing.</summary>
    public bool MidFlip => Reveal?.playerImage is { } picture && picture.Sprite == back
        && picture.Transform.LocalEulerAngles.Y is > 40f and < 85f;

    private Action<OlderMenuScene>? opening;
    private double openedAt = -1;
    private float openedAtGameTime;
    private bool dealing;
    private bool revealing;

    private static bool ViewSettled(Engine engine)
    {
        using var scope = engine.Enter();
        // The view's panels open on the game's clock, which a loaded machine's slow frames hold back against the wall.
        return Current is { Ready: true, openedAt: >= 0 } screen && GameTime.UnscaledTime - screen.openedAtGameTime > 1.6f
            && (!screen.dealing || screen.Hand is { Dealt: true, FaceUp: true }) && (!screen.revealing || screen.MidFlip);
    }

    public static IEnumerable<GameScene> Scenes() =>
    [
        new(SceneName, game => Build(game), Settled),
        .. Views.Select(v => new GameScene(v.Name, game => Build(game).opening = v.Open, ViewSettled)),
        // The older hand choice opens the bot match by one of these names, the training match's while the player's
        // data asks for one (the setup reads that flag); either returns to the game's main menu.
        new(CardSelectionPanel.MatchScene, BuildMatch),
        new(CardSelectionPanel.TrainingScene, BuildMatch),
    ];

    private static void BuildMatch(Game game) => BotMatchGame.Build(BotMatchSetup.FromPlayerData(SaveLoadSystem.Instance.Data));

    public static OlderMenuScene Build(Game game)
    {
        Camera.CreateMain();
        OlderLook.RegisterAvatars();
        if (ToastCanvas.Instance is null) ToastCanvas.Create();
        if (SoundManager.instance is null) SoundManager.Create();
        if (AnimationManager.Instance is null) new SceneObject("Animation Manager").AddComponent<AnimationManager>();

        var canvas = global::Tarnello.Engine.UI.Canvas.Create("Older Menu");
        var root = canvas.SceneObject.RectTransform!;
        CoreLook.Gradient(CoreLook.Fill(root, "Sky"), Palette.Night, Palette.NightBlue, ImageShape.Rectangle).RaycastTarget = false;
        Stripes(root);

        // The parts below wait in an inactive holder so nothing starts before the player's data is in.
        var holder = CoreLook.Fill(root, "Screen");
        holder.SceneObject.SetActive(false);
        var screen = root.SceneObject.AddComponent<OlderMenuScene>();
        var panels = CoreLook.Fill(holder, "Panels");
        var main = holder.SceneObject.AddComponent<MainCanvas>();
        screen.Canvas = main;
        // One builder a panel, in this order: what a builder makes wakes in the order it was made.
        var arena = OlderArenaArt.Build(panels, canvas.SceneObject);
        (screen.Avatars, screen.Arenas, screen.Row) = (arena.Avatars, arena.Arenas, arena.Row);
        main.groundPanelAnimator = arena.States;
        var hand = OlderHandArt.Build(panels);
        (screen.Hand, screen.PlayButton, screen.SwapButton, screen.HandBack) = (hand.Hand, hand.Play, hand.Swap, hand.Back);
        main.cardSelectionAnimator = hand.States;
        var cards = OlderCardsArt.Build(panels);
        (screen.Cards, screen.CardTabs) = (cards.Cards, cards.Tabs);
        main.cardPanelAnimator = cards.States;
        var store = OlderStoreArt.Build(panels);
        (screen.Store, screen.Tabs, screen.Codes, screen.CardShop, screen.CoinShop) = (store.Store, store.Tabs, store.Codes, store.CardShop, store.CoinShop);
        main.storePanelAnimator = store.States;
        var profile = OlderProfileArt.Build(panels);
        (screen.ProfilePage, screen.ProfileBack, screen.AvatarButtons) = (profile.Page, profile.Back, profile.AvatarButtons);
        main.profilePanelAnimator = profile.States;
        // The panels that wait hidden until the player's data is in; the arena stays, being the first shown.
        screen.hiddenAtStart.AddRange([hand.States.SceneObject, cards.States.SceneObject, store.States.SceneObject, profile.States.SceneObject]);
        var header = OlderHeaderArt.Build(holder, main);
        (screen.ProfileButton, screen.headerCoin) = (header.Profile, header.Coin);
        var footer = OlderFooterArt.Build(holder, main, profile.Back);
        (screen.HomeTab, screen.CardTab, screen.StoreTab) = (footer.Home, footer.Cards, footer.Store);
        screen.Reveal = OlderRevealArt.Build(holder);
        // The payment result of the store's coin boxes, over the screen, its coins flying to the header's.
        var popUps = global::Tarnello.Engine.UI.Canvas.Create("Older Pop Ups");
        popUps.SortOrder = 500;
        screen.Payment = Vantorel.Tarnello.Store.StoreScene.PaymentPanel(popUps.Transform, screen.headerCoin);
        screen.Payment.Init();
        main.storePanel = store.Store;
        store.Store.DigShowShopReward = screen.Reveal;
        store.Codes.showShopReward = screen.Reveal;
        store.CardShop.DigShowShopReward = screen.Reveal;
        main.ADCclick = global::Tarnello.Engine.Audio.AudioClip.Tone("Click", 880f, 0.05f);
        screen.Load(game, holder.SceneObject).Forget();
        return screen;
    }

    private static void Stripes(RectTransform root)
    {
        for (int i = 0; i < 8; i++)
        {
            var band = CoreLook.Place(root, "Band " + i, 0, 380 + i * 180, 1080, 90);
            CoreLook.Paint(band, new Color(1f, 1f, 1f, 0.025f)).RaycastTarget = false;
        }
        var ring = CoreLook.Place(root, "Centre Circle", 240, 760, 600, 600);
        var circle = CoreLook.Paint(ring, Color.Clear, ImageShape.Circle);
        CoreLook.Outline(circle, new Color(1f, 1f, 1f, 0.06f), 8f);
        circle.RaycastTarget = false;
    }

    private async Task Load(Game game, SceneObject holder)
    {
        MatchExit.ReturnScene = DataAndSettings.Instance?.MainMenuSceneName == SceneName ? null : SceneName;
        await game.Options.ServicesReady.ConfigureAwait(true);
        await EngineTask.SwitchToMainThread();
        if (!this.IsAlive())
            return;
        var data = SaveLoadSystem.Instance.Data;
        if (data.GetPlayerProfileData() is null)
        {
            // Opened straight by name: the start-up's load runs here first.
            ApiControllerScriptable.Current.apiData.url = game.Options.BackendAddress.AbsoluteUri;
            SaveLoadSystem.CreateInstance();
            var report = await LoadingSequence.On(SceneObject).Run();
            if (!this.IsAlive())
                return;
            if (!report.Succeeded(StartupStep.Profile))
                Log.Error($"the older menu could not load the player's data (failed: {string.Join(", ", report.Failed)})");
        }
        // Each part wakes once, so the screen's single instances exist, before the panels not shown slip away.
        UseOlderBase(ApiControllerScriptable.Current.apiData);
        // A bank payment an earlier run opened is asked about now, and credited by the backend once.
        Vantorel.Tarnello.Store.CoinPurchases.Start(Vantorel.Tarnello.Store.StoreServices.Settings.ReturnPort).ResumePending().Forget();
        holder.SetActive(true);
        foreach (var panel in hiddenAtStart)
            panel.SetActive(false);
        FakeLoading.instance?.ToggleScreen(false, false);
        Ready = true;
        if (opening is not null)
        {
            await EngineTask.Delay(600);
            if (!this.IsAlive())
                return;
            opening(this);
            openedAt = Engine.Current.WallMilliseconds;
            openedAtGameTime = GameTime.UnscaledTime;
        }
    }

    /// <summary>The older menu speaks to the backend's "older/" base, where a card purchase answers "NoError".</summary>
    public static void UseOlderBase(BaseApiData api)
    {
        var url = api.url ?? "";
        if (url.Length == 0 || url.EndsWith("/" + OlderBase, StringComparison.Ordinal))
            return;
        api.url = (url.EndsWith('/') ? url : url + "/") + OlderBase;
    }

    public const string OlderBase = "older/";
}
