/*
 * Gathers the scene list that GameOptions.Scenes defaults to; Game.Start registers each entry
 * under its name, wrapped by RunServices.Around, before it loads the first scene.
 */
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Showcase;

namespace Vantorel.Tarnello;

/// <summary>The game's scenes, as every start registers them.</summary>
public static class GameScenes
{
    /// <summary>
    /// Built once per process and shared by games in separate engines, so a builder is handed its
    /// Game when it runs. For the demo and showcase entries, an engine without their service counts
    /// as settled.
    /// </summary>
    public static IReadOnlyList<GameScene> All { get; } =
    [
        new(SplashScene.Name, _ => SplashScene.Build(), SplashScene.Settled),
        new(DemoScene.Name, game => new DemoScene(game).Build(), engine => engine.GetService<DemoScene>()?.Settled ?? true),
        new(CoreShowcase.SceneName, _ => new CoreShowcase().Build(), engine => engine.GetService<CoreShowcase>()?.Settled ?? true),
        .. Vantorel.Tarnello.DevTools.DevMatchEntry.Scenes(),
        .. MainMenuScene.Scenes(),
        .. Vantorel.Tarnello.DevTools.DevStartup.Views(),
        .. Vantorel.Tarnello.Online.OnlineScenes.Scenes(),
        .. Vantorel.Tarnello.OlvendCs.OlderMenuScene.Scenes(),
        .. Vantorel.Tarnello.StorePopUpsScene.Scenes(),
        .. Vantorel.Tarnello.Tutorial.TutorialScene.Scenes(),
        .. Vantorel.Tarnello.DevTools.DevScenes.All(),
    ];
}
