namespace Celvane.Sudoku.Logic;

/// <summary>
/// Two cells that must between them take a digit of a set of extras act as one pseudo cell: with one to three other
/// cells of their unit whose digits and the extras number one more than those cells, all of those digits lie there,
/// so they leave the unit's remaining cells.
/// </summary>
internal static class PseudoCellSubset
{
    /// <summary>Tries every subset of one to three cells of <paramref name="others"/>; true at the first that struck a candidate.</summary>
    public static bool Eliminate(CandidateGrid grid, ReadOnlySpan<int> others, int extras)
    {
        var n = others.Length;
        for (var set = 1; set < 1 << n; set++)
        {
            var size = SolvingTechnique.Pop(set);
            if (size > 3 || size >= n)
            {
                continue;
            }

            var digits = extras;
            for (var m = set; m != 0; m &= m - 1)
            {
                digits |= grid.Cand[others[SolvingTechnique.Low(m)]];
            }

            if (SolvingTechnique.Pop(digits) != size + 1)
            {
                continue;
            }

            var changed = false;
            for (var i = 0; i < n; i++)
            {
                if ((set & (1 << i)) == 0)
                {
                    changed |= grid.Eliminate(others[i], digits);
                }
            }

            if (changed)
            {
                return true;
            }
        }

        return false;
    }
}
