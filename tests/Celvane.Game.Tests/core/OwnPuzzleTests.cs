/*
 * Feeds puzzle texts to `OwnPuzzle.Check` and looks at either the puzzle it returns or the error
 * it reports. Accepted layouts must all come out as the same 81-digit board, while refused texts
 * must return null with a message that names the problem. The messages depend on the saved
 * language, so the constructor sets it before each test and the last test switches it.
 */
using Celvane.Engine;
using Celvane.Sudoku.Logic;

/// <summary>A puzzle the player pastes or types: the forms it is read in, and what is refused with which message.</summary>
[Collection(GameStateCollection.Name)]
public sealed class OwnPuzzleTests : IDisposable
{
    // A well-known puzzle with one solution (30 givens).
    private const string Puzzle = "530070000600195000098000060800060003400803001700020006060000280000419005000080079";

    private readonly HeadlessHost host = new();

    /// <summary>
    /// Language 1 gives the English messages that `Refusals` expects; without it the outcome would
    /// depend on the saved setting.
    /// </summary>
    public OwnPuzzleTests() => SavedSettings.SetInt(GameTexts.LanguageKey, 1);

    public void Dispose() => host.Dispose();

    public static TheoryData<string, string> Forms() => new()
    {
        { "one line of digits", Puzzle },
        { "dots for empty cells", Puzzle.Replace('0', '.') },
        { "nine lines with spaces", string.Join("\n", Enumerable.Range(0, 9).Select(r => string.Join(" ", Puzzle.Substring(r * 9, 9).ToCharArray()))) + "\n" },
        {
            "a drawn grid", string.Join("\r\n", Enumerable.Range(0, 9).SelectMany(r =>
            {
                var row = Puzzle.Substring(r * 9, 9).Replace('0', '.');
                var line = $"{row[..3]} | {row[3..6]} | {row[6..]}";
                // Rows 3 and 6, counted from zero, get a separator line first, so the drawn grid
                // has eleven lines joined by carriage return and line feed.
                return r is 3 or 6 ? new[] { "------+-------+------", line } : [line];
            }))
        },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_common_form_reads_as_the_same_board_and_is_rated(string form, string text)
    {
        var puzzle = OwnPuzzle.Check(text, out var error);
        Assert.True(puzzle is not null, form + ": " + error);
        Assert.Equal(Puzzle, puzzle.Board);
        Assert.Equal(30, puzzle.Givens);
        Assert.True(puzzle.Rating.Solved);
        Assert.Equal(StageTier.Easy, puzzle.Tier);
        // Round trip: turning the board into a panel and back must lose nothing.
        Assert.Equal(Puzzle, OwnPuzzle.Text(OwnPuzzle.Panel(Puzzle)));
    }

    public static TheoryData<string, string, string> Refusals()
    {
        // Two given rows leave a great many completions; a wrong digit that clashes with nothing leaves none.
        var twoSolutions = "534678912672195348" + new string('0', 63);
        // Each text is built to reach one particular check. The 5 put at index 72 (row 9, column
        // 1) clashes only with the 5 at the top of that column, and the two full rows hold 18
        // givens, so they pass the minimum of 17 and fail on uniqueness instead.
        return new()
        {
            { "a letter", Puzzle[..40] + "x" + Puzzle[41..], "'x' at line 1, column 41 is not part of a puzzle" },
            { "80 cells", Puzzle[..80], "80 cells found; a puzzle has 81." },
            { "a clash", "55" + Puzzle[2..], "Two 5s in row 1." },
            { "a column clash", Puzzle[..72] + "5" + Puzzle[73..], "Two 5s in column 1." },
            { "16 givens", "534678912672195300" + new string('0', 63), "Only 16 givens: a puzzle with one solution needs at least 17." },
            { "two solutions", twoSolutions, "This puzzle has more than one solution." },
            { "no solution", "531070000" + Puzzle[9..], "This puzzle has no solution." },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bad_puzzle_is_refused_with_what_is_wrong(string what, string text, string message)
    {
        Assert.Null(OwnPuzzle.Check(text, out var error));
        // Only the start is compared, so a message may go on with further advice.
        Assert.True(error.StartsWith(message, StringComparison.Ordinal), what + ": " + error);
    }

    [Fact]
    public void The_messages_speak_the_players_language()
    {
        SavedSettings.SetInt(GameTexts.LanguageKey, 0);
        Assert.Null(OwnPuzzle.Check("55" + Puzzle[2..], out var error));
        Assert.Equal("1 行目に 5 が2つあります。", error);
    }
}
