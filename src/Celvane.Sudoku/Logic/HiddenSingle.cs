namespace Celvane.Sudoku.Logic;

/// <summary>A digit with one place left in a unit; blocks are looked at first, as players do.</summary>
public sealed class HiddenSingle : SolvingTechnique
{
    public override Technique Kind => Technique.HiddenSingle;

    private static readonly int[] unitOrder = [.. Enumerable.Range(18, 9), .. Enumerable.Range(0, 18)];
    private bool inLine;

    /// <summary>A single seen only along a line or column rates higher than one in a block, as players find it later.</summary>
    public override int LastPoints => TechniqueInfo.Points(Kind) + (inLine ? 3 : 0);

    public override bool TryApply(CandidateGrid grid)
    {
        if (Find(grid, unitOrder) is not { } single)
        {
            return false;
        }

        inLine = single.Unit < 18;
        grid.Place(single.Cell, single.Digit);
        return true;
    }

    /// <summary>The first digit of the first of <paramref name="units"/> that has one place left there, and that place.</summary>
    internal static (int Cell, int Digit, int Unit)? Find(CandidateGrid grid, ReadOnlySpan<int> units)
    {
        foreach (var u in units)
        {
            var cells = Geometry.UnitCells[u];
            var single = grid.LoneDigits(cells);
            if (single == 0)
            {
                continue;
            }

            var d = Low(single);
            foreach (var c in cells)
            {
                if ((grid.Cand[c] & (1 << d)) != 0)
                {
                    return (c, d, u);
                }
            }
        }

        return null;
    }
}
