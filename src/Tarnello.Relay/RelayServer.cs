using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tarnello.Relay;

/// <summary>
/// Rooms of two members per arena and the frames between them. Pairing locks only the arena's lobby, a
/// frame locks only its room, and no lock is held while a socket sends: each member has its own bounded
/// queue and writer, so one slow phone delays nobody but itself.
/// </summary>
internal sealed class RelayServer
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

    /// <summary>
    /// A phone back so quickly that its lost seat is still being settled waits for that (two seconds at most),
    /// so its join takes the seat back rather than opening a room of its own. A phone back before the relay even
    /// saw its old connection end (a network that changed under it goes quiet until the keep-alive gives up) has
    /// that connection taken as lost first: only the seat's own phone was told the secret it presents.
    /// </summary>
    private async Task SettledAsync(Member member)
    {
        if (member.Presented is not { } seat)
            return;
        if (LiveHolder(member, seat) is { } old)
        {
            _log.LogInformation("conn={Conn} room={Room} profile={Profile} is back on conn={New}; its old connection is taken as lost",
                old.Id, old.Room?.Name, old.Join.Profile, member.Id);
            old.Socket.Abort();
            await Task.WhenAny(old.Ended, Task.Delay(TimeSpan.FromSeconds(10)));
        }

        if (_settling.TryGetValue(seat, out var kept))
            await Task.WhenAny(kept.Settled, Task.Delay(TimeSpan.FromSeconds(3)));
    }

    // The open connection of a filled room holding the seat whose secret the join presents, under its profile and arena.
    private Member? LiveHolder(Member member, string seat)
    {
        foreach (var m in _members.Values)
        {
            if (!ReferenceEquals(m, member) && !m.IsClosed && m.Secret == seat && m.Join.Profile == member.Join.Profile
                && m.Join.Arena == member.Join.Arena && m.Room is { Filled: true })
                return m;
        }

        return null;
    }

    private void Pair(Member member)
    {
        if (TryResume(member))
            return;

        var lobby = _lobbies.GetOrAdd(member.Join.Arena, _ => new Lobby());
        Member? partner = null;
        Room room;
        List<Member>? overflow = null;
        lock (lobby.Gate)
        {
            for (int i = 0; i < lobby.Waiting.Count; i++)
            {
                var w = lobby.Waiting[i];

                // A profile never meets itself: a second join under the same identifier would otherwise be
                // taken by that phone as its own join, with a second client and a match against itself.
                if (w.Join.Profile != member.Join.Profile && !w.IsClosed)
                {
                    partner = w;
                    lobby.Waiting.RemoveAt(i);
                    break;
                }
            }

            if (partner is null)
            {
                room = new Room($"a{member.Join.Arena}-r{Interlocked.Increment(ref _nextRoomId)}", member.Join.Arena);
                lock (room.Gate)
                {
                    room.One = member;
                    member.Room = room;
                    member.PlayerId = 1;
                    member.Waiting = true;
                    lobby.Waiting.Add(member);
                    Deliver(member, RelayEvents.Joined(room.Name, member.Join.Profile, full: false, playerId: 1, member.Secret), ref overflow);
                }
            }
            else
            {
                partner.Waiting = false;
                room = partner.Room!;
                lock (room.Gate)
                {
                    room.Filled = true;
                    room.Two = member;
                    member.Room = room;
                    member.PlayerId = 2;
                    Deliver(member, RelayEvents.Joined(room.Name, member.Join.Profile, full: true, playerId: 2, member.Secret), ref overflow);
                    Deliver(partner, RelayEvents.Filled, ref overflow);
                    Deliver(member, RelayEvents.Filled, ref overflow);
                }
            }
        }

        if (partner is null)
        {
            _log.LogInformation("join conn={Conn} arena={Arena} profile={Profile} room={Room} player=1 waiting {Seconds}s",
                member.Id, member.Join.Arena, member.Join.Profile, room.Name, member.Join.SearchSeconds);
            _ = WaitForPartnerAsync(member, lobby);
        }
        else
        {
            Interlocked.Increment(ref Counters.pairings);
            _log.LogInformation("join conn={Conn} arena={Arena} profile={Profile} room={Room} player=2; paired with profile {Partner}",
                member.Id, member.Join.Arena, member.Join.Profile, room.Name, partner.Join.Profile);
        }

        DisconnectOverflowed(overflow);
    }

    private async Task WaitForPartnerAsync(Member member, Lobby lobby)
    {
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(member.Join.SearchSeconds), member.Stopping);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        List<Member>? overflow = null;
        lock (lobby.Gate)
        {
            if (!member.Waiting || !lobby.Waiting.Remove(member))
                return;
            member.Waiting = false;

            // The member stays connected: closing it would start the phone's reconnection series, a new
            // join and a ghost in the lobby. The phone closes once it has taken a bot instead.
            lock (member.Room!.Gate)
                Deliver(member, RelayEvents.OpponentNotFound, ref overflow);
        }

        Interlocked.Increment(ref Counters.searchTimeouts);
        _log.LogInformation("no opponent for conn={Conn} profile={Profile} room={Room} after {Seconds}s",
            member.Id, member.Join.Profile, member.Room!.Name, member.Join.SearchSeconds);
        DisconnectOverflowed(overflow);
    }

    private async Task<Verdict> ReceiveLoopAsync(Member member)
    {
        var socket = member.Socket;
        var chunk = new byte[4096];
        byte[]? big = null;
        int length = 0;
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(chunk.AsMemory(), member.Stopping);
                if (result.MessageType == WebSocketMessageType.Close)
                    return member.Verdict ?? new Verdict(WebSocketCloseStatus.NormalClosure, "closed by the phone", Abort: false);

                member.Touch();
                if (result.MessageType == WebSocketMessageType.Binary)
                {
                    Interlocked.Increment(ref Counters.binaryCloses);
                    return new Verdict(WebSocketCloseStatus.InvalidMessageType, "text frames only", Abort: false);
                }

                if (length + result.Count > _options.MaxFrameBytes)
                {
                    Interlocked.Increment(ref Counters.oversizeCloses);
                    _log.LogWarning("frame over {Max} bytes from conn={Conn} room={Room} profile={Profile}; closing",
                        _options.MaxFrameBytes, member.Id, member.Room?.Name, member.Join.Profile);
                    return new Verdict(WebSocketCloseStatus.MessageTooBig, "frame too large", Abort: false);
                }

                if (result.EndOfMessage && length == 0)
                {
                    if (!OnFrame(member, chunk.AsSpan(0, result.Count).ToArray()))
                        return member.Verdict ?? new Verdict(WebSocketCloseStatus.PolicyViolation, "too many frames", Abort: false);
                    continue;
                }

                // A frame read in pieces is held until it is whole. It counts against what all members may hold,
                // but only a relay at twice its limit turns a sender away: queues past the limit are cut first,
                // so a member that reads is not closed for the members that do not.
                if (!_held.TryTake(result.Count, _held.Max * 2))
                {
                    _held.Give(length);
                    length = 0;
                    Interlocked.Increment(ref Counters.overflowCloses);
                    _log.LogWarning("the relay holds all it may; closing conn={Conn} room={Room} profile={Profile} mid-frame",
                        member.Id, member.Room?.Name, member.Join.Profile);
                    return new Verdict(WebSocketCloseStatus.PolicyViolation, "relay busy", Abort: false);
                }

                if (big is null || big.Length < length + result.Count)
                {
                    var grown = new byte[Math.Min(_options.MaxFrameBytes, Math.Max(2 * (length + result.Count), 16 * 1024))];
                    big?.AsSpan(0, length).CopyTo(grown);
                    big = grown;
                }

                chunk.AsSpan(0, result.Count).CopyTo(big.AsSpan(length));
                length += result.Count;
                if (!result.EndOfMessage)
                    continue;

                var frame = big.AsSpan(0, length).ToArray();
                _held.Give(length);
                length = 0;
                if (big.Length > 64 * 1024)
                    big = null;
                if (!OnFrame(member, frame))
                    return member.Verdict ?? new Verdict(WebSocketCloseStatus.PolicyViolation, "too many frames", Abort: false);
            }
        }
        catch (OperationCanceledException) when (member.Stopping.IsCancellationRequested)
        {
            return member.Verdict ?? new Verdict(WebSocketCloseStatus.NormalClosure, "closed", Abort: false);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException or InvalidOperationException or BadHttpRequestException)
        {
            // A socket that died under the member, or one the keep-alive aborted because its phone stopped
            // answering pings, is a loss, not a leave: the seat is kept for the phone's return.
            return member.Verdict ?? new Verdict(WebSocketCloseStatus.ProtocolError, "connection lost: " + e.Message, Abort: true, Lost: true);
        }
        finally
        {
            _held.Give(length);
        }
    }

    /// <summary>False when the sender has used up its rate and must be closed.</summary>
    private bool OnFrame(Member member, byte[] frame)
    {
        if (!member.TakeRateToken())
        {
            Interlocked.Increment(ref Counters.rateCloses);
            _log.LogWarning("flood from conn={Conn} room={Room} profile={Profile}; closing", member.Id, member.Room?.Name, member.Join.Profile);
            member.RequestClose(new Verdict(WebSocketCloseStatus.PolicyViolation, "too many frames", Abort: false));
            return false;
        }

        Interlocked.Increment(ref Counters.framesReceived);
        if (_options.SenderCheck && EnvelopeCheck.Refusal(frame, member.PlayerId) is { } why)
        {
            Interlocked.Increment(ref Counters.framesDropped);
            _log.LogWarning("frame dropped from conn={Conn} room={Room} profile={Profile} player={Player}: {Why}",
                member.Id, member.Room?.Name, member.Join.Profile, member.PlayerId, why);
            return true;
        }

        var room = member.Room!;
        List<Member>? overflow = null;
        List<Kept>? spilled = null;
        lock (room.Gate)
        {
            // Under the room's lock so that both members see every frame of the room in one order; a seat
            // whose connection was lost keeps its frames for its return.
            DeliverToSeat(room, 1, frame, ref overflow, ref spilled);
            DeliverToSeat(room, 2, frame, ref overflow, ref spilled);
        }

        DisconnectOverflowed(overflow);
        ReleaseSpilled(room, spilled);
        return true;
    }

    private void DeliverToSeat(Room room, int seat, byte[] frame, ref List<Member>? overflow, ref List<Kept>? spilled)
    {
        if (room.Occupant(seat) is { } member)
            Deliver(member, frame, ref overflow);
        else if (room.KeptSeat(seat) is { } kept && !kept.TryKeep(frame, _options))
            (spilled ??= []).Add(kept);
    }

    // A kept seat that would need more than a send queue holds is given up, as a reader that falls behind is.
    private void ReleaseSpilled(Room room, List<Kept>? spilled)
    {
        if (spilled is null)
            return;
        foreach (var kept in spilled)
            Release(room, kept, "too many frames waited for it");
    }

    /// <summary>
    /// A join that takes back a seat lost in this arena, within the grace: it presents the seat's secret, which
    /// only the member that held the seat was told, under the profile that held it. It gets the same player
    /// identifier, its own joined event marked as resumed, then every frame kept for it, in order. Any other join,
    /// the same profile without the secret included, is paired as usual.
    /// </summary>
    private bool TryResume(Member member)
    {
        if (member.Presented is not { } secret || !_kept.TryGetValue(secret, out var room))
            return false;

        List<Member>? overflow = null;
        Kept? kept = null;
        int frames;
        lock (room.Gate)
        {
            for (int seat = 1; seat <= 2 && kept is null; seat++)
            {
                if (room.KeptSeat(seat) is { Ready: true } k && k.Secret == secret && k.Profile == member.Join.Profile && room.Arena == member.Join.Arena)
                    kept = k;
            }

            if (kept is null)
                return false;
            room.SetKept(kept.PlayerId, null);
            room.SetOccupant(kept.PlayerId, member);
            _kept.TryRemove(new KeyValuePair<string, Room>(secret, room));
            kept.Grace.Cancel();
            member.Room = room;
            member.PlayerId = kept.PlayerId;
            member.Secret = kept.Secret;
            Deliver(member, RelayEvents.Resumed(room.Name, member.Join.Profile, kept.PlayerId, kept.Secret), ref overflow);

            // The seat lets go of its frames first, so moving them into the member's queue counts them once.
            var waiting = kept.Frames.ToList();
            kept.Clear();
            frames = waiting.Count;
            foreach (var frame in waiting)
                Deliver(member, frame, ref overflow);
        }

        Interlocked.Increment(ref Counters.resumes);
        _log.LogInformation("resume conn={Conn} arena={Arena} profile={Profile} room={Room} player={Player} after {Ms} ms, {Frames} frames kept",
            member.Id, member.Join.Arena, member.Join.Profile, room.Name, member.PlayerId, (long)kept.Away.Elapsed.TotalMilliseconds, frames);
        DisconnectOverflowed(overflow);
        return true;
    }

    /// <summary>Gives a kept seat up: the partner hears "left" now, as it would have at the loss.</summary>
    private void Release(Room room, Kept kept, string why)
    {
        List<Member>? overflow = null;
        List<Kept>? spilled = null;
        lock (room.Gate)
        {
            if (!ReferenceEquals(room.KeptSeat(kept.PlayerId), kept))
                return;
            room.SetKept(kept.PlayerId, null);
            _kept.TryRemove(new KeyValuePair<string, Room>(kept.Secret, room));
            kept.Grace.Cancel();
            kept.Clear();
            DeliverToSeat(room, 3 - kept.PlayerId, RelayEvents.Left(room.Name, kept.Profile), ref overflow, ref spilled);
        }

        Interlocked.Increment(ref Counters.seatsReleased);
        _log.LogInformation("seat given up room={Room} profile={Profile} player={Player}: {Why}", room.Name, kept.Profile, kept.PlayerId, why);
        DisconnectOverflowed(overflow);
        ReleaseSpilled(room, spilled);
    }

    private async Task GraceAsync(Room room, Kept kept)
    {
        try
        {
            await Task.Delay(_options.ResumeGrace, kept.Grace.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        Release(room, kept, $"not back within {_options.ResumeGrace.TotalSeconds:0.#} s");
    }

    // Under the room's lock.
    private void Deliver(Member to, byte[] frame, ref List<Member>? overflow)
    {
        if (to.Verdict is { Lost: true })
        {
            // The socket died and the member is on its way to a kept seat: the frame waits for the phone.
            to.Late.Add(frame);
            return;
        }

        if (to.IsClosed)
            return;
        if (to.TryEnqueue(frame))
            Interlocked.Increment(ref Counters.framesDelivered);
        else
            (overflow ??= []).Add(to);
    }

    // Outside every lock: closing takes the lobby's and the room's locks itself.
    private void DisconnectOverflowed(List<Member>? overflow)
    {
        if (overflow is null)
            return;
        foreach (var m in overflow)
        {
            // Counted and logged before the socket goes: its partner hears "left" as soon as it does.
            m.RequestClose(new Verdict(WebSocketCloseStatus.PolicyViolation, "send queue full", Abort: true), closing =>
            {
                Interlocked.Increment(ref Counters.overflowCloses);
                _log.LogWarning("conn={Conn} room={Room} profile={Profile} does not read its frames; disconnected",
                    closing.Id, closing.Room?.Name, closing.Join.Profile);
            });
        }
    }

    // Neither the wait nor the send takes the member's token: a wait with a token allocates a waiter per
    // frame, and a send with one takes the socket's slow path (a registration and an async state machine per
    // frame). The member's stop still ends both: it completes the outbox, which ends the wait, and aborts
    // the socket when it falls during a send, which ends the send.
    private static async Task WriteLoopAsync(Member member)
    {
        var outbox = member.Outbox.Reader;
        var socket = member.Socket;
        try
        {
            while (await outbox.WaitToReadAsync())
            {
                while (outbox.TryRead(out var frame))
                {
                    try
                    {
                        member.BeginSend();
                        await socket.SendAsync(frame.AsMemory(), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
                    }
                    catch
                    {
                        // Not (wholly) sent: a seat kept after a lost connection hands it to the phone's return.
                        member.Unsent = frame;
                        throw;
                    }
                    finally
                    {
                        member.EndSend();
                    }

                    member.Sent(frame.Length);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The receive side notices the broken socket and closes the member.
            member.RequestClose(new Verdict(WebSocketCloseStatus.ProtocolError, "send failed", Abort: true, Lost: true));
        }
    }

    // The lost connection's writer is stopped first; what it had not sent goes in front of what the seat kept
    // since, and only then may the phone take the seat back.
    private async Task KeepSeatAsync(Member member, Room room, Kept kept, Task writer)
    {
        Interlocked.Increment(ref Counters.seatsKept);
        member.StopWriting();
        member.Socket.Abort();
        bool ended = await Task.WhenAny(writer, Task.Delay(TimeSpan.FromSeconds(2))) == writer;
        bool ready = false;
        lock (room.Gate)
        {
            if (ReferenceEquals(room.KeptSeat(kept.PlayerId), kept) && ended && kept.TryPutFirst(member.TakeUnsent(), _options))
            {
                kept.Ready = true;
                _kept[kept.Secret] = room;
                ready = true;
            }
        }

        if (!ready)
            Release(room, kept, "its unsent frames could not be kept");
        _settling.TryRemove(new KeyValuePair<string, Kept>(kept.Secret, kept));
        kept.Settle();
        if (!ready)
            return;

        _log.LogInformation("seat kept room={Room} profile={Profile} player={Player} for {Seconds} s",
            room.Name, kept.Profile, kept.PlayerId, _options.ResumeGrace.TotalSeconds);
        _ = GraceAsync(room, kept);
    }

    private async Task CloseAsync(Member member, Verdict verdict, Task writer)
    {
        member.MarkClosed(verdict);

        var lobby = _lobbies.GetOrAdd(member.Join.Arena, _ => new Lobby());
        lock (lobby.Gate)
        {
            if (member.Waiting)
            {
                member.Waiting = false;
                lobby.Waiting.Remove(member);
            }
        }

        List<Member>? overflow = null;
        List<Kept>? spilled = null;
        Kept? kept = null;
        var room = member.Room;
        if (room is not null)
        {
            lock (room.Gate)
            {
                int seat = ReferenceEquals(room.One, member) ? 1 : ReferenceEquals(room.Two, member) ? 2 : 0;
                if (seat != 0)
                {
                    room.SetOccupant(seat, null);
                    int otherSeat = 3 - seat;
                    bool partner = room.Occupant(otherSeat) is not null || room.KeptSeat(otherSeat) is not null;

                    // A connection lost mid-match is kept for the phone's reconnection; a close of either side's
                    // own, or any loss before the room filled, is a leave as before.
                    if (verdict.Lost && room.Filled && partner && !_stopping && _options.ResumeGrace > TimeSpan.Zero)
                    {
                        kept = new Kept(member.Join.Profile, seat, member.Secret, _held);
                        room.SetKept(seat, kept);
                        _settling[kept.Secret] = kept;
                    }
                    else
                    {
                        DeliverToSeat(room, otherSeat, RelayEvents.Left(room.Name, member.Join.Profile), ref overflow, ref spilled);
                    }
                }
            }
        }

        _log.LogInformation("close conn={Conn} room={Room} profile={Profile} player={Player}: {Status} {Reason}",
            member.Id, room?.Name, member.Join.Profile, member.PlayerId, (int)verdict.Status, verdict.Reason);
        DisconnectOverflowed(overflow);
        if (room is not null)
            ReleaseSpilled(room, spilled);

        var socket = member.Socket;
        if (kept is not null)
        {
            await KeepSeatAsync(member, room!, kept, writer);
            return;
        }

        if (verdict.Abort)
        {
            member.StopWriting();
            socket.Abort();
            return;
        }

        // A graceful close lets a send under way finish first: stopping the writer mid-send aborts the
        // socket, and the phone would get a reset instead of the close status. The writer only has the
        // frames already queued left, and a writer stuck on a phone that does not read is cut off.
        member.CompleteOutbox();
        await Task.WhenAny(writer, Task.Delay(TimeSpan.FromSeconds(2)));
        member.StopWriting();

        // A close asked for while the writer was mid-send (a flood closed while its echoes still go out) is
        // still on its way; a second close beside it would fail and abort the socket, and the phone would
        // read a reset (1006) instead of the status.
        await member.CloseSending;

        if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived or WebSocketState.CloseSent)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try
            {
                if (socket.State != WebSocketState.CloseSent)
                    await socket.CloseOutputAsync(verdict.Status, verdict.Reason, timeout.Token);

                // Wait for the phone's answering close, reading past what it still had in flight (the rest of
                // an oversized frame, or a flood it is still sending). Dropping the socket with unread bytes
                // would reset the connection, and the phone would lose the close frame before reading it.
                var scratch = new byte[4096];
                while (socket.State == WebSocketState.CloseSent)
                {
                    var result = await socket.ReceiveAsync(scratch.AsMemory(), timeout.Token);
                    if (result.MessageType == WebSocketMessageType.Close)
                        break;
                }
            }
            catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                socket.Abort();
            }
        }
    }

    private sealed class Lobby
    {
        public readonly object Gate = new();
        public readonly List<Member> Waiting = [];
    }

    // Every field is read and written under Gate.
    private sealed class Room(string name, int arena)
    {
        public readonly object Gate = new();
        public readonly string Name = name;
        public readonly int Arena = arena;
        public Member? One;
        public Member? Two;

        /// <summary>Seats whose connection was lost, waiting for their phone.</summary>
        public Kept? KeptOne;
        public Kept? KeptTwo;

        /// <summary>Both members have joined; only then is a lost seat kept.</summary>
        public bool Filled;

        public Member? Occupant(int seat) => seat == 1 ? One : seat == 2 ? Two : null;

        public void SetOccupant(int seat, Member? member)
        {
            if (seat == 1)
                One = member;
            else
                Two = member;
        }

        public Kept? KeptSeat(int seat) => seat == 1 ? KeptOne : seat == 2 ? KeptTwo : null;

        public void SetKept(int seat, Kept? kept)
        {
            if (seat == 1)
                KeptOne = kept;
            else
                KeptTwo = kept;
        }
    }

    /// <summary>A seat kept after its connection was lost, and the frames sent to it since; under its room's lock.</summary>
    private sealed class Kept(int profile, int playerId, string secret, HeldBytes held)
    {
        private long _bytes;

        public int Profile { get; } = profile;
        public int PlayerId { get; } = playerId;

        /// <summary>The secret the seat's member was given at its join; its return must present it.</summary>
        public string Secret { get; } = secret;
        public List<byte[]> Frames { get; } = [];
        public CancellationTokenSource Grace { get; } = new();
        public System.Diagnostics.Stopwatch Away { get; } = System.Diagnostics.Stopwatch.StartNew();

        /// <summary>Set once the frames the lost connection had not sent are in front; only then can the seat be taken back.</summary>
        public bool Ready { get; set; }

        private readonly TaskCompletionSource _settled = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Completes once the seat is ready to be taken back, or given up.</summary>
        public Task Settled => _settled.Task;

        public void Settle() => _settled.TrySetResult();

        /// <summary>False when the frame would not fit into a send queue with the joined event in front of it.</summary>
        public bool TryKeep(byte[] frame, RelayOptions options)
        {
            if (Frames.Count + 1 >= Math.Max(1, options.SendQueueFrames) || _bytes + frame.Length + 512 > options.SendQueueBytes
                || !held.TryTake(frame.Length))
                return false;
            Frames.Add(frame);
            _bytes += frame.Length;
            return true;
        }

        /// <summary>Forgets the kept frames and gives back what they held.</summary>
        public void Clear()
        {
            Frames.Clear();
            held.Give(_bytes);
            _bytes = 0;
        }

        /// <summary>Puts the lost connection's unsent frames in front of those kept since.</summary>
        public bool TryPutFirst(List<byte[]> unsent, RelayOptions options)
        {
            var later = Frames.ToList();
            Clear();
            foreach (var frame in unsent.Concat(later))
            {
                if (!TryKeep(frame, options))
                    return false;
            }

            return true;
        }
    }

    /// <summary>How a member's connection ends; <paramref name="Lost"/> when the socket died under it, not closed by either side.</summary>
    private readonly record struct Verdict(WebSocketCloseStatus Status, string Reason, bool Abort, bool Lost = false);

    private sealed class Member
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly long _queueBytesLimit;
        private readonly double _ratePerMs;
        private readonly double _burst;
        private long _queuedBytes;
        private long _lastActivity = Environment.TickCount64;
        private int _closed;
        private object? _verdict;
        private double _tokens;
        private long _lastRefill = Environment.TickCount64;
        private int _sending;
        private Task _closeSending = Task.CompletedTask;

        private readonly HeldBytes _held;

        public Member(long id, WebSocket socket, JoinRequest join, RelayOptions options, HeldBytes held, string? presented)
        {
            Id = id;
            Socket = socket;
            Join = join;
            _held = held;
            Presented = presented;
            _queueBytesLimit = options.SendQueueBytes;
            _ratePerMs = options.FramesPerSecond / 1000.0;
            _burst = Math.Max(1, options.FrameBurst);
            _tokens = _burst;
            Outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Math.Max(1, options.SendQueueFrames))
            {
                SingleReader = true,
                FullMode = BoundedChannelFullMode.Wait,

                // An idle writer starts its send on the delivering thread instead of waiting for a pool
                // thread; a socket send never blocks, so this only saves the hop.
                AllowSynchronousContinuations = true,
            });
            _stop.Token.UnsafeRegister(static m => ((Member)m!).OnStop(), this);
        }

        public long Id { get; }
        public WebSocket Socket { get; }
        public JoinRequest Join { get; }

        /// <summary>The seat secret this member is told at its join; a kept seat's own when it took one back.</summary>
        public string Secret { get; set; } = JoinPath.NewSeat();

        /// <summary>The seat secret the join presented, if any: only with it may a kept seat be taken back.</summary>
        public string? Presented { get; }
        public Channel<byte[]> Outbox { get; }

        /// <summary>The member's write loop; set once, before anything can close the member.</summary>
        public Task Writer { get; set; } = Task.CompletedTask;

        // Written under the lobby's or the room's lock.
        public Room? Room { get; set; }
        public int PlayerId { get; set; }
        public bool Waiting { get; set; }

        public CancellationToken Stopping => _stop.Token;
        public bool IsClosed => Volatile.Read(ref _closed) != 0;
        public long LastActivity => Interlocked.Read(ref _lastActivity);
        public Verdict? Verdict => Volatile.Read(ref _verdict) is Verdict v ? v : null;

        /// <summary>The close frame asked for by <see cref="RequestClose"/>, until it has gone out or given up; it never throws.</summary>
        public Task CloseSending => Volatile.Read(ref _closeSending);

        public void Touch() => Interlocked.Exchange(ref _lastActivity, Environment.TickCount64);

        /// <summary>
        /// Queues a frame unless this member's queue is full or, with something already waiting for it, the relay
        /// holds all it may: a member that reads what it is sent always gets its next frame.
        /// </summary>
        public bool TryEnqueue(byte[] frame)
        {
            var mine = Interlocked.Add(ref _queuedBytes, frame.Length);
            var fits = mine <= _queueBytesLimit && (_held.TryTake(frame.Length) || mine == frame.Length && _held.Force(frame.Length));
            if (!fits || !Outbox.Writer.TryWrite(frame))
            {
                if (fits)
                    _held.Give(frame.Length);
                Interlocked.Add(ref _queuedBytes, -frame.Length);
                return false;
            }

            return true;
        }

        public void Sent(int bytes)
        {
            Interlocked.Add(ref _queuedBytes, -bytes);
            _held.Give(bytes);
        }

        /// <summary>Gives back what the ended member's queue still held; called once, when its connection is gone.</summary>
        public void LetGo()
        {
            while (Outbox.Reader.TryRead(out var frame))
                Sent(frame.Length);
            if (Unsent is { } failed)
            {
                Unsent = null;
                Sent(failed.Length);
            }

        }

        /// <summary>Called by the writer before each send; throws once the member is stopping.</summary>
        public void BeginSend()
        {
            // The exchange is a full fence: either the stop sees the send under way, or the send sees the stop.
            Interlocked.Exchange(ref _sending, 1);
            if (_stop.IsCancellationRequested)
            {
                Volatile.Write(ref _sending, 0);
                _stop.Token.ThrowIfCancellationRequested();
            }
        }

        public void EndSend() => Volatile.Write(ref _sending, 0);

        /// <summary>The frame the writer failed to send, set when it gave up; read once it has ended.</summary>
        public byte[]? Unsent { get; set; }

        /// <summary>Frames for a member whose socket was lost, delivered after its queue stopped taking them; under the room's lock.</summary>
        public List<byte[]> Late { get; } = [];

        /// <summary>What the ended writer did not send, in order: the failed frame, the rest of the queue, the late ones.</summary>
        public List<byte[]> TakeUnsent()
        {
            // The frames leave this member's account; the kept seat that takes them holds them on its own.
            var left = new List<byte[]>();
            if (Unsent is { } failed)
            {
                left.Add(failed);
                Sent(failed.Length);
            }
            Unsent = null;
            while (Outbox.Reader.TryRead(out var frame))
            {
                left.Add(frame);
                Sent(frame.Length);
            }
            left.AddRange(Late);
            Late.Clear();
            return left;
        }

        // The writer's wait and sends take no token, so the stop reaches them here: the outbox is completed
        // (ending the wait), and a send under way is cut off by aborting the socket, as a cancelled send would.
        private void OnStop()
        {
            Outbox.Writer.TryComplete();
            if (Volatile.Read(ref _sending) != 0)
                Socket.Abort();
        }

        // Only the receive loop calls this, so the bucket needs no lock.
        public bool TakeRateToken()
        {
            long now = Environment.TickCount64;
            _tokens = Math.Min(_burst, _tokens + (now - _lastRefill) * _ratePerMs);
            _lastRefill = now;
            if (_tokens < 1)
                return false;
            _tokens -= 1;
            return true;
        }

        /// <summary>Asks the receive loop to end with this verdict; true for the first asker.</summary>
        /// <summary>
        /// Closes the member once; <paramref name="claimed"/> runs only for the call that wins, before anything
        /// of the close can be seen by the partner.
        /// </summary>
        public bool RequestClose(Verdict verdict, Action<Member>? claimed = null)
        {
            if (Interlocked.CompareExchange(ref _verdict, verdict, null) is not null)
                return false;
            claimed?.Invoke(this);
            Outbox.Writer.TryComplete();
            if (verdict.Abort)
            {
                Socket.Abort();
                _stop.Cancel();
            }
            else
            {
                Volatile.Write(ref _closeSending, SendCloseAsync(verdict));
            }

            return true;
        }

        // The close frame goes out beside a pending receive; the phone's answering close then ends the
        // receive loop. Cancelling the receive instead would abort the socket before the status reached it.
        private async Task SendCloseAsync(Verdict verdict)
        {
            // The frames already queued go out first and the close after them: the socket does not hold a
            // frame back once a close has passed it, and a frame after the close breaks the protocol, so the
            // phone would drop the connection without the status. A writer stuck on a phone that does not
            // read is cut off, as in the receive loop's close.
            var writer = Writer;
            if (await Task.WhenAny(writer, Task.Delay(TimeSpan.FromSeconds(2))) != writer)
            {
                Socket.Abort();
                _stop.Cancel();
                return;
            }

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try
            {
                if (Socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                    await Socket.CloseOutputAsync(verdict.Status, verdict.Reason, timeout.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                Socket.Abort();
            }

            _stop.CancelAfter(TimeSpan.FromSeconds(2));
        }

        private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Completes once the relay is done with this connection, its seat kept or let go.</summary>
        public Task Ended => _ended.Task;

        public void End() => _ended.TrySetResult();

        public void MarkClosed(Verdict verdict)
        {
            Interlocked.CompareExchange(ref _verdict, verdict, null);
            Volatile.Write(ref _closed, 1);
        }

        /// <summary>Lets the writer send what is queued, then end.</summary>
        public void CompleteOutbox() => Outbox.Writer.TryComplete();

        public void StopWriting()
        {
            Outbox.Writer.TryComplete();
            _stop.Cancel();
        }
    }
}

/// <summary>What all members hold together; taken before a frame is kept and given back once it is sent or dropped.</summary>
internal sealed class HeldBytes(long max)
{
    private long _now;

    public long Max => max;

    public long Now => Interlocked.Read(ref _now);

    /// <summary>Takes <paramref name="bytes"/> when they fit under the limit, or under <paramref name="ceiling"/> when given.</summary>
    public bool TryTake(long bytes, long? ceiling = null)
    {
        long limit = ceiling ?? max;
        while (true)
        {
            long now = Interlocked.Read(ref _now);
            if (now + bytes > limit)
                return false;
            if (Interlocked.CompareExchange(ref _now, now + bytes, now) == now)
                return true;
        }
    }

    /// <summary>Takes them over the limit: one frame for a member that has nothing waiting.</summary>
    public bool Force(long bytes)
    {
        Interlocked.Add(ref _now, bytes);
        return true;
    }

    public void Give(long bytes)
    {
        if (bytes > 0)
            Interlocked.Add(ref _now, -bytes);
    }
}
