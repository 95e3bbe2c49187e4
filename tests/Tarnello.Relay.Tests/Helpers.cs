using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Tarnello.Relay;

namespace Tarnello.Relay.Tests;

/// <summary>A real relay on a free loopback port, with its log lines kept for the test to read.</summary>
internal sealed class TestRelay : IAsyncDisposable
{
    private TestRelay(RelayHost host, LineLog log)
    {
        Host = host;
        Log = log;
    }

    public RelayHost Host { get; }
    public LineLog Log { get; }
    public RelayCounters Counters => Host.Counters;

    public static async Task<TestRelay> StartAsync(Action<RelayOptions>? configure = null, int port = 0)
    {
        var log = new LineLog();
        var options = new RelayOptions
        {
            Port = port,
            ConfigureLogging = b =>
            {
                b.ClearProviders();
                b.AddProvider(log);
            },
        };
        configure?.Invoke(options);
        return new TestRelay(await RelayHost.StartAsync(options), log);
    }

    public Uri Join(int arena, int profile, int seconds = 15) => new($"{Host.JoinBase}/{arena}/{profile}/{seconds}/");

    /// <param name="seat">A seat's secret to present, as a returning phone does.</param>
    public Task<RawClient> JoinAsync(int arena, int profile, int seconds = 15, bool read = true, string? seat = null) =>
        RawClient.ConnectAsync(Join(arena, profile, seconds), read, seat);

    /// <summary>Profiles 812 and 955 paired in <paramref name="arena"/>, each past its joined and filled events.</summary>
    public async Task<(RawClient One, RawClient Two, string Room)> PairAsync(int arena = 3)
    {
        var one = await JoinAsync(arena, 812);
        string room = Events.RoomOf(await one.NextTextAsync());
        var two = await JoinAsync(arena, 955);
        await two.NextTextAsync();
        await two.NextTextAsync();
        await one.NextTextAsync();
        return (one, two, room);
    }

    /// <summary>Waits until the relay has finished with every connection but <paramref name="open"/> of them.</summary>
    public async Task WaitForConnectionsAsync(long open)
    {
        var deadline = DateTime.UtcNow + RawClient.Patience;
        while (Counters.Connections != open)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"the relay still holds {Counters.Connections} connections, not {open}");
            await Task.Delay(5);
        }
    }

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}

/// <summary>Keeps every log line the relay writes.</summary>
internal sealed class LineLog : ILoggerProvider, ILogger
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        lines.Enqueue($"{logLevel}: {formatter(state, exception)}");

    public void Dispose()
    {
    }
}

/// <summary>What a raw client saw: a text frame, or the close that ended the connection.</summary>
internal sealed record Seen(string? Text, byte[] Bytes, WebSocketCloseStatus? CloseStatus, string? CloseDescription)
{
    public bool IsClose => Text is null;
}

/// <summary>
/// A plain <see cref="ClientWebSocket"/> whose frames are read by a background loop into a queue, so a test
/// can wait for the next one with a time limit without cancelling (and so aborting) a receive.
/// </summary>
internal sealed class RawClient : IAsyncDisposable
{
    public static readonly TimeSpan Patience = Tarnello.Testing.Waits.Patience;

    private readonly Channel<Seen> received = Channel.CreateUnbounded<Seen>();
    private Task? pump;

    private RawClient(ClientWebSocket socket) => Socket = socket;

    public ClientWebSocket Socket { get; }

    public static async Task<RawClient> ConnectAsync(Uri uri, bool read = true, string? seat = null)
    {
        var socket = new ClientWebSocket();
        if (seat is not null)
            socket.Options.SetRequestHeader(RelayHost.SeatHeader, seat);
        await socket.ConnectAsync(uri, CancellationToken.None);
        var client = new RawClient(socket);
        if (read)
            client.StartReading();
        return client;
    }

    public void StartReading() => pump ??= Task.Run(PumpAsync);

    public Task SendAsync(string text) => SendAsync(Encoding.UTF8.GetBytes(text));

    public Task SendAsync(byte[] bytes, WebSocketMessageType type = WebSocketMessageType.Text) =>
        Socket.SendAsync(bytes, type, true, CancellationToken.None);

    /// <summary>The next thing seen, or a failure after <paramref name="within"/>.</summary>
    public async Task<Seen> NextAsync(TimeSpan? within = null)
    {
        using var cts = new CancellationTokenSource(within ?? Patience);
        try
        {
            return await received.Reader.ReadAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("nothing arrived in time");
        }
        catch (ChannelClosedException)
        {
            throw new InvalidOperationException("the connection ended before anything more arrived");
        }
    }

    public async Task<string> NextTextAsync(TimeSpan? within = null)
    {
        var seen = await NextAsync(within);
        Assert.False(seen.IsClose, $"expected a frame, the connection closed with {seen.CloseStatus} {seen.CloseDescription}");
        return seen.Text!;
    }

    /// <summary>Skips frames until the connection closes; gives the close.</summary>
    public async Task<Seen> ClosedAsync(TimeSpan? within = null)
    {
        var deadline = DateTime.UtcNow + (within ?? Patience);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
                throw new TimeoutException("the connection did not close in time");
            var seen = await NextAsync(left);
            if (seen.IsClose)
                return seen;
        }
    }

    public bool HasPending => received.Reader.TryPeek(out _);

    /// <summary>
    /// Reads one frame itself, for a client made not to read: after it nothing receives, so the socket stops
    /// answering pings as well, like a phone whose network has gone quiet.
    /// </summary>
    public async Task<string> ReadOneAsync()
    {
        Assert.Null(pump);
        var buffer = new byte[64 * 1024];
        var frame = new MemoryStream();
        using var cts = new CancellationTokenSource(Patience);
        while (true)
        {
            var result = await Socket.ReceiveAsync(buffer.AsMemory(), cts.Token);
            Assert.Equal(WebSocketMessageType.Text, result.MessageType);
            frame.Write(buffer, 0, result.Count);
            if (result.EndOfMessage)
                return WithoutSeat(Encoding.UTF8.GetString(frame.ToArray()));
        }
    }

    /// <summary>The seat secret of this client's own joined event, once it has come.</summary>
    public string? Seat { get; private set; }

    private static readonly System.Text.RegularExpressions.Regex SeatKey = new(",\"seat\":\"([0-9a-f]{32})\"");

    // A joined event's seat secret is random: it is kept aside and the frame compared without it.
    private string WithoutSeat(string text)
    {
        if (!text.Contains("\"state\":\"joined\"", StringComparison.Ordinal))
            return text;
        var match = SeatKey.Match(text);
        if (!match.Success)
            return text;
        Seat = match.Groups[1].Value;
        return text.Remove(match.Index, match.Length);
    }

    private async Task PumpAsync()
    {
        var buffer = new byte[64 * 1024];
        var frame = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await Socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    received.Writer.TryWrite(new Seen(null, [], Socket.CloseStatus, Socket.CloseStatusDescription));
                    try
                    {
                        await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                    }
                    catch (WebSocketException)
                    {
                    }

                    break;
                }

                frame.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage)
                    continue;
                var bytes = frame.ToArray();
                frame.SetLength(0);
                received.Writer.TryWrite(new Seen(WithoutSeat(Encoding.UTF8.GetString(bytes)), bytes, null, null));
            }
        }
        // A socket disposed between two receives answers the next one with "not connected".
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            received.Writer.TryWrite(new Seen(null, [], null, "connection lost: " + e.Message));
        }
        finally
        {
            received.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Socket.State == WebSocketState.Open)
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try
            {
                await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", cts.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
            }
        }

        Socket.Abort();
        Socket.Dispose();
        if (pump is not null)
            await pump;
    }
}

/// <summary>The relay's own frames as the game reads them, written once for every test.</summary>
internal static class Events
{
    public static string Joined(string room, int profile, bool full, int player) =>
        $"{{\"playerId\":0,\"state\":\"joined\",\"data\":{{\"room_name\":\"{room}\",\"user_id\":\"{profile}\",\"full\":{(full ? "true" : "false")},\"player_id\":{player}}}}}";

    public const string Filled = "{\"playerId\":0,\"state\":\"filled\",\"data\":{\"capacity\":2,\"remain\":0}}";
    public const string OpponentNotFound = "{\"playerId\":0,\"state\":\"opponentNotFound\",\"data\":{\"capacity\":2,\"remain\":1}}";

    public static string Left(string room, int profile) =>
        $"{{\"playerId\":0,\"state\":\"left\",\"data\":{{\"room_name\":\"{room}\",\"user_id\":\"{profile}\",\"full\":false}}}}";

    /// <summary>The room name out of a joined frame.</summary>
    public static string RoomOf(string joinedFrame) =>
        Newtonsoft.Json.Linq.JObject.Parse(joinedFrame)["data"]!["room_name"]!.ToString();
}
