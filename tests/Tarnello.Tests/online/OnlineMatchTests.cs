using Tarnello.Engine;
using Tarnello.Relay.Tests;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Ui.Canvas;
using Log = Tarnello.Engine.Log;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Tests.Backend;
using static Vantorel.Tarnello.Tests.Online.MatchPhone;

namespace Vantorel.Tarnello.Tests.Online;

/// <summary>
/// Two players' games in one process, each with its own preferences and data folder, against the real local
/// backend and relay: the matchmaking screen finds the other player, the online match is played out on both
/// screens, and the backend afterwards holds what the match paid.
/// </summary>
public sealed class OnlineMatchTests : TwoPhonesTest, IClassFixture<LocalBackend>
{
    public OnlineMatchTests(LocalBackend backend)
        : base(backend)
    {
    }

    [Fact]
    public void TwoPlayersFindEachOtherPlayAWholeMatchAndTheBackendHoldsBothResults()
    {
        var (one, two) = FindEachOther();
        Assert.Equal(MatchMakingPresenter.DefaultMultiPlayerScene, one.SceneName);
        Assert.Equal(MatchMakingPresenter.DefaultMultiPlayerScene, two.SceneName);
        // The matchmaking screen slid away over the match and removed itself.
        PumpAll(() => one.Matchmaking is null && two.Matchmaking is null, 30, one, two);
        Assert.Equal(two.ProfileId, one.Host.Invoke(() => SaveLoadSystem.Instance.Data.GetOpponentInfoData()!.opponentID));
        Assert.Equal(one.ProfileId, two.Host.Invoke(() => SaveLoadSystem.Instance.Data.GetOpponentInfoData()!.opponentID));

        // Nobody taps: every turn runs out and is played from the fixed random sources, to the end.
        PumpAll(() => one.Match?.Outcome is not null && two.Match?.Outcome is not null, 240, one, two);
        AssertBothResultsStored(one, two);
    }

    // Both matches decided and saved, as one player's win and the other's loss (or a draw for both), and the
    // backend holding each player's new figures as the result panel shows them.
    private static void AssertBothResultsStored(MatchPhone one, MatchPhone two)
    {
        var first = one.Match!.Outcome!;
        var second = two.Match!.Outcome!;
        Assert.True(first.Saved && second.Saved);
        Assert.Equal(first.Result switch { Result.Win => Result.Lose, Result.Lose => Result.Win, _ => Result.Draw }, second.Result);

        foreach (var (phone, outcome) in new[] { (one, first), (two, second) })
        {
            var stored = phone.Stored();
            var arena = phone.Arena;
            var before = phone.Before;
            var (coins, cups, wins, losses) = outcome.Result switch
            {
                Result.Win => (arena.tblArena_WinnerCoinUP, arena.tblArena_WinnerCupUP, 1, 0),
                Result.Lose => (0, 0, 0, 1),
                _ => (arena.tblArena_WinnerCoinUP / 2, 0, 0, 0),
            };
            Assert.Equal(before.tblProfile_Coin + coins, (int)stored["tblProfile_Coin"]!);
            Assert.Equal(before.tblProfile_Cup + cups, (int)stored["tblProfile_Cup"]!);
            Assert.Equal(before.tblProfile_Win + wins, (int)stored["tblProfile_Win"]!);
            Assert.Equal(before.tblProfile_Lose + losses, (int)stored["tblProfile_Lose"]!);
            Assert.True((int)stored["tblProfile_XP"]! >= before.tblProfile_XP);
            // The result panel shows what was recorded.
            Assert.Equal(outcome, phone.Host.Invoke(() => SceneObject.FindObjectOfType<Ui.PupUp.ResultPanel>()!.Shown));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneLeavingMidMatchGivesTheOtherTheForfeitWinOnce(bool hostLeaves)
    {
        var (one, two) = FindEachOther();
        // Into the first hand: the leader's first move has been played out.
        PumpAll(() => one.Match!.State.selectedAbilityType != AbilityType.None, 60, one, two);
        var (leaver, stayer) = hostLeaves ? (one, two) : (two, one);
        leaver.Host.Invoke(() => GamePlayLeave.instance!.LeaveGame());

        PumpAll(() => stayer.Match?.Outcome is not null && leaver.SceneName == LobbyScene, 60, one, two);
        Assert.Equal(Result.Win, stayer.Match!.Outcome!.Result);
        // Let any late or repeated result arrive: the reward is paid once, and the leaver is charged nothing.
        var until = DateTime.UtcNow.AddSeconds(2);
        PumpAll(() => DateTime.UtcNow >= until, 10, one, two);

        var won = stayer.Stored();
        Assert.Equal(stayer.Before.tblProfile_Win + 1, (int)won["tblProfile_Win"]!);
        Assert.Equal(stayer.Before.tblProfile_Coin + stayer.Arena.tblArena_WinnerCoinUP, (int)won["tblProfile_Coin"]!);
        var left = leaver.Stored();
        Assert.Equal(leaver.Before.tblProfile_Lose, (int)left["tblProfile_Lose"]!);
        Assert.Equal(leaver.Before.tblProfile_Coin, (int)left["tblProfile_Coin"]!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AConnectionDroppedMidHandReconnectsAndTheMatchGoesOnToADecidedResult(bool hostDrops)
    {
        var (one, two) = FindEachOther();
        PumpAll(() => one.Match!.State.selectedAbilityType != AbilityType.None, 60, one, two);
        var dropper = hostDrops ? one : two;
        var finder = dropper.Host.Invoke(() => (FindMatch)SocketHandler.Instance!.findMatch!);
        var (client, referee, match) = (finder.Client, finder.Server, dropper.Match);
        bool resumed = false;
        dropper.Host.Invoke(() => finder.OnResumed += () => resumed = true);

        // The socket dies under the game, as a lost network would: no leave panel, no close of its own.
        dropper.Host.Invoke(() => finder.Connection!.DropForTest());
        PumpAll(() => resumed, 60, one, two);
        Assert.Same(match, dropper.Match);
        Assert.False(match!.GameOver);

        // Nobody taps: the match is played out from the fixed random sources to its result, on the same client
        // and referee, and both results reach the backend once.
        PumpAll(() => one.Match?.Outcome is not null && two.Match?.Outcome is not null, 240, one, two);
        Assert.Same(referee, finder.Server);
        Assert.Equal(hostDrops, referee is { IsFinished: true });
        Assert.Same(client, finder.Client);
        Assert.Equal((3, 1), (relay.Host.Counters.Joins, relay.Host.Counters.Resumes));
        AssertBothResultsStored(one, two);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AConnectionLostMidHandWithNoSeatKeptEndsTheMatchOnBothScreens(bool hostDrops)
    {
        // A relay that keeps no seat: the dropped phone's reconnection finds only a new, empty room.
        await relay.DisposeAsync();
        relay = await TestRelay.StartAsync(o => o.ResumeGrace = TimeSpan.Zero);
        var (one, two) = FindEachOther();
        PumpAll(() => one.Match!.State.selectedAbilityType != AbilityType.None, 60, one, two);
        var dropper = hostDrops ? one : two;
        // The socket dies under the game, as a lost network would: no leave panel, no forfeit sent.
        dropper.Host.Invoke(() => ((FindMatch)SocketHandler.Instance!.findMatch!).Connection!.DropForTest());

        // The dropped phone cannot take the match up in a new room; it goes back with nothing recorded.
        PumpAll(() => dropper.SceneName == LobbyScene, 60, one, two);
        Assert.True(dropper.Match is null);
        if (hostDrops)
        {
            // Without its referee the second phone cannot go on; it too goes back, recording nothing.
            PumpAll(() => two.SceneName == LobbyScene, 60, one, two);
        }
        else
        {
            // The referee takes the second player's leaving the room as a forfeit.
            PumpAll(() => one.Match?.Outcome is not null, 60, one, two);
            Assert.Equal(Result.Win, one.Match!.Outcome!.Result);
            Assert.Equal(one.Before.tblProfile_Win + 1, (int)one.Stored()["tblProfile_Win"]!);
        }
        var unchanged = hostDrops ? new[] { one, two } : [two];
        foreach (var phone in unchanged)
        {
            var stored = phone.Stored();
            Assert.Equal(phone.Before.tblProfile_Win, (int)stored["tblProfile_Win"]!);
            Assert.Equal(phone.Before.tblProfile_Lose, (int)stored["tblProfile_Lose"]!);
            Assert.Equal(phone.Before.tblProfile_Coin, (int)stored["tblProfile_Coin"]!);
        }
    }

    [Fact]
    public void ACardPickedBeforeTheTimeRunsOutIsTheOnePlayedAndARoundsAbilityIsSpentForTheMatch()
    {
        var (host, guest) = FindEachOther();
        var moves = new System.Collections.Concurrent.ConcurrentQueue<PlayerMoveResult>();
        host.Host.Invoke(() => SocketHandler.Instance!.Client!.OnPlayerMoveResult += moves.Enqueue);
        // The host leads the first hand; its player picks the last card of the hand and then lets the time run out.
        Assert.Equal(1, host.Match!.State.whoTurn);
        int picked = host.Host.Invoke(() =>
        {
            var side = SceneObject.FindObjectOfType<ViewPlayerSide>()!;
            var last = side.GetPlayerCard()[^1];
            side.CardSelectBot(last);
            return last.card!.id;
        });
        PumpAll(() => moves.Any(m => m.playerId == 1), 60, host, guest);
        var first = moves.First(m => m.playerId == 1);
        Assert.Equal(picked, first.cardId);
        var ability = first.matchStateData.selectedAbilityType;
        Assert.NotEqual(AbilityType.None, ability);

        // Once the round is over, its ability cannot be chosen again in this match. A match is won in two rounds, so a
        // second always follows, and the guest leads it: once it may choose, the spent ability stays shut while the
        // other three are open.
        PumpAll(() => host.Match!.CardAbility[ability] == false, 240, host, guest);
        Dictionary<AbilityType, bool> Open() => guest.Host.Invoke(() => SceneObject.FindObjectsOfType<AbilityButton>()
            .ToDictionary(b => b.ReturnMyEnum(), b => b.GetComponent<global::Tarnello.Engine.UI.Button>()!.Interactable));
        PumpAll(() => guest.Match!.isTurn && guest.Match.State.selectedAbilityType == AbilityType.None && Open().Values.Any(o => o), 240, host, guest);
        Assert.Null(guest.Match!.Outcome);
        Assert.False(guest.Match.CardAbility[ability]);
        var open = Open();
        Assert.Equal(4, open.Count);
        Assert.All(open, o => Assert.True(o.Value == (o.Key != ability), $"{o.Key} is {(o.Value ? "open" : "shut")} after {ability} was spent"));
    }

    [Fact]
    public void TheSecondMoverOfAHandGetsTheTurnWithTheHandsResultSoTheCardItPicksNextStaysInItsHand()
    {
        var (host, guest) = FindEachOther();
        // The host leads the first hand and its time runs out; the guest answers with its first card.
        PumpAll(() => guest.Match!.isTurn, 60, host, guest);
        var side = guest.Host.Invoke(() => SceneObject.FindObjectOfType<ViewPlayerSide>()!);
        int dealt = guest.Host.Invoke(() => side.GetPlayerCard().Count);
        int played = guest.Host.Invoke(() =>
        {
            var card = side.GetPlayerCard()[0];
            side.CardSelectBot(card);
            guest.Match!.SelectAbility(guest.Match.State.selectedAbilityType);
            return card.card!.id;
        });

        // The second mover leads the next hand: the moment the turn is its own, its player picks the next card.
        PumpAll(() => guest.Match!.isTurn, 30, host, guest);
        int next = guest.Host.Invoke(() =>
        {
            var card = side.GetPlayerCard().First(c => c.card!.id != played);
            side.CardSelectBot(card);
            return card.card!.id;
        });
        PumpAll(() => guest.Host.Invoke(() => side.GetPlayerCard().Count) < dealt, 30, host, guest);

        // The hand's result took the played card off, not the one picked since.
        var hand = guest.Host.Invoke(() => side.GetPlayerCard().Select(c => c.card!.id).ToList());
        Assert.DoesNotContain(played, hand);
        Assert.Contains(next, hand);
        Assert.Equal(dealt - 1, hand.Count);
    }
}
