using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello;

/// <summary>
/// One running game: its options and shared HTTP client, living in one engine's registry. The desktop starts it in
/// its window's engine and headless tests in a <see cref="HeadlessGame"/>, through the same <see cref="Start"/>; two
/// games in one process (two phones in a test) are two engines, each with its own game.
/// </summary>
public sealed class Game : IDisposable
{
    private bool disposed;

    private Game(Engine engine, GameOptions options)
    {
        Engine = engine;
        Options = options;
        Http = new HttpClient
        {
            Timeout = TimeSpan.FromSeconds(10),
            // Pictures are the largest answers; anything bigger is refused before it is read into memory.
            MaxResponseContentBufferSize = ImageDecoder.MaxEncodedBytes,
        };
    }

    /// <summary>The game of the current engine, or null when none was started in it.</summary>
    public static Game? Current => Engine.Current.GetService<Game>();

    public Engine Engine { get; }

    public GameOptions Options { get; }

    /// <summary>The game's HTTP client for pictures and small answers (ten seconds per request).</summary>
    public HttpClient Http { get; }

    /// <summary>
    /// Starts the game in <paramref name="engine"/> (made by its host with <see cref="GameOptions.DataFolder"/> and
    /// <see cref="GameOptions.ResourcesRoot"/>): registers it and its scenes there, then loads the first scene, which
    /// makes the services of the whole run (<see cref="RunServices"/>).
    /// Call on the engine's main thread. The game ends with the engine.
    /// </summary>
    public static Game Start(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (engine.GetService<Game>() is not null)
            throw new InvalidOperationException("A game is already running in this engine.");
        using var scope = engine.Enter();
        var game = new Game(engine, options);
        engine.SetService(game);
        engine.Quitting += game.Dispose;
        foreach (var scene in options.Scenes)
            Scenes.Register(scene.Name, RunServices.Around(() => scene.Build(game)));
        if (options.TextMessages is { } messages)
            Platform.TextMessageBanner.ShowIn(engine, messages);
        if (options.FirstScene is { } first)
        {
            if (Scenes.IsRegistered(first))
                Scenes.Load(first);
            else
                EngineLog.Error($"the first scene '{first}' is not among the game's scenes");
        }
        return game;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Http.Dispose();
        Engine.RemoveService(this);
    }
}
