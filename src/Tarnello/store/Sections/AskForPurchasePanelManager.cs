/*
 * Tracks how many cards the player still lacks and offers two ways to get them. SetRequiredCards
 * supplies the number; opening empties the code field, the end of the opening binds the four
 * buttons, and closing unbinds them. RedeemCode hands the typed code to CardPanelManager and
 * lowers the number on success, while GoToCardSection closes the prompt and passes on to the store
 * panel. Init has to run first, since it registers the panel that Instance returns.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The not-enough-cards prompt: the arena needs more cards than the player owns. Its buttons open the store on
/// the cards or redeem a physical card's code on the spot; it closes by itself once enough codes went in.
/// </summary>
public sealed class AskForPurchasePanelManager : Panel
{
    private static readonly PerEngine<AskForPurchasePanelManager> current = new();

    public SceneObject? CoinTab;
    public Button? exitBtn;
    public Button? exitBG;
    public Button? goToShopButton;
    public Button? physCardCodeButton;
    public InputField? physCardCodePressed;
    public StoreCardTabPhysicalManager? cardTabPhysicalManager;
    public Label? countText;
    /// <summary>
    /// Kept as given, even below zero; only the label is held at 0 or more.
    /// </summary>
    public int requiredCards;

    public static AskForPurchasePanelManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public override void Init()
    {
        current.Value = this;
        // A panel that is already open when Init runs stays visible.
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    public void SetRequiredCards(int x)
    {
        requiredCards = x;
        if (countText.IsAlive())
            countText.Text = Math.Max(0, x).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnOpenStarted()
    {
        SceneObject.SetActive(true);
        if (physCardCodePressed.IsAlive())
            physCardCodePressed.Text = "";
        // Leaves the buttons without listeners while the panel is still opening.
        Unbind();
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "not-enough-card", 1);
    }

    protected override void OnOpenFinished()
    {
        // Cleared again before binding, so each button has one listener and a tap acts once.
        Unbind();
        goToShopButton?.OnClick.AddListener(GoToCardSection);
        physCardCodeButton?.OnClick.AddListener(() => RedeemCode().Forget());
        exitBtn?.OnClick.AddListener(Close);
        exitBG?.OnClick.AddListener(Close);
    }

    protected override void OnCloseStarted() => Unbind();

    protected override void OnCloseFinished() => SceneObject.SetActive(false);

    private void Unbind()
    {
        foreach (var b in new[] { exitBtn, exitBG, goToShopButton, physCardCodeButton })
            b?.OnClick.RemoveAllListeners();
    }

    public void GoToCardSection()
    {
        Close();
        StorePanelManager.Instance?.OpenOn(StorePanelTabs.CardSection);
        var elements = CoinTab?.GetComponent<PanelElementsAnimation>();
        // The store is already open by now; a missing coin tab or animation only skips the
        // scaling.
        if (StoreCoinTabManager.Instance is not { } coins || elements is null)
            return;
        coins.panelElementsAnimation = elements;
        elements.Scale();
        cardTabPhysicalManager?.panelElementsAnimation?.Scale();
    }

    /// <summary>Redeems the typed code, behind the same login the card panel asks for.</summary>
    public async Task RedeemCode()
    {
        string code = physCardCodePressed.IsAlive() ? physCardCodePressed.Text : "";
        // Without a completed login the method stops here, leaving the typed code and the number
        // as they were.
        if (!Preferences.HasKey(LoginPreferences.LoginComplete))
        {
            if (PhoneNumberPopUp.Instance is { } login)
            {
                login.SetInitialText(CardPanelManager.LoginNeeded);
                login.Open();
            }
            return;
        }
        bool ok = CardPanelManager.Instance is { } cards && await cards.CodeEntered(code);
        // With 2 cards missing, an accepted code leaves 1 and the prompt stays; the next leaves 0
        // and closes it.
        if (ok)
            SetRequiredCards(requiredCards - 1);
        if (requiredCards <= 0)
            Close();
        // Emptied after an accepted and a refused code alike.
        if (physCardCodePressed.IsAlive())
            physCardCodePressed.Text = "";
    }
}
