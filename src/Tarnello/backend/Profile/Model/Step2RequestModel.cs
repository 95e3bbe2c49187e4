/*
 * Body that AuthenticationStep2 posts to trade the received login code for a login token.
 */
namespace Vantorel.Tarnello.Api.Network.Profile.Model;

public class Step2RequestModel
{
    public Step2RequestModel()
    {
    }

    /// <summary>
    /// Stores the values as given; null texts are accepted and kept.
    /// </summary>
    public Step2RequestModel(string? token, string? otp, string? mobile, int appID, string? deviceID)
    {
        Token = token;
        OTP = otp;
        Mobile = mobile;
        AppID = appID;
        DeviceID = deviceID;
    }

    public string? Token { get; set; }
    public string? OTP { get; set; }
    public string? Mobile { get; set; }
    public int AppID { get; set; }
    public string? DeviceID { get; set; }
}
