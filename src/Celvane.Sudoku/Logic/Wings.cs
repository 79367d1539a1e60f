/*
 * Searches the candidate grid for four elimination patterns: three built from a few cells with two
 * or three candidates, and one that colours chains of a single digit. Each TryApply scans in a
 * fixed order, intersects peer sets with the cells still holding the digit to get its victims, and
 * returns true once it has applied one pattern, or false after a full scan without one. Candidates
 * are bit masks and cell sets are UInt128 masks, so n & (n - 1) drops the lowest member. The grid
 * carries the results from one call to the next.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>A pivot XY seeing pincers XZ and YZ: Z leaves every cell that sees both pincers.</summary>
public sealed class XYWing : SolvingTechnique
{
    public override Technique Kind => Technique.XYWing;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var pivot = 0; pivot < Geometry.Cells; pivot++)
        {
            int pm = grid.Cand[pivot];
            if (Pop(pm) != 2)
            {
                continue;
            }

            var peers = Geometry.Peers[pivot];
            for (var i = 0; i < peers.Length; i++)
            {
                var a = peers[i];
                int am = grid.Cand[a];
                if (Pop(am) != 2 || Pop(am & pm) != 1)
                {
                    continue;
                }

                // Swapping the pincers gives the same pattern, so starting at i + 1 tries each
                // pair once.
                for (var j = i + 1; j < peers.Length; j++)
                {
                    var b = peers[j];
                    int bm = grid.Cand[b];
                    // The pincers must share different digits with the pivot. If both shared X, a
                    // pivot of Y would force neither of them to Z.
                    if (Pop(bm) != 2 || Pop(bm & pm) != 1 || (am & pm) == (bm & pm))
                    {
                        continue;
                    }

                    // Each pincer has one digit outside the pivot, so z is a single bit or zero.
                    // Pivot {1,2} with pincers {1,3} and {2,3} gives {3}; with {1,3} and {2,4} it
                    // gives nothing.
                    var z = am & bm & ~pm;
                    if (z == 0)
                    {
                        continue;
                    }

                    var victims = Geometry.PeerSet[a] & Geometry.PeerSet[b] & grid.CellsWith(Low(z));
                    if (victims != UInt128.Zero && grid.EliminateAll(victims, Low(z)))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}

/// <summary>A pivot XYZ seeing pincers XZ and YZ: Z leaves every cell that sees all three.</summary>
public sealed class XYZWing : SolvingTechnique
{
    public override Technique Kind => Technique.XYZWing;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var pivot = 0; pivot < Geometry.Cells; pivot++)
        {
            int pm = grid.Cand[pivot];
            if (Pop(pm) != 3)
            {
                continue;
            }

            var peers = Geometry.Peers[pivot];
            for (var i = 0; i < peers.Length; i++)
            {
                var a = peers[i];
                int am = grid.Cand[a];
                // A pincer is any two of the pivot's three digits; a digit from outside the pivot
                // rules the cell out.
                if (Pop(am) != 2 || (am & ~pm) != 0)
                {
                    continue;
                }

                for (var j = i + 1; j < peers.Length; j++)
                {
                    var b = peers[j];
                    int bm = grid.Cand[b];
                    if (Pop(bm) != 2 || (bm & ~pm) != 0 || bm == am)
                    {
                        continue;
                    }

                    // Two different pairs drawn from three digits share exactly one, so the mask
                    // is never empty here: {1,3} and {2,3} in pivot {1,2,3} leave 3.
                    var z = Low(am & bm);
                    // The pivot can itself be Z, so a victim has to see it as well as both
                    // pincers.
                    var victims = Geometry.PeerSet[pivot] & Geometry.PeerSet[a] & Geometry.PeerSet[b] & grid.CellsWith(z);
                    if (victims != UInt128.Zero && grid.EliminateAll(victims, z))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}

/// <summary>
/// Two cells XY that do not see each other, joined by a strong link on X (a unit where X has two places, one seen by
/// each cell): Y leaves every cell that sees both.
/// </summary>
public sealed class WWing : SolvingTechnique
{
    public override Technique Kind => Technique.WWing;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var a = 0; a < Geometry.Cells; a++)
        {
            int m = grid.Cand[a];
            if (Pop(m) != 2)
            {
                continue;
            }

            for (var b = a + 1; b < Geometry.Cells; b++)
            {
                if (grid.Cand[b] != m || Geometry.Sees(a, b))
                {
                    continue;
                }

                var common = Geometry.PeerSet[a] & Geometry.PeerSet[b];
                for (var k = 0; k < 2; k++)
                {
                    var x = k == 0 ? Low(m) : Low(m & (m - 1));
                    var y = k == 0 ? Low(m & (m - 1)) : Low(m);
                    var victims = common & grid.CellsWith(y);
                    // The victim test is a cheap mask check, so it comes before the scan of the
                    // units. It also ensures that a true result had a cell to eliminate from.
                    if (victims == UInt128.Zero || !Linked(grid, a, b, x))
                    {
                        continue;
                    }

                    grid.EliminateAll(victims, y);
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Tells whether a and b cannot both be x. If a is x, the end it sees is not, so the other end
    /// must be x and b is not; hence at least one of a and b is y.
    /// </summary>
    private static bool Linked(CandidateGrid grid, int a, int b, int x)
    {
        var with = grid.CellsWith(x);
        for (var u = 0; u < Geometry.Units; u++)
        {
            var places = with & Geometry.UnitSet[u];
            if (Pop(places) != 2)
            {
                continue;
            }

            var p = First(places);
            // Dropping the lowest bit of a two-cell set leaves the second cell.
            var q = First(places & (places - 1));
            if (p == a || p == b || q == a || q == b)
            {
                continue;
            }

            // The ends come out in cell order, which says nothing about which of them sees a, so
            // both pairings are tried.
            if ((Geometry.Sees(p, a) && Geometry.Sees(q, b)) || (Geometry.Sees(p, b) && Geometry.Sees(q, a)))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// Simple colouring of one digit's conjugate pairs: two cells of one colour in a unit make that colour false (wrap),
/// and a cell that sees both colours loses the digit (trap).
/// </summary>
public sealed class SimpleColouring : SolvingTechnique
{
    /// <summary>
    /// Working list handed to ConjugateLinks for each digit. It belongs to the instance, so two
    /// TryApply calls must not run on one instance at the same time.
    /// </summary>
    private readonly List<(int A, int B, int Unit)> pairs = [];

    public override Technique Kind => Technique.SimpleColouring;

    public override bool TryApply(CandidateGrid grid)
    {
        Span<int> colour = stackalloc int[Geometry.Cells];
        // One slot per cell is enough, because a cell is marked in seen before it is pushed and so
        // enters the stack at most once per digit.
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
                // Links are stored in both directions so that the walk can start from either end.
                // A pair found in two units, such as a row and a box, merges into the same bit.
                links[p] |= Geometry.Bit(q);
                links[q] |= Geometry.Bit(p);
            }

            colour.Clear();
            var seen = UInt128.Zero;
            for (var startCell = 0; startCell < Geometry.Cells; startCell++)
            {
                // Skips cells without a link and cells already coloured as part of an earlier
                // chain. Separate chains have unrelated colours, so each is judged alone.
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
                            // Exactly one cell of a conjugate pair holds the digit, so neighbours
                            // get opposite signs: 1 goes to on and -1 to off. One whole colour is
                            // therefore true and the other false.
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

                // Two cells of a colour that see each other cannot both hold d, so the whole
                // colour is false and loses it.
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

                // One of the two colours is true, so a cell seeing both sees d placed whichever it
                // is.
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
    /// Tells whether two cells of the set see each other; an empty set gives false. This relies on
    /// PeerSet leaving out the cell itself, or any single cell would count.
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

