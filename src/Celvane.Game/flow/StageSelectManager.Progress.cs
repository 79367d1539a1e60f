using Celvane.Engine;

/// <summary>The per-difficulty progress counter, the star thresholds of the difficulties and the page arithmetic.</summary>
public partial class StageSelectManager
{
    /// <summary>Stages on one page.</summary>
    public const int SplitNumber = 200;

    public const int NormalReleaseStarNum = 2;
    public const int HardReleaseStarNum = 30;
    public const int MasterReleaseStarNum = 100;
    public const int LegendReleaseStarNum = 500;
    public const int GodReleaseStarNum = 1500;

    /// <summary>Pointer travel, in canvas units, beyond which a press on a stage is a scroll and not a tap.</summary>
    public const float TapSlop = 30;

    /// <summary>The saved key of the progress of <see cref="NowDifficulty"/>; Daily (and anything unknown) shares Easy's.</summary>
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
    /// The highest stage cleared in <see cref="NowDifficulty"/>; a damaged saved value (negative, or not a number) reads
    /// as 0 and is logged. Setting stores and saves only a larger value, so the counter (and with it the star total) never
    /// goes down.
    /// </summary>
    public static int StageClear
    {
        // Read through the checked accessor like the star total, so a damaged value locks nothing.
        get => SavedValue.ReadInt(KeyString, 0, min: 0);
        set
        {
            if (value <= StageClear)
            {
                return;
            }

            SavedSettings.SetInt(KeyString, value);
            SavedSettings.Save();
        }
    }

    /// <summary>Star total that opens <paramref name="dif"/>: 0 for Easy; none for Daily, which no tab offers.</summary>
    public static int? ReleaseStarNum(Difficulty dif) => dif switch
    {
        Difficulty.Easy => 0,
        Difficulty.Normal => NormalReleaseStarNum,
        Difficulty.Hard => HardReleaseStarNum,
        Difficulty.Master => MasterReleaseStarNum,
        Difficulty.Legend => LegendReleaseStarNum,
        Difficulty.God => GodReleaseStarNum,
        _ => null,
    };

    /// <summary>Whether <paramref name="dif"/> is open at star total <paramref name="stars"/>.</summary>
    public static bool IsReleased(Difficulty dif, int stars) => ReleaseStarNum(dif) is { } need && stars >= need;

    /// <summary>The last page index the right arrow leads from: catalogue length ÷ 201.</summary>
    public static int MaxPage(int catalogueLength) => catalogueLength / (SplitNumber + 1);

    /// <summary>
    /// The page shown on opening: the one holding the next stage to play, but no further than one past
    /// <see cref="MaxPage"/> when the counter runs past the catalogue.
    /// </summary>
    public static int OpeningPage(int clear, int catalogueLength)
    {
        var page = (clear / SplitNumber) + 1;
        var last = MaxPage(catalogueLength);
        if (last < clear / SplitNumber)
        {
            page = last + 1;
        }

        return page;
    }
}
