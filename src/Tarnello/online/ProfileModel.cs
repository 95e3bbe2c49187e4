namespace Vantorel.Tarnello.Api.Network.Profile.Model;

/// <summary>
/// The backend's profile record of one player. It travels whole inside a player's announcement on the relay,
/// so the property order is the wire order and must not change. The class is partial: the avatar sprite and
/// its loading belong to the backend client and live beside it.
/// </summary>
public partial class ProfileModel
{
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
}
