using System.Numerics;

namespace Celvane.Sudoku;

/// <summary>
/// The completion search behind <see cref="Solver"/>, the game's hint and uniqueness checks and the catalogue tools.
/// </summary>
/// <remarks>
/// The completions of a grid are the ways of filling its empty cells so that no filled-in digit repeats a given of its
/// units or another filled-in digit of its units; givens are never compared with each other. They are reported in
/// lexicographic order of their values at the empty cells read in scan order, which is the order of a plain scan-order
/// depth-first search. Candidates are bit masks; a placed digit is struck from its peers at once, and forced cells (one
/// candidate left, or the only place of a digit in a unit that must hold every digit) are filled in by propagation, so
/// dead ends show early. The ordered part branches on the lowest undetermined cell in increasing digits, and before it
/// enters a branch it counts the branch's completions up to two with a most-constrained-cell search (ties go to the cell
/// with the most undetermined peers): a branch without
/// completions is skipped, a branch with one is reported at once, and only a branch with two or more is split further.
/// A step is one node of either search: a branch of the ordered part or a node of the counting search.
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

    /// <summary>For each cell, its three units as bits of a unit mask.</summary>
    private static readonly int[] unitMaskOfCell = [.. unitsOfCell.Select(units => (1 << units[0]) | (1 << units[1]) | (1 << units[2]))];

    /// <summary>For each cell, the 20 other cells of its units.</summary>
    private static readonly int[][] peersOfCell = BuildPeersOfCell();

    /// <summary>Number of line-block crossings: 9 blocks times 3 lines of each direction.</summary>
    private const int Intersections = 54;

    private static readonly int[][] intersectionCells = new int[Intersections][];
    private static readonly int[][] lineRestCells = new int[Intersections][];
    private static readonly int[][] blockRestCells = new int[Intersections][];
    private static readonly (int Line, int Block)[] intersectionUnits = BuildIntersections();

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
    private readonly bool[] isExact = new bool[Units];
    private int exactUnitMask;

    // Candidate masks, one frame of 81 cells per search level, plus witnesses of the ordered enumeration.
    private ushort[] frames = new ushort[Cells * 2 * (Cells + 2)];
    private ushort[] witnesses = new ushort[Cells * (Cells + 2)];
    private readonly int[] queue = new int[Cells * 4];

    private long steps;
    private int reportLimit;
    private int reported;
    private int found;
    private int limit;
    private int witnessLevel = -1;

    private static CompletionSearch Rent()
    {
        var search = spare ?? new CompletionSearch();
        spare = null;
        return search;
    }

    private static void Return(CompletionSearch search) => spare = search;

    /// <summary>Reports every completion of <paramref name="panel"/> in order; <paramref name="counter"/> gains one per step.</summary>
    public static void Enumerate(int[][] panel, Action<int[][], int>? action, ref int counter) => Enumerate(panel, action, 0, ref counter);

    /// <summary>
    /// Reports the completions of <paramref name="panel"/> in order, stopping after <paramref name="most"/> of them
    /// (0: all); <paramref name="counter"/> gains one per step.
    /// </summary>
    public static void Enumerate(int[][] panel, Action<int[][], int>? action, int most, ref int counter)
    {
        if (action is null)
        {
            // Nothing observes a search without a callback.
            return;
        }

        var search = Rent();
        try
        {
            search.reportLimit = most;
            search.reported = 0;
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
            search.witnessLevel = -1;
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
        exactUnitMask = 0;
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
            isExact[unit] = exact[unit];
            if (exact[unit] && e > unitEmptyStart[unit])
            {
                exactUnitMask |= 1 << unit;
            }
        }

        unitEmptyStart[Units] = e;
    }

    private static (int Line, int Block)[] BuildIntersections()
    {
        var result = new (int, int)[Intersections];
        var i = 0;
        for (var block = 18; block < Units; block++)
        {
            for (var line = 0; line < 18; line++)
            {
                var blockCells = BuildCellsOfUnit()[block];
                var lineCells = BuildCellsOfUnit()[line];
                var inside = lineCells.Intersect(blockCells).ToArray();
                if (inside.Length == 0)
                {
                    continue;
                }

                intersectionCells[i] = inside;
                lineRestCells[i] = [.. lineCells.Except(blockCells)];
                blockRestCells[i] = [.. blockCells.Except(lineCells)];
                result[i++] = (line, block);
            }
        }

        return result;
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

        steps++;
        if (!PropagateAll(0))
        {
            return;
        }

        switch (CountUpToTwo(0))
        {
            case 1:
                Report(witnesses.AsSpan(0, Cells), panel, action);
                break;
            case 2:
                Ordered(0, panel, action);
                break;
        }
    }

    /// <summary>
    /// The ordered enumeration below level <paramref name="level"/>, whose frame is propagated and known to have at least
    /// two completions. Each branch of the lowest undetermined cell, in increasing digits, is counted up to two: none
    /// is skipped, a single one is reported at once, and two or more are enumerated in turn.
    /// </summary>
    private void Ordered(int level, int[][] panel, Action<int[][], int> action)
    {
        var cell = -1;
        var frame = frames.AsSpan(level * Cells, Cells);
        for (var i = 0; i < emptyCount; i++)
        {
            var c = empties[i];
            if (BitOperations.PopCount(frame[c]) > 1)
            {
                cell = c;
                break;
            }
        }

        var next = level + 1;
        uint mask = frame[cell];
        while (mask != 0 && !Done)
        {
            var bit = (ushort)(mask & (uint)-(int)mask);
            mask &= mask - 1;
            steps++;
            CopyFrame(level, next);
            if (!Assign(next, cell, bit))
            {
                continue;
            }

            switch (CountUpToTwo(next))
            {
                case 1:
                    Report(witnesses.AsSpan(next * Cells, Cells), panel, action);
                    break;
                case 2:
                    Ordered(next, panel, action);
                    break;
            }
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
        reported++;
    }

    private bool Done => reportLimit > 0 && reported >= reportLimit;

    /// <summary>Counts the completions of the propagated frame at <paramref name="level"/> up to two, leaving the frame
    /// as it is; the first one found is kept as the witness of that level.</summary>
    private int CountUpToTwo(int level)
    {
        witnessLevel = level;
        found = 0;
        limit = 2;
        CopyFrame(level, level + 1);
        CountFrom(level + 1);
        return found;
    }

    private void CountFrom(int level)
    {
        steps++;
        var cell = MostConstrained(level);
        if (cell < 0)
        {
            if (found == 0 && witnessLevel >= 0)
            {
                frames.AsSpan(level * Cells, Cells).CopyTo(witnesses.AsSpan(witnessLevel * Cells, Cells));
            }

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

    /// <summary>
    /// The cell to branch on in the counting search: fewest candidates, and among those the one with the most undetermined
    /// peers, whose choice strikes the most candidates. -1 when every cell is determined.
    /// </summary>
    private int MostConstrained(int level)
    {
        var frame = frames.AsSpan(level * Cells, Cells);
        var fewest = 10;
        for (var i = 0; i < emptyCount && fewest > 2; i++)
        {
            var n = BitOperations.PopCount(frame[empties[i]]);
            if (n > 1 && n < fewest)
            {
                fewest = n;
            }
        }

        if (fewest == 10)
        {
            return -1;
        }

        var best = -1;
        var bestDegree = -1;
        for (var i = 0; i < emptyCount; i++)
        {
            var c = empties[i];
            if (BitOperations.PopCount(frame[c]) != fewest)
            {
                continue;
            }

            var degree = 0;
            for (var p = peerStart[c]; p < peerStart[c + 1]; p++)
            {
                var m = frame[peers[p]];
                if ((m & (m - 1)) != 0)
                {
                    degree++;
                }
            }

            if (degree > bestDegree)
            {
                bestDegree = degree;
                best = c;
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
        return Propagate(frame, 1, unitMaskOfCell[cell]);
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

        return Propagate(frame, n, (1 << Units) - 1);
    }

    /// <summary>
    /// Strikes determined digits from their peers and fills in forced cells until nothing changes; false on a dead end.
    /// Only units in which some cell changed (<paramref name="changedUnits"/>, one bit per unit) are looked at again.
    /// </summary>
    private bool Propagate(Span<ushort> frame, int queued, int changedUnits)
    {
        var head = 0;
        var tail = queued;
        var singlesDirty = changedUnits;
        var crossingsDirty = changedUnits;
        while (true)
        {
            while (head < tail)
            {
                var cell = queue[head++];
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

                    var units = unitMaskOfCell[other];
                    singlesDirty |= units;
                    crossingsDirty |= units;
                    if ((m & (m - 1)) == 0)
                    {
                        queue[tail++] = other;
                    }
                }
            }

            // Units whose givens are distinct must take every missing digit once: a digit with no place left is a dead
            // end, a digit with one place left is forced there.
            var work = singlesDirty & exactUnitMask;
            singlesDirty = 0;
            while (work != 0)
            {
                var unit = BitOperations.TrailingZeroCount(work);
                work &= work - 1;
                int once = 0, twice = 0;
                var end = unitEmptyStart[unit + 1];
                for (var k = unitEmptyStart[unit]; k < end; k++)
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
                    for (var k = unitEmptyStart[unit]; k < end; k++)
                    {
                        var c = unitEmpties[k];
                        if ((frame[c] & bit) != 0)
                        {
                            if (frame[c] != bit)
                            {
                                frame[c] = bit;
                                queue[tail++] = c;
                                crossingsDirty |= unitMaskOfCell[c];
                            }

                            break;
                        }
                    }
                }
            }

            if (head < tail)
            {
                continue;
            }

            // Where a line crosses a block: a digit that the block must hold and can only hold on the line is struck
            // from the rest of the line, and the same the other way round.
            var crossings = crossingsDirty;
            crossingsDirty = 0;
            for (var i = 0; i < Intersections; i++)
            {
                var (line, block) = intersectionUnits[i];
                if ((crossings & ((1 << line) | (1 << block))) == 0)
                {
                    continue;
                }

                var inside = intersectionCells[i];
                var orInside = frame[inside[0]] | frame[inside[1]] | frame[inside[2]];
                if (orInside == 0)
                {
                    continue;
                }

                var lineRest = lineRestCells[i];
                var blockRest = blockRestCells[i];
                int orLine = 0, orBlock = 0;
                for (var k = 0; k < 6; k++)
                {
                    orLine |= frame[lineRest[k]];
                    orBlock |= frame[blockRest[k]];
                }

                var pointing = (isExact[block] ? unitNeeded[block] : 0) & orInside & ~orBlock & orLine;
                var claiming = (isExact[line] ? unitNeeded[line] : 0) & orInside & ~orLine & orBlock;
                if ((pointing | claiming) == 0)
                {
                    continue;
                }

                if (!Strike(frame, lineRest, (ushort)pointing, ref tail, ref singlesDirty, ref crossingsDirty)
                    || !Strike(frame, blockRest, (ushort)claiming, ref tail, ref singlesDirty, ref crossingsDirty))
                {
                    return false;
                }
            }

            if (head == tail && singlesDirty == 0 && crossingsDirty == 0)
            {
                return true;
            }
        }
    }

    /// <summary>Removes <paramref name="digits"/> from <paramref name="cells"/>, queueing cells that become determined.</summary>
    private bool Strike(Span<ushort> frame, int[] cells, ushort digits, ref int tail, ref int singlesDirty, ref int crossingsDirty)
    {
        if (digits == 0)
        {
            return true;
        }

        foreach (var c in cells)
        {
            var m = frame[c];
            if ((m & digits) == 0)
            {
                continue;
            }

            m &= (ushort)~digits;
            frame[c] = m;
            if (m == 0)
            {
                return false;
            }

            singlesDirty |= unitMaskOfCell[c];
            crossingsDirty |= unitMaskOfCell[c];
            if ((m & (m - 1)) == 0)
            {
                queue[tail++] = c;
            }
        }

        return true;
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
