using Newtonsoft.Json;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.Utility;

namespace Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

/// <summary>One coin package on sale, with its logo picture once the coin package load has filled the bytes.</summary>
public class CoinPackageData
{
    public int tblCoinPackage_ID { get; set; }
    public int TransactionPackageApplicationID { get; set; }
    public string? tblCoinPackage_Lable { get; set; }

    /// <summary>The logo's address; its extension picks the decoder.</summary>
    public string? tblCoinPackage_Logo { get; set; }
    public int tblCoinPackage_AmountOrginal { get; set; }
    public int tblCoinPackage_DiscountPercent { get; set; }

    /// <summary>The price to pay; 0 or less makes the package free.</summary>
    public int tblCoinPackage_AmountFinal { get; set; }
    public int tblCoinPackage_IsActive { get; set; }
    public DateTime tblCoinPackage_DateStart { get; set; }
    public DateTime tblCoinPackage_DateEnd { get; set; }

    /// <summary>Which store card layout shows the package.</summary>
    public string? tblCoinPackage_DesignMode { get; set; }
    public int tblCoinPackage_RepeatTime { get; set; }

    /// <summary>The coins the package gives.</summary>
    public int tblCoinPackage_TotalCoin { get; set; }
    public int tblCoinPackage_OrderIndex { get; set; }
    public string? tblCoinPackage_Sku_Cafe { get; set; }
    public string? tblCoinPackage_Sku_Myket { get; set; }
    public string? tblCoinPackage_CallBackUrl { get; set; }

    /// <summary>The logo's encoded bytes, filled by the coin package load from the "Shop" cache or a download.</summary>
    [JsonIgnore]
    public byte[]? LogoBytes;

    [JsonIgnore]
    private Sprite? logo;

    /// <summary>
    /// The logo sprite, decoded once from <see cref="LogoBytes"/> by the logo address's extension. Null when there
    /// are no bytes or they do not decode; nothing is kept then, so a later call tries again.
    /// </summary>
    public async Task<Sprite?> GetLogo()
    {
        if (logo is not null)
            return logo;
        if (LogoBytes is null)
            return null;
        var texture = await FileUtility.LoadImageAsync(LogoBytes, PictureFile.ExtensionOf(tblCoinPackage_Logo), tblCoinPackage_Logo ?? "");
        if (texture is null)
            return null;
        return logo = Sprite.Whole(texture);
    }
}
