using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The main menu's card panel: the owned cards (physical section) with one shown large, the digital section, and
/// the redemption of the code printed on a physical card. <see cref="CodeEntered"/> is the one redemption the game
/// has; the store's prompt for missing cards uses it too.
/// </summary>
public sealed class CardPanelManager : Panel
{
    public const string LoginNeeded = "برای ثبت کارت فیزیکی نیاز به ورود دارید!";
    public const string WrongCode = "کد وارد شده معتبر نیست";
    public const string UsedCode = "این کد قبلاً استفاده شده است";
    public const string NotAdded = "کارت این کد به مجموعه اضافه نشد";
    public const int OwnedPageSize = 150;

    private static readonly PerEngine<CardPanelManager> current = new();

    public static CardPanelManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public Image? BlackBack;
    public ApiControllerScriptable? apiController;
    public Button? DigiButton;
    public Button? PhysButton;
    public Button? EnterCodeButton;
    public Label? cardNumber;
    public InputField? CardCodeField;
    public CardDigitalTabManager? digiTabManager;
    public CardPhysicalTabManager? physTabManager;
    public PanelElementsAnimation? panelElementsAnimation;
    public TarnelloApi? tarnelloApi;

    /// <summary>Shows a card a code brought; the store's reveal panel takes this over once it is in the menu.</summary>
    public RedeemedCardPanel? revealPanel;

    public event Action<List<Card>>? OnCardsChange;

    private Tween? currentTween;

    public override void Init()
    {
        current.Value = this;
        tarnelloApi = new TarnelloApi(apiController ?? ApiControllerScriptable.Current);
        physTabManager?.Init();
        digiTabManager?.Init();
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    /// <summary>Raises <see cref="OnCardsChange"/> with the owned cards; the store's purchase and the tutorial call it too.</summary>
    public void CardsChanged() => OnCardsChange?.Invoke(DataHolder.Instance!.PurchasedCards);

    protected override void OnOpenStarted()
    {
        physTabManager?.panelElementsAnimation?.ForceDown();
        panelElementsAnimation?.Draw(30);
        physTabManager?.panelElementsAnimation?.Scale();
        if (BlackBack.IsAlive())
        {
            Tweens.Kill(BlackBack);
            BlackBack.FadeTo(0.83f, 0.3f);
        }
        SceneObject.SetActive(true);
        if (CardCodeField.IsAlive())
            CardCodeField.Text = "";
        SetListeners();
        if (physTabManager.IsAlive())
            MakeFrontTab(physTabManager.SceneObject);
        SetupCards(DataHolder.Instance!.PurchasedCards);
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "card-panel", 1);
    }

    protected override void OnOpenFinished()
    {
    }

    protected override void OnCloseStarted()
    {
        if (BlackBack.IsAlive())
        {
            Tweens.Kill(BlackBack);
            BlackBack.FadeTo(0f, 0.3f);
        }
        OnCardsChange -= RefreshCards;
    }

    protected override void OnCloseFinished()
    {
        SceneObject.SetActive(false);
        panelElementsAnimation?.UnDraw();
    }

    public void SetListeners()
    {
        ButtonBinding.Rebind(PhysButton, () => { if (physTabManager.IsAlive()) MakeFrontTab(physTabManager.SceneObject); });
        ButtonBinding.Rebind(DigiButton, () => { if (digiTabManager.IsAlive()) MakeFrontTab(digiTabManager.SceneObject); });
        ButtonBinding.Rebind(EnterCodeButton, () => CodeEnteredButton().Forget());
    }

    /// <summary>Draws <paramref name="section"/> on top of its sibling with a small punch; nothing when it is on top already.</summary>
    public void MakeFrontTab(SceneObject section)
    {
        var t = section.Transform;
        if (t.Parent is { } parent && t.GetSiblingIndex() == parent.ChildCount - 1)
            return;
        GameDebug.Log("Making Front Tab " + section.Name, GameDebug.DebugEnum.UI);
        t.SetAsLastSibling();
        currentTween?.Kill();
        currentTween = t.PunchScale(t.LocalScale * 0.02f, 0.5f, 10, 1f);
        section.GetComponent<Tab>()?.PlaySound();
    }

    public void SetupCards(List<Card> cards)
    {
        OnCardsChange = null;
        OnCardsChange += RefreshCards;
        RefreshCards(cards);
    }

    public void RefreshCards(List<Card> cards)
    {
        if (cardNumber.IsAlive())
            cardNumber.Text = cards.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        physTabManager?.Setup(cards);
    }

    /// <summary>The login gate in front of <see cref="CodeEntered"/>: a guest is asked to log in and nothing is sent.</summary>
    public async Task CodeEnteredButton()
    {
        if (!Preferences.HasKey(LoginPreferences.LoginComplete))
        {
            if (PhoneNumberPopUp.Instance is { } popUp)
            {
                popUp.SetInitialText(LoginNeeded);
                popUp.Open();
            }
            return;
        }
        Analytics.Instance?.SendAnalyticsEvent("card-panel", "code-enter", 1);
        await CodeEntered(CardCodeField.IsAlive() ? CardCodeField.Text : "");
    }

    /// <summary>
    /// Redeems <paramref name="code"/> under the loading overlay: true when a card joined the collection (it is then
    /// shown on the reveal). Whatever the answer, the overlay goes and the field is emptied.
    /// </summary>
    public async Task<bool> CodeEntered(string? code)
    {
        var loading = FakeLoading.instance;
        loading?.ToggleScreen(true, false);
        bool added = false;
        try
        {
            Log.Info("Entered code :");
            await EngineTask.Delay(100);
            tarnelloApi ??= new TarnelloApi(apiController ?? ApiControllerScriptable.Current);
            var rows = await tarnelloApi.GiftCode(code ?? "");
            Card? shown = null;
            string? problem = null;
            if (rows is not { Count: > 0 })
            {
                Log.Info("Incorrect code");
                problem = WrongCode;
            }
            else if (rows[0].TarnelloGiftCodeIsUsed == GiftCardModel.AlreadyUsed)
            {
                Log.Info("already has");
                problem = UsedCode;
            }
            else
            {
                int id = rows[0].TarnelloGiftCodeTarnelloGameCardID;
                shown = await SaveLoadSystem.Instance.Data.CardPurchased(id);
                added = shown is not null;
                // A card the phone's catalogue did not list as not owned: the backend may have granted it all the
                // same, so the collection is read again before the player is told anything.
                shown ??= await ReadOwnedCard(id);
                if (shown is null)
                    problem = NotAdded;
            }
            if (added)
                CardsChanged();
            if (shown is not null && added && CardPurchasedPanel.Instance is { } reveal)
            {
                reveal.Open();
                reveal.Repaint(shown, false, false);
            }
            else if (shown is not null)
                revealPanel?.Show(shown, added);
            else if (problem == WrongCode && WrongCodePage.Instance is { } wrong)
                wrong.Open();
            else
                ToastCanvas.Instance?.ShowToast(problem!, 3f, true);
            await EngineTask.Delay(100);
        }
        finally
        {
            if (CardCodeField.IsAlive())
                CardCodeField.Text = "";
            loading?.ToggleScreen(false, false);
        }
        return added;
    }

    private async Task<Card?> ReadOwnedCard(int id)
    {
        var data = SaveLoadSystem.Instance.Data;
        var local = data.GetCardDatas().FirstOrDefault(c => c.id == id);
        var owned = await new CardApi(apiController ?? ApiControllerScriptable.Current).ListOfPerchesCard(OwnedPageSize);
        if (owned?.FirstOrDefault(m => m.tblGameCard_ID == id) is not { } model)
            return null;
        return local ?? data.CardModelToCard(model);
    }

    /// <summary>Opens the store at <paramref name="tab"/> through the menu.</summary>
    public static void OpenStore(StorePanelTabs tab) => StorePanelManager.Instance?.OpenOn(tab);
}
