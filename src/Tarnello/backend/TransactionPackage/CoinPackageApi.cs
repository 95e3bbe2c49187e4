using Newtonsoft.Json.Linq;
using Vantorel.Tarnello.Api.Network.Api.TransactionPackage.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Api.Network.TransactionPackage;

/// <summary>The coin packages: the list on sale, a purchase through the bank gateway (or a free package), and a market confirmation.</summary>
public class CoinPackageApi(ApiControllerScriptable apiControllerScriptable) : IApi
{
    public const string ListLinkUrl = "CoinPackage/List";
    public const string PurchaseLinkUrl = "CoinPackage/Purchase";
    public const string ConfirmInAppLinkUrl = "CoinPackage/ConfirmInApp";

    public ApiControllerScriptable apiControllerScriptable { get; set; } = apiControllerScriptable;

    public Task<List<CoinPackageData>?> GetList(int pageSize) =>
        Endpoint.Call(() => apiControllerScriptable.Get<List<CoinPackageData>>(Endpoint.Join(ListLinkUrl, pageSize), 0, false));

    /// <summary>
    /// The reply text: for a free package "1" (granted) or "0" (taken within the last day), for a paid one the
    /// payment page's address. No request sends the JSON text null.
    /// </summary>
    public Task<string?> Purchase(CoinShopRequest? coinShopRequest) =>
        Endpoint.Call(() => apiControllerScriptable.Post<string>(new ApiForm(), PurchaseLinkUrl, ApiJson.Serialize(coinShopRequest)));

    /// <summary>The text value of the reply's JSON tree. The purchase's tokens never reach the log.</summary>
    public async Task<string?> ConfirmInApp(ConfirmInAppRequest? confirmInAppRequest)
    {
        EngineLog.Info("ConfirmInAppFunction:");
        EngineLog.Info(confirmInAppRequest?.Gateway_Type);
        EngineLog.Info(confirmInAppRequest?.tblTransactionPackage_ID ?? 0);
        var tree = await Confirm(confirmInAppRequest);
        return tree is null ? null : tree.Type == JTokenType.String ? (string?)tree : tree.ToString(Newtonsoft.Json.Formatting.None);
    }

    /// <summary>The reply's JSON tree. The purchase's tokens never reach the log.</summary>
    public Task<JToken?> ConfirmInAppJSONNode(ConfirmInAppRequest? confirmInAppRequest)
    {
        EngineLog.Info($"{confirmInAppRequest?.Gateway_Type} {confirmInAppRequest?.tblTransactionPackage_ID ?? 0}");
        return Confirm(confirmInAppRequest);
    }

    private Task<JToken?> Confirm(ConfirmInAppRequest? request) =>
        Endpoint.Call(() => apiControllerScriptable.Post(new ApiForm(), ConfirmInAppLinkUrl, ApiJson.Serialize(request)));
}
