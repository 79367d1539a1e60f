using System.CommandLine;
using System.Diagnostics;
using System.Text;
using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>
/// The practice set: moments of the catalogue's solving paths at which each technique is the simplest next step, taken
/// from the lists in their order (easy to god, then daily) and written beside the catalogue. The same catalogue and rater
/// always give the same file, whatever the number of threads.
/// </summary>
internal static class PracticeCommand
{
    /// <summary>Positions kept per technique.</summary>
    public const int DefaultPerTechnique = 40;

    /// <summary>Puzzles solved at once between the checks of whether every technique has its positions.</summary>
    private const int Batch = 256;

    public static string DefaultPath(string catalogue) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(catalogue))!, PracticeSet.FileName);

    public static Command Create()
    {
        var file = new Option<string>("--file", "-f") { Description = "The catalogue whose solving paths are read.", DefaultValueFactory = _ => CatalogueCommands.DefaultAssetPath() };
        var output = new Option<string>("--out", "-o") { Description = "Where to write the practice set (default: beside the catalogue)." };
        var per = new Option<int>("--per") { Description = "Positions per technique.", DefaultValueFactory = _ => DefaultPerTechnique };
        var threads = new Option<int>("--threads", "-j") { Description = "Worker threads.", DefaultValueFactory = _ => Math.Min(8, Environment.ProcessorCount) };
        var command = new Command("practice", "Build the practice set: positions of the catalogue's solving paths where each technique is the simplest next step.") { file, output, per, threads };
        command.SetAction(parse =>
        {
            var path = parse.GetValue(file)!;
            var target = parse.GetValue(output) ?? DefaultPath(path);
            if (!TryReadBoards(path, out var boards))
            {
                return 1;
            }

            var watch = Stopwatch.StartNew();
            var set = Build(boards, Math.Max(1, parse.GetValue(per)), Math.Max(1, parse.GetValue(threads)), out var solved, out var refused);
            var counts = string.Join(", ", Enum.GetValues<Technique>().Select(t => $"{t} {(set.TryGetValue(t, out var l) ? l.Count : 0)}"));
            var header = $"Practice positions from {Path.GetFileName(path)}: technique, cells (0 empty, 1-9 given, a-i placed), struck candidates.\n{counts}";
            var temp = target + ".tmp";
            File.WriteAllText(temp, PracticeSet.Write(set, header), new UTF8Encoding(false));
            File.Move(temp, target, overwrite: true);
            Console.WriteLine($"catalogue practice: {target}: {set.Values.Sum(l => l.Count)} positions from {solved} puzzles, {refused} refused by the check ({watch.Elapsed.TotalSeconds:F1} s)");
            Console.WriteLine(counts);
            return 0;
        });
        return command;
    }

    /// <summary>The catalogue's puzzles in list order (easy … god, then daily); a file that does not read is an error.</summary>
    internal static bool TryReadBoards(string path, out List<string> boards)
    {
        boards = [];
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"catalogue practice: cannot read the catalogue {path}: {e.Message}");
            return false;
        }

        var errors = new List<CatalogueError>();
        if (StageCatalogue.Read(path, text, errors) is not { } lists || errors.Count > 0)
        {
            Console.Error.WriteLine(errors.Count > 0 ? $"catalogue practice: {errors[0]}" : $"catalogue practice: cannot read the catalogue {path}");
            return false;
        }

        foreach (var key in StageCatalogue.Keys)
        {
            boards.AddRange(lists.GetValueOrDefault(key)?.Select(entry => entry.Text) ?? []);
        }

        return true;
    }

    /// <summary>
    /// Up to <paramref name="per"/> positions per technique: one per puzzle and technique first (the middle one of its
    /// steps there), puzzles taken in order until every technique has its share or the puzzles run out; a technique still
    /// short then takes its other steps of the same puzzles, in the same order.
    /// </summary>
    internal static Dictionary<Technique, List<PracticePosition>> Build(IReadOnlyList<string> boards, int per, int threads, out int solved, out int refused)
    {
        var set = new Dictionary<Technique, List<PracticePosition>>();
        var spare = new Dictionary<Technique, List<PracticePosition>>();
        var refusedCount = 0;
        solved = 0;
        void Take(List<PracticePosition> list, PracticePosition p)
        {
            if (list.Count >= per)
            {
                return;
            }

            if (PracticeCheck.For(p, out _) is not null)
            {
                list.Add(p);
            }
            else
            {
                refusedCount++;
            }
        }

        for (var start = 0; start < boards.Count && !Full(set, per); start += Batch)
        {
            var count = Math.Min(Batch, boards.Count - start);
            var found = new List<(PracticePosition Position, bool Middle)>[count];
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = threads }, () => new LogicSolver(), (i, _, solver) =>
            {
                found[i] = Positions(solver, boards[start + i], t => !set.TryGetValue(t, out var l) || l.Count < per);
                return solver;
            }, _ => { });
            solved += count;
            foreach (var positions in found)
            {
                foreach (var (p, middle) in positions)
                {
                    var into = middle ? set : spare;
                    if (!into.TryGetValue(p.Technique, out var list))
                    {
                        into[p.Technique] = list = [];
                    }

                    if (middle)
                    {
                        Take(list, p);
                    }
                    else if (list.Count < per)
                    {
                        list.Add(p);
                    }
                }
            }
        }

        foreach (var (technique, extra) in spare)
        {
            if (set.TryGetValue(technique, out var list))
            {
                extra.ForEach(p => Take(list, p));
            }
        }

        refused = refusedCount;
        return set;
    }

    /// <summary>Lints the practice file: every line reads, and on every position its technique is the rater's simplest next step.</summary>
    internal static List<string> Lint(string path, int threads)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"{path}: cannot read the practice set: {e.Message}"];
        }

        var errors = new List<string>();
        var lines = text.Split('\n');
        var results = new string?[lines.Length];
        Parallel.For(0, lines.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, i =>
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                return;
            }

            if (PracticePosition.Parse(line, out var error) is not { } position)
            {
                results[i] = error;
            }
            else if (PracticeCheck.For(position, out error) is null)
            {
                results[i] = error;
            }
        });
        for (var i = 0; i < results.Length; i++)
        {
            if (results[i] is { } e)
            {
                errors.Add($"{path}:{i + 1}: PRA001: {e}");
            }
        }

        return errors;
    }

    private static bool Full(Dictionary<Technique, List<PracticePosition>> set, int per) =>
        Enum.GetValues<Technique>().All(t => set.TryGetValue(t, out var l) && l.Count >= per);

    // The solving path replayed step by step: the board before each step of a wanted technique is a position of it, the
    // middle one of the technique's steps marked.
    private static List<(PracticePosition Position, bool Middle)> Positions(LogicSolver solver, string board, Func<Technique, bool> wanted)
    {
        var solution = solver.Solve(board);
        var result = new List<(PracticePosition, bool)>();
        if (!solution.Rating.Solved)
        {
            return result;
        }

        var grid = new CandidateGrid();
        grid.Load(board);
        var given = new bool[81];
        for (var c = 0; c < 81; c++)
        {
            given[c] = grid[c] != 0;
        }

        var middle = solution.Steps.Select((s, i) => (s.Technique, i)).GroupBy(s => s.Technique)
            .Where(g => wanted(g.Key)).ToDictionary(g => g.ElementAt(g.Count() / 2).i, g => g.Key);
        var kinds = middle.Values.ToHashSet();
        for (var i = 0; i < solution.Steps.Count; i++)
        {
            var technique = solution.Steps[i].Technique;
            if (kinds.Contains(technique))
            {
                result.Add((PracticePosition.Of(technique, grid, given), middle.ContainsKey(i)));
            }

            foreach (var change in solution.Steps[i].Changes)
            {
                if (change.Placed)
                {
                    grid.Place(change.Cell, change.Digit - 1);
                }
                else
                {
                    grid.Eliminate(change.Cell, 1 << (change.Digit - 1));
                }
            }
        }

        return result;
    }
}
