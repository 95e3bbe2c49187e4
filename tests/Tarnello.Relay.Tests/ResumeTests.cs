namespace Tarnello.Relay.Tests;

/// <summary>
/// A member whose connection dies in a filled room keeps its seat for a while: its phone's reconnection takes
/// the seat back with the frames sent to it meanwhile, and the partner hears "left" only when the seat is given up.
/// </summary>
public class ResumeTests
{
    private static string Move(int player, int card) =>
        $"{{\"playerId\":{player},\"state\":\"PlayerMove\",\"data\":{{\"id\":{card},\"abilityType\":0}}}}";

    private static string Resumed(string room, int profile, int player) =>
        $"{{\"playerId\":0,\"state\":\"joined\",\"data\":{{\"room_name\":\"{room}\",\"user_id\":\"{profile}\",\"full\":true,\"player_id\":{player},\"resumed\":true}}}}";

    private static async Task UntilAsync(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + RawClient.Patience;
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException(what);
            await Task.Delay(5);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task A_lost_member_takes_its_seat_back_with_every_frame_sent_meanwhile_in_order(int lost)
    {
        await using var relay = await TestRelay.StartAsync();
        var (one, two, room) = await relay.PairAsync();
        var (gone, stays) = lost == 1 ? (one, two) : (two, one);
        int goneProfile = lost == 1 ? 812 : 955, staying = 3 - lost;
        await using (stays)
        {
            // The socket dies without a close of its own, as a lost network would end it.
            gone.Socket.Abort();
            await gone.DisposeAsync();
            await UntilAsync(() => relay.Counters.SeatsKept == 1, "the seat was not kept");

            // The partner goes on and is not told anything; its frames still come back to it.
            string[] meanwhile = [Move(staying, 1), Move(staying, 2), Move(staying, 3)];
            foreach (var frame in meanwhile)
            {
                await stays.SendAsync(frame);
                Assert.Equal(frame, await stays.NextTextAsync());
            }

            await using var back = await relay.JoinAsync(3, goneProfile, seat: gone.Seat);
            Assert.Equal(Resumed(room, goneProfile, lost), await back.NextTextAsync());
            Assert.Equal(gone.Seat, back.Seat);
            foreach (var frame in meanwhile)
                Assert.Equal(frame, await back.NextTextAsync());

            // Back in its own seat: its frames carry its own player identifier again and reach both.
            string answer = Move(lost, 9);
            await back.SendAsync(answer);
            Assert.Equal(answer, await stays.NextTextAsync());
            Assert.Equal(answer, await back.NextTextAsync());
            Assert.False(stays.HasPending);
            Assert.Equal((1, 0, 1), (relay.Counters.Resumes, relay.Counters.SeatsReleased, relay.Counters.Pairings));
        }
    }

    [Fact]
    public async Task What_the_lost_connection_had_not_yet_sent_comes_first_on_its_return_with_nothing_skipped()
    {
        await using var relay = await TestRelay.StartAsync(o =>
        {
            o.FramesPerSecond = 1_000_000;
            o.FrameBurst = 1_000_000;
            o.SendQueueFrames = 100_000;
            o.SendQueueBytes = 256L * 1024 * 1024;
            // The member that reads nothing answers no keep-alive either; on a loaded machine the frames take longer
            // than its timeout, and it would be dropped for silence before the test drops it.
            o.KeepAliveInterval = TimeSpan.FromMinutes(10);
            o.KeepAliveTimeout = TimeSpan.FromMinutes(10);
            o.ResumeGrace = TimeSpan.FromMinutes(10);
        });
        var one = await relay.JoinAsync(3, 812);
        string room = Events.RoomOf(await one.NextTextAsync());

        // The second member reads nothing, so far more than the socket buffers hold waits at the relay for it.
        var two = await relay.JoinAsync(3, 955, read: false);
        await two.ReadOneAsync();
        await one.NextTextAsync();
        string pad = new('p', 32 * 1024);
        string Big(int n) => $"{{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{{\"id\":{n},\"abilityType\":0,\"pad\":\"{pad}\"}}}}";
        // The socket buffers may grow to tens of megabytes on their own, so the frames go on until some of them
        // are seen waiting at the relay (the first member's echo is back each time, so what is held waits for the second).
        int count = 0;
        await using (one)
        {
            while (count < 1200 || relay.Host.HeldBytes < 8L * Big(count).Length)
            {
                Assert.True(count < 4_000, $"after {count} frames the relay still holds only {relay.Host.HeldBytes} bytes");
                count++;
                await one.SendAsync(Big(count));
                Assert.Equal(Big(count), await one.NextTextAsync());
            }

            long heldAtLoss = relay.Host.HeldBytes;
            two.Socket.Abort();
            await two.DisposeAsync();
            await UntilAsync(() => relay.Counters.SeatsKept == 1, "the seat was not kept");

            // What the dead socket took is gone with it; everything after comes back, in order, to the last.
            await using var back = await relay.JoinAsync(3, 955, seat: two.Seat);
            Assert.Equal(Resumed(room, 955, 2), await back.NextTextAsync());
            var ids = new List<int>();
            string next;
            while (!(next = await NextOrSay()).Contains($"\"id\":{count},", StringComparison.Ordinal))
                ids.Add(IdOf(next));
            ids.Add(IdOf(next));

            // A return that stops short says how far it came and what the relay did meanwhile.
            async Task<string> NextOrSay()
            {
                try
                {
                    return await back.NextTextAsync();
                }
                catch (TimeoutException e)
                {
                    var c = relay.Counters;
                    throw new TimeoutException(
                        $"{e.Message}: {ids.Count} frames came back, the last {(ids.Count > 0 ? ids[^1] : 0)} of {count}; the relay kept {c.SeatsKept} " +
                        $"seats, resumed {c.Resumes}, gave up {c.SeatsReleased}, closed {c.OverflowCloses} for overflow and {c.IdleCloses} for silence; " +
                        $"it held {heldAtLoss} bytes at the loss and {relay.Host.HeldBytes} now; its log:\n" +
                        string.Join("\n", relay.Log.Lines.Where(l => !l.Contains("frame dropped", StringComparison.Ordinal)).TakeLast(20)), e);
                }
            }
            Assert.True(ids.Count > 1, "nothing waited at the relay");
            Assert.Equal(Enumerable.Range(ids[0], ids.Count), ids);
        }

        static int IdOf(string frame) => (int)Newtonsoft.Json.Linq.JObject.Parse(frame)["data"]!["id"]!;
    }

    [Theory]
    [InlineData("the grace runs out", 300, 256)]
    [InlineData("more waits for it than a send queue holds", 60_000, 4)]
    public async Task A_kept_seat_is_given_up_and_only_then_does_the_partner_hear_left(string why, int graceMs, int queueFrames)
    {
        await using var relay = await TestRelay.StartAsync(o =>
        {
            o.ResumeGrace = TimeSpan.FromMilliseconds(graceMs);
            o.SendQueueFrames = queueFrames;
        });
        var (one, two, room) = await relay.PairAsync();
        await using (one)
        {
            long heldAtLoss = relay.Host.HeldBytes;
            two.Socket.Abort();
            await two.DisposeAsync();
            await UntilAsync(() => relay.Counters.SeatsKept == 1, "the seat was not kept");

            // Frames the partner sends meanwhile are echoed; "left" follows once the seat is released.
            string left = Events.Left(room, 955);
            bool heardLeft = false;
            for (int card = 1; card <= 60 && !heardLeft; card++)
            {
                string frame = Move(1, card);
                await one.SendAsync(frame);
                string seen = await one.NextTextAsync();
                heardLeft = seen == left;
                if (!heardLeft)
                    Assert.Equal(frame, seen);
                await Task.Delay(50);
            }

            Assert.True(heardLeft || await one.NextTextAsync() == left, why);
            Assert.Equal(1, relay.Counters.SeatsReleased);

            // The profile comes back too late: a new room, not the old seat.
            await using var late = await relay.JoinAsync(3, 955, seat: two.Seat);
            string joined = await late.NextTextAsync();
            Assert.NotEqual(room, Events.RoomOf(joined));
            Assert.Equal(Events.Joined(Events.RoomOf(joined), 955, full: false, player: 1), joined);
            Assert.Equal(0, relay.Counters.Resumes);
        }
    }

    [Fact]
    public async Task Only_a_join_presenting_the_seats_secret_takes_it_back_and_any_other_join_is_a_new_one()
    {
        await using var relay = await TestRelay.StartAsync();
        var (one, two, room) = await relay.PairAsync();
        var secret = two.Seat;
        Assert.Matches("^[0-9a-f]{32}$", secret);
        Assert.NotEqual(one.Seat, secret);
        await using (one)
        {
            long heldAtLoss = relay.Host.HeldBytes;
            two.Socket.Abort();
            await two.DisposeAsync();
            await UntilAsync(() => relay.Counters.SeatsKept == 1, "the seat was not kept");
            string kept = Move(1, 4);
            await one.SendAsync(kept);
            Assert.Equal(kept, await one.NextTextAsync());

            // The profile number is no key: the partner learns it from the match start, and a join claiming it
            // without the secret, or with a made-up or another seat's secret, is a new join in a room of its own
            // with none of the kept frames. So is the secret from another profile or in another arena.
            foreach (var (arena, profile, seat) in new[] { (3, 955, (string?)null), (3, 955, new string('a', 32)), (3, 955, one.Seat), (3, 955, "not a secret"), (3, 700, secret), (4, 955, secret) })
            {
                await using var claim = await relay.JoinAsync(arena, profile, seat: seat);
                string joined = await claim.NextTextAsync();
                Assert.Equal(Events.Joined(Events.RoomOf(joined), profile, full: false, player: 1), joined);
                Assert.NotEqual(room, Events.RoomOf(joined));
                Assert.NotEqual(secret, claim.Seat);
                await claim.SendAsync(Move(2, 5));
                string own = Move(1, 6);
                await claim.SendAsync(own);
                Assert.Equal(own, await claim.NextTextAsync());
            }

            Assert.False(one.HasPending);
            Assert.Equal(0, relay.Counters.Resumes);

            // The seat's own phone, with its secret, still finds it, with only the frame kept for it.
            await using var back = await relay.JoinAsync(3, 955, seat: secret);
            Assert.Equal(Resumed(room, 955, 2), await back.NextTextAsync());
            Assert.Equal(secret, back.Seat);
            Assert.Equal(kept, await back.NextTextAsync());
            string mine = Move(2, 7);
            await back.SendAsync(mine);
            Assert.Equal(mine, await back.NextTextAsync());
            Assert.Equal(mine, await one.NextTextAsync());
        }
    }

    [Fact]
    public async Task A_phone_back_on_a_new_connection_before_the_relay_saw_its_old_one_die_takes_its_seat_back()
    {
        await using var relay = await TestRelay.StartAsync();
        var (one, two, room) = await relay.PairAsync();
        await using (one)
        await using (two)
        {
            // The other player knows the profile and may have the old connection's secret wrong or guessed: a
            // join under another profile is a new one, and the live connection goes on untouched.
            await using (var claim = await relay.JoinAsync(3, 700, seat: two.Seat))
            {
                string joined = await claim.NextTextAsync();
                Assert.Equal(Events.Joined(Events.RoomOf(joined), 700, full: false, player: 1), joined);
            }

            // The phone's network changed under it: its old connection is dead to the phone, but nothing told the
            // relay yet. The join presenting its seat's secret is the phone itself: the old connection is taken
            // as lost and the seat goes to the new one, with nothing said to the partner.
            await using var back = await relay.JoinAsync(3, 955, seat: two.Seat);
            Assert.Equal(Resumed(room, 955, 2), await back.NextTextAsync());
            Assert.Equal(two.Seat, back.Seat);
            Assert.True((await two.ClosedAsync()).IsClose);

            string move = Move(1, 3);
            await one.SendAsync(move);
            Assert.Equal(move, await one.NextTextAsync());
            Assert.Equal(move, await back.NextTextAsync());
            string answer = Move(2, 4);
            await back.SendAsync(answer);
            Assert.Equal(answer, await one.NextTextAsync());
            Assert.False(one.HasPending);
            Assert.Equal((1, 1, 0), (relay.Counters.Resumes, relay.Counters.SeatsKept, relay.Counters.SeatsReleased));
        }
    }

    [Fact]
    public async Task A_phone_the_keep_alive_gives_up_on_keeps_its_seat_like_a_dropped_one()
    {
        await using var relay = await TestRelay.StartAsync(o =>
        {
            o.KeepAliveInterval = TimeSpan.FromMilliseconds(200);
            o.KeepAliveTimeout = TimeSpan.FromMilliseconds(400);
        });
        var one = await relay.JoinAsync(3, 812);
        string room = Events.RoomOf(await one.NextTextAsync());

        // A half-open phone: its socket stays open but, once it has its joined and filled events, it answers
        // nothing, pings included.
        var silent = await relay.JoinAsync(3, 955, read: false);
        await silent.ReadOneAsync();
        await silent.ReadOneAsync();
        await one.NextTextAsync();
        var secret = silent.Seat;
        await using (one)
        {
            await UntilAsync(() => relay.Counters.SeatsKept == 1, "the keep-alive's drop did not keep the seat");
            await one.SendAsync(Move(1, 3));
            Assert.Equal(Move(1, 3), await one.NextTextAsync());
            Assert.False(one.HasPending);

            await using var back = await relay.JoinAsync(3, 955, seat: secret);
            Assert.Equal(Resumed(room, 955, 2), await back.NextTextAsync());
            Assert.Equal(Move(1, 3), await back.NextTextAsync());
            Assert.Equal(0, relay.Counters.SeatsReleased);
            Assert.False(one.HasPending);
        }

        await silent.DisposeAsync();
    }

    [Fact]
    public async Task A_lost_connection_before_the_room_filled_or_with_the_relay_set_not_to_keep_is_a_leave_at_once()
    {
        await using var relay = await TestRelay.StartAsync(o => o.ResumeGrace = TimeSpan.Zero);
        var (one, two, room) = await relay.PairAsync();
        await using (one)
        {
            long heldAtLoss = relay.Host.HeldBytes;
            two.Socket.Abort();
            await two.DisposeAsync();
            Assert.Equal(Events.Left(room, 955), await one.NextTextAsync());
        }

        await using var keeping = await TestRelay.StartAsync();
        var waiting = await keeping.JoinAsync(3, 812);
        await waiting.NextTextAsync();
        waiting.Socket.Abort();
        await waiting.DisposeAsync();
        await keeping.WaitForConnectionsAsync(0);
        await using var next = await keeping.JoinAsync(3, 812);
        string joined = await next.NextTextAsync();
        Assert.Equal(Events.Joined(Events.RoomOf(joined), 812, full: false, player: 1), joined);
        Assert.Equal(0, keeping.Counters.SeatsKept);
    }
}
