namespace Celvane.Engine;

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
