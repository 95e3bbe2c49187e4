namespace Vantorel.Tarnello.Online;

/// <summary>The match client as the rest of the game sees it: this player's sends and the referee's verdicts.</summary>
public interface IClient
{
    void SendPlayerInitializationData(PlayerInitializationData data);

    void SendPlayerMove(PlayerMove move);

    event Action<MatchStart>? OnMatchStart;

    /// <summary>The match start received; null before it.</summary>
    MatchStart? MatchStart { get; set; }

    /// <summary>1 or 2: this phone's place in the room.</summary>
    int playerId { get; set; }

    event Action<PlayerMoveResult>? OnPlayerMoveResult;

    event Action<HandResult>? OnHandResult;

    event Action<RoundResult>? OnRoundResult;

    event Action<GameResult>? OnGameResult;
}
