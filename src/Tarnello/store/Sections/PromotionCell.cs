using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// What every coin package cell shows (the package's logo, coins, price and discount badge) and the punch a tap
/// gives it; each kind of cell says what the tap then does.
/// </summary>
public abstract class PromotionCell : Behaviour
{
    public Image? BG;
    public Label? PackageTotalCoin;
    public Label? PackageAmountFinal;
    public Label? PackageDiscountPercent;
    public Button? packageClicked;
    public SceneObject? discountParent;
    public CoinPackageData? data;

    /// <summary>Fills the cell with <paramref name="package"/> and binds its one tap.</summary>
    public virtual void Repaint(CoinPackageData package)
    {
        data = package;
        PaintLogo(package).Forget();
        if (PackageTotalCoin.IsAlive())
            PackageTotalCoin.Text = package.tblCoinPackage_TotalCoin.ToString(CultureInfo.InvariantCulture);
        if (PackageAmountFinal.IsAlive())
            PackageAmountFinal.Text = StoreCoinTabManager.PriceText(package);
        if (PackageDiscountPercent.IsAlive())
            PackageDiscountPercent.Text = package.tblCoinPackage_DiscountPercent.ToString(CultureInfo.InvariantCulture);
        discountParent?.SetActive(package.tblCoinPackage_DiscountPercent > 0);
        if (packageClicked.IsAlive())
        {
            packageClicked.OnClick.RemoveAllListeners();
            packageClicked.OnClick.AddListener(Tapped);
        }
    }

    private async Task PaintLogo(CoinPackageData package)
    {
        Sprite? logo = null;
        try
        {
            logo = await package.GetLogo();
        }
        catch (Exception e)
        {
            Log.Warning("A package's logo did not load: " + e.Message);
        }
        // Without a logo the cell keeps its drawn coins.
        if (logo is not null && BG.IsAlive() && data == package)
        {
            BG.Sprite = logo;
            BG.Shape = ImageShape.Sprite;
            BG.Color = Color.White;
        }
    }

    private void Tapped()
    {
        Punch();
        OnTapped();
    }

    /// <summary>The cell's shake under the finger.</summary>
    protected void Punch()
    {
        var t = Transform;
        t.KillTweens(complete: true);
        t.PunchScale(t.LocalScale * 0.02f, 0.1f, 10, 1f);
    }

    protected abstract void OnTapped();

    /// <summary>Buys <see cref="data"/> through the coin section; false when there is no section or no package.</summary>
    protected Task<bool> Buy() =>
        data is not null && StoreCoinTabManager.Instance is { } coins ? coins.PackageClicked(data) : Task.FromResult(false);

    protected static Vector3 One => Vector3.One;
}
