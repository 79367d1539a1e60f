/*
 * Checks the static calendar arithmetic of DailyChallengeManager and the way solved flags are
 * stored and moved. Three numberings meet here: a date has a day index n counted from 0 on 1
 * January 2017, its flag sits at n + 1, and its day number is n + 2. The flags live both in the
 * static clearString and in the settings, so the constructor and Dispose reset the static copy
 * around each test. Flags and SetPositions turn positions into a flag string and back, and the
 * calendar screen tests use them too.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>Day numbering, the solved flags and their layout move, without the screen.</summary>
public sealed class CalendarRulesTests : IDisposable
{
    /// <summary>
    /// Counted from 2017, so 20 years end with December 2036.
    /// </summary>
    private const int EndYears = 20;
    private readonly HeadlessHost host = new();

    public CalendarRulesTests()
    {
        host.Scene(0, "boot", _ => { });
        host.LoadScene(0);
        DailyChallengeManager.clearString = string.Empty;
    }

    public void Dispose()
    {
        DailyChallengeManager.clearString = string.Empty;
        host.Dispose();
    }

    /// <summary>
    /// Leap days explain the larger numbers: 1 March 2020 is 3 × 365 + 31 + 29 = 1155, and 31
    /// December 2036 is 20 × 365 + 5 - 1 = 7304.
    /// </summary>
    [Theory]
    [InlineData(2017, 1, 1, 0)]
    [InlineData(2017, 2, 1, 31)]
    [InlineData(2018, 1, 1, 365)]
    [InlineData(2020, 3, 1, 1155)] // after the first leap day
    [InlineData(2027, 12, 28, 4013)] // the last day the first layout of 4015 flags held
    [InlineData(2036, 12, 31, 7304)]
    public void Dates_number_from_the_event_start(int y, int m, int d, int n)
    {
        var date = new DateTime(y, m, d);
        Assert.Equal(n, DailyChallengeManager.DayIndex(date));
        Assert.Equal(date, DailyChallengeManager.DateOfDay(n + 2));
        if (d == 1)
        {
            // DaysBeforeMonth must agree with the index of the first of the month; the rows with
            // another day have nothing to compare.
            Assert.Equal(n, DailyChallengeManager.DaysBeforeMonth(y, m));
        }
    }

    [Fact]
    public void The_flags_cover_every_day_through_December_2036()
    {
        var length = DailyChallengeManager.BlankLength(EndYears);
        // 7305 days and one more place, because the flag of day n sits at n + 1 and position 0
        // belongs to no day.
        Assert.Equal(7306, length);
        var lastFlag = DailyChallengeManager.DayIndex(new DateTime(2036, 12, 31)) + 1;
        Assert.Equal(length - 1, lastFlag);
        Assert.Equal((2036, 12), DailyChallengeManager.LastMonth(EndYears));
    }

    /// <summary>
    /// Version 0 moves each flag up by 304, so 11 becomes 315 and 4014 becomes 4318. Version 1
    /// leaves positions alone; a string that is too short is filled up, and one longer than needed,
    /// such as 9000, is not cut.
    /// </summary>
    public static TheoryData<string, int, int[], int[]> Loads => new()
    {
        // stored flags, stored layout version, positions set before, positions set after
        { Flags(4015, 11), 0, [11], [315] },
        { Flags(4015, 4014), 0, [4014], [4318] },
        { Flags(4015, 1, 4014), 1, [1, 4014], [1, 4014] },
        { Flags(30, 2, 29), 1, [2, 29], [2, 29] },
        { Flags(9000, 8999), 1, [8999], [8999] },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loading_fits_and_moves_the_stored_flags_without_losing_one(string stored, int version, int[] before, int[] after)
    {
        host.Settings.SetString(DailyChallengeManager.ClearStringKey, stored);
        host.Settings.SetInt(DailyChallengeManager.DataReleaseNumberKey, version);
        // Checks the row itself, so that a mistake in the test data is not taken for a fault in
        // loading.
        Assert.Equal(before, SetPositions(stored));

        var loaded = DailyChallengeManager.LoadClearString(EndYears, 1);

        Assert.Equal(after, SetPositions(loaded));
        Assert.True(loaded.Length >= DailyChallengeManager.BlankLength(EndYears));
        Assert.True(loaded.Length >= stored.Length);
        // The version is recorded together with the move; without it the next load would shift the
        // same flags again.
        Assert.Equal(1, host.Settings.GetInt(DailyChallengeManager.DataReleaseNumberKey, 0));
    }

    [Fact]
    public void A_first_opening_has_blank_flags_and_records_the_layout_version()
    {
        var loaded = DailyChallengeManager.LoadClearString(EndYears, 1);

        Assert.Equal(new string('0', 7306), loaded);
        Assert.Equal(1, host.Settings.GetInt(DailyChallengeManager.DataReleaseNumberKey, 0));
    }

    [Fact]
    public void Unreadable_flags_read_as_unsolved_and_are_reported()
    {
        GameLog.ClearRecent();
        var fitted = DailyChallengeManager.FitClearString("01x1?", 8);

        // The two unreadable characters become 0 in place, so the flags after them keep their
        // days, and three zeros fill the string up to 8.
        Assert.Equal("01010000", fitted);
        Assert.Contains(GameLog.Recent(), e => e.Message.Contains("clearString", StringComparison.Ordinal));
    }

    /// <summary>
    /// The flag sits one below the day number, so day 2 sets position 1. Zero and negative numbers
    /// set nothing and store nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(-3, new int[0])]
    [InlineData(2, new[] { 1 })]
    [InlineData(7306, new[] { 7305 })]
    [InlineData(8000, new[] { 7999 })] // past the blank layout: the string grows rather than drop the mark
    public void SetClear_sets_exactly_the_flag_of_its_day(int day, int[] set)
    {
        DailyChallengeManager.clearString = new string('0', 7306);

        DailyChallengeManager.SetClear(day);
        // Repeated to show that solving a day again leaves its flag set and does not toggle it.
        DailyChallengeManager.SetClear(day);

        Assert.Equal(set, SetPositions(DailyChallengeManager.clearString));
        if (set.Length > 0)
        {
            Assert.Equal(DailyChallengeManager.clearString, host.Settings.GetString(DailyChallengeManager.ClearStringKey));
            // Looks at the storage behind the settings as well, so a mark must be written out at
            // once and not only kept in memory.
            Assert.Contains(DailyChallengeManager.clearString, host.SettingsStorage.Read(), StringComparison.Ordinal);
        }
        else
        {
            Assert.False(host.Settings.HasKey(DailyChallengeManager.ClearStringKey));
        }
    }

    [Fact]
    public void SetClear_before_the_calendar_read_the_flags_keeps_the_stored_ones()
    {
        host.Settings.SetString(DailyChallengeManager.ClearStringKey, Flags(7306, 40));
        host.Settings.SetInt(DailyChallengeManager.DataReleaseNumberKey, 1);

        // SetClear has to read the stored flags before it writes, or the mark at 40 would be lost
        // under a blank string.
        DailyChallengeManager.SetClear(12);

        Assert.Equal([11, 40], SetPositions(host.Settings.GetString(DailyChallengeManager.ClearStringKey)));
    }

    [Fact]
    public void A_day_solved_before_the_calendar_ever_opened_stays_on_its_day()
    {
        DailyChallengeManager.SetClear(3);
        DailyChallengeManager.clearString = string.Empty;

        // Position 2 rather than 306 shows that SetClear recorded the layout version along with
        // the flags; otherwise this load would take them for the first layout and shift them.
        Assert.Equal([2], SetPositions(DailyChallengeManager.LoadClearString(EndYears, 1)));
    }

    [Fact]
    public void SetClear_over_flags_of_the_first_layout_moves_them_first()
    {
        host.Settings.SetString(DailyChallengeManager.ClearStringKey, Flags(4015, 40));

        // No version is stored, so the old flag has to move to 40 + 304 = 344 before the new one
        // is set at 11. In the other order the new mark would be shifted as well.
        DailyChallengeManager.SetClear(12);
        DailyChallengeManager.clearString = string.Empty;

        Assert.Equal([11, 40 + DailyChallengeManager.ReleaseShift], SetPositions(DailyChallengeManager.LoadClearString(EndYears, 1)));
    }

    [Fact]
    public void A_month_grid_starts_on_Sunday_and_greys_days_after_today_or_without_a_puzzle()
    {
        // December 2026 begins on a Tuesday (n = 3621 on the 1st); today is the 23rd; the catalogue ends on the 25th.
        var flags = Flags(7306, 3621 + 1, 3621 + 23);
        // The last argument is the number of puzzles in the catalogue: 3621 days before the month
        // and 25 in it.
        var cells = DailyChallengeManager.MonthCells(2026, 12, new DateTime(2026, 12, 23, 15, 0, 0), flags, 3621 + 25);

        // Six weeks of seven cells. Two empty cells come first, so day d sits at index d + 1 and
        // the 31st at 32.
        Assert.Equal(42, cells.Length);
        Assert.All(cells[..2], c => Assert.Equal(DailyChallengeManager.DayState.None, c.State));
        Assert.All(cells[33..], c => Assert.Equal(DailyChallengeManager.DayState.None, c.State));
        Assert.Equal(new DailyChallengeManager.DayCell(1, 3622, DailyChallengeManager.DayState.Playable, true), cells[2]);
        Assert.Equal(new DailyChallengeManager.DayCell(22, 3643, DailyChallengeManager.DayState.Playable, false), cells[23]);
        Assert.Equal(new DailyChallengeManager.DayCell(23, 3644, DailyChallengeManager.DayState.Playable, true), cells[24]);
        // Days 24 to 31: the 24th and 25th have puzzles but lie after today, and the others have
        // none.
        Assert.All(cells[25..33], c => Assert.Equal(DailyChallengeManager.DayState.Locked, c.State));

        // The same month once it is past: every day with a puzzle is playable, the rest stay grey.
        var later = DailyChallengeManager.MonthCells(2026, 12, new DateTime(2027, 3, 1), flags, 3621 + 25);
        Assert.All(later[2..27], c => Assert.Equal(DailyChallengeManager.DayState.Playable, c.State));
        Assert.All(later[27..33], c => Assert.Equal(DailyChallengeManager.DayState.Locked, c.State));
    }

    /// <summary>
    /// The text pads a one-digit count with two spaces and leaves a two-digit count as it is.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 0, "  0/31")]
    [InlineData(2026, 11, 3, "  3/30")]
    [InlineData(2017, 1, 12, "12/31")]
    [InlineData(2024, 2, 29, "29/29")]
    public void The_solved_count_counts_days_up_to_today_and_shows_the_month_length(int y, int m, int solved, string text)
    {
        var today = new DateTime(2026, 12, 23);
        var before = DailyChallengeManager.DaysBeforeMonth(y, m);
        // The flag of day d in a month is at before + d, so these are the first solved days of
        // that month.
        var days = Enumerable.Range(1, solved).Select(d => before + d).ToList();
        if (y == 2026 && m == 12)
        {
            days.Add(before + 24); // a flag on a day after today does not count
        }

        var flags = Flags(7306, [.. days]);

        var count = DailyChallengeManager.SolvedCount(y, m, today, flags);

        Assert.Equal(solved, count);
        Assert.Equal(text, DailyChallengeManager.SolvedText(count, DateTime.DaysInMonth(y, m)));
    }

    /// <summary>
    /// Positions must lie below length; one outside it throws.
    /// </summary>
    internal static string Flags(int length, params int[] set)
    {
        var chars = Enumerable.Repeat('0', length).ToArray();
        foreach (var i in set)
        {
            chars[i] = '1';
        }

        return new string(chars);
    }

    /// <summary>
    /// Gives the positions in rising order, so expected arrays have to be sorted.
    /// </summary>
    internal static int[] SetPositions(string flags) =>
        [.. flags.Select((c, i) => (c, i)).Where(t => t.c == '1').Select(t => t.i)];
}
