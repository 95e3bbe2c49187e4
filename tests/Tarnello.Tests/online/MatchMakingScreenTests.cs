/*
 * Checks the matchmaking screen frame by frame on a headless engine, then the mapping from a
 * referee's code to each player's result. The constructor prepares the signed-in player and an
 * empty bot match scene, and Open relies on both when it loads the screen. Game objects are read
 * and changed through Host.Invoke, while Host.Step and Host.RunUntil move time between those
 * calls. The result mapping needs no engine, so its tests stand apart from the GameTest base.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Ui.Canvas;

namespace Vantorel.Tarnello.Tests.Online;

/// <summary>The matchmaking screen on a headless engine: its sequence and timing, the hints and the count-down.</summary>
public sealed class MatchMakingScreenTests : GameTest
{
    public MatchMakingScreenTests()
        : base(gameResources: true)
    {
        Host.Invoke(() =>
        {
            MatchFixture.PreparePlayer(SaveLoadSystem.Instance.Data, 812);
            Host.Register(MatchMakingPresenter.DefaultMainGameScene, () => new SceneObject("Bot Match"));
        });
    }

    private MatchMakingView Open()
    {
        MatchMakingView? view = null;
        // The factory hands the view out through the captured variable, which stays null until the
        // scene is built. The fixed seed makes the screen's random choices repeat from run to run.
        Host.LoadScene(OnlineScenes.MatchMaking, () => view = MatchMakingScene.Build(new Random(5)));
        Host.Step();
        return view!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABotIsShownAtLevelOneNoSoonerThanTheSearchAnimationAndTheMatchLoadsUnderTheSlidingScreen(bool firstMatchAfterTutorial)
    {
        // Either switch leads to a bot opponent, and it is set before Open so that the screen
        // finds it already in place.
        Host.Invoke(() =>
        {
            if (firstMatchAfterTutorial)
                Preferences.SetInt(MatchMakingModel.FirstMatchAfterTutorialKey, 1);
            else
                DataAndSettings.Instance!.bot = true;
        });
        var view = Open();
        Assert.True(Host.RunUntil(() => Host.Invoke(() => view.playerLevel!.Text) != "", 100_000, Waits.PatienceMs));
        float shownAt = Host.Invoke(() => GameTime.Time);
        // The fixture's profile has level 4, shown here as a Persian digit.
        Assert.Equal("۴", Host.Invoke(() => view.playerLevel!.Text));
        Assert.Equal(MatchMakingScene.UnknownName, Host.Invoke(() => view.opponentUsername!.Text));

        Assert.True(Host.RunUntil(() => Host.Invoke(() => view.opponentLevel!.Text) != "", 100_000));
        float filledAt = Host.Invoke(() => GameTime.Time);
        // Only a lower bound in game time: 4.45 s or more passes. The 0.05 s allows for both times
        // being read after the frame that made the change.
        Assert.True(filledAt - shownAt >= 4.5f - 0.05f, $"filled after {filledAt - shownAt} s");
        Assert.Equal("۱", Host.Invoke(() => view.opponentLevel!.Text));
        Assert.True(Host.Invoke(() => view.cartFound!.ActiveSelf && !view.cartSearchin!.ActiveSelf));

        // The count-down goes on the next frame, whatever it showed.
        Host.Step();
        Host.Step();
        Assert.False(Host.Invoke(() => view.mM_FakeTimer!.SceneObject.ActiveSelf));

        // The bot match loads under the screen, which slides away over it and then removes itself.
        Assert.True(Host.RunUntil(() => Host.Invoke(() => Scenes.ActiveSceneName) == MatchMakingPresenter.DefaultMainGameScene, 10_000));
        Assert.True(Host.Invoke(() => view.IsAlive()));
        Assert.True(Host.RunUntil(() => !Host.Invoke(() => view.IsAlive()), 10_000));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void AHintNeverShowsTwiceInARowWhenThereIsAnother(int hints, bool changes)
    {
        var view = Open();
        Host.Invoke(() =>
        {
            view.hintList = [.. MatchMakingScene.Hints.Take(hints)];
            string? last = null;
            // With two hints the picks must alternate. Independent picks would repeat about 100
            // times in 200 rounds, so a broken rule shows up. The null start lets any first hint
            // pass.
            for (int i = 0; i < 200; i++)
            {
                view.NextHint();
                Assert.Contains(view.CurrentHint, view.hintList);
                if (changes)
                    Assert.NotEqual(last, view.CurrentHint);
                else
                    Assert.Equal(view.hintList[0], view.CurrentHint);
                last = view.CurrentHint;
            }
        });
    }

    [Fact]
    public void AnEmptyHintListLeavesTheHintAloneAndTheScreenRunning()
    {
        var view = Open();
        Host.Invoke(() =>
        {
            view.hintList = [];
            // Cleared first, so the empty text checked at the end shows that nothing wrote a hint
            // during the 120 frames, about four seconds.
            view.txtHint!.Text = "";
            view.NextHint();
            view.StartedAnimation();
        });
        Host.Steps(120, 1f / 30f);
        Assert.Equal("", Host.Invoke(() => view.txtHint!.Text));
        Assert.True(Host.Invoke(() => view.IsAlive()));
    }
}

/// <summary>How each phone reads the referee's result codes.</summary>
public sealed class RefereeResultTests
{
    /// <summary>
    /// Codes 1 and 2 name the winning player: code 2 is a loss for player 1 and a win for player 2.
    /// Code 0 is a draw for both, and 3 or -1 gives null rather than a result.
    /// </summary>
    [Theory]
    [InlineData(0, 1, Result.Draw)]
    [InlineData(0, 2, Result.Draw)]
    [InlineData(1, 1, Result.Win)]
    [InlineData(1, 2, Result.Lose)]
    [InlineData(2, 1, Result.Lose)]
    [InlineData(2, 2, Result.Win)]
    [InlineData(3, 1, null)]
    [InlineData(-1, 2, null)]
    public void TheSecondPhoneSeesTheVerdictsMirrored(int referee, int own, Result? shown) =>
        Assert.Equal(shown, MultiPlayer.Mapped(referee, own));
}
