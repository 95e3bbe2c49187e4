/*
 * Drives bot matches through the scene and checks how hands add up to rounds and rounds to a
 * result. Start fixes both sides' cards and the random source; RunFor then moves the stepped clock
 * until a condition holds, with Autopilot acting for the player where a test wants taps. Results
 * gather in the inherited Hands, Rounds and Leads lists and are compared with the manager's
 * counters. One test skips the hands and sets those counters itself, and one lets the player's
 * turns run out.
 */
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Manager;

namespace Vantorel.Tarnello.Tests.Match;

public class GameManagerTests : MatchTest
{
    /// <summary>The bot leads its highest value; the player answers through Go under that ability.</summary>
    [Theory]
    [InlineData(AbilityType.Defence, 30f, 45f, Result.Win)]
    [InlineData(AbilityType.Attack, 30f, 45f, Result.Lose)]
    [InlineData(AbilityType.Skill, 50f, 45f, Result.Win)]
    [InlineData(AbilityType.Overall, 45f, 45f, Result.Draw)]
    public void AHandIsJudgedUnderItsAbilityThroughTheScreen(AbilityType ability, float player, float bot, Result expected)
    {
        float[] P(float v) => ability switch
        {
            AbilityType.Attack => [v, 0, 0, 0],
            AbilityType.Defence => [0, v, 0, 0],
            AbilityType.Skill => [0, 0, v, 0],
            _ => [0, 0, 0, v],
        };
        var p = P(player);
        // Zeros become 10, and the 45 under test stays the bot's highest value and so the one it
        // leads. For defence the player holds [0, 30, 0, 0] and the bot [10, 45, 10, 10]; the
        // lower value wins under defence, so 30 beats 45.
        var b = P(bot).Select(x => x == 0 ? 10f : x).ToArray();
        Start(Cards(3, p[0], p[1], p[2], p[3]), Cards(3, b[0], b[1], b[2], b[3], 10), new ChosenRandom(Turn.playerTwo, 0, 1, 2));

        Assert.True(RunFor(() => Hands.Count == 1, 60f, eachFrame: () => Autopilot()));

        Assert.Equal(expected, Hands[0]);
        Assert.Equal(ability, Canvas.abilityPlay);
        Assert.Equal(player, Manager.playerPlayCardValue);
        Assert.Equal(bot, Manager.clientPlayCardValue);
        Assert.Equal(expected == Result.Win ? 1 : 0, Manager.playerWinTurn);
        Assert.Equal(expected == Result.Lose ? 1 : 0, Manager.clientWinTurn);
        // A drawn hand adds to neither side's wins but still counts as played.
        Assert.Equal(1, Manager.playedTurn);
    }

    [Fact]
    public void TwoWonHandsEndTheRoundAndTwoRoundsTheMatch()
    {
        // The bot always leads its defence of 500; under defence the player's 200 is the winning value.
        Start(Cards(3, 200, 200, 200, 200), Cards(3, 10, 500, 10, 10, 10), new ChosenRandom(Turn.playerOne, 0, 1, 2));

        Assert.True(RunFor(() => Rounds.Count == 1, 120f, eachFrame: () => Autopilot()));
        Assert.Equal([Result.Win, Result.Win], Hands);
        // The second win settles the round, so a third hand is not played; two such rounds give
        // the 4 hands checked below.
        Assert.Equal(2, Manager.playedTurn);
        Assert.Equal((1, 0), (Manager.playerWinRound, Manager.clientWinRound));
        Assert.Equal(Result.Win, Match.Field.LastToast);

        Assert.True(PlayOut());
        Assert.Equal(Result.Win, Manager.FinalResult);
        Assert.Equal([Result.Win, Result.Win], Rounds);
        Assert.Equal(4, Manager.HandsPlayed);
        Assert.Equal("۲", Canvas.playerRound!.Text);
    }

    [Fact]
    public void ThreeDrawnHandsMakeADrawnRoundCreditedToBoth()
    {
        Start(Cards(3, 100, 100, 100, 100), Cards(3, 100, 100, 100, 100, 10), new ChosenRandom(Turn.playerOne, 0, 1, 2));

        Assert.True(RunFor(() => Rounds.Count == 1, 120f, eachFrame: () => Autopilot()));
        Assert.Equal([Result.Draw, Result.Draw, Result.Draw], Hands);
        // A drawn round is credited to both sides, so two of them give 2 to 2 and end the match as
        // a draw.
        Assert.Equal((1, 1), (Manager.playerWinRound, Manager.clientWinRound));
        Assert.Equal(Result.Draw, Match.Field.LastToast);
        Assert.Equal((0, 0), (Manager.playerWinTurn, Manager.clientWinTurn));

        Assert.True(PlayOut());
        Assert.Equal(Result.Draw, Manager.FinalResult);
        Assert.Equal(2, Manager.playedRound);
    }

    [Theory]
    [InlineData(200f, 10f, 500f, Result.Win, "WW")]
    [InlineData(10f, 300f, 5f, Result.Lose, "LL")]
    [InlineData(100f, 100f, 100f, Result.Draw, "DD")]
    public void WholeMatchesEndWithTheRoundSequenceTheirCardsGive(float player, float botAttack, float botDefence, Result expected, string rounds)
    {
        // The smaller value fills skill and overall, which keeps the bot leading the larger one
        // and its overall within the draw limit of 250. With 10 and 500 it leads defence, where
        // 200 wins; with 300 and 5 it leads attack, where 10 loses.
        Start(Cards(3, player, player, player, player), Cards(3, botAttack, botDefence, Math.Min(botAttack, botDefence), Math.Min(botAttack, botDefence), 10),
            new ChosenRandom(Turn.playerTwo, 0, 1, 2));

        Assert.True(PlayOut());

        Assert.Equal(expected, Manager.FinalResult);
        Assert.Equal(rounds, string.Concat(Rounds.Select(r => r.ToString()[0])));
        Assert.Equal(rounds.Length, Manager.playedRound);
    }

    /// <summary>Each round's hand wins are set as the round's hands would leave them, then the driver's own round end scores and decides.</summary>
    [Theory]
    [InlineData("WW", Result.Win)]
    [InlineData("LL", Result.Lose)]
    [InlineData("WD", Result.Win)]
    [InlineData("DL", Result.Lose)]
    [InlineData("DD", Result.Draw)]
    [InlineData("WLW", Result.Win)]
    [InlineData("WLL", Result.Lose)]
    [InlineData("WLD", Result.Draw)]
    [InlineData("LWD", Result.Draw)]
    public void TheDriversRoundEndDecidesTheMatchFromItsRoundSequence(string rounds, Result expected)
    {
        Start(Cards(3, 50, 50, 50, 50), Cards(3, 50, 50, 50, 50, 10), new ChosenRandom(Turn.playerOne, 0, 1, 2));
        Assert.True(RunFor(() => Manager.IsTimeCount, 10f));
        for (int i = 0; i < rounds.Length; i++)
        {
            // A match decided too early, for instance after the first round of WLW, would fail
            // here.
            Assert.Null(Manager.FinalResult);
            (Manager.playerWinTurn, Manager.clientWinTurn, Manager.playedTurn) = rounds[i] switch { 'W' => (2, 0, 2), 'L' => (0, 2, 2), _ => (1, 1, 3) };
            Assert.True(Manager.CheckRoundEnd());
            Host.Run(Manager.RoundOver);
            // Unless the match is decided, waits until the next round is dealt and its clock runs.
            // Setting the counters sooner would let the new round's reset wipe them.
            Assert.True(RunFor(() => Manager.FinalResult is not null || (Manager.playedTurn == 0 && Canvas.playerCardInHand.Count == 3 && Manager.IsTimeCount), 10f));
        }

        Assert.Equal(expected, Manager.FinalResult);
        Assert.Equal(rounds, string.Concat(Rounds.Select(r => r.ToString()[0])));
        // A draw counts for both sides: WLD goes 1-0, 1-1, 2-2 and is a draw, while WD reaches 2-1
        // and is won after two rounds.
        Assert.Equal((rounds.Count(r => r != 'L'), rounds.Count(r => r != 'W')), (Manager.playerWinRound, Manager.clientWinRound));
    }

    [Theory]
    [InlineData(Turn.playerOne, "PBPBPB")]
    [InlineData(Turn.playerTwo, "BPBPBP")]
    public void TheAnswererLeadsTheNextHandAndTheRoundsAlternate(Turn start, string leads)
    {
        // Every hand is drawn, so both rounds run their three hands.
        Start(Cards(3, 100, 100, 100, 100), Cards(3, 100, 100, 100, 100, 10), new ChosenRandom(start, 0, 1, 2));

        Assert.True(PlayOut());

        // Within a round the side that answered leads next, giving P, B, P; the other side then
        // opens the second round with B, P, B.
        Assert.Equal(leads, string.Concat(Leads.Select(t => t == Turn.playerOne ? 'P' : 'B')));
        Assert.Equal(start == Turn.playerOne ? Turn.playerTwo : Turn.playerOne, Manager.startPlayer);
    }

    [Fact]
    public void VariantTwoRetiresTheRoundsAbility()
    {
        // The bot leads with its defence of 90 in the first round, then never again with defence.
        Start(Cards(3, 50, 50, 50, 50), Cards(3, 60, 90, 40, 30, 10), new ChosenRandom(Turn.playerTwo, 0, 1, 2), GameMode.Two);

        Assert.True(RunFor(() => Rounds.Count == 1, 120f, eachFrame: () => Autopilot()));
        Assert.Equal(AbilityType.None, Canvas.abilityPlay);
        // The list keeps its order and loses defence alone; the matching flag is cleared on the
        // player's cards as well.
        Assert.Equal([AbilityType.Attack, AbilityType.Overall, AbilityType.Skill], Manager.abilityTypes);
        Assert.All(Canvas.playerCard, c => Assert.False(c.defenceUse));

        var abilitiesLater = new HashSet<AbilityType>();
        Assert.True(RunFor(() => Manager.FinalResult is not null, 300f, eachFrame: () =>
        {
            Autopilot(AbilityType.Skill);
            if (Canvas.abilityPlay != AbilityType.None)
                abilitiesLater.Add(Canvas.abilityPlay);
        }));
        Assert.DoesNotContain(AbilityType.Defence, abilitiesLater);
        Assert.Equal(Rounds.Count, Manager.playedRound);
        // One of the four abilities retires per round: two rounds leave two, three leave one.
        Assert.Equal(4 - Rounds.Count, Manager.abilityTypes.Count);
    }

    [Fact]
    public void AWholeMatchRunsOnSteppedClocks()
    {
        Start(Cards(3, 120, 80, 90, 100), Cards(3, 100, 70, 95, 110, 10), MatchRandom.Repeatable(17));

        // Nobody taps: every one of the player's turns runs out and is played automatically.
        Assert.True(RunFor(() => Manager.FinalResult is not null, 900f, 0.1f));

        // No winner is named for this seed; the checks tie counters to one another instead: one
        // play per side per hand, and a time-out behind each play of the player.
        Assert.Equal(Manager.HandsPlayed, Canvas.PlayerPlays);
        Assert.Equal(Manager.HandsPlayed, Match.Bot.Plays);
        Assert.Equal(Canvas.PlayerPlays, Manager.Timeouts);
        Assert.Equal(Rounds.Count(r => r != Result.Lose), Manager.playerWinRound);
        Assert.Equal(Rounds.Count(r => r != Result.Win), Manager.clientWinRound);
    }
}
