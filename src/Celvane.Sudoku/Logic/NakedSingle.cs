namespace Celvane.Sudoku.Logic;

/// <summary>A cell with one candidate left.</summary>
public sealed class NakedSingle : SolvingTechnique
{
    public override Technique Kind => Technique.NakedSingle;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var c = 0; c < Geometry.Cells; c++)
        {
            int m = grid.Cand[c];
            if (m != 0 && (m & (m - 1)) == 0)
            {
                grid.Place(c, Low(m));
                return true;
            }
        }

        return false;
    }

    /// <summary>True when a digit has one place left in some unit.</summary>
    internal static bool AnyHiddenSingle(CandidateGrid grid) => FirstHiddenSingle(grid) is not null;

    /// <summary>The first digit, in unit order, with one place left in a unit (in unit <paramref name="only"/> when given), and that place.</summary>
    internal static (int Cell, int Digit)? FirstHiddenSingle(CandidateGrid grid, int only = -1) =>
        HiddenSingle.Find(grid, only >= 0 ? [only] : AllUnits) is { } single ? (single.Cell, single.Digit) : null;

    private static readonly int[] AllUnits = [.. Enumerable.Range(0, Geometry.Units)];

    /// <summary>
    /// A direct technique's step: the hidden single that its eliminations leave in <paramref name="struck"/> (a copy of
    /// <paramref name="grid"/> with them made; in unit <paramref name="only"/> when given) is placed, and the eliminations themselves are not kept, since the
    /// player who spots a direct form only writes the digit it gives; false when they leave none.
    /// </summary>
    internal static bool PlaceDirectSingle(CandidateGrid grid, CandidateGrid struck, int only = -1)
    {
        if (FirstHiddenSingle(struck, only) is not { } single)
        {
            return false;
        }

        grid.Place(single.Cell, single.Digit);
        return true;
    }
}
