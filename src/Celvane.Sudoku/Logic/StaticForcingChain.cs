namespace Celvane.Sudoku.Logic;

/// <summary>
/// Forcing chains over the links alone, each inference resting on one before it. Plain: a candidate whose truth leads to
/// another candidate both true and false goes (and one whose falsehood does is placed), or what follows both from a
/// candidate and from its falsehood holds; these are the chains too long for the chain techniques. Cell: what follows from every candidate of a cell holds. Region: what follows
/// from every place of a digit in a unit holds.
/// </summary>
public sealed class StaticForcingChain : SolvingTechnique
{
    private readonly Technique kind;
    private readonly Implications links;
    private readonly bool[] other = new bool[Implications.Nodes * 2];
    private readonly int[] agreed = new int[Implications.Nodes * 2];
    private int lastBranches;

    public StaticForcingChain(Technique kind)
        : this(kind, new Implications())
    {
    }

    /// <summary>A forcing chain of <paramref name="kind"/>; the kinds of one solver share <paramref name="links"/>.</summary>
    internal StaticForcingChain(Technique kind, Implications links)
    {
        this.kind = kind;
        this.links = links;
    }

    public override Technique Kind => kind;

    /// <summary>More branches rate higher: a point for every branch past the second.</summary>
    public override int LastPoints => TechniqueInfo.Points(Kind) + Math.Clamp(lastBranches - 2, 0, 2);

    public override bool TryApply(CandidateGrid grid)
    {
        links.Prepare(grid);
        return kind switch
        {
            Technique.ForcingChain => Plain(grid),
            Technique.CellForcingChain => Cells(grid),
            _ => Regions(grid),
        };
    }

    private bool Plain(CandidateGrid grid)
    {
        lastBranches = 2;
        for (var node = 0; node < Implications.Nodes; node++)
        {
            if ((grid.Cand[node / 9] & (1 << (node % 9))) == 0)
            {
                continue;
            }

            var truths = links.TrueClosure(node, out var broken);
            if (broken)
            {
                grid.Eliminate(node / 9, 1 << (node % 9));
                return true;
            }

            links.Closure(node * 2, other);
            if (Contradiction(other))
            {
                grid.Place(node / 9, node % 9);
                return true;
            }

            foreach (var s in truths)
            {
                if (other[s] && (s >> 1) != node && Implications.Apply(grid, s))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A candidate reached both true and false.</summary>
    private static bool Contradiction(bool[] states)
    {
        for (var s = 0; s < states.Length; s += 2)
        {
            if (states[s] && states[s + 1])
            {
                return true;
            }
        }

        return false;
    }

    private bool Cells(CandidateGrid grid)
    {
        for (var cell = 0; cell < Geometry.Cells; cell++)
        {
            int m = grid.Cand[cell];
            if (Pop(m) >= 2 && Branches(grid, m, i => (cell * 9) + i))
            {
                return true;
            }
        }

        return false;
    }

    private bool Regions(CandidateGrid grid)
    {
        for (var u = 0; u < Geometry.Units; u++)
        {
            for (var d = 0; d < 9; d++)
            {
                var places = grid.PositionsIn(u, d);
                var unit = u;
                var digit = d;
                if (Pop(places) >= 2 && Branches(grid, places, i => (Geometry.UnitCells[unit][i] * 9) + digit))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>One branch per bit of <paramref name="options"/>, each a node assumed true; applies a state all agree on.</summary>
    private bool Branches(CandidateGrid grid, int options, Func<int, int> node)
    {
        Array.Clear(agreed);
        var count = 0;
        for (var m = options; m != 0; m &= m - 1)
        {
            var truths = links.TrueClosure(node(Low(m)), out var broken);
            if (broken)
            {
                // A branch that cannot hold is the plain kind's business; it agrees with everything.
                continue;
            }

            count++;
            foreach (var s in truths)
            {
                agreed[s]++;
            }
        }

        if (count < 2)
        {
            return false;
        }

        for (var s = 0; s < agreed.Length; s++)
        {
            if (agreed[s] == count && Implications.Apply(grid, s))
            {
                lastBranches = Pop(options);
                return true;
            }
        }

        return false;
    }
}
