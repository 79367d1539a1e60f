/*
 * Gathers a server's log output in memory: the provider and each logger it creates share one
 * queue, so Lines shows entries from all categories in the order they arrived. The queue is a
 * concurrent one because server threads log at the same time.
 */
using Microsoft.Extensions.Logging;

namespace Celvane.Server.Tests;

/// <summary>Keeps every log line of a server, at every level, for tests that read what was logged.</summary>
public sealed class CapturingLoggerProvider : ILoggerProvider
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, System.Collections.Concurrent.ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull
        {
            // A scope's text is recorded when it opens, so values carried only by scopes can be
            // found too.
            lines.Enqueue($"{category} scope {state}");
            return null;
        }

        /// <summary>
        /// Callers that ask first would otherwise skip their debug and trace lines.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{category} {logLevel} {formatter(state, exception)} {exception}");
    }
}
