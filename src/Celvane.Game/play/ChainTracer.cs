using System.Numerics;
using Celvane.Sudoku.Logic;

/// <summary>
/// Finds, on the board a step was taken from, a chain of alternating strong and weak links whose conclusion is exactly
/// that step's placement or eliminations, so the explanation can draw it. The links are the solver's: strong between the
/// two places of a digit in a unit and the two digits of a bivalue cell, weak between a digit and its peers and, in mixed
/// chains, the other digits of its cell. The shortest such chain is taken.
/// </summary>
internal static class ChainTracer
{
    /// <summary>Longest chain looked for: a little past what the chain techniques take, so their fish and wing cousins fit too.</summary>
    private const int MaxLinks = 16;
    private const int Nodes = Geometry.Cells * 9;

    /// <summary>The chain's candidates from its start to its end and its links; none when no chain gives the step.</summary>
    public static (int Start, int End, ExplainLink[] Links)? Trace(CandidateGrid grid, IReadOnlyList<LogicChange> changes, ChainKind kind)
    {
        var placed = changes.Where(c => c.Placed).ToList();
        if (placed.Count > 1 || (placed.Count == 1 && changes.Count(c => !c.Placed && c.Cell != placed[0].Cell) > 0))
        {
            // A placement with eliminations elsewhere is not one chain's conclusion.
            return null;
        }

        var wanted = placed.Count == 1
            ? new HashSet<int>()
            : changes.Select(c => (c.Cell * 9) + c.Digit - 1).ToHashSet();
        var target = placed.Count == 1 ? (placed[0].Cell * 9) + placed[0].Digit - 1 : -1;
        var partner = Partners(grid, kind);
        var digitCells = new UInt128[9];
        for (var d = 0; d < 9; d++)
        {
            digitCells[d] = grid.CellsWith(d);
        }

        var parent = new int[Nodes * 2];
        var depth = new int[Nodes * 2];
        var queue = new int[Nodes * 2];
        (int Start, int End, int[] Path)? best = null;
        for (var start = 0; start < Nodes; start++)
        {
            if ((grid.Cand[start / 9] & (1 << (start % 9))) == 0 || (target >= 0 && start != target))
            {
                continue;
            }

            var limit = best is { } b ? b.Path.Length - 1 : MaxLinks + 1;
            if (Search(grid, kind, partner, digitCells, start, limit, wanted, target, parent, depth, queue) is { } end)
            {
                var path = PathTo(parent, (end * 2) + 1);
                if (best is null || path.Length < best.Value.Path.Length)
                {
                    best = (start, end, path);
                }
            }
        }

        if (best is not { } found)
        {
            return null;
        }

        var links = new ExplainLink[found.Path.Length - 1];
        for (var i = 1; i < found.Path.Length; i++)
        {
            var (a, b) = (found.Path[i - 1] >> 1, found.Path[i] >> 1);
            links[i - 1] = new ExplainLink(a / 9, (a % 9) + 1, b / 9, (b % 9) + 1, (found.Path[i] & 1) == 1);
        }

        return (found.Start, found.End, links);
    }

    /// <summary>What a chain from <paramref name="start"/> (assumed false) to <paramref name="end"/> (then true) removes.</summary>
    public static HashSet<int> Conclusion(CandidateGrid grid, int start, int end, ChainKind kind)
    {
        var result = new HashSet<int>();
        int sc = start / 9, sd = start % 9, ec = end / 9, ed = end % 9;
        if (sd == ed)
        {
            for (var v = Geometry.PeerSet[sc] & Geometry.PeerSet[ec] & grid.CellsWith(sd); v != UInt128.Zero; v &= v - 1)
            {
                result.Add(((int)UInt128.TrailingZeroCount(v) * 9) + sd);
            }

            return result;
        }

        if (kind != ChainKind.Mixed)
        {
            return result;
        }

        if (sc == ec)
        {
            for (var m = grid.Cand[sc] & ~((1 << sd) | (1 << ed)); m != 0; m &= m - 1)
            {
                result.Add((sc * 9) + BitOperations.TrailingZeroCount(m));
            }

            return result;
        }

        if (Geometry.Sees(sc, ec))
        {
            if ((grid.Cand[ec] & (1 << sd)) != 0)
            {
                result.Add((ec * 9) + sd);
            }

            if ((grid.Cand[sc] & (1 << ed)) != 0)
            {
                result.Add((sc * 9) + ed);
            }
        }

        return result;
    }

    private static int? Search(CandidateGrid grid, ChainKind kind, List<int>[] partner, UInt128[] digitCells, int start, int limit,
        HashSet<int> wanted, int target, int[] parent, int[] depth, int[] queue)
    {
        Array.Fill(depth, -1);
        var head = 0;
        var tail = 0;
        depth[start * 2] = 0;
        parent[start * 2] = -1;
        queue[tail++] = start * 2;
        while (head < tail)
        {
            var state = queue[head++];
            var node = state >> 1;
            if (depth[state] + 1 >= limit)
            {
                return null;
            }

            var cell = node / 9;
            var d = node % 9;
            if ((state & 1) == 0)
            {
                foreach (var other in partner[node])
                {
                    var next = (other * 2) + 1;
                    if (Visit(next, state, parent, depth, queue, ref tail) && Ends(grid, kind, start, other, depth[next], wanted, target))
                    {
                        return other;
                    }
                }
            }
            else
            {
                for (var n = Geometry.PeerSet[cell] & digitCells[d]; n != UInt128.Zero; n &= n - 1)
                {
                    Visit((((int)UInt128.TrailingZeroCount(n) * 9) + d) * 2, state, parent, depth, queue, ref tail);
                }

                if (kind == ChainKind.Mixed)
                {
                    for (var m = grid.Cand[cell] & ~(1 << d); m != 0; m &= m - 1)
                    {
                        Visit(((cell * 9) + BitOperations.TrailingZeroCount(m)) * 2, state, parent, depth, queue, ref tail);
                    }
                }
            }
        }

        return null;
    }

    private static bool Ends(CandidateGrid grid, ChainKind kind, int start, int end, int length, HashSet<int> wanted, int target)
    {
        if (target >= 0)
        {
            return end == start;
        }

        return end != start && length >= 3 && Conclusion(grid, start, end, kind).SetEquals(wanted);
    }

    private static bool Visit(int state, int from, int[] parent, int[] depth, int[] queue, ref int tail)
    {
        if (depth[state] >= 0)
        {
            return false;
        }

        depth[state] = depth[from] + 1;
        parent[state] = from;
        queue[tail++] = state;
        return true;
    }

    private static int[] PathTo(int[] parent, int state)
    {
        var path = new List<int>();
        for (var s = state; s >= 0; s = parent[s])
        {
            path.Add(s);
        }

        path.Reverse();
        return [.. path];
    }

    // Strong partners of each candidate: the other digit of a bivalue cell, the other place of a digit in a unit.
    private static List<int>[] Partners(CandidateGrid grid, ChainKind kind)
    {
        var partner = new List<int>[Nodes];
        for (var i = 0; i < Nodes; i++)
        {
            partner[i] = [];
        }

        if (kind != ChainKind.X)
        {
            for (var c = 0; c < Geometry.Cells; c++)
            {
                int m = grid.Cand[c];
                if (BitOperations.PopCount((uint)m) == 2)
                {
                    var a = BitOperations.TrailingZeroCount(m);
                    var b = BitOperations.TrailingZeroCount(m & (m - 1));
                    partner[(c * 9) + a].Add((c * 9) + b);
                    partner[(c * 9) + b].Add((c * 9) + a);
                }
            }
        }

        if (kind == ChainKind.XY)
        {
            return partner;
        }

        for (var u = 0; u < Geometry.Units; u++)
        {
            for (var d = 0; d < 9; d++)
            {
                var places = grid.CellsWith(d) & Geometry.UnitSet[u];
                if (UInt128.PopCount(places) != 2)
                {
                    continue;
                }

                var p = (int)UInt128.TrailingZeroCount(places);
                var q = (int)UInt128.TrailingZeroCount(places & (places - 1));
                if (!partner[(p * 9) + d].Contains((q * 9) + d))
                {
                    partner[(p * 9) + d].Add((q * 9) + d);
                    partner[(q * 9) + d].Add((p * 9) + d);
                }
            }
        }

        return partner;
    }
}
