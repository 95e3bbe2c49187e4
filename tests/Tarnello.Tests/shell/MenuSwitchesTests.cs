using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>
/// The menu's panel switches as a quick player meets them, every press through the screen's hit test against the
/// real local backend: an arena tapped while the menu's cooldown after a tab switch runs, and the preparation left
/// right after it opened.
/// </summary>
public sealed class MenuSwitchesTests : OwnBackendTest
{
    private const int PaidArena = 2;

    /// <summary>A returning guest with four cards, so the three-card arenas open the preparation, at rest on the paid arena's page.</summary>
    private PlayedGame FourCardsOnThePaidArena()
    {
        var game = new PlayedGame(Backend);
        game.ToMenu();
        game.OwnCardsOf("TEST-0001", "TEST-0002");
        Assert.Equal(4, game.Read(() => DataHolder().PurchasedCards.Count));
        while (game.Read(() => ShownArena()) != PaidArena)
        {
            game.Tap(() => HomePanelPlanetsManager.Instance!.scroller!.nextButton, "the next page button");
            game.Until(() => !HomePanelPlanetsManager.Instance!.scroller!.snapping, "the row did not snap");
        }
        game.Settle();
        return game;
    }

    private static Vantorel.Tarnello.Data.DataHolder DataHolder() => Vantorel.Tarnello.Data.DataHolder.Instance!;

    private static int ShownArena()
    {
        var row = HomePanelPlanetsManager.Instance!;
        return row.Planets[row.scroller!.currentPage].planet!.tblArena_ID;
    }

    private static Button? ArenaButton(int id) =>
        HomePanelPlanetsManager.Instance?.Planets.FirstOrDefault(p => p.IsAlive() && p.planet?.tblArena_ID == id)?.planetIsActive;

    private static bool Quiet() =>
        !PlanetModel.EntryRunning && FakeLoading.instance is not { SceneObject.ActiveSelf: true }
        && MainMenuManager.Instance is { buttonCooldown: <= 0f } && !Panel.Panels.Any(p => p.IsAlive() && p.IsSliding);

    /// <summary>
    /// The arena tapped 0, 0.1, 0.2 and 0.3 s after the home tab: the fee is taken exactly when the preparation
    /// opens, once. From the moment the arena can be hit, the tap opens the preparation whatever the cooldown.
    /// </summary>
    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    public void AnArenaTappedRightAfterATabSwitchChargesOnlyWhenThePreparationOpens(float delay)
    {
        using var game = FourCardsOnThePaidArena();
        game.Tap(() => MainMenuManager.Instance!.cardPanelButton, "the cards tab");
        game.Until(() => CardPanelManager.Instance is { IsOpen: true } && Quiet(), "the card panel did not open");
        int before = game.BackendCoins();

        game.Tap(() => MainMenuManager.Instance!.homePanelButton, "the home tab");
        game.Wait(delay);
        var hit = game.Read(() => ArenaButton(PaidArena) is { } b && b.SceneObject.ActiveInHierarchy);
        game.Tap(() => ArenaButton(PaidArena), "the arena");
        game.Until(() => HomePanelManagerOpen() && Quiet(), "the menu did not come to rest after the tap");
        game.Wait(0.5f);

        bool opened = game.Read(() => SinglePhasePreperationManager.Instance is { IsOpen: true } p && p.SceneObject.ActiveSelf);
        int charged = before - game.BackendCoins();
        Assert.Equal(opened ? 20 : 0, charged);
        if (hit)
            Assert.True(opened, $"the arena was on the screen {delay} s after the tab, yet no preparation opened");
        Assert.Equal(opened ? 1 : 0, game.Requests().Count(r => r.Path.StartsWith("/Coin/DecreaseCoin", StringComparison.Ordinal)));
    }

    private static bool HomePanelManagerOpen() =>
        MainMenuManager.Instance is { } m && (m.homePanel is { IsOpen: true } || m.singlePhasePreperationPanel is { IsOpen: true });

    /// <summary>
    /// The preparation left by its exit 0.15 and 0.2 s after it opened (still in the menu's cooldown; earlier the
    /// sliding panel carries its exit away from under the finger) and 0.35 s after: the home row comes back
    /// between the header and the footer every time.
    /// </summary>
    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.2f)]
    [InlineData(0.35f)]
    public void LeavingThePreparationQuicklyBringsTheHomeRowBack(float delay)
    {
        using var game = FourCardsOnThePaidArena();
        game.Tap(() => ArenaButton(PaidArena), "the arena");
        game.Until(() => SinglePhasePreperationManager.Instance is { IsOpen: true } p && p.SceneObject.ActiveSelf, "the preparation did not open");
        game.Wait(delay);
        game.Tap(() => SinglePhasePreperationManager.Instance!.btnExit, "the preparation's exit");
        game.Until(() => Quiet() && MainMenuManager.Instance!.homePanel is { IsOpen: true }, "the home panel did not come back");
        game.Wait(0.3f);

        game.Do(() =>
        {
            var menu = MainMenuManager.Instance!;
            Assert.True(menu.homePanel!.SceneObject.ActiveSelf, "the home panel is hidden");
            Assert.False(SinglePhasePreperationManager.Instance!.SceneObject.ActiveSelf, "the preparation still shows");
            Assert.True(menu.headerIsOpen && menu.footerIsOpen, "the header or the footer stayed away");
            Assert.True(ArenaButton(PaidArena) is { } b && b.SceneObject.ActiveInHierarchy, "the arena row is not shown");
        });
        // The row takes taps again: the same arena opens the preparation once more.
        game.Tap(() => ArenaButton(PaidArena), "the arena again");
        game.Until(() => SinglePhasePreperationManager.Instance is { IsOpen: true } p && p.SceneObject.ActiveSelf, "the preparation did not open again");
    }
}
