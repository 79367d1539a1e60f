using System.Text.Json;

namespace Celvane.Server.OperatorConsole;

/// <summary>What changed between an audit entry's before and after, field by field where both are JSON objects.</summary>
internal static class AuditDiff
{
    /// <summary>One changed field: its name and its value before and after (empty when absent).</summary>
    public sealed record Change(string Field, string Before, string After);

    /// <summary>The fields of a JSON object as text; none when the text is not a JSON object.</summary>
    public static Dictionary<string, string>? Fields(string text)
    {
        if (text.Length == 0 || text[0] != '{')
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                fields[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
            }
            return fields;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The fields that differ, in the order they were written; none when either side is not an object.</summary>
    public static List<Change>? Changes(string before, string after)
    {
        var b = before.Length == 0 ? [] : Fields(before);
        var a = after.Length == 0 ? [] : Fields(after);
        if (b is null || a is null || (b.Count == 0 && a.Count == 0))
        {
            return null;
        }
        return [.. b.Keys.Concat(a.Keys).Distinct(StringComparer.Ordinal)
            .Select(k => new Change(k, b.GetValueOrDefault(k, ""), a.GetValueOrDefault(k, "")))
            .Where(c => c.Before != c.After)];
    }
}
