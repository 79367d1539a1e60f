using System.Globalization;
using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// The desktop's "com.tarnwick.utility.Screen" and "com.tarnwick.utility.UrlScheme": the monitor's size, full screen for the
/// full-screen codes of the system interface, and links through the engine's checked opener.
/// </summary>
public static class DesktopScreen
{
    public const string ScreenClass = "com.tarnwick.utility.Screen";
    public const string UrlSchemeClass = "com.tarnwick.utility.UrlScheme";

    /// <summary>Registers both classes; without a window the screen has no size and no full-screen switch.</summary>
    public static NativeBridge Register(NativeBridge bridge, IDesktopWindow? window)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        bridge.Register(new NativeClass(ScreenClass)
            .Static("getFullScreenSize", _ => window is null ? string.Empty
                : window.MonitorSize.Width.ToString(CultureInfo.InvariantCulture) + "_" + window.MonitorSize.Height.ToString(CultureInfo.InvariantCulture))
            .Static("setSystemUiVisibility", a => SetVisibility(window, (Tarn.Android.View)a.Int(0))));
        return bridge.Register(new NativeClass(UrlSchemeClass).Static("open", Open));
    }

    private static void SetVisibility(IDesktopWindow? window, Tarn.Android.View view)
    {
        bool? full = view switch
        {
            Tarn.Android.View.SYSTEM_UI_FLAG_FULLSCREEN or Tarn.Android.View.SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN => true,
            Tarn.Android.View.SYSTEM_UI_FLAG_VISIBLE => false,
            _ => null,
        };
        if (window is not null && full is { } wanted && window.IsFullScreen != wanted)
        {
            window.SetFullScreen(wanted);
        }
    }

    private static void Open(NativeArgs a)
    {
        var opened = Application.OpenURL(a.Text(0));
        var (target, method) = (a.Text(1), a.Text(2));
        if (target.Length > 0 && method.Length > 0)
        {
            EngineRuntime.Require().Messages.Send(target, method, opened ? "true" : "false");
        }
    }
}
