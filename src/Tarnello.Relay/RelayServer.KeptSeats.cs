using Microsoft.Extensions.Logging;

namespace Tarnello.Relay;

internal sealed partial class RelayServer
{
    // Kept seats: a seat whose connection was lost is held for the grace, and only its secret takes it back.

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
}
