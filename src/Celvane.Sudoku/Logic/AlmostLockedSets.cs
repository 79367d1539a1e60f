namespace Celvane.Sudoku.Logic;

/// <summary>
/// Almost locked sets: N cells of one unit that hold N + 1 digits together. Two sets with a restricted common digit X
/// (every X of one sees every X of the other, so X is in at most one of them) lock the other: ALS-XZ strikes a digit Z
/// of both sets from every cell that sees all the Z of both. The ALS chain (ALS-XY-Wing) joins three sets, A to B by X and
/// B to C by Y, and strikes a digit Z of A and C the same way.
/// </summary>
public sealed class AlmostLockedSets : SolvingTechnique
{
    /// <summary>The largest set looked at: beyond four cells a player no longer sees the set as one.</summary>
    public const int MaxCells = 4;

    private readonly bool chain;
    private readonly List<Set> sets = [];

    public AlmostLockedSets(bool chain) => this.chain = chain;

    public override Technique Kind => chain ? Technique.AlmostLockedSetChain : Technique.AlmostLockedSetXZ;

    /// <summary>Cells of the sets of the last step.</summary>
    internal int LastCells { get; private set; }

    /// <summary>
    /// Larger sets rate higher, as longer chains do: a point for every cell past the smallest usual sets (five cells for
    /// two sets, seven for three), up to half a point.
    /// </summary>
    public override int LastPoints => TechniqueInfo.Points(Kind) + Math.Clamp(LastCells - (chain ? 7 : 5), 0, 5);

    private static int Cells(Set set) => (int)UInt128.PopCount(set.Cells);

    private sealed class Set
    {
        public UInt128 Cells;
        public int Digits;
        public readonly UInt128[] With = new UInt128[9];

        /// <summary>Per digit: the cells that see every cell of the set with the digit.</summary>
        public readonly UInt128[] SeenBy = new UInt128[9];
    }

    public override bool TryApply(CandidateGrid grid)
    {
        Collect(grid);
        if (!chain)
        {
            foreach (var (a, b, x) in RestrictedPairs())
            {
                if (Strike(grid, sets[a], sets[b], 1 << x))
                {
                    LastCells = Cells(sets[a]) + Cells(sets[b]);
                    return true;
                }
            }

            return false;
        }

        return Chains(grid);
    }

    private bool Chains(CandidateGrid grid)
    {
        var neighbours = new List<(int Other, int Digit)>[sets.Count];
        for (var i = 0; i < sets.Count; i++)
        {
            neighbours[i] = [];
        }

        foreach (var (a, b, x) in RestrictedPairs())
        {
            neighbours[a].Add((b, x));
            neighbours[b].Add((a, x));
        }

        for (var b = 0; b < sets.Count; b++)
        {
            var around = neighbours[b];
            for (var i = 0; i < around.Count; i++)
            {
                for (var j = i + 1; j < around.Count; j++)
                {
                    var (a, x) = around[i];
                    var (c, y) = around[j];
                    if (x == y || a == c || (sets[a].Cells & sets[c].Cells) != UInt128.Zero)
                    {
                        continue;
                    }

                    if (Strike(grid, sets[a], sets[c], (1 << x) | (1 << y)))
                    {
                        LastCells = Cells(sets[a]) + Cells(sets[b]) + Cells(sets[c]);
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>Every two sets without a common cell, with each restricted common digit of theirs.</summary>
    private IEnumerable<(int A, int B, int X)> RestrictedPairs()
    {
        for (var a = 0; a < sets.Count; a++)
        {
            for (var b = a + 1; b < sets.Count; b++)
            {
                if ((sets[a].Cells & sets[b].Cells) != UInt128.Zero)
                {
                    continue;
                }

                for (var m = sets[a].Digits & sets[b].Digits; m != 0; m &= m - 1)
                {
                    if (Restricted(sets[a], sets[b], Low(m)))
                    {
                        yield return (a, b, Low(m));
                    }
                }
            }
        }
    }

    /// <summary>True when digit index <paramref name="x"/> is in both sets and every place of it in one sees every place in the other.</summary>
    private static bool Restricted(Set a, Set b, int x) =>
        (b.With[x] & ~a.SeenBy[x]) == UInt128.Zero && (a.With[x] & ~b.SeenBy[x]) == UInt128.Zero;

    /// <summary>Strikes every digit common to both sets but those of <paramref name="excluded"/> from the cells that see all its places in both.</summary>
    private static bool Strike(CandidateGrid grid, Set a, Set b, int excluded)
    {
        var any = false;
        for (var m = a.Digits & b.Digits & ~excluded; m != 0; m &= m - 1)
        {
            var z = Low(m);
            var victims = a.SeenBy[z] & b.SeenBy[z] & ~a.Cells & ~b.Cells;
            if (victims != UInt128.Zero)
            {
                any |= grid.EliminateAll(victims, z);
            }
        }

        return any;
    }

    private void Collect(CandidateGrid grid)
    {
        sets.Clear();
        var known = new HashSet<UInt128>();
        Span<int> open = stackalloc int[9];
        for (var u = 0; u < Geometry.Units; u++)
        {
            var n = 0;
            foreach (var c in Geometry.UnitCells[u])
            {
                if (grid.Cand[c] != 0)
                {
                    open[n++] = c;
                }
            }

            for (var pick = 1; pick < 1 << n; pick++)
            {
                var size = Pop(pick);
                if (size > MaxCells || size >= n)
                {
                    continue;
                }

                var digits = 0;
                UInt128 cells = UInt128.Zero;
                for (var m = pick; m != 0; m &= m - 1)
                {
                    var c = open[Low(m)];
                    digits |= grid.Cand[c];
                    cells |= Geometry.Bit(c);
                }

                if (Pop(digits) != size + 1 || !known.Add(cells))
                {
                    continue;
                }

                var set = new Set { Cells = cells, Digits = digits };
                for (var d = 0; d < 9; d++)
                {
                    if ((digits & (1 << d)) == 0)
                    {
                        continue;
                    }

                    set.With[d] = cells & grid.CellsWith(d);
                    var seen = grid.CellsWith(d);
                    for (var w = set.With[d]; w != UInt128.Zero; w &= w - 1)
                    {
                        seen &= Geometry.PeerSet[First(w)];
                    }

                    set.SeenBy[d] = seen;
                }

                sets.Add(set);
            }
        }
    }
}
