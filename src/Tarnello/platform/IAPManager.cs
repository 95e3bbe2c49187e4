using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The glue around the market's billing, alive for the whole run: it sets the billing up with the build market's
/// public key, starts a purchase for a product, and hands a reported success to the coin purchase service. A
/// product is consumed only once the backend has confirmed its purchase; an unconfirmed one stays owned, and the
/// purchases query at the next start offers it again.
/// </summary>
public sealed class IAPManager : Behaviour
{
    private static readonly PerEngine<IAPManager> current = new();

    /// <summary>Public keys are public by nature; these name the local market's.</summary>
    public string BazaarPublicKey = "local-bazaar-billing-key";
    public string MyketPublicKey = "local-myket-billing-key";
    public string[] skus = [];
    public Action<string>? PurchaseComplete;
    public Action? PurchaseFailed;

    /// <summary>The billing behind this glue; the local market unless a test puts its own.</summary>
    public IBillingPlugin Plugin { get; set; } = new LocalMarketBilling();

    public static IAPManager? Instance => current.Value.IsAlive() ? current.Value : null;

    protected override void Awake()
    {
        if (Instance is null)
        {
            current.Value = this;
            SceneObject.KeepAcrossLoads(Transform.Root.SceneObject);
            Plugin.QueryPurchasesSucceeded += CreditHeld;
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (current.Value == this)
        {
            Plugin.QueryPurchasesSucceeded -= CreditHeld;
            current.Value = null;
        }
    }

    public void Initialize()
    {
        var market = DataAndSettings.Instance?.market ?? Market.Bazaar;
        Plugin.Init(market == Market.Bazaar ? BazaarPublicKey : MyketPublicKey);
        if (current.Value == this && market is Market.Bazaar or Market.Myket)
            Plugin.QueryPurchases();
    }

    public void PurchaseProduct(string sku)
    {
        Log.Info("Purchase Product");
        Plugin.Purchase(sku);
    }

    /// <summary>Credits a reported purchase through the backend; consumes it once confirmed.</summary>
    public void OnPurchaseSucceeded(MarketPurchase purchase) => Credit(purchase).Forget();

    private async Task Credit(MarketPurchase purchase)
    {
        bool confirmed = await CoinPurchases.Current.CreditMarketPurchase(purchase, DataAndSettings.Instance?.market ?? Market.Bazaar);
        if (confirmed && this.IsAlive())
        {
            Plugin.ConsumeProduct(purchase.ProductId);
            Log.Info("Line 101");
        }
    }

    public void OnPurchaseFailed() => Log.Info("Purchase Faild");

    private void CreditHeld(IReadOnlyList<MarketPurchase> held)
    {
        foreach (var purchase in held)
            OnPurchaseSucceeded(purchase);
    }
}
