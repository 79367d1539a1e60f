/*
 * Checks how rewarded-video events turn into lives, loads and flags, with a recording AppLovin
 * network in place of the real one. The receivers are called directly with event texts, as the
 * network would call them, while MovieManager and VeloAdsButton need a frame run before their
 * start-up work has happened. Network, handler, lives and playing flag are static, so tests set
 * what they need first and Dispose clears the ad-related ones.
 */
using Celvane.Engine;
using Tarn.Android.Ad;

[Collection(GameStateCollection.Name)]
public sealed class RewardedVideoTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingAppLovin appLovin = new();

    public RewardedVideoTests()
    {
        host.Runtime.MakeCurrent();
        AppLovin.Network = appLovin;
    }

    public void Dispose()
    {
        // These statics outlive the host, so leaving one set would let a test's network, handler
        // or flag reach the next test.
        AppLovin.Network = null;
        AdColony.Network = null;
        AdColony.OnVideoFinished = null;
        VeloAdsButton.VideoPlaying = false;
        host.Dispose();
    }

    /// <summary>The AppLovin network at its boundary: it counts the loads, shows and listener names asked of it.</summary>
    private sealed class RecordingAppLovin : IAppLovinNetwork
    {
        public bool Ready { get; set; }

        public int RewardedLoads { get; private set; }

        public int RewardedShows { get; private set; }

        public string Listener { get; private set; } = string.Empty;

        public void InitializeSdk()
        {
        }

        public bool HasPreloadedInterstitial() => false;

        public void PreloadInterstitial()
        {
        }

        public void ShowInterstitial()
        {
        }

        public bool IsIncentInterstitialReady() => Ready;

        public void LoadRewardedInterstitial() => RewardedLoads++;

        public void ShowRewardedInterstitial() => RewardedShows++;

        public void SetUnityAdListener(string objectName) => Listener = objectName;
    }

    /// <summary>
    /// Lives stop at 5, so an approval at 5 changes nothing. A text holding both words counts as
    /// the approval alone: 3 lives become 4 and no video is loaded, whereas HIDDENREWARDED by
    /// itself loads one and leaves the lives as they are.
    /// </summary>
    public static TheoryData<string, int, int, int> LifeEvents => new()
    {
        // event, lives before, lives after, rewarded-video loads
        { "REWARDAPPROVEDINFO", 4, 5, 0 },
        { "REWARDAPPROVEDINFO", 5, 5, 0 },
        { "REWARDAPPROVEDINFO", 0, 1, 0 },
        { "HIDDENREWARDED", 4, 4, 1 },
        { "REWARDAPPROVEDINFO HIDDENREWARDED", 3, 4, 0 },
        { "VIDEO_STARTED", 3, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(LifeEvents))]
    public void The_next_and_stage_receivers_turn_an_approved_reward_into_a_life_up_to_5(string ev, int before, int after, int loads)
    {
        // Both receivers must behave alike, so each goes through the same case with the lives set
        // back first.
        foreach (var receive in new Action<string>[] { new GameObject("next").AddComponent<VeloAdsNextButton>().onAppLovinEventReceived,
                     new GameObject("stage").AddComponent<VeloAdsStageButton>().onAppLovinEventReceived })
        {
            LifeManager.Life = before;
            // The recorder's count runs on across both receivers, so only the difference made by
            // this event is compared.
            var loadsBefore = appLovin.RewardedLoads;
            receive(ev);
            Assert.Equal(after, LifeManager.Life);
            Assert.Equal(loads, appLovin.RewardedLoads - loadsBefore);
        }
    }

    [Theory]
    [InlineData("HIDDENREWARDED", 1)]
    [InlineData("REWARDAPPROVEDINFO HIDDENREWARDED", 0)]
    [InlineData("REWARDAPPROVEDINFO", 0)]
    public void The_end_receiver_only_loads_the_next_video_and_never_rewards(string ev, int loads)
    {
        LifeManager.Life = 2;
        new GameObject(MovieManager.EndReceiver).AddComponent<VeloAdsEndButton>().onAppLovinEventReceived(ev);

        // Two lives are well below the limit of 5, so an unwanted reward would show here and not
        // be hidden by the cap.
        Assert.Equal(2, LifeManager.Life);
        Assert.Equal(loads, appLovin.RewardedLoads);
    }

    [Fact]
    public void The_movie_manager_loads_at_start_and_shows_only_a_ready_video_to_the_end_receiver()
    {
        new GameObject(nameof(MovieManager)).AddComponent<MovieManager>();
        host.RunFrames(1);
        Assert.Equal(1, appLovin.RewardedLoads);

        MovieManager.MovieShow();
        // With no video ready, MovieShow must not even name a listener, let alone show anything.
        Assert.Equal((0, string.Empty), (appLovin.RewardedShows, appLovin.Listener));
        appLovin.Ready = true;
        MovieManager.MovieShow();
        Assert.Equal((1, "VeloAdsEndButton"), (appLovin.RewardedShows, appLovin.Listener));
    }

    [Fact]
    public void Video_buttons_keep_their_flags_and_take_over_the_finished_handler()
    {
        var played = new List<bool>();
        AdColony.OnVideoFinished = played.Add;
        var button = new GameObject("buttons").AddComponent<VeloAdsButton>();
        host.RunFrames(1);
        // After one frame the button has put its own handler in place of played.Add, so the call
        // made here no longer reaches the list.
        AdColony.OnVideoFinished!(true);
        Assert.Empty(played);

        button.ChartboostReward();
        // A reward counts only while a video is marked as playing, and VideoPlay has not been
        // called yet.
        Assert.False(button.chartReward);
        button.VideoPlay(true);
        button.ChartboostReward();
        Assert.True(button.chartReward);
        button.GetChartboostReward();
        Assert.False(button.chartReward);
        // Collecting the reward cleared only chartReward; the video still counts as playing, so
        // the flag can be raised again. That gives ChartboostClose both flags to clear.
        button.ChartboostReward();
        button.ChartboostClose();
        Assert.False(button.chartReward || VeloAdsButton.VideoPlaying);
    }
}
