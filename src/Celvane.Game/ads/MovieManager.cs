using Celvane.Engine;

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
