using System.Globalization;
using Celvane.Engine;

/// <summary>
/// The player's statistics, kept in the saved settings under "StatsSave" + kind + field and counted from the first use on.
/// Clears made before that are taken from the progress keys once: a stage with a best time counts as one clear in that
/// time, the highest cleared stage of a difficulty counts even without one, the Challenge count and the daily flags count
/// as they stand. The daily streaks are read from the daily solved flags themselves.
/// </summary>
public static class PlayStatistics
{
    public const string KeyPrefix = "StatsSave";
    public const string SeededKey = KeyPrefix + "Seeded";

    private static readonly string[] ProgressKeys = ["StageClear", "StageClearNormal", "StageClearHard", "StageClearMaster", "StageClearLegend", "StageClearGod"];
    private static readonly string[] BestWords = [string.Empty, "Normal", "Hard", "Master", "Legend", "God"];

    // The catalogue holds 2000 stages a difficulty; a damaged counter never makes the scan of older keys run away.
    private const int MaxSeedStage = 10000;

    /// <summary>A stage was started from its start grid (a resumed stage is not started again).</summary>
    public static void RecordStart(StatsKind kind)
    {
        Seed();
        Add(kind, "Played", 1);
        SavedSettings.Save();
    }

    /// <summary>Hints were spent in a stage of <paramref name="kind"/>, cleared or not.</summary>
    public static void RecordHints(StatsKind kind, int hints)
    {
        if (hints <= 0)
        {
            return;
        }

        Seed();
        Add(kind, "Hints", hints);
        SavedSettings.Save();
    }

    /// <summary>A stage was cleared in <paramref name="seconds"/>.</summary>
    public static void RecordClear(StatsKind kind, int seconds)
    {
        Seed();
        seconds = Math.Max(0, seconds);
        var firstTimed = Get(kind, "Timed") == 0;
        var best = Get(kind, "BestSeconds");
        Add(kind, "Cleared", 1);
        Add(kind, "Timed", 1);
        Add(kind, "TotalSeconds", seconds);
        if (firstTimed || seconds < best)
        {
            Set(kind, "BestSeconds", seconds);
        }

        SavedSettings.Save();
    }

    /// <summary>The row of <paramref name="kind"/>.</summary>
    public static StatsRow Row(StatsKind kind)
    {
        Seed();
        var timed = Get(kind, "Timed");
        var cleared = Get(kind, "Cleared");
        return new StatsRow(Math.Max(Get(kind, "Played"), cleared), cleared, timed > 0 ? Get(kind, "BestSeconds") : null,
            timed > 0 ? (int)(Get64(kind, "TotalSeconds") / timed) : null, Get(kind, "Hints"));
    }

    /// <summary>
    /// The current and the longest run of consecutive solved daily puzzles, by the puzzles' dates. The current run ends today,
    /// or yesterday while today's puzzle is still open.
    /// </summary>
    public static (int Current, int Longest) DailyStreaks(DateTime today)
    {
        var flags = DailyChallengeManager.FitClearString(SavedSettings.GetString(DailyChallengeManager.ClearStringKey, string.Empty), 0);
        var todayIndex = DailyChallengeManager.DayIndex(today);

        // Flag n + 1 is the puzzle of the date n days after the first day.
        bool Solved(int n) => DailyChallengeManager.IsFlagSet(flags, n + 1);
        var longest = 0;
        var run = 0;
        for (var n = 0; n <= todayIndex && n + 1 < flags.Length; n++)
        {
            run = Solved(n) ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        var current = 0;
        var from = Solved(todayIndex) ? todayIndex : todayIndex - 1;
        for (var n = from; n >= 0 && Solved(n); n--)
        {
            current++;
        }

        return (current, longest);
    }

    // Counts the clears the saved progress keys still show, once, before the first statistic is counted.
    private static void Seed()
    {
        if (SavedSettings.GetInt(SeededKey) != 0)
        {
            return;
        }

        SavedSettings.SetInt(SeededKey, 1);
        for (var d = 0; d < ProgressKeys.Length; d++)
        {
            var highest = Math.Clamp(SavedSettings.GetInt(ProgressKeys[d]), 0, MaxSeedStage);
            var cleared = 0;
            var timed = 0;
            long total = 0;
            var best = 0;
            for (var n = 1; n <= highest; n++)
            {
                var s = SavedSettings.GetInt(SaveData.BestScoreSave + BestWords[d] + n.ToString(CultureInfo.InvariantCulture));
                if (s > 0)
                {
                    cleared++;
                    timed++;
                    total += s;
                    best = best == 0 ? s : Math.Min(best, s);
                }
                else if (n == highest)
                {
                    cleared++;
                }
            }

            SeedRow((StatsKind)d, cleared, timed, total, best);
        }

        var challenge = Math.Max(0, SaveData.ChallengeClearCount);
        var challengeBest = SavedSettings.GetInt(SaveData.BestScoreSave + "-1");
        SeedRow(StatsKind.Challenge, challenge, challengeBest > 0 && challenge > 0 ? 1 : 0, challengeBest > 0 && challenge > 0 ? challengeBest : 0,
            challenge > 0 ? challengeBest : 0);
        var flags = SavedSettings.GetString(DailyChallengeManager.ClearStringKey, string.Empty);
        SeedRow(StatsKind.Daily, flags.Count(c => c == '1'), 0, 0, 0);
    }

    private static void SeedRow(StatsKind kind, int cleared, int timed, long total, int best)
    {
        // Nothing to carry over writes nothing: a missing key reads as 0.
        if (cleared == 0)
        {
            return;
        }

        Set(kind, "Played", cleared);
        Set(kind, "Cleared", cleared);
        Set(kind, "Timed", timed);
        SavedSettings.SetString(Key(kind, "TotalSeconds"), total.ToString(CultureInfo.InvariantCulture));
        Set(kind, "BestSeconds", best);
    }

    private static string Key(StatsKind kind, string field) => KeyPrefix + kind + field;

    private static int Get(StatsKind kind, string field) => Math.Max(0, SavedSettings.GetInt(Key(kind, field)));

    private static void Set(StatsKind kind, string field, int value) => SavedSettings.SetInt(Key(kind, field), value);

    // The time total may outgrow an int over years of play, so it is kept as text.
    private static long Get64(StatsKind kind, string field) =>
        long.TryParse(SavedSettings.GetString(Key(kind, field)), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static void Add(StatsKind kind, string field, int by)
    {
        if (field == "TotalSeconds")
        {
            SavedSettings.SetString(Key(kind, field), (Get64(kind, field) + by).ToString(CultureInfo.InvariantCulture));
            return;
        }

        Set(kind, field, (int)Math.Min(int.MaxValue, (long)Get(kind, field) + by));
    }
}
