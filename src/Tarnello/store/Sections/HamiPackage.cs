using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// A stand-alone package button: its product, coins and price are set with the button (and its texts written
/// then); a tap buys a package of those coins under that product through the coin section, as a cell does.
/// </summary>
public sealed class HamiPackage : Behaviour
{
    public string Sku = "";
    public int CoinBonus;
    public float TomanPrice;
    public Label? txtTomanPrice;
    public Label? txtCoin;
    public Button? btn;
    public CoinPackageData? data;

    /// <summary>Taps whose purchase has ended, whatever it gave (tests wait for it).</summary>
    public int PurchasesEnded { get; private set; }

    protected override void Start()
    {
        btn = SceneObject.GetComponent<Button>();
        data = new CoinPackageData
        {
            tblCoinPackage_TotalCoin = CoinBonus,
            tblCoinPackage_Sku_Cafe = Sku,
            tblCoinPackage_Sku_Myket = Sku,
            tblCoinPackage_AmountFinal = 1,
        };
        btn?.OnClick.AddListener(() => Buy().Forget());
    }

    private async Task Buy()
    {
        try
        {
            if (data is not null && StoreCoinTabManager.Instance is { } coins)
                await coins.PackageClicked(data);
        }
        finally
        {
            PurchasesEnded++;
        }
    }
}
