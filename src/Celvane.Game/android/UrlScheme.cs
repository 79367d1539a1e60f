using System.Globalization;
using System.Text;
using Celvane.Engine;

namespace Tarn.Android;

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
