using System.Globalization;
using Vantorel.Tarnello.Api.Network.Card.Model;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// The referee of an online match. It runs on the phone of the room's first player, beside that phone's own
/// match client and on the same connection: it collects both announcements, starts the match, screens every
/// move, values the cards from this phone's catalogue and publishes every verdict as player 3.
/// All of its state is read and written on the main thread of the game that made it.
/// </summary>
public class Server
{
    /// <summary>The player identifier the referee's verdicts carry.</summary>
    public const int RefereeId = 3;

    private readonly WebSocketConnection webSocketConnection;
    private readonly SynchronizationContext? mainThread;
    private readonly Func<int> drawLeader;
    private readonly int handSize;
    private readonly int maxHand = 2;
    private readonly int maxRound = 2;

    private readonly List<PlayerInitializationData> playerInitialization = [];
    private readonly Dictionary<int, CardModel> cardModel = [];
    private MatchStateData matchStateData = new(AbilityType.None, 0);
    private int whoStartedRound;
    private PlayerMove? playerMove1;
    private PlayerMove? playerMove2;
    private float player1Score;
    private float player2Score;
    private int player1HandsWon;
    private int player2HandsWon;
    private int player1RoundsWon;
    private int player2RoundsWon;
    private int handNumber;

    // What screens the moves: each player's hand as announced (frozen at the start), the cards it has played
    // in this round, and the abilities whose round is over.
    private readonly Dictionary<int, HashSet<int>> announcedHands = [];
    private readonly Dictionary<int, HashSet<int>> playedThisRound = new() { [1] = [], [2] = [] };
    private readonly HashSet<AbilityType> spentAbilities = [];
    private string? playerTwoProfileId;
    private RefereePhase phase = RefereePhase.Announcing;
    private bool detached;

    /// <summary>A referee on <paramref name="connection"/> judging by this game's catalogue and chosen arena.</summary>
    public Server(WebSocketConnection connection)
        : this(connection, RefereeRules.FromPlayerData(), subscribe: true)
    {
    }

    /// <summary>A referee on <paramref name="connection"/> that judges by <paramref name="rules"/>.</summary>
    public Server(WebSocketConnection connection, RefereeRules rules)
        : this(connection, rules, subscribe: true)
    {
    }

    /// <summary>
    /// With <paramref name="subscribe"/> false the room finder hands the frames over itself, in arrival order
    /// from its own join on, so that no announcement reaching the phone before the referee exists is lost.
    /// </summary>
    internal Server(WebSocketConnection connection, RefereeRules rules, bool subscribe)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(rules);
        webSocketConnection = connection;
        handSize = rules.HandSize;
        drawLeader = rules.DrawLeader;
        foreach (var card in rules.Catalogue)
        {
            if (card is not null)
                cardModel.TryAdd(card.tblGameCard_ID, card);
        }

        mainThread = global::Tarnello.Engine.Engine.Current.SynchronizationContext;
        if (subscribe)
            webSocketConnection.OnReceiveMessage += OnReceiveMessage;
        Log.ServerLog("Server Start");
    }

    /// <summary>True once a game result has been published; nothing the peers send changes the match after it.</summary>
    public bool IsFinished => phase == RefereePhase.Finished;

    /// <summary>True between the match start and the game result.</summary>
    public bool IsPlaying => phase == RefereePhase.Playing;

    /// <summary>
    /// The host player leaves: player two wins. Only a running match can be given up; a forfeit before the
    /// start or after the result would pay a second result to both phones.
    /// </summary>
    public void SendForfeit()
    {
        if (phase != RefereePhase.Playing)
        {
            Log.ServerWarning("Forfeit ignored: no match is running.");
            return;
        }

        EndMatch(2, "Forfeit: ");
    }

    /// <summary>Stops taking frames; a referee replaced after a new join must not judge beside its successor.</summary>
    internal void Detach()
    {
        detached = true;
        webSocketConnection.OnReceiveMessage -= OnReceiveMessage;
    }

    private void OnReceiveMessage(ReceiveMessage message)
    {
        if (mainThread is null)
            Receive(message);
        else
            mainThread.Post(static s => ((Action)s!)(), (Action)(() => Receive(message)));
    }

    /// <summary>One frame, on the main thread, in the order the frames arrived.</summary>
    internal void Receive(ReceiveMessage message)
    {
        if (detached)
            return;
        Log.ServerLog(LogText.Clip(message.data));
        if (message.playerId == RefereeId)
            return;

        if (!StateNames.TryParseState(message.state, out var state))
        {
            if (message.state == nameof(ServerState.left))
                OnLeft(message);
            else
                Log.ServerWarning("Unknown state: " + LogText.Clip(message.state, 80));
            return;
        }

        if (state is not (State.PlayerInitializationData or State.PlayerMove))
            return;
        if (!IsFromItsOwner(message))
            return;

        if (state == State.PlayerInitializationData)
        {
            if (WireJson.TryDecodeOrLog(message.data, out PlayerInitializationData? announcement))
                OnAnnouncement(message.playerId, announcement, message.data!.Length);
        }
        else if (WireJson.TryDecodeOrLog(message.data, out PlayerMove? move))
        {
            OnMove(message.playerId, move);
        }
    }

    // Player 1 is this phone: its frames come back as echoes of what it sent. Anything else claiming to be
    // player 1, or a frame of this phone claiming to be player 2, is the other member posing as someone else.
    private static bool IsFromItsOwner(ReceiveMessage message)
    {
        bool fine = message.playerId switch
        {
            1 => message.IsOwnEcho,
            2 => !message.IsOwnEcho,
            _ => false,
        };
        if (!fine)
        {
            Log.ServerError(string.Format(CultureInfo.InvariantCulture, "{0} claiming player {1} from {2}: dropped",
                message.state, message.playerId, message.IsOwnEcho ? "this phone" : "the other member"));
        }

        return fine;
    }

    private void OnAnnouncement(int owner, PlayerInitializationData announcement, int bodyChars)
    {
        Log.ServerLog("playerInitializationData");
        if (phase != RefereePhase.Announcing)
        {
            // The hands are fixed once the match has started: a second announcement would swap them mid-match.
            Log.ServerWarning($"Announcement of player {owner} after the match start: ignored");
            return;
        }

        if (announcedHands.ContainsKey(owner))
        {
            Log.ServerWarning($"Player {owner} has announced already: ignored");
            return;
        }

        if (RefusalOf(announcement, bodyChars) is { } why)
        {
            Log.ServerError($"Announcement of player {owner} refused: {why}");
            return;
        }

        playerInitialization.Add(announcement);
        announcedHands[owner] = [.. announcement.playerCards];
        if (owner == 2)
            playerTwoProfileId = announcement.profile.tblProfile_ID.ToString(CultureInfo.InvariantCulture);
        if (announcedHands.ContainsKey(1) && announcedHands.ContainsKey(2))
            StartMatch();
    }

    private string? RefusalOf(PlayerInitializationData announcement, int bodyChars)
    {
        if (bodyChars > WireLimits.MaxAnnouncementChars)
            return $"{bodyChars} characters, more than the match start can carry";
        if (announcement.profile is null)
            return "no profile";
        var cards = announcement.playerCards;
        if (cards is null || cards.Count != handSize)
            return $"{cards?.Count ?? 0} cards, the arena deals {handSize}";
        var seen = new HashSet<int>();
        foreach (int id in cards)
        {
            if (!seen.Add(id))
                return $"card {id} twice";
            if (!cardModel.ContainsKey(id))
                return $"card {id} is not in the catalogue";
        }

        return null;
    }

    private void StartMatch()
    {
        int leader = drawLeader() == 2 ? 2 : 1;
        whoStartedRound = leader;
        matchStateData = new MatchStateData(AbilityType.None, leader);
        phase = RefereePhase.Playing;
        Publish(State.MatchStart, new MatchStart(matchStateData, [.. playerInitialization]));
    }

    private void OnMove(int mover, PlayerMove move)
    {
        if (phase != RefereePhase.Playing)
        {
            Log.ServerWarning($"Move of player {mover} {(phase == RefereePhase.Announcing ? "before the match start" : "after the game result")}: dropped");
            return;
        }

        if (mover != matchStateData.whoTurn)
        {
            Log.ServerError("It is not player turn : " + mover.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (MoveRefusal(mover, move) is { } why)
        {
            Log.ServerError($"Player {mover} cannot play card {move.id}: {why}");
            return;
        }

        float value = ValueOf(cardModel[move.id], move.abilityType);
        playedThisRound[mover].Add(move.id);
        if (mover == 1)
        {
            playerMove1 = move;
            player1Score = value;
            Log.ServerLog(string.Format(CultureInfo.InvariantCulture, "PlayerOne score: {0}", value));
        }
        else
        {
            playerMove2 = move;
            player2Score = value;
            Log.ServerLog(string.Format(CultureInfo.InvariantCulture, "PlayerTwo score: {0}", value));
        }

        // The second mover of a hand keeps the turn and leads the next one.
        bool bothMoved = playerMove1 is not null && playerMove2 is not null;
        if (!bothMoved)
            matchStateData.whoTurn = mover == 1 ? 2 : 1;
        matchStateData.selectedAbilityType = move.abilityType;
        Publish(State.PlayerMoveResult, new PlayerMoveResult(mover, move.id, matchStateData));

        if (bothMoved)
        {
            DecideHand(move.abilityType);
            CheckRound();
        }
        GiveUpWhileOutOfCards();
    }

    private int CardsLeft(int player) =>
        announcedHands.TryGetValue(player, out var hand) ? hand.Count(id => !playedThisRound[player].Contains(id)) : 0;

    // A hand smaller than a round can ask for leaves the player whose turn it is with nothing to send: it loses
    // that hand at once instead of holding up the match, and the other player spends no card on it. When the other
    // has no card left either, neither wins it (a drawn hand, which counts for both).
    private void GiveUpWhileOutOfCards()
    {
        while (phase == RefereePhase.Playing && CardsLeft(matchStateData.whoTurn) == 0)
        {
            int mover = matchStateData.whoTurn, other = mover == 1 ? 2 : 1;
            bool otherPlayed = (other == 1 ? playerMove1 : playerMove2) is not null;
            int result = !otherPlayed && CardsLeft(other) == 0 ? 0 : other;
            Log.ServerWarning($"Player {mover} has no card left in this round: the hand is lost");
            handNumber++;
            if (result is 0 or 1)
                player1HandsWon++;
            if (result is 0 or 2)
                player2HandsWon++;
            Publish(State.HandResult, new HandResult(result, handNumber, matchStateData));
            Log.ServerLog(string.Format(CultureInfo.InvariantCulture, "Hand result: {0}", result));
            playerMove1 = null;
            playerMove2 = null;
            CheckRound();
        }
    }

    private string? MoveRefusal(int mover, PlayerMove move)
    {
        if (!announcedHands[mover].Contains(move.id))
            return "not in its hand";
        if (playedThisRound[mover].Contains(move.id))
            return "already played in this round";
        if (!cardModel.ContainsKey(move.id))
            return "not in the catalogue";

        // The round's first move chooses one of the four abilities not spent in an earlier round; every later
        // move of the round plays that ability.
        var roundAbility = matchStateData.selectedAbilityType;
        if (roundAbility == AbilityType.None)
        {
            if (move.abilityType is not (AbilityType.Attack or AbilityType.Defence or AbilityType.Skill or AbilityType.Overall))
                return $"ability {(int)move.abilityType} cannot open a round";
            if (spentAbilities.Contains(move.abilityType))
                return $"{move.abilityType} was played out in an earlier round";
        }
        else if (move.abilityType != roundAbility)
        {
            return $"the round is played under {roundAbility}, not {(int)move.abilityType}";
        }

        return null;
    }

    private static float ValueOf(CardModel card, AbilityType ability) => ability switch
    {
        AbilityType.Attack => card.tblGameCard_Attak,
        AbilityType.Defence => card.tblGameCard_Defence,
        AbilityType.Skill => card.tblGameCard_Speed,
        AbilityType.Overall => card.tblGameCard_Overall,
        _ => 0f,
    };

    private void DecideHand(AbilityType ability)
    {
        EngineLog.Info("Herer " + ability);
        handNumber++;
        bool lowerWins = ability == AbilityType.Defence;
        int result;
        if (player1Score == player2Score)
        {
            player1HandsWon++;
            player2HandsWon++;
            result = 0;
        }
        else if ((player1Score > player2Score) != lowerWins)
        {
            player1HandsWon++;
            result = 1;
        }
        else
        {
            player2HandsWon++;
            result = 2;
        }

        Publish(State.HandResult, new HandResult(result, handNumber, matchStateData));
        Log.ServerLog(string.Format(CultureInfo.InvariantCulture, "Hand result: {0}", result));
        playerMove1 = null;
        playerMove2 = null;
    }

    private void CheckRound()
    {
        int result;
        if (player1HandsWon == maxHand)
        {
            player1RoundsWon++;
            result = 1;
            if (player2HandsWon == maxHand)
            {
                player2RoundsWon++;
                result = 0;
            }
        }
        else if (player2HandsWon == maxHand)
        {
            player2RoundsWon++;
            result = 2;
        }
        else
        {
            return;
        }

        player1HandsWon = 0;
        player2HandsWon = 0;
        handNumber = 0;
        playedThisRound[1].Clear();
        playedThisRound[2].Clear();
        spentAbilities.Add(matchStateData.selectedAbilityType);

        int? gameResult = null;
        if (player1RoundsWon == maxRound)
            gameResult = player2RoundsWon == maxRound ? 0 : 1;
        else if (player2RoundsWon == maxRound)
            gameResult = 2;

        if (gameResult is { } decided)
        {
            player1RoundsWon = 0;
            player2RoundsWon = 0;
            EndMatch(decided, "");
            return;
        }

        matchStateData.selectedAbilityType = AbilityType.None;
        whoStartedRound = whoStartedRound == 1 ? 2 : 1;
        matchStateData.whoTurn = whoStartedRound;
        Publish(State.RoundResult, new RoundResult(result, matchStateData, player1RoundsWon, player2RoundsWon));
        Log.ServerLog(string.Format(CultureInfo.InvariantCulture, "Round result: {0}", result));
    }

    // The relay tells the host when player 2's connection is gone; without this the host would wait for a move
    // that never comes. Player 2 gave up the match, so player 1 takes it.
    private void OnLeft(ReceiveMessage message)
    {
        if (phase != RefereePhase.Playing || message.IsOwnEcho)
            return;
        if (!WireJson.TryDecode(message.data, out Left? left, out _) || left.user_id != playerTwoProfileId)
            return;
        EndMatch(1, "Player 2 left the room: ");
    }

    private void EndMatch(int result, string why)
    {
        phase = RefereePhase.Finished;
        Publish(State.GameResult, new GameResult(result));
        Log.ServerLog(why + string.Format(CultureInfo.InvariantCulture, "Game result: {0}", result));
    }

    private void Publish<T>(State state, T body) => webSocketConnection.Send(new SendMessage<T>(RefereeId, state, body));

    private enum RefereePhase
    {
        Announcing,
        Playing,
        Finished,
    }
}
