using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// The phone's one connection to the relay, shared by the room finder, the match client and (on the first
/// player's phone) the referee. Frames are raised on the receive thread, closes on the thread that saw them,
/// and a close that was not asked for starts a bounded series of reconnections to the same join address.
/// </summary>
public sealed class WebSocketConnection
{
    /// <summary>Largest frame assembled; an announcement with its avatar picture is a few hundred KB.</summary>
    public const int DefaultMaxFrameBytes = 2 * 1024 * 1024;

    private ClientWebSocket? websocket;
    private bool isSocketOpened;
    private bool isManualClose;
    private int currentReconnectAttempts;
    private string? url;
    private readonly int reconnectDelay;
    private readonly int maxReconnectAttempts;

    // What belongs to one socket: a .NET client socket cannot connect twice, so each attempt gets its own.
    private Session? currentSession;

    // What this phone sent and has not seen come back, over every socket: a room taken up again after a lost
    // connection echoes frames sent on the socket before.
    private readonly SentFrames sent = new();

    // While a lost room is being taken up again, sends wait here instead of being lost (see HoldSends).
    private readonly object holdGate = new();
    private readonly List<byte[]> held = [];
    private bool holding;

    // What the last closed socket had been given and not sent; the start of the held frames if a hold follows.
    private List<byte[]> unsentAtClose = [];

    // Request headers of every later connection attempt (a returning phone's seat secret).
    private readonly Dictionary<string, string> joinHeaders = new(StringComparer.OrdinalIgnoreCase);

    public WebSocketConnection(int maxReconnectAttempts, int reconnectDelay)
    {
        this.maxReconnectAttempts = maxReconnectAttempts;
        this.reconnectDelay = reconnectDelay;
    }

    /// <summary>Once per received text frame that parses as a JSON object, on the receive thread.</summary>
    public event Action<ReceiveMessage>? OnReceiveMessage;

    /// <summary>On every close, by hand or not, and on every failed connection attempt.</summary>
    public event Action? OnSocketClose;

    /// <summary>Before the wait of each reconnection attempt, with the attempt number (1 for the first).</summary>
    public event Action<int>? OnReconnectAttempt;

    /// <summary>When the reconnection series ends without an open socket, after the last attempt's close.</summary>
    internal event Action? OnReconnectGaveUp;

    /// <summary>The most frames held while a lost room is taken up again; a hold that long has lost the match anyway.</summary>
    internal const int MaxHeldFrames = 64;

    /// <summary>Frames longer than this close the socket with "message too big" instead of growing a buffer without end.</summary>
    public int MaxFrameBytes { get; set; } = DefaultMaxFrameBytes;

    /// <summary>True while the socket is open.</summary>
    public bool IsOpen => Volatile.Read(ref isSocketOpened);

    /// <summary>Sockets whose receiving has ended and whose close has been dealt with (a reconnection started or not).</summary>
    internal int ReceiveLoopsEnded => Volatile.Read(ref receiveLoopsEnded);

    /// <summary>Reconnection attempts started after a close, counted as they are started, before their wait.</summary>
    internal int ReconnectsStarted => Volatile.Read(ref reconnectsStarted);

    private int receiveLoopsEnded;
    private int reconnectsStarted;

    /// <summary>
    /// Connects to <paramref name="url"/> unless the socket is already open (then only the address is kept).
    /// The task completes when this first attempt has finished, whether it worked or not.
    /// </summary>
    public Task StartSocketAsync(string url)
    {
        this.url = url;
        if (IsOpen)
            return Task.CompletedTask;
        isManualClose = false;
        var session = NewSession();
        return Task.Run(() => ConnectAttemptAsync(session));
    }

    /// <summary>
    /// Sends the envelope as one text frame when the socket is open; otherwise logs and drops it. Calls from
    /// several threads go out in the order they were made: one writer per socket takes them from a queue,
    /// because a WebSocket allows a single send at a time and the referee's verdicts must keep their order.
    /// </summary>
    public void Send<T>(SendMessage<T> message)
    {
        lock (holdGate)
        {
            var session = Volatile.Read(ref currentSession);
            // A socket that died but whose close is not yet reported still takes the frame: the close collects it
            // as unsent, for a hold to send later or to be dropped.
            if (!holding && (session is null || !IsOpen || session.IsClosed))
            {
                EngineLog.Error("Connection is not open. Cannot send data.");
                return;
            }

            byte[] bytes;
            string text;
            try
            {
                text = WireJson.Serialize(message);
                bytes = Encoding.UTF8.GetBytes(text);
            }
            catch (Newtonsoft.Json.JsonException e)
            {
                EngineLog.Error("Message serialization error: " + e.Message);
                return;
            }

            if (holding)
            {
                if (held.Count >= MaxHeldFrames)
                {
                    EngineLog.Error("Connection is not open and too much waits for it. Cannot send data.");
                    return;
                }

                sent.Add(text);
                held.Add(bytes);
                return;
            }

            sent.Add(text);
            if (!session!.Outbox.Writer.TryWrite(bytes))
                EngineLog.Error("Connection is not open. Cannot send data.");
        }
    }

    /// <summary>
    /// From now on sends wait, in order, instead of being lost while the socket is closed, starting with what the
    /// lost socket had not sent; <see cref="ReleaseHeld"/> sends them once the room is taken up again. Called
    /// from the close handlers of a socket lost in a running match, before any reconnection.
    /// </summary>
    internal void HoldSends()
    {
        lock (holdGate)
        {
            if (holding)
                return;
            holding = true;
            held.InsertRange(0, unsentAtClose);
            unsentAtClose = [];
        }
    }

    /// <summary>Sends what waited, on the open socket, and ends the hold; later sends go out behind them.</summary>
    internal void ReleaseHeld()
    {
        lock (holdGate)
        {
            if (!holding)
                return;
            holding = false;
            var session = Volatile.Read(ref currentSession);
            foreach (var bytes in held)
            {
                if (session is null || session.IsClosed || !session.Outbox.Writer.TryWrite(bytes))
                {
                    EngineLog.Error("Connection is not open. Cannot send data.");
                    break;
                }
            }

            held.Clear();
        }
    }

    /// <summary>Ends the hold and forgets what waited: the room could not be taken up again.</summary>
    internal void DropHeld()
    {
        lock (holdGate)
        {
            if (holding && held.Count > 0)
                EngineLog.Warning("WebSocket: " + held.Count.ToString(CultureInfo.InvariantCulture) + " frames that waited for the room are dropped.");
            holding = false;
            held.Clear();
        }
    }

    /// <summary>Sends <paramref name="name"/> with every later connection attempt, or no longer when <paramref name="value"/> is null.</summary>
    internal void SetJoinHeader(string name, string? value)
    {
        lock (joinHeaders)
        {
            if (value is null)
                joinHeaders.Remove(name);
            else
                joinHeaders[name] = value;
        }
    }

    /// <summary>Closes the socket by hand; the close is reported here and no reconnection follows.</summary>
    public void Disconnect()
    {
        var session = Volatile.Read(ref currentSession);
        if (session is null)
            return;
        Volatile.Write(ref isSocketOpened, false);
        isManualClose = true;
        DropHeld();
        Volatile.Write(ref currentSession, null);
        websocket = null;
        EngineLog.Info("WebSocket disconnected.");
        ReportClose(session, "closed by hand");
        _ = session.CloseQuietlyAsync();
    }

    /// <summary>Drops the socket as a lost network would, without a close handshake: the reconnection series follows.</summary>
    internal void DropForTest() => Volatile.Read(ref currentSession)?.Socket.Abort();

    private Session NewSession()
    {
        var socket = new ClientWebSocket();
        lock (joinHeaders)
        {
            foreach (var (name, value) in joinHeaders)
                socket.Options.SetRequestHeader(name, value);
        }
        var session = new Session(socket);
        var previous = Interlocked.Exchange(ref currentSession, session);
        websocket = socket;
        if (previous is not null && previous.MarkClosed())
            _ = previous.CloseQuietlyAsync();
        return session;
    }

    private async Task ConnectAttemptAsync(Session session)
    {
        Uri uri;
        try
        {
            if (websocket is null || !ReferenceEquals(Volatile.Read(ref currentSession), session))
                throw new InvalidOperationException("there is no socket to connect (it was closed by hand)");
            uri = new Uri(url ?? throw new InvalidOperationException("no address was given"));
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException)
        {
            EngineLog.Error("Error connecting WebSocket: " + e.Message);
            return;
        }

        try
        {
            await session.Socket.ConnectAsync(uri, session.Stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or ArgumentException or InvalidOperationException)
        {
            // The client reports a failed attempt through its error and close handlers; the reconnection
            // series relies on that close.
            if (!session.IsClosed)
                EngineLog.Error("WebSocket error: " + e.Message);
            ReportClose(session, e.Message);
            return;
        }

        if (session.IsClosed)
            return;
        OnOpen(session);
    }

    private void OnOpen(Session session)
    {
        Volatile.Write(ref isSocketOpened, true);
        currentReconnectAttempts = 0;
        lock (holdGate)
        {
            if (unsentAtClose.Count > 0)
                EngineLog.Warning("WebSocket: " + unsentAtClose.Count.ToString(CultureInfo.InvariantCulture) + " frames the lost connection did not send are dropped.");
            unsentAtClose = [];
        }
        EngineLog.Info("WebSocket connection established.");
        _ = Task.Run(() => SendLoopAsync(session));
        _ = Task.Run(() => ReceiveLoopAsync(session));
    }

    private async Task SendLoopAsync(Session session)
    {
        try
        {
            var outbox = session.Outbox.Reader;
            while (await outbox.WaitToReadAsync(session.Stop.Token).ConfigureAwait(false))
            {
                // Taken under the gate the close takes to collect what is left unsent, so that each frame is
                // either being sent here or left for the close, never lost between the two.
                byte[]? bytes;
                lock (session.SendGate)
                {
                    if (session.IsClosed || !outbox.TryRead(out bytes))
                        continue;
                    session.Sending = bytes;
                }

                await session.Socket.SendAsync(bytes, WebSocketMessageType.Text, true, session.Stop.Token).ConfigureAwait(false);
                lock (session.SendGate)
                    session.Sending = null;
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
            if (!session.IsClosed)
            {
                EngineLog.Error("WebSocket error: " + e.Message);
                session.Socket.Abort();
            }
        }
    }

    private async Task ReceiveLoopAsync(Session session)
    {
        var chunk = new byte[8 * 1024];
        var frame = new MemoryStream();
        string reason;
        try
        {
            while (true)
            {
                var result = await session.Socket.ReceiveAsync(chunk.AsMemory(), session.Stop.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    var socket = session.Socket;
                    reason = socket.CloseStatusDescription is { Length: > 0 } d ? $"{socket.CloseStatus} {d}" : $"{socket.CloseStatus}";
                    await session.AnswerCloseAsync().ConfigureAwait(false);
                    break;
                }

                if (frame.Length + result.Count > MaxFrameBytes)
                {
                    EngineLog.Error("WebSocket error: a frame longer than " + MaxFrameBytes.ToString(CultureInfo.InvariantCulture) + " bytes was refused.");
                    reason = "frame too large";
                    await session.CloseWithAsync(WebSocketCloseStatus.MessageTooBig, "frame too large").ConfigureAwait(false);
                    break;
                }

                frame.Write(chunk, 0, result.Count);
                if (!result.EndOfMessage)
                    continue;

                if (result.MessageType == WebSocketMessageType.Binary)
                {
                    // The relay speaks text frames only; a binary one carries nothing we could read.
                    EngineLog.Warning("WebSocket binary frame of " + frame.Length.ToString(CultureInfo.InvariantCulture) + " bytes ignored.");
                }
                else
                {
                    HandleFrame(session, Encoding.UTF8.GetString(frame.GetBuffer(), 0, (int)frame.Length));
                }

                frame.SetLength(0);
                if (frame.Capacity > 64 * 1024)
                    frame = new MemoryStream();
            }
        }
        catch (OperationCanceledException)
        {
            reason = "closed by hand";
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            if (!session.IsClosed)
                EngineLog.Error("WebSocket error: " + e.Message);
            reason = e.Message;
        }

        ReportClose(session, reason);
        Interlocked.Increment(ref receiveLoopsEnded);
    }

    private void HandleFrame(Session session, string text)
    {
        EngineLog.Info("Message received: " + LogText.Clip(text));
        if (!ReceiveMessage.TryParse(text, out var message, out var error))
        {
            EngineLog.Error("Message parsing error: " + error);
            return;
        }

        message.IsOwnEcho = sent.TakeEcho(text);

        var handlers = OnReceiveMessage;
        if (handlers is null)
            return;

        // Each subscriber sees the frame even when an earlier one throws: the referee and the match client
        // share this connection, and a fault in one must not cost the other a verdict.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ReceiveMessage>)handler)(message);
            }
            catch (Exception e)
            {
                EngineLog.Error("Message parsing error: " + e.Message);
            }
        }
    }

    private void ReportClose(Session session, string reason)
    {
        if (!session.MarkClosed())
            return;
        if (ReferenceEquals(Volatile.Read(ref currentSession), session) || Volatile.Read(ref currentSession) is null)
            Volatile.Write(ref isSocketOpened, false);
        EngineLog.Info("Connection closed. Reason: " + reason);
        lock (holdGate)
        {
            var unsent = session.TakeUnsent();
            if (holding)
                held.InsertRange(0, unsent);
            else if (!isManualClose)
                unsentAtClose = unsent;
        }

        var handlers = OnSocketClose;
        if (handlers is not null)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action)handler)();
                }
                catch (Exception e)
                {
                    EngineLog.Error("Socket close handler error: " + e.Message);
                }
            }
        }

        if (isManualClose || !ReferenceEquals(Volatile.Read(ref currentSession), session))
            return;
        Interlocked.Increment(ref reconnectsStarted);
        _ = Task.Run(ReconnectAsync);
    }

    private async Task ReconnectAsync()
    {
        if (currentReconnectAttempts >= maxReconnectAttempts)
        {
            EngineLog.Warning("Max reconnection attempts reached.");
            try
            {
                OnReconnectGaveUp?.Invoke();
            }
            catch (Exception e)
            {
                EngineLog.Error("Reconnect handler error: " + e.Message);
            }

            return;
        }

        int attempt = ++currentReconnectAttempts;
        try
        {
            OnReconnectAttempt?.Invoke(attempt);
        }
        catch (Exception e)
        {
            EngineLog.Error("Reconnect handler error: " + e.Message);
        }

        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Reconnecting... Attempt {0}/{1}", attempt, maxReconnectAttempts));
        await Task.Delay(Math.Max(0, reconnectDelay)).ConfigureAwait(false);

        if (isManualClose || websocket is null)
        {
            EngineLog.Error("Error connecting WebSocket: there is no socket to connect (it was closed by hand)");
            return;
        }

        var session = NewSession();
        await ConnectAttemptAsync(session).ConfigureAwait(false);
        if (IsOpen && ReferenceEquals(Volatile.Read(ref currentSession), session))
        {
            EngineLog.Info("Reconnection successful!");
            currentReconnectAttempts = 0;
        }
    }

    private sealed class Session
    {
        private int closed;

        public Session(ClientWebSocket socket) => Socket = socket;

        public ClientWebSocket Socket { get; }

        public CancellationTokenSource Stop { get; } = new();

        /// <summary>The frame the send loop is writing; left set when the write did not finish.</summary>
        public byte[]? Sending { get; set; }

        // Read by the send loop, and at the close by whoever reports it, for what was left unsent.
        public Channel<byte[]> Outbox { get; } = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = false });

        public bool IsClosed => Volatile.Read(ref closed) != 0;

        /// <summary>What was given to this socket and not wholly sent, in order; read once it is closed.</summary>
        public List<byte[]> TakeUnsent()
        {
            var left = new List<byte[]>();
            lock (SendGate)
            {
                if (Sending is { } cut)
                    left.Add(cut);
                Sending = null;
                while (Outbox.Reader.TryRead(out var bytes))
                    left.Add(bytes);
            }

            return left;
        }

        public object SendGate { get; } = new();

        /// <summary>True for the one caller that gets to report this socket's close.</summary>
        public bool MarkClosed()
        {
            if (Interlocked.Exchange(ref closed, 1) != 0)
                return false;
            Outbox.Writer.TryComplete();
            return true;
        }

        public async Task AnswerCloseAsync()
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            try
            {
                await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }

        public async Task CloseWithAsync(WebSocketCloseStatus status, string description)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            try
            {
                await Socket.CloseOutputAsync(status, description, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
            }

            Socket.Abort();
        }

        /// <summary>A polite close in the background; whoever called has already reported the close.</summary>
        public async Task CloseQuietlyAsync()
        {
            try
            {
                if (Socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                {
                    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
                    await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
            }
            finally
            {
                Stop.Cancel();
                Socket.Dispose();
            }
        }
    }
}
