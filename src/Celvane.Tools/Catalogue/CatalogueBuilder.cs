using System.Diagnostics;
using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>
/// Generates, rates and arranges the stage catalogue. Candidates are made in numbered jobs, each with its own random
/// source seeded from the build seed and the job number, and are taken in job order, so a seed always gives the same
/// catalogue whatever the number of threads. A puzzle that is another in disguise (<see cref="PuzzleShape"/>) is dropped.
/// </summary>
internal sealed class CatalogueBuilder
{
    public const int BatchSize = 1024;

    /// <summary>
    /// Each difficulty gathers this many times its stages, so that its stages can spread over every rating of its band.
    /// Easy and Normal have the fewest techniques, so their ratings differ by the grade alone; their puzzles are the
    /// cheapest to make, and four times the stages reach the rare grades at both ends.
    /// </summary>
    public static double SpreadOf(StageTier tier) => tier is StageTier.Easy or StageTier.Normal ? 4.0 : 1.5;

    /// <summary>The last God stages: the hardest puzzles the build found, whatever their rating's share.</summary>
    public int TopStages { get; init; } = 300;

    /// <summary>Steps of a climbing walk.</summary>
    public const int ClimbSteps = 200;

    /// <summary>
    /// Rounds of walks from the hardest God puzzles found, once every list is full (one walk per stage, at most a batch
    /// a round), and the steps of each walk.
    /// </summary>
    public const int TopClimbRounds = 8;

    public const int TopClimbSteps = 500;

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
        var weekdays = DailyCalendar.CountByWeekday(days);
        var targets = needs.ToDictionary(n => n.Key, n => n.Value - stagesPerTier + (int)Math.Ceiling(stagesPerTier * SpreadOf(n.Key)));
        var totalNeeded = needs.Values.Sum();
        var pools = Enum.GetValues<StageTier>().ToDictionary(t => t, _ => new List<RatedPuzzle>());
        var inBand = Enum.GetValues<DayOfWeek>().ToDictionary(d => d, _ => 0);
        var seen = new HashSet<UInt128>();
        var watch = Stopwatch.StartNew();
        long job = 0;
        var results = new RatedPuzzle[]?[BatchSize];
        var upperNeeds = Enum.GetValues<StageTier>().ToDictionary(t => t, t => UpperNeed(t, weekdays));
        var upper = Enum.GetValues<StageTier>().ToDictionary(t => t, _ => 0);
        bool Short(StageTier t) => pools[t].Count < targets[t] || upper[t] < upperNeeds[t]
            || weekdays.Any(w => w.Value > 0 && DailyCalendar.TierOf(w.Key) == t && inBand[w.Key] < w.Value);

        // No two puzzles of the file the same in disguise, on one solution grid or nearly the same givens.
        var guard = new DiversityGuard(CatalogueCommands.Cells(Published));
        bool Take(RatedPuzzle candidate) =>
            !seen.Contains(PuzzleShape.Key(candidate.Board)) && BoardText.TryParse(candidate.Board, out byte[] cells) && guard.TryAdd(cells) && seen.Add(PuzzleShape.Key(candidate.Board));

        // The searches' hardest puzzles first: they are the rarest, and what is taken first is never turned away.
        var top = new LogicRating[Top.Count];
        Parallel.For(0, Top.Count, new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel }, i => top[i] = solvers.Value!.Rate(Top[i]));
        for (var i = 0; i < Top.Count; i++)
        {
            // Numbered below every candidate job, so they leave the jobs of the rest of the build as they are.
            var found = new RatedPuzzle(Top[i], top[i], i - Top.Count);
            if (top[i].Solved && StageTiers.Classify(top[i]) == StageTier.God && Take(found))
            {
                pools[StageTier.God].Add(found);
                TopTaken++;
            }
        }
        while (Enum.GetValues<StageTier>().Any(Short))
        {
            cancel.ThrowIfCancellationRequested();
            var kinds = KindsFor(Short);
            var batchStart = job;
            Parallel.For(0, BatchSize, new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel }, i =>
            {
                var index = batchStart + i;
                results[i] = MakeCandidates(index, kinds[(int)(index % kinds.Length)]);
            });
            job += BatchSize;

            foreach (var candidates in results)
            {
                foreach (var candidate in candidates ?? [])
                {
                    var tier = StageTiers.Classify(candidate.Rating);
                    if (tier is not { } t || !Short(t) || !Take(candidate))
                    {
                        continue;
                    }

                    pools[t].Add(candidate);
                    if (UpperBand(t) is { } band && candidate.Rating.Points >= band.Min && candidate.Rating.Points <= band.Max)
                    {
                        upper[t]++;
                    }

                    foreach (var day in DailyCalendar.Week)
                    {
                        if (DailyCalendar.BandOf(day).Holds(candidate.Rating))
                        {
                            inBand[day]++;
                        }
                    }
                }
            }

            var filled = pools.Sum(p => Math.Min(p.Value.Count, needs[p.Key]));
            progress?.Invoke(new BuildProgress(job, filled, totalNeeded, watch.Elapsed, pools.ToDictionary(p => p.Key, p => p.Value.Count)));
        }

        // The hardest God puzzles are the rarest of all: walk on from the hardest found so far, round after round.
        var god = pools[StageTier.God];
        for (var round = 0; round < TopClimbRounds && god.Count > 0; round++)
        {
            cancel.ThrowIfCancellationRequested();
            var walks = Math.Min(BatchSize, stagesPerTier);
            var found = TopClimb(god, walks, job, cancel);
            job += BatchSize;
            TopClimbWalks += walks;
            foreach (var candidate in found)
            {
                if (StageTiers.Classify(candidate.Rating) == StageTier.God && Take(candidate))
                {
                    god.Add(candidate);
                    TopClimbFound++;
                }
            }

            progress?.Invoke(new BuildProgress(job, totalNeeded, totalNeeded, watch.Elapsed, pools.ToDictionary(p => p.Key, p => p.Value.Count)));
        }

        TurnedAway = (guard.SharedSolutions, guard.NearTwins, guard.PublishedNeighbours);
        return Arrange(pools);
    }

    /// <summary>
    /// Published hard puzzles (compact board strings): no puzzle of the build keeps more than half its givens from one
    /// of them (<see cref="DiversityGuard"/>).
    /// </summary>
    public IReadOnlyList<string> Published { get; init; } = [];

    /// <summary>
    /// The hardest puzzles the independent searches found (<see cref="TopSearch"/>, compact board strings): rated
    /// again and taken into God first, before any other puzzle, as long as they are unlike each other.
    /// </summary>
    public IReadOnlyList<string> Top { get; init; } = [];

    /// <summary>Puzzles of <see cref="Top"/> the last build took into God.</summary>
    public int TopTaken { get; private set; }

    /// <summary>Candidates the last build turned away as too like a puzzle it had taken or a published one.</summary>
    public (int SharedSolutions, int NearTwins, int PublishedNeighbours) TurnedAway { get; private set; }

    /// <summary>
    /// The upper part of a difficulty's band, the rarer ratings that random puzzles seldom reach (none for God, whose
    /// top the climbing walks find): the build goes on until it has enough of them for the stages to climb into it.
    /// </summary>
    internal static (int Min, int Max)? UpperBand(StageTier tier) => tier switch
    {
        StageTier.Easy => (13, 15),
        StageTier.Normal => (19, 23),
        StageTier.Hard => (32, 40),
        StageTier.Master => (48, 64),
        StageTier.Legend => (72, 79),
        _ => null,
    };

    /// <summary>Share of a difficulty's stages that should come from its upper band.</summary>
    public const double UpperShare = 0.4;

    /// <summary>Puzzles of the upper band a difficulty needs: its share of the stages plus the weekdays whose band lies inside it.</summary>
    private int UpperNeed(StageTier tier, Dictionary<DayOfWeek, int> weekdays)
    {
        if (UpperBand(tier) is not { } band)
        {
            return 0;
        }

        var daily = weekdays.Where(w => DailyCalendar.BandOf(w.Key) is var b && b.Tier == tier && b.MinPoints >= band.Min && b.MaxPoints <= band.Max).Sum(w => w.Value);
        return (int)Math.Ceiling(stagesPerTier * UpperShare) + daily;
    }

    /// <summary>Walks of the last build from the hardest God puzzles, and the harder puzzles they added.</summary>
    public int TopClimbWalks { get; private set; }

    public int TopClimbFound { get; private set; }

    /// <summary>
    /// <paramref name="walks"/> walks of <see cref="TopClimbSteps"/> steps, one from each of the hardest puzzles of
    /// <paramref name="pool"/> below the nested chains in turn (hardest first, ties by job); the end of each walk that
    /// rated harder than its start. Nested puzzles come from the searches: a step from one rates a hundred times slower,
    /// and what a short walk finds next to one is a near-twin the build turns away.
    /// </summary>
    internal List<RatedPuzzle> TopClimb(List<RatedPuzzle> pool, int walks, long firstJob, CancellationToken cancel = default)
    {
        var top = ClimbStarts(pool, walks);
        if (top.Count == 0)
        {
            return [];
        }

        var results = new RatedPuzzle?[walks];
        Parallel.For(0, walks, new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel }, i =>
        {
            var start = top[i % top.Count];
            BoardText.TryParse(start.Board, out byte[] cells);
            var best = Climb(solvers.Value!, cells, start.Rating, RandomOf(firstJob + i), firstJob + i, TopClimbSteps);
            results[i] = best.Rating.Score > start.Rating.Score ? best : null;
        });
        return [.. results.Where(r => r is not null).Select(r => r!)];
    }

    /// <summary>The puzzles <see cref="TopClimb"/> walks from: the hardest of <paramref name="pool"/> below the nested chains.</summary>
    internal static List<RatedPuzzle> ClimbStarts(List<RatedPuzzle> pool, int walks) =>
        [.. pool.Where(p => p.Rating.Points < TechniqueInfo.Points(Technique.NestedForcingChain)).OrderByDescending(p => p.Rating.Score).ThenBy(p => p.Job).Take(walks)];

    /// <summary>The dig kinds worth running while these tiers are still short.</summary>
    private static DigKind[] KindsFor(Func<StageTier, bool> isShort)
    {
        var kinds = new List<DigKind>();
        if (isShort(StageTier.Easy))
        {
            kinds.Add(DigKind.Light);
        }

        if (isShort(StageTier.Normal))
        {
            kinds.Add(DigKind.Medium);
        }

        if (isShort(StageTier.Hard) || isShort(StageTier.Master))
        {
            kinds.Add(DigKind.SymmetricMinimal);
        }

        if (isShort(StageTier.Hard) || isShort(StageTier.Master) || isShort(StageTier.Legend))
        {
            kinds.Add(DigKind.Minimal);
        }

        if (isShort(StageTier.God))
        {
            // The hardest tier is the rarest: give it most of the batch, and climb from what it finds.
            kinds.Add(DigKind.Climb);
            kinds.Add(DigKind.Climb);
            kinds.Add(DigKind.Climb);
        }

        return [.. kinds];
    }

    private Random RandomOf(long index) => new(unchecked((int)((seed * 0x9E3779B1L) ^ (index * 0x85EBCA77L) ^ (index >> 32))));

    internal string MakeBoard(long index, DigKind kind)
    {
        var random = RandomOf(index);
        var solution = PuzzleFactory.FullGrid(random);
        return BoardText.Format(PuzzleFactory.Dig(solution, kind, random));
    }

    /// <summary>The rated puzzles of one job: the dug puzzle, and for a climb that starts in God the hardest puzzle its walk reached.</summary>
    internal RatedPuzzle[]? MakeCandidates(long index, DigKind kind)
    {
        var random = RandomOf(index);
        var solution = PuzzleFactory.FullGrid(random);
        var puzzle = PuzzleFactory.Dig(solution, kind, random);
        var board = BoardText.Format(puzzle);
        var solver = solvers.Value!;
        var rating = solver.Rate(board);
        if (!rating.Solved)
        {
            return null;
        }

        var start = new RatedPuzzle(board, rating, index);
        if (kind != DigKind.Climb || rating.Band != StageTier.God)
        {
            return [start];
        }

        var best = Climb(solver, puzzle, rating, random, index, ClimbSteps);
        return best.Board == board ? [start] : [start, best];
    }

    /// <summary>A walk from a God puzzle that keeps every change rating at least as hard; returns the hardest puzzle it met.</summary>
    internal static RatedPuzzle Climb(LogicSolver solver, byte[] puzzle, LogicRating rating, Random random, long job, int steps)
    {
        var current = puzzle;
        var score = rating.Score;
        var best = new RatedPuzzle(BoardText.Format(puzzle), rating, job);
        for (var step = 0; step < steps; step++)
        {
            var next = PuzzleFactory.Step(current, random);
            if (next is null)
            {
                continue;
            }

            var board = BoardText.Format(next);
            var r = solver.Rate(board);
            if (!r.Solved || r.Score < score)
            {
                continue;
            }

            current = next;
            score = r.Score;
            if (r.Score > best.Rating.Score)
            {
                best = new RatedPuzzle(board, r, job);
            }
        }

        return best;
    }

    /// <summary>
    /// The daily puzzles take their weekday's band first, spread evenly over it; the stages then take an even share of
    /// every rating their difficulty has (all of the rare ones, so the hardest puzzles found end the list), sorted by rating.
    /// </summary>
    internal StageCatalogue Arrange(Dictionary<StageTier, List<RatedPuzzle>> pools)
    {
        var catalogue = new StageCatalogue();
        var weekdays = DailyCalendar.CountByWeekday(days);
        var daily = new Dictionary<DayOfWeek, Queue<string>>();
        var random = new Random(seed);
        foreach (var (tier, pool) in pools)
        {
            var left = pool.OrderBy(p => p.Rating.Score).ThenBy(p => p.Job).ToList();
            foreach (var day in DailyCalendar.Week.Where(d => DailyCalendar.TierOf(d) == tier))
            {
                var band = DailyCalendar.BandOf(day);
                var fits = left.Where(p => band.Holds(p.Rating)).ToList();
                var taken = Spaced(fits, weekdays[day]);
                var chosen = taken.Select(p => p.Board).ToArray();
                random.Shuffle(chosen);
                daily[day] = new Queue<string>(chosen);
                var used = taken.ToHashSet();
                left = [.. left.Where(p => !used.Contains(p))];
            }

            // The hardest God puzzles end the list whatever their share; the rest share the other stages.
            var top = tier == StageTier.God ? Math.Min(TopStages, stagesPerTier / 2) : 0;
            var hardest = left.Skip(Math.Max(0, left.Count - top)).ToList();
            var rest = left.Take(left.Count - hardest.Count).ToList();
            var stages = Stratified(rest, stagesPerTier - hardest.Count).Concat(hardest);
            catalogue.Lists[StageTiers.Key(tier)] = [.. stages.OrderBy(p => p.Rating.Score).ThenBy(p => p.Job).Select(p => p.Board)];
        }

        var list = new List<string>(days);
        for (var i = 0; i < days; i++)
        {
            list.Add(daily[DailyCalendar.DateOf(i).DayOfWeek].Dequeue());
        }

        catalogue.Lists["daily"] = list;
        return catalogue;
    }

    /// <summary><paramref name="count"/> puzzles of a sorted list, evenly spaced from its first to its last.</summary>
    internal static List<RatedPuzzle> Spaced(List<RatedPuzzle> sorted, int count)
    {
        if (count >= sorted.Count)
        {
            return [.. sorted];
        }

        var taken = new List<RatedPuzzle>(count);
        for (var i = 0; i < count; i++)
        {
            taken.Add(sorted[count == 1 ? sorted.Count - 1 : (int)((long)i * (sorted.Count - 1) / (count - 1))]);
        }

        return taken;
    }

    /// <summary>
    /// <paramref name="count"/> puzzles with an equal share for every rating (points and grade) present: a rating with
    /// fewer than its share gives all it has and the rest is shared again among the others, none giving more than
    /// <see cref="CatalogueLinter.MaxRun"/> while others still can; inside a rating the share is spaced evenly over its hard-step counts.
    /// </summary>
    internal static List<RatedPuzzle> Stratified(List<RatedPuzzle> sorted, int count)
    {
        var groups = sorted.GroupBy(p => p.Rating.Score / 1000).OrderBy(g => g.Key).Select(g => g.ToList()).ToList();
        var shares = new int[groups.Count];
        var left = Math.Min(count, sorted.Count);
        var capped = (long)groups.Sum(g => Math.Min(g.Count, CatalogueLinter.MaxRun)) >= left;
        var open = Enumerable.Range(0, groups.Count).ToList();
        while (left > 0 && open.Count > 0)
        {
            var share = Math.Max(1, left / open.Count);
            foreach (var g in open.ToList())
            {
                var room = capped ? Math.Min(groups[g].Count, CatalogueLinter.MaxRun) : groups[g].Count;
                var give = Math.Min(Math.Min(share, room - shares[g]), left);
                shares[g] += give;
                left -= give;
                if (shares[g] == room)
                {
                    open.Remove(g);
                }

                if (left == 0)
                {
                    break;
                }
            }
        }

        return [.. groups.SelectMany((g, i) => Spaced(g, shares[i]))];
    }
}
