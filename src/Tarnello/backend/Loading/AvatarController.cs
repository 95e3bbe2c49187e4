using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.AvatarProfile;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Controller;

/// <summary>
/// Start-up controller of the avatars: the shop's (enabled ones only) and the player's own, with their preview
/// pictures. The lists are awaited by the loading sequence; the previews may finish while the menu opens.
/// </summary>
public class AvatarController : Behaviour
{
    /// <summary>The REST transport; empty means the game's shared one.</summary>
    public ApiControllerScriptable? avatarPackageControllerScriptable;

    /// <summary>Cache folder of the avatar previews.</summary>
    public string path = "Avatar";

    private AvatarProfileApi? avatarProfileApi;

    /// <summary>Makes the endpoint object; runs before the other operations.</summary>
    public void Init() => avatarProfileApi = new AvatarProfileApi(avatarPackageControllerScriptable ??= ApiControllerScriptable.Current);

    /// <summary>The shop's avatars that are on sale (enable mark 1), in their order; null when the fetch failed.</summary>
    public async Task<List<AvatarProfileModel>?> GetShopAvatarApi()
    {
        var list = await Api.GetListOfAvatarForShop(150);
        return list?.Where(a => a.tblAvatar_Enable == 1).ToList();
    }

    /// <summary>The player's own avatars; null when the fetch failed.</summary>
    public Task<List<AvatarProfileModel>?> GetProfileAvatarApi() => Api.GetListOfAvatarProfile(150);

    /// <summary>Stores the shop list at once (an empty one when absent), then puts the previews on its records.</summary>
    public Task<bool> GetShopAvatar(List<AvatarProfileModel>? list) =>
        StoreAndFill(list, SaveLoadSystem.Instance.Data.SetNotPurchaseAvatar, "shop");

    /// <summary>Stores the own list at once (an empty one when absent), then puts the previews on its records.</summary>
    public Task<bool> GetProfileAvatar(List<AvatarProfileModel>? list) =>
        StoreAndFill(list, SaveLoadSystem.Instance.Data.SetPurchaseAvatar, "own");

    /// <summary>Puts each avatar's preview on it, from the cache or a download that is then kept. Returns the same list.</summary>
    public async Task<List<AvatarProfileModel>> DownloadAvatarPackages(List<AvatarProfileModel> avatars, Dictionary<string, byte[]?> cache)
    {
        await PictureCache.ForEach(avatars, async avatar =>
        {
            avatar.LogoBytesPreview = PictureCache.Cached(cache, avatar.tblAvatar_ID)
                ?? await PictureCache.Fetch(avatar.tblAvatar_URLPreview, path, avatar.tblAvatar_ID);
        });
        return avatars;
    }

    private AvatarProfileApi Api
    {
        get
        {
            if (avatarProfileApi is null)
                Init();
            return avatarProfileApi!;
        }
    }

    private async Task<bool> StoreAndFill(List<AvatarProfileModel>? list, Action<List<AvatarProfileModel>> store, string which)
    {
        if (list is null)
        {
            Log.Error($"The {which} avatars could not be loaded; none are shown.");
            store(new List<AvatarProfileModel>());
            return false;
        }
        // Stored before the folder read, so a screen that opens meanwhile already lists the avatars.
        store(list);
        await DownloadAvatarPackages(list, await PictureCache.Read(path));
        return true;
    }
}
