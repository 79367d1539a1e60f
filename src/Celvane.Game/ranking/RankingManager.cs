using Celvane.Engine;
using Tarn;
using Tarn.WebService;

/// <summary>Ranking screen; the saved ranking name and the ranking-row refresh are also used by the play scene.</summary>
public partial class RankingManager : Behaviour
{
    public const string RankingUserNameSave = "RankingUserNameSave";

    /// <summary>The player's ranking name, empty until one is entered.</summary>
    public static string RankingUserName
    {
        get => SavedSettings.GetString(RankingUserNameSave);
        set => SavedSettings.SetString(RankingUserNameSave, value ?? string.Empty);
    }

    /// <summary>Refreshes the player's ranking row after a clear; a player without a ranking name has no row to refresh.</summary>
    public static void UpdateRankingScore(int point)
    {
        if (!string.IsNullOrEmpty(RankingUserName))
        {
            InsertRanking(point);
        }
    }

    /// <summary>
    /// Sends the replace request with the ranking name and the star total read now; the argument is not sent, so the row
    /// always carries the total as it stands when the request leaves.
    /// </summary>
    public static JsonOperation? InsertRanking(int total)
    {
        _ = total;
        return RankingService.InsertRanking(RankingUserName, 0, 0, SaveData.StarSum, 0, 0, 0);
    }
}
