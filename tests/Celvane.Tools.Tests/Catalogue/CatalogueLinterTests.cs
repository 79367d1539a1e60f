/*
 * Feeds CatalogueLinter catalogues and texts with a known defect and checks the code, position and
 * wording of the errors. The catalogue tests start from CatalogueFixtures.Small(), change entries
 * in its lists, write it to a temporary file and lint that path. The likeness tests go through
 * LintWithPlanted, which searches for a board that fits its weekday, so that only the likeness is
 * left to report. Small's daily list stops after two weeks, which is CAT006 in itself, so tests of
 * other rules filter that code out before they count errors. Malformed text goes straight to
 * LintText, and the command tests read the exit code and a redirected Console.Error.
 */
using Celvane.Sudoku.Logic;
using Celvane.Tools.Catalogue;

/// <summary>The lint on small broken catalogues: each defect gives its compiler-style error at the string that has it.</summary>
public class CatalogueLinterTests
{
    private const string TwoSolutions = "000000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000";
    /// <summary>
    /// The first row lacks only a 9 in its last column, but the second row already has its 9 in
    /// that column, so no digit fits there.
    /// </summary>
    private const string NoSolution = "123456780,000000009,000000000,000000000,000000000,000000000,000000000,000000000,000000000";

    /// <summary>A change to the small catalogue, the code it must raise, and the list and index whose line carries it.</summary>
    public static TheoryData<string, string, string, int> Defects() => new()
    {
        { "god missing", "CAT002", "", 0 },
        { "god empty", "CAT002", "", 0 },
        { "eight pieces", "CAT003", "hard", 1 },
        { "a letter", "CAT003", "master", 0 },
        { "two solutions", "CAT004", "legend", 1 },
        { "no solution", "CAT004", "normal", 0 },
        { "repeat in a list", "CAT005", "hard", 2 },
        { "repeat across lists", "CAT005", "daily", 3 },
        { "ratings fall", "CAT007", "master", 1 },
        { "wrong difficulty", "CAT008", "god", 0 },
        { "wrong weekday", "CAT008", "daily", 1 },
    };

    [Fact]
    public void A_run_of_equal_ratings_longer_than_the_limit_is_reported_at_the_stage_that_passes_it()
    {
        var catalogue = CatalogueFixtures.Small();
        // GroupBy gathers equal ratings from the whole list, neighbours or not, and First throws
        // if no rating occurs three times. Three equal ratings in a row cannot fall, so CAT007
        // stays out of the result.
        var same = CatalogueFixtures.ShippedLists["easy"].GroupBy(b => CatalogueFixtures.Rate(b).Value).First(g => g.Count() >= 3).Take(3).ToList();
        catalogue.Lists["easy"] = same;
        var path = CatalogueFixtures.Write(catalogue);

        // With a limit of 2 the third stage, index 2, is the first to pass it; the same file is
        // accepted below with a limit of 3.
        var error = Assert.Single(CatalogueLinter.Lint(path, maxRun: 2), e => e.Code != "CAT006");
        Assert.Equal("CAT010", error.Code);
        Assert.StartsWith("easy[2] is stage 3 in a row rated", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(CatalogueLinter.Lint(path, maxRun: 3), e => e.Code == "CAT010");
    }

    [Fact]
    public void A_daily_list_short_of_its_dates_is_the_only_defect_of_the_small_catalogue()
    {
        // Index 0 of the daily list is 2017-01-01, so fourteen entries reach 2017-01-14 and the
        // first date without a puzzle is 2017-01-15.
        var path = CatalogueFixtures.Write(CatalogueFixtures.Small());
        var errors = CatalogueLinter.Lint(path);
        var error = Assert.Single(errors);
        Assert.Equal("CAT006", error.Code);
        Assert.Contains("stops before 2017-01-15", error.Message, StringComparison.Ordinal);
        Assert.Equal($"{path}({error.Line},5): error CAT006: {error.Message}", error.ToString());
    }

    [Theory]
    [MemberData(nameof(Defects))]
    public void Each_defect_is_reported_where_it_is(string change, string code, string key, int index)
    {
        var catalogue = CatalogueFixtures.Small();
        var lists = catalogue.Lists;
        var spare = CatalogueFixtures.ShippedLists;
        // The names must match those in Defects(): an unmatched one changes nothing, and the test
        // then fails for want of its error.
        switch (change)
        {
            case "god missing": lists.Remove("god"); break;
            case "god empty": lists["god"] = []; break;
            // A full board is 81 digits and 8 commas, 89 characters. The first 79 are eight whole
            // rows and the 7 commas between them, so just the last row is gone.
            case "eight pieces": lists["hard"][1] = lists["hard"][1][..79]; break;
            case "a letter": lists["master"][0] = "x" + lists["master"][0][1..]; break;
            case "two solutions": lists["legend"][1] = TwoSolutions; break;
            case "no solution": lists["normal"][0] = NoSolution; break;
            // The later of the two equal boards carries the error, and equal ratings side by side
            // add no CAT007.
            case "repeat in a list": lists["hard"][2] = lists["hard"][1]; break;
            case "repeat across lists": lists["daily"][3] = lists["hard"][2]; break;
            // Turns first, second, last into last, first, second, so the rating falls once, at
            // index 1. The second stage comes from the shipped list because its slot has been
            // overwritten by then.
            case "ratings fall": (lists["master"][0], lists["master"][1]) = (lists["master"][2], lists["master"][0]); lists["master"][2] = spare["master"][1]; break;
            // The replacement must not be in the small catalogue already, or a CAT005 would join
            // the expected CAT008.
            case "wrong difficulty": lists["god"][0] = spare["easy"][100]; break;
            // Index 1 is 2017-01-02, a Monday, which gets a stage from the god list.
            case "wrong weekday": lists["daily"][1] = spare["god"][100]; break;
        }

        var path = CatalogueFixtures.Write(catalogue);
        var errors = CatalogueLinter.Lint(path).Where(e => e.Code != "CAT006").ToList();
        var error = Assert.Single(errors, e => e.Code == code);
        // The defect must not set off a second rule: one error of another code, CAT006 aside,
        // fails the case.
        Assert.All(errors, e => Assert.Equal(code, e.Code));
        if (key.Length > 0)
        {
            // The lists were changed in place, so this looks up the defective text itself in the
            // written file.
            Assert.Equal(LineOf(path, lists[key][index], key, index), error.Line);
            Assert.StartsWith($"{key}[{index}]", error.Message, StringComparison.Ordinal);
        }

        // The pattern admits CAT000 to CAT009 only; a case with a code from CAT010 up would need a
        // wider one.
        Assert.Matches(@"^.+\(\d+,\d+\): error CAT00\d: .+$", error.ToString());
    }

    /// <summary>
    /// Plants a puzzle made from the small catalogue's daily puzzle of 2017-01-03 at 2017-01-10, the same weekday, so
    /// that it fits its band and only the planted likeness is wrong: the first of <paramref name="tries"/> that does.
    /// </summary>
    private static List<CatalogueError> LintWithPlanted(Func<byte[], int, byte[]?> make, int tries = 400)
    {
        var catalogue = CatalogueFixtures.Small();
        var daily = catalogue.Lists["daily"];
        var from = DiversityTests.Cells(daily[2]);
        // Indexes 2 and 9 are a week apart, both Tuesdays, so they share one band.
        var band = DailyCalendar.BandOf(DailyCalendar.DateOf(9).DayOfWeek);
        for (var i = 0; i < tries; i++)
        {
            // A null from make refuses that try. The rating comes last, so it is worked out only
            // for boards with a single solution.
            if (make(from, i) is { } planted && CelvaneProgram.HasOneSolution(BoardText.ToGrid(planted)) && band.Holds(CatalogueFixtures.Rate(BoardText.Format(planted))))
            {
                daily[9] = BoardText.Format(planted);
                return [.. CatalogueLinter.Lint(CatalogueFixtures.Write(catalogue)).Where(e => e.Code != "CAT006")];
            }
        }

        // Running out of tries fails here with its own message, so it is not mistaken for a lint
        // that found nothing.
        Assert.Fail("no planted puzzle fits the band");
        return [];
    }

    [Fact]
    public void A_planted_near_twin_is_reported_at_the_later_one()
    {
        // One more given from the solution: every given of the smaller one is the other's too.
        var errors = LintWithPlanted((from, i) =>
        {
            var solution = Diversity.SolutionOf(from)!;
            // Adding a digit of the solution keeps the solution unique, so only the band can
            // refuse a twin. The index wraps round, so the tries go through the empty cells in
            // turn.
            var empty = Enumerable.Range(0, 81).Where(c => from[c] == 0).ToList();
            var twin = (byte[])from.Clone();
            twin[empty[i % empty.Count]] = solution[empty[i % empty.Count]];
            return twin;
        });

        // A twin of a puzzle also has its solution: both are named.
        Assert.Equal(["CAT011", "CAT012"], errors.Select(e => e.Code).Order());
        Assert.All(errors, e => Assert.StartsWith("daily[9] ", e.Message, StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Message.Contains("shares", StringComparison.Ordinal) && e.Message.Contains("daily[2]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_planted_puzzle_on_the_solution_of_another_is_reported()
    {
        var errors = LintWithPlanted((from, i) =>
        {
            // The try number is the seed, so each try digs with its own random sequence and a
            // rerun repeats it.
            var other = PuzzleFactory.Dig(Diversity.SolutionOf(from)!, DigKind.Medium, new Random(i));
            // Refuses boards with four fifths or more of their own givens in place in daily[2], to
            // keep CAT012 out. With 25 givens, 19 in common pass (95 < 100) and 20 do not.
            return Diversity.Common(other, from) * 5 < Diversity.Givens(other) * 4 ? other : null;
        }, 4000);

        var error = Assert.Single(errors);
        Assert.Equal("CAT011", error.Code);
        Assert.StartsWith("daily[9] has the solution grid of daily[2]", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_planted_neighbour_of_a_published_hard_puzzle_is_reported()
    {
        // Givens of its solution added to a published puzzle until the weekday's band: more than half are still the published one's.
        Assert.True(CatalogueCommands.TryReadHardSet(CatalogueCommands.DefaultHardSetPath(), out var hardSet));
        var published = DiversityTests.Cells(hardSet[0]);
        var solution = Diversity.SolutionOf(published)!;
        var errors = LintWithPlanted((_, i) =>
        {
            var random = new Random(i);
            var next = (byte[])published.Clone();
            var empty = Enumerable.Range(0, 81).Where(c => published[c] == 0).ToArray();
            random.Shuffle(empty);
            // Adds from 4 up to one less than the published givens, fewest first, so the published
            // ones stay in the majority. With 21 published givens that is 4 to 20 added, at worst
            // 21 of 41.
            foreach (var c in empty.Take(4 + (i % (Diversity.Givens(published) - 4))))
            {
                next[c] = solution[c];
            }

            return next;
        });

        var error = Assert.Single(errors);
        Assert.Equal("CAT013", error.Code);
        // No published given is removed, so the number kept is the full count. The message numbers
        // published puzzles from 1, hence puzzle 1 for hardSet[0].
        Assert.StartsWith($"daily[9] keeps {Diversity.Givens(published)} of its", error.Message, StringComparison.Ordinal);
        Assert.Contains("published hard puzzle 1;", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lines and columns count from 1. The error points at the offending token: the number 12 after
    /// four spaces is column 5, an unclosed string is reported at its opening quote, and a missing
    /// bracket at the brace found in its place.
    /// </summary>
    [Theory]
    [InlineData("", "CAT001", 1, 1)]
    [InlineData("[]", "CAT001", 1, 1)]
    [InlineData("{\n  \"easy\": [\n    12\n  ]\n}", "CAT001", 3, 5)]
    [InlineData("{\n  \"easy\": [\"abc\"\n}", "CAT001", 3, 1)]
    [InlineData("{\n  \"easy\": [\"unterminated\n  ]\n}", "CAT001", 2, 12)]
    [InlineData("{ \"easy\": [] } trailing", "CAT001", 1, 16)]
    public void Text_that_is_not_an_object_of_string_lists_is_reported_at_its_position(string text, string code, int line, int column)
    {
        var error = Assert.Single(CatalogueLinter.LintText("bad.json", text));
        Assert.Equal((code, line, column), (error.Code, error.Line, error.Column));
    }

    [Fact]
    public void A_missing_file_is_an_error_not_a_crash()
    {
        var error = Assert.Single(CatalogueLinter.Lint(Path.Combine(Path.GetTempPath(), $"none-{Guid.NewGuid():N}.json")));
        Assert.Equal("CAT001", error.Code);
    }

    [Fact]
    public void The_lint_command_exits_with_one_on_a_defect_and_names_it_on_the_error_stream()
    {
        var catalogue = CatalogueFixtures.Small();
        catalogue.Lists["hard"][0] = TwoSolutions;
        var path = CatalogueFixtures.Write(catalogue);
        using var error = new StringWriter();
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even when an assertion throws.
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            // The short daily list is an error too, so the exit code alone does not show that the
            // planted board was found; the text checks below do.
            Assert.Equal(1, CatalogueCommands.Create().Parse(["lint", "--file", path]).Invoke());
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Contains($"{path}(", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("error CAT004: hard[0] has more than one solution", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("report", "--file")]
    [InlineData("lint", "--file")]
    public void Commands_on_a_missing_file_exit_with_one_and_say_why(string command, string option)
    {
        // The folder does not exist either, so the commands meet a missing directory as well as a
        // missing file.
        var path = Path.Combine(Path.GetTempPath(), $"none-{Guid.NewGuid():N}", "StageData.json");
        using var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(1, CatalogueCommands.Create().Parse([command, option, path]).Invoke());
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Contains($"{path}", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("error CAT001", error.ToString(), StringComparison.Ordinal);
    }

    private static int LineOf(string path, string board, string key, int index)
    {
        var lines = File.ReadAllLines(path);
        var start = Array.FindIndex(lines, l => l.Contains($"\"{key}\"", StringComparison.Ordinal));
        var line = start + 1 + index;
        Assert.Contains(board, lines[line], StringComparison.Ordinal);
        return line + 1;
    }
}
