/*
 * Checks the training match's guide, which moves from Startup through choosing a card and an
 * ability to Done, showing a pointer for each choice. The first test plays a real training match
 * and follows the phases through taps and logs. The second builds the manager alone and calls
 * Setup and the card callback by hand, to reach a timing in which the hand arrives before the
 * setup has finished.
 */
using System.Numerics;
using Tarnello.Engine;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Tests.Match;
using Vantorel.Tarnello.Tutorial;
using Xunit;

namespace Vantorel.Tarnello.Tests.Tutorial;

public sealed class TrainingTests : MatchTest
{
    private BotMatch StartTraining()
    {
        // The first test ends by setting an unknown phase on purpose, which logs this error.
        AllowedErrors.Add("Phase Incorrect");
        return Start(new BotMatchSetup
        {
            Hand = Cards(2, 80, 60, 70, 75),
            OwnedCards = Cards(3, 70, 60, 70, 75, 10),
            PlayerName = "سارا",
            OpponentName = "ربات",
            Random = new ChosenRandom(Turn.playerOne),
            IsTestMatch = true,
            TestMatchCardCount = 2,
        });
    }

    private List<string> TrainingLogs() => Messages(LogType.Log).Where(m => m.StartsWith("Training ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_training_match_points_at_the_hand_then_at_the_abilities_and_the_pointer_keeps_to_its_reach()
    {
        StartTraining();
        var training = TestMatchManager.Instance!;
        // Longer than the half second the setup takes, so isSetup is true by the next frame.
        Host.AdvanceWall(600);
        Host.Step();
        Assert.True(training.isSetup);
        Assert.Equal(TrainingPhase.Startup, training.CurrentPhase);

        var pointer = training.SelectCardPointer!.Transform;
        float? home = null;
        float min = float.MaxValue, max = float.MinValue;
        Assert.True(RunFor(() => PlayerToPlay, 30f, eachFrame: () =>
        {
            if (training.SelectCardPointer!.ActiveSelf)
            {
                // Home is the position on the first frame the pointer is visible; hidden frames
                // are left out of the range.
                home ??= pointer.LocalPosition.X;
                min = Math.Min(min, pointer.LocalPosition.X);
                max = Math.Max(max, pointer.LocalPosition.X);
            }
        }));
        Steps(3f, 0.05f);
        Assert.Equal(2, Canvas.playerCardInHand.Count);
        Assert.Equal(TrainingPhase.SelectingCard, training.CurrentPhase);
        Assert.NotNull(home);
        // The pointer swings to one side only, from home to home plus Reach, with 0.01 allowed for
        // rounding.
        Assert.InRange(min, home!.Value - 0.01f, home.Value + TestMatchManager.Reach + 0.01f);
        Assert.InRange(max, home.Value - 0.01f, home.Value + TestMatchManager.Reach + 0.01f);

        Assert.True(TapCard(0));
        Steps(0.5f);
        Assert.Equal(TrainingPhase.SelectingAbility, training.CurrentPhase);
        Assert.False(training.SelectCardPointer.ActiveSelf);
        Assert.True(training.SelectAbilityPointer!.ActiveSelf);

        // The training match runs no turn timer, yet the ability buttons open for the selected card and take a tap.
        Assert.True(Tap(AbilityButton(AbilityType.Overall)), "the ability buttons of a training match took no tap");
        Steps(0.5f);
        Assert.Equal(AbilityType.Overall, Canvas.abilityPlay);
        Assert.Equal(TrainingPhase.Done, training.CurrentPhase);
        Assert.False(training.SelectAbilityPointer.ActiveSelf);
        var logs = TrainingLogs();
        // Distinct drops repeats and keeps first appearances in order, so a message may recur
        // here; the drop alone is held to exactly one.
        Assert.Equal(["Training Card Select Phase", "Training Card Dropped", "Training Ability Selected"], logs.Distinct().ToList());
        Assert.Equal(1, logs.Count(l => l == "Training Card Dropped"));

        // An unknown phase is reported but still stored, as the last assertion shows.
        training.ChangePhase((TrainingPhase)7);
        Assert.Contains(Messages(LogType.Error), m => m == "Phase Incorrect");
        Assert.Equal((TrainingPhase)7, training.currentPhase);
    }

    [Fact]
    public void A_hand_dealt_within_half_a_second_of_the_setup_ends_with_the_pointers_hidden_and_no_card_phase()
    {
        var training = new SceneObject("Training").AddComponent<TestMatchManager>(m =>
        {
            m.SelectCardPointer = new SceneObject("Card pointer");
            m.SelectAbilityPointer = new SceneObject("Ability pointer");
        });
        training.SelectCardPointer!.SetActive(false);
        training.SelectAbilityPointer!.SetActive(false);
        training.Setup();
        // Comes while Setup's half-second wait is still running. The pointer shows at once, but
        // when the wait ends it is hidden again and the phase stays at Startup.
        training.OnPlayerCardSet!.Invoke();
        Assert.True(training.SelectCardPointer.ActiveSelf);
        Host.AdvanceWall(550);
        Host.Step();
        Assert.Equal(TrainingPhase.Startup, training.CurrentPhase);
        Assert.False(training.SelectCardPointer.ActiveSelf);
        Assert.False(training.SelectAbilityPointer.ActiveSelf);
        // A hidden pointer does not keep moving.
        var at = training.SelectCardPointer.Transform.LocalPosition;
        // 30 frames of 0.05 s, one and a half seconds in which a pointer still in motion would
        // have changed place.
        Host.Steps(30, 0.05f);
        Assert.Equal(at, training.SelectCardPointer.Transform.LocalPosition);
        // A tap moves the guide on from the card phase only; in Startup it changes nothing.
        TestMatchManager.CardTapped();
        Assert.Equal(TrainingPhase.Startup, training.CurrentPhase);
    }
}
