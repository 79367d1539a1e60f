/*
 * Rates the puzzles of a parsed catalogue by logic and renders the results as Markdown tables and
 * a chart. Create does the costly work: it fills Lists in StageCatalogue.Keys order and, when
 * published boards are passed, also Findings together with listOf, which maps its puzzle indices
 * back to lists. The text methods then only read that state. ToText joins the technique table,
 * BandsText and, if there are findings, DiversityText, while WriteChart hands the whole report to
 * RatingChart. Quantile, Spearman and LongestRun are plain functions over rating values.
 */
using System.Globalization;
using System.Text;
using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>Per-list counts, givens and hardest techniques of a catalogue, as a text table and a chart.</summary>
internal sealed class CatalogueReport
{
    /// <summary>
    /// Hardest is indexed by the Technique value and counts solved puzzles only, so its sum plus
    /// Unsolved equals Count. MinGivens and MaxGivens also leave unsolved puzzles out. Ratings
    /// keeps an element for each entry in list order, unsolved ones included, because the weekday
    /// table turns positions into dates.
    /// </summary>
    internal sealed record ListStats(string Key, int Count, int MinGivens, int MaxGivens, int Unsolved, int[] Hardest, List<LogicRating> Ratings);

    public List<ListStats> Lists { get; } = [];

    /// <summary>Shared solutions, near-twins and published neighbours over the whole file; null when no published list was given.</summary>
    public DiversityFindings? Findings { get; private set; }

    /// <summary>The list each puzzle of <see cref="Findings"/> belongs to, by its index over the whole file.</summary>
    private readonly List<string> listOf = [];

    /// <summary>The report of a catalogue; <paramref name="published"/> is the published hard list its puzzles are measured against.</summary>
    public static CatalogueReport Create(Dictionary<string, List<CatalogueEntry>> lists, int threads = 0, IReadOnlyList<byte[]>? published = null)
    {
        var report = new CatalogueReport();
        // One solver per worker thread, reused across puzzles and lists, so that no two threads
        // share an instance.
        using var solvers = new ThreadLocal<LogicSolver>(() => new LogicSolver());
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount };
        foreach (var key in StageCatalogue.Keys.Where(lists.ContainsKey))
        {
            var entries = lists[key];
            var ratings = new LogicRating[entries.Count];
            // Each iteration writes only its own slot, so no lock is needed and the ratings stay
            // in list order whatever order the threads finish in.
            Parallel.For(0, entries.Count, options, i => ratings[i] = solvers.Value!.Rate(entries[i].Text));
            var hardest = new int[TechniqueInfo.Count];
            var unsolved = 0;
            foreach (var r in ratings)
            {
                if (r.Solved)
                {
                    hardest[(int)r.Hardest]++;
                }
                else
                {
                    unsolved++;
                }
            }

            // Min and Max throw on an empty sequence; the default makes a list without a solved
            // puzzle report 0–0 givens.
            var givens = ratings.Where(r => r.Solved).Select(r => r.Givens).DefaultIfEmpty(0).ToList();
            report.Lists.Add(new ListStats(key, entries.Count, givens.Min(), givens.Max(), unsolved, hardest, [.. ratings]));
        }

        if (published is not null)
        {
            var puzzles = new List<byte[]>();
            foreach (var key in StageCatalogue.Keys.Where(lists.ContainsKey))
            {
                foreach (var entry in lists[key])
                {
                    // Puzzles and listOf must grow together, since Diversity.Check reports puzzles
                    // by position. Entries that don't parse are skipped in both, so an index
                    // counts the parsed boards over all lists and isn't the entry's index in its
                    // own list.
                    if (BoardText.TryParse(entry.Text, out byte[] cells))
                    {
                        puzzles.Add(cells);
                        report.listOf.Add(key);
                    }
                }
            }

            var solutions = new byte[]?[puzzles.Count];
            Parallel.For(0, puzzles.Count, options, i => solutions[i] = Diversity.SolutionOf(puzzles[i]));
            report.Findings = Diversity.Check(puzzles, solutions, published, threads);
        }

        return report;
    }

    /// <summary>The diversity counts: pairs and puzzles of each kind, and the puzzles per list.</summary>
    public string DiversityText()
    {
        if (Findings is not { } f)
        {
            return "";
        }

        var inv = CultureInfo.InvariantCulture;
        string PerList(IEnumerable<int> puzzles)
        {
            // A puzzle can stand in several pairs but counts once: pairs (5, 2) and (7, 2) flatten
            // to 5, 2, 7, 2 and give three puzzles.
            var counts = puzzles.Distinct().GroupBy(i => listOf[i]).ToDictionary(g => g.Key, g => g.Count());
            var text = string.Join(", ", StageCatalogue.Keys.Where(counts.ContainsKey).Select(k => string.Create(inv, $"{k} {counts[k]}")));
            return text.Length == 0 ? "—" : text;
        }

        static IEnumerable<int> Both(List<ClosePair> pairs) => pairs.SelectMany(p => new[] { p.Puzzle, p.Other });
        var text = new StringBuilder();
        text.Append("| check | pairs | puzzles | puzzles per list |\n|---|---:|---:|---|\n");
        text.Append(inv, $"| one solution grid shared | {f.SharedSolutions.Count} | {f.SharedSolutionPuzzles} | {PerList(Both(f.SharedSolutions))} |\n");
        text.Append(inv, $"| near-twins ({Diversity.TwinShare:P0}+ of the smaller one's givens in place) | {f.NearTwins.Count} | {f.NearTwinPuzzles} | {PerList(Both(f.NearTwins))} |\n");
        // Only Puzzle is looked up here, because Other is a position in the published list and
        // would be meaningless in listOf.
        text.Append(inv, $"| more than {Diversity.PublishedShare:P0} of its givens in place from a published hard puzzle | — | {f.PublishedNeighbours.Count} | {PerList(f.PublishedNeighbours.Select(p => p.Puzzle))} |\n");
        return text.ToString();
    }

    /// <summary>The rating at fraction <paramref name="q"/> of a sorted list (nearest rank).</summary>
    internal static double Quantile(IReadOnlyList<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>Spearman's rank correlation of the position in the list against the rating, ties ranked by their mean.</summary>
    internal static double Spearman(IReadOnlyList<double> values)
    {
        var n = values.Count;
        if (n < 2)
        {
            return 0;
        }

        var order = Enumerable.Range(0, n).OrderBy(i => values[i]).ToArray();
        var ranks = new double[n];
        // Each pass takes one group of equal values, i to j in sorted order, and gives all of them
        // the mean of their zero-based ranks: 1, 2, 2, 3 gets ranks 0, 1.5, 1.5, 3.
        for (var i = 0; i < n;)
        {
            var j = i;
            while (j + 1 < n && values[order[j + 1]] == values[order[i]])
            {
                j++;
            }

            for (var k = i; k <= j; k++)
            {
                ranks[order[k]] = (i + j) / 2.0;
            }

            i = j + 1;
        }

        // Positions and ranks share this mean, as averaging ties leaves the sum of the ranks
        // unchanged. For 1, 2, 2, 3 it is 1.5, and the result is 4.5 / sqrt(5 * 4.5), about 0.95.
        var mean = (n - 1) / 2.0;
        double sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < n; i++)
        {
            sxy += (i - mean) * (ranks[i] - mean);
            sxx += (i - mean) * (i - mean);
            syy += (ranks[i] - mean) * (ranks[i] - mean);
        }

        // When all values are equal the ranks have no spread, and the division would be 0 / 0;
        // such a list reports 0.
        return syy == 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }

    /// <summary>The most stages in a row with the same rating.</summary>
    internal static int LongestRun(IReadOnlyList<double> values)
    {
        var longest = values.Count > 0 ? 1 : 0;
        for (int i = 1, run = 1; i < values.Count; i++)
        {
            run = values[i] == values[i - 1] ? run + 1 : 1;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    /// <summary>Min, p10, median, p90 and max of the ratings on the scale, ρ of position against rating and the longest run of one rating.</summary>
    public string BandsText()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("| list | rating min / p10 / median / p90 / max | ρ (position, rating) | longest run | 8.5+ | 9.5+ (nested) |\n");
        text.Append("|---|---|---:|---:|---:|---:|\n");
        foreach (var list in Lists)
        {
            // Unsolved puzzles drop out here, so correlation and run length see the solved ones as
            // if they stood next to each other.
            var values = list.Ratings.Where(r => r.Solved).Select(r => r.Value).ToList();
            var daily = list.Key == "daily";
            text.Append(inv, $"| {list.Key} | {Spread(values)} | ");
            // Daily puzzles follow weekday bands instead of a rising order, so correlation and run
            // length are left as dashes.
            text.Append(daily ? "—" : Spearman(values).ToString("0.00", inv));
            text.Append(" | ").Append(daily ? "—" : LongestRun(values).ToString(inv));
            // The last column counts by hardest technique, not by comparing the value with 9.5.
            text.Append(inv, $" | {values.Count(v => v >= 8.5)} | {list.Ratings.Count(r => r.Solved && r.Hardest == Technique.NestedForcingChain)} |\n");
        }

        if (Daily is { } days)
        {
            text.Append("\n| weekday | rating min / p10 / median / p90 / max |\n|---|---|\n");
            foreach (var day in DailyCalendar.Week)
            {
                // The weekday filter must come before the solved filter: i is the day's offset in
                // the calendar, and dropping unsolved puzzles first would shift all later dates.
                text.Append(inv, $"| {day} | {Spread([.. days.Where((_, i) => DailyCalendar.DateOf(i).DayOfWeek == day).Where(r => r.Solved).Select(r => r.Value)])} |\n");
            }
        }

        return text.ToString();
    }

    /// <summary>"min / p10 / median / p90 / max" of some ratings, to the thousandth the grade gives.</summary>
    internal static string Spread(List<double> values)
    {
        // Sorts into a new list, leaving the caller's order intact. With no values, all five
        // figures print as 0.000.
        var sorted = values.Order().ToList();
        return string.Join(" / ", new[] { 0, 0.1, 0.5, 0.9, 1 }.Select(q => Quantile(sorted, q).ToString("0.000", CultureInfo.InvariantCulture)));
    }

    private List<LogicRating>? Daily => Lists.FirstOrDefault(l => l.Key == "daily")?.Ratings;

    public string ToText()
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append("| list | puzzles | givens | hardest technique (puzzles) |\n");
        text.Append("|---|---:|---:|---|\n");
        foreach (var list in Lists)
        {
            // Techniques appear in enum order, and those that are hardest in no puzzle are
            // omitted.
            var histogram = string.Join(", ", Enumerable.Range(0, TechniqueInfo.Count)
                .Where(t => list.Hardest[t] > 0)
                .Select(t => string.Create(inv, $"{TechniqueInfo.DisplayName((Technique)t)} {list.Hardest[t]}")));
            if (list.Unsolved > 0)
            {
                histogram += string.Create(inv, $", not solvable by logic {list.Unsolved}");
            }

            text.Append(inv, $"| {list.Key} | {list.Count} | {list.MinGivens}–{list.MaxGivens} | {histogram} |\n");
        }

        text.Append('\n').Append(BandsText());
        if (Findings is not null)
        {
            text.Append('\n').Append(DiversityText());
        }

        return text.ToString();
    }

    /// <summary>One panel per list: how many of its puzzles have each hardest technique.</summary>
    public void WriteChart(string path) => RatingChart.Draw(this).Save(path);
}
