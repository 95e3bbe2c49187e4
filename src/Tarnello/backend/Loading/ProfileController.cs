using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Controller;

/// <summary>
/// First of the start-up controllers: restores the stored login or registers a new guest, then fetches the
/// profile into the player's data.
/// </summary>
public class ProfileController : Behaviour
{
    /// <summary>Preference key of the login token.</summary>
    public const string TokenKey = "token";

    /// <summary>Preference key of the profile identifier.</summary>
    public const string ProfileIdKey = "profile_ID";

    /// <summary>Name every new guest starts with, followed by four characters of the device identifier.</summary>
    public const string GuestNamePrefix = "کالتو-";

    /// <summary>The REST transport; empty means the game's shared one.</summary>
    public ApiControllerScriptable? profileApiControllerScriptable;

    /// <summary>Design-time picture that nothing reads.</summary>
    public Sprite? avatarSprite;

    /// <summary>Mail domain of the operator, after the device identifier in a guest's e-mail address.</summary>
    public string guestMailDomain = "guest.tarnello.game";

    private ProfileApi? profileApi;

    private ApiControllerScriptable Api => profileApiControllerScriptable ??= ApiControllerScriptable.Current;

    /// <summary>
    /// The login for this run: the stored token when there is one (nothing is sent), else a new guest. True when
    /// a login is in place afterwards. A registration reply without a token or an identifier is no login: storing
    /// it would make every later call of the run fail and the next start register yet another guest.
    /// </summary>
    public async Task<bool> Init()
    {
        var deviceId = DataHolder.Instance?.DeviceID ?? DeviceIdentity.Current;
        profileApi = new ProfileApi(Api);
        Log.Info("IsMain");
        var settings = Api.apiData;
        settings.token = Preferences.GetString(TokenKey);
        settings.profileID = Preferences.GetInt(ProfileIdKey);
        if (!string.IsNullOrEmpty(settings.token))
            return true;

        var guest = new ProfileModel
        {
            tblProfile_ProfileName = GuestNamePrefix + DeviceIdentity.Current[..Math.Min(4, DeviceIdentity.Current.Length)],
            tblProfile_Email = deviceId + "@" + guestMailDomain,
            tblProfile_Mobile = "09000000000",
            tblProfile_DeviceID = deviceId,
            tblProfile_DefaultAvatar = "",
            tblProfile_Coin = 65,
            tblProfile_Cup = 0,
            tblProfile_ProfileToken = "",
            tblProfile_Win = 0,
            tblProfile_Lose = 0,
            tblProfile_Level = 1,
            tblProfile_AppID = 11,
        };
        var answer = await profileApi.ProfileInsert(guest);
        if (answer is null || string.IsNullOrEmpty(answer.tblProfile_ProfileToken) || answer.tblProfile_ID <= 0)
        {
            Log.Error("Failed to retrieve profile data. Profile data is null.");
            return false;
        }
        settings.token = answer.tblProfile_ProfileToken;
        settings.profileID = answer.tblProfile_ID;
        Preferences.SetInt(ProfileIdKey, answer.tblProfile_ID);
        Preferences.SetString(TokenKey, answer.tblProfile_ProfileToken);
        return true;
    }

    /// <summary>
    /// Fetches the profile into the player's data and saves the owned cards. False when no profile came; the
    /// stored one stays. A profile whose identifier differs from the stored one (a phone login into another
    /// account) moves the identifier with it, so the card and avatar lists that follow are that account's.
    /// </summary>
    public async Task<bool> ProfileInfo()
    {
        profileApi ??= new ProfileApi(Api);
        var profile = GameData.Checked(await profileApi.ProfileInfo());
        if (profile is not null)
        {
            SaveLoadSystem.Instance.Data.SetProfileData(profile);
            if (profile.tblProfile_ID > 0 && profile.tblProfile_ID != Api.apiData.profileID)
            {
                Api.apiData.profileID = profile.tblProfile_ID;
                Preferences.SetInt(ProfileIdKey, profile.tblProfile_ID);
            }
        }
        SaveLoadSystem.Instance.SaveData();
        return profile is not null;
    }
}
