using System.Globalization;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// The room finder: owns this phone's relay connection, raises the relay's events on the main thread of the
/// game that made it, and on this phone's own join makes the match client and, for the room's first player,
/// the referee.
/// </summary>
public class FindMatch : IFindMatch
{
    /// <summary>Reconnection attempts after a connection that was lost, not closed by hand.</summary>
    public const int MaxReconnectAttempts = 5;

    /// <summary>Milliseconds between two reconnection attempts.</summary>
    public const int ReconnectDelay = 5000;

    private readonly string url;
    private readonly int profileId;
    private readonly Func<RefereeRules> refereeRules;
    private readonly SynchronizationContext? mainThread;
    private WebSocketConnection? socket;
    private volatile bool closedByHand;
    private volatile Client? client;
    private volatile bool reconnecting;

    // The relay's secret of this phone's seat in the running room, told by its own join; none from a relay without.
    private volatile string? seat;

    /// <summary>A finder for <paramref name="url"/> whose referee judges by the player's own data; opens nothing yet.</summary>
    public FindMatch(string url, int profileId)
        : this(url, profileId, () => RefereeRules.FromPlayerData())
    {
    }

    /// <summary>A finder whose referee, should this phone be the room's first player, judges by <paramref name="refereeRules"/>.</summary>
    public FindMatch(string url, int profileId, Func<RefereeRules> refereeRules)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(refereeRules);
        this.url = url;
        this.profileId = profileId;
        this.refereeRules = refereeRules;
        mainThread = global::Tarnello.Engine.Engine.Current.SynchronizationContext;
    }

    public IClient? Client => client;

    public Server? Server { get; private set; }

    public event Action<IClient>? OnClientConnect;

    public event Action<Joined>? OnJoined;

    public event Action<OpponentNotFound>? OnOpponentNotFound;

    public event Action<Filled>? OnFilled;

    public event Action<Left>? OnLeft;

    public event Action? OnSocketClose;

    public event Action? OnMatchLost;

    public event Action? OnResumed;

    public bool Reconnecting => reconnecting;

    /// <summary>The join address.</summary>
    public string Url => url;

    /// <summary>The connection, once <see cref="StartFinding"/> has made it.</summary>
    public WebSocketConnection? Connection => socket;

    /// <summary>Milliseconds between reconnection attempts; tests shorten it.</summary>
    internal int ReconnectDelayMilliseconds { get; init; } = ReconnectDelay;

    /// <summary>Completes when the first connection attempt has finished.</summary>
    internal Task FirstAttempt { get; private set; } = Task.CompletedTask;

    public void StartFinding()
    {
        if (socket is not null)
            return;

        // The handlers go on before the socket opens: the relay sends this phone's join at once, and a join
        // that reaches no handler leaves the phone in a room without a client.
        var connection = new WebSocketConnection(MaxReconnectAttempts, ReconnectDelayMilliseconds);
        connection.OnReceiveMessage += OnReceiveMessage;
        connection.OnSocketClose += OnConnectionClose;
        connection.OnReconnectGaveUp += OnReconnectGaveUp;
        socket = connection;
        FirstAttempt = connection.StartSocketAsync(url);
    }

    public void DisconnectClient()
    {
        closedByHand = true;
        reconnecting = false;
        socket?.Disconnect();
    }

    private void OnReceiveMessage(ReceiveMessage message)
    {
        Post(() => OnFrame(message));
    }

    private void Post(Action action)
    {
        if (mainThread is null)
            action();
        else
            mainThread.Post(static s => ((Action)s!)(), action);
    }

    // On the main thread, in arrival order. The referee is handed every frame from this phone's join on, so an
    // announcement that reaches the phone in the frames between the join and the referee's making still counts.
    private void OnFrame(ReceiveMessage message)
    {
        if (!StateNames.TryParseServerState(message.state, out var state))
        {
            Server?.Receive(message);
            return;
        }

        switch (state)
        {
            case ServerState.joined:
                if (WireJson.TryDecodeOrLog(message.data, out Joined? joined))
                {
                    OnJoined?.Invoke(joined);
                    HandleJoin(joined);
                }

                break;
            case ServerState.filled:
                if (WireJson.TryDecodeOrLog(message.data, out Filled? filled))
                    OnFilled?.Invoke(filled);
                break;
            case ServerState.opponentNotFound:
                if (WireJson.TryDecodeOrLog(message.data, out OpponentNotFound? notFound))
                    OnOpponentNotFound?.Invoke(notFound);
                break;
            case ServerState.left:
                Server?.Receive(message);
                if (WireJson.TryDecodeOrLog(message.data, out Left? left))
                    OnLeft?.Invoke(left);
                break;
        }
    }

    private void HandleJoin(Joined joined)
    {
        if (joined.user_id != profileId.ToString(CultureInfo.InvariantCulture) || socket is not { } connection || closedByHand)
            return;

        if (client is { HasMatchStarted: true } running)
        {
            if (reconnecting && joined.resumed && joined.player_id == running.playerId)
            {
                // The relay kept this phone's seat: the same client and referee go on, the frames the room sent
                // meanwhile follow this join, and what this phone sent meanwhile goes out now.
                reconnecting = false;
                KeepSeat(connection, joined);
                connection.ReleaseHeld();
                Log.ClientLog("Back in the room: the match goes on");
                OnResumed?.Invoke();
                return;
            }

            // A new, empty room: the match cannot be taken up in it.
            Log.ClientWarning("Joined again after the match had started: leaving the room");
            GiveUp(connection);
            return;
        }

        // A new join after a lost connection is a new room: the old client and referee must not go on
        // answering beside the new ones, or every verdict would be published and played twice.
        KeepSeat(connection, joined);
        client?.Detach();
        Server?.Detach();
        Server = null;
        if (joined.player_id == 1)
            Server = new Server(connection, refereeRules(), subscribe: false);
        Log.ClientLog("joined.player_id :" + joined.player_id.ToString(CultureInfo.InvariantCulture));
        var made = new Client(connection, joined.player_id);
        client = made;
        OnClientConnect?.Invoke(made);
    }

    // On the thread that saw the close. A connection lost in a running match joins again through the
    // connection's reconnection series, to take up the seat the relay keeps; what the match sends meanwhile
    // waits. Subscribers see Reconnecting already set.
    private void OnConnectionClose()
    {
        if (!closedByHand && !reconnecting && client is { HasMatchStarted: true } running && socket is { } connection)
        {
            if (running.HasMatchEnded)
            {
                // Nothing is left to take up: a new join would only be a ghost in some room.
                closedByHand = true;
                connection.Disconnect();
                Post(() => Log.ClientWarning("Connection lost after the match: not joining again"));
            }
            else
            {
                reconnecting = true;
                // Only the seat's secret takes the kept seat back: the relay makes any other join a new one,
                // so nobody who merely knows this phone's profile number can sit down in its place.
                if (seat is { } secret)
                    connection.SetJoinHeader(Joined.SeatHeader, secret);
                connection.HoldSends();
                Post(() => Log.ClientWarning("Connection lost during the match: joining the room again"));
            }
        }

        OnSocketClose?.Invoke();
    }

    // The last reconnection attempt failed: the seat cannot be taken up any more.
    private void OnReconnectGaveUp()
    {
        if (reconnecting && socket is { } connection)
            Post(() => GiveUp(connection));
    }

    // The secret of the seat this join gave; a first join's attempts carry none.
    private void KeepSeat(WebSocketConnection connection, Joined joined)
    {
        seat = joined.seat;
        connection.SetJoinHeader(Joined.SeatHeader, null);
    }

    private void GiveUp(WebSocketConnection connection)
    {
        bool wasReconnecting = reconnecting;
        reconnecting = false;
        seat = null;
        connection.SetJoinHeader(Joined.SeatHeader, null);
        closedByHand = true;
        connection.DropHeld();
        connection.Disconnect();
        if (wasReconnecting)
            OnMatchLost?.Invoke();
    }
}
