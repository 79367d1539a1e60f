/// <summary>Player-facing texts of undo, redo, candidate filling, explanations, resume and statistics, in Japanese and English.</summary>
public static class PlayAidTexts
{
    /// <summary>
    /// Reads the language flag on each call, and the members below call it on every read, so a
    /// language change shows at the next read; a string already handed to a label keeps its old
    /// language. Both arguments are built before one is chosen.
    /// </summary>
    private static string T(string japanese, string english) => GameTexts.IsJapanese ? japanese : english;

    public static string Undo => T("戻す", "Undo");

    public static string Redo => T("やり直す", "Redo");

    public static string AutoNotes => T("候補", "Auto notes");

    public static string Explain => T("解説", "Explain");

    public static string ExplainNext => T("次へ", "Next");

    public static string ExplainApply => T("適用", "Apply");

    public static string ResumeTitle => T("続きから遊びますか？", "Resume your game?");

    public static string ResumeMessage => T("前回の途中の盤面が残っています。", "The board you left unfinished is kept.");

    /// <summary>
    /// Nothing here checks which kind of stage was kept; the caller picks between this and
    /// ResumeMessage.
    /// </summary>
    public static string ResumeMessageChallenge => T("途中のチャレンジが残っています。", "A Challenge you left unfinished is kept.");

    public static string Resume => T("続きから", "Resume");

    public static string Restart => T("最初から", "Restart");

    /// <summary>
    /// The time goes in as given, so the caller formats it: "03:20" gives "Time so far 03:20".
    /// </summary>
    public static string ResumeTime(string time) => T("経過時間 " + time, "Time so far " + time);

    public static string Statistics => T("統計", "Statistics");

    public static string Close => T("閉じる", "Close");

    public static string Played => T("プレイ", "Played");

    public static string Cleared => T("クリア", "Cleared");

    public static string Best => T("ベスト", "Best");

    public static string Average => T("平均", "Average");

    public static string Hints => T("ヒント", "Hints");

    public static string Daily => T("デイリー", "Daily");

    public static string Challenge => T("チャレンジ", "Challenge");

    /// <summary>
    /// The counts are neither checked nor reordered; Streak(3, 10) gives "Daily streak: 3 now, 10
    /// longest" in English.
    /// </summary>
    public static string Streak(int current, int longest) =>
        T($"デイリー連続クリア：現在 {current} 日 ／ 最長 {longest} 日", $"Daily streak: {current} now, {longest} longest");
}
