namespace Celvane.Sudoku.Logic;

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

    /// <summary>The longest chain a player is expected to follow by eye; longer ones are forcing chains.</summary>
    public const int MaxLinks = 12;
    private readonly ChainKind kind;
    private readonly int[] distance = new int[Nodes * 2];
    private readonly int[] queue = new int[Nodes * 2];
    private readonly int[] unitPartner = new int[Nodes * 3];
    private readonly UInt128[] digitCells = new UInt128[9];

    private int lastLength;

    public Chain(ChainKind kind) => this.kind = kind;

    /// <summary>A longer chain rates higher: a point for every two links past the third, up to a cap per kind.</summary>
    public override int LastPoints => TechniqueInfo.Points(Kind) + Math.Clamp((lastLength - 3) / 2, 0, kind == ChainKind.Mixed ? 9 : 6);

    public override Technique Kind => kind switch
    {
        ChainKind.X => Technique.XChain,
        ChainKind.XY => Technique.XYChain,
        _ => Technique.AlternatingInferenceChain,
    };

    public override bool TryApply(CandidateGrid grid)
    {
        Prepare(grid);
        var bestLength = MaxLinks + 1;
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

        lastLength = bestLength;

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
