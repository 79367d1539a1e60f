/*
 * Builds the sentences for the day's world list, choosing the language anew on each read, so a
 * text already on show does not follow a later language change. Numbers and dates are formatted
 * with the invariant culture, which keeps their form the same whatever the device's region.
 */
using System.Globalization;

/// <summary>Texts of the day's world list, in Japanese and English.</summary>
public static class DailyWorldTexts
{
    /// <summary>
    /// Both arguments are built before the choice, so neither may depend on its language being the
    /// chosen one.
    /// </summary>
    private static string T(string japanese, string english) => GameTexts.IsJapanese ? japanese : english;

    public static string Date(DateOnly date) => GameTexts.IsJapanese
        ? date.ToString("yyyy年M月d日", CultureInfo.InvariantCulture)
        : date.ToString("d MMMM yyyy", CultureInfo.InvariantCulture);

    public static string Head(DateOnly date, string time) => Date(date) + " · " + time;

    public static string Sending => T("世界ランキングに送信中…", "Sending to the world list…");

    /// <summary>"12th of 1,204 today".</summary>
    public static string Place(int place, int players) => T(
        "本日 " + players.ToString("N0", CultureInfo.InvariantCulture) + " 人中 " + place.ToString("N0", CultureInfo.InvariantCulture) + " 位",
        Ordinal(place) + " of " + players.ToString("N0", CultureInfo.InvariantCulture) + " today");

    /// <summary>
    /// Reason codes match exactly, case included; an unknown one gets the general sentence.
    /// </summary>
    public static string NotListed(string reason) => reason switch
    {
        "hint" => T("ヒントを使ったため世界ランキングには載りません", "Not listed: hints were used"),
        "day" => T("今日の問題ではないため世界ランキングには載りません", "Not listed: only today's puzzle is listed today"),
        "offline" => T("サーバーにつながらないため送信できませんでした", "Not listed: the game server could not be reached"),
        _ => T("このタイムは世界ランキングに載りません", "Not listed: the time could not be confirmed"),
    };

    public static string Ordinal(int n)
    {
        var text = n.ToString("N0", CultureInfo.InvariantCulture);
        // The last two digits are tested first because 11 to 13 take "th": 112 gives "112th",
        // while 1021 passes on to its last digit and gives "1,021st".
        var suffix = (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return text + suffix;
    }

    public static string ListTitle(DateOnly date) => T(Date(date) + " の世界ランキング", "World list of " + Date(date));

    public static string ListEmpty => T("この日のタイムはまだありません", "No times for this day yet");

    public static string ListOffline => T("世界ランキングを読み込めませんでした", "The world list could not be loaded");

    /// <summary>
    /// A place of zero or less means no listed time, and then players and time are left out.
    /// </summary>
    public static string Own(int place, int players, string time) => place > 0
        ? T("あなた：" + time + "（" + players.ToString("N0", CultureInfo.InvariantCulture) + " 人中 " + place.ToString("N0", CultureInfo.InvariantCulture) + " 位）",
            "You: " + time + " (" + Ordinal(place) + " of " + players.ToString("N0", CultureInfo.InvariantCulture) + ")")
        : T("あなたのタイムはこの日の一覧にありません", "You have no listed time this day");
}
