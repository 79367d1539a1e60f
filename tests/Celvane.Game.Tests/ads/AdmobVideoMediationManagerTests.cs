/*
 * Drives AdmobVideoMediationManager with a scripted video network that records requests and shows,
 * and raises rewards and closings on demand. The network is handed over through the static
 * SharedNetwork, which has to be set before a manager is created, because adding the component
 * asks for the first video at once. The tests cover an active manager, one switched off and on
 * again, and one with no network.
 */
using Celvane.Engine;
using Tarn.Android.Ad;

[Collection(GameStateCollection.Name)]
public sealed class AdmobVideoMediationManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedNetwork network = new();

    public AdmobVideoMediationManagerTests() => AdmobVideoMediationManager.SharedNetwork = network;

    public void Dispose()
    {
        // The static field would otherwise carry this test's network into whichever test runs
        // next.
        AdmobVideoMediationManager.SharedNetwork = null;
        host.Dispose();
    }

    /// <summary>A video network at the ad boundary whose rewards and closings the test raises.</summary>
    private sealed class ScriptedNetwork : IRewardedVideoNetwork
    {
        public List<string> Requests { get; } = [];

        public int Shows { get; private set; }

        /// <summary>
        /// Turns true with the first request and stays so, since requests are never removed from
        /// the list.
        /// </summary>
        public bool IsLoaded => Requests.Count > 0;

        public event Action<string, double>? Rewarded;

        public event Action? Closed;

        public void LoadAd(string adUnitId) => Requests.Add(adUnitId);

        public void Show() => Shows++;

        /// <summary>
        /// With no listener the event is null and nothing happens, which is how a reward goes
        /// unheard while the manager is inactive.
        /// </summary>
        public void Reward() => Rewarded?.Invoke("Hint", 1);

        public void Close() => Closed?.Invoke();
    }

    [Fact]
    public void Each_reward_runs_the_action_and_each_closing_asks_for_the_next_video()
    {
        var manager = new GameObject("AdmobVideoMediationManager").AddComponent<AdmobVideoMediationManager>();
        Assert.Equal([manager.adUnitId], network.Requests);

        // A reward before any action is set runs nothing and breaks nothing.
        network.Reward();
        var rewards = 0;
        manager.SetAction(() => rewards++);
        Assert.True(manager.IsLoaded);
        manager.Show();
        network.Reward();
        network.Reward();
        Assert.Equal((1, 2), (network.Shows, rewards));

        network.Close();
        Assert.Equal([manager.adUnitId, manager.adUnitId], network.Requests);
    }

    [Fact]
    public void An_inactive_manager_hears_no_rewards_and_asks_for_no_videos()
    {
        var go = new GameObject("AdmobVideoMediationManager");
        var manager = go.AddComponent<AdmobVideoMediationManager>();
        var rewards = 0;
        manager.SetAction(() => rewards++);
        go.SetActive(false);
        network.Reward();
        network.Close();
        Assert.Equal(0, rewards);
        // The one request dates from when the component was added; the closing raised while
        // inactive adds none.
        Assert.Single(network.Requests);

        // Becoming active again asks for a video and listens again.
        go.SetActive(true);
        network.Reward();
        // Exactly one reward: the manager listens again, its action has survived the pause, and it
        // has not subscribed twice.
        Assert.Equal(1, rewards);
        Assert.Equal(2, network.Requests.Count);
    }

    [Fact]
    public void Without_a_network_nothing_is_loaded_and_a_show_does_nothing()
    {
        AdmobVideoMediationManager.SharedNetwork = null;
        var manager = new GameObject("AdmobVideoMediationManager").AddComponent<AdmobVideoMediationManager>();
        Assert.False(manager.IsLoaded);
        manager.Show();
        Assert.Equal(0, network.Shows);
    }
}
