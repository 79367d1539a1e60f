/// <summary>
/// Turns AppLovin event text into an extra life or the next video's load.
/// </summary>
internal static class LifeReward
{
    public static void Receive(string? ev)
    {
        if (MovieManager.Has(ev, MovieManager.RewardApproved))
        {
            // Life 4 becomes 5; from 5 up, nothing is added.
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
