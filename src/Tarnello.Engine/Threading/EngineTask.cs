using System.Runtime.CompilerServices;

namespace Tarnello.Engine;

/// <summary>
/// Awaitable waits on the engine's clocks and frames. Every wait completes in the continuation phase of a frame on
/// the main thread, so the code after <c>await</c> runs on the main thread (even when the wait began on another
/// thread). A cancelled token ends a wait with <see cref="OperationCanceledException"/> at the next frame.
/// </summary>
public static class EngineTask
{
    /// <summary>Waits <paramref name="milliseconds"/> of the wall clock, whatever the time scale (0 included).</summary>
    public static Task Delay(int milliseconds, CancellationToken cancellationToken = default) =>
        Engine.Current.WallDelay(milliseconds, cancellationToken);

    /// <summary>Waits <paramref name="seconds"/> of the scaled game clock: at time scale 0.5, 1.5 s take 3 s of frames; at 0, forever.</summary>
    public static Task DelaySeconds(float seconds, CancellationToken cancellationToken = default) =>
        Engine.Current.ScaledDelay(seconds, cancellationToken);

    /// <summary>Resumes in the next frame's continuation phase (never in the frame that asked).</summary>
    public static Task NextFrame(CancellationToken cancellationToken = default) =>
        Engine.Current.NextFrame(cancellationToken);

    /// <summary>The same as <see cref="NextFrame"/>.</summary>
    public static Task Yield() => Engine.Current.NextFrame(default);

    /// <summary>
    /// Completes once <paramref name="condition"/> is true. On the main thread it is checked at once (a true
    /// condition completes synchronously), then once per frame; an exception from it faults the task.
    /// </summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Engine.Current.WaitUntil(condition, cancellationToken);

    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    public static Task<T[]> WhenAll<T>(params Task<T>[] tasks) => Task.WhenAll(tasks);

    /// <summary>Continues on a thread-pool thread (with no synchronization context). Scene objects must not be touched there.</summary>
    public static ThreadPoolAwaitable SwitchToThreadPool() => default;

    /// <summary>Continues on the main thread: at once when already there, otherwise in the next frame's continuation phase.</summary>
    public static MainThreadAwaitable SwitchToMainThread() => new(Engine.Current);

    /// <summary>
    /// Lets a task run on without being awaited. When it faults, the exception is logged with type Exception on the
    /// main thread (unless <paramref name="logErrors"/> is false); cancellation is not an error. The loop never sees it.
    /// </summary>
    public static void Forget(this Task task, bool logErrors = true)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task, logErrors);
            return;
        }
        task.ContinueWith(static (t, state) => Report(t, (bool)state!), logErrors,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, bool logErrors)
    {
        if (!task.IsFaulted)
            return;
        // Observing the exception keeps it from resurfacing as an unobserved task exception.
        var errors = task.Exception!.Flatten().InnerExceptions;
        if (!logErrors)
            return;
        foreach (var e in errors)
        {
            if (e is OperationCanceledException)
                continue;
            if (Log.OnMainThread)
                Log.Exception(e);
            else
                MainThreadDispatcher.Enqueue(() => Log.Exception(e));
        }
    }

    public readonly struct ThreadPoolAwaitable
    {
        public Awaiter GetAwaiter() => default;

        public readonly struct Awaiter : ICriticalNotifyCompletion
        {
            public bool IsCompleted => false;
            public void GetResult() { }
            public void OnCompleted(Action continuation) => ThreadPool.QueueUserWorkItem(static c => ((Action)c!)(), continuation);
            public void UnsafeOnCompleted(Action continuation) => ThreadPool.UnsafeQueueUserWorkItem(static c => ((Action)c!)(), continuation);
        }
    }

    public readonly struct MainThreadAwaitable(Engine engine)
    {
        public Awaiter GetAwaiter() => new(engine);

        public readonly struct Awaiter(Engine engine) : ICriticalNotifyCompletion
        {
            public bool IsCompleted => engine.IsMainThread;
            public void GetResult() { }
            public void OnCompleted(Action continuation) => engine.Post(static c => ((Action)c!)(), continuation);
            public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
        }
    }
}
