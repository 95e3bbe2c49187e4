using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.DevTools;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// Development views of the store for screenshots and a quick look, each played for real against the game's
/// backend: the coin section; a paid package in a bank build with its gateway window; the same in a market build
/// with the market's purchase sheet; and a bank payment paid through the gateway window, caught while its coins
/// are counted in. The last one really buys the package for the machine's player.
/// </summary>
public sealed class StorePreview : DevView
{
    public const string CoinsScene = "store-coins";
    public const string GatewayScene = "store-gateway";
    public const string BillingScene = "store-billing";
    public const string PaymentScene = "store-payment";

    /// <summary>The package the previews buy: the smallest paid one.</summary>
    public const int PreviewPackage = 13;

    public static IEnumerable<GameScene> Scenes() =>
        ScenesOf<StorePreview>("Store Preview", CoinsScene, GatewayScene, BillingScene, PaymentScene);

    protected override async Task StartAsync()
    {
        if (DataAndSettings.Instance is { } settings)
            settings.market = view == BillingScene ? Market.Bazaar : view is GatewayScene or PaymentScene ? Market.Sadad : settings.market;
        if (await DevStartup.OpenMenu(game, this) is not { } menu)
            return;
        // The store opens on the coins once the menu's cooldown has run out.
        StorePanelManager.Instance!.DefaultTab = StorePanelTabs.CoinSection;
        await DevStartup.OpenPanel(menu, MainMenuPanels.StorePanel);
        await EngineTask.DelaySeconds(MainMenuScene.PanelSlideSeconds + 0.1f);
        var package = StoreCoinTabManager.Instance?.CoinPackageData.FirstOrDefault(p => p.tblCoinPackage_ID == PreviewPackage);
        if (view == CoinsScene || package is null)
        {
            Ready = true;
            return;
        }
        StorePlatform.Current.Browser = null;
        await StoreCoinTabManager.Instance!.PackageClicked(package);
        if (view == PaymentScene && GatewayPage.Instance is { } page)
        {
            await page.Send("pay");
            var surger = PaymentSuccessfulManager.Instance?.coinSurger;
            await EngineTask.WaitUntil(() => PaymentSuccessfulManager.Instance is { IsOpen: true });
            await EngineTask.DelaySeconds(0.9f);
            Ready = surger is not null;
            return;
        }
        await EngineTask.DelaySeconds(0.2f);
        Ready = true;
    }
}
