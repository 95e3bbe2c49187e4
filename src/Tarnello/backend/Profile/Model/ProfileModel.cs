using Newtonsoft.Json;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Utility;

namespace Vantorel.Tarnello.Api.Network.Profile.Model;

/// <summary>
/// The backend's profile record of one player. It is sent whole to the backend on every profile change and
/// inside a player's announcement on the relay, so the property order is the wire order and must not change.
/// Besides the backend's fields it carries the avatar picture: the encoded bytes and, once made, the sprite.
/// </summary>
public class ProfileModel
{
    /// <summary>The path of the full-size picture of avatar 25 on the backend's file host.</summary>
    public const string DefaultAvatarPath = "/webfiles/tarnello/avatar/original/25.png";

    /// <summary>
    /// The address used for a profile without a usable avatar address: the default avatar on the backend's file
    /// host, which is the host of the game instance's backend address unless set otherwise (the local backend
    /// may listen on any port).
    /// </summary>
    public static string DefaultAvatarAddress
    {
        get => Engine.Current.GetService(_ => new AvatarDefaults()).Address ?? FromBackend();
        set => Engine.Current.GetService(_ => new AvatarDefaults()).Address = value;
    }

    private static string FromBackend() =>
        Uri.TryCreate(ApiControllerScriptable.Current.apiData.url, UriKind.Absolute, out var backend)
            ? new Uri(backend, DefaultAvatarPath).AbsoluteUri
            : "http://127.0.0.1:47180" + DefaultAvatarPath;

    private sealed class AvatarDefaults
    {
        public string? Address;
    }

    public int tblProfile_ID { get; set; }
    public string? tblProfile_ProfileToken { get; set; }
    public string? tblProfile_ProfileName { get; set; }
    public string? tblProfile_Email { get; set; }
    public string? tblProfile_Mobile { get; set; }
    public string? tblProfile_DefaultAvatar { get; set; }
    public string? tblProfile_DeviceID { get; set; }
    public int tblProfile_Coin { get; set; }
    public int tblProfile_Cup { get; set; }
    public int tblProfile_Win { get; set; }
    public int tblProfile_Lose { get; set; }
    public int tblProfile_Level { get; set; }
    public int tblProfile_AppID { get; set; }
    public int tblProfile_IsGuest { get; set; }
    public int tblProfile_IsLogin { get; set; }
    public int tblProfile_XP { get; set; }

    /// <summary>The avatar picture's encoded bytes; Base64 text in JSON, null when none is held.</summary>
    public byte[]? AvatarBytes { get; set; }

    [JsonIgnore]
    private Sprite? profileAvatarSprite;

    /// <summary>
    /// The avatar sprite: the one made before, else from the held bytes, else from the cache file of the avatar
    /// whose full-size picture the address names, else from a download of the avatar address (the default avatar
    /// when the address names no picture), kept in that file. Null when the picture cannot be had; the next call
    /// tries again.
    /// </summary>
    public async Task<Sprite?> GetAvatarImages()
    {
        if (profileAvatarSprite is not null)
            return profileAvatarSprite;
        // The checked address stays in the record, so a profile sent afterwards carries it.
        tblProfile_DefaultAvatar = checkAvatarUrl(tblProfile_DefaultAvatar);
        // Every profile re-read after a match or a login is a new record: the file spares it the download.
        var avatar = AvatarOf(tblProfile_DefaultAvatar);
        var sprite = await PictureRoad.Load(tblProfile_DefaultAvatar,
            avatar is null ? null : AvatarProfileModel.OriginalFolder,
            avatar?.tblAvatar_ID.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "",
            new PictureRoad.Slot(() => AvatarBytes, b => AvatarBytes = b), writeFile: avatar is not null);
        if (sprite is not null)
            profileAvatarSprite = sprite;
        return sprite;
    }

    /// <summary>The avatar of the loaded catalogue (owned or on sale) whose full-size picture is <paramref name="address"/>, or null.</summary>
    private static AvatarProfileModel? AvatarOf(string address)
    {
        var data = Vantorel.Tarnello.Data.SaveLoadSystem.Instance.Data;
        return (data.GetPurchaseAvatar() ?? []).Concat(data.GetNotPurchaseAvatar() ?? [])
            .FirstOrDefault(a => a.tblAvatar_ID > 0 && a.tblAvatar_URLOriginal == address);
    }

    /// <summary>
    /// <paramref name="url"/> when it names a picture (".png", ".webp" or ".jpg" anywhere in it, as written),
    /// else the default avatar address.
    /// </summary>
    public string checkAvatarUrl(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return DefaultAvatarAddress;
        if (url.Contains(".png", StringComparison.Ordinal) || url.Contains(".webp", StringComparison.Ordinal))
            return url;
        if (url.Contains(".jpg", StringComparison.Ordinal))
            return url;
        return DefaultAvatarAddress;
    }
}
