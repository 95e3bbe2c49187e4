using System.Collections.Concurrent;

namespace Tarnello.Engine;

/// <summary>Queues work for the main thread from any thread.</summary>
public static class MainThreadDispatcher
{
    /// <summary>
    /// Runs <paramref name="action"/> on the main thread in the continuation phase of the next frame (work queued
    /// during a continuation phase waits for the following one). An exception it throws is logged.
    /// </summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Engine.Current.Post(static s => ((Action)s!)(), action);
    }
}
