namespace Celvane.Game.Logic;

/// <summary>
/// Chains of alternating strong and weak inferences between candidates. From a start candidate assumed false, a strong
/// link makes its partner true and a weak link makes its partners false; every candidate reached true closes a chain
/// whose two ends cannot both be false, so whatever sees both ends goes. The shortest chain with an elimination wins.
/// X-chains use one digit's links within units only, XY-chains the two candidates of bivalue cells only; the
/// alternating inference chain mixes both kinds.
/// </summary>
public sealed class Chain : SolvingTechnique
{
    private const int Nodes = Geometry.Cells * 9;
    private readonly ChainKind kind;
    private readonly int[] distance = new int[Nodes * 2];
    private readonly int[] queue = new int[Nodes * 2];
    private readonly int[] unitPartner = new int[Nodes * 3];
    private readonly UInt128[] digitCells = new UInt128[9];

    public Chain(ChainKind kind) => this.kind = kind;

    public override Technique Kind => kind switch
    {
        ChainKind.X => Technique.XChain,
        ChainKind.XY => Technique.XYChain,
        _ => Technique.AlternatingInferenceChain,
    };

    public override bool TryApply(CandidateGrid grid)
    {
        Prepare(grid);
        var bestLength = int.MaxValue;
        int bestStart = -1, bestEnd = -1;
        for (var start = 0; start < Nodes; start++)
        {
            if ((grid.Cand[start / 9] & (1 << (start % 9))) == 0)
            {
                continue;
            }

            Search(grid, start, ref bestLength, ref bestStart, ref bestEnd);
        }

        if (bestStart < 0)
        {
            return false;
        }

        if (bestStart == bestEnd)
        {
            // Assuming the start false made it true: it is true.
            grid.Place(bestStart / 9, bestStart % 9);
            return true;
        }

        return Apply(grid, bestStart, bestEnd, true);
    }

    private void Prepare(CandidateGrid grid)
    {
        for (var d = 0; d < 9; d++)
        {
            digitCells[d] = grid.CellsWith(d);
        }

        Array.Fill(unitPartner, -1);
        if (kind == ChainKind.XY)
        {
            return;
        }

        for (var u = 0; u < Geometry.Units; u++)
        {
            for (var d = 0; d < 9; d++)
            {
                var places = digitCells[d] & Geometry.UnitSet[u];
                if (Pop(places) != 2)
                {
                    continue;
                }

                var p = First(places);
                var q = First(places & (places - 1));
                var k = u / 9;
                unitPartner[((p * 9) + d) * 3 + k] = (q * 9) + d;
                unitPartner[((q * 9) + d) * 3 + k] = (p * 9) + d;
            }
        }
    }

    // States: node * 2 + 0 means the candidate is false, node * 2 + 1 that it is true.
    private void Search(CandidateGrid grid, int start, ref int bestLength, ref int bestStart, ref int bestEnd)
    {
        Array.Fill(distance, -1);
        var head = 0;
        var tail = 0;
        distance[start * 2] = 0;
        queue[tail++] = start * 2;
        while (head < tail)
        {
            var state = queue[head++];
            var node = state >> 1;
            var depth = distance[state];
            if (depth + 1 >= bestLength)
            {
                return;
            }

            var cell = node / 9;
            var d = node % 9;
            if ((state & 1) == 0)
            {
                // False: strong links make partners true.
                if (kind != ChainKind.X)
                {
                    int m = grid.Cand[cell];
                    if (Pop(m) == 2)
                    {
                        var other = (cell * 9) + Low(m & ~(1 << d));
                        if (Visit(other * 2 + 1, depth + 1, ref tail) && Closes(grid, start, other, depth + 1, ref bestLength, ref bestStart, ref bestEnd))
                        {
                            return;
                        }
                    }
                }

                for (var k = 0; k < 3; k++)
                {
                    var other = unitPartner[(node * 3) + k];
                    if (other >= 0 && Visit(other * 2 + 1, depth + 1, ref tail) && Closes(grid, start, other, depth + 1, ref bestLength, ref bestStart, ref bestEnd))
                    {
                        return;
                    }
                }
            }
            else
            {
                // True: weak links make the peers with the digit and, for mixed chains, the cell's other digits false.
                for (var n = Geometry.PeerSet[cell] & digitCells[d]; n != UInt128.Zero; n &= n - 1)
                {
                    Visit((((First(n) * 9) + d) * 2), depth + 1, ref tail);
                }

                if (kind == ChainKind.Mixed)
                {
                    for (var m = grid.Cand[cell] & ~(1 << d); m != 0; m &= m - 1)
                    {
                        Visit((((cell * 9) + Low(m)) * 2), depth + 1, ref tail);
                    }
                }
            }
        }
    }

    private bool Visit(int state, int depth, ref int tail)
    {
        if (distance[state] >= 0)
        {
            return false;
        }

        distance[state] = depth;
        queue[tail++] = state;
        return true;
    }

    /// <summary>True when the chain from the start to <paramref name="end"/> is the new best; the search of this start stops.</summary>
    private bool Closes(CandidateGrid grid, int start, int end, int length, ref int bestLength, ref int bestStart, ref int bestEnd)
    {
        if (length < 3 && end != start)
        {
            // One strong link alone is just a pair of places; the simple techniques own it.
            return false;
        }

        if (end == start || Apply(grid, start, end, false))
        {
            bestLength = length;
            bestStart = start;
            bestEnd = end;
            return true;
        }

        return false;
    }

    /// <summary>Eliminations of a chain with these ends; applies them when <paramref name="commit"/> is set.</summary>
    private bool Apply(CandidateGrid grid, int start, int end, bool commit)
    {
        int sc = start / 9, sd = start % 9, ec = end / 9, ed = end % 9;
        if (sd == ed)
        {
            var victims = Geometry.PeerSet[sc] & Geometry.PeerSet[ec] & digitCells[sd];
            if (victims == UInt128.Zero)
            {
                return false;
            }

            if (commit)
            {
                grid.EliminateAll(victims, sd);
            }

            return true;
        }

        if (kind != ChainKind.Mixed)
        {
            return false;
        }

        if (sc == ec)
        {
            var others = grid.Cand[sc] & ~((1 << sd) | (1 << ed));
            return others != 0 && (!commit || grid.Eliminate(sc, others));
        }

        if (!Geometry.Sees(sc, ec))
        {
            return false;
        }

        var any = (grid.Cand[ec] & (1 << sd)) != 0 || (grid.Cand[sc] & (1 << ed)) != 0;
        if (any && commit)
        {
            grid.Eliminate(ec, 1 << sd);
            grid.Eliminate(sc, 1 << ed);
        }

        return any;
    }
}

public enum ChainKind
{
    /// <summary>One digit, links within units.</summary>
    X,

    /// <summary>Bivalue cells, joined by one digit in cells that see each other.</summary>
    XY,

    /// <summary>Both kinds of strong and weak links.</summary>
    Mixed,
}

/// <summary>
/// Forcing chains: a candidate whose placement leads through singles to a contradiction goes; a placement that
/// follows from every candidate of a cell, or from every place of a digit in a unit, is made.
/// </summary>
public sealed class ForcingChain : SolvingTechnique
{
    private readonly CandidateGrid branch = new();
    private readonly byte[] common = new byte[Geometry.Cells];

    public override Technique Kind => Technique.ForcingChain;

    public override bool TryApply(CandidateGrid grid)
    {
        var bestCost = int.MaxValue;
        var bestNode = -1;
        for (var cell = 0; cell < Geometry.Cells; cell++)
        {
            for (var m = (int)grid.Cand[cell]; m != 0; m &= m - 1)
            {
                var d = Low(m);
                branch.CopyFrom(grid);
                branch.Place(cell, d);
                var cost = Propagate(branch, bestCost);
                if (cost < bestCost && branch.IsBroken())
                {
                    bestCost = cost;
                    bestNode = (cell * 9) + d;
                }
            }
        }

        if (bestNode >= 0)
        {
            grid.Eliminate(bestNode / 9, 1 << (bestNode % 9));
            return true;
        }

        for (var cell = 0; cell < Geometry.Cells; cell++)
        {
            int m = grid.Cand[cell];
            if (Pop(m) is >= 2 and <= 4 && Verity(grid, m, d => (cell, d)))
            {
                return true;
            }
        }

        for (var u = 0; u < Geometry.Units; u++)
        {
            for (var d = 0; d < 9; d++)
            {
                var places = grid.PositionsIn(u, d);
                var digit = d;
                var unit = u;
                if (Pop(places) is >= 2 and <= 4 && Verity(grid, places, i => (Geometry.UnitCells[unit][i], digit)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Tries every branch of <paramref name="options"/>; places what all branches agree on.</summary>
    private bool Verity(CandidateGrid grid, int options, Func<int, (int Cell, int Digit)> choice)
    {
        var first = true;
        for (var m = options; m != 0; m &= m - 1)
        {
            var (cell, d) = choice(Low(m));
            branch.CopyFrom(grid);
            branch.Place(cell, d);
            Propagate(branch, int.MaxValue);
            if (branch.IsBroken())
            {
                return false;
            }

            for (var c = 0; c < Geometry.Cells; c++)
            {
                if (first)
                {
                    common[c] = grid.Value[c] == 0 ? branch.Value[c] : (byte)0;
                }
                else if (common[c] != branch.Value[c])
                {
                    common[c] = 0;
                }
            }

            first = false;
        }

        for (var c = 0; c < Geometry.Cells; c++)
        {
            if (common[c] != 0)
            {
                grid.Place(c, common[c] - 1);
                return true;
            }
        }

        return false;
    }

    /// <summary>Fills in singles until none is left or <paramref name="limit"/> placements were made; returns the placements.</summary>
    internal static int Propagate(CandidateGrid grid, int limit)
    {
        var placed = 0;
        var progress = true;
        while (progress && placed < limit)
        {
            progress = false;
            for (var c = 0; c < Geometry.Cells; c++)
            {
                int m = grid.Cand[c];
                if (m != 0 && (m & (m - 1)) == 0)
                {
                    grid.Place(c, Low(m));
                    placed++;
                    progress = true;
                }
                else if (m == 0 && grid.Value[c] == 0)
                {
                    return placed;
                }
            }

            for (var u = 0; u < Geometry.Units; u++)
            {
                int once = 0, twice = 0;
                foreach (var c in Geometry.UnitCells[u])
                {
                    int m = grid.Cand[c];
                    twice |= once & m;
                    once |= m;
                }

                for (var single = once & ~twice; single != 0; single &= single - 1)
                {
                    var d = Low(single);
                    foreach (var c in Geometry.UnitCells[u])
                    {
                        if ((grid.Cand[c] & (1 << d)) != 0)
                        {
                            grid.Place(c, d);
                            placed++;
                            progress = true;
                            break;
                        }
                    }
                }
            }
        }

        return placed;
    }
}
