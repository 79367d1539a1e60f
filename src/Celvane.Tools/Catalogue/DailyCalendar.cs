using Celvane.Game.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>
/// The daily puzzles: element n of the list is the puzzle of the date n days after the first day. The week climbs from
/// Monday to Sunday: Normal on Monday and Tuesday, Hard on Wednesday and Thursday, Master on Friday and Saturday,
/// Legend on Sunday; of each pair of days the second gets the harder half.
/// </summary>
internal static class DailyCalendar
{
    public static readonly DateOnly First = new(2017, 1, 1);
    public static readonly DateOnly Last = new(2036, 12, 31);

    public static int Days => Last.DayNumber - First.DayNumber + 1;

    public static DateOnly DateOf(int index) => First.AddDays(index);

    public static StageTier TierOf(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday or DayOfWeek.Tuesday => StageTier.Normal,
        DayOfWeek.Wednesday or DayOfWeek.Thursday => StageTier.Hard,
        DayOfWeek.Friday or DayOfWeek.Saturday => StageTier.Master,
        _ => StageTier.Legend,
    };

    /// <summary>True for the day of a pair that takes the harder half of its tier.</summary>
    public static bool IsHarderDay(DayOfWeek day) => day is DayOfWeek.Tuesday or DayOfWeek.Thursday or DayOfWeek.Saturday;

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
