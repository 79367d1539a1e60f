using Celvane.Engine;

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
