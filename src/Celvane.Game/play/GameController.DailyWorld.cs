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
