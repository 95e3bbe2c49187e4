namespace Vantorel.Tarnello.Api.Older;

/// <summary>The older card record, from the backend's card table of an earlier game.</summary>
public class CardModel
{
    public int tblDusmarCard_ID { get; set; }
    public string? tblDusmarCard_Name { get; set; }
    public int tblDusmarCard_Power { get; set; }
    public int tblDusmarCard_torque { get; set; }
    public int tblDusmarCard_Speed { get; set; }
    public int tblDusmarCard_acceleration { get; set; }
    public string? tblDusmarCard_Images { get; set; }
    public double tblDusmarCard_Price { get; set; }
    public int tblDusmarCard_StartKit { get; set; }
}
