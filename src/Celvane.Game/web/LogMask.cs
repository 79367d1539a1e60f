using System.Text.RegularExpressions;

namespace Tarn;

/// <summary>
/// Keeps the generate id out of the log: it is the installation's only credential with the server, and the log is a plain
/// file anyone with the data folder can read. Its first four characters are kept so lines of one player still match up.
/// </summary>
public static partial class LogMask
{
    /// <summary>The id as it may appear in a log line.</summary>
    public static string Id(string? id) => string.IsNullOrEmpty(id) ? string.Empty : (id.Length <= 4 ? string.Empty : id[..4]) + "****";

    /// <summary>The text with the saved generate id and every JSON generate-id value masked.</summary>
    public static string Text(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var own = Utility.GenerateId;
        if (own.Length > 0)
        {
            text = text.Replace(own, Id(own), StringComparison.Ordinal);
        }

        return IdValue().Replace(text, m => m.Groups[1].Value + Id(m.Groups[2].Value) + "\"");
    }

    /// <summary>Characters of a reply that a log line shows at most.</summary>
    public const int ExcerptLength = 300;

    /// <summary>
    /// A reply as a log line shows it: masked like <see cref="Text"/>, cut to <see cref="ExcerptLength"/> characters with
    /// its full length noted, and control characters (NUL included) written as <c>\uXXXX</c>, so garbage never reaches the
    /// log file raw and one reply never writes more than a short line.
    /// </summary>
    public static string Excerpt(string? text)
    {
        var masked = Text(text);
        var cut = masked.Length > ExcerptLength;
        var shown = cut ? ExcerptLength - (char.IsHighSurrogate(masked[ExcerptLength - 1]) ? 1 : 0) : masked.Length;
        var sb = new System.Text.StringBuilder(shown + 32);
        foreach (var ch in masked.AsSpan(0, shown))
        {
            if (char.IsControl(ch))
            {
                sb.Append("\\u").Append(((int)ch).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(ch);
            }
        }

        if (cut)
        {
            sb.Append("… (").Append(masked.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" characters)");
        }

        return sb.ToString();
    }

    /// <summary>The value of a form field as it may appear in a log line.</summary>
    public static string Field(string name, string value) =>
        name is "generateId" or "generate_id" ? Id(value) : Text(value);

    [GeneratedRegex("(\"(?:generateId|generate_id|GenerateId)\"\\s*:\\s*\")([^\"]*)\"")]
    private static partial Regex IdValue();
}
