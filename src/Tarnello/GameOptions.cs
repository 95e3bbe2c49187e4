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

    /// <summary>
    /// Completes, once the local services have started, with what keeps the game's own backend from running on this
    /// machine (its data folder cannot be used), or null. The start-up then names the folder instead of offering a
    /// retry that could never work.
    /// </summary>
    public Task<ServiceProblem?> ServicesProblem { get; init; } = Task.FromResult<ServiceProblem?>(null);

    /// <summary>
    /// The text messages of a backend this game hosts itself: the one-time login codes, shown at the top of the
    /// window as a phone shows a text message. Null when the game talks to a backend of its own (which sends them
    /// its own way).
    /// </summary>
    public Platform.TextMessages? TextMessages { get; init; }

    /// <summary>Options for the given addresses.</summary>
    public static GameOptions For(GameAddresses addresses) =>
        new() { BackendAddress = addresses.Backend, RelayAddress = addresses.RelayJoin };
}

/// <summary>Why a local service could not start: the folder it could not use, and the reason as it was told.</summary>
public sealed record ServiceProblem(string Folder, string Detail);
