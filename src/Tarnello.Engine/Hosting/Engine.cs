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
/// The engine: one process-wide instance (<see cref="Current"/>) holding the scene, the clocks, the async queues
/// and the services, and running frames on the main thread.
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
    private static Engine? current;
    private static readonly object startLock = new();

    private readonly List<Action>[] hooks = [new(), new(), new()];
    private readonly Dictionary<Type, object> services = new();
    private readonly object servicesLock = new();
    private readonly string resourcesRoot;
    private PreferenceStore? preferences;
    private ResourceStore? resources;
    private bool inFrame;
    private bool shutDown;

    private Engine(string dataFolder, string resourcesRoot)
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        DataFolderPath = dataFolder;
        ActiveSceneHandle = new SceneHandle("", SceneKind.Loaded);
        KeptScene = new SceneHandle("KeptAcrossLoads", SceneKind.Kept);
        TemplateScene = new SceneHandle("", SceneKind.Template);
        SynchronizationContext = new MainThreadContext(this);
        this.resourcesRoot = resourcesRoot;
    }

    /// <summary>
    /// The running engine. Before any <see cref="Start"/> a default engine (default data folder and resources)
    /// is made on first use, bound to the thread that first asked.
    /// </summary>
    public static Engine Current
    {
        get
        {
            var e = Volatile.Read(ref current);
            if (e is not null)
                return e;
            lock (startLock)
                return current ??= new Engine(DataFolder.DefaultPath(), ResourceStore.DefaultRoot);
        }
    }

    /// <summary>
    /// Replaces the process-wide engine with a fresh one whose main thread is the calling thread: empty scene,
    /// clocks at zero, no scenes registered, no hooks or services, preferences read from
    /// <paramref name="dataFolder"/>. Installs the main-thread synchronization context on the calling thread.
    /// The previous engine is dropped without running its hooks.
    /// </summary>
    public static Engine Start(string? dataFolder = null, string? resourcesRoot = null)
    {
        lock (startLock)
        {
            var folder = dataFolder ?? DataFolder.DefaultPath();
            DataFolder.Path = folder;
            var e = new Engine(folder, resourcesRoot ?? ResourceStore.DefaultRoot);
            Volatile.Write(ref current, e);
            EngineRandom.Randomize();
            Log.BindMainThread();
            SynchronizationContext.SetSynchronizationContext(e.SynchronizationContext);
            return e;
        }
    }

    /// <summary>The thread that runs frames and hooks.</summary>
    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>The context that makes <c>await</c> on the main thread resume on the main loop.</summary>
    public SynchronizationContext SynchronizationContext { get; }

    public string DataFolderPath { get; }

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
    /// state here (a tween runner, an event system), so a fresh engine starts them afresh; the factory is the
    /// place to add their frame hooks.
    /// </summary>
    public T GetService<T>(Func<Engine, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s))
            return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    public bool TryGetService<T>(out T? service) where T : class
    {
        var found = services.TryGetValue(typeof(T), out var s);
        service = found ? (T)s! : null;
        return found;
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
    /// Makes the engine's context current on this thread while engine code runs, so an <c>await</c> inside a hook
    /// resumes on the main loop whatever context the host thread had (a test runner installs its own).
    /// </summary>
    internal ContextScope EnterContext()
    {
        var previous = SynchronizationContext.Current;
        if (ReferenceEquals(previous, SynchronizationContext) || !IsMainThread)
            return default;
        SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        return new ContextScope(previous, true);
    }

    internal readonly struct ContextScope(SynchronizationContext? previous, bool active) : IDisposable
    {
        public void Dispose()
        {
            if (active)
                SynchronizationContext.SetSynchronizationContext(previous);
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
        Log.UnbindMainThread(MainThreadId);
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
