using System.Globalization;
using System.Text;

namespace Celvane.Engine;

/// <summary>
/// Fields of a URL-encoded form in the order they were added. A name may occur more than once (array values are sent
/// as one field per element).
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];

    /// <summary>The fields in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>Adds a text field; none is sent as an empty value.</summary>
    public WebForm AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        fields.Add(new(name, value ?? string.Empty));
        return this;
    }

    /// <summary>Adds an integer field in decimal, "-" first when negative.</summary>
    public WebForm AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The body as sent: application/x-www-form-urlencoded from UTF-8 text.</summary>
    public string Encode()
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }

            sb.Append(Escape(name)).Append('=').Append(Escape(value));
        }

        return sb.ToString();
    }

    /// <summary>Reads an encoded body back into name/value pairs ('+' is a space).</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Decode(string? body)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(body))
        {
            return list;
        }

        foreach (var part in body.Split('&'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            var eq = part.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? part : part[..eq];
            var value = eq < 0 ? string.Empty : part[(eq + 1)..];
            list.Add(new(Unescape(name), Unescape(value)));
        }

        return list;
    }

    private static string Escape(string s) => Uri.EscapeDataString(s).Replace("%20", "+", StringComparison.Ordinal);

    private static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
}
