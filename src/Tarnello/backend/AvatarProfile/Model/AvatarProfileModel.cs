using System.Globalization;
using Newtonsoft.Json;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.Utility;

namespace Vantorel.Tarnello.Api.Network.AvatarProfile.Model;

/// <summary>An avatar: title, preview and full-size picture addresses, shop mark and prices, with its two pictures.</summary>
public class AvatarProfileModel
{
    /// <summary>The cache folder of the full-size pictures, by avatar identifier: the players' own avatars come from here.</summary>
    public const string OriginalFolder = "OriginalAvatar";

    public int tblAvatar_ID { get; set; }
    public string? tblAvatar_Title { get; set; }
    public string? tblAvatar_URLPreview { get; set; }
    public string? tblAvatar_URLOriginal { get; set; }

    /// <summary>Shop mark: only shop avatars marked 1 are kept for sale.</summary>
    public int tblAvatar_Enable { get; set; }
    public int tblAvatar_AmountOriginal { get; set; }
    public int tblAvatar_DiscountPercent { get; set; }

    /// <summary>The price in coins.</summary>
    public int tblAvatar_AmountFinal { get; set; }

    /// <summary>The encoded preview, filled by the avatar load from the "Avatar" cache or a download, or by <see cref="GetLogoPreview"/>.</summary>
    [JsonIgnore]
    public byte[]? LogoBytesPreview;

    /// <summary>The encoded full-size picture, filled by <see cref="GetLogoOriginal"/> from OriginalAvatar/&lt;id&gt;&lt;ext&gt; or a download.</summary>
    [JsonIgnore]
    public byte[]? LogoBytesOriginal;

    [JsonIgnore]
    private Sprite? logoPreview;

    [JsonIgnore]
    private Sprite? logoOriginal;

    /// <summary>
    /// The preview sprite: the one made before, else from the held bytes, else from the file Avatar/&lt;id&gt;&lt;ext&gt;
    /// the avatar load writes, else from a download. Null when it cannot be had.
    /// </summary>
    public async Task<Sprite?> GetLogoPreview()
    {
        if (logoPreview is not null)
            return logoPreview;
        var sprite = await PictureRoad.Load(tblAvatar_URLPreview, "Avatar", tblAvatar_ID.ToString(CultureInfo.InvariantCulture),
            new PictureRoad.Slot(() => LogoBytesPreview, b => LogoBytesPreview = b), writeFile: false);
        if (sprite is not null)
            logoPreview = sprite;
        return sprite;
    }

    /// <summary>
    /// The full-size sprite, made on the main thread whichever thread asks: the one made before, else from the
    /// held bytes, else from the file OriginalAvatar/&lt;id&gt;&lt;ext&gt;, else from a download kept in that file.
    /// Null when it cannot be had.
    /// </summary>
    public async Task<Sprite?> GetLogoOriginal()
    {
        await EngineTask.SwitchToMainThread();
        if (logoOriginal is not null)
            return logoOriginal;
        var sprite = await PictureRoad.Load(tblAvatar_URLOriginal, OriginalFolder, tblAvatar_ID.ToString(CultureInfo.InvariantCulture),
            new PictureRoad.Slot(() => LogoBytesOriginal, b => LogoBytesOriginal = b), writeFile: true);
        if (sprite is not null)
            logoOriginal = sprite;
        return sprite;
    }
}
