/*
 * Converts between 89-character board text and a flat cell array in which digit y of piece x sits
 * at x * 9 + y. Parsing and formatting share that index rule, so text that parses formats back
 * unchanged. Repeated digits pass here; CandidateGrid.LoadCells rejects them.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>Compact board strings: nine pieces of nine digits separated by commas, "0" empty.</summary>
public static class BoardText
{
    /// <summary>
    /// 81 digits plus the 8 commas between pieces.
    /// </summary>
    public const int Length = 89;

    /// <summary>Cells in scan order (piece-major); false unless the text is 9 comma-separated pieces of 9 digits.</summary>
    public static bool TryParse(string? text, Span<byte> cells)
    {
        if (text is null || text.Length != Length || cells.Length < Geometry.Cells)
        {
            return false;
        }

        for (var i = 0; i < Length; i++)
        {
            var ch = text[i];
            if (i % 10 == 9)
            {
                if (ch != ',')
                {
                    return false;
                }

                continue;
            }

            if (ch is < '0' or > '9')
            {
                return false;
            }

            // For i = 23, piece 2 and digit 3 give cell 21. Cells written before a bad character
            // stay written when the parse fails.
            cells[(i / 10 * 9) + (i % 10)] = (byte)(ch - '0');
        }

        return true;
    }

    public static bool TryParse(string? text, out byte[] cells)
    {
        cells = new byte[Geometry.Cells];
        return TryParse(text, cells.AsSpan());
    }

    /// <summary>
    /// Needs at least 81 cells holding 0 to 9, as each value is added to '0' unchecked.
    /// </summary>
    public static string Format(ReadOnlySpan<byte> cells)
    {
        Span<char> text = stackalloc char[Length];
        for (var i = 0; i < Length; i++)
        {
            text[i] = i % 10 == 9 ? ',' : (char)('0' + cells[(i / 10 * 9) + (i % 10)]);
        }

        return new string(text);
    }

    /// <summary>The grid[x][y] form, x the piece.</summary>
    public static int[][] ToGrid(ReadOnlySpan<byte> cells)
    {
        var grid = new int[9][];
        for (var x = 0; x < 9; x++)
        {
            grid[x] = new int[9];
            for (var y = 0; y < 9; y++)
            {
                grid[x][y] = cells[(x * 9) + y];
            }
        }

        return grid;
    }

    /// <summary>
    /// Counts over the whole span, whatever its length.
    /// </summary>
    public static int CountGivens(ReadOnlySpan<byte> cells)
    {
        var n = 0;
        foreach (var v in cells)
        {
            if (v != 0)
            {
                n++;
            }
        }

        return n;
    }
}
