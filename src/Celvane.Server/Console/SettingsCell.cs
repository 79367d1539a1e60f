namespace Celvane.Server.OperatorConsole;

/// <summary>One cell of a settings row that the game reads, with what it steers in both languages.</summary>
public sealed record SettingsCell(int Row, string Column, CellKind Kind, string English, string Japanese)
{
    public bool IsText => Kind == CellKind.Text;

    public string Label(bool japanese) => $"{(japanese ? "行" : "row")} {Row} {Column}: {(japanese ? Japanese : English)}";

    public (int Min, int Max) Range => Kind switch
    {
        CellKind.Switch => (0, 1),
        CellKind.Percent => (0, 100),
        _ => (0, int.MaxValue),
    };
}
