using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;

namespace Vantorel.Tarnello.Api.Network.Test;

/// <summary>
/// What the REST test behaviours share: each operation runs in the background and ends by logging, and a failure
/// inside one is logged as that operation's error while the scene goes on.
/// </summary>
public abstract class ApiTestBehaviour : Behaviour
{
    private readonly List<Task> runs = [];

    /// <summary>Operations started and not yet ended.</summary>
    public int Running => runs.Count(t => !t.IsCompleted);

    /// <summary>Completes once every operation started so far has ended.</summary>
    public Task Idle => Task.WhenAll(runs.ToArray());

    /// <summary>The transport an operation calls through; a behaviour without one refuses to run.</summary>
    protected static ApiControllerScriptable Require(ApiControllerScriptable? transport, string field) =>
        transport ?? throw new InvalidOperationException($"no transport set in '{field}'");

    /// <summary>The first record of an answer; no answer or an empty one is the operation's failure.</summary>
    protected static T First<T>(List<T>? list, string what) =>
        list is null ? throw new InvalidOperationException($"no {what} came")
        : list.Count == 0 ? throw new InvalidOperationException($"the {what} is empty")
        : list[0];

    /// <summary>Starts <paramref name="work"/> without waiting for it.</summary>
    public void Fire(string operation, Func<Task> work)
    {
        runs.RemoveAll(t => t.IsCompleted);
        runs.Add(Guard($"{GetType().Name}.{operation}", work));
    }

    private static async Task Guard(string operation, Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{operation} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
