using System.Numerics;
using Celvane.Sudoku.Logic;

/// <summary>
/// The dynamic forcing chains: an assumption is followed by filling in the singles it leaves, one by one, and each
/// single is drawn from the placement that took its last rival away: a weak link to the candidate that placement struck,
/// then a strong link from it, on the board as it stood then, to the single. Only the placements the conclusion rests on
/// are drawn.
/// </summary>
internal static partial class StepShapes
{
    // One placement of a dynamic chain: the cell, the digit (1–9), and the unit of a hidden single (-1 for a naked
    // single, -2 for the assumption, -3 for a digit struck by a smaller chain inside a nested one).
    private readonly record struct Placement(int Cell, int Digit, int Unit);

    /// <summary>An assumption followed to its end: the placements in order, which placement struck each candidate, and where it broke.</summary>
    private sealed class Propagation
    {
        public readonly List<Placement> Placed = [];
        public readonly int[] StruckBy = new int[Geometry.Cells * 9];
        public readonly CandidateGrid Board = new();

        /// <summary>The empty cell left without a candidate, or -1.</summary>
        public int EmptyCell = -1;

        /// <summary>The unit and digit (1–9) left without a place, or -1.</summary>
        public (int Unit, int Digit) Missing = (-1, 0);

        public bool Broken => EmptyCell >= 0 || Missing.Unit >= 0;
    }

    private static Propagation Propagate(CandidateGrid g, int cell, int digit, bool nested = false)
    {
        var p = new Propagation();
        Array.Fill(p.StruckBy, -1);
        p.Board.CopyFrom(g);
        var before = new ushort[Geometry.Cells];
        void Put(int c, int d, int unit)
        {
            Array.Copy(p.Board.Cand, before, Geometry.Cells);
            if (unit == -3)
            {
                p.Board.Eliminate(c, 1 << (d - 1));
            }
            else
            {
                p.Board.Place(c, d - 1);
            }

            p.Placed.Add(new Placement(c, d, unit));
            for (var k = 0; k < Geometry.Cells; k++)
            {
                for (var gone = before[k] & ~p.Board.Cand[k]; gone != 0; gone &= gone - 1)
                {
                    p.StruckBy[(k * 9) + BitOperations.TrailingZeroCount(gone)] = p.Placed.Count - 1;
                }
            }
        }

        Put(cell, digit, -2);
        Singles(p, Put);

        // Inside a nested chain, a digit of a two-digit cell whose own singles break the board goes, and the singles go on.
        var inner = nested && !p.Broken;
        while (inner)
        {
            inner = false;
            for (var c = 0; c < Geometry.Cells && !inner; c++)
            {
                int m = p.Board.Cand[c];
                if (BitOperations.PopCount((uint)m) != 2)
                {
                    continue;
                }

                for (; m != 0 && !inner; m &= m - 1)
                {
                    var d = BitOperations.TrailingZeroCount(m) + 1;
                    if (Propagate(p.Board, c, d).Broken)
                    {
                        Put(c, d, -3);
                        Singles(p, Put);
                        inner = !p.Broken;
                        if (p.Broken)
                        {
                            return p;
                        }
                    }
                }
            }
        }

        return p;
    }

    private static void Singles(Propagation p, Action<int, int, int> put)
    {
        var progress = true;
        while (progress && !Break(p))
        {
            progress = false;
            for (var c = 0; c < Geometry.Cells && !Break(p); c++)
            {
                int m = p.Board.Cand[c];
                if (m != 0 && (m & (m - 1)) == 0)
                {
                    put(c, BitOperations.TrailingZeroCount(m) + 1, -1);
                    progress = true;
                }
            }

            for (var u = 0; u < Geometry.Units && !Break(p); u++)
            {
                for (var d = 0; d < 9 && !Break(p); d++)
                {
                    var places = Geometry.UnitCells[u].Where(c => (p.Board.Cand[c] & (1 << d)) != 0).ToArray();
                    if (places.Length == 1)
                    {
                        put(places[0], d + 1, u);
                        progress = true;
                    }
                }
            }
        }
    }

    // Finds where the board broke, if it did.
    private static bool Break(Propagation p)
    {
        var b = p.Board;
        for (var c = 0; c < Geometry.Cells; c++)
        {
            if (b.Value[c] == 0 && b.Cand[c] == 0)
            {
                p.EmptyCell = c;
                return true;
            }
        }

        for (var u = 0; u < Geometry.Units; u++)
        {
            for (var d = 0; d < 9; d++)
            {
                if (Geometry.UnitCells[u].All(c => b.Value[c] != d + 1 && (b.Cand[c] & (1 << d)) == 0))
                {
                    p.Missing = (u, d + 1);
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The links that bring placement <paramref name="index"/> about, and those of the placements they rest on, into <paramref name="links"/>.</summary>
    private static void Cause(CandidateGrid g, Propagation p, int index, HashSet<int> done, List<(int Order, ExplainLink Link)> links)
    {
        if (!done.Add(index) || p.Placed[index].Unit is -2 or -3)
        {
            return;
        }

        var (cell, d, unit) = p.Placed[index];
        int rivalCell, rivalDigit;
        if (unit == -1)
        {
            // A naked single: the digit of the cell struck last.
            rivalCell = cell;
            rivalDigit = Enumerable.Range(1, 9).Where(x => x != d && (g.Cand[cell] & (1 << (x - 1))) != 0).DefaultIfEmpty(0).MaxBy(x => x == 0 ? -1 : p.StruckBy[(cell * 9) + x - 1]);
        }
        else
        {
            // A hidden single: the place of the digit in the unit struck last.
            rivalDigit = d;
            rivalCell = Geometry.UnitCells[unit].Where(c => c != cell && (g.Cand[c] & (1 << (d - 1))) != 0).DefaultIfEmpty(-1).MaxBy(c => c < 0 ? -1 : p.StruckBy[(c * 9) + d - 1]);
        }

        var by = rivalCell >= 0 && rivalDigit > 0 ? p.StruckBy[(rivalCell * 9) + rivalDigit - 1] : -1;
        if (by < 0)
        {
            return;
        }

        Struck(p, by, rivalCell, rivalDigit, links);
        links.Add((index * 2, new ExplainLink(rivalCell, rivalDigit, cell, d, Strong: true)));
        Cause(g, p, by, done, links);
    }

    // The weak link from placement <paramref name="by"/> to the candidate it struck.
    private static void Struck(Propagation p, int by, int cell, int digit, List<(int Order, ExplainLink Link)> links)
    {
        var (at, placed, unit) = p.Placed[by];
        if (unit == -3)
        {
            // Struck by a smaller chain, not by a link.
            return;
        }

        // After the link that placed the striker, which sorts at twice its index.
        links.Add(((by * 2) + 1, at == cell
            ? new ExplainLink(at, placed, cell, digit, Strong: false)
            : new ExplainLink(at, digit, cell, digit, Strong: false)));
    }

    private static List<ExplainLink> Ordered(List<(int Order, ExplainLink Link)> links) =>
        [.. links.Select((l, i) => (l, i)).OrderBy(x => x.l.Order).ThenBy(x => x.i).Select(x => x.l.Link).Distinct()];

    private static StepShape? Dynamic(Technique technique, CandidateGrid g, LogicChange change, ExplainWords w)
    {
        if (!change.Placed)
        {
            var p = Propagate(g, change.Cell, change.Digit, technique == Technique.NestedForcingChain);
            if (!p.Broken)
            {
                return null;
            }

            var area = w.Cell(change.Cell);
            var links = new List<(int, ExplainLink)>();
            var done = new HashSet<int>();
            var rivals = p.EmptyCell >= 0
                ? Enumerable.Range(1, 9).Where(x => (g.Cand[p.EmptyCell] & (1 << (x - 1))) != 0).Select(x => (Cell: p.EmptyCell, Digit: x))
                : Geometry.UnitCells[p.Missing.Unit].Where(c => (g.Cand[c] & (1 << (p.Missing.Digit - 1))) != 0).Select(c => (Cell: c, Digit: p.Missing.Digit));
            foreach (var (cell, digit) in rivals.ToList())
            {
                var by = p.StruckBy[(cell * 9) + digit - 1];
                if (by >= 0)
                {
                    Struck(p, by, cell, digit, links);
                    Cause(g, p, by, done, links);
                }
            }

            var drawn = Ordered(links);
            var placed = done.Count(i => p.Placed[i].Unit >= -1);
            // The smaller chains the drawn ones rest on start in cells of their own, lit as places to study too.
            int[] inners = [.. done.Where(i => p.Placed[i].Unit == -3).Select(i => p.Placed[i].Cell).Distinct()];
            var end = p.EmptyCell >= 0
                ? (w.Japanese ? $"{w.Cell(p.EmptyCell)}に入る数字がなくなります" : $"leaves {w.Cell(p.EmptyCell)} with nothing it can hold")
                : (w.Japanese ? $"{w.Unit(p.Missing.Unit)}に{p.Missing.Digit}の入る場所がなくなります" : $"leaves no place for {p.Missing.Digit} in {w.Unit(p.Missing.Unit)}");
            var nested = technique == Technique.NestedForcingChain;
            var why = w.Japanese
                ? $"{w.Cell(change.Cell)}を{change.Digit}と仮定し、そこから決まるシングルを順に埋めると（{placed}マス）、{end}。だから{change.Digit}は入りません。"
                : $"Suppose {w.Cell(change.Cell)} is {change.Digit} and fill in the singles that follow ({placed} of them): that {end}. So {change.Digit} leaves it.";
            if (nested && inners.Length > 0)
            {
                why += w.Japanese
                    ? $"途中で、{w.Cells(inners)}から始まる小さなフォーシングチェーンでも候補が消えます。"
                    : $" On the way, smaller forcing chains starting in {w.Cells(inners)} strike candidates too.";
            }

            why += (w.Japanese ? string.Empty : " ") + Legend(w);

            return new StepShape([change.Cell, .. inners], area, 0, CellsOf(drawn, [change.Cell, .. inners]), drawn, why);
        }

        // A placement that every branch of a cell or of a unit comes to: no puzzle of ours takes one, so its idea is told.
        return null;
    }
}
