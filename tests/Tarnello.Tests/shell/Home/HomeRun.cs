using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell.Home;

/// <summary>
/// A fresh guest's game against the shared local backend, its player's data loaded and the main menu built with the
/// home row drawn; helpers to give the guest cards through the backend's gift codes and to read what it holds.
/// </summary>
public sealed class HomeRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Installation install = new();

    public HomeRun(LocalBackend backend, Action<Installation>? setup = null, bool buildMenu = true)
    {
        Backend = backend;
        setup?.Invoke(install);
        Run = install.Start(backend.Host.BaseAddress);
        var (report, _) = Run.Load(waitForAvatarPictures: false);
        Assert.True(report.Succeeded(Vantorel.Tarnello.Controller.StartupStep.Profile), "the profile did not load: " + Run.Trouble());
        Token = Run.Data.GetPlayerProfileData()!.tblProfile_ProfileToken!;
        if (buildMenu)
            BuildMenu();
    }

    public LocalBackend Backend { get; }
    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public GameData Data => Run.Data;
    public string Token { get; }
    public MainMenuManager Menu { get; private set; } = null!;
    public HomePanelPlanetsManager Row => HomePanelPlanetsManager.Instance!;
    public SwipeScroller Scroller => Row.scroller!;
    public SinglePhasePreperationManager Preparation => SinglePhasePreperationManager.Instance!;
    public List<string> Logged => Run.Logged.Select(l => l.Message).ToList();

    public void BuildMenu()
    {
        Menu = Host.Invoke(() => MainMenuScene.Build());
        Until(() => HomePanelPlanetsManager.Instance?.BuildsCompleted > 0, "the arena row was not built");
        Settle();
    }

    /// <summary>Steps frames (real time allowed for the backend) until <paramref name="condition"/> holds.</summary>
    public void Until(Func<bool> condition, string failure, int frames = 6000) =>
        Assert.True(Host.RunUntil(condition, maxFrames: frames, realTimeoutMs: Waits.PatienceMs), failure);

    /// <summary>Lets slides, snaps and the menu's cooldown end.</summary>
    public void Settle(float seconds = 0.6f) => Host.Steps((int)(seconds / Frame), Frame);

    /// <summary>Redeems gift codes at the backend and adds the cards to the owned list, as the card panel does.</summary>
    public void Redeem(params string[] codes)
    {
        foreach (var code in codes)
        {
            var rows = Run.Await(() => new TarnelloApi(ApiControllerScriptable.Current).GiftCode(code));
            Assert.NotNull(rows);
            var id = rows![0].TarnelloGiftCodeTarnelloGameCardID;
            Run.Await(() => Data.CardPurchased(id));
        }
    }

    /// <summary>Sets the guest's coins at the backend (through its own coin calls) and re-reads them.</summary>
    public void SetCoins(int coins)
    {
        int have = Coins;
        var api = new TarnelloApi(ApiControllerScriptable.Current);
        if (have > coins)
            Assert.Equal("success", Run.Await(() => api.ReduceCoin((have - coins).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        else if (have < coins)
            Run.Await(() => api.CoinUp(coins - have));
        Assert.True(Run.Await(() => Data.UpdateResource()));
    }

    /// <summary>The guest's coins as the backend holds them now.</summary>
    public int BackendCoins
    {
        get
        {
            var json = JObject.Parse(Task.Run(() => Backend.Get("Profile/Info", Token)).GetAwaiter().GetResult());
            return (int)json["tblProfile_Coin"]!;
        }
    }

    public int Coins => Data.GetPlayerProfileData()!.tblProfile_Coin;

    public List<ArenaModel> Arenas => Data.GetArenaData()!;

    public PlanetModel Card(int arenaId) => Row.Planets.Single(p => p.planet!.tblArena_ID == arenaId);

    public List<SeenRequest> Charges() =>
        Backend.RequestsNow().Where(r => r.Path.StartsWith("/Coin/DecreaseCoin", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        Run.Dispose();
        install.Dispose();
    }
}
