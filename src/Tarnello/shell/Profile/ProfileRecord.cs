using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The whole-profile update the menu sends (a name, a level, two coins). Every field is taken from the profile the
/// backend reports right before the record is built: the stored copy may be minutes old (a match or a purchase
/// changed coins since), and the backend keeps whatever the record says.
/// </summary>
public static class ProfileRecord
{
    /// <summary>The application the menu's updates are sent for.</summary>
    public const int AppId = 11;

    /// <summary>The backend's profile now, stored as the player's, or null (logged) when it cannot be read.</summary>
    public static async Task<ProfileModel?> ReadFresh(ProfileApi api)
    {
        var fresh = GameData.Checked(await api.ProfileInfo());
        if (fresh is null)
        {
            Log.Warning("The profile could not be read again; nothing is sent.");
            return null;
        }
        SaveLoadSystem.Instance.Data.SetProfileData(fresh);
        return fresh;
    }

    /// <summary>An update record carrying every value of <paramref name="from"/>, for the menu's application, without an identifier.</summary>
    public static ProfileModel UpdateOf(ProfileModel from) => new()
    {
        tblProfile_ProfileName = from.tblProfile_ProfileName,
        tblProfile_Coin = from.tblProfile_Coin,
        tblProfile_Cup = from.tblProfile_Cup,
        tblProfile_DefaultAvatar = from.tblProfile_DefaultAvatar,
        tblProfile_DeviceID = from.tblProfile_DeviceID,
        tblProfile_Email = from.tblProfile_Email,
        tblProfile_IsGuest = from.tblProfile_IsGuest,
        tblProfile_IsLogin = from.tblProfile_IsLogin,
        tblProfile_Lose = from.tblProfile_Lose,
        tblProfile_Level = from.tblProfile_Level,
        tblProfile_Mobile = from.tblProfile_Mobile,
        tblProfile_ProfileToken = from.tblProfile_ProfileToken,
        tblProfile_Win = from.tblProfile_Win,
        tblProfile_XP = from.tblProfile_XP,
        tblProfile_AppID = AppId,
    };
}
