using System.Globalization;

namespace Celvane.Engine;

/// <summary>One saved key with its type and value.</summary>
public readonly record struct SettingEntry(string Key, SettingKind Kind, object Value)
{
    /// <summary>The value as text (invariant culture), for listings.</summary>
    public string ValueText => Value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => Value?.ToString() ?? string.Empty,
    };
}
