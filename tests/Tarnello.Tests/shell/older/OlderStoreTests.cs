/*
 * Drives the older store through a headless game and checks what the player owns after buying a
 * card or entering a code. Each test builds its own OlderGame over the LocalBackend that the class
 * shares, opens the store, starts the action through Await and then reads the game's data through
 * Host.Invoke. Counts are compared with a number read before the action, not with fixed totals.
 * Where lists and panels follow a purchase some frames later, RunUntil steps the game until they
 * agree.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell.Older;

/// <summary>The older store and code field headless against the real backend: a card moves only on the backend's word.</summary>
public sealed class OlderStoreTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    /// <summary>
    /// Gives null when the canvas is missing or hidden, so text left on a toast that has gone does
    /// not count as shown.
    /// </summary>
    private static string? Toast(OlderGame g) => g.Host.Invoke(() =>
        ToastCanvas.Instance is { } t && t.SceneObject.ActiveInHierarchy ? t.toastText?.Text : null);

    private static void OpenStore(OlderGame g)
    {
        g.Host.Invoke(() => MainCanvas.Instance!.OnStoreButton(false));
        g.Host.Steps(40, 1f / 60f);
    }

    [Fact]
    public void BoughtCardsMoveToTheOwnedCardsAndTheCardPanelAndAPurchaseWithoutCoinsMovesNothing()
    {
        using var g = new OlderGame(backend);
        OpenStore(g);
        var store = g.Host.Invoke(() => g.Screen.Store!);
        // The cards arrive some frames after the store opens, and the search for a dear card below
        // needs a filled dictionary.
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => store.DigCardItems.Count > 0), OlderGame.Frames, OlderGame.RealMs));
        int ownedBefore = g.Host.Invoke(() => g.Data.GetCardDatas().Count);

        // A card the fresh guest's coins do not cover: the backend refuses, the phone keeps everything.
        int coins = g.Coins;
        // The price must be strictly above the balance, since a card costing exactly the balance
        // could be bought.
        int dear = g.Host.Invoke(() => store.DigCardItems.Values.First(c => c.tblGameCard_Price > coins).tblGameCard_ID);
        g.Await(() => store.BoughtCard(dear, store.DigCardItems));
        Assert.Equal(OlderText.NeedCoins, Toast(g));
        Assert.Equal(ownedBefore, g.Host.Invoke(() => g.Data.GetCardDatas().Count));
        Assert.True(g.Host.Invoke(() => g.Data.GetNotPurchaseCards()!.ContainsKey(dear)));

        // Four grants of 500 add 2000 coins to pay for the two purchases that follow.
        for (int i = 0; i < 4; i++)
            g.AddCoins(500);
        foreach (var id in new[] { 617, 41 })
        {
            g.Host.RunUntil(() => g.Host.Invoke(() => store.DigCardItems.ContainsKey(id)), OlderGame.Frames, OlderGame.RealMs);
            g.Await(() => store.BoughtCard(id, store.DigCardItems));
            // A bought card is appended, so the newest is the last entry whatever its id.
            Assert.Equal(id, g.Host.Invoke(() => g.Data.GetCardDatas()[^1].id));
            Assert.False(g.Host.Invoke(() => g.Data.GetNotPurchaseCards()!.ContainsKey(id)));
        }
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => CardPanel.Instance!.cards.Count == ownedBefore + 2), OlderGame.Frames, OlderGame.RealMs));
        // Card 41 was bought after 617, so finding it last shows that the panel keeps purchase
        // order and does not sort by id.
        Assert.Equal(41, g.Host.Invoke(() => CardPanel.Instance!.cards[^1].id));
        // The cell must go together with the entry: the parent's child count has to match the
        // dictionary again.
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => !store.DigCardItems.ContainsKey(617) && store.DigParent!.ChildCount == store.DigCardItems.Count), OlderGame.Frames, OlderGame.RealMs));
        Assert.True(g.Host.Invoke(() => g.Screen.Reveal!.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// For granted rows the number is the id expected last among the owned cards; refused rows
    /// carry 0, which is not read.
    /// </summary>
    [Theory]
    [InlineData("TEST-0001", 30, true)]
    [InlineData("AB/12", 35, true)]
    [InlineData("کد1", 36, true)]
    [InlineData("USED-0001", 0, false)]
    [InlineData("OWNED-0001", 0, false)]
    [InlineData("\"'\"'", 0, false)]
    [InlineData("", 0, false)]
    public void ACodeGrantsOnlyTheCardItsRowNamesAndOnlyOnce(string code, int card, bool granted)
    {
        using var g = new OlderGame(backend);
        OpenStore(g);
        g.Host.Invoke(() =>
        {
            g.Screen.Tabs!.CartTabOnclick();
            g.Screen.Tabs.PhyCartTabOnclick();
        });
        g.Host.Steps(3, 1f / 60f);
        var field = g.Host.Invoke(() => g.Screen.Codes!);
        int ownedBefore = g.Host.Invoke(() => g.Data.GetCardDatas().Count);
        g.Host.Invoke(() => field.OnValueChangeInputCode(code));
        // Submits what the field stored from the typed text, so the typing handler is tested along
        // with the request.
        g.Await(() => field.GetCard(field.code));
        // The button must be usable again after a refusal as well as after a grant.
        Assert.True(g.Host.Invoke(() => field.btnSubmit!.Interactable));
        var owned = g.Host.Invoke(() => g.Data.GetCardDatas().Select(c => c.id).ToList());
        if (granted)
        {
            Assert.Equal(card, owned[^1]);
            Assert.Equal(ownedBefore + 1, owned.Count);
            Assert.False(g.Host.Invoke(() => g.Data.GetNotPurchaseCards()!.ContainsKey(card)));
            // The same code again: the backend marks it used, and nothing more is added.
            g.Await(() => field.GetCard(code));
            Assert.Equal(OlderText.CodeUsed, Toast(g));
            Assert.Equal(ownedBefore + 1, g.Host.Invoke(() => g.Data.GetCardDatas().Count));
        }
        else
        {
            Assert.Equal(ownedBefore, owned.Count);
            // The backend marks a code for a card the player owns as used, and leaves it for someone else.
            Assert.Equal(code is "USED-0001" or "OWNED-0001" ? OlderText.CodeUsed : OlderText.CodeWrong, Toast(g));
        }
    }
}
