/*
 * Starts the whole game through HeadlessGame on an empty data folder and follows it from the
 * splash to the main menu. Engine state is read through host.Invoke, and the game moves on only
 * while the host is stepped.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>The game's own entry, as the desktop starts it, headless: it opens on the splash and ends in the next scene.</summary>
public sealed class SplashGameTests(LocalBackend backend) : IClassFixture<LocalBackend>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-splash-game-").FullName;

    [Fact]
    public void TheGameOpensOnTheSplashAndAfterTheConsentReachesTheNextSceneWithAPlayer()
    {
        using var game = HeadlessGame.Start(new GameOptions { BackendAddress = new Uri(backend.Url), DataFolder = folder });
        var host = game.Host;
        host.Step();
        Assert.Equal(SplashScene.Name, host.Invoke(() => Scenes.ActiveSceneName));
        var screen = host.Invoke(() => SplashScene.Current)!;
        host.Steps(60, 1f / 60f);
        Assert.True(host.Invoke(() => SplashScene.Settled(game.Engine)));
        Assert.True(host.Invoke(() => screen.PolicyPanel!.ActiveSelf));

        // Starter is not awaited, since its work needs the frames that RunUntil steps next.
        host.Invoke(() => screen.Starter()).Forget();
        Assert.True(host.RunUntil(() => host.Invoke(() => Scenes.ActiveSceneName) == MainMenuScene.Name, 20_000, Waits.PatienceMs), "the main menu");
        Assert.False(string.IsNullOrEmpty(host.Invoke(() => Preferences.GetString("token"))));
    }

    public void Dispose()
    {
        // The test's using has already closed the game here. A folder that still cannot be deleted
        // must not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
