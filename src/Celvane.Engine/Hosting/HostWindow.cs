namespace Celvane.Engine;

/// <summary>How a window's state maps to the game's pause: minimised or out of focus is paused.</summary>
public static class HostWindow
{
    /// <summary>Whether the game is paused for a window in this state.</summary>
    public static bool IsPaused(bool minimised, bool focused) => minimised || !focused;
}
