using System.Globalization;
using Celvane.Engine;

/// <summary>
/// The player's progress in the saved settings: hint stock, best times, Challenge clears, the notification switch and the
/// star total. Setters never flush; callers save where it matters. A damaged saved value reads as its default and is logged.
/// </summary>
public static class SaveData
{
    /// <summary>Largest hint stock that rewards fill up to.</summary>
    public const int FixHintMax = 3;

    public const string HitHaveSave = "HitHaveSave";
    public const string StarSave = "StarSave";
    public const string BestScoreSave = "BestScoreSave";
    public const string ChallengeClearCountSave = "ChallengeClearCountSave";
    public const string NoticeUpdateSave = "NoticeUpdateSave";

    /// <summary>Package identifier the store link is built from; the host sets it from the build settings.</summary>
    public static string PackageName { get; set; } = DefaultPackageName;

    /// <summary>Package identifier of a build that names none.</summary>
    public const string DefaultPackageName = "net.celvane.sudoku";

    /// <summary>Market-scheme link to the app's store page.</summary>
    public static string MarketURL => "market://details?id=" + PackageName;

    /// <summary>Flag of the update prompt, held for the run only.</summary>
    public static bool MarketUpdateFlg;

    private static readonly string[] progressKeys =
        ["StageClear", "StageClearNormal", "StageClearHard", "StageClearMaster", "StageClearLegend", "StageClearGod"];

    /// <summary>The keys of the highest stage cleared, Easy to God.</summary>
    public static IReadOnlyList<string> ProgressKeys => progressKeys;

    /// <summary>Hints the player can spend.</summary>
    public static int HitHaveKey
    {
        get => SavedValue.ReadInt(HitHaveSave, 0, min: 0);
        set => SavedSettings.SetInt(HitHaveSave, value);
    }

    /// <summary>Best time of <paramref name="stageNum"/> in the current difficulty in whole seconds, 0 when none.</summary>
    public static int BestScoreLoad(int stageNum) => SavedValue.ReadInt(BestScoreKey(stageNum), 0, min: 0);

    /// <summary>Stores <paramref name="value"/> as the best time of <paramref name="stageNum"/> in the current difficulty.</summary>
    public static void BestScoreRecord(int stageNum, int value) => SavedSettings.SetInt(BestScoreKey(stageNum), value);

    /// <summary>The key of a best time: "BestScoreSave", the difficulty word and the stage number ("BestScoreSaveHard12", "BestScoreSave-1").</summary>
    public static string BestScoreKey(int stageNum) => BestScoreSave + DifficultString + stageNum.ToString(CultureInfo.InvariantCulture);

    /// <summary>The difficulty word of the best-time keys: empty for Challenge stages, Easy and Daily.</summary>
    public static string DifficultString
    {
        get
        {
            if (CelvaneSingleton.HasInstance && CelvaneSingleton.instance!.nowSelectStageNum < 0)
            {
                return "";
            }

            return StageSelectManager.NowDifficulty switch
            {
                StageSelectManager.Difficulty.Normal => "Normal",
                StageSelectManager.Difficulty.Hard => "Hard",
                StageSelectManager.Difficulty.Master => "Master",
                StageSelectManager.Difficulty.Legend => "Legend",
                StageSelectManager.Difficulty.God => "God",
                _ => "",
            };
        }
    }

    /// <summary>Number of Challenge stages solved.</summary>
    public static int ChallengeClearCount
    {
        get => SavedValue.ReadInt(ChallengeClearCountSave, 0, min: 0);
        set => SavedSettings.SetInt(ChallengeClearCountSave, value);
    }

    /// <summary>Daily notification switch: 1 on (default), 0 off.</summary>
    public static int NoticeUpdate
    {
        get => SavedValue.ReadInt(NoticeUpdateSave, 1, min: 0, max: 1);
        set => SavedSettings.SetInt(NoticeUpdateSave, value);
    }

    /// <summary>The star total: the highest stage cleared in each difficulty times its weight.</summary>
    public static int StarSum
    {
        get
        {
            long sum = 0;
            for (var i = 0; i < progressKeys.Length; i++)
            {
                sum += (long)SavedValue.ReadInt(progressKeys[i], 0, min: 0) * StageSelectManager.DifficultGetStarArray[i];
            }

            // Counters far beyond any catalogue cannot wrap the total round to a small or negative number.
            return (int)Math.Min(sum, int.MaxValue);
        }
    }

    /// <summary>The per-stage star record (kept for its saved key; no screen reads it).</summary>
    public static int StarLoad(int stageNum) => SavedValue.ReadInt(StarSave + stageNum.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Writes the per-stage star record.</summary>
    public static void StarRecord(int stageNum, int value) => SavedSettings.SetInt(StarSave + stageNum.ToString(CultureInfo.InvariantCulture), value);
}
