/*
 * Reply to AuthenticationStep2, whose TokenValue is the login token.
 */
namespace Vantorel.Tarnello.Api.Network.Profile.Model;

public class Step2ResponseModel
{
    public string? Status { get; set; }
    public string? TokenValue { get; set; }
}
