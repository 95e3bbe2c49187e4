/*
 * Checks that coin changes made on the server survive profile writes computed from an older
 * balance, and that guest creation, coin increases and repeated payment presses stay within their
 * limits. A profile update names the balance it was computed from in a coinBase header; after a
 * conflict the caller has to read the profile and compute again. The tests share one server, clock
 * and log through the fixture but make their own guests, so balances stay apart while clock moves
 * and log lines carry over.
 */
using System.Net;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

/// <summary>Coins no client write can undo or mint: the backend's own coin changes stand, and each write adds at most one reward.</summary>
public sealed class CoinGuardTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    static string Body(JObject o) => o.ToString(Newtonsoft.Json.Formatting.None);

    /// <summary>
    /// Only opens the purchase and returns the address of its payment page. No coins move until the
    /// caller requests that address with "?action=pay".
    /// </summary>
    async Task<string> PaidPayment(Guest g, int package)
    {
        var body = new JObject { ["AppID"] = 11, ["CoinPackageID"] = package, ["GatewayCallBackUrl"] = "", ["GatewayType"] = "sadad", ["GatewayUserToken3RdParty"] = "" };
        return await Api.Text(await f.Api.Post("CoinPackage/Purchase", Body(body), g.Token));
    }

    [Fact]
    public async Task A_reward_computed_before_a_payment_and_a_purchase_is_refused_and_computed_again_keeps_both()
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, 1000);
        // Package 13 gives 100 coins, so a price above 100 makes the two changes add up to a loss.
        // With a price of exactly 100 the balance would return to 1000 and the old read would no
        // longer be stale.
        var card = f.Host.State.Catalogue.Cards.First(c => c.StartKit == 0 && c.Price > 100);
        var package = f.Host.State.Catalogue.PackageById[13];

        // The match's end reads the profile...
        var read = await f.Api.Profile(g);
        Assert.Equal(1000, (int)read["tblProfile_Coin"]!);

        // ...a bank payment is credited and a card is bought meanwhile...
        var page = await PaidPayment(g, package.Id);
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Http.GetAsync(page + "?action=pay")).StatusCode);
        Assert.Equal("success", await Api.Text(await f.Api.Post($"GameCard/BuyCard/{card.Id}", token: g.Token)));
        // For example, a card at 150 leaves 1000 + 100 - 150 = 950.
        int afterBoth = 1000 + package.TotalCoin - card.Price;
        Assert.Equal(afterBoth, await f.Api.Coins(g));

        // ...and the result, computed from the read, would give the payment back and the card for free.
        var stale = (JObject)read.DeepClone();
        stale["tblProfile_Coin"] = 1000 + 40;
        stale["tblProfile_Win"] = 1;
        stale["tblProfile_ID"] = 0;
        // The base of 1000 no longer matches the stored balance. Accepting the write would set
        // 1040 and wipe out both the payment and the price of the card.
        var refused = await f.Api.UpdateFrom(g, stale, coinsRead: 1000);
        Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
        Assert.Equal("StaleCoins", await Api.Text(refused));
        var now = await f.Api.Profile(g);
        // The win count is checked as well, because a refusal must drop the whole write and not
        // only its coins.
        Assert.Equal((afterBoth, 0), ((int)now["tblProfile_Coin"]!, (int)now["tblProfile_Win"]!));

        // Read again and computed again, the reward lands on top of both.
        now["tblProfile_Coin"] = afterBoth + 40;
        now["tblProfile_Win"] = 1;
        Assert.Equal(HttpStatusCode.OK, (await f.Api.UpdateFrom(g, now, coinsRead: afterBoth)).StatusCode);
        var paid = await f.Api.Profile(g);
        Assert.Equal((afterBoth + 40, 1), ((int)paid["tblProfile_Coin"]!, (int)paid["tblProfile_Win"]!));
        Assert.Contains(card.Id, await f.Api.CardIds("GameCardProfile/List", g));
    }

    /// <summary>
    /// The stored balance is 500 in each row. Without a base the coins sent are ignored and the
    /// name is still written; the same happens when coins equal the base, even a stale one, since
    /// no change is asked for. From a current base a write may add up to 250 (750 passes, 751 does
    /// not) or take coins away. A real change from a stale base is a conflict, and a base that is
    /// not plain digits is a bad request.
    /// </summary>
    [Theory]
    [InlineData(null, 9999, HttpStatusCode.OK, 500, true)]
    [InlineData("500", 500, HttpStatusCode.OK, 500, true)]
    [InlineData("400", 400, HttpStatusCode.OK, 500, true)]
    [InlineData("500", 540, HttpStatusCode.OK, 540, true)]
    [InlineData("500", 750, HttpStatusCode.OK, 750, true)]
    [InlineData("500", 751, HttpStatusCode.BadRequest, 500, false)]
    [InlineData("500", 300, HttpStatusCode.OK, 300, true)]
    [InlineData("400", 440, HttpStatusCode.Conflict, 500, false)]
    [InlineData("abc", 540, HttpStatusCode.BadRequest, 500, false)]
    [InlineData("-1", 540, HttpStatusCode.BadRequest, 500, false)]
    [InlineData("5.0", 540, HttpStatusCode.BadRequest, 500, false)]
    public async Task A_profile_write_changes_coins_only_from_the_coins_it_was_computed_from(
        string? coinBase, int sent, HttpStatusCode expected, int coinsAfter, bool written)
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, 500);
        var body = await f.Api.Profile(g);
        body["tblProfile_ID"] = 0;
        body["tblProfile_Coin"] = sent;
        // The new name shows whether the write happened at all, which the balance cannot tell in
        // rows that end at 500 either way.
        body["tblProfile_ProfileName"] = "نام تازه";
        // Api.UpdateFrom takes an int and always sends the header, so the missing and malformed
        // bases need a request built here.
        using var req = new HttpRequestMessage(HttpMethod.Post, "Profile/Update") { Content = new StringContent(Body(body), System.Text.Encoding.UTF8, "application/json") };
        req.Headers.TryAddWithoutValidation("token", g.Token);
        if (coinBase is not null)
            req.Headers.TryAddWithoutValidation("coinBase", coinBase);
        var before = Snapshot.Of(f.Host);
        using var r = await f.Api.Http.SendAsync(req);
        Assert.Equal(expected, r.StatusCode);
        var now = await f.Api.Profile(g);
        Assert.Equal(coinsAfter, (int)now["tblProfile_Coin"]!);
        Assert.Equal(written, (string)now["tblProfile_ProfileName"]! == "نام تازه");
        // Accepted rows change the name, so only refused ones can be compared with the earlier
        // Snapshot.
        if (!written)
            Assert.Equal(before, Snapshot.Of(f.Host));
    }

    /// <summary>
    /// The starting balance is the smaller of the amount asked for and 65: 66 becomes 65, while 10
    /// stays 10.
    /// </summary>
    [Theory]
    [InlineData(99_999_999, 65)]
    [InlineData(66, 65)]
    [InlineData(65, 65)]
    [InlineData(10, 10)]
    public async Task A_new_guest_starts_with_at_most_the_games_starting_coins(int asked, int kept)
    {
        var body = JObject.Parse(Api.GuestBody);
        body["tblProfile_Coin"] = asked;
        var p = (JObject)await Api.Json(await f.Api.Post("Profile/Insert", Body(body)));
        Assert.Equal(kept, (int)p["tblProfile_Coin"]!);
        var guest = new Guest((int)p["tblProfile_ID"]!, (string)p["tblProfile_ProfileToken"]!);
        // Read back through the new token, so the stored balance is checked and not just the
        // reply.
        Assert.Equal(kept, await f.Api.Coins(guest));
    }

    [Fact]
    public async Task Coin_increases_add_up_to_one_package_a_day_over_all_calls()
    {
        var g = await f.Api.InsertGuest();
        var most = f.Host.State.Catalogue.MaxPackageCoins;
        Task<HttpResponseMessage> Increase(int n) => f.Api.Post("Coin/IncreaseCoin", $$"""{"Amount":{{n}}}""", g.Token);

        // Two calls fill the day's allowance exactly, so the refusal of a single further coin
        // shows that the limit counts the sum and not each call.
        Assert.Equal(HttpStatusCode.OK, (await Increase(most - 100)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Increase(100)).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await Increase(1)).StatusCode);
        Assert.Equal(65 + most, await f.Api.Coins(g));

        f.Clock.Advance(TimeSpan.FromHours(23));
        Assert.Equal(HttpStatusCode.Conflict, (await Increase(1)).StatusCode);
        // Brings the clock to 24 hours and one second after the first increases, when the full
        // allowance is open again.
        f.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await Increase(most)).StatusCode);
        Assert.Equal(65 + 2 * most, await f.Api.Coins(g));
    }

    [Fact]
    public async Task Eight_racing_pay_presses_all_answer_and_credit_the_payment_once()
    {
        var g = await f.Api.InsertGuest();
        var package = f.Host.State.Catalogue.PackageById[13];
        var page = await PaidPayment(g, package.Id);
        // Eight connections let the presses overlap, and with redirects off a 200 is the payment
        // page's own answer.
        using var noRedirect = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, MaxConnectionsPerServer = 8 });
        var presses = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => noRedirect.GetAsync(page + "?action=pay")));
        Assert.All(presses, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        Assert.All(await Task.WhenAll(presses.Select(r => r.Content.ReadAsStringAsync())), html => Assert.Contains("پرداخت موفق", html));
        // One credit gives 65 + 100 = 165; a second one slipping through the race would give 265.
        Assert.Equal(65 + package.TotalCoin, await f.Api.Coins(g));
        Assert.DoesNotContain(f.Logs.Lines, l => l.Contains("Unexpected failure", StringComparison.Ordinal));
    }
}
