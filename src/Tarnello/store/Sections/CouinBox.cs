using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Store;

/// <summary>One coin box the coin section has drawn: its object, its coins, its two market products and its package.</summary>
public sealed class CouinBox
{
    public SceneObject? box;
    public int CoinNumber;
    public string? SKUmyk;
    public string? SKUCafe;
    public CoinPackageData? cpd;

    /// <summary>Kept for the callers that ask; a box's product is read from its package.</summary>
    public void GetSku(string market)
    {
    }
}
