using System.Numerics;

namespace Celvane.Sudoku;

/// <summary>
/// An exhaustive solver over candidate bit masks: it fills the cell with the fewest candidates first and backtracks,
/// which settles even hard boards in well under a millisecond.
/// </summary>
public static class Solver
{
    private const int All = 0x3FE; // bits 1 to 9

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
        var state = new State();
        for (var i = 0; i < Board.Cells; i++)
        {
            var d = cells[i];
            if (d is < 0 or > 9)
            {
                throw new ArgumentException("cells hold 0 to 9", nameof(cells));
            }
            state.Grid[i] = d;
            if (d != 0)
            {
                state.Place(i, d);
            }
        }
        var found = 0;
        Search(state, limit, ref found, null);
        return found;
    }

    /// <summary>
    /// Hands each solution of <paramref name="cells"/> (a buffer, valid during the call) to <paramref name="onSolution"/>,
    /// stopping after <paramref name="limit"/>; returns how many it handed on.
    /// </summary>
    public static int ForEachSolution(ReadOnlySpan<int> cells, int limit, Action<int[]> onSolution)
    {
        if (cells.Length != Board.Cells || Board.HasConflict(cells))
        {
            return 0;
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        var state = new State();
        for (var i = 0; i < Board.Cells; i++)
        {
            state.Grid[i] = cells[i];
            if (cells[i] != 0)
            {
                state.Place(i, cells[i]);
            }
        }
        var found = 0;
        Search(state, limit, ref found, onSolution);
        return found;
    }

    /// <summary>The first solution of <paramref name="cells"/>, or none.</summary>
    public static int[]? Solve(ReadOnlySpan<int> cells)
    {
        int[]? solution = null;
        ForEachSolution(cells, 1, s => solution = [.. s]);
        return solution;
    }

    private sealed class State
    {
        public readonly int[] Grid = new int[Board.Cells];
        public readonly int[] Rows = new int[9];
        public readonly int[] Cols = new int[9];
        public readonly int[] Blocks = new int[9];

        public static int BlockOf(int i) => (i / 27 * 3) + (i % 9 / 3);

        public int Candidates(int i) => All & ~(Rows[i / 9] | Cols[i % 9] | Blocks[BlockOf(i)]);

        public void Place(int i, int d)
        {
            var bit = 1 << d;
            Rows[i / 9] |= bit;
            Cols[i % 9] |= bit;
            Blocks[BlockOf(i)] |= bit;
        }

        public void Remove(int i, int d)
        {
            var bit = ~(1 << d);
            Rows[i / 9] &= bit;
            Cols[i % 9] &= bit;
            Blocks[BlockOf(i)] &= bit;
        }
    }

    private static void Search(State s, int limit, ref int found, Action<int[]>? onSolution)
    {
        var best = -1;
        var bestCount = 10;
        var bestMask = 0;
        for (var i = 0; i < Board.Cells; i++)
        {
            if (s.Grid[i] != 0)
            {
                continue;
            }
            var mask = s.Candidates(i);
            var n = BitOperations.PopCount((uint)mask);
            if (n < bestCount)
            {
                (best, bestCount, bestMask) = (i, n, mask);
                if (n <= 1)
                {
                    break;
                }
            }
        }
        if (best < 0)
        {
            found++;
            onSolution?.Invoke(s.Grid);
            return;
        }
        while (bestMask != 0 && found < limit)
        {
            var d = BitOperations.TrailingZeroCount(bestMask);
            bestMask &= bestMask - 1;
            s.Grid[best] = d;
            s.Place(best, d);
            Search(s, limit, ref found, onSolution);
            s.Remove(best, d);
            s.Grid[best] = 0;
        }
    }
}
