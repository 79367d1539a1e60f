using System.Globalization;

/// <summary>Printing from stage select: the stages of the page on show.</summary>
public partial class StageSelectManager
{
    /// <summary>The shown page's stages of the current difficulty, as the print dialog offers them.</summary>
    public PrintChoice PrintPage()
    {
        var session = CelvaneSingleton.instance;
        var count = session?.stageMax ?? 0;
        var first = ((nowPage - 1) * SplitNumber) + 1;
        var last = Math.Min(count, nowPage * SplitNumber);
        var word = GameController.DifficultyWord(NowDifficulty);
        var tier = MultipleLanguage.Pick(DifficultyNamesJapanese[Math.Clamp((int)NowDifficulty, 0, 5)], NowDifficulty.ToString());
        var puzzles = new List<(string, string, string)>();
        for (var n = first; session is not null && n <= last; n++)
        {
            puzzles.Add((word + " " + n.ToString(CultureInfo.InvariantCulture), tier, MyPuzzleList.Board(session.StageBoard(n))));
        }

        return new PrintChoice(PrintTexts.ShownPage, $"{NowDifficulty} {first}-{last}", puzzles,
            [.. Enumerable.Range(first, puzzles.Count).Select(n => n.ToString(CultureInfo.InvariantCulture))]);
    }
}
