using Celvane.Engine;

/// <summary>The attribution objects of the boot scene: the one-time reward report and the attribution SDK's start.</summary>
public static class CelvaneAttribution
{
    /// <summary>Makes both on kept objects, the SDK with the build's developer key and package identifier.</summary>
    public static void Create(BuildSettings? build)
    {
        // Made once per run, however often the run's objects are asked for.
        if (build is null || EngineRuntime.Current?.Find(nameof(RewardFirstThrow), includeInactive: true) is not null)
        {
            return;
        }

        var reward = new GameObject(nameof(RewardFirstThrow));
        GameObject.DontDestroyOnLoad(reward);
        reward.AddComponent<RewardFirstThrow>();

        // The SDK starts at the object's first frame, after these fields are set.
        var sdk = new GameObject(nameof(AppsFlyerCustom));
        GameObject.DontDestroyOnLoad(sdk);
        var custom = sdk.AddComponent<AppsFlyerCustom>();
        custom.devKey = build.AttributionDevKey;
        custom.appId = build.PackageName;
    }
}
