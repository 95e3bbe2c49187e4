using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Tarnello.Relay.Tests;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Ui.Canvas;

namespace Vantorel.Tarnello.Tests.Online;

/// <summary>
/// One player's game as it would run on its own phone: its installation (preferences and data folder), loaded from
/// the real backend as a new guest, with the first arena chosen and a hand of its size dealt from the owned cards,
/// its socket holder pointed at the test's relay. It opens the matchmaking screen and plays on through the match.
/// </summary>
internal sealed class MatchPhone : IDisposable
{
    public const string LobbyScene = "Lobby";

    private readonly Installation installation = new();
    private readonly LocalBackend backend;

    public MatchPhone(LocalBackend backend, TestRelay relay, int randomSource)
    {
        this.backend = backend;
        Run = installation.Start(backend.Host.BaseAddress);
        var (report, _) = Run.Load();
        Assert.True(report.Succeeded(StartupStep.Profile), "the guest's profile did not load");
        // A new guest owns the two starter cards; the first arena deals three, so it takes a free card as well.
        string token = Host.Invoke(() => SaveLoadSystem.Instance.Data.GetPlayerProfileData()!.tblProfile_ProfileToken ?? "");
        Task.Run(() => Buy(backend, token, FreeCard)).GetAwaiter().GetResult();
        (report, _) = Run.Load();
        Assert.True(report.Succeeded(StartupStep.Cards), "the cards did not load");
        Host.Invoke(() =>
        {
            var data = SaveLoadSystem.Instance.Data;
            Arena = data.GetArenaData()!.OrderByDescending(a => a.tblArena_OrderIndex).ThenBy(a => a.tblArena_ID).First();
            data.SetSelectedArena(Arena);
            var owned = data.GetCardDatas();
            Assert.True(owned.Count >= Arena.tblArena_TotalCard, "a new guest owns fewer cards than the first arena's hand");
            data.RemoveCurrentPlayerCard();
            data.SetCurrentPlayerCard([.. owned.Take(Arena.tblArena_TotalCard)]);
            Preferences.SetInt(MatchEnd.FreeGameKey, 0);
            Before = data.GetPlayerProfileData()!;
            Token = Before.tblProfile_ProfileToken ?? "";

            var handler = SocketHandler.Ensure();
            handler.SocketLink = relay.Host.JoinBase.ToString();
            handler.LeaderDraw = () => 1;
            handler.ReconnectDelay = 50;

            MatchExit.ReturnScene = LobbyScene;
            Host.Register(LobbyScene, () => new SceneObject("Lobby"));
            Host.Register(OnlineScenes.MatchMaking, () => MatchMakingScene.Build(new Random(randomSource)));
            Host.Register(MatchMakingPresenter.DefaultMultiPlayerScene, () => OnlineMatchScene.Build(new Random(randomSource)));
        });
    }

    /// <summary>A card of the starting catalogue that costs nothing.</summary>
    public const int FreeCard = 41;

    public GameRun Run { get; }

    private static async Task Buy(LocalBackend backend, string token, int card)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "GameCard/BuyCard/" + card);
        request.Headers.TryAddWithoutValidation("token", token);
        using var reply = await backend.Dev.SendAsync(request);
        reply.EnsureSuccessStatusCode();
    }

    public HeadlessHost Host => Run.Host;

    public ArenaModel Arena { get; private set; } = null!;

    /// <summary>The profile as the backend held it before the match.</summary>
    public ProfileModel Before { get; private set; } = null!;

    public string Token { get; private set; } = "";

    public int ProfileId => Before.tblProfile_ID;

    public void OpenMatchmaking() => Host.Invoke(() => Scenes.Load(OnlineScenes.MatchMaking));

    public MultiPlayer? Match => Host.Invoke(() => SceneObject.FindObjectOfType<MultiPlayer>());

    public MatchMakingView? Matchmaking => Host.Invoke(() => SceneObject.FindObjectOfType<MatchMakingView>());

    public string SceneName => Host.Invoke(() => Scenes.ActiveSceneName);

    /// <summary>The profile the backend holds now.</summary>
    public JObject Stored()
    {
        var text = Task.Run(() => backend.Get("Profile/Info", Token)).GetAwaiter().GetResult();
        return JObject.Parse(text);
    }

    public void Dispose()
    {
        Host.Invoke(() => SocketHandler.Instance?.CloseSocket());
        Run.Dispose();
        installation.Dispose();
    }

    /// <summary>Runs both games' frames in turn until <paramref name="condition"/> holds.</summary>
    public static void PumpAll(Func<bool> condition, int seconds, params MatchPhone[] phones)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "nothing happened in time");
            foreach (var phone in phones)
                phone.Host.Step(1f / 30f);
            Thread.Sleep(1);
        }
    }
}
