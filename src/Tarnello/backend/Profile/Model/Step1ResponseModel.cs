/*
 * Reply to AuthenticationStep1; a failed call gives null instead.
 */
namespace Vantorel.Tarnello.Api.Network.Profile.Model;

public class Step1ResponseModel
{
    public string? token { get; set; }
}
