using System.Globalization;
using System.Text;

namespace Celvane.Engine;

/// <summary>Formats log lines the same way for every text sink.</summary>
public static class LogFormat
{
    /// <summary>"2026-01-05T09:00:00.000+09:00 WARN message".</summary>
    public static string Line(in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "LOG  ",
        };
        return $"{entry.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture)} {level} {entry.Message}";
    }
}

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

/// <summary>The program's log: standard error plus a rotating file in the data folder.</summary>
public sealed class StandardLog : IDisposable
{
    private readonly StandardErrorLogSink standardError;
    private readonly RotatingFileLogSink file;

    private StandardLog(StandardErrorLogSink standardError, RotatingFileLogSink file)
    {
        this.standardError = standardError;
        this.file = file;
    }

    /// <summary>The log file now written.</summary>
    public string FilePath => file.FilePath;

    /// <summary>Starts writing every later line to <paramref name="standardError"/> (standard error when none) and to the data folder's log file.</summary>
    public static StandardLog Start(string dataFolder, TextWriter? standardError = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        var log = new StandardLog(new StandardErrorLogSink(LogLevel.Log, standardError), new RotatingFileLogSink(DataFolder.LogFile(dataFolder)));
        GameLog.AddSink(log.standardError);
        GameLog.AddSink(log.file);
        return log;
    }

    /// <summary>Stops both sinks and closes the file.</summary>
    public void Dispose()
    {
        GameLog.RemoveSink(standardError);
        GameLog.RemoveSink(file);
        file.Dispose();
    }
}
