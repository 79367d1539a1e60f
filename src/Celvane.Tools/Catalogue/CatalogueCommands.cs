/*
 * Turns command lines into runs of the catalogue tools: each command's action reads its options,
 * checks its input files before the long work begins, and returns 0 or 1 as the exit code. The
 * main path goes through two commands: search appends the hard puzzles its walks reach to a text
 * file, and build reads that file and the hard set, runs CatalogueBuilder, writes the JSON asset
 * and lints it. Lint, report and explain read such an asset back, while measure only times
 * candidate making and prints yields. The default paths all derive from DefaultAssetPath, so the
 * commands work on the same files unless told otherwise.
 */
using System.CommandLine;
using System.Diagnostics;
using Celvane.Sudoku.Logic;
using Spectre.Console;

namespace Celvane.Tools.Catalogue;

/// <summary>The "catalogue" command group: build, lint and report the stage catalogue asset.</summary>
internal static class CatalogueCommands
{
    /// <summary>
    /// The default of build, search and measure alike. Changing it changes what a build without
    /// --seed produces, because every job's random source is seeded from it.
    /// </summary>
    public const int DefaultSeed = 20261223;

    public static Command Create()
    {
        var catalogue = new Command("catalogue", "Build, check and describe the stage catalogue (StageData.json).");
        catalogue.Subcommands.Add(BuildCommand());
        catalogue.Subcommands.Add(LintCommand());
        catalogue.Subcommands.Add(ReportCommand());
        catalogue.Subcommands.Add(MeasureCommand());
        catalogue.Subcommands.Add(SearchCommand());
        catalogue.Subcommands.Add(ExplainCommand());
        catalogue.Subcommands.Add(PracticeCommand.Create());
        return catalogue;
    }

    /// <summary>The shipped asset, found from the solution folder above the current directory.</summary>
    public static string DefaultAssetPath()
    {
        // Climbs parent by parent until the solution file is found; Parent is null above the root,
        // which ends the loop without a match.
        var dir = new DirectoryInfo(Environment.CurrentDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Celvane.slnx")))
        {
            dir = dir.Parent;
        }

        // Outside a solution folder the current directory stands in as the root, so a path always
        // comes back, though the file need not exist.
        var root = dir?.FullName ?? Environment.CurrentDirectory;
        // The default paths of the hard set and the searched puzzles climb from this file's folder
        // by a fixed number of ".." steps (three to the root, two to src), so a change of depth
        // here must be matched there.
        return Path.Combine(root, "src", "Celvane.Game", "core", "StageData.json");
    }

    /// <summary>The hard set of the benchmarks, beside the shipped asset.</summary>
    public static string DefaultHardSetPath() =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(DefaultAssetPath())!, "..", "..", "..", "bench", "Celvane.Benchmarks", "data", "hard.txt"));

    /// <summary>Reads a list of 81-character puzzles; a line that is not one is an error naming it, a missing file an error too.</summary>
    internal static bool TryReadHardSet(string path, out List<string> boards) =>
        TryReadBoards(path, "the hard set", "not a puzzle of 81 digits or dots", out boards, line =>
        {
            // Only the first 81 characters count, so a remark may follow the puzzle on its line. A
            // shorter line is passed on unchanged and left to the parse check in TryReadBoards.
            var text = line.Length >= 81 ? line[..81].Replace('.', '0') : line;
            // Cuts the 81 characters into nine rows joined by commas, the board string form:
            // characters 0 to 8 become the first row, 9 to 17 the second, and the result is 89
            // characters long.
            return text.Length == 81 ? string.Join(",", Enumerable.Range(0, 9).Select(r => text.Substring(r * 9, 9))) : text;
        });

    /// <summary>Reads the searches' puzzles: one board string a line, anything after it a comment.</summary>
    internal static bool TryReadTop(string path, out List<string> boards) =>
        TryReadBoards(path, "the searched puzzles", "not a board string", out boards, line => line.Split(' ', 2)[0]);

    /// <summary>
    /// Reads one puzzle a line, blank lines and '#' comments skipped, each line turned into a board string by
    /// <paramref name="board"/>; a line that gives none is an error naming it, a missing file an error too.
    /// </summary>
    private static bool TryReadBoards(string path, string what, string notOne, out List<string> boards, Func<string, string> board)
    {
        // After a failure this list may hold the puzzles read before the bad line, so callers use
        // it only when the result is true.
        boards = [];
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"catalogue: cannot read {what} {path}: {e.Message}");
            return false;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            // Tested after the trim, so indented comments and lines of spaces are skipped too.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var text = board(line);
            // The parse only validates the converted text; the string is what is kept, and Cells
            // parses it again where cells are needed.
            if (!BoardText.TryParse(text, out byte[] _))
            {
                // Lines are counted from 1 and the message has the path(line,column) form that
                // build tools and editors can jump to. The first bad line ends the read.
                Console.Error.WriteLine($"{path}({i + 1},1): error: {notOne}");
                return false;
            }

            boards.Add(text);
        }

        return true;
    }

    /// <summary>The cells of board strings already checked by <see cref="TryReadHardSet"/>.</summary>
    internal static List<byte[]> Cells(IEnumerable<string> boards) =>
        [.. boards.Select(b => BoardText.TryParse(b, out byte[] cells) ? cells : throw new ArgumentException($"not a board string: {b}", nameof(boards)))];

    /// <summary>
    /// Shared by the commands that hold puzzles against the published ones; the description passed
    /// in says what the set is used for, and the file format is added here once.
    /// </summary>
    private static Option<string> HardOption(string description) => new("--hard")
    {
        Description = description + " One per line, 81 characters, '.' or '0' empty, '#' comments.",
        DefaultValueFactory = _ => DefaultHardSetPath(),
    };

    /// <summary>
    /// Serves as input for lint, report and explain but as output for build, so a build without
    /// --file overwrites the shipped asset.
    /// </summary>
    private static Option<string> FileOption(string description) => new("--file", "-f")
    {
        Description = description,
        DefaultValueFactory = _ => DefaultAssetPath(),
    };

    /// <summary>
    /// The number is handed over as typed; build and search raise it to at least 1 themselves.
    /// </summary>
    private static Option<int> ThreadsOption() => new("--threads", "-j")
    {
        Description = "Worker threads (default: all cores).",
        DefaultValueFactory = _ => Environment.ProcessorCount,
    };

    private static Command BuildCommand()
    {
        var seed = new Option<int>("--seed", "-s") { Description = "Seed of the build; a seed always gives the same catalogue.", DefaultValueFactory = _ => DefaultSeed };
        var threads = ThreadsOption();
        var output = FileOption("Where to write the catalogue.");
        var stages = new Option<int>("--stages") { Description = "Stages per difficulty.", DefaultValueFactory = _ => 2000 };
        var hard = HardOption("Published hard puzzles no puzzle of the build may keep more than half its givens from.");
        var top = new Option<string>("--top") { Description = "The hardest puzzles of the searches (catalogue search), taken into God first.", DefaultValueFactory = _ => DefaultTopPath() };
        var command = new Command("build", "Generate, rate and sort every stage list and the daily puzzles.") { seed, threads, output, stages, hard, top };
        command.SetAction(parse =>
        {
            // ParallelOptions throws on a degree of 0, so zero and negative values become one
            // thread.
            var n = Math.Max(1, parse.GetValue(threads));
            var path = parse.GetValue(output)!;
            // Both puzzle files are read before the build starts, so a bad path or line fails at
            // once and not after a long run. The "seeds" here are the published puzzles, not
            // random seeds.
            if (!TryReadHardSet(parse.GetValue(hard)!, out var seeds))
            {
                return 1;
            }

            if (!TryReadTop(parse.GetValue(top)!, out var found))
            {
                return 1;
            }

            // No day count is passed, so the builder makes a puzzle for every day of the daily
            // calendar.
            var builder = new CatalogueBuilder(parse.GetValue(seed), n, Math.Max(1, parse.GetValue(stages))) { Published = seeds, Top = found };
            var watch = Stopwatch.StartNew();
            var result = RunWithProgress(builder);
            if (!TryFile(() => result.Write(path), path, "write"))
            {
                return 1;
            }

            // Lints the file just written rather than the catalogue in memory, so the check covers
            // the writing as well. It uses the same published set the build kept away from.
            var errors = CatalogueLinter.Lint(path, n, published: seeds);
            foreach (var e in errors)
            {
                Console.Error.WriteLine(e);
            }

            // Read only now because Build fills TurnedAway and TopTaken while it runs.
            var (solutions, twins, neighbours) = builder.TurnedAway;
            Console.WriteLine($"catalogue: took {builder.TopTaken} of the {found.Count} searched puzzles into God; turned away {solutions} candidates on a solution grid taken, {twins} near-twins and {neighbours} neighbours of published puzzles");
            Console.WriteLine($"catalogue: wrote {path} in {watch.Elapsed:hh\\:mm\\:ss} on {n} threads (seed {parse.GetValue(seed)}); {errors.Count} lint errors");
            // Lint errors do not undo the write: the file stays on disk and the exit code alone
            // tells a script that it failed.
            return errors.Count == 0 ? 0 : 1;
        });
        return command;
    }

    /// <summary>Runs a file operation; a failure is one clear line on the error stream instead of a stack trace.</summary>
    internal static bool TryFile(Action action, string path, string verb)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Reached only for the exception types in the filter; anything else goes on up to the
            // caller, so a programming error keeps its stack trace.
            Console.Error.WriteLine($"{path}: error CAT001: cannot {verb} the file: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Runs the build with live bars on an interactive terminal, and with plain lines when output
    /// is redirected or the terminal cannot redraw, where bars would fill a log with control codes.
    /// </summary>
    private static StageCatalogue RunWithProgress(CatalogueBuilder builder)
    {
        if (!AnsiConsole.Profile.Capabilities.Interactive || Console.IsOutputRedirected)
        {
            var last = Stopwatch.StartNew();
            return builder.Build(p =>
            {
                // Prints at most once in ten seconds until every pool has what it needs. From then
                // on each report is printed, both for batches that still widen the pools beyond
                // their needs and for the closing rounds of climbing walks.
                if (last.Elapsed.TotalSeconds >= 10 || p.Filled == p.Needed)
                {
                    last.Restart();
                    Console.WriteLine(PlainLine(p));
                }
            });
        }

        // Set inside the callback below; Start returns only when the callback has finished, so the
        // value is there at the return.
        StageCatalogue? result = null;
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn(), new ElapsedTimeColumn())
            .Start(context =>
            {
                // The bars measure needs, the puzzles the catalogue will hold, and not the larger
                // pools Build gathers to choose from.
                var needs = builder.Needs();
                var task = context.AddTask("all", maxValue: needs.Values.Sum());
                var tiers = needs.ToDictionary(n => n.Key, n => context.AddTask(StageTiers.Key(n.Key), maxValue: n.Value));
                result = builder.Build(p =>
                {
                    task.Value = p.Filled;
                    // A task description is parsed as markup, so the text is escaped.
                    task.Description = Markup.Escape(Rate(p));
                    foreach (var (tier, count) in p.Pools)
                    {
                        // Pools grow past their need: with 2000 stages, Easy needs 2000 plus its
                        // daily puzzles but gathers 8000 plus them. The cap keeps the bar at its
                        // maximum meanwhile, so a full bar does not mean that the tier is done.
                        tiers[tier].Value = Math.Min(count, needs[tier]);
                    }
                });
                task.Value = task.MaxValue;
            });
        return result!;
    }

    /// <summary>
    /// Candidates counts job numbers used up, not puzzles: a job may yield none, one or two, and a
    /// closing round of walks uses up a whole batch of numbers even with fewer walks.
    /// </summary>
    private static string Rate(BuildProgress p)
    {
        var rate = p.Elapsed.TotalSeconds > 0 ? p.Candidates / p.Elapsed.TotalSeconds : 0;
        return $"{p.Candidates:N0} tried, {rate:N0}/s";
    }

    /// <summary>
    /// Shows each pool as the tier's first letter and its size, such as E2100 for 2100 Easy
    /// puzzles. Easy, Normal, Hard, Master, Legend and God differ in that letter; a new tier should
    /// too.
    /// </summary>
    private static string Summary(BuildProgress p)
    {
        var pools = string.Join(' ', p.Pools.Select(kv => $"{kv.Key.ToString()[0]}{kv.Value}"));
        return $"{Rate(p)}, {pools}";
    }

    private static string PlainLine(BuildProgress p)
    {
        // Nothing needed counts as finished, which also avoids a division by zero.
        var fraction = p.Needed == 0 ? 1 : (double)p.Filled / p.Needed;
        // Assumes the rest goes at the pace so far: a quarter done after 10 minutes gives 10 ×
        // 0.75 / 0.25 = 30 minutes left. At fraction 0 there is no pace to go by and zero is
        // shown.
        var left = fraction > 0 ? TimeSpan.FromSeconds(p.Elapsed.TotalSeconds * (1 - fraction) / fraction) : TimeSpan.Zero;
        return $"catalogue: {fraction:P1} ({p.Filled}/{p.Needed}), {Summary(p)}, elapsed {p.Elapsed:hh\\:mm\\:ss}, left ~{left:hh\\:mm\\:ss}";
    }

    /// <summary>The hardest God puzzles the searches found, which the build takes in: beside the builder's sources.</summary>
    public static string DefaultTopPath() =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(DefaultAssetPath())!, "..", "..", "Celvane.Tools", "Catalogue", "GodTop.txt"));

    /// <summary>
    /// Runs numbered walks in parallel and appends the good ends to the file that build reads as
    /// its searched puzzles. Since a walk depends only on the seed, its number and the step count,
    /// a search can be split over several runs with --first.
    /// </summary>
    private static Command SearchCommand()
    {
        var seed = new Option<int>("--seed", "-s") { Description = "Seed; walk n of a seed is always the same walk.", DefaultValueFactory = _ => DefaultSeed };
        var threads = ThreadsOption();
        var first = new Option<long>("--first") { Description = "Number of the first walk, to go on from an earlier run.", DefaultValueFactory = _ => 0 };
        var walks = new Option<int>("--walks", "-n") { Description = "Walks to run.", DefaultValueFactory = _ => 1000 };
        var steps = new Option<int>("--steps") { Description = "Clue swaps per walk.", DefaultValueFactory = _ => 2000 };
        var min = new Option<double>("--min") { Description = "Least rating (points) of a walk's end to keep.", DefaultValueFactory = _ => 9.0 };
        var output = new Option<string>("--out", "-o") { Description = "File the kept puzzles are added to, one a line.", DefaultValueFactory = _ => DefaultTopPath() };
        var command = new Command("search", "Independent walks from fresh minimal God puzzles that climb by clue swaps; adds the hardest ends to a file the build takes in.") { seed, threads, first, walks, steps, min, output };
        command.SetAction(parse =>
        {
            var search = new TopSearch(parse.GetValue(seed));
            var n = parse.GetValue(walks);
            var start = parse.GetValue(first);
            var path = parse.GetValue(output)!;
            // Ratings are held as whole points, ten to the displayed unit, so 9.0 becomes 90.
            // Rounding is needed because a decimal times ten can land just below the whole number.
            var floor = (int)Math.Round(parse.GetValue(min) * 10);
            var workers = Math.Max(1, parse.GetValue(threads));
            // One solver per worker thread, so that no two walks use the same solver at once.
            using var solvers = new ThreadLocal<LogicSolver>(() => new LogicSolver());
            var watch = Stopwatch.StartNew();
            var done = 0;
            var kept = 0;
            var byPoints = new SortedDictionary<int, int>();
            var gate = new object();
            Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = workers }, i =>
            {
                // After a run of 1000 walks from 0, a run with --first 1000 goes on without
                // repeating any.
                var job = start + i;
                // The long work stays outside the lock, or the walks would run one at a time.
                var end = search.Walk(solvers.Value!, job, parse.GetValue(steps));
                // Guards the counters, the dictionary, the file and the console together, so lines
                // never mix and the printed counts agree with each other.
                lock (gate)
                {
                    done++;
                    if (end is not null)
                    {
                        // Every end counts in the spread, also those below the floor, so the
                        // printout shows how far the walks get in general.
                        byPoints[end.Rating.Points] = byPoints.GetValueOrDefault(end.Rating.Points) + 1;
                        if (end.Rating.Points >= floor)
                        {
                            kept++;
                            // The board comes first with a space after it, because TryReadTop
                            // takes the text before the first space. The invariant culture keeps
                            // the decimal point the same on every machine.
                            var line = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{end.Board} # {end.Rating.Value:0.000} {TechniqueInfo.DisplayName(end.Rating.Hardest)}, walk {job}\n");
                            // The file is opened and closed for each line, so a run that is
                            // stopped keeps what it found. Lines come in the order walks finish,
                            // which can differ between runs; the walk number tells them apart.
                            File.AppendAllText(path, line);
                        }
                    }

                    if (done % 10 == 0 || done == n)
                    {
                        // Keys are points, so 95 with three ends prints as 9.5:3, in rising order
                        // thanks to the sorted dictionary.
                        var spread = string.Join(' ', byPoints.Select(kv => $"{kv.Key / 10.0:0.0}:{kv.Value}"));
                        Console.WriteLine($"catalogue search: {done}/{n} walks, {kept} kept, {watch.Elapsed:hh\\:mm\\:ss}; ends by points {spread}");
                    }
                }
            });
            return 0;
        });
        return command;
    }

    private static Command ExplainCommand()
    {
        var file = FileOption("The catalogue the stage is read from.");
        var list = new Option<string>("--list", "-l") { Description = "List of the stage: easy … god, daily.", Required = true };
        var stage = new Option<int>("--stage") { Description = "Stage number, from 1 (for daily, the day from 2017-01-01 on).", Required = true };
        var command = new Command("explain", "Print the solving path of one stage: every step's technique, points and what it changed.") { file, list, stage };
        command.SetAction(parse =>
        {
            var path = parse.GetValue(file)!;
            var errors = new List<CatalogueError>();
            var text = "";
            if (!TryFile(() => text = File.ReadAllText(path), path, "read"))
            {
                return 1;
            }

            var lists = StageCatalogue.Read(path, text, errors);
            var key = parse.GetValue(list)!;
            var number = parse.GetValue(stage);
            // Stage numbers start at 1 and the list at 0, so 1 to Count are valid and the entry is
            // taken at number - 1. The order of the tests matters: entries is only looked at once
            // the list is known to exist.
            if (lists is null || !lists.TryGetValue(key, out var entries) || number < 1 || number > entries.Count)
            {
                // What the read complained about is printed first, as it may explain why the list
                // or stage is missing.
                errors.ForEach(e => Console.Error.WriteLine(e));
                Console.Error.WriteLine($"{path}: error: no stage {number} in list \"{key}\"");
                return 1;
            }

            Console.Write(Explain(entries[number - 1].Text));
            return 0;
        });
        return command;
    }

    /// <summary>The board, its rating and its solving path, a line a step; cells as r1c1 (row = board string piece).</summary>
    internal static string Explain(string board)
    {
        // Solves the board afresh, so the path and rating printed come from the current solver and
        // not from anything stored in the catalogue.
        var solution = new LogicSolver().Solve(board);
        var text = new System.Text.StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var r = solution.Rating;
        text.Append(inv, $"{board}\n");
        text.Append(r.Solved ? string.Create(inv, $"rated {r.Value:0.000} ({TechniqueInfo.DisplayName(r.Hardest)}) x{r.HardSteps}, {r.Steps} steps, {r.Givens} givens\n") : "not solvable by logic\n");
        for (var i = 0; i < solution.Steps.Count; i++)
        {
            var step = solution.Steps[i];
            // Singles and full houses are left out to keep the path short, but numbering still
            // counts them: a jump from 12 to 20 means seven plain steps between.
            if (step.Technique is Technique.FullHouse or Technique.HiddenSingle or Technique.NakedSingle)
            {
                continue;
            }

            // X and Y count from 0 and are printed from 1, with X as the row. X 0, Y 4 and digit 7
            // print as r1c5=7 when the digit is placed and r1c5-7 when it is only ruled out.
            var changes = string.Join(' ', step.Changes.Select(c => $"r{c.X + 1}c{c.Y + 1}{(c.Placed ? "=" : "-")}{c.Digit}"));
            text.Append(inv, $"{i + 1,4} {step.Points / 10.0:0.0} {TechniqueInfo.DisplayName(step.Technique)}: {changes}\n");
        }

        return text.ToString();
    }

    /// <summary>Swaps of a walk of the search that <c>catalogue measure</c> times.</summary>
    public const int MeasureWalkSteps = 2000;

    /// <summary>
    /// Measures three ways of finding puzzles, namely jobs of each dig kind, walks from the hardest
    /// God puzzles, and walks of the search, all printed through MeasureLine so that their yields
    /// can be compared.
    /// </summary>
    private static Command MeasureCommand()
    {
        var count = new Option<int>("--count", "-n") { Description = "Candidates per dig kind.", DefaultValueFactory = _ => 2000 };
        var seed = new Option<int>("--seed", "-s") { Description = "Seed.", DefaultValueFactory = _ => DefaultSeed };
        var threads = ThreadsOption();
        var hard = new Option<string>("--hard") { Description = "Hard published puzzles to walk from, as the build does.", DefaultValueFactory = _ => DefaultHardSetPath() };
        var command = new Command("measure", "Time candidate making and rating per dig kind, check every solve, and show the yield of each difficulty and of the hardest puzzles.") { count, seed, threads, hard };
        command.SetAction(parse =>
        {
            var n = parse.GetValue(count);
            var workers = parse.GetValue(threads);
            if (!TryReadHardSet(parse.GetValue(hard)!, out var seeds))
            {
                return 1;
            }

            var builder = new CatalogueBuilder(parse.GetValue(seed), workers) { Published = seeds };
            var god = new List<RatedPuzzle>();
            foreach (var kind in Enum.GetValues<DigKind>())
            {
                var watch = Stopwatch.StartNew();
                var made = new RatedPuzzle[]?[n];
                // Every kind runs the same job numbers 0 to n - 1. A job draws its full grid
                // before it digs, so the kinds start from the same solution grids and differ only
                // in the digging.
                Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = workers }, i => made[i] = builder.MakeCandidates(i, kind));
                // Taken before the solves are checked, so the check does not count in the rate.
                var seconds = watch.Elapsed.TotalSeconds;
                Console.WriteLine(MeasureLine(kind.ToString(), n, seconds, workers, made));
                // The last puzzle of a job is the one checked: the end of the walk where a climb
                // got harder, otherwise the dug puzzle itself.
                var wrong = CheckSolves(made.Where(m => m is not null).Select(m => m![^1].Board));
                Console.WriteLine($"    wrong solves {wrong}");
                god.AddRange(made.Where(m => m is not null).SelectMany(m => m!).Where(p => p.Rating.Band == StageTier.God));
            }

            // Walks from the hardest God puzzles found above, as the build's last rounds make them.
            for (var round = 0; round < 2 && god.Count > 0; round++)
            {
                var watch = Stopwatch.StartNew();
                var walks = Math.Min(n, CatalogueBuilder.BatchSize);
                // The walks get job numbers from 1,000,000 and then 2,000,000, apart from those of
                // the jobs above while the count stays below a million, so their random sources
                // are not the ones already used.
                var found = builder.TopClimb(god, walks, (round + 1) * 1_000_000L);
                // Only walks that ended harder than they started come back, each wrapped as a job
                // of one puzzle. The walks that gained nothing show only as the difference from
                // the job count.
                Console.WriteLine(MeasureLine($"TopClimb {round + 1}", walks, watch.Elapsed.TotalSeconds, workers, [.. found.Select(f => new[] { f })]));
                // The second round can therefore start from what the first one found.
                god.AddRange(found);
            }

            // Independent walks of the search, a hundredth of the candidates of the other ways.
            var walkWatch = Stopwatch.StartNew();
            var search = new TopSearch(parse.GetValue(seed));
            // With the default count of 2000 this is 20 walks; small counts still run one.
            var searchWalks = Math.Max(1, n / 100);
            var ends = new RatedPuzzle[]?[searchWalks];
            using var solvers = new ThreadLocal<LogicSolver>(() => new LogicSolver());
            Parallel.For(0, searchWalks, new ParallelOptions { MaxDegreeOfParallelism = workers }, i => ends[i] = search.Walk(solvers.Value!, i, MeasureWalkSteps) is { } end ? [end] : null);
            Console.WriteLine(MeasureLine($"TopSearch {MeasureWalkSteps}", searchWalks, walkWatch.Elapsed.TotalSeconds, workers, ends));
            return 0;
        });
        return command;
    }

    /// <summary>One line of yield: tiers, puzzles of 8.5 and of 9.5 or more, per minute of the given threads, and the walks that climbed.</summary>
    internal static string MeasureLine(string kind, int jobs, double seconds, int workers, RatedPuzzle[]?[] made)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var puzzles = made.Where(m => m is not null).SelectMany(m => m!).ToList();
        var tiers = Enum.GetValues<StageTier>().Select(t => puzzles.Count(p => StageTiers.Classify(p.Rating) == t)).ToArray();
        // Adds the jobs that gave no puzzle to the puzzles no tier accepts: 100 jobs with 10 empty
        // ones and 90 puzzles, 5 of them outside the tiers, give 15.
        var none = made.Length - made.Count(m => m is not null) + puzzles.Count(p => StageTiers.Classify(p.Rating) is null);
        // Points are tenths of the displayed rating, so 85 is 8.5. Puzzles of 95 or more are
        // counted here and again in the next figure.
        var dynamic = puzzles.Count(p => p.Rating.Points >= 85);
        var nested = puzzles.Count(p => p.Rating.Points >= 95);
        // MakeCandidates returns two puzzles only when a climb beat its start, the start first and
        // the best second. Ways that hand over one puzzle a job always show 0 here.
        var climbs = made.Count(m => m is { Length: 2 });
        // Average throws on an empty sequence, so no climbs at all count as a gain of 0.
        var gain = made.Where(m => m is { Length: 2 }).Select(m => m![1].Rating.Points - m[0].Rating.Points).DefaultIfEmpty(0).Average();
        var perMinute = seconds > 0 ? 60 / seconds : 0;
        // Tiers are picked by position, so the labels rely on StageTier running from Easy to God
        // in this order; inserting or moving a tier means changing this text. The tiny floor under
        // the seconds avoids a division by zero.
        return string.Create(inv, $"{kind,-17} {jobs} jobs in {seconds:F1} s on {workers} threads ({jobs / Math.Max(seconds, 1e-9):F0}/s); easy {tiers[0]} normal {tiers[1]} hard {tiers[2]} master {tiers[3]} legend {tiers[4]} god {tiers[5]} none {none}; ")
            + string.Create(inv, $"8.5+ {dynamic} ({dynamic * perMinute:F0}/min), 9.5+ {nested} ({nested * perMinute:F0}/min); walks that climbed {climbs}, by {gain:F1} points on average; max {(puzzles.Count == 0 ? 0 : puzzles.Max(p => p.Rating.Value)):F3}");
    }

    /// <summary>Solves each board by logic and by search; counts the logical solves that end on another grid.</summary>
    private static int CheckSolves(IEnumerable<string> boards)
    {
        var solver = new LogicSolver();
        var wrong = 0;
        foreach (var board in boards)
        {
            var solved = solver.Solve(board);
            string? truth = null;
            // The search solver works independently of the logic solver and hands over its grid
            // through the callback, printed as a board string for comparison. If the callback does
            // not run, truth stays null and a finished logical solve counts as wrong.
            CelvaneProgram.ThinkStart(CelvaneProgramGrid(board), (g, _) => truth = CelvaneProgram.PrintBoard(g, true));
            // A logical solve that got stuck is not an error here; only one that claims to be
            // finished is compared.
            if (solved.Rating.Solved && solved.Board != truth)
            {
                wrong++;
                Console.Error.WriteLine($"wrong solve: {board} -> {solved.Board}, steps: {string.Join(' ', solved.Steps.Select(s => s.Technique))}");
            }
        }

        return wrong;
    }

    /// <summary>
    /// The boards come from the builder, which formatted them itself, so the result of the parse is
    /// not looked at.
    /// </summary>
    private static int[][] CelvaneProgramGrid(string board)
    {
        Celvane.Sudoku.Logic.BoardText.TryParse(board, out byte[] cells);
        return Celvane.Sudoku.Logic.BoardText.ToGrid(cells);
    }

    private static Command LintCommand()
    {
        var file = FileOption("The catalogue to check.");
        var threads = ThreadsOption();
        var hard = HardOption("Published hard puzzles no puzzle may keep more than half its givens from.");
        var command = new Command("lint", "Check the catalogue: list shapes, board strings, one solution each, no repeats, daily dates, ratings, puzzles unlike each other and the published ones.") { file, threads, hard };
        command.SetAction(parse =>
        {
            var path = parse.GetValue(file)!;
            if (!TryReadHardSet(parse.GetValue(hard)!, out var published))
            {
                return 1;
            }

            var watch = Stopwatch.StartNew();
            var errors = CatalogueLinter.Lint(path, parse.GetValue(threads), published: published);
            foreach (var e in errors)
            {
                Console.Error.WriteLine(e);
            }

            Console.WriteLine($"catalogue lint: {path}: {errors.Count} errors ({watch.Elapsed.TotalSeconds:F1} s)");
            // The practice set is looked up from the catalogue's path, so --file changes which
            // practice set is checked as well. The time printed above covers the catalogue alone.
            var practice = PracticeCommand.Lint(PracticeCommand.DefaultPath(path), parse.GetValue(threads));
            practice.ForEach(Console.Error.WriteLine);
            Console.WriteLine($"catalogue lint: the practice set: {practice.Count} errors");
            // Either set failing fails the command, and both are always reported first.
            return errors.Count == 0 && practice.Count == 0 ? 0 : 1;
        });
        return command;
    }

    private static Command ReportCommand()
    {
        var file = FileOption("The catalogue to describe.");
        var chart = new Option<string?>("--chart") { Description = "Where to write the PNG chart of the rating distribution." };
        var threads = ThreadsOption();
        var hard = HardOption("Published hard puzzles to measure every puzzle against.");
        var command = new Command("report", "Print counts, givens and hardest techniques per difficulty, and how alike the puzzles are; draw the rating chart.") { file, chart, threads, hard };
        command.SetAction(parse =>
        {
            var path = parse.GetValue(file)!;
            if (!TryReadHardSet(parse.GetValue(hard)!, out var published))
            {
                return 1;
            }

            var errors = new List<CatalogueError>();
            var text = "";
            if (!TryFile(() => text = File.ReadAllText(path), path, "read"))
            {
                return 1;
            }

            var lists = StageCatalogue.Read(path, text, errors);
            // Only a catalogue that gives no lists at all stops the report.
            if (lists is null)
            {
                errors.ForEach(e => Console.Error.WriteLine(e));
                return 1;
            }

            // Cells throws on a string that is no board, which cannot happen here because
            // TryReadHardSet has parsed each one already.
            var report = CatalogueReport.Create(lists, parse.GetValue(threads), Cells(published));
            Console.Write(report.ToText());
            var chartPath = parse.GetValue(chart);
            // The chart is optional and comes after the text, so a chart that cannot be written
            // still leaves the printed report, with exit code 1.
            if (!string.IsNullOrEmpty(chartPath))
            {
                if (!TryFile(() => report.WriteChart(chartPath), chartPath, "write"))
                {
                    return 1;
                }

                Console.WriteLine($"chart: {chartPath}");
            }

            return 0;
        });
        return command;
    }
}
