/*
 * Rebuilds the pattern behind a finned fish or colouring step, so that its explanation can name
 * and light the cells. Both searches take the candidate grid and the eliminations of the step, try
 * patterns in a fixed order, work out what each would remove and return the first whose result
 * equals those eliminations exactly. The grid must therefore still hold the removed candidates.
 * The methods share no state, and each returns null when the eliminations yield no single digit or
 * no pattern fits.
 */
using System.Numerics;
using Celvane.Sudoku.Logic;

/// <summary>
/// Finned fish and simple colouring: one digit's places, found again from the step's eliminations. A finned fish is a
/// fish over some lines with extra places (the fins) in one block; colouring paints the places joined by the digit's
/// strong links in two alternating colours and draws those links.
/// </summary>
internal static partial class StepShapes
{
    /// <summary>
    /// Tries sizes 2 to 4, rows before columns, so the smallest fish that accounts for the
    /// eliminations is the one explained.
    /// </summary>
    private static StepShape? FinnedFish(CandidateGrid g, IReadOnlyList<LogicChange> removed, bool sashimi, ExplainWords w)
    {
        if (OneDigit(removed) is not { } digit)
        {
            return null;
        }

        var d = digit - 1;
        var wanted = removed.Select(c => (c.Cell, c.Digit)).ToHashSet();
        for (var size = 2; size <= 4; size++)
        {
            foreach (var rows in new[] { true, false })
            {
                int At(int line, int position) => rows ? (line * 9) + position : (position * 9) + line;
                // Bit p of a mask is set when the digit can still go at position p of that line;
                // units 0 to 8 are the rows and 9 to 17 the columns.
                var masks = Enumerable.Range(0, 9).Select(i => g.PositionsIn((rows ? 0 : 9) + i, d)).ToArray();
                foreach (var bases in Combinations([.. Enumerable.Range(0, 9).Where(i => masks[i] != 0)], size))
                {
                    var union = bases.Aggregate(0, (m, i) => m | masks[i]);
                    foreach (var cover in Combinations(Digits(union), size))
                    {
                        var coverMask = cover.Aggregate(0, (m, i) => m | (1 << i));
                        // Every base line needs a place inside the cover. A base with exactly one
                        // makes the fish sashimi, and that must agree with the requested kind.
                        if (bases.Any(i => (masks[i] & coverMask) == 0) || bases.Any(i => BitOperations.PopCount((uint)(masks[i] & coverMask)) == 1) != sashimi)
                        {
                            continue;
                        }

                        var fins = bases.SelectMany(i => Digits(masks[i] & ~coverMask).Select(p => At(i, p))).ToArray();
                        // Without a place outside the cover this is a plain fish, and fins in two
                        // blocks would have no common block to eliminate in.
                        if (fins.Length == 0 || fins.Select(Geometry.Block).Distinct().Count() != 1)
                        {
                            continue;
                        }

                        var block = Geometry.Block(fins[0]);
                        // Only cover cells off the base lines and in the fin's block lose the
                        // digit. With rows 0 and 3 as bases, columns 1 and 5 as cover and a fin at
                        // cell 31, those are cells 41 and 50, if they still hold it.
                        var victims = cover.SelectMany(p => Enumerable.Range(0, 9).Where(l => !bases.Contains(l)).Select(l => At(l, p)))
                            .Where(c => Geometry.Block(c) == block && (g.Cand[c] & (1 << d)) != 0);
                        if (!Same(victims.Select(c => (c, digit)), wanted))
                        {
                            continue;
                        }

                        int[] baseUnits = [.. bases.Select(i => (rows ? 0 : 9) + i)];
                        // Covers run across the bases, so the unit offset is swapped.
                        int[] coverUnits = [.. cover.Select(i => (rows ? 9 : 0) + i)];
                        var area = w.Lines(baseUnits);
                        var onto = w.Lines(coverUnits);
                        var why = w.Japanese
                            ? $"{area}では{digit}が{onto}か、ヒレの{w.Cells(fins)}にしか入りません。ヒレに入るか、そうでなければ{onto}の残りから{digit}が消えます。どちらの場合も、ヒレと同じブロック{block + 1}にある{onto}のマスには{digit}は入りません。"
                            : ExplainWords.Capital($"In {area}, {digit} can only go in {onto} or in the fin {w.Cells(fins)}. Either a fin holds it, or the fish does and {digit} leaves the rest of {onto}; so either way {digit} leaves the cells of {onto} in block {block + 1}, which see the fin.");
                        // The full masks are used here, so the fins count as pattern cells too.
                        var cells = bases.SelectMany(i => Digits(masks[i]).Select(p => At(i, p))).ToArray();
                        return new StepShape([.. baseUnits.SelectMany(u => Geometry.UnitCells[u])], area, 0, cells, [], why);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Tests one cluster of linked places at a time, in order of its lowest cell.
    /// </summary>
    private static StepShape? Colouring(CandidateGrid g, IReadOnlyList<LogicChange> removed, ExplainWords w)
    {
        if (OneDigit(removed) is not { } digit)
        {
            return null;
        }

        var d = digit - 1;
        var wanted = removed.Select(c => c.Cell).ToHashSet();
        var partners = new List<int>[Geometry.Cells];
        for (var c = 0; c < Geometry.Cells; c++)
        {
            partners[c] = [];
        }

        for (var u = 0; u < Geometry.Units; u++)
        {
            var places = CellsOf(g.CellsWith(d) & Geometry.UnitSet[u]);
            // Two cells can be the only places in both a line and a block; the check keeps such a
            // pair from being linked twice.
            if (places.Length == 2 && !partners[places[0]].Contains(places[1]))
            {
                partners[places[0]].Add(places[1]);
                partners[places[1]].Add(places[0]);
            }
        }

        // 0 is unpainted, 1 and -1 are the two colours. Paint stays between starts, so a cluster
        // already tried is skipped.
        var colour = new int[Geometry.Cells];
        for (var start = 0; start < Geometry.Cells; start++)
        {
            if (partners[start].Count == 0 || colour[start] != 0)
            {
                continue;
            }

            // Paint the cluster along its strong links, keeping each link the painting used.
            var links = new List<ExplainLink>();
            var cluster = new List<int> { start };
            colour[start] = 1;
            // The list grows while it is walked, which spreads the paint outwards. Each cell is
            // added once, so n cells give n - 1 links and a link closing a loop is not drawn.
            for (var i = 0; i < cluster.Count; i++)
            {
                foreach (var o in partners[cluster[i]].Where(o => colour[o] == 0))
                {
                    colour[o] = -colour[cluster[i]];
                    cluster.Add(o);
                    links.Add(new ExplainLink(cluster[i], digit, o, digit, Strong: true));
                }
            }

            var on = cluster.Where(c => colour[c] == 1).ToArray();
            var off = cluster.Where(c => colour[c] == -1).ToArray();
            string why;
            var area = w.Cells(cluster);
            if (wanted.SetEquals(on) || wanted.SetEquals(off))
            {
                var wrong = wanted.SetEquals(on) ? on : off;
                // A whole colour falls because two of its cells see each other, and the text names
                // the first such pair; First throws if there is none.
                var clash = Combinations(wrong, 2).First(p => Geometry.Sees(p[0], p[1]));
                why = w.Japanese
                    ? $"{digit}の強いリンクでつながる{w.Cells(cluster)}を2色で交互に塗ると、どちらか一色がすべて正しくなります。ところが{w.Cells(clash)}は同じ色なのに互いに見えるので、その色は正しくありえません。だからその色のマスすべてから{digit}が消えます。"
                    : $"Paint {w.Cells(cluster)}, joined by {digit}'s strong links, in two alternating colours: all of one colour hold {digit}. But {w.Cells(clash)} share a colour and see each other, so that colour cannot be the one, and {digit} leaves every cell of it.";
            }
            else if (wanted.SetEquals(CellsOf(g.CellsWith(d)).Where(v => !cluster.Contains(v) && on.Any(c => Geometry.Sees(v, c)) && off.Any(c => Geometry.Sees(v, c)))))
            {
                why = w.Japanese
                    ? $"{digit}の強いリンクでつながる{w.Cells(cluster)}を2色で交互に塗ると、どちらか一色がすべて正しくなります。両方の色のマスが見える{w.Cells(wanted)}には、どちらにしても{digit}は入りません。"
                    : $"Paint {w.Cells(cluster)}, joined by {digit}'s strong links, in two alternating colours: all of one colour hold {digit}. {ExplainWords.Capital(w.Cells(wanted))}, seeing cells of both colours, cannot hold it either way.";
            }
            else
            {
                continue;
            }

            return new StepShape([.. cluster], area, 0, [.. cluster], links, why);
        }

        return null;
    }
}
