using System.Diagnostics;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Controller;

/// <summary>
/// Start-up controller of the card catalogue and the collection: both lists with their pictures (from the cache
/// or a download), refreshed when the card-picture version has risen, into the player's data.
/// </summary>
public class CardController : Behaviour
{
    /// <summary>Preference key of the card-picture version the cache holds.</summary>
    public const string CardUpdatedKey = "CardUpDated";

    /// <summary>The REST transport; empty means the game's shared one.</summary>
    public ApiControllerScriptable? cardApiControllerScriptable;

    /// <summary>Cache folder of the card pictures.</summary>
    public string path = "Card";

    /// <summary>The loading screen, set before the loading sequence starts; may stay empty.</summary>
    public ISplashProgress? SPcanvas;

    private CardApi? cardApi;
    private bool? refreshDue;
    private bool refreshFailed;

    /// <summary>
    /// The whole card load. False when either list could not be fetched; the members it sets then hold what
    /// did arrive (an empty map or list for the missing one), never nothing.
    /// </summary>
    public async Task<bool> Init()
    {
        cardApi = new CardApi(cardApiControllerScriptable ??= ApiControllerScriptable.Current);
        refreshDue = null;
        refreshFailed = false;

        // The two lists and the folder read do not depend on each other.
        var notOwnedTask = Timed(() => cardApi.ListOfNotPerchesCard(150), "ListOfNotPerchesCard");
        var ownedTask = Timed(() => cardApi.ListOfPerchesCard(150), "ListOfPerchesCard");
        var cacheTask = PictureCache.Read(path);
        var notOwned = await notOwnedTask;
        var owned = await ownedTask;
        var cache = await cacheTask;
        var listsArrived = notOwned is not null && owned is not null;
        if (notOwned is null)
            Log.Error("The card catalogue could not be loaded; the shop shows no cards.");
        if (owned is null)
            Log.Error("The owned cards could not be loaded; the collection is empty for this run.");
        notOwned ??= new List<CardModel>();
        owned ??= new List<CardModel>();

        if (SPcanvas is not null)
            SPcanvas.allCard = notOwned.Count;
        var data = SaveLoadSystem.Instance.Data;
        var notOwnedMap = new Dictionary<int, CardModel>();
        foreach (var card in notOwned)
            notOwnedMap.TryAdd(card.tblGameCard_ID, card);
        data.SetNotPurchaseCards(notOwnedMap);
        var ownedMap = new Dictionary<int, CardModel>();
        foreach (var card in owned)
            ownedMap.TryAdd(card.tblGameCard_ID, card);
        data.SetPurchaseCards(ownedMap);

        // The two passes touch different records, so their pictures come in side by side.
        var passes = Task.WhenAll(GetCardsAsync(notOwned, cache), GetCardsAsync(owned, cache));
        var ownedCards = (await passes)[1];
        data.SetPlayerCardData(GetPlayerCards(ownedCards));

        // The new version is written only once every refreshed picture is in, so an interrupted or failed
        // refresh is tried again at the next start instead of leaving stale pictures for good. A list that did
        // not come leaves its cards unrefreshed, so it counts as a failed refresh too.
        if (refreshDue == true && !refreshFailed && listsArrived)
            Preferences.SetInt(CardUpdatedKey, CardPictureVersion);
        SPcanvas?.CardsDownLoadDone();
        return listsArrived;
    }

    /// <summary>
    /// Attaches picture bytes to each record (the cache first, else a download that is kept in the cache) and
    /// returns the records by identifier in list order, the first of a repeated identifier staying.
    /// </summary>
    public async Task<Dictionary<int, CardModel>> GetCardsAsync(List<CardModel> cards, Dictionary<string, byte[]?> cache)
    {
        var result = new Dictionary<int, CardModel>();
        var unique = new List<CardModel>();
        foreach (var card in cards)
            if (result.TryAdd(card.tblGameCard_ID, card))
                unique.Add(card);
        if (unique.Count == 0)
            return result;
        var refresh = CardUpdated;
        await PictureCache.ForEach(unique, async card =>
        {
            var cached = PictureCache.Cached(cache, card.tblGameCard_ID);
            if (cached is not null && !refresh)
            {
                card.CardbBytes = cached;
                return;
            }
            // A failed refresh keeps the cached picture for this run rather than leaving the card without one.
            card.CardbBytes = cached;
            var fresh = await PictureCache.Fetch(card.tblGameCard_Images, path, card.tblGameCard_ID);
            if (fresh is not null)
                card.CardbBytes = fresh;
            else if (cached is not null)
                refreshFailed = true;
        });
        return result;
    }

    /// <summary>
    /// Whether the cached card pictures must be downloaded afresh: nothing stored yet, or a stored version below
    /// <see cref="DataAndSettings.UpdatedVersion"/>. Decided once per load, at its first card.
    /// </summary>
    public bool CardUpdated
    {
        get
        {
            refreshDue ??= !Preferences.HasKey(CardUpdatedKey)
                || Preferences.GetInt(CardUpdatedKey) < CardPictureVersion;
            return refreshDue.Value;
        }
    }

    private static int CardPictureVersion => DataAndSettings.Instance?.UpdatedVersion ?? 0;

    /// <summary>The owned records as game cards, in the order the owned list gave them.</summary>
    public List<Card> GetPlayerCards(Dictionary<int, CardModel> owned)
    {
        var cards = new List<Card>(owned.Count);
        var data = SaveLoadSystem.Instance.Data;
        foreach (var model in owned.Values)
            cards.Add(data.CardModelToCard(model));
        return cards;
    }

    private static async Task<List<CardModel>?> Timed(Func<Task<List<CardModel>?>> call, string name)
    {
        var clock = Stopwatch.StartNew();
        var list = await call();
        Log.Info($"{name} API call duration: {clock.ElapsedMilliseconds} ms");
        return list;
    }
}
