/*
 * Checks the one-time hints shown over a match, which are opened by name and appear only while the
 * first-match preference is 1. The first two tests call OpenStep and CloseStep on the holder that
 * MatchHints.Ensure returns, and the last builds a whole bot match and lets it raise the hints
 * itself. Shown reads the holder through GamePlayTutorial.Instance, so a holder must exist before
 * it is called.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Tests.Match;
using Vantorel.Tarnello.Tutorial;
using Xunit;

namespace Vantorel.Tarnello.Tests.Tutorial;

public sealed class MatchHintTests : GameTest
{
    public MatchHintTests() : base(gameResources: true)
    {
    }

    private static bool Shown(string name) =>
        GamePlayTutorial.Instance!.Steps.First(s => s.stepName == name).SceneObject.ActiveSelf;

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_hint_shows_only_in_the_first_match_and_only_once(int? preference, bool shows)
    {
        // The preference is 1 while the holder is made and takes the case's value only afterwards,
        // so the case tests what OpenStep makes of it. Null removes the key altogether.
        Preferences.SetInt(GamePlayTutorial.FirstMatchKey, 1);
        var holder = MatchHints.Ensure()!;
        if (preference is { } p)
            Preferences.SetInt(GamePlayTutorial.FirstMatchKey, p);
        else
            Preferences.DeleteKey(GamePlayTutorial.FirstMatchKey);

        holder.OpenStep("ShowTimer");
        Assert.Equal(shows, Shown("ShowTimer"));
        // The mark is set by opening, not by closing, and a refused opening leaves the step
        // unmarked.
        Assert.Equal(shows, holder.Steps.First(s => s.stepName == "ShowTimer").StepDone);

        // Closed, then asked again at a turn switch: it stays closed.
        holder.CloseStep("ShowTimer");
        holder.OpenStep("ShowTimer");
        Assert.False(Shown("ShowTimer"));

        // A name no hint carries interrupts nothing.
        holder.OpenStep("NoSuchHint");
        holder.CloseStep("NoSuchHint");
    }

    [Fact]
    public void A_second_holder_removes_itself_and_the_first_keeps_its_marks_across_a_scene_load()
    {
        Preferences.SetInt(GamePlayTutorial.FirstMatchKey, 1);
        var first = MatchHints.Ensure()!;
        first.OpenStep("ShowUserCards");
        Host.LoadScene("Elsewhere", () => { });
        Host.Step();
        // The frame stepped after this gives the newcomer its chance to find the first holder and
        // remove itself.
        var second = new SceneObject("Another holder").AddComponent<GamePlayTutorial>();
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(first, GamePlayTutorial.Instance);
        Assert.True(first.Steps.First(s => s.stepName == "ShowUserCards").StepDone);
        // Closed first, so that only a new opening could show it; the mark that outlived the scene
        // load refuses that.
        first.CloseStep("ShowUserCards");
        first.OpenStep("ShowUserCards");
        Assert.False(Shown("ShowUserCards"));
    }

    [Fact]
    public void The_first_free_match_shows_its_opening_hints_in_turn_and_the_Go_hint_for_two_and_a_half_seconds()
    {
        Preferences.SetInt(GamePlayTutorial.FirstMatchKey, 1);
        BotMatchGame? game = null;
        Host.LoadScene("Match", () => game = BotMatchGame.Build(new BotMatchSetup
        {
            Hand = MatchPlay.Cards(3, 80, 60, 70, 75),
            OwnedCards = MatchPlay.Cards(3, 70, 60, 70, 75, 10),
            PlayerName = "سارا",
            OpponentName = "ربات",
            Random = new ChosenRandom(Turn.playerOne),
        }));
        var seen = new List<string>();
        // At most 600 frames of 0.05 s, 30 seconds of play. The hints close again during the
        // opening, so each frame is polled and a name is kept at its first appearance.
        for (int i = 0; i < 600 && !game!.Opening.Opened; i++)
        {
            Host.Step(0.05f);
            if (GamePlayTutorial.Instance is { } h)
                foreach (var s in h.Steps.Where(s => s.SceneObject.ActiveSelf && !seen.Contains(s.stepName)))
                    seen.Add(s.stepName);
        }
        Assert.True(game!.Opening.Opened);
        Assert.Equal(["ShowUserCards", "ShowTimer", "ShowRounds"], seen);
        var holder = GamePlayTutorial.Instance!;
        // UserTurn is marked done although the poll never saw it active.
        Assert.All(holder.Steps.Where(s => s.stepName is "UserTurn" or "ShowTimer"), s => Assert.True(s.StepDone));
        Assert.All(holder.Steps, s => Assert.False(s.SceneObject.ActiveSelf));

        game.Match.Canvas.btnGoAnim!.Show(AbilityType.Attack);
        Host.Step();
        Assert.True(Shown("Shoot"));
        // 2600 ms is just past the two and a half seconds; the next frame lets the closing take
        // effect.
        Host.AdvanceWall(2600);
        Host.Step();
        Assert.False(Shown("Shoot"));
    }
}
