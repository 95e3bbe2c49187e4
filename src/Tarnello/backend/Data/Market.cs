namespace Vantorel.Tarnello.Data;

/// <summary>The app market or payment road a build serves; stored as its number.</summary>
public enum Market
{
    Bazaar = 0,
    Myket = 1,
    Sadad = 2,
}
