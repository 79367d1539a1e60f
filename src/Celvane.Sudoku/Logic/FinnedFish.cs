namespace Celvane.Sudoku.Logic;

/// <summary>
/// Finned fish: N lines whose places of a digit lie in N crossing lines except for fins all in one block. Either a fin
/// holds the digit or the fish does, so the digit leaves the cells of the crossing lines in the fins' block outside the
/// base lines. Sashimi when a base line keeps only one place inside the crossing lines.
/// </summary>
public sealed class FinnedFish : SolvingTechnique
{
    private readonly bool sashimi;
    private int lastSize;

    public FinnedFish(bool sashimi) => this.sashimi = sashimi;

    public override Technique Kind => sashimi ? Technique.SashimiFish : Technique.FinnedFish;

    /// <summary>A larger fish rates higher: a point per line past the X-Wing.</summary>
    public override int LastPoints => TechniqueInfo.Points(Kind) + (lastSize - 2);

    public override bool TryApply(CandidateGrid grid)
    {
        Span<int> masks = stackalloc int[9];
        for (var size = 2; size <= 4; size++)
        {
            for (var d = 0; d < 9; d++)
            {
                for (var baseKind = 0; baseKind < 2; baseKind++)
                {
                    for (var i = 0; i < 9; i++)
                    {
                        masks[i] = grid.PositionsIn((baseKind * 9) + i, d);
                    }

                    if (Search(grid, d, baseKind, size, masks))
                    {
                        lastSize = size;
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private bool Search(CandidateGrid grid, int d, int baseKind, int size, ReadOnlySpan<int> masks)
    {
        Span<int> covers = stackalloc int[9];
        for (var bases = 0; bases < 512; bases++)
        {
            if (Pop(bases) != size)
            {
                continue;
            }

            var union = 0;
            var usable = true;
            for (var m = bases; m != 0; m &= m - 1)
            {
                var line = masks[Low(m)];
                usable &= Pop(line) >= 1;
                union |= line;
            }

            // The fins lie in one block, so the positions left out of the cover lie in one group of three.
            var extra = Pop(union) - size;
            if (!usable || extra is < 1 or > 3)
            {
                continue;
            }

            var n = 0;
            for (var group = 0; group < 3; group++)
            {
                var left = union & (0b111 << (group * 3));
                if (Pop(left) < extra)
                {
                    continue;
                }

                for (var fins = left; fins != 0; fins = (fins - 1) & left)
                {
                    if (Pop(fins) == extra)
                    {
                        covers[n++] = union & ~fins;
                    }
                }
            }

            // Highest cover first, the order a walk over all subsets of the union takes.
            covers[..n].Sort((a, b) => b.CompareTo(a));
            foreach (var cover in covers[..n])
            {
                if (Try(grid, d, baseKind, masks, bases, cover))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool Try(CandidateGrid grid, int d, int baseKind, ReadOnlySpan<int> masks, int bases, int cover)
    {
        var finBlock = -1;
        var thin = false;
        for (var m = bases; m != 0; m &= m - 1)
        {
            var line = Low(m);
            var body = masks[line] & cover;
            if (body == 0)
            {
                return false;
            }

            thin |= Pop(body) == 1;
            for (var f = masks[line] & ~cover; f != 0; f &= f - 1)
            {
                var cell = Cell(baseKind, line, Low(f));
                var block = Geometry.Block(cell);
                if (finBlock >= 0 && finBlock != block)
                {
                    return false;
                }

                finBlock = block;
            }
        }

        if (finBlock < 0 || thin != sashimi)
        {
            return false;
        }

        var any = false;
        for (var m = cover; m != 0; m &= m - 1)
        {
            var crossing = Low(m);
            for (var line = 0; line < 9; line++)
            {
                var cell = Cell(baseKind, line, crossing);
                if ((bases & (1 << line)) == 0 && Geometry.Block(cell) == finBlock)
                {
                    any |= grid.Eliminate(cell, 1 << d);
                }
            }
        }

        return any;
    }

    private static int Cell(int baseKind, int line, int position) => baseKind == 0 ? (line * 9) + position : (position * 9) + line;
}
