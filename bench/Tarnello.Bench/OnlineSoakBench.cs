/*
 * Plays many two-player matches at once against one in-process relay and reports how many both
 * sides decided alike, with frame latency percentiles. RunAsync gives each pair a thread, on which
 * PlayPair steps two SoakPhone instances in turn until both hold a result or the time runs out. A
 * phone's client events only queue changes, and its own Play step applies them before choosing a
 * move. Echo works outside that queue and adds its timings to a bag shared by all pairs. RunAsync
 * reads the shared bags only after joining every thread.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Tarnello.Engine;
using Tarnello.Relay;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Online;

namespace Tarnello.Bench;

/// <summary>
/// 64 two-player online matches at once through one relay: 128 headless game instances, each with its own
/// matchmaking model, room finder, match client and (on the first phone of a room) referee, playing legal moves as
/// soon as their turn comes. Every match must reach a result both phones agree on; the relay's frame latency is
/// the time from a move's send to its echo at the sender.
/// </summary>
public sealed class OnlineSoakBench : IBench
{
    public string Name => "online-soak";
    public string Description => "64 two-player online matches at once through one relay; all decided, relay p99 frame latency";

    public async Task<int> RunAsync(string[] args)
    {
        // The first argument replaces the pair count; text that is not a whole number throws
        // before anything is started.
        int pairs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 64;
        Tarnello.Engine.Log.ConsoleEnabled = false;
        // Port 0 asks for any free port, which is why the phones get their address from
        // relay.JoinBase.
        await using var relay = await RelayHost.StartAsync(new RelayOptions { Port = 0, ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning) });
        var folder = Directory.CreateTempSubdirectory("tarnello-soak-").FullName;
        // Concurrent bags, since all pair threads add to them at once and latencies also arrive
        // from receive threads.
        var latencies = new ConcurrentBag<double>();
        var results = new ConcurrentBag<(int Pair, int One, int Two, int Moves)>();
        var failures = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        try
        {
            // A thread of its own for each pair, because PlayPair blocks and sleeps for the whole
            // match and would otherwise hold a pool thread. Background threads do not keep the
            // process alive.
            var threads = Enumerable.Range(0, pairs).Select(p => new Thread(() =>
            {
                try
                {
                    results.Add(PlayPair(p, relay.JoinBase.ToString(), folder, latencies));
                }
                catch (Exception e)
                {
                    // An exception that escaped a thread would end the whole process, so it is
                    // recorded here and the other pairs play on.
                    failures.Add($"pair {p}: {e.Message}");
                }
            }) { IsBackground = true, Name = "pair " + p }).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        finally
        {
            // A file still in use must not replace the benchmark's outcome with an IOException, so
            // the folder may stay behind.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }

        var c = CultureInfo.InvariantCulture;
        var sorted = latencies.OrderBy(x => x).ToArray();
        // Nearest-rank percentile: 150 samples at q = 0.99 give ceil(148.5) - 1, index 148.
        // Without samples the answer is NaN.
        double P(double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        // A pair of results (1, 1) counts as decided; (1, 2) does not, and neither does (3, 3),
        // which is outside 0 to 2.
        int decided = results.Count(r => r.One is >= 0 and <= 2 && r.One == r.Two);
        Console.WriteLine(string.Format(c, "pairs: {0}, decided with both phones agreeing: {1}, failed: {2}, wall time {3:0.0} s",
            pairs, decided, failures.Count, clock.Elapsed.TotalSeconds));
        // Wins and draws are counted from the first phone's view alone. Failed pairs are not in
        // results, and the guard is there because Average throws on an empty bag.
        Console.WriteLine(string.Format(c, "results: {0} draws, {1} won by the first phone, {2} by the second; {3:0.0} moves a match",
            results.Count(r => r.One == 0), results.Count(r => r.One == 1), results.Count(r => r.One == 2), results.Count == 0 ? 0 : results.Average(r => r.Moves)));
        Console.WriteLine(string.Format(c, "relay frame latency (move sent to its echo), {0} frames: p50 {1:0.00} ms, p99 {2:0.00} ms, max {3:0.00} ms",
            sorted.Length, P(0.5), P(0.99), sorted.Length == 0 ? double.NaN : sorted[^1]));
        Console.WriteLine(string.Format(c, "relay: {0} joins, {1} pairings, {2} frames received, {3} delivered, {4} dropped",
            relay.Counters.Joins, relay.Counters.Pairings, relay.Counters.FramesReceived, relay.Counters.FramesDelivered, relay.Counters.FramesDropped));
        foreach (var f in failures.Take(5))
            Console.WriteLine("  " + f);
        // One failed or disagreeing pair is enough to make the exit code 1.
        return decided == pairs ? 0 : 1;
    }

    // Both phones of one room stepped in turn on this thread; each plays as soon as its turn comes.
    private static (int, int, int, int) PlayPair(int pair, string relayJoin, string folder, ConcurrentBag<double> latencies)
    {
        // A separate arena for each pair keeps it from being matched with another pair's phone.
        int arena = pair + 1;
        // Profile ids are consecutive and unique: pair 3 gets 10,006 and 10,007. One is even and
        // the other odd, which also gives the two phones different hands.
        var one = new SoakPhone(Path.Combine(folder, $"p{pair}a"), 10_000 + 2 * pair, arena, relayJoin, latencies);
        var two = new SoakPhone(Path.Combine(folder, $"p{pair}b"), 10_001 + 2 * pair, arena, relayJoin, latencies);
        try
        {
            // The limit covers the search for an opponent as well as the play.
            var deadline = DateTime.UtcNow.AddSeconds(120);
            while (one.Result is null || two.Result is null)
            {
                if (DateTime.UtcNow > deadline)
                    throw new TimeoutException($"no result in time (moves {one.Moves}+{two.Moves})");
                one.Step();
                two.Step();
                // Gives up the core between rounds of steps, so the other pair threads and the
                // receive threads get their turn.
                Thread.Sleep(1);
            }
            return (pair, one.Result.Value, two.Result.Value, one.Moves + two.Moves);
        }
        finally
        {
            one.Dispose();
            two.Dispose();
        }
    }

    /// <summary>One headless phone of the soak: signed in with a hand of three, searching in its room's arena.</summary>
    private sealed class SoakPhone : IDisposable
    {
        private static readonly AbilityType[] Abilities = [AbilityType.Attack, AbilityType.Defence, AbilityType.Skill, AbilityType.Overall];

        private readonly HeadlessHost host;
        /// <summary>
        /// Changes reported by client events, in order of arrival; Play alone takes them out and
        /// runs them.
        /// </summary>
        private readonly ConcurrentQueue<Action> verdicts = new();
        private readonly ConcurrentBag<double> latencies;
        /// <summary>
        /// Cards sent since the last round result. The set of spent abilities below is never
        /// cleared and lasts the whole match.
        /// </summary>
        private readonly HashSet<int> playedThisRound = [];
        private readonly HashSet<AbilityType> spent = [];
        private readonly int[] hand;
        private IClient? client;
        private MatchStateData? state;
        private AbilityType roundAbility = AbilityType.None;
        /// <summary>
        /// True from sending a move until its own result comes back, so at most one move is under
        /// way.
        /// </summary>
        private bool waiting;
        /// <summary>
        /// Stopwatch timestamp of the last move, written by Play and read by Echo on another
        /// thread, hence the Interlocked access.
        /// </summary>
        private long sentAt;

        public SoakPhone(string folder, int profileId, int arena, string relayJoin, ConcurrentBag<double> latencies)
        {
            this.latencies = latencies;
            hand = profileId % 2 == 0 ? [101, 102, 103] : [201, 202, 203];
            host = new HeadlessHost(folder, ResourceStore.DefaultRoot);
            // Order matters here: the profile, cards and arena, then the relay address, must be in
            // place before FetchOpponentData starts the search. The random generator is seeded
            // with the profile id, so a phone gets the same seed in every run.
            host.Invoke(() =>
            {
                Prepare(SaveLoadSystem.Instance.Data, profileId, arena, hand);
                var handler = SocketHandler.Ensure();
                handler.SocketLink = relayJoin;
                var model = new MatchMakingModel(new Random(profileId));
                host.Run(async () => await model.FetchOpponentData());
            });
        }

        public int? Result { get; private set; }

        public int Moves { get; private set; }

        /// <summary>
        /// Advances the game by one sixtieth of a second, however much real time has passed, and
        /// then lets the phone act on what that frame brought.
        /// </summary>
        public void Step()
        {
            host.Step(1f / 60f);
            host.Invoke(Play);
        }

        private void Play()
        {
            // Runs once, on the first step that finds a started match; subscribing again would
            // queue each event twice.
            if (client is null && SocketHandler.Instance?.Client is { MatchStart: { } start } found)
            {
                client = found;
                state = start.matchStateData;
                // Either player's move updates the state and the round's ability, but only this
                // phone's own move ends the wait.
                client.OnPlayerMoveResult += m => verdicts.Enqueue(() =>
                {
                    state = m.matchStateData;
                    roundAbility = m.matchStateData.selectedAbilityType;
                    if (m.playerId == client.playerId)
                        waiting = false;
                });
                client.OnHandResult += h => verdicts.Enqueue(() => state = h.matchStateData);
                // The round's ability must be noted as spent before it is reset to None, or a
                // later round could choose it again.
                client.OnRoundResult += r => verdicts.Enqueue(() =>
                {
                    spent.Add(roundAbility);
                    roundAbility = AbilityType.None;
                    playedThisRound.Clear();
                    state = r.matchStateData;
                });
                // The first result stands; a repeated one changes nothing.
                client.OnGameResult += g => verdicts.Enqueue(() => Result ??= g.result);
                // Listens on the connection itself, so the measured time does not include waiting
                // for the next Play step.
                if (SocketHandler.Instance.findMatch is FindMatch { Connection: { } connection })
                    connection.OnReceiveMessage += Echo;
            }
            // Queued changes come first, so that the turn check below sees the newest state.
            while (verdicts.TryDequeue(out var verdict))
                verdict();
            if (client is null || state is null || Result is not null || waiting || state.whoTurn != client.playerId)
                return;
            // The round's result may still be on its way after its last hand: wait for it rather than play a fourth card.
            int card = hand.FirstOrDefault(c => !playedThisRound.Contains(c));
            // An ability already selected in the state is followed. Otherwise the first unspent
            // one is taken: with Attack spent, Defence. When all four are spent this yields None
            // and no move is made.
            var ability = state.selectedAbilityType != AbilityType.None ? state.selectedAbilityType : Abilities.FirstOrDefault(a => !spent.Contains(a), AbilityType.None);
            // FirstOrDefault gives 0 once all three cards are played, so 0 can't serve as a card
            // id.
            if (card == 0 || ability == AbilityType.None)
                return;
            playedThisRound.Add(card);
            waiting = true;
            Moves++;
            // Stored before the send, because the echo may arrive on the receive thread before
            // SendPlayerMove returns.
            Interlocked.Exchange(ref sentAt, Stopwatch.GetTimestamp());
            client.SendPlayerMove(new PlayerMove(card, ability));
        }

        // On the receive thread: this phone's own move coming back from the relay.
        private void Echo(ReceiveMessage message)
        {
            // The opponent's moves pass through here too and are ignored. With one move under way
            // at a time, sentAt belongs to the move that has come back.
            if (message.state == nameof(State.PlayerMove) && message.playerId == client?.playerId)
                latencies.Add(Stopwatch.GetElapsedTime(Interlocked.Read(ref sentAt)).TotalMilliseconds);
        }

        public void Dispose()
        {
            // The socket is closed through the host, so this has to happen before the host is
            // disposed.
            host.Invoke(() => SocketHandler.Instance?.CloseSocket());
            host.Dispose();
        }

        /// <summary>
        /// Fills the game data a match needs without any sign-in. Each id in mine must be in the
        /// catalogue, or First throws.
        /// </summary>
        private static void Prepare(GameData data, int profileId, int arena, int[] mine)
        {
            data.SetProfileData(new ProfileModel
            {
                tblProfile_ID = profileId,
                tblProfile_ProfileName = "player " + profileId,
                tblProfile_DefaultAvatar = "",
                tblProfile_Level = 1,
                tblProfile_AppID = 11,
            });
            // The arena's card total equals the size of the hand.
            data.SetSelectedArena(new ArenaModel { tblArena_ID = arena, tblArena_TotalCard = 3 });
            CardModel Card(int id, float a, float d, float s, float o) => new() { tblGameCard_ID = id, tblGameCard_Name = "card " + id, tblGameCard_Attak = a, tblGameCard_Defence = d, tblGameCard_Speed = s, tblGameCard_Overall = o };
            List<CardModel> catalogue =
            [
                Card(101, 80, 50, 60, 70), Card(102, 60, 40, 90, 75), Card(103, 70, 70, 50, 65),
                Card(201, 75, 60, 55, 72), Card(202, 85, 30, 65, 80), Card(203, 70, 45, 95, 60),
            ];
            // The catalogue is split by the hand: three cards are owned, and the other three, the
            // other phone's hand, are not.
            data.SetPurchaseCards(catalogue.Where(c => mine.Contains(c.tblGameCard_ID)).ToDictionary(c => c.tblGameCard_ID));
            data.SetNotPurchaseCards(catalogue.Where(c => !mine.Contains(c.tblGameCard_ID)).ToDictionary(c => c.tblGameCard_ID));
            var owned = mine.Select(id => data.CardModelToCard(catalogue.First(c => c.tblGameCard_ID == id))).ToList();
            data.SetPlayerCardData(owned);
            // The spread builds a second list, so the current hand and the player's card data are
            // not the same list object.
            data.SetCurrentPlayerCard([.. owned]);
            data.SetPurchaseAvatar([new AvatarProfileModel { tblAvatar_ID = 1, tblAvatar_Title = "Lion" }]);
        }
    }
}
