using System.Globalization;
using Celvane.Engine;

public static partial class CelvaneProgram
{
    /// <summary>Rejected draws for one hole after which the hole search starts warning.</summary>
    private const int HoleWarningDraws = 50;

    private static readonly int[][] baseBoard =
    [
        [6, 9, 5, 1, 2, 8, 7, 4, 3],
        [1, 4, 7, 9, 3, 6, 5, 8, 2],
        [3, 8, 2, 5, 4, 7, 9, 1, 6],
        [7, 2, 8, 3, 6, 4, 1, 9, 5],
        [4, 1, 3, 2, 9, 5, 8, 6, 7],
        [9, 5, 6, 8, 7, 1, 3, 2, 4],
        [8, 6, 4, 7, 1, 3, 2, 5, 9],
        [2, 3, 1, 6, 5, 9, 4, 7, 8],
        [5, 7, 9, 4, 8, 2, 6, 3, 1],
    ];

    /// <summary>
    /// A new solved grid: the base grid scrambled by <paramref name="shaffuleCount"/> swaps of line groups or of
    /// lines inside a group, each of which keeps the grid a solution.
    /// </summary>
    public static int[][] GetIntArray2Shaffule(int shaffuleCount)
    {
        var board = new int[width][];
        CopyArray(baseBoard, board);
        for (var pass = 0; pass < shaffuleCount; pass++)
        {
            while (true)
            {
                var a = GameRandom.Range(0, 3);
                var b = GameRandom.Range(0, 3);
                var c = GameRandom.Range(0, 3);
                var u = GameRandom.Value;
                if (u < 0.5f)
                {
                    if (a == b)
                    {
                        continue;
                    }

                    var v = GameRandom.Value;
                    for (var i = 0; i < 3; i++)
                    {
                        SwapLines(board, (3 * a) + i, (3 * b) + i, v < 0.5f);
                    }
                }
                else
                {
                    if (b == c)
                    {
                        continue;
                    }

                    var v = GameRandom.Value;
                    SwapLines(board, (3 * a) + b, (3 * a) + c, v < 0.5f);
                }

                break;
            }
        }

        return board;
    }

    private static void SwapLines(int[][] board, int p, int q, bool innerArrays)
    {
        if (innerArrays)
        {
            (board[p], board[q]) = (board[q], board[p]);
            return;
        }

        foreach (var line in board)
        {
            (line[p], line[q]) = (line[q], line[p]);
        }
    }

    /// <summary>
    /// Empties <paramref name="holeCountMax"/> drawn cells, redrawing any cell whose block already has
    /// holeCountMax / 9 + 1 empty cells. A drawn cell that is already empty still uses up its pass.
    /// </summary>
    public static void SetHole(int[][] board, int holeCountMax)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (holeCountMax <= 0)
        {
            return;
        }

        var threshold = (holeCountMax / width) + 1;
        for (var hole = 0; hole < holeCountMax; hole++)
        {
            var rejected = 0;
            while (true)
            {
                var x = GameRandom.Range(0, width);
                var y = GameRandom.Range(0, height);
                if (GetGroupNumberCount(0, x, y, board) < threshold)
                {
                    board[x][y] = 0;
                    break;
                }

                rejected++;
                if (rejected >= HoleWarningDraws)
                {
                    GameLog.Warning(HoleWarningDraws.ToString(CultureInfo.InvariantCulture) + "回ループして見つからなかったので断念しました　設定を変えよう！！");

                    // A board that came in with every block at the limit would keep drawing for ever.
                    if (!AnyBlockBelow(board, threshold))
                    {
                        return;
                    }
                }
            }
        }
    }

    private static bool AnyBlockBelow(int[][] board, int threshold)
    {
        for (var x = 0; x < width; x += 3)
        {
            for (var y = 0; y < height; y += 3)
            {
                if (GetGroupNumberCount(0, x, y, board) < threshold)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Cells equal to <paramref name="number"/> in the block of (x, y).</summary>
    public static int GetGroupNumberCount(int number, int x, int y, int[][] board)
    {
        var bx = x / 3 * 3;
        var by = y / 3 * 3;
        var count = 0;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (board[bx + i][by + j] == number)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>A scrambled solution with holes; its number of solutions is not tested.</summary>
    public static int[][] CreateRandomBoard(int shaffuleCount, int holeCount)
    {
        var board = GetIntArray2Shaffule(shaffuleCount);
        SetHole(board, holeCount);
        return board;
    }

    /// <summary>A new puzzle with exactly one solution, or null when the drawn one has more; the caller retries.</summary>
    public static int[][]? CreateOneAnswerBoard(int shaffuleCount, int holeCount)
    {
        var board = CreateRandomBoard(shaffuleCount, holeCount);

        // Counting to two decides uniqueness exactly as enumerating every completion would, without the enumeration.
        return CountSolutions(board, 2) == 1 ? board : null;
    }

    /// <summary>One record per cell in scan order: its conflict count with its own value, minus 3.</summary>
    public static List<PencilMarks> GetPencilMarks(int[][] board)
    {
        var list = new List<PencilMarks>(width * height);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                list.Add(new PencilMarks(x, y, KaburiCount(board, x, y, board[x][y]) - 3));
            }
        }

        return list;
    }

    /// <summary>Replaces the probe's list with the cell records of <paramref name="board"/>, shuffled, then by conflict count.</summary>
    public static void PenciilMarksCreate(int[][] board)
    {
        var list = new List<PencilMarks>(Shuffle(GetPencilMarks(board).ToArray()));
        list.Sort(ComparePencilMarks);
        pencilMarksList = list;
    }

    private static int ComparePencilMarks(PencilMarks x, PencilMarks y) =>
        x.kaburiCount > y.kaburiCount ? 1 : x.kaburiCount < y.kaburiCount ? -1 : 0;

    /// <summary>The difficulty probe on a copy of <paramref name="originalPanel"/>.</summary>
    public static void DifficultyThinkStart(int[][] originalPanel, Action<int[][], int>? finishAction)
    {
        ArgumentNullException.ThrowIfNull(originalPanel);
        var panel = new int[width][];
        CopyArray(originalPanel, panel);
        depthCount = 0;
        DifficultyThink(panel, finishAction);
    }

    /// <summary>
    /// One probe step: when some filled cell is in conflict, tries every value allowed at the least conflicting cell
    /// and searches on from there; otherwise reports <paramref name="panel"/> as it stands.
    /// </summary>
    public static void DifficultyThink(int[][] panel, Action<int[][], int>? action)
    {
        ArgumentNullException.ThrowIfNull(panel);
        PenciilMarksCreate(panel);
        var list = pencilMarksList!;
        var first = list[0];
        if (list[^1].kaburiCount >= 1)
        {
            for (var d = 0; d <= numberMax; d++)
            {
                if (IsOkeru(panel, first.x, first.y, d))
                {
                    panel[first.x][first.y] = d;
                    depthCount++;
                    DeepThink(panel, action);
                    depthCount--;
                    panel[first.x][first.y] = 0;
                }
            }
        }
        else
        {
            action?.Invoke(panel, thinkCount);
        }
    }
}
