using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Shell.Home;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>
/// The supporter's package at the end of the store's coin list, in the game started from its own entry: found by
/// scrolling, bought with a press through the build market's sheet, and credited by the backend.
/// </summary>
public sealed class HamiPackageTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private static MenuGame Start(LocalBackend backend, Market market) =>
        new(backend, install => install.SetSetting(nameof(DataAndSettings.market), (int)market));

    private static void OpenCoins(MenuGame game)
    {
        game.Pointer.Click(game.Menu.storePanelButton!);
        game.Until(() => StorePanelManager.Instance is { IsOpen: true, IsSliding: false }, "the store opened");
        game.Pointer.Click(game.Host.Invoke(() => StorePanelManager.Instance!.coinTab!));
        game.Seconds(0.3f);
    }

    private static HamiPackage? Hami(MenuGame game) => game.Host.Invoke(() => SceneObject.FindObjectOfType<HamiPackage>(includeInactive: true));

    /// <summary>True when the whole cell stands inside the list's visible window.</summary>
    private static bool InView(MenuGame game, HamiPackage cell) => game.Host.Invoke(() =>
    {
        var rt = cell.SceneObject.RectTransform!;
        var view = cell.Transform.Parent!.Parent!.SceneObject.RectTransform!;
        var c = rt.GetWorldCorners();
        var v = view.GetWorldCorners();
        return c[0].Y >= v[0].Y - 0.5f && c[1].Y <= v[1].Y + 0.5f;
    });

    [Theory]
    [InlineData(Market.Bazaar)]
    [InlineData(Market.Myket)]
    public void TheSupportersPackageIsFoundBelowTheOthersAndBuysItsCoinsThroughTheMarket(Market market)
    {
        using var game = Start(backend, market);
        OpenCoins(game);
        var cell = Hami(game)!;
        Assert.Equal(("250", "30000  تومان"), game.Host.Invoke(() => (cell.txtCoin!.Text, cell.txtTomanPrice!.Text)));
        // Kept below the packages' cells: out of sight until the list is scrolled.
        Assert.False(InView(game, cell));
        var pointer = game.Pointer;
        pointer.MoveTo(game.Host.Invoke(() => StoreCoinTabManager.Instance!.contentParent!.Parent!.SceneObject.RectTransform!));
        for (int i = 0; i < 20 && !InView(game, cell); i++)
        {
            pointer.Scroll(new Vector2(0f, -1f));
            game.Seconds(0.05f);
        }
        Assert.True(InView(game, cell), "the list did not scroll to the supporter's package");

        int before = game.BackendCoins(backend);
        int header = game.Host.Invoke(() => int.Parse(game.Menu.coinNumber!.Text, System.Globalization.CultureInfo.InvariantCulture));
        pointer.Click(cell);
        game.Until(() => BillingDialog.Instance is { IsOpen: true }, "the market's sheet");
        var dialog = game.Host.Invoke(() => BillingDialog.Instance!);
        Assert.Equal(("coin_250", "30000  تومان"), game.Host.Invoke(() => (dialog.productText!.Text, dialog.priceText!.Text)));
        game.Until(() => !dialog.IsSliding, "the sheet in place");
        pointer.Click(game.Host.Invoke(() => dialog.payButton!));

        game.Until(() => PaymentSuccessfulManager.Instance is { IsOpen: true }, "the payment panel");
        Assert.Equal("250", game.Host.Invoke(() => PaymentSuccessfulManager.Instance!.coinText!.Text));
        Assert.Equal(before + 250, game.BackendCoins(backend));
        game.Until(() => game.Menu.coinNumber!.Text == (header + 250).ToString(System.Globalization.CultureInfo.InvariantCulture), "the header's coins");
        Assert.Equal(1, game.Host.Invoke(() => cell.PurchasesEnded));
    }

    [Fact]
    public void ABankBuildSellsNoSupportersPackage()
    {
        using var game = Start(backend, Market.Sadad);
        OpenCoins(game);
        Assert.Null(Hami(game));
        // The list still holds every package the backend sells.
        Assert.Equal(5, game.Host.Invoke(() => StoreCoinTabManager.Instance!.CoinPackageData.Count));
    }
}

/// <summary>The coin cell base that no screen uses, and its group-holding cell.</summary>
public sealed class CoinPackageCellTests : GameTest
{
    private sealed class CountingCell : StorePanelCoinPackage
    {
        public int Laid;

        protected override void OnSetup() => Laid++;
    }

    [Fact]
    public void ACoinPackageCellLaysItselfOutAndThePanelBoxHasNothingToLayOut()
    {
        var cell = new SceneObject("Cell").AddComponent<CountingCell>();
        cell.Setup();
        cell.Setup();
        Assert.Equal(2, cell.Laid);

        var group = new SceneObject("Group").AddComponent<NormalPromo>();
        var box = new SceneObject("Box").AddComponent<StorePanelCoinPanelBox>(b => b.promos.Add(group));
        box.Setup();
        Assert.Same(group, Assert.Single(box.promos));
    }
}
