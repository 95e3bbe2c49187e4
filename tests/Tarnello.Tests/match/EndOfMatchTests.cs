/*
 * Covers what a finished match pays, first as plain arithmetic and then end to end.
 * MatchRewardTests turns an arena, a result and a stored profile into the profile to send.
 * EndOfMatchTests starts a game on the local backend, reads the profile there, ends or leaves the
 * match, and reads it again; where an end is expected it first waits for End.Last. The difference
 * between the two readings is compared with the reward and with the figures on the result panel.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Match;

public class MatchRewardTests
{
    private static readonly ArenaModel Arena = new()
    {
        tblArena_WinnerCoinUP = 40, tblArena_WinnerCupUP = 12, tblArena_XPForWinner = 30, tblArena_XPPerHands = 5,
    };

    private static readonly ProfileModel Stored = new()
    {
        tblProfile_ID = 77, tblProfile_ProfileName = "سارا", tblProfile_ProfileToken = "t", tblProfile_Coin = 100,
        tblProfile_Cup = 50, tblProfile_Win = 3, tblProfile_Lose = 2, tblProfile_XP = 70, tblProfile_Level = 4,
        tblProfile_AppID = 30, AvatarBytes = [1, 2, 3],
    };

    /// <summary>
    /// From 100 coins, 50 cups and 70 XP, a win gives 140, 62 and 100. A draw pays half the coins,
    /// 20, and no cups; a loss pays neither, and both add 1 XP here. In a free game coins and XP
    /// stay put, while cups and the win and loss counts still move.
    /// </summary>
    [Theory]
    [InlineData(Result.Win, false, 140, 62, 4, 2, 100)]
    [InlineData(Result.Lose, false, 100, 50, 3, 3, 71)]
    [InlineData(Result.Draw, false, 120, 50, 3, 2, 71)]
    [InlineData(Result.Win, true, 100, 62, 4, 2, 70)]
    [InlineData(Result.Lose, true, 100, 50, 3, 3, 70)]
    [InlineData(Result.Draw, true, 100, 50, 3, 2, 70)]
    public void TheSentProfileCarriesTheRewardAsAbsoluteValuesAndNamesNoProfile(Result result, bool free, int coin, int cup, int win, int lose, int xp)
    {
        var sent = MatchReward.For(Arena, result, free, playerWinTurn: 1).ApplyTo(Stored);
        Assert.Equal((coin, cup, win, lose, xp), (sent.tblProfile_Coin, sent.tblProfile_Cup, sent.tblProfile_Win, sent.tblProfile_Lose, sent.tblProfile_XP));
        // The stored id 77 goes out as 0 and the app id 30 as 11, while level, name and token are
        // carried over and the avatar bytes are left out.
        Assert.Equal((0, 11, 4, "سارا", "t"), (sent.tblProfile_ID, sent.tblProfile_AppID, sent.tblProfile_Level, sent.tblProfile_ProfileName, sent.tblProfile_ProfileToken));
        Assert.Null(sent.AvatarBytes);
    }

    [Fact]
    public void AnOddCoinRewardPaysItsLowerHalfOnADrawAndAnUnknownResultIsRefused()
    {
        var odd = new ArenaModel { tblArena_WinnerCoinUP = 41 };
        Assert.Equal(20, MatchReward.For(odd, Result.Draw, false, 0).Coins);
        // An unknown result must throw rather than be paid as one of the known ones.
        Assert.Throws<ArgumentOutOfRangeException>(() => MatchReward.For(odd, (Result)7, false, 0));
    }
}

/// <summary>The end of a bot match against the real local backend: what is sent, what the backend keeps, what the panel shows.</summary>
public sealed class EndOfMatchTests(LocalBackend backend) : IDisposable, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit builds a new instance of this class, and so a new game, for each case, while the
    /// backend is shared through the class fixture. Comparing the profile before and after
    /// therefore holds whatever earlier cases left stored.
    /// </summary>
    private readonly MatchGameRun game = new(backend);

    public void Dispose() => game.Dispose();

    private void AssertPanelShows(MatchReward paid)
    {
        var panel = game.Game.Result;
        Assert.True(panel.SceneObject.ActiveSelf, "the result panel is shown");
        // A plus sign goes before gains above zero; zero is shown bare.
        string Shown(int v) => (v > 0 ? "+" : "") + MatchUi.Digits(v);
        Assert.Equal(Shown(paid.Cups), panel.txtCupUp!.Text);
        Assert.Equal(Shown(paid.Coins), panel.txtCoin!.Text);
        Assert.Equal(Shown(paid.Xp), panel.txtXp!.Text);
    }

    [Theory]
    [InlineData(Result.Win, false)]
    [InlineData(Result.Lose, false)]
    [InlineData(Result.Draw, false)]
    [InlineData(Result.Win, true)]
    [InlineData(Result.Draw, true)]
    public void TheDecidedMatchPaysTheArenasRewardAndThePanelShowsWhatTheBackendRecorded(Result result, bool free)
    {
        Preferences.SetInt(MatchEnd.FreeGameKey, free ? 1 : 0);
        game.Start(new ChosenRandom(Turn.playerTwo));
        var before = game.BackendProfile();
        // No hand has been played, so the won-hand count is set directly; it must agree with the 1
        // given to MatchReward.For below wherever the XP depends on it.
        game.Manager.playerWinTurn = 1;
        game.Host.Run(() => game.Manager.GameIsFinished(result));
        Assert.True(game.Await(() => game.Game.End.Last is not null), "the end of the match did not finish");

        var expected = MatchReward.For(game.Arena, result, free, 1);
        var after = game.BackendProfile();
        Assert.Equal(expected, MatchReward.Between(before, after));
        var outcome = game.Game.End.Last!;
        Assert.True(outcome.Saved);
        Assert.Equal(expected, outcome.Paid);
        AssertPanelShows(expected);
        Assert.Equal(after.tblProfile_Coin, game.Run.Data.GetPlayerProfileData()!.tblProfile_Coin);
        // On a draw both objects stay hidden.
        Assert.Equal(result == Result.Win, game.Game.Result.win!.ActiveSelf);
        Assert.Equal(result == Result.Lose, game.Game.Result.loss!.ActiveSelf);
        Assert.False(game.Game.Result.txtSaveFailed!.SceneObject.ActiveSelf);
        Assert.Equal(0, Preferences.GetInt("FirstMatchAfterTutorial"));
    }

    [Fact]
    public void AWholeMatchPlayedOutOnTimeOutsEndsWithTheRewardOfItsResultOnTheBackendAndThePanelAndTheCloseButtonReturns()
    {
        Preferences.SetInt(MatchEnd.FreeGameKey, 0);
        game.Start(new ChosenRandom(Turn.playerOne, 0, 1, 2, 0, 1, 2, 1, 0, 2));
        var before = game.BackendProfile();
        // The player never taps: each of the player's turns runs out and the driver plays for the player.
        Assert.True(game.RunFor(() => game.Manager.FinalResult is not null, 900f, 0.1f), "the match was never decided");
        Assert.True(game.Await(() => game.Game.End.Last is not null), "the end of the match did not finish");
        var result = game.Manager.FinalResult!.Value;
        // The outcome follows from the automatic plays, so the expected reward is built from the
        // manager's own result and won-hand count.
        var expected = MatchReward.For(game.Arena, result, false, game.Manager.playerWinTurn);
        Assert.Equal(expected, MatchReward.Between(before, game.BackendProfile()));
        AssertPanelShows(expected);
        Assert.True(game.Manager.Timeouts > 0);

        game.Game.Result.btnCancel!.OnClick.Invoke();
        game.Host.Step();
        Assert.Equal(MatchGameRun.MenuScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void AFailedUpdatePaysNothingAndThePanelSaysTheResultWasNotSaved()
    {
        Preferences.SetInt(MatchEnd.FreeGameKey, 0);
        game.Start(new ChosenRandom(Turn.playerTwo));
        var before = game.BackendProfile();
        // Set once the match has started and the first profile is read, so the fault meets the
        // update at the end. It is cleared before the shared backend is read again.
        backend.FaultNow("/Profile/Update", 500);
        game.Host.Run(() => game.Manager.GameIsFinished(Result.Win));
        Assert.True(game.Await(() => game.Game.End.Last is not null));
        backend.ClearFaultsNow();

        var outcome = game.Game.End.Last!;
        Assert.False(outcome.Saved);
        Assert.Equal(MatchReward.None, MatchReward.Between(before, game.BackendProfile()));
        // The match was won, but the panel must show what was paid, nothing, beside the win mark
        // and the save-failed text.
        AssertPanelShows(MatchReward.None);
        Assert.True(game.Game.Result.txtSaveFailed!.SceneObject.ActiveSelf);
        Assert.True(game.Game.Result.win!.ActiveSelf);
    }

    [Fact]
    public void LeavingFromTheLeavePanelReturnsAfterASecondAndRecordsNothing()
    {
        game.Start(new ChosenRandom(Turn.playerOne));
        var before = game.BackendProfile();
        // Drops the requests made while starting, so the check at the end sees what leaving
        // caused.
        backend.ClearRequestsNow();
        var leave = game.Game.Leave;
        leave.SayUncleButton!.OnClick.Invoke();
        Assert.True(leave.SayUnclePanel!.SceneObject.ActiveSelf);

        // Closing it lets the match go on where it was.
        leave.SayUncleCloseButton!.OnClick.Invoke();
        Assert.False(leave.SayUnclePanel.SceneObject.ActiveSelf);
        Assert.True(game.Canvas.AcceptsTaps);

        leave.SayUncleButton.OnClick.Invoke();
        leave.LeaveAccept!.OnClick.Invoke();
        Assert.False(leave.SayUnclePanel.SceneObject.ActiveSelf);
        // The condition is never true, so the full 0.9 seconds pass and the match scene must still
        // be there; the next 0.3 carry the clock past the one-second wait.
        game.RunFor(() => false, 0.9f);
        Assert.Equal(BotMatchScene.SceneName, Scenes.ActiveSceneName);
        game.RunFor(() => Scenes.ActiveSceneName == MatchGameRun.MenuScene, 0.3f);
        Assert.Equal(MatchGameRun.MenuScene, Scenes.ActiveSceneName);

        Assert.DoesNotContain(backend.RequestsNow(), r => r.Path.Contains("Profile/Update", StringComparison.Ordinal));
        var after = game.BackendProfile();
        Assert.Equal(MatchReward.None, MatchReward.Between(before, after));
    }
}
