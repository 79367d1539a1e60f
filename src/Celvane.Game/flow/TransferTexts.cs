/*
 * Supplies what TransferDialog writes into its title and message labels while progress is sent,
 * looked up and committed. Each property picks its language when it is read, and the dialog stores
 * the result as a plain string, so a message already on show keeps its language until the next one
 * replaces it. Preview words the summary of a loaded snapshot, and Refusal turns a failed upload
 * or lookup into a message by its HTTP status.
 */
using Tarn;

/// <summary>Texts of moving progress, in Japanese and English.</summary>
public static class TransferTexts
{
    /// <summary>
    /// Both arguments are evaluated before the pick, so an interpolated text must be valid in both
    /// languages.
    /// </summary>
    private static string T(string japanese, string english) => MultipleLanguage.Pick(japanese, english);

    public static string OutTitle => T("別のパソコンへ移す", "Move to another computer");

    public static string InTitle => T("コードを入力", "Enter a code");

    public static string Making => T("コードを作っています…", "Making a code…");

    public static string CodeMade => T(
        "もう一台のパソコンで「設定」→「コードを入力」にこのコードを入れてください。1回だけ、24時間使えます。使われると、このパソコンでは新しく始めます（今のデータは控えとして残ります）。",
        "On the other computer, open Settings, choose \"Enter a code\" and type this code. It works once, for 24 hours. Once it is used, this computer starts afresh (its progress is kept as a backup).");

    public static string EnterCode => T("もう一台のパソコンで表示されたコード（12文字）を入力してください。", "Type the 12-character code shown on the other computer.");

    public static string Loading => T("確認しています…", "Looking up the code…");

    /// <summary>
    /// Fetch strips spaces and hyphens before it counts, so the 14 typed characters of the example
    /// pass as 12. Refusal reuses this text for status 400.
    /// </summary>
    public static string Malformed => T("コードは英数字12文字です（例：ABCD-EFGH-JKMN）。", "A code has 12 letters and digits, like ABCD-EFGH-JKMN.");

    public static string Unreadable => T("このコードのデータを読み取れませんでした。何も変わっていません。", "The code's progress could not be read. Nothing was changed.");

    public static string Moving => T("移しています…", "Moving…");

    public static string Moved => T("移し終えました。このパソコンで続きから遊べます。", "Done: your progress is on this computer now.");

    /// <summary>
    /// Confirm leaves its button active after a failure, so the player can try again at once.
    /// </summary>
    public static string CommitFailed => T(
        "移し終えられませんでした。何も変わっていません。もう一度お試しください。",
        "The move could not be finished. Nothing was changed here; try again.");

    /// <summary>
    /// StagesCleared needs at least six entries, indexed 0 to 5 from easiest to hardest.
    /// </summary>
    public static string Preview(ProgressTransfer.Summary s) => T(
        $"届くデータ：星 {s.Stars} 個（クリアしたステージ：かんたん {s.StagesCleared[0]}・ふつう {s.StagesCleared[1]}・むずかしい {s.StagesCleared[2]}・達人 {s.StagesCleared[3]}・伝説 {s.StagesCleared[4]}・神 {s.StagesCleared[5]}）、デイリー {s.DailyDays} 日、ベストタイム {s.BestTimes} 件。\nこのパソコンのデータはこれで置き換わります（今のデータは控えとして残ります）。",
        $"Arriving: {s.Stars} stars (stages cleared: Easy {s.StagesCleared[0]}, Normal {s.StagesCleared[1]}, Hard {s.StagesCleared[2]}, Master {s.StagesCleared[3]}, Legend {s.StagesCleared[4]}, God {s.StagesCleared[5]}), {s.DailyDays} daily puzzles, {s.BestTimes} best times.\nThis replaces the progress on this computer (kept as a backup).");

    /// <summary>Why the server refused, in the player's words; nothing was changed.</summary>
    public static string Refusal(JsonOperation? op)
    {
        // A missing operation or request gives 0, which falls to the last arm below.
        var status = op?.request?.StatusCode ?? 0;
        var body = op?.request?.Text ?? string.Empty;
        // The guarded 410 arm must come before the plain one: a body containing lower-case "used"
        // means spent, while an empty body reads as expired.
        return status switch
        {
            400 => Malformed,
            404 => T("そのコードは見つかりません。確かめてもう一度入力してください。", "No such code. Check it and try again."),
            410 when body.Contains("used", StringComparison.Ordinal) => T("このコードはもう使われています。", "This code was used already."),
            410 => T("このコードは期限切れです。もう一台のパソコンで作り直してください。", "This code has expired. Make a new one on the other computer."),
            429 => T("試した回数が多すぎます。1時間ほど待ってください。", "Too many tries from this computer. Wait an hour and try again."),
            403 => T("まだサーバーに登録されていません。しばらくしてからお試しください。", "This computer is not registered with the game server yet. Try again in a while."),
            _ => T("ゲームサーバーにつながりません。何も変わっていません。", "The game server could not be reached. Nothing was changed."),
        };
    }
}
