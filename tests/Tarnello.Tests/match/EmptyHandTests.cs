using Tarnello.Engine;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>A hand shorter than a round: the side with no card left loses the hand at once, and the match goes on.</summary>
public class EmptyHandTests : MatchTest
{
    [Theory]
    [InlineData(AbilityType.Attack)]
    [InlineData(AbilityType.Defence)]
    [InlineData(AbilityType.Skill)]
    [InlineData(AbilityType.Overall)]
    public void WithTwoCardsThePlayerLosesTheRoundsThirdHandAtOnceAndTheMatchGoesOnToItsResult(AbilityType led)
    {
        // The first card wins under every ability (its defence is low), the second loses under every one.
        var strong = MakeCard(1, 90, 10, 90, 90);
        var weak = MakeCard(2, 10, 90, 10, 10);
        Start([strong, weak], Cards(3, 50, 50, 50, 50, 10), new ChosenRandom(Turn.playerOne, 0, 1, 2), GameMode.Two);
        var judgedAt = new List<float>();
        Manager.HandJudged += _ => judgedAt.Add(GameTime.Time);
        Assert.True(RunFor(() => PlayerToPlay, 30f), "the player's first turn never came");
        Assert.True(TapCard(0));
        Steps(0.3f);
        Assert.True(Tap(AbilityButton(led)));

        // The bot leads the second hand and the player answers with its last card; the player then leads the
        // third with nothing in hand.
        Assert.True(RunFor(() => Hands.Count == 3, 60f, eachFrame: () => Autopilot()), "the round's third hand was never judged");
        Assert.Equal([Result.Win, Result.Lose, Result.Lose], Hands);
        Assert.Equal(2, Canvas.PlayerPlays);
        Assert.Equal(1, Manager.HandsGivenUp);
        // At once: the driver's waits after the second hand and the give-up's own second, no turn of 15 seconds.
        Assert.InRange(judgedAt[2] - judgedAt[1], 3.5f, 6f);
        Assert.True(RunFor(() => Rounds.Count == 1, 10f), "the round was not scored");
        Assert.Equal([Result.Lose], Rounds);

        Assert.True(RunFor(() => Manager.FinalResult is not null, 300f, eachFrame: () => Autopilot()), "the match did not end");
        Assert.True(Manager.HandsGivenUp >= 2, $"{Manager.HandsGivenUp} hands given up");
        Assert.Equal(Manager.HandsPlayed - Manager.HandsGivenUp, Canvas.PlayerPlays);
    }
}
