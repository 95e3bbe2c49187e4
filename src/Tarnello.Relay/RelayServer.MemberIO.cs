using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tarnello.Relay;

internal sealed partial class RelayServer
{
    // Member I/O: reading a member's frames, handing them to its partner's queue, writing that queue, and closing.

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
                    if (!OnFrame(member, chunk.AsSpan(0, result.Count)))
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

                // Whole: it no longer counts as held in pieces, and it is handed on as a copy in a pooled buffer
                // of its own, so this one may take the next frame.
                int whole = length;
                _held.Give(length);
                length = 0;
                bool taken = OnFrame(member, big.AsSpan(0, whole));
                if (big.Length > 64 * 1024)
                    big = null;
                if (!taken)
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

    /// <summary>
    /// False when the sender has used up its rate and must be closed. The bytes are the receive loop's own
    /// buffer: what is delivered is copied once into a pooled buffer shared by both deliveries.
    /// </summary>
    private bool OnFrame(Member member, ReadOnlySpan<byte> bytes)
    {
        if (!member.TakeRateToken())
        {
            Interlocked.Increment(ref Counters.rateCloses);
            _log.LogWarning("flood from conn={Conn} room={Room} profile={Profile}; closing", member.Id, member.Room?.Name, member.Join.Profile);
            member.RequestClose(new Verdict(WebSocketCloseStatus.PolicyViolation, "too many frames", Abort: false));
            return false;
        }

        Interlocked.Increment(ref Counters.framesReceived);
        if (_options.SenderCheck && EnvelopeCheck.Refusal(bytes, member.PlayerId) is { } why)
        {
            Interlocked.Increment(ref Counters.framesDropped);
            _log.LogWarning("frame dropped from conn={Conn} room={Room} profile={Profile} player={Player}: {Why}",
                member.Id, member.Room?.Name, member.Join.Profile, member.PlayerId, why);
            return true;
        }

        var room = member.Room!;
        List<Member>? overflow = null;
        List<Kept>? spilled = null;
        var frame = RelayFrame.Rent(bytes);
        try
        {
            lock (room.Gate)
            {
                // Under the room's lock so that both members see every frame of the room in one order; a seat
                // whose connection was lost keeps its frames for its return.
                DeliverToSeat(room, 1, frame, ref overflow, ref spilled);
                DeliverToSeat(room, 2, frame, ref overflow, ref spilled);
            }
        }
        finally
        {
            // Each queue that took the frame holds it on its own.
            frame.Release();
        }

        DisconnectOverflowed(overflow);
        ReleaseSpilled(room, spilled);
        return true;
    }

    private void DeliverToSeat(Room room, int seat, RelayFrame frame, ref List<Member>? overflow, ref List<Kept>? spilled)
    {
        if (room.Occupant(seat) is { } member)
            Deliver(member, frame, ref overflow);
        else if (room.KeptSeat(seat) is { } kept && !kept.TryKeep(frame, _options))
            (spilled ??= []).Add(kept);
    }

    // Under the room's lock.
    private void Deliver(Member to, RelayFrame frame, ref List<Member>? overflow)
    {
        if (to.Verdict is { Lost: true })
        {
            // The socket died and the member is on its way to a kept seat: the frame waits for the phone.
            to.Late.Add(frame.Keepable());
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
                        await socket.SendAsync(frame.Memory, WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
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

                    member.Sent(frame);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The receive side notices the broken socket and closes the member.
            member.RequestClose(new Verdict(WebSocketCloseStatus.ProtocolError, "send failed", Abort: true, Lost: true));
        }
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

    /// <summary>How a member's connection ends; <paramref name="Lost"/> when the socket died under it, not closed by either side.</summary>
    private readonly record struct Verdict(WebSocketCloseStatus Status, string Reason, bool Abort, bool Lost = false);
}
