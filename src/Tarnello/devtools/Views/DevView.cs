using Tarnello.Engine;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// A development view opened with "--scene &lt;name&gt;": one scene per name, each opening the view on an object of
/// its own with the game that runs it. A picture of it is taken once <see cref="Settled"/> holds, by default once
/// the view says it is <see cref="Ready"/>.
/// </summary>
public abstract class DevView : Behaviour
{
    /// <summary>The scene the view was opened as.</summary>
    protected string view = "";

    /// <summary>The game that runs the view; null when a test builds the view by itself.</summary>
    protected Game? game;

    /// <summary>True once the view stands still.</summary>
    public bool Ready { get; protected set; }

    /// <summary>True once the view may be pictured.</summary>
    protected virtual bool Settled(Engine engine) => Ready;

    /// <summary>One scene for each of <paramref name="names"/>, each a <typeparamref name="T"/> on an object called <paramref name="objectName"/>.</summary>
    protected static IEnumerable<GameScene> ScenesOf<T>(string objectName, params string[] names) where T : DevView, new() =>
        names.Select(name => new GameScene(
            name,
            g => new SceneObject(objectName).AddComponent<T>(v =>
            {
                v.view = name;
                v.game = g;
            }),
            engine =>
            {
                using var scope = engine.Enter();
                return SceneObject.FindObjectOfType<T>() is { } shown && shown.Settled(engine);
            }));
}
