/*
 * Each public method gives Fire a lambda that awaits one avatar call and logs the reply through
 * DevText, so a failure becomes an error line instead of reaching the caller.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.AvatarProfile;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.DevTools;

namespace Vantorel.Tarnello.Api.Network.Test;

/// <summary>Tries the avatar endpoints with the values set on the scene object.</summary>
public sealed class AvatarProfileTest : ApiTestBehaviour
{
    public ApiControllerScriptable? scriptable;
    public int avatarBuyId;
    public int changeAvatarId;
    public AvatarProfileApi? api;

    /// <summary>
    /// Built on first use inside the fired work, so a missing transport is logged as that
    /// operation's failure; setting scriptable later does not replace an existing api.
    /// </summary>
    private AvatarProfileApi Api => api ??= new AvatarProfileApi(Require(scriptable, nameof(scriptable)));

    public void GetListShop() => Fire(nameof(GetListShop), async () => Log.Info(DevText.Describe(await Api.GetListOfAvatarForShop(150))));

    public void GetListProfile() => Fire(nameof(GetListProfile), async () => Log.Info(DevText.Describe(await Api.GetListOfAvatarProfile(150))));

    /// <summary>
    /// Set avatarBuyId beforehand: left untouched, it sends 0.
    /// </summary>
    public void AvatarBuy() => Fire(nameof(AvatarBuy), async () => Log.Info(DevText.Describe(await Api.BuyAvatar(avatarBuyId))));

    public void ChangeAvatar() => Fire(nameof(ChangeAvatar), async () => Log.Info(DevText.Describe(await Api.ChangeAvatar(changeAvatarId))));
}
