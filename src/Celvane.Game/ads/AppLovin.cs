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
