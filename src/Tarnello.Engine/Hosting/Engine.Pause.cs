namespace Tarnello.Engine;

public sealed partial class Engine
{
    /// <summary>True while the application is paused: its window lost the focus or was minimised.</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Raised after the behaviours' OnApplicationPause, with true on a pause and false on the resume.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    /// <summary>
    /// Tells the game that the application paused or resumed. Only a change counts: pausing a paused application
    /// does nothing. Every woken behaviour gets OnApplicationPause, then <see cref="ApplicationPauseChanged"/> is
    /// raised, with this engine current; a handler's exception is logged and the others still run. The frames go
    /// on either way: what a pause stops is the game's own business.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (shutDown || paused == IsApplicationPaused)
            return;
        IsApplicationPaused = paused;
        using var scope = EnterContext();
        foreach (var root in AllWorldRoots())
            foreach (var b in root.owner!.GetComponentsInChildren<Behaviour>(includeInactive: true))
                if (b.woken)
                {
                    try { b.CallOnApplicationPause(paused); }
                    catch (Exception e) { Log.Exception(e); }
                }
        if (ApplicationPauseChanged is not { } handlers)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<bool>)handler)(paused); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
