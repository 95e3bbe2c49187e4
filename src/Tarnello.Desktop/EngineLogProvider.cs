using Microsoft.Extensions.Logging;
using EngineLog = Tarnello.Engine.Log;
using LogType = Tarnello.Engine.LogType;

namespace Tarnello.Desktop;

/// <summary>
/// Hands what the backend and the relay hosted in this process log to the game's log, so one console filter holds
/// for the whole program: their warnings and errors always show, their request lines only on the development
/// console. They log on their own threads, so their lines reach the console and never the game's log file.
/// </summary>
internal sealed class EngineLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && EngineLog.ShownOnConsole(TypeOf(logLevel));

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
                return;
            var text = $"{category}: {formatter(state, exception)}";
            if (exception is not null)
                text += $" ({exception.GetType().Name}: {exception.Message})";
            switch (TypeOf(logLevel))
            {
                case LogType.Error:
                    EngineLog.Error(text);
                    break;
                case LogType.Warning:
                    EngineLog.Warning(text);
                    break;
                default:
                    EngineLog.Info(text);
                    break;
            }
        }

        private static LogType TypeOf(LogLevel level) => level switch
        {
            LogLevel.Critical or LogLevel.Error => LogType.Error,
            LogLevel.Warning => LogType.Warning,
            _ => LogType.Log,
        };
    }
}
