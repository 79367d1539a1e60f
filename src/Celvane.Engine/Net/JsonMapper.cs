using System.Text.Json;
using System.Text.Json.Serialization;

namespace Celvane.Engine;

/// <summary>
/// Maps JSON texts to records by the exact names of their public fields and properties (no case folding, no renaming):
/// a key the record lacks is ignored, a member the text lacks keeps its default (0 for an int, none for a text; use
/// <c>int?</c> where "absent" must differ from 0), nested objects map to nested records and arrays to arrays or lists.
/// Text that is not JSON, or a value of the wrong kind, raises a <see cref="JsonMapException"/>; nothing else escapes.
/// </summary>
public static class JsonMapper
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    /// <summary>The text mapped to a new <typeparamref name="T"/>; throws <see cref="JsonMapException"/> when it cannot be.</summary>
    public static T FromJson<T>(string? json) => (T)FromJson(json, typeof(T))!;

    /// <summary>The text mapped to a new object of <paramref name="type"/>; throws <see cref="JsonMapException"/> when it cannot be.</summary>
    public static object? FromJson(string? json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new JsonMapException(type, $"Cannot map an empty text to {type.Name}.");
        }

        object? value;
        try
        {
            value = JsonSerializer.Deserialize(json, type, options);
        }
        catch (JsonException ex)
        {
            var where = ex.Path is { Length: > 0 } path ? $" at {path}" : string.Empty;
            var line = ex.LineNumber is { } l ? $" (line {l + 1}, position {(ex.BytePositionInLine ?? 0) + 1})" : string.Empty;
            throw new JsonMapException(type, $"Cannot map JSON to {type.Name}{where}{line}: {Shorten(ex.Message)}", ex);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new JsonMapException(type, $"Cannot map JSON to {type.Name}: {ex.Message}", ex);
        }

        if (value is null && type.IsValueType && Nullable.GetUnderlyingType(type) is null)
        {
            throw new JsonMapException(type, $"Cannot map null to {type.Name}.");
        }

        return value;
    }

    /// <summary>Maps the text, or gives the reason it could not be mapped in <paramref name="error"/>.</summary>
    public static bool TryFromJson<T>(string? json, out T? value, out string error)
    {
        try
        {
            value = FromJson<T>(json);
            error = string.Empty;
            return true;
        }
        catch (JsonMapException ex)
        {
            value = default;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>The record as JSON text with its public fields and properties under their exact names.</summary>
    public static string ToJson(object? value) => value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), options);

    private static string Shorten(string message)
    {
        // The serializer repeats the path and position; the first sentence is the useful part.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
