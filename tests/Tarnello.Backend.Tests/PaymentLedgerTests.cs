using System.Net;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

/// <summary>Bought coins are credited once, by the backend, and only for a payment or market purchase that really happened.</summary>
public sealed class PaymentLedgerTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    const string Callback = "http://127.0.0.1:9/?check=1";

    async Task<string> OpenPayment(Guest g, int package = 13)
    {
        var body = new JObject { ["AppID"] = 11, ["CoinPackageID"] = package, ["GatewayCallBackUrl"] = Callback, ["GatewayType"] = "sadad", ["GatewayUserToken3RdParty"] = "" };
        var url = await Api.Text(await f.Api.Post("CoinPackage/Purchase", body.ToString(Newtonsoft.Json.Formatting.None), g.Token));
        return url[(url.LastIndexOf('/') + 1)..];
    }

    async Task Settle(string tx, string action)
    {
        using var noRedirect = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        await noRedirect.GetAsync(new Uri(f.Host.BaseAddress, $"pay/{tx}?action={action}"));
    }

    async Task<int> Confirm(Guest g, string gateway, string token, int package = 13)
    {
        var body = new JObject { ["AppID"] = 11, ["tblTransactionPackage_ID"] = package, ["Gateway_Type"] = gateway, ["PaymentToken"] = token, ["PlatformToken"] = "" };
        return (int)((JObject)await Api.Json(await f.Api.Post("CoinPackage/ConfirmInApp", body.ToString(Newtonsoft.Json.Formatting.None), g.Token)))["ResultID"]!;
    }

    async Task<JObject> MarketBuy(string market, string sku) =>
        (JObject)await Api.Json(await f.Api.Post("market/billing/purchase", new JObject { ["market"] = market, ["sku"] = sku }.ToString(), null));

    [Fact]
    public async Task A_paid_bank_payment_is_credited_by_its_page_and_confirmed_once_by_its_own_profile()
    {
        var g = await f.Api.InsertGuest();
        var other = await f.Api.InsertGuest();
        var tx = await OpenPayment(g);
        Assert.Equal(0, await Confirm(g, "sadad", tx));
        await Settle(tx, "pay");
        await Settle(tx, "pay");
        Assert.Equal(165, await f.Api.Coins(g));
        Assert.Equal(0, await Confirm(other, "sadad", tx));
        Assert.Equal(0, await Confirm(g, "sadad", tx, package: 14));
        Assert.Equal(1, await Confirm(g, "sadad", tx));
        Assert.Equal(2, await Confirm(g, "sadad", tx));
        Assert.Equal(165, await f.Api.Coins(g));
        Assert.Equal(65, await f.Api.Coins(other));
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData(null)]
    public async Task A_cancelled_or_open_payment_confirms_nothing(string? action)
    {
        var g = await f.Api.InsertGuest();
        var tx = await OpenPayment(g);
        if (action is not null) await Settle(tx, action);
        Assert.Equal(0, await Confirm(g, "sadad", tx));
        Assert.Equal(65, await f.Api.Coins(g));
    }

    [Theory]
    [InlineData("bazaar", "coin_250", 14, 1, 315)]
    [InlineData("myket", "coin_250", 14, 1, 315)]
    [InlineData("bazaar", "coin_250", 13, 0, 65)]
    public async Task A_market_purchase_credits_its_package_once_for_the_profile_that_confirms_it_first(string market, string sku, int package, int first, int coins)
    {
        var g = await f.Api.InsertGuest();
        var other = await f.Api.InsertGuest();
        var bought = await MarketBuy(market, sku);
        var token = (string)bought["purchaseToken"]!;
        Assert.Equal(sku, (string)bought["productId"]!);
        Assert.Equal(first, await Confirm(g, market, token, package));
        Assert.Equal(first == 1 ? 2 : 0, await Confirm(g, market, token, package));
        Assert.Equal(0, await Confirm(other, market, token, package));
        Assert.Equal(0, await Confirm(g, market == "bazaar" ? "myket" : "bazaar", token, package));
        Assert.Equal(coins, await f.Api.Coins(g));
        Assert.Equal(65, await f.Api.Coins(other));
        Assert.Equal("success", await Api.Text(await f.Api.Post("market/billing/consume", new JObject { ["market"] = market, ["purchaseToken"] = token }.ToString())));
    }

    [Fact]
    public async Task The_market_keeps_an_unconsumed_product_owned_across_a_restart_until_it_is_consumed()
    {
        var bought = await MarketBuy("myket", "coin_1000");
        var again = await f.Api.Post("market/billing/purchase", """{"market":"myket","sku":"coin_1000"}""");
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await f.Api.Post("market/billing/purchase", """{"market":"myket","sku":"coin_none"}""")).StatusCode);
        await f.RestartAsync();
        var held = (JArray)await Api.Json(await f.Api.Get("market/billing/purchases/myket"));
        Assert.Contains(held, p => (string)p["orderId"]! == (string)bought["orderId"]!);
        var consume = new JObject { ["market"] = "myket", ["purchaseToken"] = bought["purchaseToken"] }.ToString();
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Post("market/billing/consume", consume)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await f.Api.Post("market/billing/consume", consume)).StatusCode);
        held = (JArray)await Api.Json(await f.Api.Get("market/billing/purchases/myket"));
        Assert.DoesNotContain(held, p => (string)p["orderId"]! == (string)bought["orderId"]!);
        Assert.DoesNotContain(f.Logs.Lines, l => l.Contains((string)bought["purchaseToken"]!, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_fault_can_answer_a_chosen_text_once()
    {
        var g = await f.Api.InsertGuest();
        await f.Api.Post("dev/fault", """{"path":"CoinPackage/Purchase","body":"Transaction Token reused","count":1}""");
        var body = """{"AppID":11,"CoinPackageID":13,"GatewayCallBackUrl":"","GatewayType":"sadad","GatewayUserToken3RdParty":""}""";
        Assert.Equal("Transaction Token reused", await Api.Text(await f.Api.Post("CoinPackage/Purchase", body, g.Token)));
        Assert.StartsWith(f.Host.BaseAddress.AbsoluteUri + "pay/", await Api.Text(await f.Api.Post("CoinPackage/Purchase", body, g.Token)));
    }
}
