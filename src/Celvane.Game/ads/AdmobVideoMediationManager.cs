using Celvane.Engine;
using Tarn.Android.Ad;

/// <summary>
/// Keeps one mediation rewarded video loaded and turns its reward into the action the screen set. The network is the host's
/// (an in-window player on the desktop); without one nothing is ever loaded.
/// </summary>
public sealed class AdmobVideoMediationManager : Behaviour
{
    /// <summary>The network every manager uses; the host installs it at start-up.</summary>
    public static IRewardedVideoNetwork? SharedNetwork { get; set; }

    public string adUnitId = "celvane-hint-video";
    public string APP_ID = string.Empty;
    public string ZONE_ID_ONE = string.Empty;
    public string adUnitId_iOS = string.Empty;
    public string APP_ID_iOS = string.Empty;
    public string ZONE_ID_ONE_iOS = string.Empty;

    private IRewardedVideoNetwork? rewardBasedVideo;
    private Action? rewardedAction;

    /// <summary>Whether a video is loaded now.</summary>
    public bool IsLoaded => rewardBasedVideo?.IsLoaded ?? false;

    protected override void OnEnable()
    {
        rewardBasedVideo = SharedNetwork;
        if (rewardBasedVideo is null)
        {
            return;
        }

        rewardBasedVideo.LoadAd(adUnitId);
        rewardBasedVideo.Rewarded += HandleRewarded;
        rewardBasedVideo.Closed += HandleClosed;
    }

    protected override void OnDisable()
    {
        if (rewardBasedVideo is null)
        {
            return;
        }

        rewardBasedVideo.Rewarded -= HandleRewarded;
        rewardBasedVideo.Closed -= HandleClosed;
    }

    public void SetAction(Action action) => rewardedAction = action;

    public void Show() => rewardBasedVideo?.Show();

    private void HandleRewarded(string type, double amount)
    {
        _ = type;
        _ = amount;
        rewardedAction?.Invoke();
    }

    private void HandleClosed() => rewardBasedVideo?.LoadAd(adUnitId);
}
