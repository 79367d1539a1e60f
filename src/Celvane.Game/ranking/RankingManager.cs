using Celvane.Engine;

/// <summary>Ranking screen; the saved ranking name is also read by the play scene.</summary>
public partial class RankingManager : Behaviour
{
    public const string RankingUserNameSave = "RankingUserNameSave";

    /// <summary>The player's ranking name, empty until one is entered.</summary>
    public static string RankingUserName
    {
        get => SavedSettings.GetString(RankingUserNameSave);
        set => SavedSettings.SetString(RankingUserNameSave, value ?? string.Empty);
    }
}
