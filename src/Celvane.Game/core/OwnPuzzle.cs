using System.Globalization;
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

        var panel = Panel(board);
        switch (Celvane.Sudoku.CompletionSearch.Count(panel, 2))
        {
            case 0:
                error = OwnPuzzleTexts.NoSolution;
                return null;
            case > 1:
                error = OwnPuzzleTexts.ManySolutions;
                return null;
        }

        return new OwnPuzzle(board, givens, new LogicSolver().Rate(panel));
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

/// <summary>Messages about a brought puzzle, in the player's language.</summary>
public static class OwnPuzzleTexts
{
    private static string T(string japanese, string english) => GameTexts.IsJapanese ? japanese : english;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string UnexpectedCharacter(char c, int line, int column) => T(
        $"{N(line)} 行目 {N(column)} 文字目の「{c}」は読めません。数字と、空きマスには 0 か . を使ってください。",
        $"'{c}' at line {N(line)}, column {N(column)} is not part of a puzzle: use digits, and 0 or . for an empty cell.");

    public static string WrongCount(int cells) => T(
        $"マスが {N(cells)} 個あります。問題は 81 マスです。",
        $"{N(cells)} cells found; a puzzle has 81.");

    public static string Clash(int digit, int unit) => T(
        $"{Unit(unit, japanese: true)}に {N(digit)} が2つあります。",
        $"Two {N(digit)}s in {Unit(unit, japanese: false)}.");

    public static string TooFewGivens(int givens) => T(
        $"ヒント数字が {N(givens)} 個しかありません。答えが1つの問題には 17 個以上必要です。",
        $"Only {N(givens)} givens: a puzzle with one solution needs at least 17.");

    public static string NoSolution => T("この問題には答えがありません。", "This puzzle has no solution.");

    public static string ManySolutions => T("この問題には答えが2つ以上あります。", "This puzzle has more than one solution.");

    private static string Unit(int unit, bool japanese) => unit switch
    {
        < 9 => japanese ? $"{N(unit + 1)} 行目" : $"row {N(unit + 1)}",
        < 18 => japanese ? $"{N(unit - 8)} 列目" : $"column {N(unit - 8)}",
        _ => japanese ? $"ブロック {N(unit - 17)}" : $"block {N(unit - 17)}",
    };
}
