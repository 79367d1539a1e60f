using System.Diagnostics;
using Celvane.Game.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>A rated candidate puzzle.</summary>
internal sealed record RatedPuzzle(string Board, LogicRating Rating, long Job);

/// <summary>Progress of a build, reported after every batch.</summary>
internal sealed record BuildProgress(long Candidates, int Filled, int Needed, TimeSpan Elapsed, IReadOnlyDictionary<StageTier, int> Pools);

/// <summary>
/// Generates, rates and sorts the stage catalogue. Candidates are made in numbered jobs, each with its own random
/// source seeded from the build seed and the job number, and are taken in job order, so a seed always gives the same
/// catalogue whatever the number of threads.
/// </summary>
internal sealed class CatalogueBuilder
{
    public const int BatchSize = 1024;

    private readonly int seed;
    private readonly int threads;
    private readonly int stagesPerTier;
    private readonly int days;
    private readonly ThreadLocal<LogicSolver> solvers = new(() => new LogicSolver());

    /// <summary>A builder; <paramref name="days"/> daily puzzles from the first day on (0: every day), fewer for quick checks.</summary>
    public CatalogueBuilder(int seed, int threads, int stagesPerTier = 2000, int days = 0)
    {
        this.seed = seed;
        this.threads = threads;
        this.stagesPerTier = stagesPerTier;
        this.days = days > 0 ? days : DailyCalendar.Days;
    }

    /// <summary>Puzzles each tier needs: its stages plus the daily puzzles of its weekdays.</summary>
    public Dictionary<StageTier, int> Needs()
    {
        var needs = Enum.GetValues<StageTier>().ToDictionary(t => t, _ => stagesPerTier);
        foreach (var (day, count) in DailyCalendar.CountByWeekday(days))
        {
            needs[DailyCalendar.TierOf(day)] += count;
        }

        return needs;
    }

    public StageCatalogue Build(Action<BuildProgress>? progress, CancellationToken cancel = default)
    {
        var needs = Needs();
        var totalNeeded = needs.Values.Sum();
        var pools = Enum.GetValues<StageTier>().ToDictionary(t => t, _ => new List<RatedPuzzle>());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var watch = Stopwatch.StartNew();
        long job = 0;
        var results = new RatedPuzzle?[BatchSize];
        while (pools.Any(p => p.Value.Count < needs[p.Key]))
        {
            cancel.ThrowIfCancellationRequested();
            var kinds = KindsFor(pools, needs);
            var batchStart = job;
            Parallel.For(0, BatchSize, new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel }, i =>
            {
                var index = batchStart + i;
                results[i] = MakeCandidate(index, kinds[(int)(index % kinds.Length)]);
            });
            job += BatchSize;

            foreach (var candidate in results)
            {
                if (candidate is null)
                {
                    continue;
                }

                var tier = StageTiers.Classify(candidate.Rating);
                if (tier is not { } t || pools[t].Count >= needs[t] || !seen.Add(candidate.Board))
                {
                    continue;
                }

                pools[t].Add(candidate);
            }

            var filled = pools.Sum(p => Math.Min(p.Value.Count, needs[p.Key]));
            progress?.Invoke(new BuildProgress(job, filled, totalNeeded, watch.Elapsed, pools.ToDictionary(p => p.Key, p => p.Value.Count)));
        }

        return Arrange(pools, new Random(seed));
    }

    /// <summary>The dig kinds worth running while these tiers are still short.</summary>
    private static DigKind[] KindsFor(Dictionary<StageTier, List<RatedPuzzle>> pools, Dictionary<StageTier, int> needs)
    {
        bool Short(StageTier t) => pools[t].Count < needs[t];
        var kinds = new List<DigKind>();
        if (Short(StageTier.Easy))
        {
            kinds.Add(DigKind.Light);
        }

        if (Short(StageTier.Normal))
        {
            kinds.Add(DigKind.Medium);
        }

        if (Short(StageTier.Hard) || Short(StageTier.Master))
        {
            kinds.Add(DigKind.SymmetricMinimal);
        }

        if (Short(StageTier.Master) || Short(StageTier.Legend) || Short(StageTier.God))
        {
            kinds.Add(DigKind.Minimal);
        }

        if (Short(StageTier.Legend) || Short(StageTier.God))
        {
            // The hardest tiers are the rarest: give them most of the batch.
            kinds.Add(DigKind.Minimal);
            kinds.Add(DigKind.Minimal);
        }

        return [.. kinds];
    }

    internal string MakeBoard(long index, DigKind kind)
    {
        var random = new Random(unchecked((int)((seed * 0x9E3779B1L) ^ (index * 0x85EBCA77L) ^ (index >> 32))));
        var solution = PuzzleFactory.FullGrid(random);
        return BoardText.Format(PuzzleFactory.Dig(solution, kind, random));
    }

    internal RatedPuzzle? MakeCandidate(long index, DigKind kind)
    {
        var board = MakeBoard(index, kind);
        var rating = solvers.Value!.Rate(board);
        return rating.Solved ? new RatedPuzzle(board, rating, index) : null;
    }

    /// <summary>Stages take the first puzzles of each pool, sorted by rating; the rest become the daily puzzles.</summary>
    internal StageCatalogue Arrange(Dictionary<StageTier, List<RatedPuzzle>> pools, Random random)
    {
        var catalogue = new StageCatalogue();
        var daily = new Dictionary<(StageTier, bool), Queue<string>>();
        var weekdays = DailyCalendar.CountByWeekday(days);
        foreach (var (tier, pool) in pools)
        {
            var stages = pool.Take(stagesPerTier).OrderBy(p => p.Rating.Score).ThenBy(p => p.Job).Select(p => p.Board);
            catalogue.Lists[StageTiers.Key(tier)] = [.. stages];

            var rest = pool.Skip(stagesPerTier).OrderBy(p => p.Rating.Score).ThenBy(p => p.Job).Select(p => p.Board).ToList();
            var split = TwoDayTier(tier)
                ? weekdays.Where(w => DailyCalendar.TierOf(w.Key) == tier && !DailyCalendar.IsHarderDay(w.Key)).Sum(w => w.Value)
                : rest.Count;
            var gentle = rest.Take(split).ToArray();
            var harder = rest.Skip(split).ToArray();
            random.Shuffle(gentle);
            random.Shuffle(harder);
            daily[(tier, false)] = new Queue<string>(gentle);
            daily[(tier, true)] = new Queue<string>(harder);
        }

        var list = new List<string>(days);
        for (var i = 0; i < days; i++)
        {
            var day = DailyCalendar.DateOf(i).DayOfWeek;
            var tier = DailyCalendar.TierOf(day);
            var queue = daily[(tier, TwoDayTier(tier) && DailyCalendar.IsHarderDay(day))];
            list.Add(queue.Dequeue());
        }

        catalogue.Lists["daily"] = list;
        return catalogue;
    }

    private static bool TwoDayTier(StageTier tier) => tier != StageTier.Legend;
}
