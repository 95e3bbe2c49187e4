namespace Vantorel.Tarnello.Api;

/// <summary>One row of a gift-code reply: the code's row joined with the card it grants.</summary>
public class GiftCardModel
{
    /// <summary>The mark of a code that had been used before.</summary>
    public const int AlreadyUsed = 99;

    public int TarnelloGiftCodeID { get; set; }
    public int TarnelloGiftCodeApplicationID { get; set; }
    public int TarnelloGiftCodeTarnelloGameCardID { get; set; }
    public string? TarnelloGiftCodeCode { get; set; }

    /// <summary>99 when the code had been used before; anything else means the card is the player's now.</summary>
    public int TarnelloGiftCodeIsUsed { get; set; }
    public int TarnelloGameCardID { get; set; }
    public int TarnelloGameCardApplicationID { get; set; }
    public string? TarnelloGameCardName { get; set; }
    public int TarnelloGameCardAttak { get; set; }
    public int TarnelloGameCardDefence { get; set; }
    public int TarnelloGameCardSpeed { get; set; }
    public int TarnelloGameCardOverall { get; set; }
    public string? TarnelloGameCardImages { get; set; }
    public float TarnelloGameCardPrice { get; set; }
    public int TarnelloGameCardStartKit { get; set; }
}
