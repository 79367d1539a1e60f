using Celvane.Engine;

/// <summary>Daily timer: the allowances that refill on the first start of each local day.</summary>
public partial class LoginTimer : Behaviour
{
    public const string LifeWatchLimitSave = "LifeWatchLimitSave";

    /// <summary>Rewarded videos still allowed today; each video hint lowers it by one.</summary>
    public static int LifeWatchLimit { get => SavedSettings.GetInt(LifeWatchLimitSave); set => SavedSettings.SetInt(LifeWatchLimitSave, value); }
}
