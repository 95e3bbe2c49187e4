using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.TransactionPackage;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Controller;

/// <summary>Start-up controller of the coin packages and their logos.</summary>
public class CoinPackageController : Behaviour
{
    /// <summary>The REST transport; empty means the game's shared one.</summary>
    public ApiControllerScriptable? transactionPackageControllerScriptable;

    /// <summary>Cache folder of the package logos.</summary>
    public string path = "Shop";

    private CoinPackageApi? coinPackageApi;

    /// <summary>
    /// The packages with their logos into the player's data, every package whether active or not. Without a list
    /// an empty one is stored (the store expects a list) and the result is false.
    /// </summary>
    public async Task<bool> Init()
    {
        coinPackageApi = new CoinPackageApi(transactionPackageControllerScriptable ??= ApiControllerScriptable.Current);
        var cacheTask = PictureCache.Read(path);
        var packages = await coinPackageApi.GetList(150);
        var cache = await cacheTask;
        if (packages is null)
        {
            Log.Error("The coin packages could not be loaded; the store shows no packages.");
            SaveLoadSystem.Instance.Data.SetCoinPackageData(new List<CoinPackageData>());
            return false;
        }
        await DownloadShopPackages(packages, cache);
        SaveLoadSystem.Instance.Data.SetCoinPackageData(packages);
        return true;
    }

    /// <summary>
    /// Puts each package's logo on it, from the cache or a download that is then kept; a cached logo is used for
    /// as long as its file exists. Returns the same list.
    /// </summary>
    public async Task<List<CoinPackageData>> DownloadShopPackages(List<CoinPackageData> packages, Dictionary<string, byte[]?> cache)
    {
        await PictureCache.ForEach(packages, async package =>
        {
            package.LogoBytes = PictureCache.Cached(cache, package.tblCoinPackage_ID)
                ?? await PictureCache.Fetch(package.tblCoinPackage_Logo, path, package.tblCoinPackage_ID);
        });
        return packages;
    }
}
