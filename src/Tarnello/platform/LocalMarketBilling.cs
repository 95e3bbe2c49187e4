using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The market's billing on this machine: the purchase sheet in the game's window, and the purchases kept by the
/// local backend's market stand-in (on the backend's own address, loopback only), so a product bought and not yet
/// consumed is still owned after a restart. Every event is raised on the main thread.
/// </summary>
public sealed class LocalMarketBilling : IBillingPlugin
{
    private static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly Dictionary<string, MarketPurchase> owned = new(StringComparer.Ordinal);
    private bool ready;

    public event Action? BillingSupported;
    public event Action<string>? BillingNotSupported;
    // The desktop market has no inventory or product-details query; the events exist for listeners of all twelve.
#pragma warning disable CS0067
    public event Action<IReadOnlyList<MarketPurchase>, IReadOnlyList<string>>? QueryInventorySucceeded;
    public event Action<string>? QueryInventoryFailed;
    public event Action<IReadOnlyList<string>>? QuerySkuDetailsSucceeded;
    public event Action<string>? QuerySkuDetailsFailed;
#pragma warning restore CS0067
    public event Action<IReadOnlyList<MarketPurchase>>? QueryPurchasesSucceeded;
    public event Action<string>? QueryPurchasesFailed;
    public event Action<MarketPurchase>? PurchaseSucceeded;
    public event Action<string>? PurchaseFailed;
    public event Action<MarketPurchase>? ConsumePurchaseSucceeded;
    public event Action<string>? ConsumePurchaseFailed;

    /// <summary>The market this billing speaks for: the build's, Bazaar unless it is Myket.</summary>
    public static string MarketName => DataAndSettings.Instance?.market == Market.Myket ? "myket" : "bazaar";

    public void Init(string publicKey)
    {
        ready = !string.IsNullOrWhiteSpace(publicKey);
        if (ready)
            BillingSupported?.Invoke();
        else
            BillingNotSupported?.Invoke("no public key");
    }

    public void Purchase(string sku)
    {
        if (!ready)
        {
            PurchaseFailed?.Invoke("billing is not set up");
            return;
        }
        if (BillingDialog.Instance is not { } dialog)
        {
            PurchaseFailed?.Invoke("the market's purchase sheet is not available");
            return;
        }
        var package = CoinPurchases.Current.Packages()?.FirstOrDefault(p => CoinPurchases.SkuOf(p, DataAndSettings.Instance?.market ?? Market.Bazaar) == sku);
        var price = package is null ? "" : StoreCoinTabManager.PriceText(package);
        dialog.Show(MarketName == "myket", sku, price, choice => Answer(sku, choice).Forget());
    }

    private async Task Answer(string sku, BillingChoice choice)
    {
        if (choice == BillingChoice.Cancel)
        {
            PurchaseFailed?.Invoke("cancelled by the player");
            return;
        }
        if (choice == BillingChoice.MarketError)
        {
            PurchaseFailed?.Invoke("market error");
            return;
        }
        var reply = await Send(HttpMethod.Post, "market/billing/purchase", new JObject { ["market"] = MarketName, ["sku"] = sku });
        if (reply is { Status: HttpStatusCode.OK } && Read(reply.Value.Body) is { } purchase)
        {
            owned[purchase.ProductId] = purchase;
            PurchaseSucceeded?.Invoke(purchase);
        }
        else
        {
            PurchaseFailed?.Invoke(reply?.Status == HttpStatusCode.Conflict ? "already owned" : "the market did not answer");
        }
    }

    public void ConsumeProduct(string sku) => Consume(sku).Forget();

    private async Task Consume(string sku)
    {
        // A purchase made in an earlier run, or elsewhere on this device, is known to the market, not yet to us.
        if (!owned.ContainsKey(sku))
            foreach (var held in await Held() ?? [])
                owned.TryAdd(held.ProductId, held);
        if (!owned.TryGetValue(sku, out var purchase))
        {
            ConsumePurchaseFailed?.Invoke("not owned: " + sku);
            return;
        }
        var reply = await Send(HttpMethod.Post, "market/billing/consume", new JObject { ["market"] = MarketName, ["purchaseToken"] = purchase.PurchaseToken });
        if (reply is { Status: HttpStatusCode.OK })
        {
            owned.Remove(sku);
            ConsumePurchaseSucceeded?.Invoke(purchase);
        }
        else
        {
            ConsumePurchaseFailed?.Invoke("the market refused to consume " + sku);
        }
    }

    public void QueryPurchases() => Query().Forget();

    private async Task Query()
    {
        var list = await Held();
        if (list is null)
        {
            QueryPurchasesFailed?.Invoke("the market did not answer");
            return;
        }
        foreach (var purchase in list)
            owned[purchase.ProductId] = purchase;
        QueryPurchasesSucceeded?.Invoke(list);
    }

    /// <summary>The purchases the market holds unconsumed, or null when it did not answer readably.</summary>
    private static async Task<List<MarketPurchase>?> Held()
    {
        var reply = await Send(HttpMethod.Get, "market/billing/purchases/" + MarketName, null);
        if (reply is not { Status: HttpStatusCode.OK })
            return null;
        try
        {
            return [.. JArray.Parse(reply.Value.Body).OfType<JObject>().Select(item => Read(item.ToString())).OfType<MarketPurchase>()];
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    private static MarketPurchase? Read(string body)
    {
        try
        {
            var o = JObject.Parse(body);
            var product = (string?)o["productId"];
            var order = (string?)o["orderId"];
            var token = (string?)o["purchaseToken"];
            return string.IsNullOrEmpty(product) || string.IsNullOrEmpty(order) || string.IsNullOrEmpty(token) ? null : new MarketPurchase(product, order, token);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The market stand-in answers on the backend's own address, and only there when that is this machine.</summary>
    private static async Task<(HttpStatusCode Status, string Body)?> Send(HttpMethod method, string path, JObject? body)
    {
        if (!Uri.TryCreate(ApiControllerScriptable.Current.apiData.url, UriKind.Absolute, out var api) || !PaymentAddress.IsLoopback(api))
            return null;
        var root = new Uri(api.GetLeftPart(UriPartial.Authority) + "/");
        using var request = new HttpRequestMessage(method, new Uri(root, path));
        if (body is not null)
            request.Content = new StringContent(body.ToString(Newtonsoft.Json.Formatting.None), Encoding.UTF8, "application/json");
        try
        {
            using var reply = await http.SendAsync(request);
            return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }
}
