/*
 * Finds naked subsets, hidden subsets and basic fish with one shared plan. Each TryApply keeps a
 * pool of members with between two and size options, and a recursive Search picks size of them in
 * rising pool order while it carries the union of their options as a bit mask. A branch is dropped
 * once the union outgrows size, because a union never shrinks. At full depth the eliminations are
 * made, and a subset that strikes nothing returns false, so the search moves on to the next one.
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

                // The union decides, not the single cell: for size 3, cells with {1,2}, {2,3} and
                // {1,3} all enter the pool and together make three digits. A cell with one
                // candidate is left out.
                if (p >= 2 && p <= size)
                {
                    pool[n++] = c;
                }
            }

            // With no more open cells than size, the subset would take them all and leave no cell
            // to strike.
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

    /// <summary>
    /// Digits is the union of the chosen cells' candidates; chosenMask marks those cells by their
    /// position in the unit, not by cell number.
    /// </summary>
    private bool Search(CandidateGrid grid, int unit, ReadOnlySpan<int> pool, int start, int depth, int digits, int chosenMask)
    {
        if (depth == size)
        {
            // The pruning below rules out a larger union, so this rejects a smaller one: fewer
            // digits than cells, which no valid board has.
            if (Pop(digits) != size)
            {
                return false;
            }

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
            var next = digits | grid.Cand[pool[i]];
            // For size 2, {3,7} with {3,7} stays at two digits and goes on; {3,7} with {3,8} makes
            // three and is dropped.
            if (Pop(next) > size)
            {
                continue;
            }

            // The pool holds cell numbers, while the elimination loop tests positions 0 to 8 in
            // the unit, so the number is turned into a position here.
            var index = Array.IndexOf(Geometry.UnitCells[unit], pool[i]);
            if (Search(grid, unit, pool, i + 1, depth + 1, next, chosenMask | (1 << index)))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// N digits of a unit confined to the same N cells: the other candidates of those cells go. The direct forms take only
/// an instance whose eliminations at once leave a hidden single in the subset's own unit, the one a player looks at.
/// </summary>
public sealed class HiddenSubset : SolvingTechnique
{
    private readonly int size;
    private readonly bool direct;
    /// <summary>
    /// Work board for the direct forms, overwritten from the real grid for each subset tried.
    /// </summary>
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
                // Bit i stands for the unit's i-th cell, so the masks of different digits can be
                // joined and counted as cells.
                positions[d] = grid.PositionsIn(u, d);
                var p = Pop(positions[d]);
                if (p > 0)
                {
                    missing++;
                }

                if (p >= 2 && p <= size)
                {
                    pool[n++] = d;
                }
            }

            // If no more digits than size are still open in the unit, the subset's cells have no
            // other candidates to lose.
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

    /// <summary>
    /// Mirrors the naked search with the roles swapped: places is the union of cell positions and
    /// must end at size, while digits collects the chosen digits.
    /// </summary>
    private bool Search(CandidateGrid grid, int unit, ReadOnlySpan<int> positions, ReadOnlySpan<int> pool, int start, int depth, int places, int digits)
    {
        if (depth == size)
        {
            if (Pop(places) != size)
            {
                return false;
            }

            var cells = Geometry.UnitCells[unit];
            if (direct)
            {
                // The eliminations go to the copy, so a rejected subset leaves none of them on the
                // real grid. PlaceDirectSingle gets both boards and decides whether the instance
                // counts.
                scratch.CopyFrom(grid);
                var struck = false;
                for (var m = places; m != 0; m &= m - 1)
                {
                    struck |= scratch.Eliminate(cells[Low(m)], ~digits & Geometry.AllDigits);
                }

                return struck && NakedSingle.PlaceDirectSingle(grid, scratch, unit);
            }

            var any = false;
            for (var m = places; m != 0; m &= m - 1)
            {
                // The complement of an int also sets the bits above the nine digits; the AND
                // removes them.
                any |= grid.Eliminate(cells[Low(m)], ~digits & Geometry.AllDigits);
            }

            return any;
        }

        for (var i = start; i < pool.Length; i++)
        {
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
            // Units 0 to 8 are rows and 9 to 17 columns, so 0 takes rows as base lines and 1 takes
            // columns.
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

                    if (p >= 2 && p <= size)
                    {
                        pool[n++] = i;
                    }
                }

                // The digit must be open in more lines than the fish uses, or there is nowhere
                // outside the base lines to strike it.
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

    /// <summary>
    /// Cover is the union of the crossing positions of the chosen lines, bases the chosen lines
    /// themselves. For size 2, rows 2 and 6 with the digit at positions 1 and 5 both have mask 34,
    /// so the cover has two bits and the digit leaves columns 1 and 5 (units 10 and 14) outside
    /// those rows.
    /// </summary>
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
                var cells = Geometry.UnitCells[(coverKind * 9) + Low(m)];
                for (var i = 0; i < 9; i++)
                {
                    // The i-th cell of a crossing line lies in base line i, so the line mask can
                    // be tested by cell position and the fish's own cells keep the digit.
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
