using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>Matches driven by random taps and idle turns against the real driver; every one must end with its counters adding up.</summary>
public class RandomDriveTests : MatchTest
{
    private const int Matches = 2000;

    [Fact]
    public void RandomTapsAndTimeOutsNeverLoseOrDoubleAPlay()
    {
        // Random decks hold zero values, and a zero lead under the second variant is logged as an error on purpose.
        AllowedErrors.Add("ERRRRRRRRRRRRRRRRRRRRRRRRRRRR");
        int timeouts = 0;
        var results = new Dictionary<Result, int>();
        for (int n = 0; n < Matches; n++)
        {
            var rng = new Random(n);
            List<Card> Deal(int count, int firstId) => Enumerable.Range(firstId, count)
                .Select(i => MakeCard(i, rng.Next(0, 6) * 20, rng.Next(0, 6) * 20, rng.Next(0, 6) * 20, rng.Next(0, 6) * 20)).ToList();
            Start(Deal(3 + rng.Next(0, 3), 1), Deal(rng.Next(0, 25), 100), MatchRandom.Repeatable(n), n % 2 == 0 ? GameMode.One : GameMode.Two);

            bool ended = RunFor(() => Manager.FinalResult is not null, 1500f, 1f, () => RandomTaps(rng));

            Assert.True(ended, $"match {n} did not end");
            string where = $"match {n}";
            Assert.True(Manager.HandsPlayed == Canvas.PlayerPlays, where);
            Assert.True(Manager.HandsPlayed == Match.Bot.Plays, where);
            Assert.True(Manager.HandsPlayed == Hands.Count, where);
            Assert.True(Rounds.Count == Manager.playedRound, where);
            Assert.True(Rounds.Count(r => r != Result.Lose) == Manager.playerWinRound, where);
            Assert.True(Rounds.Count(r => r != Result.Win) == Manager.clientWinRound, where);
            Assert.True(MatchRules.DecideMatch(Manager.playedRound, Manager.playerWinRound, Manager.clientWinRound) == Manager.FinalResult, where);
            Assert.InRange(Hands.Count, 2 * Rounds.Count, 3 * Rounds.Count);
            timeouts += Manager.Timeouts;
            results[Manager.FinalResult!.Value] = results.GetValueOrDefault(Manager.FinalResult.Value) + 1;
        }
        // The drive reached every ending and both the tapped and the timed-out play.
        Assert.Equal(3, results.Count);
        Assert.InRange(timeouts, 1, int.MaxValue);
        Assert.DoesNotContain(Logged, l => l.Message.Contains("given back twice"));
    }

    private void RandomTaps(Random rng)
    {
        switch (rng.Next(0, 12))
        {
            case 0:
            case 1:
                TapCard(rng.Next(0, 4));
                break;
            case 2:
                TapGo();
                break;
            case 3:
                Tap(AbilityButton((AbilityType)rng.Next(0, 4)));
                break;
            case 4:
                Canvas.BtnGo();
                break;
        }
    }
}
