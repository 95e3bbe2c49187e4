using Vantorel.Tarnello.Api.Network.Profile.Model;

namespace Vantorel.Tarnello.Online;

// The game message bodies. Public fields in wire order; each record has exactly one constructor whose
// parameters bear the field names, so the JSON reader builds it by key and a missing key gives the default.

/// <summary>A player's announcement: the hand chosen for this match and the sender's profile.</summary>
public class PlayerInitializationData
{
    public List<int> playerCards;
    public ProfileModel profile;

    public PlayerInitializationData(List<int> playerCards, ProfileModel profile)
    {
        this.playerCards = playerCards;
        this.profile = profile;
    }
}

/// <summary>A played card and the ability it is played under.</summary>
public class PlayerMove
{
    public int id;
    public AbilityType abilityType;

    public PlayerMove(int id, AbilityType abilityType)
    {
        this.id = id;
        this.abilityType = abilityType;
    }
}

/// <summary>The match state as the referee publishes it inside every verdict.</summary>
public class MatchStateData
{
    public AbilityType selectedAbilityType;
    public int whoTurn;

    public MatchStateData(AbilityType selectedAbilityType, int whoTurn)
    {
        this.selectedAbilityType = selectedAbilityType;
        this.whoTurn = whoTurn;
    }
}

/// <summary>Sent once by the referee when both announcements are in.</summary>
public class MatchStart
{
    public MatchStateData matchStateData;
    public List<PlayerInitializationData> playerInitializationData;

    public MatchStart(MatchStateData matchStateData, List<PlayerInitializationData> playerInitializationData)
    {
        this.matchStateData = matchStateData;
        this.playerInitializationData = playerInitializationData;
    }
}

/// <summary>An accepted move, echoed to both players.</summary>
public class PlayerMoveResult
{
    public int playerId;
    public int cardId;
    public MatchStateData matchStateData;

    public PlayerMoveResult(int playerId, int cardId, MatchStateData matchStateData)
    {
        this.playerId = playerId;
        this.cardId = cardId;
        this.matchStateData = matchStateData;
    }
}

/// <summary>The verdict on a hand of two moves.</summary>
public class HandResult
{
    public int result;
    public int handNumber;
    public MatchStateData matchStateData;

    public HandResult(int result, int handNumber, MatchStateData matchStateData)
    {
        this.result = result;
        this.handNumber = handNumber;
        this.matchStateData = matchStateData;
    }
}

/// <summary>The verdict on a round that did not end the match.</summary>
public class RoundResult
{
    public int result;
    public MatchStateData matchStateData;
    public int player1;
    public int player2;

    public RoundResult(int result, MatchStateData matchStateData, int player1, int player2)
    {
        this.result = result;
        this.matchStateData = matchStateData;
        this.player1 = player1;
        this.player2 = player2;
    }
}

/// <summary>The end of the match.</summary>
public class GameResult
{
    public int result;

    public GameResult(int result)
    {
        this.result = result;
    }
}
