/*
 * For each digit, first with lines and then with columns as bases, TryApply collects a place mask
 * per base line and a pool of lines narrow enough to take part. Search then picks lines from that
 * pool recursively, carrying the union of their places as the cover. A complete pick counts only
 * if it strikes a candidate, so a fish that changes nothing lets the search go on.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>
/// Basic fish: a digit confined in N lines to the same N crossing lines leaves those crossing lines elsewhere
/// (X-Wing 2, Swordfish 3, Jellyfish 4).
/// </summary>
public sealed class Fish : SolvingTechnique
{
    private readonly int size;

    public Fish(int size) => this.size = size;

    public override Technique Kind => size switch
    {
        2 => Technique.XWing,
        3 => Technique.Swordfish,
        _ => Technique.Jellyfish,
    };

    public override bool TryApply(CandidateGrid grid)
    {
        Span<int> masks = stackalloc int[9];
        Span<int> pool = stackalloc int[9];
        for (var d = 0; d < 9; d++)
        {
            for (var baseKind = 0; baseKind < 2; baseKind++)
            {
                var n = 0;
                var open = 0;
                for (var i = 0; i < 9; i++)
                {
                    masks[i] = grid.PositionsIn((baseKind * 9) + i, d);
                    var p = Pop(masks[i]);
                    if (p > 0)
                    {
                        open++;
                    }

                    // For size 3, lines with two or three places enter the pool; a line with one
                    // place still counts in open.
                    if (p >= 2 && p <= size)
                    {
                        pool[n++] = i;
                    }
                }

                // With no more than size lines holding the digit, none is left outside the bases
                // to lose it.
                if (n < size || open <= size)
                {
                    continue;
                }

                if (Search(grid, d, baseKind, masks, pool[..n], 0, 0, 0, 0))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool Search(CandidateGrid grid, int d, int baseKind, ReadOnlySpan<int> masks, ReadOnlySpan<int> pool, int start, int depth, int cover, int bases)
    {
        if (depth == size)
        {
            if (Pop(cover) != size)
            {
                return false;
            }

            var any = false;
            var coverKind = 1 - baseKind;
            for (var m = cover; m != 0; m &= m - 1)
            {
                // Entry i of a crossing unit lies on base line i, so bases can be tested by the
                // same index. With line bases and cover 0b10010, the units are columns 10 and 13.
                var cells = Geometry.UnitCells[(coverKind * 9) + Low(m)];
                for (var i = 0; i < 9; i++)
                {
                    if ((bases & (1 << i)) == 0)
                    {
                        any |= grid.Eliminate(cells[i], 1 << d);
                    }
                }
            }

            return any;
        }

        for (var i = start; i < pool.Length; i++)
        {
            var next = cover | masks[pool[i]];
            // The union only grows with depth, so a pick that is already too wide can be dropped
            // here.
            if (Pop(next) > size)
            {
                continue;
            }

            if (Search(grid, d, baseKind, masks, pool, i + 1, depth + 1, next, bases | (1 << pool[i])))
            {
                return true;
            }
        }

        return false;
    }
}
