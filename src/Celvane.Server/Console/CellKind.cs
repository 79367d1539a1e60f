namespace Celvane.Server.OperatorConsole;

/// <summary>How a settings cell is checked: which whole numbers it may hold, or that it is a text.</summary>
public enum CellKind
{
    Switch,
    Count,
    Percent,
    Seconds,
    Version,
    Text,
}
