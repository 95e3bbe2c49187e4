using Newtonsoft.Json;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Utility;

namespace Vantorel.Tarnello.Data;

/// <summary>
/// A game card: one card of the player's collection, of a match hand or of the opponent. It keeps the encoded
/// picture and makes the sprite the first time a screen asks for it, so loading a collection costs no decoding.
/// </summary>
[Serializable]
public class Card
{
    /// <summary>Catalogue identifier (<c>tblGameCard_ID</c>).</summary>
    public int id;

    public float attackValue;
    public float defenceValue;

    /// <summary>The backend's speed value, which the game plays as skill.</summary>
    public float skillValue;

    public float overallValue;

    /// <summary>Start-kit mark from the catalogue.</summary>
    public int TarnelloGameCardStartKit;

    /// <summary>The encoded picture (PNG, JPEG or WebP) when known.</summary>
    public byte[]? cardImageByte;

    /// <summary>The picture's address; its extension picks the decoder.</summary>
    public string? imageUrl;

    /// <summary>A card with a ready picture; it has no bytes and no address.</summary>
    public Card(int id, Sprite? cardImage, float attackValue, float defenceValue, float skillValue, float overallValue, int startKit)
        : this(id, attackValue, defenceValue, skillValue, overallValue, startKit)
    {
        this.cardImage = cardImage;
    }

    /// <summary>A card whose picture is made on first request from the bytes or, failing them, from the address.</summary>
    public Card(int id, byte[]? cardImageByte, string? imageUrl, float attackValue, float defenceValue, float skillValue, float overallValue, int startKit)
        : this(id, attackValue, defenceValue, skillValue, overallValue, startKit)
    {
        this.cardImageByte = cardImageByte;
        this.imageUrl = imageUrl;
    }

    private Card(int id, float attackValue, float defenceValue, float skillValue, float overallValue, int startKit)
    {
        this.id = id;
        this.attackValue = attackValue;
        this.defenceValue = defenceValue;
        this.skillValue = skillValue;
        this.overallValue = overallValue;
        TarnelloGameCardStartKit = startKit;
    }

    [JsonConstructor]
    private Card()
    {
    }

    /// <summary>The picture once made. A sprite is a run-time object and never goes into stored JSON.</summary>
    [JsonIgnore]
    public Sprite? cardImage { get; set; }

    /// <summary>
    /// The card picture, made on demand. Empty when no bytes can be had or the address names a format the decoder
    /// does not read; nothing is kept then, so a later call tries again.
    /// </summary>
    public async Task<Sprite?> CardImage()
    {
        if (cardImage is not null)
            return cardImage;
        var extension = PictureFile.ExtensionOf(imageUrl);
        if (cardImageByte is null)
        {
            if (string.IsNullOrEmpty(imageUrl))
                return null;
            cardImageByte = await ImageDownloader.DownloadImage(imageUrl);
        }
        if (cardImageByte is null)
            return null;
        var texture = await FileUtility.LoadImageAsync(cardImageByte, extension, imageUrl ?? "");
        if (texture is null)
            return null;
        cardImage = Sprite.Whole(texture);
        return cardImage;
    }
}
