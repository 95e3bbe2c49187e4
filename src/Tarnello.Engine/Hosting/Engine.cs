using System.Diagnostics;

namespace Tarnello.Engine;

/// <summary>Points in the frame where other layers plug in their per-frame work.</summary>
public enum FramePhase
{
    /// <summary>First in the frame: poll the window and input devices.</summary>
    Input,
    /// <summary>After Update, before LateUpdate: advance tweens (completion callbacks run here).</summary>
    Tweens,
    /// <summary>Last in the frame, after the destroy flush: draw the scene.</summary>
    Draw,
}

/// <summary>
/// The engine of one game instance: its scene, clocks, async queues, data folder, preferences, resources, random
/// source, log listeners and services. Several can live in one process (two phones in one test); the one that game
/// code sees is <see cref="Current"/>.
/// </summary>
/// <remarks>
/// A frame, in order: <see cref="FramePhase.Input"/> hooks → due continuations (posted work and
/// <see cref="MainThreadDispatcher"/> items queued before the frame, wall-clock delays, scaled delays, next-frame
/// waits, wait-untils, then routines) → pending Starts, then Update → <see cref="FramePhase.Tweens"/> hooks →
/// LateUpdate → destroy flush (then a scene load requested during the frame) → <see cref="FramePhase.Draw"/> hooks.
/// Two clocks: the scaled game clock (<see cref="GameTime.Time"/>, seconds waits, tweens) and the wall clock
/// (millisecond waits); both advance only when the host says so, so tests step them at will.
/// </remarks>
public sealed partial class Engine
{
    // The engine game code sees flows with the code: set by the host around each frame and by Enter, it follows
    // awaits and the work started from there (Task.Run, new threads), so a socket thread started by one phone
    // posts to that phone.
    private static readonly AsyncLocal<Engine?> ambient = new(static change => OnThisThread.Value = change.CurrentValue);
    private static Engine? processDefault;
    private static readonly object startLock = new();

    private readonly List<Action>[] hooks = [new(), new(), new()];
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> services = new();
    private readonly object servicesLock = new();
    private readonly string resourcesRoot;
    private PreferenceStore? preferences;
    private ResourceStore? resources;
    private bool inFrame;
    private bool shutDown;

    private Engine(string dataFolder, string resourcesRoot)
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        DataFolderPath = System.IO.Path.GetFullPath(dataFolder);
        ActiveSceneHandle = new SceneHandle("", SceneKind.Loaded);
        KeptScene = new SceneHandle("KeptAcrossLoads", SceneKind.Kept);
        TemplateScene = new SceneHandle("", SceneKind.Template);
        SynchronizationContext = new MainThreadContext(this);
        Random = new RandomSource();
        this.resourcesRoot = resourcesRoot;
    }

    /// <summary>
    /// The engine of the code running now: the one whose frame is running, or that was entered
    /// (<see cref="Enter"/>), or whose host was created, along this flow of work; else the process's own
    /// (<see cref="Start"/>), made with the default data folder and resources on first use.
    /// </summary>
    public static Engine Current
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => OnThisThread.Value ?? ProcessDefault;
    }

    /// <summary>
    /// The flowing value as this thread sees it, kept in step by the change callback (which also runs when a thread
    /// switches to another flow): engine code reads <see cref="Current"/> for every behaviour, and a thread-static
    /// read costs less than a flowing one.
    /// </summary>
    private static class OnThisThread
    {
        [ThreadStatic] public static Engine? Value;
    }

    /// <summary>The engine seen where no host or frame says otherwise (the desktop's one engine).</summary>
    private static Engine ProcessDefault
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        get
        {
            var e = Volatile.Read(ref processDefault);
            if (e is not null)
                return e;
            lock (startLock)
                return processDefault ??= new Engine(DataFolder.DefaultPath(), ResourceStore.DefaultRoot);
        }
    }

    /// <summary>
    /// Makes a fresh engine whose main thread is the calling thread (empty scene, clocks at zero, no scenes, hooks or
    /// services, an unpredictable random source, the log bound to this thread), without making it current anywhere:
    /// a host does that with <see cref="Enter"/> or by running its frames.
    /// </summary>
    public static Engine Create(string? dataFolder = null, string? resourcesRoot = null)
    {
        var e = new Engine(dataFolder ?? DataFolder.DefaultPath(), resourcesRoot ?? ResourceStore.DefaultRoot);
        e.logThreadId = e.MainThreadId;
        return e;
    }

    /// <summary>
    /// Replaces the process's own engine with a fresh one (see <see cref="Create"/>) and makes it current for the
    /// calling code, installing its synchronization context on the calling thread. The previous engine is dropped
    /// without running its hooks. For a process with one game; hosts of several use <see cref="Create"/>.
    /// </summary>
    public static Engine Start(string? dataFolder = null, string? resourcesRoot = null)
    {
        lock (startLock)
        {
            var e = Create(dataFolder, resourcesRoot);
            Volatile.Write(ref processDefault, e);
            ambient.Value = e;
            SynchronizationContext.SetSynchronizationContext(e.SynchronizationContext);
            return e;
        }
    }

    /// <summary>
    /// Makes this engine current for the calling code until the scope is disposed (then the previous one is current
    /// again). Work started inside (awaits, tasks, threads) keeps it.
    /// </summary>
    public EngineScope Enter()
    {
        var previous = ambient.Value;
        if (ReferenceEquals(previous, this))
            return default;
        ambient.Value = this;
        return new EngineScope(previous, this);
    }

    /// <summary>Makes this engine current for the rest of the calling code's flow (a host's constructor).</summary>
    internal Engine? MakeCurrent()
    {
        var previous = ambient.Value;
        ambient.Value = this;
        return previous;
    }

    /// <summary>Puts <paramref name="previous"/> back where this engine was current (a host's disposal).</summary>
    internal void RestoreCurrent(Engine? previous)
    {
        if (ReferenceEquals(ambient.Value, this))
            ambient.Value = previous;
    }

    /// <summary>The scope of <see cref="Enter"/>.</summary>
    public readonly struct EngineScope : IDisposable
    {
        private readonly Engine? previous;
        private readonly Engine? entered;

        internal EngineScope(Engine? previous, Engine entered)
        {
            this.previous = previous;
            this.entered = entered;
        }

        public void Dispose()
        {
            if (entered is not null && ReferenceEquals(ambient.Value, entered))
                ambient.Value = previous;
        }
    }

    /// <summary>The thread that runs frames and hooks.</summary>
    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>The context that makes <c>await</c> on the main thread resume on the main loop.</summary>
    public SynchronizationContext SynchronizationContext { get; }

    /// <summary>This game's data folder (preferences and other per-user files), as a full path.</summary>
    public string DataFolderPath { get; internal set; }

    /// <summary>This game's random source (see <see cref="EngineRandom"/>).</summary>
    public RandomSource Random { get; }

    /// <summary>The preference store, read from the data folder on first use.</summary>
    public PreferenceStore Preferences
    {
        get
        {
            lock (servicesLock)
                return preferences ??= new PreferenceStore(DataFolderPath);
        }
    }

    /// <summary>The packed resources under the resources root.</summary>
    public ResourceStore Resources
    {
        get
        {
            lock (servicesLock)
                return resources ??= new ResourceStore(resourcesRoot);
        }
    }

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown => shutDown;

    /// <summary>True while a frame is running (between the input phase and the end of the draw phase).</summary>
    public bool InFrame => inFrame;

    /// <summary>Raised once by <see cref="Shutdown"/>, after the behaviours' OnApplicationQuit and before teardown.</summary>
    public event Action? Quitting;

    /// <summary>
    /// Adds per-frame work at <paramref name="phase"/>; hooks of one phase run in the order they were added.
    /// Dispose the result to remove it. An exception from a hook is logged; the frame goes on.
    /// </summary>
    public IDisposable AddFrameHook(FramePhase phase, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        var list = hooks[(int)phase];
        list.Add(hook);
        return new HookHandle(list, hook);
    }

    /// <summary>
    /// A per-engine service, made by <paramref name="create"/> on first use. Layers above the kernel keep their
    /// state here (a tween runner, an event system, the game's singletons and settings), so a fresh engine starts
    /// them afresh and two engines never share them; the factory is the place to add their frame hooks.
    /// </summary>
    public T GetService<T>(Func<Engine, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s))
            return (T)s;
        lock (servicesLock)
        {
            if (services.TryGetValue(typeof(T), out s))
                return (T)s;
            var made = create(this) ?? throw new InvalidOperationException($"The factory of {typeof(T).Name} made nothing.");
            services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The service registered as <typeparamref name="T"/>, or null when there is none.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool TryGetService<T>(out T? service) where T : class
    {
        service = GetService<T>();
        return service is not null;
    }

    /// <summary>Registers <paramref name="service"/> as <typeparamref name="T"/>, replacing any before it.</summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (servicesLock)
            services[typeof(T)] = service;
    }

    /// <summary>
    /// Removes the service registered as <typeparamref name="T"/>; with <paramref name="only"/>, only while that
    /// one is still the registered one (a singleton going away must not remove its successor). True when removed.
    /// </summary>
    public bool RemoveService<T>(T? only = null) where T : class
    {
        lock (servicesLock)
        {
            if (!services.TryGetValue(typeof(T), out var s) || (only is not null && !ReferenceEquals(s, only)))
                return false;
            return services.TryRemove(typeof(T), out _);
        }
    }

    /// <summary>
    /// Runs one frame. <paramref name="unscaledDeltaSeconds"/> advances the unscaled game time and, times the
    /// time scale, the scaled game clock; <paramref name="wallDeltaMilliseconds"/> advances the wall clock.
    /// A window host passes real elapsed times (clamped to taste); the headless host passes virtual ones.
    /// </summary>
    public void RunFrame(float unscaledDeltaSeconds, double wallDeltaMilliseconds) =>
        RunFrame(unscaledDeltaSeconds, unscaledDeltaSeconds * timeScale, wallDeltaMilliseconds);

    internal void RunFrame(float unscaledDelta, float scaledDelta, double wallDeltaMs)
    {
        if (!IsMainThread)
            throw new InvalidOperationException("Frames run on the engine's main thread only.");
        if (inFrame)
        {
            Log.Error("A frame was started from inside a frame; ignored.");
            return;
        }
        inFrame = true;
        var scope = EnterContext();
        try
        {
            AdvanceClocks(Sanitize(unscaledDelta), Sanitize(scaledDelta), double.IsFinite(wallDeltaMs) ? Math.Max(0, wallDeltaMs) : 0);
            RunHooks(FramePhase.Input);
            RunContinuations();
            RunStarts();
            RunUpdates();
            RunHooks(FramePhase.Tweens);
            RunLateUpdates();
            FlushDestroyed();
            RunPendingSceneLoad();
            RunHooks(FramePhase.Draw);
        }
        finally
        {
            inFrame = false;
            scope.Dispose();
        }
    }

    /// <summary>
    /// Makes this engine current, and on its main thread its context too, while engine code runs game code: an
    /// <c>await</c> inside a hook resumes on the main loop whatever context the host thread had (a test runner
    /// installs its own), and the hook sees this engine whichever engine its caller had entered.
    /// </summary>
    internal ContextScope EnterContext()
    {
        var previousEngine = ambient.Value;
        var setEngine = !ReferenceEquals(previousEngine, this);
        if (setEngine)
            ambient.Value = this;
        var previous = SynchronizationContext.Current;
        var setContext = IsMainThread && !ReferenceEquals(previous, SynchronizationContext);
        if (setContext)
            SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        return new ContextScope(previous, setContext, previousEngine, setEngine ? this : null);
    }

    internal readonly struct ContextScope(SynchronizationContext? previous, bool setContext, Engine? previousEngine, Engine? entered) : IDisposable
    {
        public void Dispose()
        {
            if (setContext)
                SynchronizationContext.SetSynchronizationContext(previous);
            if (entered is not null && ReferenceEquals(ambient.Value, entered))
                ambient.Value = previousEngine;
        }
    }

    /// <summary>
    /// Ends the engine: OnApplicationQuit on every woken behaviour, <see cref="Quitting"/>, then every object in the
    /// scenes is torn down (OnDisable, OnDestroy) and the preferences are saved. Runs once.
    /// </summary>
    public void Shutdown()
    {
        if (shutDown)
            return;
        shutDown = true;
        // The quit handlers and OnDestroy are this game's code: they see this engine whoever calls.
        using var scope = EnterContext();
        foreach (var root in AllWorldRoots())
            foreach (var b in root.owner!.GetComponentsInChildren<Behaviour>(includeInactive: true))
                if (b.woken)
                {
                    try { b.CallOnApplicationQuit(); }
                    catch (Exception e) { Log.Exception(e); }
                }
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        foreach (var root in AllWorldRoots())
            Teardown(root.owner!);
        lock (servicesLock)
            preferences?.Save();
        logThreadId = -1;
    }

    private void RunHooks(FramePhase phase)
    {
        var list = hooks[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static float Sanitize(float dt) => float.IsFinite(dt) && dt > 0 ? dt : 0f;

    private sealed class HookHandle(List<Action> list, Action hook) : IDisposable
    {
        public void Dispose() => list.Remove(hook);
    }

    [Conditional("DEBUG")]
    internal void AssertMainThread()
    {
        if (!IsMainThread)
            Log.Error("Scene objects are used from the main thread only.");
    }
}
