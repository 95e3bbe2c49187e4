namespace Tarnello.Engine;

/// <summary>
/// Runs one game's engine without a window on virtual clocks, for tests and tools. Creating one makes a fresh engine
/// on the calling thread (which becomes its main thread; step it there) and makes it current for the calling code;
/// disposing it shuts the engine down (OnDestroy everywhere, preferences saved) and puts back the engine and
/// synchronization context current before. Hosts share nothing: several can live in one process and step in turn
/// on one thread or each on its own. Each frame runs with its engine current; between frames, code that works on
/// one of several hosts enters it (<see cref="Enter"/>, <see cref="Invoke"/>).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SynchronizationContext? previousContext;
    private readonly Engine? previousEngine;
    private bool disposed;

    /// <param name="dataFolder">The data folder (preferences and other per-user files).</param>
    /// <param name="resourcesRoot">The packed resources' root; the "Resources" folder beside the executable by default.</param>
    /// <param name="frameSeconds">The frame step <see cref="Step()"/> and <see cref="RunUntil"/> use.</param>
    public HeadlessHost(string dataFolder, string? resourcesRoot = null, float frameSeconds = 1f / 60f)
    {
        previousContext = SynchronizationContext.Current;
        Engine = Engine.Create(dataFolder, resourcesRoot);
        previousEngine = Engine.MakeCurrent();
        SynchronizationContext.SetSynchronizationContext(Engine.SynchronizationContext);
        FrameSeconds = frameSeconds;
    }

    public Engine Engine { get; }

    public float FrameSeconds { get; set; }

    /// <summary>Makes this host's engine current for the calling code until the scope is disposed.</summary>
    public Engine.EngineScope Enter() => Engine.Enter();

    /// <summary>Runs <paramref name="action"/> now with this host's engine current.</summary>
    public void Invoke(Action action)
    {
        using var scope = Engine.Enter();
        action();
    }

    /// <summary>Runs <paramref name="func"/> now with this host's engine current and returns what it returns.</summary>
    public T Invoke<T>(Func<T> func)
    {
        using var scope = Engine.Enter();
        return func();
    }

    /// <summary>Registers a scene builder (see <see cref="Scenes.Register"/>).</summary>
    public void Register(string name, Action builder) => Engine.RegisterScene(name, builder);

    /// <summary>Loads a registered scene now.</summary>
    public void Load(string name)
    {
        using var scope = Engine.EnterContext();
        Engine.LoadScene(name);
    }

    /// <summary>Registers <paramref name="builder"/> as scene <paramref name="name"/> and loads it.</summary>
    public void LoadScene(string name, Action builder)
    {
        Register(name, builder);
        Load(name);
    }

    /// <summary>
    /// Starts <paramref name="work"/> on the main thread under the engine's synchronization context, as game code
    /// started from a hook would be, and returns its task: its awaits resume in later frames.
    /// </summary>
    public Task Run(Func<Task> work)
    {
        using var scope = Engine.EnterContext();
        try
        {
            return work();
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>One frame of <see cref="FrameSeconds"/>.</summary>
    public void Step() => Step(FrameSeconds);

    /// <summary>
    /// One frame of <paramref name="seconds"/>: the unscaled time and the wall clock advance by it, the scaled game
    /// clock by it times the time scale.
    /// </summary>
    public void Step(float seconds) => Engine.RunFrame(seconds, seconds * 1000.0);

    /// <summary><paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Steps(int frames, float seconds)
    {
        for (int i = 0; i < frames; i++)
            Step(seconds);
    }

    /// <summary>Moves only the wall clock by <paramref name="milliseconds"/>, then runs one frame in which game time stands still.</summary>
    public void AdvanceWall(int milliseconds) => Engine.RunFrame(0f, 0f, Math.Max(0, milliseconds));

    /// <summary>Moves only the scaled game clock by <paramref name="seconds"/> (a frame whose DeltaTime is that), leaving the wall clock and unscaled time alone.</summary>
    public void AdvanceScaled(float seconds) => Engine.RunFrame(0f, seconds, 0);

    /// <summary>
    /// Steps frames of <see cref="FrameSeconds"/> until <paramref name="condition"/> holds (checked before each
    /// frame) or <paramref name="maxFrames"/> frames have run. Returns whether it held.
    /// With <paramref name="realTimeoutMs"/> above 0, also waits (in real time, up to that long in all) between
    /// frames for work that other threads post to the main thread, for code that hops to the thread pool; each
    /// such wait ends early when work is posted, and lasts at most <paramref name="pollMs"/>. A small
    /// <paramref name="pollMs"/> lets long stretches of game time run quickly while replies are still awaited.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, int realTimeoutMs = 0, int pollMs = 50)
    {
        var deadline = Environment.TickCount64 + realTimeoutMs;
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            if (realTimeoutMs > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left > 0)
                    Engine.WaitForPost((int)Math.Min(left, Math.Max(1, pollMs)));
            }
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Engine.Shutdown();
        // A context left behind by a host already gone would swallow every later await on this thread.
        if (ReferenceEquals(SynchronizationContext.Current, Engine.SynchronizationContext))
            SynchronizationContext.SetSynchronizationContext(previousContext is MainThreadContext { IsShutDown: true } ? null : previousContext);
        Engine.RestoreCurrent(previousEngine);
    }
}
