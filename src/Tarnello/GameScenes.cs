using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello;

/// <summary>The game's scenes, as every start registers them.</summary>
public static class GameScenes
{
    public static IReadOnlyList<GameScene> All { get; } =
    [
        new(DemoScene.Name, game => new DemoScene(game).Build()),
        .. Vantorel.Tarnello.DevTools.DevMatchEntry.Scenes(),
    ];
}
