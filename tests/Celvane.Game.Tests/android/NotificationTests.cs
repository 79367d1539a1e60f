using System.Globalization;
using Celvane.Engine;
using Celvane.Platform;
using Notice = Tarn.Android.Notification;

namespace Celvane.Game.Tests.Android;

/// <summary>The daily notice and the notification wrappers against a recording device library (the phone's side).</summary>
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// Built by hand with a fixed nine hours, so the tests do not depend on the time zones
    /// installed on the machine.
    /// </summary>
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("JST", TimeSpan.FromHours(9), "JST", "JST");
    /// <summary>
    /// This list is itself the native object: the recorded constructor returns it and each instance
    /// method receives it back as its first argument.
    /// </summary>
    private readonly List<string> calls = [];
    /// <summary>
    /// Set by Start, which each test calls first; Dispose relies on it.
    /// </summary>
    private HeadlessHost host = null!;

    public void Dispose()
    {
        // The server texts are static and would carry over into later tests.
        ServerKeyGet.ResetRunValues();
        host.Dispose();
    }

    /// <summary>A run at <paramref name="localTime"/> (Tokyo) on a device of <paramref name="culture"/>, the wrappers on one kept object.</summary>
    private NotificationController Start(string localTime, string culture = "ja-JP", bool library = true, TimeZoneInfo? zone = null)
    {
        zone ??= Tokyo;
        var local = DateTime.ParseExact(localTime, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var at = new DateTimeOffset(local, zone.GetUtcOffset(local));
        // A second early: loading the scene runs a frame, and the clock is then set to the very time asked for.
        host = new HeadlessHost(at.AddSeconds(-1), zone);
        host.Scene(0, "boot", _ => { });
        host.LoadScene(0);
        DesktopUserData.Register(host.Runtime.Native, TestGame.Facts(culture.Replace('-', '_') + ".UTF-8"));
        if (library)
        {
            host.Runtime.Native.Register(new NativeClass(Notice.ClassName)
                .Constructor(_ => calls)
                .Method<List<string>>("setNotificationSchedule", (c, a) => c.Add($"set {a.Int(0)}|{a.Text(1)}|{a.Text(2)}|{a.Text(3)}|{a.Long(4)}|{a.Long(5)}"))
                .Method<List<string>>("cancelNotificationSchedule", (c, a) => c.Add($"cancel {a.Int(0)}"))
                .Method<List<string>>("cancelNotification", (c, a) => c.Add($"remove {a.Int(0)}"))
                .Method<List<string>>("cancelNotificationAll", (c, _) => c.Add("all")));
        }

        host.Clock.SetUtcNow(at);
        GameLog.ClearRecent();
        var go = new GameObject(nameof(NotificationController));
        go.AddComponent<Notice>();
        return go.AddComponent<NotificationController>();
    }

    private long Now => host.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Forgets the calls made at creation, then takes the focus away. The schedule is made at once,
    /// without a frame, so the clock still shows the same moment when a test reads Now.
    /// </summary>
    private void Leave()
    {
        calls.Clear();
        host.Focused = false;
    }

    /// <summary>
    /// One minute before noon gives 60 seconds. At noon itself the notice goes to the next day,
    /// 86400 seconds on. From 23:30:15 there are 1785 seconds to midnight and 43200 more to noon,
    /// together 44985.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24 11:59:00", 60L)]
    [InlineData("2026-12-24 12:00:00", 86400L)]
    [InlineData("2026-12-24 23:30:15", 44985L)]
    public void Leaving_schedules_the_notice_for_the_next_noon(string localTime, long seconds)
    {
        Start(localTime);
        // The component withdraws its own list at creation, then the controller every notice and ids 0 and 1.
        Assert.Equal(["all", "all", "cancel 0", "cancel 1"], calls);
        Leave();

        var when = Now + (seconds * 1000);
        // The parts are id, ticker, title, text and the time twice, as the library takes it in two
        // arguments. Ticker and text hold the same words.
        Assert.Equal([$"set 0|デイリー問題が更新されました！|Celvane|デイリー問題が更新されました！|{when}|{when}"], calls);
        Assert.Contains(GameLog.Recent(), e => e.Message == " time : " + seconds.ToString(CultureInfo.InvariantCulture));
    }

    // Leaving at 23:00 before each change of Europe/Berlin: the night is an hour shorter in spring and longer in autumn,
    // and the notice still comes at 12:00 on the new clock.
    [Theory]
    [InlineData("2027-03-27 23:00:00", 12 * 3600L, "2027-03-28T10:00:00Z")]
    [InlineData("2027-10-30 23:00:00", 14 * 3600L, "2027-10-31T11:00:00Z")]
    [InlineData("2027-10-31 01:30:00", 41400L, "2027-10-31T11:00:00Z")]
    public void Across_a_daylight_saving_change_the_notice_comes_at_local_noon(string localTime, long seconds, string noonUtc)
    {
        Start(localTime, zone: TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin"));
        Leave();

        var when = DateTimeOffset.Parse(noonUtc, CultureInfo.InvariantCulture).ToUnixTimeMilliseconds();
        Assert.Equal(when, Now + (seconds * 1000));
        Assert.Single(calls, $"set 0|デイリー問題が更新されました！|Celvane|デイリー問題が更新されました！|{when}|{when}");
    }

    [Fact]
    public void Coming_back_withdraws_it_and_quitting_schedules_it_again()
    {
        Start("2026-12-24 09:00:00");
        Leave();
        calls.Clear();
        host.Focused = true;
        // The return of the focus is noticed in the next frame, unlike its loss.
        host.RunFrames(1);
        Assert.Equal(["all", "cancel 0", "cancel 1"], calls);

        calls.Clear();
        // Quitting while the focus is held must schedule as well, as no loss of focus comes before
        // it.
        host.Runtime.Quit();
        Assert.Single(calls, c => c.StartsWith("set 0|", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_switch_at_0_nothing_is_scheduled_and_coming_back_still_withdraws()
    {
        Start("2026-12-24 09:00:00");
        // Switches the daily notice off for leaving only. The log line that goes with scheduling
        // must be missing too, while the return withdraws as usual.
        SaveData.NoticeUpdate = 0;
        Leave();
        Assert.Empty(calls);
        Assert.DoesNotContain(GameLog.Recent(), e => e.Message.StartsWith(" time : ", StringComparison.Ordinal));

        host.Focused = true;
        host.RunFrames(1);
        Assert.Equal(["all", "cancel 0", "cancel 1"], calls);
    }

    /// <summary>
    /// The country picks the language and the title; a server text for that language, if not empty,
    /// replaces the built-in words. The text of the other language is never used in its place:
    /// ja-JP with only an English server text keeps the built-in Japanese one, and de-DE with only
    /// a Japanese one gets the built-in English.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", "", "", "Celvane", "デイリー問題が更新されました！")]
    [InlineData("en-US", "", "", "Sudoku", "The daily issue has been updated!")]
    [InlineData("ja-JP", "", "New daily!", "Celvane", "デイリー問題が更新されました！")]
    [InlineData("en-GB", "", "New daily!", "Sudoku", "New daily!")]
    [InlineData("ja-JP", "新しい問題！", "New daily!", "Celvane", "新しい問題！")]
    [InlineData("de-DE", "新しい問題！", "", "Sudoku", "The daily issue has been updated!")]
    public void The_country_and_the_server_texts_choose_the_words(string culture, string serverJp, string serverUs, string title, string text)
    {
        var controller = Start("2026-12-24 09:00:00", culture);
        ServerKeyGet.ServerDailyMessageJP = serverJp;
        ServerKeyGet.ServerDailyMessageUS = serverUs;
        var p = controller.Choose();
        Assert.Equal((0, title, text, text), (p.id, p.title, p.text, p.ticker));
    }

    [Fact]
    public void Without_the_library_class_nothing_is_called_and_nothing_is_logged_as_an_error()
    {
        // With no class registered, creating the components and leaving both have to pass quietly.
        Start("2026-12-24 09:00:00", library: false);
        Leave();
        Assert.DoesNotContain(GameLog.Recent(), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_component_list_counts_its_delays_in_their_units_and_leaves_the_daily_notice_alone_on_a_pause()
    {
        var controller = Start("2026-12-24 09:00:00", "en-US");
        var notice = controller.GetComponent<Notice>()!;
        // The en-US device uses this list. Two days become 172800000 milliseconds and 90 seconds
        // become 90000, each added to the present time; the delay "soon" is no number, so that
        // notice keeps its own when and time.
        notice.usParameter =
        [
            new Notice.Parameter { id = 5, ticker = "t", title = "Come back", text = "x", delay = "2", delayType = Notice.DelayType.Day },
            new Notice.Parameter { id = 6, title = "Soon", delay = "90", delayType = Notice.DelayType.Second },
            new Notice.Parameter { id = 7, title = "Kept", delay = "soon", when = 123, time = 456 },
        ];
        // Must stay unused on this device, so id 9 may not turn up in the calls.
        notice.jpParameter = [new Notice.Parameter { id = 9, title = "JP only" }];

        Leave();
        var start = Now;
        Assert.Contains($"set 5|t|Come back|x|{start + 172800000}|{start + 172800000}", calls);
        Assert.Contains($"set 6||Soon||{start + 90000}|{start + 90000}", calls);
        Assert.Contains("set 7||Kept||123|456", calls);
        Assert.Contains(calls, c => c.StartsWith("set 0|", StringComparison.Ordinal));
        // Withdrawing everything here could also remove the daily notice that the controller
        // schedules on the same loss of focus.
        Assert.DoesNotContain("all", calls);
        Assert.DoesNotContain(calls, c => c.StartsWith("set 9|", StringComparison.Ordinal));

        // Switching the list off removes every notice and each of its ids, and is stored at once.
        calls.Clear();
        Notice.Use = false;
        Assert.Equal(["all", "cancel 5", "cancel 6", "cancel 7"], calls);
        // The default of 1 makes sure that the 0 was really stored.
        Assert.Equal(0, host.Settings.GetInt(Notice.UseKey, 1));
        Assert.False(Notice.Use);
    }

    [Fact]
    public void The_local_wrapper_keeps_its_id_list_in_the_saved_settings()
    {
        Start("2026-12-24 09:00:00");
        var local = new List<string>();
        // cancelNotification is called with a single id or with an array of ids, and the recorder
        // writes the array in brackets to keep the two apart.
        host.Runtime.Native.Register(new NativeClass(TW.LocalNotification.ClassName)
            .Static("setNotification", a => local.Add($"set {a.Int(0)}|{a.Text(1)}|{a.Int(5)}|{a.Bool(6)}"))
            .Static("cancelNotification", a => local.Add(a[0] is int[] ids ? "cancel [" + string.Join(",", ids) + "]" : $"cancel {a.Int(0)}")));

        TW.LocalNotification.SetNotificationAndroid(3, "A", "a", "", "", 60, true);
        TW.LocalNotification.SetNotificationAndroid(8, "B", "b", "", "", 30, false);
        // The same id again goes to the library a second time but is not listed twice, so the
        // saved list stays 3,8.
        TW.LocalNotification.SetNotificationAndroid(3, "A", "a", "", "", 60, true);
        Assert.Equal("3,8", host.Settings.GetString(TW.LocalNotification.IdsKey));

        TW.LocalNotification.CancelLocalNotification(3);
        Assert.Equal("8", host.Settings.GetString(TW.LocalNotification.IdsKey));
        // The x is no number: it is left out, and the other two ids go to the library in one call.
        host.Settings.SetString(TW.LocalNotification.IdsKey, "8,x,12");
        TW.LocalNotification.CancelAllLocalNotifications();

        Assert.Equal(["set 3|A|60|True", "set 8|B|30|False", "set 3|A|60|True", "cancel 3", "cancel [8,12]"], local);
        // Cancelling all removes the key itself rather than saving an empty list.
        Assert.False(host.Settings.HasKey(TW.LocalNotification.IdsKey));
    }
}
