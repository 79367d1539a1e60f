using Celvane.Engine;

/// <summary>Receives the AppLovin events of a video shown for the next stage: a reward is one more life, up to 5.</summary>
public sealed class VeloAdsNextButton : Behaviour
{
    public void onAppLovinEventReceived(string ev) => LifeReward.Receive(ev);
}
