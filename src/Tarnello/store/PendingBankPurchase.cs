namespace Vantorel.Tarnello.Store;

/// <summary>A bank payment the game opened and has not seen confirmed: kept across restarts until it is.</summary>
public sealed record PendingBankPurchase(int PackageId, int TotalCoin, string Tx);
