/*
 * Each unit is scanned for N digits sharing N places: TryApply gathers a place mask per digit and
 * a pool of usable digits, which Search combines recursively. The plain form strikes candidates in
 * the caller's grid; the direct form strikes them in the scratch grid and only places the
 * resulting single in the caller's. The first success ends the call.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>
/// N digits of a unit confined to the same N cells: the other candidates of those cells go. The direct forms take only
/// an instance whose eliminations at once leave a hidden single in the subset's own unit, the one a player looks at.
/// </summary>
public sealed class HiddenSubset : SolvingTechnique
{
    private readonly int size;
    private readonly bool direct;
    private readonly CandidateGrid scratch = new();

    public HiddenSubset(int size, bool direct = false)
    {
        this.size = size;
        this.direct = direct;
    }

    public override Technique Kind => (size, direct) switch
    {
        (2, true) => Technique.DirectHiddenPair,
        (3, true) => Technique.DirectHiddenTriple,
        (2, _) => Technique.HiddenPair,
        (3, _) => Technique.HiddenTriple,
        _ => Technique.HiddenQuad,
    };

    public override bool TryApply(CandidateGrid grid)
    {
        Span<int> positions = stackalloc int[9];
        Span<int> pool = stackalloc int[9];
        for (var u = 0; u < Geometry.Units; u++)
        {
            var n = 0;
            var missing = 0;
            for (var d = 0; d < 9; d++)
            {
                positions[d] = grid.PositionsIn(u, d);
                var p = Pop(positions[d]);
                if (p > 0)
                {
                    missing++;
                }

                // A digit with one place is a hidden single, and one with more than N places
                // cannot fit into N cells.
                if (p >= 2 && p <= size)
                {
                    pool[n++] = d;
                }
            }

            // If only N digits still have places, the subset's cells hold no other candidate to
            // strike.
            if (n < size || missing <= size)
            {
                continue;
            }

            if (Search(grid, u, positions, pool[..n], 0, 0, 0, 0))
            {
                return true;
            }
        }

        return false;
    }

    private bool Search(CandidateGrid grid, int unit, ReadOnlySpan<int> positions, ReadOnlySpan<int> pool, int start, int depth, int places, int digits)
    {
        if (depth == size)
        {
            // Pruning stops only unions that are too large; N digits in fewer than N places
            // contradict each other.
            if (Pop(places) != size)
            {
                return false;
            }

            var cells = Geometry.UnitCells[unit];
            if (direct)
            {
                scratch.CopyFrom(grid);
                var struck = false;
                for (var m = places; m != 0; m &= m - 1)
                {
                    struck |= scratch.Eliminate(cells[Low(m)], ~digits & Geometry.AllDigits);
                }

                // Without a strike, a hidden single already in the unit would be wrongly credited
                // to this subset.
                return struck && NakedSingle.PlaceDirectSingle(grid, scratch, unit);
            }

            var any = false;
            for (var m = places; m != 0; m &= m - 1)
            {
                any |= grid.Eliminate(cells[Low(m)], ~digits & Geometry.AllDigits);
            }

            return any;
        }

        for (var i = start; i < pool.Length; i++)
        {
            // The union never shrinks, so too large a one is dropped at once: for a pair, places
            // {0,4} and {4,7} give three.
            var next = places | positions[pool[i]];
            if (Pop(next) > size)
            {
                continue;
            }

            if (Search(grid, unit, positions, pool, i + 1, depth + 1, next, digits | (1 << pool[i])))
            {
                return true;
            }
        }

        return false;
    }
}
