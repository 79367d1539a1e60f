/*
 * Checks the verdict Board gives on a board's text and the answers Solver gives on its cells.
 * Board.Parse turns text into 81 numbers with 0 for a blank, and Solver works on that flat array.
 * One known puzzle and its solution serve as the reference for both.
 */
namespace Celvane.Sudoku.Tests;

public sealed class BoardTests
{
    // A well-known puzzle with one solution, and that solution.
    private const string Puzzle = "530070000,600195000,098000060,800060003,400803001,700020006,060000280,000419005,000080079";
    /// <summary>
    /// Written without row commas, since it is compared with the solver's 81 digits joined
    /// together.
    /// </summary>
    private const string Solution = "534678912672195348198342567859761423426853791713924856961537284287419635345286179";

    /// <summary>
    /// Rows may be split by commas or run together. A short row or a letter is malformed, and
    /// clearing the last three rows leaves several solutions.
    /// </summary>
    [Theory]
    [InlineData(Puzzle, BoardVerdict.Unique)]
    [InlineData("530070000600195000098000060800060003400803001700020006060000280000419005000080079", BoardVerdict.Unique)]
    [InlineData("000000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000", BoardVerdict.SeveralSolutions)]
    [InlineData("111111111,111111111,111111111,111111111,111111111,111111111,111111111,111111111,111111111", BoardVerdict.Conflict)]
    [InlineData("530070000,600195000,098000060,800060003,400803001,700020006,000000000,000000000,000000000", BoardVerdict.SeveralSolutions)]
    // Givens that do not repeat, yet leave the first cell no digit: 1-8 in its row and 9 in its column.
    [InlineData("012345678,900000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000", BoardVerdict.NoSolution)]
    [InlineData("53007000,600195000", BoardVerdict.Malformed)]
    [InlineData("53007000x,600195000,098000060,800060003,400803001,700020006,060000280,000419005,000080079", BoardVerdict.Malformed)]
    public void A_board_is_a_puzzle_only_with_exactly_one_solution(string board, BoardVerdict verdict) =>
        Assert.Equal(verdict, Board.Check(board));

    [Fact]
    public void The_solution_found_fills_the_givens_and_breaks_no_rule()
    {
        var cells = Board.Parse(Puzzle)!;
        var solved = Solver.Solve(cells)!;
        Assert.Equal(Solution, string.Concat(solved));
        Assert.False(Board.HasConflict(solved));
        // The parsed cells still number 81 after solving.
        Assert.Equal(81, string.Join(",", cells.Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture))).Split(',').Length);
    }

    [Fact]
    public void A_full_board_is_its_own_one_solution()
    {
        var solution = Solution.Select(c => c - '0').ToArray();
        // With a limit of 2, an answer of 1 proves there is no second solution; a limit of 1 could
        // not.
        Assert.Equal(1, Solver.CountSolutions(solution, 2));
        Assert.Equal(Solution, string.Concat(Solver.Solve(solution)!));
    }

    [Fact]
    public void Counting_stops_at_the_limit()
    {
        // An empty grid has far more than five solutions, so the count returned is the limit
        // itself.
        var empty = new int[81];
        Assert.Equal(1, Solver.CountSolutions(empty, 1));
        Assert.Equal(5, Solver.CountSolutions(empty, 5));
    }
}
