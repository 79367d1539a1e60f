/*
 * Supplies the play scene's wording as read-only properties, each holding a Japanese and an
 * English version side by side. A property passes its pair to T, which asks IsJapanese, which
 * reads the saved setting. Nothing is cached, so a changed language shows the next time a text is
 * read, while a string already handed out keeps its old wording.
 */
using Celvane.Engine;

/// <summary>Player-facing texts of the play scene in Japanese and English, chosen by the saved language.</summary>
public static class GameTexts
{
    /// <summary>Saved key of the language: 0 Japanese (also when absent), 1 English.</summary>
    public const string LanguageKey = "isJapanese";

    /// <summary>
    /// An absent key falls back to 0 and so gives Japanese; any value other than 0, not only 1,
    /// gives English.
    /// </summary>
    public static bool IsJapanese => SavedSettings.GetInt(LanguageKey, 0) == 0;

    private static string T(string japanese, string english) => IsJapanese ? japanese : english;

    public static string Notes => T("メモ", "Notes");

    public static string Erase => T("消す", "Erase");

    public static string Hint => T("ヒント", "Hint");

    public static string VideoHint => T("動画でヒント", "Video hint");

    public static string Menu => T("メニュー", "Menu");

    public static string Complete => T("完成", "Done");

    public static string PauseTitle => T("ポーズ", "Paused");

    public static string PauseStage => T("ステージ選択にもどりますか？", "Back to the stage list?");

    public static string PauseChallenge => T("タイトルにもどりますか？", "Back to the title?");

    public static string PauseDaily => T("カレンダーにもどりますか？", "Back to the calendar?");

    public static string Resume => T("つづける", "Resume");

    public static string Leave => T("もどる", "Leave");

    public static string ClearTitle => T("クリア！", "Clear!");

    public static string ClearTime => T("クリアタイム", "Time");

    public static string BestTime => T("ベストタイム", "Best");

    public static string Next => T("つぎへ", "Next");

    public static string Retry => T("もう一度", "Retry");

    public static string Home => T("ホーム", "Home");

    public static string StageList => T("ステージ一覧", "Stages");

    /// <summary>
    /// The difficulty name is inserted as passed, in both languages, so the caller must supply it
    /// already in the player's language. With English saved, "Hard" gives "Hard is now open!".
    /// </summary>
    public static string Unlocked(string difficulty) => T(difficulty + " が解放されました！", difficulty + " is now open!");

    public static string Later => T("あとで", "Later");

    public static string NoThanks => T("いいえ", "No thanks");

    public static string VideoOffer => T("動画を見てヒントを1回もらいますか？", "Watch a short video to get one hint?");

    public static string Watch => T("見る", "Watch");

    public static string NotNow => T("やめる", "Not now");

    public static string VideoNotReady => T("動画を準備中です。少し待ってからもう一度どうぞ。", "No video is ready yet. Please try again in a moment.");

    public static string ReviewMessage => T("ストアでレビューを書きますか？", "Would you write a review in the store?");

    public static string Yes => T("はい", "Yes");

    /// <summary>
    /// Shares its Japanese word with NoThanks but not its English one, so swapping the two shows
    /// only in English.
    /// </summary>
    public static string No => T("いいえ", "No");

    public static string RankingNameTitle => T("ランキング名", "Ranking name");

    public static string RankingNameMessage => T("ランキングに表示する名前を入力してください", "Enter the name other players see in the rankings");

    public static string RankingNameEmpty => T("名前を入力してください", "Please enter a name.");

    public static string RankingNameSaved => T("保存しました", "Saved");

    public static string Ok => T("決定", "OK");
}
