using System.Collections.Concurrent;

namespace Celvane.Engine;

/// <summary>
/// The game's log. Lines are never shown to the player. Sinks are added by the host;
/// a bounded in-memory tail is always kept so tests and the driver can read recent lines.
/// </summary>
public static class GameLog
{
    private const int TailLimit = 4096;
    private static readonly ConcurrentQueue<LogEntry> tail = new();
    private static ILogSink[] sinks = [];
    private static readonly Lock gate = new();

    /// <summary>Clock used to stamp lines; hosts replace it with the game's clock.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Writes an ordinary line.</summary>
    public static void Log(string message) => Write(LogLevel.Log, message);

    /// <summary>Writes a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at <paramref name="level"/>.</summary>
    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? string.Empty, Clock.GetLocalNow());
        tail.Enqueue(entry);
        while (tail.Count > TailLimit && tail.TryDequeue(out _))
        {
        }

        foreach (var sink in Volatile.Read(ref sinks))
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
                // A broken sink must never take the game down.
            }
        }
    }

    /// <summary>Adds a destination for every later line.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    /// <summary>Removes a destination added before.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks.Where(s => !ReferenceEquals(s, sink))];
        }
    }

    /// <summary>The recent lines, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Recent() => [.. tail];

    /// <summary>Forgets the recent lines (between tests).</summary>
    public static void ClearRecent() => tail.Clear();
}
