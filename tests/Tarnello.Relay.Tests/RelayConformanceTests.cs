/*
 * Each test starts its own relay, joins it with RawClient connections and compares the frames they
 * receive with the exact texts built by Events. A client queues frames in order of arrival, so a
 * test must take out each joined and filled event before it can expect the next frame. RawClient
 * removes the random seat secret from a joined event, which is what makes a comparison of the
 * whole text possible. Room names differ from run to run and are therefore read out of the first
 * joined frame. Counters on the relay confirm what the frames alone can't show.
 */
using System.Diagnostics;
using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace Tarnello.Relay.Tests;

/// <summary>What the phones rely on the relay for, checked on a real relay with real WebSocket clients.</summary>
public class RelayConformanceTests
{
    [Fact]
    public async Task Pairs_two_profiles_per_arena_and_tells_each_member_its_own_join()
    {
        await using var relay = await TestRelay.StartAsync();
        await using var a = await relay.JoinAsync(3, 812);
        // Waiting for this event makes sure that 812 is in the lobby before anyone else joins.
        string aJoined = await a.NextTextAsync();
        string room = Events.RoomOf(aJoined);
        Assert.Equal(Events.Joined(room, 812, full: false, player: 1), aJoined);

        // Another arena is another room, even while arena 3 has a member waiting.
        await using var c = await relay.JoinAsync(4, 700);
        string cJoined = await c.NextTextAsync();
        Assert.NotEqual(room, Events.RoomOf(cJoined));
        Assert.Equal(Events.Joined(Events.RoomOf(cJoined), 700, full: false, player: 1), cJoined);

        // The trailing slash of the join address is optional.
        await using var b = await RawClient.ConnectAsync(new Uri($"{relay.Host.JoinBase}/3/955/15"));
        // The second member fills the room, so it is told full and player 2, under the same room
        // name as the first.
        Assert.Equal(Events.Joined(room, 955, full: true, player: 2), await b.NextTextAsync());
        Assert.Equal(Events.Filled, await b.NextTextAsync());
        // The first member's next frame is the filled event: it never receives the other's joined
        // event, only its own.
        Assert.Equal(Events.Filled, await a.NextTextAsync());

        // Nothing about arena 3 reached arena 4's member: its next frame is its own echo.
        await c.SendAsync("{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":1,\"abilityType\":0}}");
        Assert.Equal("{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":1,\"abilityType\":0}}", await c.NextTextAsync());
        // One pairing is counted for the pair, not one for each member, and the lone member of
        // arena 4 adds nothing.
        Assert.Equal(1, relay.Counters.Pairings);
    }

    [Fact]
    public async Task Never_pairs_a_profile_with_itself()
    {
        await using var relay = await TestRelay.StartAsync();
        await using var first = await relay.JoinAsync(5, 812);
        await using var again = await relay.JoinAsync(5, 812);
        string firstJoined = await first.NextTextAsync();
        string againJoined = await again.NextTextAsync();
        Assert.Equal(Events.Joined(Events.RoomOf(firstJoined), 812, false, 1), firstJoined);
        // The second connection of 812 is player 1 in a room that isn't full, so it waits beside
        // the first instead of joining it.
        Assert.Equal(Events.Joined(Events.RoomOf(againJoined), 812, false, 1), againJoined);
        Assert.NotEqual(Events.RoomOf(firstJoined), Events.RoomOf(againJoined));

        // A different profile takes the longest-waiting member, and the other one keeps waiting.
        await using var other = await relay.JoinAsync(5, 955);
        Assert.Equal(Events.Joined(Events.RoomOf(firstJoined), 955, true, 2), await other.NextTextAsync());
        Assert.Equal(Events.Filled, await first.NextTextAsync());
        // The first room is full by now, so the only member left to pair with is the second
        // connection of 812.
        await using var late = await relay.JoinAsync(5, 700);
        Assert.Equal(Events.Joined(Events.RoomOf(againJoined), 700, true, 2), await late.NextTextAsync());
        Assert.Equal(Events.Filled, await again.NextTextAsync());
    }

    [Fact]
    public async Task Frames_pass_unchanged_to_every_member_including_the_sender()
    {
        await using var relay = await TestRelay.StartAsync();
        await using var a = await relay.JoinAsync(3, 812);
        await a.NextTextAsync();

        // Alone in the room, a member still gets its own frames back: player 1's referee sees player 1's
        // announcement only through this echo.
        string early = "{\"playerId\":1,\"state\":\"PlayerInitializationData\",\"data\":{\"playerCards\":[101,102,103],\"profile\":null}}";
        await a.SendAsync(early);
        Assert.Equal(early, await a.NextTextAsync());

        await using var b = await relay.JoinAsync(3, 955);
        // Two reads take b's joined and filled events and one takes a's filled, so that the next
        // frame in both queues is a relayed one.
        await b.NextTextAsync();
        await b.NextTextAsync();
        await a.NextTextAsync();

        // Odd spacing, escapes and Persian text are passed as the bytes they are, never re-encoded.
        string odd = "{ \"playerId\" : 1 ,\"state\":\"PlayerMove\",\n\"data\":{\"id\":41,\"abilityType\":0,\"n\":\"سلام \\u0041\\/\"} }";
        await a.SendAsync(odd);

        // A large announcement (an avatar picture inside) sent in many fragments arrives as one frame.
        string avatar = Convert.ToBase64String(RandomNumberGenerator.GetBytes(225_000));
        byte[] big = Encoding.UTF8.GetBytes($"{{\"playerId\":1,\"state\":\"PlayerInitializationData\",\"data\":{{\"playerCards\":[1],\"profile\":{{\"AvatarBytes\":\"{avatar}\"}}}}}}");
        for (int at = 0; at < big.Length; at += 16_000)
            await a.Socket.SendAsync(big.AsMemory(at, Math.Min(16_000, big.Length - at)), WebSocketMessageType.Text, at + 16_000 >= big.Length, CancellationToken.None);

        foreach (var member in new[] { a, b })
        {
            // Bytes are compared instead of text, because decoding could hide a difference.
            // Reading the odd frame before the big one also checks that the order is kept for both
            // members.
            Assert.Equal(Encoding.UTF8.GetBytes(odd), (await member.NextAsync()).Bytes);
            Assert.Equal(big, (await member.NextAsync()).Bytes);
        }

        // The same echo must work from the second member's side, so b sends and both receive.
        string fromB = "{\"playerId\":2,\"state\":\"PlayerMove\",\"data\":{\"id\":17,\"abilityType\":1}}";
        await b.SendAsync(fromB);
        Assert.Equal(fromB, await a.NextTextAsync());
        Assert.Equal(fromB, await b.NextTextAsync());
    }

    [Fact]
    public async Task The_search_time_out_sends_opponentNotFound_and_keeps_the_connection()
    {
        await using var relay = await TestRelay.StartAsync();
        // Started before the join, so the measured time can't be shorter than the search itself.
        var clock = Stopwatch.StartNew();
        await using var a = await relay.JoinAsync(4, 812, seconds: 1);
        await a.NextTextAsync();
        Assert.Equal(Events.OpponentNotFound, await a.NextTextAsync(TimeSpan.FromSeconds(5)));
        // The lower bound is 50 ms under the requested second, which leaves room for timer
        // inaccuracy while still catching an early time-out.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(950), $"opponentNotFound came after {clock.Elapsed}");

        // Still connected and still echoed, but out of the pairing: the next joiner waits on its own.
        string frame = "{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":1,\"abilityType\":0}}";
        await a.SendAsync(frame);
        Assert.Equal(frame, await a.NextTextAsync());
        Assert.Equal(WebSocketState.Open, a.Socket.State);

        await using var b = await relay.JoinAsync(4, 955);
        string bJoined = await b.NextTextAsync();
        // Had a still been in the lobby, b would have been told full and player 2 here.
        Assert.Equal(Events.Joined(Events.RoomOf(bJoined), 955, false, 1), bJoined);
        // Only a has run out of time: b joined with the default 15 seconds and is still searching.
        Assert.Equal(1, relay.Counters.SearchTimeouts);
    }

    [Fact]
    public async Task A_close_tells_the_partner_left_and_retires_the_room()
    {
        await using var relay = await TestRelay.StartAsync();
        // These clients are disposed by hand, since the moment at which each one leaves is a step
        // of the test.
        var a = await relay.JoinAsync(3, 812);
        string room = Events.RoomOf(await a.NextTextAsync());
        var b = await relay.JoinAsync(3, 955);
        await b.NextTextAsync();
        await b.NextTextAsync();
        await a.NextTextAsync();

        await b.DisposeAsync();
        // The left event carries the profile of the member that went, 955, and reaches the one
        // that stayed.
        Assert.Equal(Events.Left(room, 955), await a.NextTextAsync());

        // The room never takes a new member; a newcomer gets a room of its own.
        await using var c = await relay.JoinAsync(3, 700);
        string cJoined = await c.NextTextAsync();
        Assert.NotEqual(room, Events.RoomOf(cJoined));
        Assert.Equal(Events.Joined(Events.RoomOf(cJoined), 700, false, 1), cJoined);

        // A waiting member that leaves takes its room out of the lobby.
        await c.DisposeAsync();
        // Only a should remain. Without this wait d could join before the relay has noticed that c
        // is gone, and be put in c's room.
        await relay.WaitForConnectionsAsync(1);
        await using var d = await relay.JoinAsync(3, 701);
        // Player 1 means that d opened a room of its own; player 2 would mean that c's abandoned
        // room was still on offer.
        Assert.Equal(1, (int)Newtonsoft.Json.Linq.JObject.Parse(await d.NextTextAsync())["data"]!["player_id"]!);
        await a.DisposeAsync();
    }

    /// <summary>
    /// The segments are arena, profile and seconds. The cases cover a word, a negative, zero, a
    /// missing or extra segment, a fraction, a plus sign, and 99999999999, which is beyond the int
    /// limit of 2147483647. An address outside the join route is not found instead of bad.
    /// </summary>
    [Theory]
    [InlineData("/ws/tarnello/join/x/812/15/", HttpStatusCode.BadRequest)]
    [InlineData("/ws/tarnello/join/3/-1/15/", HttpStatusCode.BadRequest)]
    [InlineData("/ws/tarnello/join/3/0/15/", HttpStatusCode.BadRequest)]
    [InlineData("/ws/tarnello/join/0/812/15/", HttpStatusCode.BadRequest)]
    [InlineData("/ws/tarnello/join/3/812/", HttpStatusCode.BadRequest)]
    [InlineData("/ws/tarnello/join/3/812/15/9/", HttpStatusCode.BadRequest)]
    [InlineData("/ws/tarnello/join/3/812/1.5/", HttpStatusCode.BadRequest)]
    [InlineData("/ws/tarnello/join/3/+812/15/", HttpStatusCode.BadRequest)]
    [InlineData("/ws/tarnello/join/3/99999999999/15/", HttpStatusCode.BadRequest)]
    [InlineData("/ws/tarnello/join", HttpStatusCode.BadRequest)]
    [InlineData("/ws/tarnello/other/3/812/15/", HttpStatusCode.NotFound)]
    public async Task Bad_join_addresses_are_refused_before_the_upgrade(string path, HttpStatusCode expected)
    {
        await using var relay = await TestRelay.StartAsync();
        using var socket = new ClientWebSocket();
        // The client keeps the HTTP status of a failed handshake only when this is set before
        // connecting.
        socket.Options.CollectHttpResponseDetails = true;
        var uri = new Uri($"ws://{relay.Host.EndPoint}{path}");
        await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(uri, CancellationToken.None));
        Assert.Equal(expected, socket.HttpStatusCode);
        // A refused address must not count as a join, so the refusal has to come before any
        // joining is done.
        Assert.Equal(0, relay.Counters.Joins);
    }

    [Fact]
    public async Task A_plain_request_to_a_join_address_is_refused()
    {
        await using var relay = await TestRelay.StartAsync();
        using var http = new HttpClient();
        // The address itself is well formed, so the missing WebSocket upgrade is the one reason
        // left for the refusal.
        var reply = await http.GetAsync($"http://{relay.Host.EndPoint}/ws/tarnello/join/3/812/15/");
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Contains(relay.Log.Lines, l => l.Contains("join refused", StringComparison.Ordinal));
    }
}
