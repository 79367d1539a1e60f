/*
 * For each digit, walks every connected group of conjugate links with an explicit stack and gives
 * linked cells opposite colours, so that one colour as a whole holds the digit and the other does
 * not. TryApply tests each group first for a colour that sees itself, then for outside cells that
 * see both colours. The first group that yields an elimination ends the call, so further steps
 * need further calls. The pair list is refilled for each digit, so calls on one instance must not
 * overlap.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>
/// Simple colouring of one digit's conjugate pairs: two cells of one colour in a unit make that colour false (wrap),
/// and a cell that sees both colours loses the digit (trap).
/// </summary>
public sealed class SimpleColouring : SolvingTechnique
{
    private readonly List<(int A, int B, int Unit)> pairs = [];

    public override Technique Kind => Technique.SimpleColouring;

    public override bool TryApply(CandidateGrid grid)
    {
        Span<int> colour = stackalloc int[Geometry.Cells];
        Span<int> stack = stackalloc int[Geometry.Cells];
        Span<UInt128> links = stackalloc UInt128[Geometry.Cells];
        for (var d = 0; d < 9; d++)
        {
            var with = grid.CellsWith(d);

            // Conjugate links: cells of the units where d has exactly two places.
            links.Clear();
            ConjugateLinks(with, pairs);
            foreach (var (p, q, _) in pairs)
            {
                // Stored in both directions so the walk can start at either end; a pair linked
                // through both a line and a block sets the same bit twice and counts once.
                links[p] |= Geometry.Bit(q);
                links[q] |= Geometry.Bit(p);
            }

            colour.Clear();
            var seen = UInt128.Zero;
            for (var startCell = 0; startCell < Geometry.Cells; startCell++)
            {
                if (links[startCell] == UInt128.Zero || (seen & Geometry.Bit(startCell)) != UInt128.Zero)
                {
                    continue;
                }

                UInt128 on = UInt128.Zero, off = UInt128.Zero;
                var top = 0;
                stack[top++] = startCell;
                colour[startCell] = 1;
                seen |= Geometry.Bit(startCell);
                while (top > 0)
                {
                    var c = stack[--top];
                    if (colour[c] == 1)
                    {
                        on |= Geometry.Bit(c);
                    }
                    else
                    {
                        off |= Geometry.Bit(c);
                    }

                    for (var n = links[c]; n != UInt128.Zero; n &= n - 1)
                    {
                        var o = First(n);
                        if ((seen & Geometry.Bit(o)) == UInt128.Zero)
                        {
                            seen |= Geometry.Bit(o);
                            // A cell keeps its first colour. In a loop of odd length two linked
                            // cells therefore end up with the same colour, and SeesSelf finds
                            // them, since linked cells share a unit.
                            colour[o] = -colour[c];
                            stack[top++] = o;
                        }
                    }
                }

                if (Pop(on) + Pop(off) < 3)
                {
                    // A lone pair says nothing that locked candidates would not.
                    continue;
                }

                // A unit cannot hold the digit twice, so this whole colour is false. Its cells all
                // still have the digit, so the elimination makes progress.
                if (SeesSelf(on))
                {
                    grid.EliminateAll(on, d);
                    return true;
                }

                if (SeesSelf(off))
                {
                    grid.EliminateAll(off, d);
                    return true;
                }

                UInt128 seesOn = UInt128.Zero, seesOff = UInt128.Zero;
                for (var n = on; n != UInt128.Zero; n &= n - 1)
                {
                    seesOn |= Geometry.PeerSet[First(n)];
                }

                for (var n = off; n != UInt128.Zero; n &= n - 1)
                {
                    seesOff |= Geometry.PeerSet[First(n)];
                }

                // One colour is true, so a cell seeing both sees the digit either way. Masking
                // with the digit's current cells means a set that is not empty is real progress.
                var victims = seesOn & seesOff & with & ~on & ~off;
                if (victims != UInt128.Zero)
                {
                    grid.EliminateAll(victims, d);
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// True when two cells of the set share a unit; this needs peer sets that leave out the cell
    /// itself.
    /// </summary>
    private static bool SeesSelf(UInt128 cells)
    {
        for (var n = cells; n != UInt128.Zero; n &= n - 1)
        {
            if ((Geometry.PeerSet[First(n)] & cells) != UInt128.Zero)
            {
                return true;
            }
        }

        return false;
    }
}
