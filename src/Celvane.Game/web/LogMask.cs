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

    /// <summary>The value of a form field as it may appear in a log line.</summary>
    public static string Field(string name, string value) =>
        name is "generateId" or "generate_id" ? Id(value) : Text(value);

    [GeneratedRegex("(\"(?:generateId|generate_id|GenerateId)\"\\s*:\\s*\")([^\"]*)\"")]
    private static partial Regex IdValue();
}
