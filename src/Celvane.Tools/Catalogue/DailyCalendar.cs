using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>
/// The daily puzzles: element n of the list is the puzzle of the date n days after the first day. The week climbs every
/// day, each weekday a band of points above the one before: Monday Normal, Tuesday and Wednesday Hard, Thursday and
/// Friday Master, Saturday and Sunday Legend.
/// </summary>
internal static class DailyCalendar
{
    public static readonly DateOnly First = new(2017, 1, 1);
    public static readonly DateOnly Last = new(2036, 12, 31);

    /// <summary>Monday first.</summary>
    public static readonly DayOfWeek[] Week =
        [DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday];

    public static int Days => Last.DayNumber - First.DayNumber + 1;

    public static DateOnly DateOf(int index) => First.AddDays(index);

    public static DailyBand BandOf(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => new(StageTier.Normal, 16, 23),
        DayOfWeek.Tuesday => new(StageTier.Hard, 26, 30),
        DayOfWeek.Wednesday => new(StageTier.Hard, 32, 40),
        DayOfWeek.Thursday => new(StageTier.Master, 41, 47),
        DayOfWeek.Friday => new(StageTier.Master, 48, 64),
        DayOfWeek.Saturday => new(StageTier.Legend, 65, 71),
        _ => new(StageTier.Legend, 72, 79),
    };

    public static StageTier TierOf(DayOfWeek day) => BandOf(day).Tier;

    /// <summary>How many daily puzzles each weekday needs over the first <paramref name="days"/> days (all by default).</summary>
    public static Dictionary<DayOfWeek, int> CountByWeekday(int days = 0)
    {
        var counts = Enum.GetValues<DayOfWeek>().ToDictionary(d => d, _ => 0);
        for (var i = 0; i < (days > 0 ? days : Days); i++)
        {
            counts[DateOf(i).DayOfWeek]++;
        }

        return counts;
    }
}
