/*
 * Walks the units in index order, counts the cells without a value, and fills the first unit that
 * has exactly one such cell.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>The last empty cell of a unit.</summary>
public sealed class FullHouse : SolvingTechnique
{
    public override Technique Kind => Technique.FullHouse;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var u = 0; u < Geometry.Units; u++)
        {
            var empty = -1;
            var count = 0;
            foreach (var c in Geometry.UnitCells[u])
            {
                if (grid.Value[c] == 0)
                {
                    empty = c;
                    count++;
                }
            }

            // The count test must come first, since empty stays -1 in a full unit; a cell without
            // exactly one candidate is passed over.
            if (count == 1 && Pop(grid.Cand[empty]) == 1)
            {
                grid.Place(empty, Low(grid.Cand[empty]));
                return true;
            }
        }

        return false;
    }
}
