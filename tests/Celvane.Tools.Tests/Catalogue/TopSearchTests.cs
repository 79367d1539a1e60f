/*
 * Exercises the puzzle search from single moves up to a whole build. The search tests check walks,
 * swaps, neighbours and climbs against an independent answer: a solution count, a fresh rating or
 * a brute-force list. The build tests then feed puzzles to the diversity guard and to
 * CatalogueBuilder and look at what is taken. The last tests read puzzle files through
 * CatalogueCommands and capture Console.Error, which is shared by the process and so has to be put
 * back.
 */
using Celvane.Sudoku.Logic;
using Celvane.Tools.Catalogue;

/// <summary>
/// The search for the hardest puzzles and what a build takes in: independent walks that keep one solution each, the
/// guard that turns away puzzles too like one taken, and the searched puzzles taken into God.
/// </summary>
public class TopSearchTests
{
    [Fact]
    public void A_walk_is_the_same_for_its_number_and_ends_on_a_minimal_God_puzzle_of_its_own_grid()
    {
        // A new search and a new solver per call mean that two runs of walk 3 can agree only
        // through the seed and the job number, not through state left by an earlier walk.
        static RatedPuzzle Walk(long job) => new TopSearch(5).Walk(new LogicSolver(), job, 40)!;
        var first = Walk(3);
        Assert.Equal(first, Walk(3));
        Assert.Equal(StageTier.God, StageTiers.Classify(first.Rating));
        Assert.Equal(first.Rating, CatalogueFixtures.Rate(first.Board));

        var cells = DiversityTests.Cells(first.Board);
        Assert.True(CelvaneProgram.HasOneSolution(BoardText.ToGrid(cells)));
        // Minimal means that no clue can be spared: taking away one clue at a time must lose the
        // single solution. The clone keeps the other clues in place for the next try.
        for (var c = 0; c < 81; c++)
        {
            if (cells[c] != 0)
            {
                var fewer = (byte[])cells.Clone();
                fewer[c] = 0;
                Assert.False(CelvaneProgram.HasOneSolution(BoardText.ToGrid(fewer)), $"clue {c} is not needed");
            }
        }

        // Walk 4 uses the same seed as walk 3, so this shows that the job number alone leads to a
        // different solution grid.
        var other = DiversityTests.Cells(Walk(4).Board);
        Assert.NotEqual(Convert.ToHexString(Diversity.SolutionOf(cells)!), Convert.ToHexString(Diversity.SolutionOf(other)!));
    }

    [Fact]
    public void A_swap_keeps_the_one_solution_and_moves_clues()
    {
        var puzzle = DiversityTests.Cells(CatalogueFixtures.ShippedLists["legend"][10]);
        var solution = Diversity.SolutionOf(puzzle)!;
        var random = new Random(9);
        // Swap may return null, so those tries are dropped. The fixed seed makes the run
        // repeatable, and sharing one Random lets the 200 tries draw different moves.
        var swaps = Enumerable.Range(0, 200).Select(_ => TopSearch.Swap(puzzle, solution, random)).Where(s => s is not null).Select(s => s!).ToList();
        // Assert.All passes on an empty list, so without this line a Swap that returned null every
        // time would go unnoticed.
        Assert.NotEmpty(swaps);
        Assert.All(swaps, s =>
        {
            Assert.Equal(Convert.ToHexString(solution), Convert.ToHexString(Diversity.SolutionOf(s)!));
            Assert.NotEqual(Convert.ToHexString(puzzle), Convert.ToHexString(s));
        });
    }

    [Fact]
    public void The_neighbours_are_every_one_clue_move_that_keeps_one_solution()
    {
        // A God puzzle of 9.16 whose every clue, taken away, leaves fewer solutions than the search looks through.
        var puzzle = DiversityTests.Cells("008000700,000608049,000240008,700800004,600000020,050009010,090050000,003000400,200100070");
        // The expected set is built by brute force, without TopSearch: lift each clue in turn, try
        // each digit in each permitted cell, and keep the boards with one solution.
        var expected = new SortedSet<string>(StringComparer.Ordinal);
        for (var g = 0; g < 81; g++)
        {
            if (puzzle[g] == 0)
            {
                continue;
            }

            for (var cell = 0; cell < 81; cell++)
            {
                for (var d = 1; d <= 9; d++)
                {
                    // The digit may go to an empty cell or back into the cell just cleared, but
                    // there not as the same digit, which would rebuild the start. For g = 2, which
                    // holds 8, cell 0 is empty and takes 1 to 9, cell 2 takes all but 8, and cell
                    // 6 is skipped because it holds a 7.
                    if ((puzzle[cell] == 0 || cell == g) && (cell != g || d != puzzle[g]))
                    {
                        var next = (byte[])puzzle.Clone();
                        next[g] = 0;
                        next[cell] = (byte)d;
                        if (CelvaneProgram.HasOneSolution(BoardText.ToGrid(next)))
                        {
                            expected.Add(BoardText.Format(next));
                        }
                    }
                }
            }
        }

        var found = TopSearch.Neighbours(puzzle).Select(n => BoardText.Format(n)).ToList();
        Assert.NotEmpty(expected);
        // Checked on the list, because the sorted set in the next assertion would swallow a
        // neighbour that was returned twice.
        Assert.Equal(found.Count, found.Distinct().Count());
        Assert.Equal(expected, new SortedSet<string>(found, StringComparer.Ordinal));
    }

    [Fact]
    public void A_climb_ends_on_the_hardest_puzzle_it_stood_on_rated_as_it_says()
    {
        var board = CatalogueFixtures.ShippedLists["god"][1200];
        var solver = new LogicSolver();
        // The job number 8 plays no part in the rating; it is there to show below that the climb
        // hands it on to its result.
        var start = new RatedPuzzle(board, solver.Rate(board), 8);
        var stood = new List<RatedPuzzle>();
        // The callback records each puzzle offered and accepts it, so the list holds the climb's
        // path in order. The floor is the start's own points.
        var end = TopSearch.Climb(solver, start, 3, keep: p =>
        {
            stood.Add(p);
            return true;
        }, floor: start.Rating.Points);
        Assert.True(end.Rating >= start.Rating);
        Assert.Equal(end.Rating, CatalogueFixtures.Rate(end.Board));
        Assert.Equal(8, end.Job);
        Assert.True(CelvaneProgram.HasOneSolution(BoardText.ToGrid(DiversityTests.Cells(end.Board))));

        // It offers the start and then every puzzle it goes to, each one clue move from the one before.
        Assert.Equal(4, stood.Count);
        // Three steps give four entries, the start included. The end need not be the last of them,
        // so it is only looked for in the list.
        Assert.Equal(start, stood[0]);
        Assert.Contains(end, stood);
        for (var i = 1; i < stood.Count; i++)
        {
            var before = DiversityTests.Cells(stood[i - 1].Board);
            // Neighbours is compared with brute force in another test, so it can serve here as the
            // measure of a legal step.
            Assert.Contains(stood[i].Board, TopSearch.Neighbours(before).Select(n => BoardText.Format(n)));
            Assert.Equal(stood[i].Rating, CatalogueFixtures.Rate(stood[i].Board));
        }
    }

    [Fact]
    public void The_guard_turns_away_a_shared_solution_a_near_twin_and_a_published_neighbour()
    {
        var shipped = CatalogueFixtures.ShippedLists;
        var published = DiversityTests.Cells(shipped["legend"][0]);
        var guard = new DiversityGuard([published]);
        var first = DiversityTests.Cells(shipped["master"][0]);
        // This has to be accepted first, because the next two refusals depend on the guard already
        // holding it.
        Assert.True(guard.TryAdd(first));

        Assert.False(guard.TryAdd(DiversityTests.OtherOnSameSolution(first, 2)));
        Assert.False(guard.TryAdd(DiversityTests.Changed(first, 2)));
        Assert.False(guard.TryAdd(DiversityTests.Changed(published, 3)));
        // Three refusals must raise three different counters by one each, so a puzzle turned away
        // for the wrong reason fails here even though TryAdd returned false.
        Assert.Equal((1, 1, 1), (guard.SharedSolutions, guard.NearTwins, guard.PublishedNeighbours));

        Assert.True(guard.TryAdd(DiversityTests.Cells(shipped["master"][1])));
        // Two accepted puzzles are counted; the three refused ones and the published one are not.
        Assert.Equal(2, guard.Count);
    }

    [Fact]
    public void A_build_takes_the_searched_puzzles_into_God_and_nothing_too_like_them()
    {
        var god = CatalogueFixtures.ShippedLists["god"];
        var top = new List<string> { god[1450], god[1300] };
        // One change away from the first searched puzzle, and placed after it in Top, so the twin
        // is the one to be refused: three go in and TopTaken is 2.
        var twin = BoardText.Format(DiversityTests.Changed(DiversityTests.Cells(top[0]), 1));
        var builder = new CatalogueBuilder(77, 4, 4, 21) { Top = [.. top, twin] };
        var lists = builder.Build(null).Lists;

        // The last rounds climb on from the hardest God puzzles, the searched ones among them: God ends at least as hard.
        Assert.Equal(2, builder.TopTaken);
        Assert.DoesNotContain(twin, lists["god"]);
        Assert.True(CatalogueFixtures.Rate(lists["god"][^1]) >= CatalogueFixtures.Rate(top[0]));
        // The lists are pooled before the check, so a twin or a shared solution across two
        // different stages is found as well.
        var all = lists.Values.SelectMany(l => l).Select(DiversityTests.Cells).ToList();
        var findings = Diversity.Check(all, [.. all.Select(c => Diversity.SolutionOf(c))], [], 2);
        Assert.Empty(findings.SharedSolutions);
        Assert.Empty(findings.NearTwins);
    }

    [Fact]
    public void The_builds_climbs_start_below_the_nested_chains()
    {
        // A published puzzle of the nested level, and a God stage below it.
        const string Nested = "800000000,003600000,070090200,050007000,000045700,000100030,001000068,008500010,090000400";
        var below = CatalogueFixtures.ShippedLists["god"][1500];
        var solver = new LogicSolver();
        var nested = new RatedPuzzle(Nested, solver.Rate(Nested), 1);
        // Holds up the rest of the test: if the solver no longer rated this puzzle as a nested
        // chain, the assertions below would prove nothing.
        Assert.Equal(Technique.NestedForcingChain, nested.Rating.Hardest);

        var under = new RatedPuzzle(below, solver.Rate(below), 2);
        Assert.Equal([under], CatalogueBuilder.ClimbStarts([nested, under], 2));
        // With a nested puzzle as the sole candidate there is nowhere to start, and the climb
        // comes back empty instead of failing.
        Assert.Empty(new CatalogueBuilder(5, 2, 4, 21).TopClimb([nested], 2, 10));
    }

    [Fact]
    public void The_searched_puzzles_file_is_read_with_its_comments_and_a_bad_line_is_named()
    {
        var path = Path.Combine(Path.GetTempPath(), $"top-{Guid.NewGuid():N}.txt");
        var board = CatalogueFixtures.ShippedLists["god"][5];
        File.WriteAllText(path, $"# found\n{board} # 8.100 Cell forcing chain, walk 3\n\n");
        try
        {
            Assert.True(CatalogueCommands.TryReadTop(path, out var boards));
            Assert.Equal([board], boards);

            File.AppendAllText(path, "12345\n");
            using var error = new StringWriter();
            // Console.Error belongs to the whole process, so the old writer is kept and restored
            // in the finally block even when an assertion throws.
            var saved = Console.Error;
            Console.SetError(error);
            try
            {
                Assert.False(CatalogueCommands.TryReadTop(path, out _));
                // A missing file must give false as well, not an exception.
                Assert.False(CatalogueCommands.TryReadTop(path + ".missing", out _));
            }
            finally
            {
                Console.SetError(saved);
            }

            Assert.Contains($"{path}(4,1): error", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_hard_set_is_read_and_a_line_that_is_no_puzzle_is_named()
    {
        Assert.True(CatalogueCommands.TryReadHardSet(CatalogueCommands.DefaultHardSetPath(), out var boards));
        Assert.True(boards.Count > 200);
        // Naming the type in the discard selects the TryParse overload that yields bytes.
        Assert.All(boards, b => Assert.True(BoardText.TryParse(b, out byte[] _)));

        var path = Path.Combine(Path.GetTempPath(), $"hard-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "# comment\n" + new string('.', 81) + "\n12345\n");
        using var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.False(CatalogueCommands.TryReadHardSet(path, out _));
        }
        finally
        {
            Console.SetError(saved);
            File.Delete(path);
        }

        // Read after the finally block, when the console is restored and the file deleted; the
        // captured text is still held by the StringWriter.
        Assert.Contains($"{path}(3,1): error", error.ToString());
    }
}
