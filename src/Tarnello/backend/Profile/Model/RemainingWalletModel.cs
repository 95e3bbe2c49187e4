namespace Vantorel.Tarnello.Api.Network.Profile.Model;

/// <summary>A wallet balance form that no call sends or reads; the developer tools' sample data hold one.</summary>
public class RemainingWalletModel
{
    public int? ProfileID { get; set; }
    public double? RemainingAmount { get; set; }
    public string? AmountLable { get; set; }
    public int Amountype { get; set; }
}
