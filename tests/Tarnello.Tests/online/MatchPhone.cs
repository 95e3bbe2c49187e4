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
/// the real backend as a new guest, with an arena chosen and a hand of its size dealt from the owned cards, its
/// socket holder pointed at the test's relay. It opens the matchmaking screen and plays on through the match.
/// </summary>
internal sealed class MatchPhone : IDisposable
{
    public const string LobbyScene = "Lobby";

    private readonly Installation installation = new();
    private readonly LocalBackend backend;

    /// <param name="handSize">The hand the chosen arena deals: 3 in the first arena, 4 or 5 further on (the guest buys the cards for it first).</param>
    /// <param name="fromFirstRun">The free card comes as the first run's onboarding gives it, during the run, not from a fresh load.</param>
    public MatchPhone(LocalBackend backend, TestRelay relay, int randomSource, int handSize = 3, bool fromFirstRun = false)
    {
        this.backend = backend;
        Run = installation.Start(backend.Host.BaseAddress);
        var (report, _) = Run.Load();
        Assert.True(report.Succeeded(StartupStep.Profile), "the guest's profile did not load");
        // A new guest owns the two starter cards; the first arena deals three, so it takes a free card as well.
        var (token, profile) = Host.Invoke(() => SaveLoadSystem.Instance.Data.GetPlayerProfileData() is { } p ? (p.tblProfile_ProfileToken ?? "", p.tblProfile_ID) : ("", 0));
        if (fromFirstRun)
        {
            Assert.True(Run.Await(() => Vantorel.Tarnello.Tutorial.MenuNewOnBoarding.BuyTutorialCard(FreeCard)), "the onboarding's card was not given");
        }
        else
        {
            Task.Run(() => Buy(backend, token, FreeCard)).GetAwaiter().GetResult();
            if (handSize > 3)
                Task.Run(() => BuyCardsFor(backend, token, profile, handSize)).GetAwaiter().GetResult();
            (report, _) = Run.Load();
            Assert.True(report.Succeeded(StartupStep.Cards), "the cards did not load");
        }
        Host.Invoke(() =>
        {
            var data = SaveLoadSystem.Instance.Data;
            Arena = data.GetArenaData()!.Where(a => a.tblArena_TotalCard == handSize)
                .OrderByDescending(a => a.tblArena_OrderIndex).ThenBy(a => a.tblArena_ID).First();
            data.SetSelectedArena(Arena);
            var owned = data.GetCardDatas();
            Assert.True(owned.Count >= Arena.tblArena_TotalCard, "the guest owns fewer cards than the arena's hand");
            data.RemoveCurrentPlayerCard();
            // The free card first: a hand straight out of the first run holds it.
            data.SetCurrentPlayerCard([.. owned.OrderByDescending(c => c.id == FreeCard).Take(Arena.tblArena_TotalCard)]);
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

    // Cards for a bigger arena's hand: the guest is given the coins through the backend's developer store (no game
    // step pays this many at once), then buys catalogue cards in order.
    private static async Task BuyCardsFor(LocalBackend backend, string token, int profile, int handSize)
    {
        await backend.SetCoins(profile, 5000);
        // Two starter cards and the free one are owned already.
        for (int card = 3; card < 3 + handSize - 3; card++)
            await Buy(backend, token, card);
    }

    public HeadlessHost Host => Run.Host;

    /// <summary>The player's finger on this phone's screen.</summary>
    public Finger Finger => finger ??= new Finger(Host);

    private Finger? finger;

    public ArenaModel Arena { get; private set; } = null!;

    /// <summary>The profile as the backend held it before the match.</summary>
    public ProfileModel Before { get; private set; } = null!;

    public string Token { get; private set; } = "";

    public int ProfileId => Before.tblProfile_ID;

    /// <summary>
    /// Deals exactly these owned cards, in an arena that deals as many (a short arena, as a backend may hold one):
    /// fewer than a round's three hands leave the player with no card before the round is over.
    /// </summary>
    public void DealHand(params int[] ids) => Host.Invoke(() =>
    {
        var data = SaveLoadSystem.Instance.Data;
        var owned = data.GetCardDatas();
        data.SetCurrentPlayerCard([.. ids.Select(id => owned.First(c => c.id == id))]);
        Arena.tblArena_TotalCard = ids.Length;
    });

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

    /// <summary>
    /// Runs both games' frames in turn until <paramref name="condition"/> holds, for at least
    /// <paramref name="seconds"/> of real time and never less than the tests' shared patience (a busy machine runs
    /// fewer frames a second).
    /// </summary>
    public static void PumpAll(Func<bool> condition, int seconds, params MatchPhone[] phones)
    {
        var deadline = DateTime.UtcNow.AddSeconds(Math.Max(seconds, Waits.Patience.TotalSeconds));
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "nothing happened in time");
            foreach (var phone in phones)
                phone.Host.Step(1f / 30f);
            Thread.Sleep(1);
        }
    }
}

/// <summary>
/// Two players' games in one process against the shared local backend and a relay of the test's own, each game with
/// its own preferences and data folder; the phones a test makes are closed with it.
/// </summary>
public abstract class TwoPhonesTest : IAsyncLifetime
{
    private readonly List<MatchPhone> phones = [];

    protected TwoPhonesTest(LocalBackend backend) => Backend = backend;

    protected LocalBackend Backend { get; }

    /// <summary>The test's relay; a test may replace it with one of other settings before its phones are made.</summary>
    private protected TestRelay relay = null!;

    public async Task InitializeAsync()
    {
        relay = await TestRelay.StartAsync();
    }

    public async Task DisposeAsync()
    {
        foreach (var phone in phones)
            phone.Dispose();
        await relay.DisposeAsync();
    }

    /// <summary>
    /// Two new players (see <see cref="MatchPhone"/>; <paramref name="hand"/> deals both exactly those cards) open
    /// the matchmaking together and meet; the room's first player, whose phone referees, comes first.
    /// </summary>
    internal (MatchPhone Host, MatchPhone Guest) FindEachOther(int handSize = 3, bool fromFirstRun = false, int[]? hand = null)
    {
        var one = new MatchPhone(Backend, relay, 11, handSize, fromFirstRun);
        phones.Add(one);
        var two = new MatchPhone(Backend, relay, 22, handSize, fromFirstRun);
        phones.Add(two);
        if (hand is not null)
        {
            one.DealHand(hand);
            two.DealHand(hand);
        }
        one.OpenMatchmaking();
        two.OpenMatchmaking();
        MatchPhone.PumpAll(() => one.Match?.Ready == true && two.Match?.Ready == true, 60, one, two);
        // Whoever joined the room first referees; the two searches start together, so either may be first.
        return one.Match!.PlayerId == 1 ? (one, two) : (two, one);
    }
}
