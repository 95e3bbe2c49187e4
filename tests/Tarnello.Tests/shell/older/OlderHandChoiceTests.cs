/*
 * Deals hands in the older menu's card choice and checks which cards are handed out, which are
 * left over, and what a swap costs. A test opens a game, sets the number of owned cards with Own,
 * then calls Deal, which opens the panel and waits until the hand is ready. Swaps are made by
 * tapping cards and pressing the replace button, and are checked both in the game's data and in
 * the requests and coins of the backend. That backend is shared by the class, so recorded requests
 * and faults are cleared where a test depends on them.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell.Older;

/// <summary>The older hand choice against the real backend: the deal from the owned cards, and its one paid swap an opening.</summary>
public sealed class OlderHandChoiceTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    /// <summary>
    /// Gives null while the toast is hidden, so a text left over from an earlier message is not
    /// taken for a new one.
    /// </summary>
    private static string? Toast(OlderGame g) => g.Host.Invoke(() =>
        ToastCanvas.Instance is { } t && t.SceneObject.ActiveInHierarchy ? t.toastText?.Text : null);

    /// <summary>Gives the phone <paramref name="owned"/> cards (the fresh guest's and then catalogue cards, in that order).</summary>
    private static void Own(OlderGame g, int owned) => g.Host.Invoke(() =>
    {
        var data = g.Data;
        var cards = data.GetCardDatas();
        if (cards.Count > owned)
            cards.RemoveRange(owned, cards.Count - owned);
        // Ordering by id makes the added cards the same on each run. The ToList is needed because
        // the loop removes entries from the dictionary it would otherwise still be reading. After
        // a trim the count to take is 0, so nothing is added.
        foreach (var model in data.GetNotPurchaseCards()!.Values.OrderBy(m => m.tblGameCard_ID).Take(owned - cards.Count).ToList())
        {
            cards.Add(data.CardModelToCard(model));
            data.GetNotPurchaseCards()!.Remove(model.tblGameCard_ID);
        }
        // Also fails when the catalogue has too few cards to reach the number asked for.
        Assert.Equal(owned, cards.Count);
    });

    /// <summary>Shows the hand choice as the arena's enter button does, and deals, stepping until the cards have turned.</summary>
    private static CardSelectionPanel Deal(OlderGame g)
    {
        var hand = g.Host.Invoke(() =>
        {
            MainCanvas.Instance!.OnCardSelectionButton();
            return CardSelectionPanel.Instance!;
        });
        g.Host.Steps(3, 1f / 60f);
        // The deal is started without being awaited, as frames must go on running for it to
        // finish; the wait for Dealt below takes the place of an await.
        g.Host.Invoke(() => hand.OpenCardSelectionPanel(1, 3).Forget());
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => hand.Dealt), OlderGame.Frames, OlderGame.RealMs), "the hand was dealt");
        g.Host.Steps(60, 1f / 60f);
        return hand;
    }

    /// <summary>Brings the balance the backend holds to <paramref name="coins"/>, and lets the game read it.</summary>
    private void SetCoins(OlderGame g, int coins)
    {
        int now = g.BackendCoins();
        if (now < coins)
        {
            g.AddCoins(coins - now);
            return;
        }
        // Lowering goes through the game's own endpoint, which takes the difference and not the
        // new balance: from 235 down to 15 it posts 220.
        using var request = new System.Net.Http.HttpRequestMessage(System.Net.Http.HttpMethod.Post, "Coin/DecreaseCoin/" + (now - coins));
        request.Headers.TryAddWithoutValidation("token", g.Token);
        using var reply = Task.Run(() => backend.Dev.SendAsync(request)).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
        g.Await(() => g.Data.UpdateResource());
        Assert.Equal(coins, g.Coins);
    }

    private static List<int> HandIds(OlderGame g) => g.Host.Invoke(() => g.Data.GetCurrentPlayerCard().Select(c => c.id).ToList());

    /// <summary>
    /// Counts from the last ClearRequestsNow, so a test clears the record just before the part it
    /// wants to measure.
    /// </summary>
    private int Charges() => backend.RequestsNow().Count(r => r.Path.Contains("Coin/DecreaseCoin", StringComparison.Ordinal));

    private static void Tap(OlderGame g, Transform parent, int index)
    {
        g.Host.Invoke(() => parent.GetChild(index).SceneObject.GetComponent<CardItem>()!.OnCardClick());
        g.Host.Steps(2, 1f / 60f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void TheDealHandsOutThreeDistinctOwnedCardsOrAllThereAreAndListsTheRestInStoredOrder(int owned)
    {
        using var g = new OlderGame(backend);
        Own(g, owned);
        var stored = g.Host.Invoke(() => g.Data.GetCardDatas().Select(c => c.id).ToList());
        var hand = Deal(g);
        var dealt = HandIds(g);
        // Owning 2 deals both and leaves no spares; owning 6 deals 3 and leaves 3.
        Assert.Equal(Math.Min(3, owned), dealt.Count);
        Assert.Equal(dealt.Count, dealt.Distinct().Count());
        var spares = g.Host.Invoke(() => hand.notSelectedCard.Select(c => c.id).ToList());
        // Whichever cards were dealt, the spares keep the order they are stored in.
        Assert.Equal(stored.Where(id => !dealt.Contains(id)).ToList(), spares);
        g.Host.Invoke(() =>
        {
            Assert.Equal(dealt.Count, hand.deck!.ChildCount);
            Assert.Equal(spares, hand.reselectContent!.GetChildren().Select(t => t.SceneObject.GetComponent<CardItem>()!.cardItemData!.id).ToList());
            // The deck widgets stand in hand order and show the hand's cards.
            Assert.Equal(dealt, hand.deck.GetChildren().Select(t => t.SceneObject.GetComponent<CardItem>()!.cardItemData!.id).ToList());
        });
    }

    /// <summary>
    /// Which cards are tapped before the replace button: one side only, one on each side, or one on
    /// each side followed by a second try in the same opening.
    /// </summary>
    public enum Taps { HandOnly, SpareOnly, Both, Twice }

    [Theory]
    [InlineData(Taps.HandOnly)]
    [InlineData(Taps.SpareOnly)]
    [InlineData(Taps.Both)]
    [InlineData(Taps.Twice)]
    public void TheSwapNeedsAHandCardAndASpareIsChargedFirstAndComesOnceAnOpening(Taps taps)
    {
        using var g = new OlderGame(backend);
        Own(g, 6);
        var hand = Deal(g);
        var dealt = HandIds(g);
        var spares = g.Host.Invoke(() => hand.notSelectedCard.Select(c => c.id).ToList());
        int coins = g.BackendCoins();
        backend.ClearRequestsNow();

        if (taps != Taps.SpareOnly)
            Tap(g, hand.deck!, 1);
        if (taps != Taps.HandOnly)
            Tap(g, hand.reselectContent!, 2);
        g.Host.Steps(30, 1f / 60f);
        g.Host.Invoke(() =>
        {
            // Each tapped card shows enlarged on its own slot.
            foreach (var (view, slot) in new[] { (hand.cardSelectView, hand.myCardView!), (hand.reCardSelectView, hand.changeCardView!) })
                if (view.IsAlive())
                    Assert.True(System.Numerics.Vector3.Distance(view!.Transform.Position, slot.Position) < 1f, $"enlarged card at {view.Transform.Position}, its slot at {slot.Position}");
            Assert.Equal(taps != Taps.SpareOnly, hand.cardSelectView.IsAlive());
            Assert.Equal(taps != Taps.HandOnly, hand.reCardSelectView.IsAlive());
        });
        g.Host.Invoke(() => hand.btnReplace!.OnClick.Invoke());
        // RunUntil returns false when its limit passes, so for the one-sided taps this line waits
        // the limit out and expects that no swap was counted.
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => hand.SwapsThisOpening > 0), 600, Waits.PatienceMs) == taps is Taps.Both or Taps.Twice);
        g.Host.Steps(30, 1f / 60f);

        if (taps is Taps.HandOnly or Taps.SpareOnly)
        {
            Assert.Equal(dealt, HandIds(g));
            Assert.Equal(0, Charges());
            Assert.Equal(coins, g.BackendCoins());
            return;
        }
        // The two cards changed places, and the backend took the swap's price.
        Assert.Equal(dealt.Select((id, i) => i == 1 ? spares[2] : id).ToList(), HandIds(g));
        // The cards trade places exactly: with hand a, b, c and spares d, e, f, tapping b and f
        // gives a, f, c and d, e, b.
        Assert.Equal(spares.Select((id, i) => i == 2 ? dealt[1] : id).ToList(), g.Host.Invoke(() => hand.notSelectedCard.Select(c => c.id).ToList()));
        Assert.Equal(1, Charges());
        Assert.Equal(coins - hand.changeCost, g.BackendCoins());
        Assert.False(g.Host.Invoke(() => hand.btnReplace!.Interactable));
        Assert.Equal(0.5f, g.Host.Invoke(() => hand.txtChangePrice!.Color.A));

        if (taps == Taps.Twice)
        {
            // A second swap in the same opening: the button is off, nothing moves and nothing more is charged.
            var now = HandIds(g);
            Tap(g, hand.deck!, 0);
            Tap(g, hand.reselectContent!, 0);
            // Calls the swap directly, past the button that is switched off, so the limit of one
            // an opening is tested in the method itself.
            g.Host.Invoke(() => hand.OnReplace().Forget());
            g.Host.Steps(30, 1f / 60f);
            Assert.Equal(now, HandIds(g));
            Assert.Equal(1, Charges());
            // The next opening makes the swap live again while the coins cover it.
            Deal(g);
            Assert.True(g.Host.Invoke(() => hand.btnReplace!.Interactable));
        }
    }

    [Fact]
    public void ARefusedSwapMovesNoCardAndTooFewCoinsKeepTheSwapOff()
    {
        using var g = new OlderGame(backend);
        Own(g, 4);
        var hand = Deal(g);
        var dealt = HandIds(g);
        // Set after the deal and before the swap, so that the charge is the request that fails.
        backend.FaultNow("older/Coin/DecreaseCoin", 500);
        Tap(g, hand.deck!, 0);
        Tap(g, hand.reselectContent!, 0);
        g.Host.Invoke(() => hand.btnReplace!.OnClick.Invoke());
        g.Host.Steps(120, 1f / 60f);
        Assert.True(g.Host.RunUntil(() => Toast(g) == OlderText.NoServer, 600, Waits.PatienceMs), "the refusal is told");
        Assert.Equal(dealt, HandIds(g));
        // A refused charge does not use up the opening's one swap.
        Assert.Equal(0, g.Host.Invoke(() => hand.SwapsThisOpening));
        // The fault has to go before SetCoins, which lowers the balance with a DecreaseCoin
        // request of its own.
        backend.ClearFaultsNow();

        // The swap is live only while the coins exceed its price, read at each opening.
        foreach (var (coins, live) in new[] { (15, false), (16, true) })
        {
            // The balance comes before the deal, because the button is set when the panel opens. A
            // balance of 15 leaves it off and 16 turns it on.
            SetCoins(g, coins);
            Deal(g);
            Assert.Equal(live, g.Host.Invoke(() => hand.btnReplace!.Interactable));
        }
    }
}
