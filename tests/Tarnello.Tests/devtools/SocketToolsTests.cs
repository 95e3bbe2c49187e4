/*
 * Runs the relay tools scene's two drivers in a headless game, with a new relay for each test and
 * one backend for the class. Open seeds the engine's random numbers, so the start number steers
 * the draws. A driver goes from StartFinding to having a client and three cards, then to Started
 * once the referee accepts the hands. A hand with a repeated card is refused: StartMatch then
 * draws again, while the announcement test accepts the refusal as a valid end. The relay's
 * connection count shows when connections open and close.
 */
using Tarnello.Engine;
using Tarnello.Relay.Tests;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.DevTools;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.DevTools;

/// <summary>
/// The relay tools scene with its two drivers against the real relay and the real backend: nothing connects before
/// a start, the announced hands are free cards with nothing private in them, the referee starts the match or
/// refuses a hand that holds a card twice, a move goes through as an attack, and quitting closes both connections.
/// </summary>
public sealed class SocketToolsTests : IClassFixture<LocalBackend>, IAsyncLifetime
{
    private readonly LocalBackend backend;
    /// <summary>
    /// Each test object gets its own folder, and each game a subfolder named after its start
    /// number, so saved data does not carry over between tests.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-socket-tools-").FullName;
    /// <summary>
    /// Filled by the engine's log event and locked there and in Errors, so a line arriving from
    /// another thread cannot disturb the search.
    /// </summary>
    private readonly List<(string Message, LogType Type)> logged = [];
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private TestRelay relay = null!;

    public SocketToolsTests(LocalBackend backend)
    {
        this.backend = backend;
    }

    public async Task InitializeAsync() => relay = await TestRelay.StartAsync();

    public async Task DisposeAsync()
    {
        await relay.DisposeAsync();
        // A file still held open must not fail a test that has otherwise passed, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The caller owns the returned game and has to dispose it. Without a relay address the test's
    /// own relay is used.
    /// </summary>
    private (HeadlessGame Game, SocketTestScreen Screen) Open(int start, string? relayAddress = null)
    {
        var game = HeadlessGame.Start(new GameOptions
        {
            BackendAddress = new Uri(backend.Url),
            RelayAddress = new Uri(relayAddress ?? relay.Host.JoinBase.ToString()),
            FirstScene = null,
            DataFolder = Path.Combine(folder, "data-" + start),
        });
        game.Engine.LineLogged += (m, t) =>
        {
            lock (logged)
                logged.Add((m, t));
        };
        // Seeded after the game has started and before the scene is built, so the drivers' draws
        // begin from a known state.
        EngineRandom.InitState(start);
        var screen = SocketTestScreen.Build(game.Game);
        Assert.True(game.Host.RunUntil(() => screen.Settled, 100_000, Waits.PatienceMs), "the scene never finished opening");
        return (game, screen);
    }

    private List<string> Errors()
    {
        lock (logged)
            return [.. logged.Where(l => l.Type == LogType.Error).Select(l => l.Message)];
    }

    /// <summary>
    /// A hand of 5, 5 and 9 has two distinct cards out of three and so repeats.
    /// </summary>
    private static bool Repeats(TestSocket d) => d.card.Distinct().Count() < d.card.Count;

    /// <summary>Presses both starts, then draws again for a hand the referee refused, until the match starts.</summary>
    private void StartMatch(HeadlessGame game, SocketTestScreen screen)
    {
        var drivers = screen.drivers.Select(d => d!).ToArray();
        foreach (var d in drivers)
            d.StartFinding();
        Assert.True(game.Host.RunUntil(() => drivers.All(d => d.client is not null && d.card.Count == 3), 100_000, Waits.PatienceMs), "no client came");
        // Makes at most ten attempts, each ending on a start, a refusal or the time limit. Only a
        // driver that has not started and holds a repeated card sends again, so a good hand is
        // left as it is.
        for (int attempt = 0; attempt < 10 && !drivers.All(d => d.Started is not null); attempt++)
        {
            game.Host.RunUntil(() => drivers.All(d => d.Started is not null) || Errors().Any(e => e.Contains("refused", StringComparison.Ordinal)), 100_000, 3_000);
            foreach (var d in drivers.Where(d => d.Started is null && Repeats(d)))
                d.SendPlayerInitializationData();
        }
        Assert.True(drivers.All(d => d.Started is not null), "the match never started");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TwoDriversAnnounceFreeCardsAndTheRefereeStartsTheMatchOrRefusesACardTwice(int start)
    {
        var (game, screen) = Open(start);
        using var _ = game;
        Assert.True(screen.Ready);
        var drivers = screen.drivers.Select(d => d!).ToArray();
        // Prepared, with a finder each, and still no connection: only the start button opens one.
        game.Host.RunUntil(() => false, 30, 200);
        Assert.Equal(0, relay.Counters.Connections);
        // The finder already exists at this point, so its null connection shows that preparing the
        // scene does not connect.
        Assert.All(drivers, d => Assert.Null(((FindMatch)d.findMatch!).Connection));

        foreach (var d in drivers)
            d.StartFinding();
        Assert.True(game.Host.RunUntil(() => drivers.All(d => d.client is not null && d.card.Count == 3), 100_000, Waits.PatienceMs), "no client came");
        // Whether a start number draws a repeat is not fixed in the test data, so the expected
        // outcome is worked out from the hands themselves.
        bool anyRepeat = drivers.Any(Repeats);
        // The result is ignored on purpose: the checks below decide which ending was right.
        game.Host.RunUntil(() => drivers.All(d => d.Started is not null) || Errors().Any(e => e.Contains("refused", StringComparison.Ordinal)), 100_000, 5_000);

        var notOwned = game.Host.Invoke(() => SaveLoadSystem.Instance.Data.GetNotPurchaseCards()!.Keys.ToHashSet());
        foreach (var d in drivers)
        {
            Assert.Equal(3, d.card.Count);
            Assert.All(d.card, id => Assert.Contains(id, notOwned));
            // Anchored only at the end, so the relay's host and port are free while the driver's
            // own profile identifier must be in the path.
            Assert.Matches($"/1/{d.profile.tblProfile_ID}/15/$", d.JoinAddress!);
        }
        if (anyRepeat)
        {
            Assert.Contains(Errors(), e => e.Contains("refused: card", StringComparison.Ordinal) && e.Contains("twice", StringComparison.Ordinal));
            // A refused match has no Started message to inspect, so the test ends here.
            return;
        }
        Assert.All(drivers, d => Assert.NotNull(d.Started));
        var announced = drivers[0].Started!.playerInitializationData;
        Assert.Equal(2, announced.Count);
        foreach (var hand in announced)
        {
            // Matched by profile identifier because the announced order is not assumed; Single
            // also fails if both drivers drew the same one.
            var owner = drivers.Single(d => d.profile.tblProfile_ID == hand.profile.tblProfile_ID);
            Assert.Equal(owner.card, hand.playerCards);
            Assert.Equal("", hand.profile.tblProfile_ProfileToken);
            Assert.Equal("", hand.profile.tblProfile_Email);
            Assert.Equal("", hand.profile.tblProfile_Mobile);
            Assert.Equal("", hand.profile.tblProfile_DeviceID);
        }
    }

    [Fact]
    public async Task AMoveGoesThroughAsAnAttackWithAHandCardAndQuittingClosesBothConnections()
    {
        var (game, screen) = Open(7);
        var drivers = screen.drivers.Select(d => d!).ToArray();
        StartMatch(game, screen);
        int turn = drivers[0].Started!.matchStateData.whoTurn;
        // The referee chooses who begins, so the mover is found by player identifier and not by
        // place in the array.
        var mover = drivers.Single(d => d.client!.playerId == turn);
        var other = drivers.Single(d => d != mover);
        PlayerMoveResult? seen = null;
        // Subscribed before the move is sent so the verdict cannot be missed, and on the other
        // client to show that it reaches the opponent too.
        other.client!.OnPlayerMoveResult += r => seen = r;

        mover.SendPlayer();
        Assert.True(game.Host.RunUntil(() => seen is not null, 100_000, Waits.PatienceMs), "no move verdict came: " + string.Join("\n", logged.TakeLast(15).Select(l => l.Message)));
        Assert.Equal(turn, seen!.playerId);
        Assert.Contains(seen.cardId, mover.card);
        Assert.Equal(AbilityType.Attack, seen.matchStateData.selectedAbilityType);
        Assert.Equal(2, relay.Counters.Connections);

        // Disposed by hand because this is the quitting under test; the relay must then count down
        // from two connections to none.
        game.Dispose();
        await relay.WaitForConnectionsAsync(0);
    }

    [Fact]
    public void ProfileIdentifiersLieWithinOneToNineHundredNinetyNine()
    {
        using var host = new HeadlessHost(Path.Combine(folder, "ids"));
        int min = int.MaxValue, max = int.MinValue;
        // 400 seeds of 50 draws make 20,000, about 20 for each of 999 values, enough to reach both
        // ends. The seeds are fixed, so each run draws the same numbers.
        for (int start = 0; start < 400; start++)
        {
            EngineRandom.InitState(start);
            for (int i = 0; i < 50; i++)
            {
                int id = TestSocket.DrawProfileId();
                min = Math.Min(min, id);
                max = Math.Max(max, id);
            }
        }
        Assert.Equal(1, min);
        Assert.Equal(999, max);
    }

    [Fact]
    public void WithARelayElsewhereTheSceneSaysSoAndMakesNoDriver()
    {
        var (game, screen) = Open(1, "ws://192.0.2.10:47181/ws/tarnello/join");
        using var _ = game;
        Assert.False(screen.Ready);
        // The driver slots still exist but hold null, so code that walks them must allow for that.
        Assert.All(screen.drivers, Assert.Null);
        Assert.Equal(DevServices.NotLocalNotice, screen.status!.Text);
        Assert.Equal(0, relay.Counters.Connections);
    }
}
