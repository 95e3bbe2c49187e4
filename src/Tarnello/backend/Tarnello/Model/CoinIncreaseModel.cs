namespace Vantorel.Tarnello.Api.Network.Tarnello.Model;

/// <summary>The body of a coin increase: {"Amount":n}.</summary>
public class CoinIncreaseModel
{
    public int Amount { get; set; }
}
