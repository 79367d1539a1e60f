namespace Celvane.Sudoku.Logic;

/// <summary>
/// Unique rectangles: four unsolved cells in two lines, two columns and two blocks must not end up holding only the
/// same two digits, since a puzzle with one solution could then swap the digits there.
/// Type 1: three corners hold just the pair, so the fourth loses it. Type 2: two corners of one line hold just the
/// pair and the other two the pair and the same extra digit, which leaves the cells that see both;
/// type 5 is the same with the extra digit in two opposite corners or in three. Type 3: the extras
/// of those two act as one cell in a naked subset of a unit they share. Type 4: one pair digit has only those two places
/// in a unit they share, so the other pair digit leaves them. Type 6: two opposite corners hold just the pair and one pair digit
/// lies only in the rectangle in both its lines, so it leaves the other two corners. Hidden rectangle: one corner holds
/// just the pair and a pair digit lies only in the rectangle in the line and column of the opposite corner, so the
/// other pair digit leaves that corner.
/// </summary>
public sealed class UniqueRectangle : SolvingTechnique
{
    private readonly Technique kind;

    public UniqueRectangle(Technique kind) => this.kind = kind;

    public override Technique Kind => kind;

    public override bool TryApply(CandidateGrid grid)
    {
        Span<int> corners = stackalloc int[4];
        for (var r1 = 0; r1 < 9; r1++)
        {
            for (var r2 = r1 + 1; r2 < 9; r2++)
            {
                var sameBand = r1 / 3 == r2 / 3;
                for (var c1 = 0; c1 < 9; c1++)
                {
                    for (var c2 = c1 + 1; c2 < 9; c2++)
                    {
                        if (sameBand == (c1 / 3 == c2 / 3))
                        {
                            continue;
                        }

                        // Corners 0 and 3 are opposite, as are 1 and 2.
                        corners[0] = (r1 * 9) + c1;
                        corners[1] = (r1 * 9) + c2;
                        corners[2] = (r2 * 9) + c1;
                        corners[3] = (r2 * 9) + c2;
                        int common = grid.Cand[corners[0]] & grid.Cand[corners[1]] & grid.Cand[corners[2]] & grid.Cand[corners[3]];
                        if (Pop(common) < 2)
                        {
                            continue;
                        }

                        for (var m1 = common; m1 != 0; m1 &= m1 - 1)
                        {
                            for (var m2 = m1 & (m1 - 1); m2 != 0; m2 &= m2 - 1)
                            {
                                var pair = (1 << Low(m1)) | (1 << Low(m2));
                                if (Try(grid, corners, pair))
                                {
                                    return true;
                                }
                            }
                        }
                    }
                }
            }
        }

        return false;
    }

    private bool Try(CandidateGrid grid, ReadOnlySpan<int> corners, int pair)
    {
        var exactMask = 0;
        for (var i = 0; i < 4; i++)
        {
            if (grid.Cand[corners[i]] == pair)
            {
                exactMask |= 1 << i;
            }
        }

        var exact = Pop(exactMask);
        switch (kind)
        {
            case Technique.UniqueRectangle1:
                return exact == 3 && grid.Eliminate(corners[Low(~exactMask & 0xF)], pair);
            case Technique.HiddenRectangle:
                return exact >= 1 && Hidden(grid, corners, pair, exactMask);
        }

        if (kind == Technique.UniqueRectangle5)
        {
            return Type5(grid, corners, pair, exactMask);
        }

        if (exact == 2 && (exactMask == 0b1001 || exactMask == 0b0110))
        {
            return kind == Technique.UniqueRectangle6 && Type6(grid, corners, pair, exactMask);
        }

        if (exact == 2)
        {
            var others = ~exactMask & 0xF;
            var e1 = corners[Low(others)];
            var e2 = corners[Low(others & (others - 1))];
            return kind switch
            {
                Technique.UniqueRectangle2 => grid.Cand[e1] == grid.Cand[e2] && Pop(grid.Cand[e1] & ~pair) == 1 && StrikeSeenByAll(grid, ~exactMask & 0xF, corners, grid.Cand[e1] & ~pair),
                Technique.UniqueRectangle3 => Type3(grid, e1, e2, pair, Rectangle(corners)),
                Technique.UniqueRectangle4 => Type4(grid, e1, e2, pair),
                _ => false,
            };
        }

        return false;
    }

    /// <summary>
    /// Type 5: the corners that are not just the pair hold the pair and one same extra digit, and they are two
    /// opposite corners or three corners (two in one line is type 2). One of them holds the extra digit.
    /// </summary>
    private static bool Type5(CandidateGrid grid, ReadOnlySpan<int> corners, int pair, int exactMask)
    {
        var others = ~exactMask & 0xF;
        var count = Pop(others);
        if (count is < 2 or > 3 || (count == 2 && others != 0b1001 && others != 0b0110))
        {
            return false;
        }

        var first = grid.Cand[corners[Low(others)]];
        if (Pop(first & ~pair) != 1)
        {
            return false;
        }

        for (var m = others; m != 0; m &= m - 1)
        {
            if (grid.Cand[corners[Low(m)]] != first)
            {
                return false;
            }
        }

        return StrikeSeenByAll(grid, others, corners, first & ~pair);
    }

    private static bool StrikeSeenByAll(CandidateGrid grid, int which, ReadOnlySpan<int> corners, int digitMask)
    {
        var z = Low(digitMask);
        var victims = grid.CellsWith(z);
        for (var m = which; m != 0; m &= m - 1)
        {
            victims &= Geometry.PeerSet[corners[Low(m)]];
        }

        return victims != UInt128.Zero && grid.EliminateAll(victims, z);
    }

    /// <summary>The units both cells lie in.</summary>
    private static IEnumerable<int> SharedUnits(int a, int b)
    {
        foreach (var u in Geometry.CellUnits[a])
        {
            if (Array.IndexOf(Geometry.CellUnits[b], u) >= 0)
            {
                yield return u;
            }
        }
    }

    private static UInt128 Rectangle(ReadOnlySpan<int> corners) =>
        Geometry.Bit(corners[0]) | Geometry.Bit(corners[1]) | Geometry.Bit(corners[2]) | Geometry.Bit(corners[3]);

    private static bool Type3(CandidateGrid grid, int e1, int e2, int pair, UInt128 rect)
    {
        var extras = (grid.Cand[e1] | grid.Cand[e2]) & ~pair;
        if (Pop(extras) < 2)
        {
            return false;
        }

        Span<int> pool = stackalloc int[9];
        foreach (var u in SharedUnits(e1, e2))
        {
            var n = 0;
            foreach (var c in Geometry.UnitCells[u])
            {
                if ((rect & Geometry.Bit(c)) == UInt128.Zero && grid.Cand[c] != 0)
                {
                    pool[n++] = c;
                }
            }

            if (PseudoCellSubset.Eliminate(grid, pool[..n], extras))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Type4(CandidateGrid grid, int e1, int e2, int pair)
    {
        foreach (var u in SharedUnits(e1, e2))
        {
            for (var m = pair; m != 0; m &= m - 1)
            {
                var a = Low(m);
                var places = grid.CellsWith(a) & Geometry.UnitSet[u];
                if (places == (Geometry.Bit(e1) | Geometry.Bit(e2)))
                {
                    var other = pair & ~(1 << a);
                    var any = grid.Eliminate(e1, other);
                    any |= grid.Eliminate(e2, other);
                    if (any)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private static bool Type6(CandidateGrid grid, ReadOnlySpan<int> corners, int pair, int exactMask)
    {
        var others = ~exactMask & 0xF;
        var e1 = corners[Low(others)];
        var e2 = corners[Low(others & (others - 1))];
        var rect = Rectangle(corners);
        for (var m = pair; m != 0; m &= m - 1)
        {
            var a = Low(m);
            var with = grid.CellsWith(a);
            var r1 = Geometry.Row(corners[0]);
            var r2 = Geometry.Row(corners[3]);
            var k1 = 9 + Geometry.Col(corners[0]);
            var k2 = 9 + Geometry.Col(corners[3]);
            var rows = (with & (Geometry.UnitSet[r1] | Geometry.UnitSet[r2]) & ~rect) == UInt128.Zero;
            var cols = (with & (Geometry.UnitSet[k1] | Geometry.UnitSet[k2]) & ~rect) == UInt128.Zero;
            if (rows || cols)
            {
                var any = grid.Eliminate(e1, 1 << a);
                any |= grid.Eliminate(e2, 1 << a);
                if (any)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Hidden(CandidateGrid grid, ReadOnlySpan<int> corners, int pair, int exactMask)
    {
        var rect = Rectangle(corners);
        for (var m = exactMask; m != 0; m &= m - 1)
        {
            var i = Low(m);
            var opposite = corners[3 - i];
            var line = Geometry.UnitSet[Geometry.Row(opposite)] | Geometry.UnitSet[9 + Geometry.Col(opposite)];
            for (var p = pair; p != 0; p &= p - 1)
            {
                var a = Low(p);
                if ((grid.CellsWith(a) & line & ~rect) == UInt128.Zero && grid.Eliminate(opposite, pair & ~(1 << a)))
                {
                    return true;
                }
            }
        }

        return false;
    }
}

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

/// <summary>
/// Two cells that must between them take a digit of a set of extras act as one pseudo cell: with one to three other
/// cells of their unit whose digits and the extras number one more than those cells, all of those digits lie there,
/// so they leave the unit's remaining cells.
/// </summary>
internal static class PseudoCellSubset
{
    /// <summary>Tries every subset of one to three cells of <paramref name="others"/>; true at the first that struck a candidate.</summary>
    public static bool Eliminate(CandidateGrid grid, ReadOnlySpan<int> others, int extras)
    {
        var n = others.Length;
        for (var set = 1; set < 1 << n; set++)
        {
            var size = SolvingTechnique.Pop(set);
            if (size > 3 || size >= n)
            {
                continue;
            }

            var digits = extras;
            for (var m = set; m != 0; m &= m - 1)
            {
                digits |= grid.Cand[others[SolvingTechnique.Low(m)]];
            }

            if (SolvingTechnique.Pop(digits) != size + 1)
            {
                continue;
            }

            var changed = false;
            for (var i = 0; i < n; i++)
            {
                if ((set & (1 << i)) == 0)
                {
                    changed |= grid.Eliminate(others[i], digits);
                }
            }

            if (changed)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// Bivalue universal grave: every unsolved cell holds two candidates but a few, and without some of their candidates
/// (the extras) every digit would have two places or none in every unit, a grave with two solutions; so one of the
/// extras is true. BUG+1, one extra in one cell, places it (5.6); BUG+n strikes every candidate that rules out all the
/// extras: the other candidates of a cell that holds them all, and a digit of all the extras in the cells that see them
/// all (5.7).
/// </summary>
public sealed class BivalueUniversalGrave : SolvingTechnique
{
    private readonly List<(int Cell, int Digit)> extras = [];
    private int lastPoints = TechniqueInfo.Points(Technique.BivalueUniversalGrave);

    public override Technique Kind => Technique.BivalueUniversalGrave;

    public override int LastPoints => lastPoints;

    public override bool TryApply(CandidateGrid grid)
    {
        if (!FindExtras(grid))
        {
            return false;
        }

        if (extras.Count == 1)
        {
            lastPoints = TechniqueInfo.Points(Kind);
            grid.Place(extras[0].Cell, extras[0].Digit);
            return true;
        }

        // A candidate goes when every extra, if true, rules it out: in the extra's own cell as another digit, or in a
        // cell that sees it as the same digit.
        var struck = false;
        for (var c = 0; c < Geometry.Cells; c++)
        {
            var strike = 0;
            for (var m = (int)grid.Cand[c]; m != 0; m &= m - 1)
            {
                var d = Low(m);
                var ruledOut = true;
                foreach (var (cell, digit) in extras)
                {
                    ruledOut &= cell == c ? digit != d : digit == d && Geometry.Sees(cell, c);
                }

                if (ruledOut)
                {
                    strike |= 1 << d;
                }
            }

            if (strike != 0 && strike != grid.Cand[c])
            {
                struck |= grid.Eliminate(c, strike);
            }
        }

        lastPoints = TechniqueInfo.Points(Kind) + 1;
        return struck;
    }

    /// <summary>
    /// The extras of a grave: in each cell of more than two candidates, the digits with more than two places in each
    /// of its units; true when there are some and the grid without them is a grave of bivalue cells.
    /// </summary>
    private bool FindExtras(CandidateGrid grid)
    {
        extras.Clear();
        for (var c = 0; c < Geometry.Cells; c++)
        {
            var n = Pop(grid.Cand[c]);
            if (n <= 2)
            {
                continue;
            }

            var found = 0;
            for (var m = (int)grid.Cand[c]; m != 0; m &= m - 1)
            {
                var d = Low(m);
                var with = grid.CellsWith(d);
                var many = true;
                foreach (var u in Geometry.CellUnits[c])
                {
                    many &= Pop(with & Geometry.UnitSet[u]) > 2;
                }

                if (many)
                {
                    extras.Add((c, d));
                    found++;
                }
            }

            if (found != n - 2)
            {
                return false;
            }
        }

        return extras.Count > 0 && IsGraveWithout(grid);
    }

    /// <summary>True when, without the extras, every digit has zero or two places in every unit.</summary>
    private bool IsGraveWithout(CandidateGrid grid)
    {
        for (var digit = 0; digit < 9; digit++)
        {
            var with = grid.CellsWith(digit);
            foreach (var (cell, d) in extras)
            {
                if (d == digit)
                {
                    with &= ~Geometry.Bit(cell);
                }
            }

            for (var u = 0; u < Geometry.Units; u++)
            {
                var n = Pop(with & Geometry.UnitSet[u]);
                if (n != 0 && n != 2)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
