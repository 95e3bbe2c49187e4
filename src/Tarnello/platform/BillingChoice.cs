namespace Vantorel.Tarnello.Platform;

/// <summary>How the player ended the market's purchase sheet.</summary>
public enum BillingChoice
{
    Pay = 0,
    Cancel = 1,
    MarketError = 2,
}
