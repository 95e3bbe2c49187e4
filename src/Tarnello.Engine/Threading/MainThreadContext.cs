using System.Collections.Concurrent;

namespace Tarnello.Engine;

/// <summary>
/// The main thread's <see cref="SynchronizationContext"/>: work posted to it runs in the continuation phase of the
/// next frame, so an <c>await</c> begun on the main thread resumes on the main loop.
/// </summary>
internal sealed class MainThreadContext(Engine engine) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => engine.Post(d, state);

    public bool IsShutDown => engine.IsShutDown;

    /// <summary>Runs inline on the main thread; from another thread, blocks until the main loop has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (engine.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim(false);
        Exception? error = null;
        engine.Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null)
            throw new InvalidOperationException("Work sent to the main thread failed.", error);
    }

    public override SynchronizationContext CreateCopy() => this;
}
