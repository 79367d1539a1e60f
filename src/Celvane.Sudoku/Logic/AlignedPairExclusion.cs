namespace Celvane.Sudoku.Logic;

/// <summary>
/// Aligned pair exclusion: two cells of one unit cannot take the same digit, nor two digits that would empty a bivalue
/// cell both of them see. A digit of one cell that goes with no digit of the other leaves that cell.
/// </summary>
public sealed class AlignedPairExclusion : SolvingTechnique
{
    public override Technique Kind => Technique.AlignedPairExclusion;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var a = 0; a < Geometry.Cells; a++)
        {
            if (Pop(grid.Cand[a]) < 2)
            {
                continue;
            }

            foreach (var b in Geometry.Peers[a])
            {
                if (b < a || Pop(grid.Cand[b]) < 2)
                {
                    continue;
                }

                // Bivalue cells that see both: a digit pair equal to one of them is excluded.
                var forbidden = UInt128.Zero;
                for (var both = Geometry.PeerSet[a] & Geometry.PeerSet[b]; both != UInt128.Zero; both &= both - 1)
                {
                    int m = grid.Cand[First(both)];
                    if (Pop(m) == 2)
                    {
                        forbidden |= UInt128.One << ((Low(m) * 9) + Low(m & (m - 1)));
                    }
                }

                if (forbidden == UInt128.Zero)
                {
                    continue;
                }

                if (Exclude(grid, a, b, forbidden) || Exclude(grid, b, a, forbidden))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Strikes from <paramref name="cell"/> each digit that goes with no digit of <paramref name="partner"/>.</summary>
    private static bool Exclude(CandidateGrid grid, int cell, int partner, UInt128 forbidden)
    {
        var dead = 0;
        for (var m = (int)grid.Cand[cell]; m != 0; m &= m - 1)
        {
            var x = Low(m);
            var alive = false;
            for (var p = (int)grid.Cand[partner]; p != 0 && !alive; p &= p - 1)
            {
                var y = Low(p);
                var low = Math.Min(x, y);
                var high = Math.Max(x, y);
                alive = x != y && (forbidden & (UInt128.One << ((low * 9) + high))) == UInt128.Zero;
            }

            if (!alive)
            {
                dead |= 1 << x;
            }
        }

        return dead != 0 && dead != grid.Cand[cell] && grid.Eliminate(cell, dead);
    }
}
