using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Store;

/// <summary>A group cell of coin boxes side by side, filled first box first.</summary>
public sealed class NormalPromo : Behaviour
{
    public List<BoxPromo> boxPromos = new();
    public int GlowDeley;

    /// <summary>Puts <paramref name="package"/> in the first empty box; false when every box is filled.</summary>
    public bool AddPromo(CoinPackageData package)
    {
        var box = boxPromos.FirstOrDefault(b => b.IsAlive() && !b.isFilled);
        if (box is null)
            return false;
        box.Repaint(package);
        return true;
    }
}
