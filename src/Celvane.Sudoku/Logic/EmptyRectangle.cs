namespace Celvane.Sudoku.Logic;

/// <summary>
/// Empty rectangle: a digit of a block lies only in one line and one column of it, so it is in that line or that
/// column. With a strong link on the digit in a crossing line, one end in the block's line, the digit leaves the cell
/// where the block's column meets the line of the link's other end (and the same with lines and columns swapped).
/// </summary>
public sealed class EmptyRectangle : SolvingTechnique
{
    public override Technique Kind => Technique.EmptyRectangle;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var d = 0; d < 9; d++)
        {
            var with = grid.CellsWith(d);
            for (var b = 0; b < 9; b++)
            {
                var inBlock = with & Geometry.UnitSet[18 + b];
                if (Pop(inBlock) < 2)
                {
                    continue;
                }

                for (var ri = 0; ri < 3; ri++)
                {
                    for (var ci = 0; ci < 3; ci++)
                    {
                        var row = (b / 3 * 3) + ri;
                        var col = (b % 3 * 3) + ci;
                        var rowSet = Geometry.UnitSet[row];
                        var colSet = Geometry.UnitSet[9 + col];
                        if ((inBlock & ~(rowSet | colSet)) != UInt128.Zero || (inBlock & ~rowSet) == UInt128.Zero || (inBlock & ~colSet) == UInt128.Zero)
                        {
                            continue;
                        }

                        if (Strike(grid, d, with, b, row, col, columns: true) || Strike(grid, d, with, b, row, col, columns: false))
                        {
                            return true;
                        }
                    }
                }
            }
        }

        return false;
    }

    /// <summary>Strong links in columns outside the block's stack (or lines outside its band, when not <paramref name="columns"/>).</summary>
    private static bool Strike(CandidateGrid grid, int d, UInt128 with, int block, int row, int col, bool columns)
    {
        for (var k = 0; k < 9; k++)
        {
            if (columns ? k / 3 == block % 3 : k / 3 == block / 3)
            {
                continue;
            }

            var places = with & Geometry.UnitSet[columns ? 9 + k : k];
            if (Pop(places) != 2)
            {
                continue;
            }

            var p = First(places);
            var q = First(places & (places - 1));
            for (var s = 0; s < 2; s++)
            {
                var (near, far) = s == 0 ? (p, q) : (q, p);
                if (columns ? Geometry.Row(near) != row : Geometry.Col(near) != col)
                {
                    continue;
                }

                var target = columns ? (Geometry.Row(far) * 9) + col : (row * 9) + Geometry.Col(far);
                if (Geometry.Block(target) != block && grid.Eliminate(target, 1 << d))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
