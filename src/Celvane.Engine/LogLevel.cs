namespace Celvane.Engine;

/// <summary>The three levels of the game's log.</summary>
public enum LogLevel
{
    /// <summary>An ordinary line.</summary>
    Log,
    /// <summary>Something unexpected that the game recovered from.</summary>
    Warning,
    /// <summary>A failure.</summary>
    Error,
}
