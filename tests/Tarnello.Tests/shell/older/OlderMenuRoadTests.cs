using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell.Older;

/// <summary>
/// The splash's road to the game's menu as the packed settings name it: the live menu by default, the older menu
/// when the settings point at it, which then speaks to the backend's older base.
/// </summary>
public sealed class OlderMenuRoadTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    [Fact]
    public void TheShippedSettingsLeadTheSplashToTheLiveMenu()
    {
        using var install = new Installation();
        install.SetSetting(nameof(DataAndSettings.ForceNoTutorial), true);
        using var game = HeadlessGame.Start(new GameOptions
        {
            BackendAddress = new Uri(backend.Url),
            DataFolder = install.DataPath,
            ResourcesRoot = install.ResourcesPath,
        });
        var host = game.Host;
        Assert.Equal(MainMenuScene.DefaultName, host.Invoke(() => SplashScene.NextScene));
        OlderGame.AcceptConsent(host);
        Assert.True(host.RunUntil(() => MainMenuScene.SettledIn(game.Engine), OlderGame.Frames, OlderGame.RealMs), "the live menu came to rest");
        host.Invoke(() =>
        {
            Assert.Equal(MainMenuScene.DefaultName, Scenes.ActiveSceneName);
            Assert.Null(OlderMenuScene.Current);
            Assert.False(ApiControllerScriptable.Current.apiData.url!.EndsWith(OlderMenuScene.OlderBase, StringComparison.Ordinal));
        });
    }

    [Fact]
    public void SettingsNamingTheOlderMenuMakeItTheGamesMenuOnTheOlderBase()
    {
        using var install = new Installation();
        install.SetSetting(nameof(DataAndSettings.MainMenuSceneName), OlderMenuScene.SceneName);
        install.SetSetting(nameof(DataAndSettings.ForceNoTutorial), true);
        backend.ClearRequestsNow();
        using var g = new OlderGame(backend, install);
        g.Host.Invoke(() =>
        {
            Assert.Equal(OlderMenuScene.SceneName, Scenes.ActiveSceneName);
            Assert.Equal(OlderMenuScene.SceneName, SplashScene.NextScene);
            Assert.Equal(backend.Url.TrimEnd('/') + "/" + OlderMenuScene.OlderBase, ApiControllerScriptable.Current.apiData.url);
            // A match played from here comes back to the game's menu, this one.
            Assert.Null(MatchExit.ReturnScene);
            Assert.Equal(OlderMenuScene.SceneName, MatchExit.Target);
        });
        // The start-up's load already went to the older base: every call of the game's transport did (pictures are
        // files beside it, and the update check asks the market's own address).
        var paths = backend.RequestsNow().Select(r => r.Path)
            .Where(p => !new[] { "/dev", "/webfiles/", "/v1/" }.Any(other => p.StartsWith(other, StringComparison.Ordinal))).ToList();
        Assert.Contains("/older/Profile/Info", paths);
        Assert.All(paths, p => Assert.StartsWith("/older/", p));
    }
}
