/*
 * Builds the messages OwnPuzzle returns when it turns a puzzle down. Each is written in both
 * languages, and T picks one by GameTexts.IsJapanese at the call, so a string already returned
 * keeps its language. Numbers pass through N for culture-independent digits.
 */
using System.Globalization;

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

    /// <summary>
    /// The 17 is written out in both texts, so it must change together with OwnPuzzle.MinGivens.
    /// </summary>
    public static string TooFewGivens(int givens) => T(
        $"ヒント数字が {N(givens)} 個しかありません。答えが1つの問題には 17 個以上必要です。",
        $"Only {N(givens)} givens: a puzzle with one solution needs at least 17.");

    public static string NoSolution => T("この問題には答えがありません。", "This puzzle has no solution.");

    public static string ManySolutions => T("この問題には答えが2つ以上あります。", "This puzzle has more than one solution.");

    /// <summary>
    /// Numbers follow the scan in OwnPuzzle.Clash: 0–8 rows, 9–17 columns, 18–26 blocks, shown from
    /// 1; unit 9 gives column 1 (9 − 8), unit 26 block 9 (26 − 17).
    /// </summary>
    private static string Unit(int unit, bool japanese) => unit switch
    {
        < 9 => japanese ? $"{N(unit + 1)} 行目" : $"row {N(unit + 1)}",
        < 18 => japanese ? $"{N(unit - 8)} 列目" : $"column {N(unit - 8)}",
        _ => japanese ? $"ブロック {N(unit - 17)}" : $"block {N(unit - 17)}",
    };
}
