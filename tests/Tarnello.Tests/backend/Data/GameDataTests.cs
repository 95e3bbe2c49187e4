/*
 * Checks the player data a running game holds: owned cards, the shop, opponent cards, the hand,
 * avatars, the profile, what is saved and how card pictures are made. Each test starts a game on
 * its own installation. Tests that need the backend's catalogue call Load first, the others put
 * hand-made models straight into the game data. Asynchronous calls go through the run's Await, and
 * the run's log and the backend's recorded requests are checked beside the results.
 */
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Backend.Data;

public sealed class GameDataTests(LocalBackend backend) : IDisposable, IClassFixture<LocalBackend>
{
    private readonly Installation install = new();

    public void Dispose() => install.Dispose();

    /// <summary>
    /// Tells picture downloads from the other recorded requests by the start of their path; the
    /// comparison is case-sensitive.
    /// </summary>
    private static bool IsPicture(string path) => path.StartsWith("/webfiles/", StringComparison.Ordinal);

    [Fact]
    public void ABoughtCardLeadsTheCollectionLeavesTheShopAndShowsItsPictureWithoutADownload()
    {
        using var run = install.Start(backend.Host.BaseAddress);
        run.Load();
        var data = run.Data;
        // The keys are copied before the purchase, so the later comparison is with the old state
        // and not of a live map with itself.
        var ownedRecords = data.GetPurchaseCards()!.Keys.ToList();
        var shopId = data.GetNotPurchaseCards()!.Keys.First();

        // A purchase returns the very card object it puts at the front of the collection.
        var card = run.Await(() => data.CardPurchased(shopId))!;
        Assert.Same(card, data.GetCardDatas()[0]);
        Assert.Equal(shopId, card.id);
        Assert.DoesNotContain(shopId, data.GetNotPurchaseCards()!.Keys);
        Assert.Equal(ownedRecords, data.GetPurchaseCards()!.Keys);
        // The bought card is in neither map until the next start-up load rebuilds them, yet it is still a card of the
        // game: an opponent who owns it too announces it and it is dealt with its values.
        Assert.Equal([shopId], data.SetOpponentCards([shopId]).Select(c => c.id));
        Assert.Equal(card.attackValue, data.SetOpponentCards([shopId])[0].attackValue);

        // Recorded requests are dropped after the purchase, so only those caused by making the
        // picture count. A picture request here would mean the card did not use the picture data
        // it already had.
        backend.ClearRequestsNow();
        var sprite = run.Await(card.CardImage);
        Assert.NotNull(sprite);
        Assert.Same(card.cardImage, sprite);
        Assert.DoesNotContain(backend.RequestsNow(), r => IsPicture(r.Path));
    }

    [Fact]
    public void ACardTheShopDoesNotHoldAddsNothing()
    {
        using var run = install.Start(backend.Host.BaseAddress);
        run.Load();
        var data = run.Data;
        var owned = data.GetCardDatas().Select(c => c.id).ToList();
        var shop = data.GetNotPurchaseCards()!.Count;

        // Two ways to miss the shop: a card already owned, and an identifier in neither catalogue.
        // Both give null and log one error each, which makes the two errors counted below.
        Assert.Null(run.Await(() => data.CardPurchased(owned[0])));
        Assert.Null(run.Await(() => data.CardPurchased(999_999)));
        Assert.Equal(owned, data.GetCardDatas().Select(c => c.id));
        Assert.Equal(shop, data.GetNotPurchaseCards()!.Count);
        Assert.Equal(2, run.Logged.Count(l => l.Type == LogType.Error && l.Message.Contains("not in the not-owned catalogue")));
    }

    [Fact]
    public void OpponentCardsComeInTheAnnouncedOrderFromEitherCatalogueAndShareTheirPictures()
    {
        using var run = install.Start(backend.Host.BaseAddress);
        var data = run.Data;
        var shopCard = new CardModel { tblGameCard_ID = 5, tblGameCard_Attak = 50, tblGameCard_Defence = 60, tblGameCard_Speed = 70, tblGameCard_Overall = 80, tblGameCard_Images = "https://x/5.png", tblGameCard_StartKit = 0, CardbBytes = [1, 2, 3] };
        var ownedCard = new CardModel { tblGameCard_ID = 7, tblGameCard_StartKit = 1 };
        var inBoth = new CardModel { tblGameCard_ID = 9 };
        // The catalogues are set by hand to cover each case: 5 is only in the shop, 7 only owned,
        // 9 in both, and 999 in neither.
        data.SetNotPurchaseCards(new() { [5] = shopCard, [9] = inBoth });
        data.SetPurchaseCards(new() { [7] = ownedCard, [9] = new CardModel { tblGameCard_ID = 9 } });

        var cards = data.SetOpponentCards([7, 999, 5, 9]);

        // The unknown 999 is skipped without leaving a gap, and 9 comes once although both
        // catalogues hold it.
        Assert.Equal(new[] { 7, 5, 9 }, cards.Select(c => c.id));
        var five = cards[1];
        // The card shares the model's byte array instead of copying it, so a change to the bytes
        // would show in both. Its sprite is still null because building the opponent's cards does
        // not make pictures.
        Assert.Same(shopCard.CardbBytes, five.cardImageByte);
        Assert.Equal(("https://x/5.png", 50f, 60f, 70f, 80f), (five.imageUrl, five.attackValue, five.defenceValue, five.skillValue, five.overallValue));
        Assert.Null(five.cardImage);
        Assert.Equal(1, cards[0].TarnelloGameCardStartKit);
    }

    [Fact]
    public void TheHandIsReplacedEmptiedAndListedByIdentifierInPlace()
    {
        using var run = install.Start(backend.Host.BaseAddress);
        var data = run.Data;
        var cards = Enumerable.Range(1, 5).Select(i => new Card(i, (Sprite?)null, 0, 0, 0, 0, 0)).ToList();

        data.SetCurrentPlayerCard(cards.Take(3).ToList());
        // The overload for one card appends, while the one for a list replaces the hand: 1, 2, 3
        // and then the fifth card give 1, 2, 3, 5.
        data.SetCurrentPlayerCard(cards[4]);
        var ids = data.GetCurrentPlayerCardIDs();
        Assert.Equal(new[] { 1, 2, 3, 5 }, ids);
        data.SetCurrentPlayerCard(cards.Take(2).ToList());
        // The list of identifiers is one object refilled on each call, so the list read earlier
        // changes from 1, 2, 3, 5 to 1, 2. A caller that needs the old hand must copy it.
        Assert.Same(ids, data.GetCurrentPlayerCardIDs());
        Assert.Equal(new[] { 1, 2 }, ids);

        // A training hand is a new list of the first cards the training settings name (3 in the packed settings).
        data.SetCurrentPlayerCard(cards);
        data.DataKeeper.IsTestMatch = true;
        var training = data.GetCurrentPlayerCard();
        Assert.Equal(new[] { 1, 2, 3 }, training.Select(c => c.id));
        // Clearing the training hand must leave the five cards of the stored hand alone.
        training.Clear();
        Assert.Equal(5, data.DataKeeper.currentPlayerCards.Count);
        // A stored hand shorter than the training size is given whole: two cards here, with no
        // failure for the missing third.
        data.SetCurrentPlayerCard(cards.Take(2).ToList());
        Assert.Equal(2, data.GetCurrentPlayerCard().Count);
        data.DataKeeper.IsTestMatch = false;

        // Handing the hand back to itself empties it: the list is cleared before it is read.
        data.SetCurrentPlayerCard(data.GetCurrentPlayerCard());
        Assert.Empty(data.GetCurrentPlayerCard());
        // The hand is filled again first, so that the empty result comes from the removal and not
        // from the step before.
        data.SetCurrentPlayerCard(cards);
        data.RemoveCurrentPlayerCard();
        Assert.Empty(data.GetCurrentPlayerCard());
    }

    [Fact]
    public void AnAvatarMovesToTheOwnedListOnlyAsTheVeryRecordOnSale()
    {
        using var run = install.Start(backend.Host.BaseAddress);
        var data = run.Data;
        var onSale = new AvatarProfileModel { tblAvatar_ID = 3 };
        data.SetNotPurchaseAvatar([onSale]);
        data.SetPurchaseAvatar([new AvatarProfileModel { tblAvatar_ID = 1 }]);

        // An equal identifier is not enough: this is another object with identifier 3, so nothing
        // leaves the sale list.
        data.AvatarPurchased(new AvatarProfileModel { tblAvatar_ID = 3 });
        Assert.Single(data.GetNotPurchaseAvatar()!);

        data.AvatarPurchased(onSale);
        Assert.Empty(data.GetNotPurchaseAvatar()!);
        // The bought avatar goes in front of those already owned, as a bought card does.
        Assert.Equal(new[] { 3, 1 }, data.GetPurchaseAvatar()!.Select(a => a.tblAvatar_ID));
    }

    [Fact]
    public void TheResourceRefreshTellsListenersOfANewProfileAndKeepsTheOldOneWhenNoneComes()
    {
        using var run = install.Start(backend.Host.BaseAddress);
        run.Load();
        var data = run.Data;
        var heard = new List<ProfileModel>();
        data.OnResourceChange += heard.Add;

        Assert.True(run.Await(data.UpdateResource));
        Assert.Single(heard);
        // Listeners get the stored profile object itself, not a copy.
        Assert.Same(data.GetPlayerProfileData(), heard[0]);

        var kept = data.GetPlayerProfileData();
        // With the profile request failing, the refresh returns false, keeps the old profile
        // object and does not call the listeners.
        backend.FaultNow("Profile/Info", 500);
        Assert.False(run.Await(data.UpdateResource));
        Assert.Same(kept, data.GetPlayerProfileData());
        Assert.Single(heard);

        // This removes the handler added above although the method group makes a new delegate,
        // since delegates with the same target and method are equal. The next refresh succeeds and
        // replaces the profile, yet the count of heard profiles stays at one.
        data.OnResourceChange -= heard.Add;
        Assert.True(run.Await(data.UpdateResource));
        Assert.Single(heard);
        Assert.NotSame(kept, data.GetPlayerProfileData());
    }

    [Fact]
    public void SavingStoresTheOwnedCardsWithTheirPicturesAndNothingElse()
    {
        using var run = install.Start(backend.Host.BaseAddress);
        run.Load();
        var data = run.Data;
        SaveLoadSystem.Instance.SaveData();

        var saved = JObject.Parse(Preferences.GetString(SaveLoadSystem.GAME_DATA_KEY));
        var cards = (JArray)saved["PlayerCards"]!;
        Assert.Equal(data.GetCardDatas().Select(c => c.id), cards.Select(c => (int)c["id"]!));
        // Json.NET writes a byte array as a Base64 string, so the stored picture is compared in
        // that form.
        Assert.Equal(Convert.ToBase64String(data.GetCardDatas()[0].cardImageByte!), (string)cards[0]["cardImageByte"]!);
        Assert.Null(cards[0]["cardImage"]);
        // A field left out and a field written as null both count as not saved.
        foreach (var absent in new[] { "ProfileData", "ArenaModel", "CoinPackageData", "NotPurchaseAvatar", "PurchaseAvatar", "NotPurchaseCards" })
            Assert.True(saved[absent] is null || saved[absent]!.Type == JTokenType.Null, absent);
        Assert.Empty((JArray)saved["currentPlayerCards"]!);
        Assert.Contains(run.Logged, l => l.Message == "Save Data");
        // The clone is shallow for the cards: it shares the collection list, so adding a card
        // through one would show in the other.
        Assert.Same(data.DataKeeper.PlayerCards, data.DataKeeper.Clone().PlayerCards);
    }

    [Fact]
    public void TheFacadeHandsOutTheCollectionItselfAndACopyOfTheShop()
    {
        using var run = install.Start(backend.Host.BaseAddress);
        run.Load();
        var holder = DataHolder.Instance!;
        Assert.Same(run.Data, holder.GameData);
        // The owned collection is handed out live, so a caller that changes this list changes the
        // player's data.
        Assert.Same(run.Data.GetCardDatas(), holder.PurchasedCards);

        var shop = holder.NotPurchasedCards;
        var count = shop.Count;
        // The shop list is built anew on each read, so removing an entry from it must leave the
        // next read at the full count.
        shop.RemoveAt(0);
        Assert.Equal(count, holder.NotPurchasedCards.Count);
        Assert.NotSame(shop, holder.NotPurchasedCards);
        Assert.Same(run.Data.GetPlayerProfileData(), holder.PlayerResources);
        Assert.Same(run.Data.GetArenaData(), holder.Arenas);
        Assert.Same(run.Data.GetCoinPackageData(), holder.CoinPackages);
    }

    [Fact]
    public void ACardMakesItsPictureOnceFromItsAddressAndNotAtAllFromAnAddressItCannotDecode()
    {
        using var run = install.Start(backend.Host.BaseAddress);
        run.Load();
        var model = run.Data.GetNotPurchaseCards()!.Values.First();
        // The card is given no bytes, so its picture has to come from the address.
        var card = new Card(model.tblGameCard_ID, (byte[]?)null, model.tblGameCard_Images, 1, 2, 3, 4, 0);

        backend.ClearRequestsNow();
        var sprite = run.Await(card.CardImage);
        Assert.NotNull(sprite);
        Assert.Equal((0.5f, 0.5f, 100f), (sprite!.Pivot.X, sprite.Pivot.Y, sprite.PixelsPerUnit));
        // The second call returns the sprite kept from the first, so both calls together make
        // exactly one picture request.
        Assert.Same(sprite, run.Await(card.CardImage));
        Assert.Single(backend.RequestsNow(), r => IsPicture(r.Path));

        // Bytes are present here, but the address ends in .gif: the card gives null and logs an
        // error instead of throwing, and its sprite stays unset.
        var gif = new Card(1, [1, 2, 3], "https://pictures.example/1.gif", 1, 2, 3, 4, 0);
        Assert.Null(run.Await(gif.CardImage));
        Assert.Null(gif.cardImage);
        Assert.Contains(run.Logged, l => l.Type == LogType.Error && l.Message == "we have not support this endprefix");
    }

    [Fact]
    public void EachGameInstanceHasItsOwnPlayerDataSettingsAndDevice()
    {
        using var first = install.Start(backend.Host.BaseAddress);
        first.Load();
        // The static accessors follow the game started last, so the first game's objects and token
        // are kept in locals before the second one starts.
        var (data, settings, holder, device) = (first.Data, DataAndSettings.Instance, DataHolder.Instance, DeviceIdentity.Current);
        var token = Vantorel.Tarnello.Api.Network.Core.ApiControllerScriptable.Current.apiData.token;

        using var otherInstall = new Installation();
        using var second = otherInstall.Start(backend.Host.BaseAddress);
        Assert.NotSame(data, second.Data);
        Assert.NotSame(settings, DataAndSettings.Instance);
        Assert.NotSame(holder, DataHolder.Instance);
        Assert.NotEqual(device, DeviceIdentity.Current);
        // The second game is started but not loaded, so it has no cards and no profile. Finding
        // the first game's data here would mean the two share state.
        Assert.Empty(second.Data.GetCardDatas());
        Assert.Null(second.Data.GetPlayerProfileData());
        Assert.NotEqual(token, Vantorel.Tarnello.Api.Network.Core.ApiControllerScriptable.Current.apiData.token);
        // Starting another game must not empty the data of the first, which is still open.
        Assert.NotEmpty(data.GetCardDatas());
    }
}
