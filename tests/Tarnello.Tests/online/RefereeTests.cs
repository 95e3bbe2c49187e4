using Tarnello.Engine;
using Tarnello.Relay.Tests;
using Vantorel.Tarnello.Online;
using static Vantorel.Tarnello.Tests.Online.MatchFixture;

namespace Vantorel.Tarnello.Tests.Online;

/// <summary>
/// The referee on the host phone's room finder, through the real relay: the host plays player 1 through its
/// own match client, a bare socket plays player 2 and sees every verdict exactly as the relay passed it.
/// </summary>
public sealed class RefereeTests : OnlineTest
{
    private const AbilityType Attack = AbilityType.Attack;
    private const AbilityType Defence = AbilityType.Defence;
    private const AbilityType Overall = AbilityType.Overall;

    private FindMatch host = null!;
    private readonly List<string> expected = [];
    private int markers;

    [Fact]
    public void WholeMatchGivesEveryVerdictInOrderAndScreensBadMoves()
    {
        StartMatch();
        Expect(State.MatchStart, new MatchStart(Msd(AbilityType.None, 2), [AnnouncementOne(), AnnouncementTwo()]));
        SeeExpected();

        BadMove(1, 101, Attack, "It is not player turn : 1");
        Move(2, 201, Attack, Pmr(2, 201, Attack, 1));
        Move(1, 101, Attack, Pmr(1, 101, Attack, 1), Hr(1, 1, Attack, 1));
        BadMove(1, 101, Attack, "Player 1 cannot play card 101: already played in this round");
        Move(1, 103, Attack, Pmr(1, 103, Attack, 2));
        BadMove(2, 999, Attack, "Player 2 cannot play card 999: not in its hand");
        Move(2, 203, Attack, Pmr(2, 203, Attack, 2), Hr(0, 2, Attack, 2),
            Rr(1, 1, 1, 0));

        Move(1, 102, Defence, Pmr(1, 102, Defence, 2));
        BadMove(2, 101, Defence, "Player 2 cannot play card 101: not in its hand");
        Move(2, 202, Defence, Pmr(2, 202, Defence, 2), Hr(2, 1, Defence, 2));
        Move(2, 201, Defence, Pmr(2, 201, Defence, 1));
        Move(1, 101, Defence, Pmr(1, 101, Defence, 1), Hr(1, 2, Defence, 1));
        Move(1, 103, Defence, Pmr(1, 103, Defence, 2));
        Move(2, 203, Defence, Pmr(2, 203, Defence, 2), Hr(2, 3, Defence, 2),
            Rr(2, 2, 1, 1));

        BadMove(2, 202, Attack, "Attack was played out in an earlier round");
        Move(2, 202, Overall, Pmr(2, 202, Overall, 1));
        BadMove(1, 102, Defence, "the round is played under Overall");
        Move(1, 102, Overall, Pmr(1, 102, Overall, 1), Hr(2, 1, Overall, 1));
        Move(1, 101, Overall, Pmr(1, 101, Overall, 2));
        Move(2, 201, Overall, Pmr(2, 201, Overall, 2), Hr(2, 2, Overall, 2),
            Frame(3, State.GameResult, new GameResult(2)));

        Assert.Equal(25, peer!.RefereeFrames.Count);
        Assert.Equal("{\"playerId\":3,\"state\":\"GameResult\",\"data\":{\"result\":2}}", peer!.RefereeFrames[^1]);
        Assert.True(host.Server!.IsFinished);

        // After the result nothing moves the match again, and the host's forfeit cannot pay a second result.
        BadMove(1, 103, Overall, "after the game result: dropped");
        host.Server.SendForfeit();
        BadMove(2, 203, Overall, "after the game result: dropped");
        Assert.Contains(Messages(LogType.Warning), m => m.Contains("Forfeit ignored", StringComparison.Ordinal));
        Assert.Equal(25, peer!.RefereeFrames.Count);
    }

    [Fact]
    public void ForfeitMidRoundGivesPlayerTwoTheMatchOnce()
    {
        StartMatch();
        Expect(State.MatchStart, new MatchStart(Msd(AbilityType.None, 2), [AnnouncementOne(), AnnouncementTwo()]));
        Move(2, 201, Attack, Pmr(2, 201, Attack, 1));

        host.Server!.SendForfeit();
        expected.Add(Frame(3, State.GameResult, new GameResult(2)));
        SeeExpected();
        host.Server.SendForfeit();
        BadMove(1, 101, Attack, "after the game result: dropped");
        Assert.Equal(3, peer!.RefereeFrames.Count);
    }

    [Theory]
    [InlineData(new[] { 201, 202 }, "2 cards, the arena deals 3")]
    [InlineData(new[] { 201, 201, 202 }, "card 201 twice")]
    [InlineData(new[] { 201, 202, 999 }, "card 999 is not in the catalogue")]
    public void AnnouncementsOutsideTheArenaAndCatalogueAreRefused(int[] cards, string why)
    {
        StartMatch(announceTwo: false);
        Await(peer!.SendAsync(Frame(2, State.PlayerInitializationData, new PlayerInitializationData([.. cards], Profile(955, "Sara")))));
        Sync("Announcement of player 2 refused: " + why);
        Assert.False(host.Server!.IsPlaying);

        // The honest announcement that follows still starts the match.
        Await(peer!.SendAsync(Frame(2, State.PlayerInitializationData, AnnouncementTwo())));
        Expect(State.MatchStart, new MatchStart(Msd(AbilityType.None, 2), [AnnouncementOne(), AnnouncementTwo()]));
        SeeExpected();
    }

    [Fact]
    public void MillionCardAnnouncementChangesNothing()
    {
        StartMatch(announceTwo: false);
        var million = new PlayerInitializationData([.. Enumerable.Range(1, 1_000_000)], Profile(955, "Sara"));
        try
        {
            Await(peer!.SendAsync(Frame(2, State.PlayerInitializationData, million)));
        }
        catch (System.Net.WebSockets.WebSocketException)
        {
            // The relay may close before the whole frame is out.
        }

        // The relay closes a sender whose frame it cannot pass; the host goes on waiting for an announcement.
        Pump(() => peer!.Closed);
        Host.Steps(5, 1f / 60f);
        Assert.False(host.Server!.IsPlaying);
        Assert.Empty(peer!.RefereeFrames);

        // Under the relay's limit the referee reads it, and refuses it.
        host.DisconnectClient();
        Await(peer!.DisposeAsync().AsTask());
        StartMatch(announceTwo: false, arena: 4);
        var many = new PlayerInitializationData([.. Enumerable.Range(1, 50_000)], Profile(955, "Sara"));
        Await(peer!.SendAsync(Frame(2, State.PlayerInitializationData, many)));
        Sync("Announcement of player 2 refused: ");
        Assert.False(host.Server!.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HostilePeerChangesNothing(bool relayChecksSenders)
    {
        relay = Await(TestRelay.StartAsync(o => o.SenderCheck = relayChecksSenders));
        StartMatch();
        var heard = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var client = host.Client!;
        client.OnMatchStart += _ => heard.Enqueue("MS");
        client.OnPlayerMoveResult += m => heard.Enqueue($"PMR {m.playerId} {m.cardId}");
        client.OnHandResult += h => heard.Enqueue($"HR {h.result}");
        client.OnRoundResult += r => heard.Enqueue($"RR {r.result}");
        client.OnGameResult += g => heard.Enqueue($"GR {g.result}");
        Expect(State.MatchStart, new MatchStart(Msd(AbilityType.None, 2), [AnnouncementOne(), AnnouncementTwo()]));
        SeeExpected();
        Move(2, 201, Attack, Pmr(2, 201, Attack, 1));
        var seenSoFar = peer!.Frames.ToArray();

        // A forged verdict, a move out of turn, a new hand, old frames sent again, a move posing as player 1.
        Send(Frame(3, State.GameResult, new GameResult(2)));
        Send(Frame(3, State.HandResult, new HandResult(2, 1, Msd(Attack, 2))));
        Send(Frame(2, State.PlayerMove, new PlayerMove(202, Attack)));
        Send(Frame(2, State.PlayerInitializationData, new PlayerInitializationData([101, 102, 103], Profile(955, "Sara"))));
        foreach (var old in seenSoFar.Where(f => !f.Contains("\"joined\"", StringComparison.Ordinal) && !f.Contains("\"filled\"", StringComparison.Ordinal)))
            Send(old);
        Send(Frame(1, State.PlayerMove, new PlayerMove(101, Attack)));
        SyncThroughPeer();

        Assert.Equal(expected, peer!.RefereeFrames);
        Assert.Equal(["MS", "PMR 2 201"], heard);
        if (relayChecksSenders)
        {
            Assert.True(relay!.Host.Counters.FramesDropped >= 4);
        }
        else
        {
            var lines = Logged.ToArray().Select(l => l.Message).ToList();
            Assert.Contains(lines, l => l.Contains("It is not player turn : 2", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("Announcement of player 2 after the match start: ignored", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("PlayerMove claiming player 1 from the other member: dropped", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("PlayerInitializationData claiming player 1 from the other member: dropped", StringComparison.Ordinal));
        }

        // The match goes on as if none of it had been sent.
        Move(1, 101, Attack, Pmr(1, 101, Attack, 1), Hr(1, 1, Attack, 1));
        Pump(() => heard.Count == 4);
        Assert.Equal(["MS", "PMR 2 201", "PMR 1 101", "HR 1"], heard);
    }

    private void Send(string text) => Await(peer!.SendAsync(text));

    // The peer's own marker comes back to the host after everything the peer sent before it; two frames later
    // the referee has judged all of it, and the host's marker then follows whatever it published.
    private void SyncThroughPeer()
    {
        int mark = ++markers;
        string peerMarker = Frame(2, State.RoundOver, new GameResult(-mark));
        bool back = false;
        void Watch(ReceiveMessage m) => back |= m.state == nameof(State.RoundOver) && m.data == "{\"result\":" + (-mark) + "}";
        host.Connection!.OnReceiveMessage += Watch;
        Send(peerMarker);
        Pump(() => back);
        host.Connection.OnReceiveMessage -= Watch;
        Host.Steps(2, 1f / 60f);
        string marker = Frame(1, State.RoundOver, new GameResult(mark));
        host.Connection.Send(new SendMessage<GameResult>(1, State.RoundOver, new GameResult(mark)));
        Pump(() => peer!.Frames.Contains(marker));
    }

    private void StartMatch(bool announceTwo = true, int arena = 3)
    {
        relay ??= Await(TestRelay.StartAsync());
        host = new FindMatch(relay!.Join(arena, 812).ToString(), 812, () => Rules(leader: 2));
        host.StartFinding();
        Pump(() => host.Client is not null);
        Assert.NotNull(host.Server);
        peer = Await(Peer.JoinAsync(relay!.Join(arena, 955)));
        host.Client!.SendPlayerInitializationData(AnnouncementOne());

        // The match start lists the announcements in the order the relay passed them.
        Pump(() => peer!.Frames.Any(f => f.StartsWith("{\"playerId\":1,\"state\":\"PlayerInitializationData\"", StringComparison.Ordinal)));
        if (announceTwo)
            Await(peer!.SendAsync(Frame(2, State.PlayerInitializationData, AnnouncementTwo())));
    }

    private void Expect<T>(State state, T body) => expected.Add(Frame(3, state, body));

    private void Move(int mover, int card, AbilityType ability, params string[] frames)
    {
        SendMove(mover, card, ability);
        expected.AddRange(frames);
        SeeExpected();
    }

    // A screened move: the referee logs why, and publishes nothing (checked by the frames of the next move).
    private void BadMove(int mover, int card, AbilityType ability, string logged)
    {
        SendMove(mover, card, ability);
        Sync(logged);
    }

    private void SendMove(int mover, int card, AbilityType ability)
    {
        if (mover == 1)
            host.Client!.SendPlayerMove(new PlayerMove(card, ability));
        else
            Await(peer!.SendAsync(Frame(2, State.PlayerMove, new PlayerMove(card, ability))));
    }

    // Waits until the referee has logged the line, then for a marker the host sends after it: a verdict the
    // referee had published would have reached the peer before the marker.
    private void Sync(string logged)
    {
        int mark = ++markers;
        Pump(() => Logged.ToArray().Any(l => l.Message.Contains(logged, StringComparison.Ordinal)));
        string marker = Frame(1, State.RoundOver, new GameResult(mark));
        host.Connection!.Send(new SendMessage<GameResult>(1, State.RoundOver, new GameResult(mark)));
                Pump(() => peer!.Frames.Contains(marker));
        Assert.Equal(expected, peer!.RefereeFrames);
    }

    private void SeeExpected()
    {
        Pump(() => peer!.RefereeFrames.Count >= expected.Count);
        Assert.Equal(expected, peer!.RefereeFrames);
    }

    private static string Pmr(int mover, int card, AbilityType ability, int turn) =>
        Frame(3, State.PlayerMoveResult, new PlayerMoveResult(mover, card, Msd(ability, turn)));

    private static string Hr(int result, int hand, AbilityType ability, int turn) =>
        Frame(3, State.HandResult, new HandResult(result, hand, Msd(ability, turn)));

    private static string Rr(int result, int turn, int one, int two) =>
        Frame(3, State.RoundResult, new RoundResult(result, Msd(AbilityType.None, turn), one, two));

    protected override void OnDispose()
    {
        host?.DisconnectClient();
    }
}
