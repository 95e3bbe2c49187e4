using Microsoft.Extensions.Logging;

namespace Tarnello.Relay;

internal sealed partial class RelayServer
{
    // Pairing: a join waits in its arena's lobby until a partner comes, then both get a room.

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

    private sealed class Lobby
    {
        public readonly object Gate = new();
        public readonly List<Member> Waiting = [];
    }
}
