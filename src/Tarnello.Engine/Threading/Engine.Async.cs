/*
 * Holds deferred work until RunContinuations makes one pass over it: posted callbacks first, then
 * timed, frame and condition waits, then routines. Each wait method hands back the task of a
 * TaskCompletionSource stored in a list, and the pass finishes that task through Complete. Tokens
 * are polled, not subscribed to, so cancelling a stored wait takes effect only at the next pass.
 * Posts and waits go through a concurrent queue or waitLock, while routines and dueBuffer have no
 * lock and need a single thread.
 */
using System.Collections.Concurrent;

namespace Tarnello.Engine;

public sealed partial class Engine
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> posts = new();
    private readonly ManualResetEventSlim postArrived = new(false);
    /// <summary>
    /// Guards the four wait lists and waitOrder. It is released before tasks are completed or
    /// conditions called, since both can run outside code that registers new waits.
    /// </summary>
    private readonly object waitLock = new();
    private readonly List<TimedWait> wallWaits = new();
    private readonly List<TimedWait> scaledWaits = new();
    private readonly List<FrameWait> frameWaits = new();
    private readonly List<ConditionWait> conditionWaits = new();
    private readonly List<Routine> routines = new();
    private readonly List<TimedWait> dueBuffer = new();
    /// <summary>
    /// Shared by both timed lists and raised under waitLock; it breaks ties between waits due at
    /// the same moment.
    /// </summary>
    private long waitOrder;

    /// <summary>Queues work for the continuation phase of the next frame; callable from any thread.</summary>
    internal void Post(SendOrPostCallback callback, object? state)
    {
        // Enqueue before signalling, so a thread woken by the event is not told of work that has
        // yet to arrive.
        posts.Enqueue((callback, state));
        postArrived.Set();
    }

    /// <summary>Blocks the caller until some work is posted or the time is up; the headless host uses it to wait for other threads.</summary>
    internal bool WaitForPost(int milliseconds)
    {
        if (!posts.IsEmpty)
            return true;
        // The event stays set after the queue is drained, so it must be cleared before waiting. A
        // post landing between the first check and this reset loses its signal, which is why the
        // queue is checked again.
        postArrived.Reset();
        if (!posts.IsEmpty)
            return true;
        return postArrived.Wait(Math.Max(0, milliseconds));
    }

    /// <summary>
    /// A negative delay counts as zero. Even then the task is finished by a later CompleteDue, not
    /// here.
    /// </summary>
    internal Task WallDelay(int milliseconds, CancellationToken token) =>
        AddTimed(wallWaits, WallMilliseconds + Math.Max(0, milliseconds), token);

    /// <summary>
    /// NaN or infinity becomes a zero delay; a NaN due time would never compare as reached. With
    /// scaledTime at 12.5, a delay of 2 is due at 14.5.
    /// </summary>
    internal Task ScaledDelay(float seconds, CancellationToken token) =>
        AddTimed(scaledWaits, scaledTime + (float.IsFinite(seconds) ? Math.Max(0, seconds) : 0), token);

    internal Task NextFrame(CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        var w = new FrameWait(frameCount, new TaskCompletionSource(), token, IsBareCaller());
        lock (waitLock)
            frameWaits.Add(w);
        return w.Source.Task;
    }

    internal Task WaitUntil(Func<bool> condition, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        // Only the main thread tests the condition at once; other callers leave it to the pass. A
        // condition that throws here gives a faulted task instead of throwing at the caller.
        if (IsMainThread)
        {
            try
            {
                if (condition())
                    return Task.CompletedTask;
            }
            catch (Exception e)
            {
                return Task.FromException(e);
            }
        }
        var w = new ConditionWait(condition, new TaskCompletionSource(), token, IsBareCaller());
        lock (waitLock)
            conditionWaits.Add(w);
        return w.Source.Task;
    }

    /// <summary>
    /// The first step runs immediately, and a routine that ends in it is never listed.
    /// </summary>
    internal void StartRoutine(Routine routine)
    {
        StepRoutine(routine);
        if (routine.IsRunning)
            routines.Add(routine);
    }

    private Task AddTimed(List<TimedWait> list, double due, CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        var w = new TimedWait(due, 0, new TaskCompletionSource(), token, IsBareCaller());
        lock (waitLock)
        {
            // Numbered inside the lock, so order numbers follow the order of insertion.
            w.Order = ++waitOrder;
            list.Add(w);
        }
        return w.Source.Task;
    }

    private void RunContinuations()
    {
        // Only what was queued before this phase began runs now; work queued meanwhile waits a frame,
        // so a callback that queues itself cannot stall the frame.
        for (int n = posts.Count; n > 0 && posts.TryDequeue(out var item); n--)
        {
            try { item.callback(item.state); }
            catch (Exception e) { Log.Exception(e); }
        }

        // Posts have already run, so a zero WallDelay requested by one can finish in this same
        // pass.
        CompleteDue(wallWaits, WallMilliseconds);
        CompleteDue(scaledWaits, scaledTime);
        CompleteFrameWaits();
        CompleteConditionWaits();
        StepRoutines();
    }

    private void CompleteDue(List<TimedWait> list, double now)
    {
        dueBuffer.Clear();
        lock (waitLock)
        {
            if (list.Count == 0)
                return;
            // Walking backwards lets RemoveAt leave the indexes still to visit unchanged.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var w = list[i];
                if (w.Due <= now || w.Token.IsCancellationRequested)
                {
                    dueBuffer.Add(w);
                    list.RemoveAt(i);
                }
            }
        }
        // List.Sort is not stable, so Order decides ties: two waits due at 5250 with orders 7 and
        // 8 finish 7 first.
        dueBuffer.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        var due = dueBuffer.ToArray();
        dueBuffer.Clear();
        foreach (var w in due)
            Complete(w.Source, w.Token, w.Bare, null);
    }

    /// <summary>
    /// True when the caller is not under the main-thread context, so its <c>await</c> captured none. Such a
    /// continuation only runs inline where no context is current; completing its wait with the context cleared
    /// keeps it on the main thread instead of letting it drift to the thread pool.
    /// </summary>
    private bool IsBareCaller() => !ReferenceEquals(System.Threading.SynchronizationContext.Current, SynchronizationContext);

    /// <summary>
    /// An error outranks cancellation, and cancellation outranks success, so a delay both due and
    /// cancelled ends as cancelled.
    /// </summary>
    private void Complete(TaskCompletionSource source, CancellationToken token, bool bare, Exception? error)
    {
        var previous = System.Threading.SynchronizationContext.Current;
        if (bare)
            System.Threading.SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            if (error is not null)
                source.TrySetException(error);
            else if (token.IsCancellationRequested)
                source.TrySetCanceled(token);
            else
                source.TrySetResult();
        }
        finally
        {
            if (bare)
                System.Threading.SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void CompleteFrameWaits()
    {
        FrameWait[] ready;
        lock (waitLock)
        {
            if (frameWaits.Count == 0)
                return;
            // A wait made in frame 10 stays while frameCount is 10 and is ready at 11, so a loop
            // awaiting NextFrame advances once per frame.
            ready = frameWaits.Where(w => w.Frame < frameCount || w.Token.IsCancellationRequested).ToArray();
            frameWaits.RemoveAll(w => w.Frame < frameCount || w.Token.IsCancellationRequested);
        }
        foreach (var w in ready)
            Complete(w.Source, w.Token, w.Bare, null);
    }

    private void CompleteConditionWaits()
    {
        ConditionWait[] pending;
        lock (waitLock)
        {
            if (conditionWaits.Count == 0)
                return;
            // Works on a snapshot: waits added by a condition or continuation are first tested in
            // the next pass.
            pending = conditionWaits.ToArray();
        }
        var finished = new List<ConditionWait>();
        foreach (var w in pending)
        {
            Exception? error = null;
            if (!w.Token.IsCancellationRequested)
            {
                try
                {
                    if (!w.Condition())
                        continue;
                }
                catch (Exception e)
                {
                    error = e;
                }
            }
            finished.Add(w);
            Complete(w.Source, w.Token, w.Bare, error);
        }
        if (finished.Count > 0)
            lock (waitLock)
                conditionWaits.RemoveAll(finished.Contains);
    }

    private void StepRoutines()
    {
        int count = routines.Count;
        if (count == 0)
            return;
        // The count is fixed beforehand, because a routine started during a step is appended after
        // taking its own first step. Ended routines are removed only after the loop, keeping the
        // indexes steady.
        for (int i = 0; i < count; i++)
            StepRoutine(routines[i]);
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private void StepRoutine(Routine r)
    {
        var owner = r.Owner;
        // A routine ends unstepped once its owner is destroyed, detached or attached to something
        // destroyed.
        if (owner.destroyed || owner.owner is null || owner.owner.destroyed)
        {
            r.Finish();
            return;
        }
        try
        {
            r.Step(this);
        }
        catch (Exception e)
        {
            // The failure ends this routine alone; the others still get their step.
            Log.Exception(e);
            r.Finish();
        }
    }

    private sealed class TimedWait(double due, long order, TaskCompletionSource source, CancellationToken token, bool bare)
    {
        public bool Bare { get; } = bare;
        public double Due { get; } = due;
        public long Order { get; set; } = order;
        public TaskCompletionSource Source { get; } = source;
        public CancellationToken Token { get; } = token;
    }

    private sealed record FrameWait(int Frame, TaskCompletionSource Source, CancellationToken Token, bool Bare);

    private sealed record ConditionWait(Func<bool> Condition, TaskCompletionSource Source, CancellationToken Token, bool Bare);
}
