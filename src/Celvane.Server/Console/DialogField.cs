using System.Reflection;
using Celvane.Server.Wire;

namespace Celvane.Server.OperatorConsole;

/// <summary>One editable field of a server dialog, named as the game reads it, with its label and help line in both languages.</summary>
public sealed record DialogField(string Name, DialogFieldKind Kind, PropertyInfo Property)
{
    public string Label(bool japanese) => DialogFields.Words(Name).Label(japanese);

    public string Help(bool japanese) => DialogFields.Words(Name).Help(japanese);

    public string Value(DialogDto d, TimeZoneInfo zone) => Property.GetValue(d) switch
    {
        null => "",
        DateTimeOffset at => TimeZoneInfo.ConvertTime(at == default ? DateTimeOffset.UnixEpoch : at, zone).ToString("yyyy-MM-ddTHH:mm", System.Globalization.CultureInfo.InvariantCulture),
        int n => n.ToString(System.Globalization.CultureInfo.InvariantCulture),
        var v => v.ToString() ?? "",
    };
}
