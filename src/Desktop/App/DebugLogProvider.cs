/*
 * Adapts the standard logging interfaces to DebugLog: the provider makes one Logger per category,
 * and they share the log it was given. Each entry is formatted, prefixed with its category and
 * written at the engine level that Level picks.
 */
using Microsoft.Extensions.Logging;
using ZantoPop.Engine;
using EngineLevel = ZantoPop.Engine.LogLevel;
using ServerLevel = Microsoft.Extensions.Logging.LogLevel;

namespace ZantoPop.Desktop.App;

/// <summary>Puts the embedded server's log lines into the game's log, where the redaction of secrets applies to them too.</summary>
internal sealed class DebugLogProvider(DebugLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName);

    /// <summary>
    /// Nothing to release: the log comes from the caller, which goes on using it.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(DebugLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(ServerLevel logLevel) => logLevel != ServerLevel.None;

        public void Log<TState>(ServerLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first, and without this check None would
            // fall through to Error in Level.
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var text = formatter(state, exception);
            // The exception is appended here because the usual formatters leave it out of their
            // text.
            log.Write(Level(logLevel), exception is null ? $"Server {category}: {text}" : $"Server {category}: {text} {exception}");
        }

        private static EngineLevel Level(ServerLevel level) => level switch
        {
            ServerLevel.Trace or ServerLevel.Debug => EngineLevel.Debug,
            ServerLevel.Information => EngineLevel.Info,
            ServerLevel.Warning => EngineLevel.Warning,
            _ => EngineLevel.Error,
        };
    }
}
