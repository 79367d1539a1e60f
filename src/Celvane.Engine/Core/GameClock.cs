namespace Celvane.Engine;

/// <summary>
/// Wall time for game code: the local date and time from the runtime's <see cref="TimeProvider"/> (the system clock in a window,
/// a manual clock in tests). Running time comes from <see cref="Time"/>.
/// </summary>
public static class GameClock
{
    /// <summary>The clock of the current runtime (the system clock when none runs).</summary>
    public static TimeProvider Provider => EngineRuntime.Current?.Clock ?? TimeProvider.System;

    /// <summary>The local date and time (the wall time of the clock's zone, kind unspecified).</summary>
    public static DateTime Now => Provider.GetLocalNow().DateTime;

    /// <summary>The local date and time with its offset from UTC.</summary>
    public static DateTimeOffset NowOffset => Provider.GetLocalNow();

    /// <summary>The current UTC time.</summary>
    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    /// <summary>The local date at midnight.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public static long UnixTimeMilliseconds => Provider.GetUtcNow().ToUnixTimeMilliseconds();
}
