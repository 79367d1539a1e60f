/*
 * Rebuilds the pattern behind one solver step as a StepShape: an area with its label, the cells
 * that make the pattern, any chain links, and an explanation in Japanese or English. Control
 * enters at Of, which picks a finder by the step's technique. The finder searches the board again
 * and returns the first pattern that accounts for the recorded changes, or null. The board must be
 * the one from before the step, since the tests read candidates the step goes on to remove. Digits
 * run from 1 to 9 in changes and sit at bit d - 1 in masks; units 0-8 are rows, 9-17 columns and
 * 18-26 blocks.
 */
using System.Numerics;
using Celvane.Sudoku.Logic;

/// <summary>
/// Finds the pattern behind a solver's step from the step's changes and the board it was taken on, family by family:
/// singles, locked candidates, naked and hidden subsets, fish with and without fins, the XYZ-Wing, the unique
/// rectangles and loops of every type, the bivalue universal grave, simple colouring, aligned pair exclusion, almost
/// locked sets, forcing chains, and every step a chain of strong and weak links explains. None when a step's pattern is
/// not one of these.
/// </summary>
internal static partial class StepShapes
{
    /// <summary>
    /// Splits steps into those that place one digit and those that only remove candidates, because
    /// the same technique can do either and needs different evidence for each. The technique only
    /// selects the finder; the finder still has to prove the pattern on the board, so a step whose
    /// changes do not fit gives null.
    /// </summary>
    public static StepShape? Of(LogicStep step, CandidateGrid before, ExplainWords w)
    {
        var placed = step.Changes.Where(c => c.Placed).ToList();
        // Removals in the placed cell itself may accompany the placement. A removal in any other
        // cell fails this test, and the step then ends at the null return below, as does a step
        // with two or more placements.
        if (placed.Count == 1 && step.Changes.Count(c => !c.Placed && c.Cell != placed[0].Cell) == 0)
        {
            var (cell, digit) = (placed[0].Cell, placed[0].Digit);
            switch (step.Technique)
            {
                case Technique.FullHouse:
                    return FullHouse(before, cell, digit, w);
                case Technique.HiddenSingle:
                    return HiddenSingle(before, cell, digit, w);
                case Technique.NakedSingle:
                    return NakedSingle(before, cell, digit, w);
                case Technique.BivalueUniversalGrave:
                    return Grave(before, step.Changes, w);
            }

            // Forcing takes the single placement alone, while Chain takes the whole change list,
            // so that removals recorded in the same cell are there for the trace to match.
            return IsForcing(step.Technique) ? Forcing(step.Technique, before, placed[0], w) : Chain(step.Technique, before, step.Changes, w);
        }

        // From here on the finders read each change as a removal, so a step that still has a
        // placement must not get through.
        if (placed.Count > 0)
        {
            return null;
        }

        var removed = step.Changes;
        if (IsForcing(step.Technique))
        {
            // A forcing explanation is built around one conclusion, so a step that removes several
            // candidates gets none.
            return removed.Count == 1 ? Forcing(step.Technique, before, removed[0], w) : null;
        }

        // Finned fish and colouring try their own finder first and fall back to a chain when it
        // finds nothing. Techniques without an arm of their own go straight to Chain.
        return step.Technique switch
        {
            Technique.Pointing or Technique.DirectPointing => Locked(before, removed, pointing: true, step.Technique == Technique.DirectPointing, w),
            Technique.Claiming or Technique.DirectClaiming => Locked(before, removed, pointing: false, step.Technique == Technique.DirectClaiming, w),
            Technique.NakedPair => NakedSubset(before, removed, 2, w),
            Technique.NakedTriple => NakedSubset(before, removed, 3, w),
            Technique.NakedQuad => NakedSubset(before, removed, 4, w),
            Technique.HiddenPair or Technique.DirectHiddenPair => HiddenSubset(before, removed, 2, w),
            Technique.HiddenTriple or Technique.DirectHiddenTriple => HiddenSubset(before, removed, 3, w),
            Technique.HiddenQuad => HiddenSubset(before, removed, 4, w),
            Technique.XWing => Fish(before, removed, 2, w),
            Technique.Swordfish => Fish(before, removed, 3, w),
            Technique.Jellyfish => Fish(before, removed, 4, w),
            Technique.XYZWing => XyzWing(before, removed, w),
            Technique.UniqueRectangle1 => Rectangle(before, removed, w),
            Technique.UniqueRectangle2 or Technique.UniqueRectangle3 or Technique.UniqueRectangle4 or Technique.UniqueRectangle5
                or Technique.UniqueRectangle6 or Technique.HiddenRectangle => Rectangles(step.Technique, before, removed, w),
            Technique.UniqueLoop1 or Technique.UniqueLoop2 or Technique.UniqueLoop3 or Technique.UniqueLoop4 => Loops(step.Technique, before, removed, w),
            Technique.BivalueUniversalGrave => Grave(before, removed, w),
            Technique.AlignedPairExclusion => PairExclusion(before, removed, w),
            Technique.FinnedFish or Technique.SashimiFish => FinnedFish(before, removed, step.Technique == Technique.SashimiFish, w) ?? Chain(step.Technique, before, removed, w),
            Technique.SimpleColouring => Colouring(before, removed, w) ?? Chain(step.Technique, before, removed, w),
            Technique.AlmostLockedSetXZ => AlmostLocked(chain: false, before, removed, w),
            Technique.AlmostLockedSetChain => AlmostLocked(chain: true, before, removed, w),
            _ => Chain(step.Technique, before, removed, w),
        };
    }

    private static bool IsForcing(Technique t) =>
        t is Technique.ForcingChain or Technique.CellForcingChain or Technique.RegionForcingChain or Technique.DynamicForcingChain or Technique.NestedForcingChain;

    /// <summary>
    /// Goes by placed values, not candidates, so an empty cell counts even if its candidate mask
    /// has run out.
    /// </summary>
    private static int[] Empty(CandidateGrid g, int unit) => [.. Geometry.UnitCells[unit].Where(c => g.Value[c] == 0)];

    /// <summary>
    /// Units in the order block, row, column. Callers stop at the first unit that fits, so a digit
    /// that is single in both its block and its row is explained by the block.
    /// </summary>
    private static int[] BlockFirst(int cell) => [Geometry.CellUnits[cell][2], Geometry.CellUnits[cell][0], Geometry.CellUnits[cell][1]];

    private static StepShape? FullHouse(CandidateGrid g, int cell, int d, ExplainWords w)
    {
        foreach (var u in BlockFirst(cell))
        {
            // The target cell is empty on this board and lies in each unit tried, so a count of
            // one means that it is the unit's last empty cell.
            if (Empty(g, u).Length == 1)
            {
                var area = w.Unit(u);
                var why = w.Japanese
                    ? $"{area}の空きマスは{w.Cell(cell)}だけで、まだない数字は{d}です。"
                    : ExplainWords.Capital($"{area} has one empty cell left, {w.Cell(cell)}, and {d} is the one digit it lacks.");
                return new StepShape(Geometry.UnitCells[u], area, 0, [.. Geometry.UnitCells[u].Where(c => c != cell)], [], why);
            }
        }

        return null;
    }

    /// <summary>
    /// Looks for a unit of the cell where d has exactly one candidate position. That position is
    /// taken to be the given cell, which holds as long as the board still lists d there.
    /// </summary>
    private static StepShape? HiddenSingle(CandidateGrid g, int cell, int d, ExplainWords w)
    {
        var bit = 1 << (d - 1);
        foreach (var u in BlockFirst(cell))
        {
            if (Geometry.UnitCells[u].Count(c => (g.Cand[c] & bit) != 0) != 1)
            {
                continue;
            }

            // The placed digits that keep d out of the unit's other empty cells.
            var blockers = new List<int>();
            foreach (var e in Empty(g, u).Where(e => e != cell))
            {
                // The fallback is -1 because 0 is a real cell index, and the pattern keeps only
                // results from 0 up. One placed d can bar several empty cells, hence the duplicate
                // check.
                if (Geometry.Peers[e].FirstOrDefault(p => g.Value[p] == d, -1) is var p and >= 0 && !blockers.Contains(p))
                {
                    blockers.Add(p);
                }
            }

            var area = w.Unit(u);
            var why = w.Japanese
                ? $"{area}で{d}が入れるのは{w.Cell(cell)}だけです。ほかの空きマスはどれも、すでにある{d}と同じ行・列・ブロックにあります。"
                : $"In {area}, {d} can go only in {w.Cell(cell)}: every other empty cell of it shares a row, column or block with a {d} already placed.";
            return new StepShape(Geometry.UnitCells[u], area, 0, blockers, [], why);
        }

        return null;
    }

    /// <summary>
    /// Collects one peer as witness for each digit other than d, up to eight. A digit that no peer
    /// holds adds no witness, and the shape is returned all the same, so this finder does not
    /// return null.
    /// </summary>
    private static StepShape NakedSingle(CandidateGrid g, int cell, int d, ExplainWords w)
    {
        var seen = new List<int>();
        for (var e = 1; e <= 9; e++)
        {
            if (e != d && Geometry.Peers[cell].FirstOrDefault(p => g.Value[p] == e, -1) is var p and >= 0)
            {
                seen.Add(p);
            }
        }

        var area = w.Cell(cell);
        var why = w.Japanese
            ? $"{w.Cell(cell)}の行・列・ブロックには{d}以外の数字がすべてあるので、{w.Possible}は{d}だけです。"
            : $"Its row, column and block hold every digit but {d}, so {d} is the one {(w.Notes ? "candidate" : "possible digit")} left for {w.Cell(cell)}.";
        return new StepShape([cell], area, 0, seen, [], why);
    }

    /// <summary>
    /// The digit shared by all the removals, or null when the list is empty or mixes digits.
    /// Callers can therefore rely on at least one removal once a digit comes back.
    /// </summary>
    private static int? OneDigit(IReadOnlyList<LogicChange> removed) =>
        removed.Count > 0 && removed.All(c => c.Digit == removed[0].Digit) ? removed[0].Digit : null;

    /// <summary>
    /// One bit per cell. The board's 81 cells do not fit in 64 bits, hence UInt128. Duplicate cells
    /// collapse into one bit.
    /// </summary>
    private static UInt128 SetOf(IEnumerable<int> cells)
    {
        var set = UInt128.Zero;
        foreach (var c in cells)
        {
            set |= Geometry.Bit(c);
        }

        return set;
    }

    private static int[] CellsOf(UInt128 set)
    {
        var list = new List<int>();
        // Each turn records the lowest set bit, then clears it with set & (set - 1), so cells come
        // out in ascending order. Bits 1 and 3 (1010) give 1, then 1000 gives 3, then the loop
        // ends.
        for (; set != UInt128.Zero; set &= set - 1)
        {
            list.Add((int)UInt128.TrailingZeroCount(set));
        }

        return [.. list];
    }

    /// <summary>
    /// Tries each block with each row and column. Pointing reads from block to line, claiming from
    /// line to block; only the roles of source and target change. For pointing, if block 18 has d
    /// only in cells 0 and 1, the source lies wholly in row 0, and the removals must be among cells
    /// 3 to 8.
    /// </summary>
    private static StepShape? Locked(CandidateGrid g, IReadOnlyList<LogicChange> removed, bool pointing, bool direct, ExplainWords w)
    {
        if (OneDigit(removed) is not { } d)
        {
            return null;
        }

        var with = g.CellsWith(d - 1);
        var victims = SetOf(removed.Select(c => c.Cell));
        for (var b = 0; b < 9; b++)
        {
            for (var line = 0; line < 18; line++)
            {
                var blockCells = with & Geometry.UnitSet[18 + b];
                var lineCells = with & Geometry.UnitSet[line];
                var shared = blockCells & lineCells;
                var source = pointing ? blockCells : lineCells;
                var target = pointing ? lineCells : blockCells;
                // Three conditions must hold: the two units share a candidate cell, the source has
                // no d outside that overlap, and each removal lies in the target but outside the
                // overlap. The last mask is non-zero as soon as one removed cell breaks that rule.
                if (shared == UInt128.Zero || source != shared || (victims & ~(target & ~shared)) != UInt128.Zero)
                {
                    continue;
                }

                // Blocks are numbered after the 18 lines, so block b is unit 18 + b, while line
                // already is a unit index.
                var (from, to) = pointing ? (18 + b, line) : (line, 18 + b);
                var area = w.Unit(from);
                var onto = w.Unit(to);
                var why = w.Japanese
                    ? $"{area}では{d}が{onto}にしか入らないので、{onto}の残りのマスから{d}が消えます。"
                    : ExplainWords.Capital($"In {area}, {d} can only go in {onto}, so {d} leaves the rest of {onto}.");
                if (direct)
                {
                    why += w.Japanese ? "すると隠れたシングルが現れます。" : " That leaves a hidden single.";
                }

                return new StepShape(Geometry.UnitCells[from], area, Pop(shared), CellsOf(shared), [], why);
            }
        }

        return null;
    }

    private static int Pop(UInt128 set) => (int)UInt128.PopCount(set);

    /// <summary>
    /// Looks in each unit for n empty cells whose candidates together come to exactly n digits. For
    /// n = 3, cells with 12, 23 and 13 qualify, since their union is 123, although none holds all
    /// three.
    /// </summary>
    private static StepShape? NakedSubset(CandidateGrid g, IReadOnlyList<LogicChange> removed, int n, ExplainWords w)
    {
        var digits = removed.Aggregate(0, (m, c) => m | (1 << (c.Digit - 1)));
        var victims = removed.Select(c => c.Cell).Distinct().ToList();
        for (var u = 0; u < Geometry.Units; u++)
        {
            // Changed cells cannot belong to the subset, and a cell with more than n candidates
            // would push the union past n. Dropping both here keeps the number of combinations
            // small.
            var pool = Empty(g, u).Where(c => !victims.Contains(c) && BitOperations.PopCount((uint)g.Cand[c]) <= n).ToArray();
            foreach (var set in Combinations(pool, n))
            {
                var union = set.Aggregate(0, (m, c) => m | g.Cand[c]);
                // Each removed digit must be in the union and each changed cell must see the whole
                // subset. Changed cells need not lie in unit u: a pair that shares a row and a
                // block can clear both.
                if (BitOperations.PopCount((uint)union) != n || (digits & ~union) != 0 || !victims.All(v => set.All(s => Geometry.Sees(v, s))))
                {
                    continue;
                }

                var area = w.Unit(u);
                var why = w.Japanese
                    ? $"{area}の{w.Cells(set)}の{w.Possible}は合わせて{w.Mask(union)}だけです。この{n}マスが{w.Mask(union)}を使うので、それらが見える他のマスには入りません。"
                    : $"In {area}, {w.Cells(set)} have only the {w.Possible} {w.Mask(union)} between them. Those {n} cells take all of them, so no other cell they all see can.";
                return new StepShape(Geometry.UnitCells[u], area, 0, set, [], why);
            }
        }

        return null;
    }

    /// <summary>
    /// The mirror of the naked search: it combines digits, not cells, and seeks n digits confined
    /// to n cells. Here the removals fall inside the subset's own cells, so they must all lie in
    /// the unit being tried.
    /// </summary>
    private static StepShape? HiddenSubset(CandidateGrid g, IReadOnlyList<LogicChange> removed, int n, ExplainWords w)
    {
        var removedDigits = removed.Aggregate(0, (m, c) => m | (1 << (c.Digit - 1)));
        var victims = removed.Select(c => c.Cell).Distinct().ToList();
        for (var u = 0; u < Geometry.Units; u++)
        {
            if (!victims.All(v => Geometry.UnitCells[u].Contains(v)))
            {
                continue;
            }

            // Digits are zero-based here, as PositionsIn expects. A removed digit cannot be one of
            // the hidden ones, and a digit with no position left in the unit has nothing to
            // contribute.
            var pool = Enumerable.Range(0, 9).Where(d => (removedDigits & (1 << d)) == 0 && g.PositionsIn(u, d) != 0).ToArray();
            foreach (var set in Combinations(pool, n))
            {
                var places = set.Aggregate(0, (m, d) => m | g.PositionsIn(u, d));
                if (BitOperations.PopCount((uint)places) != n)
                {
                    continue;
                }

                // Bit i of places is the i-th cell of the unit, not a board index, so it is mapped
                // through UnitCells. Bits 1 and 4 of a unit, for instance, become its second and
                // fifth cells.
                var cells = Enumerable.Range(0, 9).Where(i => (places & (1 << i)) != 0).Select(i => Geometry.UnitCells[u][i]).ToArray();
                if (!victims.All(cells.Contains))
                {
                    continue;
                }

                var area = w.Unit(u);
                var ds = w.Digits(set.Select(d => d + 1));
                var why = w.Japanese
                    ? $"{area}で{ds}が入れるのは{w.Cells(cells)}だけです。この{n}マスは{ds}で埋まるので、他の数字は入りません。"
                    : $"In {area}, {ds} can only go in {w.Cells(cells)}. Those {n} cells are taken by them, so they hold nothing else.";
                return new StepShape(Geometry.UnitCells[u], area, 0, cells, [], why);
            }
        }

        return null;
    }

    /// <summary>
    /// Tries rows as base lines with columns as covers, then the reverse. For n = 2, if rows 1 and
    /// 4 hold d only in columns 2 and 6, the covers are units 11 and 15. That is two covers for two
    /// bases, so d can leave the rest of both columns.
    /// </summary>
    private static StepShape? Fish(CandidateGrid g, IReadOnlyList<LogicChange> removed, int n, ExplainWords w)
    {
        if (OneDigit(removed) is not { } d)
        {
            return null;
        }

        var victims = removed.Select(c => c.Cell).ToList();
        foreach (var rows in new[] { true, false })
        {
            int Base(int c) => rows ? Geometry.Row(c) : 9 + Geometry.Col(c);
            int Cover(int c) => rows ? 9 + Geometry.Col(c) : Geometry.Row(c);
            // A base line needs at least two positions for d and at most n, since more would need
            // more covers than there are bases. Lines with a removal are left out because a fish
            // removes only outside its bases.
            var lines = Enumerable.Range(rows ? 0 : 9, 9)
                .Where(l => BitOperations.PopCount((uint)g.PositionsIn(l, d - 1)) is >= 2 && BitOperations.PopCount((uint)g.PositionsIn(l, d - 1)) <= n)
                .Where(l => !victims.Any(v => Base(v) == l)).ToArray();
            foreach (var set in Combinations(lines, n))
            {
                var cells = set.SelectMany(l => CellsOf(g.CellsWith(d - 1) & Geometry.UnitSet[l])).ToArray();
                var covers = cells.Select(Cover).Distinct().Order().ToArray();
                // The n base lines need n different cells for d, one in each cover. Only when the
                // covers number exactly n are they all used up, which is what justifies the
                // removals.
                if (covers.Length != n || !victims.All(v => covers.Contains(Cover(v))))
                {
                    continue;
                }

                var area = w.Lines(set);
                var onto = w.Lines(covers);
                var why = w.Japanese
                    ? $"{area}では{d}が{onto}にしか入りません。{n}本の線それぞれに{d}が一つずつ入るので、{onto}の残りのマスから{d}が消えます。"
                    : ExplainWords.Capital($"In {area}, {d} can only go in {onto}. Each of the {n} lines takes one {d} there, so {d} leaves the rest of {onto}.");
                return new StepShape([.. set.SelectMany(l => Geometry.UnitCells[l])], area, 0, cells, [], why);
            }
        }

        return null;
    }

    /// <summary>
    /// With pivot 123, wings 13 and 23 and d = 3, a pivot of 1 makes the first wing 3, a pivot of 2
    /// makes the second wing 3, and otherwise the pivot is 3 itself. One of the three cells holds d
    /// in each case.
    /// </summary>
    private static StepShape? XyzWing(CandidateGrid g, IReadOnlyList<LogicChange> removed, ExplainWords w)
    {
        if (OneDigit(removed) is not { } d)
        {
            return null;
        }

        var z = 1 << (d - 1);
        var victims = removed.Select(c => c.Cell).ToList();
        for (var p = 0; p < Geometry.Cells; p++)
        {
            int pm = g.Cand[p];
            if (BitOperations.PopCount((uint)pm) != 3 || (pm & z) == 0 || !victims.All(v => Geometry.Sees(v, p)))
            {
                continue;
            }

            // A wing has two candidates, d and one more from the pivot, and must be seen by the
            // pivot and by each changed cell.
            var wings = Geometry.Peers[p].Where(c => BitOperations.PopCount((uint)g.Cand[c]) == 2 && (g.Cand[c] & z) != 0 && (g.Cand[c] & ~pm) == 0
                && victims.All(v => Geometry.Sees(v, c))).ToArray();
            foreach (var pair in Combinations(wings, 2))
            {
                // Equal wings would both answer the same pivot digit, leaving the pivot's third
                // digit without a wing to force d.
                if (g.Cand[pair[0]] == g.Cand[pair[1]])
                {
                    continue;
                }

                var area = w.Cell(p);
                var why = w.Japanese
                    ? $"{area}（{w.Mask(pm)}）と{w.Cells(pair)}のどれかに必ず{d}が入るので、3マスすべてから見えるマスには{d}は入りません。"
                    : $"The pivot {area} ({w.Mask(pm)}) and the wings {w.Cells(pair)} cannot all go without {d}, so a cell that sees all three cannot hold it.";
                return new StepShape([p], area, 0, [p, .. pair], [], why);
            }
        }

        return null;
    }

    /// <summary>
    /// Handles the case where three corners hold just the same pair and the fourth, v, loses it.
    /// The argument rests on the puzzle having a single solution. At least one removal is required,
    /// because the first is read without a check.
    /// </summary>
    private static StepShape? Rectangle(CandidateGrid g, IReadOnlyList<LogicChange> removed, ExplainWords w)
    {
        var v = removed[0].Cell;
        if (removed.Any(c => c.Cell != v))
        {
            return null;
        }

        var pair = removed.Aggregate(0, (m, c) => m | (1 << (c.Digit - 1)));
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                // The corners share v's row, share v's column, and lie opposite v. For v = 0, r =
                // 1 and c = 3 they are cells 3, 9 and 12.
                var corners = new[] { (Geometry.Row(v) * 9) + c, (r * 9) + Geometry.Col(v), (r * 9) + c };
                // Choosing v's own row or column would fold the rectangle into a line. The corners
                // must span exactly two blocks, because only then does swapping the digits leave
                // the contents of each block unchanged, as it does for the rows and columns.
                if (r == Geometry.Row(v) || c == Geometry.Col(v) || corners.Any(k => g.Value[k] != 0 || g.Cand[k] != pair)
                    || corners.Append(v).Select(Geometry.Block).Distinct().Count() != 2)
                {
                    continue;
                }

                var area = w.Cells([v, .. corners]);
                var why = w.Japanese
                    ? $"{w.Cells(corners)}には{w.Mask(pair)}しか入りません。{w.Cell(v)}まで{w.Mask(pair)}になると、2つの数字を入れ替えた解ができてしまうので、{w.Cell(v)}は他の数字になります。"
                    : $"The corners {w.Cells(corners)} can only be {w.Mask(pair)}. Were {w.Cell(v)} one of them too, the two digits could swap round the rectangle and the puzzle would have two solutions, so it is neither.";
                return new StepShape([v, .. corners], area, 0, corners, [], why);
            }
        }

        return null;
    }

    private static StepShape? Chain(Technique technique, CandidateGrid g, IReadOnlyList<LogicChange> changes, ExplainWords w)
    {
        // Techniques that follow one digit or two-candidate cells first ask for a chain of that
        // narrower kind, so the links shown match the technique's name where possible.
        var first = technique switch
        {
            Technique.XChain or Technique.Skyscraper or Technique.TwoStringKite or Technique.TurbotFish or Technique.EmptyRectangle
                or Technique.SimpleColouring or Technique.XWing or Technique.Swordfish or Technique.FinnedFish or Technique.SashimiFish => ChainKind.X,
            Technique.XYWing or Technique.XYChain => ChainKind.XY,
            _ => ChainKind.Mixed,
        };
        var kind = first;
        var found = ChainTracer.Trace(g, changes, kind);
        // A second, mixed search runs only if the narrower one found nothing; repeating a search
        // that was already mixed would gain nothing.
        if (found is null && first != ChainKind.Mixed)
        {
            kind = ChainKind.Mixed;
            found = ChainTracer.Trace(g, changes, kind);
        }

        if (found is not { } chain)
        {
            return null;
        }

        // A chain node packs cell and digit as cell * 9 + digit - 1. Node 40 is therefore cell 4
        // (40 / 9) and digit 5 (40 % 9 + 1).
        int sc = chain.Start / 9, sd = (chain.Start % 9) + 1, ec = chain.End / 9, ed = (chain.End % 9) + 1;
        var cells = chain.Links.SelectMany(l => new[] { l.FromCell, l.ToCell }).Distinct().ToArray();
        var ends = sc == ec ? new[] { sc } : [sc, ec];
        var area = w.Cells(ends);
        var legend = w.Japanese
            ? "実線は片方が必ず正しい強いリンク、点線は両方は正しくない弱いリンクです。"
            : "A solid line joins two that cannot both be false, a dashed one two that cannot both be true.";
        string why;
        // A chain that returns to its own start shows that denying the candidate proves it, so the
        // text concludes that the digit is placed, not that something is removed.
        if (chain.Start == chain.End)
        {
            why = w.Japanese
                ? $"{w.Cell(sc)}が{sd}でないと仮定してリンクをたどると、{w.Cell(sc)}は{sd}になってしまいます。だから{sd}です。{legend}"
                : $"Suppose {w.Cell(sc)} is not {sd} and follow the links: they make it {sd} after all, so it is {sd}. {legend}";
        }
        else
        {
            var premise = w.Japanese
                ? $"{w.Cell(sc)}が{sd}でなければ、リンクをたどると{w.Cell(ec)}は{ed}になります。どちらかは必ず正しいので、"
                : $"If {w.Cell(sc)} is not {sd}, the links make {w.Cell(ec)} {ed}: one of the two holds, ";
            var victims = changes.Select(c => c.Cell).Distinct().ToList();
            string conclusion;
            // The start and end nodes differ here, so equal digits imply different cells. That is
            // why this test can come before the same-cell test without hiding it.
            if (sd == ed)
            {
                conclusion = w.Japanese
                    ? $"両端から見える{w.Cells(victims)}から{sd}が消えます。"
                    : $"so {sd} leaves {w.Cells(victims)}, which see both ends.";
            }
            else if (sc == ec)
            {
                conclusion = w.Japanese
                    ? $"{w.Cell(sc)}は{sd}か{ed}で、他の数字は入りません。"
                    : $"so {w.Cell(sc)} is {sd} or {ed} and nothing else.";
            }
            else
            {
                // The ends differ in both cell and digit. Say one is 1 in A and the other 2 in B,
                // with A and B seeing each other: if A is 1, B cannot be 1, and if B is 2, it is
                // not 1 either. The same holds for 2 in A.
                conclusion = w.Japanese
                    ? "互いに見える両端からは、相手の数字が消えます。"
                    : "so each end, seeing the other, loses the other end's digit.";
            }

            why = premise + conclusion + (w.Japanese ? string.Empty : " ") + legend;
        }

        return new StepShape(ends, area, 0, cells, chain.Links, why);
    }

    /// <summary>The subsets of <paramref name="pool"/> of size <paramref name="k"/>, in order.</summary>
    internal static IEnumerable<int[]> Combinations(int[] pool, int k)
    {
        // Asking for more elements than the pool has, or for none, gives an empty sequence, so
        // callers may pass a pool too small for the pattern without checking.
        if (k > pool.Length || k <= 0)
        {
            yield break;
        }

        var index = Enumerable.Range(0, k).ToArray();
        while (true)
        {
            // Each subset is a new array, so a caller may keep it in a shape while the index array
            // moves on.
            yield return [.. index.Select(i => pool[i])];
            var i = k - 1;
            // Finds the rightmost index that can still advance; position i may go no higher than
            // pool.Length - k + i. With four items and k = 2, indexes 0,3 skip the 3 and advance
            // the 0.
            while (i >= 0 && index[i] == pool.Length - k + i)
            {
                i--;
            }

            if (i < 0)
            {
                yield break;
            }

            index[i]++;
            // The indexes to the right restart just after the advanced one, which keeps them
            // strictly rising and prevents repeats. In the same example, 0,3 becomes 1,2, and the
            // last subset is 2,3.
            for (var j = i + 1; j < k; j++)
            {
                index[j] = index[j - 1] + 1;
            }
        }
    }
}
