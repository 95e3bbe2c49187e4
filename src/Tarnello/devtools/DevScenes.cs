namespace Vantorel.Tarnello.DevTools;

/// <summary>The developer tools' scenes, opened with "--scene &lt;name&gt;".</summary>
public static class DevScenes
{
    public static IEnumerable<GameScene> All() =>
    [
        .. RestTestScreen.Scenes(),
        .. SocketTestScreen.Scenes(),
        .. MatchViewDemoScene.Scenes(),
    ];
}
