using System.Globalization;
using Celvane.Engine;
using Celvane.Sudoku.Logic;

/// <summary>
/// The player's own puzzles, kept in the saved settings under "MyPuzzlesSave": one entry per puzzle, separated by ';',
/// each "board/tier/hardest technique/solved". The rating is kept with the board, so a hard puzzle is not rated again at
/// every visit. An entry that does not read is dropped with a log line and the rest are kept.
/// </summary>
public static class MyPuzzleList
{
    public const string Key = "MyPuzzlesSave";

    public static List<MyPuzzleEntry> Load()
    {
        var list = new List<MyPuzzleEntry>();
        foreach (var part in SavedSettings.GetString(Key).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Parse(part) is { } entry)
            {
                list.Add(entry);
            }
            else
            {
                GameLog.Warning("My puzzles: an entry that does not read was left out: " + part);
            }
        }

        return list;
    }

    public static void Save(IReadOnlyList<MyPuzzleEntry> list)
    {
        SavedSettings.SetString(Key, string.Join(';', list.Select(e => string.Join('/', e.Board, ((int)e.Tier).ToString(CultureInfo.InvariantCulture), e.Hardest, e.Solved ? "1" : "0"))));
        SavedSettings.Save();
    }

    /// <summary>Adds a checked puzzle at the end; false when the list holds it already.</summary>
    public static bool Add(OwnPuzzle puzzle)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        var list = Load();
        if (list.Any(e => e.Board == puzzle.Board))
        {
            return false;
        }

        list.Add(new MyPuzzleEntry(puzzle.Board, puzzle.Tier, puzzle.Rating.Hardest, puzzle.Rating.Solved));
        Save(list);
        return true;
    }

    public static void Remove(int index)
    {
        var list = Load();
        if (index >= 0 && index < list.Count)
        {
            list.RemoveAt(index);
            Save(list);
        }
    }

    private static MyPuzzleEntry? Parse(string text)
    {
        var p = text.Split('/');
        if (p.Length != 4 || p[0].Length != 81 || p[0].Any(c => c is < '0' or > '9')
            || !int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out var tier) || !Enum.IsDefined((StageTier)tier)
            || !Enum.TryParse<Technique>(p[2], out var hardest) || !Enum.IsDefined(hardest) || p[3] is not ("0" or "1"))
        {
            return null;
        }

        return new MyPuzzleEntry(p[0], (StageTier)tier, hardest, p[3] == "1");
    }

    /// <summary>The compact board string (nine comma-separated rows) the play session starts from.</summary>
    public static string StartPanel(string board) => string.Join(',', Enumerable.Range(0, 9).Select(r => board.Substring(r * 9, 9)));

    /// <summary>The 81-character board of a compact board string.</summary>
    public static string Board(string startPanel) => startPanel.Replace(",", string.Empty, StringComparison.Ordinal);
}
