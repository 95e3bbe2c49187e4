using Tarnello.Engine;

namespace Vantorel.Tarnello;

/// <summary>
/// A scene of the game: its name, the builder that makes it in the current engine for <see cref="Game"/>, and
/// whether it has come to rest in an engine (for a screenshot; a scene that cannot say is at rest at once).
/// </summary>
public sealed record GameScene(string Name, Action<Game> Build, Func<Engine, bool>? Settled = null)
{
    /// <summary>True when the scene in <paramref name="engine"/> has come to rest.</summary>
    public bool IsSettled(Engine engine) => Settled?.Invoke(engine) ?? true;
}
