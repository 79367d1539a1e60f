/*
 * Bridges the embedded server's logging to the static GameLog: the provider makes one logger per
 * category, and each logger formats its entry into a single text and passes it on as a warning or
 * an error.
 */
using Celvane.Engine;
using Microsoft.Extensions.Logging;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Celvane.Desktop;

/// <summary>Sends the server's framework log lines (warnings and worse) to the game's log.</summary>
internal sealed class GameLogLoggerProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName);

    /// <summary>
    /// Nothing to release: a logger holds only its category, and Program adds and removes the log's
    /// sinks.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(MsLogLevel logLevel) => logLevel >= MsLogLevel.Warning;

        public void Log<TState>(MsLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            // Only the exception's message is appended, so its type and stack trace do not reach
            // the log.
            var text = $"Server: {category}: {formatter(state, exception)}{(exception is null ? string.Empty : " " + exception.Message)}";
            // Critical ranks above Error, so it is logged as an error too.
            if (logLevel >= MsLogLevel.Error)
            {
                GameLog.Error(text);
            }
            else
            {
                GameLog.Warning(text);
            }
        }
    }
}
