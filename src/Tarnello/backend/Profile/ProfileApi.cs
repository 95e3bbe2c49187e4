using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile.Model;

namespace Vantorel.Tarnello.Api.Network.Profile;

/// <summary>The player's profile and the phone-number login; each operation is one request, null on any failure (error log).</summary>
public class ProfileApi(ApiControllerScriptable apiControllerScriptable) : IApi
{
    public const string ProfileInsertLinkUrl = "Profile/Insert";
    public const string ProfileUpdateLinkUrl = "Profile/Update";
    public const string ProfileInfoAppLinkUrl = "Profile/Info";
    public const string AuthenticationStep1LinkUrl = "Authentication/Step1";
    public const string AuthenticationStep2LinkUrl = "Authentication/Step2";

    public ApiControllerScriptable apiControllerScriptable { get; set; } = apiControllerScriptable;

    /// <summary>Asks for a login code for the number; any reply means the code was sent.</summary>
    public Task<Step1ResponseModel?> AuthenticationStep1(Step1RequestModel? request) =>
        Endpoint.Call(() => apiControllerScriptable.Post<Step1ResponseModel>(new ApiForm(), AuthenticationStep1LinkUrl, ApiJson.Serialize(request)));

    /// <summary>Sends the code back; the reply's <c>TokenValue</c> is the signed-in player's login token.</summary>
    public Task<Step2ResponseModel?> AuthenticationStep2(Step2RequestModel? request) =>
        Endpoint.Call(() => apiControllerScriptable.Post<Step2ResponseModel>(new ApiForm(), AuthenticationStep2LinkUrl, ApiJson.Serialize(request)));

    /// <summary>The profile of the stored login token.</summary>
    public Task<ProfileModel?> ProfileInfo() =>
        Endpoint.Call(() => apiControllerScriptable.Get<ProfileModel>(ProfileInfoAppLinkUrl, 0, false));

    /// <summary>
    /// Registers a guest from <paramref name="profileModel"/>'s values. A reply without a login token or a
    /// profile identifier is no registration: it gives null and an error line, so the next start tries again
    /// instead of keeping a profile nothing can sign in with.
    /// </summary>
    public Task<ProfileModel?> ProfileInsert(ProfileModel? profileModel) =>
        Endpoint.Call(async () =>
        {
            ArgumentNullException.ThrowIfNull(profileModel);
            var body = ApiJson.Serialize(GuestProfileModel.From(profileModel));
            var made = await apiControllerScriptable.Post<ProfileModel>(new ApiForm(), ProfileInsertLinkUrl, body);
            if (made is not null && (string.IsNullOrEmpty(made.tblProfile_ProfileToken) || made.tblProfile_ID <= 0))
                throw new ApiRequestException(200, "the registration reply carries no login token or no profile identifier");
            return made;
        });

    /// <summary>Sends the whole profile (all 17 keys) with its new values.</summary>
    public Task<ProfileModel?> ProfileUpdate(ProfileModel? profileModel) =>
        Endpoint.Call(() =>
        {
            ArgumentNullException.ThrowIfNull(profileModel);
            return apiControllerScriptable.Post<ProfileModel>(new ApiForm(), ProfileUpdateLinkUrl, ApiJson.Serialize(profileModel));
        });
}
