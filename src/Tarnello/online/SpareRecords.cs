using Newtonsoft.Json;
using Vantorel.Tarnello.Api.Network.Profile.Model;

namespace Vantorel.Tarnello.Online;

// Records of the wire model that nothing sends or reads today. They keep the wire conventions so that a
// peer that does send them decodes cleanly.

public class ChangeTurn
{
    public Turn who;
    public int cardId;
    public AbilityType abilityType;
}

public class EndGame
{
    public int ground_id;
    public List<Player>? Players;
}

public class Player
{
    public string? id;
    public string? token;

    // Kept on the phone only; never written to the wire.
    [JsonIgnore]
    private bool isWin = false;

    public bool IsWin() => isWin;
}

public class PlayerData
{
    public List<int>? playerCards;
    public ProfileModel? profile;
}

public class MatchData
{
    public string? room_name { get; set; }
    public string? user_id { get; set; }
    public bool full { get; set; }
    public int player_id { get; set; }
}

public class SocketConnect
{
    [JsonIgnore]
    private bool isConnect = false;

    public bool IsConnect() => isConnect;
}
