using Tarnello.Engine.Graphics;

namespace Vantorel.Tarnello.Data;

/// <summary>The opponent of the coming or current match, filled by the matchmaking and kept in the player's data.</summary>
[Serializable]
public class OpponentData
{
    public int opponentID;
    [Newtonsoft.Json.JsonIgnore]
    public Sprite? opponentAvatar;
    public string? opponentName;
    public int opponentLevel;
    public List<Card>? opponentCards;
    public bool opponentIsBot;
}
