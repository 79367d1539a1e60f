/*
 * Works backwards from a step's eliminations to the cells that justify them, then words the reason
 * in Japanese or English. PairExclusion tries partners of the struck cell; AlmostLocked gathers
 * sets with LockedSets, links disjoint ones through Restricted and asks SetStrikes what a joined
 * pair, or the two ends of a chain, would remove. Both accept a pattern only when its conclusion
 * equals the step's eliminations exactly, return the first such pattern, and give null when the
 * search runs out. Masks count digits from 0, while LogicChange and the text count from 1.
 */
using System.Numerics;
using Celvane.Sudoku.Logic;

/// <summary>
/// Aligned pair exclusion and the almost locked sets: the pair of cells and the two-digit cells that rule their
/// combinations out, or the sets and the digit that joins them, found again from the step's eliminations.
/// </summary>
internal static partial class StepShapes
{
    // Two cells that see each other; the struck digits of one go with no digit of the other.
    private static StepShape? PairExclusion(CandidateGrid g, IReadOnlyList<LogicChange> removed, ExplainWords w)
    {
        // The list must not be empty, since its first entry names the one cell whose digits are
        // excluded.
        var cell = removed[0].Cell;
        if (removed.Any(c => c.Cell != cell))
        {
            return null;
        }

        var struck = removed.Aggregate(0, (m, c) => m | (1 << (c.Digit - 1)));
        // A partner with no candidates would make every digit of the cell count as dead, so cells
        // with fewer than two are passed over.
        foreach (var partner in Geometry.Peers[cell].Where(p => BitOperations.PopCount((uint)g.Cand[p]) >= 2))
        {
            // The two-digit cells both see: the pairs of digits the two cannot take together.
            var walls = Geometry.Peers[cell].Where(c => c != partner && Geometry.Sees(c, partner) && BitOperations.PopCount((uint)g.Cand[c]) == 2).ToArray();
            // Digits x and y fit the pair unless they are equal or some wall holds exactly those
            // two, because that wall would be left with nothing.
            bool Goes(int x, int y) => x != y && !walls.Any(c => g.Cand[c] == ((1 << x) | (1 << y)));
            // A digit is dead when no digit of the partner goes with it. With partner {4,5} and
            // walls {1,4} and {1,5}, digit 1 fails against both 4 and 5 and is dead.
            var dead = Digits(g.Cand[cell]).Where(x => !Digits(g.Cand[partner]).Any(y => Goes(x, y))).Aggregate(0, (m, x) => m | (1 << x));
            if (dead != struck)
            {
                continue;
            }

            // Only walls that block a struck digit together with a digit the partner really has
            // are named; the rest play no part in the reason.
            var used = walls.Where(c => Digits(struck).Any(x => (g.Cand[c] & (1 << x)) != 0 && Digits(g.Cand[partner]).Any(y => g.Cand[c] == ((1 << x) | (1 << y))))).ToArray();
            var area = w.Cells([cell, partner]);
            var digits = w.Mask(struck);
            var why = w.Japanese
                ? $"{w.Cell(cell)}と{w.Cell(partner)}は互いに見えるので同じ数字は入らず、どちらからも見える{w.Cells(used)}はそれぞれ2つの数字しか持たないので、その2つを2マスで使い切ることもできません。{w.Cell(cell)}が{digits}だと{w.Cell(partner)}の{w.Mask(g.Cand[partner])}のどれも入れなくなるので、{w.Cell(cell)}から{digits}が消えます。"
                : $"{ExplainWords.Capital(w.Cell(cell))} and {w.Cell(partner)} see each other, so they cannot share a digit; and {w.Cells(used)}, which both see, hold two digits each, so the pair cannot take both of those. With {digits} in {w.Cell(cell)}, none of {w.Cell(partner)}'s {w.Mask(g.Cand[partner])} could go with it, so {digits} leaves {w.Cell(cell)}.";
            return new StepShape([cell, partner], area, 0, [cell, partner, .. used], [], why);
        }

        return null;
    }

    // An almost locked set: some cells of one unit with one digit more than cells; per digit its places and the
    // cells with the digit that see all of them.
    private sealed record LockedSet(int Unit, int[] Cells, UInt128 Set, int Digits, UInt128[] With, UInt128[] SeenBy);

    /// <summary>
    /// Collects sets of one to four cells by trying the combinations of each unit's open cells, and
    /// fills the per-digit masks that Restricted and SetStrikes later combine.
    /// </summary>
    private static List<LockedSet> LockedSets(CandidateGrid g)
    {
        var sets = new List<LockedSet>();
        var known = new HashSet<UInt128>();
        for (var u = 0; u < Geometry.Units; u++)
        {
            var open = Geometry.UnitCells[u].Where(c => g.Cand[c] != 0).ToArray();
            // Stopping at open.Length - 1 leaves out the whole unit: five open cells allow sizes 1
            // to 4, three allow only 1 and 2.
            for (var size = 1; size <= Math.Min(4, open.Length - 1); size++)
            {
                foreach (var cells in Combinations(open, size))
                {
                    var digits = cells.Aggregate(0, (m, c) => m | g.Cand[c]);
                    var set = SetOf(cells);
                    // The count is tested first, so only sets that qualify enter known. Cells
                    // lying in both a row and a block are thus listed once, under the unit met
                    // first. A single cell {3,7} qualifies as size 1 with two digits.
                    if (BitOperations.PopCount((uint)digits) != size + 1 || !known.Add(set))
                    {
                        continue;
                    }

                    var with = new UInt128[9];
                    var seen = new UInt128[9];
                    foreach (var d in Digits(digits))
                    {
                        with[d] = set & g.CellsWith(d);
                        // Starts from all cells with the digit and keeps those that are peers of
                        // each of its places in the set. Entries for digits the set lacks stay
                        // zero.
                        seen[d] = CellsOf(with[d]).Aggregate(g.CellsWith(d), (v, c) => v & Geometry.PeerSet[c]);
                    }

                    sets.Add(new LockedSet(u, cells, set, digits, with, seen));
                }
            }
        }

        return sets;
    }

    // Digit d of one set sees every d of the other: it can be true in one of them at most.
    private static bool Restricted(LockedSet a, LockedSet b, int d) =>
        (b.With[d] & ~a.SeenBy[d]) == UInt128.Zero && (a.With[d] & ~b.SeenBy[d]) == UInt128.Zero;

    // What two sets joined by the digits of <paramref name="joined"/> strike: every other common digit from the cells that see all of its places in both.
    private static HashSet<(int Cell, int Digit)> SetStrikes(LockedSet a, LockedSet b, int joined)
    {
        var found = new HashSet<(int, int)>();
        foreach (var z in Digits(a.Digits & b.Digits & ~joined))
        {
            // Only the two sets passed in are masked out, so in a chain a strike may fall inside
            // the middle set.
            foreach (var c in CellsOf(a.SeenBy[z] & b.SeenBy[z] & ~a.Set & ~b.Set))
            {
                found.Add((c, z + 1));
            }
        }

        return found;
    }

    /// <summary>
    /// Builds a graph whose nodes are the sets and whose edges are the joining digits, then looks
    /// for one edge, or for two edges meeting at a middle set when chain is true.
    /// </summary>
    private static StepShape? AlmostLocked(bool chain, CandidateGrid g, IReadOnlyList<LogicChange> removed, ExplainWords w)
    {
        var wanted = removed.Select(c => (c.Cell, c.Digit)).ToHashSet();
        var struckDigits = removed.Aggregate(0, (m, c) => m | (1 << (c.Digit - 1)));
        var sets = LockedSets(g);
        var around = new List<(int Other, int Digit)>[sets.Count];
        for (var a = 0; a < sets.Count; a++)
        {
            around[a] = [];
        }

        for (var a = 0; a < sets.Count; a++)
        {
            for (var b = a + 1; b < sets.Count; b++)
            {
                if ((sets[a].Set & sets[b].Set) != UInt128.Zero)
                {
                    continue;
                }

                foreach (var x in Digits(sets[a].Digits & sets[b].Digits))
                {
                    if (Restricted(sets[a], sets[b], x))
                    {
                        // The edge is stored at both ends so that either set can serve as the
                        // middle of a chain; two sets joined by two digits get an edge for each.
                        around[a].Add((b, x));
                        around[b].Add((a, x));
                    }
                }
            }
        }

        string Set(LockedSet s) => w.Japanese
            ? $"{w.Unit(s.Unit)}の{w.Cells(s.Cells)}（{s.Cells.Length}マスに{w.Mask(s.Digits)}）"
            : $"{w.Cells(s.Cells)} in {w.Unit(s.Unit)} ({s.Cells.Length} cell{(s.Cells.Length > 1 ? "s" : string.Empty)}, {w.Mask(s.Digits)})";
        var struck = w.Mask(struckDigits);
        for (var m = 0; m < sets.Count; m++)
        {
            foreach (var (a, x) in around[m])
            {
                if (!chain)
                {
                    // Each join once, from its lower set.
                    if (a < m || (sets[m].Digits & sets[a].Digits & struckDigits) != struckDigits || !SetStrikes(sets[m], sets[a], 1 << x).SetEquals(wanted))
                    {
                        continue;
                    }

                    var (sa, sb) = (sets[m], sets[a]);
                    int[] cells = [.. sa.Cells, .. sb.Cells];
                    var area = w.Cells(cells);
                    var why = w.Japanese
                        ? $"{Set(sa)}と{Set(sb)}は、どちらもマスより数字が1つ多い組です。{x + 1}は両方には入れないので、片方は{x + 1}なしで埋まり、残りの数字をすべて使います。だから{struck}はどちらかの組に必ず入り、両方の{struck}が見えるマスからは消えます。"
                        : ExplainWords.Capital($"{Set(sa)} and {Set(sb)} each hold one digit more than cells. {x + 1} cannot be in both, so one of them fills up without it and takes all its other digits: {struck} lies in one set or the other, and leaves the cells that see all its places in both.");
                    return new StepShape(cells, area, 0, cells, [], why);
                }

                foreach (var (c, y) in around[m])
                {
                    // The two joining digits must differ: if both were x, the middle set could
                    // lack x while both ends kept it, and nothing would follow. The ends must also
                    // be different sets without a shared cell.
                    if (x == y || a == c || (sets[a].Set & sets[c].Set) != UInt128.Zero || !SetStrikes(sets[a], sets[c], (1 << x) | (1 << y)).SetEquals(wanted))
                    {
                        continue;
                    }

                    var (s1, sm, s2) = (sets[a], sets[m], sets[c]);
                    int[] cells = [.. s1.Cells.Concat(sm.Cells).Concat(s2.Cells).Distinct()];
                    var area = w.Cells(cells);
                    var (jx, jy) = (x + 1, y + 1);
                    var why = w.Japanese
                        ? $"{Set(s1)}、{Set(sm)}、{Set(s2)}は、どれもマスより数字が1つ多い組です。{jx}は1つ目と2つ目の両方には、{jy}は2つ目と3つ目の両方には入れず、2つ目がなしで済ませられる数字は1つだけなので、両端のどちらかはつなぎの数字なしで埋まります。だから{struck}は両端のどちらかに必ず入り、その{struck}すべてが見えるマスからは消えます。"
                        : ExplainWords.Capital($"{Set(s1)}, {Set(sm)} and {Set(s2)} each hold one digit more than cells. {jx} cannot be in both the first and the middle one, nor {jy} in both the middle and the last, and the middle one can do without only one digit, so one end set fills up without its joining digit: {struck} lies in one end or the other, and leaves the cells that see all its places in both.");
                    return new StepShape(cells, area, 0, cells, [], why);
                }
            }
        }

        return null;
    }
}
