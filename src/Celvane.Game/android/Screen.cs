/*
 * Asks the device library for the full screen size as text and parses it, and passes it View codes
 * as plain integers.
 */
using System.Globalization;
using Celvane.Engine;

namespace Tarn.Android;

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
            // Exactly two parts of bare digits are accepted: "1080_1920" gives (1080, 1920), while
            // empty text, a sign, a space or a third part gives (0, 0).
            return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                ? (w, h)
                : (0, 0);
        }
    }

    public static void SetSystemUiVisibility(View view) => NativeBridge.Current.CallStatic(LibraryClass, "setSystemUiVisibility", (int)view);
}
