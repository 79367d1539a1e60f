/*
 * Builds, copies, prints and checks 9 by 9 grids for the tests, leaning on CelvaneProgram for
 * parsing, copying, printing and conflict counts. Grids from Empty, Parse, FromLine and Copy have
 * their own inner arrays, so a test may change them freely.
 */
using Celvane.Engine;

/// <summary>Grid helpers for the puzzle tests.</summary>
internal static class Grids
{
    public const string Solved = "695128743,147936582,382547916,728364195,413295867,956871324,864713259,231659478,579482631";

    public static int[][] Empty() => [.. Enumerable.Range(0, 9).Select(_ => new int[9])];

    public static int[][] Parse(string board)
    {
        var grid = Empty();
        CelvaneProgram.StringToBoard(grid, board);
        return grid;
    }

    /// <summary>Reads 81 characters in scan order of the first index ('.' or '0' empty).</summary>
    public static int[][] FromLine(string line)
    {
        var grid = Empty();
        for (var i = 0; i < 81; i++)
        {
            // The string needs at least 81 characters and no separators, since each position maps
            // straight to a cell: 13 becomes (1, 4).
            var c = line[i];
            grid[i / 9][i % 9] = c is >= '1' and <= '9' ? c - '0' : 0;
        }

        return grid;
    }

    public static int[][] Copy(int[][] grid)
    {
        var copy = new int[9][];
        CelvaneProgram.CopyArray(grid, copy);
        return copy;
    }

    public static string Key(int[][] grid) => CelvaneProgram.PrintBoard(grid, true);

    public static bool IsSolution(int[][] grid)
    {
        for (var x = 0; x < 9; x++)
        {
            for (var y = 0; y < 9; y++)
            {
                var v = grid[x][y];
                // A count of 3 is the cell meeting only itself in its two lines and its block; a
                // repeat raises it. The range test comes first so that empty cells fail.
                if (v is < 1 or > 9 || CelvaneProgram.KaburiCount(grid, x, y, v) != 3)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>A scrambled solution with <paramref name="holes"/> cells emptied at random (no per-block limit).</summary>
    public static int[][] Holed(int seed, int holes)
    {
        // Reseeds the shared random source, so the same seed and hole count give the same grid,
        // and later draws continue from here.
        GameRandom.InitState(seed);
        var grid = CelvaneProgram.GetIntArray2Shaffule(60);
        // Shuffling the cell numbers 0 to 80 makes the chosen cells distinct, so exactly the
        // requested number is emptied, up to 81.
        var cells = CelvaneProgram.Shuffle(Enumerable.Range(0, 81).ToArray());
        foreach (var cell in cells.Take(holes))
        {
            grid[cell / 9][cell % 9] = 0;
        }

        return grid;
    }

    public static int EmptyCount(int[][] grid) => grid.Sum(line => line.Count(v => v == 0));
}
