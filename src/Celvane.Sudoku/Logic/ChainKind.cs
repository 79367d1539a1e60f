namespace Celvane.Sudoku.Logic;

public enum ChainKind
{
    /// <summary>One digit, links within units.</summary>
    X,

    /// <summary>Bivalue cells, joined by one digit in cells that see each other.</summary>
    XY,

    /// <summary>Both kinds of strong and weak links.</summary>
    Mixed,
}
