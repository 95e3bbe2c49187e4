namespace Vantorel.Tarnello.Api.Network.Api.TransactionPackage.Model;

/// <summary>The confirmation of a market purchase. The two tokens are secrets of the purchase and never reach a log.</summary>
public class ConfirmInAppRequest
{
    public ConfirmInAppRequest()
    {
    }

    public ConfirmInAppRequest(int appID, int tblTransactionPackageID, string? gatewayType, string? paymentToken, string? platformToken)
    {
        AppID = appID;
        tblTransactionPackage_ID = tblTransactionPackageID;
        Gateway_Type = gatewayType;
        PaymentToken = paymentToken;
        PlatformToken = platformToken;
    }

    public int AppID { get; set; }
    public int tblTransactionPackage_ID { get; set; }
    public string? Gateway_Type { get; set; }
    public string? PaymentToken { get; set; }
    public string? PlatformToken { get; set; }
}
