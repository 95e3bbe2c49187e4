using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>
/// The game on one installation, started headless against the store's backend, through the loading sequence to
/// the main menu with the store open on its coins. <see cref="Restart"/> is the next start of the same game.
/// </summary>
public sealed class ShopRun : IDisposable
{
    private readonly StoreBackend backend;
    private readonly Installation installation = new();
    private readonly List<string> toasts = new();

    /// <param name="setup">Lays down what an earlier run left, before the game starts (a returning player's data).</param>
    public ShopRun(StoreBackend backend, Market market, Action<Installation>? setup = null)
    {
        this.backend = backend;
        installation.SetSetting("market", (int)market);
        setup?.Invoke(installation);
        Run = Begin();
    }

    public GameRun Run { get; private set; }

    public HeadlessHost Host => Run.Host;

    public MainMenuManager Menu { get; private set; } = null!;

    /// <summary>The packages' coins credited as the player saw them: one entry per payment-result panel opened.</summary>
    public List<int> Panels { get; } = new();

    public IReadOnlyList<string> Toasts => toasts;

    public string Token => Run.Data.GetPlayerProfileData()!.tblProfile_ProfileToken!;

    public int Header => int.Parse(Menu.coinNumber!.Text);

    public int BackendCoins => backend.Coins(Token);

    public CoinPackageData Package(int id) => StoreCoinTabManager.Instance!.CoinPackageData.Single(p => p.tblCoinPackage_ID == id);

    private GameRun Begin()
    {
        var run = installation.Start(backend.Address);
        Run = run;
        run.Load();
        StorePlatform.Current.Browser = null;
        Menu = MainMenuScene.Build();
        var toast = ToastCanvas.Instance!;
        Host.Step();
        Run.Await(async () =>
        {
            await EngineTask.DelaySeconds(MainMenuManager.CooldownSeconds + 0.05f);
            StorePanelManager.Instance!.DefaultTab = StorePanelTabs.CoinSection;
            await Menu.OpenPanel(MainMenuPanels.StorePanel);
            await EngineTask.DelaySeconds(MainMenuScene.PanelSlideSeconds + 0.1f);
            return true;
        });
        var panel = PaymentSuccessfulManager.Instance!;
        Host.Engine.LineLogged += (message, _) =>
        {
            if (message.StartsWith("The value purchased is ", StringComparison.Ordinal))
                Panels.Add(int.Parse(message["The value purchased is ".Length..]));
        };
        Watch(toast);
        return run;
    }

    private void Watch(ToastCanvas toast)
    {
        Host.Engine.AddFrameHook(FramePhase.Tweens, () =>
        {
            if (toast.IsAlive() && toast.IsShowing && toast.toastText?.Text is { Length: > 0 } text && (toasts.Count == 0 || toasts[^1] != text))
                toasts.Add(text);
        });
    }

    public bool Click(CoinPackageData package) => Run.Await(() => StoreCoinTabManager.Instance!.PackageClicked(package));

    /// <summary>Steps frames until <paramref name="condition"/>, also taking work other threads post.</summary>
    public void Until(Func<bool> condition, string what) =>
        Assert.True(Host.RunUntil(condition, maxFrames: 1_000_000, realTimeoutMs: (int)Waits.Patience.TotalMilliseconds), "not reached: " + what);

    /// <summary>
    /// Steps frames until this start of the game has dealt with <paramref name="count"/> payment reports (returns
    /// from the payment page, market successes) to their end, whatever each credited: a check that one credited
    /// nothing holds only after this.
    /// </summary>
    public void AfterReports(int count) =>
        Until(() => CoinPurchases.Current.ReportsHandled >= count, $"{count} payment reports handled (so far {CoinPurchases.Current.ReportsHandled})");

    public void Restart()
    {
        Run.Dispose();
        Begin();
    }

    public void Dispose()
    {
        Run.Dispose();
        installation.Dispose();
    }
}
