using Celvane.Engine;

/// <summary>
/// The one-time install report to the reward server, sent when this object is made until the server has taken it; a
/// failure is silent and the report goes again at the next creation.
/// </summary>
public sealed class RewardFirstThrow : Behaviour
{
    /// <summary>Saved key: 1 once the reward server has accepted the report.</summary>
    public const string UserInsertInstallInfoKey = "RewardFirstThrow.UserInsertInstallInfoKey";

    /// <summary>Path of the install report on the reward server.</summary>
    public const string InstallInfoPath = "/TWReward/rest/user/insert_install_info";

    /// <summary>The reward server's address: the configured one, else the game server's.</summary>
    public static string ServerUrl(BuildSettings build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return (build.RewardUrl.Length > 0 ? build.RewardUrl : build.ServerUrl).TrimEnd('/');
    }

    protected override void Awake()
    {
        if (SavedSettings.GetInt(UserInsertInstallInfoKey, 0) > 0
            || !gameObject.Runtime.Items.TryGetValue(typeof(BuildSettings), out var b) || b is not BuildSettings build
            || ServerUrl(build).Length == 0)
        {
            return;
        }

        Tarn.JsonManager.Create(
            ServerUrl(build) + InstallInfoPath,
            op =>
            {
                if (op?.IsJason() == true)
                {
                    SavedSettings.SetInt(UserInsertInstallInfoKey, 1);
                    SavedSettings.Save();
                }
            },
            "device_id", Utility.DeviceId,
            "package_name", Tarn.Android.UserData.PackageName,
            "referrer_string", "-1");
    }
}
