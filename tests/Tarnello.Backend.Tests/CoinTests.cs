/*
 * Exercises the coin endpoints over HTTP: direct decreases and increases, the package list, the
 * free daily package, the paid package with its local payment page, and in-app confirmation. Tests
 * start from a new guest holding the 65 coins of Api.GuestBody and, where coins matter, read the
 * balance back, so expected numbers are 65 plus or minus the change. A paid purchase has two
 * stages: the purchase call returns a page address, and a request to that page with an action
 * settles it. The server's time moves only when a test advances the fixture's clock.
 */
using System.Net;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

public sealed class CoinTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Package 12 costs nothing and gives 20 coins, so its purchase settles at once with a short
    /// text reply and no payment page.
    /// </summary>
    const string FreePackage = """{"AppID":11,"CoinPackageID":12,"GatewayCallBackUrl":"http://127.0.0.1:9/?check=1","GatewayType":"sadad","GatewayUserToken3RdParty":""}""";

    /// <summary>
    /// The status separates two kinds of refusal. A well-formed amount above the balance, such as
    /// 66 against 65, is a conflict; text that is not a plain whole number is a bad request,
    /// including a sign, a fraction, an exponent, or 99999999999, which is beyond a 32-bit integer.
    /// Zero is accepted and changes nothing, and taking exactly 65 leaves 0.
    /// </summary>
    [Theory]
    [InlineData("20", HttpStatusCode.OK, 45)]
    [InlineData("0", HttpStatusCode.OK, 65)]
    [InlineData("65", HttpStatusCode.OK, 0)]
    [InlineData("66", HttpStatusCode.Conflict, 65)]
    [InlineData("1000", HttpStatusCode.Conflict, 65)]
    [InlineData("-5", HttpStatusCode.BadRequest, 65)]
    [InlineData("abc", HttpStatusCode.BadRequest, 65)]
    [InlineData("1.5", HttpStatusCode.BadRequest, 65)]
    [InlineData("1e3", HttpStatusCode.BadRequest, 65)]
    [InlineData("+5", HttpStatusCode.BadRequest, 65)]
    [InlineData("99999999999", HttpStatusCode.BadRequest, 65)]
    public async Task A_decrease_takes_whole_coins_the_player_has_and_nothing_else(string value, HttpStatusCode expected, int coinsAfter)
    {
        var g = await f.Api.InsertGuest();
        var r = await f.Api.Post($"Coin/DecreaseCoin/{value}", token: g.Token);
        Assert.Equal(expected, r.StatusCode);
        if (expected == HttpStatusCode.OK) Assert.Equal("success", await Api.Text(r));
        Assert.Equal(coinsAfter, await f.Api.Coins(g));
    }

    /// <summary>
    /// The limit for one call lies between 1000, which gives 65 + 1000 = 1065, and 1001. Zero is
    /// refused here although a decrease of zero is accepted, and a number inside quotes does not
    /// count as a number. A new guest per row keeps the daily total from affecting the result.
    /// </summary>
    [Theory]
    [InlineData("""{"Amount":150}""", HttpStatusCode.OK, 215)]
    [InlineData("""{"Amount":1000}""", HttpStatusCode.OK, 1065)]
    [InlineData("""{"Amount":1001}""", HttpStatusCode.BadRequest, 65)]
    [InlineData("""{"Amount":0}""", HttpStatusCode.BadRequest, 65)]
    [InlineData("""{"Amount":-20}""", HttpStatusCode.BadRequest, 65)]
    [InlineData("""{"Amount":20.5}""", HttpStatusCode.BadRequest, 65)]
    [InlineData("""{"Amount":"20"}""", HttpStatusCode.BadRequest, 65)]
    [InlineData("""{"Amount":null}""", HttpStatusCode.BadRequest, 65)]
    [InlineData("""{}""", HttpStatusCode.BadRequest, 65)]
    public async Task An_increase_is_at_most_what_a_package_gives(string body, HttpStatusCode expected, int coinsAfter)
    {
        var g = await f.Api.InsertGuest();
        Assert.Equal(expected, (await f.Api.Post("Coin/IncreaseCoin", body, g.Token)).StatusCode);
        Assert.Equal(coinsAfter, await f.Api.Coins(g));
    }

    [Fact]
    public async Task Packages_come_special_first_and_the_free_one_last()
    {
        var g = await f.Api.InsertGuest();
        var list = (JArray)await Api.Json(await f.Api.Get("CoinPackage/List/150", g.Token));
        // The position checks below rely on this count: one special package, three boxed ones,
        // then the free one at index 4.
        Assert.Equal(5, list.Count);
        Assert.All(list, p => Assert.Equal(17, ((JObject)p).Count));
        Assert.Equal("PromotionSpecial", (string)list[0]["tblCoinPackage_DesignMode"]!);
        Assert.Equal(["Boxed", "Boxed", "Boxed"], list.Skip(1).Take(3).Select(p => (string)p["tblCoinPackage_DesignMode"]!));
        Assert.Equal(12, (int)list[4]["tblCoinPackage_ID"]!);
        Assert.Equal(0, (int)list[4]["tblCoinPackage_AmountFinal"]!);
        Assert.Equal("Promotion", (string)list[4]["tblCoinPackage_DesignMode"]!);
    }

    [Fact]
    public async Task The_free_package_pays_once_a_day()
    {
        var g = await f.Api.InsertGuest();
        // The reply is "1" when the package paid and "0" when it did not, so the text has to be
        // checked along with the balance.
        Assert.Equal("1", await Api.Text(await f.Api.Post("CoinPackage/Purchase", FreePackage, g.Token)));
        Assert.Equal(85, await f.Api.Coins(g));
        Assert.Equal("0", await Api.Text(await f.Api.Post("CoinPackage/Purchase", FreePackage, g.Token)));
        f.Clock.Advance(TimeSpan.FromHours(23));
        Assert.Equal("0", await Api.Text(await f.Api.Post("CoinPackage/Purchase", FreePackage, g.Token)));
        Assert.Equal(85, await f.Api.Coins(g));
        // Exactly 24 hours after the first payment is enough. The refused tries at 0 and 23 hours
        // did not restart the wait, and the second payment brings 85 to 105.
        f.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal("1", await Api.Text(await f.Api.Post("CoinPackage/Purchase", FreePackage, g.Token)));
        Assert.Equal(105, await f.Api.Coins(g));
    }

    /// <summary>
    /// A null prefix means the callback is not followed: the page answers 200 itself for an outside
    /// host or a script address. The first two rows also fix how the result is joined on, with
    /// "&amp;" when the callback already has a query and "?" when it has none.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/?check=1", "pay", "http://127.0.0.1:9/?check=1&status=succeed&tx=")]
    [InlineData("http://localhost:9/back", "cancel", "http://localhost:9/back?status=failed&tx=")]
    [InlineData("https://example.com/?check=1", "pay", null)]
    [InlineData("javascript:alert(1)", "pay", null)]
    public async Task A_paid_package_opens_a_local_payment_page_that_returns_only_to_this_machine(string callback, string action, string? redirectPrefix)
    {
        var g = await f.Api.InsertGuest();
        var body = new JObject { ["AppID"] = 11, ["CoinPackageID"] = 13, ["GatewayCallBackUrl"] = callback, ["GatewayType"] = "sadad", ["GatewayUserToken3RdParty"] = "" };
        var url = await Api.Text(await f.Api.Post("CoinPackage/Purchase", body.ToString(Newtonsoft.Json.Formatting.None), g.Token));
        Assert.StartsWith(new Uri(f.Host.BaseAddress, "pay/").AbsoluteUri, url);
        // The transaction's id is the last segment of the page address; the redirect and the
        // developer endpoint both use it.
        var tx = url[(url.LastIndexOf('/') + 1)..];

        // With redirects followed, the client would try to open the callback address itself, and
        // the Location header could not be checked.
        using var noRedirect = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        var page = await noRedirect.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("action=pay", await page.Content.ReadAsStringAsync());

        // Opening the page above settled nothing; this request does.
        var done = await noRedirect.GetAsync(url + "?action=" + action);
        if (redirectPrefix is null)
        {
            Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        }
        else
        {
            Assert.Equal(HttpStatusCode.Redirect, done.StatusCode);
            // OriginalString keeps the header's text as sent, so the comparison is exact and not
            // affected by how Uri would normalise it.
            Assert.Equal(redirectPrefix + tx, done.Headers.Location!.OriginalString);
        }
        // The outcome is read from the server and not from the redirect: a payment whose callback
        // was turned down still ends as paid.
        var state = (JObject)await Api.Json(await f.Api.Http.GetAsync($"dev/pay/{tx}"));
        Assert.Equal(action == "pay" ? "paid" : "cancelled", (string)state["state"]!);
        // The payment is settled once, and a paid one credits its package's coins in that same step.
        await noRedirect.GetAsync(url + "?action=" + (action == "pay" ? "cancel" : "pay"));
        // After the opposite action, the first one is repeated. Neither may change the state read
        // above or credit again: a paid package leaves 65 + 100 = 165, not 265, and a cancelled
        // one leaves 65.
        await noRedirect.GetAsync(url + "?action=" + action);
        Assert.Equal((string)state["state"]!, (string)((JObject)await Api.Json(await f.Api.Http.GetAsync($"dev/pay/{tx}")))["state"]!);
        Assert.Equal(action == "pay" ? 165 : 65, await f.Api.Coins(g));
    }

    /// <summary>
    /// In turn: an id that is not in the catalogue, a known id sent as text, no id at all, and a
    /// body that is valid JSON but not an object.
    /// </summary>
    [Theory]
    [InlineData("""{"AppID":11,"CoinPackageID":99,"GatewayCallBackUrl":"","GatewayType":"sadad","GatewayUserToken3RdParty":""}""")]
    [InlineData("""{"AppID":11,"CoinPackageID":"12","GatewayCallBackUrl":"","GatewayType":"sadad","GatewayUserToken3RdParty":""}""")]
    [InlineData("""{"AppID":11,"GatewayCallBackUrl":"","GatewayType":"sadad","GatewayUserToken3RdParty":""}""")]
    [InlineData("null")]
    public async Task A_purchase_of_no_known_package_is_refused(string body)
    {
        var g = await f.Api.InsertGuest();
        // Taken after the guest is inserted, so that a difference can come only from the refused
        // purchase.
        var before = Snapshot.Of(f.Host);
        Assert.Equal(HttpStatusCode.BadRequest, (await f.Api.Post("CoinPackage/Purchase", body, g.Token)).StatusCode);
        Assert.Equal(before, Snapshot.Of(f.Host));
    }

    [Fact]
    public async Task An_in_app_confirmation_is_answered_and_its_tokens_stay_out_of_the_log()
    {
        var g = await f.Api.InsertGuest();
        var body = """{"AppID":11,"tblTransactionPackage_ID":13,"Gateway_Type":"bazaar","PaymentToken":"PAYSECRET-123456","PlatformToken":"PLATSECRET-654321"}""";
        // Api.Json requires a 200, so the refusal is carried by ResultID and not by the status.
        var reply = (JObject)await Api.Json(await f.Api.Post("CoinPackage/ConfirmInApp", body, g.Token));
        // A token the market never issued confirms nothing.
        Assert.Equal(0, (int)reply["ResultID"]!);
        Assert.Equal(65, await f.Api.Coins(g));
        // Both token values contain this piece, so one search covers the two. LogCapture also
        // stores exception text, so a token leaking through an exception would be found as well.
        Assert.DoesNotContain(f.Logs.Lines, l => l.Contains("SECRET-", StringComparison.Ordinal));
    }
}
