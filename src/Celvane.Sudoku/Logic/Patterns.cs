namespace Celvane.Sudoku.Logic;

/// <summary>
/// Single-digit patterns of two strong links whose near ends see each other: one far end holds the digit, so it leaves
/// every cell that sees both far ends. Skyscraper: both links in parallel lines, the near ends in one crossing line.
/// Two-string kite: a link in a line and one in a column, the near ends in one block. Turbot fish: any other such pair.
/// </summary>
public sealed class SingleDigitPattern : SolvingTechnique
{
    private readonly Technique kind;
    private readonly List<(int A, int B, int Unit)> links = [];

    public SingleDigitPattern(Technique kind) => this.kind = kind;

    public override Technique Kind => kind;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var d = 0; d < 9; d++)
        {
            var with = grid.CellsWith(d);
            ConjugateLinks(with, links);

            for (var i = 0; i < links.Count; i++)
            {
                for (var j = i + 1; j < links.Count; j++)
                {
                    var (a1, b1, u1) = links[i];
                    var (a2, b2, u2) = links[j];
                    if (a1 == a2 || a1 == b2 || b1 == a2 || b1 == b2)
                    {
                        continue;
                    }

                    // Each orientation: near ends (n1, n2) see each other, far ends (f1, f2) take the digit between them.
                    for (var k = 0; k < 4; k++)
                    {
                        var (n1, f1) = (k & 1) == 0 ? (a1, b1) : (b1, a1);
                        var (n2, f2) = (k & 2) == 0 ? (a2, b2) : (b2, a2);
                        if (!Geometry.Sees(n1, n2) || Classify(u1, u2, n1, n2) != kind)
                        {
                            continue;
                        }

                        var victims = with & Geometry.PeerSet[f1] & Geometry.PeerSet[f2];
                        if (victims != UInt128.Zero)
                        {
                            grid.EliminateAll(victims, d);
                            return true;
                        }
                    }
                }
            }
        }

        return false;
    }

    private static Technique Classify(int u1, int u2, int n1, int n2)
    {
        var line1 = u1 < 18 ? u1 / 9 : -1;
        var line2 = u2 < 18 ? u2 / 9 : -1;
        if (line1 >= 0 && line1 == line2)
        {
            // Parallel lines: rows joined by a column, or columns joined by a row.
            var joined = line1 == 0 ? Geometry.Col(n1) == Geometry.Col(n2) : Geometry.Row(n1) == Geometry.Row(n2);
            return joined ? Technique.Skyscraper : Technique.TurbotFish;
        }

        if (line1 >= 0 && line2 >= 0 && Geometry.Block(n1) == Geometry.Block(n2))
        {
            return Technique.TwoStringKite;
        }

        return Technique.TurbotFish;
    }
}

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
