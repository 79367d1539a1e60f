using System.Globalization;
using Celvane.Engine;
using Celvane.Sudoku.Logic;

/// <summary>
/// Practice progress per technique in the saved settings under "PracticeProgressSave": "Technique:solved/seen" entries
/// joined by ';'. An entry that does not read counts as none, with a log line, and the others are kept.
/// </summary>
public static class PracticeProgress
{
    public const string Key = "PracticeProgressSave";

    public static Dictionary<Technique, PracticeScore> Load()
    {
        var scores = new Dictionary<Technique, PracticeScore>();
        foreach (var part in SavedSettings.GetString(Key).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Parse(part) is { } entry && !scores.ContainsKey(entry.Technique))
            {
                scores[entry.Technique] = entry.Score;
            }
            else
            {
                GameLog.Warning("Practice: a progress entry that does not read was left out: " + part);
            }
        }

        return scores;
    }

    public static PracticeScore Of(Technique technique) => Load().GetValueOrDefault(technique);

    /// <summary>Counts a position of <paramref name="technique"/> as seen and saves.</summary>
    public static PracticeScore Seen(Technique technique) => Change(technique, s => s with { Seen = s.Seen + 1 });

    /// <summary>Counts a position of <paramref name="technique"/> as solved and saves.</summary>
    public static PracticeScore Solved(Technique technique) => Change(technique, s => s with { Solved = Math.Min(s.Seen, s.Solved + 1) });

    private static PracticeScore Change(Technique technique, Func<PracticeScore, PracticeScore> change)
    {
        var scores = Load();
        var score = change(scores.GetValueOrDefault(technique));
        scores[technique] = score;
        SavedSettings.SetString(Key, string.Join(';', scores.OrderBy(s => s.Key).Select(s =>
            string.Create(CultureInfo.InvariantCulture, $"{s.Key}:{s.Value.Solved}/{s.Value.Seen}"))));
        SavedSettings.Save();
        return score;
    }

    private static (Technique Technique, PracticeScore Score)? Parse(string text)
    {
        var colon = text.Split(':');
        var counts = colon.Length == 2 ? colon[1].Split('/') : [];
        if (counts.Length != 2 || !Enum.TryParse<Technique>(colon[0], out var technique) || !Enum.IsDefined(technique)
            || int.TryParse(colon[0], out _)
            || !int.TryParse(counts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var solved)
            || !int.TryParse(counts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var seen) || solved > seen)
        {
            return null;
        }

        return (technique, new PracticeScore(solved, seen));
    }
}
