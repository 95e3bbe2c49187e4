namespace Vantorel.Tarnello.Tests;

/// <summary>
/// Calls the local services from a test that steps its games synchronously. While a game runs, the test thread's
/// context is that game's main thread, where an await resumes only in a frame the waiting test never steps; so the
/// call runs on the thread pool and the test waits for it there.
/// </summary>
internal static class OffThread
{
    public static void Wait(Func<Task> call) => Task.Run(call).GetAwaiter().GetResult();

    public static T Wait<T>(Func<Task<T>> call) => Task.Run(call).GetAwaiter().GetResult();
}
