/*
 * Drives card and avatar purchases over HTTP against one backend that the class fixture shares
 * between the tests. Because the database is shared, each test inserts its own guest and works
 * with that guest's token or identifier. Refusals are checked by comparing two Snapshot strings of
 * the whole database; that holds up because xUnit runs the tests of one class one after another,
 * so no neighbour writes in between.
 */
using System.Net;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

public sealed class PurchaseTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Reads the price from the guest's shop list. Single throws when the card is not listed, so
    /// this must run before the purchase: a bought card leaves that list.
    /// </summary>
    async Task<int> Price(Guest g, int cardId) =>
        (int)((JArray)await Api.Json(await f.Api.Get("GameCard/List/150", pid: g.Id))).Single(c => (int)c["tblGameCard_ID"]! == cardId)["tblGameCard_Price"]!;

    [Fact]
    public async Task A_bought_card_moves_from_the_shop_to_the_owned_list_and_costs_its_price()
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, 1000);
        var price = await Price(g, 26);
        // With a price of zero the balance check below would pass even if nothing were charged.
        Assert.True(price > 0);

        var r = await f.Api.Post("GameCard/BuyCard/26", token: g.Token);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal("text/plain; charset=utf-8", r.Content.Headers.ContentType!.ToString());
        // Compares raw bytes, so a reply in JSON quotes (9 bytes instead of 7) or with a byte
        // order mark would fail.
        Assert.Equal("success"u8.ToArray(), await r.Content.ReadAsByteArrayAsync());

        Assert.Equal(1000 - price, await f.Api.Coins(g));
        Assert.Contains(26, await f.Api.CardIds("GameCardProfile/List", g));
        Assert.DoesNotContain(26, await f.Api.CardIds("GameCard/List", g));
    }

    /// <summary>
    /// The coins are left as the new guest has them, so the final 65 ties together the starting
    /// balance and the prices of both cards. Cards 1 and 2 in the owned list come with the new
    /// profile, not from a purchase.
    /// </summary>
    [Fact]
    public async Task The_tutorial_cards_are_bought_by_a_fresh_guest()
    {
        var g = await f.Api.InsertGuest();
        foreach (var id in new[] { 617, 41 })
            Assert.Equal("success", await Api.Text(await f.Api.Post($"GameCard/BuyCard/{id}", token: g.Token)));
        Assert.Equal(new[] { 1, 2, 41, 617 }, await f.Api.CardIds("GameCardProfile/List", g));
        Assert.Equal(65, await f.Api.Coins(g));
    }

    [Theory]
    [InlineData(26, 1000, true, HttpStatusCode.Conflict)]   // already owned
    [InlineData(1, 1000, false, HttpStatusCode.Conflict)]   // a start-kit card is owned from the start
    [InlineData(26, 0, false, HttpStatusCode.Conflict)]     // not enough coins
    [InlineData(9999, 1000, false, HttpStatusCode.NotFound)] // no such card
    public async Task A_refused_purchase_answers_an_error_status_and_changes_nothing(int cardId, int coins, bool buyFirst, HttpStatusCode expected)
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, coins);
        if (buyFirst) Assert.Equal("success", await Api.Text(await f.Api.Post($"GameCard/BuyCard/{cardId}", token: g.Token)));
        // Taken after the optional first purchase, so that only the refused request lies between
        // the two snapshots.
        var before = Snapshot.Of(f.Host);
        var r = await f.Api.Post($"GameCard/BuyCard/{cardId}", token: g.Token);
        Assert.Equal(expected, r.StatusCode);
        Assert.NotEqual("success", await Api.Text(r));
        Assert.Equal(before, Snapshot.Of(f.Host));
    }

    [Fact]
    public async Task Parallel_purchases_of_one_card_charge_once()
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, 5000);
        var price = await Price(g, 27);
        // The 16 requests start without waiting for one another. One must win and the other 15
        // must get a conflict; a second charge would leave less than 5000 - price.
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => f.Api.Post("GameCard/BuyCard/27", token: g.Token)));
        Assert.Single(replies, r => r.StatusCode == HttpStatusCode.OK);
        Assert.All(replies.Where(r => r.StatusCode != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Conflict, r.StatusCode));
        Assert.Equal(5000 - price, await f.Api.Coins(g));
    }

    [Fact]
    public async Task Parallel_purchases_never_drive_coins_below_zero()
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, 400);
        int[] cards = [20, 21, 22, 23, 24, 25, 28, 29];
        var replies = await Task.WhenAll(cards.Select(id => f.Api.Post($"GameCard/BuyCard/{id}", token: g.Token)));
        var coins = await f.Api.Coins(g);
        Assert.True(coins >= 0);
        var owned = await f.Api.CardIds("GameCardProfile/List", g);
        // WhenAll keeps the order of its inputs, so Zip pairs a card with its own reply whichever
        // finished first. How many purchases succeed is left open; replies, owned list and balance
        // just have to agree.
        foreach (var (id, r) in cards.Zip(replies))
            Assert.Equal(r.StatusCode == HttpStatusCode.OK, owned.Contains(id));
        var catalogue = f.Host.State.Catalogue;
        // Prices come from the server's catalogue because bought cards have left the shop list.
        // The filter drops the start-kit cards, which were not paid for here.
        Assert.Equal(400 - owned.Where(cards.Contains).Sum(id => catalogue.CardById[id].Price), coins);
    }

    [Fact]
    public async Task An_avatar_is_bought_worn_and_shown_by_the_profile()
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, 500);
        var shop = (JArray)await Api.Json(await f.Api.Get("Avatar/List/150", pid: g.Id));
        Assert.True(shop.Count(a => (int)a["tblAvatar_Enable"]! == 1) + 1 >= 10);
        Assert.Contains(shop, a => (int)a["tblAvatar_Enable"]! == 0);
        // Kept from before the purchase, since avatar 7 is gone from the shop list afterwards and
        // its price and picture are needed below.
        var seven = shop.Single(a => (int)a["tblAvatar_ID"]! == 7);

        Assert.Equal(HttpStatusCode.BadRequest, (await f.Api.Get("AvatarProfile/ChangeAvatar/7", g.Token)).StatusCode);
        Assert.Equal("success", await Api.Text(await f.Api.Get("Avatar/Buy/7", g.Token)));
        Assert.Equal(500 - (int)seven["tblAvatar_AmountFinal"]!, await f.Api.Coins(g));
        Assert.Equal(new[] { 7, 25 }, await f.Api.AvatarIds("AvatarProfile/List", g));
        Assert.DoesNotContain(7, await f.Api.AvatarIds("Avatar/List", g));

        Assert.Equal(HttpStatusCode.OK, (await f.Api.Get("AvatarProfile/ChangeAvatar/7", g.Token)).StatusCode);
        Assert.Equal((string)seven["tblAvatar_URLOriginal"]!, (string)(await f.Api.Profile(g))["tblProfile_DefaultAvatar"]!);
    }

    [Theory]
    [InlineData(7, 0, HttpStatusCode.Conflict)]      // not enough coins
    [InlineData(13, 1000, HttpStatusCode.Conflict)]  // not on sale
    [InlineData(25, 1000, HttpStatusCode.Conflict)]  // already owned
    [InlineData(404, 1000, HttpStatusCode.NotFound)] // no such avatar
    public async Task A_refused_avatar_purchase_is_never_a_200(int avatarId, int coins, HttpStatusCode expected)
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, coins);
        var before = Snapshot.Of(f.Host);
        Assert.Equal(expected, (await f.Api.Get($"Avatar/Buy/{avatarId}", g.Token)).StatusCode);
        Assert.Equal(before, Snapshot.Of(f.Host));
    }

    [Fact]
    public async Task A_free_avatar_is_bought_with_no_coins()
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, 0);
        Assert.Equal("success", await Api.Text(await f.Api.Get("Avatar/Buy/1", g.Token)));
    }
}
