using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello;

/// <summary>One coin package of the older store: its coins, its price or the free mark, its discount and its picture.</summary>
public sealed class CoinBox : Behaviour
{
    public Label? txtCoinAmount;
    public Label? txtPrice;
    public Label? priceTag;
    public Label? txtFree;
    public Label? txtPercentage;
    public SceneObject? percentagePanel;
    public Image? backImage;
    public Button? btnClick;
    public CoinPackageData? coinPackageData;

    /// <summary>The faces the price and the free mark stand on, shown and hidden with them.</summary>
    public SceneObject? priceFace;
    public SceneObject? freeFace;

    /// <summary>The frame shown around the package's picture once it is in, and what stands in its place before.</summary>
    public SceneObject? pictureFrame;
    public SceneObject? placeholder;

    /// <summary>Raised once a tap with the package's identifier.</summary>
    public event Action<int>? OnClick;

    public void Init(CoinPackageData coinPackageData, Sprite? backImage)
    {
        this.coinPackageData = coinPackageData;
        if (txtCoinAmount is not null)
            txtCoinAmount.Text = Number(coinPackageData.tblCoinPackage_TotalCoin);
        bool free = coinPackageData.tblCoinPackage_AmountFinal <= 0;
        if (txtPrice is not null)
        {
            txtPrice.Text = free ? "" : Number(coinPackageData.tblCoinPackage_AmountFinal);
            txtPrice.SceneObject.SetActive(!free);
        }
        priceTag?.SceneObject.SetActive(!free);
        txtFree?.SceneObject.SetActive(free);
        priceFace?.SetActive(!free);
        freeFace?.SetActive(free);
        SetPicture(backImage);
        bool discounted = coinPackageData.tblCoinPackage_DiscountPercent > 0;
        percentagePanel?.SetActive(discounted);
        if (discounted && txtPercentage is not null)
            txtPercentage.Text = Number(coinPackageData.tblCoinPackage_DiscountPercent);
        if (btnClick is not null)
        {
            btnClick.OnClick.RemoveAllListeners();
            btnClick.OnClick.AddListener(BtnClick);
        }
    }

    /// <summary>The package's picture; none keeps the drawn coins under it in view.</summary>
    public void SetPicture(Sprite? picture)
    {
        if (backImage is null)
            return;
        backImage.Sprite = picture;
        backImage.Color = picture is null ? Color.Clear : Color.White;
        pictureFrame?.SetActive(picture is not null);
        placeholder?.SetActive(picture is null);
    }

    public void BtnClick()
    {
        if (coinPackageData is not null)
            OnClick?.Invoke(coinPackageData.tblCoinPackage_ID);
        Transform.KillTweens(complete: true);
        Transform.PunchScale(new Vector3(0.02f, 0.02f, 0.02f), 0.3f, 10, 1f);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
