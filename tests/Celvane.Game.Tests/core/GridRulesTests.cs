/*
 * Pins down the basic grid operations that the generator and the searches build on: conflict
 * counting, the placement test, the scan for an empty cell, copying, the two text forms and
 * shuffling. Most tests start from Grids.Solved, change a cell or two and compare with a result
 * worked out by hand. Grids are addressed as grid[x][y], with x choosing the inner array. The log
 * and the random source are static, so tests that use them clear or seed them first.
 */
using Celvane.Engine;

[Collection(GameStateCollection.Name)]
public class GridRulesTests
{
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 0, 6, 3)]
    [InlineData(4, 4, 9, 3)]
    public void Conflict_count_of_clean_cells(int x, int y, int k, int expected)
    {
        var grid = Grids.Parse(Grids.Solved);
        // Passing 0 asks about an empty cell, so the cell is emptied first. The other cases ask
        // about the digit already there, which is met once in each of its two lines and once in
        // its block, giving 3.
        if (k == 0)
        {
            grid[x][y] = 0;
        }

        Assert.Equal(expected, CelvaneProgram.KaburiCount(grid, x, y, k));
    }

    [Fact]
    public void A_repeat_in_block_and_line_counts_in_both()
    {
        var grid = Grids.Parse(Grids.Solved);

        // (0, 1) lies on the same line along the second index as (0, 0) and in its block.
        grid[0][1] = grid[0][0];
        // The cell itself accounts for 3, and the repeat adds 1 for the shared line and 1 for the
        // shared block.
        Assert.Equal(5, CelvaneProgram.KaburiCount(grid, 0, 0, grid[0][0]));
    }

    [Fact]
    public void Placement_test_looks_at_both_lines_and_the_block()
    {
        var grid = Grids.Empty();
        grid[5][2] = 4;
        grid[1][7] = 6;
        grid[2][0] = 8;
        // Each refusal has a single cause: 4 shares the second index, 6 shares the first index,
        // and 8 shares only the block. The last call shows that a 4 elsewhere does not matter.
        Assert.False(CelvaneProgram.IsOkeru(grid, 0, 2, 4));
        Assert.False(CelvaneProgram.IsOkeru(grid, 1, 0, 6));
        Assert.False(CelvaneProgram.IsOkeru(grid, 0, 1, 8));
        Assert.True(CelvaneProgram.IsOkeru(grid, 0, 1, 4));
    }

    [Fact]
    public void Empty_cell_search_scans_the_first_index_outermost()
    {
        var grid = Grids.Parse(Grids.Solved);
        Assert.False(CelvaneProgram.GetEmptyPosition(grid, out var x, out var y));
        // When no cell is empty, both out values are 0, which is also a real position, so callers
        // must look at the returned bool.
        Assert.Equal((0, 0), (x, y));
        grid[3][1] = 0;
        grid[2][8] = 0;
        Assert.True(CelvaneProgram.GetEmptyPosition(grid, out x, out y));
        // (2, 8) wins over (3, 1) because its first index is lower, although its second is higher.
        Assert.Equal((2, 8), (x, y));
    }

    [Fact]
    public void Copy_shares_no_inner_array()
    {
        var grid = Grids.Parse(Grids.Solved);
        // The outer array starts with null entries, so CopyArray has to supply the inner arrays
        // itself.
        var copy = new int[9][];
        CelvaneProgram.CopyArray(grid, copy);
        copy[0][0] = 0;
        Assert.Equal(6, grid[0][0]);
        Assert.All(Enumerable.Range(0, 9), x => Assert.NotSame(grid[x], copy[x]));
    }

    [Fact]
    public void Compact_form_reads_back_to_the_same_grid()
    {
        var grid = Grids.Holed(3, 0);
        var text = CelvaneProgram.PrintBoard(grid, true);
        // 81 digits and 8 separating commas make 89 characters.
        Assert.Equal(89, text.Length);
        var back = Grids.Empty();
        CelvaneProgram.StringToBoard(back, text);
        Assert.Equal(grid, back);
        Assert.Equal(Grids.Solved, CelvaneProgram.PrintBoard(CelvaneProgram.GetIntArray2Shaffule(0), true));
    }

    [Fact]
    public void Source_text_form_is_nine_quoted_lines_that_spell_the_compact_form()
    {
        var grid = Grids.Parse(Grids.Solved);
        var text = CelvaneProgram.PrintBoard(grid);
        Assert.Equal(text, CelvaneProgram.PrintBoard(grid, false));
        var lines = text.Split('\n');
        // Every line ends in a newline, the ninth too, so splitting leaves an empty tenth piece.
        Assert.Equal(10, lines.Length);
        Assert.Equal("", lines[9]);
        Assert.Equal("\"695128743,\"+", lines[0]);
        Assert.Equal("\"579482631\",", lines[8]);
        // Takes what stands between the first and last quote of each line. The first eight keep
        // their comma inside the quotes, so joining them restores the separators.
        var spelled = string.Concat(lines[..9].Select(l => l[1..l.LastIndexOf('"')]));
        Assert.Equal(Grids.Solved, spelled);
    }

    [Fact]
    public void A_character_that_is_not_a_digit_empties_its_cell_and_is_logged()
    {
        GameLog.ClearRecent();
        var grid = Grids.Parse(Grids.Solved);
        CelvaneProgram.StringToBoard(grid, "12a456789");
        Assert.Equal([1, 2, 0, 4, 5, 6, 7, 8, 9], grid[0]);
        // The message holds the character, then the first and second index of its cell.
        Assert.Contains(GameLog.Recent(), e => e.Message == "a/0/2");
    }

    [Theory]
    [InlineData("123,45")]
    [InlineData("123456789123,456789123456,7,8,9,1,2,3,4,5,6,7")]
    public void Short_and_long_strings_leave_unread_cells_and_ignore_extra(string data)
    {
        var grid = Grids.Parse(Grids.Solved);
        var before = Grids.Copy(grid);
        CelvaneProgram.StringToBoard(grid, data);
        var pieces = data.Split(',');
        for (var x = 0; x < 9; x++)
        {
            for (var y = 0; y < 9; y++)
            {
                // A cell is overwritten only if the string reaches it. For "123,45" that is (0, 0)
                // to (0, 2) and (1, 0) to (1, 1); pieces after the ninth and characters after the
                // ninth in a piece are dropped.
                var read = x < pieces.Length && y < pieces[x].Length;
                Assert.Equal(read ? pieces[x][y] - '0' : before[x][y], grid[x][y]);
            }
        }
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_the_argument()
    {
        GameRandom.InitState(5);
        var source = Enumerable.Range(0, 50).ToArray();
        var first = CelvaneProgram.Shuffle(source);
        Assert.Equal(Enumerable.Range(0, 50), source);
        Assert.Equal(source, first.Order());
        // With 50 elements and a fixed seed this outcome is the same on every run, so the check
        // cannot fail by chance.
        Assert.NotEqual(source, first);

        GameRandom.InitState(5);
        Assert.Equal(first, CelvaneProgram.Shuffle(source));
        Assert.Empty(CelvaneProgram.Shuffle(Array.Empty<string>()));
    }
}
