/*
 * Drives the daily calendar through a booted game: `Open` starts a host with a chosen clock,
 * catalogue size and saved settings, then enters the calendar from its start button. The tests
 * tap, press keys or swipe, and read the result from the scene objects, the saved settings and the
 * static `year`, `month` and `dayNo`. Those statics outlive a scene change, which is how the
 * calendar reopens where it was. For a day with zero-based index n, counted from 1 January 2017,
 * the puzzle is `StageDaily[n]`, the stage number and saved flag position are n + 1, and `dayNo`
 * is n + 2.
 */
using System.Numerics;
using Celvane.Engine;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>The daily calendar as a player meets it: the month on opening, choosing and starting a day, paging, the end date.</summary>
public sealed class DailyCalendarScreenTests : IDisposable
{
    private static readonly DateTimeOffset Dec23 = new(2026, 12, 23, 10, 0, 0, TimeSpan.FromHours(9));
    private FlowHost flow = new(Dec23);

    public void Dispose() => flow.Dispose();

    private DailyChallengeManager Calendar => flow.Component<DailyChallengeManager>(nameof(DailyChallengeManager));

    /// <summary>
    /// Replaces the host made by the field initializer. `before` runs after booting but before the
    /// calendar is entered, so saved marks must be written there for the opening screen to read
    /// them. `daily` limits how many days have a puzzle.
    /// </summary>
    private void Open(DateTimeOffset now, int? daily = null, Action<HeadlessHost>? before = null)
    {
        flow.Dispose();
        flow = new FlowHost(now, daily: daily).Boot();
        before?.Invoke(flow.Host);
        flow.Click("DailyStart");
        flow.Settle(CelvaneScenes.DailyCalendar);
    }

    private GameObject Day(int d) => flow.Get($"Day_{d}");

    /// <summary>
    /// Relies on the child order of a day cell: 0 is the frame, 1 the solved mark, 2 the day
    /// number.
    /// </summary>
    private string FrameOf(int d) => Day(d).GetChild(0).GetComponent<Image>()!.sprite!.name;

    private (int Year, int Month) Shown => (DailyChallengeManager.year, DailyChallengeManager.month);

    [Fact]
    public void A_first_opening_shows_this_month_with_today_chosen_and_later_days_grey()
    {
        Open(Dec23);

        Assert.Equal((2026, 12), Shown);
        Assert.Equal("12", flow.TextOf("Month"));
        Assert.Equal("2026\nDecember", flow.TextOf("MonthYear"));
        Assert.Equal("  0/31", flow.TextOf("ClearText"));
        Assert.Equal(1, flow.Host.Settings.GetInt(DailyChallengeManager.DataReleaseNumberKey, 0));
        // One flag for each of the 7305 days from 2017 through 2036, plus position 0, since the
        // first day's flag sits at position 1.
        Assert.Equal(7306, flow.Host.Settings.GetString(DailyChallengeManager.ClearStringKey).Length);
        Assert.Equal(DailyChallengeManager.DayIndex(new DateTime(2026, 12, 23)) + 2, DailyChallengeManager.dayNo);
        Assert.Equal("frame_chosen", FrameOf(23));
        Assert.Equal("frame_normal", FrameOf(22));
        for (var d = 24; d <= 31; d++)
        {
            Assert.Equal("frame_locked", FrameOf(d));
            Assert.False(Day(d).GetComponent<Button>()!.interactable);
            Assert.Equal(DailyChallengeManager.FutureTextColor, Day(d).GetChild(2).GetComponent<Text>()!.color);
        }

        // December 2026 starts on a Tuesday: two empty cells come first in the grid.
        Assert.Equal(2, Day(1).SiblingIndex);
        Assert.False(flow.Active("monthUp"));
        Assert.True(flow.Active("monthDown"));
        Assert.False(flow.Active("Shadow"));

        // Tapping a locked day must leave the choice on today.
        flow.Click("Day_25");
        Assert.Equal("frame_chosen", FrameOf(23));
    }

    [Fact]
    public void Choosing_a_day_and_starting_plays_its_catalogue_puzzle_and_the_solve_marks_it()
    {
        Open(Dec23);
        // 5 December 2026 has n = 3625, so `dayNo` becomes 3627 and the stage number 3626.
        var n = DailyChallengeManager.DayIndex(new DateTime(2026, 12, 5));

        flow.Click("Day_5");
        Assert.Equal(n + 2, DailyChallengeManager.dayNo);
        Assert.Equal("frame_chosen", FrameOf(5));
        Assert.Equal("frame_normal", FrameOf(23));
        Assert.Contains(GameLog.Recent(), e => e.Message == "ok" + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Enter starts the chosen day just as the Start button does.
        flow.Host.PressKey(Key.Enter);
        flow.Settle(CelvaneScenes.Play);
        Assert.Equal(StageSelectManager.Difficulty.Daily, StageSelectManager.NowDifficulty);
        Assert.Equal(n + 1, flow.Session.nowSelectStageNum);
        Assert.Equal(StageData.StageDaily[n], flow.Session.startPanel);

        // The play scene marks the day and goes back to the calendar, which opens on the same month and day.
        DailyChallengeManager.SetClear(DailyChallengeManager.dayNo);
        flow.Change(CelvaneScenes.DailyCalendar);
        Assert.Equal((2026, 12), Shown);
        Assert.Equal(n + 2, DailyChallengeManager.dayNo);
        Assert.Equal("  1/31", flow.TextOf("ClearText"));
        Assert.True(Day(5).GetChild(1).ActiveSelf);
        // A solved day shows its mark in place of its number.
        Assert.False(Day(5).GetChild(2).ActiveSelf);
        Assert.Equal("frame_chosen", FrameOf(5));
        // `SetClear` was given `dayNo`, which is n + 2, yet the flag lands at n + 1: 3627 sets
        // position 3626.
        Assert.Equal([n + 1], CalendarRulesTests.SetPositions(flow.Host.Settings.GetString(DailyChallengeManager.ClearStringKey)));
    }

    [Fact]
    public void Start_is_dimmed_and_starts_nothing_while_the_chosen_day_lies_in_another_month()
    {
        Open(Dec23);
        var today = DailyChallengeManager.dayNo;
        flow.Click("monthDown");
        Assert.Equal((2026, 11), Shown);
        // The shadow is read one frame after the paging, and again after each later change of
        // month.
        flow.Host.RunFrames(1);
        Assert.True(flow.Active("Shadow"));

        flow.Click(nameof(DailyChallengeManager.StageStart));
        flow.Host.PressKey(Key.Enter);
        // Thirty frames leave time for a scene change to show, had the tap or the key started one.
        flow.Host.RunFrames(30);
        Assert.Equal(CelvaneScenes.DailyCalendar, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(today, DailyChallengeManager.dayNo);

        // Choosing a day of the shown month, or going back to today's, lets Start work again.
        flow.Click("monthUp");
        flow.Host.RunFrames(1);
        Assert.False(flow.Active("Shadow"));
        flow.Click("monthDown");
        flow.Click("Day_30");
        flow.Host.RunFrames(1);
        Assert.False(flow.Active("Shadow"));
        flow.Click(nameof(DailyChallengeManager.StageStart));
        flow.Settle(CelvaneScenes.Play);
        // 30 November 2026 has n = 3620, so the stage number is 3621.
        Assert.Equal(DailyChallengeManager.DayIndex(new DateTime(2026, 11, 30)) + 1, flow.Session.nowSelectStageNum);
    }

    [Fact]
    public void Paging_reaches_January_2017_and_no_further_with_the_same_numbers_as_opening_a_month_directly()
    {
        Open(new DateTimeOffset(2017, 3, 10, 12, 0, 0, TimeSpan.FromHours(9)));
        // Kept from the direct opening, to compare with the numbers March gets when it is reached
        // by paging.
        var march = Enumerable.Range(1, 31).Select(d => Day(d).GetComponent<DailyStageNode>()!._stageNum).ToArray();

        flow.Click("monthDown"); // February, 28 days
        flow.Host.PressKey(Key.Left);
        Assert.Equal((2017, 1), Shown);
        Assert.Equal(0, Calendar.eventStartDayCnt);
        Assert.False(flow.Active("monthDown"));
        Assert.Equal(1, Day(1).GetComponent<DailyStageNode>()!._stageNum);
        // At the first month the arrow is hidden, so the key and the method are tried directly;
        // both must stop at the limit themselves.
        flow.Host.PressKey(Key.Left);
        Calendar.monthDown();
        Assert.Equal((2017, 1), Shown);

        flow.Click("Day_1");
        Assert.Equal(2, DailyChallengeManager.dayNo);
        flow.Click("monthUp");
        flow.Host.PressKey(Key.Right);
        Assert.Equal((2017, 3), Shown);
        // 31 days of January and 28 of February come before March.
        Assert.Equal(59, Calendar.eventStartDayCnt);
        Assert.Equal(march, Enumerable.Range(1, 31).Select(d => Day(d).GetComponent<DailyStageNode>()!._stageNum).ToArray());
        // The clock stands in March 2017, so paging forward ends there.
        flow.Host.PressKey(Key.Right);
        Assert.Equal((2017, 3), Shown);

        // The chosen day stays chosen while another month shows; Start plays it once its month is back in view.
        Assert.False(Calendar.CanStart);
        // Two pages back from March return to January, where the chosen day 1 lies.
        flow.Click("monthDown");
        flow.Click("monthDown");
        flow.Click("StageStart");
        flow.Settle(CelvaneScenes.Play);
        Assert.Equal(StageData.StageDaily[0], flow.Session.startPanel);
    }

    /// <summary>
    /// The first two drags cover 520 units and the third 300, which falls short of the threshold.
    /// The sign of the movement picks the direction.
    /// </summary>
    [Theory]
    [InlineData(620, 100, 2026, 11)] // a swipe to the left shows the next month
    [InlineData(100, 620, 2026, 9)]
    [InlineData(400, 100, 2026, 10)] // shorter than half the screen: no change
    public void Half_a_screen_of_swipe_pages_the_months(float from, float to, int y, int m)
    {
        Open(Dec23);
        // The statics are set and the scene reopened to start from October 2026, which has a month
        // to page to on either side while the clock is in December.
        DailyChallengeManager.year = 2026;
        DailyChallengeManager.month = 10;
        flow.Change(CelvaneScenes.DailyCalendar);

        flow.Host.Drag(new Vector2(from, 1000), new Vector2(to, 1000));
        flow.Host.RunFrames(2);

        Assert.Equal((y, m), Shown);
        // The day count must follow the month, because the stage numbers of the cells are built on
        // it.
        Assert.Equal(DailyChallengeManager.DaysBeforeMonth(y, m), Calendar.eventStartDayCnt);
    }

    [Fact]
    public void Opened_again_from_the_play_scene_it_keeps_the_month_and_day_shown_before()
    {
        Open(Dec23);
        flow.Click("monthDown");
        flow.Click("monthDown");
        flow.Click("Day_17");
        var chosen = DailyChallengeManager.dayNo;
        flow.Change(CelvaneScenes.Play);

        flow.Change(CelvaneScenes.DailyCalendar);

        Assert.Equal((2026, 10), Shown);
        Assert.Equal(chosen, DailyChallengeManager.dayNo);
        Assert.Equal("frame_chosen", FrameOf(17));
        // The last two characters of the counter are the number of days in the month, 31 for
        // October.
        Assert.Equal("31", flow.TextOf("ClearText")[^2..]);
        // October lies before the clock's month, so paging forward must still be offered.
        Assert.True(flow.Active("monthUp"));
    }

    [Fact]
    public void Days_without_a_catalogue_puzzle_cannot_be_chosen_or_started()
    {
        // Only the first 40 days have puzzles; today is 15 February 2017 (n = 45).
        Open(new DateTimeOffset(2017, 2, 15, 9, 0, 0, TimeSpan.FromHours(9)), daily: 40);

        // 9 February 2017 has n = 39, the last of the 40 puzzles; the 10th has n = 40 and is
        // locked although it is already past.
        Assert.True(Day(9).GetComponent<Button>()!.interactable);
        Assert.False(Day(10).GetComponent<Button>()!.interactable);
        Assert.Equal("frame_locked", FrameOf(10));
        // Today itself has no puzzle, so Start is dimmed from the opening on.
        Assert.True(flow.Active("Shadow"));

        flow.Click("StageStart");
        flow.Host.PressKey(Key.Enter);
        flow.Host.RunFrames(30);
        Assert.Equal(CelvaneScenes.DailyCalendar, flow.Shown);

        flow.Click("Day_9");
        Assert.False(flow.Active("Shadow"));
    }

    [Fact]
    public void Marks_of_the_older_4015_day_layout_survive_and_months_reach_December_2036()
    {
        // A catalogue through 31 December 2036; marks on 10 April 2017 (flag 100) and 28 December 2027 (flag 4014).
        var stored = CalendarRulesTests.Flags(4015, 100, 4014);
        // The clock stands after the last day that has a flag, and the stored string has the
        // shorter length, so both limits are met in one opening.
        Open(new DateTimeOffset(2037, 2, 1, 9, 0, 0, TimeSpan.FromHours(9)), daily: 7305, before: host =>
        {
            host.Settings.SetString(DailyChallengeManager.ClearStringKey, stored);
            host.Settings.SetInt(DailyChallengeManager.DataReleaseNumberKey, 1);
        });

        // The marks must keep their positions, since a position alone says which day was solved.
        Assert.Equal([100, 4014], CalendarRulesTests.SetPositions(flow.Host.Settings.GetString(DailyChallengeManager.ClearStringKey)));

        // Past the last month the flags hold: today's month shows, but nothing in it can be played.
        Assert.Equal((2037, 2), Shown);
        Assert.False(flow.Active("monthUp"));
        Assert.False(Day(1).GetComponent<Button>()!.interactable);

        flow.Click("monthDown");
        flow.Click("monthDown");
        Assert.Equal((2036, 12), Shown);
        // The clock allows February 2037, but once the player has paged back to December 2036 the
        // way forward ends there.
        Assert.False(flow.Active("monthUp"));
        Assert.Equal("frame_normal", FrameOf(31));
        // 31 December 2036 has n = 7304, the last of the 7305 puzzles.
        Assert.True(Day(31).GetComponent<Button>()!.interactable);

        DailyChallengeManager.year = 2027;
        DailyChallengeManager.month = 12;
        flow.Change(CelvaneScenes.DailyCalendar);
        // 28 December 2027 has n = 4013 and so flag 4014, the last position of the shorter layout.
        Assert.True(Day(28).GetChild(1).ActiveSelf);
        Assert.False(Day(29).GetChild(1).ActiveSelf);
        Assert.Equal("  1/31", flow.TextOf("ClearText"));
        Assert.True(flow.Active("monthUp"));
        flow.Click("monthUp");
        Assert.Equal((2028, 1), Shown);
        // 31 January 2028 has flag 4048, past the end of the stored 4015, and must be playable all
        // the same.
        Assert.True(Day(31).GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void ResetClear_forgets_every_solved_day()
    {
        Open(Dec23, before: host =>
        {
            // Positions 3622 and 3640 are 1 and 19 December 2026, both in the month that opens.
            host.Settings.SetString(DailyChallengeManager.ClearStringKey, CalendarRulesTests.Flags(7306, 3622, 3640));
            host.Settings.SetInt(DailyChallengeManager.DataReleaseNumberKey, 1);
        });
        Assert.Equal("  2/31", flow.TextOf("ClearText"));

        Calendar.ResetClear();
        // The scene is entered again so that the cells and the counter are read from the cleared
        // flags.
        flow.Change(CelvaneScenes.DailyCalendar);

        // Resetting keeps the full length of 7306 and clears the flags in place.
        Assert.Equal(new string('0', 7306), flow.Host.Settings.GetString(DailyChallengeManager.ClearStringKey));
        Assert.Equal("  0/31", flow.TextOf("ClearText"));
        Assert.False(Day(1).GetChild(1).ActiveSelf);
    }

    [Fact]
    public void A_clock_set_before_the_event_start_shows_January_2017_with_nothing_to_play()
    {
        Open(new DateTimeOffset(2016, 6, 1, 9, 0, 0, TimeSpan.FromHours(9)));

        Assert.Equal((2017, 1), Shown);
        Assert.Equal(0, Calendar.eventStartDayCnt);
        Assert.All(Enumerable.Range(1, 31), d => Assert.False(Day(d).GetComponent<Button>()!.interactable));
        Assert.False(flow.Active("monthUp"));
        Assert.False(flow.Active("monthDown"));
        // Zero means no day is chosen; the earliest real day, 1 January 2017, has `dayNo` 2.
        Assert.Equal(0, DailyChallengeManager.dayNo);
        Assert.True(flow.Active("Shadow"));
    }
}
