namespace Vantorel.Tarnello.Platform;

/// <summary>
/// One purchase as the market's billing reports it. The order identifier and the purchase token are the purchase's
/// own secrets: they go to the backend's confirmation and never into a log line.
/// </summary>
public sealed record MarketPurchase(string ProductId, string OrderId, string PurchaseToken)
{
    public override string ToString() => ProductId;
}
