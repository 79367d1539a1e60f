/*
 * Checks how the static interstitial calls of MainManager reach the advert slots held by the
 * manager in the scene, and what the caller hears when there is no manager or no live slot.
 * Manager puts the component on a new object and runs one frame, and RecordingSlot stands at the
 * ad network boundary and holds back its answer until a test gives it. The constructor must
 * prepare the HTTP responder and the request owner first, since that first frame already logs in.
 */
using Celvane.Engine;
using Tarn.Android.Ad;

public sealed class MainManagerInterstitialTests : IDisposable
{
    private readonly HeadlessHost host = TestGame.Install(new HeadlessHost(), TestGame.Build());

    public MainManagerInterstitialTests()
    {
        // The manager logs in at its first frame, through the request owner of a real start.
        host.Http.Responder = TestGame.Accept;
        Tarn.JsonManager.CreateOwner();
    }

    public void Dispose()
    {
        host.Dispose();
        CelvaneGame.ResetRunState();
    }

    /// <summary>An advert slot at the ad network boundary that answers shows when the test says so.</summary>
    private sealed class RecordingSlot : Behaviour, IAdController
    {
        public int Loads { get; private set; }

        /// <summary>
        /// The callback of the latest Show, kept uncalled so that a test decides when and how the
        /// advert ends; null until Show has run.
        /// </summary>
        public Action<bool>? Pending { get; private set; }

        public void Load() => Loads++;

        public void Show(Action<bool>? result) => Pending = result;
    }

    private MainManager Manager()
    {
        var manager = new GameObject("MainManager").AddComponent<MainManager>();
        host.RunFrames(1);
        return manager;
    }

    /// <summary>
    /// The text before the comma picks the pair of methods under test, and the flag says whether a
    /// manager exists, which gives four cases.
    /// </summary>
    public static TheoryData<string, bool> ShowKinds => new()
    {
        { "clear, no manager", false }, { "leave, no manager", false }, { "clear, no slot", true }, { "leave, no slot", true },
    };

    [Theory]
    [MemberData(nameof(ShowKinds))]
    public void Without_a_manager_or_slot_the_result_is_false_at_once(string kind, bool withManager)
    {
        if (withManager)
        {
            Manager();
        }
        else
        {
            // A missing manager logs this error, so it is announced before the calls. With a
            // manager that merely has no slot, no error is announced.
            host.ExpectError("MainManagerBase is not exist.");
        }

        var results = new List<bool>();
        if (kind.StartsWith("clear", StringComparison.Ordinal))
        {
            MainManager.ShowInterstitial(results.Add);
            MainManager.LoadInterstitial();
            Assert.Null(MainManager.GetInterstitial());
        }
        else
        {
            MainManager.ShowInterstitialSceneChange(results.Add);
            MainManager.LoadInterstitialSceneChange();
            Assert.Null(MainManager.GetInterstitialSceneChange());
        }

        // No frame has run since the call, so the single false must have come from inside the Show
        // call itself.
        Assert.Equal([false], results);
    }

    [Fact]
    public void A_slot_whose_object_is_gone_counts_as_none()
    {
        var manager = Manager();
        var slot = new GameObject("interstitial").AddComponent<RecordingSlot>();
        manager.interstitial = slot;
        // The destruction is carried out by the frame that follows. The variable still refers to
        // the component afterwards, so the manager has to notice a dead object and not just a null
        // reference.
        GameObject.Destroy(slot.gameObject);
        host.RunFrames(1);

        var results = new List<bool>();
        MainManager.ShowInterstitial(results.Add);

        Assert.Equal([false], results);
        // Still null, so the false came from the manager and Show did not reach the dead slot.
        Assert.Null(slot.Pending);
    }

    [Fact]
    public void Each_slot_gets_its_own_load_and_show_and_answers_the_caller_itself()
    {
        var manager = Manager();
        var clear = new GameObject("interstitial").AddComponent<RecordingSlot>();
        var leave = new GameObject("interstitialSceneChange").AddComponent<RecordingSlot>();
        manager.interstitial = clear;
        manager.interstitialSceneChange = leave;
        var clearResults = new List<bool>();
        var leaveResults = new List<bool>();

        MainManager.LoadInterstitial();
        MainManager.ShowInterstitial(clearResults.Add);
        MainManager.ShowInterstitialSceneChange(leaveResults.Add);

        // One load for the first slot and none for the second shows that LoadInterstitial does not
        // touch the scene-change slot.
        Assert.Equal((1, 0), (clear.Loads, leave.Loads));
        Assert.Empty(clearResults);
        // The two slots answer with opposite values, so a callback handed to the wrong slot would
        // show up as a swapped result.
        clear.Pending!(true);
        leave.Pending!(false);
        Assert.Equal([true], clearResults);
        Assert.Equal([false], leaveResults);
        Assert.Same(clear, MainManager.GetInterstitial());
    }
}
