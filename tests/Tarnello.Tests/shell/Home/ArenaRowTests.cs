using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell.Home;

/// <summary>The home row against the local backend: its order, its lock, the paid entry's checks and charge.</summary>
public sealed class ArenaRowTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private static ArenaModel Arena(int id, int order) => new() { tblArena_ID = id, tblArena_OrderIndex = order, tblArena_Type = "زمین " + id };

    // Descending order index from the number of arenas down to 1; equal indices in list order; out of range hidden.
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, new[] { 1, 3, 2 })]
    [InlineData(new[] { 3, 1, 4 }, new[] { 1, 2 })]
    [InlineData(new[] { 2, 2, 1 }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 0, -1, 1 }, new[] { 3 })]
    public void TheRowRunsByDescendingOrderIndex(int[] orders, int[] shownIds)
    {
        var arenas = orders.Select((o, i) => Arena(i + 1, o)).ToList();
        Assert.Equal(shownIds, HomePanelPlanetsManager.RowOrder(arenas).Select(a => a.tblArena_ID));
    }

    [Fact]
    public void TheStartingCatalogueOpensTheRowOnArenaOneAndEndsOnSixEachCardOnItsPage()
    {
        using var run = new HomeRun(backend, ReturningPlayer.Write);
        Assert.Equal([1, 2, 3, 4, 5, 6], run.Row.Planets.Select(p => p.planet!.tblArena_ID));
        run.Host.Invoke(() =>
        {
            var first = (RectTransform)run.Row.Planets[0].Transform;
            var viewport = run.Row.ScrollRect!.Viewport!;
            var corners = first.GetWorldCorners();
            var content = run.Row.contentParent!;
            var view = viewport.GetWorldCorners();
            // The first card stands inside the viewport, centred.
            Assert.InRange(corners[0].X, view[0].X, view[3].X);
            Assert.InRange(corners[3].X, view[0].X, view[3].X);
            Assert.Equal((view[0].X + view[3].X) / 2f, (corners[0].X + corners[3].X) / 2f, 1f);
            Assert.Equal(0, run.Scroller.currentPage);
            Assert.Equal("زمین محله", run.Row.Planets[0].planetName!.Text);
            Assert.Equal("0", run.Row.Planets[0].planetJoinCostCoin!.Text);
        });
    }

    private const string MatchMaking = "MatchMaking";

    private static void StandInMatchMaking(HomeRun run) => run.Host.Register(MatchMaking, () => new SceneObject("Matchmaking"));

    private static void Enter(HomeRun run, int arenaId)
    {
        run.Host.Invoke(() => run.Card(arenaId).StartPlanet());
        run.Until(() => !PlanetModel.EntryRunning, "the entry did not end");
        run.Settle();
    }

    // Arena 2 asks 20 coins and three cards; the guest owns four. Exactly the fee passes and is charged once;
    // one coin less tells how many are missing and asks the backend nothing.
    [Fact]
    public void CoinsEqualToTheFeePassOneLessGivesThePopUpAndNoRequest()
    {
        using var run = new HomeRun(backend);
        run.Redeem("TEST-0001", "TEST-0002");
        run.SetCoins(20);
        run.Settle();
        backend.ClearRequestsNow();

        Enter(run, 2);
        Assert.True(run.Menu.singlePhasePreperationPanel!.IsOpen);
        Assert.Equal(["/Coin/DecreaseCoin/20"], run.Charges().Select(r => r.Path));
        Assert.Equal(0, run.BackendCoins);
        Assert.Equal("0", run.Menu.coinNumber!.Text);
        Assert.Equal(0, Preferences.GetInt(SinglePhasePreperationManager.FreeGameKey));

        run.Host.Invoke(() => run.Preparation.ClosePreparationPanel());
        run.Settle();
        run.SetCoins(19);
        backend.ClearRequestsNow();
        Enter(run, 2);
        Assert.Equal(ShortageNotice.CoinsText(1), ShortageNotice.LastShown);
        Assert.True(Vantorel.Tarnello.Store.NotEnoughMoneyManager.Instance!.IsOpen);
        Assert.Equal("1", Vantorel.Tarnello.Store.NotEnoughMoneyManager.Instance.coinNumText!.Text);
        Assert.Empty(run.Charges());
        Assert.False(run.Menu.singlePhasePreperationPanel.IsOpen);
    }

    // The developer switch skips the coin check, but the charge must still be paid: the backend refuses a fee the
    // guest cannot pay, so nothing is dealt and the coins stay.
    [Fact]
    public void ImPoorSkipsTheCheckButAnUnpaidFeeDealsNothing()
    {
        using var run = new HomeRun(backend, i => i.SetSetting("ImPoor", true));
        run.Redeem("TEST-0001", "TEST-0002");
        run.SetCoins(5);
        backend.ClearRequestsNow();
        Enter(run, 2);
        Assert.Equal(["/Coin/DecreaseCoin/20"], run.Charges().Select(r => r.Path));
        Assert.False(run.Menu.singlePhasePreperationPanel!.IsOpen);
        Assert.Empty(run.Preparation.InGameCards);
        Assert.Equal(5, run.BackendCoins);
        Assert.Equal(SinglePhasePreperationManager.NoServer, ToastCanvas.Instance!.toastText!.Text);
    }

    // Arena 1 deals three: two owned cards are one short (no charge), three go straight to the match without the
    // panel, four open the preparation.
    [Theory]
    [InlineData(0, "short")]
    [InlineData(1, "match")]
    [InlineData(2, "panel")]
    public void OwnedCardsBelowEqualToAndAboveTheHandSize(int extraCards, string expected)
    {
        using var run = new HomeRun(backend, ReturningPlayer.Write);
        StandInMatchMaking(run);
        run.Redeem(new[] { "TEST-0003", "TEST-0004" }.Take(extraCards).ToArray());
        backend.ClearRequestsNow();
        Enter(run, 1);
        if (expected == "short")
        {
            Assert.Equal(ShortageNotice.CardsText(1), ShortageNotice.LastShown);
            Assert.Empty(run.Charges());
            return;
        }
        Assert.Equal(["/Coin/DecreaseCoin/0"], run.Charges().Select(r => r.Path));
        if (expected == "match")
        {
            run.Until(() => Scenes.ActiveSceneName == MatchMaking, "the matchmaking scene did not load");
            Assert.Equal(3, run.Data.GetCurrentPlayerCard().Count);
            Assert.Equal(1, run.Data.GetSelectedArena()!.tblArena_ID);
        }
        else
        {
            Assert.True(run.Menu.singlePhasePreperationPanel!.IsOpen);
            Assert.False(run.Menu.headerIsOpen);
            Assert.False(run.Menu.footerIsOpen);
            Assert.Equal(3, run.Preparation.InGameCards.Count);
        }
    }

    [Fact]
    public void AChargeTheBackendFailsChangesNothing()
    {
        using var run = new HomeRun(backend);
        run.Redeem("TEST-0001", "TEST-0002");
        int coins = run.BackendCoins;
        backend.FaultNow("Coin/DecreaseCoin", 500);
        Enter(run, 2);
        backend.ClearFaultsNow();
        Assert.False(run.Menu.singlePhasePreperationPanel!.IsOpen);
        Assert.Empty(run.Preparation.InGameCards);
        Assert.Equal(coins, run.BackendCoins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Menu.coinNumber!.Text);
        Assert.Equal(SinglePhasePreperationManager.NoServer, ToastCanvas.Instance!.toastText!.Text);
        Assert.False(FakeLoading.instance!.SceneObject.ActiveSelf);
    }

    // Two taps on the card a frame apart, while the first entry still waits for the backend: one charge.
    [Fact]
    public void ADoubleTapChargesOnce()
    {
        using var run = new HomeRun(backend, ReturningPlayer.Write);
        run.Redeem("TEST-0001", "TEST-0002");
        backend.ClearRequestsNow();
        backend.FaultNow("Coin/DecreaseCoin", 0, delayMs: 300);
        var pointer = new PointerDriver(run.Host);
        var card = run.Host.Invoke(() => (RectTransform)run.Card(1).planetIsActive!.Transform);
        pointer.Click(card);
        pointer.Click(card);
        run.Until(() => !PlanetModel.EntryRunning, "the entry did not end");
        run.Settle();
        pointer.Click(card);
        backend.ClearFaultsNow();
        Assert.Single(run.Charges());
        Assert.True(run.Menu.singlePhasePreperationPanel!.IsOpen);
    }

    // Arena 6 opens at level 3: below it the card is dimmed and ignores taps.
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void ArenaSixIsLockedBelowLevelThree(int level, bool locked)
    {
        using var run = new HomeRun(backend);
        run.Data.GetPlayerProfileData()!.tblProfile_Level = level;
        run.Host.Invoke(() => run.Row.Setup(run.Arenas).Forget());
        run.Until(() => run.Row.BuildsCompleted > 1, "the row was not rebuilt");
        run.Host.Invoke(() =>
        {
            var six = run.Card(6);
            Assert.Equal(!locked, six.planetIsActive!.Interactable);
            Assert.Equal(locked ? 0.7f : 1f, six.planetIsActive.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
            Assert.Equal(locked, six.lockBadge!.ActiveSelf);
            Assert.All(run.Row.Planets.Where(p => p != six), p => Assert.True(p.planetIsActive!.Interactable));
        });
        Assert.Contains("HardCoded", run.Logged);
    }

    // Opening the home panel again while its row is still being built leaves one card per arena.
    [Fact]
    public void ReopeningWhileTheRowBuildsLeavesOneRow()
    {
        using var run = new HomeRun(backend);
        run.Host.Invoke(() =>
        {
            run.Row.Setup(run.Arenas).Forget();
            run.Row.Setup(run.Arenas).Forget();
        });
        run.Until(() => run.Row.BuildsCompleted > 1, "the row was not rebuilt");
        run.Settle();
        run.Host.Invoke(() =>
        {
            Assert.Equal(6, run.Row.Planets.Count);
            Assert.Equal(6, run.Row.contentParent!.ChildCount);
        });
    }
}
