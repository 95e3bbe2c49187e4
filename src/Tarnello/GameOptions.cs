using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello;

/// <summary>How a game instance starts: where its services are, where it keeps its files, which scenes it has.</summary>
public sealed record GameOptions
{
    public Uri BackendAddress { get; init; } = GameAddresses.Default.Backend;

    /// <summary>The relay's join address (the match values follow it as path segments).</summary>
    public Uri RelayAddress { get; init; } = GameAddresses.Default.RelayJoin;

    /// <summary>The game's data folder (preferences, caches); null for the engine's default. The host's engine is made with it.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The packed resources folder; null for "Resources" beside the executable.</summary>
    public string? ResourcesRoot { get; init; }

    /// <summary>The scenes registered at start.</summary>
    public IReadOnlyList<GameScene> Scenes { get; init; } = GameScenes.All;

    /// <summary>The scene loaded at start; null loads none (a test that builds its own).</summary>
    public string? FirstScene { get; init; } = SplashScene.Name;

    /// <summary>
    /// Completes once the backend and relay answer. The desktop starts its local services after the first frame, so
    /// the window does not wait for them; the game's first backend request waits for this instead.
    /// </summary>
    public Task ServicesReady { get; init; } = Task.CompletedTask;

    /// <summary>Options for the given addresses.</summary>
    public static GameOptions For(GameAddresses addresses) =>
        new() { BackendAddress = addresses.Backend, RelayAddress = addresses.RelayJoin };
}
