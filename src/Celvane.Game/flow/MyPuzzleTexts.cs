/*
 * Supplies the wording for the player's own puzzles, choosing between a Japanese and an English
 * string through T. The language is looked up at each read, so a caller that keeps a returned
 * string must read it again after a language change. Added builds on Rating, which in turn builds
 * on Tier.
 */
using System.Globalization;
using Celvane.Sudoku.Logic;

/// <summary>Player-facing texts of the player's own puzzles, in Japanese and English.</summary>
public static class MyPuzzleTexts
{
    /// <summary>
    /// Both arguments are built before the choice, so an interpolated text evaluates its values for
    /// both languages.
    /// </summary>
    private static string T(string japanese, string english) => GameTexts.IsJapanese ? japanese : english;

    public static string Title => T("自作の問題", "My puzzles");

    public static string Paste => T("貼り付け", "Paste");

    public static string TypeIn => T("入力する", "Type one");

    public static string Check => T("確認して追加", "Check and add");

    public static string Clear => T("消去", "Clear");

    public static string Back => T("戻る", "Back");

    public static string Delete => T("削除", "Delete");

    public static string Empty => T("まだ問題がありません。問題をコピーして「貼り付け」を押すか、「入力する」で盤面に入力してください。",
        "No puzzles yet. Copy one and press Paste (or Ctrl+V), or press Type one to enter it on a grid.");

    public static string TypeHint => T("マスを選んで数字キーを押します。0・Deleteで消去。", "Pick a cell and press a digit; 0 or Delete empties it.");

    public static string EmptyClipboard => T("クリップボードに文字がありません。", "The clipboard holds no text.");

    public static string Checking => T("問題を確認しています…", "Checking the puzzle…");

    public static string CheckFailed => T("問題を確認できませんでした。もう一度お試しください。", "The puzzle could not be checked. Please try again.");

    /// <summary>
    /// The number is shown as given, so a zero-based list index needs 1 added first.
    /// </summary>
    public static string Already(int no) => T($"この問題はすでに{no}番にあります。", $"This puzzle is already number {no} of the list.");

    public static string ItemName(int no) => T($"自作 {no}", $"My puzzle {no}");

    /// <summary>
    /// The last arm takes every value not named above it, so a new tier would read as "God" until
    /// it gets its own arm.
    /// </summary>
    public static string Tier(StageTier tier) => tier switch
    {
        StageTier.Easy => T("かんたん", "Easy"),
        StageTier.Normal => T("ふつう", "Normal"),
        StageTier.Hard => T("むずかしい", "Hard"),
        StageTier.Master => T("達人", "Master"),
        StageTier.Legend => T("伝説", "Legend"),
        _ => T("神", "God"),
    };

    /// <summary>"Hard · hardest: X-Wing · 26 givens".</summary>
    public static string Rating(MyPuzzleEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Everything but '0' counts as a given: 81 characters with 55 zeros give 26.
        var givens = entry.Board.Count(c => c != '0').ToString(CultureInfo.InvariantCulture);
        // Hardest is named only for an entry marked Solved; otherwise its value is ignored and the
        // fixed phrase stands in its place.
        var hardest = entry.Solved ? TechniqueTexts.Name(entry.Hardest, GameTexts.IsJapanese) : T("論理では解けない", "beyond logic");
        return T($"{Tier(entry.Tier)}・最難：{hardest}・数字{givens}個", $"{Tier(entry.Tier)} · hardest: {hardest} · {givens} givens");
    }

    public static string Added(int no, MyPuzzleEntry entry) => T($"{no}番に追加しました：{Rating(entry)}", $"Added as number {no}: {Rating(entry)}");
}
