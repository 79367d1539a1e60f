using System.Globalization;
using System.Text;
using Celvane.Engine;

/// <summary>
/// The puzzle engine: rules, the completion search, the board strings, the generator and the difficulty probe.
/// Grids are jagged arrays grid[x][y] of 9 by 9 cells, 0 empty and 1 to 9 a digit.
/// Everything here runs on the main thread, one search at a time.
/// </summary>
public static partial class CelvaneProgram
{
    /// <summary>Number of entries of the first grid index.</summary>
    public static readonly int width = 9;

    /// <summary>Number of entries of the second grid index.</summary>
    public static readonly int height = 9;

    /// <summary>Largest digit.</summary>
    public static readonly int numberMax = 9;

    /// <summary>Search steps since the last <see cref="ThinkStart"/>; reported with each completion.</summary>
    private static int thinkCount;

    /// <summary>Probe tries in progress; kept for the probe's bookkeeping, read by nothing.</summary>
    private static int depthCount;

    /// <summary>The probe's candidate list, sorted by conflict count.</summary>
    private static List<PencilMarks>? pencilMarksList;

    /// <summary>Forgets the last search's counters and candidate list (a new run of the engine).</summary>
    internal static void ResetRunValues()
    {
        thinkCount = 0;
        depthCount = 0;
        pencilMarksList = null;
    }

    /// <summary>True when <paramref name="k"/> occurs in none of the 27 cells of the units of (x, y).</summary>
    public static bool IsOkeru(int[][] panel, int x, int y, int k)
    {
        for (var c = 0; c < width; c++)
        {
            if (panel[c][y] == k)
            {
                return false;
            }
        }

        for (var r = 0; r < height; r++)
        {
            if (panel[x][r] == k)
            {
                return false;
            }
        }

        var bx = x / 3 * 3;
        var by = y / 3 * 3;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (panel[bx + i][by + j] == k)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Occurrences of <paramref name="k"/> in the two lines and the block of (x, y), each unit counted on its own:
    /// 3 for a cell holding k with no equal digit in its units, 4 or more when another cell repeats it.
    /// </summary>
    public static int KaburiCount(int[][] panel, int x, int y, int k)
    {
        if (k == 0)
        {
            return 0;
        }

        var count = 0;
        for (var c = 0; c < width; c++)
        {
            if (panel[c][y] == k)
            {
                count++;
            }
        }

        for (var r = 0; r < height; r++)
        {
            if (panel[x][r] == k)
            {
                count++;
            }
        }

        var bx = x / 3 * 3;
        var by = y / 3 * 3;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (panel[bx + i][by + j] == k)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The first empty cell in scan order (x outer, y inner); (0, 0) and false when the grid is full.</summary>
    public static bool GetEmptyPosition(int[][] panel, out int x, out int y)
    {
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < height; j++)
            {
                if (panel[i][j] == 0)
                {
                    x = i;
                    y = j;
                    return true;
                }
            }
        }

        x = 0;
        y = 0;
        return false;
    }

    /// <summary>Fills <paramref name="copy"/> with new inner arrays holding the values of <paramref name="original"/>.</summary>
    public static void CopyArray(int[][] original, int[][] copy)
    {
        for (var x = 0; x < width; x++)
        {
            var line = new int[height];
            Array.Copy(original[x], line, height);
            copy[x] = line;
        }
    }

    /// <summary>
    /// Reports every completion of <paramref name="originalPanel"/> through <paramref name="finishAction"/>, in scan order
    /// and increasing digits, with the live working grid and the step count. The caller's grid is never changed.
    /// </summary>
    public static void ThinkStart(int[][] originalPanel, Action<int[][], int>? finishAction)
    {
        ArgumentNullException.ThrowIfNull(originalPanel);
        var panel = new int[width][];
        CopyArray(originalPanel, panel);
        thinkCount = 0;
        DeepThink(panel, finishAction);
    }

    /// <summary>
    /// Reports every completion of the working grid <paramref name="panel"/> in the same order as a plain scan-order
    /// depth-first search would, with <paramref name="panel"/> itself filled in during each call of
    /// <paramref name="action"/>; the grid is back in its start state afterwards.
    /// </summary>
    public static void DeepThink(int[][] panel, Action<int[][], int>? action)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Celvane.Sudoku.CompletionSearch.Enumerate(panel, action, ref thinkCount);
    }

    /// <summary>
    /// The first completion of <paramref name="grid"/> in the order <see cref="ThinkStart"/> reports them, as a new
    /// grid; none when it has none. The search stops there, however many completions follow.
    /// </summary>
    public static int[][]? FirstCompletion(int[][] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var panel = new int[width][];
        CopyArray(grid, panel);
        int[][]? first = null;
        thinkCount = 0;
        Celvane.Sudoku.CompletionSearch.Enumerate(panel, (done, _) =>
        {
            first = new int[width][];
            CopyArray(done, first);
        }, 1, ref thinkCount);
        return first;
    }

    /// <summary>Number of completions of <paramref name="grid"/>, counting stops at <paramref name="limit"/>.
    /// <c>CountSolutions(grid, 2) == 1</c> is the uniqueness test. The grid is not changed.</summary>
    public static int CountSolutions(int[][] grid, int limit)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return Celvane.Sudoku.CompletionSearch.Count(grid, limit);
    }

    /// <summary>True when <paramref name="grid"/> has exactly one completion.</summary>
    public static bool HasOneSolution(int[][] grid) => CountSolutions(grid, 2) == 1;

    /// <summary>The compact form when <paramref name="dataType"/> is true, else the source-text form.</summary>
    public static string PrintBoard(int[][] board, bool dataType)
    {
        var text = new StringBuilder(dataType ? 89 : 140);
        for (var i = 0; i < width && i < height; i++)
        {
            if (!dataType)
            {
                text.Append('"');
            }

            for (var j = 0; j < width; j++)
            {
                text.Append(board[i][j].ToString(CultureInfo.InvariantCulture));
            }

            if (dataType)
            {
                if (i < width - 1)
                {
                    text.Append(',');
                }
            }
            else
            {
                text.Append(i < width - 1 ? ",\"+\n" : "\",\n");
            }
        }

        return text.ToString();
    }

    /// <summary>The source-text form of <paramref name="board"/>.</summary>
    public static string PrintBoard(int[][] board) => PrintBoard(board, false);

    /// <summary>
    /// Reads a compact board string into <paramref name="board"/> (piece i to board[i]). A character that is not a digit
    /// empties its cell and is logged as character/piece/position; cells that receive no character keep their values.
    /// </summary>
    public static void StringToBoard(int[][] board, string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pieces = data.Split(',');
        for (var i = 0; i < pieces.Length && i < height; i++)
        {
            var piece = pieces[i];
            for (var j = 0; j < piece.Length && j < width; j++)
            {
                var c = piece[j];
                if (char.IsAsciiDigit(c))
                {
                    board[i][j] = c - '0';
                }
                else
                {
                    board[i][j] = 0;
                    GameLog.Log(c.ToString() + "/" + i.ToString(CultureInfo.InvariantCulture) + "/" + j.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
    }

    /// <summary>A new array with the elements of <paramref name="array"/> in random order; the argument is unchanged.</summary>
    public static T[] Shuffle<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var copy = (T[])array.Clone();
        var random = new ShuffleRandom((uint)GameRandom.Range(int.MinValue, int.MaxValue));
        for (var n = copy.Length; n > 1; n--)
        {
            var k = random.Below(n);
            (copy[k], copy[n - 1]) = (copy[n - 1], copy[k]);
        }

        return copy;
    }

    /// <summary>A small per-call generator (SplitMix64) seeded from the game's random source, so a seeded game replays.</summary>
    private struct ShuffleRandom(uint seed)
    {
        private ulong state = seed;

        private ulong Next()
        {
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>Uniform in 0 .. n − 1 (rejection keeps it unbiased).</summary>
        public int Below(int n)
        {
            var bound = (ulong)n;
            var limit = ulong.MaxValue - (ulong.MaxValue % bound);
            ulong value;
            do
            {
                value = Next();
            }
            while (value >= limit);
            return (int)(value % bound);
        }
    }
}
