using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Shell.Older;

namespace Vantorel.Tarnello.Tests.Shell.Home;

/// <summary>
/// The game started from its own entry over an installation of its own, as a returning player, run through the
/// splash into the main menu; the tabs then take presses.
/// </summary>
public sealed class MenuGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Installation install = new();

    public MenuGame(LocalBackend backend, Action<Installation>? settings = null)
    {
        settings?.Invoke(install);
        ReturningPlayer.Write(install);
        Game = HeadlessGame.Start(new GameOptions
        {
            BackendAddress = new Uri(backend.Url),
            DataFolder = install.DataPath,
            ResourcesRoot = install.ResourcesPath,
        });
        OlderGame.AcceptConsent(Host);
        Assert.True(Host.RunUntil(() => Host.Invoke(() => Scenes.ActiveSceneName == MainMenuScene.Name && MainMenuScene.SettledIn(Game.Engine)
            && MainMenuManager.Instance!.homePanel!.IsOpen), OlderGame.Frames, OlderGame.RealMs), "the menu opened");
        // The tabs refuse presses for a moment after the menu wakes.
        Seconds(MainMenuManager.CooldownSeconds + 0.1f);
    }

    public HeadlessGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public PointerDriver Pointer => new(Host);

    public MainMenuManager Menu => Host.Invoke(() => MainMenuManager.Instance!);

    public string Token => Host.Invoke(() => Preferences.GetString("token"));

    /// <summary>Steps <paramref name="seconds"/> of frames, running <paramref name="eachFrame"/> after each.</summary>
    public void Seconds(float seconds, Action? eachFrame = null)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            Host.Step(Frame);
            eachFrame?.Invoke();
        }
    }

    public void Until(Func<bool> done, string what) =>
        Assert.True(Host.RunUntil(() => Host.Invoke(done), OlderGame.Frames, OlderGame.RealMs), "not reached: " + what);

    public int BackendCoins(LocalBackend backend)
    {
        var token = Token;
        return (int)JObject.Parse(Task.Run(() => backend.Get("Profile/Info", token)).GetAwaiter().GetResult())["tblProfile_Coin"]!;
    }

    public void Dispose()
    {
        Game.Dispose();
        install.Dispose();
    }
}
