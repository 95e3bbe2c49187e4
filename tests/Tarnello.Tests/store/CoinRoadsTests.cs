/*
 * Buys coin packages through ShopRun and checks that the backend's balance, the header and the
 * payment panel agree. On the Sadad road a click leaves a pending transaction, and a deep link
 * back to the game triggers its confirmation; on the Bazaar and Myket roads IAPManager receives
 * the purchase, and the market holds the product until it is consumed. The StoreBackend is shared
 * by the class, so balances are compared with a reading taken before the purchase. Failure cases
 * restart the game to show that an unfinished purchase is picked up again.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>
/// Buying coins end to end: the game headless from its loading sequence to the open store, against the real
/// backend, its gateway page, its market stand-in and the game's own return address.
/// </summary>
public sealed class CoinRoadsTests(StoreBackend backend) : IClassFixture<StoreBackend>
{
    /// <summary>
    /// Package 13 is worth 100 coins and is sold on the markets as coin_100.
    /// </summary>
    private const int Small = 13;
    private const int SmallCoins = 100;

    /// <summary>
    /// Presses a button on the open gateway page. The page's own return to the game counts as one
    /// handled report, which the expected counts further down include.
    /// </summary>
    private static void Pay(ShopRun shop, string action = "pay")
    {
        var page = GatewayPage.Instance!;
        Assert.True(page.IsOpen);
        shop.Run.Await(async () => { await page.Send(action); return true; });
    }

    [Theory]
    [InlineData(Market.Sadad)]
    [InlineData(Market.Bazaar)]
    [InlineData(Market.Myket)]
    public void Each_road_buys_one_package_the_header_ends_one_package_higher_and_the_panel_counts_it_in(Market market)
    {
        using var shop = new ShopRun(backend, market);
        int before = shop.Header;
        Assert.True(shop.Click(shop.Package(Small)));
        if (market == Market.Sadad)
        {
            // The page address ends in the pending transaction's id, which ties the page to the
            // payment the game is waiting for.
            Assert.Equal(GatewayPage.Instance!.Address!.AbsoluteUri, backend.Address.AbsoluteUri + "pay/" + CoinPurchases.Current.Pending!.Tx);
            Pay(shop);
        }
        else
        {
            var dialog = BillingDialog.Instance!;
            Assert.True(dialog.IsOpen);
            Assert.Equal(market == Market.Myket ? BillingDialog.MyketName : BillingDialog.BazaarName, dialog.marketText!.Text);
            Assert.Equal("15000  تومان", dialog.priceText!.Text);
            dialog.Choose(BillingChoice.Pay);
        }
        var panel = PaymentSuccessfulManager.Instance!;
        // The panel opens after the confirmation has come back, so the balances are read after
        // this wait and not straight after the payment.
        shop.Until(() => panel.IsOpen, "the payment panel");
        Assert.Equal(before + SmallCoins, shop.Header);
        Assert.Equal(before + SmallCoins, shop.BackendCoins);
        Assert.Equal(PaymentSuccessfulManager.PurchaseTitle, panel.titleText!.Text);
        Assert.Equal("100", panel.coinText!.Text);
        // Forty frames of 1/60 s are about 0.67 s, which must fall inside the count: the number
        // may still be the old balance but must not have reached the new one.
        shop.Host.Steps(40, 1f / 60f);
        int midway = int.Parse(panel.coinSurger!.TextToChange!.Text);
        Assert.InRange(midway, before, before + SmallCoins - 1);
        shop.Until(() => panel.coinSurger.IsFinished, "the count");
        Assert.Equal((before + SmallCoins).ToString(), panel.coinSurger.TextToChange.Text);
        // One entry of 100 means the panel was shown once, with the package's coins and not the
        // new balance.
        Assert.Equal([SmallCoins], shop.Panels);
        Assert.Null(CoinPurchases.Current.Pending);
        // Consuming follows the credit, so the product may still be held when the panel opens;
        // once it is gone the package can be bought again.
        if (market != Market.Sadad)
            shop.Until(() => !backend.HeldProducts(market == Market.Myket ? "myket" : "bazaar").Contains("coin_100"), "the product consumed");
        // Transaction and order ids must stay out of the log on each road.
        Assert.DoesNotContain(shop.Run.Logged, l => l.Message.Contains("tx=", StringComparison.Ordinal) || l.Message.Contains("GPA.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_free_package_gives_its_coins_once_a_day_by_the_backends_clock()
    {
        // Another test may have claimed on the shared backend, and a leftover claim would make the
        // first click fail.
        backend.ResetFreeClaims();
        using var shop = new ShopRun(backend, Market.Myket);
        var free = shop.Package(StoreCoinTabManager.FreeCoinPackageId);
        int before = shop.Header;
        Assert.True(shop.Click(free));
        Assert.Equal(before + 20, shop.Header);
        Assert.Equal(PaymentSuccessfulManager.FreeCoinTitle, PaymentSuccessfulManager.Instance!.titleText!.Text);
        shop.Until(() => PaymentSuccessfulManager.Instance.coinSurger!.IsFinished, "the count");
        PaymentSuccessfulManager.Instance.exitButton!.OnClick.Invoke();

        // The second claim on the same day is refused: the click reports false, a toast explains
        // it and the header stays at 20 above the start.
        Assert.False(shop.Click(free));
        shop.Host.Step();
        Assert.Contains(StoreCoinTabManager.FreeCoinToast, shop.Toasts);
        Assert.Equal(before + 20, shop.Header);

        // Moving just the backend's clock is enough to free the package again, so the backend
        // decides when a new day has begun.
        backend.Clock.Advance(TimeSpan.FromHours(24));
        Assert.True(shop.Click(free));
        Assert.Equal(before + 40, shop.Header);
        Assert.Equal([20, 20], shop.Panels);
    }

    /// <summary>
    /// Ways a return link can be repeated, out of place or contradictory. The first two follow a
    /// real payment and must credit it once; the others must credit nothing.
    /// </summary>
    public enum Forgery
    {
        LinkTwice,
        PageReloaded,
        SucceedForOpenPayment,
        SucceedForCancelledPayment,
        SucceedForOtherPlayersPayment,
        NothingPending,
        Failed,
        BothWords,
    }

    // The returns each case makes the game read: the forged ones, and the page's own after a pay or a cancel.
    [Theory]
    [InlineData(Forgery.LinkTwice, true, 2)]
    [InlineData(Forgery.PageReloaded, true, 2)]
    [InlineData(Forgery.SucceedForOpenPayment, false, 1)]
    [InlineData(Forgery.SucceedForCancelledPayment, false, 2)]
    [InlineData(Forgery.SucceedForOtherPlayersPayment, false, 1)]
    [InlineData(Forgery.NothingPending, false, 1)]
    [InlineData(Forgery.Failed, false, 1)]
    [InlineData(Forgery.BothWords, false, 2)]
    public void Repeated_and_forged_returns_credit_a_paid_payment_once_and_nothing_else(Forgery forgery, bool paid, int returns)
    {
        using var shop = new ShopRun(backend, Market.Sadad);
        int before = shop.BackendCoins;
        // The address already carries a query string, which is why Link below can add its part
        // with an ampersand.
        var ret = CoinPurchases.Current.CallbackUrl;
        string? tx = null;
        // Without a click there is no pending transaction and tx stays null; that case uses
        // another player's id instead.
        if (forgery != Forgery.NothingPending)
        {
            Assert.True(shop.Click(shop.Package(Small)));
            tx = CoinPurchases.Current.Pending!.Tx;
        }
        string Link(string query) => ret + "&" + query;
        switch (forgery)
        {
            case Forgery.LinkTwice:
                Pay(shop);
                shop.Until(() => shop.Panels.Count == 1, "the first return");
                // The first return has already cleared the pending payment, so this one finds
                // nothing to confirm. It is still counted, which gives two reports.
                shop.Host.Engine.OpenDeepLink(Link($"status=succeed&tx={tx}"));
                break;
            case Forgery.PageReloaded:
                Pay(shop);
                shop.Until(() => shop.Panels.Count == 1, "the first return");
                // Settling a paid transaction again stands for reloading the gateway page; the
                // backend must not add the 100 coins a second time.
                backend.Settle(tx!, "pay");
                shop.Host.Engine.OpenDeepLink(Link($"status=succeed&tx={tx}"));
                break;
            case Forgery.SucceedForOpenPayment:
                // The link claims success while the gateway has not been paid. The backend's word
                // decides, so nothing is credited.
                shop.Host.Engine.OpenDeepLink(Link($"status=succeed&tx={tx}"));
                break;
            case Forgery.SucceedForCancelledPayment:
                // Cancelling makes the page send its own return, so with the forged link the game
                // handles two.
                Pay(shop, "cancel");
                shop.Host.Engine.OpenDeepLink(Link($"status=succeed&tx={tx}"));
                break;
            case Forgery.SucceedForOtherPlayersPayment:
                // The foreign payment really is paid, but it is neither this player's nor the one
                // being waited for, so the player's own payment stays pending.
                var (_, foreign) = backend.ForeignPayment(pay: true);
                shop.Host.Engine.OpenDeepLink(Link($"status=succeed&tx={foreign}"));
                break;
            case Forgery.NothingPending:
                var (_, other) = backend.ForeignPayment(pay: true);
                shop.Host.Engine.OpenDeepLink(Link($"status=succeed&tx={other}"));
                break;
            case Forgery.Failed:
                shop.Host.Engine.OpenDeepLink(Link($"status=failed&tx={tx}"));
                break;
            case Forgery.BothWords:
                // The first link has the word failed in an unrelated parameter and the second
                // repeats status with both values. Neither may credit the unpaid transaction.
                shop.Host.Engine.OpenDeepLink(Link($"status=succeed&tx={tx}&note=failed"));
                shop.Host.Engine.OpenDeepLink(Link($"status=succeed&status=failed&tx={tx}"));
                break;
        }
        // Waiting until the returns are handled matters most where nothing should happen: checked
        // earlier, the balance would be unchanged simply because no link had been read.
        shop.AfterReports(returns);
        Assert.Equal(returns, CoinPurchases.Current.ReportsHandled);
        Assert.Equal(before + (paid ? SmallCoins : 0), shop.BackendCoins);
        Assert.Equal(paid ? [SmallCoins] : [], shop.Panels);
        Assert.Equal(shop.BackendCoins, shop.Header);
        // A payment is dropped once it is confirmed as paid. A failed or cancelled return keeps it
        // pending, so a payment that succeeds later can still be found.
        bool stillWaiting = forgery is Forgery.SucceedForOpenPayment or Forgery.SucceedForCancelledPayment or Forgery.SucceedForOtherPlayersPayment or Forgery.Failed or Forgery.BothWords;
        Assert.Equal(stillWaiting, CoinPurchases.Current.Pending is not null);
    }

    [Fact]
    public void A_confirmation_that_fails_leaves_the_payment_waiting_and_the_next_start_shows_its_coins()
    {
        using var shop = new ShopRun(backend, Market.Sadad);
        int before = shop.BackendCoins;
        Assert.True(shop.Click(shop.Package(Small)));
        // The fault must be in place before paying, because the page's return triggers the
        // confirmation at once.
        backend.Fault("CoinPackage/ConfirmInApp", status: 500);
        Pay(shop);
        shop.Until(() => shop.Toasts.Contains(CoinPurchases.NoReplyToast), "the no-reply toast");
        Assert.NotNull(CoinPurchases.Current.Pending);
        Assert.Empty(shop.Panels);
        // On this road the coins are on the backend once the gateway is paid; the failed
        // confirmation only keeps the game from learning of them.
        Assert.Equal(before + SmallCoins, shop.BackendCoins);

        shop.Restart();
        shop.Until(() => CoinPurchases.Current.Pending is null, "the waiting payment confirmed");
        shop.Until(() => shop.Header == before + SmallCoins, "the header showing the coins");
        Assert.Equal(before + SmallCoins, shop.BackendCoins);
    }

    [Fact]
    public void A_game_closed_between_paying_and_returning_shows_the_coins_at_its_next_start()
    {
        using var shop = new ShopRun(backend, Market.Sadad);
        int before = shop.BackendCoins;
        Assert.True(shop.Click(shop.Package(Small)));
        var tx = CoinPurchases.Current.Pending!.Tx;
        // Settles the payment directly on the backend, so the game gets no return before it is
        // restarted.
        backend.Settle(tx, "pay");
        shop.Restart();
        shop.Until(() => CoinPurchases.Current.Pending is null, "the waiting payment confirmed");
        shop.Until(() => shop.Header == before + SmallCoins, "the header showing the coins");
        // The late return finds nothing waiting and credits nothing more.
        shop.Host.Engine.OpenDeepLink(CoinPurchases.Current.CallbackUrl + "&status=succeed&tx=" + tx);
        shop.AfterReports(1);
        Assert.Equal(before + SmallCoins, shop.BackendCoins);
        Assert.Empty(shop.Panels);
    }

    [Fact]
    public void A_return_while_the_store_is_closed_updates_the_header_without_the_panel_and_the_header_shortcut_opens_the_coins()
    {
        using var shop = new ShopRun(backend, Market.Sadad);
        int before = shop.Header;
        Assert.True(shop.Click(shop.Package(Small)));
        var tx = CoinPurchases.Current.Pending!.Tx;
        // The page is closed without paying, which leaves the transaction pending while the player
        // leaves the store.
        GatewayPage.Instance!.Close();
        shop.Run.Await(async () =>
        {
            // Waits just past the menu's cooldown before asking for another panel, then gives the
            // change half a second to finish.
            await EngineTask.DelaySeconds(Vantorel.Tarnello.Shell.MainMenuManager.CooldownSeconds + 0.05f);
            await shop.Menu.OpenPanel(Vantorel.Tarnello.Shell.MainMenuPanels.HomePanel);
            await EngineTask.DelaySeconds(0.5f);
            return true;
        });
        // Guards the premise: with the store still open, the missing payment panel below would
        // prove nothing.
        Assert.False(StorePanelManager.Instance!.IsOpen);
        backend.Settle(tx, "pay");
        shop.Host.Engine.OpenDeepLink(CoinPurchases.Current.CallbackUrl + "&status=succeed&tx=" + tx);
        shop.AfterReports(1);
        Assert.Null(CoinPurchases.Current.Pending);
        shop.Until(() => shop.Header == before + SmallCoins, "the header showing the coins");
        Assert.Empty(shop.Panels);
        Assert.False(PaymentSuccessfulManager.Instance!.IsOpen);

        shop.Menu.GoToCoinShopButton!.OnClick.Invoke();
        shop.Until(() => StorePanelManager.Instance.IsOpen, "the store opened from the header");
        // The last sibling is drawn over the others, so being the last child means the coin
        // section is the one in view.
        shop.Until(() => StorePanelManager.Instance.coinSection!.SceneObject.IsLastChild(), "the coin section in front");
    }

    /// <summary>
    /// Success reports handed straight to IAPManager, as a market's callback would do: a real order
    /// told twice, a product not in the catalogue, and a known product with a made-up token.
    /// </summary>
    public enum MarketForgery
    {
        OrderTwice,
        UnknownProduct,
        ForgedToken,
    }

    [Theory]
    [InlineData(MarketForgery.OrderTwice, SmallCoins, 2)]
    [InlineData(MarketForgery.UnknownProduct, 0, 1)]
    [InlineData(MarketForgery.ForgedToken, 0, 1)]
    public void Market_successes_credit_only_a_purchase_the_market_holds_and_only_once(MarketForgery forgery, int credited, int reports)
    {
        using var shop = new ShopRun(backend, Market.Bazaar);
        int before = shop.BackendCoins;
        var iap = IAPManager.Instance!;
        switch (forgery)
        {
            case MarketForgery.OrderTwice:
                // Creates a purchase that the market really holds, so its order id and token pass
                // the backend's check.
                var held = backend.MarketBuy("bazaar", "coin_100");
                var purchase = new MarketPurchase("coin_100", (string)held["orderId"]!, (string)held["purchaseToken"]!);
                // Both reports are made back to back in one Invoke, with no wait for the first to
                // be confirmed. Both are counted as handled, yet the coins come once.
                shop.Host.Invoke(() => { iap.OnPurchaseSucceeded(purchase); iap.OnPurchaseSucceeded(purchase); });
                break;
            case MarketForgery.UnknownProduct:
                shop.Host.Invoke(() => iap.OnPurchaseSucceeded(new MarketPurchase("coin_unknown", "GPA.0000", "token-0000")));
                break;
            case MarketForgery.ForgedToken:
                // The product coin_250 exists, so it is the token alone that has to make the
                // backend refuse.
                shop.Host.Invoke(() => iap.OnPurchaseSucceeded(new MarketPurchase("coin_250", "GPA.1111", "forged-token")));
                break;
        }
        shop.AfterReports(reports);
        Assert.Equal(reports, CoinPurchases.Current.ReportsHandled);
        Assert.Equal(before + credited, shop.BackendCoins);
        Assert.Equal(credited == 0 ? [] : [credited], shop.Panels);
        if (forgery == MarketForgery.ForgedToken)
            shop.Until(() => shop.Toasts.Contains(CoinPurchases.MarketUnconfirmedToast), "the unconfirmed toast");
        if (forgery == MarketForgery.OrderTwice)
            shop.Until(() => !backend.HeldProducts("bazaar").Contains("coin_100"), "the product consumed");
    }

    [Fact]
    public void An_unconfirmed_market_purchase_stays_unconsumed_and_the_next_start_confirms_it()
    {
        using var shop = new ShopRun(backend, Market.Myket);
        int before = shop.BackendCoins;
        // With the confirmation failing, the market has the payment but the backend has not
        // credited it. This differs from the gateway road, where the coins are there before the
        // confirmation.
        backend.Fault("CoinPackage/ConfirmInApp", status: 500);
        Assert.True(shop.Click(shop.Package(14)));
        BillingDialog.Instance!.Choose(BillingChoice.Pay);
        shop.Until(() => shop.Toasts.Contains(CoinPurchases.MarketUnconfirmedToast), "the unconfirmed toast");
        // The product must stay held: the next start finds the unconfirmed purchase through it,
        // and consuming it early would lose the player's 250 coins.
        Assert.Contains("coin_250", backend.HeldProducts("myket"));
        Assert.Equal(before, shop.BackendCoins);

        shop.Restart();
        shop.Until(() => !backend.HeldProducts("myket").Contains("coin_250"), "the purchase confirmed and consumed");
        Assert.Equal(before + 250, shop.BackendCoins);
        shop.Until(() => shop.Header == before + 250, "the header showing the coins");
    }

    [Theory]
    [InlineData("https://gateway.example/pay/abc123", true, true)]
    [InlineData("http://127.0.0.1:9/pay/abc124", true, true)]
    [InlineData("http://gateway.example/pay/abc125", false, false)]
    [InlineData("file:///etc/passwd", false, false)]
    [InlineData("javascript:alert(1)", false, false)]
    [InlineData("pay/abc126", false, false)]
    [InlineData("Internal error", false, false)]
    [InlineData("Transaction Token already used", true, false)]
    public void Only_an_https_or_local_http_payment_address_is_opened(string reply, bool result, bool opened)
    {
        using var shop = new ShopRun(backend, Market.Sadad);
        var browser = new RecordingBrowser();
        // Replaced before the click, so the addresses land in a list and no real browser starts.
        StorePlatform.Current.Browser = browser;
        backend.Fault("CoinPackage/Purchase", body: reply);
        Assert.Equal(result, shop.Click(shop.Package(Small)));
        Assert.Equal(opened ? [reply] : [], browser.Opened);
        // A payment is remembered as pending just when its page was opened; otherwise the game
        // would wait for a return that cannot come.
        Assert.Equal(opened, CoinPurchases.Current.Pending is not null);
    }

    /// <summary>The desktop's browser, seen from the game: what it was asked to open.</summary>
    private sealed class RecordingBrowser : Vantorel.Tarnello.Shell.IAddressOpener
    {
        public List<string> Opened { get; } = new();

        /// <summary>
        /// Reports success each time, so a refusal seen in the test comes from the game's address
        /// check and not from the browser.
        /// </summary>
        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }
}
