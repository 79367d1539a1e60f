namespace Celvane.Sudoku.Logic;

/// <summary>
/// The strong and weak links between candidates as implications: a true candidate makes its peers with the digit and
/// the other candidates of its cell false; a false candidate makes the other candidate of a bivalue cell, and the other
/// place of a digit with two places in a unit, true. States are node * 2 + 1 for true and node * 2 for false.
/// </summary>
internal sealed class Implications
{
    public const int Nodes = Geometry.Cells * 9;
    private readonly int[] unitPartner = new int[Nodes * 3];
    private readonly UInt128[] digitCells = new UInt128[9];
    private readonly int[] queue = new int[Nodes * 2];
    private readonly bool[] scratch = new bool[Nodes * 2];
    private readonly ushort[] seenCand = new ushort[Geometry.Cells];
    private readonly byte[] seenValue = new byte[Geometry.Cells];
    private readonly int[]?[] trueClosures = new int[]?[Nodes];
    private readonly bool[] trueBreaks = new bool[Nodes];
    private CandidateGrid grid = new();
    private bool prepared;

    /// <summary>
    /// Links of <paramref name="current"/>. The forcing chains are tried one after the other on the same grid: what the
    /// last grid's links and closures were is kept while the grid holds the same candidates.
    /// </summary>
    public void Prepare(CandidateGrid current)
    {
        if (prepared && ReferenceEquals(grid, current) && current.Cand.AsSpan().SequenceEqual(seenCand) && current.Value.AsSpan().SequenceEqual(seenValue))
        {
            return;
        }

        prepared = true;
        current.Cand.CopyTo(seenCand, 0);
        current.Value.CopyTo(seenValue, 0);
        Array.Clear(trueClosures);
        grid = current;
        for (var d = 0; d < 9; d++)
        {
            digitCells[d] = current.CellsWith(d);
        }

        Array.Fill(unitPartner, -1);
        for (var u = 0; u < Geometry.Units; u++)
        {
            for (var d = 0; d < 9; d++)
            {
                var places = digitCells[d] & Geometry.UnitSet[u];
                if (UInt128.PopCount(places) != 2)
                {
                    continue;
                }

                var p = (int)UInt128.TrailingZeroCount(places);
                var q = (int)UInt128.TrailingZeroCount(places & (places - 1));
                var k = u / 9;
                unitPartner[((p * 9) + d) * 3 + k] = (q * 9) + d;
                unitPartner[((q * 9) + d) * 3 + k] = (p * 9) + d;
            }
        }
    }

    /// <summary>
    /// The states that follow from <paramref name="node"/> being true, in ascending order, and whether they hold a
    /// candidate both true and false; kept until the grid changes.
    /// </summary>
    public int[] TrueClosure(int node, out bool contradiction)
    {
        if (trueClosures[node] is not { } states)
        {
            var n = Closure((node * 2) + 1, scratch);
            states = queue[..n];
            Array.Sort(states);
            var broken = false;
            foreach (var s in states)
            {
                broken |= (s & 1) == 1 && scratch[s - 1];
            }

            trueClosures[node] = states;
            trueBreaks[node] = broken;
        }

        contradiction = trueBreaks[node];
        return states;
    }

    /// <summary>Marks every state that follows from <paramref name="start"/>; returns how many states it reached.</summary>
    public int Closure(int start, bool[] mark)
    {
        Array.Clear(mark);
        var head = 0;
        var tail = 0;
        mark[start] = true;
        queue[tail++] = start;
        while (head < tail)
        {
            var state = queue[head++];
            var node = state >> 1;
            var cell = node / 9;
            var d = node % 9;
            if ((state & 1) == 0)
            {
                int m = grid.Cand[cell];
                if (SolvingTechnique.Pop(m) == 2)
                {
                    Visit((((cell * 9) + SolvingTechnique.Low(m & ~(1 << d))) * 2) + 1, mark, ref tail);
                }

                for (var k = 0; k < 3; k++)
                {
                    var other = unitPartner[(node * 3) + k];
                    if (other >= 0)
                    {
                        Visit((other * 2) + 1, mark, ref tail);
                    }
                }
            }
            else
            {
                for (var n = Geometry.PeerSet[cell] & digitCells[d]; n != UInt128.Zero; n &= n - 1)
                {
                    Visit(((int)UInt128.TrailingZeroCount(n) * 9 + d) * 2, mark, ref tail);
                }

                for (var m = grid.Cand[cell] & ~(1 << d); m != 0; m &= m - 1)
                {
                    Visit(((cell * 9) + SolvingTechnique.Low(m)) * 2, mark, ref tail);
                }
            }
        }

        return tail;
    }

    private void Visit(int state, bool[] mark, ref int tail)
    {
        if (!mark[state])
        {
            mark[state] = true;
            queue[tail++] = state;
        }
    }

    /// <summary>Applies a state that holds: places a true candidate, strikes a false one; false when it changes nothing.</summary>
    public static bool Apply(CandidateGrid grid, int state)
    {
        var node = state >> 1;
        var cell = node / 9;
        var d = node % 9;
        if ((grid.Cand[cell] & (1 << d)) == 0)
        {
            return false;
        }

        if ((state & 1) == 1)
        {
            grid.Place(cell, d);
            return true;
        }

        return grid.Eliminate(cell, 1 << d);
    }
}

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

/// <summary>
/// Dynamic forcing chains: every inference may rest on all earlier ones, found by filling in singles after an
/// assumption. A candidate whose placement leads to a contradiction goes; a placement that follows from every candidate
/// of a cell, or from every place of a digit in a unit, is made. Nested: inside each assumption, candidates of bivalue
/// cells that lead to a contradiction of their own are struck before looking again, so a chain may rest on other chains.
/// </summary>
public sealed class DynamicForcingChain : SolvingTechnique
{
    private readonly bool nested;
    private readonly CandidateGrid branch = new();
    private readonly CandidateGrid inner = new();
    private readonly byte[] common = new byte[Geometry.Cells];
    private int lastCost;

    public DynamicForcingChain(bool nested) => this.nested = nested;

    public override Technique Kind => nested ? Technique.NestedForcingChain : Technique.DynamicForcingChain;

    /// <summary>
    /// A chain that needs more placements rates higher; a nested one climbs with the chains it rests on, up to 2.5
    /// above its start.
    /// </summary>
    public override int LastPoints => TechniqueInfo.Points(Kind) + (nested ? Math.Clamp(lastCost / 2, 0, 25) : Math.Clamp(lastCost / 6, 0, 9));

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
                var cost = Run(branch, bestCost);
                if (cost < bestCost && branch.IsBroken())
                {
                    bestCost = cost;
                    bestNode = (cell * 9) + d;
                }
            }
        }

        if (bestNode >= 0)
        {
            lastCost = bestCost;
            grid.Eliminate(bestNode / 9, 1 << (bestNode % 9));
            return true;
        }

        if (nested)
        {
            return false;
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

    /// <summary>The consequences of a branch: singles, and for the nested kind the inner contradictions too; returns the cost.</summary>
    private int Run(CandidateGrid state, int limit)
    {
        var cost = Propagate(state, limit);
        if (!nested || state.IsBroken())
        {
            return cost;
        }

        var inners = 0;
        var progress = true;
        while (progress && cost < limit)
        {
            progress = false;
            for (var cell = 0; cell < Geometry.Cells && !progress; cell++)
            {
                int m = state.Cand[cell];
                if (Pop(m) != 2)
                {
                    continue;
                }

                for (; m != 0; m &= m - 1)
                {
                    var d = Low(m);
                    if (Breaks(state, inner, cell, d))
                    {
                        state.Eliminate(cell, 1 << d);
                        inners++;
                        cost += 2 + Propagate(state, int.MaxValue);
                        progress = !state.IsBroken();
                        break;
                    }
                }
            }
        }

        return inners == 0 ? int.MaxValue : cost;
    }

    /// <summary>Tries every branch of <paramref name="options"/>; places what all branches agree on.</summary>
    private bool Verity(CandidateGrid grid, int options, Func<int, (int Cell, int Digit)> choice)
    {
        var first = true;
        var cost = 0;
        for (var m = options; m != 0; m &= m - 1)
        {
            var (cell, d) = choice(Low(m));
            branch.CopyFrom(grid);
            branch.Place(cell, d);
            cost += Propagate(branch, int.MaxValue);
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
                lastCost = cost;
                grid.Place(c, common[c] - 1);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether singles and contradictions of single placements alone solve <paramref name="grid"/> (changed on the way):
    /// each pass strikes every candidate whose placement breaks the grid through singles. Striking candidates only ever
    /// helps these, so when they solve the start, every state a rating passes through is solved by them as well and no
    /// step needs a nested chain; when they stall, a rating may still get past with other techniques.
    /// </summary>
    internal static bool Settles(CandidateGrid grid, CandidateGrid branch)
    {
        while (true)
        {
            Propagate(grid, int.MaxValue);
            if (grid.IsSolved || grid.IsBroken())
            {
                return grid.IsSolved;
            }

            var progress = false;
            for (var cell = 0; cell < Geometry.Cells; cell++)
            {
                for (var m = (int)grid.Cand[cell]; m != 0; m &= m - 1)
                {
                    var d = Low(m);
                    if (Breaks(grid, branch, cell, d))
                    {
                        grid.Eliminate(cell, 1 << d);
                        progress = true;
                    }
                }
            }

            if (!progress)
            {
                return false;
            }
        }
    }

    /// <summary>Whether placing digit index <paramref name="d"/> in <paramref name="cell"/> breaks the grid through singles (tried on <paramref name="scratch"/>).</summary>
    private static bool Breaks(CandidateGrid grid, CandidateGrid scratch, int cell, int d)
    {
        scratch.CopyFrom(grid);
        scratch.Place(cell, d);
        Propagate(scratch, int.MaxValue);
        return scratch.IsBroken();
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
                for (var single = grid.LoneDigits(Geometry.UnitCells[u]); single != 0; single &= single - 1)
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
