using Newtonsoft.Json.Linq;

namespace Vantorel.Tarnello.Api.Network.Api.Profile.Model;

/// <summary>A profile-update reply form that no call reads today.</summary>
public class UpdateProfileResponse
{
    public int ResultID { get; set; }
    public JToken? GoUrl { get; set; }
    public string? Desc { get; set; }
}
