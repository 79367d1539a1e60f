/*
 * Derives the editable fields of a dialog from the properties of DialogDto by reflection, so a
 * property added there appears here without further code. DialogFields.All is built once, and each
 * DialogField then reads its own property from a given dialog as form text.
 */
using System.Reflection;
using Celvane.Server.Wire;

namespace Celvane.Server.OperatorConsole;

public enum DialogFieldKind
{
    Number,
    Switch,
    Date,
    Text,
}

/// <summary>One editable field of a server dialog, named as the game reads it.</summary>
public sealed record DialogField(string Name, DialogFieldKind Kind, PropertyInfo Property)
{
    /// <summary>
    /// Dates are shown in the given zone to the minute, without offset or seconds. An unset date
    /// shows as the Unix epoch, 1970-01-01T09:00 in Japan.
    /// </summary>
    public string Value(DialogDto d, TimeZoneInfo zone) => Property.GetValue(d) switch
    {
        null => "",
        DateTimeOffset at => TimeZoneInfo.ConvertTime(at == default ? DateTimeOffset.UnixEpoch : at, zone).ToString("yyyy-MM-ddTHH:mm", System.Globalization.CultureInfo.InvariantCulture),
        int n => n.ToString(System.Globalization.CultureInfo.InvariantCulture),
        var v => v.ToString() ?? "",
    };
}

/// <summary>The fields of a server dialog in the order of the game's record.</summary>
public static class DialogFields
{
    /// <summary>
    /// The type is tested before the name, so a text whose name ends in "Active" stays Text; only
    /// the remaining properties become Switch or Number.
    /// </summary>
    public static readonly IReadOnlyList<DialogField> All = [.. typeof(DialogDto).GetProperties()
        .Where(p => p.Name != nameof(DialogDto.Id))
        .Select(p => new DialogField(
            char.ToLowerInvariant(p.Name[0]) + p.Name[1..],
            p.PropertyType == typeof(DateTimeOffset) ? DialogFieldKind.Date
                : p.PropertyType == typeof(string) ? DialogFieldKind.Text
                : p.Name.EndsWith("Active", StringComparison.Ordinal) ? DialogFieldKind.Switch
                : DialogFieldKind.Number,
            p))];
}
