/*
 * Checks the log sinks by writing entries and reading back what reached the files, a text writer
 * or memory. Two tests write to a sink directly; the third goes through the static GameLog, which
 * passes an entry on to the sinks registered at that moment. File output goes to a folder with a
 * random name, which Dispose removes.
 */
namespace Celvane.Engine.Tests;

public sealed class LogSinkTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void File_sink_rotates_and_keeps_three_old_files()
    {
        var path = DataFolder.LogFile(dir);
        using (var sink = new RotatingFileLogSink(path, maxBytes: 2048, keep: 3))
        {
            // A message alone is 69 characters, so 200 of them come to at least 13,800 bytes. Four
            // files of 2048 bytes hold 8192, so the oldest lines have to be dropped.
            for (var i = 0; i < 200; i++)
            {
                sink.Write(new LogEntry(LogLevel.Log, $"line {i:000} " + new string('x', 60), DateTimeOffset.UnixEpoch));
            }
        }

        var files = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["celvane.log", "celvane.log.1", "celvane.log.2", "celvane.log.3"], files);
        Assert.All(Directory.GetFiles(dir), f => Assert.True(new FileInfo(f).Length <= 2048));
        Assert.EndsWith("line 199 " + new string('x', 60), File.ReadAllLines(path)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Error_sink_writes_level_and_message()
    {
        var writer = new StringWriter();
        var sink = new StandardErrorLogSink(LogLevel.Warning, writer);
        // Log is below the Warning threshold given to the sink, so this entry must leave no trace
        // in the writer.
        sink.Write(new LogEntry(LogLevel.Log, "quiet", DateTimeOffset.UnixEpoch));
        sink.Write(new LogEntry(LogLevel.Error, "タイムアウトしました。", DateTimeOffset.UnixEpoch));
        Assert.Equal("1970-01-01T00:00:00.000+00:00 ERROR タイムアウトしました。" + Environment.NewLine, writer.ToString());
    }

    [Fact]
    public void Standard_log_writes_every_level_to_standard_error_and_the_data_folder_until_stopped()
    {
        using var writer = new StringWriter();
        var memory = new MemoryLogSink();
        GameLog.AddSink(memory);
        try
        {
            using (var log = StandardLog.Start(dir, writer))
            {
                Assert.Equal(DataFolder.LogFile(dir), log.FilePath);
                GameLog.Log("a");
                GameLog.Warning("b");
                GameLog.Error("c");
            }

            // Disposing the standard log has taken its sinks off GameLog, so only the memory sink
            // sees this line.
            GameLog.Log("after");
        }
        finally
        {
            GameLog.RemoveSink(memory);
        }

        var expected = new[] { "LOG   a", "WARN  b", "ERROR c" };
        // Cutting through the first space removes the timestamp, which differs from run to run,
        // and leaves the level padded to five characters and the message.
        Assert.Equal(expected, writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf(' ') + 1)..]));
        Assert.Equal(expected, File.ReadAllLines(DataFolder.LogFile(dir)).Select(l => l[(l.IndexOf(' ') + 1)..]));
        Assert.Equal(["a", "b", "c", "after"], memory.TakeNew());
        Assert.Empty(memory.TakeNew());
    }
}
