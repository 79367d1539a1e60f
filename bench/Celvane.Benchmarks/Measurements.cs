/*
 * Times the completion search, the Challenge start and the uniqueness check, and prints the
 * results to the console. Run parses the grids once and hands the same lists to Search and later
 * to Uniqueness. Search also checks how many completions it was given and returns the mismatches,
 * which Run adds up into the exit code. Challenge sorts its own times and shares Percentile with
 * Search, which expects a sorted list. Sections run one after another, so one does not load the
 * machine while another is timed.
 */
using System.Diagnostics;
using Celvane.Engine;

namespace Celvane.Benchmarks;

/// <summary>
/// Distributions that BenchmarkDotNet does not give: the completion search on every shipped and hard grid, the
/// Challenge start over many draws, and the uniqueness check's rate. Run with `measure` in Release.
/// </summary>
public static class Measurements
{
    public static int Run(string[] args)
    {
        // Needs at least 1 when given, because Challenge reads the last entry of its list of
        // times.
        var starts = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10_000;
        var catalogue = Puzzles.Catalogue();
        var shipped = catalogue.SelectMany(list => list.Value.Select((board, i) => ($"{list.Key} {i + 1}", Puzzles.Parse(board)))).ToList();
        var hard = Puzzles.HardSet();

        Console.WriteLine($"ThinkStart at the start state, per grid the median of 3 runs (ms):");
        // Both calls run whatever the first returns, so a mismatch in the catalogue does not hide
        // one in the hard set.
        var failures = Search("shipped catalogue", shipped) + Search("hard set", hard);

        // A hint on a grid where the player has a wrong digit: the search must prove that nothing completes it.
        Console.WriteLine("ThinkStart on the hard set with a wrong digit at the first empty cell that takes one (ms):");
        // The added digit differs from the one in the sole solution, so no completion is left and
        // the callback must not run.
        failures += Search("hard set, one wrong digit", [.. hard.Select(p => (p.Name, Puzzles.WithWrongDigit(p.Grid)))], expected: 0);

        Console.WriteLine();
        Challenge(starts);

        Console.WriteLine();
        Uniqueness("the shipped catalogue", shipped.Select(p => p.Item2).ToList());
        Uniqueness("the hard set", hard.Select(p => p.Grid).ToList());
        return failures == 0 ? 0 : 1;
    }

    private static int Search(string title, IReadOnlyList<(string Name, int[][] Grid)> grids, int expected = 1)
    {
        var failures = 0;
        foreach (var (_, grid) in grids)
        {
            // An untimed pass over the grids, so that JIT compilation falls mostly before the
            // timed runs.
            CelvaneProgram.ThinkStart(grid, (_, _) => { });
        }

        // Parsing the sets leaves garbage behind; collect it now so a pause it causes is not charged to one search.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new List<(double Ms, string Name)>();
        var slowestRun = 0.0;
        var slowestName = "";
        // Allocated once outside the loop and overwritten for each grid, since stackalloc inside
        // the loop would use more stack on every pass.
        Span<double> runs = stackalloc double[3];
        foreach (var (name, grid) in grids)
        {
            var completions = 0;
            for (var r = 0; r < runs.Length; r++)
            {
                // Reset for each run, so the check below sees the count of the last run and not
                // the sum of three.
                completions = 0;
                var collections = GC.CollectionCount(0);
                var watch = Stopwatch.StartNew();
                CelvaneProgram.ThinkStart(grid, (_, _) => completions++);
                runs[r] = watch.Elapsed.TotalMilliseconds;
                if (runs[r] > slowestRun)
                {
                    slowestRun = runs[r];
                    slowestName = $"{name}, run {r + 1}" + (GC.CollectionCount(0) != collections ? ", a garbage collection ran" : "");
                }
            }

            // Small sets get a line per grid. runs is still unsorted here, so runs[0] is the first
            // timed run and not the median, and steps stays 0 when nothing completes the grid.
            if (grids.Count < 100)
            {
                var steps = 0;
                CelvaneProgram.ThinkStart(grid, (_, s) => steps = s);
                Console.WriteLine($"    {name}: {runs[0]:F3} ms, {steps} steps");
            }

            if (completions != expected)
            {
                Console.WriteLine($"  {name}: {completions} completions");
                failures++;
            }

            // Sorting three values puts the median at index 1, so 4, 9 and 5 ms give 5.
            runs.Sort();
            times.Add((runs[1], name));
        }

        times.Sort((a, b) => a.Ms.CompareTo(b.Ms));
        if (grids.Count >= 100)
        {
            // Names must be unique within a set of this size, as ToDictionary throws on a
            // duplicate key.
            var byName = grids.ToDictionary(g => g.Name, g => g.Grid);
            foreach (var (ms, name) in times.TakeLast(5).Reverse())
            {
                var steps = 0;
                CelvaneProgram.ThinkStart(byName[name], (_, s) => steps = s);
                var watch = Stopwatch.StartNew();
                _ = CelvaneProgram.CountSolutions(byName[name], 2);
                Console.WriteLine($"    slow: {name}: {ms:F3} ms, {(steps > 0 ? $"{steps} steps" : "no completion")}; uniqueness check alone {watch.Elapsed.TotalMilliseconds:F3} ms");
            }
        }

        Console.WriteLine($"  {title}: {times.Count} grids, median {Percentile(times, 0.5):F3}, p99 {Percentile(times, 0.99):F3}, " +
            $"max {times[^1].Ms:F3} ({times[^1].Name}); slowest single run {slowestRun:F3} ({slowestName})");
        return failures;
    }

    /// <summary>
    /// Nearest rank on an ascending, non-empty list: with 3 entries, p 0.5 gives ceil(1.5) - 1 =
    /// index 1 and p 0.99 gives ceil(2.97) - 1 = index 2.
    /// </summary>
    private static double Percentile(List<(double Ms, string Name)> sorted, double p) =>
        sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)].Ms;

    private static void Challenge(int starts)
    {
        // Seeded before the session is built and the warm-up starts draw from it, so changing the
        // number of warm-up starts changes which puzzles are timed.
        GameRandom.InitState(20261223);
        using var start = new ChallengeStart();
        for (var i = 0; i < 200; i++)
        {
            start.Once();
        }

        GC.Collect();
        var times = new List<(double, string)>(starts);
        var fallbacks = 0;
        for (var i = 0; i < starts; i++)
        {
            var watch = Stopwatch.StartNew();
            var ok = start.Once();
            times.Add((watch.Elapsed.TotalMilliseconds, ""));
            if (!ok)
            {
                fallbacks++;
            }
        }

        times.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        Console.WriteLine($"Challenge start ({ChallengeStart.What}), {starts} starts (ms): median {Percentile(times, 0.5):F3}, " +
            $"p99 {Percentile(times, 0.99):F3}, max {times[^1].Item1:F3}; {fallbacks} catalogue fallbacks");

        var made = 0;
        const int draws = 10_000;
        for (var i = 0; i < draws; i++)
        {
            // A null board counts as a failed draw, so 2,500 boards out of 10,000 would print
            // 25.0%.
            made += CelvaneProgram.CreateOneAnswerBoard(150, 40) is null ? 0 : 1;
        }

        Console.WriteLine($"  one CreateOneAnswerBoard(150, 40) draw has one solution in {100.0 * made / draws:F1}% of {draws} draws");
    }

    private static void Uniqueness(string title, List<int[][]> grids)
    {
        var checks = 0;
        var watch = Stopwatch.StartNew();
        // The clock is read between whole passes, so the grids weigh equally and the last pass may
        // end after 2 seconds; the rate divides by the time really elapsed.
        while (watch.Elapsed.TotalSeconds < 2)
        {
            foreach (var grid in grids)
            {
                // A limit of 2 is enough to tell one solution from several. A mismatch here ends
                // the program with an exception, where Search would count it and go on.
                if (CelvaneProgram.CountSolutions(grid, 2) != 1)
                {
                    throw new InvalidOperationException("a measured puzzle lost its unique solution");
                }

                checks++;
            }
        }

        Console.WriteLine($"Uniqueness check (CountSolutions(grid, 2)) on {title}: {checks / watch.Elapsed.TotalSeconds:F0} puzzles/s");
    }
}
