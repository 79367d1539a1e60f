/*
 * Checks the daily login bonus against a scripted game server. A test seeds saved settings or the
 * server's answer, then Create builds the dialog in a new scene, where the manager asks the server
 * for the time and decides on a grant. Tests that need several days make that request fail and
 * call Login with chosen dates instead. Results are read back from the saved settings, the hint
 * stock, the dialog and the forms posted. Saved values outlive a scene, so a second Create stands
 * for a later visit in the same run.
 */
using System.Globalization;
using Celvane.Engine;

/// <summary>The login bonus: grants by the server's day, the streak and its seven-day cycle, the dialog and the report.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LoginBonusTests : IDisposable
{
    /// <summary>
    /// The same moment as the harness's default server time. At 18:30 there is room to go back an
    /// hour or two without leaving the calendar day.
    /// </summary>
    private static readonly DateTime Day0 = new(2026, 12, 24, 18, 30, 0);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the host is never shared, and
    /// Dispose then resets the static game state, such as the language, for the next test.
    /// </summary>
    private readonly RetentionHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The fallback of -99 marks a key that was never written, which a stored 0 could not show.
    /// </summary>
    private static int Saved(string key) => SavedSettings.GetInt(key, -99);

    /// <summary>
    /// Reads the counters from the settings and not from the manager, so a match also proves that
    /// they were stored.
    /// </summary>
    private static (int Streak, int Cycle, int Total) State() =>
        (Saved(LoginBonusManager.ContinuousLoginSave), Saved(LoginBonusManager.ContinuousLoginSubSave), Saved(LoginBonusManager.TotalLoginSave));

    private LoginBonusManager Create() => harness.Show(RetentionDialogs.BuildLoginBonus);

    [Fact]
    public void The_first_check_grants_one_hint_shows_the_dialog_and_reports_the_grant()
    {
        // The language has to be set before Create, because the grant that fills the dialog's
        // texts happens while Create runs its frames.
        MultipleLanguage.Language = MultipleLanguage.English;
        // Starting from one hint makes the grant visible as a step to 2, still under the cap of
        // three.
        SaveData.HitHaveKey = 1;

        var manager = Create();

        Assert.Equal((1, 1, 1), State());
        Assert.Equal(1, Saved(LoginBonusManager.FirstLoginActionSave));
        Assert.Equal(2, SaveData.HitHaveKey);
        Assert.True(harness.Active("Canvas/LoginBonusDialog"));
        Assert.Equal("Login Day 1 !", manager.totalText!.text);
        Assert.Equal("Consecutive Login Bonus!  Login Day 1 !", manager.continuousText!.text);
        Assert.Equal("You got 1 Hint !", manager.coinGetText!.text);
        Assert.Equal("x1", manager.numTextList[0].text);
        // The fields are compared in the order they were sent. The hint's name follows the
        // language of the grant: Hint here, ヒント when the game runs in Japanese.
        Assert.Equal(
            [$"type=2&string01={RetentionHarness.GenerateId}&string02=Hint&int01=0&int02=0&int03=1&int04=1&int30={Utility.VersionCode}"],
            harness.Sent("/history/insertCommonHistory"));
        Assert.True(harness.Logged("ログインボーナス判定 "));
        // The check flushes: what it granted is on storage even if the game is killed now.
        Assert.Contains("\"HitHaveSave\"", harness.Host.SettingsStorage.Read(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_grant_before_registration_is_reported_once_when_the_generate_id_arrives_even_after_the_title_is_left()
    {
        // Takes away the id the harness has set, so the grant happens while there is nobody to
        // report it for.
        Utility.GenerateId = string.Empty;

        Create();
        Assert.True(harness.Active("Canvas/LoginBonusDialog"));
        harness.Host.RunFrames(10);
        // The dialog is open but no report has gone out, so the grant itself does not wait for the
        // id.
        Assert.Empty(harness.Sent("/history/insertCommonHistory"));

        // The player leaves the title before registration ends; the report still goes out, once, under the new id.
        harness.Show(_ => 0);
        // The id arrives while an empty scene is loaded, with no login dialog left to send the
        // report.
        Utility.GenerateId = RetentionHarness.GenerateId;
        harness.Host.RunFrames(10);
        // The same server day grants nothing more, so this visit must not add a second report to
        // the single one expected below.
        Create();
        harness.Host.RunFrames(10);
        Assert.Equal(
            [$"type=2&string01={RetentionHarness.GenerateId}&string02=ヒント&int01=0&int02=0&int03=1&int04=1&int30={Utility.VersionCode}"],
            harness.Sent("/history/insertCommonHistory"));
    }

    // Offsets no machine's own zone reaches, so a date taken in the device's zone would land on the other side of midnight.
    [Theory]
    [InlineData("2026-12-24T00:30:00+14:00", true)] // already the 24th where the server is
    [InlineData("2026-12-23T23:30:00-11:00", false)] // still the 23rd where the server is
    public void The_bonus_day_is_the_servers_own_calendar_day_whatever_the_device_zone(string serverTime, bool granted)
    {
        // Makes this a returning player whose last grant was on the 23rd, so only an answer that
        // counts as the 24th can raise the total from 4 to 5.
        SavedSettings.SetInt(LoginBonusManager.FirstLoginActionSave, 1);
        SavedSettings.SetInt(LoginBonusManager.TotalLoginSave, 4);
        SavedSettings.SetString(LoginBonusManager.LoginBonusGetDateSave, new DateTime(2026, 12, 23).ToString("o", CultureInfo.InvariantCulture));
        // Replaces the harness's responder, which writes times without an offset. In UTC the two
        // times are 10:30 on the 23rd and 10:30 on the 24th, the opposite day to the server's own
        // in both cases.
        harness.Host.Http.Responder = request => request.Url.EndsWith("/main/loadServerTime", StringComparison.Ordinal)
            ? HttpReply.Ok("{\"status\":true,\"eof\":true,\"count\":1,\"serverTime\":\"" + serverTime + "\"}")
            : HttpReply.Ok("{\"status\":true,\"eof\":true,\"count\":1,\"result\":1}");

        Create();

        Assert.Equal(granted ? 5 : 4, Saved(LoginBonusManager.TotalLoginSave));
        Assert.Equal(granted, harness.Active("Canvas/LoginBonusDialog"));
        // The stored date moves only with a grant, and it holds the server's day, not the
        // converted one.
        Assert.StartsWith(granted ? "2026-12-24" : "2026-12-23", SavedSettings.GetString(LoginBonusManager.LoginBonusGetDateSave), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, 2, 2, 2, true)] // the next server day
    [InlineData(new[] { 0, 2 }, 1, 1, 2, true)] // a gap of two days starts again
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, 8, 1, 8, true)] // the eighth day begins the cycle again
    [InlineData(new[] { 0, 0 }, 1, 1, 1, false)] // the same server day grants nothing
    [InlineData(new[] { 3, 1 }, 1, 1, 1, false)] // a server date before the last grant changes nothing
    public void The_streak_and_the_cycle_follow_the_server_days(int[] days, int streak, int cycle, int total, bool lastGranted)
    {
        // With the server unreachable, creation grants nothing, so the Login calls below are the
        // only source of grants.
        harness.ServerTime = null;
        var manager = Create();
        var hints = 0;
        foreach (var d in days)
        {
            // Taken before each call, so after the loop it holds the stock as it was before the
            // last one.
            hints = SaveData.HitHaveKey;
            // Closed before each call, so an open dialog after the loop can only come from the
            // last one.
            manager.LoginBonusDialog!.SetActive(false);
            // The hour moves back by the remainder of d by 3: day 0 is at 18:30, day 1 at 17:30,
            // day 2 at 16:30. Days 0 and 1 are thus only 23 hours apart and must still count as
            // consecutive, which a test for 24 full hours would miss.
            manager.Login(Day0.AddDays(d).AddHours(-d % 3));
        }

        Assert.Equal((streak, cycle, total), State());
        Assert.Equal(lastGranted, manager.LoginBonusDialog!.ActiveSelf);
        // The cap matters in the eight-day case, where the stock is full long before the last
        // grant.
        Assert.Equal(lastGranted ? Math.Min(hints + 1, SaveData.FixHintMax) : hints, SaveData.HitHaveKey);
        // One report per grant, so the count of reports equals the total of login days, and
        // refused days send none.
        Assert.Equal(total, harness.Sent("/history/insertCommonHistory").Length);
    }

    [Fact]
    public void Holding_three_hints_still_grants_and_reports_but_the_stock_stays_three()
    {
        // Three is the most the stock holds, so the grant has no room to add its hint.
        SaveData.HitHaveKey = 3;

        var manager = Create();

        Assert.Equal(3, SaveData.HitHaveKey);
        Assert.Single(harness.Sent("/history/insertCommonHistory"));
        // The dialog announces the hint even though the stock did not grow. No language is set
        // here, so the texts are Japanese.
        Assert.Equal("ヒントを1個ゲットしました！", manager.coinGetText!.text);
        Assert.Equal("通算ログイン\n1日目", manager.totalText!.text);
        Assert.Equal("連続ログイン日数 1日目", manager.continuousText!.text);
    }

    [Fact]
    public void Without_the_server_time_nothing_is_granted_and_the_next_creation_grants()
    {
        harness.ServerTime = null;
        Create();

        Assert.True(harness.Logged("時間とれないよ：LoginBonus"));
        // All three are still unwritten: a failed time request does not even store zeros, so the
        // next visit counts as a first login.
        Assert.Equal((-99, -99, -99), State());
        Assert.Empty(harness.Sent("/history/insertCommonHistory"));

        harness.ServerTime = Day0;
        harness.Host.Http.ClearSent();
        var again = harness.Show(RetentionDialogs.BuildLoginBonus);
        Assert.Equal((1, 1, 1), State());
        Assert.True(again.LoginBonusDialog!.ActiveSelf);
    }

    [Fact]
    public void A_screen_left_before_the_server_answered_grants_nothing_and_the_next_one_grants()
    {
        // A responder that returns null leaves the request waiting, so the test decides when the
        // answer comes.
        harness.Host.Http.Responder = _ => null;
        var manager = Create();
        // Creation sends the time request and nothing else before the answer.
        var pending = Assert.Single(harness.Host.Http.Pending);
        GameObject.Destroy(manager.gameObject);
        // Lets the destruction take effect before the reply arrives.
        harness.Host.RunFrames(2);

        // A valid time that would have granted day 1 had the manager still been there.
        harness.Host.Http.Reply(pending, HttpReply.Ok("{\"status\":true,\"eof\":true,\"count\":1,\"serverTime\":\"2026-12-24T18:30:00\"}"));
        harness.Host.RunFrames(5);

        Assert.Equal((-99, -99, -99), State());
        Assert.Empty(harness.Sent("/history/insertCommonHistory"));
    }

    [Fact]
    public void A_changed_device_date_grants_nothing_the_server_day_decides()
    {
        Create();
        // Only the device's clock moves. The harness keeps answering 24 December, so the second
        // visit falls on the same server day.
        harness.Host.Clock.Advance(TimeSpan.FromDays(3));

        var again = harness.Show(RetentionDialogs.BuildLoginBonus);

        Assert.Equal((1, 1, 1), State());
        Assert.False(again.LoginBonusDialog!.ActiveSelf);
    }

    [Fact]
    public void The_strip_marks_passed_days_and_lights_the_current_one_after_the_timer()
    {
        harness.ServerTime = null;
        var manager = Create();
        // No frames run between the calls, so the strip is read below before its timer has moved.
        for (var d = 0; d < 3; d++)
        {
            manager.Login(Day0.AddDays(d));
        }

        // Gives each day the number of its first active egg picture, or a dash if none is active.
        string[] Looks() => [.. manager.bonusCoin.Select(c => c.egg1!.ActiveSelf ? "1" : c.egg2!.ActiveSelf ? "2" : c.egg3!.ActiveSelf ? "3" : "-")];
        // On day 3 the two passed days already show picture 3, while the current day still looks
        // like the days to come.
        Assert.Equal(["3", "3", "1", "1", "1", "1", "1"], Looks());
        Assert.Equal([false, false, true, true, true, true, true], manager.coinParent.Select(p => p.ActiveSelf));

        // The current day changes from picture 1 to picture 2 somewhere in frames 40 to 42. A
        // change to the delay or the frame rate shows up here.
        harness.Host.RunFrames(39);
        Assert.Equal("1", Looks()[2]);
        harness.Host.RunFrames(3);
        Assert.Equal(["3", "3", "2", "1", "1", "1", "1"], Looks());
    }

    [Fact]
    public void An_unreadable_last_date_counts_as_long_ago()
    {
        // Without this flag and the counters the save would look like a first login, and a streak
        // of 1 would prove nothing.
        SavedSettings.SetInt(LoginBonusManager.FirstLoginActionSave, 1);
        SavedSettings.SetInt(LoginBonusManager.ContinuousLoginSave, 4);
        SavedSettings.SetInt(LoginBonusManager.ContinuousLoginSubSave, 4);
        SavedSettings.SetInt(LoginBonusManager.TotalLoginSave, 9);
        SavedSettings.SetString(LoginBonusManager.LoginBonusGetDateSave, "not a date");

        Create();

        // The streak falls from 4 to 1 and the cycle with it, while the total goes on from 9 to
        // 10.
        Assert.Equal((1, 1, 10), State());
        // The grant replaces the unreadable text with a date that parses, so the next day can
        // continue the streak.
        Assert.Equal(Day0.Date, DateTime.Parse(SavedSettings.GetString(LoginBonusManager.LoginBonusGetDateSave, ""), CultureInfo.InvariantCulture));
    }
}
