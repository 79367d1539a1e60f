/*
 * Drives the login timer, the life counter and the coin display on a headless host whose clock the
 * tests control. These features keep their values in static members and saved settings, so run
 * state is reset before and after each test, and the shared collection keeps the tests from
 * running in parallel with others in it. A test first makes its host current, then seeds the
 * static values, and only then creates the timer or manager that reads them. Results are read from
 * the statics, the saved settings and the text components.
 */
using System.Globalization;
using Celvane.Engine;

/// <summary>The login timer's daily refill and running-time total, and the life counter's timed refill and text.</summary>
[Collection(nameof(ServerRunValues))]
public sealed class DailyTimerTests : IDisposable
{
    private readonly List<HeadlessHost> hosts = [];

    public DailyTimerTests() => CelvaneGame.ResetRunState();

    /// <summary>
    /// Resets the static state before the hosts go, so that a later test does not start from the
    /// lives, limits or dates left here.
    /// </summary>
    public void Dispose()
    {
        CelvaneGame.ResetRunState();
        foreach (var h in hosts)
        {
            h.Dispose();
        }
    }

    /// <summary>
    /// Offset zero together with the UTC zone makes the given date and time the local time as well.
    /// Call this before touching the saved settings, since it makes the new runtime current. Pass a
    /// storage when the saved values have to be read again after the runtime has quit.
    /// </summary>
    private HeadlessHost Host(DateTime local, MemorySettingsStorage? storage = null)
    {
        var host = new HeadlessHost(new DateTimeOffset(local, TimeSpan.Zero), TimeZoneInfo.Utc, storage);
        hosts.Add(host);
        host.Runtime.MakeCurrent();
        return host;
    }

    private static void StoreDate(int year, int month, int day)
    {
        SavedSettings.SetInt(LoginTimer.YearSave, year);
        SavedSettings.SetInt(LoginTimer.MonthSave, month);
        SavedSettings.SetInt(LoginTimer.DaySave, day);
    }

    /// <summary>
    /// The first three rows are one day on, across a month end, a year end and a leap day. The rest
    /// must not refill: the same day, a clock set back one day, and a clock set back over New Year.
    /// In that last row month 12 and day 31 are both greater than the stored 1 and 1, so comparing
    /// the parts without the year deciding first would refill wrongly.
    /// </summary>
    public static TheoryData<string, string, bool> Days => new()
    {
        { "2026-09-30", "2026-10-01", true },
        { "2019-12-31", "2020-01-01", true },
        { "2020-02-28", "2020-02-29", true },
        { "2026-03-05", "2026-03-05", false },
        { "2026-03-05", "2026-03-04", false },
        { "2027-01-01", "2026-12-31", false },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_allowances_refill_only_on_a_later_local_date(string stored, string today, bool refill)
    {
        var s = DateTime.ParseExact(stored, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        // Puts the clock at 23:30, so the row with equal dates shows that a late hour on the same
        // day does not count as a new day.
        var host = Host(DateTime.ParseExact(today, "yyyy-MM-dd", CultureInfo.InvariantCulture).AddHours(23.5));
        StoreDate(s.Year, s.Month, s.Day);
        ServerKeyGet.ServerVideoCountLimitLife = 7;
        LoginTimer.LifeWatchLimit = 1;
        LoginTimer.DailyBest = 40;
        LoginTimer.OneLoginSecond = 300;
        LoginTimer.OnePlayCount = 4;
        // Gives the five daily counters 3 each, a total of 15 that the sum below relies on.
        foreach (var key in new[] { "PlayTodaySave", "WinTodaySave", "LoseTodaySave", "RankUpSendCheckSave", "RankDownSendCheckSave" })
        {
            SavedSettings.SetInt(key, 3);
        }

        LoginTimer.Create();

        Assert.Equal(refill ? 7 : 1, LoginTimer.LifeWatchLimit);
        Assert.Equal(refill ? 0 : 40, LoginTimer.DailyBest);
        // Checks all five counters through one sum. After a refill the sum must be 0; otherwise it
        // is 5 x 3 = 15, and taking off 12 leaves the expected 3.
        Assert.Equal(refill ? 0 : 3, MiniGameDataManager.PlayToday + MiniGameDataManager.WinToday + MiniGameDataManager.LoseToday
            + MiniGameDataManager.RankUpSendCheck + MiniGameDataManager.RankDownSendCheck - (refill ? 0 : 12));
        // Without a refill the stored date stays as it was, even when the clock is behind it. With
        // 5 March stored and 4 March today, 5 March remains, so turning the clock back and forward
        // again earns no second refill.
        var expected = refill ? DateTime.ParseExact(today, "yyyy-MM-dd", CultureInfo.InvariantCulture) : s;
        Assert.Equal((expected.Year, expected.Month, expected.Day),
            (host.Settings.GetInt(LoginTimer.YearSave), host.Settings.GetInt(LoginTimer.MonthSave), host.Settings.GetInt(LoginTimer.DaySave)));
        // These two start at 300 and 4 and go to zero whether or not the day changed, because they
        // belong to one run and not to one day.
        Assert.Equal((0, 0), (LoginTimer.OneLoginSecond, LoginTimer.OnePlayCount));
    }

    [Fact]
    public void A_game_left_open_past_midnight_refills_the_videos_on_the_next_title_and_at_the_next_play_start()
    {
        using var flow = new Celvane.Game.Tests.GameFlow.FlowHost(realPlay: true);
        flow.Boot();
        var firstDay = GameClock.Today;
        LoginTimer.LifeWatchLimit = 0;

        // The time left until midnight plus one minute puts the clock at 00:01 on the next day,
        // whatever hour the flow booted at.
        flow.Host.Clock.Advance(firstDay.AddDays(1) - GameClock.Now + TimeSpan.FromMinutes(1));
        // Entering stage select on the new day leaves the allowance at 0; the refill waits for the
        // title scene.
        flow.Change(CelvaneScenes.StageSelect);
        Assert.Equal(0, LoginTimer.LifeWatchLimit);
        flow.Change(CelvaneScenes.Title);
        Assert.Equal(ServerKeyGet.ServerVideoCountLimitLife, LoginTimer.LifeWatchLimit);
        var next = firstDay.AddDays(1);
        Assert.Equal((next.Year, next.Month, next.Day), (SavedSettings.GetInt(LoginTimer.YearSave), SavedSettings.GetInt(LoginTimer.MonthSave), SavedSettings.GetInt(LoginTimer.DaySave)));

        // Three days on with the allowance spent, straight from the title into a stage.
        LoginTimer.LifeWatchLimit = 0;
        flow.Host.Clock.Advance(TimeSpan.FromDays(3));
        // The title is not entered again after the three days pass, so the refill checked below
        // has to come from the start of play.
        flow.Session.StageStart(1);
        flow.Settle(CelvaneScenes.Play);
        Assert.Equal(ServerKeyGet.ServerVideoCountLimitLife, LoginTimer.LifeWatchLimit);
        Assert.Equal(1, flow.Component<GameController>(GameController.ObjectName).videoHintRest);
    }

    [Fact]
    public void The_first_start_ever_stores_today_and_refills_nothing_then_quit_adds_the_running_seconds()
    {
        var storage = new MemorySettingsStorage();
        var host = Host(new DateTime(2026, 5, 17, 8, 0, 0), storage);
        // The value 2 would change if a missing date were taken for an old one, so finding 2 saved
        // at the end shows that the first start only stores the date.
        LoginTimer.LifeWatchLimit = 2;

        LoginTimer.Create();
        // The running time is saved in whole seconds with the fraction dropped: 3.5 seconds become
        // 3.
        host.RunFor(TimeSpan.FromSeconds(3.5));
        host.Runtime.Quit();

        // Opens a second store over the same storage, so the values checked are those written out
        // by the time of quitting and not ones held in memory by the first runtime.
        var saved = new SettingsStore(storage);
        Assert.Equal((2026, 5, 17), (saved.GetInt("YearSave"), saved.GetInt("MonthSave"), saved.GetInt("DaySave")));
        Assert.Equal(2, saved.GetInt("LifeWatchLimitSave"));
        Assert.Equal(3, saved.GetInt("OneLoginSecondSave"));
        Assert.Equal(0, saved.GetInt("OnePlayCountSave"));
    }

    /// <summary>
    /// Starts the life manager, builds its text and runs one frame so that both have been updated.
    /// Lives, period start and cure time have to be seeded before this call, because the elapsed
    /// time is turned into lives here.
    /// </summary>
    private static (LifeManager Manager, LifeTextSet Text) Lives(HeadlessHost host)
    {
        LifeManager.Create();
        var text = LifeTextSet.Build(new GameObject("Canvas"), new RectF(0, 0, 200, 64));
        host.RunFrames(1);
        return (LifeManager.Running!, text);
    }

    [Fact]
    public void Three_lives_and_1000_seconds_at_900_per_life_give_a_fourth_with_13_20_to_go()
    {
        var host = Host(new DateTime(2026, 5, 17, 8, 0, 0));
        LifeManager.Life = 3;
        // Of the 1000 seconds, 900 pay for one life and 100 count towards the next, which leaves
        // 900 - 100 = 800 seconds, or 13:20.
        SavedSettings.SetString(LifeManager.LifeUseTimeSave, (LifeManager.NowSecond - 1000).ToString(CultureInfo.InvariantCulture));
        LifeManager.CureTime = 900;

        var (manager, text) = Lives(host);

        Assert.Equal(4, LifeManager.Life);
        Assert.Equal(800, manager.RestTime);
        Assert.Equal("13:20", text.lifeText!.text);
        Assert.Equal("4", text.lifeNumText!.text);
        Assert.True(text.plusIcon!.ActiveSelf);
        // The saved start moves forward by one whole period, from 1000 to 100 seconds ago. Setting
        // it to now would lose the 100 seconds already waited.
        Assert.Equal((LifeManager.NowSecond - 100).ToString(CultureInfo.InvariantCulture), SavedSettings.GetString(LifeManager.LifeUseTimeSave));
    }

    [Fact]
    public void A_long_absence_fills_up_to_five_and_no_further()
    {
        var host = Host(new DateTime(2026, 5, 17, 8, 0, 0));
        LifeManager.Life = 0;
        // At 900 seconds a life this absence covers 111 whole periods, so the count has to stop at
        // five rather than add them all.
        SavedSettings.SetString(LifeManager.LifeUseTimeSave, (LifeManager.NowSecond - 100_000).ToString(CultureInfo.InvariantCulture));

        var (_, text) = Lives(host);

        Assert.Equal(5, LifeManager.Life);
        Assert.Equal("FULL", text.lifeText!.text);
        Assert.False(text.plusIcon!.ActiveSelf);
    }

    [Fact]
    public void The_first_start_holds_five_lives_and_spending_from_full_starts_the_period_now()
    {
        var host = Host(new DateTime(2026, 5, 17, 8, 0, 0));

        var (manager, text) = Lives(host);
        Assert.Equal(5, LifeManager.Life);
        Assert.Equal(LifeManager.NowSecond - 7000, manager.PastTime);
        Assert.Equal("FULL", text.lifeText!.text);

        // The first start puts the period start 7000 seconds back, which is more than seven
        // periods of 900. Spending from full must move it to now, or the spent life would come
        // straight back instead of showing 15:00.
        LifeManager.UseLife();
        host.RunFrames(1);
        Assert.Equal(4, LifeManager.Life);
        Assert.Equal(LifeManager.NowSecond, manager.PastTime);
        Assert.Equal("15:00", text.lifeText.text);
    }

    [Fact]
    public void A_damaged_period_start_keeps_the_lives_and_starts_a_new_period()
    {
        var host = Host(new DateTime(2026, 5, 17, 8, 0, 0));
        LifeManager.Life = 2;
        // Text that is not a number cannot be measured against the clock. The two lives are kept,
        // the period begins now, and a warning names the setting.
        SavedSettings.SetString(LifeManager.LifeUseTimeSave, "yesterday");

        var (manager, _) = Lives(host);

        Assert.Equal(2, LifeManager.Life);
        Assert.Equal(LifeManager.NowSecond, manager.PastTime);
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("LifeUseTimeSave", StringComparison.Ordinal));
    }

    /// <summary>
    /// Minutes and seconds are padded to two digits, but minutes do not roll over into hours: 6000
    /// / 60 gives 100:00.
    /// </summary>
    [Theory]
    [InlineData(800, "13:20")]
    [InlineData(59, "00:59")]
    [InlineData(900, "15:00")]
    [InlineData(6000, "100:00")]
    public void The_rest_time_reads_as_two_digit_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, LifeTextSet.RestText(seconds));

    [Fact]
    public void The_coin_count_shown_runs_to_the_count_held_by_hundreds_then_ones_and_spending_is_made_real_on_use()
    {
        var host = Host(new DateTime(2026, 5, 17, 8, 0, 0));
        var shop = new GameObject("Shop");
        var items = shop.AddComponent<ItemManager>();
        items.dummyMoneyText = new GameObject("dummyMoneyText", shop).AddComponent<Text>();
        var coins = new GameObject("Coins").AddComponent<CoinTextSet>();
        coins.cointText = new GameObject("cointText", coins.gameObject).AddComponent<Text>();
        host.RunFrames(1);
        Assert.Equal(("5000", "5000"), (items.dummyMoneyText.text, coins.cointText.text));

        // Spending here only lowers the shop's own amount. The shown number falls by 100 a frame,
        // 5000 to 4800 in two, then by 1 a frame, to 4797 in three more, while the real coin count
        // stays at 5000.
        items.UseDummyMoney(203);
        host.RunFrames(2);
        Assert.Equal(4800, items.nowMoney);
        host.RunFrames(3);
        Assert.Equal(4797, items.nowMoney);
        Assert.Equal(5000, ItemManager.Coin);

        // Coins added while spending is pending go onto the shop's amount, 4797 + 50 = 4847, and
        // the addition is cleared so that it is not counted again in the next frame.
        ItemManager.CoinPlus = 50;
        host.RunFrames(1);
        Assert.Equal((4847, 0), (items.money, ItemManager.CoinPlus));
        // Using the items writes the pending amount to the real coin count and closes the shop, so
        // the coin text outside it changes only now.
        items.ItemUseStartButton();
        host.RunFrames(1);
        Assert.Equal(4847, ItemManager.Coin);
        Assert.Equal("4847", coins.cointText.text);
        Assert.False(shop.ActiveSelf);
    }
}
