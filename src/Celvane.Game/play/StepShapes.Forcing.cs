using System.Numerics;
using Celvane.Sudoku.Logic;

/// <summary>
/// The forcing chains: which assumption the step rests on, the links it follows from there (a true candidate makes its
/// peers of the digit and its cell's other digits false, weak links; a false one makes the other digit of a bivalue cell
/// or the other place of a digit in a unit true, strong links), and where those links meet.
/// </summary>
internal static partial class StepShapes
{
    private const int States = Geometry.Cells * 9 * 2;

    // A candidate as a state of the walk: node · 2 + 1 when assumed true, node · 2 when false; node = cell · 9 + digit − 1.
    private static int State(int cell, int digit, bool truth) => (((cell * 9) + digit - 1) * 2) + (truth ? 1 : 0);

    /// <summary>Every state reached from <paramref name="start"/> along the links, each with the state it was reached from.</summary>
    private static int[] Walk(CandidateGrid g, int start)
    {
        var parent = new int[States];
        Array.Fill(parent, -2);
        var queue = new int[States];
        int head = 0, tail = 0;
        parent[start] = -1;
        queue[tail++] = start;
        void Visit(int state, int from)
        {
            if (parent[state] == -2)
            {
                parent[state] = from;
                queue[tail++] = state;
            }
        }

        while (head < tail)
        {
            var s = queue[head++];
            var node = s >> 1;
            var (cell, d) = (node / 9, node % 9);
            if ((s & 1) == 0)
            {
                int m = g.Cand[cell];
                if (BitOperations.PopCount((uint)m) == 2)
                {
                    Visit(State(cell, BitOperations.TrailingZeroCount(m & ~(1 << d)) + 1, true), s);
                }

                foreach (var u in Geometry.CellUnits[cell])
                {
                    var places = g.CellsWith(d) & Geometry.UnitSet[u];
                    if (UInt128.PopCount(places) == 2)
                    {
                        Visit(State((int)UInt128.TrailingZeroCount(places & ~Geometry.Bit(cell)), d + 1, true), s);
                    }
                }
            }
            else
            {
                for (var n = Geometry.PeerSet[cell] & g.CellsWith(d); n != UInt128.Zero; n &= n - 1)
                {
                    Visit(State((int)UInt128.TrailingZeroCount(n), d + 1, false), s);
                }

                for (var m = g.Cand[cell] & ~(1 << d); m != 0; m &= m - 1)
                {
                    Visit(State(cell, BitOperations.TrailingZeroCount(m) + 1, false), s);
                }
            }
        }

        return parent;
    }

    /// <summary>The links from the walk's start to <paramref name="state"/>, in order.</summary>
    private static List<ExplainLink> PathTo(int[] parent, int state)
    {
        var states = new List<int>();
        for (var s = state; s >= 0; s = parent[s])
        {
            states.Add(s);
        }

        states.Reverse();
        var links = new List<ExplainLink>();
        for (var i = 1; i < states.Count; i++)
        {
            var (a, b) = (states[i - 1] >> 1, states[i] >> 1);
            links.Add(new ExplainLink(a / 9, (a % 9) + 1, b / 9, (b % 9) + 1, (states[i] & 1) == 1));
        }

        return links;
    }

    /// <summary>The candidate reached both true and false with the fewest links between them; -1 when there is none.</summary>
    private static int Clash(int[] parent)
    {
        int best = -1, bestLength = int.MaxValue;
        for (var node = 0; node < States / 2; node++)
        {
            if (parent[node * 2] == -2 || parent[(node * 2) + 1] == -2)
            {
                continue;
            }

            var length = Depth(parent, node * 2) + Depth(parent, (node * 2) + 1);
            if (length < bestLength)
            {
                (best, bestLength) = (node, length);
            }
        }

        return best;
    }

    private static int Depth(int[] parent, int state)
    {
        var n = 0;
        for (var s = state; parent[s] >= 0; s = parent[s])
        {
            n++;
        }

        return n;
    }

    private static StepShape? Forcing(Technique technique, CandidateGrid g, LogicChange change, ExplainWords w)
    {
        // The state the step makes hold: the placed candidate true or the struck one false.
        var goal = State(change.Cell, change.Digit, change.Placed);
        return technique switch
        {
            Technique.ForcingChain => Contradiction(g, change, w) ?? BothWays(g, change, goal, w),
            Technique.CellForcingChain => CellBranches(g, change, goal, w),
            Technique.RegionForcingChain => RegionBranches(g, change, goal, w),
            _ => Dynamic(technique, g, change, w),
        };
    }

    // What the links do to the step's candidate, and so what follows: "strike 1 from r8c3", "so 1 leaves it".
    private static string Leads(LogicChange change, ExplainWords w) => (change.Placed, w.Japanese) switch
    {
        (true, true) => $"{w.Cell(change.Cell)}に{change.Digit}が入ります",
        (false, true) => $"{w.Cell(change.Cell)}から{change.Digit}が消えます",
        (true, false) => $"put {change.Digit} in {w.Cell(change.Cell)}",
        _ => $"strike {change.Digit} from {w.Cell(change.Cell)}",
    };

    private static string Follows(LogicChange change, ExplainWords w) => (change.Placed, w.Japanese) switch
    {
        (true, true) => $"だから{change.Digit}はそこに入ります。",
        (false, true) => $"だから{change.Digit}は消せます。",
        (true, false) => $"so {change.Digit} goes there.",
        _ => $"so {change.Digit} leaves it.",
    };

    private static string Legend(ExplainWords w) => w.Japanese
        ? "実線は「片方が偽ならもう片方が真」、点線は「片方が真ならもう片方が偽」のリンクです。"
        : "A solid line reads: if one is false, the other is true; a dashed one: if one is true, the other is false.";

    private static IReadOnlyList<int> CellsOf(IEnumerable<ExplainLink> links, params int[] more) =>
        [.. more.Concat(links.SelectMany(l => new[] { l.FromCell, l.ToCell })).Distinct()];

    // Assuming the step's candidate the other way round leads to a candidate both true and false.
    private static StepShape? Contradiction(CandidateGrid g, LogicChange change, ExplainWords w)
    {
        var parent = Walk(g, State(change.Cell, change.Digit, !change.Placed));
        if (Clash(parent) is not (>= 0 and var k))
        {
            return null;
        }

        List<ExplainLink> links = [.. PathTo(parent, (k * 2) + 1), .. PathTo(parent, k * 2)];
        var (kc, kd) = (k / 9, (k % 9) + 1);
        var (cell, d) = (change.Cell, change.Digit);
        var area = w.Cell(cell);
        var why = (change.Placed, w.Japanese) switch
        {
            (false, true) => $"{w.Cell(cell)}が{d}だと仮定してリンクをたどると、{w.Cell(kc)}は{kd}でなければならず、同時に{kd}であってはならなくなり矛盾します。だから{w.Cell(cell)}に{d}は入りません。",
            (true, true) => $"{w.Cell(cell)}が{d}でないと仮定してリンクをたどると、{w.Cell(kc)}は{kd}でなければならず、同時に{kd}であってはならなくなり矛盾します。だから{w.Cell(cell)}は{d}です。",
            (false, false) => $"Suppose {w.Cell(cell)} is {d} and follow the links: {w.Cell(kc)} would have to be {kd} and could not be {kd}, a contradiction. So {d} leaves {w.Cell(cell)}.",
            _ => $"Suppose {w.Cell(cell)} is not {d} and follow the links: {w.Cell(kc)} would have to be {kd} and could not be {kd}, a contradiction. So {w.Cell(cell)} is {d}.",
        };
        return new StepShape([cell], area, 0, CellsOf(links, cell, kc), links, why + (w.Japanese ? string.Empty : " ") + Legend(w));
    }

    // A candidate true and the same candidate false both lead to the step.
    private static StepShape? BothWays(CandidateGrid g, LogicChange change, int goal, ExplainWords w)
    {
        for (var node = 0; node < Geometry.Cells * 9; node++)
        {
            var (cell, d) = (node / 9, (node % 9) + 1);
            if ((g.Cand[cell] & (1 << (d - 1))) == 0 || node == goal >> 1)
            {
                continue;
            }

            var yes = Walk(g, State(cell, d, true));
            var no = Walk(g, State(cell, d, false));
            if (yes[goal] == -2 || no[goal] == -2 || Clash(yes) >= 0 || Clash(no) >= 0)
            {
                continue;
            }

            List<ExplainLink> links = [.. PathTo(yes, goal), .. PathTo(no, goal)];
            var area = w.Cell(cell);
            var why = w.Japanese
                ? $"{w.Cell(cell)}が{d}でも{d}でなくても、リンクをたどると{Leads(change, w)}。{Follows(change, w)}{Legend(w)}"
                : $"Whether {w.Cell(cell)} is {d} or not, the links {Leads(change, w)}, {Follows(change, w)} {Legend(w)}";
            return new StepShape([cell], area, 0, CellsOf(links, cell, change.Cell), links, why);
        }

        return null;
    }

    private static StepShape? CellBranches(CandidateGrid g, LogicChange change, int goal, ExplainWords w)
    {
        for (var cell = 0; cell < Geometry.Cells; cell++)
        {
            int m = g.Cand[cell];
            var digits = Enumerable.Range(1, 9).Where(d => (m & (1 << (d - 1))) != 0).ToArray();
            if (digits.Length < 2 || Branches(g, [.. digits.Select(d => State(cell, d, true))], goal) is not { } links)
            {
                continue;
            }

            var area = w.Cell(cell);
            var why = w.Japanese
                ? $"{w.Cell(cell)}に{w.Digits(digits)}のどれが入っても、リンクをたどると{Leads(change, w)}。{Follows(change, w)}{Legend(w)}"
                : $"Whichever of {w.Digits(digits)} goes in {w.Cell(cell)}, the links {Leads(change, w)}, {Follows(change, w)} {Legend(w)}";
            return new StepShape([cell], area, 0, CellsOf(links, cell, change.Cell), links, why);
        }

        return null;
    }

    private static StepShape? RegionBranches(CandidateGrid g, LogicChange change, int goal, ExplainWords w)
    {
        for (var u = 0; u < Geometry.Units; u++)
        {
            for (var d = 1; d <= 9; d++)
            {
                var places = Geometry.UnitCells[u].Where(c => (g.Cand[c] & (1 << (d - 1))) != 0).ToArray();
                if (places.Length < 2 || Branches(g, [.. places.Select(c => State(c, d, true))], goal) is not { } links)
                {
                    continue;
                }

                var area = w.Unit(u);
                var why = w.Japanese
                    ? $"{area}で{d}が入るのは{w.Cells(places)}のどれかです。どれに入っても、リンクをたどると{Leads(change, w)}。{Follows(change, w)}{Legend(w)}"
                    : ExplainWords.Capital($"In {area}, {d} goes in one of {w.Cells(places)}. Wherever it goes, the links {Leads(change, w)}, {Follows(change, w)} {Legend(w)}");
                return new StepShape(Geometry.UnitCells[u], area, 0, CellsOf(links, [.. places, change.Cell]), links, why);
            }
        }

        return null;
    }

    /// <summary>
    /// The links of each branch to <paramref name="goal"/> when every branch that does not fall into a contradiction of
    /// its own reaches it, and at least two do; none otherwise.
    /// </summary>
    private static List<ExplainLink>? Branches(CandidateGrid g, int[] starts, int goal)
    {
        var links = new List<ExplainLink>();
        var live = 0;
        foreach (var start in starts)
        {
            var parent = Walk(g, start);
            if (Clash(parent) >= 0)
            {
                continue;
            }

            if (parent[goal] == -2)
            {
                return null;
            }

            live++;
            links.AddRange(PathTo(parent, goal));
        }

        return live >= 2 ? links : null;
    }
}
