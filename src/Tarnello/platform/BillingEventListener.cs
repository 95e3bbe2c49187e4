/*
 * Connects the billing plugin's events to the log and to IAPManager for as long as the component
 * is enabled. OnEnable takes the plugin from the live IAPManager and subscribes static handlers;
 * OnDisable removes them from that same plugin. Purchase results also go on to IAPManager, which
 * starts the crediting of a success. The manager has to exist before this component is enabled, or
 * nothing is subscribed until the next enable.
 */
using System.Text;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// Listens to the twelve billing events while enabled: logs each (product identifiers only, never a token or an
/// order identifier) and hands purchase successes and failures to <see cref="IAPManager"/>.
/// </summary>
public sealed class BillingEventListener : Behaviour
{
    /// <summary>
    /// Remembered because IAPManager.Plugin can be replaced, or the manager destroyed, before
    /// OnDisable; handlers must come off the object they were added to.
    /// </summary>
    private IBillingPlugin? plugin;

    protected override void OnEnable()
    {
        plugin = IAPManager.Instance?.Plugin;
        if (plugin is null)
            return;
        plugin.BillingSupported += BillingSupported;
        plugin.BillingNotSupported += BillingNotSupported;
        plugin.QueryInventorySucceeded += QueryInventorySucceeded;
        plugin.QueryInventoryFailed += QueryInventoryFailed;
        plugin.QuerySkuDetailsSucceeded += QuerySkuDetailsSucceeded;
        plugin.QuerySkuDetailsFailed += QuerySkuDetailsFailed;
        plugin.QueryPurchasesSucceeded += QueryPurchasesSucceeded;
        plugin.QueryPurchasesFailed += QueryPurchasesFailed;
        plugin.PurchaseSucceeded += PurchaseSucceeded;
        plugin.PurchaseFailed += PurchaseFailed;
        plugin.ConsumePurchaseSucceeded += ConsumePurchaseSucceeded;
        plugin.ConsumePurchaseFailed += ConsumePurchaseFailed;
    }

    protected override void OnDisable()
    {
        // Null here means OnEnable found no manager, so there is nothing to remove.
        if (plugin is null)
            return;
        plugin.BillingSupported -= BillingSupported;
        plugin.BillingNotSupported -= BillingNotSupported;
        plugin.QueryInventorySucceeded -= QueryInventorySucceeded;
        plugin.QueryInventoryFailed -= QueryInventoryFailed;
        plugin.QuerySkuDetailsSucceeded -= QuerySkuDetailsSucceeded;
        plugin.QuerySkuDetailsFailed -= QuerySkuDetailsFailed;
        plugin.QueryPurchasesSucceeded -= QueryPurchasesSucceeded;
        plugin.QueryPurchasesFailed -= QueryPurchasesFailed;
        plugin.PurchaseSucceeded -= PurchaseSucceeded;
        plugin.PurchaseFailed -= PurchaseFailed;
        plugin.ConsumePurchaseSucceeded -= ConsumePurchaseSucceeded;
        plugin.ConsumePurchaseFailed -= ConsumePurchaseFailed;
        plugin = null;
    }

    private static void BillingSupported() => Log.Info("billingSupportedEvent");

    private static void BillingNotSupported(string error) => Log.Info("billingNotSupportedEvent: " + error);

    private static void QueryInventorySucceeded(IReadOnlyList<MarketPurchase> purchases, IReadOnlyList<string> details)
    {
        // Gathers the report into one log entry. Two purchases and no details give a header with 2
        // and 0, two product identifiers and the dashed line; TrimEnd drops the last line break.
        var text = new StringBuilder();
        text.AppendLine($"queryInventorySucceededEvent. total purchases: {purchases.Count}, total skus: {details.Count}");
        foreach (var p in purchases)
            text.AppendLine(p.ProductId);
        text.AppendLine("-----------------------------");
        foreach (var d in details)
            text.AppendLine(d);
        Log.Info(text.ToString().TrimEnd());
    }

    private static void QueryInventoryFailed(string error) => Log.Info("queryInventoryFailedEvent: " + error);

    private static void QuerySkuDetailsSucceeded(IReadOnlyList<string> details)
    {
        Log.Info($"querySkuDetailsSucceededEvent. total skus: {details.Count}");
        foreach (var d in details)
            Log.Info(d);
    }

    private static void QuerySkuDetailsFailed(string error) => Log.Info("querySkuDetailsFailedEvent: " + error);

    /// <summary>
    /// Only logs. IAPManager credits held purchases through its own subscription to this event, so
    /// crediting them here too would send each one twice.
    /// </summary>
    private static void QueryPurchasesSucceeded(IReadOnlyList<MarketPurchase> purchases)
    {
        Log.Info($"queryPurchasesSucceededEvent. total purchases: {purchases.Count}");
        foreach (var p in purchases)
            Log.Info(p.ProductId);
    }

    private static void QueryPurchasesFailed(string error) => Log.Info("queryPurchasesFailedEvent: " + error);

    private static void PurchaseSucceeded(MarketPurchase purchase)
    {
        // Crediting is asynchronous and this call does not wait for it, so the log line below
        // means the market reported a purchase, not that the backend confirmed it.
        IAPManager.Instance?.OnPurchaseSucceeded(purchase);
        Log.Info("purchaseSucceededEvent: " + purchase.ProductId);
    }

    private static void PurchaseFailed(string error)
    {
        // The manager's method takes no argument, so the error text is kept only by the log line
        // below.
        IAPManager.Instance?.OnPurchaseFailed();
        Log.Info("purchaseFailedEvent: " + error);
    }

    /// <summary>
    /// IAPManager consumes a product only after the backend confirms it, so an unconfirmed purchase
    /// logs its success without this line following.
    /// </summary>
    private static void ConsumePurchaseSucceeded(MarketPurchase purchase) => Log.Info("consumePurchaseSucceededEvent: " + purchase.ProductId);

    private static void ConsumePurchaseFailed(string error) => Log.Info("consumePurchaseFailedEvent: " + error);
}
