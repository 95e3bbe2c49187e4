/*
 * Fills the three scrolling lists of a store screen and carries a card purchase from tap to
 * reveal. UseTapButton starts the three list builders without waiting for them; each clears its
 * parent, adds what it has and lets Top bring the scroll to its start. The card builder also fills
 * the dictionary in which a later tap is looked up. BoughtCard asks the backend, moves the card
 * within the saved data, then calls UseTapButton again to rebuild the lists. Start creates the
 * CardApi a purchase needs; without one a tap buys nothing.
 */
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Ui;

namespace Vantorel.Tarnello.Panels;

/// <summary>The older store: the catalogue cards not owned, sold on a tap and revealed; the packed avatars shown.</summary>
public sealed class StorePanel : Behaviour
{
    /// <summary>
    /// BuyCard's reply must equal this exactly; any other reply takes the refusal path and its
    /// NeedCoins toast, whatever the cause.
    /// </summary>
    public const string Bought = "NoError";

    public ApiControllerScriptable? scriptable;
    public CardApi? cardApi;
    public Func<Transform, StoreItem>? DigStoreItem;
    public Transform? DigParent;
    public ScrollRect? DigScrollRect;
    /// <summary>
    /// Keyed by tblGameCard_ID, the number a tap is looked up by, and replaced with a new
    /// dictionary at each rebuild.
    /// </summary>
    public Dictionary<int, CardModel> DigCardItems = [];
    public ShowShopReward? DigShowShopReward;
    public Transform? PyParent;
    public ScrollRect? PyScrollRect;
    public Dictionary<int, CardModel> PyCardItems = [];
    public Func<Transform, StoreItem>? AvaStoreItem;
    public Transform? AvaParent;
    public ScrollRect? AvaScrollRect;

    /// <summary>Purchases that ended with a card moved (tests wait for it).</summary>
    public int Purchases { get; private set; }

    /// <summary>Purchase attempts that ended, whatever their outcome.</summary>
    public int PurchasesEnded { get; private set; }

    protected override void Start()
    {
        // A controller assigned beforehand is kept; Current fills in only for null.
        scriptable ??= ApiControllerScriptable.Current;
        cardApi = new CardApi(scriptable);
    }

    public void UseTapButton()
    {
        CreateDigCarts().Forget();
        CreatePhysicsCarts().Forget();
        CreateAvatars().Forget();
    }

    /// <summary>
    /// Each child is detached before it is destroyed, so ChildCount drops without depending on when
    /// Destroy takes effect. Top compares that count with the number of new items.
    /// </summary>
    private static void Clear(Transform? parent)
    {
        foreach (var child in parent?.GetChildren() ?? [])
        {
            child.SetParent(null);
            SceneObject.Destroy(child.SceneObject);
        }
    }

    /// <summary>
    /// Sets the scroll to the top twice, because items added in between can move it. The wait ends
    /// when the parent has exactly count children, so callers must pass the number they really
    /// leave there; a null or destroyed parent ends it too.
    /// </summary>
    private static async Task Top(ScrollRect? scroll, Transform? parent, int count)
    {
        if (scroll is not null)
            scroll.VerticalNormalizedPosition = 1f;
        await EngineTask.WaitUntil(() => parent is null || !parent.IsAlive() || parent.ChildCount == count);
        if (scroll.IsAlive())
            scroll.VerticalNormalizedPosition = 1f;
    }

    public async Task CreateDigCarts()
    {
        Clear(DigParent);
        DigCardItems = [];
        var notOwned = SaveLoadSystem.Instance.Data.GetNotPurchaseCards() ?? [];
        foreach (var (id, model) in notOwned)
        {
            // Checked before the card is recorded, so with no parent or factory the dictionary
            // stays empty and Top is given 0.
            if (DigParent is null || DigStoreItem is null)
                break;
            DigCardItems[model.tblGameCard_ID] = model;
            var item = DigStoreItem(DigParent);
            item.Init(model.tblGameCard_ID, model.tblGameCard_Price);
            item.OnClick += DigOnClick;
            // Not awaited, so a slow picture holds up neither the next item nor the scroll;
            // LoadPicture logs its own failures.
            LoadPicture(item, model).Forget();
        }
        await Top(DigScrollRect, DigParent, DigCardItems.Count);
    }

    // The cached picture shows where the phone has it; the placeholder stays otherwise.
    internal static async Task LoadPicture(StoreItem item, CardModel model)
    {
        try
        {
            var picture = await model.GetCardImages();
            // A rebuild may have destroyed the item while its picture was loading.
            if (item.IsAlive() && picture is not null)
                item.SetImage(picture);
        }
        catch (Exception e)
        {
            Log.Warning("a store card's picture did not load: " + e.Message);
        }
    }

    /// <summary>
    /// Adds no items: after the clearing, Top waits for 0 children.
    /// </summary>
    public async Task CreatePhysicsCarts()
    {
        Log.Info("Chos");
        Clear(PyParent);
        PyCardItems = [];
        await Top(PyScrollRect, PyParent, PyCardItems.Count);
    }

    public async Task CreateAvatars()
    {
        Log.Info("Chos");
        Clear(AvaParent);
        var sprites = OlderLook.ShopAvatars();
        Log.Info(sprites.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var sprite in sprites)
        {
            if (AvaParent is null || AvaStoreItem is null)
                break;
            var item = AvaStoreItem(AvaParent);
            item.SetImage(sprite);
        }
        // The loop stops at its first step when the parent or factory is missing, so the expected
        // count is then 0 and not the number of sprites.
        await Top(AvaScrollRect, AvaParent, AvaParent is null || AvaStoreItem is null ? 0 : sprites.Count);
    }

    /// <summary>
    /// Being async void, this fits the click event but cannot be awaited; PurchasesEnded shows when
    /// an attempt is over.
    /// </summary>
    public async void DigOnClick(int index) => await BoughtCard(index, DigCardItems);

    public async void DataOnPhysical(int index) => await BoughtCard(index, PyCardItems);

    /// <summary>
    /// Buys the card and moves it into the owned cards only on the backend's "NoError", before its picture loads,
    /// so a picture that fails does not leave a paid card in the catalogue.
    /// </summary>
    public async Task<bool> BoughtCard(int index, Dictionary<int, CardModel> dic)
    {
        try
        {
            // An index that is not listed ends here before any request. The result is true, as on
            // a refusal, so it does not mean a card was bought; Purchases counts those.
            if (!dic.TryGetValue(index, out var model) || cardApi is null)
                return true;
            FakeLoading.instance?.ToggleScreen(true, false);
            var reply = await cardApi.BuyCard(model.tblGameCard_ID);
            FakeLoading.instance?.ToggleScreen(false, false);
            if (!this.IsAlive())
                return true;
            if (reply != Bought)
            {
                ToastCanvas.Instance?.ShowToast(OlderText.NeedCoins, 3f, true);
                return true;
            }
            var data = SaveLoadSystem.Instance.Data;
            // No await stands between adding and removing, so the rebuild below reads data in
            // which the card is owned and no longer for sale.
            data.GetCardDatas().Add(data.CardModelToCard(model));
            data.GetNotPurchaseCards()?.Remove(model.tblGameCard_ID);
            Purchases++;
            UseTapButton();
            Sprite? picture = null;
            try
            {
                // Has its own catch so that a failed load still reaches ShowReward, with a null
                // picture.
                picture = await model.GetCardImages();
            }
            catch (Exception e)
            {
                Log.Warning("the bought card's picture did not load: " + e.Message);
            }
            if (!this.IsAlive())
                return true;
            DigShowShopReward?.ShowReward(picture, 1);
            await data.UpdateResource();
            CardPanel.Instance?.FillCardContent().Forget();
            return true;
        }
        finally
        {
            PurchasesEnded++;
        }
    }
}
