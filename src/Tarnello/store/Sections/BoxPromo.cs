using Tarnello.Engine;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// One box of a group cell. Filling it registers it with <see cref="CoinHolder"/>, from which the not-enough-coins
/// prompt picks its offer. A tap buys when the build's market sells the package (a bank build always can).
/// </summary>
public sealed class BoxPromo : PromotionCell
{
    public StoreGlowLoop? glowLoop;
    public bool isFilled;

    public override void Repaint(Api.Network.TransactionPackage.Model.CoinPackageData package)
    {
        CoinHolder.instance?.Boxes.Add(new CouinBox
        {
            box = SceneObject,
            CoinNumber = package.tblCoinPackage_TotalCoin,
            SKUCafe = package.tblCoinPackage_Sku_Cafe,
            SKUmyk = package.tblCoinPackage_Sku_Myket,
            cpd = package,
        });
        isFilled = true;
        base.Repaint(package);
    }

    /// <summary>True when the build's market can sell <paramref name="package"/>.</summary>
    public static bool Sellable(Api.Network.TransactionPackage.Model.CoinPackageData package, Market market) =>
        package.tblCoinPackage_AmountFinal <= 0 || market switch
        {
            Market.Sadad => true,
            Market.Myket => !string.IsNullOrEmpty(package.tblCoinPackage_Sku_Myket),
            Market.Bazaar => !string.IsNullOrEmpty(package.tblCoinPackage_Sku_Cafe),
            _ => false,
        };

    protected override void OnTapped()
    {
        if (data is not null && Sellable(data, DataAndSettings.Instance?.market ?? Market.Bazaar))
            Buy().Forget();
    }

    /// <summary>
    /// The prompt's copy of a box: its taps are cleared and one purchase of <see cref="PromotionCell.data"/> bound,
    /// so one tap is one purchase.
    /// </summary>
    public void BindPurchaseClick()
    {
        if (!packageClicked.IsAlive())
            return;
        packageClicked.OnClick.RemoveAllListeners();
        packageClicked.OnClick.AddListener(() =>
        {
            Punch();
            Buy().Forget();
        });
    }
}
