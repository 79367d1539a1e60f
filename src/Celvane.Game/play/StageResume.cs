using System.Globalization;
using Celvane.Engine;

/// <summary>
/// The unfinished stages kept for a resume, one saved key per numbered stage, per daily puzzle and one for the Challenge:
/// "ResumeSave" + the difficulty word and stage number, "ResumeSaveDaily" + the daily day number, "ResumeSaveChallenge".
/// </summary>
public static class StageResume
{
    public const string KeyPrefix = "ResumeSave";
    public const string ChallengeKey = KeyPrefix + "Challenge";
    private const string Version = "1";

    /// <summary>Set by the title when the player chose to resume the kept Challenge; the play scene restores it at once.</summary>
    public static bool ChallengeResumeRequested;

    /// <summary>The key of the stage being started: a daily puzzle by day number, a Challenge, or a numbered stage of a difficulty.</summary>
    public static string KeyOf(int dayNo, int stageNum, StageSelectManager.Difficulty difficulty) =>
        dayNo != 0 ? KeyPrefix + "Daily" + dayNo.ToString(CultureInfo.InvariantCulture)
        : stageNum < 0 ? ChallengeKey
        : KeyPrefix + difficulty + stageNum.ToString(CultureInfo.InvariantCulture);

    public static bool Has(string key) => SavedSettings.HasKey(key);

    /// <summary>Keeps a stage and flushes, so a killed process still finds its last step.</summary>
    public static void Keep(string key, KeptStage kept)
    {
        var text = string.Join('/', Version, kept.StartPanel, string.Concat(kept.Numbers.Select(n => (char)('0' + n))),
            string.Join(',', kept.Notes.Select(n => n.ToString(CultureInfo.InvariantCulture))),
            kept.ElapsedMs.ToString(CultureInfo.InvariantCulture), kept.AutoNotes ? "1" : "0",
            kept.HintUseCount.ToString(CultureInfo.InvariantCulture), kept.History.Write());
        SavedSettings.SetString(key, text);
        SavedSettings.Save();
    }

    public static void Drop(string key)
    {
        if (SavedSettings.HasKey(key))
        {
            SavedSettings.DeleteKey(key);
            SavedSettings.Save();
        }
    }

    /// <summary>The kept stage under <paramref name="key"/>; none when there is none, and a damaged one is dropped with a log line.</summary>
    public static KeptStage? Load(string key)
    {
        if (!SavedSettings.HasKey(key))
        {
            return null;
        }

        var kept = Parse(SavedSettings.GetString(key));
        if (kept is null)
        {
            GameLog.Warning("Resume: the kept board under " + key + " is damaged; the stage starts fresh.");
            Drop(key);
        }

        return kept;
    }

    /// <summary>Reads the kept text; none when any part is missing, out of range or does not agree with its start grid.</summary>
    public static KeptStage? Parse(string? text)
    {
        var parts = (text ?? string.Empty).Split('/');
        if (parts.Length != 8 || parts[0] != Version || !BoardLooksRight(parts[1]) || parts[2].Length != 81 || parts[2].Any(c => c is < '0' or > '9'))
        {
            return null;
        }

        var numbers = parts[2].Select(c => c - '0').ToArray();
        var noteTexts = parts[3].Split(',');
        if (noteTexts.Length != 81)
        {
            return null;
        }

        var notes = new int[81];
        for (var i = 0; i < 81; i++)
        {
            if (!int.TryParse(noteTexts[i], NumberStyles.None, CultureInfo.InvariantCulture, out notes[i]) || notes[i] > 511)
            {
                return null;
            }
        }

        if (!long.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var elapsed) || parts[5] is not ("0" or "1") ||
            !int.TryParse(parts[6], NumberStyles.None, CultureInfo.InvariantCulture, out var hints) || PlayHistory.Read(parts[7]) is not { } history)
        {
            return null;
        }

        // Givens stand where the start grid has them, and a kept board is never complete (a cleared stage is not kept).
        var start = parts[1].Replace(",", string.Empty, StringComparison.Ordinal);
        for (var i = 0; i < 81; i++)
        {
            if (start[i] != '0' && numbers[i] != start[i] - '0')
            {
                return null;
            }
        }

        if (!numbers.Contains(0))
        {
            return null;
        }

        return new KeptStage(parts[1], numbers, notes, elapsed, parts[5] == "1", hints, history);
    }

    private static bool BoardLooksRight(string board)
    {
        var pieces = board.Split(',');
        return pieces.Length == 9 && pieces.All(p => p.Length == 9 && p.All(char.IsAsciiDigit));
    }
}
