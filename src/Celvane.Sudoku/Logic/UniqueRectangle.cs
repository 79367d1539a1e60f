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
