using System.Numerics;

namespace Celvane.Sudoku.Logic;

/// <summary>One solving technique: finds one instance of itself on the board and applies it.</summary>
public abstract class SolvingTechnique
{
    public abstract Technique Kind { get; }

    /// <summary>Points of the last step this technique made; chains add points for their length.</summary>
    public virtual int LastPoints => TechniqueInfo.Points(Kind);

    /// <summary>Finds one instance and makes its placements or eliminations; false when there is none.</summary>
    public abstract bool TryApply(CandidateGrid grid);

    internal static int Pop(int mask) => BitOperations.PopCount((uint)mask);

    internal static int Pop(ushort mask) => BitOperations.PopCount(mask);

    internal static int Low(int mask) => BitOperations.TrailingZeroCount(mask);

    internal static int Pop(UInt128 set) => (int)UInt128.PopCount(set);

    internal static int First(UInt128 set) => (int)UInt128.TrailingZeroCount(set);

    /// <summary>
    /// The conjugate links of a digit whose cells are <paramref name="with"/>: for every unit where it has exactly two
    /// places, those two cells (lower first) and the unit, in unit order, into <paramref name="links"/> (cleared first).
    /// </summary>
    internal static void ConjugateLinks(UInt128 with, List<(int A, int B, int Unit)> links)
    {
        links.Clear();
        for (var u = 0; u < Geometry.Units; u++)
        {
            var places = with & Geometry.UnitSet[u];
            if (Pop(places) == 2)
            {
                links.Add((First(places), First(places & (places - 1)), u));
            }
        }
    }
}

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

            if (count == 1 && Pop(grid.Cand[empty]) == 1)
            {
                grid.Place(empty, Low(grid.Cand[empty]));
                return true;
            }
        }

        return false;
    }
}

/// <summary>A digit with one place left in a unit; blocks are looked at first, as players do.</summary>
public sealed class HiddenSingle : SolvingTechnique
{
    public override Technique Kind => Technique.HiddenSingle;

    private static readonly int[] unitOrder = [.. Enumerable.Range(18, 9), .. Enumerable.Range(0, 18)];
    private bool inLine;

    /// <summary>A single seen only along a line or column rates higher than one in a block, as players find it later.</summary>
    public override int LastPoints => TechniqueInfo.Points(Kind) + (inLine ? 3 : 0);

    public override bool TryApply(CandidateGrid grid)
    {
        if (Find(grid, unitOrder) is not { } single)
        {
            return false;
        }

        inLine = single.Unit < 18;
        grid.Place(single.Cell, single.Digit);
        return true;
    }

    /// <summary>The first digit of the first of <paramref name="units"/> that has one place left there, and that place.</summary>
    internal static (int Cell, int Digit, int Unit)? Find(CandidateGrid grid, ReadOnlySpan<int> units)
    {
        foreach (var u in units)
        {
            var cells = Geometry.UnitCells[u];
            var single = grid.LoneDigits(cells);
            if (single == 0)
            {
                continue;
            }

            var d = Low(single);
            foreach (var c in cells)
            {
                if ((grid.Cand[c] & (1 << d)) != 0)
                {
                    return (c, d, u);
                }
            }
        }

        return null;
    }
}

/// <summary>A cell with one candidate left.</summary>
public sealed class NakedSingle : SolvingTechnique
{
    public override Technique Kind => Technique.NakedSingle;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var c = 0; c < Geometry.Cells; c++)
        {
            int m = grid.Cand[c];
            if (m != 0 && (m & (m - 1)) == 0)
            {
                grid.Place(c, Low(m));
                return true;
            }
        }

        return false;
    }

    /// <summary>True when a digit has one place left in some unit.</summary>
    internal static bool AnyHiddenSingle(CandidateGrid grid) => FirstHiddenSingle(grid) is not null;

    /// <summary>The first digit, in unit order, with one place left in a unit (in unit <paramref name="only"/> when given), and that place.</summary>
    internal static (int Cell, int Digit)? FirstHiddenSingle(CandidateGrid grid, int only = -1) =>
        HiddenSingle.Find(grid, only >= 0 ? [only] : AllUnits) is { } single ? (single.Cell, single.Digit) : null;

    private static readonly int[] AllUnits = [.. Enumerable.Range(0, Geometry.Units)];

    /// <summary>
    /// A direct technique's step: the hidden single that its eliminations leave in <paramref name="struck"/> (a copy of
    /// <paramref name="grid"/> with them made; in unit <paramref name="only"/> when given) is placed, and the eliminations themselves are not kept, since the
    /// player who spots a direct form only writes the digit it gives; false when they leave none.
    /// </summary>
    internal static bool PlaceDirectSingle(CandidateGrid grid, CandidateGrid struck, int only = -1)
    {
        if (FirstHiddenSingle(struck, only) is not { } single)
        {
            return false;
        }

        grid.Place(single.Cell, single.Digit);
        return true;
    }
}

/// <summary>
/// Locked candidates. Pointing: a digit of a block confined to one line leaves the rest of that line.
/// Claiming: a digit of a line confined to one block leaves the rest of that block.
/// The direct forms take only an instance whose elimination at once leaves a hidden single.
/// </summary>
public sealed class LockedCandidates : SolvingTechnique
{
    private readonly bool pointing;
    private readonly bool direct;
    private readonly CandidateGrid scratch = new();

    public LockedCandidates(bool pointing, bool direct)
    {
        this.pointing = pointing;
        this.direct = direct;
    }

    public override Technique Kind => (pointing, direct) switch
    {
        (true, true) => Technique.DirectPointing,
        (false, true) => Technique.DirectClaiming,
        (true, false) => Technique.Pointing,
        _ => Technique.Claiming,
    };

    public override bool TryApply(CandidateGrid grid)
    {
        for (var d = 0; d < 9; d++)
        {
            var with = grid.CellsWith(d);
            if (with == UInt128.Zero)
            {
                continue;
            }

            for (var b = 0; b < 9; b++)
            {
                for (var line = 0; line < 18; line++)
                {
                    var blockCells = with & Geometry.UnitSet[18 + b];
                    var lineCells = with & Geometry.UnitSet[line];
                    var shared = blockCells & lineCells;
                    if (shared == UInt128.Zero)
                    {
                        continue;
                    }

                    // Pointing: the block's cells of d all lie on the line; claiming: the line's cells all lie in the block.
                    var source = pointing ? blockCells : lineCells;
                    var target = pointing ? lineCells : blockCells;
                    if (source != shared || target == shared)
                    {
                        continue;
                    }

                    var victims = target & ~shared;
                    if (direct)
                    {
                        scratch.CopyFrom(grid);
                        scratch.EliminateAll(victims, d);
                        if (NakedSingle.PlaceDirectSingle(grid, scratch))
                        {
                            return true;
                        }

                        continue;
                    }

                    grid.EliminateAll(victims, d);
                    return true;
                }
            }
        }

        return false;
    }
}
