using Tarnello.Engine;
using Tarnello.Engine.Graphics;

namespace Vantorel.Tarnello.Data;

/// <summary>
/// One card of the collection or of a match hand: its identifier, its four values and its picture, made on first
/// request from the picture bytes.
/// </summary>
// Stand-in until the player data lands; the real card keeps these names.
public class Card
{
    public int id;
    public float attackValue;
    public float defenceValue;
    public float skillValue;
    public float overallValue;
    public int TarnelloGameCardStartKit;
    public byte[]? cardImageByte;
    public string? imageUrl;

    public Card(int id, Sprite? sprite, float attack, float defence, float skill, float overall, int startKit)
    {
        this.id = id;
        cardImage = sprite;
        attackValue = attack;
        defenceValue = defence;
        skillValue = skill;
        overallValue = overall;
        TarnelloGameCardStartKit = startKit;
    }

    public Card(int id, byte[]? bytes, string? address, float attack, float defence, float skill, float overall, int startKit)
        : this(id, (Sprite?)null, attack, defence, skill, overall, startKit)
    {
        cardImageByte = bytes;
        imageUrl = address;
    }

    public Sprite? cardImage { get; set; }

    public Task<Sprite?> CardImage()
    {
        if (cardImage is null && cardImageByte is { Length: > 0 } bytes)
            cardImage = Sprite.Whole(ImageDecoder.Decode(bytes, imageUrl ?? $"card {id}"));
        return Task.FromResult(cardImage);
    }
}
