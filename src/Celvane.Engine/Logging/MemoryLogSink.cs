namespace Celvane.Engine;

/// <summary>Keeps formatted lines for a reader (tests, the driver) and hands out those written since the last take.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<LogEntry> entries = [];
    private int taken;

    /// <summary>Every entry kept, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }

    /// <summary>The messages written since the previous call.</summary>
    public IReadOnlyList<string> TakeNew()
    {
        lock (gate)
        {
            var fresh = entries.Skip(taken).Select(e => e.Message).ToList();
            taken = entries.Count;
            return fresh;
        }
    }
}
