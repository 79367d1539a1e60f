using System.Text;

namespace Celvane.Engine;

/// <summary>
/// Appends log lines to a file; when it grows past the limit it is renamed to ".1" (older ones move up to ".keep"
/// and the oldest is dropped) and a new file starts.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    private readonly Lock gate = new();
    private readonly long maxBytes;
    private readonly int keep;
    private FileStream? stream;

    /// <summary>Logs to <paramref name="path"/>, rotating at <paramref name="maxBytes"/> (1 MiB) and keeping <paramref name="keep"/> old files (3).</summary>
    public RotatingFileLogSink(string path, long maxBytes = 1024 * 1024, int keep = 3)
    {
        FilePath = Path.GetFullPath(path ?? throw new ArgumentNullException(nameof(path)));
        this.maxBytes = Math.Max(1024, maxBytes);
        this.keep = Math.Max(0, keep);
    }

    /// <summary>The current log file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var bytes = Encoding.UTF8.GetBytes(LogFormat.Line(entry) + "\n");
        lock (gate)
        {
            try
            {
                var s = Open();
                if (s.Length > 0 && s.Length + bytes.Length > maxBytes)
                {
                    Rotate();
                    s = Open();
                }

                s.Write(bytes);
                s.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The log must never stop the game; the line still reaches the other sinks.
                stream?.Dispose();
                stream = null;
            }
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }

    private FileStream Open()
    {
        if (stream is null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }

        return stream;
    }

    private void Rotate()
    {
        stream?.Dispose();
        stream = null;
        if (keep == 0)
        {
            File.Delete(FilePath);
            return;
        }

        File.Delete($"{FilePath}.{keep}");
        for (var i = keep - 1; i >= 1; i--)
        {
            var from = $"{FilePath}.{i}";
            if (File.Exists(from))
            {
                File.Move(from, $"{FilePath}.{i + 1}");
            }
        }

        File.Move(FilePath, $"{FilePath}.1");
    }
}
