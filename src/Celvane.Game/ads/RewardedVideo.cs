namespace Tarn.Android.Ad;

/// <summary>
/// A rewarded-video network as the game sees it: one video kept loaded, shown over the game, a reward when it was watched
/// and a notice when it closed. Events arrive on the main thread; the app is paused while the video plays, as on a phone.
/// </summary>
public interface IRewardedVideoNetwork
{
    /// <summary>Whether a video is loaded and can be shown now.</summary>
    bool IsLoaded { get; }

    /// <summary>Asks for a video of <paramref name="adUnitId"/>; a request while one is loaded or loading does nothing.</summary>
    void LoadAd(string adUnitId);

    /// <summary>Shows the loaded video; nothing when none is loaded.</summary>
    void Show();

    /// <summary>Raised when the player earned the reward (type and amount).</summary>
    event Action<string, double>? Rewarded;

    /// <summary>Raised when the video closed, watched or not.</summary>
    event Action? Closed;
}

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

/// <summary>The AdColony video network, as far as the game uses it.</summary>
public interface IAdColonyNetwork
{
    /// <summary>Sets the network up for the app and its zones.</summary>
    void Configure(string clientOptions, string appId, string[] zoneIds);

    /// <summary>"active" when a video of <paramref name="zoneId"/> can play.</summary>
    string StatusForZone(string zoneId);

    /// <summary>Whether a value-for-value video of <paramref name="zoneId"/> is available.</summary>
    bool IsV4VCAvailable(string zoneId);

    /// <summary>Plays a value-for-value video; the network then calls the video-finished handler with whether it was shown.</summary>
    void ShowV4VC(string zoneId, Action<bool> finished);
}
