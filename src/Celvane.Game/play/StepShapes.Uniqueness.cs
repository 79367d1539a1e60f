/*
 * Explains uniqueness steps by finding the near-ambiguous pattern whose conclusion is exactly the
 * step's changes, and returns null when none fits. Rectangles enumerates corners and digit pairs
 * and hands each to Rectangle, which tests one type and leaves the subset case to Type3. Loops
 * starts the recursive Ring search, and a closed ring goes to LoopShape. Grave instead judges the
 * whole board at once. Inside masks a digit is a bit position from 0 to 8, while changes and text
 * use 1 to 9, which is why d + 1 appears wherever a result is compared or worded.
 */
using System.Numerics;
using Celvane.Sudoku.Logic;

/// <summary>
/// The unique rectangles past the first and the hidden rectangle: four empty cells in two rows, two columns and two
/// blocks that all may hold the same two digits. Each type's conclusion is worked out again for every such rectangle
/// until one gives exactly the step's eliminations, and that rectangle is the one explained.
/// </summary>
internal static partial class StepShapes
{
    private static StepShape? Rectangles(Technique kind, CandidateGrid g, IReadOnlyList<LogicChange> removed, ExplainWords w)
    {
        var wanted = removed.Select(c => (c.Cell, c.Digit)).ToHashSet();
        for (var r1 = 0; r1 < 9; r1++)
        {
            for (var r2 = r1 + 1; r2 < 9; r2++)
            {
                for (var c1 = 0; c1 < 9; c1++)
                {
                    for (var c2 = c1 + 1; c2 < 9; c2++)
                    {
                        // Corners 0 and 3 are opposite, as are 1 and 2.
                        int[] corners = [(r1 * 9) + c1, (r1 * 9) + c2, (r2 * 9) + c1, (r2 * 9) + c2];
                        // Two blocks are needed for the swap to leave each block's digits
                        // unchanged. Rows 1 and 2 with columns 1 and 4 span two blocks and pass;
                        // rows 1 and 4 with the same columns span four, and swapping would change
                        // what each block holds.
                        if (corners.Select(Geometry.Block).Distinct().Count() != 2)
                        {
                            continue;
                        }

                        // Starting from all nine digit bits, this keeps the digits that all four
                        // corners hold. Corners {1,2}, {1,2}, {1,2,5} and {1,2,6} leave {1,2}; a
                        // corner without candidates leaves nothing, so no pair is passed on.
                        var common = corners.Aggregate(0x1FF, (m, c) => m & g.Cand[c]);
                        for (var a = 0; a < 9; a++)
                        {
                            for (var b = a + 1; b < 9; b++)
                            {
                                var pair = (1 << a) | (1 << b);
                                if ((common & pair) == pair && Rectangle(kind, g, corners, pair, wanted, w) is { } shape)
                                {
                                    return shape;
                                }
                            }
                        }
                    }
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Tests one type on one rectangle whose corners all hold the pair, and returns null unless the
    /// type's shape is there and its eliminations equal wanted. A kind without a case here also
    /// ends in null.
    /// </summary>
    private static StepShape? Rectangle(Technique kind, CandidateGrid g, int[] corners, int pair, HashSet<(int Cell, int Digit)> wanted, ExplainWords w)
    {
        var exact = corners.Where(c => g.Cand[c] == pair).ToArray();
        var others = corners.Except(exact).ToArray();
        var diagonal = others.Length == 2 && Geometry.Row(others[0]) != Geometry.Row(others[1]) && Geometry.Col(others[0]) != Geometry.Col(others[1]);
        var rect = SetOf(corners);
        switch (kind)
        {
            case Technique.UniqueRectangle2 or Technique.UniqueRectangle5:
                {
                    // Type 2 wants two others on one side of the rectangle; type 5 takes two
                    // diagonal ones or three. Either way others is not empty, which the reads of
                    // others[0] below depend on.
                    var fits = kind == Technique.UniqueRectangle2 ? others.Length == 2 && !diagonal : (others.Length == 2 && diagonal) || others.Length == 3;
                    // The others must hold identical candidates with a single extra digit: for the
                    // pair {1,2}, {1,2,7} twice passes, but {1,2,7} with {1,2,8} does not.
                    if (!fits || others.Any(c => g.Cand[c] != g.Cand[others[0]]) || BitOperations.PopCount((uint)(g.Cand[others[0]] & ~pair)) != 1)
                    {
                        return null;
                    }

                    var z = BitOperations.TrailingZeroCount(g.Cand[others[0]] & ~pair);
                    // One of the others must be z, but which one is open, so z falls only where a
                    // cell sees them all. Folding their peer sets into the places of z leaves
                    // those cells.
                    var victims = others.Aggregate(g.CellsWith(z), (v, c) => v & Geometry.PeerSet[c]);
                    if (!Same(CellsOf(victims).Select(c => (c, z + 1)), wanted))
                    {
                        return null;
                    }

                    return RectangleShape(corners, w, (all, p) => w.Japanese
                        ? $"{all}にはどれも{p}が入りえます。{w.Cells(others)}のどれも{z + 1}でなければ、4マスが{p}だけになって2つの数字を入れ替えられ、解が2つになります。だから{w.Cells(others)}のどれかが{z + 1}で、それらすべてから見えるマスから{z + 1}が消えます。"
                        : $"The corners {all} can all hold {p}. Were {(others.Length == 2 ? $"neither {w.Cell(others[0])} nor {w.Cell(others[1])}" : "none of " + w.Cells(others))} {z + 1}, the four would hold only {p}, the two digits could swap round the rectangle and the puzzle would have two solutions. So one of them is {z + 1}, and {z + 1} leaves every cell that sees them all.",
                        corners, pair);
                }

            case Technique.UniqueRectangle3:
                return exact.Length == 2 && !diagonal ? Type3(g, corners, others, pair, rect, wanted, w) : null;

            case Technique.UniqueRectangle4:
                {
                    if (exact.Length != 2 || diagonal)
                    {
                        return null;
                    }

                    foreach (var u in Geometry.CellUnits[others[0]].Intersect(Geometry.CellUnits[others[1]]))
                    {
                        foreach (var a in Digits(pair))
                        {
                            var b = Digits(pair & ~(1 << a)).Single();
                            // Digit a must have these two corners as its only places in the unit.
                            // With pair {1,2} and 1 confined to them, one is 1; a 2 in the other
                            // would complete the swappable four, so 2 leaves both and must match
                            // wanted.
                            if ((g.CellsWith(a) & Geometry.UnitSet[u]) != SetOf(others)
                                || !Same(others.Where(c => (g.Cand[c] & (1 << b)) != 0).Select(c => (c, b + 1)), wanted))
                            {
                                continue;
                            }

                            var unit = w.Unit(u);
                            return RectangleShape(corners, w, (all, p) => w.Japanese
                                ? $"{all}にはどれも{p}が入りえます。{unit}で{a + 1}が入れるのは{w.Cells(others)}だけなので、どちらかが{a + 1}です。もう片方が{b + 1}だと4マスが{p}だけになって入れ替えられ、解が2つになるので、両方から{b + 1}が消えます。"
                                : $"The corners {all} can all hold {p}. In {unit}, {a + 1} can go only in {w.Cells(others)}, so one of them is {a + 1}. Were the other {b + 1}, the four would hold only {p} and could swap, giving two solutions; so {b + 1} leaves both.",
                                corners, pair);
                        }
                    }

                    return null;
                }

            case Technique.UniqueRectangle6:
                {
                    if (exact.Length != 2 || !diagonal)
                    {
                        return null;
                    }

                    // Corners 0 and 3 between them touch both rows and both columns. Unit indexes
                    // put rows at 0 to 8 and columns at 9 to 17, hence the added 9.
                    int[] rows = [Geometry.Row(corners[0]), Geometry.Row(corners[3])];
                    int[] cols = [9 + Geometry.Col(corners[0]), 9 + Geometry.Col(corners[3])];
                    foreach (var a in Digits(pair))
                    {
                        foreach (var lines in new[] { rows, cols })
                        {
                            // Any place for a in the two lines beyond the corners spoils the
                            // argument, as a would no longer be forced onto two opposite corners.
                            var outside = g.CellsWith(a) & (Geometry.UnitSet[lines[0]] | Geometry.UnitSet[lines[1]]) & ~rect;
                            // If a took the two others, the exact corners would both be b and the
                            // digits could swap, so a is struck from the others. Rows are tried
                            // before columns, and one direction is enough.
                            if (outside != UInt128.Zero || !Same(others.Where(c => (g.Cand[c] & (1 << a)) != 0).Select(c => (c, a + 1)), wanted))
                            {
                                continue;
                            }

                            var b = Digits(pair & ~(1 << a)).Single();
                            return RectangleShape(corners, w, (all, p) => w.Japanese
                                ? $"{all}にはどれも{p}が入りえ、{w.Cells(exact)}は{p}だけです。{w.Lines(lines)}では{a + 1}が長方形の中にしか入らないので、向かい合う2マスに入ります。それが{w.Cells(others)}だと残りの2マスが{b + 1}になって入れ替えられ、解が2つになります。だから{w.Cells(others)}から{a + 1}が消えます。"
                                : $"The corners {all} can all hold {p}, and {w.Cells(exact)} hold nothing else. In {w.Lines(lines)}, {a + 1} can go only in the rectangle, so it takes two opposite corners. Were those {w.Cells(others)}, the other two would be {b + 1} and the digits could swap, giving two solutions; so {a + 1} leaves {w.Cells(others)}.",
                                corners, pair);
                        }
                    }

                    return null;
                }

            case Technique.HiddenRectangle:
                {
                    foreach (var corner in exact)
                    {
                        // Opposite indexes add up to 3, so subtracting finds the far corner.
                        var opposite = corners[3 - Array.IndexOf(corners, corner)];
                        var line = Geometry.UnitSet[Geometry.Row(opposite)] | Geometry.UnitSet[9 + Geometry.Col(opposite)];
                        foreach (var a in Digits(pair))
                        {
                            var b = Digits(pair & ~(1 << a)).Single();
                            // With pair {1,2} and a as 1, a 2 in the opposite corner pushes 1 onto
                            // both neighbouring corners, since its row and column offer 1 no place
                            // outside the rectangle. The exact corner then has to be 2, which
                            // completes the swap. The step must therefore be the one elimination
                            // of b at opposite.
                            if ((g.CellsWith(a) & line & ~rect) != UInt128.Zero || !Same([(opposite, b + 1)], wanted))
                            {
                                continue;
                            }

                            return RectangleShape(corners, w, (all, p) => w.Japanese
                                ? $"{all}にはどれも{p}が入りえ、{w.Cell(corner)}は{p}だけです。向かいの{w.Cell(opposite)}の行と列では、{a + 1}が長方形の中にしか入りません。{w.Cell(opposite)}が{b + 1}だと4マスが{a + 1}と{b + 1}で交互に決まって入れ替えられ、解が2つになります。だから{w.Cell(opposite)}から{b + 1}が消えます。"
                                : $"The corners {all} can all hold {p}, and {w.Cell(corner)} holds nothing else. In the row and the column of the opposite corner {w.Cell(opposite)}, {a + 1} can go only in the rectangle. Were {w.Cell(opposite)} {b + 1}, the four corners would alternate {a + 1} and {b + 1} and could swap, giving two solutions; so {b + 1} leaves {w.Cell(opposite)}.",
                                corners, pair);
                        }
                    }

                    return null;
                }
        }

        return null;
    }

    // Type 3: the extras of the two corners that hold more act as one cell in a naked subset of a unit they share.
    private static StepShape? Type3(CandidateGrid g, int[] corners, int[] others, int pair, UInt128 rect, HashSet<(int Cell, int Digit)> wanted, ExplainWords w)
    {
        var extras = (g.Cand[others[0]] | g.Cand[others[1]]) & ~pair;
        // With one extra digit, both corners hold the pair plus that same digit, which is the
        // shape type 2 tests.
        if (BitOperations.PopCount((uint)extras) < 2)
        {
            return null;
        }

        foreach (var u in Geometry.CellUnits[others[0]].Intersect(Geometry.CellUnits[others[1]]))
        {
            // The corners stay out of the pool so that they are neither picked into the subset nor
            // struck.
            var pool = Geometry.UnitCells[u].Where(c => (rect & Geometry.Bit(c)) == UInt128.Zero && g.Cand[c] != 0).ToArray();
            // The bound pool.Length - 1 keeps at least one cell outside the chosen set, as a
            // subset that fills the pool would strike nothing.
            for (var size = 1; size <= Math.Min(3, pool.Length - 1); size++)
            {
                foreach (var set in Combinations(pool, size))
                {
                    var digits = set.Aggregate(extras, (m, c) => m | g.Cand[c]);
                    // The two corners count as one cell, so size cells plus that one must share
                    // size + 1 digits. Extras {3,4} with one cell {3,4} give two digits for two
                    // cells; extras {3,4} with {3,5} give three and fail.
                    if (BitOperations.PopCount((uint)digits) != size + 1)
                    {
                        continue;
                    }

                    var struck = pool.Except(set).SelectMany(c => Digits(g.Cand[c] & digits).Select(d => (c, d + 1)));
                    if (!Same(struck, wanted))
                    {
                        continue;
                    }

                    var unit = w.Unit(u);
                    var shape = RectangleShape(corners, w, (all, p) => w.Japanese
                        ? $"{all}にはどれも{p}が入りえます。{w.Cells(others)}がどちらも{p}だけになると入れ替えられて解が2つになるので、どちらかに{w.Mask(extras)}のどれかが入ります。この2マスを1マスと見ると、{w.Cells(set)}と合わせて{unit}で{w.Mask(digits)}の裸のサブセットになるので、{unit}の残りのマスから{w.Mask(digits)}が消えます。"
                        : $"The corners {all} can all hold {p}. Were {w.Cells(others)} both only {p}, the four could swap and the puzzle would have two solutions, so one of them holds one of {w.Mask(extras)}. Taken as one cell, they and {w.Cells(set)} make a naked subset of {w.Mask(digits)} in {unit}, so those digits leave the rest of {unit}.",
                        corners, pair);
                    // RectangleShape records only the corners as the pattern, so the subset's
                    // cells are added here.
                    return shape with { Pattern = [.. corners, .. set] };
                }
            }
        }

        return null;
    }

    private static StepShape RectangleShape(int[] corners, ExplainWords w, Func<string, string, string> why, int[] look, int pair)
    {
        var area = w.Cells(look);
        return new StepShape(look, area, 0, corners, [], why(w.Cells(corners), w.Mask(pair)));
    }

    /// <summary>
    /// Turns a mask into ascending bit positions: 0b101 gives 0 and 2, which stand for digits 1 and
    /// 3. An empty mask gives an empty array.
    /// </summary>
    private static int[] Digits(int mask) => [.. Enumerable.Range(0, 9).Where(d => (mask & (1 << d)) != 0)];

    /// <summary>
    /// Compares as sets, so order and duplicates in found do not matter, but an extra or a missing
    /// elimination does.
    /// </summary>
    private static bool Same(IEnumerable<(int Cell, int Digit)> found, HashSet<(int Cell, int Digit)> wanted) => wanted.SetEquals(found);
}

/// <summary>
/// The unique loops: an even ring of six or more empty cells that all may hold the same two digits, each seeing the
/// next in a unit that holds no other cell of the ring. Rings are grown from their lowest cell, and the first whose
/// type's conclusion is exactly the step's eliminations is explained.
/// </summary>
internal static partial class StepShapes
{
    private static StepShape? Loops(Technique kind, CandidateGrid g, IReadOnlyList<LogicChange> removed, ExplainWords w)
    {
        var wanted = removed.Select(c => (c.Cell, c.Digit)).ToHashSet();
        for (var a = 0; a < 9; a++)
        {
            for (var b = a + 1; b < 9; b++)
            {
                var pair = (1 << a) | (1 << b);
                var cells = CellsOf(g.CellsWith(a) & g.CellsWith(b));
                // A ring takes at least six cells, so fewer can never close.
                if (cells.Length < 6)
                {
                    continue;
                }

                foreach (var start in cells)
                {
                    var path = new List<int> { start };
                    if (Ring(kind, g, pair, cells, path, wanted, w) is { } shape)
                    {
                        return shape;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Depth-first search that extends path in place by one cell per call. It returns at the first
    /// ring LoopShape accepts; otherwise the added cell is taken off again before the next is
    /// tried, so the caller gets path back as it was.
    /// </summary>
    private static StepShape? Ring(Technique kind, CandidateGrid g, int pair, int[] cells, List<int> path, HashSet<(int Cell, int Digit)> wanted, ExplainWords w)
    {
        var used = SetOf(path);
        var last = path[^1];
        foreach (var u in Geometry.CellUnits[last])
        {
            var inUnit = (int)UInt128.PopCount(used & Geometry.UnitSet[u]);
            // The ring closes when the last cell shares this unit with the start and the length is
            // even and at least six. The units are then checked over the whole board: each must
            // hold no ring cell or two. With the digits alternating, a unit with two has one of
            // each, so a swap changes no unit.
            if (inUnit == 2 && path.Count >= 6 && path.Count % 2 == 0 && Geometry.UnitCells[u].Contains(path[0])
                && Enumerable.Range(0, Geometry.Units).All(k => (int)UInt128.PopCount(used & Geometry.UnitSet[k]) is 0 or 2)
                && LoopShape(kind, g, pair, path, wanted, w) is { } shape)
            {
                return shape;
            }

            // A unit that already holds two ring cells cannot take a third, and fourteen cells is
            // the longest path tried.
            if (inUnit > 1 || path.Count == 14)
            {
                continue;
            }

            // Admitting only cells above the start keeps a ring from being found again from its
            // other cells.
            foreach (var next in cells.Where(c => c > path[0] && (used & Geometry.Bit(c)) == UInt128.Zero && Geometry.UnitCells[u].Contains(c)))
            {
                // The two digits alternate round the ring: no unit may hold two of its cells already, and a ring cell
                // the new one sees must lie an odd number of places back.
                var fits = Geometry.CellUnits[next].All(k => UInt128.PopCount(used & Geometry.UnitSet[k]) <= 1)
                    && Enumerable.Range(0, path.Count).All(i => !Geometry.Sees(next, path[i]) || (path.Count - i) % 2 == 1);
                // With three cells in the path, a new one may see the first, three places back,
                // and sees the last, one back, but not the second, two back, which would carry the
                // same digit as the new one.
                if (!fits)
                {
                    continue;
                }

                path.Add(next);
                if (Ring(kind, g, pair, cells, path, wanted, w) is { } found)
                {
                    return found;
                }

                path.RemoveAt(path.Count - 1);
            }
        }

        return null;
    }

    /// <summary>
    /// Tests one type's conclusion on a closed ring. A when clause that fails leads to the final
    /// null, and Ring goes on searching.
    /// </summary>
    private static StepShape? LoopShape(Technique kind, CandidateGrid g, int pair, List<int> ring, HashSet<(int Cell, int Digit)> wanted, ExplainWords w)
    {
        // Each ring cell holds the pair, so one that differs from it has extra candidates.
        var odd = ring.Where(c => g.Cand[c] != pair).ToArray();
        // The array stays fixed while Ring goes on editing the list it was copied from.
        var loop = ring.ToArray();
        string Lead(string all, string p) => w.Japanese
            ? $"{all}はどれも{p}が入りえて、輪になっています。全部が{p}だけだと2つの数字を輪に沿って入れ替えられ、解が2つになります。"
            : $"The cells {all} can all hold {p} and make a ring. Were they all only {p}, the two digits could swap round the ring and the puzzle would have two solutions.";
        StepShape Shape(Func<string, string, string> why, int[] pattern)
        {
            var area = w.Cells(loop);
            return new StepShape(loop, area, 0, pattern, [], why(w.Cells(loop), w.Mask(pair)));
        }

        switch (kind)
        {
            // Were the one cell with extras either digit of the pair, the ring would hold only the
            // pair, so both digits go. For {1,2,6} and pair {1,2}, wanted must be 1 and 2 in that
            // cell, leaving 6.
            case Technique.UniqueLoop1 when odd.Length == 1 && Same(Digits(g.Cand[odd[0]] & pair).Select(d => (odd[0], d + 1)), wanted):
                return Shape((all, p) => Lead(all, p) + (w.Japanese
                    ? $"{p}以外も入りうるのは{w.Cell(odd[0])}だけなので、そこから{p}が消えます。"
                    : $" Only {w.Cell(odd[0])} can hold anything else, so {p} leave it."), loop);

            case Technique.UniqueLoop2 when odd.Length >= 2 && odd.All(c => g.Cand[c] == g.Cand[odd[0]]) && BitOperations.PopCount((uint)g.Cand[odd[0]]) == 3:
                {
                    var z = BitOperations.TrailingZeroCount(g.Cand[odd[0]] & ~pair);
                    // One of the cells with the extra must be z, so a cell outside the ring loses
                    // z only when it sees each of them.
                    var victims = odd.Aggregate(g.CellsWith(z) & ~SetOf(loop), (v, c) => v & Geometry.PeerSet[c]);
                    return Same(CellsOf(victims).Select(c => (c, z + 1)), wanted)
                        ? Shape((all, p) => Lead(all, p) + (w.Japanese
                            ? $"だから{w.Cells(odd)}のどれかが{z + 1}で、それらすべてから見えるマスから{z + 1}が消えます。"
                            : $" So one of {w.Cells(odd)} is {z + 1}, and {z + 1} leaves every cell that sees them all."), loop)
                        : null;
                }

            case Technique.UniqueLoop3 or Technique.UniqueLoop4 when odd.Length == 2:
                {
                    foreach (var u in Geometry.CellUnits[odd[0]].Intersect(Geometry.CellUnits[odd[1]]))
                    {
                        if (kind == Technique.UniqueLoop4)
                        {
                            foreach (var a in Digits(pair))
                            {
                                var b = Digits(pair & ~(1 << a)).Single();
                                if ((g.CellsWith(a) & Geometry.UnitSet[u]) == SetOf(odd) && Same(odd.Where(c => (g.Cand[c] & (1 << b)) != 0).Select(c => (c, b + 1)), wanted))
                                {
                                    var unit = w.Unit(u);
                                    return Shape((all, p) => Lead(all, p) + (w.Japanese
                                        ? $"{unit}で{a + 1}が入れるのは{w.Cells(odd)}だけなので、どちらかが{a + 1}です。もう片方が{b + 1}だと輪が{p}だけになるので、両方から{b + 1}が消えます。"
                                        : $" In {unit}, {a + 1} can go only in {w.Cells(odd)}, so one of them is {a + 1}; were the other {b + 1}, the ring would hold only {p}, so {b + 1} leaves both."), loop);
                                }
                            }

                            continue;
                        }

                        var extras = (g.Cand[odd[0]] | g.Cand[odd[1]]) & ~pair;
                        // Leaving out these two cells is enough to keep the ring out of the pool,
                        // since Ring has checked that a unit holds at most two ring cells.
                        var pool = Geometry.UnitCells[u].Where(c => g.Value[c] == 0 && !odd.Contains(c)).ToArray();
                        for (var size = 1; size <= Math.Min(3, pool.Length - 1); size++)
                        {
                            foreach (var set in Combinations(pool, size))
                            {
                                var digits = set.Aggregate(extras, (m, c) => m | g.Cand[c]);
                                // The two cells stand in for one, as in Type3: extras {4,5} plus
                                // one cell {4,5} give two digits, and 4 and 5 are then struck from
                                // the other empty cells of the unit.
                                if (BitOperations.PopCount((uint)digits) == size + 1
                                    && Same(pool.Except(set).SelectMany(c => Digits(g.Cand[c] & digits).Select(d => (c, d + 1))), wanted))
                                {
                                    var unit = w.Unit(u);
                                    return Shape((all, p) => Lead(all, p) + (w.Japanese
                                        ? $"だから{w.Cells(odd)}のどちらかに{w.Mask(extras)}のどれかが入ります。この2マスを1マスと見ると、{w.Cells(set)}と合わせて{unit}で{w.Mask(digits)}の裸のサブセットになり、{unit}の残りのマスから{w.Mask(digits)}が消えます。"
                                        : $" So one of {w.Cells(odd)} holds one of {w.Mask(extras)}. Taken as one cell, they and {w.Cells(set)} make a naked subset of {w.Mask(digits)} in {unit}, so those digits leave the rest of {unit}."), [.. loop, .. set]);
                                }
                            }
                        }
                    }

                    return null;
                }
        }

        return null;
    }
}

/// <summary>
/// The bivalue universal grave: every empty cell would hold two possible digits, each digit two places or none in every
/// unit, but for a few extra candidates; without them the puzzle would have two solutions, so one of them is true.
/// </summary>
internal static partial class StepShapes
{
    /// <summary>
    /// Reads the extras off the board, checks that leaving them out gives the pattern of twos, and
    /// then matches the changes: a placement for one extra, eliminations for several.
    /// </summary>
    private static StepShape? Grave(CandidateGrid g, IReadOnlyList<LogicChange> changes, ExplainWords w)
    {
        var extras = new List<(int Cell, int Digit)>();
        for (var c = 0; c < Geometry.Cells; c++)
        {
            var n = BitOperations.PopCount((uint)g.Cand[c]);
            if (n <= 2)
            {
                continue;
            }

            // A cell's extras are its digits with more than two places in each of its units.
            var many = Digits(g.Cand[c]).Where(d => Geometry.CellUnits[c].All(u => UInt128.PopCount(g.CellsWith(d) & Geometry.UnitSet[u]) > 2)).ToArray();
            // The cell must be left with exactly two digits. {1,2,3} needs one crowded digit and
            // {1,2,3,4} needs two; any other count means the board is no grave.
            if (many.Length != n - 2)
            {
                return null;
            }

            extras.AddRange(many.Select(d => (c, d + 1)));
        }

        // Recounts each digit in each unit with the extras left out; a single unit with one place,
        // or with three or more, rejects the board.
        var grave = Enumerable.Range(0, 9).All(d => Enumerable.Range(0, Geometry.Units).All(u =>
            Geometry.UnitCells[u].Count(c => (g.Cand[c] & (1 << d)) != 0 && !extras.Contains((c, d + 1))) is 0 or 2));
        if (extras.Count == 0 || !grave)
        {
            return null;
        }

        var empty = Enumerable.Range(0, Geometry.Cells).Where(c => g.Value[c] == 0).ToArray();
        var holders = extras.Select(x => x.Cell).Distinct().ToArray();
        var area = w.Cells(holders);
        string why;
        if (extras.Count == 1)
        {
            var (cell, d) = extras[0];
            // With one extra the only conclusion is to place it, so the step must be that single
            // placement.
            if (changes.Count != 1 || !changes[0].Placed || (changes[0].Cell, changes[0].Digit) != (cell, d))
            {
                return null;
            }

            why = w.Japanese
                ? $"{w.Cell(cell)}のほかの空きマスはどれも{w.Possible}が2つで、どの行・列・ブロックでも各数字の入る場所が2つか0です。{w.Cell(cell)}が{d}でなければ盤面全体がそうなり、2つの数字を入れ替えた解ができてしまいます。だから{w.Cell(cell)}は{d}です。"
                : $"Every empty cell but {w.Cell(cell)} has two {w.Possible}, and every digit has two places or none in each row, column and block. Were {w.Cell(cell)} not {d}, the whole board would be like that and its digits could swap, giving two solutions; so it is {d}.";
        }
        else
        {
            // A candidate goes when every extra, if true, rules it out; a cell keeps at least one.
            var strikes = Enumerable.Range(0, Geometry.Cells).SelectMany(c =>
            {
                // In an extra's own cell the other digits die; elsewhere only the same digit in a
                // cell it sees. Extras 5 in r1c1 and 5 in r1c7 strike 5 from r1c4, while extras 3
                // and 5 in one cell {1,3,5,7} strike 1 and 7.
                var dead = Digits(g.Cand[c]).Where(d => extras.All(x => x.Cell == c ? x.Digit != d + 1 : x.Digit == d + 1 && Geometry.Sees(x.Cell, c))).ToArray();
                // Equal counts mean that each candidate would go, or that the cell has none; in
                // both cases it contributes no strikes.
                return dead.Length == BitOperations.PopCount((uint)g.Cand[c]) ? [] : dead.Select(d => (c, d + 1));
            });
            if (changes.Any(x => x.Placed) || !Same(strikes, changes.Select(x => (x.Cell, x.Digit)).ToHashSet()))
            {
                return null;
            }

            var list = w.List([.. extras.Select(x => w.Japanese ? $"{w.Cell(x.Cell)}の{x.Digit}" : $"{x.Digit} in {w.Cell(x.Cell)}")]);
            why = w.Japanese
                ? $"{list}を除くと、空きマスはどれも{w.Possible}が2つで、各数字の入る場所はどの行・列・ブロックでも2つか0になり、解が2つになってしまいます。だからこのどれかが正しく、そのどれとも両立しない候補は消えます。"
                : $"Without {list}, every empty cell would have two {w.Possible} and every digit two places or none in each unit, which gives two solutions. So one of them is true, and a candidate that none of them leaves standing goes.";
        }

        return new StepShape(holders, area, 0, empty, [], why);
    }
}
