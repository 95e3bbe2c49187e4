using System.Collections.Concurrent;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tarnello.Relay;

/// <summary>
/// Rooms of two members per arena and the frames between them. Pairing locks only the arena's lobby, a
/// frame locks only its room, and no lock is held while a socket sends: each member has its own bounded
/// queue and writer, so one slow phone delays nobody but itself.
/// This file holds the entry and the sweeps; pairing, member I/O and kept seats have files of their own.
/// </summary>
internal sealed partial class RelayServer
{
    private readonly RelayOptions _options;
    private readonly ILogger _log;
    private readonly ConcurrentDictionary<int, Lobby> _lobbies = new();
    private readonly ConcurrentDictionary<long, Member> _members = new();

    // Rooms holding a kept seat, by the seat's secret: only a join presenting it may take the seat back.
    private readonly ConcurrentDictionary<string, Room> _kept = new(StringComparer.Ordinal);

    // Seats just lost whose unsent frames are still being taken from the dead connection, by the seat's secret.
    private readonly ConcurrentDictionary<string, Kept> _settling = new(StringComparer.Ordinal);

    // What all members hold together, against RelayOptions.MaxHeldBytes.
    private readonly HeldBytes _held;
    private long _open;
    private long _nextMemberId;
    private long _nextRoomId;
    private volatile bool _stopping;

    public RelayServer(RelayOptions options, ILogger log)
    {
        _options = options;
        _log = log;
        _held = new HeldBytes(options.MaxHeldBytes);
    }

    /// <summary>Bytes held for all members now: queued, kept for lost seats, or being read.</summary>
    public long HeldNow => _held.Now;

    public RelayCounters Counters { get; } = new();

    public async Task HandleAsync(HttpContext context)
    {
        var outcome = JoinPath.Parse(context.Request.Path.Value, _options.MaxSearchSeconds, out var join, out var problem);
        if (outcome == JoinPath.Outcome.NotJoin)
        {
            if (context.Request.Path == "/" && HttpMethods.IsGet(context.Request.Method))
            {
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync(Front(context), context.RequestAborted);
                return;
            }

            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        if (outcome == JoinPath.Outcome.Bad || !context.WebSockets.IsWebSocketRequest || _stopping)
        {
            if (outcome == JoinPath.Outcome.Ok)
                problem = _stopping ? "the relay is stopping" : "a WebSocket upgrade was expected";
            Interlocked.Increment(ref Counters.rejectedJoins);
            _log.LogInformation("join refused: {Problem}", problem);
            context.Response.StatusCode = _stopping ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync(problem + "\n", context.RequestAborted);
            return;
        }

        if (Interlocked.Increment(ref _open) > Math.Max(1, _options.MaxConnections))
        {
            Interlocked.Decrement(ref _open);
            Interlocked.Increment(ref Counters.rejectedJoins);
            _log.LogWarning("join refused: {Max} connections are open", _options.MaxConnections);
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            await context.Response.WriteAsync("the relay is full\n", context.RequestAborted);
            return;
        }

        try
        {
            await ServeAsync(context, join);
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    }

    private async Task ServeAsync(HttpContext context, JoinRequest join)
    {
        var presented = JoinPath.Seat(context.Request.Headers[JoinPath.SeatHeader].ToString());
        WebSocket socket;
        try
        {
            socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext
            {
                KeepAliveInterval = _options.KeepAliveInterval,
                KeepAliveTimeout = _options.KeepAliveTimeout,
            });
        }
        catch (Exception e) when (e is WebSocketException or IOException or InvalidOperationException)
        {
            _log.LogInformation("join failed during the upgrade: {Message}", e.Message);
            return;
        }

        var member = new Member(Interlocked.Increment(ref _nextMemberId), socket, join, _options, _held, presented);
        _members[member.Id] = member;
        Interlocked.Increment(ref Counters.connections);
        Interlocked.Increment(ref Counters.joins);
        var writer = Task.Run(() => WriteLoopAsync(member));
        member.Writer = writer;
        try
        {
            await SettledAsync(member);
            Pair(member);
            var verdict = await ReceiveLoopAsync(member);
            await CloseAsync(member, verdict, writer);
            await writer;
        }
        finally
        {
            _members.TryRemove(member.Id, out _);
            Interlocked.Decrement(ref Counters.connections);
            member.LetGo();
            socket.Dispose();
            member.End();
        }
    }

    /// <summary>The root's answer, so whoever opens the address sees the relay is up, how to join and what it refuses.</summary>
    private string Front(HttpContext context)
    {
        var here = $"{context.Connection.LocalIpAddress}:{context.Connection.LocalPort}";
        return $$"""
            Tarnello relay: running.

            Join with a WebSocket at ws://{{here}}{{JoinPath.Prefix}}/{arena}/{profile}/{seconds}/
            (arena and profile positive whole numbers, seconds the search time, held to 1 to {{_options.MaxSearchSeconds}}).
            Two joins of one arena make a room; every frame goes unchanged to both members, and a frame must carry
            its sender's own "playerId" (1 or 2; 3, the referee, only from the first member).
            A member whose connection is lost in a filled room keeps its seat for {{_options.ResumeGrace.TotalSeconds}} s: a join of the same
            profile to the same arena presenting the seat's secret (sent in the member's own "joined" as "seat", presented
            in the {{JoinPath.SeatHeader}} header) takes it back, with the frames sent to it meanwhile; any other join is a new one.

            Limits: text frames only (a binary frame closes with 1003), at most {{_options.MaxFrameBytes}} bytes (1009);
            {{_options.FramesPerSecond}} frames a second after a burst of {{_options.FrameBurst}} (1008); a connection that
            sends nothing for {{_options.IdleTimeout.TotalSeconds}} s is closed (1000); a ping every
            {{_options.KeepAliveInterval.TotalSeconds}} s, unanswered for {{_options.KeepAliveTimeout.TotalSeconds}} s, drops it (a loss, which keeps the seat);
            at most {{_options.MaxConnections}} connections (503 past it) and {{_options.MaxHeldBytes}} bytes held for all members together.

            """;
    }

    /// <summary>Closes every connection with "going away"; used when the relay stops.</summary>
    public void CloseAll()
    {
        _stopping = true;
        foreach (var room in _kept.Values)
        {
            lock (room.Gate)
            {
                room.KeptOne?.Grace.Cancel();
                room.KeptOne?.Clear();
                room.KeptTwo?.Grace.Cancel();
                room.KeptTwo?.Clear();
            }
        }

        foreach (var member in _members.Values)
            member.RequestClose(new Verdict(WebSocketCloseStatus.EndpointUnavailable, "relay stopping", Abort: false));
    }

    /// <summary>Closes connections that have sent nothing for the idle limit; runs on a timer.</summary>
    public void SweepIdle()
    {
        long limit = (long)_options.IdleTimeout.TotalMilliseconds;
        long now = Environment.TickCount64;
        foreach (var member in _members.Values)
        {
            if (now - member.LastActivity > limit)
            {
                member.RequestClose(new Verdict(WebSocketCloseStatus.NormalClosure, "idle", Abort: false), closing =>
                {
                    Interlocked.Increment(ref Counters.idleCloses);
                    _log.LogInformation("idle close conn={Conn} room={Room} profile={Profile}", closing.Id, closing.Room?.Name, closing.Join.Profile);
                });
            }
        }
    }
}
