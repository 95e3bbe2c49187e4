/*
 * Runs the search for an opponent through each of its roads and checks who comes back, how long it
 * took and whether the relay was joined. The bot roads are timed by counting frames. On the relay
 * road a scripted peer joins the room first and sends the match start by hand, while the model
 * under test joins as player 2. FetchOpponentData runs on the host and its result lands in a
 * captured variable, so each test must keep stepping or pumping until that is set. Several tests
 * then step on, to see that nothing replaces the opponent already settled.
 */
using Tarnello.Engine;
using Tarnello.Relay.Tests;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Ui.Canvas;
using static Vantorel.Tarnello.Tests.Online.MatchFixture;

namespace Vantorel.Tarnello.Tests.Online;

/// <summary>The matchmaking's roads on the game's frame clock, the relay road against the real relay.</summary>
public sealed class MatchMakingModelTests : OnlineTest
{
    /// <summary>
    /// Ten frames make a second of game time, so the tests turn seconds into frames by multiplying
    /// by 10.
    /// </summary>
    private const float Frame = 0.1f;

    public MatchMakingModelTests()
        : base(gameResources: true)
    {
    }

    public enum Road
    {
        FirstMatchAfterTutorial,
        Vpn,
        BotSwitch,
        Relay,
    }

    /// <summary>
    /// The rows also fix which road wins. After the tutorial the wait is 10 seconds even with the
    /// VPN flag and the bot switch on; the VPN road takes 5 seconds even with the bot switch on;
    /// the switch alone answers at once.
    /// </summary>
    [Theory]
    [InlineData(Road.FirstMatchAfterTutorial, true, true, 10.0)]
    [InlineData(Road.FirstMatchAfterTutorial, false, false, 10.0)]
    [InlineData(Road.Vpn, false, true, 5.0)]
    [InlineData(Road.BotSwitch, false, false, 0.0)]
    public void BotRoadsSettleOnTimeWithoutTheRelay(Road road, bool vpn, bool botSwitch, double seconds)
    {
        relay = Await(TestRelay.StartAsync());
        PreparePlayer(SaveLoadSystem.Instance.Data, 812);
        if (road == Road.FirstMatchAfterTutorial)
            Preferences.SetInt(MatchMakingModel.FirstMatchAfterTutorialKey, 1);
        DataAndSettings.Instance!.bot = botSwitch || road == Road.BotSwitch;
        var model = new MatchMakingModel(new Random(7)) { VpnDetected = vpn || road == Road.Vpn };

        OpponentData? got = null;
        // Starts the search without waiting for it; the loop below supplies the frames it needs to
        // finish.
        Host.Run(async () => got = await model.FetchOpponentData());
        int frames = 0;
        // The limit of 300 frames is 30 seconds of game time, so a search that never settles fails
        // the test instead of hanging it.
        while (got is null && frames < 300)
        {
            Host.Step(Frame);
            frames++;
        }

        // Frames of a tenth of a second: the answer comes in the frame the wait ends, or a few after.
        Assert.NotNull(got);
        Assert.InRange(frames, (int)(seconds * 10), (int)(seconds * 10) + 5);
        Assert.True(got.opponentIsBot);
        Assert.Equal(0, relay!.Host.Counters.Joins);
    }

    [Fact]
    public void WithTheWatchersVpnFlagOnTheSearchScreenTakesABotAfterFiveSecondsWithoutTheRelay()
    {
        relay = Await(TestRelay.StartAsync());
        MatchMakingView? view = null;
        Host.Invoke(() =>
        {
            PreparePlayer(SaveLoadSystem.Instance.Data, 812);
            Host.Register(Ui.Canvas.MatchMakingPresenter.DefaultMainGameScene, () => new SceneObject("Bot Match"));
            // The link leads to the running relay, so a join made by mistake would show up in its
            // counter.
            SocketHandler.Ensure().SocketLink = relay!.Host.JoinBase.ToString();
            // The start-up's connectivity watcher found the player behind a VPN.
            new SceneObject("Internet Checker").AddComponent<Vantorel.Tarnello.Shell.InternetChecker>().vpnDetected = true;
        });
        Host.LoadScene(OnlineScenes.MatchMaking, () => view = Ui.Canvas.MatchMakingScene.Build(new Random(5)));
        Host.Step();
        Pump(() => Host.Invoke(() => view!.playerLevel!.Text) != "");
        // Time is measured on the game's clock, from when the player's own level appears to when
        // the opponent's does.
        float shownAt = Host.Invoke(() => GameTime.Time);
        Pump(() => Host.Invoke(() => view!.opponentLevel!.Text) != "");
        float filledAt = Host.Invoke(() => GameTime.Time);

        // The search animation's 4.5 s, then the VPN road's 5 s before its bot.
        Assert.True(filledAt - shownAt >= 9.5f - 0.05f, $"filled after {filledAt - shownAt} s");
        Assert.True(Host.Invoke(() => SaveLoadSystem.Instance.Data.GetOpponentInfoData()!.opponentIsBot));
        Assert.Equal(0, relay!.Host.Counters.Joins);
    }

    [Fact]
    public void BotIsDrawnFromAFewAvatarsAndPlaysOnlyCardsUpToEightySix()
    {
        PreparePlayer(SaveLoadSystem.Instance.Data, 812);
        var data = SaveLoadSystem.Instance.Data;
        // 86.0 sits exactly on the limit and must be allowed, while 86.5 just above it must not.
        data.SetNotPurchaseCards(new()
        {
            [301] = Card(301, 86.0f),
            [302] = Card(302, 86.5f),
            [303] = Card(303, 90f),
        });
        // This one is an owned card, so the limit is tested on the player's collection as well as
        // on the catalogue.
        data.GetCardDatas().Add(new Card(304, (global::Tarnello.Engine.Graphics.Sprite?)null, 1, 1, 1, 95f, 0));
        DataAndSettings.Instance!.bot = true;
        var model = new MatchMakingModel(new Random(3));

        OpponentData? got = null;
        Host.Run(async () => got = await model.FetchOpponentData());
        Assert.True(Host.RunUntil(() => got is not null, 600));

        // A bot carries the id -1, so it cannot be taken for a player with a profile number.
        Assert.Equal(-1, got!.opponentID);
        Assert.Equal(1, got.opponentLevel);
        Assert.True(got.opponentIsBot);
        Assert.Contains(got.opponentName, new[] { "Lion", "Eagle", "Wolf" });
        Assert.All(got.opponentCards!, c => Assert.True(c.overallValue <= 86f));
        Assert.Contains(got.opponentCards!, c => c.id == 301);
        Assert.DoesNotContain(got.opponentCards!, c => c.id is 302 or 303 or 304);
        // The record returned is the very object that was stored, so later readers of the player
        // data see the same opponent.
        Assert.Same(got, data.GetOpponentInfoData());
    }

    [Fact]
    public void RelayRoadSettlesAHumanAndAnnouncesWithoutSecrets()
    {
        StartRelayRoad(out var model, out var result);

        // The other phone, first in the room, plays the referee by hand.
        string announcement = WaitForFrame("{\"playerId\":2,\"state\":\"PlayerInitializationData\"");
        Assert.Contains("\"tblProfile_ProfileToken\":\"\",", announcement, StringComparison.Ordinal);
        Assert.Contains("\"tblProfile_Email\":\"\",\"tblProfile_Mobile\":\"\"", announcement, StringComparison.Ordinal);
        Assert.Contains("\"tblProfile_DeviceID\":\"\",", announcement, StringComparison.Ordinal);
        Assert.Contains("\"playerCards\":[101,102,103]", announcement, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-token", announcement, StringComparison.Ordinal);
        var stored = SaveLoadSystem.Instance.Data.GetPlayerProfileData()!;
        // The fields are blank only in what was sent. The player's stored profile must keep its
        // values, so the announcement cannot be made by clearing that record itself.
        Assert.Equal(("secret-token", "me@example.com", "09120000000", "device-1"),
            (stored.tblProfile_ProfileToken, stored.tblProfile_Email, stored.tblProfile_Mobile, stored.tblProfile_DeviceID));

        // Card 999 must be missing from the result, which leaves 201 and 202. The name has a line
        // break and a long tail, and must come out as one shortened line.
        var theirs = new PlayerInitializationData([201, 202, 999], Profile(955, "Sara\nthe great opponent of everyone"));
        var ours = new PlayerInitializationData([101, 102, 103], Profile(812, "Ali"));
        // The peer's entry comes first and ours second, so the model has to find the opponent by
        // profile and not take its own entry.
        Await(peer!.SendAsync(Frame(3, State.MatchStart, new MatchStart(Msd(AbilityType.None, 1), [theirs, ours]))));
        Pump(() => result() is not null);

        var got = result()!;
        Assert.False(got.opponentIsBot);
        Assert.Equal(955, got.opponentID);
        Assert.Equal(4, got.opponentLevel);
        Assert.Equal("Sara the great opponent", got.opponentName);
        Assert.Equal([201, 202], got.opponentCards!.Select(c => c.id));

        // The countdown that follows draws no bot over the human.
        Host.Steps(150, Frame);
        Assert.False(got.opponentIsBot);
        Assert.Equal(955, got.opponentID);
        Assert.True(model.MatchmakingDone);
    }

    [Fact]
    public void AHumanFoundWhileTheBotsPictureComesKeepsItsRecord()
    {
        // The bot's picture comes from a server that holds every request until the test lets it go.
        using var slow = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which is read back below for the picture's
        // address.
        slow.Start();
        // Keeping the accepted clients holds their connections open, so the picture request
        // neither succeeds nor fails until the test ends it.
        var held = new System.Collections.Concurrent.ConcurrentBag<System.Net.Sockets.TcpClient>();
        // The loop accepts until the listener is stopped; the exception this raises is the normal
        // way out.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                    held.Add(await slow.AcceptTcpClientAsync());
            }
            catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException)
            {
            }
        });
        StartRelayRoad(out var model, out var result);
        WaitForFrame("{\"playerId\":2,\"state\":\"PlayerInitializationData\"");
        var address = $"http://127.0.0.1:{((System.Net.IPEndPoint)slow.LocalEndpoint).Port}/avatar.png";
        var data = SaveLoadSystem.Instance.Data;
        // With one avatar here and none in the other list, the bot can only draw the picture that
        // is being held back.
        data.SetPurchaseAvatar([new AvatarProfileModel { tblAvatar_ID = 1, tblAvatar_Title = "Lion", tblAvatar_URLOriginal = address }]);
        data.SetNotPurchaseAvatar([]);

        // Nothing settles the search in time: the countdown draws a bot, whose picture is on its way.
        Host.Steps((int)(MatchMakingModel.CountdownSeconds / Frame) + 2, Frame);
        // A held connection proves that the bot has been drawn and its picture asked for. Only
        // then does the match start arrive in the middle of that wait.
        Pump(() => !held.IsEmpty);
        Assert.Null(result());

        // The referee's match start comes meanwhile: the player meets the human.
        var theirs = new PlayerInitializationData([201, 202, 203], Profile(955, "Sara"));
        var ours = new PlayerInitializationData([101, 102, 103], Profile(812, "Ali"));
        Await(peer!.SendAsync(Frame(3, State.MatchStart, new MatchStart(Msd(AbilityType.None, 1), [theirs, ours]))));
        Pump(() => result() is not null);
        Assert.False(result()!.opponentIsBot);

        // The bot's picture fails at last: the human's record stays.
        string port = ((System.Net.IPEndPoint)slow.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Dropping the connections makes the pending request fail, and stopping the listener turns
        // away any new one.
        foreach (var client in held)
            client.Dispose();
        slow.Stop();
        // The port in the error text ties the failure to this picture and not to some other error
        // in the log.
        Assert.True(Host.RunUntil(() => Messages(LogType.Error).Any(m => m.Contains(port, StringComparison.Ordinal)), 100_000, Waits.PatienceMs),
            "the bot's picture never failed");
        // Code that waited for the picture resumes in these frames, so a late overwrite of the
        // stored opponent would show below.
        Host.Steps(5, Frame);
        var stored = data.GetOpponentInfoData()!;
        Assert.False(stored.opponentIsBot);
        Assert.Equal(955, stored.opponentID);
        Assert.Equal([201, 202, 203], stored.opponentCards!.Select(c => c.id));
        Assert.True(model.MatchmakingDone);
    }

    public enum Fallback
    {
        OpponentNotFound,
        SocketClosed,
        Countdown,
    }

    [Theory]
    [InlineData(Fallback.OpponentNotFound)]
    [InlineData(Fallback.SocketClosed)]
    [InlineData(Fallback.Countdown)]
    public void RelayRoadFallsBackToABotAndLeavesTheRoom(Fallback fallback)
    {
        relay = Await(TestRelay.StartAsync());
        PreparePlayer(SaveLoadSystem.Instance.Data, 812);
        var handler = SocketHandler.Ensure();
        // The closed-socket case points at a local port where no relay has been started, so the
        // connection fails by itself.
        handler.SocketLink = fallback == Fallback.SocketClosed ? "ws://127.0.0.1:9/ws/tarnello/join" : relay!.Host.JoinBase.ToString();
        // A limit of 1 makes the opponent search give up early. The other two cases get 60, so
        // that this limit does not settle them first.
        handler.findPlayerTimeOut = fallback == Fallback.OpponentNotFound ? 1 : 60;
        var model = new MatchMakingModel(new Random(5));
        OpponentData? got = null;
        Host.Run(async () => got = await model.FetchOpponentData());

        // The countdown runs on game time and can be counted in frames; the other two depend on
        // the socket, so they are only waited for.
        if (fallback == Fallback.Countdown)
        {
            Pump(() => handler.Client is not null);
            int frames = 0;
            while (got is null && frames < 200)
            {
                Host.Step(Frame);
                frames++;
            }

            // The countdown starts with the search, and the frames spent waiting for the client count towards it.
            Assert.InRange(frames, (int)(MatchMakingModel.CountdownSeconds * 10) - 10, (int)(MatchMakingModel.CountdownSeconds * 10) + 5);
        }
        else
        {
            Pump(() => got is not null);
        }

        Assert.True(got!.opponentIsBot);

        // The room is given up, so no later joiner is handed a match nobody plays.
        if (fallback != Fallback.SocketClosed)
            Pump(() => relay!.Host.Counters.Connections == 0);
        // A late message or timer must not change the bot that has been settled.
        Host.Steps(10, Frame);
        Assert.True(got.opponentIsBot);
    }

    /// <summary>
    /// Starts the relay and the peer, then the search. The order matters: the peer must be in the
    /// room before the model joins, or the player numbers that the callers expect would be swapped.
    /// </summary>
    private void StartRelayRoad(out MatchMakingModel model, out Func<OpponentData?> result)
    {
        relay = Await(TestRelay.StartAsync());
        peer = Await(Peer.JoinAsync(relay!.Join(3, 955)));
        // The peer's first frame shows that its join has gone through.
        Pump(() => peer!.Frames.Count >= 1);
        PreparePlayer(SaveLoadSystem.Instance.Data, 812);
        SocketHandler.Ensure().SocketLink = relay!.Host.JoinBase.ToString();
        // A lambda cannot capture an out parameter, so the model is built in a local and handed
        // out afterwards.
        var made = new MatchMakingModel(new Random(5));
        OpponentData? got = null;
        Host.Run(async () => got = await made.FetchOpponentData());
        model = made;
        // The opponent is not known yet, so the caller gets a function that reads the variable
        // each time it is called.
        result = () => got;
    }

    /// <summary>
    /// Returns the first frame received with this prefix, even one that came before the call.
    /// </summary>
    private string WaitForFrame(string prefix)
    {
        Pump(() => peer!.Frames.Any(f => f.StartsWith(prefix, StringComparison.Ordinal)));
        return peer!.Frames.First(f => f.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the id and the overall value are set, since the bot's limit is judged by the overall
    /// value.
    /// </summary>
    private static CardModel Card(int id, float overall) => new() { tblGameCard_ID = id, tblGameCard_Overall = overall };

    protected override void OnDispose()
    {
        // The handler is reached through a static Instance, so an open socket could otherwise
        // outlast its test. It is null when the test made no handler.
        SocketHandler.Instance?.CloseSocket();
    }
}
