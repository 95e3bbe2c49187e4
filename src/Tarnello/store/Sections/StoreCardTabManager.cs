using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The store's card section, the one shown by default: the catalogue cards the player lacks, shuffled anew at
/// every layout, bought with coins after a phone login. A bought card joins the collection, the card panel is
/// told, the list is laid out again without it and the reveal shows it.
/// </summary>
public sealed class StoreCardTabManager : Tab
{
    public const string PurchaseFailed = "خرید کارت انجام نشد، دوباره امتحان کن";
    public const string NoNetwork = "ارتباط با سرور برقرار نشد";

    private static readonly PerEngine<StoreCardTabManager> current = new();

    public ApiControllerScriptable? apiController;
    public StoreCardTabPhysicalManager? physicalTab;
    public StoreCardTabDigitalManager? digitalTab;
    public Button? physicalTabBtn;
    public Button? digialTabBtn;
    public CardApi? cardApi;
    public List<CardModel> cards = new();
    public Tween? currentTween;

    public event Action<CardModel, bool>? OnCardPurchase;

    public static StoreCardTabManager? Instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>The purchases handled to their end (list, coins and reveal done), for those who wait on one.</summary>
    public int PurchasesDone { get; private set; }

    public override void Init()
    {
        current.Value = this;
        cardApi = new CardApi(apiController ?? ApiControllerScriptable.Current);
    }

    private bool laidOut;

    protected override void OnEnable()
    {
        OnCardPurchase += Purchased;
        // The store opens: a card that joined the collection elsewhere since the last layout (a code, a gift)
        // leaves the list before the player is offered it again.
        if (laidOut && !ListsTheCatalogue())
            OnSetup(false);
    }

    /// <summary>Whether the laid-out list holds exactly the cards the player does not own now.</summary>
    private bool ListsTheCatalogue()
    {
        var now = DataHolder.Instance?.NotPurchasedCards;
        if (now is null)
            return true;
        return now.Count == cards.Count && now.Select(c => c.tblGameCard_ID).ToHashSet().SetEquals(cards.Select(c => c.tblGameCard_ID));
    }

    protected override void OnDisable() => OnCardPurchase -= Purchased;

    private void Purchased(CardModel card, bool isSuccess) => OnPurchase(card, isSuccess).Forget();

    /// <summary>Raised by a cell with the card and whether the backend sold it.</summary>
    public void RaiseCardPurchase(CardModel card, bool isSuccess) => OnCardPurchase?.Invoke(card, isSuccess);

    protected override void OnSetup(List<Card> cardModels)
    {
    }

    protected override void OnSetup(bool Resize)
    {
        BindButtons();
        if (physicalTab.IsAlive())
            MakeFront(physicalTab.SceneObject);
        cards = DataHolder.Instance?.NotPurchasedCards ?? new List<CardModel>();
        laidOut = true;
        physicalTab?.Setup(cards, Resize);
    }

    private void BindButtons()
    {
        foreach (var (button, list) in new (Button?, Behaviour?)[] { (physicalTabBtn, physicalTab), (digialTabBtn, digitalTab) })
        {
            if (!button.IsAlive())
                continue;
            button.OnClick.RemoveAllListeners();
            var shown = list;
            button.OnClick.AddListener(() =>
            {
                if (shown.IsAlive())
                    MakeFront(shown.SceneObject);
            });
        }
    }

    public void MakeFront(SceneObject list)
    {
        var t = list.Transform;
        if (list.IsLastChild())
            return;
        t.SetAsLastSibling();
        currentTween?.Kill();
        currentTween = t.PunchScale(t.LocalScale * 0.01f, 0.5f, 10, 1f);
    }

    private async Task OnPurchase(CardModel card, bool isSuccess)
    {
        try
        {
            if (isSuccess)
                await Bought(card);
            else
                await Refused(card);
        }
        finally
        {
            PurchasesDone++;
        }
    }

    private async Task Bought(CardModel card)
    {
        var data = SaveLoadSystem.Instance.Data;
        Card? owned = null;
        try
        {
            owned = await data.CardPurchased(card.tblGameCard_ID);
        }
        catch (Exception e)
        {
            Log.Error("The bought card could not join the collection: " + e.Message);
        }
        if (owned is null)
            Log.Warning($"Card {card.tblGameCard_ID} was no longer among the cards not owned; the list and coins are read again.");
        CardPanelManager.Instance?.CardsChanged();
        OnSetup(false);
        if (CardPurchasedPanel.Instance is { } reveal)
        {
            reveal.Open();
            reveal.Repaint(card, false, false);
        }
    }

    // A purchase the backend did not confirm: the coins are read again before the player is told why.
    private async Task Refused(CardModel card)
    {
        var data = SaveLoadSystem.Instance.Data;
        if (!await data.UpdateResource())
        {
            ToastCanvas.Instance?.ShowToast(NoNetwork, 3f, true);
            return;
        }
        int coins = data.GetPlayerProfileData()?.tblProfile_Coin ?? 0;
        if (coins < card.tblGameCard_Price && NotEnoughMoneyManager.Instance is { } prompt)
        {
            prompt.Open();
            prompt.SetAmount(card.tblGameCard_Price - coins, false);
            return;
        }
        ToastCanvas.Instance?.ShowToast(PurchaseFailed, 3f, true);
    }

    internal static Vector3 PunchOf(Transform t, float share) => t.LocalScale * share;
}
