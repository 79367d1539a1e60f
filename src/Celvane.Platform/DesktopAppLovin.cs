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
