namespace Vantorel.Tarnello.Platform;

/// <summary>
/// An app market's in-app billing, as the game uses it: set up with the market's public key, buy a product by its
/// identifier, consume it so it can be bought again, list what is bought and not yet consumed, and twelve events
/// that report each outcome. Events are raised on the main thread.
/// </summary>
public interface IBillingPlugin
{
    event Action? BillingSupported;
    event Action<string>? BillingNotSupported;
    event Action<IReadOnlyList<MarketPurchase>, IReadOnlyList<string>>? QueryInventorySucceeded;
    event Action<string>? QueryInventoryFailed;
    event Action<IReadOnlyList<string>>? QuerySkuDetailsSucceeded;
    event Action<string>? QuerySkuDetailsFailed;
    event Action<IReadOnlyList<MarketPurchase>>? QueryPurchasesSucceeded;
    event Action<string>? QueryPurchasesFailed;
    event Action<MarketPurchase>? PurchaseSucceeded;
    event Action<string>? PurchaseFailed;
    event Action<MarketPurchase>? ConsumePurchaseSucceeded;
    event Action<string>? ConsumePurchaseFailed;

    void Init(string publicKey);

    void Purchase(string sku);

    void ConsumeProduct(string sku);

    void QueryPurchases();
}
