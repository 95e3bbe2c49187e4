using System.Net.Http;
using System.Text;
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell.Older;

/// <summary>The game opened on the older menu, headless, against the real local backend, with a fresh data folder.</summary>
public sealed class OlderGame : IDisposable
{
    public const int Frames = 20_000;
    public const int RealMs = 60_000;

    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-older-").FullName;

    public HeadlessGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public LocalBackend Backend { get; }

    public OlderGame(LocalBackend backend, string? dataFolder = null)
        : this(backend, new GameOptions { DataFolder = dataFolder, FirstScene = OlderMenuScene.SceneName })
    {
    }

    /// <summary>
    /// The game over <paramref name="installation"/>'s packed settings, started as the desktop starts it, on the
    /// splash; the splash's consent is given, and the game is run until the older menu has come to rest.
    /// </summary>
    public OlderGame(LocalBackend backend, Installation installation)
        : this(backend, new GameOptions { DataFolder = installation.DataPath, ResourcesRoot = installation.ResourcesPath })
    {
    }

    private OlderGame(LocalBackend backend, GameOptions options)
    {
        Backend = backend;
        Game = HeadlessGame.Start(options with
        {
            BackendAddress = new Uri(backend.Url),
            DataFolder = options.DataFolder ?? folder,
        });
        if (options.FirstScene == Vantorel.Tarnello.Shell.SplashScene.Name)
            AcceptConsent(Host);
        Assert.True(Host.RunUntil(() => OlderMenuScene.Settled(Game.Engine), Frames, RealMs), "the older menu came to rest");
        Host.Steps(30, 1f / 60f);
    }

    /// <summary>Presses the splash's consent button once it shows (a returning player's splash starts at once).</summary>
    public static void AcceptConsent(HeadlessHost host)
    {
        host.RunUntil(() => host.Invoke(() => Vantorel.Tarnello.Shell.SplashScene.Current is { } s
            && (s.PolicyPanel is { ActiveSelf: true } || !s.IsAlive() || Preferences.HasKey(Vantorel.Tarnello.Shell.SplashCanvas.PolicyReadKey))), Frames, RealMs);
        host.Invoke(() =>
        {
            if (Vantorel.Tarnello.Shell.SplashScene.Current is { } s && s.IsAlive() && s.PolicyPanel is { ActiveSelf: true })
                s.PolicyButton!.OnClick.Invoke();
        });
    }

    public OlderMenuScene Screen => Host.Invoke(() => OlderMenuScene.Current)!;

    public GameData Data => Host.Invoke(() => SaveLoadSystem.Instance.Data);

    public string Token => Host.Invoke(() => Preferences.GetString("token"));

    public int Coins => Host.Invoke(() => Data.GetPlayerProfileData()?.tblProfile_Coin ?? -1);

    /// <summary>Runs game work started on the main thread to its end, stepping frames while the backend answers.</summary>
    public T Await<T>(Func<Task<T>> start)
    {
        var task = Host.Invoke(start);
        Assert.True(Host.RunUntil(() => task.IsCompleted, Frames, RealMs), "the work ended");
        return task.GetAwaiter().GetResult();
    }

    public void Await(Func<Task> start) => Await(async () => { await start(); return true; });

    /// <summary>
    /// Adds coins to the game's profile at the backend (through its developer endpoint: coin increases are held to
    /// one package a day), then (unless told not to) lets the game read its balance again.
    /// </summary>
    public void AddCoins(int amount, bool reread = true)
    {
        int profile = Data.GetPlayerProfileData()!.tblProfile_ID;
        int coins = BackendCoins() + amount;
        Task.Run(() => Backend.SetCoins(profile, coins)).GetAwaiter().GetResult();
        if (reread)
            Await(() => Data.UpdateResource());
    }

    public int BackendCoins()
    {
        var token = Token;
        // The host's context runs only in its frames: the request must not resume on it while this thread waits.
        var json = Newtonsoft.Json.Linq.JObject.Parse(Task.Run(() => Backend.Get("Profile/Info", token)).GetAwaiter().GetResult());
        return (int)json["tblProfile_Coin"]!;
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
