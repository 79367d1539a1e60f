namespace Tarn.Android.Ad;

/// <summary>The interstitial and rewarded video of the AppLovin network, as far as the game uses them.</summary>
public interface IAppLovinNetwork
{
    /// <summary>Starts the SDK (once per launch, from the app-wide manager).</summary>
    void InitializeSdk();

    bool HasPreloadedInterstitial();

    void PreloadInterstitial();

    void ShowInterstitial();

    bool IsIncentInterstitialReady();

    void LoadRewardedInterstitial();

    void ShowRewardedInterstitial();

    /// <summary>Names the scene object that receives "onAppLovinEventReceived" messages.</summary>
    void SetUnityAdListener(string objectName);
}
