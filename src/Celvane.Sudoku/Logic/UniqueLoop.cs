namespace Celvane.Sudoku.Logic;

/// <summary>
/// Unique loops: an even ring of six or more unsolved cells, each seeing the next in a unit that holds no other cell of
/// the ring, all holding the same two digits. With only those two the digits could alternate either way round the
/// ring, two solutions, so it cannot stay that way. Type 1: every cell but one holds just the pair, so that one loses
/// it. Type 2: the cells that hold more hold the pair and one same extra digit, which leaves the cells that see them all.
/// Types 3 and 4 have two cells that hold more, in one unit, and one of them must take an extra digit. Type 3: with
/// other cells of that unit their extras make a naked subset, whose digits leave the unit's other cells. Type 4: one
/// digit of the pair has no other place in that unit, so one of the two takes it and neither can take the other digit.
/// </summary>
public sealed class UniqueLoop : SolvingTechnique
{
    private const int MaxLength = 14;
    private readonly Technique kind;
    private readonly int[] path = new int[MaxLength];
    private CandidateGrid grid = null!;
    private UInt128 pairCells;
    private int pair;

    public UniqueLoop(Technique kind) => this.kind = kind;

    public override Technique Kind => kind;

    public override bool TryApply(CandidateGrid grid)
    {
        this.grid = grid;
        for (var a = 0; a < 9; a++)
        {
            for (var b = a + 1; b < 9; b++)
            {
                pair = (1 << a) | (1 << b);
                pairCells = grid.CellsWith(a) & grid.CellsWith(b);
                if (Pop(pairCells) < 6)
                {
                    continue;
                }

                // Each ring is found from its lowest cell.
                for (var rest = pairCells; rest != UInt128.Zero; rest &= rest - 1)
                {
                    path[0] = First(rest);
                    var cand = grid.Cand[path[0]];
                    var odd = cand != pair;
                    if (odd && kind == Technique.UniqueLoop2 && Pop(cand) != 3)
                    {
                        continue;
                    }

                    if (Extend(1, Geometry.Bit(path[0]), odd ? cand : 0, odd ? 1 : 0))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>Grows the ring from its last cell; <paramref name="oddMask"/> is the candidates of its cells that hold more than the pair.</summary>
    private bool Extend(int length, UInt128 used, int oddMask, int odds)
    {
        var start = path[0];
        var last = path[length - 1];
        foreach (var u in Geometry.CellUnits[last])
        {
            var unit = Geometry.UnitSet[u];
            var n = Pop(used & unit);

            // The unit joining the ends must hold only those two; an even ring puts them an odd distance apart.
            if (n == 2 && length >= 6 && length % 2 == 0 && (unit & Geometry.Bit(start)) != UInt128.Zero && Close(used, oddMask, odds))
            {
                return true;
            }

            if (n > 1 || length == MaxLength)
            {
                continue;
            }

            for (var next = pairCells & unit & ~used; next != UInt128.Zero; next &= next - 1)
            {
                var cell = First(next);
                if (cell < start || !Fits(cell, length, used))
                {
                    continue;
                }

                var cand = grid.Cand[cell];
                var nextOdds = odds;
                var nextMask = oddMask;
                if (cand != pair)
                {
                    nextOdds++;
                    var refused = kind switch
                    {
                        Technique.UniqueLoop1 => nextOdds > 1,
                        Technique.UniqueLoop2 => Pop(cand) != 3 || (oddMask != 0 && oddMask != cand),
                        _ => nextOdds > 2,
                    };
                    if (refused)
                    {
                        continue;
                    }

                    nextMask = cand;
                }

                path[length] = cell;
                if (Extend(length + 1, used | Geometry.Bit(cell), nextMask, nextOdds))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// A cell may join the ring when none of its units already holds two ring cells and every ring cell it sees is an
    /// odd number of places back, so the two digits can alternate in every unit.
    /// </summary>
    private bool Fits(int cell, int length, UInt128 used)
    {
        foreach (var u in Geometry.CellUnits[cell])
        {
            if (Pop(used & Geometry.UnitSet[u]) > 1)
            {
                return false;
            }
        }

        for (var i = 0; i < length; i++)
        {
            if (Geometry.Sees(cell, path[i]) && (length - i) % 2 == 0)
            {
                return false;
            }
        }

        return true;
    }

    private bool Close(UInt128 used, int oddMask, int odds)
    {
        // Every unit the ring touches holds exactly two of its cells.
        for (var u = 0; u < Geometry.Units; u++)
        {
            var n = Pop(used & Geometry.UnitSet[u]);
            if (n != 0 && n != 2)
            {
                return false;
            }
        }

        if (kind == Technique.UniqueLoop1)
        {
            if (odds != 1)
            {
                return false;
            }

            for (var rest = used; rest != UInt128.Zero; rest &= rest - 1)
            {
                var c = First(rest);
                if (grid.Cand[c] != pair)
                {
                    return grid.Eliminate(c, pair);
                }
            }

            return false;
        }

        if (kind is Technique.UniqueLoop3 or Technique.UniqueLoop4)
        {
            return odds == 2 && CloseWithTwo(used);
        }

        if (odds < 2)
        {
            return false;
        }

        var z = Low(oddMask & ~pair);
        var victims = grid.CellsWith(z) & ~used;
        for (var rest = used; rest != UInt128.Zero; rest &= rest - 1)
        {
            var c = First(rest);
            if (grid.Cand[c] != pair)
            {
                victims &= Geometry.PeerSet[c];
            }
        }

        return victims != UInt128.Zero && grid.EliminateAll(victims, z);
    }

    /// <summary>Types 3 and 4 on a closed ring whose two cells that hold more than the pair share a unit.</summary>
    private bool CloseWithTwo(UInt128 used)
    {
        Span<int> others = stackalloc int[9];
        int x = -1, y = -1;
        for (var rest = used; rest != UInt128.Zero; rest &= rest - 1)
        {
            var c = First(rest);
            if (grid.Cand[c] != pair)
            {
                (x, y) = x < 0 ? (c, -1) : (x, c);
            }
        }

        var both = Geometry.Bit(x) | Geometry.Bit(y);
        foreach (var u in Geometry.CellUnits[x])
        {
            var unit = Geometry.UnitSet[u];
            if ((unit & both) != both)
            {
                continue;
            }

            if (kind == Technique.UniqueLoop4)
            {
                for (var p = pair; p != 0; p &= p - 1)
                {
                    var a = Low(p);
                    if ((grid.CellsWith(a) & unit) == both)
                    {
                        var other = pair & ~(1 << a);
                        return grid.Eliminate(x, other) | grid.Eliminate(y, other);
                    }
                }
            }
            else if (PseudoCellSubset.Eliminate(grid, Others(u, both, others), (grid.Cand[x] | grid.Cand[y]) & ~pair))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The unsolved cells of unit <paramref name="u"/> outside <paramref name="both"/>.</summary>
    private Span<int> Others(int u, UInt128 both, Span<int> others)
    {
        var n = 0;
        foreach (var c in Geometry.UnitCells[u])
        {
            if (grid.Value[c] == 0 && (both & Geometry.Bit(c)) == UInt128.Zero)
            {
                others[n++] = c;
            }
        }

        return others[..n];
    }
}
