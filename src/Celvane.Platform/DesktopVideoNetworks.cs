using Celvane.Engine;
using Tarn.Android.Ad;

namespace Celvane.Platform;

/// <summary>
/// The desktop's AppLovin network: an interstitial video and a rewarded video over the in-window player. The rewarded video
/// reports to the listener object by name as the phone SDK does: "REWARDAPPROVEDINFO" once it has played to its end, then
/// "HIDDENREWARDED" when it is taken down. A switch makes it have nothing to show, for tests.
/// </summary>
public sealed class DesktopAppLovin : IAppLovinNetwork
{
    /// <summary>Overlay names of the two videos.</summary>
    public const string InterstitialName = "AppLovinInterstitial";

    public const string RewardedName = "AppLovinRewardedVideo";

    private bool interstitialLoaded;
    private bool rewardedLoaded;
    private bool playing;
    private string listener = string.Empty;

    /// <summary>Length of a video in real seconds.</summary>
    public float DurationSeconds { get; set; } = 3;

    /// <summary>When set, nothing ever loads (no advert in stock).</summary>
    public bool FailLoads { get; set; }

    /// <summary>Videos shown so far.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Whether the app-wide manager has started the SDK.</summary>
    public bool Initialized { get; private set; }

    public void InitializeSdk() => Initialized = true;

    public bool HasPreloadedInterstitial() => interstitialLoaded;

    public void PreloadInterstitial() => interstitialLoaded = !FailLoads;

    public void ShowInterstitial()
    {
        if (!interstitialLoaded || playing)
        {
            return;
        }

        interstitialLoaded = false;
        Play(InterstitialName, null, () => interstitialLoaded = !FailLoads);
    }

    public bool IsIncentInterstitialReady() => rewardedLoaded && !playing;

    public void LoadRewardedInterstitial() => rewardedLoaded = !FailLoads;

    public void ShowRewardedInterstitial()
    {
        if (!IsIncentInterstitialReady())
        {
            return;
        }

        rewardedLoaded = false;
        Play(RewardedName, () => Report("REWARDAPPROVEDINFO"), () => Report("HIDDENREWARDED"));
    }

    /// <summary>The SDK reads the listener when it reports, so naming it right after the show (as the game does) is in time.</summary>
    public void SetUnityAdListener(string objectName) => listener = objectName ?? string.Empty;

    private void Play(string name, Action? reward, Action? hidden)
    {
        playing = true;
        ShownCount++;
        DesktopVideoPlayer.Play(name, DurationSeconds, () =>
        {
            playing = false;
            reward?.Invoke();
        }, hidden, () => playing = false);
    }

    private void Report(string ev)
    {
        if (listener.Length > 0)
        {
            Messages.Send(listener, "onAppLovinEventReceived", ev);
        }
    }
}

/// <summary>
/// The desktop's AdColony network: a value-for-value video over the in-window player, available once the network is set up
/// for a zone; the video-finished handler hears whether it was shown.
/// </summary>
public sealed class DesktopAdColony : IAdColonyNetwork
{
    /// <summary>Overlay name of the video.</summary>
    public const string OverlayName = "AdColonyVideo";

    private readonly HashSet<string> zones = new(StringComparer.Ordinal);
    private bool playing;

    /// <summary>Length of a video in real seconds.</summary>
    public float DurationSeconds { get; set; } = 3;

    /// <summary>When set, no zone ever has a video.</summary>
    public bool FailLoads { get; set; }

    /// <summary>The client options of the last set-up.</summary>
    public string ClientOptions { get; private set; } = string.Empty;

    public void Configure(string clientOptions, string appId, string[] zoneIds)
    {
        ClientOptions = clientOptions ?? string.Empty;
        zones.Clear();
        if (!string.IsNullOrEmpty(appId))
        {
            zones.UnionWith((zoneIds ?? []).Where(z => !string.IsNullOrEmpty(z)));
        }
    }

    public string StatusForZone(string zoneId) => !FailLoads && zones.Contains(zoneId ?? string.Empty) ? "active" : "off";

    public bool IsV4VCAvailable(string zoneId) => !playing && StatusForZone(zoneId) == "active";

    public void ShowV4VC(string zoneId, Action<bool> finished)
    {
        if (!IsV4VCAvailable(zoneId))
        {
            finished?.Invoke(false);
            return;
        }

        playing = true;
        DesktopVideoPlayer.Play(OverlayName, DurationSeconds, () => playing = false, () => finished?.Invoke(true), () => playing = false);
    }
}
