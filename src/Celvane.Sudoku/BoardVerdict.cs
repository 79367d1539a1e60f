namespace Celvane.Sudoku;

/// <summary>What checking a board found.</summary>
public enum BoardVerdict
{
    /// <summary>Exactly one solution: a puzzle.</summary>
    Unique,

    /// <summary>Not 81 cells of the digits 0 to 9.</summary>
    Malformed,

    /// <summary>A digit repeats in a row, column or block among the givens.</summary>
    Conflict,

    NoSolution,

    SeveralSolutions,
}
