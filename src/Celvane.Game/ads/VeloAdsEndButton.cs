using Celvane.Engine;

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
