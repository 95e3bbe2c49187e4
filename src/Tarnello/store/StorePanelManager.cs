using SFXSystem;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The menu's store: the coin, card and avatar sections stacked under one parent, the last one drawn on top, and
/// three tab buttons choosing it. A screen that wants a section writes <see cref="DefaultTab"/> before it asks the
/// menu to open the store; every opening takes it and puts the card section back.
/// </summary>
public sealed class StorePanelManager : Panel
{
    public const string TapSound = "TapButton";

    private static readonly PerEngine<StorePanelManager> current = new();

    public Tab? coinSection;
    public Tab? cardSection;
    public Tab? avatarSection;

    public Button? coinTab;
    public Button? cardTab;
    public Button? avatarTab;

    /// <summary>The store's card list, put back at its top whenever the card section is chosen.</summary>
    public RectTransform? cardListContent;

    /// <summary>The coin section's grow and shrink animation, shrunk as the store closes.</summary>
    public PanelElementsAnimation? coinElements;

    public StorePanelTabs DefaultTab = StorePanelTabs.CardSection;

    public static StorePanelManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public override void Init()
    {
        current.Value = this;
        coinSection?.Init();
        cardSection?.Init();
        avatarSection?.Init();
        SceneObject.SetActive(true);
        MakeFrontTab(DefaultTab, false);
        DefaultTab = StorePanelTabs.CardSection;
        BindTabs();
        cardSection?.Setup();
        coinSection?.Setup();
        avatarSection?.Setup();
        SceneObject.SetActive(false);
    }

    protected override void OnOpenStarted()
    {
        FooterButtons.Instance?.ShopOpen();
        SceneObject.SetActive(true);
        MakeFrontTab(DefaultTab, false);
        DefaultTab = StorePanelTabs.CardSection;
        BindTabs();
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "shop-panel", 1);
    }

    protected override void OnOpenFinished()
    {
    }

    protected override void OnCloseStarted()
    {
        FooterButtons.Instance?.ShopClose();
        coinElements?.UnDown();
    }

    protected override void OnCloseFinished() => SceneObject.SetActive(false);

    /// <summary>
    /// Shows the store on <paramref name="tab"/> through the menu: an open store turns to it, a closed one opens
    /// on it. The chosen section is used once: the next opening from the footer shows the card section again,
    /// also when the menu's cooldown dropped this opening.
    /// </summary>
    public void OpenOn(StorePanelTabs tab, bool hasSound = false)
    {
        if (IsOpen)
        {
            MakeFrontTab(tab, hasSound);
            return;
        }
        DefaultTab = tab;
        OpenThroughMenu().Forget();
    }

    private async Task OpenThroughMenu()
    {
        if (MainMenuManager.Instance is { } menu)
            await menu.OpenPanel(MainMenuPanels.StorePanel);
        if (this.IsAlive() && !IsOpen)
            DefaultTab = StorePanelTabs.CardSection;
    }

    /// <summary>Brings <paramref name="tab"/>'s section to the front, with the tap sound when asked.</summary>
    public void MakeFrontTab(StorePanelTabs tab, bool hasSound)
    {
        if (hasSound)
            SoundSystemManager.Instance?.PlaySFX(TapSound, 0);
        var section = GetTab(tab);
        if (!section.IsAlive())
            return;
        Log.Info("Making tab front : " + section.SceneObject.Name);
        section.PlaySound();
        if (section.SceneObject.IsLastChild())
            return;
        section.Transform.SetAsLastSibling();
        var (first, second) = tab switch
        {
            StorePanelTabs.AvatarSection => (coinSection, cardSection),
            StorePanelTabs.CardSection => (coinSection, avatarSection),
            _ => (avatarSection, cardSection),
        };
        first?.Transform.SetSiblingIndex(0);
        second?.Transform.SetSiblingIndex(1);
    }

    /// <summary>The section of <paramref name="tabs"/>, with its tab button made the one that cannot be pressed; null for any other value.</summary>
    public Tab? GetTab(StorePanelTabs tabs)
    {
        switch (tabs)
        {
            case StorePanelTabs.CoinSection:
                SetButtons(coin: false, card: true, avatar: true);
                return coinSection;
            case StorePanelTabs.CardSection:
                if (cardListContent.IsAlive())
                    cardListContent.AnchoredPosition = cardListContent.AnchoredPosition with { Y = 0f };
                SetButtons(coin: true, card: false, avatar: true);
                return cardSection;
            case StorePanelTabs.AvatarSection:
                SetButtons(coin: true, card: true, avatar: false);
                return avatarSection;
            default:
                return null;
        }
    }

    private void SetButtons(bool coin, bool card, bool avatar)
    {
        if (coinTab.IsAlive()) coinTab.Interactable = coin;
        if (cardTab.IsAlive()) cardTab.Interactable = card;
        if (avatarTab.IsAlive()) avatarTab.Interactable = avatar;
    }

    private void BindTabs()
    {
        Bind(coinTab, StorePanelTabs.CoinSection);
        Bind(avatarTab, StorePanelTabs.AvatarSection);
        Bind(cardTab, StorePanelTabs.CardSection);
    }

    private void Bind(Button? button, StorePanelTabs tab)
    {
        if (!button.IsAlive())
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => MakeFrontTab(tab, true));
    }
}
