using System.Text;
using Celvane.Sudoku.Logic;

/// <summary>
/// A puzzle the player brings: read from pasted or typed text, checked against the rules, for exactly one solution and
/// for at least 17 givens, and rated like the catalogue's. The board is 81 characters, row by row, '0' for empty.
/// </summary>
public sealed record OwnPuzzle(string Board, int Givens, LogicRating Rating)
{
    public const int MinGivens = 17;

    /// <summary>The difficulty its rating falls in (a puzzle beyond every technique counts as God).</summary>
    public StageTier Tier => Rating.Solved ? Rating.Tier : StageTier.God;

    /// <summary>
    /// Reads a puzzle: digits, with '0' or '.' for an empty cell, in one line of 81 or in nine lines; white space, line
    /// breaks and the box lines of a drawn grid ('|', '-', '+') are ignored. Null with the reason when it does not read.
    /// </summary>
    public static string? Read(string? text, out string error)
    {
        error = string.Empty;
        var cells = new StringBuilder(81);
        var line = 1;
        var column = 0;
        foreach (var c in text ?? string.Empty)
        {
            column++;
            if (c == '\n')
            {
                line++;
                column = 0;
                continue;
            }

            if (char.IsWhiteSpace(c) || c is '|' or '-' or '+')
            {
                continue;
            }

            if (c is >= '0' and <= '9' or '.')
            {
                cells.Append(c == '.' ? '0' : c);
                continue;
            }

            error = OwnPuzzleTexts.UnexpectedCharacter(c, line, column);
            return null;
        }

        if (cells.Length != 81)
        {
            error = OwnPuzzleTexts.WrongCount(cells.Length);
            return null;
        }

        return cells.ToString();
    }

    /// <summary>Reads, checks and rates <paramref name="text"/>; null with a message that names what is wrong.</summary>
    public static OwnPuzzle? Check(string? text, out string error)
    {
        if (Precheck(text, out error) is not { } board)
        {
            return null;
        }

        var (puzzle, why) = Finish(board, panel => new LogicSolver().Rate(panel), CancellationToken.None);
        error = why;
        return puzzle;
    }

    /// <summary>
    /// The quick part of the check: the text reads as 81 cells, no unit repeats a given and there are enough givens.
    /// The board, or null with the message.
    /// </summary>
    public static string? Precheck(string? text, out string error)
    {
        if (Read(text, out error) is not { } board)
        {
            return null;
        }

        if (Clash(board) is { } clash)
        {
            error = clash;
            return null;
        }

        var givens = board.Count(c => c != '0');
        if (givens < MinGivens)
        {
            error = OwnPuzzleTexts.TooFewGivens(givens);
            return null;
        }

        return board;
    }

    /// <summary>
    /// The slow part of the check of a board that passed <see cref="Precheck"/>: exactly one solution, then the rating
    /// by <paramref name="rate"/>, which can take a second on a puzzle of nested chains. None with the message when the
    /// solutions are wrong; none with no message when <paramref name="cancel"/> was cancelled before the rating.
    /// </summary>
    public static (OwnPuzzle? Puzzle, string Error) Finish(string board, Func<int[][], LogicRating> rate, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(rate);
        var panel = Panel(board);
        switch (Celvane.Sudoku.CompletionSearch.Count(panel, 2))
        {
            case 0:
                return (null, OwnPuzzleTexts.NoSolution);
            case > 1:
                return (null, OwnPuzzleTexts.ManySolutions);
        }

        if (cancel.IsCancellationRequested)
        {
            return (null, string.Empty);
        }

        return (new OwnPuzzle(board, board.Count(c => c != '0'), rate(panel)), string.Empty);
    }

    /// <summary>The board as the game's columns of rows (panel[x][y]).</summary>
    public static int[][] Panel(string board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var panel = new int[9][];
        for (var x = 0; x < 9; x++)
        {
            panel[x] = new int[9];
            for (var y = 0; y < 9; y++)
            {
                panel[x][y] = board[(y * 9) + x] - '0';
            }
        }

        return panel;
    }

    /// <summary>The start grid of <paramref name="panel"/> as 81 characters, row by row, '0' for empty.</summary>
    public static string Text(int[][] panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var sb = new StringBuilder(81);
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                sb.Append((char)('0' + panel[x][y]));
            }
        }

        return sb.ToString();
    }

    // Two equal givens in one row, column or block: the message names the digit and the unit.
    private static string? Clash(string board)
    {
        for (var unit = 0; unit < 27; unit++)
        {
            var seen = 0;
            for (var i = 0; i < 9; i++)
            {
                var cell = unit switch
                {
                    < 9 => (unit * 9) + i,
                    < 18 => (i * 9) + (unit - 9),
                    _ => ((((unit - 18) / 3 * 3) + (i / 3)) * 9) + ((unit - 18) % 3 * 3) + (i % 3),
                };
                var d = board[cell] - '0';
                if (d == 0)
                {
                    continue;
                }

                if ((seen & (1 << d)) != 0)
                {
                    return OwnPuzzleTexts.Clash(d, unit);
                }

                seen |= 1 << d;
            }
        }

        return null;
    }
}
