using Tarnello.Engine;
using Tarnello.Relay.Tests;
using Vantorel.Tarnello.Online;
using static Vantorel.Tarnello.Tests.Online.Phone;

namespace Vantorel.Tarnello.Tests.Online;

/// <summary>
/// Two game instances in one process, each with its matchmaking, room finder and match client, the first to
/// join also refereeing, through the real relay on loopback.
/// </summary>
public sealed class TwoPhonesTests : IAsyncLifetime
{
    private const AbilityType A = AbilityType.Attack;
    private const AbilityType D = AbilityType.Defence;
    private const AbilityType O = AbilityType.Overall;

    // The whole match: who moves, with which card and ability, and the verdicts both phones then hear.
    private static readonly (int Mover, int Card, AbilityType Ability, string[] Verdicts)[] Script =
    [
        (2, 201, A, ["PMR 2 201"]),
        (1, 101, A, ["PMR 1 101", "HR 1 1"]),
        (1, 103, A, ["PMR 1 103"]),
        (2, 203, A, ["PMR 2 203", "HR 0 2", "RR 1 1-0"]),
        (1, 102, D, ["PMR 1 102"]),
        (2, 202, D, ["PMR 2 202", "HR 2 1"]),
        (2, 201, D, ["PMR 2 201"]),
        (1, 101, D, ["PMR 1 101", "HR 1 2"]),
        (1, 103, D, ["PMR 1 103"]),
        (2, 203, D, ["PMR 2 203", "HR 2 3", "RR 2 1-1"]),
        (2, 202, O, ["PMR 2 202"]),
        (1, 102, O, ["PMR 1 102", "HR 2 1"]),
        (1, 101, O, ["PMR 1 101"]),
        (2, 201, O, ["PMR 2 201", "HR 2 2", "GR 2"]),
    ];

    private TestRelay relay = null!;
    private Phone one = null!;
    private Phone two = null!;

    public async Task InitializeAsync()
    {
        relay = await TestRelay.StartAsync();
    }

    [Fact]
    public void WholeMatchToADecidedResult()
    {
        // The second phone's match screen listens only after the leader's first move: it still hears it.
        Pair(listenTwo: false);
        Assert.NotNull(one.Finder.Server);
        Assert.Null(two.Finder.Server);
        Assert.Equal((955, false), (one.Opponent!.opponentID, one.Opponent.opponentIsBot));
        Assert.Equal([201, 202, 203], one.Opponent.opponentCards!.Select(c => c.id));
        Assert.Equal((812, false), (two.Opponent!.opponentID, two.Opponent.opponentIsBot));
        Assert.Equal([101, 102, 103], two.Opponent.opponentCards!.Select(c => c.id));

        var expected = new List<string>();
        foreach (var (mover, card, ability, verdicts) in Script)
        {
            (mover == 1 ? one : two).Move(card, ability);
            expected.AddRange(verdicts);
            PumpAll(() => one.Verdicts.Count >= expected.Count, one, two);
            if (expected.Count == 1)
            {
                PumpAll(() => two.Read(State.PlayerMoveResult) == 1, one, two);
                Assert.Empty(two.Verdicts);
                two.Listen();
            }

            PumpAll(() => two.Verdicts.Count >= expected.Count, one, two);
        }

        Assert.Equal(expected, one.Verdicts);
        Assert.Equal(expected, two.Verdicts);
        Assert.True(one.Finder.Server!.IsFinished);

        // Both phones leave by hand: no reconnection, and the relay lets both go.
        one.Host.Invoke(() => one.Handler.CloseSocket());
        two.Host.Invoke(() => two.Handler.CloseSocket());
        PumpAll(() => relay.Host.Counters.Connections == 0 && one.LoopsEnded == 1 && two.LoopsEnded == 1, one, two);
        Assert.Equal((0, 0), (one.ReconnectsStarted, two.ReconnectsStarted));
        Assert.Equal(2, relay.Host.Counters.Joins);
        Assert.DoesNotContain(one.Lines.Concat(two.Lines), l => l.StartsWith("Reconnecting", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingMidRoundGivesTheOtherPlayerTheMatchOnce(bool hostLeaves)
    {
        Pair();
        two.Move(201, A);
        PumpAll(() => one.Verdicts.Count == 1 && two.Verdicts.Count == 1, one, two);

        if (hostLeaves)
        {
            // The host's leave panel forfeits, then closes; a second forfeit pays nothing more.
            one.Host.Invoke(() =>
            {
                one.Finder.Server!.SendForfeit();
                one.Finder.Server.SendForfeit();
            });
            PumpAll(() => two.Verdicts.Count == 2 && one.Verdicts.Count == 2, one, two);
            Assert.Equal(["PMR 2 201", "GR 2"], two.Verdicts);
            Assert.Equal(["PMR 2 201", "GR 2"], one.Verdicts);
        }
        else
        {
            // The guest just goes: the host's referee hears it from the relay and gives player 1 the match.
            two.Host.Invoke(() => two.Handler.CloseSocket());
            PumpAll(() => one.Verdicts.Count == 2, one, two);
            Assert.Equal(["PMR 2 201", "GR 1"], one.Verdicts);
        }

        one.Move(101, A);
        if (hostLeaves)
            Settle(one, one, two);
        else
            Settle(one, one);
        Assert.Single(one.Verdicts, v => v.StartsWith("GR", StringComparison.Ordinal));
        Assert.Equal(2, one.Verdicts.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConnectionLostMidHandTakesTheSeatBackAndTheMatchGoesOnToItsResult(bool hostDrops)
    {
        Pair();
        var dropping = hostDrops ? one : two;
        var firstClient = dropping.Client;
        var referee = one.Finder.Server;
        var expected = new List<string>();
        for (int step = 0; step < Script.Length; step++)
        {
            var (mover, card, ability, verdicts) = Script[step];
            if (step == 1)
            {
                // Mid-hand, with the first move played: the socket dies under the phone, and the move that
                // answers it is made at once, on the host while its own connection is down.
                bool lost = false;
                dropping.Host.Invoke(() =>
                {
                    dropping.Finder.OnSocketClose += () => lost = dropping.Finder.Reconnecting;
                    dropping.Finder.Connection!.DropForTest();
                });
                PumpAll(() => lost, one, two);
            }

            (mover == 1 ? one : two).Move(card, ability);
            expected.AddRange(verdicts);
            PumpAll(() => one.Verdicts.Count >= expected.Count && two.Verdicts.Count >= expected.Count, one, two);
        }

        Settle(one, one, two);
        Assert.Equal(expected, one.Verdicts);
        Assert.Equal(expected, two.Verdicts);

        // The same client and referee went on: no second one, no verdict heard twice.
        Assert.Same(firstClient, dropping.Client);
        Assert.Same(referee, one.Finder.Server);
        Assert.True(referee!.IsFinished);
        Assert.Equal(1, dropping.ClientConnects);
        Assert.False(dropping.Finder.Reconnecting);
        Assert.Equal((3, 1), (relay.Host.Counters.Joins, relay.Host.Counters.Resumes));
        Assert.Contains(dropping.Lines, l => l.Contains("the match goes on", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ConnectionLostMidHandWithNoSeatKeptEndsTheMatchWithoutAGhostRoom(bool hostDrops)
    {
        // A relay that keeps no seat: the phone's reconnection finds a new, empty room and leaves it.
        await relay.DisposeAsync();
        relay = await TestRelay.StartAsync(o => o.ResumeGrace = TimeSpan.Zero);
        Pair();
        two.Move(201, A);
        PumpAll(() => one.Verdicts.Count == 1 && two.Verdicts.Count == 1, one, two);
        bool otherHeardLeft = false;
        var other = hostDrops ? two : one;
        other.Host.Invoke(() => other.Finder.OnLeft += _ => otherHeardLeft = true);

        var dropping = hostDrops ? one : two;
        bool lost = false;
        dropping.Host.Invoke(() => dropping.Finder.OnMatchLost += () => lost = true);
        dropping.Host.Invoke(() => dropping.Finder.Connection!.DropForTest());
        PumpAll(() => otherHeardLeft, one, two);

        // Well past the reconnection delay: the dropped phone left the new room it was given, with no second
        // client or referee, and the match ends once.
        PumpAll(() => lost, one, two);
        // The room it was given is left: its connection closed by hand there, with no reconnection after it.
        PumpAll(() => relay.Host.Counters.Connections == 1 && dropping.LoopsEnded == 2, one, two);
        Assert.Equal(1, dropping.ReconnectsStarted);
        Assert.Equal(3, relay.Host.Counters.Joins);
        Assert.Equal(1, relay.Host.Counters.Connections);
        Assert.Equal(1, dropping.ClientConnects);
        Assert.Contains(dropping.Lines, l => l.Contains("leaving the room", StringComparison.Ordinal));
        if (hostDrops)
        {
            Assert.Equal(["PMR 2 201"], two.Verdicts);
        }
        else
        {
            Assert.Equal(["PMR 2 201", "GR 1"], one.Verdicts);
            Assert.Equal(["PMR 2 201"], two.Verdicts);
        }
    }

    [Fact]
    public void WithTheRelayGoneEachPhoneGivesTheMatchUpOnceItsReconnectionSeriesEnds()
    {
        Pair();
        two.Move(201, A);
        PumpAll(() => one.Verdicts.Count == 1 && two.Verdicts.Count == 1, one, two);
        int oneLost = 0, twoLost = 0;
        one.Host.Invoke(() => one.Finder.OnMatchLost += () => oneLost++);
        two.Host.Invoke(() => two.Finder.OnMatchLost += () => twoLost++);

        // Nothing answers any more: every attempt of the series fails, and the match is reported lost, once.
        // Off the test thread, whose context is a phone's main thread while the phones exist.
        OffThread.Wait(() => relay.DisposeAsync().AsTask());
        PumpAll(() => oneLost == 1 && twoLost == 1, one, two);
        // The give-up is the last thing a series does (each failed attempt starts the next, and the give-up closes
        // the connection by hand): a second loss could only come from work already posted to the main threads.
        one.Host.Step();
        two.Host.Step();
        Assert.Equal((1, 1), (oneLost, twoLost));
        Assert.False(one.Finder.Reconnecting || two.Finder.Reconnecting);
        Assert.False(one.Finder.Connection!.IsOpen || two.Finder.Connection!.IsOpen);
        Assert.Equal(["PMR 2 201"], one.Verdicts);
    }

    [Fact]
    public void ConnectionLostWhileSearchingJoinsAgainAndTheMatchStillStartsOnce()
    {
        // The room finder alone, announcing on every join as the matchmaking does (which itself would take a
        // bot at the first close).
        one = new Phone(812, relay);
        int connects = 0;
        one.Host.Invoke(() => one.Handler.Init(f => f.OnClientConnect += c =>
        {
            connects++;
            c.SendPlayerInitializationData(MatchFixture.AnnouncementOne());
        }));
        PumpAll(() => one.Client is not null, one);
        var firstClient = one.Client!;
        int oldStarts = 0;
        firstClient.OnMatchStart += _ => oldStarts++;

        one.Host.Invoke(() => one.Finder.Connection!.DropForTest());
        PumpAll(() => connects == 2, one);
        var secondClient = one.Client!;
        Assert.NotSame(firstClient, secondClient);
        int newStarts = 0;
        secondClient.OnMatchStart += _ => newStarts++;

        two = new Phone(955, relay);
        two.Search();
        PumpAll(() => two.Opponent is not null && secondClient.MatchStart is not null, one, two);
        Settle(one, one, two);
        Assert.Equal(812, two.Opponent!.opponentID);
        Assert.Equal((0, 1), (oldStarts, newStarts));
        Assert.Equal(3, relay.Host.Counters.Joins);
    }

    [Fact]
    public void SocketHolderJoinsWithTheChosenArenaAndKeepsOneSearch()
    {
        one = new Phone(812, relay);
        one.Host.Invoke(() => one.Handler.findPlayerTimeOut = 15);
        Assert.Equal($"{relay.Host.JoinBase}/3/812/15/", one.Host.Invoke(() => one.Handler.JoinAddress()));

        one.Host.Invoke(() => one.Handler.CloseSocket());
        one.Host.Invoke(() => one.Handler.Init());
        PumpAll(() => one.Client is not null, one);
        var first = one.Finder;
        one.Host.Invoke(() => one.Handler.Init());
        PumpAll(() => one.Client is not null && !ReferenceEquals(first, one.Finder), one);

        // The first search was closed, not left beside the second.
        PumpAll(() => relay.Host.Counters.Connections == 1, one);
        Assert.False(first.Connection!.IsOpen);
        Assert.Equal(2, relay.Host.Counters.Joins);
    }

    // Both phones search; the first joins first, so it referees.
    private void Pair(bool listenTwo = true)
    {
        one = new Phone(812, relay);
        one.Search();
        PumpAll(() => one.Client is not null, one);
        two = new Phone(955, relay);
        two.Search();
        PumpAll(() => one.Opponent is not null && two.Opponent is not null, one, two);
        one.Listen();
        if (listenTwo)
            two.Listen();
    }

    public async Task DisposeAsync()
    {
        // In the reverse order of making: each host puts back the context that was current before it.
        two?.Dispose();
        one?.Dispose();
        await relay.DisposeAsync().ConfigureAwait(false);
    }
}
