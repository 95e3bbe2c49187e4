using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Api.Network.TransactionPackage;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The store's coin section: one cell per package the backend sells, and every road by which a package turns into
/// coins: the daily free package, the build market's billing (Bazaar, Myket) and the bank gateway (Sadad). The
/// coins themselves are credited by the backend; a purchase confirmed while the store is open opens the
/// payment-result panel.
/// </summary>
public sealed class StoreCoinTabManager : Tab
{
    public const int FreeCoinPackageId = 12;
    public const string FreeCoinToast = "سکه رایگان هر 24 ساعت قابل برداشت است";

    /// <summary>A free claim that failed (no answer, a server error): told as a failed card purchase is.</summary>
    public const string FreeCoinFailed = "دریافت سکه رایگان انجام نشد، دوباره امتحان کن";
    public const string Toman = "  تومان";
    public const string Free = "رایگان";

    private static readonly PerEngine<StoreCoinTabManager> current = new();

    public ApiControllerScriptable? apiController;
    public RectTransform? contentParent;
    public PanelElementsAnimation? panelElementsAnimation;
    public CoinPackageApi? packageApi;
    public TarnelloApi? api;

    /// <summary>Where the daily free cell stands, outside the scrolling list.</summary>
    public RectTransform? OutSidePosition;

    /// <summary>The cells of the last layout.</summary>
    public CoinSectionLayout.Result? LastLayout { get; private set; }

    /// <summary>The package last handed to the market.</summary>
    public CoinPackageData? CurrentMarketPackage { get; private set; }

    public List<CoinPackageData> CoinPackageData { get; private set; } = new();

    public static StoreCoinTabManager? Instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>Raised when a purchase has been credited.</summary>
    public event Action<CoinPackageData>? OnPurchaseSuccessful;

    /// <summary>The bank payment waiting for its return, or null.</summary>
    public PendingBankPurchase? lastPurchasedData => CoinPurchases.Current.Pending;

    public override void Init()
    {
        current.Value = this;
        if (CoinHolder.instance is null)
            new SceneObject("Coin Holder").AddComponent<CoinHolder>();
        var transport = apiController ?? ApiControllerScriptable.Current;
        packageApi = new CoinPackageApi(transport);
        api ??= new TarnelloApi(transport);
    }

    protected override void OnEnable()
    {
        OnPurchaseSuccessful += PaymentSuccessful;
        CoinPurchases.Current.Credited += RaiseSuccessful;
    }

    protected override void OnDisable()
    {
        OnPurchaseSuccessful -= PaymentSuccessful;
        CoinPurchases.Current.Credited -= RaiseSuccessful;
    }

    private void RaiseSuccessful(CoinPackageData package) => OnPurchaseSuccessful?.Invoke(package);

    protected override void OnSetup(List<Card> cardModels) => throw new NotImplementedException();

    /// <summary>The cells of the packages, in the backend's order; the daily free cell goes under the list.</summary>
    protected override void OnSetup(bool Resize)
    {
        CoinPackageData = DataHolder.Instance?.CoinPackages ?? new List<CoinPackageData>();
        if (!contentParent.IsAlive())
            return;
        LastLayout = CoinSectionLayout.Build(contentParent!, OutSidePosition, CoinPackageData);
    }

    /// <summary>The price as the store writes it: the number and "  تومان", or "رایگان" for a free package.</summary>
    public static string PriceText(CoinPackageData data) =>
        data.tblCoinPackage_AmountFinal <= 0 ? Free : data.tblCoinPackage_AmountFinal.ToString(CultureInfo.InvariantCulture) + Toman;

    public async Task<bool> PackageClicked(CoinPackageData data)
    {
        FakeLoading.instance?.ToggleScreen(true, false);
        var market = DataAndSettings.Instance?.market ?? Market.Bazaar;
        Log.Info("Purchasing with market = " + market);
        await EngineTask.Delay(100);
        bool result;
        try
        {
            if (DataAndSettings.Instance?.CoinPurchaseBypassed == true)
            {
                OnPurchaseSuccessful?.Invoke(data);
                return true;
            }
            if (data.tblCoinPackage_AmountFinal <= 0)
            {
                Analytics.Instance?.SendAnalyticsEvent("shop-panel", "purchase-free-coin", data.tblCoinPackage_ID);
                result = await SadadPurchase(data);
                if (result)
                    PaymentSuccessful(data);
                return result;
            }
            Analytics.Instance?.SendAnalyticsEvent("shop-panel", "purchase-coin", data.tblCoinPackage_ID);
            switch (market)
            {
                case Market.Bazaar:
                    RealCafeShady(data);
                    return true;
                case Market.Myket:
                    RealMyketShady(data);
                    return true;
                case Market.Sadad:
                    return await SadadPurchase(data);
                default:
                    return false;
            }
        }
        finally
        {
            FakeLoading.instance?.ToggleScreen(false, false);
        }
    }

    public void PaymentSuccessful(CoinPackageData package)
    {
        if (PaymentSuccessfulManager.Instance is not { } panel)
            return;
        panel.Repaint(package.tblCoinPackage_TotalCoin, package.tblCoinPackage_ID == FreeCoinPackageId);
        panel.Open();
    }

    public void RealCafeShady(CoinPackageData data)
    {
        CurrentMarketPackage = data;
        IAPManager.Instance?.PurchaseProduct(data.tblCoinPackage_Sku_Cafe ?? "");
    }

    public void RealMyketShady(CoinPackageData data)
    {
        CurrentMarketPackage = data;
        IAPManager.Instance?.PurchaseProduct(data.tblCoinPackage_Sku_Myket ?? "");
    }

    /// <summary>A market's success, handed to the long-lived purchase service, which credits nothing the backend does not confirm.</summary>
    public Task<bool> CreditMarketPurchase(MarketPurchase purchase) =>
        CoinPurchases.Current.CreditMarketPurchase(purchase, DataAndSettings.Instance?.market ?? Market.Bazaar);

    private async Task<bool> SadadPurchase(CoinPackageData data)
    {
        var purchases = CoinPurchases.Current;
        var request = new CoinShopRequest(CoinPurchases.AppId, data.tblCoinPackage_ID, purchases.CallbackUrl, CoinPurchases.BankGateway, "");
        var reply = await (packageApi ?? new CoinPackageApi(ApiControllerScriptable.Current)).Purchase(request);
        bool free = data.tblCoinPackage_AmountFinal <= 0;
        if (free && reply is not ("0" or "1"))
        {
            // No answer or an error: the player is told, instead of a spinner followed by nothing.
            ToastCanvas.Instance?.ShowToast(FreeCoinFailed, 3f, true);
            return false;
        }
        if (reply is null)
            return false;
        if (free)
        {
            if (reply == "0")
            {
                ToastCanvas.Instance?.ShowToast(FreeCoinToast, 3f, false);
                return false;
            }
            await SaveLoadSystem.Instance.Data.UpdateResource();
            return true;
        }
        if (reply.Contains("Transaction Token", StringComparison.Ordinal))
            return true;
        if (reply.Length == 0 || reply.Contains("error", StringComparison.OrdinalIgnoreCase))
            return false;
        if (!PaymentAddress.TryAccept(reply, out var address))
        {
            Log.Warning("The payment address is not one the game opens.");
            return false;
        }
        // Only a page that opened can be paid: a payment still waiting is not replaced by one nobody saw.
        if (!OpenPaymentPage(address, data))
            return false;
        purchases.SetPending(data, PaymentAddress.TransactionOf(address));
        await SaveLoadSystem.Instance.Data.UpdateResource();
        await EngineTask.Delay(100);
        return true;
    }

    internal static bool OpenPaymentPage(Uri address, CoinPackageData data)
    {
        if (StorePlatform.Current.Browser is { } browser)
            return browser.Open(address.AbsoluteUri);
        if (GatewayPage.Instance is { } page)
        {
            page.Show(address, data);
            return true;
        }
        Log.Warning("No browser and no gateway window to show the payment page.");
        return false;
    }
}
