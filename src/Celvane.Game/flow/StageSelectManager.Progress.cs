using Celvane.Engine;

/// <summary>The per-difficulty progress counter and the star totals that open the difficulties.</summary>
public partial class StageSelectManager
{
    /// <summary>Stages per page of the stage list.</summary>
    public const int SplitNumber = 200;

    /// <summary>Star total that opens Normal.</summary>
    public const int NormalReleaseStarNum = 2;

    /// <summary>Star total that opens Hard.</summary>
    public const int HardReleaseStarNum = 30;

    /// <summary>Star total that opens Master.</summary>
    public const int MasterReleaseStarNum = 100;

    /// <summary>Star total that opens Legend.</summary>
    public const int LegendReleaseStarNum = 500;

    /// <summary>Star total that opens God.</summary>
    public const int GodReleaseStarNum = 1500;

    /// <summary>Saved key of the progress counter of <see cref="NowDifficulty"/>; Daily shares the Easy key.</summary>
    public static string KeyString => NowDifficulty switch
    {
        Difficulty.Normal => "StageClearNormal",
        Difficulty.Hard => "StageClearHard",
        Difficulty.Master => "StageClearMaster",
        Difficulty.Legend => "StageClearLegend",
        Difficulty.God => "StageClearGod",
        _ => "StageClear",
    };

    /// <summary>
    /// The highest stage cleared in <see cref="NowDifficulty"/>. Setting stores and flushes only a higher value, so the
    /// counter (and with it the star total) never goes down.
    /// </summary>
    public static int StageClear
    {
        get => SavedSettings.GetInt(KeyString, 0);
        set
        {
            if (value <= SavedSettings.GetInt(KeyString, 0))
            {
                return;
            }

            SavedSettings.SetInt(KeyString, value);
            SavedSettings.Save();
        }
    }
}
