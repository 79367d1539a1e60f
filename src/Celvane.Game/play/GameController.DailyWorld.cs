using System.Collections;
using System.Globalization;
using Celvane.Engine;
using Tarn.WebService;

/// <summary>
/// The day's world list of the daily puzzle: the first start of today's puzzle is reported (the token it is answered
/// with makes a later clear time plausible), and a hint-free clear of it on its day sends its time; the clear dialog
/// shows the date, the time and the place of the day, or why the time was not listed.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The day and token of today's puzzle's first start ("day:token"); only one day is ever kept.</summary>
    public const string DailyTokenKey = "DailyRankingTokenSave";

    public Text? dailyWorldText;

    /// <summary>The day's world-list line of the last daily clear, as shown (also read by tests).</summary>
    public string DailyWorldLine => dailyWorldText?.text ?? string.Empty;

    private static DateOnly? TodaysDailyDate(int dayNo) =>
        dayNo != 0 && DateOnly.FromDateTime(DailyChallengeManager.DateOfDay(dayNo)) is var date && date == DateOnly.FromDateTime(GameClock.Today)
            ? date
            : null;

    private static string TokenOf(int dayNo)
    {
        var kept = SavedSettings.GetString(DailyTokenKey);
        var prefix = dayNo.ToString(CultureInfo.InvariantCulture) + ":";
        return kept.StartsWith(prefix, StringComparison.Ordinal) ? kept[prefix.Length..] : string.Empty;
    }

    /// <summary>At the start of a daily stage: today's puzzle's first start asks the server for its token.</summary>
    private void DailyWorldStart()
    {
        var dayNo = DailyChallengeManager.dayNo;
        if (TodaysDailyDate(dayNo) is not { } date || TokenOf(dayNo).Length > 0)
        {
            return;
        }

        StartCoroutine(ReportDailyStart(dayNo, date));
    }

    // A first launch may open the puzzle before its registration has answered: the start goes out once there is an id.
    private static IEnumerator ReportDailyStart(int dayNo, DateOnly date)
    {
        for (var waited = 0f; string.IsNullOrEmpty(Utility.GenerateId) && waited < 60; waited += 0.5f)
        {
            yield return new WaitForSeconds(0.5f);
        }

        TransferService.StartDaily(date, reply =>
        {
            if (reply?.token is { Length: > 0 } token)
            {
                SavedSettings.SetString(DailyTokenKey, dayNo.ToString(CultureInfo.InvariantCulture) + ":" + token);
                SavedSettings.Save();
            }
        });
    }

    /// <summary>At a daily clear: sends a listable time and shows what became of it.</summary>
    private void DailyWorldClear(TimeSpan time)
    {
        var dayNo = DailyChallengeManager.dayNo;
        var date = DateOnly.FromDateTime(DailyChallengeManager.DateOfDay(dayNo));
        var head = DailyWorldTexts.Head(date, TimeText(time));
        if (dailyWorldText is not null)
        {
            dailyWorldText.gameObject.SetActive(true);
        }

        if (hintUseCount > 0)
        {
            ShowDailyWorld(head, DailyWorldTexts.NotListed("hint"));
            return;
        }

        if (TodaysDailyDate(dayNo) is null)
        {
            ShowDailyWorld(head, DailyWorldTexts.NotListed("day"));
            return;
        }

        ShowDailyWorld(head, DailyWorldTexts.Sending);
        var ms = (int)Math.Clamp(time.TotalMilliseconds, 0, int.MaxValue);
        TransferService.ClearDaily(date, TokenOf(dayNo), ms, hintUseCount, reply =>
        {
            if (reply is null)
            {
                ShowDailyWorld(head, DailyWorldTexts.NotListed("offline"));
            }
            else if (reply.listed)
            {
                ShowDailyWorld(head, DailyWorldTexts.Place(reply.place, reply.players));
            }
            else
            {
                ShowDailyWorld(head, DailyWorldTexts.NotListed(reply.reason ?? string.Empty));
            }
        });
    }

    private void ShowDailyWorld(string head, string line)
    {
        if (dailyWorldText is not null)
        {
            dailyWorldText.text = head + "\n" + line;
        }
    }
}

/// <summary>Texts of the day's world list, in Japanese and English.</summary>
public static class DailyWorldTexts
{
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

    public static string Own(int place, int players, string time) => place > 0
        ? T("あなた：" + time + "（" + players.ToString("N0", CultureInfo.InvariantCulture) + " 人中 " + place.ToString("N0", CultureInfo.InvariantCulture) + " 位）",
            "You: " + time + " (" + Ordinal(place) + " of " + players.ToString("N0", CultureInfo.InvariantCulture) + ")")
        : T("あなたのタイムはこの日の一覧にありません", "You have no listed time this day");
}
