using System.Globalization;
using System.Text;
using Celvane.Engine;

namespace Tarn.Android;

/// <summary>Codes of the system interface's visibility, as the device library reads them (sequential, not the platform's bits).</summary>
public enum View
{
    SYSTEM_UI_FLAG_VISIBLE = 0,
    SYSTEM_UI_FLAG_LOW_PROFILE = 1,
    SYSTEM_UI_FLAG_HIDE_NAVIGATION = 2,
    SYSTEM_UI_FLAG_FULLSCREEN = 3,
    SYSTEM_UI_FLAG_LAYOUT_STABLE = 4,
    SYSTEM_UI_FLAG_LAYOUT_HIDE_NAVIGATION = 5,
    SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN = 6,
}

/// <summary>The platform's system drawables the dialogs name.</summary>
public static class R
{
#pragma warning disable CS8981 // the platform's own name
    public static class drawable
#pragma warning restore CS8981
    {
        public const int none = 0;
        public const int ic_dialog_alert = 17301543;
        public const int ic_dialog_info = 17301659;
    }
}

/// <summary>Screen facts and the system interface's visibility ("com.tarnwick.utility.Screen").</summary>
public static class Screen
{
    public const string LibraryClass = "com.tarnwick.utility.Screen";

    /// <summary>The full screen's width and height; (0, 0) when the library cannot tell.</summary>
    public static (int Width, int Height) Size
    {
        get
        {
            var text = NativeBridge.Current.CallStatic<string>(LibraryClass, "getFullScreenSize") ?? string.Empty;
            var parts = text.Split(AlertDialog.Split);
            return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                ? (w, h)
                : (0, 0);
        }
    }

    public static void SetSystemUiVisibility(View view) => NativeBridge.Current.CallStatic(LibraryClass, "setSystemUiVisibility", (int)view);
}

/// <summary>Opens links through the device library ("com.tarnwick.utility.UrlScheme").</summary>
public static class UrlScheme
{
    public const string LibraryClass = "com.tarnwick.utility.UrlScheme";

    /// <summary>
    /// Opens <paramref name="url"/> followed by <paramref name="add"/> escaped as a URI (a space as "%20", "#" as "%23"); the
    /// library reports back to <paramref name="methodName"/> of <paramref name="gameObject"/>. Nothing for an empty address.
    /// </summary>
    public static void Open(string? url, string? add = null, GameObject? gameObject = null, string? methodName = null)
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        NativeBridge.Current.CallStatic(LibraryClass, "open", url + Escape(add ?? string.Empty), gameObject?.Name ?? string.Empty, methodName ?? string.Empty);
    }

    /// <summary>Percent-escapes every byte outside the characters a URI may hold as they are; "#" is escaped too.</summary>
    internal static string Escape(string text)
    {
        const string kept = "-._~:/?[]@!$&'()*+,;=%";
        var sb = new StringBuilder(text.Length);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            var c = (char)b;
            if (b < 0x80 && (char.IsAsciiLetterOrDigit(c) || kept.Contains(c, StringComparison.Ordinal)))
            {
                sb.Append(c);
            }
            else
            {
                sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }

        return sb.ToString();
    }
}

/// <summary>The app as a whole.</summary>
public static class AndroidManager
{
    /// <summary>Ends the app (a normal quit: the saved settings are written).</summary>
    public static void Finish() => Application.Quit();
}
