using Celvane.Engine;

/// <summary>The daily calendar's run-wide state and its solved flags, as the play scene reaches them.</summary>
public partial class DailyChallengeManager : Behaviour
{
    /// <summary>Saved key of the solved flags.</summary>
    public const string ClearStringKey = "clearString";

    /// <summary>Year of the first daily puzzle.</summary>
    public static int eventStartYear = 2017;

    /// <summary>Month of the first daily puzzle.</summary>
    public static int eventStartMonth = 1;

    /// <summary>The month shown; year 0 asks the next opening for the current month with today chosen.</summary>
    public static int year;

    /// <summary>The month shown.</summary>
    public static int month;

    /// <summary>The chosen day (days since the event start plus 2); 0 when no daily puzzle is chosen or played.</summary>
    public static int dayNo;

    /// <summary>Years of days the solved flags cover.</summary>
    public static int end_year = 11;

    /// <summary>The solved flags, one '0' or '1' a day; empty until read from the saved settings.</summary>
    public static string clearString = string.Empty;

    /// <summary>The flags of a fresh installation.</summary>
    public static string BlankClearString => new('0', end_year * 365);

    /// <summary>The date of daily day <paramref name="day"/>: the event start plus <paramref name="day"/> − 2 days.</summary>
    public static DateTime DateOfDay(int day) => new DateTime(eventStartYear, eventStartMonth, 1).AddDays(day - 2);

    /// <summary>Marks daily day <paramref name="i"/> solved and stores the flags at once; nothing for 0 or less.</summary>
    public static void SetClear(int i)
    {
        if (i <= 0)
        {
            return;
        }

        // The stored flags are the truth: the calendar writes them whenever it draws, and the play scene may be
        // reached without the calendar having opened in this run.
        clearString = SavedSettings.GetString(ClearStringKey, BlankClearString);
        var chars = clearString.ToCharArray();
        if (i - 1 >= chars.Length)
        {
            // A day past the stored layout: widen with unsolved days instead of losing the mark.
            Array.Resize(ref chars, i);
            for (var k = clearString.Length; k < chars.Length; k++)
            {
                chars[k] = '0';
            }
        }

        chars[i - 1] = '1';
        clearString = new string(chars);
        SavedSettings.SetString(ClearStringKey, clearString);
        SavedSettings.Save();
    }
}
