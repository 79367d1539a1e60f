using System.Globalization;

namespace Celvane.EndToEnd.Tests;

/// <summary>
/// The day's world list in a real window with the embedded server: today's puzzle, played for longer than the floor of a
/// plausible time and solved without hints, shows its date, time and place; the calendar opens that day's list with the
/// player's own row.
/// </summary>
public sealed class DailyWorldWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-world-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public void A_daily_clear_shows_its_date_time_and_place_and_the_calendar_opens_the_days_list()
    {
        var today = DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir, "--stage", "daily:" + today],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg"), ["LANG"] = "en_US.UTF-8" });
        app.UntilScene(3);
        app.UntilSetting("DailyRankingTokenSave", timeout: 20);
        // A clear faster than 15 s is never listed.
        app.Wait(16);
        GameFlowRoadTests.SolveBoard(app);
        var line = app.UntilMatches("dailyWorldText", "1st of 1 today", timeout: 20);
        Assert.Contains(DateTime.Now.ToString("d MMMM yyyy", CultureInfo.InvariantCulture), line, StringComparison.Ordinal);

        app.Click("Home");
        app.UntilScene(1);
        app.CloseLoginBonus(5);
        app.Click("DailyStart");
        app.UntilScene(4);
        app.Click("DailyRankingButton");
        app.Until("Canvas/DailyRankingList/Frame/Rows/Content/DailyRankingItem_1", timeout: 15);
        app.UntilMatches("Canvas/DailyRankingList/Frame/DailyRankingOwn/Text", "1st of 1", timeout: 10);
        app.Click("DailyRankingClose");
        app.Until("Canvas/DailyRankingList", false);
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());
    }
}
