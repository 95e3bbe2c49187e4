namespace Vantorel.Tarnello.Api.Network.AvatarProfile.Model;

/// <summary>An avatar purchase reply form that no call reads today.</summary>
public class BuyResponse
{
    public int ResultID { get; set; }
    public string? GoUrl { get; set; }
    public string? Desc { get; set; }
}
