using Celvane.Engine;
using Tarn.Android.Ad;

/// <summary>
/// The AppLovin network. The host installs the network it has; with none (a build without the network) nothing is ever
/// preloaded or ready, which is how the game sees a network that has no advert to give.
/// </summary>
public static class AppLovin
{
    /// <summary>The installed network, or none.</summary>
    public static IAppLovinNetwork? Network { get; set; }

    /// <summary>Starts the SDK; the app-wide manager calls it once per launch.</summary>
    public static void InitializeSdk() => Network?.InitializeSdk();

    public static bool HasPreloadedInterstitial() => Network?.HasPreloadedInterstitial() ?? false;

    public static void PreloadInterstitial() => Network?.PreloadInterstitial();

    public static void ShowInterstitial() => Network?.ShowInterstitial();

    public static bool IsIncentInterstitialReady() => Network?.IsIncentInterstitialReady() ?? false;

    public static void LoadRewardedInterstitial() => Network?.LoadRewardedInterstitial();

    public static void ShowRewardedInterstitial() => Network?.ShowRewardedInterstitial();

    public static void SetUnityAdListener(string objectName) => Network?.SetUnityAdListener(objectName);
}

/// <summary>The AdColony network; with none installed every zone reads as not active.</summary>
public static class AdColony
{
    /// <summary>The game's AdColony app and zone; configured per build.</summary>
    public static string AppId = string.Empty;

    public static string ZoneId = string.Empty;

    /// <summary>The installed network, or none.</summary>
    public static IAdColonyNetwork? Network { get; set; }

    /// <summary>The single video-finished handler; a later registration replaces the earlier one.</summary>
    public static Action<bool>? OnVideoFinished { get; set; }

    public static string StatusForZone(string zoneId) => Network?.StatusForZone(zoneId) ?? string.Empty;

    /// <summary>Plays a value-for-value video of the game's zone when one is available.</summary>
    public static void PlayVideo()
    {
        if (Network is { } network && network.IsV4VCAvailable(ZoneId))
        {
            network.ShowV4VC(ZoneId, shown => OnVideoFinished?.Invoke(shown));
        }
        else
        {
            GameLog.Log("Video Not Available");
        }
    }
}
