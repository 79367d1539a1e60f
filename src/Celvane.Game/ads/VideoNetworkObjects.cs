using Celvane.Engine;

/// <summary>The run-wide objects of the video networks: the AdColony set-up, the AppLovin video and its three receivers.</summary>
public static class VideoNetworkObjects
{
    /// <summary>Creates them on one kept object (once); the receivers carry the names the AppLovin network reports to.</summary>
    public static void Create()
    {
        if (GameObject.Find(nameof(VideoNetworkObjects), true) is not null)
        {
            return;
        }

        var root = new GameObject(nameof(VideoNetworkObjects));
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<AdColonyManager>();
        root.AddComponent<MovieManager>();
        new GameObject(MovieManager.EndReceiver, root).AddComponent<VeloAdsEndButton>();
        new GameObject(nameof(VeloAdsNextButton), root).AddComponent<VeloAdsNextButton>();
        new GameObject(nameof(VeloAdsStageButton), root).AddComponent<VeloAdsStageButton>();
    }
}
