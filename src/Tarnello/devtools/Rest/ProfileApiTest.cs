using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;

namespace Vantorel.Tarnello.Api.Network.Test;

/// <summary>
/// Tries the profile endpoints with placeholder profiles. Point it at a transport of a throwaway player only:
/// the placeholder update overwrites that player's coins, cups and record with zeros.
/// </summary>
public sealed class ProfileApiTest : ApiTestBehaviour
{
    public const string PlaceholderDevice = "n/a";
    public const string GameName = "تارنلو";
    public const string PlaceholderMobile = "string";
    public const string PlaceholderAvatar = "DataHolder.Instance.GameData.GetPlayerProfileData().tblProfile_DefaultAvatar";
    public const string TokenLine = "Token : ";
    public const string UpdateLine = "Data";

    public ApiControllerScriptable? apiScript;

    /// <summary>Kept from the code screens; nothing reads it.</summary>
    public string giftCode = "";

    /// <summary>The mail domain of the placeholder address.</summary>
    public string mailDomain = "vantorel.local";

    public ProfileApi? api;

    private ProfileApi Api => api ??= new ProfileApi(Require(apiScript, nameof(apiScript)));

    /// <summary>The profile identifier of the last registration, 0 before one.</summary>
    public int InsertedProfileId { get; private set; }

    /// <summary>The placeholder the registration sends.</summary>
    public ProfileModel InsertPlaceholder() => new()
    {
        tblProfile_ProfileName = PlaceholderDevice[..Math.Min(4, PlaceholderDevice.Length)] + "-" + GameName,
        tblProfile_Email = PlaceholderDevice + "@" + mailDomain,
        tblProfile_Mobile = PlaceholderMobile,
        tblProfile_DeviceID = PlaceholderDevice,
        tblProfile_DefaultAvatar = PlaceholderAvatar,
        tblProfile_Level = 1,
        tblProfile_AppID = 11,
    };

    /// <summary>The placeholder the update sends; its application identifier stays 0.</summary>
    public ProfileModel UpdatePlaceholder() => new()
    {
        tblProfile_ProfileName = GameName,
        tblProfile_Email = PlaceholderDevice + "@" + mailDomain,
        tblProfile_Mobile = PlaceholderMobile,
        tblProfile_DeviceID = PlaceholderDevice,
        tblProfile_DefaultAvatar = PlaceholderAvatar,
        tblProfile_Level = 1,
    };

    public void ProfileInsert() => Fire(nameof(ProfileInsert), InsertAsync);

    /// <summary>Registers the placeholder and keeps its login in the transport, in memory only.</summary>
    public async Task InsertAsync()
    {
        var transport = Require(apiScript, nameof(apiScript));
        var made = await Api.ProfileInsert(InsertPlaceholder());
        if (made is null)
            throw new InvalidOperationException("the registration gave no profile");
        transport.apiData.token = made.tblProfile_ProfileToken;
        // The card and game calls name the player by identifier; a token of one player with the identifier of
        // another would mix two players in one set of answers.
        transport.apiData.profileID = made.tblProfile_ID;
        InsertedProfileId = made.tblProfile_ID;
        Log.Info(TokenLine);
    }

    public void ProfileUpdate() => Fire(nameof(ProfileUpdate), async () =>
    {
        await Api.ProfileUpdate(UpdatePlaceholder());
        Log.Info(UpdateLine);
    });

    public void ProfileInfo() => Fire(nameof(ProfileInfo), async () => await Api.ProfileInfo());

    /// <summary>The profile of the transport's login, for another behaviour to build on.</summary>
    public Task<ProfileModel?> ProfileInfoAsync() => Api.ProfileInfo();

    public void GetRemaining() => Fire(nameof(GetRemaining), () =>
    {
        _ = Api;
        return Task.CompletedTask;
    });

    public void GiftCode() => Fire(nameof(GiftCode), () =>
    {
        _ = Api;
        return Task.CompletedTask;
    });
}
