namespace Vantorel.Tarnello.Api.Network.Card.Model;

// Held here only until the backend client's own catalogue record lands; the referee needs its four values.
public class CardModel
{
    public int tblGameCard_ID { get; set; }
    public string? tblGameCard_Name { get; set; }
    public float tblGameCard_Attak { get; set; }
    public float tblGameCard_Defence { get; set; }
    public float tblGameCard_Speed { get; set; }
    public float tblGameCard_Overall { get; set; }
    public string? tblGameCard_Images { get; set; }
    public int tblGameCard_Price { get; set; }
    public int tblGameCard_StartKit { get; set; }
}
