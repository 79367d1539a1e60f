using Celvane.Engine.Raylib;
using Celvane.Platform;

namespace Celvane.Desktop;

/// <summary>The window as the device library's screen class sees it.</summary>
internal sealed class RaylibWindow(RaylibHost host) : IDesktopWindow
{
    public (int Width, int Height) MonitorSize => host.MonitorSize;

    public bool IsFullScreen => host.IsFullScreen;

    public void SetFullScreen(bool fullScreen)
    {
        if (host.IsFullScreen != fullScreen)
        {
            host.ToggleFullScreen();
        }
    }
}
