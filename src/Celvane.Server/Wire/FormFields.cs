using System.Globalization;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;

namespace Celvane.Server.Wire;

/// <summary>The fields of one request, with the checks every endpoint applies to them.</summary>
public sealed class FormFields
{
    private readonly IReadOnlyDictionary<string, StringValues> values;

    private FormFields(IReadOnlyDictionary<string, StringValues> values) => this.values = values;

    public static readonly FormFields Empty = new(new Dictionary<string, StringValues>());

    public static FormFields Of(IEnumerable<KeyValuePair<string, string>> pairs) =>
        new(pairs.ToDictionary(p => p.Key, p => new StringValues(p.Value), StringComparer.Ordinal));

    /// <summary>A POST carries a URL-encoded form; a GET carries no fields.</summary>
    public static Task<FormFields> ReadAsync(HttpContext context) => ReadAsync(context, null);

    /// <summary>
    /// Like <see cref="ReadAsync(HttpContext)"/>, for the few requests that carry more than the server's usual body:
    /// <paramref name="maxBodyBytes"/> replaces the body and field limits for this request alone.
    /// </summary>
    public static async Task<FormFields> ReadAsync(HttpContext context, int? maxBodyBytes)
    {
        ArgumentNullException.ThrowIfNull(context);
        var request = context.Request;
        if (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method))
        {
            return Empty;
        }
        if (request.ContentLength is 0)
        {
            return Empty;
        }
        if (!request.HasFormContentType || request.ContentType!.Contains("multipart", StringComparison.OrdinalIgnoreCase))
        {
            throw new RefusalException(StatusCodes.Status415UnsupportedMediaType, "expected application/x-www-form-urlencoded");
        }
        try
        {
            IFormCollection form;
            if (maxBodyBytes is int max)
            {
                if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
                {
                    size.MaxRequestBodySize = max;
                }
                var options = new FormOptions();
                FormLimits.Apply(options, max);
                form = await request.ReadFormAsync(options, context.RequestAborted);
            }
            else
            {
                form = await request.ReadFormAsync(context.RequestAborted);
            }
            return new FormFields(form.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal));
        }
        catch (BadHttpRequestException e)
        {
            throw new RefusalException(e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "request too large" : "bad request body");
        }
        catch (InvalidDataException e) when (e.InnerException is InvalidOperationException)
        {
            // The form decoder refuses a NUL character this way; that is bad input, not a large request.
            throw RefusalException.Bad("a field holds a NUL character");
        }
        catch (InvalidDataException)
        {
            // Form limits (key count, value length) report this way.
            throw new RefusalException(StatusCodes.Status413PayloadTooLarge, "request too large");
        }
        catch (IOException) when (!context.RequestAborted.IsCancellationRequested)
        {
            throw RefusalException.Bad("bad request body");
        }
    }

    public bool Has(string name) => values.ContainsKey(name);

    /// <summary>The text of a field, or null when it was not sent. A repeated field is refused.</summary>
    public string? Raw(string name)
    {
        if (!values.TryGetValue(name, out var v))
        {
            return null;
        }
        if (v.Count != 1)
        {
            throw RefusalException.Bad($"field {name} repeated");
        }
        return v[0] ?? "";
    }

    /// <summary>Free text: length-checked, no control characters. Null when absent.</summary>
    public string? Text(string name, int maxLength, bool trim = false)
    {
        var value = Raw(name);
        if (value is null)
        {
            return null;
        }
        if (trim)
        {
            value = value.Trim();
        }
        // Lengths count characters, so a name in kanji outside the basic plane is not held to half the limit.
        if (value.Length > maxLength && CharacterCount(value) > maxLength)
        {
            throw RefusalException.Bad($"field {name} longer than {maxLength}");
        }
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c))
            {
                throw RefusalException.Bad($"field {name} holds a control character");
            }
        }
        return value;
    }

    /// <summary>Unicode scalar values; a lone surrogate counts once and is refused by the caller anyway.</summary>
    private static int CharacterCount(string value)
    {
        var count = 0;
        for (var i = 0; i < value.Length; i++)
        {
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++;
            }
            count++;
        }
        return count;
    }

    public string RequiredText(string name, int maxLength, bool trim = false) =>
        Text(name, maxLength, trim) ?? throw RefusalException.Bad($"field {name} missing");

    /// <summary>A decimal integer in [min, max]; null when absent. An empty value counts as absent.</summary>
    public int? Int(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var value = Raw(name);
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw RefusalException.Bad($"field {name} is not an integer");
        }
        if (n < min || n > max)
        {
            throw RefusalException.Bad($"field {name} out of range");
        }
        return n;
    }

    public int RequiredInt(string name, int min = int.MinValue, int max = int.MaxValue) =>
        Int(name, min, max) ?? throw RefusalException.Bad($"field {name} missing");

    public long? Long(string name, long min = long.MinValue, long max = long.MaxValue)
    {
        var value = Raw(name);
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }
        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw RefusalException.Bad($"field {name} is not an integer");
        }
        if (n < min || n > max)
        {
            throw RefusalException.Bad($"field {name} out of range");
        }
        return n;
    }
}
