using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The hub of the main menu: it sets the menu's panels up when the menu wakes, opens the home panel, fills the
/// header (coins, cups, level) and keeps it in step with the player's resources, and is from then on the one switch
/// between the main panels (<see cref="OpenPanel"/>), with a quarter-second cooldown between switches. It slides
/// the header and footer away for panels that need the whole screen, decides whether the first-run tutorial is
/// pending, and stamps the time the player leaves while a phone login waits for its code.
/// </summary>
public sealed class MainMenuManager : SingletonBehaviour<MainMenuManager>
{
    public const float CooldownSeconds = 0.25f;
    public const float BarSlideSeconds = 0.25f;
    public const int CloseAllMilliseconds = 250;

    public const string OpeningFromTutorialKey = "OpeningFromTutorial";
    public const string TutorialIsPlayKey = "TutorialIsPlay";
    public const string VpnKey = "vpn";
    public const string VpnNotice = " برای تجربه بهتر فیلرشکن خود را خاموش کنید.";
    public const string VpnButton = "باشه";

    public Panel? homePanel;
    public Panel? cardPanel;
    public Panel? storePanel;
    public Panel? profilePanel;
    public Panel? preperationPanel;
    public Panel? singlePhasePreperationPanel;

    public RectTransform? HeaderParent;
    public RectTransform? FooterParent;

    public Button? homePanelButton;
    public Button? cardPanelButton;
    public Button? storePanelButton;
    public Button? profilePanelButton;

    public Label? coinNumber;
    public Label? cupNumber;
    public Label? levelCounterText;

    public Button? GoToCoinShopButton;

    /// <summary>Every other panel of the menu that needs its <see cref="Panel.Init"/>; the six main panels are set up apart, once.</summary>
    public List<Panel> mPanels = new();

    public Image? HeaderAvatarImage;

    /// <summary>Reads the experience into the bars and raises a due level when the menu wakes.</summary>
    public XpSystem? xpSystem;

    public bool headerIsOpen;
    public bool footerIsOpen;

    /// <summary>While above 0, <see cref="OpenPanel"/> does nothing; it counts down by the frame time.</summary>
    public float buttonCooldown;

    public bool preparationPanelOpenedOnce;

    /// <summary>How far the header and footer slide to hide, in canvas units (their own heights).</summary>
    public float headerSlide = 260f;
    public float footerSlide = 260f;

    private bool quitting;
    private GameData? listened;

    /// <summary>The card given after the first-run tutorial, once the wake has chosen it.</summary>
    public Card? TutorialRewardCard { get; private set; }

    /// <summary>Raised at the wake with the tutorial's reward card, for the card reveal panel to show.</summary>
    public event Action<Card>? TutorialRewardShown;

    protected override void Awake()
    {
        base.Awake();
        buttonCooldown = CooldownSeconds;
        foreach (var panel in mPanels)
            panel?.Init();
        foreach (var panel in new[] { cardPanel, storePanel, homePanel, preperationPanel, singlePhasePreperationPanel, profilePanel })
            panel?.Init();
        foreach (var panel in new[] { cardPanel, storePanel, homePanel, singlePhasePreperationPanel, preperationPanel, profilePanel })
            panel?.Close();
        FakeLoading.instance?.ToggleScreen(false, false);
        homePanel?.Open();
        AddListeners();
        UpdateProfile(DataHolder.Instance?.PlayerResources);
        xpSystem?.Initializer();
        headerIsOpen = true;
        footerIsOpen = true;
        if (GoToCoinShopButton.IsAlive())
        {
            GoToCoinShopButton.OnClick.RemoveAllListeners();
            GoToCoinShopButton.OnClick.AddListener(() =>
            {
                Punch(GoToCoinShopButton.Transform, 0.01f, 0.1f);
                // The shortcut is to the coins: an open store turns to them, a closed one opens on them.
                Store.StorePanelManager.Instance?.OpenOn(Store.StorePanelTabs.CoinSection, hasSound: true);
            });
        }
        ReturnFromTutorial();
        ShowVpnNotice();
        SendEnterEvent().Forget();
    }

    protected override void Start()
    {
        RuntimeLogger.Instance?.CanSaveLogs = true;
        ReportDrawn().Forget();
    }

    /// <summary>Logs once the menu's first frame has been drawn (the next frame begins after it), for the start-up benchmark.</summary>
    private async Task ReportDrawn()
    {
        await EngineTask.NextFrame();
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"main menu drawn {since.TotalMilliseconds:F0} ms after the process started"));
    }

    protected override void OnEnable()
    {
        listened = SaveLoadSystem.Instance.Data;
        listened.OnResourceChange += UpdateProfile;
    }

    protected override void OnDisable()
    {
        // The data it listened to, not the holder's now: at a quit the holder may be gone already.
        if (listened is not null)
            listened.OnResourceChange -= UpdateProfile;
        listened = null;
    }

    protected override void Update() => buttonCooldown -= GameTime.DeltaTime;

    protected override void OnApplicationQuit()
    {
        quitting = true;
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "close-game", 1);
        if (LoginAwaitsCode)
            LoginPreferences.StampExitTime();
    }

    protected override void OnApplicationPause(bool paused)
    {
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "pause-game", 1);
        if (paused && LoginAwaitsCode)
            LoginPreferences.StampExitTime();
    }

    protected override void OnDestroy()
    {
        // Leaving the menu for another scene stamps the time whatever the login's phase; a quit has stamped already,
        // and only while a code was awaited.
        if (!quitting)
            LoginPreferences.StampExitTime();
    }

    private static bool LoginAwaitsCode => PhoneNumberPopUp.Instance?.authState == AuthenticationState.Step2;

    /// <summary>The panel <paramref name="panel"/> selects, or null.</summary>
    public Panel? GetPanel(MainMenuPanels panel) => panel switch
    {
        MainMenuPanels.HomePanel => homePanel,
        MainMenuPanels.CardPanel => cardPanel,
        MainMenuPanels.StorePanel => storePanel,
        MainMenuPanels.ProfilePanel => profilePanel,
        MainMenuPanels.PreperationPanel => preperationPanel,
        MainMenuPanels.SinglePhasePreperationPanel => singlePhasePreperationPanel,
        _ => null,
    };

    /// <summary>
    /// Switches to <paramref name="panel"/>: closes the others and opens it, the loading overlay covering the two
    /// frames of a panel's first opening. Dropped during the cooldown, and when the panel is open already.
    /// <see cref="MainMenuPanels.None"/> closes every main panel and completes 250 ms later.
    /// </summary>
    public async Task OpenPanel(MainMenuPanels panel, bool force = false)
    {
        if (buttonCooldown > 0f)
            return;
        var target = GetPanel(panel);
        if (!target.IsAlive())
        {
            foreach (var p in new[] { homePanel, storePanel, cardPanel, profilePanel, preperationPanel, singlePhasePreperationPanel })
                p?.Close();
            await EngineTask.Delay(CloseAllMilliseconds);
            return;
        }
        if (target!.IsOpen)
            return;
        buttonCooldown = CooldownSeconds;
        if (!target.FirstTimeOpen)
            FakeLoading.instance?.ToggleScreen(true, false);
        await EngineTask.NextFrame();
        if (!this.IsAlive())
            return;
        Log.Info("Opening Panel : " + target.Name);
        if (!force)
        {
            foreach (var p in new[] { homePanel, storePanel, cardPanel, profilePanel, preperationPanel, singlePhasePreperationPanel })
            {
                if (p == target)
                    continue;
                p?.Close();
                if (p == cardPanel)
                    FooterButtons.Instance?.CardClose();
            }
        }
        else if (target.IsOpen)
        {
            target.InstantClose();
        }
        target.Open();
        if (target == cardPanel)
            FooterButtons.Instance?.CardOpen();
        await EngineTask.NextFrame();
        FakeLoading.instance?.ToggleScreen(false, false);
    }

    /// <summary>
    /// <see cref="OpenPanel"/> for a switch the game itself makes as part of a road the player is on (the
    /// preparation after its fee, home after leaving the preparation): it waits out the cooldown instead of being
    /// dropped by it, so a road that was begun is never left half done. True when the panel is open afterwards.
    /// </summary>
    public async Task<bool> OpenPanelWhenReady(MainMenuPanels panel)
    {
        await EngineTask.WaitUntil(() => !this.IsAlive() || buttonCooldown <= 0f);
        if (!this.IsAlive())
            return false;
        await OpenPanel(panel);
        return this.IsAlive() && GetPanel(panel) is { } target && target.IsAlive() && target.IsOpen;
    }

    /// <summary>Slides the footer in (positive), out (negative) or the other way (0).</summary>
    public void ToggleFooter(int manualOpenOrClose)
    {
        // The footer's toggle has always written this line; tools that follow the log count on it.
        Log.Info("here");
        footerIsOpen = Slide(FooterParent, footerIsOpen, manualOpenOrClose, -footerSlide);
    }

    /// <summary>Slides the header in (positive), out (negative) or the other way (0).</summary>
    public void ToggleHeader(int manualOpenOrClose) =>
        headerIsOpen = Slide(HeaderParent, headerIsOpen, manualOpenOrClose, headerSlide);

    /// <summary>Moves a bar <paramref name="hideBy"/> (canvas units, y up) to hide it, back to show it; gives its new state.</summary>
    private static bool Slide(RectTransform? bar, bool isOpen, int openOrClose, float hideBy)
    {
        if ((openOrClose > 0 && isOpen) || (openOrClose < 0 && !isOpen))
            return isOpen;
        if (bar.IsAlive())
        {
            bar.KillTweens(complete: true);
            var by = new Vector2(0f, isOpen ? hideBy : -hideBy);
            bar.AnchorMoveTo(bar.AnchoredPosition + by, BarSlideSeconds);
        }
        return !isOpen;
    }

    /// <summary>Writes the coins, cups and level of <paramref name="model"/> into the header.</summary>
    public void UpdateProfile(ProfileModel? model)
    {
        if (model is null)
            return;
        if (coinNumber.IsAlive())
            coinNumber.Text = model.tblProfile_Coin.ToString(CultureInfo.InvariantCulture);
        if (cupNumber.IsAlive())
            cupNumber.Text = model.tblProfile_Cup.ToString(CultureInfo.InvariantCulture);
        if (levelCounterText.IsAlive())
            levelCounterText.Text = model.tblProfile_Level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the first-run tutorial's menu steps over the preparation panel.</summary>
    public void StartTutorial() => Vantorel.Tarnello.Tutorial.MenuTutorial.Start();

    /// <summary>Whether the first-run tutorial is pending.</summary>
    public static bool HasTutorial()
    {
        var settings = DataAndSettings.Instance;
        if (settings?.ForceTutorial == true)
            return true;
        if (settings?.ForceNoTutorial == true || Preferences.HasKey(OpeningFromTutorialKey))
            return false;
        bool played = Preferences.HasKey(TutorialIsPlayKey);
        Log.Info(played.ToString());
        return !played;
    }

    /// <summary>Binds the four footer tabs to their panels.</summary>
    public void AddListeners()
    {
        Bind(homePanelButton, MainMenuPanels.HomePanel);
        Bind(cardPanelButton, MainMenuPanels.CardPanel);
        Bind(storePanelButton, MainMenuPanels.StorePanel);
        Bind(profilePanelButton, MainMenuPanels.ProfilePanel);
    }

    private void Bind(Button? tab, MainMenuPanels panel)
    {
        if (!tab.IsAlive())
            return;
        tab.OnClick.RemoveAllListeners();
        tab.OnClick.AddListener(() =>
        {
            Punch(tab.Transform, 0.1f, 0.2f);
            OpenPanel(panel).Forget();
            // The store's cards grow in as it opens.
            if (panel == MainMenuPanels.StorePanel && Store.StoreCardTabPhysicalManager.Insrance?.panelElementsAnimation is { } cards)
            {
                cards.ForceDown();
                cards.Scale();
            }
        });
    }

    private static void Punch(Transform t, float share, float seconds)
    {
        t.KillTweens(complete: true);
        t.PunchScale(t.LocalScale * share, seconds, 10, 1f);
    }

    /// <summary>
    /// After the tutorial scene: the starter card it lent goes, and the reward is the owned card then at position
    /// 1. With one card left that card stands in; with none the reward is skipped.
    /// </summary>
    private void ReturnFromTutorial()
    {
        if (!Preferences.HasKey(OpeningFromTutorialKey))
            return;
        var owned = DataHolder.Instance?.PurchasedCards;
        // Only the lent starter card goes: after a restart between the tutorial and this wake, position 0 is a real card.
        if (owned is { Count: > 0 } && owned[0].id == Vantorel.Tarnello.Tutorial.TutorialDialouge.StarterCardId
            && DataHolder.Instance?.GameData.GetPurchaseCards()?.ContainsKey(owned[0].id) != true)
            owned.RemoveAt(0);
        Preferences.DeleteKey(OpeningFromTutorialKey);
        if (owned is { Count: > 0 })
        {
            TutorialRewardCard = owned[Math.Min(1, owned.Count - 1)];
            TutorialRewardShown?.Invoke(TutorialRewardCard);
        }
        else
        {
            Log.Warning("The tutorial's reward is skipped: no owned card is left.");
        }
        Preferences.SetInt(TutorialIsPlayKey, 1);
    }

    private static void ShowVpnNotice()
    {
        if (InternetChecker.instance?.vpnDetected != true || Preferences.GetInt(VpnKey) != 0)
            return;
        if (CustomPopUp.Instance is not { } popUp)
            return;
        popUp.SetText(VpnNotice).AddButton(VpnButton, CustomPopUp.ButtonType.Green, () => Log.Info("Khobam"), true).Open();
        Preferences.SetInt(VpnKey, 1);
    }

    private async Task SendEnterEvent()
    {
        await EngineTask.Delay(1000);
        if (this.IsAlive())
            Analytics.Instance?.SendAnalyticsEvent("main-menu", "enter", 1);
    }
}
