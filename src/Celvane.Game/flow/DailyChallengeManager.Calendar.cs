using System.Globalization;
using System.Text;
using Celvane.Engine;

/// <summary>
/// The day numbering of the daily puzzle and the saved string of solved days. For a date n days after the event start:
/// catalogue element n, stage number n + 1, solved flag n + 1, day number (<see cref="dayNo"/>) n + 2.
/// </summary>
public partial class DailyChallengeManager : Behaviour
{
    /// <summary>Saved key of the solved flags.</summary>
    public const string ClearStringKey = "clearString";

    /// <summary>Saved key of the layout version of the stored flags.</summary>
    public const string DataReleaseNumberKey = "dataReleaseNumber";

    /// <summary>How far the flags of the first layout move up in the current one.</summary>
    public const int ReleaseShift = 304;

    /// <summary>Layout version of the flags this build writes.</summary>
    public const int DataRelease = 1;

    /// <summary>Cells of the month grid: six weeks of seven days.</summary>
    public const int CellCount = 42;

    /// <summary>Year of the first daily puzzle.</summary>
    public static readonly int eventStartYear = 2017;

    /// <summary>Month of the first daily puzzle.</summary>
    public static readonly int eventStartMonth = 1;

    /// <summary>The month shown; <see cref="year"/> 0 makes the next opening show the current month with today chosen.</summary>
    public static int year;

    /// <summary>The month shown, 1 to 12.</summary>
    public static int month;

    /// <summary>The chosen day (n + 2), 0 when none; non-zero also tells the play scene a daily puzzle is on.</summary>
    public static int dayNo;

    /// <summary>The solved flags: character k is '1' when the day with n = k − 1 is solved; character 0 is never set.</summary>
    public static string clearString = string.Empty;

    /// <summary>The first day of the event.</summary>
    public static DateTime EventStart => new(eventStartYear, eventStartMonth, 1);

    /// <summary>Days from the event start to <paramref name="date"/> (n; 0 on the first day, negative before it).</summary>
    public static int DayIndex(DateTime date) => (date.Date - EventStart).Days;

    /// <summary>The date of day number <paramref name="dayNumber"/> (1 January 2017 for 2).</summary>
    public static DateTime DateOfDay(int dayNumber) => EventStart.AddDays(dayNumber - 2);

    /// <summary>Days from the event start to the first of the month (the month's <c>eventStartDayCnt</c>).</summary>
    public static int DaysBeforeMonth(int y, int m) => DayIndex(new DateTime(y, m, 1));

    /// <summary>
    /// Length of the blank flag string for <paramref name="endYears"/> years: flag 0 plus one flag for every day through
    /// 31 December of the last year (7306 for 20 years, leap days included).
    /// </summary>
    public static int BlankLength(int endYears) => DaysBeforeMonth(eventStartYear + endYears, 1) + 1;

    /// <summary>The last month the calendar reaches: December of the last year the flags cover.</summary>
    public static (int Year, int Month) LastMonth(int endYears) => (eventStartYear + endYears - 1, 12);

    /// <summary>Whether month (y1, m1) comes before month (y2, m2).</summary>
    public static bool MonthBefore(int y1, int m1, int y2, int m2) => y1 < y2 || (y1 == y2 && m1 < m2);

    /// <summary>
    /// The flags as stored, fit for use: a shorter string is padded with '0' to <paramref name="length"/> (its marks stay
    /// where they are), a longer one is kept whole, and any character other than '0' or '1' is read as '0' with a warning.
    /// </summary>
    public static string FitClearString(string? stored, int length)
    {
        stored ??= string.Empty;
        var sb = new StringBuilder(stored, Math.Max(length, stored.Length));
        var bad = 0;
        for (var i = 0; i < sb.Length; i++)
        {
            if (sb[i] is not ('0' or '1'))
            {
                sb[i] = '0';
                bad++;
            }
        }

        if (bad > 0)
        {
            GameLog.Warning("clearString: " + bad.ToString(CultureInfo.InvariantCulture) + " unreadable flags read as not solved");
        }

        if (sb.Length < length)
        {
            sb.Append('0', length - sb.Length);
        }

        return sb.ToString();
    }

    /// <summary>Moves every flag of the first layout up by <see cref="ReleaseShift"/>, growing the string when a flag would fall off its end.</summary>
    public static string ShiftRelease(string flags)
    {
        ArgumentNullException.ThrowIfNull(flags);
        var last = flags.LastIndexOf('1');
        if (last < 0)
        {
            return flags;
        }

        var chars = new char[Math.Max(flags.Length, last + ReleaseShift + 1)];
        Array.Fill(chars, '0');
        flags.CopyTo(0, chars, 0, flags.Length);

        // From the top down, so a moved flag is never moved twice.
        for (var a = last; a >= 0; a--)
        {
            if (chars[a] == '1')
            {
                chars[a] = '0';
                chars[a + ReleaseShift] = '1';
            }
        }

        return new string(chars);
    }

    /// <summary>
    /// Reads the stored flags (blank when absent), fits them to <paramref name="endYears"/> years and, when the stored layout
    /// version differs from <paramref name="release"/>, moves them to the current layout and stores the version.
    /// </summary>
    public static string LoadClearString(int endYears, int release)
    {
        var length = BlankLength(endYears);
        var flags = FitClearString(SavedSettings.GetString(ClearStringKey, new string('0', length)), length);
        if (SavedSettings.GetInt(DataReleaseNumberKey, 0) != release)
        {
            flags = ShiftRelease(flags);
            SavedSettings.SetInt(DataReleaseNumberKey, release);
        }

        return flags;
    }

    /// <summary>Whether flag <paramref name="index"/> is set; positions outside the string are not.</summary>
    public static bool IsFlagSet(string flags, int index) => index >= 0 && index < flags.Length && flags[index] == '1';

    /// <summary>
    /// Marks the day of day number <paramref name="i"/> solved (flag i − 1) and stores the flags at once. A number of 0 or less
    /// (a stage that is not a daily puzzle) does nothing.
    /// </summary>
    public static void SetClear(int i)
    {
        if (i <= 0)
        {
            return;
        }

        // The play scene can solve a day in a run where the calendar has not read the flags yet: read them as the
        // calendar does (moving a first-layout string) and store the layout version with them, or the next opening
        // would move the new flag as an old one.
        if (clearString.Length == 0)
        {
            clearString = FitClearString(SavedSettings.GetString(ClearStringKey, string.Empty), 0);
            if (SavedSettings.GetInt(DataReleaseNumberKey, 0) != DataRelease)
            {
                clearString = ShiftRelease(clearString);
                SavedSettings.SetInt(DataReleaseNumberKey, DataRelease);
            }
        }

        var index = i - 1;
        var sb = new StringBuilder(clearString);
        if (sb.Length <= index)
        {
            sb.Append('0', index + 1 - sb.Length);
        }

        sb[index] = '1';
        clearString = sb.ToString();
        SavedSettings.SetString(ClearStringKey, clearString);
        SavedSettings.Save();
    }

    /// <summary>What a cell of the month grid shows.</summary>
    public enum DayState
    {
        /// <summary>Not a day of the shown month.</summary>
        None,

        /// <summary>A day up to today with a puzzle: can be chosen.</summary>
        Playable,

        /// <summary>A day after today, or a day without a puzzle in the catalogue or beyond the flags: grey, cannot be chosen.</summary>
        Locked,
    }

    /// <summary>One cell of the month grid.</summary>
    public readonly record struct DayCell(int Day, int StageNum, DayState State, bool Solved);

    /// <summary>
    /// The 42 cells of month (<paramref name="y"/>, <paramref name="m"/>), Sunday first: the day, its stage number (n + 1), whether
    /// it can be played today (<paramref name="today"/>, with <paramref name="catalogueLength"/> daily puzzles) and its flag.
    /// </summary>
    public static DayCell[] MonthCells(int y, int m, DateTime today, string flags, int catalogueLength)
    {
        ArgumentNullException.ThrowIfNull(flags);
        var first = new DateTime(y, m, 1);
        var offset = (int)first.DayOfWeek;
        var length = DateTime.DaysInMonth(y, m);
        var before = DaysBeforeMonth(y, m);
        var cells = new DayCell[CellCount];
        for (var c = 0; c < CellCount; c++)
        {
            var day = c - offset + 1;
            if (day < 1 || day > length)
            {
                cells[c] = new DayCell(0, 0, DayState.None, false);
                continue;
            }

            var n = before + day - 1;
            var stageNum = n + 1;
            var playable = first.AddDays(day - 1) <= today.Date && n >= 0 && n < catalogueLength && stageNum < flags.Length;
            cells[c] = playable
                ? new DayCell(day, stageNum, DayState.Playable, IsFlagSet(flags, stageNum))
                : new DayCell(day, stageNum, DayState.Locked, false);
        }

        return cells;
    }

    /// <summary>Solved days of month (<paramref name="y"/>, <paramref name="m"/>) up to today.</summary>
    public static int SolvedCount(int y, int m, DateTime today, string flags)
    {
        var before = DaysBeforeMonth(y, m);
        var first = new DateTime(y, m, 1);
        var count = 0;
        for (var day = 1; day <= DateTime.DaysInMonth(y, m); day++)
        {
            if (first.AddDays(day - 1) <= today.Date && IsFlagSet(flags, before + day))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The solved-count text: two spaces before a one-digit count, then count/length ("  3/31", "12/30").</summary>
    public static string SolvedText(int count, int length) =>
        (count < 10 ? "  " : string.Empty) + count.ToString(CultureInfo.InvariantCulture) + "/" + length.ToString(CultureInfo.InvariantCulture);
}
