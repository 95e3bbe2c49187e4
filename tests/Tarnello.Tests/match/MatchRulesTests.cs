/*
 * Pins down the scoring rules in MatchRules, from one hand to a whole match, as tables of inputs
 * and expected results, with no engine or scene. Hand and round rules are checked one call at a
 * time, while match sequences go through Play, which keeps running totals and asks DecideMatch
 * after each round. The last two tests cover which abilities a card may still use and how ability
 * names map to values and labels.
 */
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Tests.Match;

public class MatchRulesTests
{
    /// <summary>
    /// Defence turns the comparison round: 30 against 45 wins under Defence and loses under Attack.
    /// The 70 against 69.99 row leaves no margin for near-equal values, and None compares like
    /// Attack.
    /// </summary>
    [Theory]
    [InlineData(AbilityType.Defence, 30f, 45f, Result.Win)]
    [InlineData(AbilityType.Defence, 45f, 30f, Result.Lose)]
    [InlineData(AbilityType.Attack, 30f, 45f, Result.Lose)]
    [InlineData(AbilityType.Attack, 45f, 30f, Result.Win)]
    [InlineData(AbilityType.Skill, 70f, 69.99f, Result.Win)]
    [InlineData(AbilityType.Overall, 50.5f, 50.5f, Result.Draw)]
    [InlineData(AbilityType.Attack, 0f, 0f, Result.Draw)]
    [InlineData(AbilityType.Defence, 0f, 0f, Result.Draw)]
    [InlineData(AbilityType.Skill, 0f, 0f, Result.Draw)]
    [InlineData(AbilityType.Overall, 0f, 0f, Result.Draw)]
    [InlineData(AbilityType.None, 10f, 9f, Result.Win)]
    public void AHandGoesToTheHigherValueExceptUnderDefence(AbilityType ability, float player, float opponent, Result expected) =>
        Assert.Equal(expected, MatchRules.HandWinner(ability, player, opponent));

    /// <summary>
    /// A drawn hand adds to the hands played but to neither side, so 1-0 after two hands goes on,
    /// while three draws end the round at 0-0 by the hand count alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, false)]
    [InlineData(2, 2, 0, true)]
    [InlineData(2, 0, 2, true)]
    [InlineData(2, 1, 1, false)]
    [InlineData(2, 1, 0, false)]
    [InlineData(3, 0, 0, true)]
    [InlineData(3, 1, 1, true)]
    public void ARoundEndsAfterThreeHandsOrAtTwoWins(int played, int player, int opponent, bool over) =>
        Assert.Equal(over, MatchRules.IsRoundOver(played, player, opponent));

    /// <summary>
    /// Only the counts are compared, with no minimum number of wins: 1-0, left by one win and two
    /// draws, takes the round.
    /// </summary>
    [Theory]
    [InlineData(2, 0, Result.Win)]
    [InlineData(0, 2, Result.Lose)]
    [InlineData(1, 1, Result.Draw)]
    [InlineData(0, 0, Result.Draw)]
    [InlineData(1, 0, Result.Win)]
    public void ARoundGoesToTheSideWithMoreHandWins(int player, int opponent, Result expected) =>
        Assert.Equal(expected, MatchRules.ScoreRound(player, opponent));

    /// <summary>Round results in order, the totals they leave and the match they give, round after round.</summary>
    [Theory]
    [InlineData("WW", 2, 0, Result.Win)]
    [InlineData("LL", 0, 2, Result.Lose)]
    [InlineData("DD", 2, 2, Result.Draw)]
    [InlineData("WD", 2, 1, Result.Win)]
    [InlineData("LD", 1, 2, Result.Lose)]
    [InlineData("DW", 2, 1, Result.Win)]
    [InlineData("DL", 1, 2, Result.Lose)]
    [InlineData("WLW", 2, 1, Result.Win)]
    [InlineData("WLL", 1, 2, Result.Lose)]
    [InlineData("WLD", 2, 2, Result.Draw)]
    [InlineData("LWD", 2, 2, Result.Draw)]
    [InlineData("LWW", 2, 1, Result.Win)]
    public void TheMatchTableOfRoundSequences(string rounds, int playerTotal, int opponentTotal, Result expected)
    {
        // Comparing played with the string's length also proves the match was not decided earlier:
        // WLW must stay open at 1-0 and 1-1 and end at 2-1.
        var (result, player, opponent, played) = Play(rounds);
        Assert.Equal((expected, playerTotal, opponentTotal, rounds.Length), (result, player, opponent, played));
    }

    /// <summary>
    /// A round gives at least one credit, so three rounds give at least three and one side must
    /// have two by then.
    /// </summary>
    [Fact]
    public void EveryRoundCreditsASideSoTheRoundLimitNeverDecides()
    {
        foreach (var rounds in Sequences(3))
        {
            var (result, _, _, played) = Play(rounds);
            Assert.NotNull(result);
            Assert.True(played <= 3, rounds);
        }
        // Play cannot reach four rounds at 1-1, so the state is passed in directly to get the
        // limit's own answer.
        Assert.Equal(Result.Draw, MatchRules.DecideMatch(4, 1, 1));
    }

    /// <summary>
    /// Stops at the first decision and leaves later letters unread: WWL returns at 2-0 with played
    /// at 2. A null Result means the letters ran out with the match still open.
    /// </summary>
    private static (Result? Result, int Player, int Opponent, int Played) Play(string rounds)
    {
        int player = 0, opponent = 0, played = 0;
        foreach (var r in rounds)
        {
            // D passes both this test and the next, so a drawn round credits both sides: WD goes
            // 1-0, then 2-1.
            if (r != 'L') player++;
            if (r != 'W') opponent++;
            played++;
            if (MatchRules.DecideMatch(played, player, opponent) is { } decided)
                return (decided, player, opponent, played);
        }
        return (null, player, opponent, played);
    }

    /// <summary>
    /// Extends each shorter string by three letters, so length 3 gives 27. The single empty string
    /// at length 0 is the seed; an empty list there would leave nothing to extend.
    /// </summary>
    private static IEnumerable<string> Sequences(int length) =>
        length == 0 ? [""] : Sequences(length - 1).SelectMany(s => new[] { s + "W", s + "L", s + "D" });

    [Fact]
    public void ANewCardRecordMayPlayEveryAbilityAndTheHandSharesTheDecksRecords()
    {
        var card = new Card(7, (global::Tarnello.Engine.Graphics.Sprite?)null, 80, 60, 70, 75, 0);
        var deck = new List<InGameCard> { new(card), new(card) };
        // Copies the list but not the records, so hand[1] and deck[1] are one object.
        var hand = new List<InGameCard>(deck);

        Assert.All(deck, c => Assert.Equal(0, c.rootIndex));
        Assert.All(deck, c => Assert.Equal([AbilityType.Attack, AbilityType.Defence, AbilityType.Skill, AbilityType.Overall], c.UsableAbilities()));
        Assert.Null(deck[0].cardItem);

        // defenceUse is true while the ability is still available. Using it up clears it for that
        // record alone; deck[0] keeps its own flag although it wraps the same Card.
        hand[1].UseUp(AbilityType.Defence);
        Assert.False(deck[1].defenceUse);
        Assert.True(deck[0].defenceUse);
        Assert.False(deck[1].CanUse(AbilityType.None));
    }

    /// <summary>
    /// Names match by exact case, so a lower-case attack gives None, and None has an empty label.
    /// </summary>
    [Theory]
    [InlineData("Attack", AbilityType.Attack, "حمله")]
    [InlineData("Defence", AbilityType.Defence, "دفاع")]
    [InlineData("Skill", AbilityType.Skill, "مهارت")]
    [InlineData("Overall", AbilityType.Overall, "کلی")]
    [InlineData("attack", AbilityType.None, "")]
    [InlineData("", AbilityType.None, "")]
    public void AbilitiesTravelByTheirNames(string name, AbilityType ability, string label)
    {
        Assert.Equal(ability, MatchRules.Parse(name));
        Assert.Equal(label, MatchRules.Label(ability));
    }
}
