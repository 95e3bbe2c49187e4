/*
 * Plays 2000 seeded matches on eight threads and compares each match's final counters with the
 * hands and rounds recorded for it. Each thread keeps one host and one MatchPlay for its share of
 * the matches, and the match number seeds the decks, the taps and the match's own randomness.
 * DriveOne plays a single match and returns a text about what broke, or null. The queue, the
 * result counts and the two totals are shared between threads, so they change only through
 * concurrent collections and Interlocked, and are asserted after the joins.
 */
using System.Collections.Concurrent;
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>Matches driven by random taps and idle turns against the real driver; every one must end with its counters adding up.</summary>
public class RandomDriveTests : MatchTest
{
    private const int Matches = 2000;
    private const int Engines = 8;

    [Fact]
    public void RandomTapsAndTimeOutsNeverLoseOrDoubleAPlay()
    {
        var failures = new ConcurrentQueue<string>();
        var results = new ConcurrentDictionary<Result, int>();
        int timeouts = 0, plays = 0;
        // Each engine is a game instance of its own, so the matches spread over a few threads.
        var threads = Enumerable.Range(0, Engines).Select(e => new Thread(() =>
        {
            var root = Directory.CreateTempSubdirectory("tarnello-drive-").FullName;
            try
            {
                using var host = new HeadlessHost(Path.Combine(root, "data"), ResourceStore.DefaultRoot);
                var faults = new List<string>();
                host.Engine.LineLogged += (message, type) =>
                {
                    // Random decks hold zero values, and a zero lead under the second variant is logged as an error on purpose.
                    if (type is LogType.Error or LogType.Exception && !message.StartsWith("ERRRRRRRRRRRRRRRRRRRRRRRRRRRR", StringComparison.Ordinal)
                        || message.Contains("given back twice"))
                        faults.Add(message);
                };
                var play = new MatchPlay(host);
                // Stepping by Engines splits the matches without any shared counter: thread 3
                // plays 3, 11, 19 and so on up to 1995, which is 250 matches.
                for (int n = e; n < Matches; n += Engines)
                {
                    if (DriveOne(play, n) is { } failure)
                        failures.Enqueue(failure);
                    foreach (var f in faults)
                        failures.Enqueue($"match {n}: {f}");
                    // The host and its log handler outlive the match, so faults left here would be
                    // reported again under the next number.
                    faults.Clear();
                    Interlocked.Add(ref timeouts, play.Match.Manager.Timeouts);
                    Interlocked.Add(ref plays, play.Match.Canvas.PlayerPlays);
                    // A match without a result is counted as a draw to keep the total at 2000;
                    // DriveOne has already reported it as not ended.
                    results.AddOrUpdate(play.Match.Manager.FinalResult ?? Result.Draw, 1, (_, c) => c + 1);
                }
            }
            catch (Exception x)
            {
                // An exception ends this thread's remaining matches. It is recorded here because
                // an unhandled one on a plain thread would end the test process.
                failures.Enqueue(x.ToString());
            }
            finally
            {
                // The host is declared inside the try, so it is disposed before its folder is
                // deleted.
                try { Directory.Delete(root, recursive: true); } catch (IOException) { }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(5)));
        // The drive reached every ending, and both tapped and timed-out plays.
        Assert.Equal(3, results.Count);
        Assert.Equal(Matches, results.Values.Sum());
        Assert.InRange(timeouts, 1, plays - 1);
    }

    /// <summary>Plays match <paramref name="n"/> to its end with random taps; what went wrong, or null.</summary>
    private static string? DriveOne(MatchPlay play, int n)
    {
        var rng = new Random(n);
        // Values are 0, 20, 40, 60, 80 or 100. ToList draws them now; a lazy sequence would draw
        // new cards from rng each time it was read.
        List<Card> Deal(int count, int firstId) => Enumerable.Range(firstId, count)
            .Select(i => MatchPlay.MakeCard(i, rng.Next(0, 6) * 20, rng.Next(0, 6) * 20, rng.Next(0, 6) * 20, rng.Next(0, 6) * 20)).ToList();
        play.Start(Deal(3 + rng.Next(0, 3), 1), Deal(rng.Next(0, 25), 100), MatchRandom.Repeatable(n), n % 2 == 0 ? GameMode.One : GameMode.Two);
        var manager = play.Match.Manager;

        if (!play.RunFor(() => manager.FinalResult is not null, 1500f, 1f, () => RandomTaps(play, rng)))
            return $"match {n} did not end";
        var hands = play.Hands;
        var rounds = play.Rounds;
        // A drawn round counts as a win for both sides: one won, one drawn and one lost give 2 and
        // 2 out of 3 rounds.
        var checks = new (bool Holds, string What)[]
        {
            (manager.HandsPlayed == play.Match.Canvas.PlayerPlays, "one player play per hand"),
            (manager.HandsPlayed == play.Match.Bot.Plays, "one bot play per hand"),
            (manager.HandsPlayed == hands.Count, "every hand judged once"),
            (rounds.Count == manager.playedRound, "every round scored once"),
            (rounds.Count(r => r != Result.Lose) == manager.playerWinRound, "the player's round wins"),
            (rounds.Count(r => r != Result.Win) == manager.clientWinRound, "the bot's round wins"),
            (MatchRules.DecideMatch(manager.playedRound, manager.playerWinRound, manager.clientWinRound) == manager.FinalResult, "the result"),
            (hands.Count >= 2 * rounds.Count && hands.Count <= 3 * rounds.Count, "two or three hands a round"),
        };
        var broken = checks.Where(c => !c.Holds).Select(c => c.What).ToList();
        return broken.Count == 0 ? null : $"match {n}: {string.Join(", ", broken)}";
    }

    /// <summary>
    /// Numbers 5 to 11 do nothing, so seven calls in twelve are idle and turns get the chance to
    /// time out.
    /// </summary>
    private static void RandomTaps(MatchPlay play, Random rng)
    {
        switch (rng.Next(0, 12))
        {
            case 0:
            case 1:
                play.TapCard(rng.Next(0, 4));
                break;
            case 2:
                play.TapGo();
                break;
            case 3:
                play.Tap(play.AbilityButton((AbilityType)rng.Next(0, 4)));
                break;
            case 4:
                // Calls the handler without going through the button, so it also arrives when Go
                // is not on offer.
                play.Match.Canvas.BtnGo();
                break;
        }
    }
}
