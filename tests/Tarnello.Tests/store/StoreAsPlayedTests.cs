using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Shell;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>
/// The store as a player meets it, from the game's own entry against the real local backend, every press through
/// the screen's hit test: the section each road into it shows, and the section the footer shows afterwards.
/// </summary>
public sealed class StoreAsPlayedTests : OwnBackendTest
{
    internal static StorePanelManager Store => StorePanelManager.Instance!;

    internal static string Front()
    {
        var store = Store;
        if (store.coinSection!.SceneObject.IsLastChild())
            return "coins";
        if (store.cardSection!.SceneObject.IsLastChild())
            return "cards";
        return store.avatarSection!.SceneObject.IsLastChild() ? "avatars" : "none";
    }

    internal static bool Quiet() =>
        !PlanetModel.EntryRunning && FakeLoading.instance is not { SceneObject.ActiveSelf: true }
        && !Panel.Panels.Any(p => p.IsAlive() && p.IsSliding);

    internal static bool Open(Panel? panel) => panel is { IsOpen: true } && Quiet();

    internal static void StoreOpen(PlayedGame game)
    {
        game.Until(() => Open(Store), "the store did not open");
        game.Wait(0.3f);
    }

    internal static void FooterTab(PlayedGame game, Func<MainMenuManager, Button?> tab, Func<Panel?> panel, string what)
    {
        game.Until(() => Quiet() && MainMenuManager.Instance is { buttonCooldown: <= 0f }, "the menu did not rest");
        game.Tap(() => tab(MainMenuManager.Instance!), what);
        game.Until(() => Open(panel()), what + " did not open its panel");
    }

    internal static Button? Arena(int id) =>
        HomePanelPlanetsManager.Instance?.Planets.FirstOrDefault(p => p.IsAlive() && p.planet?.tblArena_ID == id)?.planetIsActive;

    /// <summary>The first avatar cell of the store that costs coins, as the list shows it.</summary>
    internal static Button? PaidAvatar() =>
        StoreAvatarTabManager.Instance?.avatarParent?.GetComponentsInChildren<StorePanelAvatarCard>()
            .FirstOrDefault(c => c.avatar is { tblAvatar_AmountFinal: > 0 })?.avatarSelect;

    public static TheoryData<string, string> Roads => new()
    {
        { "an arena's fee is short", "coins" },
        { "an avatar in the store is short", "coins" },
        { "an arena needs more cards", "cards" },
        { "the profile's coin shortcut", "coins" },
        { "the profile's card shortcut", "cards" },
        { "the card panel's store shortcut", "cards" },
        { "the header's coins", "coins" },
        { "the header's coins inside the store", "coins" },
        { "the avatar picker's store shortcut", "avatars" },
    };

    /// <summary>
    /// Each road into the store shows its section once: the store closed and opened again from the footer shows
    /// the card section, whichever road came first and whether the store was open when it was taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(Roads))]
    public void EachRoadShowsItsSectionOnceAndTheFooterThenShowsTheCards(string road, string shown)
    {
        using var game = new PlayedGame(Backend);
        game.ToMenu();
        game.SetCoins(0);
        switch (road)
        {
            case "an arena's fee is short":
                game.Tap(() => HomePanelPlanetsManager.Instance!.scroller!.nextButton, "the next page");
                game.Until(() => !HomePanelPlanetsManager.Instance!.scroller!.snapping, "the row did not snap");
                game.Tap(() => Arena(2), "the paid arena");
                game.TapWhenShown(() => NotEnoughMoneyManager.Instance!.goToShop, "the prompt's store button");
                break;
            case "an avatar in the store is short":
                FooterTab(game, m => m.storePanelButton, () => Store, "the store tab");
                game.Tap(() => Store.avatarTab, "the avatar tab");
                game.Until(() => StoreAvatarTabManager.Instance is { Building: false } && PaidAvatar() is not null, "the avatars were not listed");
                game.Tap(PaidAvatar, "a paid avatar");
                game.TapWhenShown(() => NotEnoughMoneyManager.Instance!.goToShop, "the prompt's store button");
                break;
            case "an arena needs more cards":
                game.Tap(() => Arena(1), "the first arena");
                game.TapWhenShown(() => AskForPurchasePanelManager.Instance!.goToShopButton, "the prompt's store button");
                break;
            case "the profile's coin shortcut":
                FooterTab(game, m => m.profilePanelButton, () => ProfilePanelManager.Instance, "the profile tab");
                game.TapWhenShown(() => ProfilePanelManager.Instance!.coinPlusButton, "the coin shortcut");
                break;
            case "the profile's card shortcut":
                FooterTab(game, m => m.profilePanelButton, () => ProfilePanelManager.Instance, "the profile tab");
                game.TapWhenShown(() => ProfilePanelManager.Instance!.cardPlusButton, "the card shortcut");
                break;
            case "the card panel's store shortcut":
                FooterTab(game, m => m.cardPanelButton, () => CardPanelManager.Instance, "the cards tab");
                game.TapWhenShown(() => CardPanelManager.Instance!.physTabManager!.goToShopBtn, "the store shortcut");
                break;
            case "the header's coins":
                game.Tap(() => MainMenuManager.Instance!.GoToCoinShopButton, "the header's coins");
                break;
            case "the header's coins inside the store":
                FooterTab(game, m => m.storePanelButton, () => Store, "the store tab");
                Assert.Equal("cards", game.Read(Front));
                game.Tap(() => MainMenuManager.Instance!.GoToCoinShopButton, "the header's coins");
                break;
            case "the avatar picker's store shortcut":
                FooterTab(game, m => m.profilePanelButton, () => ProfilePanelManager.Instance, "the profile tab");
                game.TapWhenShown(() => ProfilePanelManager.Instance!.avatarEditButton, "the avatar button");
                game.Until(() => Open(ProfileAvatarTabManager.Instance), "the avatar picker did not open");
                game.TapWhenShown(() => ProfileAvatarTabManager.Instance!.goToAvatarShopButton, "the picker's store button");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(road));
        }
        StoreOpen(game);
        game.Until(() => Front() == shown, $"{road}: the store shows {game.Read(Front)}, not {shown}");

        FooterTab(game, m => m.homePanelButton, () => MainMenuManager.Instance!.homePanel, "the home tab");
        FooterTab(game, m => m.storePanelButton, () => Store, "the store tab");
        game.Wait(0.3f);
        Assert.Equal("cards", game.Read(Front));
    }

    internal static Button? FirstCardCell() =>
        StoreCardTabPhysicalManager.Insrance?.Cards.FirstOrDefault(c => c.IsAlive() && c.card is not null)?.clickBtn;

    internal static Button? SpecialPackage() =>
        StoreCoinTabManager.Instance?.LastLayout?.Cells.OfType<SpecialPromotion>().FirstOrDefault()?.packageClicked;

    /// <summary>The desktop's browser as the store meets it: it opens a page or fails to start, and pays a page it showed.</summary>
    private sealed class Browser : IAddressOpener
    {
        public bool Works = true;
        public List<string> Opened { get; } = new();

        public bool Open(string address)
        {
            if (!Works)
                return false;
            Opened.Add(address);
            return true;
        }

        /// <summary>The player presses Pay on a page this browser showed; the page sends the browser back to the game.</summary>
        public static Task Pay(string page) => Task.Run(async () =>
        {
            using var http = new HttpClient();
            (await http.GetAsync(page + (page.Contains('?') ? "&" : "?") + "action=pay")).EnsureSuccessStatusCode();
        });
    }

    /// <summary>
    /// A bank payment opened in the browser, then a second one whose page does not open: the first stays the one
    /// waiting, so paying it brings its coins, the header and the result panel.
    /// </summary>
    [Fact]
    public void APaymentPageThatDoesNotOpenLeavesTheWaitingPaymentInPlace()
    {
        using var install = new Installation();
        install.SetSetting("market", (int)Market.Sadad);
        using var game = new PlayedGame(Backend, install);
        game.ToMenu();
        var browser = new Browser();
        game.Do(() => StorePlatform.Current.Browser = browser);
        FooterTab(game, m => m.storePanelButton, () => Store, "the store tab");
        game.Tap(() => Store.coinTab, "the coin tab");
        game.Until(() => SpecialPackage() is not null && Quiet(), "the coin packages were not laid out");
        var package = game.Read(() => StoreCoinTabManager.Instance!.LastLayout!.Cells.OfType<SpecialPromotion>().First().data!);

        game.Tap(SpecialPackage, "the special package");
        game.Until(() => browser.Opened.Count == 1 && Quiet(), "the payment page did not open");
        var waiting = game.Read(() => CoinPurchases.Current.Pending);
        Assert.NotNull(waiting);

        browser.Works = false;
        game.Tap(SpecialPackage, "the special package again");
        game.Until(() => game.Requests().Count(r => r.Path.StartsWith("/CoinPackage/Purchase", StringComparison.Ordinal)) == 2 && Quiet(), "the second purchase was not asked");
        game.Wait(0.3f);
        Assert.Equal(waiting!.Tx, game.Read(() => CoinPurchases.Current.Pending?.Tx));

        int before = game.BackendCoins();
        var paid = Browser.Pay(browser.Opened[0]);
        game.Until(() => paid.IsCompleted, "the payment page did not answer");
        Assert.True(paid.IsCompletedSuccessfully, "the payment page refused the payment");
        game.Until(() => PaymentSuccessfulManager.Instance is { IsOpen: true }, "the paid payment showed no result");
        Assert.Equal(before + package.tblCoinPackage_TotalCoin, game.BackendCoins());
        game.Until(() => MainMenuManager.Instance!.coinNumber!.Text == (before + package.tblCoinPackage_TotalCoin).ToString(System.Globalization.CultureInfo.InvariantCulture), "the header did not follow the coins");
        Assert.Null(game.Read(() => CoinPurchases.Current.Pending));
    }

    private static Promotion? FreeCell() => StoreCoinTabManager.Instance?.LastLayout?.Free;

    private static void CoinSection(PlayedGame game)
    {
        FooterTab(game, m => m.storePanelButton, () => Store, "the store tab");
        game.Tap(() => Store.coinTab, "the coin tab");
        game.Until(() => FreeCell() is not null && Front() == "coins" && Quiet(), "the coin section did not show");
    }

    /// <summary>
    /// The daily free coins claimed, then the game ended at once (killed, with no chance to save) and opened
    /// again: the cell still counts down from where it was.
    /// </summary>
    [Fact]
    public void ClaimedFreeCoinsKeepTheirCountdownAcrossARestart()
    {
        using var game = new PlayedGame(Backend);
        game.ToMenu();
        CoinSection(game);
        int before = game.BackendCoins();
        game.Tap(() => FreeCell()!.packageClicked, "the free coins");
        game.Until(() => FreeCell()!.Counting, "the claim started no countdown");
        Assert.True(game.BackendCoins() > before, "the free coins were not granted");
        game.Wait(2f);

        game.Kill();
        game.Start();
        game.ToMenu();
        CoinSection(game);
        game.Wait(1.5f);
        game.Do(() =>
        {
            var cell = FreeCell()!;
            Assert.True(cell.Counting, "the free cell shows ready after a restart");
            Assert.False(cell.freeCoinText!.SceneObject.ActiveInHierarchy);
            Assert.Matches(@"^23:59:\d\d$", cell.timerTxt!.Text);
        });
    }

    /// <summary>A card redeemed by its code on the card panel is no longer offered by the store, which had listed it.</summary>
    [Fact]
    public void TheStoreStopsOfferingACardRedeemedByCode()
    {
        using var game = new PlayedGame(Backend);
        game.ToMenu();
        game.LogIn("09121112233");
        const int granted = 30;
        FooterTab(game, m => m.storePanelButton, () => Store, "the store tab");
        game.Until(() => StoreCardTabPhysicalManager.Insrance!.Cards.Any(c => c.card?.tblGameCard_ID == granted), "the store did not offer the card");

        FooterTab(game, m => m.cardPanelButton, () => CardPanelManager.Instance, "the cards tab");
        game.TypeInto(() => CardPanelManager.Instance!.CardCodeField, "TEST-0001", enter: false);
        game.TapWhenShown(() => CardPanelManager.Instance!.EnterCodeButton, "the code button");
        game.Until(() => DataHolder.Instance!.PurchasedCards.Any(c => c.id == granted), "the code gave no card");
        game.Until(() => CardPurchasedPanel.Instance is { IsOpen: true, Revealed: true }, "the new card was not revealed");
        game.TapWhenShown(() => CardPurchasedPanel.Instance!.exitButton, "the reveal's close");
        game.Until(() => CardPurchasedPanel.Instance is { IsOpen: false } && Quiet(), "the reveal did not close");

        FooterTab(game, m => m.storePanelButton, () => Store, "the store tab");
        game.Wait(0.3f);
        game.Do(() =>
        {
            var listed = StoreCardTabPhysicalManager.Insrance!.Cards.Where(c => c.IsAlive()).Select(c => c.card!.tblGameCard_ID).ToList();
            Assert.DoesNotContain(granted, listed);
            Assert.Equal(DataHolder.Instance!.NotPurchasedCards.Select(c => c.tblGameCard_ID).Order(), listed.Order());
        });
    }
}
