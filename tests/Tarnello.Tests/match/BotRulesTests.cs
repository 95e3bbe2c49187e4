/*
 * Checks how the bot picks its cards, at two levels. BotRulesTests calls the static rules on
 * hand-built cards, so a limit or a tie can be set up exactly; BotBehaviorTests starts a bot match
 * through the MatchTest base and reads what the bot holds and leads. Both feed in scripted random
 * picks, so the expected card ids can be worked out by hand.
 */
using Vantorel.Tarnello.Bot;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tests.Match;

public class BotRulesTests
{
    /// <summary>
    /// Values go in as attack, defence, skill, overall, which differs from the order of All below.
    /// </summary>
    private static Card C(int id, float a, float d, float s, float o) => MatchTest.MakeCard(id, a, d, s, o);

    private static List<InGameCard> Hand(params Card[] cards) => cards.Select(c => new InGameCard(c)).ToList();

    private static readonly AbilityType[] All = [AbilityType.Attack, AbilityType.Defence, AbilityType.Overall, AbilityType.Skill];

    [Fact]
    public void CandidatesAreTheOwnedCardsFirstAtMostTheOverallLimit()
    {
        // 251 and 250 sit on either side of the limit: the first is dropped and the second kept,
        // so a card at exactly 250 still qualifies.
        var a = C(1, 0, 0, 0, 251);
        var b = C(2, 0, 0, 0, 250);
        var c = C(3, 0, 0, 0, 80);
        var d = C(4, 0, 0, 0, 10);
        Assert.Equal([b, c, d], BotRules.Candidates([a, b, c], [d]));
    }

    [Theory]
    [InlineData(30, new[] { 0, 0, 19 }, new[] { 0, 0, 19 })]
    [InlineData(5, new[] { 4, 4, 0 }, new[] { 4, 4, 0 })]
    [InlineData(1, new[] { 0, 0, 0 }, new[] { 0, 0, 0 })]
    public void TheDrawPicksAmongTheFirstTwentyOrFewerAndMayRepeat(int candidates, int[] picks, int[] expected)
    {
        var pool = Enumerable.Range(0, candidates).Select(i => C(i, i, i, i, i)).ToList();
        var windows = new List<int>();
        var random = new RecordingRandom(picks, windows);

        var drawn = BotRules.Draw(pool, 3, random);

        Assert.Equal(expected, drawn.Select(d => d.card.id));
        Assert.All(windows, w => Assert.Equal(Math.Min(20, candidates), w));
        // Picks 0, 0, 19 name card 0 twice, yet the draw must wrap it in separate InGameCard
        // objects; with a shared one, using up attack on the first would also clear attackUse on
        // the second.
        Assert.Equal(3, drawn.Distinct().Count());
        drawn[0].UseUp(AbilityType.Attack);
        Assert.True(drawn[1].attackUse);
    }

    /// <summary>
    /// The scripted random has no picks, so a call to Range would throw; passing also shows that an
    /// empty pool is handled before a number is asked for.
    /// </summary>
    [Fact]
    public void NoCandidatesDrawNoCards() => Assert.Empty(BotRules.Draw([], 3, new RecordingRandom([], [])));

    private sealed class RecordingRandom(int[] picks, List<int> windows) : IMatchRandom
    {
        private int next;

        public int Range(int minInclusive, int maxExclusive)
        {
            // The upper bound is the size of the window drawn from: 20 for 30 candidates, 5 for 5.
            windows.Add(maxExclusive);
            return picks[next++];
        }
    }

    [Fact]
    public void TheLeadIsTheHighestValueWithTiesToTheEarlierCardThenAbility()
    {
        var first = Hand(C(1, 80, 80, 70, 75));
        Assert.Equal(new BotOption(0, AbilityType.Attack, 80), BotRules.Lead(first, All));

        var second = Hand(C(1, 80, 80, 70, 75), C(2, 10, 85, 10, 10));
        Assert.Equal(new BotOption(1, AbilityType.Defence, 85), BotRules.Lead(second, All));

        second[1].UseUp(AbilityType.Defence);
        // With the 85 used up, the choice falls back to the best value still usable, 80 at
        // position 0.
        Assert.Equal(new BotOption(0, AbilityType.Attack, 80), BotRules.Lead(second, All));

        Assert.Equal(new BotOption(0, AbilityType.Defence, 80), BotRules.Lead(first, [AbilityType.Defence, AbilityType.Skill]));
        Assert.Null(BotRules.Lead(first, []));
    }

    [Fact]
    public void TheAnswerIsTheHighestValueUnderTheLedAbilityEvenUnderDefenceAndIgnoresTheFlags()
    {
        var hand = Hand(C(1, 0, 40, 0, 0), C(2, 0, 70, 0, 0), C(3, 0, 70, 0, 0));
        // Positions 1 and 2 tie at 70. Position 1 is expected as the earlier one although its
        // defence is spent, which shows the flags play no part in an answer.
        hand[1].UseUp(AbilityType.Defence);

        Assert.Equal(new BotOption(1, AbilityType.Defence, 70), BotRules.Answer(hand, AbilityType.Defence));
        Assert.Null(BotRules.Answer([], AbilityType.Attack));
    }
}

/// <summary>The bot inside the real scene: its draw, its deal and what it may lead.</summary>
public class BotBehaviorTests : MatchTest
{
    [Fact]
    public void AShortCatalogueStillGivesTheBotItsThreeCardsDealtFaceDown()
    {
        var owned = Cards(2, 10, 20, 30, 40, 50);
        Start(Cards(3, 50, 50, 50, 50), owned, new ChosenRandom(Turn.playerOne, 1, 0, 1));
        Assert.True(RunFor(() => Manager.IsTimeCount, 10f));

        Assert.Equal([51, 50, 51], Match.Bot.BotCards.Select(c => c.card.id));
        Assert.Equal(3, Match.Bot.clientDeck!.ChildCount);
        Assert.All(Match.Bot.clientDeck.GetChildren(), t => Assert.True(t.SceneObject.GetComponent<CardItem>()!.face!.ShowsBack));
        Assert.Equal([0, 1, 2], Match.Bot.botCardInHand.Select(c => c.rootIndex));
    }

    [Fact]
    public void WithNothingToDrawTheBotPlaysCopiesOfThePlayersHand()
    {
        var hand = Cards(3, 50, 60, 70, 80);
        // An overall of 300 is above the 250 limit, so no owned card qualifies and the picks 2, 0,
        // 1 index the player's hand instead.
        Start(hand, Cards(2, 10, 10, 10, 300, 50), new ChosenRandom(Turn.playerOne, 2, 0, 1));
        Assert.True(RunFor(() => Manager.IsTimeCount, 10f));

        Assert.Equal([3, 1, 2], Match.Bot.BotCards.Select(c => c.card.id));
        Assert.Contains(Logged, l => l.Message.Contains("copies of the player's hand"));
    }

    [Fact]
    public void UnderVariantTwoARetiredAbilityIsNeverLedAgain()
    {
        // The bot's attack is its best value; once the attack round is over it must lead with something else.
        Start(Cards(3, 10, 10, 10, 10), Cards(3, 99, 50, 40, 30, 50), new ChosenRandom(Turn.playerTwo, 0, 1, 2), GameMode.Two);
        // Every card the bot puts down, with the round it was put down in.
        var bot = new List<(int Round, AbilityType Ability)>();
        Manager.TurnSwitched += side =>
        {
            if (side == Turn.playerOne && Manager.clientTurnDone)
                bot.Add((Manager.playedRound, Canvas.abilityPlay));
        };

        Assert.True(PlayOut());

        Assert.All(bot.Where(b => b.Round == 0), b => Assert.Equal(AbilityType.Attack, b.Ability));
        Assert.All(bot.Where(b => b.Round > 0), b => Assert.NotEqual(AbilityType.Attack, b.Ability));
        // Without a bot play after the first round, the check above would pass on an empty list.
        Assert.Contains(bot, b => b.Round > 0);
        Assert.DoesNotContain(AbilityType.Attack, Manager.abilityTypes);
    }
}
