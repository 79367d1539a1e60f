namespace Celvane.Sudoku;

/// <summary>
/// Counts and finds the solutions of a board through the completion search, which propagates forced cells and
/// branches on the most constrained one, so even the hardest boards settle in well under a millisecond.
/// </summary>
public static class Solver
{
    /// <summary>
    /// How many solutions <paramref name="cells"/> has, counting no further than <paramref name="limit"/>; a board whose
    /// givens repeat a digit has none.
    /// </summary>
    public static int CountSolutions(ReadOnlySpan<int> cells, int limit)
    {
        if (cells.Length != Board.Cells)
        {
            throw new ArgumentException("a board has 81 cells", nameof(cells));
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        if (Board.HasConflict(cells))
        {
            return 0;
        }
        return CompletionSearch.Count(Rows(cells), limit);
    }

    /// <summary>The first solution of <paramref name="cells"/>, or none.</summary>
    public static int[]? Solve(ReadOnlySpan<int> cells)
    {
        if (cells.Length != Board.Cells || Board.HasConflict(cells))
        {
            return null;
        }
        int[]? solution = null;
        var steps = 0;
        CompletionSearch.Enumerate(Rows(cells), (done, _) => solution = [.. done.SelectMany(row => row)], 1, ref steps);
        return solution;
    }

    /// <summary>The board as nine rows of nine cells, the form the completion search reads.</summary>
    private static int[][] Rows(ReadOnlySpan<int> cells)
    {
        var rows = new int[9][];
        for (var r = 0; r < 9; r++)
        {
            rows[r] = new int[9];
            for (var c = 0; c < 9; c++)
            {
                var d = cells[(r * 9) + c];
                if (d is < 0 or > 9)
                {
                    throw new ArgumentException("cells hold 0 to 9", nameof(cells));
                }
                rows[r][c] = d;
            }
        }
        return rows;
    }
}
