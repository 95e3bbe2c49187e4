/*
 * Body that AuthenticationStep1 posts, carrying just the phone number.
 */
namespace Vantorel.Tarnello.Api.Network.Profile.Model;

public class Step1RequestModel
{
    public Step1RequestModel()
    {
    }

    public Step1RequestModel(string? mobile) => Mobile = mobile;

    public string? Mobile { get; set; }
}
