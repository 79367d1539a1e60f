namespace Celvane.Sudoku;

/// <summary>
/// A 9×9 board as 81 cells in row order, 0 empty and 1 to 9 a digit, read from the forms the stage tables use: the
/// board string (nine groups of nine digits split by commas), 81 comma-separated values, or 81 digits in a row.
/// </summary>
public static class Board
{
    public const int Cells = 81;

    /// <summary>The 81 cells of <paramref name="text"/>, or none when it is not a board in one of the three forms.</summary>
    public static int[]? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var t = text.Trim();
        var parts = t.Split(',');
        string digits;
        if (parts.Length == 9 && parts.All(p => p.Length == 9))
        {
            digits = string.Concat(parts);
        }
        else if (parts.Length == Cells && parts.All(p => p.Length == 1))
        {
            digits = string.Concat(parts);
        }
        else if (parts.Length == 1 && t.Length == Cells)
        {
            digits = t;
        }
        else
        {
            return null;
        }
        if (!digits.All(char.IsAsciiDigit))
        {
            return null;
        }
        return [.. digits.Select(c => c - '0')];
    }

    /// <summary>Whether a digit repeats in a row, column or block.</summary>
    public static bool HasConflict(ReadOnlySpan<int> cells)
    {
        if (cells.Length != Cells)
        {
            throw new ArgumentException("a board has 81 cells", nameof(cells));
        }
        Span<int> rows = stackalloc int[9], cols = stackalloc int[9], blocks = stackalloc int[9];
        for (var i = 0; i < Cells; i++)
        {
            var d = cells[i];
            if (d == 0)
            {
                continue;
            }
            var bit = 1 << d;
            int r = i / 9, c = i % 9, b = (r / 3 * 3) + (c / 3);
            if (((rows[r] | cols[c] | blocks[b]) & bit) != 0)
            {
                return true;
            }
            rows[r] |= bit;
            cols[c] |= bit;
            blocks[b] |= bit;
        }
        return false;
    }

    /// <summary>Checks that <paramref name="text"/> is a board with exactly one solution.</summary>
    public static BoardVerdict Check(string text)
    {
        if (Parse(text) is not { } cells)
        {
            return BoardVerdict.Malformed;
        }
        if (HasConflict(cells))
        {
            return BoardVerdict.Conflict;
        }
        return Solver.CountSolutions(cells, 2) switch
        {
            0 => BoardVerdict.NoSolution,
            1 => BoardVerdict.Unique,
            _ => BoardVerdict.SeveralSolutions,
        };
    }
}
