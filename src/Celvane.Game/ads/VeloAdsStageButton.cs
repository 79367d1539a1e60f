using Celvane.Engine;

/// <summary>Receives the AppLovin events of a video shown from stage select: a reward is one more life, up to 5.</summary>
public sealed class VeloAdsStageButton : Behaviour
{
    public void onAppLovinEventReceived(string ev) => LifeReward.Receive(ev);
}
