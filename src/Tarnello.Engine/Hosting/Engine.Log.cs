namespace Tarnello.Engine;

public sealed partial class Engine
{
    // -1: no thread bound, every thread's messages reach the listeners.
    internal int logThreadId = -1;
    private Action<string, string, LogType>? messageLogged;

    /// <summary>
    /// Raised for each message this engine's code logs on its main thread: (message, stack trace, type).
    /// <see cref="Log.MessageReceived"/> subscribes here for the current engine.
    /// </summary>
    public event Action<string, string, LogType>? MessageLogged
    {
        add { lock (servicesLock) messageLogged += value; }
        remove { lock (servicesLock) messageLogged -= value; }
    }

    internal Action<string, string, LogType>? LogListeners => Volatile.Read(ref messageLogged);

    private Action<string, LogType>? lineLogged;

    /// <summary>
    /// <see cref="MessageLogged"/> without the stack trace, which is captured only while that event has listeners;
    /// <see cref="Log.LineLogged"/> subscribes here for the current engine.
    /// </summary>
    public event Action<string, LogType>? LineLogged
    {
        add { lock (servicesLock) lineLogged += value; }
        remove { lock (servicesLock) lineLogged -= value; }
    }

    internal Action<string, LogType>? LineListeners => Volatile.Read(ref lineLogged);

    /// <summary>True when a message logged on the calling thread reaches this engine's listeners.</summary>
    internal bool LogsOnThisThread
    {
        get
        {
            var bound = Volatile.Read(ref logThreadId);
            return bound < 0 || bound == Environment.CurrentManagedThreadId;
        }
    }
}
