using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// Every coin box the coin section has drawn, in the order drawn, for the not-enough-coins prompt to pick the
/// package to offer: the box whose coins exceed the need by the least.
/// </summary>
public sealed class CoinHolder : Behaviour
{
    private static readonly PerEngine<CoinHolder> current = new();

    public List<CouinBox> Boxes = new();

    public static CoinHolder? instance => current.Value.IsAlive() ? current.Value : null;

    protected override void Awake() => current.Value = this;

    public void init() => current.Value = this;

    /// <summary>The drawn box to recommend for <paramref name="neededCoin"/> missing coins, or null.</summary>
    public SceneObject? ShowBox(int neededCoin) => Best(neededCoin)?.box;

    /// <summary>The package of the box <see cref="ShowBox"/> gives, or null.</summary>
    public CoinPackageData? ShowBoxp(int neededCoin) => Best(neededCoin)?.cpd;

    private CouinBox? Best(int needed)
    {
        CouinBox? best = null;
        foreach (var b in Boxes)
        {
            if (!b.box.IsAlive())
                continue;
            int excess = b.CoinNumber - needed;
            // Strictly smaller keeps the first registered of equal excesses.
            if (excess > 0 && (best is null || excess < best.CoinNumber - needed))
                best = b;
        }
        return best;
    }
}
