namespace Vantorel.Tarnello;

/// <summary>A scene of the game: its name and the builder that makes it in the current engine for <see cref="Game"/>.</summary>
public sealed record GameScene(string Name, Action<Game> Build);
