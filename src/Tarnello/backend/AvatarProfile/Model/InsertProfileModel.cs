namespace Vantorel.Tarnello.Api.Network.AvatarProfile.Model;

/// <summary>An owned-avatar row form that no call sends today.</summary>
public class InsertProfileModel
{
    public int AvatarProfileProfileID { get; set; }
    public int AvatarProfileApplicationID { get; set; }
    public int AvatarProfileAvatarID { get; set; }
    public int AvatarProfileEnable { get; set; }
}
