namespace Celvane.Engine;

/// <summary>A destination for log lines (standard error, a file, a test's list).</summary>
public interface ILogSink
{
    /// <summary>Receives one line; must not throw.</summary>
    void Write(in LogEntry entry);
}
