/*
 * For each unit, TryApply pools the cells with two to N candidates, and Search combines them
 * recursively, carrying the union of their digits and a mask of the chosen cells. A set that
 * strikes nothing returns false, so the search moves on to the next one; the first that changes
 * the grid ends the call.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>N cells of a unit whose candidates together are N digits: those digits leave the unit's other cells.</summary>
public sealed class NakedSubset : SolvingTechnique
{
    private readonly int size;

    public NakedSubset(int size) => this.size = size;

    public override Technique Kind => size switch
    {
        2 => Technique.NakedPair,
        3 => Technique.NakedTriple,
        _ => Technique.NakedQuad,
    };

    public override bool TryApply(CandidateGrid grid)
    {
        Span<int> pool = stackalloc int[9];
        for (var u = 0; u < Geometry.Units; u++)
        {
            var cells = Geometry.UnitCells[u];
            var n = 0;
            var empties = 0;
            foreach (var c in cells)
            {
                int p = Pop(grid.Cand[c]);
                if (p > 0)
                {
                    empties++;
                }

                if (p >= 2 && p <= size)
                {
                    pool[n++] = c;
                }
            }

            // With no more than N cells still holding candidates, none would remain outside the
            // subset to strike from.
            if (n < size || empties <= size)
            {
                continue;
            }

            if (Search(grid, u, pool[..n], 0, 0, 0, 0))
            {
                return true;
            }
        }

        return false;
    }

    private bool Search(CandidateGrid grid, int unit, ReadOnlySpan<int> pool, int start, int depth, int digits, int chosenMask)
    {
        if (depth == size)
        {
            if (Pop(digits) != size)
            {
                return false;
            }

            // All the other cells are struck before returning, since |= does not short-circuit, so
            // one step holds every elimination in this unit.
            var any = false;
            var cells = Geometry.UnitCells[unit];
            for (var i = 0; i < 9; i++)
            {
                if ((chosenMask & (1 << i)) == 0)
                {
                    any |= grid.Eliminate(cells[i], digits);
                }
            }

            return any;
        }

        for (var i = start; i < pool.Length; i++)
        {
            // Cells need not share all digits: {1,2}, {2,3} and {1,3} unite to three and form a
            // triple, while the first two already exceed a pair.
            var next = digits | grid.Cand[pool[i]];
            if (Pop(next) > size)
            {
                continue;
            }

            // The mask counts positions within the unit, not grid cells, to match the elimination
            // loop's index.
            var index = Array.IndexOf(Geometry.UnitCells[unit], pool[i]);
            if (Search(grid, unit, pool, i + 1, depth + 1, next, chosenMask | (1 << index)))
            {
                return true;
            }
        }

        return false;
    }
}
