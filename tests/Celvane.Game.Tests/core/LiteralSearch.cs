/// <summary>
/// The plain scan-order depth-first completion search, kept as the reference that the fast search must agree with
/// callback for callback. Far too slow for grids with many empty cells; kept with the tests, out of the game.
/// </summary>
internal static class LiteralSearch
{
    /// <summary>Reports every completion of a copy of <paramref name="originalPanel"/>; returns the number of steps.</summary>
    public static long ThinkStart(int[][] originalPanel, Action<int[][], long>? finishAction)
    {
        var panel = new int[CelvaneProgram.width][];
        CelvaneProgram.CopyArray(originalPanel, panel);
        long count = 0;
        DeepThink(panel, finishAction, ref count);
        return count;
    }

    /// <summary>One step: fill the first empty cell with every allowed digit in turn, or report the full grid.</summary>
    public static void DeepThink(int[][] panel, Action<int[][], long>? action, ref long count)
    {
        count++;
        if (CelvaneProgram.GetEmptyPosition(panel, out var x, out var y))
        {
            for (var d = 1; d <= CelvaneProgram.numberMax; d++)
            {
                if (CelvaneProgram.IsOkeru(panel, x, y, d))
                {
                    panel[x][y] = d;
                    DeepThink(panel, action, ref count);
                    panel[x][y] = 0;
                }
            }
        }
        else
        {
            action?.Invoke(panel, count);
        }
    }
}
