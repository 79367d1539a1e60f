/// <summary>Player-facing texts of printing, in Japanese and English.</summary>
public static class PrintTexts
{
    /// <summary>
    /// Reads the language at each call, so a property follows a language change the next time it is
    /// read; a label already built keeps the string it was given.
    /// </summary>
    private static string T(string japanese, string english) => GameTexts.IsJapanese ? japanese : english;

    public static string Button => T("印刷", "Print");

    public static string Title => T("印刷", "Print");

    public static string PerPage => T("1ページの問題数", "Puzzles to a page");

    public static string PaperLabel => T("用紙", "Paper");

    public static string Write => T("PDFに書き出す", "Write PDF");

    public static string Close => T("閉じる", "Close");

    /// <summary>
    /// Goes into the PrintJob instead of onto the dialog, so its language is settled when
    /// PrintDialog.Write runs.
    /// </summary>
    public static string SolutionLabel => T("答え", "Solution");

    public static string NothingToPrint => T("印刷する問題がありません。", "There is no puzzle to print.");

    public static string NoPrinter => T("この環境では印刷できません。", "Printing is not available here.");

    public static string Solutions(bool on) => on ? T("答えのページ：あり", "Solution pages: yes") : T("答えのページ：なし", "Solution pages: no");

    /// <summary>
    /// Equal counts drop the "of" form: 12 of 12 gives "12 puzzles: …", 3 of 12 gives "3 of 12
    /// puzzles: …".
    /// </summary>
    public static string Summary(int chosen, int count, string choice) => chosen == count
        ? T($"{choice}の{count}問", $"{count} puzzles: {choice}")
        : T($"{choice}の{count}問中{chosen}問", $"{chosen} of {count} puzzles: {choice}");

    public static string Choose => T("問題を選ぶ", "Choose…");

    public static string PickAll => T("すべて", "All");

    public static string PickNone => T("なし", "None");

    public static string PicksDone => T("決定", "Done");

    /// <summary>
    /// Unlike NothingToPrint, this needs a non-empty offer in which every puzzle is switched off.
    /// </summary>
    public static string NoneChosen => T("印刷する問題が選ばれていません。", "No puzzle is chosen to print.");

    /// <summary>
    /// Expects a page counted from 1, so ShowPicks passes pickPage + 1; an empty offer reads "Page
    /// 1 of 1 · 0 chosen".
    /// </summary>
    public static string PickPage(int page, int pages, int chosen) => T($"{page}/{pages}ページ・{chosen}問を選択中", $"Page {page} of {pages} · {chosen} chosen");

    public static string Written(string path) => T("PDFを保存しました：" + path, "Saved the PDF as " + path);

    public static string Failed(string error) => T("印刷できませんでした：" + error, "Could not print: " + error);

    public static string ShownPage => T("表示中のページ", "the shown page");

    public static string ShownMonth => T("表示中の月", "the shown month");

    public static string List => T("一覧", "the list");
}
