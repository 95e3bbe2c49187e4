using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.TransactionPackage;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Api.Network.Test;

/// <summary>Tries the coin packages: the list, and a purchase whose payment page is opened when it is the backend's.</summary>
public sealed class TransactionPackageTest : ApiTestBehaviour
{
    public const string GatewayType = "sadad";

    public ApiControllerScriptable? scriptable;
    public int packageId;

    /// <summary>Where the gateway sends the player back; the game's web address (the backend's root) when empty.</summary>
    public string gatewayReturnAddress = "";

    /// <summary>The endpoint object of the last call; every call makes its own.</summary>
    public CoinPackageApi? Api;

    private CoinPackageApi Fresh() => Api = new CoinPackageApi(Require(scriptable, nameof(scriptable)));

    public void GetList() => Fire(nameof(GetList), async () => _ = First(await Fresh().GetList(150), "package list"));

    public void Purchase() => Fire(nameof(Purchase), async () =>
    {
        var api = Fresh();
        var backend = new Uri(api.apiControllerScriptable.apiData.url ?? "", UriKind.Absolute);
        var back = string.IsNullOrEmpty(gatewayReturnAddress) ? backend.AbsoluteUri : gatewayReturnAddress;
        var reply = await api.Purchase(new CoinShopRequest(11, packageId, back, GatewayType, ""));
        if (PaymentPage.Open(reply, backend))
            Log.Info("Purchase: the payment page is open");
    });
}
