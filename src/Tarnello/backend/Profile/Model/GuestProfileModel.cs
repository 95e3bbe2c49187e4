/*
 * Carries a new guest's values to the backend: ProfileInsert checks its profile for null, passes
 * it to From, serializes the result and posts it to Profile/Insert. The reply is read as a full
 * ProfileModel, so this form only travels outward.
 */
namespace Vantorel.Tarnello.Api.Network.Profile.Model;

/// <summary>
/// The body of a guest registration: the same-named values of a profile, without its identifier and marks, and
/// with the experience before the application identifier.
/// </summary>
public class GuestProfileModel
{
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
    public int tblProfile_XP { get; set; }
    public int tblProfile_AppID { get; set; }

    /// <summary>
    /// Copies thirteen of the profile's seventeen values; tblProfile_ID, the guest and login marks
    /// and AvatarBytes stay behind. A property added to this class needs a line here too, or it is
    /// sent as 0 or null. A null profile throws.
    /// </summary>
    public static GuestProfileModel From(ProfileModel profile) => new()
    {
        tblProfile_ProfileToken = profile.tblProfile_ProfileToken,
        tblProfile_ProfileName = profile.tblProfile_ProfileName,
        tblProfile_Email = profile.tblProfile_Email,
        tblProfile_Mobile = profile.tblProfile_Mobile,
        tblProfile_DefaultAvatar = profile.tblProfile_DefaultAvatar,
        tblProfile_DeviceID = profile.tblProfile_DeviceID,
        tblProfile_Coin = profile.tblProfile_Coin,
        tblProfile_Cup = profile.tblProfile_Cup,
        tblProfile_Win = profile.tblProfile_Win,
        tblProfile_Lose = profile.tblProfile_Lose,
        tblProfile_Level = profile.tblProfile_Level,
        tblProfile_XP = profile.tblProfile_XP,
        tblProfile_AppID = profile.tblProfile_AppID,
    };
}
