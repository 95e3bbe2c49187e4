/*
 * Runs a relay per test, with its limits set low or lifted through options, and drives it over
 * real connections until one rule takes effect. The outcome is read from three places: the close
 * status the offending member gets, the next text its partner or another member receives, and the
 * relay's counters and log. Texts arrive in order, so a test must read a member's opening events
 * before it can expect a frame. Most tests use the WebSocket clients that the relay fixture hands
 * out; two write to a bare TCP socket to see pings, close frames and the end of the stream
 * themselves, one of them through the nested FrameReader.
 */
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;

namespace Tarnello.Relay.Tests;

/// <summary>Hostile and broken peers: each is refused or cut off, and everyone else carries on.</summary>
public class RelayHardeningTests
{
    /// <summary>
    /// Each case gives the sending player, the frame and whether it is forwarded. Player 2 passes
    /// with its own number, as a number or as a string that unescapes to digits, even behind many
    /// leading zeros; "+2", an empty string and a number too large for an int are dropped. A
    /// missing or repeated playerId, a repeated state, a joined or left state, and text that is not
    /// one strict JSON object are dropped too. A playerId nested inside data does not count. Player
    /// 1 may also send under 3, but player 2 may not.
    /// </summary>
    [Theory]
    [InlineData(2, "{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":101,\"abilityType\":0}}", false)]
    [InlineData(2, "{\"playerId\":3,\"state\":\"GameResult\",\"data\":{\"result\":2}}", false)]
    [InlineData(2, "{\"playerId\":\"3\",\"state\":\"GameResult\",\"data\":{\"result\":2}}", false)]
    [InlineData(2, "{\"state\":\"PlayerMove\",\"data\":{\"id\":201,\"abilityType\":0}}", false)]
    [InlineData(2, "{\"playerId\":2,\"playerId\":3,\"state\":\"GameResult\",\"data\":{\"result\":2}}", false)]
    [InlineData(2, "{\"playerId\":2,\"state\":\"joined\",\"data\":{\"user_id\":\"812\",\"player_id\":1}}", false)]
    [InlineData(2, "{\"playerId\":2,\"state\":\"left\",\"data\":{}}", false)]
    [InlineData(2, "{\"playerId\":2,\"state\":\"HandResult\",\"state\":\"filled\"}", false)]
    [InlineData(2, "{playerId:3,state:'GameResult'}", false)]
    [InlineData(2, "{\"playerId\":2}{\"playerId\":3}", false)]
    [InlineData(2, "{\"playerId\":2,\"state\":\"PlayerMove\" /* note */}", false)]
    [InlineData(2, "[2]", false)]
    [InlineData(2, "not json", false)]
    [InlineData(2, "{\"playerId\":2,\"state\":\"PlayerMove\",\"data\":{\"id\":201,\"abilityType\":0}}", true)]
    [InlineData(2, "{\"playerId\":\"2\",\"state\":\"PlayerMove\",\"data\":{\"id\":201,\"abilityType\":0}}", true)]
    [InlineData(2, "{\"playerId\":\"\\u0033\",\"state\":\"GameResult\",\"data\":{\"result\":2}}", false)]
    [InlineData(2, "{\"playerId\":\"\\u0032\",\"state\":\"PlayerMove\",\"data\":{\"id\":201,\"abilityType\":0}}", true)]
    [InlineData(2, "{\"playerId\":\"+2\",\"state\":\"PlayerMove\",\"data\":{\"id\":201,\"abilityType\":0}}", false)]
    [InlineData(2, "{\"playerId\":\"\",\"state\":\"PlayerMove\",\"data\":{\"id\":201,\"abilityType\":0}}", false)]
    [InlineData(2, "{\"playerId\":\"\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0030\\u0032\",\"state\":\"PlayerMove\",\"data\":{\"id\":201,\"abilityType\":0}}", true)]
    [InlineData(2, "{\"playerId\":\"99999999999\",\"state\":\"PlayerMove\",\"data\":{\"id\":201,\"abilityType\":0}}", false)]
    [InlineData(2, "{\"data\":{\"playerId\":1},\"state\":\"PlayerMove\",\"playerId\":2}", true)]
    [InlineData(1, "{\"playerId\":3,\"state\":\"GameResult\",\"data\":{\"result\":1}}", true)]
    [InlineData(1, "{\"playerId\":1,\"state\":\"PlayerInitializationData\",\"data\":null}", true)]
    [InlineData(1, "{\"playerId\":2,\"state\":\"PlayerMove\",\"data\":{\"id\":201,\"abilityType\":0}}", false)]
    public async Task Only_frames_under_the_senders_own_identifier_pass(int sender, string frame, bool passes)
    {
        // A relay of its own gives the test counters that start at zero, so the exact counts
        // asserted further down hold.
        await using var relay = await TestRelay.StartAsync();
        // The pair must come back with its joined and filled events already read, because the
        // first text read from either member below is compared with a frame.
        var (one, two, _) = await relay.PairAsync();
        // Disposal runs in reverse order: both members go at the end of this block, and the relay
        // after them.
        await using (one)
        await using (two)
        {
            var (from, to) = sender == 1 ? (one, two) : (two, one);
            // A valid move under the sender's own number, so it passes in every case. It lets a
            // dropped frame be proved without waiting for a timeout: if the first text to arrive
            // is the marker, the frame before it was not forwarded.
            string marker = $"{{\"playerId\":{sender},\"state\":\"PlayerMove\",\"data\":{{\"id\":7,\"abilityType\":2}}}}";
            await from.SendAsync(frame);
            await from.SendAsync(marker);

            // Frames of one room keep their order, so the marker shows whether the frame went before it.
            foreach (var member in new[] { to, from })
            {
                // Both members are checked because the relay echoes a frame to its sender as well
                // as to the partner. When the frame passes, two texts are read from each member;
                // otherwise just the marker.
                if (passes)
                    Assert.Equal(frame, await member.NextTextAsync());
                Assert.Equal(marker, await member.NextTextAsync());
            }

            // Exactly one drop is expected for a refused frame, which also shows that the marker
            // was not counted.
            Assert.Equal(passes ? 0 : 1, relay.Counters.FramesDropped);
            // The log has to record the drop without quoting the frame, so that what a peer sends
            // does not end up in the log.
            if (!passes)
                Assert.Contains(relay.Log.Lines, l => l.Contains("frame dropped", StringComparison.Ordinal) && !l.Contains(frame, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task With_the_sender_check_off_every_frame_passes()
    {
        // With the check off the relay does not need to parse the text either: a frame under
        // another player's number and one that is not JSON both reach the partner unchanged and in
        // order.
        await using var relay = await TestRelay.StartAsync(o => o.SenderCheck = false);
        var (one, two, _) = await relay.PairAsync();
        await using (one)
        await using (two)
        {
            const string forged = "{\"playerId\":3,\"state\":\"GameResult\",\"data\":{\"result\":2}}";
            await two.SendAsync(forged);
            await two.SendAsync("not json");
            Assert.Equal(forged, await one.NextTextAsync());
            Assert.Equal("not json", await one.NextTextAsync());
        }
    }

    [Fact]
    public async Task An_oversized_frame_closes_its_sender_with_1009_and_the_partner_hears_left()
    {
        const int max = 64 * 1024;
        await using var relay = await TestRelay.StartAsync(o => o.MaxFrameBytes = max);
        var (one, two, room) = await relay.PairAsync();
        await using (one)
        await using (two)
        {
            // Builds a frame of exactly the given size: the head, the padding, and two closing
            // characters. The head is 43 characters, so for 65,536 the padding is 65,536 - 43 - 2
            // = 65,491. The text is plain ASCII, so its character count equals the byte count that
            // the limit applies to.
            string Frame(int size)
            {
                string head = "{\"playerId\":2,\"state\":\"PlayerMove\",\"data\":\"";
                return head + new string('x', size - head.Length - 2) + "\"}";
            }

            // Exactly at the limit still passes.
            string atLimit = Frame(max);
            await two.SendAsync(atLimit);
            Assert.Equal(atLimit, await one.NextTextAsync());
            // The sender's own echo must be read here, or it would still be waiting ahead of the
            // close that is expected next.
            Assert.Equal(atLimit, await two.NextTextAsync());

            // One byte over the limit. The partner's next text has to be the left event, which
            // shows that no part of the oversized frame was forwarded.
            await two.SendAsync(Frame(max + 1));
            var closed = await two.ClosedAsync();
            Assert.Equal(WebSocketCloseStatus.MessageTooBig, closed.CloseStatus);
            Assert.Equal(Events.Left(room, 955), await one.NextTextAsync());
            Assert.Equal(1, relay.Counters.OversizeCloses);
        }
    }

    [Fact]
    public async Task A_binary_frame_closes_its_sender_with_1003()
    {
        await using var relay = await TestRelay.StartAsync();
        await using var a = await relay.JoinAsync(3, 812);
        // Takes the joined event off the connection first, so that what follows the binary frame
        // is the close.
        await a.NextTextAsync();
        await a.SendAsync([1, 2, 3], WebSocketMessageType.Binary);
        Assert.Equal(WebSocketCloseStatus.InvalidMessageType, (await a.ClosedAsync()).CloseStatus);
    }

    [Fact]
    public async Task A_flood_is_cut_off_and_the_partner_goes_on()
    {
        await using var relay = await TestRelay.StartAsync(o =>
        {
            // A burst of 10 with 5 more a second: 40 frames sent without a pause use up the
            // allowance long before it can refill.
            o.FramesPerSecond = 5;
            o.FrameBurst = 10;
        });
        var (one, two, room) = await relay.PairAsync();
        await using (one)
        await using (two)
        {
            string frame = "{\"playerId\":2,\"state\":\"PlayerMove\",\"data\":{\"id\":1,\"abilityType\":0}}";
            // The send loop races with the close, so a send may fail part way. That is an accepted
            // outcome; the close status checked next is what counts.
            try
            {
                for (int i = 0; i < 40; i++)
                    await two.SendAsync(frame);
            }
            catch (WebSocketException)
            {
                // The relay may already have closed the flooder.
            }

            Assert.Equal(WebSocketCloseStatus.PolicyViolation, (await two.ClosedAsync()).CloseStatus);
            int passed = 0;
            string next;
            // Counts forwarded frames until some other text arrives, which must be the left event.
            // Ten is the burst, and the two above it leave room for about 0.4 seconds of refill at
            // 5 a second while the flood is being sent.
            while ((next = await one.NextTextAsync()) == frame)
                passed++;
            Assert.Equal(Events.Left(room, 955), next);
            Assert.InRange(passed, 10, 12);
            Assert.Equal(1, relay.Counters.RateCloses);

            // The room outlives the flooder: the remaining member can still send and gets its
            // echo.
            string mine = "{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":2,\"abilityType\":0}}";
            await one.SendAsync(mine);
            Assert.Equal(mine, await one.NextTextAsync());
        }
    }

    [Fact]
    public async Task A_client_that_floods_back_to_back_reads_the_1008_close_and_the_connection_ends_without_a_reset()
    {
        // The game's own limits: the flood outlasts a burst of 50 while the relay is still sending the echoes.
        await using var relay = await TestRelay.StartAsync();
        // Joins arena 3 first and so becomes player 1. The bare socket below joins the same arena
        // as profile 955 and becomes player 2, the number its frames carry.
        await using var one = await relay.JoinAsync(3, 812);
        string room = Events.RoomOf(await one.NextTextAsync());

        // A bare socket, so nothing between the test and the wire hides a reset: the flooder writes a
        // thousand frames in one go, as a client in a send loop would, before it reads anything.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(relay.Host.EndPoint);
        var wire = tcp.GetStream();
        // The WebSocket upgrade is written by hand. The blank line at its end completes the
        // request; without it the server would go on waiting for headers.
        await wire.WriteAsync(Encoding.ASCII.GetBytes(
            $"GET /ws/tarnello/join/3/955/15/ HTTP/1.1\r\nHost: {relay.Host.EndPoint}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
            "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n"));
        // The answer is read through the same reader as the frames, one byte at a time, so no
        // bytes of the first frame are swallowed with the headers.
        var reader = new FrameReader(wire);
        Assert.StartsWith("HTTP/1.1 101", await reader.HeadAsync());

        string frame = "{\"playerId\":2,\"state\":\"PlayerMove\",\"data\":{\"id\":1,\"abilityType\":0,\"pad\":\"" + new string('p', 4000) + "\"}}";
        // About 4 MB in a single array, so the frames leave back to back with no reads in between.
        // Each payload is a little over 4,000 bytes and therefore takes the two-byte length form
        // in Masked.
        var flood = Enumerable.Range(0, 1000).SelectMany(_ => FrameReader.Masked(1, Encoding.UTF8.GetBytes(frame))).ToArray();
        try
        {
            await wire.WriteAsync(flood);
        }
        catch (IOException)
        {
            // Refused part way: the relay has already stopped reading the flooder.
        }

        // The echoes, and the relay's keep-alive pings should the flood outlast its interval on a loaded machine.
        (int Opcode, byte[] Payload) seen;
        // Opcode 1 is text and 9 is a ping. The loop stops at the first frame of another kind,
        // which must be the close, opcode 8.
        while ((seen = await reader.NextAsync()).Opcode is 1 or 9)
        {
        }

        Assert.Equal(8, seen.Opcode);
        // A close payload starts with its status code, high byte first: 0x03 0xF0 gives 3 * 256 +
        // 240 = 1008.
        Assert.Equal((int)WebSocketCloseStatus.PolicyViolation, (seen.Payload[0] << 8) | seen.Payload[1]);

        // The close handshake finishes: the answer is read and the relay ends the connection without a reset.
        await wire.WriteAsync(FrameReader.Masked(8, [0x03, 0xE8]));
        // Nothing follows the close either: a frame after it breaks the protocol.
        var after = new byte[64];
        // A read of zero bytes means the connection ended in an orderly way. A reset would throw
        // an IOException here instead and fail the test.
        int got = await wire.ReadAsync(after);
        Assert.True(got == 0, $"{got} bytes after the close: {Convert.ToHexString(after, 0, got)}");
        Assert.Equal(1, relay.Counters.RateCloses);
        string next;
        // Skips the filled event, which this member had not read yet, and the flood frames that
        // got through before the cut. The first other text must be the left event.
        while ((next = await one.NextTextAsync()) is var f && (f == frame || f == Events.Filled))
        {
        }

        Assert.Equal(Events.Left(room, 955), next);
    }

    /// <summary>The server's side of the wire, read frame by frame; and the client's masked frames.</summary>
    private sealed class FrameReader(Stream wire)
    {
        /// <summary>
        /// Shared by all single-byte reads, so calls on one reader must be awaited one after the
        /// other.
        /// </summary>
        private readonly byte[] single = new byte[1];

        /// <summary>
        /// Reads until the blank line that ends the HTTP headers and takes nothing beyond it, which
        /// leaves the stream at the start of the first frame.
        /// </summary>
        public async Task<string> HeadAsync()
        {
            var head = new StringBuilder();
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                head.Append((char)await ByteAsync());
            return head.ToString();
        }

        /// <summary>
        /// Reads one whole frame. Server frames are not masked, so the payload follows the length
        /// directly. The low seven bits of the second byte are the length itself up to 125; 126 and
        /// 127 announce a longer length field.
        /// </summary>
        public async Task<(int Opcode, byte[] Payload)> NextAsync()
        {
            int first = await ByteAsync(), second = await ByteAsync();
            long length = second & 0x7F;
            // Two bytes follow, high byte first. The left operand is evaluated first, so the reads
            // happen in wire order: 0x10 then 0x40 gives 4,160.
            if (length == 126)
                length = (await ByteAsync() << 8) | await ByteAsync();
            else if (length == 127)
            {
                length = 0;
                for (int i = 0; i < 8; i++)
                    length = (length << 8) + await ByteAsync();
            }
            var payload = new byte[length];
            await wire.ReadExactlyAsync(payload);
            return (first & 0x0F, payload);
        }

        /// <summary>
        /// The time limit starts anew for each byte, so a long answer is fine as long as it keeps
        /// coming. A silent relay ends in a cancellation, and a closed stream in an
        /// EndOfStreamException.
        /// </summary>
        private async Task<int> ByteAsync()
        {
            using var patience = new CancellationTokenSource(RawClient.Patience);
            return await wire.ReadAsync(single, patience.Token) == 1 ? single[0] : throw new EndOfStreamException("the relay ended the connection");
        }

        /// <summary>
        /// Builds one complete client frame with the final bit set, masked as the protocol demands
        /// of clients. The length is written in at most two bytes, so a payload must stay within
        /// 65,535 bytes. Opcode 8 with payload 03 E8 becomes 88 82, then the mask 11 22 33 44, then
        /// 12 CA.
        /// </summary>
        public static byte[] Masked(int opcode, byte[] payload)
        {
            var head = payload.Length < 126
                ? new byte[] { (byte)(0x80 | opcode), (byte)(0x80 | payload.Length) }
                : [(byte)(0x80 | opcode), 0x80 | 126, (byte)(payload.Length >> 8), (byte)payload.Length];
            byte[] mask = [0x11, 0x22, 0x33, 0x44];
            return [.. head, .. mask, .. payload.Select((b, i) => (byte)(b ^ mask[i % 4]))];
        }
    }

    [Fact]
    public async Task A_member_that_stops_reading_is_disconnected_while_other_rooms_go_on()
    {
        await using var relay = await TestRelay.StartAsync(o =>
        {
            // The rate limit is lifted out of the way; otherwise the reader, which sends thousands
            // of frames, would be cut off before the stalled member's queue fills.
            o.FramesPerSecond = 1_000_000;
            o.FrameBurst = 1_000_000;
            // The frame count is the tighter of the two limits here: 64 frames of 8,045 bytes are
            // 514,880 bytes, still under 512 KiB (524,288).
            o.SendQueueFrames = 64;
            o.SendQueueBytes = 512 * 1024;
            // The stalled member answers no keep-alive; it must be the full queue that drops it, however slowly the
            // frames go on a loaded machine.
            o.KeepAliveInterval = TimeSpan.FromMinutes(10);
            o.KeepAliveTimeout = TimeSpan.FromMinutes(10);
        });
        await using var reader = await relay.JoinAsync(3, 812);
        string room = Events.RoomOf(await reader.NextTextAsync());
        // With reading turned off nothing drains this socket, so frames back up in the socket
        // buffers first and then in the relay's queue for this member.
        await using var stalled = await relay.JoinAsync(3, 955, read: false);
        await reader.NextTextAsync();
        // A second room in another arena, left idle during the stall and used at the end to show
        // that its frames still flow.
        var (c, d, _) = await relay.PairAsync(arena: 9);
        await using (c)
        await using (d)
        {
            // Far more than the socket buffers and the send queue hold for a peer that never reads. The
            // sender waits for its own echo each time, so only the stalled member's queue grows.
            string frame = $"{{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":\"{new string('z', 8_000)}\"}}";
            string left = Events.Left(room, 955);
            bool heardLeft = false;
            // The bound keeps a relay that holds on to the stalled member from looping for ever:
            // 20,000 frames are about 160 MB, after which the assertion below fails the test.
            for (int i = 0; i < 20_000 && !heardLeft; i++)
            {
                await reader.SendAsync(frame);
                string echo1 = await reader.NextTextAsync();
                // The left event can arrive in place of an echo. The echo of the last frame then
                // stays unread, which does no harm because this member is not read again.
                if (echo1 == left)
                    heardLeft = true;
                else
                    Assert.Equal(frame, echo1);
            }

            Assert.True(heardLeft, "the stalled member was never disconnected");
            Assert.Equal(1, relay.Counters.OverflowCloses);
            Assert.Contains(relay.Log.Lines, l => l.Contains("does not read its frames", StringComparison.Ordinal));

            string echo = "{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":3,\"abilityType\":1}}";
            await c.SendAsync(echo);
            Assert.Equal(echo, await c.NextTextAsync());
            Assert.Equal(echo, await d.NextTextAsync());
        }
    }

    [Fact]
    public async Task Slow_readers_in_many_rooms_are_held_to_what_the_relay_may_hold_in_all_and_readers_go_on()
    {
        // Six stalled members may each queue up to 1 MiB, 6 MiB together, so the shared cap of 2
        // MiB is reached before they can all fill their own. The frame limit of 100,000 plays no
        // part, as 1 MiB is only about 65 of these frames.
        const long all = 2L * 1024 * 1024;
        await using var relay = await TestRelay.StartAsync(o =>
        {
            o.FramesPerSecond = 1_000_000;
            o.FrameBurst = 1_000_000;
            o.SendQueueFrames = 100_000;
            o.SendQueueBytes = 1024 * 1024;
            o.MaxHeldBytes = all;
        });
        string frame = $"{{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":\"{new string('z', 16_000)}\"}}";
        var rooms = new List<(RawClient Reader, RawClient Stalled, string Room)>();
        // One arena for each pair keeps the six rooms apart, and the profiles follow from the
        // arena: 101 and 201 in the first, 106 and 206 in the last.
        for (int arena = 1; arena <= 6; arena++)
        {
            var reader = await relay.JoinAsync(arena, 100 + arena);
            string room = Events.RoomOf(await reader.NextTextAsync());
            var stalled = await relay.JoinAsync(arena, 200 + arena, read: false);
            await reader.NextTextAsync();
            rooms.Add((reader, stalled, room));
        }

        // Highest total seen by the sampler. Only the sampler task writes it, and it is read after
        // that task has been awaited. The bound checked later is 2,097,152 + 12 * (16,045 + 64) =
        // 2,290,460 bytes: one frame with some overhead for each of the twelve members.
        long most = 0;
        using var sampling = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                most = Math.Max(most, relay.Host.HeldBytes);
                await Task.Delay(1);
            }
        });
        try
        {
            // Each reader sends and waits for its echo, so only the stalled members' queues grow; without a cap on
            // them all, six would hold 6 MiB (and a hundred rooms in the game's process a great deal more).
            await Task.WhenAll(rooms.Select(async r =>
            {
                // Rooms were added in arena order, so the index plus one is the arena: the first
                // room's stalled member is profile 201.
                string left = Events.Left(r.Room, 200 + rooms.IndexOf(r) + 1);
                for (int i = 0; i < 5_000; i++)
                {
                    await r.Reader.SendAsync(frame);
                    string echo = await r.Reader.NextTextAsync();
                    if (echo == left)
                    {
                        // The partner's "left" came ahead of the echo of the frame just sent.
                        Assert.Equal(frame, await r.Reader.NextTextAsync());
                        // The echo was read before returning, so nothing is left over to be
                        // mistaken for the echo of the move sent after the flood.
                        return;
                    }

                    Assert.Equal(frame, echo);
                }

                Assert.Fail("a stalled member was never disconnected");
            }));
        }
        finally
        {
            // Cancelling comes before the await, because the sampler loops until it is told to
            // stop. Being in the finally block, it also ends when a room fails.
            sampling.Cancel();
            await sampler;
        }

        // One frame over for each member that had nothing waiting is all the cap ever lets past.
        Assert.InRange(most, 1, all + 12 * (frame.Length + 64));
        // One close for each stalled member, and none for a reader that kept up.
        Assert.Equal(6, relay.Counters.OverflowCloses);

        // The readers are all still connected and their rooms' frames go on.
        foreach (var (reader, stalled, _) in rooms)
        {
            string move = "{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":3,\"abilityType\":1}}";
            await reader.SendAsync(move);
            Assert.Equal(move, await reader.NextTextAsync());
            await reader.DisposeAsync();
            await stalled.DisposeAsync();
        }

        // The total can be checked only once the relay has let go of the connections. It must
        // return to exactly zero, or what is left would count against the cap for later members.
        await relay.WaitForConnectionsAsync(0);
        Assert.Equal(0, relay.Host.HeldBytes);
    }

    [Fact]
    public async Task Joins_past_the_connection_cap_are_refused_until_a_connection_ends()
    {
        await using var relay = await TestRelay.StartAsync(o => o.MaxConnections = 3);
        var open = new List<RawClient>();
        for (int i = 0; i < 3; i++)
        {
            // Different arenas, so the three members are not paired and each waits in a room of
            // its own while still taking up a connection.
            open.Add(await relay.JoinAsync(10 + i, 300 + i));
            await open[^1].NextTextAsync();
        }

        // The refusal comes as an HTTP status in answer to the upgrade, before there is a
        // WebSocket to close, so the client's connect throws and the status appears in its
        // message.
        var refused = await Assert.ThrowsAsync<WebSocketException>(() => relay.JoinAsync(20, 400));
        Assert.Contains("503", refused.Message);
        Assert.Contains(relay.Log.Lines, l => l.Contains("3 connections are open", StringComparison.Ordinal));

        await open[0].DisposeAsync();
        // The relay notices the end of a connection some time after the client disposes it.
        // Joining without this wait could still find the cap full.
        await relay.WaitForConnectionsAsync(2);
        await using var later = await relay.JoinAsync(20, 400);
        string joined = await later.NextTextAsync();
        Assert.Equal(Events.Joined(Events.RoomOf(joined), 400, full: false, player: 1), joined);
        foreach (var c in open.Skip(1))
            await c.DisposeAsync();
    }

    [Fact]
    public async Task A_member_that_sends_nothing_for_the_idle_limit_is_closed()
    {
        // Reading the joined event does not count as activity: the member sends nothing, so the
        // relay closes it with a normal status and the reason "idle".
        await using var relay = await TestRelay.StartAsync(o => o.IdleTimeout = TimeSpan.FromMilliseconds(300));
        await using var quiet = await relay.JoinAsync(3, 812);
        await quiet.NextTextAsync();
        var closed = await quiet.ClosedAsync();
        Assert.Equal(WebSocketCloseStatus.NormalClosure, closed.CloseStatus);
        Assert.Equal("idle", closed.CloseDescription);
        Assert.Equal(1, relay.Counters.IdleCloses);
    }

    [Fact]
    public async Task A_peer_that_never_answers_pings_is_dropped()
    {
        await using var relay = await TestRelay.StartAsync(o =>
        {
            o.KeepAliveInterval = TimeSpan.FromMilliseconds(200);
            o.KeepAliveTimeout = TimeSpan.FromMilliseconds(400);
        });

        // ClientWebSocket answers pings by itself, which is what keeps this one connected.
        await using var live = await relay.JoinAsync(3, 955);
        await live.NextTextAsync();

        using var tcp = new TcpClient();
        await tcp.ConnectAsync(relay.Host.EndPoint);
        var stream = tcp.GetStream();
        // Joins arena 4, away from the live member in arena 3, so dropping this peer does not send
        // a left event into the live member's room.
        string upgrade = $"GET /ws/tarnello/join/4/812/15/ HTTP/1.1\r\nHost: {relay.Host.EndPoint}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
                         "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(upgrade));

        // Read the upgrade answer, then every frame header, and never answer a ping.
        var opcodes = new List<int>();
        // Bytes received but not yet parsed. A read may end in the middle of the headers or of a
        // frame, so the rest stays here until more arrives.
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        bool headersDone = false;
        while (true)
        {
            int n;
            // The relay may end the connection with a reset, which surfaces as an IOException, or
            // in an orderly way, which reads as zero bytes. Either one counts as the drop.
            try
            {
                n = await stream.ReadAsync(chunk, limit.Token);
            }
            catch (IOException)
            {
                break;
            }

            if (n == 0)
                break;
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
            if (!headersDone)
            {
                string text = Encoding.ASCII.GetString(buffer.ToArray());
                int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (end < 0)
                    continue;
                Assert.StartsWith("HTTP/1.1 101", text);
                // Removes the headers and their blank line. Bytes of the first frames may have
                // come in the same read, and they stay in the buffer for the loop below.
                buffer.RemoveRange(0, end + 4);
                headersDone = true;
            }

            while (buffer.Count >= 2)
            {
                // An unmasked ping without payload is 89 00: length 0, head 2, so two bytes are
                // removed and opcode 9 is noted. A length of 126 means the real one is in the next
                // two bytes and the head is 4 bytes long.
                int len = buffer[1] & 0x7f, head = 2;
                if (len == 126)
                {
                    if (buffer.Count < 4)
                        break;
                    len = (buffer[2] << 8) | buffer[3];
                    head = 4;
                }

                // The frame is not complete yet, so its bytes are left in place and the outer loop
                // reads more.
                if (buffer.Count < head + len)
                    break;
                opcodes.Add(buffer[0] & 0x0f);
                buffer.RemoveRange(0, head + len);
            }
        }

        Assert.False(limit.IsCancellationRequested, "the silent peer was never dropped");
        // The first frame is the joined event, sent as text. At least one ping must follow, which
        // shows that the peer was asked before it was dropped.
        Assert.Equal(0x1, opcodes[0]);
        Assert.Contains(0x9, opcodes);

        string frame = "{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":3,\"abilityType\":1}}";
        // The live member ran under the same short keep-alive limits the whole time, so its echo
        // shows that answering pings is enough to stay connected.
        await live.SendAsync(frame);
        Assert.Equal(frame, await live.NextTextAsync());
    }

    [Fact]
    public async Task Stopping_the_relay_closes_members_that_have_been_exchanging_frames_with_1001()
    {
        // Declared without await using because the test itself stops the relay half way, while
        // both members are still connected.
        var relay = await TestRelay.StartAsync();
        var (one, two, _) = await relay.PairAsync();
        await using (one)
        await using (two)
        {
            // Both writers have sent frames and wait for the next one when the relay stops.
            string frame = "{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":7,\"abilityType\":0}}";
            await one.SendAsync(frame);
            Assert.Equal(frame, await one.NextTextAsync());
            Assert.Equal(frame, await two.NextTextAsync());

            await relay.DisposeAsync();
            foreach (var member in new[] { one, two })
            {
                var closed = await member.ClosedAsync();
                // EndpointUnavailable is status 1001. Both members must receive it with the
                // reason, so a client can tell a planned stop from a lost connection.
                Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, closed.CloseStatus);
                Assert.Equal("relay stopping", closed.CloseDescription);
            }
        }
    }
}
