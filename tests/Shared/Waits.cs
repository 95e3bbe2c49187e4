using System.Diagnostics;

namespace Tarnello.Testing;

/// <summary>
/// Waits that end on what a test looks at: a condition, a log line, a picture that holds. None of them waits for a
/// fixed time. Each gives its event a generous limit, because a loaded machine runs every step many times slower
/// than a quiet one; a wait whose event comes returns at once, so only a test that is about to fail waits that long.
/// </summary>
/// <remarks>
/// A check that something did NOT happen first waits for the event that would have handled it (a count of handled
/// requests, a record at the backend, the log line of the step after it) and only then asserts.
/// </remarks>
internal static class Waits
{
    /// <summary>How long a wait gives its event when the test names no limit of its own.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary><see cref="Patience"/> in milliseconds, for the engine host's real-time limit.</summary>
    public static int PatienceMs => (int)Patience.TotalMilliseconds;

    /// <summary>Polls <paramref name="condition"/> from this thread until it holds; fails the test with <paramref name="what"/> when the limit passes.</summary>
    public static void Until(Func<bool> condition, string what, TimeSpan? limit = null, int pollMs = 10)
    {
        var clock = Stopwatch.StartNew();
        var until = limit ?? Patience;
        while (!condition())
        {
            if (clock.Elapsed > until)
                throw new TimeoutException($"not within {until.TotalSeconds:F0} s: {what}");
            Thread.Sleep(pollMs);
        }
    }

    /// <summary>As <see cref="Until"/>, awaiting between polls.</summary>
    public static async Task UntilAsync(Func<bool> condition, string what, TimeSpan? limit = null, int pollMs = 10)
    {
        var clock = Stopwatch.StartNew();
        var until = limit ?? Patience;
        while (!condition())
        {
            if (clock.Elapsed > until)
                throw new TimeoutException($"not within {until.TotalSeconds:F0} s: {what}");
            await Task.Delay(pollMs).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// A picture that holds: takes pictures until <paramref name="problem"/> finds nothing wrong with one, and returns
    /// that one. A screen caught mid-animation is simply taken again. When the limit passes, the test fails with the
    /// last problem found, and <paramref name="lastPicture"/> is given the last picture (to keep it for a person).
    /// </summary>
    /// <param name="take">One picture, or null when none could be taken this time.</param>
    public static async Task<T> ForPictureAsync<T>(Func<Task<T?>> take, Func<T, string?> problem, string what,
        TimeSpan? limit = null, int everyMs = 100, Action<T>? lastPicture = null) where T : class
    {
        var clock = Stopwatch.StartNew();
        var until = limit ?? Patience;
        string? last = "no picture could be taken";
        T? lastShot = null;
        do
        {
            if (await take().ConfigureAwait(false) is { } shot)
            {
                lastShot = shot;
                last = problem(shot);
                if (last is null)
                    return shot;
            }
            if (everyMs > 0)
                await Task.Delay(everyMs).ConfigureAwait(false);
        }
        while (clock.Elapsed < until);
        if (lastShot is not null)
            lastPicture?.Invoke(lastShot);
        throw new TimeoutException($"{what} was not drawn within {until.TotalSeconds:F0} s: {last}");
    }
}
