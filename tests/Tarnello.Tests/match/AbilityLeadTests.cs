/*
 * Plays bot matches with fixed hands and a ChosenRandom, and checks which ability governs each
 * hand of a round. In the first test the player leads, so an ability button plays the card, and
 * Autopilot finishes the round while HandJudged records each hand. In the second the bot leads, so
 * an ability is already on the table and Go is the way to play.
 */
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>The ability a player presses, in the bot match as the game sets it up (each round under its first lead's ability).</summary>
public class AbilityLeadTests : MatchTest
{
    /// <summary>
    /// The first card's four values all differ, so playing it under the wrong ability would show in
    /// the played value.
    /// </summary>
    private static readonly List<Data.Card> Hand = [MakeCard(1, 90, 10, 50, 60), MakeCard(2, 20, 80, 70, 40), MakeCard(3, 60, 55, 20, 90)];
    private static readonly List<Data.Card> BotCards = [MakeCard(11, 70, 30, 60, 50), MakeCard(12, 40, 60, 40, 80), MakeCard(13, 50, 50, 90, 30)];

    [Theory]
    [InlineData(AbilityType.Attack)]
    [InlineData(AbilityType.Defence)]
    [InlineData(AbilityType.Skill)]
    [InlineData(AbilityType.Overall)]
    public void EveryHandOfTheRoundIsPlayedUnderTheAbilityThePlayerLedWithAndThatAbilityIsRetired(AbilityType led)
    {
        // Only the hands and the random source are replaced; the rest, including the mode asserted
        // next, comes from the game's own setup.
        var match = Start(BotMatchSetup.FromPlayerData(new Data.GameData(), random: new ChosenRandom(Turn.playerOne, 0, 1, 2)) with
        {
            Hand = Hand,
            OwnedCards = BotCards,
        });
        Assert.Equal(GameMode.Two, match.Manager.gameMode);
        var judged = new List<(AbilityType Ability, Result Result, float Player, float Bot)>();
        // Recorded at the moment of judging, because the ability is back to None once the round is
        // over.
        Manager.HandJudged += r => judged.Add((Canvas.abilityPlay, r, Manager.playerPlayCardValue, Manager.clientPlayCardValue));
        Assert.True(RunFor(() => PlayerToPlay, 30f), "the player's first turn never came");

        Assert.True(TapCard(0));
        Steps(0.3f);
        Assert.All(MatchRules.Abilities, a => Assert.True(AbilityButton(a).Interactable, $"{a} may not be pressed"));
        Assert.True(Tap(AbilityButton(led)));
        Assert.Equal(led, Canvas.abilityPlay);
        Assert.Equal(MatchRules.ValueOf(Hand[0], led), Manager.playerPlayCardValue);

        // On through the round by presses: the bot answers and leads under the same ability, the player with Go.
        Assert.True(RunFor(() => Rounds.Count == 1, 120f, eachFrame: () => Autopilot()), "the round did not end");
        // Both two and three hands are accepted as a full round.
        Assert.InRange(judged.Count, 2, 3);
        var botValues = BotCards.Select(c => MatchRules.ValueOf(c, led)).ToList();
        foreach (var (ability, result, player, bot) in judged)
        {
            Assert.Equal(led, ability);
            // Which card the bot plays is left open, so its value need only be one of its three
            // under the led ability.
            Assert.Contains(bot, botValues);
            Assert.Equal(MatchRules.HandWinner(led, player, bot), result);
        }
        Assert.Equal(AbilityType.None, Canvas.abilityPlay);
        // Retirement shows in two places, the manager's list and each player card, and both must
        // agree.
        Assert.DoesNotContain(led, Manager.abilityTypes);
        Assert.All(Canvas.playerCard, c => Assert.False(c.CanUse(led)));
    }

    [Theory]
    [InlineData(GameMode.One)]
    [InlineData(GameMode.Two)]
    public void WithAnAbilityOnTheTableNoButtonIsDrawnPressableItsOwnStandsRaisedAndGoPlaysIt(GameMode mode)
    {
        // The bot leads the round; the player answers, then leads the round's next hand.
        Start(Hand, BotCards, new ChosenRandom(Turn.playerTwo, 0, 1, 2), mode);
        Assert.True(RunFor(() => PlayerToPlay, 30f), "the player's first turn never came");
        Assert.True(TapCard(0));
        Assert.True(RunFor(() => Canvas.btnGoAnim!.SceneObject.ActiveInHierarchy, 2f), "Go was not offered to the answer");
        Assert.True(TapGo());
        Assert.True(RunFor(() => PlayerToPlay && Hands.Count == 1, 30f), "the player's lead of the second hand never came");
        // The bot's choice is not known beforehand, so it is read here and compared later. It is
        // still set although the first hand is over.
        var onTable = Canvas.abilityPlay;
        Assert.NotEqual(AbilityType.None, onTable);

        Assert.True(TapCard(0));
        Steps(0.5f);
        Assert.All(MatchRules.Abilities, a => Assert.False(AbilityButton(a).Interactable, $"{a} is drawn as if a press played it"));
        // Compares the two yes-or-no sequences place by place, so a second raised button would
        // fail as surely as a missing one.
        Assert.Equal(MatchRules.Abilities.Select(a => a == onTable), MatchRules.Abilities.Select(Canvas.IsRaised));
        // Tap reports false when the press does not go through, which holds for Attack even if it
        // is the ability on the table.
        Assert.False(Tap(AbilityButton(AbilityType.Attack)));
        Assert.True(Canvas.btnGoAnim!.SceneObject.ActiveInHierarchy, "Go was not offered to the lead");
        Assert.True(TapGo());
        // The answer to the bot and this lead make two plays, so the refused press did not count
        // as one.
        Assert.Equal(2, Canvas.PlayerPlays);
        Assert.Equal(onTable, Canvas.abilityPlay);
    }
}
