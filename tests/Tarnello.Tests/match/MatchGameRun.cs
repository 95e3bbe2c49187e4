using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>
/// A bot match as the game plays it, on a headless engine whose player's data was loaded from the real local
/// backend: the result panel, the leave panel and the end of the match are the game's own.
/// </summary>
public sealed class MatchGameRun : IDisposable
{
    public const string MenuScene = "Test Menu";

    private readonly Installation install = new();

    public MatchGameRun(LocalBackend backend)
    {
        Backend = backend;
        Run = install.Start(backend.Host.BaseAddress);
        var (report, _) = Run.Load(waitForAvatarPictures: false);
        Assert.True(report.Succeeded(Controller.StartupStep.Profile), "the profile did not load");
        Run.Host.Register(MenuScene, () => new SceneObject("Menu"));
        MatchExit.ReturnScene = MenuScene;
        var data = Run.Data;
        Arena = data.GetArenaData()!.OrderByDescending(a => a.tblArena_OrderIndex).First();
        data.SetSelectedArena(Arena);
        data.RemoveCurrentPlayerCard();
        data.SetCurrentPlayerCard(data.GetCardDatas().Take(3).ToList());
        data.SetOpponentData(new OpponentData { opponentName = "ربات", opponentLevel = 2, opponentIsBot = true });
        Token = data.GetPlayerProfileData()!.tblProfile_ProfileToken!;
    }

    public LocalBackend Backend { get; }
    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public ArenaModel Arena { get; }
    public string Token { get; }
    public BotMatchGame Game { get; private set; } = null!;
    public GameManager Manager => Game.Match.Manager;
    public GameCanvas Canvas => Game.Match.Canvas;

    /// <summary>Builds the match scene from the player's data with <paramref name="random"/> and steps until its first turn is given.</summary>
    public BotMatchGame Start(IMatchRandom random)
    {
        BotMatchGame? built = null;
        Host.LoadScene(BotMatchScene.SceneName, () => built = BotMatchGame.Build(BotMatchSetup.FromPlayerData(Run.Data, random: random)));
        Host.Step();
        Game = built!;
        Assert.True(RunFor(() => Game.Opening.Opened, 60f), "the match never opened");
        return Game;
    }

    public bool RunFor(Func<bool> done, float seconds, float dt = 0.05f, Action? eachFrame = null) =>
        new MatchPlay(Host).RunFor(done, seconds, dt, eachFrame);

    /// <summary>Steps frames (and real time, for the backend's answers) until <paramref name="done"/> holds.</summary>
    public bool Await(Func<bool> done) => Host.RunUntil(done, maxFrames: 100_000, realTimeoutMs: Waits.PatienceMs);

    /// <summary>The profile as the backend holds it now.</summary>
    public ProfileModel BackendProfile()
    {
        var json = Task.Run(() => Backend.Get("Profile/Info", Token)).GetAwaiter().GetResult();
        return JObject.Parse(json).ToObject<ProfileModel>()!;
    }

    public void Dispose()
    {
        Run.Dispose();
        install.Dispose();
    }
}
