using System.Numerics;

/// <summary>
/// The completion search behind <see cref="CelvaneProgram.DeepThink"/> and <see cref="CelvaneProgram.CountSolutions"/>.
/// </summary>
/// <remarks>
/// The completions of a grid are the ways of filling its empty cells so that no filled-in digit repeats a given of its
/// units or another filled-in digit of its units; givens are never compared with each other. They are reported in
/// lexicographic order of their values at the empty cells read in scan order, which is the order of a plain scan-order
/// depth-first search, but the search only ever enters a branch that is known to hold a completion:
/// candidates are bit masks, a placed digit is struck from its peers at once, forced cells (one candidate left, or
/// the only place of a digit in a unit that must hold every digit) are filled in by propagation, and every branch of
/// the lowest undetermined cell is first proven to have a completion by a most-constrained-cell search, whose witness
/// then also proves the matching branch one level down.
/// Each step counted is a search node: one branch of the ordered enumeration or one node of a proving search.
/// </remarks>
internal sealed class CompletionSearch
{
    private const int Cells = 81;
    private const int Units = 27;
    private const ushort AllDigits = 0x1FF;

    /// <summary>For each cell, the three units it lies in.</summary>
    private static readonly int[][] unitsOfCell = BuildUnitsOfCell();

    /// <summary>For each unit, its nine cells.</summary>
    private static readonly int[][] cellsOfUnit = BuildCellsOfUnit();

    /// <summary>For each cell, the 20 other cells of its units.</summary>
    private static readonly int[][] peersOfCell = BuildPeersOfCell();

    [ThreadStatic]
    private static CompletionSearch? spare;

    // Per grid set-up.
    private readonly int[] empties = new int[Cells];
    private int emptyCount;
    private readonly bool[] isEmpty = new bool[Cells];
    private readonly int[] peerStart = new int[Cells + 1];
    private readonly int[] peers = new int[Cells * 20];
    private readonly int[] unitEmptyStart = new int[Units + 1];
    private readonly int[] unitEmpties = new int[Cells * 3];
    private readonly ushort[] unitNeeded = new ushort[Units];
    private readonly int[] exactUnits = new int[Units];
    private int exactUnitCount;

    // Candidate masks, one frame of 81 cells per search level, plus witnesses of the ordered enumeration.
    private ushort[] frames = new ushort[Cells * 2 * (Cells + 2)];
    private ushort[] witnesses = new ushort[Cells * (Cells + 2)];
    private readonly int[] queue = new int[Cells * 4];

    private long steps;
    private int found;
    private int limit;

    private static CompletionSearch Rent()
    {
        var search = spare ?? new CompletionSearch();
        spare = null;
        return search;
    }

    private static void Return(CompletionSearch search) => spare = search;

    /// <summary>Reports every completion of <paramref name="panel"/> in order; <paramref name="counter"/> gains one per step.</summary>
    public static void Enumerate(int[][] panel, Action<int[][], int>? action, ref int counter)
    {
        if (action is null)
        {
            // Nothing observes a search without a callback.
            return;
        }

        var search = Rent();
        try
        {
            search.steps = counter;
            search.Setup(panel);
            search.RunEnumeration(panel, action);
            counter = (int)Math.Min(search.steps, int.MaxValue);
        }
        finally
        {
            search.Restore(panel);
            Return(search);
        }
    }

    /// <summary>Completions of <paramref name="grid"/> up to <paramref name="max"/>.</summary>
    public static int Count(int[][] grid, int max)
    {
        if (max <= 0)
        {
            return 0;
        }

        var search = Rent();
        try
        {
            search.Setup(grid);
            search.found = 0;
            search.limit = max;
            if (search.emptyCount == 0)
            {
                return 1;
            }

            if (search.PropagateAll(0))
            {
                search.CountFrom(0);
            }

            return search.found;
        }
        finally
        {
            Return(search);
        }
    }

    private void Setup(int[][] panel)
    {
        Span<ushort> given = stackalloc ushort[Units];
        Span<bool> exact = stackalloc bool[Units];
        given.Clear();
        exact.Fill(true);
        emptyCount = 0;
        for (var cell = 0; cell < Cells; cell++)
        {
            var value = panel[cell / 9][cell % 9];
            isEmpty[cell] = value == 0;
            if (value == 0)
            {
                empties[emptyCount++] = cell;
                continue;
            }

            foreach (var unit in unitsOfCell[cell])
            {
                if (value is >= 1 and <= 9)
                {
                    var bit = (ushort)(1 << (value - 1));

                    // A unit whose givens repeat a digit (or hold a value outside 1..9) need not hold every digit.
                    if ((given[unit] & bit) != 0)
                    {
                        exact[unit] = false;
                    }

                    given[unit] |= bit;
                }
                else
                {
                    exact[unit] = false;
                }
            }
        }

        var frame = frames.AsSpan(0, Cells);
        frame.Clear();
        var p = 0;
        for (var cell = 0; cell < Cells; cell++)
        {
            peerStart[cell] = p;
            if (!isEmpty[cell])
            {
                continue;
            }

            var units = unitsOfCell[cell];
            frame[cell] = (ushort)(AllDigits & ~(given[units[0]] | given[units[1]] | given[units[2]]));
            foreach (var other in peersOfCell[cell])
            {
                if (isEmpty[other])
                {
                    peers[p++] = other;
                }
            }
        }

        peerStart[Cells] = p;

        var e = 0;
        exactUnitCount = 0;
        for (var unit = 0; unit < Units; unit++)
        {
            unitEmptyStart[unit] = e;
            foreach (var cell in cellsOfUnit[unit])
            {
                if (isEmpty[cell])
                {
                    unitEmpties[e++] = cell;
                }
            }

            unitNeeded[unit] = (ushort)(AllDigits & ~given[unit]);
            if (exact[unit] && e > unitEmptyStart[unit])
            {
                exactUnits[exactUnitCount++] = unit;
            }
        }

        unitEmptyStart[Units] = e;
    }

    private static int[][] BuildPeersOfCell()
    {
        var result = new int[Cells][];
        for (var cell = 0; cell < Cells; cell++)
        {
            var list = new List<int>(20);
            for (var other = 0; other < Cells; other++)
            {
                int ax = cell / 9, ay = cell % 9, bx = other / 9, by = other % 9;
                if (other != cell && (ax == bx || ay == by || (ax / 3 == bx / 3 && ay / 3 == by / 3)))
                {
                    list.Add(other);
                }
            }

            result[cell] = [.. list];
        }

        return result;
    }

    private void Restore(int[][] panel)
    {
        for (var i = 0; i < emptyCount; i++)
        {
            var cell = empties[i];
            panel[cell / 9][cell % 9] = 0;
        }
    }

    private void RunEnumeration(int[][] panel, Action<int[][], int> action)
    {
        if (emptyCount == 0)
        {
            steps++;
            action(panel, (int)Math.Min(steps, int.MaxValue));
            return;
        }

        if (!PropagateAll(0))
        {
            steps++;
            return;
        }

        // Prove the whole grid before enumerating; the proof's completion is the first witness.
        CopyFrame(0, 1);
        if (!FindAny(1, 0))
        {
            return;
        }

        Ordered(0, panel, action);
    }

    /// <summary>
    /// The ordered enumeration below level <paramref name="level"/>, whose frame is propagated and whose witness is a
    /// completion consistent with it.
    /// </summary>
    private void Ordered(int level, int[][] panel, Action<int[][], int> action)
    {
        steps++;
        var frame = frames.AsSpan(level * Cells, Cells);
        var cell = -1;
        for (var i = 0; i < emptyCount; i++)
        {
            var c = empties[i];
            if (BitOperations.PopCount(frame[c]) > 1)
            {
                cell = c;
                break;
            }
        }

        if (cell < 0)
        {
            Report(frame, panel, action);
            return;
        }

        var witnessBit = witnesses[(level * Cells) + cell];
        var next = level + 1;
        uint mask = frame[cell];
        while (mask != 0)
        {
            var bit = (ushort)(mask & (uint)-(int)mask);
            mask &= mask - 1;
            frame = frames.AsSpan(level * Cells, Cells);
            frame.CopyTo(frames.AsSpan(next * Cells, Cells));
            if (!Assign(next, cell, bit))
            {
                steps++;
                continue;
            }

            if (bit == witnessBit)
            {
                witnesses.AsSpan(level * Cells, Cells).CopyTo(witnesses.AsSpan(next * Cells, Cells));
            }
            else
            {
                // The proving search works two levels up so that it never overwrites a frame still in use.
                CopyFrame(next, next + 1);
                if (!FindAny(next + 1, next))
                {
                    continue;
                }
            }

            Ordered(next, panel, action);
        }
    }

    private void Report(ReadOnlySpan<ushort> frame, int[][] panel, Action<int[][], int> action)
    {
        for (var i = 0; i < emptyCount; i++)
        {
            var c = empties[i];
            panel[c / 9][c % 9] = BitOperations.TrailingZeroCount(frame[c]) + 1;
        }

        action(panel, (int)Math.Min(steps, int.MaxValue));
    }

    /// <summary>Looks for any completion of the propagated frame at <paramref name="level"/>, most constrained cell first;
    /// when one is found it becomes the witness of ordered level <paramref name="witnessLevel"/>.</summary>
    private bool FindAny(int level, int witnessLevel)
    {
        steps++;
        var cell = MostConstrained(level);
        if (cell < 0)
        {
            frames.AsSpan(level * Cells, Cells).CopyTo(witnesses.AsSpan(witnessLevel * Cells, Cells));
            return true;
        }

        uint mask = frames[(level * Cells) + cell];
        while (mask != 0)
        {
            var bit = (ushort)(mask & (uint)-(int)mask);
            mask &= mask - 1;
            CopyFrame(level, level + 1);
            if (Assign(level + 1, cell, bit) && FindAny(level + 1, witnessLevel))
            {
                return true;
            }
        }

        return false;
    }

    private void CountFrom(int level)
    {
        var cell = MostConstrained(level);
        if (cell < 0)
        {
            found++;
            return;
        }

        uint mask = frames[(level * Cells) + cell];
        while (mask != 0 && found < limit)
        {
            var bit = (ushort)(mask & (uint)-(int)mask);
            mask &= mask - 1;
            CopyFrame(level, level + 1);
            if (Assign(level + 1, cell, bit))
            {
                CountFrom(level + 1);
            }
        }
    }

    private int MostConstrained(int level)
    {
        var frame = frames.AsSpan(level * Cells, Cells);
        var best = -1;
        var bestCount = 10;
        for (var i = 0; i < emptyCount; i++)
        {
            var c = empties[i];
            var n = BitOperations.PopCount(frame[c]);
            if (n > 1 && n < bestCount)
            {
                best = c;
                bestCount = n;
                if (n == 2)
                {
                    break;
                }
            }
        }

        return best;
    }

    private void CopyFrame(int from, int to)
    {
        EnsureLevels(to);
        frames.AsSpan(from * Cells, Cells).CopyTo(frames.AsSpan(to * Cells, Cells));
    }

    private void EnsureLevels(int level)
    {
        if ((level + 1) * Cells > frames.Length)
        {
            Array.Resize(ref frames, frames.Length * 2);
        }

        if ((level + 1) * Cells > witnesses.Length)
        {
            Array.Resize(ref witnesses, witnesses.Length * 2);
        }
    }

    /// <summary>Puts <paramref name="bit"/> into <paramref name="cell"/> of the frame at <paramref name="level"/> and
    /// propagates; false on a dead end.</summary>
    private bool Assign(int level, int cell, ushort bit)
    {
        EnsureLevels(level);
        var frame = frames.AsSpan(level * Cells, Cells);
        if ((frame[cell] & bit) == 0)
        {
            return false;
        }

        frame[cell] = bit;
        queue[0] = cell;
        return Propagate(frame, 1);
    }

    /// <summary>Propagates every cell of the frame at <paramref name="level"/> that is already determined.</summary>
    private bool PropagateAll(int level)
    {
        var frame = frames.AsSpan(level * Cells, Cells);
        var n = 0;
        for (var i = 0; i < emptyCount; i++)
        {
            var c = empties[i];
            if (frame[c] == 0)
            {
                return false;
            }

            if (BitOperations.PopCount(frame[c]) == 1)
            {
                queue[n++] = c;
            }
        }

        return Propagate(frame, n);
    }

    private bool Propagate(Span<ushort> frame, int queued)
    {
        var head = 0;
        var tail = queued;
        while (true)
        {
            while (head < tail)
            {
                var cell = queue[head++ % queue.Length];
                var bit = frame[cell];
                for (var p = peerStart[cell]; p < peerStart[cell + 1]; p++)
                {
                    var other = peers[p];
                    var m = frame[other];
                    if ((m & bit) == 0)
                    {
                        continue;
                    }

                    m &= (ushort)~bit;
                    frame[other] = m;
                    if (m == 0)
                    {
                        return false;
                    }

                    if ((m & (m - 1)) == 0)
                    {
                        queue[tail++ % queue.Length] = other;
                    }
                }
            }

            // Units whose givens are distinct must take every missing digit once: a digit with no place left is a dead
            // end, a digit with one place left is forced there.
            var changed = false;
            for (var u = 0; u < exactUnitCount; u++)
            {
                var unit = exactUnits[u];
                int once = 0, twice = 0;
                for (var k = unitEmptyStart[unit]; k < unitEmptyStart[unit + 1]; k++)
                {
                    int m = frame[unitEmpties[k]];
                    twice |= once & m;
                    once |= m;
                }

                var needed = unitNeeded[unit];
                if ((needed & ~once) != 0)
                {
                    return false;
                }

                var hidden = needed & once & ~twice;
                while (hidden != 0)
                {
                    var bit = (ushort)(hidden & -hidden);
                    hidden &= hidden - 1;
                    for (var k = unitEmptyStart[unit]; k < unitEmptyStart[unit + 1]; k++)
                    {
                        var c = unitEmpties[k];
                        if ((frame[c] & bit) != 0)
                        {
                            if (frame[c] != bit)
                            {
                                frame[c] = bit;
                                queue[tail++ % queue.Length] = c;
                                changed = true;
                            }

                            break;
                        }
                    }
                }
            }

            if (!changed)
            {
                return true;
            }
        }
    }

    private static int[][] BuildUnitsOfCell()
    {
        var result = new int[Cells][];
        for (var cell = 0; cell < Cells; cell++)
        {
            int x = cell / 9, y = cell % 9;
            result[cell] = [y, 9 + x, 18 + (x / 3 * 3) + (y / 3)];
        }

        return result;
    }

    private static int[][] BuildCellsOfUnit()
    {
        var result = new int[Units][];
        for (var unit = 0; unit < Units; unit++)
        {
            result[unit] = new int[9];
        }

        var fill = new int[Units];
        for (var cell = 0; cell < Cells; cell++)
        {
            foreach (var unit in unitsOfCell[cell])
            {
                result[unit][fill[unit]++] = cell;
            }
        }

        return result;
    }
}
