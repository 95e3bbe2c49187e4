using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.Ui;

namespace Vantorel.Tarnello;

/// <summary>
/// A list of the catalogue cards the player does not own; a tap shows the card on the older card reveal without
/// buying it. A card of the start kit's mark 4 is not listed.
/// </summary>
public sealed class CardShopController : Behaviour
{
    /// <summary>The start-kit mark of cards the list leaves out.</summary>
    public const int Unlisted = 4;

    public Func<Transform, StoreItem>? DigStoreItem;
    public Transform? DigParent;
    public ScrollRect? DigScrollRect;
    public ShowShopReward? DigShowShopReward;

    /// <summary>The player data's not-owned catalogue itself (not a copy), as the last build took it.</summary>
    public Dictionary<int, CardModel> DigCardItems = [];

    /// <summary>Builds that ran to their end, and reveals shown (tests wait for them).</summary>
    public int Builds { get; private set; }
    public int Reveals { get; private set; }

    public async Task CreateDigCarts()
    {
        if (DigParent is null)
            return;
        foreach (var child in DigParent.GetChildren())
        {
            child.SetParent(null);
            SceneObject.Destroy(child.SceneObject);
        }
        DigCardItems = SaveLoadSystem.Instance.Data.GetNotPurchaseCards() ?? [];
        int made = 0;
        foreach (var model in DigCardItems.Values)
        {
            if (model.tblGameCard_StartKit == Unlisted || DigStoreItem is null)
                continue;
            var item = DigStoreItem(DigParent);
            item.Init(model.tblGameCard_ID, model.tblGameCard_Price);
            item.OnClick += DataOnOnClick;
            StorePanel.LoadPicture(item, model).Forget();
            made++;
        }
        if (DigScrollRect is not null)
            DigScrollRect.VerticalNormalizedPosition = 1f;
        await EngineTask.WaitUntil(() => !DigParent.IsAlive() || DigParent.ChildCount == made);
        if (DigScrollRect.IsAlive())
            DigScrollRect.VerticalNormalizedPosition = 1f;
        Builds++;
    }

    public async void DataOnOnClick(int index)
    {
        // A card bought or redeemed since the list was built has left the catalogue: there is nothing to show.
        if (!DigCardItems.TryGetValue(index, out var model))
        {
            Log.Warning("the card " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is no longer in the catalogue");
            return;
        }
        global::Tarnello.Engine.Graphics.Sprite? picture;
        try
        {
            picture = await model.GetCardImages();
        }
        catch (Exception e)
        {
            Log.Warning("the card's picture did not load: " + e.Message);
            return;
        }
        if (!this.IsAlive() || DigShowShopReward is null)
            return;
        DigShowShopReward.ShowReward(picture, 1);
        Reveals++;
    }
}
