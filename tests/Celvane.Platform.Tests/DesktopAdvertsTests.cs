using Celvane.Engine;
using Celvane.Platform;
using Tarn.Android.Ad;

public sealed class DesktopAdvertsTests : IDisposable
{
    /// <summary>
    /// The drawn texts are checked against title and text, not titleEn and textEn, so the two pairs
    /// must stay different for those checks to mean anything.
    /// </summary>
    private const string Creatives =
        """{"list":[{"id":1,"title":"今日のデイリーパズル","text":"毎日ひとつ","titleEn":"Daily","textEn":"One a day","color":"#4C7A8C","link":"http://celvane.test/celvane"}],"status":true,"eof":true}""";

    private readonly HeadlessHost host = new();
    private readonly HouseAdSource source = new() { Url = () => "http://celvane.test/CelvaneWeb/rest/ad/loadAdCreatives" };
    private readonly Receiver receiver;

    public DesktopAdvertsTests()
    {
        // Has to come first: objects created below name no host, so they rely on the current
        // runtime.
        host.Runtime.MakeCurrent();
        DesktopAdverts.Register(host.Runtime.Native, source);
        // Default reply for a test that sets none; a test that needs another replaces the
        // responder before its load.
        host.Http.Responder = _ => HttpReply.Ok(Creatives);
        receiver = new GameObject("Receiver").AddComponent<Receiver>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>The object the ad classes report to, as the ad manager is on the phone.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Kept in order of arrival as method name, space, argument, so comparing the whole list
        /// also catches a missing, extra or misplaced report.
        /// </summary>
        public List<string> Reports { get; } = [];

        public void OnLoadStart(string id) => Reports.Add("OnLoadStart " + id);

        public void OnLoadSuccess(string id) => Reports.Add("OnLoadSuccess " + id);

        public void OnLoadFailure(string id) => Reports.Add("OnLoadFailure " + id);

        public void OnShowStart(string id) => Reports.Add("OnShowStart " + id);

        public void OnShowSuccess(string id) => Reports.Add("OnShowSuccess " + id);

        public void OnShowFailure(string id) => Reports.Add("OnShowFailure " + id);

        public void OnCloseStart(string id) => Reports.Add("OnCloseStart " + id);

        public void OnCloseSuccess(string id) => Reports.Add("OnCloseSuccess " + id);

        public void OnClickAd(string id) => Reports.Add("OnClickAd " + id);

        public void OnLeaveApplication(string id) => Reports.Add("OnLeaveApplication " + id);

        /// <summary>
        /// Reached through the object name, method name and value handed to the quit dialog; "yes"
        /// arrives as the entry "Positive yes".
        /// </summary>
        public void Positive(string value) => Reports.Add("Positive " + value);
    }

    /// <summary>
    /// The null-forgiving mark checks nothing at run time: a null from Create would only surface
    /// when a test first uses the result.
    /// </summary>
    private NativeObject Make(string name) => host.Runtime.Native.Create(DesktopAdverts.Package + name)!;

    [Fact]
    public void A_banner_loads_a_creative_from_the_server_and_draws_it_at_its_rectangle()
    {
        var banner = Make("NendBanner");
        // The four numbers are left, top, right and bottom, not a size: 680 - 40 = 640 wide and
        // 1272 - 1192 = 80 high, as the drawn rectangle shows.
        Assert.True(banner.Call("load", "Receiver", "b-1", 40, 1192, 680, 1272, "1_key"));
        // The result is not asserted; if the frames run out first, the list comparison below fails
        // and shows what did arrive.
        host.RunUntil(() => receiver.Reports.Count >= 2);
        Assert.Equal(["OnLoadStart b-1", "OnLoadSuccess b-1"], receiver.Reports);
        var sent = Assert.Single(host.Http.Sent);
        Assert.Equal("a", sent["a"]);

        Assert.True(banner.Call("show"));
        host.RunFrames(1);
        var drawn = host.Get("NendBanner");
        Assert.Equal(new RectF(40, 1192, 640, 80), drawn.WorldRect);
        Assert.Equal("今日のデイリーパズル", host.Get("NendBanner/Title").GetComponent<Text>()!.text);
        Assert.Equal(["OnLoadStart b-1", "OnLoadSuccess b-1", "OnShowStart b-1", "OnShowSuccess b-1"], receiver.Reports);

        // The link is open as soon as the click returns, while the click report is looked for only
        // after a further frame.
        host.Click("NendBanner");
        Assert.Equal(["http://celvane.test/celvane"], host.Services.OpenedUrls);
        host.RunFrames(1);
        Assert.Contains("OnClickAd b-1", receiver.Reports);

        Assert.True(banner.Call("close"));
        host.RunFrames(1);
        Assert.Null(host.Runtime.Find("NendBanner"));
    }

    /// <summary>
    /// An empty list, a list of the wrong type and a body that is not JSON, each sent as a
    /// successful reply, must end the same way.
    /// </summary>
    [Theory]
    [InlineData("""{"list":[],"status":true,"eof":true}""")]
    [InlineData("""{"list":"none"}""")]
    [InlineData("<html>")]
    public void No_creative_is_a_load_failure_and_a_show_then_fails(string reply)
    {
        host.Http.Responder = _ => HttpReply.Ok(reply);
        var icon = Make("NendIcon");
        icon.Call("load", "Receiver", "i-1", 0, 0, 150, 104, "1_key");
        host.RunUntil(() => receiver.Reports.Count >= 2);
        icon.Call("show");
        host.RunFrames(1);

        // The failed show gives no OnShowStart, and nothing is left in the scene.
        Assert.Equal(["OnLoadStart i-1", "OnLoadFailure i-1", "OnShowFailure i-1"], receiver.Reports);
        Assert.Null(host.Runtime.Find("NendIcon"));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("back key")]
    public void An_interstitial_shown_at_load_closes_from_its_first_frame_by_its_button_or_the_back_key(string how)
    {
        var card = Make("TarnWickInterstitial");
        card.Call("load", "Receiver", "t-1", true, true, 0.5f, 5.0f, "http://celvane.test/row-link");
        // Four reports arrive without a show call, because this load also puts the ad on view.
        host.RunUntil(() => receiver.Reports.Count >= 4);
        Assert.Equal(["OnLoadStart t-1", "OnLoadSuccess t-1", "OnShowStart t-1", "OnShowSuccess t-1"], receiver.Reports);
        Assert.True(AdOverlay.IsOnView);

        if (how == "button")
        {
            host.Click("TarnWickInterstitial/Card/Close");
        }
        else
        {
            host.PressKey(Key.Escape);
        }

        host.RunFrames(2);
        // Skips the four load and show reports already checked, so both ways of closing must add
        // exactly these two.
        Assert.Equal(["OnCloseStart t-1", "OnCloseSuccess t-1"], receiver.Reports[4..]);
        Assert.Null(host.Runtime.Find("TarnWickInterstitial"));
        Assert.False(AdOverlay.IsOnView);

        // Spent: a second show fails, as a phone interstitial does.
        card.Call("show", true, 0.5f, 5.0f);
        host.RunFrames(1);
        Assert.Equal("OnShowFailure t-1", receiver.Reports[^1]);
    }

    [Fact]
    public void The_house_interstitial_leads_to_the_row_link_and_takes_the_presses_meant_for_the_screen_below()
    {
        var pressed = 0;
        // Covers 720 by 1280 from the origin, so the click at (20, 20) would land on this button
        // if the interstitial let it through.
        var below = new GameObject("Below").SetRect(0, 0, 720, 1280);
        below.AddComponent<Image>();
        below.AddComponent<Button>().onClick.AddListener(() => pressed++);
        var card = Make("TarnWickInterstitial");
        card.Call("load", "Receiver", "t-2", true, true, 0.5f, 5.0f, "http://celvane.test/row-link");
        host.RunUntil(() => host.Runtime.Find("TarnWickInterstitial") is not null);

        host.ClickAt(20, 20);
        Assert.Equal(0, pressed);
        host.Click("TarnWickInterstitial/Card/Open");
        // The link given to load wins over the creative's own, which ends in /celvane.
        Assert.Equal(["http://celvane.test/row-link"], host.Services.OpenedUrls);
    }

    [Fact]
    public void The_house_quit_dialog_needs_no_load_hides_empty_buttons_and_sends_a_press_to_its_object()
    {
        var dialog = Make("AdDialogNormal");
        // Fifteen arguments follow the method name: three for the dialog, then label, object,
        // method and value for each of three buttons. The neutral button has an object and a
        // method but an empty label, which is enough to leave it out.
        Assert.True(dialog.Call("show", 17301543, "確認", "アプリを終了しますか？", "はい", "Receiver", "Positive", "yes", "", "Receiver", "Neutral", "",
            "いいえ", "", "", ""));
        host.RunFrames(2);

        Assert.Equal("アプリを終了しますか？", host.Get("AdDialogNormal/Card/Message").GetComponent<Text>()!.text);
        Assert.Null(host.Runtime.Find("AdDialogNormal/Card/Neutral"));
        // The advert slot is filled from the creative although the test never calls load on the
        // dialog.
        Assert.Equal("毎日ひとつ", host.Get("AdDialogNormal/Card/AdvertSlot/Text").GetComponent<Text>()!.text);
        host.Click("AdDialogNormal/Card/Positive");
        host.RunFrames(2);
        Assert.Equal(["Positive yes"], receiver.Reports);
        Assert.Null(host.Runtime.Find("AdDialogNormal"));

        // Announced before the call that logs it. The count leaves out the method name, and the
        // bad call returns false instead of throwing.
        host.ExpectError("needs 15 arguments, 2 given");
        Assert.False(dialog.Call("show", 0, "too few"));
    }

    [Fact]
    public void The_rewarded_networks_play_in_the_window_and_report_as_the_phone_sdks_do()
    {
        // One second of play, so each run of 1.5 seconds below goes past the end of the video.
        var appLovin = new DesktopAppLovin { DurationSeconds = 1 };
        var events = new List<string>();
        var listener = new GameObject("Listener").AddComponent<AppLovinListener>();
        listener.Events = events;
        appLovin.LoadRewardedInterstitial();
        Assert.True(appLovin.IsIncentInterstitialReady());
        appLovin.ShowRewardedInterstitial();
        // Set after the show has begun; both events still reach the listener because they come
        // during the run that follows.
        appLovin.SetUnityAdListener("Listener");
        Assert.False(appLovin.IsIncentInterstitialReady());
        Assert.True(host.Runtime.IsPaused);
        // The game is paused here, yet the video must still reach its end and lift the pause.
        host.RunFor(TimeSpan.FromSeconds(1.5));
        Assert.Equal(["REWARDAPPROVEDINFO", "HIDDENREWARDED"], events);
        Assert.False(host.Runtime.IsPaused);

        // The interstitial video of the result lottery: preloaded, played once, preloaded again for the next clear.
        appLovin.PreloadInterstitial();
        Assert.True(appLovin.HasPreloadedInterstitial());
        appLovin.ShowInterstitial();
        Assert.True(host.Runtime.Find(DesktopAppLovin.InterstitialName) is not null && host.Runtime.IsPaused);
        host.RunFor(TimeSpan.FromSeconds(1.5));
        Assert.Null(host.Runtime.Find(DesktopAppLovin.InterstitialName));
        // Ready again with no second preload call, so finishing a video has to start the next
        // preload itself.
        Assert.True(appLovin.HasPreloadedInterstitial());
        // One rewarded video and one interstitial share this count.
        Assert.Equal(2, appLovin.ShownCount);

        var colony = new DesktopAdColony { DurationSeconds = 1 };
        Assert.Equal("off", colony.StatusForZone("zone"));
        // The zone is "off" until configured; naming it twice does no harm.
        colony.Configure("version:2.1.22,store:google", "app", ["zone", "zone"]);
        Assert.Equal("active", colony.StatusForZone("zone"));
        var finished = new List<bool>();
        colony.ShowV4VC("zone", finished.Add);
        // A zone whose video is playing cannot offer another.
        Assert.False(colony.IsV4VCAvailable("zone"));
        host.RunFor(TimeSpan.FromSeconds(1.5));
        // The callback must run exactly once, with true.
        Assert.Equal([true], finished);
    }

    private sealed class AppLovinListener : Behaviour
    {
        public List<string> Events { get; set; } = [];

        /// <summary>
        /// Found by name on the object given to SetUnityAdListener, so renaming the method or the
        /// object would lose the events.
        /// </summary>
        public void onAppLovinEventReceived(string ev) => Events.Add(ev);
    }
}
