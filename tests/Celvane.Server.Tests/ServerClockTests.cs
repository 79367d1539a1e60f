
/*
 * Checks how ServerClock reads the date from the text a client sends and how it finds the Monday
 * that begins a week. Date texts in several cultures' forms must give the same DateOnly, and texts
 * that hold no real date must give null instead of an exception.
 */
namespace Celvane.Server.Tests;

public class ServerClockTests
{
    [Theory]
    [InlineData("2026/03/04 00:00:01")]
    [InlineData("2026/03/04 0:00:01")]        // ja-JP general form
    [InlineData("3/4/2026 12:00:01 AM")]      // en-US
    [InlineData("3/4/2026 12:00:01\u202FAM")] // en-US with a narrow no-break space
    [InlineData("04.03.2026 00:00:01")]       // de-DE
    [InlineData("2026-03-04T00:00:01")]
    [InlineData("2026-03-04 00:00:01")]
    public void Client_dates_read_in_common_forms(string text) =>
        Assert.Equal(new DateOnly(2026, 3, 4), ServerClock.ParseClientDate(text));

    /// <summary>What a device of each culture sends: its own general date-time text of 4 March (day and month both fit either order).</summary>
    [Theory]
    [InlineData("ja-JP")]
    [InlineData("en-US")]
    [InlineData("en-GB")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("es-ES")]
    [InlineData("it-IT")]
    [InlineData("pt-BR")]
    [InlineData("ru-RU")]
    [InlineData("zh-CN")]
    [InlineData("ko-KR")]
    public void A_culture_general_date_text_reads_as_its_own_day(string culture)
    {
        // The text comes from the running machine's culture data, so its exact form may differ
        // between systems; a reading with day and month swapped would give 3 April and fail.
        var text = new DateTime(2026, 3, 4, 0, 0, 1).ToString(System.Globalization.CultureInfo.GetCultureInfo(culture));
        Assert.Equal(new DateOnly(2026, 3, 4), ServerClock.ParseClientDate(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("2026/13/40 00:00:01")]
    public void Unreadable_dates_give_none(string text) => Assert.Null(ServerClock.ParseClientDate(text));

    /// <summary>
    /// Weeks are compared as day numbers: 2, 4 and 8 March 2026 all map to Monday 2 March.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 2, 2026, 3, 2)] // Monday
    [InlineData(2026, 3, 4, 2026, 3, 2)] // Wednesday
    [InlineData(2026, 3, 8, 2026, 3, 2)] // Sunday
    [InlineData(2026, 3, 9, 2026, 3, 9)]
    public void Weeks_begin_on_monday(int y, int m, int d, int wy, int wm, int wd) =>
        Assert.Equal(new DateOnly(wy, wm, wd).DayNumber, ServerClock.WeekOf(new DateOnly(y, m, d).DayNumber));
}
