/*
 * Runs a WebSocketConnection against a relay started inside the test, or, in one test, against a
 * port where nothing listens. Each test wraps the connection in a Phone, whose constructor
 * subscribes before the socket starts, so even the first frame is recorded. Frames queue in
 * arrival order and NextAsync takes them one at a time, so an unexpected frame fails the next
 * typed read. Closes, attempts and captured log lines are then compared with exact counts. Where
 * relay and phone are both using variables, the phone is declared later and so disposed first: its
 * close by hand comes before the relay goes away.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Threading.Channels;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Online;
using Tarnello.Relay.Tests;
using LogType = global::Tarnello.Engine.LogType;

namespace Tarnello.Tests.Online;

/// <summary>The game's own connection against the real relay: frames, closes and the reconnection series.</summary>
public class WebSocketConnectionTests
{
    /// <summary>A connection with its events recorded in order; disposing it closes it by hand.</summary>
    private sealed class Phone : IDisposable
    {
        public readonly WebSocketConnection Connection;
        /// <summary>
        /// Unbounded, so TryWrite in the event handler neither blocks nor drops a frame; frames
        /// wait here until the test reads them, however late that is.
        /// </summary>
        public readonly Channel<ReceiveMessage> Frames = Channel.CreateUnbounded<ReceiveMessage>();
        public readonly ConcurrentQueue<int> Attempts = new();
        /// <summary>
        /// A plain field rather than a property because Interlocked.Increment needs a reference to
        /// it; the close event may be raised on a different thread from the test's.
        /// </summary>
        public int Closes;

        /// <summary>
        /// The defaults allow five attempts 50 ms apart, so a reconnection series is over quickly.
        /// Tests that need a longer or faster series pass their own numbers.
        /// </summary>
        public Phone(int attempts = 5, int delayMs = 50)
        {
            Connection = new WebSocketConnection(attempts, delayMs);
            Connection.OnReceiveMessage += m => Frames.Writer.TryWrite(m);
            Connection.OnSocketClose += () => Interlocked.Increment(ref Closes);
            Connection.OnReconnectAttempt += n => Attempts.Enqueue(n);
        }

        /// <summary>
        /// Several tests also disconnect explicitly, so this is often a second Disconnect on the
        /// same connection; it must stay harmless and raise no further close event.
        /// </summary>
        public void Dispose() => Connection.Disconnect();

        /// <summary>
        /// Takes the oldest unread frame, waiting for one if the queue is empty. If none comes
        /// within RawClient.Patience the token cancels the read, which throws, so a lost frame
        /// fails the test instead of hanging it.
        /// </summary>
        public async Task<ReceiveMessage> NextAsync()
        {
            using var cts = new CancellationTokenSource(RawClient.Patience);
            return await Frames.Reader.ReadAsync(cts.Token);
        }

        /// <summary>
        /// Consumes one frame whatever its state, then requires that state and a body that decodes
        /// as T. It does not skip ahead to a matching frame, so callers must read frames in the
        /// exact order the relay sends them.
        /// </summary>
        public async Task<T> NextAsync<T>(string state) where T : class
        {
            var m = await NextAsync();
            Assert.Equal(state, m.state);
            Assert.True(WireJson.TryDecode<T>(m.data, out var body, out var error), error);
            return body;
        }
    }

    /// <summary>
    /// The name is in a non-Latin script, so a round trip also shows that text outside ASCII
    /// survives the encoding. Without an avatar argument AvatarBytes is null.
    /// </summary>
    private static ProfileModel Profile(int id, byte[]? avatar = null) => new()
    {
        tblProfile_ID = id, tblProfile_ProfileName = "علی", tblProfile_ProfileToken = "", tblProfile_Email = "", tblProfile_Mobile = "",
        tblProfile_DeviceID = "", tblProfile_Level = 4, tblProfile_AppID = 11, AvatarBytes = avatar,
    };

    [Fact]
    public async Task Two_phones_meet_and_exchange_frames_through_the_relay()
    {
        using var log = new EngineLogCapture();
        await using var relay = await TestRelay.StartAsync();
        using var one = new Phone();
        using var two = new Phone();

        await one.Connection.StartSocketAsync(relay.Join(3, 812).ToString());
        Assert.True(one.Connection.IsOpen);
        var joined = await one.NextAsync<Joined>("joined");
        // Seats are numbered in join order, and full is true on the join that takes the last of
        // the two seats: 812 gets seat 1 and false, then 955 gets seat 2 and true.
        Assert.Equal(("812", 1, false), (joined.user_id, joined.player_id, joined.full));

        await two.Connection.StartSocketAsync(relay.Join(3, 955).ToString());
        joined = await two.NextAsync<Joined>("joined");
        Assert.Equal(("955", 2, true), (joined.user_id, joined.player_id, joined.full));
        Assert.Equal(2, (await two.NextAsync<Filled>("filled")).capacity);
        Assert.Equal(0, (await one.NextAsync<Filled>("filled")).remain);

        // An announcement with a whole avatar picture goes out as one frame and comes back to both phones.
        byte[] avatar = RandomNumberGenerator.GetBytes(300_000);
        one.Connection.Send(new SendMessage<PlayerInitializationData>(1, State.PlayerInitializationData, new PlayerInitializationData([101, 102, 103], Profile(812, avatar))));
        foreach (var phone in new[] { one, two })
        {
            var m = await phone.NextAsync();
            Assert.Equal((1, "PlayerInitializationData"), (m.playerId, m.state));
            Assert.True(WireJson.TryDecode<PlayerInitializationData>(m.data, out var init, out _));
            Assert.Equal([101, 102, 103], init.playerCards);
            Assert.Equal("علی", init.profile.tblProfile_ProfileName);
            Assert.Equal(avatar, init.profile.AvatarBytes);
        }

        two.Connection.Send(new SendMessage<PlayerMove>(2, State.PlayerMove, new PlayerMove(201, AbilityType.None)));
        var move = await one.NextAsync<PlayerMove>("PlayerMove");
        Assert.Equal((201, AbilityType.None), (move.id, move.abilityType));
        // The relay sends a frame back to its sender too, so the second phone finds its own move
        // in its queue.
        Assert.Equal(201, (await two.NextAsync<PlayerMove>("PlayerMove")).id);

        // A close by hand is one close event, the partner hears "left", and nothing tries to reconnect: not even once
        // the socket's receiving has ended and its close has been dealt with.
        two.Connection.Disconnect();
        Assert.False(two.Connection.IsOpen);
        Assert.Equal(1, two.Closes);
        Assert.Equal("955", (await one.NextAsync<Left>("left")).user_id);
        await Waits.UntilAsync(() => two.Connection.ReceiveLoopsEnded == 1, "the closed socket's receiving to end");
        Assert.Equal(1, two.Closes);
        Assert.Equal(0, two.Connection.ReconnectsStarted);
        Assert.Empty(log.Texts("Reconnecting..."));
        Assert.Single(log.Texts("WebSocket disconnected."));
        one.Connection.Disconnect();
    }

    [Fact]
    public async Task A_send_while_not_open_is_logged_and_lost()
    {
        using var log = new EngineLogCapture();
        await using var relay = await TestRelay.StartAsync();
        using var phone = new Phone();
        var move = new SendMessage<PlayerMove>(1, State.PlayerMove, new PlayerMove(1, AbilityType.Attack));

        // The first send comes before any socket exists and the second, below, after the close by
        // hand. Each must log one error, which gives the two lines counted at the end.
        phone.Connection.Send(move);
        await phone.Connection.StartSocketAsync(relay.Join(3, 812).ToString());
        await phone.NextAsync();
        phone.Connection.Disconnect();
        phone.Connection.Send(move);
        // A second Disconnect on a closed connection raises no event, which is why Closes is still
        // 1 below.
        phone.Connection.Disconnect();

        Assert.Equal(2, log.Lines.Count(l => l is { Type: LogType.Error, Text: "Connection is not open. Cannot send data." }));
        Assert.Equal(1, phone.Closes);
        // The probe joins a room of another arena and waits for its first frame, which gives the
        // relay a full round trip before its counter is read. Zero received frames then shows that
        // neither send was held back and delivered once the socket opened.
        await using var probe = await relay.JoinAsync(4, 1);
        await probe.NextTextAsync();
        Assert.Equal(0, relay.Counters.FramesReceived);
    }

    [Fact]
    public async Task An_unreachable_relay_gets_five_attempts_and_then_no_more()
    {
        using var log = new EngineLogCapture();
        // A port held without listening: every connection attempt is refused, and no other relay can take it.
        using var held = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 lets the system choose a free port; the URL below takes the chosen one from
        // LocalEndPoint.
        held.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        string url = $"ws://{held.LocalEndPoint}/ws/tarnello/join/3/812/15/";

        using var phone = new Phone(attempts: 5, delayMs: 50);
        // A refused first connection does not throw here; it is reported through the close event
        // and starts the reconnection series.
        await phone.Connection.StartSocketAsync(url);
        await log.WaitForAsync("Max reconnection attempts reached.");
        Assert.True(log.Texts("Reconnecting...").Count == 5, string.Join("\n", log.Lines.Select(l => l.Text)));

        Assert.Equal(
            ["Reconnecting... Attempt 1/5", "Reconnecting... Attempt 2/5", "Reconnecting... Attempt 3/5", "Reconnecting... Attempt 4/5", "Reconnecting... Attempt 5/5"],
            log.Texts("Reconnecting..."));
        Assert.Equal([1, 2, 3, 4, 5], phone.Attempts);
        // Six closes: one for the first connection that failed, and one for each of the five
        // failed attempts after it.
        Assert.Equal(6, phone.Closes);
        Assert.Equal(6, log.Texts("Connection closed. Reason: ").Count);
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Text == "Max reconnection attempts reached.");
        Assert.False(phone.Connection.IsOpen);
    }

    [Fact]
    public async Task After_a_relay_restart_the_phone_joins_again_and_a_later_drop_gets_fresh_attempts()
    {
        using var log = new EngineLogCapture();
        // Not a using variable, because the relay is replaced halfway through; the test disposes
        // each one itself.
        var relay = await TestRelay.StartAsync();
        // The phone reconnects to the address it was first given, so the second relay must listen
        // on the same port.
        int port = relay.Host.EndPoint.Port;
        // A hundred attempts 30 ms apart leave the new relay time to start before the series runs
        // out.
        using var phone = new Phone(attempts: 100, delayMs: 30);
        var closed = new TaskCompletionSource<(int Closes, int Reconnects)>(TaskCreationOptions.RunContinuationsAsynchronously);
        await phone.Connection.StartSocketAsync(relay.Join(3, 812).ToString());
        Assert.Equal("812", (await phone.NextAsync<Joined>("joined")).user_id);

        await relay.DisposeAsync();
        // Attempt 2 begins only after attempt 1 has failed, so the phone has met a dead relay at
        // least once before the new one starts. This also backs the check below for at least two
        // attempts.
        await log.WaitForAsync("Reconnecting... Attempt 2/100");
        relay = await TestRelay.StartAsync(port: port);
        try
        {
            // A reconnection is a brand-new join on the new relay; nothing of the old room comes back.
            var again = await phone.NextAsync<Joined>("joined");
            Assert.Equal(("812", 1), (again.user_id, again.player_id));
            Assert.Equal(1, relay.Counters.Joins);
            await log.WaitForAsync("Reconnection successful!");
            Assert.True(phone.Connection.IsOpen);
            int attemptsBefore = phone.Attempts.Count;
            Assert.True(attemptsBefore >= 2);
        }
        finally
        {
            // The count went back to 0 on the open, so the next drop starts again at attempt 1; the phone is closed
            // by hand as that attempt begins, so the close falls into the attempt's wait.
            phone.Connection.OnReconnectAttempt += n =>
            {
                // Subscribed after the first series, this handler acts once, on attempt 1 of the
                // new series. The counts are stored right after Disconnect, and the last assertion
                // compares them with the final ones to show that no close or reconnection
                // followed.
                if (n != 1 || closed.Task.IsCompleted)
                    return;
                phone.Connection.Disconnect();
                closed.TrySetResult((phone.Closes, phone.Connection.ReconnectsStarted));
            };
            // Both cleanup and the second drop: losing this relay is what starts the new series,
            // so the handler above must already be in place.
            await relay.DisposeAsync();
        }

        // The attempt under way when the phone closed by hand finds the close and gives up: the series' last word.
        await WaitUntilAsync(() => log.Texts("Error connecting WebSocket: ").Any(l => l.Contains("closed by hand", StringComparison.Ordinal)));
        Assert.Equal(2, log.Texts("Reconnecting... Attempt 1/100").Count);
        Assert.Equal(await closed.Task, (phone.Closes, phone.Connection.ReconnectsStarted));
    }

    [Fact]
    public async Task Hostile_frames_are_logged_and_the_connection_goes_on()
    {
        using var log = new EngineLogCapture();
        await using var relay = await TestRelay.StartAsync(o => o.SenderCheck = false);
        using var phone = new Phone();
        var seenBySecond = new ConcurrentQueue<ReceiveMessage>();
        // This subscriber sits between the recorder added in the Phone constructor and the one
        // below, so the later one gets frames only if the connection catches the fault and goes on
        // to the next subscriber.
        phone.Connection.OnReceiveMessage += m => throw new InvalidOperationException("subscriber fault");
        phone.Connection.OnReceiveMessage += m => seenBySecond.Enqueue(m);
        await phone.Connection.StartSocketAsync(relay.Join(3, 812).ToString());
        await phone.NextAsync();
        await using var peer = await relay.JoinAsync(3, 955);

        // With the sender check off, these reach the phone. None parses into a message, so none
        // enters the queue: the next frames read are filled and then the valid move. The last one
        // contains a line break, which must not reach the log, where it could pass for a separate
        // line.
        foreach (var hostile in new[] { "not json", "{\"playerId\":null,\"state\":\"GameResult\"}", "[1,2]", "{\"playerId\":\"x\"}", "{\"a\":\n\"forged line\"" })
            await peer.SendAsync(hostile);
        await peer.SendAsync("{\"playerId\":2,\"state\":\"PlayerMove\",\"data\":{\"id\":9,\"abilityType\":3}}");

        Assert.Equal("filled", (await phone.NextAsync()).state);
        var move = await phone.NextAsync<PlayerMove>("PlayerMove");
        Assert.Equal((9, AbilityType.Overall), (move.id, move.abilityType));
        Assert.True(phone.Connection.IsOpen);

        // The subscriber after the throwing one saw every frame.
        await WaitUntilAsync(() => seenBySecond.Count == 3);

        var errors = log.Texts("Message parsing error: ");
        Assert.Equal(5 + 3, errors.Count); // five frames that do not parse, and the throwing subscriber on joined, filled and the move
        Assert.Equal(3, seenBySecond.Count);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains('\n'));
        phone.Connection.Disconnect();
    }

    [Fact]
    public async Task A_frame_over_the_limit_closes_the_socket_and_the_phone_joins_again()
    {
        using var log = new EngineLogCapture();
        await using var relay = await TestRelay.StartAsync();
        using var phone = new Phone(attempts: 5, delayMs: 30);
        phone.Connection.MaxFrameBytes = 4096;
        await phone.Connection.StartSocketAsync(relay.Join(3, 812).ToString());
        Assert.Equal("joined", (await phone.NextAsync()).state);

        // The data alone is 5000 characters, already past the 4096-byte limit before the rest of
        // the frame is added.
        phone.Connection.Send(new SendMessage<string>(1, State.PlayerMove, new string('x', 5000)));
        // The next frame is a second joined, so the long one never reached the subscribers.
        // Reading it also means that the close and the new join have happened before they are
        // counted.
        Assert.Equal("joined", (await phone.NextAsync()).state);
        Assert.Equal(1, phone.Closes);
        Assert.Single(log.Texts("WebSocket error: a frame longer than 4096 bytes"));
        Assert.Equal(2, relay.Counters.Joins);
        phone.Connection.Disconnect();
    }

    [Fact]
    public async Task Sends_from_two_threads_all_arrive_in_each_threads_order()
    {
        await using var relay = await TestRelay.StartAsync(o =>
        {
            // Raised far above the 1000 frames sent here in one burst, so the relay's rate and
            // queue limits do not interfere with the order being tested.
            o.FramesPerSecond = 100_000;
            o.FrameBurst = 100_000;
            o.SendQueueFrames = 4096;
        });
        using var phone = new Phone();
        await phone.Connection.StartSocketAsync(relay.Join(3, 812).ToString());
        await phone.NextAsync();

        const int each = 500;
        var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            // The id carries both thread and position: thread 1 at i = 7 sends 100007, which
            // splits back into 100007 / 100000 = 1 and 100007 % 100000 = 7. This works while each
            // stays below 100000.
            for (int i = 0; i < each; i++)
                phone.Connection.Send(new SendMessage<PlayerMove>(1, State.PlayerMove, new PlayerMove(t * 100_000 + i, AbilityType.Attack)));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Holds the last position seen per thread, starting at -1 so that the first one expected
        // is 0. A lost, repeated or reordered frame breaks the step of one; how the two threads
        // interleave is left open.
        var last = new[] { -1, -1 };
        for (int n = 0; n < 2 * each; n++)
        {
            var move = await phone.NextAsync<PlayerMove>("PlayerMove");
            int thread = move.id / 100_000, seq = move.id % 100_000;
            Assert.Equal(last[thread] + 1, seq);
            last[thread] = seq;
        }

        Assert.Equal(new[] { each - 1, each - 1 }, last);
        phone.Connection.Disconnect();
    }

    /// <summary>
    /// Polls every 10 ms and tests the condition before the deadline, so one that already holds
    /// returns at once. The condition runs many times while other threads work, so it should only
    /// read state that is safe to share.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + RawClient.Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the condition never came true");
            await Task.Delay(10);
        }
    }
}
