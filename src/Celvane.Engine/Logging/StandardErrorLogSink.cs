namespace Celvane.Engine;

/// <summary>Writes log lines to standard error.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    private readonly Lock gate = new();
    private readonly TextWriter writer;
    private readonly LogLevel minimum;

    /// <summary>Writes lines of <paramref name="minimum"/> level and above to <paramref name="writer"/> (standard error when none).</summary>
    public StandardErrorLogSink(LogLevel minimum = LogLevel.Log, TextWriter? writer = null)
    {
        this.minimum = minimum;
        this.writer = writer ?? Console.Error;
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum)
        {
            return;
        }

        var line = LogFormat.Line(entry);
        lock (gate)
        {
            writer.WriteLine(line);
            writer.Flush();
        }
    }
}
