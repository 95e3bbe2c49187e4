namespace Tarnello.Desktop.Tests;

/// <summary>
/// How many desktop processes the window tests run at once. Each one draws its window in software at the full frame
/// rate, so a dozen side by side take the whole machine and every one of them crawls, each past its own limits; a
/// test waits here for a free place before it starts its process, and gives the place back once the process is gone.
/// </summary>
internal static class DesktopSlots
{
    public static int Count { get; } = Math.Clamp(Environment.ProcessorCount / 4, 2, 6);

    private static readonly SemaphoreSlim free = new(Count, Count);

    /// <summary>Waits for a free place; disposing the answer gives it back.</summary>
    public static async Task<IDisposable> TakeAsync()
    {
        await free.WaitAsync().ConfigureAwait(false);
        return new Slot();
    }

    private sealed class Slot : IDisposable
    {
        private int given;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref given, 1) == 0)
                free.Release();
        }
    }
}
