/*
 * Plays the preparation panel on a guest's game against a local backend: cards from gift codes, an
 * arena entry, then the panel's own methods or pointer presses. Dealt takes this road for each
 * test and hands back the HomeRun, which the test disposes. Calls that change the panel go through
 * Host.Invoke or the pointer, and what needs frames or the backend is waited for with Until or
 * Settle. The LocalBackend is shared by the whole class, so tests that count charges clear its
 * request list first, and a fault set on it has to be taken off again.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell.Home;

/// <summary>The preparation against the local backend: the deal, the swap with its fee, the stepping and the preview.</summary>
public sealed class PreparationTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private static readonly string[] Codes = ["TEST-0001", "TEST-0002", "TEST-0003", "TEST-0004", "AB/12"];

    /// <summary>A guest owning <paramref name="owned"/> cards, dealt arena 1 (a hand of three) and in the open preparation.</summary>
    private HomeRun Dealt(int owned, bool free = false)
    {
        var run = new HomeRun(backend, ReturningPlayer.Write);
        // The guest starts with two cards, so each further one takes a code: owned 5 redeems
        // three, owned 7 all five, which is as far as this list goes.
        run.Redeem(Codes.Take(owned - 2).ToArray());
        run.Host.Invoke(() =>
        {
            if (free)
            {
                run.Card(1).StartFree();
            }
            else
            {
                run.Card(1).StartPlanet();
            }
        });
        // The entry runs on after the call returns, so its flag is waited for first; the 1.5 s
        // after that let the panel finish opening and the bench cards turn.
        run.Until(() => !PlanetModel.EntryRunning, "the entry did not end");
        run.Settle(1.5f);
        Assert.True(run.Menu.singlePhasePreperationPanel!.IsOpen);
        return run;
    }

    private static string Toast => ToastCanvas.Instance!.toastText!.Text;

    [Fact]
    public void AHandOfThreeFromSevenIsDistinctTheBenchKeepsTheOwnedOrderAndFlipsFaceUpAsThePanelOpens()
    {
        using var run = Dealt(7);
        var p = run.Preparation;
        var owned = run.Data.GetCardDatas();
        Assert.Equal(3, p.InGameCards.Distinct().Count());
        Assert.All(p.InGameCards, c => Assert.Contains(c, owned));
        // Seven owned less a hand of three leaves four on the bench, and this comparison counts
        // their order too.
        Assert.Equal(owned.Where(c => !p.InGameCards.Contains(c)), p.OutsideGameCards);
        Assert.Equal(p.InGameCards, p.InGamePrepCards.Select(w => w.Card));
        Assert.Equal(p.OutsideGameCards, p.OutsideGamePrepCards.Select(w => w.Card));
        run.Host.Invoke(() =>
        {
            Assert.All(p.OutsideGamePrepCards, w => Assert.False(w.CardBack!.Enabled));
            Assert.All(p.InGamePrepCards, w => Assert.Equal(1f, w.Transform.LocalScale.X, 2));
            Assert.Equal("5", p.swapCostText!.Text);
        });

        // Dealt again, the bench is face down until the panel opens.
        run.Host.Invoke(() => p.FillInGameCards(3));
        run.Host.Invoke(() => Assert.All(p.OutsideGamePrepCards, w => Assert.True(w.CardBack!.Enabled)));
    }

    // b <-> e of [a, b, c] / [d, e] gives [a, c, e] / [d, b]; the widgets stay where they are, showing the new cards.
    [Fact]
    public void ASwapExchangesTheTwoCardsChargesItsFeeOnceAndThenEverySelectionIsRefused()
    {
        using var run = Dealt(5);
        var p = run.Preparation;
        var (a, b, c) = (p.InGameCards[0], p.InGameCards[1], p.InGameCards[2]);
        var (d, e) = (p.OutsideGameCards[0], p.OutsideGameCards[1]);
        int coins = run.BackendCoins;
        // Drops the requests the entry made; coins was also read after the entry, so what follows
        // shows the swap's own charge only.
        backend.ClearRequestsNow();

        run.Host.Invoke(() =>
        {
            p.SetOutSideGameCard(e);
            p.SetInSideGameCard(b);
            p.SwapPressed().Forget();
        });
        run.Until(() => p.HasSwaped, "the swap was not made");
        run.Settle();
        // The list loses b and gets e at its end, while b's widget stays second and now shows e.
        // After a swap an index into InGameCards therefore need not match the same index into
        // InGamePrepCards. On the bench both orders agree because e was last there.
        Assert.Equal([a, c, e], p.InGameCards);
        Assert.Equal([d, b], p.OutsideGameCards);
        Assert.Equal([a, e, c], p.InGamePrepCards.Select(w => w.Card));
        Assert.Equal([d, b], p.OutsideGamePrepCards.Select(w => w.Card));
        Assert.Equal(["/Coin/DecreaseCoin/5"], run.Charges().Select(r => r.Path));
        Assert.Equal(coins - 5, run.BackendCoins);
        Assert.False(p.changeCard!.Interactable);

        foreach (var select in new Action[] { () => p.SetInSideGameCard(a), () => p.SetOutSideGameCard(d), () => p.SelectCard(0) })
        {
            // The toast keeps its last text, so it is emptied before each try; otherwise the first
            // refusal's message would pass for the later two.
            run.Host.Invoke(() => ToastCanvas.Instance!.toastText!.Text = "");
            run.Host.Invoke(select);
            Assert.Equal(SinglePhasePreperationManager.OnlyOnce, Toast);
            Assert.Null(p.insideGameCard!.Card);
        }

        // A new deal starts afresh: the swap is offered again and a selection is taken.
        run.Host.Invoke(() => p.Repaint(run.Arenas.Single(x => x.tblArena_ID == 1)).Forget());
        run.Settle();
        Assert.False(p.HasSwaped);
        run.Host.Invoke(() => p.SetInSideGameCard(p.InGameCards[0]));
        Assert.Same(p.InGameCards[0], p.insideGameCard!.Card);
    }

    [Fact]
    public void AFreeEntrySwapsForZeroAndStillAsksTheBackend()
    {
        using var run = Dealt(5, free: true);
        var p = run.Preparation;
        // The free entry is recorded in the preferences as 1; the price shown is then the FreeSwap
        // text instead of arena 1's 5, and the amount sent is 0.
        Assert.Equal(1, run.Host.Invoke(() => Preferences.GetInt(SinglePhasePreperationManager.FreeGameKey)));
        Assert.Equal(SinglePhasePreperationManager.FreeSwap, run.Host.Invoke(() => p.swapCostText!.Text));
        backend.ClearRequestsNow();
        run.Host.Invoke(() =>
        {
            p.SetOutSideGameCard(p.OutsideGameCards[0]);
            p.SetInSideGameCard(p.InGameCards[0]);
            p.SwapPressed().Forget();
        });
        run.Until(() => p.HasSwaped, "the swap was not made");
        Assert.Equal(["/Coin/DecreaseCoin/0"], run.Charges().Select(r => r.Path));
    }

    [Theory]
    [InlineData("hand only")]
    [InlineData("bench only")]
    [InlineData("coins short")]
    [InlineData("charge failed")]
    public void ASwapWithoutBothCardsOrItsFeeSwapsNothing(string how)
    {
        using var run = Dealt(5);
        var p = run.Preparation;
        var hand = p.InGameCards.ToList();
        // Four coins against a fee of 5 is one short, hence CoinsText(1) below. This comes before
        // the request list is cleared because SetCoins itself lowers the coins through the
        // backend, which could otherwise be counted as a charge.
        if (how == "coins short")
            run.SetCoins(4);
        backend.ClearRequestsNow();
        if (how == "charge failed")
            backend.FaultNow("Coin/DecreaseCoin", 500);
        run.Host.Invoke(() =>
        {
            if (how != "hand only")
                p.SetOutSideGameCard(p.OutsideGameCards[0]);
            if (how != "bench only")
                p.SetInSideGameCard(p.InGameCards[0]);
            p.SwapPressed().Forget();
        });
        // No change is expected that Until could wait for, so a fixed time is given in which a
        // wrong swap would show.
        run.Settle();
        // The backend outlives this test, so the fault must not reach the next one.
        backend.ClearFaultsNow();
        Assert.False(p.HasSwaped);
        Assert.Equal(hand, p.InGameCards);
        Assert.True(p.changeCard!.Interactable);
        switch (how)
        {
            case "hand only" or "bench only":
                Assert.Equal(SinglePhasePreperationManager.ChooseToSwap, Toast);
                Assert.Empty(run.Charges());
                break;
            case "coins short":
                Assert.Equal(ShortageNotice.CoinsText(1), ShortageNotice.LastShown);
                Assert.Empty(run.Charges());
                break;
            // After a failed charge the loading cover must be gone again and, as checked above,
            // the swap button live, so the player can try once more.
            default:
                Assert.Equal(SinglePhasePreperationManager.NoServer, Toast);
                Assert.False(FakeLoading.instance!.SceneObject.ActiveSelf);
                break;
        }
    }

    // With nothing chosen, next takes the last hand card and previous the first; at the ends the step is offered no further.
    [Fact]
    public void NextAndPreviousStepThroughTheHand()
    {
        using var run = Dealt(5);
        var p = run.Preparation;
        run.Host.Invoke(() =>
        {
            // Null clears the choice, so each half starts with nothing selected; the indexes of a
            // hand of three run from 0 to 2.
            p.SetInSideGameCard(null);
            p.SelectNext();
            Assert.Equal(2, p.selectedIndex);
            Assert.False(p.selectNextButton!.Interactable);
            Assert.True(p.selectPrevButton!.Interactable);
            p.SelectNext();
            Assert.Equal(2, p.selectedIndex);
            p.SelectPrevious();
            Assert.Equal(1, p.selectedIndex);
            Assert.True(p.selectNextButton.Interactable);

            p.SetInSideGameCard(null);
            p.SelectPrevious();
            Assert.Equal(0, p.selectedIndex);
            Assert.False(p.selectPrevButton.Interactable);
            p.SelectPrevious();
            Assert.Equal(0, p.selectedIndex);
            Assert.Same(p.InGameCards[0], p.insideGameCard!.Card);
            // 7 lies outside the hand and is ignored, so the selection stays at 0.
            p.SelectCard(7);
            Assert.Equal(0, p.selectedIndex);
        });
    }

    // A hold on the large display opens the preview; the release that ends that hold comes before the opening has
    // finished and is ignored; the next release closes it.
    [Fact]
    public void TheHeldCardsPreviewIgnoresAReleaseBeforeItHasOpened()
    {
        using var run = Dealt(5);
        var p = run.Preparation;
        run.Host.Invoke(() => p.SetInSideGameCard(p.InGameCards[1]));
        var pointer = new PointerDriver(run.Host);
        var display = run.Host.Invoke(() => (RectTransform)p.insideGameCard!.Transform);
        pointer.Press(display);
        var preview = PreviewCard.Instance!;
        run.Until(() => preview.IsOpen, "the hold did not open the preview", frames: 60);
        Assert.NotNull(run.Host.Invoke(() => preview.cardImage!.Sprite));
        pointer.Release(display);
        // These 30 frames, half a second, give a wrongly accepted release time to close the
        // preview.
        run.Host.Steps(30, HomeRun.Frame);
        Assert.True(preview.IsOpen);
        pointer.Click(display);
        Assert.False(preview.IsOpen);
    }

    [Fact]
    public void PlayStoresTheHandAndTheArenaClosesThePanelsAndLoadsMatchmakingOnce()
    {
        using var run = Dealt(5);
        int loads = 0;
        // An empty scene is registered under the name that play loads, and its builder counts the
        // loads.
        run.Host.Register("MatchMaking", () => { loads++; new SceneObject("Matchmaking"); });
        var p = run.Preparation;
        var hand = p.InGameCards.ToList();
        var pointer = new PointerDriver(run.Host);
        var play = run.Host.Invoke(() => (RectTransform)p.playGameButton!.Transform);
        pointer.Click(play);
        // The second click comes before the load has been waited for and must start nothing. The
        // Settle further down leaves time for a second load to show in the count.
        pointer.Click(play);
        run.Until(() => Scenes.ActiveSceneName == "MatchMaking", "matchmaking did not load");
        run.Settle();
        Assert.Equal(1, loads);
        Assert.Equal(hand, run.Data.GetCurrentPlayerCard());
        Assert.Equal(1, run.Data.GetSelectedArena()!.tblArena_ID);
    }
}
