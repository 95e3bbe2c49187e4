using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Core;

namespace Vantorel.Tarnello.Api.Network.AvatarProfile;

/// <summary>The avatars: owned ones, those on sale, changing the current one and buying one. All four are GET requests.</summary>
public class AvatarProfileApi(ApiControllerScriptable apiControllerScriptable) : IApi
{
    public const string AvatarProfileListLinkUrl = "AvatarProfile/List";
    public const string ChangeAvatarLinkUrl = "AvatarProfile/ChangeAvatar";
    public const string AvatarListForShopLinkUrl = "Avatar/List";
    public const string AvatarBuyLinkUrl = "Avatar/Buy";

    public ApiControllerScriptable apiControllerScriptable { get; set; } = apiControllerScriptable;

    /// <summary>The avatars the player owns; a failure goes to the ordinary log.</summary>
    public Task<List<AvatarProfileModel>?> GetListOfAvatarProfile(int pageSize) =>
        Endpoint.Call(() => apiControllerScriptable.Get<List<AvatarProfileModel>>(Endpoint.Join(AvatarProfileListLinkUrl, pageSize), 0, true),
            toErrorLog: false);

    /// <summary>Makes an owned avatar the current one; the profile then names it.</summary>
    public Task<string?> ChangeAvatar(int id) =>
        Endpoint.Call(() => apiControllerScriptable.Get<string>(Endpoint.Join(ChangeAvatarLinkUrl, id), 0, false));

    /// <summary>The avatars on sale.</summary>
    public Task<List<AvatarProfileModel>?> GetListOfAvatarForShop(int pageSize) =>
        Endpoint.Call(() => apiControllerScriptable.Get<List<AvatarProfileModel>>(Endpoint.Join(AvatarListForShopLinkUrl, pageSize), 0, true));

    /// <summary>Buys an avatar; any non-empty reply text means bought.</summary>
    public Task<string?> BuyAvatar(int id) =>
        Endpoint.Call(() => apiControllerScriptable.Get<string>(Endpoint.Join(AvatarBuyLinkUrl, id), 0, false));
}
