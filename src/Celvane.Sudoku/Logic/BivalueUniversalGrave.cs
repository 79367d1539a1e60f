namespace Celvane.Sudoku.Logic;

/// <summary>
/// Bivalue universal grave: every unsolved cell holds two candidates but a few, and without some of their candidates
/// (the extras) every digit would have two places or none in every unit, a grave with two solutions; so one of the
/// extras is true. BUG+1, one extra in one cell, places it (5.6); BUG+n strikes every candidate that rules out all the
/// extras: the other candidates of a cell that holds them all, and a digit of all the extras in the cells that see them
/// all (5.7).
/// </summary>
public sealed class BivalueUniversalGrave : SolvingTechnique
{
    private readonly List<(int Cell, int Digit)> extras = [];
    private int lastPoints = TechniqueInfo.Points(Technique.BivalueUniversalGrave);

    public override Technique Kind => Technique.BivalueUniversalGrave;

    public override int LastPoints => lastPoints;

    public override bool TryApply(CandidateGrid grid)
    {
        if (!FindExtras(grid))
        {
            return false;
        }

        if (extras.Count == 1)
        {
            lastPoints = TechniqueInfo.Points(Kind);
            grid.Place(extras[0].Cell, extras[0].Digit);
            return true;
        }

        // A candidate goes when every extra, if true, rules it out: in the extra's own cell as another digit, or in a
        // cell that sees it as the same digit.
        var struck = false;
        for (var c = 0; c < Geometry.Cells; c++)
        {
            var strike = 0;
            for (var m = (int)grid.Cand[c]; m != 0; m &= m - 1)
            {
                var d = Low(m);
                var ruledOut = true;
                foreach (var (cell, digit) in extras)
                {
                    ruledOut &= cell == c ? digit != d : digit == d && Geometry.Sees(cell, c);
                }

                if (ruledOut)
                {
                    strike |= 1 << d;
                }
            }

            if (strike != 0 && strike != grid.Cand[c])
            {
                struck |= grid.Eliminate(c, strike);
            }
        }

        lastPoints = TechniqueInfo.Points(Kind) + 1;
        return struck;
    }

    /// <summary>
    /// The extras of a grave: in each cell of more than two candidates, the digits with more than two places in each
    /// of its units; true when there are some and the grid without them is a grave of bivalue cells.
    /// </summary>
    private bool FindExtras(CandidateGrid grid)
    {
        extras.Clear();
        for (var c = 0; c < Geometry.Cells; c++)
        {
            var n = Pop(grid.Cand[c]);
            if (n <= 2)
            {
                continue;
            }

            var found = 0;
            for (var m = (int)grid.Cand[c]; m != 0; m &= m - 1)
            {
                var d = Low(m);
                var with = grid.CellsWith(d);
                var many = true;
                foreach (var u in Geometry.CellUnits[c])
                {
                    many &= Pop(with & Geometry.UnitSet[u]) > 2;
                }

                if (many)
                {
                    extras.Add((c, d));
                    found++;
                }
            }

            if (found != n - 2)
            {
                return false;
            }
        }

        return extras.Count > 0 && IsGraveWithout(grid);
    }

    /// <summary>True when, without the extras, every digit has zero or two places in every unit.</summary>
    private bool IsGraveWithout(CandidateGrid grid)
    {
        for (var digit = 0; digit < 9; digit++)
        {
            var with = grid.CellsWith(digit);
            foreach (var (cell, d) in extras)
            {
                if (d == digit)
                {
                    with &= ~Geometry.Bit(cell);
                }
            }

            for (var u = 0; u < Geometry.Units; u++)
            {
                var n = Pop(with & Geometry.UnitSet[u]);
                if (n != 0 && n != 2)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
