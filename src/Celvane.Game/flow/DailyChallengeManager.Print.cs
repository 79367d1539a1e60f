using System.Globalization;
using Celvane.Engine;

/// <summary>Printing from the daily calendar: the puzzles of the month on show, the days that can be played.</summary>
public partial class DailyChallengeManager
{
    /// <summary>The shown month's playable days, as the print dialog offers them.</summary>
    public PrintChoice PrintMonth()
    {
        var daily = StageData.StageDaily;
        var puzzles = new List<(string, string, string)>();
        var days = new List<string>();
        foreach (var cell in MonthCells(year, month, GameClock.Today, clearString, DailyCount))
        {
            if (cell.State == DayState.Playable)
            {
                var date = new DateTime(year, month, cell.Day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                puzzles.Add((date, MultipleLanguage.Pick("デイリー", "Daily"), MyPuzzleList.Board(daily[cell.StageNum - 1])));
                days.Add(cell.Day.ToString(CultureInfo.InvariantCulture));
            }
        }

        return new PrintChoice(PrintTexts.ShownMonth, "Daily " + year.ToString(CultureInfo.InvariantCulture) + "-" + month.ToString("00", CultureInfo.InvariantCulture), puzzles, days);
    }
}
