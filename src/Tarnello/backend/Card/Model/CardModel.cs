using Newtonsoft.Json;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.Utility;

namespace Vantorel.Tarnello.Api.Network.Card.Model;

/// <summary>
/// A card of the backend's catalogue: the four values of a player card, its picture address, price and start-kit
/// mark. The picture's bytes and sprite ride along; neither is ever written as JSON.
/// </summary>
public class CardModel
{
    public int tblGameCard_ID { get; set; }
    public string? tblGameCard_Name { get; set; }
    public float tblGameCard_Attak { get; set; }
    public float tblGameCard_Defence { get; set; }

    /// <summary>The card's skill value.</summary>
    public float tblGameCard_Speed { get; set; }
    public float tblGameCard_Overall { get; set; }
    public string? tblGameCard_Images { get; set; }
    public int tblGameCard_Price { get; set; }
    public int tblGameCard_StartKit { get; set; }

    [JsonIgnore]
    private Sprite? card;

    /// <summary>The encoded picture, filled by the card load from the cache or a download, or by <see cref="GetCardImages"/>.</summary>
    [JsonIgnore]
    public byte[]? CardbBytes { get; set; }

    /// <summary>
    /// The card's sprite: the one made before, else from <see cref="CardbBytes"/>, else from a download of the
    /// picture address (no file is written here: the card load keeps the cache). Null when it cannot be had.
    /// </summary>
    public async Task<Sprite?> GetCardImages()
    {
        if (card is not null)
            return card;
        var sprite = await PictureRoad.Load(tblGameCard_Images, null, "",
            new PictureRoad.Slot(() => CardbBytes, b => CardbBytes = b), writeFile: false);
        if (sprite is not null)
            card = sprite;
        return sprite;
    }
}
