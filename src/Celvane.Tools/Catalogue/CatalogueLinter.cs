using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>
/// Checks a catalogue file. Codes: CAT001 unreadable file, CAT002 list missing or empty, CAT003 malformed board
/// string, CAT004 not exactly one solution, CAT005 repeated puzzle, CAT006 daily list short of its dates, CAT007 a stage
/// rated easier than the one before it, CAT008 a puzzle outside its difficulty's band or its weekday's, CAT009 a puzzle
/// that is another one of the file in disguise (turned, mirrored, lines, bands or digits swapped), CAT010 a run of more
/// than <see cref="MaxRun"/> stages rated the same, CAT011 a puzzle on the solution grid of an earlier one, CAT012 a
/// near-twin of an earlier puzzle (<see cref="Diversity.TwinShare"/> of the smaller one's givens in place), CAT013 a
/// puzzle that keeps more than half its givens from a published hard puzzle.
/// </summary>
internal static class CatalogueLinter
{
    /// <summary>
    /// The longest run of stages rated the same (points and grade) that a list may have: 60 is 3 % of a list, about
    /// three weeks of a player's stages at three a day, and what Easy, whose two techniques give some sixty ratings, can
    /// keep to.
    /// </summary>
    public const int MaxRun = 60;

    /// <summary>Lints a file; <paramref name="published"/> are the published hard puzzles, the benchmarks' list when none are given.</summary>
    public static List<CatalogueError> Lint(string path, int threads = 0, int maxRun = MaxRun, IReadOnlyList<string>? published = null)
    {
        var errors = new List<CatalogueError>();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            errors.Add(new CatalogueError(path, 1, 1, "CAT001", $"cannot read the catalogue: {e.Message}"));
            return errors;
        }
        catch (UnauthorizedAccessException e)
        {
            errors.Add(new CatalogueError(path, 1, 1, "CAT001", $"cannot read the catalogue: {e.Message}"));
            return errors;
        }

        return LintText(path, text, threads, maxRun, published);
    }

    public static List<CatalogueError> LintText(string path, string text, int threads = 0, int maxRun = MaxRun, IReadOnlyList<string>? published = null)
    {
        var errors = new List<CatalogueError>();
        if (published is null)
        {
            var hardSet = CatalogueCommands.DefaultHardSetPath();
            if (!CatalogueCommands.TryReadHardSet(hardSet, out var boards))
            {
                errors.Add(new CatalogueError(hardSet, 1, 1, "CAT001", "cannot read the published hard puzzles the catalogue is measured against"));
                return errors;
            }

            published = boards;
        }

        var lists = StageCatalogue.Read(path, text, errors);
        if (lists is null)
        {
            return errors;
        }

        foreach (var key in StageCatalogue.Keys)
        {
            if (!lists.TryGetValue(key, out var list))
            {
                errors.Add(new CatalogueError(path, 1, 1, "CAT002", $"list \"{key}\" is missing"));
            }
            else if (list.Count == 0)
            {
                errors.Add(new CatalogueError(path, 1, 1, "CAT002", $"list \"{key}\" is empty"));
            }
        }

        // Every well-formed string is checked and rated once, in parallel.
        var all = StageCatalogue.Keys.Where(lists.ContainsKey).SelectMany(k => lists[k].Select((e, i) => (Key: k, Index: i, Entry: e))).ToList();
        var ratings = new LogicRating?[all.Count];
        var solutionCounts = new int[all.Count];
        var shapes = new UInt128[all.Count];
        var cells = new byte[all.Count][];
        var solutions = new byte[]?[all.Count];
        using var solvers = new ThreadLocal<LogicSolver>(() => new LogicSolver());
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount };
        Parallel.For(0, all.Count, options, i =>
        {
            if (!BoardText.TryParse(all[i].Entry.Text, out byte[] board))
            {
                solutionCounts[i] = -1;
                cells[i] = new byte[81];
                return;
            }

            cells[i] = board;
            solutionCounts[i] = CelvaneProgram.CountSolutions(BoardText.ToGrid(board), 2);
            shapes[i] = PuzzleShape.Key(board);
            if (solutionCounts[i] == 1)
            {
                ratings[i] = solvers.Value!.Rate(all[i].Entry.Text);
                solutions[i] = Diversity.SolutionOf(board);
            }
        });

        var firstSeen = new Dictionary<string, (string Key, int Index, CatalogueEntry Entry)>(StringComparer.Ordinal);
        var firstShape = new Dictionary<UInt128, int>();
        LogicRating? previous = null;
        string? previousKey = null;
        var run = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var (key, index, entry) = all[i];
            if (key != previousKey)
            {
                previous = null;
                previousKey = key;
                run = 0;
            }

            var where = $"{key}[{index}]";
            if (solutionCounts[i] < 0)
            {
                errors.Add(Error(path, entry, "CAT003", $"{where} is not nine comma-separated pieces of nine digits: \"{Shorten(entry.Text)}\""));
                continue;
            }

            if (firstSeen.TryGetValue(entry.Text, out var first))
            {
                errors.Add(Error(path, entry, "CAT005", $"{where} repeats {first.Key}[{first.Index}] (line {first.Entry.Line})"));
            }
            else
            {
                firstSeen[entry.Text] = (key, index, entry);
                if (firstShape.TryGetValue(shapes[i], out var twin))
                {
                    if (PuzzleShape.SameUpToDisguise(all[twin].Entry.Text, entry.Text))
                    {
                        errors.Add(Error(path, entry, "CAT009", $"{where} is {all[twin].Key}[{all[twin].Index}] (line {all[twin].Entry.Line}) in disguise"));
                    }
                }
                else
                {
                    firstShape[shapes[i]] = i;
                }
            }

            if (solutionCounts[i] != 1)
            {
                errors.Add(Error(path, entry, "CAT004", solutionCounts[i] == 0 ? $"{where} has no solution" : $"{where} has more than one solution"));
                continue;
            }

            var rating = ratings[i]!.Value;
            if (key == "daily")
            {
                LintDaily(path, entry, index, rating, errors);
                continue;
            }

            var tier = Enum.GetValues<StageTier>().First(t => StageTiers.Key(t) == key);
            var actual = StageTiers.Classify(rating);
            if (actual != tier)
            {
                errors.Add(Error(path, entry, "CAT008", $"{where} is rated {Describe(rating)}, which is outside the band of {key}"));
            }

            if (previous is { } p && rating < p)
            {
                errors.Add(Error(path, entry, "CAT007", $"{where} is rated {Describe(rating)}, easier than stage {index} ({Describe(p)})"));
            }

            run = previous is { } q && q.Value == rating.Value ? run + 1 : 1;
            if (run == maxRun + 1)
            {
                errors.Add(Error(path, entry, "CAT010", $"{where} is stage {maxRun + 1} in a row rated {Describe(rating)}; a list may hold a rating {maxRun} times in a row at most"));
            }

            previous = rating;
        }

        LintDiversity(path, all, cells, solutions, CatalogueCommands.Cells(published), threads, errors);
        if (lists.TryGetValue("daily", out var daily) && daily.Count > 0 && daily.Count < DailyCalendar.Days)
        {
            var missing = DailyCalendar.DateOf(daily.Count);
            var lastEntry = daily[^1];
            errors.Add(Error(path, lastEntry, "CAT006",
                $"the daily list has {daily.Count} puzzles and stops before {missing:yyyy-MM-dd}; {DailyCalendar.Days} are needed for {DailyCalendar.First:yyyy-MM-dd}..{DailyCalendar.Last:yyyy-MM-dd}"));
        }

        return errors;
    }

    /// <summary>CAT011–CAT013, one error per puzzle and check, at the later puzzle of a pair, naming the first it meets.</summary>
    private static void LintDiversity(string path, List<(string Key, int Index, CatalogueEntry Entry)> all, byte[][] cells, byte[]?[] solutions, List<byte[]> published, int threads, List<CatalogueError> errors)
    {
        var found = Diversity.Check(cells, solutions, published, threads);

        // A puzzle repeated is one defect, CAT005, not a twin on the same grid as well.
        bool Repeat(ClosePair p) => all[p.Puzzle].Entry.Text == all[p.Other].Entry.Text;
        var findings = found with { SharedSolutions = [.. found.SharedSolutions.Where(p => !Repeat(p))], NearTwins = [.. found.NearTwins.Where(p => !Repeat(p))] };
        string Name(int i) => $"{all[i].Key}[{all[i].Index}] (line {all[i].Entry.Line})";
        foreach (var pair in findings.SharedSolutions.GroupBy(p => p.Puzzle).Select(g => g.MinBy(p => p.Other)))
        {
            var (key, index, entry) = all[pair.Puzzle];
            errors.Add(Error(path, entry, "CAT011", $"{key}[{index}] has the solution grid of {Name(pair.Other)}; every puzzle needs a grid of its own"));
        }

        foreach (var pair in findings.NearTwins.GroupBy(p => p.Puzzle).Select(g => g.MaxBy(p => p.Shared)))
        {
            var (key, index, entry) = all[pair.Puzzle];
            errors.Add(Error(path, entry, "CAT012",
                $"{key}[{index}] shares {pair.Shared} givens in place with {Name(pair.Other)}, of the {pair.Givens} of the smaller one; from {Diversity.TwinThreshold(pair.Givens, pair.Givens)} on two puzzles are near-twins"));
        }

        foreach (var pair in findings.PublishedNeighbours)
        {
            var (key, index, entry) = all[pair.Puzzle];
            errors.Add(Error(path, entry, "CAT013", $"{key}[{index}] keeps {pair.Shared} of its {pair.Givens} givens in place from published hard puzzle {pair.Other + 1}; at most half may be"));
        }
    }

    private static void LintDaily(string path, CatalogueEntry entry, int index, LogicRating rating, List<CatalogueError> errors)
    {
        var date = DailyCalendar.DateOf(index);
        var band = DailyCalendar.BandOf(date.DayOfWeek);
        // The band must match in both tier and points. Entries past the last calendar day have no
        // weekday to meet and are not checked.
        if (!band.Holds(rating) && index < DailyCalendar.Days)
        {
            // Points are tenths of the rating scale, so a band of 26 to 30 is shown as 2.6–3.0.
            errors.Add(Error(path, entry, "CAT008",
                $"daily[{index}] ({date:yyyy-MM-dd}, {date.DayOfWeek}) is rated {Describe(rating)}; that weekday takes {band.Tier} rated {band.MinPoints / 10.0:0.0}–{band.MaxPoints / 10.0:0.0}"));
        }
    }

    private static CatalogueError Error(string path, CatalogueEntry entry, string code, string message) =>
        new(path, entry.Line, entry.Column, code, message);

    /// <summary>
    /// A puzzle can have one solution and still be unsolved here, when the solver's techniques do
    /// not finish it; it then has no value to show.
    /// </summary>
    private static string Describe(LogicRating rating) =>
        rating.Solved
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{rating.Value:0.000} ({TechniqueInfo.DisplayName(rating.Hardest)}) x{rating.HardSteps}, {rating.Givens} givens")
            : "not solvable by logic";

    private static string Shorten(string text) => text.Length > 100 ? text[..100] + "…" : text;
}
