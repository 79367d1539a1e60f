namespace Celvane.Sudoku.Logic;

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
