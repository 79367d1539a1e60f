namespace Celvane.Platform;

/// <summary>What the desktop window offers the screen class: its monitor and its full-screen mode.</summary>
public interface IDesktopWindow
{
    /// <summary>Width and height of the monitor the window is on.</summary>
    (int Width, int Height) MonitorSize { get; }

    /// <summary>Whether the window covers its monitor.</summary>
    bool IsFullScreen { get; }

    /// <summary>Switches full screen on or off.</summary>
    void SetFullScreen(bool fullScreen);
}
