using System.Globalization;
using System.Text;
using Celvane.Game.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>Per-list counts, givens and hardest techniques of a catalogue, as a text table and a chart.</summary>
internal sealed class CatalogueReport
{
    public sealed record ListStats(string Key, int Count, int MinGivens, int MaxGivens, int Unsolved, int[] Hardest, List<LogicRating> Ratings);

    public List<ListStats> Lists { get; } = [];

    public static CatalogueReport Create(Dictionary<string, List<CatalogueEntry>> lists, int threads = 0)
    {
        var report = new CatalogueReport();
        using var solvers = new ThreadLocal<LogicSolver>(() => new LogicSolver());
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount };
        foreach (var key in StageCatalogue.Keys.Where(lists.ContainsKey))
        {
            var entries = lists[key];
            var ratings = new LogicRating[entries.Count];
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

            var givens = ratings.Where(r => r.Solved).Select(r => r.Givens).DefaultIfEmpty(0).ToList();
            report.Lists.Add(new ListStats(key, entries.Count, givens.Min(), givens.Max(), unsolved, hardest, [.. ratings]));
        }

        return report;
    }

    public string ToText()
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append("| list | puzzles | givens | hardest technique (puzzles) |\n");
        text.Append("|---|---:|---:|---|\n");
        foreach (var list in Lists)
        {
            var histogram = string.Join(", ", Enumerable.Range(0, TechniqueInfo.Count)
                .Where(t => list.Hardest[t] > 0)
                .Select(t => string.Create(inv, $"{TechniqueInfo.DisplayName((Technique)t)} {list.Hardest[t]}")));
            if (list.Unsolved > 0)
            {
                histogram += string.Create(inv, $", not solvable by logic {list.Unsolved}");
            }

            text.Append(inv, $"| {list.Key} | {list.Count} | {list.MinGivens}–{list.MaxGivens} | {histogram} |\n");
        }

        return text.ToString();
    }

    /// <summary>One panel per list: how many of its puzzles have each hardest technique.</summary>
    public void WriteChart(string path) => RatingChart.Draw(this).Save(path);
}
