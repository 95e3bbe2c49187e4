using System.Globalization;
using Tarnello.Engine;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Shell.Older;

namespace Vantorel.Tarnello.Tests.Store.Older;

/// <summary>
/// The older store's coin boxes headless against the real backend: how the packages are laid out, and which
/// backend replies open a payment page and close the game, and that a payment begun here is credited once.
/// </summary>
public sealed class OlderCoinShopTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private const string PurchasePath = "older/CoinPackage/Purchase";
    private const int Small = 13;

    /// <summary>The desktop's browser, seen from the game: what it was asked to open.</summary>
    private sealed class RecordingBrowser(bool works = true) : IAddressOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string address)
        {
            if (works)
                Opened.Add(address);
            return works;
        }
    }

    private static T Now<T>(Func<Task<T>> call) => Task.Run(call).GetAwaiter().GetResult();

    private static void Now(Func<Task> call) => Task.Run(call).GetAwaiter().GetResult();

    private static CoinShopController OpenCoins(OlderGame g, RecordingBrowser browser)
    {
        g.Host.Invoke(() =>
        {
            StorePlatform.Current.Browser = browser;
            MainCanvas.Instance!.OnStoreButton(false);
            g.Screen.Tabs!.CoinTabOnclick();
        });
        g.Host.Steps(40, 1f / 60f);
        var shop = g.Host.Invoke(() => g.Screen.CoinShop!);
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => shop.Boxes.Count > 0), OlderGame.Frames, OlderGame.RealMs), "the boxes were laid out");
        return shop;
    }

    /// <summary>Taps the box of <paramref name="packageId"/> with the pointer and waits for its purchase to end.</summary>
    private static void Tap(OlderGame g, CoinShopController shop, int packageId)
    {
        var box = g.Host.Invoke(() => shop.Boxes.Single(b => b.coinPackageData!.tblCoinPackage_ID == packageId));
        int ended = g.Host.Invoke(() => shop.PurchasesEnded);
        new PointerDriver(g.Host).Click(box);
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => shop.PurchasesEnded > ended), OlderGame.Frames, OlderGame.RealMs), "the purchase ended");
    }

    private static PendingBankPurchase? Pending(OlderGame g) => g.Host.Invoke(() => CoinPurchases.Current.Pending);

    private static int? Quit(OlderGame g) => g.Game.Engine.RequestedExitCode;

    /// <summary>What a box shows: its package, coins, price (null when the free mark shows) and discount (null when hidden).</summary>
    private static (int Id, string Coins, string? Price, string? Percent) Face(CoinBox b)
    {
        bool free = b.txtFree!.SceneObject.ActiveSelf;
        Assert.NotEqual(free, b.txtPrice!.SceneObject.ActiveSelf);
        Assert.NotEqual(free, b.priceTag!.SceneObject.ActiveSelf);
        return (b.coinPackageData!.tblCoinPackage_ID, b.txtCoinAmount!.Text, free ? null : b.txtPrice.Text,
            b.percentagePanel!.ActiveSelf ? b.txtPercentage!.Text : null);
    }

    [Fact]
    public void PackagesAreBoxedByTheirDesignModeWithTheBoxedOnesInReverseOrder()
    {
        using var g = new OlderGame(backend);
        var shop = OpenCoins(g, new RecordingBrowser());
        g.Host.Invoke(() =>
        {
            // The backend's list: the special offer, three boxed packages, the daily free one last.
            Assert.Equal([15, 14, 13], shop.coinBoxParent!.GetChildren().Select(c => c.SceneObject.GetComponent<CoinBox>()!.coinPackageData!.tblCoinPackage_ID));
            Assert.Equal([(15, "1000", "90000", "25"), (14, "250", "30000", "14"), (13, "100", "15000", null)],
                shop.coinBoxParent.GetChildren().Select(c => Face(c.SceneObject.GetComponent<CoinBox>()!)));
            Assert.Equal((12, "20", null, "100"), Face(shop.upBox!));
            Assert.Equal((10, "500", "50000", "23"), Face(shop.downBox!));

            // A list of the phone's own: a mode no box stands for shows nothing, and a box without a price is free.
            var list = g.Data.GetCoinPackageData()!;
            list.Clear();
            list.AddRange(
            [
                new CoinPackageData { tblCoinPackage_ID = 1, tblCoinPackage_DesignMode = "Boxed", tblCoinPackage_TotalCoin = 5, tblCoinPackage_AmountFinal = 0 },
                new CoinPackageData { tblCoinPackage_ID = 2, tblCoinPackage_DesignMode = "Banner", tblCoinPackage_TotalCoin = 7, tblCoinPackage_AmountFinal = 100 },
                new CoinPackageData { tblCoinPackage_ID = 3, tblCoinPackage_DesignMode = "Boxed", tblCoinPackage_TotalCoin = 9, tblCoinPackage_AmountFinal = 9000, tblCoinPackage_DiscountPercent = 5 },
            ]);
            shop.Layout();
        });
        g.Host.Step();
        g.Host.Invoke(() =>
        {
            Assert.Equal([(3, "9", "9000", "5"), (1, "5", null, null)],
                shop.coinBoxParent!.GetChildren().Select(c => Face(c.SceneObject.GetComponent<CoinBox>()!)));
            Assert.False(shop.upBox!.SceneObject.ActiveSelf);
            Assert.False(shop.downBox!.SceneObject.ActiveSelf);
        });
    }

    [Theory]
    [InlineData("{pay}", true, true)]
    [InlineData("{pay}", false, false)]
    [InlineData("1", true, false)]
    [InlineData("0", true, false)]
    [InlineData("file:///bin/sh", true, false)]
    [InlineData("https://pay.example.com/pay/0123456789abcdef0123456789abcdef", true, false)]
    [InlineData("http://127.0.0.2:9/pay/0123456789abcdef0123456789abcdef", true, false)]
    [InlineData(null, true, false)]
    public void OnlyAnAddressOnTheBackendsHostIsOpenedAndOnlyThenTheGameCloses(string? reply, bool browserOpens, bool opened)
    {
        using var g = new OlderGame(backend);
        // A browser that cannot open the page (none registered, the opener failing) leaves the game as it was.
        var browser = new RecordingBrowser(browserOpens);
        var shop = OpenCoins(g, browser);
        // Laid out again, as each start of the page does: a box still sends one request a tap.
        g.Host.Invoke(shop.Layout);
        g.Host.Step();
        var address = reply?.Replace("{pay}", backend.Url + "pay/" + "0123456789abcdef0123456789abcdef", StringComparison.Ordinal);
        Now(() => backend.ClearRequests());
        Now(() => address is null ? backend.Fault(PurchasePath, status: 500) : backend.Fault(PurchasePath, body: address));
        int coins = g.Coins;

        Tap(g, shop, Small);
        g.Host.Steps(10, 1f / 60f);

        var seen = Now(() => backend.Requests()).Select(r => r.Path).ToList();
        int purchase = seen.FindIndex(p => p.EndsWith("CoinPackage/Purchase", StringComparison.Ordinal));
        Assert.Single(seen, p => p.EndsWith("CoinPackage/Purchase", StringComparison.Ordinal));
        Assert.Equal("/" + PurchasePath, seen[purchase]);
        if (opened)
        {
            Assert.Equal([address!], browser.Opened);
            Assert.Equal(0, Quit(g));
            Assert.Equal("0123456789abcdef0123456789abcdef", Pending(g)?.Tx);
            Assert.Equal(Small, Pending(g)?.PackageId);
        }
        else
        {
            Assert.Empty(browser.Opened);
            Assert.Null(Quit(g));
            Assert.Null(Pending(g));
            // The coins are read again after the reply, and the game keeps running.
            Assert.Contains(seen.Skip(purchase + 1), p => p.EndsWith("Profile/Info", StringComparison.Ordinal));
            Assert.Equal(g.BackendCoins(), g.Coins);
            Assert.True(g.Coins >= coins);
            Assert.Equal(address is null ? OlderBankRoad.Outcome.NoReply : browserOpens ? OlderBankRoad.Outcome.Refused : OlderBankRoad.Outcome.NotOpened,
                g.Host.Invoke(() => shop.LastOutcome));
        }
    }

    [Fact]
    public void TheDailyBoxGrantsItsCoinsWithThePaymentResultAndThenSaysTheyWereTakenToday()
    {
        const int Free = StoreCoinTabManager.FreeCoinPackageId;
        using var g = new OlderGame(backend);
        var browser = new RecordingBrowser();
        var shop = OpenCoins(g, browser);
        int before = g.BackendCoins();

        Tap(g, shop, Free);
        var panel = g.Host.Invoke(() => g.Screen.Payment!);
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => panel.IsOpen), OlderGame.Frames, OlderGame.RealMs), "the payment result opened");
        Assert.Equal(OlderBankRoad.Outcome.FreeClaimed, g.Host.Invoke(() => shop.LastOutcome));
        Assert.Equal((PaymentSuccessfulManager.FreeCoinTitle, "20"), g.Host.Invoke(() => (panel.titleText!.Text, panel.coinText!.Text)));
        Assert.Equal(before + 20, g.BackendCoins());
        // The counter counts the coins in; the header then shows the balance the backend holds.
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => panel.coinSurger!.IsFinished), OlderGame.Frames, OlderGame.RealMs), "the coins were counted in");
        Assert.Equal((before + 20).ToString(CultureInfo.InvariantCulture), g.Host.Invoke(() => g.Screen.Canvas!.header!.txtCoin!.Text));
        new PointerDriver(g.Host).Click(g.Host.Invoke(() => panel.exitButton!));
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => !panel.SceneObject.ActiveSelf), OlderGame.Frames, OlderGame.RealMs), "the payment result closed");

        // The same day again: the toast of the live store, in its plain style, and no second result.
        Tap(g, shop, Free);
        Assert.Equal(OlderBankRoad.Outcome.FreeTakenAlready, g.Host.Invoke(() => shop.LastOutcome));
        g.Host.Invoke(() =>
        {
            var toast = ToastCanvas.Instance!;
            Assert.True(toast.IsShowing);
            Assert.Equal(StoreCoinTabManager.FreeCoinToast, toast.toastText!.Text);
            Assert.Equal(Color.White, toast.Background!.Color);
            Assert.False(panel.IsOpen);
        });
        Assert.Equal(before + 20, g.BackendCoins());
        // Neither answer is a page: nothing opened, the game runs on.
        Assert.Empty(browser.Opened);
        Assert.Null(Quit(g));
        Assert.Null(Pending(g));
    }

    [Fact]
    public void BuyCoinNamesNoPackageAndOpensOnlyWhatACoinBoxWouldOpen()
    {
        using var g = new OlderGame(backend);
        var browser = new RecordingBrowser();
        OpenCoins(g, browser);
        var tabs = g.Host.Invoke(() => g.Screen.Tabs!);

        // The backend refuses a purchase that names no package: nothing opens and the game runs on.
        g.Await(() => tabs.BuyCoin());
        Assert.Empty(browser.Opened);
        Assert.Null(Quit(g));

        var page = backend.Url + "pay/fedcba9876543210fedcba9876543210";
        Now(() => backend.Fault(PurchasePath, body: page));
        g.Await(() => tabs.BuyCoin());
        Assert.Equal([page], browser.Opened);
        Assert.Equal(0, Quit(g));
        Assert.Equal("fedcba9876543210fedcba9876543210", Pending(g)?.Tx);
    }

    [Fact]
    public void ABoxPaidOnTheLocalPageAfterTheGameClosedIsCreditedOnceAndAForgedReturnAddsNothing()
    {
        // The older menu is the game's menu: each start goes through the splash to it.
        using var install = new Installation();
        install.SetSetting(nameof(DataAndSettings.MainMenuSceneName), OlderMenuScene.SceneName);
        install.SetSetting(nameof(DataAndSettings.ForceNoTutorial), true);
        int before;
        string tx, token;
        using (var g = new OlderGame(backend, install))
        {
            var shop = OpenCoins(g, new RecordingBrowser());
            before = g.BackendCoins();
            token = g.Token;
            Tap(g, shop, Small);
            Assert.Equal(0, Quit(g));
            tx = Pending(g)!.Tx;

            // Returns that say "paid" before the bank has: for this payment, and for one this game never opened.
            foreach (var forged in new[] { tx, "00000000000000000000000000000000" })
                g.Await(() => CoinPurchases.Current.ProcessDeepLink("http://127.0.0.1/?check=1&status=succeed&tx=" + forged));
            Assert.Equal(before, g.BackendCoins());
            Assert.Equal(tx, Pending(g)?.Tx);
        }

        // The player pays on the payment page in the browser, and the page is loaded twice.
        for (int i = 0; i < 2; i++)
            Now(async () => (await backend.Dev.GetAsync($"pay/{tx}?action=pay")).EnsureSuccessStatusCode());
        // The backend credits the payment as the page settles it, once.
        Assert.Equal(before + 100, (int)Newtonsoft.Json.Linq.JObject.Parse(Now(() => backend.Get("Profile/Info", token)))["tblProfile_Coin"]!);

        for (int start = 0; start < 2; start++)
        {
            using var g = new OlderGame(backend, install);
            Assert.True(g.Host.RunUntil(() => Pending(g) is null, OlderGame.Frames, OlderGame.RealMs), "the payment was confirmed");
            g.Await(() => g.Data.UpdateResource());
            Assert.Equal(before + 100, g.BackendCoins());
            Assert.Equal(before + 100, g.Coins);
            Assert.Equal((before + 100).ToString(CultureInfo.InvariantCulture), g.Host.Invoke(() => g.Screen.Canvas!.header!.txtCoin!.Text));
        }
    }
}
