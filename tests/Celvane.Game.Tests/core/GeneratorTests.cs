using Celvane.Engine;

[Collection(GameStateCollection.Name)]
public class GeneratorTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(150)]
    public void Scrambled_grids_stay_solutions(int swaps)
    {
        // The seed fixes one stream of draws, and the 50 grids are taken from it in turn, so a
        // failure repeats on every run.
        GameRandom.InitState(swaps);
        for (var i = 0; i < 50; i++)
        {
            Assert.True(Grids.IsSolution(CelvaneProgram.GetIntArray2Shaffule(swaps)));
        }
    }

    [Fact]
    public void Every_kind_of_swap_happens_and_redraws_follow_the_rules()
    {
        // Replays a fixed sequence through the engine's random source: A, B, C, u, then v.
        var replay = new ReplayRandom(
            0.0, 0.0, 0.5, 0.2,             // A = B on a group swap: drawn again
            0.0, 0.4, 0.9, 0.2, 0.2,        // groups 0 and 1, inner arrays
            0.0, 0.9, 0.9, 0.7,             // B = C on a line swap: drawn again
            0.4, 0.0, 0.9, 0.7, 0.7);       // group 1, lines 3 + 0 and 3 + 2, entries
        // Two swaps use all 18 values. Over three choices 0.4 becomes 1 and 0.9 becomes 2, and
        // each rejected draw costs four values because v is not read until the draw is accepted.
        GameRandom.Use(replay);
        var grid = CelvaneProgram.GetIntArray2Shaffule(2);
        // A seeded source must replace the replay before anything else draws, because the replay
        // throws once its values are used up.
        GameRandom.InitState(1);

        // Zero swaps give the unscrambled base grid. The two expected swaps are applied to it by
        // hand: inner arrays 0 to 2 trade places with 3 to 5, then entries 3 and 5 trade places
        // within each line.
        var expected = CelvaneProgram.GetIntArray2Shaffule(0);
        for (var i = 0; i < 3; i++)
        {
            (expected[i], expected[3 + i]) = (expected[3 + i], expected[i]);
        }

        foreach (var line in expected)
        {
            (line[3], line[5]) = (line[5], line[3]);
        }

        Assert.Equal(expected, grid);
        // Leftover values would mean that a redraw was skipped, even if the grid happened to
        // match.
        Assert.True(replay.Exhausted);
    }

    /// <summary>
    /// The limits equal holes / 9 + 1 in integer division: 40 gives 4 + 1 = 5, 9 gives 1 + 1 = 2
    /// and 60 gives 6 + 1 = 7.
    /// </summary>
    [Theory]
    [InlineData(40, 5)]
    [InlineData(9, 2)]
    [InlineData(60, 7)]
    public void Holes_never_pass_the_block_limit(int holes, int perBlock)
    {
        GameRandom.InitState(holes);
        for (var i = 0; i < 200; i++)
        {
            var grid = CelvaneProgram.GetIntArray2Shaffule(10);
            CelvaneProgram.SetHole(grid, holes);
            var empty = Grids.EmptyCount(grid);
            // The hole count is an upper bound, so a board with fewer holes than requested passes
            // as long as it has one.
            Assert.InRange(empty, 1, holes);
            for (var bx = 0; bx < 9; bx += 3)
            {
                for (var by = 0; by < 9; by += 3)
                {
                    Assert.True(CelvaneProgram.GetGroupNumberCount(0, bx, by, grid) <= perBlock);
                }
            }
        }
    }

    [Fact]
    public void No_holes_changes_nothing()
    {
        var grid = Grids.Parse(Grids.Solved);
        CelvaneProgram.SetHole(grid, 0);
        CelvaneProgram.SetHole(grid, -3);
        Assert.Equal(Grids.Solved, Grids.Key(grid));
    }

    [Fact]
    public void A_board_with_no_room_left_gives_up_after_the_warning_instead_of_hanging()
    {
        // Clearing first keeps a warning logged by an earlier test from satisfying the assertion
        // below.
        GameLog.ClearRecent();
        GameRandom.InitState(3);
        var grid = Grids.Empty();
        CelvaneProgram.SetHole(grid, 40);
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Warning && e.Message == "50回ループして見つからなかったので断念しました　設定を変えよう！！");
    }

    [Fact]
    public void Unique_boards_have_one_solution_and_forty_holes_at_most()
    {
        GameRandom.InitState(12);
        var made = 0;
        for (var i = 0; i < 200; i++)
        {
            var grid = CelvaneProgram.CreateOneAnswerBoard(150, 40);
            if (grid is null)
            {
                // Generation may give up and return null; such attempts are skipped here and
                // limited by the range check on the total.
                continue;
            }

            made++;
            Assert.InRange(Grids.EmptyCount(grid), 1, 40);
            var completions = new List<string>();
            LiteralSearch.ThinkStart(grid, (g, _) => completions.Add(Grids.Key(g)));
            Assert.Single(completions);
        }

        // At least 50 of the 200 attempts must succeed, otherwise the checks inside the loop could
        // pass by hardly ever running.
        Assert.InRange(made, 50, 200);
    }

    [Fact]
    public void Random_boards_are_not_tested_for_uniqueness()
    {
        GameRandom.InitState(99);
        var counts = Enumerable.Range(0, 50).Select(_ => CelvaneProgram.CountSolutions(CelvaneProgram.CreateRandomBoard(150, 55), 2)).ToList();
        Assert.Contains(2, counts);
    }

    [Fact]
    public void Pencil_marks_are_conflict_counts_less_three()
    {
        // An empty cell has a conflict count of 0, hence -3. A cell in a solved grid counts itself
        // once in each line and once in its block, so 3 - 3 = 0.
        Assert.All(CelvaneProgram.GetPencilMarks(Grids.Empty()), p => Assert.Equal(-3, p.kaburiCount));
        var marks = CelvaneProgram.GetPencilMarks(Grids.Parse(Grids.Solved));
        Assert.Equal(81, marks.Count);
        Assert.All(marks, p => Assert.Equal(0, p.kaburiCount));
        Assert.Equal((0, 1), (marks[1].x, marks[1].y));
    }

    [Fact]
    public void Probe_on_a_grid_without_conflicts_reports_it_once_unchanged()
    {
        var grid = Grids.Holed(4, 30);
        var calls = new List<string>();
        CelvaneProgram.DifficultyThinkStart(grid, (g, _) => calls.Add(Grids.Key(g)));
        Assert.Equal([Grids.Key(grid)], calls);
    }

    [Fact]
    public void Probe_on_a_conflicting_grid_searches_from_its_first_empty_record()
    {
        // One empty cell and a repeated digit elsewhere: the probe fills the empty cell and searches on.
        var grid = Grids.Parse(Grids.Solved);
        // The centre cell holds 9. The repeat made at (0, 0) shares no line or block with it, so 9
        // remains the only digit that fits and one completion is expected.
        var missing = grid[4][4];
        grid[4][4] = 0;
        grid[0][0] = grid[0][1];
        var calls = new List<string>();
        CelvaneProgram.DifficultyThinkStart(grid, (g, _) => calls.Add(Grids.Key(g)));
        var expected = Grids.Copy(grid);
        expected[4][4] = missing;
        Assert.Equal([Grids.Key(expected)], calls);
    }
}
