namespace Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

/// <summary>A coin package purchase through the bank gateway, or the taking of a free package.</summary>
public class CoinShopRequest
{
    public CoinShopRequest()
    {
    }

    public CoinShopRequest(int appID, int tblTransactionPackageID, string? gatewayCallBackUrl, string? gatewayType, string? gatewayUserToken3RdParty)
    {
        AppID = appID;
        CoinPackageID = tblTransactionPackageID;
        GatewayCallBackUrl = gatewayCallBackUrl;
        GatewayType = gatewayType;
        GatewayUserToken3RdParty = gatewayUserToken3RdParty;
    }

    public int AppID { get; set; }
    public int CoinPackageID { get; set; }

    /// <summary>Where the payment gateway sends the player back after paying.</summary>
    public string? GatewayCallBackUrl { get; set; }
    public string? GatewayType { get; set; }
    public string? GatewayUserToken3RdParty { get; set; }
}
