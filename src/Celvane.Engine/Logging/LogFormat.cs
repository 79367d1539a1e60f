using System.Globalization;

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
