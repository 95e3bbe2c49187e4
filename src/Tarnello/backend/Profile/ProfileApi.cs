using System.Globalization;
using Vantorel.Tarnello.Api.Network.Core;
using EngineLog = global::Tarnello.Engine.Log;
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

    /// <summary>The header naming the coins a profile write was computed from; the backend keeps a write's coins only with it.</summary>
    public const string CoinBaseHeader = "coinBase";

    /// <summary>The backend's answer to a write computed from coins the profile no longer holds.</summary>
    public const string StaleCoinsReply = "StaleCoins";

    /// <summary>
    /// Sends the whole profile (all 17 keys) with its new values. Its coins stay as the backend holds them: a write
    /// that changes coins says what it computed them from (<see cref="UpdateBuiltOnRead"/>).
    /// </summary>
    public Task<ProfileModel?> ProfileUpdate(ProfileModel? profileModel) =>
        Endpoint.Call(() =>
        {
            ArgumentNullException.ThrowIfNull(profileModel);
            return apiControllerScriptable.Post<ProfileModel>(new ApiForm(), ProfileUpdateLinkUrl, ApiJson.Serialize(profileModel));
        });

    /// <summary>
    /// A profile write that pays coins: reads the profile with <paramref name="read"/>, builds the write from it with
    /// <paramref name="build"/> and sends it naming the coins it was computed from. When the backend's coins changed in
    /// between (a payment, a purchase, an entry fee), the backend refuses it; the profile is then read and the write
    /// built once more, so the reward lands on top of that change instead of undoing it.
    /// </summary>
    public async Task<ProfileWrite> UpdateBuiltOnRead(Func<Task<ProfileModel?>> read, Func<ProfileModel, ProfileModel> build)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(build);
        for (int attempt = 1; ; attempt++)
        {
            var before = await read();
            if (before is null)
                return new ProfileWrite(null, null, null, false);
            var sent = build(before);
            try
            {
                var header = new KeyValuePair<string, string>(CoinBaseHeader, before.tblProfile_Coin.ToString(CultureInfo.InvariantCulture));
                var reply = await apiControllerScriptable.Post<ProfileModel>(new ApiForm(), ProfileUpdateLinkUrl, ApiJson.Serialize(sent), [header]);
                return new ProfileWrite(before, sent, reply, false);
            }
            catch (ApiRequestException e) when (e.Status == 409 && e.Body.Trim() == StaleCoinsReply)
            {
                if (attempt >= 2)
                {
                    EngineLog.Error("The profile's coins changed again while the write was computed; nothing was written.");
                    return new ProfileWrite(before, sent, null, true);
                }
                EngineLog.Info("The profile's coins changed since it was read; reading it again.");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Endpoint.Report(e);
                return new ProfileWrite(before, sent, null, false);
            }
        }
    }
}

/// <summary>
/// How a coin-paying profile write went: the profile it was computed from, the record sent, and the backend's reply
/// (null when nothing was written, <paramref name="Stale"/> when the coins moved under it twice).
/// </summary>
public sealed record ProfileWrite(ProfileModel? Read, ProfileModel? Sent, ProfileModel? Reply, bool Stale)
{
    public bool Written => Reply is not null;
}
