using System.Globalization;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// The match client: sends this player's announcement and moves and raises the referee's verdicts, on the
/// connection's receive thread. It takes a verdict only from the referee: on the host phone that is this
/// phone's own referee, whose frames come back as echoes; on the other phone it is the other member.
/// </summary>
public class Client : IClient
{
    private readonly WebSocketConnection webSocketConnection;
    private readonly object gate = new();

    // Verdicts that arrive before the match screen has subscribed to all four kinds wait here, in order, so
    // that the screen starting a little late does not miss the leader's first move and stall the match.
    private readonly List<Action> heldVerdicts = [];
    private Action<PlayerMoveResult>? onPlayerMoveResult;
    private Action<HandResult>? onHandResult;
    private Action<RoundResult>? onRoundResult;
    private Action<GameResult>? onGameResult;
    private volatile bool matchStarted;
    private bool gameOver;
    private bool detached;

    public Client(WebSocketConnection connection, int id)
    {
        ArgumentNullException.ThrowIfNull(connection);
        webSocketConnection = connection;
        playerId = id;
        webSocketConnection.OnReceiveMessage += OnReceiveMessage;
        Log.ClientLog("Client Start");
    }

    public event Action<MatchStart>? OnMatchStart;

    public event Action<PlayerMoveResult>? OnPlayerMoveResult
    {
        add => Subscribe(() => onPlayerMoveResult += value);
        remove { lock (gate) onPlayerMoveResult -= value; }
    }

    public event Action<HandResult>? OnHandResult
    {
        add => Subscribe(() => onHandResult += value);
        remove { lock (gate) onHandResult -= value; }
    }

    public event Action<RoundResult>? OnRoundResult
    {
        add => Subscribe(() => onRoundResult += value);
        remove { lock (gate) onRoundResult -= value; }
    }

    public event Action<GameResult>? OnGameResult
    {
        add => Subscribe(() => onGameResult += value);
        remove { lock (gate) onGameResult -= value; }
    }

    public MatchStart? MatchStart { get; set; }

    public int playerId { get; set; }

    /// <summary>True once a match start has been taken: from then on a lost connection is a room to take up again.</summary>
    internal bool HasMatchStarted => matchStarted;

    /// <summary>True once the game result has been taken.</summary>
    internal bool HasMatchEnded
    {
        get
        {
            lock (gate)
                return gameOver;
        }
    }

    public void SendPlayerInitializationData(PlayerInitializationData data) =>
        webSocketConnection.Send(new SendMessage<PlayerInitializationData>(playerId, State.PlayerInitializationData, data));

    public void SendPlayerMove(PlayerMove move) =>
        webSocketConnection.Send(new SendMessage<PlayerMove>(playerId, State.PlayerMove, move));

    /// <summary>Stops taking frames; a client replaced after a new join must not raise verdicts beside its successor.</summary>
    internal void Detach()
    {
        detached = true;
        webSocketConnection.OnReceiveMessage -= OnReceiveMessage;
    }

    private void OnReceiveMessage(ReceiveMessage message)
    {
        if (detached)
            return;
        Log.ClientLog(LogText.Clip(message.state, 80) + message.playerId.ToString(CultureInfo.InvariantCulture));
        if (message.playerId != Server.RefereeId || !StateNames.TryParseState(message.state, out var state))
            return;
        if (state is not (State.MatchStart or State.PlayerMoveResult or State.HandResult or State.RoundResult or State.GameResult))
            return;

        // Player 1's phone runs the referee, so only its own echoes are verdicts there; on player 2's phone a
        // "referee" frame that it sent itself is not one.
        bool fromReferee = playerId == 1 ? message.IsOwnEcho : !message.IsOwnEcho;
        if (!fromReferee)
        {
            Log.ClientWarning($"{state} from {(message.IsOwnEcho ? "this phone" : "the other member")} is not the referee's: ignored");
            return;
        }

        switch (state)
        {
            case State.MatchStart:
                if (WireJson.TryDecodeOrLog(message.data, out MatchStart? start))
                    TakeMatchStart(start);
                break;
            case State.PlayerMoveResult:
                if (WireJson.TryDecodeOrLog(message.data, out PlayerMoveResult? move) && InMatch(state))
                {
                    Log.ClientLog("PlayerMoveResult : " + move.playerId.ToString(CultureInfo.InvariantCulture));
                    Raise(() => onPlayerMoveResult?.Invoke(move));
                }

                break;
            case State.HandResult:
                if (WireJson.TryDecodeOrLog(message.data, out HandResult? hand) && InMatch(state))
                {
                    Log.ClientLog("HandResult : " + hand.result.ToString(CultureInfo.InvariantCulture));
                    Raise(() => onHandResult?.Invoke(hand));
                }

                break;
            case State.RoundResult:
                if (WireJson.TryDecodeOrLog(message.data, out RoundResult? round) && InMatch(state))
                    Raise(() => onRoundResult?.Invoke(round));
                break;
            case State.GameResult:
                if (WireJson.TryDecodeOrLog(message.data, out GameResult? game) && InMatch(state))
                {
                    // The result pays the player: a second one, forged or repeated, must never pay again.
                    lock (gate)
                        gameOver = true;
                    Raise(() => onGameResult?.Invoke(game));
                }

                break;
        }
    }

    private void TakeMatchStart(MatchStart start)
    {
        if (matchStarted)
        {
            Log.ClientWarning("A second MatchStart: ignored");
            return;
        }

        var entries = start.playerInitializationData;
        if (start.matchStateData is null || entries is not { Count: 2 } || entries.Any(e => e?.profile is null || e.playerCards is null))
        {
            Log.ClientWarning("MatchStart without two whole announcements: ignored");
            return;
        }

        matchStarted = true;
        Log.ClientLog("MatchStart");
        OnMatchStart?.Invoke(start);
        MatchStart = start;
    }

    private bool InMatch(State state)
    {
        if (matchStarted && !gameOver)
            return true;
        Log.ClientWarning($"{state} {(matchStarted ? "after the game result" : "before the match start")}: ignored");
        return false;
    }

    private void Subscribe(Action add)
    {
        lock (gate)
        {
            add();
            if (!AllVerdictsHeard())
                return;
            foreach (var raise in heldVerdicts)
            {
                try
                {
                    raise();
                }
                catch (Exception e)
                {
                    EngineLog.Error("Verdict handler error: " + e.Message);
                }
            }

            heldVerdicts.Clear();
        }
    }

    private void Raise(Action raise)
    {
        lock (gate)
        {
            if (AllVerdictsHeard())
                raise();
            else
                heldVerdicts.Add(raise);
        }
    }

    private bool AllVerdictsHeard() =>
        onPlayerMoveResult is not null && onHandResult is not null && onRoundResult is not null && onGameResult is not null;
}
