/*
 * Sorts dialog fields by value, as DialogFields.All decides from type and name.
 */
namespace Celvane.Server.OperatorConsole;

public enum DialogFieldKind
{
    Number,
    Switch,
    Date,
    Text,
}
