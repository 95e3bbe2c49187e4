using Newtonsoft.Json;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Api.TransactionPackage.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.TransactionPackage;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The game's long-lived side of buying coins, alive from start-up to quit whatever screen is up: the return
/// address the payment page comes back to, the bank payment waiting for its return (kept across restarts), the
/// payment-page returns and the market's successes. It never names an amount: the backend credits a paid payment
/// or a held market purchase, and this only asks it to confirm one, then re-reads the player's coins. A purchase
/// confirmed here for the first time raises <see cref="Credited"/>, which the store's coin section turns into the
/// payment-result panel while the store is open.
/// </summary>
public sealed class CoinPurchases : IDisposable
{
    public const int AppId = 11;
    public const string PendingKey = "PendingBankPurchase";
    public const string BankGateway = "sadad";
    public const string NoReplyToast = "پاسخی از سرور نرسید؛ خریدت محفوظ است و دوباره بررسی می‌شود";
    public const string MarketUnconfirmedToast = "خریدت هنوز تایید نشده؛ در اجرای بعدی دوباره بررسی می‌شود";

    private readonly Engine engine;
    private readonly HashSet<string> handledOrders = new(StringComparer.Ordinal);
    private readonly HashSet<string> checking = new(StringComparer.Ordinal);

    private CoinPurchases(Engine engine)
    {
        this.engine = engine;
        engine.DeepLinkActivated += OnDeepLink;
        engine.Quitting += Dispose;
    }

    /// <summary>The service of the current game instance, made on first use (without a return address until <see cref="Start"/>).</summary>
    public static CoinPurchases Current => Engine.Current.GetService(e => new CoinPurchases(e));

    /// <summary>The return address's listener, or null when it could not start.</summary>
    public GameLinkListener? Listener { get; private set; }

    /// <summary>Raised on the main thread for each purchase confirmed for the first time, with its package.</summary>
    public event Action<CoinPackageData>? Credited;

    /// <summary>
    /// Payment reports dealt with to their end, credited or not: returns from the payment page and market successes.
    /// Whoever must know that a report credited nothing waits for it to be counted here first.
    /// </summary>
    public int ReportsHandled { get; private set; }

    /// <summary>Where the payment page sends the player back: the return address with "/?check=1".</summary>
    public string CallbackUrl => (Listener?.Address.AbsoluteUri.TrimEnd('/') ?? "http://127.0.0.1") + "/?check=1";

    /// <summary>The packages the coin section sells; the start-up's list unless a test puts its own.</summary>
    public Func<List<CoinPackageData>?> Packages { get; set; } = () => DataHolder.Instance?.CoinPackages;

    /// <summary>Starts the service with its return address on <paramref name="port"/> (0: any free one), once per run.</summary>
    public static CoinPurchases Start(int port)
    {
        var service = Current;
        service.Listener ??= GameLinkListener.Start(service.engine, port);
        return service;
    }

    public PendingBankPurchase? Pending
    {
        get
        {
            var text = Preferences.GetString(PendingKey);
            if (string.IsNullOrEmpty(text))
                return null;
            try
            {
                return JsonConvert.DeserializeObject<PendingBankPurchase>(text);
            }
            catch (JsonException)
            {
                Log.Warning("The waiting bank payment could not be read; it is dropped.");
                Preferences.DeleteKey(PendingKey);
                return null;
            }
        }
    }

    /// <summary>Remembers the payment just opened, replacing any earlier one.</summary>
    public void SetPending(CoinPackageData package, string tx)
    {
        Preferences.SetString(PendingKey, JsonConvert.SerializeObject(new PendingBankPurchase(package.tblCoinPackage_ID, package.tblCoinPackage_TotalCoin, tx)));
        Preferences.Save();
    }

    private static void ClearPending()
    {
        Preferences.DeleteKey(PendingKey);
        Preferences.Save();
    }

    private void OnDeepLink(string url) => ProcessDeepLink(url).Forget();

    /// <summary>
    /// Reads a return from the payment page. A success naming the waiting payment asks the backend to confirm it:
    /// 1 re-reads the coins and raises <see cref="Credited"/>, 2 only re-reads; no answer keeps it waiting with a
    /// toast. Anything else (a failure, another payment, nothing waiting) credits nothing.
    /// </summary>
    public async Task ProcessDeepLink(string url)
    {
        try
        {
            var link = PaymentLink.Parse(url);
            Log.Info("Processing Deep Link: " + link.WithoutQuery);
            if (link.IsSuccess(out var tx))
            {
                var pending = Pending;
                if (pending is null || pending.Tx != tx)
                {
                    Log.Info("A payment return names no payment waiting here; nothing is credited.");
                    return;
                }
                Log.Info("Payment was successful!");
                await ConfirmBank(pending, showToast: true);
            }
            else if (link.IsFailure)
            {
                Log.Info("Payment failed!");
            }
        }
        finally
        {
            ReportsHandled++;
        }
    }

    /// <summary>Asks about a payment an earlier run left waiting (the game closed before the return, or the confirmation failed).</summary>
    public async Task ResumePending()
    {
        if (Pending is { } pending)
            await ConfirmBank(pending, showToast: false);
    }

    private async Task ConfirmBank(PendingBankPurchase pending, bool showToast)
    {
        if (!checking.Add(pending.Tx))
            return;
        try
        {
            var result = await Confirm(new ConfirmInAppRequest(AppId, pending.PackageId, BankGateway, pending.Tx, ""));
            if (result is null)
            {
                if (showToast)
                    ToastCanvas.Instance?.ShowToast(NoReplyToast, 3f, true);
                return;
            }
            if (result is 1 or 2)
            {
                // Only the payment confirmed is forgotten: a newer one opened meanwhile stays waiting.
                if (Pending?.Tx == pending.Tx)
                    ClearPending();
                await Settled(PackageOf(pending.PackageId, pending.TotalCoin), result == 1);
            }
            else
            {
                Log.Info("The payment is not confirmed paid; it stays waiting.");
            }
        }
        finally
        {
            checking.Remove(pending.Tx);
        }
    }

    /// <summary>
    /// A market's success: the product's package in this build's market is asked to be confirmed; true when the
    /// backend confirmed it (1 or 2), so the billing may consume it. A product no package sells here, and an order
    /// seen already, credit nothing and are not consumed; an unconfirmed purchase stays unconsumed with a toast,
    /// for the purchases query of the next start.
    /// </summary>
    public async Task<bool> CreditMarketPurchase(MarketPurchase purchase, Market market)
    {
        try
        {
            return await CreditMarket(purchase, market);
        }
        finally
        {
            ReportsHandled++;
        }
    }

    private async Task<bool> CreditMarket(MarketPurchase purchase, Market market)
    {
        var package = Packages()?.FirstOrDefault(p => SkuOf(p, market) is { Length: > 0 } sku && sku == purchase.ProductId);
        if (package is null)
        {
            Log.Warning("A market purchase of a product no coin package sells here: nothing is credited. " + purchase.ProductId);
            return false;
        }
        if (!handledOrders.Add(purchase.OrderId))
        {
            Log.Info("A market purchase reported again is ignored.");
            return false;
        }
        var gateway = market == Market.Myket ? "myket" : "bazaar";
        var result = await Confirm(new ConfirmInAppRequest(AppId, package.tblCoinPackage_ID, gateway, purchase.PurchaseToken, purchase.OrderId));
        if (result is 1 or 2)
        {
            await Settled(package, result == 1);
            return true;
        }
        handledOrders.Remove(purchase.OrderId);
        ToastCanvas.Instance?.ShowToast(MarketUnconfirmedToast, 3f, true);
        return false;
    }

    public static string? SkuOf(CoinPackageData package, Market market) => market switch
    {
        Market.Bazaar => package.tblCoinPackage_Sku_Cafe,
        Market.Myket => package.tblCoinPackage_Sku_Myket,
        _ => null,
    };

    private async Task Settled(CoinPackageData package, bool first)
    {
        await SaveLoadSystem.Instance.Data.UpdateResource();
        if (first)
            Credited?.Invoke(package);
    }

    private CoinPackageData PackageOf(int id, int coins) =>
        Packages()?.FirstOrDefault(p => p.tblCoinPackage_ID == id)
        ?? new CoinPackageData { tblCoinPackage_ID = id, tblCoinPackage_TotalCoin = coins, tblCoinPackage_AmountFinal = 1 };

    /// <summary>The backend's ResultID, or null without an answer.</summary>
    private static async Task<int?> Confirm(ConfirmInAppRequest request)
    {
        var reply = await new CoinPackageApi(ApiControllerScriptable.Current).ConfirmInAppJSONNode(request);
        return reply is Newtonsoft.Json.Linq.JObject o && o["ResultID"] is { } id && int.TryParse(id.ToString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value)
            ? value : null;
    }

    public void Dispose()
    {
        engine.DeepLinkActivated -= OnDeepLink;
        engine.Quitting -= Dispose;
        Listener?.Dispose();
        Listener = null;
        engine.RemoveService(this);
    }
}
