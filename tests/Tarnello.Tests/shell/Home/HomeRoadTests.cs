using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Relay;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Ui.Canvas;
using Vantorel.Tarnello.Ui.PupUp;

namespace Vantorel.Tarnello.Tests.Shell.Home;

/// <summary>
/// The whole road as a player takes it, headless on stepped clocks: the game's own entry with a fresh data folder,
/// its own backend and relay, from the consent through the menu and an arena to a match and back to the menu.
/// </summary>
public sealed class HomeRoadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-home-road-").FullName;
    private readonly BackendHost backend;
    private readonly RelayHost relay;

    public HomeRoadTests()
    {
        backend = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(folder, "backend"), Port = 0 })).GetAwaiter().GetResult();
        relay = Task.Run(() => RelayHost.StartAsync(new RelayOptions { Port = 0, ConfigureLogging = b => b.ClearProviders() })).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Task.Run(async () => { await relay.DisposeAsync(); await backend.DisposeAsync(); }).GetAwaiter().GetResult();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private HeadlessGame Start(string phone) => HeadlessGame.Start(new GameOptions
    {
        BackendAddress = backend.BaseAddress,
        RelayAddress = relay.JoinBase,
        DataFolder = Path.Combine(folder, phone),
    });

    private static bool Until(HeadlessHost host, Func<bool> done, int frames = 20_000) =>
        host.RunUntil(() => host.Invoke(done), frames, 60_000);

    /// <summary>Runs <paramref name="action"/> under the host's own context, so its awaits resume in that game's frames.</summary>
    private static void Act(HeadlessHost host, Action action) => host.Run(() => { action(); return Task.CompletedTask; }).Forget();

    private static string Scene(HeadlessHost host) => host.Invoke(() => Scenes.ActiveSceneName);

    private static void ToMenu(HeadlessGame game)
    {
        var host = game.Host;
        host.Step();
        Assert.Equal(SplashScene.Name, Scene(host));
        var splash = host.Invoke(() => SplashScene.Current)!;
        host.Steps(60, 1f / 60f);
        if (host.Invoke(() => splash.PolicyPanel!.ActiveSelf))
            host.Run(() => splash.Starter()).Forget();
        Assert.True(Until(host, () => Scenes.ActiveSceneName == MainMenuScene.Name), "the menu did not open");
        Assert.True(Until(host, () => HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 }), "the arena row was not built");
        host.Steps(40, 1f / 60f);
    }

    private static void Redeem(HeadlessHost host, string code)
    {
        Task<bool>? work = null;
        host.Run(() => work = Redeemed(code)).Forget();
        Assert.True(host.RunUntil(() => work!.IsCompleted, 20_000, Waits.PatienceMs), "the code was not redeemed");
        Assert.True(work!.Result, $"the code {code} gave no card");
    }

    private static async Task<bool> Redeemed(string code)
    {
        var rows = await new TarnelloApi(ApiControllerScriptable.Current).GiftCode(code);
        if (rows is not { Count: > 0 } || rows[0].TarnelloGiftCodeIsUsed == 99)
            return false;
        return await SaveLoadSystem.Instance.Data.CardPurchased(rows[0].TarnelloGiftCodeTarnelloGameCardID) is not null;
    }

    private int BackendCoins(string token)
    {
        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Get, "Profile/Info");
        request.Headers.TryAddWithoutValidation("token", token);
        var reply = Task.Run(() => http.SendAsync(request)).GetAwaiter().GetResult();
        return (int)JObject.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult())["tblProfile_Coin"]!;
    }

    // A fresh guest owns the two start-kit cards; a third from a gift code makes arena 2's hand, so its entry goes
    // straight to matchmaking. Nobody else searches, so a bot takes the seat; the match is played out on the
    // turn timer, and the result's button brings the menu back with the coins the backend now holds. A fourth
    // card then opens the preparation, where one swap is paid before matchmaking.
    [Fact]
    public void AFreshGuestPlaysArenaTwoAgainstABotComesBackToTheMenuAndThenSwapsInThePreparation()
    {
        // The phone has played the tutorial before; only the guest is new to this backend.
        ReturningPlayer.Write(Path.Combine(folder, "phone"));
        using var game = Start("phone");
        var host = game.Host;
        ToMenu(game);
        string token = host.Invoke(() => SaveLoadSystem.Instance.Data.GetPlayerProfileData()!.tblProfile_ProfileToken!);
        Assert.Equal(65, BackendCoins(token));
        Redeem(host, "TEST-0001");
        Assert.Equal(3, host.Invoke(() => SaveLoadSystem.Instance.Data.GetCardDatas().Count));

        host.Invoke(() => HomePanelPlanetsManager.Instance!.Planets.Single(p => p.planet!.tblArena_ID == 2).StartPlanet());
        Assert.True(Until(host, () => Scenes.ActiveSceneName == OnlineScenes.MatchMaking), "matchmaking did not load");
        Assert.Equal(45, BackendCoins(token));
        Assert.Equal(2, host.Invoke(() => SaveLoadSystem.Instance.Data.GetSelectedArena()!.tblArena_ID));
        Assert.Equal(3, host.Invoke(() => SaveLoadSystem.Instance.Data.GetCurrentPlayerCard().Count));

        Assert.True(Until(host, () => Scenes.ActiveSceneName == MatchMakingPresenter.DefaultMainGameScene, 100_000), "no bot match began");
        host.Invoke(() => GameTime.TimeScale = 8f);
        Assert.True(Until(host, () => SceneObject.FindObjectOfType<ResultPanel>() is { IsOpen: true }, 200_000), "the match did not end");
        host.Invoke(() => GameTime.TimeScale = 1f);
        host.Steps(120, 1f / 60f);
        host.Invoke(() => SceneObject.FindObjectOfType<ResultPanel>()!.btnCancel!.OnClick.Invoke());
        Assert.True(Until(host, () => Scenes.ActiveSceneName == MainMenuScene.Name), "the menu did not come back");
        Assert.True(Until(host, () => HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 }), "the arena row was not built again");
        host.Steps(60, 1f / 60f);

        int coins = BackendCoins(token);
        var arena = host.Invoke(() => SaveLoadSystem.Instance.Data.GetArenaData()!.Single(a => a.tblArena_ID == 2));
        Assert.Contains(coins, new[] { 45, 45 + arena.tblArena_WinnerCoinUP, 45 + arena.tblArena_WinnerCoinUP / 2, 45 + arena.tblArena_LooserCoinAdd });
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Invoke(() => MainMenuManager.Instance!.coinNumber!.Text));

        // A fourth card: the next entry opens the preparation, where one paid swap is made before the match.
        Redeem(host, "TEST-0002");
        host.Invoke(() => HomePanelPlanetsManager.Instance!.Planets.Single(p => p.planet!.tblArena_ID == 2).StartPlanet());
        Assert.True(Until(host, () => SinglePhasePreperationManager.Instance is { IsOpen: true } && !PlanetModel.EntryRunning), "the preparation did not open");
        host.Steps(90, 1f / 60f);
        var preparation = host.Invoke(() => SinglePhasePreperationManager.Instance!);
        var (outgoing, incoming) = host.Invoke(() => (preparation.InGameCards[0], preparation.OutsideGameCards[0]));
        host.Invoke(() =>
        {
            preparation.SetInSideGameCard(outgoing);
            preparation.SetOutSideGameCard(incoming);
            preparation.SwapPressed().Forget();
        });
        Assert.True(Until(host, () => preparation.HasSwaped), "the swap was not made");
        Assert.Contains(incoming, host.Invoke(() => preparation.InGameCards));
        int swapFee = arena.tblArena_ExchangeCardsCostCoin;
        Assert.Equal(coins - 20 - swapFee, BackendCoins(token));
        host.Invoke(() => preparation.PlayGame().Forget());
        Assert.True(Until(host, () => Scenes.ActiveSceneName == OnlineScenes.MatchMaking), "matchmaking did not load the second time");
        Assert.Contains(incoming, host.Invoke(() => SaveLoadSystem.Instance.Data.GetCurrentPlayerCard()));

        // One coin-log row for each of the three charges, and the coins the log ends on are the backend's.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "backend", "tarnello.db")};Mode=ReadOnly");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT reason, new_coin FROM coin_log ORDER BY id";
        var rows = new List<(string Reason, int Coin)>();
        using (var r = read.ExecuteReader())
            while (r.Read())
                rows.Add((r.GetString(0), r.GetInt32(1)));
        Assert.Equal(3, rows.Count(x => x.Reason == "Coin/DecreaseCoin"));
        Assert.Equal(BackendCoins(token), rows[^1].Coin);
    }
}
