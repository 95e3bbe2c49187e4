using Tarnello.Engine;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The one point through which the menus, the store and the login report what the player does, as an event name,
/// a parameter name and a whole number. Nothing leaves the machine: the hook keeps no record, writes no file and
/// sends nothing. A listener inside the process may watch the events (tests do); without one a call has no effect.
/// </summary>
public sealed class Analytics : SingletonBehaviour<Analytics>
{
    /// <summary>Whether the dependency check found the service usable.</summary>
    public bool analyticsReady;

    /// <summary>Raised for every event with its three values as the caller gave them; nothing in the game listens.</summary>
    public event Action<string?, string?, int>? EventSent;

    public void SendAnalyticsEvent(string? name, string? parameterName, int value)
    {
        var listeners = EventSent;
        if (listeners is null)
            return;
        try
        {
            listeners(name, parameterName, value);
        }
        catch (Exception e)
        {
            // A listener's fault must never reach the screen that reported the event.
            Log.Warning("An analytics listener failed: " + e.GetType().Name);
        }
    }

    /// <summary>
    /// Asks the analytics service whether it can be used. The service is this in-process hook, which depends on
    /// nothing, so it always answers available, in the next frame. Nothing in the game calls it.
    /// </summary>
    public async Task CheckAnalyticsReady()
    {
        await EngineTask.Yield();
        analyticsReady = true;
        Log.Info("Analytics is ready for use.");
    }
}
