/*
 * Supplies the wording of technique practice, picking Japanese or English each time a text is
 * read. Everything written here goes through T, while technique names and ideas come from
 * TechniqueTexts and tier names from MyPuzzleTexts. Nothing is cached, so a text already copied
 * into a label keeps its language until it is read and assigned again. Messages about a cell take
 * its name as finished text, in the form that Cell produces.
 */
using System.Globalization;
using Celvane.Sudoku.Logic;

/// <summary>Player-facing texts of technique practice, in Japanese and English.</summary>
public static class PracticeTexts
{
    /// <summary>
    /// Both arguments are evaluated before one is chosen, so an interpolated message is formatted
    /// in both languages on each call.
    /// </summary>
    private static string T(string japanese, string english) => GameTexts.IsJapanese ? japanese : english;

    public static string Title => T("テクニック練習", "Technique practice");

    public static string Button => T("テクニック練習", "Practice");

    public static string Back => T("戻る", "Back");

    public static string List => T("一覧へ", "To the list");

    public static string Start => T("練習を始める", "Start practice");

    public static string Next => T("次の問題", "Next position");

    public static string Notes => T("メモ", "Notes");

    public static string Erase => T("消す", "Erase");

    public static string Undo => T("戻す", "Undo");

    public static string Name(Technique technique) => TechniqueTexts.Name(technique, GameTexts.IsJapanese);

    public static string Idea(Technique technique) => TechniqueTexts.Idea(technique, GameTexts.IsJapanese);

    public static string Tier(StageTier tier) => MyPuzzleTexts.Tier(tier);

    /// <summary>"3 / 5 solved" or "not tried yet".</summary>
    public static string Score(PracticeScore score) => score.Seen == 0
        ? T("まだ挑戦していません", "not tried yet")
        : T($"{score.Solved} / {score.Seen} 問正解", $"{score.Solved} / {score.Seen} solved");

    public static string Count(int positions) => T($"練習問題 {positions} 問", $"{positions} positions");

    /// <summary>
    /// Names the diagram's colours in words, so it has to change along with them.
    /// </summary>
    public static string Diagram => T("例：明るい青が形、緑が答えの出るマス、赤が消える候補です。",
        "Example: the pattern in blue, the cells it acts on in green, the candidates it removes in red.");

    /// <summary>
    /// Prints no as given, so callers count from 1: 2 and 5 give "Position 2 of 5".
    /// </summary>
    public static string Position(int no, int of) =>
        T($"{no.ToString(CultureInfo.InvariantCulture)} / {of.ToString(CultureInfo.InvariantCulture)} 問目",
            $"Position {no.ToString(CultureInfo.InvariantCulture)} of {of.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>What to do, before the first move.</summary>
    public static string Task(Technique technique, bool places) => places
        ? T($"{Name(technique)}で入る数字を見つけ、そのマスに入れてください。", $"Find the digit a {Name(technique)} gives and enter it.")
        : T($"{Name(technique)}を見つけ、消える候補を消してください（メモモードで数字を押します。Nで切り替え）。",
            $"Find the {Name(technique)} and strike the candidates it removes (press the digit in Notes mode; N switches).");

    /// <summary>
    /// The Japanese text quotes the caption of Next; change the two together.
    /// </summary>
    public static string Done(Technique technique) =>
        T($"正解です！これが{Name(technique)}の一手です。「次の問題」へどうぞ。", $"Right! That is the {Name(technique)}'s step. On to the next position when you like.");

    /// <summary>
    /// Fits strikes only, with at least one left; at 0 it would still ask for more.
    /// </summary>
    public static string OnTrack(int remaining) =>
        T($"いいですね。あと{remaining}つ消せます。", $"Good so far: {remaining} more to strike.");

    /// <summary>
    /// The digit contradicts the solution. For cell index 40, Cell gives "r5c5", as 40 / 9 and 40 %
    /// 9 are both 4. The quoted Japanese word is the caption of Undo, here and in the messages
    /// below.
    /// </summary>
    public static string WrongDigit(int digit, string cell) =>
        T($"{cell}に{digit}は入りません。「戻す」で取り消して、もう一度見てみましょう。",
            $"{digit} does not belong in {cell}. Undo it and have another look.");

    /// <summary>
    /// For a digit that is correct but doesn't follow from the practised technique, so the player
    /// isn't told it is wrong.
    /// </summary>
    public static string OtherDigit(int digit, string cell, Technique technique) =>
        T($"{cell}の{digit}は正しい数字ですが、{Name(technique)}で出る数字ではありません。「戻す」で取り消して探してみましょう。",
            $"{digit} is right in {cell}, but it is not what the {Name(technique)} gives. Undo it and look for the pattern.");

    /// <summary>
    /// For striking the candidate that is the cell's solution.
    /// </summary>
    public static string StruckAnswer(int digit, string cell) =>
        T($"{digit}は{cell}の答えなので消せません。「戻す」で元に戻しましょう。",
            $"{digit} is the answer in {cell}, so it has to stay. Undo the strike.");

    /// <summary>
    /// For striking a candidate that is indeed false, but which this pattern doesn't remove.
    /// </summary>
    public static string OtherStrike(int digit, string cell, Technique technique) =>
        T($"{cell}の{digit}はいずれ消えますが、この{Name(technique)}では消えません。「戻す」で元に戻しましょう。",
            $"{digit} will leave {cell} in the end, but not by this {Name(technique)}. Undo the strike and look again.");

    /// <summary>
    /// For a move that fits the same technique at another place while one step is already begun.
    /// </summary>
    public static string TwoSteps(Technique technique) =>
        T($"別の{Name(technique)}の一手が混ざっています。一度に一つずつ、「戻す」で取り消してください。",
            $"That move belongs to another {Name(technique)}. One step at a time: undo it and finish the first.");

    public static string NotEmpty => T("数字の入ったマスです。", "That cell holds a digit already.");

    public static string NoCandidate(int digit) => T($"このマスに候補{digit}はありません。", $"{digit} is not a candidate of this cell.");

    public static string Missing => T("このテクニックの練習問題はまだありません。", "There is no practice position for this technique yet.");

    /// <summary>A cell as r4c5.</summary>
    public static string Cell(int cell) => $"r{(cell / 9) + 1}c{(cell % 9) + 1}";
}
