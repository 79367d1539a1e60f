/*
 * Compares the game's fast Sudoku search with LiteralSearch, a plain search that sets the expected
 * grids and their order. Cases builds boards of many kinds as text; the main test runs both
 * searches on each, and a second test makes sure the cases include boards with none, one and
 * several completions. The other tests pin down the callback contract: a completion comes in a
 * live grid that changes afterwards, so a caller must copy or write it out inside the callback.
 * Cells are addressed as grid[x][y], and cell number n stands for x = n / 9 and y = n % 9.
 */
using Celvane.Engine;

/// <summary>The fast completion search must report exactly what the plain scan-order search reports, in the same order.</summary>
[Collection(GameStateCollection.Name)]
public class CompletionSearchTests
{
    /// <summary>
    /// Boards are passed as text, which xUnit can list and run as separate cases. The seeds are
    /// fixed, so each run tests the same boards.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        void Add(string name, int[][] grid) => data.Add(name, Grids.Key(grid));

        for (var seed = 1; seed <= 40; seed++)
        {
            // Between 24 and 47 holes: seed 23 asks for 47 and seed 24 for 24 again.
            Add($"holed {seed}", Grids.Holed(seed, 24 + (seed % 24)));
        }

        // Emptying a whole band leaves many completions.
        for (var seed = 1; seed <= 4; seed++)
        {
            // No holes, so this is a full grid to clear lines from.
            var band = Grids.Holed(100 + seed, 0);
            for (var x = 0; x < 3; x++)
            {
                Array.Clear(band[(3 * (seed % 3)) + x]);
            }

            band[seed % 9][0] = 0;
            Add($"band {seed}", band);
        }

        // A digit that breaks no rule at once but leaves no completion.
        for (var seed = 1; seed <= 6; seed++)
        {
            var grid = Grids.Holed(200 + seed, 36);
            // The same seed without holes gives the full grid that the holed one was made from.
            var solution = Grids.Holed(200 + seed, 0);
            var placed = false;
            for (var cell = 0; cell < 81 && !placed; cell++)
            {
                int x = cell / 9, y = cell % 9;
                if (grid[x][y] != 0)
                {
                    continue;
                }

                for (var d = 1; d <= 9 && !placed; d++)
                {
                    // The digit differs from the solution's, yet no equal digit in its line or
                    // block forbids it, so the search finds the dead end only further on.
                    if (d != solution[x][y] && CelvaneProgram.IsOkeru(grid, x, y, d))
                    {
                        grid[x][y] = d;
                        placed = true;
                    }
                }
            }

            Add($"wrong digit {seed}", grid);
        }

        // Givens that repeat a digit in a line or block with empty cells left in it.
        for (var seed = 1; seed <= 6; seed++)
        {
            var grid = Grids.Holed(300 + seed, 30 + seed);
            var y = seed % 9;
            var filled = Enumerable.Range(0, 9).Where(c => grid[c][y] != 0).ToArray();
            // Two filled cells with the same y are needed; the first then takes the digit of the
            // second.
            if (filled.Length >= 2)
            {
                grid[filled[0]][y] = grid[filled[1]][y];
            }

            Add($"repeated given {seed}", grid);
        }

        // Hard puzzles, given back part of their solution so that the plain search ends; the propagation meets its
        // harder paths here. Without one of their givens they have several completions.
        string[] hard =
        [
            "1.......2.9.4...5...6...7...5.9.3.......7.......85..4.7.....6...3...9.8...2.....1",
            ".......39.....1..5..3.5.8....8.9...6.7...2...1..4.......9.8..5..2....6..4..7.....",
            "1....7.9..3..2...8..96..5....53..9...1..8...26....4...3......1..4......7..7...3..",
            "8..........36......7..9.2...5...7.......457.....1...3...1....68..85...1..9....4..",
        ];
        for (var i = 0; i < hard.Length; i++)
        {
            var puzzle = Grids.FromLine(hard[i]);
            int[][] solution = [];
            // The search hands out its working grid, which it changes afterwards, so the solution
            // has to be copied.
            CelvaneProgram.ThinkStart(puzzle, (g, _) => solution = Grids.Copy(g));
            // Seeds the shuffle, so that the same cells are given back on each run.
            GameRandom.InitState(500 + i);
            var empties = Enumerable.Range(0, 81).Where(c => puzzle[c / 9][c % 9] == 0).ToArray();
            // Leaves 52 cells empty. The first puzzle has 21 givens and so 60 empty cells, of
            // which 8 are filled from the solution.
            foreach (var cell in CelvaneProgram.Shuffle(empties).Take(empties.Length - 52))
            {
                puzzle[cell / 9][cell % 9] = solution[cell / 9][cell % 9];
            }

            Add($"hard {i + 1}", puzzle);
            var loose = Grids.Copy(puzzle);
            // Read again from the text because puzzle now also holds digits from the solution; the
            // cell emptied below must be one of the puzzle's own givens.
            var given = Grids.FromLine(hard[i]);
            var first = Enumerable.Range(0, 81).First(c => given[c / 9][c % 9] != 0);
            loose[first / 9][first % 9] = 0;
            Add($"hard {i + 1} less a given", loose);
        }

        var full = Grids.Parse(Grids.Solved);
        Add("full", full);
        var conflicted = Grids.Copy(full);
        // Two equal digits side by side in a grid with no empty cell, where no search step can
        // notice the conflict.
        conflicted[0][0] = conflicted[0][1];
        Add("full with conflict", conflicted);

        // Values outside 1..9 count as filled and match no digit.
        var odd = Grids.Holed(400, 30);
        odd[0][0] = 0;
        // Guarantees at least one 7, as each 7 in the text is turned into an x below.
        odd[4][4] = 7;
        odd[8][8] = 0;
        // Added directly, since the local Add takes a grid and this text no longer comes from one.
        data.Add("odd values", Grids.Key(odd).Replace("7", "x", StringComparison.Ordinal));
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fast_search_reports_the_same_grids_in_the_same_order(string name, string board)
    {
        var grid = Grids.Parse(board);
        if (name == "odd values")
        {
            // Values of two characters cannot travel in the board text, so they are put in after
            // parsing.
            grid[2][2] = 10;
            grid[6][1] = -1;
        }

        var before = Grids.Key(grid);
        var expected = new List<string>();
        LiteralSearch.ThinkStart(grid, (g, _) => expected.Add(Grids.Key(g)));

        var actual = new List<string>();
        // Compares by reference: the question is how many array objects were handed out, not
        // whether their digits agree.
        var panels = new HashSet<int[][]>(ReferenceEqualityComparer.Instance);
        CelvaneProgram.ThinkStart(grid, (g, _) =>
        {
            panels.Add(g);
            // Written out at once, because the same grid holds other digits at the next report.
            actual.Add(Grids.Key(g));
        });

        Assert.Equal(expected, actual);
        Assert.Equal(before, Grids.Key(grid));
        // The search must work on a copy and never hand out the caller's own grid.
        Assert.DoesNotContain(grid, panels);
        Assert.True(panels.Count <= 1, "every completion comes in the one live working grid");
        // Counting stops at 3, so five completions also give 3, while two give 2.
        Assert.Equal(Math.Min(expected.Count, 3), CelvaneProgram.CountSolutions(grid, 3));
        // With no completion both sides are null.
        Assert.Equal(expected.FirstOrDefault(), CelvaneProgram.FirstCompletion(grid) is { } first ? Grids.Key(first) : null);
        Assert.Equal(before, Grids.Key(grid));
    }

    /// <summary>
    /// Guards the cases themselves: if each board had just one completion, comparing the order
    /// would prove nothing. The limit is 20, so a result of 20 means at least that many.
    /// </summary>
    [Fact]
    public void Cases_cover_unique_several_and_no_completions()
    {
        var counts = Cases().Select(row => CelvaneProgram.CountSolutions(Grids.Parse((string)row[1]), 20)).ToList();
        Assert.Contains(0, counts);
        Assert.Contains(1, counts);
        Assert.Contains(counts, c => c >= 2 && c < 20);
        Assert.Contains(20, counts);

        // Taking away an original given must leave some hard puzzle with more than one completion;
        // a limit of 2 is enough to see that.
        var loosened = Cases().Where(row => ((string)row[0]).EndsWith("less a given", StringComparison.Ordinal))
            .Select(row => CelvaneProgram.CountSolutions(Grids.Parse((string)row[1]), 2));
        Assert.Contains(2, loosened);
    }

    [Fact]
    public void Deep_think_leaves_the_working_grid_as_it_found_it()
    {
        var panel = Grids.Holed(7, 40);
        var start = Grids.Key(panel);
        var seen = 0;
        CelvaneProgram.DeepThink(panel, (g, _) =>
        {
            // Unlike ThinkStart, DeepThink fills the very grid it is given and hands that one to
            // the callback, so it has to undo its digits before it returns.
            Assert.Same(panel, g);
            Assert.True(Grids.IsSolution(g));
            seen++;
        });

        Assert.True(seen >= 1);
        Assert.Equal(start, Grids.Key(panel));
    }

    [Fact]
    public void A_callback_that_throws_still_leaves_the_working_grid_restored()
    {
        var panel = Grids.Holed(8, 40);
        var start = Grids.Key(panel);
        // The digits must be taken back on the way out of an exception as well, or the caller
        // would keep a half-filled grid.
        Assert.Throws<InvalidOperationException>(() => CelvaneProgram.DeepThink(panel, (_, _) => throw new InvalidOperationException()));
        Assert.Equal(start, Grids.Key(panel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_grid_is_reported_once_with_one_step(bool conflicted)
    {
        var grid = Grids.Parse(Grids.Solved);
        if (conflicted)
        {
            // A full grid is reported as it stands: its digits are not checked, so the conflict
            // changes neither the one report nor its step count of 1.
            grid[3][3] = grid[3][4];
        }

        var calls = new List<int>();
        CelvaneProgram.ThinkStart(grid, (_, steps) => calls.Add(steps));
        Assert.Equal([1], calls);
    }

    [Fact]
    public void Two_completions_come_smaller_digit_first_with_growing_step_counts()
    {
        // The classic deadly pattern: four cells on two lines and in two blocks whose two digits can swap.
        var grid = Grids.Parse(Grids.Solved);
        // Finds lines x1 and x2 in one band whose cells at y1 and y2 hold the same two digits
        // crosswise. In a solved grid y1 and y2 then lie in different blocks, as one block cannot
        // hold a digit twice, so swapping the pair breaks no rule.
        var rectangle = (
            from x1 in Enumerable.Range(0, 9)
            from x2 in Enumerable.Range(x1 + 1, 8 - x1)
            where x1 / 3 == x2 / 3
            from y1 in Enumerable.Range(0, 9)
            from y2 in Enumerable.Range(y1 + 1, 8 - y1)
            where grid[x1][y1] == grid[x2][y2] && grid[x1][y2] == grid[x2][y1]
            select (x1, x2, y1, y2)).First();
        var (a, b) = (grid[rectangle.x1][rectangle.y1], grid[rectangle.x1][rectangle.y2]);
        // With the four cells empty, only the old filling and the swapped one fit.
        grid[rectangle.x1][rectangle.y1] = grid[rectangle.x1][rectangle.y2] = grid[rectangle.x2][rectangle.y1] = grid[rectangle.x2][rectangle.y2] = 0;

        var firsts = new List<int>();
        var steps = new List<int>();
        CelvaneProgram.ThinkStart(grid, (g, s) =>
        {
            firsts.Add(g[rectangle.x1][rectangle.y1]);
            steps.Add(s);
        });

        Assert.Equal([Math.Min(a, b), Math.Max(a, b)], firsts);
        // The count runs on through the whole search instead of starting again for each
        // completion.
        Assert.True(steps[0] >= 1 && steps[1] > steps[0]);
    }

    [Fact]
    public void Many_completions_are_reported_while_they_are_found()
    {
        // An empty grid has far too many completions to collect; the first ones must still arrive at once, in order.
        var reported = new List<string>();
        var stop = new InvalidOperationException("enough");
        var thrown = Assert.Throws<InvalidOperationException>(() => CelvaneProgram.ThinkStart(Grids.Empty(), (g, _) =>
        {
            reported.Add(Grids.Key(g));
            // The exception is the only way to end ThinkStart early. It has to come out as the
            // same object, which also shows that it is not wrapped.
            if (reported.Count == 1000)
            {
                throw stop;
            }
        }));

        Assert.Same(stop, thrown);
        Assert.Equal("123456789,456789123,789123456,214365897,365897214,897214365,531642978,642978531,978531642", reported[0]);
        Assert.Equal(reported[0], Grids.Key(CelvaneProgram.FirstCompletion(Grids.Empty())!)); // and stops there
        // The keys have equal length and list the cells in scan order, so sorting them as text
        // gives the order in which a search that tries small digits first must find them.
        Assert.Equal(reported.Order(StringComparer.Ordinal), reported);
        Assert.All(reported, key => Assert.True(Grids.IsSolution(Grids.Parse(key))));
    }

    [Fact]
    public void Counting_stops_at_the_limit()
    {
        Assert.Equal(50, CelvaneProgram.CountSolutions(Grids.Empty(), 50));
        // A limit of 0 gives 0 even for a grid that has completions.
        Assert.Equal(0, CelvaneProgram.CountSolutions(Grids.Empty(), 0));
        // Below the limit the true count is returned.
        Assert.Equal(1, CelvaneProgram.CountSolutions(Grids.Parse(Grids.Solved), 5));
    }

    [Fact]
    public void Searches_started_from_a_callback_run_on_their_own()
    {
        var outer = Grids.Holed(11, 45);
        var expected = new List<string>();
        LiteralSearch.ThinkStart(outer, (g, _) => expected.Add(Grids.Key(g)));

        var actual = new List<string>();
        CelvaneProgram.ThinkStart(outer, (g, _) =>
        {
            actual.Add(Grids.Key(g));
            // A copy, because emptying a cell of the live grid would disturb the outer search.
            var inner = Grids.Copy(g);
            inner[0][0] = 0;
            var innerCount = 0;
            // The inner search finds the one digit that fits the emptied cell. If the two searches
            // shared working state, the outer one would go on from the wrong place and the final
            // comparison would fail.
            CelvaneProgram.ThinkStart(inner, (_, _) => innerCount++);
            Assert.Equal(1, innerCount);
            Assert.Equal(1, CelvaneProgram.CountSolutions(inner, 2));
        });

        Assert.Equal(expected, actual);
        GameRandom.InitState(1);
    }
}
