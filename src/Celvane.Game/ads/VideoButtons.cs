using Celvane.Engine;

/// <summary>Sets the AdColony network up for the game's app and zone when it begins to run.</summary>
public sealed class AdColonyManager : Behaviour
{
    /// <summary>The AdColony app of the game; configured per build.</summary>
    public static string AppId
    {
        get => AdColony.AppId;
        set => AdColony.AppId = value ?? string.Empty;
    }

    /// <summary>The AdColony zone of the game; configured per build.</summary>
    public static string ZoneId
    {
        get => AdColony.ZoneId;
        set => AdColony.ZoneId = value ?? string.Empty;
    }

    protected override void Start() => AdColony.Network?.Configure("version:2.1.22,store:google", AppId, [ZoneId, ZoneId]);
}

/// <summary>Plays an AdColony video.</summary>
public sealed class AdColonyButton : Behaviour
{
    /// <summary>Plays a value-for-value video of the game's zone when one is available; else writes "Video Not Available".</summary>
    public static void PlayAVideo() => AdColony.PlayVideo();
}

/// <summary>
/// The buttons of a video screen: the AdColony video and the flags of a video network that rewards on its own. Its own
/// video-finished handler replaces any earlier one when it begins to run.
/// </summary>
public sealed class VeloAdsButton : Behaviour
{
    /// <summary>A video is playing (set by the screen).</summary>
    public static bool VideoPlaying;

    /// <summary>The reward of the video that plays is due.</summary>
    public bool chartReward;

    protected override void Start() => AdColony.OnVideoFinished = OnVideoFinished;

    /// <summary>Plays an AdColony video when the game's zone is active.</summary>
    public void AdcolonyShow()
    {
        if (AdColony.StatusForZone(AdColony.ZoneId) == "active")
        {
            AdColonyButton.PlayAVideo();
        }
    }

    public void ChartboostReward() => chartReward = VideoPlaying;

    public void GetChartboostReward() => chartReward = false;

    public void ChartboostClose()
    {
        VideoPlaying = false;
        chartReward = false;
    }

    public void VideoPlay(bool play) => VideoPlaying = play;

    // The screen's reward comes through its own receivers; these entry points are kept for the buttons bound to them.
    public void GetItem()
    {
    }

    public void ChartBoostShow()
    {
    }

    public void VeloAdsPlay()
    {
    }

    public void OnVideoFinished(bool ad_was_shown) => _ = ad_was_shown;
}

/// <summary>Keeps an AppLovin rewarded video loaded, and shows it with its events going to "VeloAdsEndButton".</summary>
public sealed class MovieManager : Behaviour
{
    /// <summary>Name of the receiver the shown video reports to.</summary>
    public const string EndReceiver = "VeloAdsEndButton";

    protected override void Start() => AppLovin.LoadRewardedInterstitial();

    /// <summary>Shows the rewarded video when one is ready; nothing otherwise.</summary>
    public static void MovieShow()
    {
        if (AppLovin.IsIncentInterstitialReady())
        {
            AppLovin.ShowRewardedInterstitial();
            AppLovin.SetUnityAdListener(EndReceiver);
        }
    }

    /// <summary>The AppLovin network's event names: the reward was approved; a rewarded video was taken down.</summary>
    public const string RewardApproved = "REWARDAPPROVEDINFO";

    public const string HiddenRewarded = "HIDDENREWARDED";

    internal static bool Has(string? ev, string name) => (ev ?? string.Empty).Contains(name, StringComparison.Ordinal);
}

/// <summary>Receives the AppLovin events of a video shown from an end screen: it only loads the next video.</summary>
public sealed class VeloAdsEndButton : Behaviour
{
    public void onAppLovinEventReceived(string ev)
    {
        if (!MovieManager.Has(ev, MovieManager.RewardApproved) && MovieManager.Has(ev, MovieManager.HiddenRewarded))
        {
            AppLovin.LoadRewardedInterstitial();
        }
    }
}

/// <summary>Receives the AppLovin events of a video shown for the next stage: a reward is one more life, up to 5.</summary>
public sealed class VeloAdsNextButton : Behaviour
{
    public void onAppLovinEventReceived(string ev) => LifeReward.Receive(ev);
}

/// <summary>Receives the AppLovin events of a video shown from stage select: a reward is one more life, up to 5.</summary>
public sealed class VeloAdsStageButton : Behaviour
{
    public void onAppLovinEventReceived(string ev) => LifeReward.Receive(ev);
}

internal static class LifeReward
{
    public static void Receive(string? ev)
    {
        if (MovieManager.Has(ev, MovieManager.RewardApproved))
        {
            if (LifeManager.Life <= 4)
            {
                LifeManager.Life++;
            }
        }
        else if (MovieManager.Has(ev, MovieManager.HiddenRewarded))
        {
            AppLovin.LoadRewardedInterstitial();
        }
    }
}
