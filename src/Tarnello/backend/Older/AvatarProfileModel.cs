namespace Vantorel.Tarnello.Api.Older;

/// <summary>The older avatar record: the eight fields of the live one, without its pictures.</summary>
public class AvatarProfileModel
{
    public int tblAvatar_ID { get; set; }
    public string? tblAvatar_Title { get; set; }
    public string? tblAvatar_URLPreview { get; set; }
    public string? tblAvatar_URLOriginal { get; set; }
    public int tblAvatar_Enable { get; set; }
    public int tblAvatar_AmountOriginal { get; set; }
    public int tblAvatar_DiscountPercent { get; set; }
    public int tblAvatar_AmountFinal { get; set; }
}
