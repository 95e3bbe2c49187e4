/*
 * Lets the player's countdown run out, or nearly so, and checks that the turn ends with exactly
 * one play. A time-out plays the selected card if there is one and otherwise picks at random, so
 * the tests script the picks to know the outcome. In these picks the first three choose the bot's
 * cards and those after them serve the automatic play. The last two tests send extra taps around a
 * play and check that the card, the widget and the counters change only once.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Manager;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>The player's turn timer running out, and taps that race it.</summary>
public class TimeoutTests : MatchTest
{
    private bool PlayersTurnOpen() => PlayerToPlay && Canvas.runningPlayerCountdown is not null;

    /// <summary>
    /// With card 1 picked up, only the ability is drawn: the fourth pick, 2, is Skill. With nothing
    /// picked up, the fourth pick, 2, is the card and the fifth, 1, is Defence.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 1, 2, 2 }, 1, AbilityType.Skill)]
    [InlineData(-1, new[] { 0, 1, 2, 2, 1 }, 2, AbilityType.Defence)]
    public void ALeaderWhoseTimeRunsOutPlaysThePickedUpCardElseARandomOne(int pickUp, int[] picks, int played, AbilityType ability)
    {
        Start(Cards(3, 50, 50, 50, 50), Cards(3, 40, 40, 40, 40, 10), new ChosenRandom(Turn.playerOne, picks));
        Assert.True(RunFor(PlayersTurnOpen, 30f));
        if (pickUp >= 0)
        {
            Assert.True(TapCard(pickUp));
            Steps(0.3f);
            Assert.Equal(pickUp, Canvas.selectedCardIndex);
        }

        Assert.True(RunFor(() => Manager.playerTurnDone, 16f));

        Assert.Equal(1, Manager.Timeouts);
        Assert.Equal(ability, Canvas.abilityPlay);
        var record = Canvas.playerCard[played];
        Assert.DoesNotContain(record, Canvas.playerCardInHand);
        Assert.Equal(MatchRules.Abilities.Where(a => a != ability), record.UsableAbilities());
        Assert.Equal(2, Canvas.playerCardInHand.Count);
    }

    /// <summary>
    /// The fourth pick is 0, the first card that still has the led Attack: card 1 of two, or card 2
    /// of one. With none left, card 0 is played anyway, so the match goes on; the logged number is
    /// the count of usable cards.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, true, true }, 1, "SSSS:2")]
    [InlineData(new[] { false, false, true }, 2, "SSSS:1")]
    [InlineData(new[] { false, false, false }, 0, "SSSS:0")]
    public void AnAnswerOnTimeOutFollowsTheLedAbilityAndNeverStalls(bool[] attackLeft, int played, string logged)
    {
        Start(Cards(3, 50, 50, 50, 50), Cards(3, 90, 10, 10, 10, 10), new ChosenRandom(Turn.playerTwo, 0, 1, 2, 0));
        Assert.True(RunFor(PlayersTurnOpen, 30f));
        Assert.Equal(AbilityType.Attack, Canvas.abilityPlay);
        for (int i = 0; i < 3; i++)
            Canvas.playerCard[i].attackUse = attackLeft[i];

        Assert.True(RunFor(() => Hands.Count == 1, 30f));

        Assert.Equal(AbilityType.Attack, Canvas.abilityPlay);
        Assert.DoesNotContain(Canvas.playerCard[played], Canvas.playerCardInHand);
        Assert.Contains(Logged, l => l.Message == logged);
        // The answer is worth 50 against the bot's 90.
        Assert.Equal(Result.Lose, Hands[0]);
    }

    [Fact]
    public void ATapJustBeforeTheTimeOutCannotMakeASecondPlay()
    {
        Start(Cards(3, 50, 50, 50, 50), Cards(3, 90, 10, 10, 10, 10), new ChosenRandom(Turn.playerTwo, 0, 1, 2, 0));
        Assert.True(RunFor(PlayersTurnOpen, 30f));
        // The fine step of 0.02 stops the run close below 0.2 seconds, so the tap's selection
        // cannot finish before the time-out.
        Assert.True(RunFor(() => Canvas.timerCounter < 0.2f, 16f, 0.02f));

        // The tap's selection would finish 0.2 s later, after the automatic play has gone in.
        Assert.True(TapCard(2));
        // Sixty steps of 0.02 cover 1.2 seconds, enough for both the time-out and the moment the
        // late selection would land.
        for (int i = 0; i < 60; i++)
        {
            TapGo();
            TapCard(1);
            foreach (var a in MatchRules.Abilities)
                Tap(AbilityButton(a));
            Canvas.BtnGo();
            Canvas.Ability("Attack");
            Host.Step(0.02f);
        }

        Assert.Equal(1, Manager.Timeouts);
        Assert.Equal(1, Canvas.PlayerPlays);
        Assert.Equal(2, Canvas.playerCardInHand.Count);
        // The automatic play's card went in; the tapped one is still in the hand.
        Assert.DoesNotContain(Canvas.playerCard[0], Canvas.playerCardInHand);
        Assert.Contains(Canvas.playerCard[2], Canvas.playerCardInHand);
        Assert.DoesNotContain(Logged, l => l.Message.Contains("given back twice"));
        Assert.True(RunFor(() => Hands.Count == 1, 10f));
        Assert.Equal(Turn.playerOne, Manager.currentTurn);
    }

    [Fact]
    public void TwoGoTapsInOneTurnPlayOneCardAndReleaseItsWidgetOnce()
    {
        Start(Cards(3, 50, 50, 50, 50), Cards(3, 90, 10, 10, 10, 10), new ChosenRandom(Turn.playerTwo, 0, 1, 2));
        Assert.True(RunFor(PlayersTurnOpen, 30f));
        Assert.True(TapCard(0));
        Steps(0.25f);
        // Kept now, because the selection may be gone once the card has been played.
        var widget = Canvas.selectedCardData!;

        Assert.True(TapGo());
        Canvas.BtnGo();
        Canvas.Ability("Attack");
        // Repeats the call in a later frame, as the calls before it all came in the same one.
        Steps(0.05f);
        Canvas.Ability("Attack");
        Steps(0.2f);

        Assert.Equal(1, Canvas.PlayerPlays);
        Assert.Equal(2, Canvas.playerCardInHand.Count);
        Assert.False(widget.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(Logged, l => l.Message.Contains("given back twice"));
        Assert.Equal(0, Manager.Timeouts);
    }
}
