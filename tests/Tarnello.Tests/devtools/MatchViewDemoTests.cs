/*
 * Builds the demo scene in the constructor, then drives it either by pressing its next button or
 * by setting its step count directly. The table test gives each press a flag for whether a row
 * should run and a predicate for what should then be visible. Look takes the text snapshot that
 * proves a press changed nothing. Presses build on one another, because a card remembered at one
 * press is measured at later ones, so the table only works in order.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.DevTools;

namespace Vantorel.Tarnello.Tests.DevTools;

/// <summary>The match view demo pressed through its table on a headless engine: what each press shows, and the clock.</summary>
public sealed class MatchViewDemoTests : GameTest
{
    private readonly MatchViewDemoScene scene;
    private TestPlayView Demo => scene.demo!;

    public MatchViewDemoTests() : base(gameResources: true)
    {
        MatchViewDemoScene? built = null;
        // The builder must have run by the time LoadScene returns, since the captured variable is
        // read as non-null straight afterwards.
        Host.LoadScene("Demo", () => built = MatchViewDemoScene.Build());
        scene = built!;
        Host.Step();
        Host.AdvanceWall(600);
        Host.Steps(3, 1f / 60f);
    }

    /// <summary>Frames enough for every tween of a step to end, on the slowed clock.</summary>
    private void Settle() => Host.Steps(150, 1f / 60f);

    /// <summary>
    /// Invokes the click event directly, then runs 150 frames, 2.5 seconds before time scaling, so
    /// a check never reads a card in mid-flight.
    /// </summary>
    private void Press()
    {
        scene.next!.OnClick.Invoke();
        Settle();
    }

    [Fact]
    public void EachPressRunsItsRowAndThirdSeventhEighthAndTwelfthShowNothing()
    {
        var player = Demo.viewPlayerSide!;
        var opponent = Demo.opponentSideView!;
        Assert.Equal(TestPlayView.DemoTimeScale, GameTime.TimeScale);
        // Declared outside the table because its lambdas capture variables, not values: nothing is
        // replaced before each press, while dropped is filled by the check of press 6 and read by
        // those of 9 and 10.
        Func<bool>? nothing = null;
        SceneObject? dropped = null;
        (int Press, bool Row, Func<bool> Shows)[] table =
        [
            (1, true, () => player.ShowCaseCardBackGround is { ActiveSelf: false }),
            (2, true, () => player.GetPlayerCard().Count == 3 && opponent.botCardInHand.Count == 3),
            (3, true, () => nothing!()),
            (4, true, () => player.AbrText!.Text == TestPlayView.YourTurn && player.GetPlayerCard().All(c => c.btnSelect!.Interactable) && Demo.SelectedCardScore == 10),
            (5, true, () => player.attackButton!.OnClick.ListenerCount > 0),
            (6, true, () => player.AbrText!.Text == TestPlayView.Opponent && (dropped = opponent.botSelectedCard?.SceneObject) is not null),
            (7, false, () => nothing!()),
            (8, true, () => nothing!()),
            (9, true, () => Near(dropped!.Transform.Position, player.FieldCenter!.Position, 160f)),
            (10, true, () => Near(dropped!.Transform.Position, player.crdPlayerWinPos!.Position, 40f)),
            (11, true, () => Demo.Finished),
            (12, false, () => nothing!() && Demo.Finished),
        ];
        foreach (var (press, row, shows) in table)
        {
            int before = Demo.RowsRun.Count;
            // Taken before the press, so the predicate compares the state after it with this text.
            var look = Look();
            nothing = () => Look() == look;
            Press();
            Assert.Equal(press, Demo.Steps);
            Assert.True(row == (Demo.RowsRun.Count == before + 1), $"press {press}: rows run {string.Join(",", Demo.RowsRun)}");
            if (row)
                Assert.Equal(press, Demo.RowsRun[^1]);
            Assert.True(shows(), $"press {press} does not show its step");
            Assert.Equal(TestPlayView.DemoTimeScale, GameTime.TimeScale);
        }
        // Fixes the whole history: 7 and 12 add no entry, while 3 and 8 do although nothing
        // visible changes.
        Assert.Equal([1, 2, 3, 4, 5, 6, 8, 9, 10, 11], Demo.RowsRun);
        Assert.DoesNotContain(Messages(LogType.Exception), _ => true);
    }

    [Fact]
    public void StepsAlreadyAtTenRunEveryRowInTurnAndLeavingPutsTheClockBack()
    {
        // Setting the count runs the rows up to ten in order. Seven has no row, so nine entries
        // result, and the demo is unfinished because row 11 has not run.
        Demo.Steps = 10;
        Settle();
        Assert.Equal([1, 2, 3, 4, 5, 6, 8, 9, 10], Demo.RowsRun);
        Assert.False(Demo.Finished);
        Assert.Equal(TestPlayView.DemoTimeScale, GameTime.TimeScale);

        Host.LoadScene("Elsewhere", () => new SceneObject("Nothing"));
        Host.Step();
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>What a person sees change between presses: the prompt, both hands, the played cards' places, the score boxes.</summary>
    private string Look()
    {
        var player = Demo.viewPlayerSide!;
        var opponent = Demo.opponentSideView!;
        var played = opponent.botSelectedCard?.Transform.Position;
        // Join writes null as empty text, so a missing view does not throw here.
        return string.Join("|", player.AbrText?.Text, player.GetPlayerCard().Count, opponent.botCardInHand.Count, played,
            player.ShowCaseCardBackGround?.ActiveSelf, opponent.clientPlayedValueBox?.SceneObject.ActiveSelf,
            opponent.clientPlayedValueBox?.Transform.Position);
    }

    /// <summary>
    /// Ignores Z and includes the limit itself: points 160 apart pass a limit of 160.
    /// </summary>
    private static bool Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float within) =>
        System.Numerics.Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y)) <= within;
}
