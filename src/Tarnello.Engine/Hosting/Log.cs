using System.Diagnostics;

namespace Tarnello.Engine;

/// <summary>Kinds of engine log message. The names are written as they stand into log files.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}

/// <summary>
/// The engine log. Messages logged on the current engine's main thread raise that engine's listeners
/// (<see cref="MessageReceived"/>) synchronously, every one of them; messages from other threads reach the console
/// only, so listeners never run off the main thread. Each engine has its own listeners, so two games in one process
/// never see each other's lines.
/// </summary>
/// <remarks>
/// The console (stderr) is for the person running the game: it shows warnings, errors, exceptions, failed
/// assertions and the few ordinary lines logged with <see cref="Notice"/>, and leaves the developer's lines
/// (<see cref="Info"/>) to the listeners and the log file, unless <see cref="ConsoleShowsAll"/> is set.
/// </remarks>
public static class Log
{
    private static readonly object consoleLock = new();

    /// <summary>
    /// Raised on the main thread for each main-thread message of the current engine: (message, stack trace, type).
    /// Subscribing subscribes to <see cref="Engine.Current"/>'s <see cref="Engine.MessageLogged"/>.
    /// </summary>
    public static event Action<string, string, LogType>? MessageReceived
    {
        add => Engine.Current.MessageLogged += value;
        remove => Engine.Current.MessageLogged -= value;
    }

    /// <summary>
    /// Like <see cref="MessageReceived"/> but without the stack trace, which costs far more than the rest of a
    /// message and is captured only while <see cref="MessageReceived"/> has listeners: a listener that never reads
    /// it (a log file) listens here, and a burst of messages then costs the frame little. Subscribing subscribes to
    /// <see cref="Engine.Current"/>'s <see cref="Engine.LineLogged"/>.
    /// </summary>
    public static event Action<string, LogType>? LineLogged
    {
        add => Engine.Current.LineLogged += value;
        remove => Engine.Current.LineLogged -= value;
    }

    /// <summary>Writes to stderr when true (the default). Tests and benchmarks may turn it off.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>
    /// The development switch: every line goes to the console, ordinary ones included. Off by default, when the
    /// console shows only what <see cref="ShownOnConsole"/> lets through.
    /// </summary>
    public static bool ConsoleShowsAll { get; set; }

    /// <summary>Whether a message of <paramref name="type"/> goes to the console (<paramref name="notice"/>: logged with <see cref="Notice"/>).</summary>
    public static bool ShownOnConsole(LogType type, bool notice = false) =>
        ConsoleEnabled && (ConsoleShowsAll || notice || type != LogType.Log);

    /// <summary>Marks the calling thread as the current engine's main thread for its log (engines bind their own when made).</summary>
    public static void BindMainThread() => Volatile.Write(ref Engine.Current.logThreadId, Environment.CurrentManagedThreadId);

    /// <summary>Forgets the current engine's log thread (every thread counts as main again) when it is the calling thread.</summary>
    public static void UnbindMainThread() =>
        Interlocked.CompareExchange(ref Engine.Current.logThreadId, -1, Environment.CurrentManagedThreadId);

    /// <summary>True on the current engine's main thread (or on any thread while none is bound).</summary>
    public static bool OnMainThread => Engine.Current.LogsOnThisThread;

    public static void Info(object? message) => Write(LogType.Log, ToText(message), null);

    /// <summary>
    /// An ordinary message the person at the console needs (where a screenshot went, a one-time code on a local
    /// server): logged as <see cref="LogType.Log"/>, and shown on the console even while it leaves ordinary lines out.
    /// </summary>
    public static void Notice(object? message) => Write(LogType.Log, ToText(message), null, notice: true);
    public static void Warning(object? message) => Write(LogType.Warning, ToText(message), null);
    public static void Error(object? message) => Write(LogType.Error, ToText(message), null);

    public static void InfoFormat(string format, params object?[] args) =>
        Write(LogType.Log, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);

    public static void ErrorFormat(string format, params object?[] args) =>
        Write(LogType.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);

    public static void Exception(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");

    /// <summary>Logs <paramref name="message"/> as an assertion failure when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition)
            Write(LogType.Assert, message is null ? "Assertion failed" : ToText(message), null);
    }

    private static string ToText(object? message) => message switch
    {
        null => "Null",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "",
    };

    private static void Write(LogType type, string message, string? stackTrace, bool notice = false)
    {
        if (ShownOnConsole(type, notice))
        {
            lock (consoleLock)
                Console.Error.WriteLine(type == LogType.Log ? message : $"{type}: {message}");
        }

        var engine = Engine.Current;
        if (!engine.LogsOnThisThread)
            return;
        var handlers = engine.LogListeners;
        if (handlers is not null)
        {
            stackTrace ??= new StackTrace(2, false).ToString();
            foreach (var h in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<string, string, LogType>)h)(message, stackTrace, type);
                }
                catch (System.Exception e)
                {
                    ListenerFailed(e);
                }
            }
        }
        var lines = engine.LineListeners;
        if (lines is null)
            return;
        foreach (var h in lines.GetInvocationList())
        {
            try
            {
                ((Action<string, LogType>)h)(message, type);
            }
            catch (System.Exception e)
            {
                ListenerFailed(e);
            }
        }
    }

    // A broken listener must not silence the others or throw into the caller.
    private static void ListenerFailed(System.Exception e)
    {
        if (ConsoleEnabled)
            lock (consoleLock)
                Console.Error.WriteLine($"Exception in log listener: {e.Message}");
    }
}
