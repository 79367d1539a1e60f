/*
 * Checks the text of analytics hits and the cases in which nothing may be sent. Sender creates a
 * GoogleAnalytics object aimed at a test address, the static LogScreen and LogEvent calls go
 * through it, and Hits runs frames and returns what the recording HTTP layer received. The last
 * test covers a separate path, where AnalyticsManager passes clicks and page views to a native
 * class that is registered here and records its arguments.
 */
using System.Numerics;
using Celvane.Engine;
using Celvane.Platform;
using Tarn.Android.Analytics;
using TW;

namespace Celvane.Game.Tests.Analytics;

/// <summary>The exact hit texts and the senders' quiet refusals, against the recording HTTP layer.</summary>
public sealed class AnalyticsHitTests : IDisposable
{
    private const string Collector = "http://collector.test/analytics";
    private readonly HeadlessHost host = new();
    private readonly DesktopDeviceFacts facts;

    public AnalyticsHitTests()
    {
        host.Scene(0, "boot", _ => { });
        host.LoadScene(0);
        host.Http.Responder = _ => HttpReply.Ok("{\"result\":true}");
        facts = TestGame.Facts();
        DesktopUserData.Register(host.Runtime.Native, facts);
        // Done last, so that messages logged during the set-up cannot be taken for those of a
        // test.
        GameLog.ClearRecent();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The id and endpoint are filled in only after AddComponent has returned, so the sender must
    /// pick them up later than the moment it is added.
    /// </summary>
    private GoogleAnalytics Sender()
    {
        var ga = new GameObject(nameof(GoogleAnalytics)).AddComponent<GoogleAnalytics>();
        ga._trackingId_Android = "CV-1";
        ga.endpoint = Collector;
        return ga;
    }

    /// <summary>
    /// Requests leave only as frames run, so calls logged before this are sent here. The list
    /// covers all hits since the test began, not just the latest.
    /// </summary>
    private List<string> Hits()
    {
        host.RunFrames(3);
        // The recorded address is the request URI shown unescaped; its absolute form is what went on the wire.
        return [.. host.Http.Sent.Select(s => new Uri(s.Url).AbsoluteUri)];
    }

    [Fact]
    public void A_screen_view_carries_the_whole_prefix_and_the_title_escaped()
    {
        Sender();
        GoogleAnalytics.LogScreen("Stage 選択");
        var version = Tarn.Android.UserData.VersionName;
        // The title is escaped as a form value: the space becomes + and each of the two characters
        // becomes its three UTF-8 bytes, so 選 is %E9%81%B8. The log message checked afterwards
        // keeps the plain title.
        var expected = Collector + "/collect?v=1&ul=" + host.Runtime.Host.Device.Language + "&t=appview&sr=720x1280&an=Celvane&a=448166238&tid=CV-1"
            + "&aid=net.celvane.sudoku&cid=" + facts.DeviceId + "&_u=.sB&av=" + version + "&_v=ma1b3&cd=Stage+%E9%81%B8%E6%8A%9E&qt=2500&z=185";
        Assert.Equal(expected, Assert.Single(Hits()));
        Assert.Contains(GameLog.Recent(), e => e.Message == "LogEvent : title=Stage 選択");
    }

    [Fact]
    public void Later_hits_share_the_first_prefix_even_after_a_resize()
    {
        Sender();
        GoogleAnalytics.LogScreen("Title");
        GoogleAnalytics.LogEvent("Click", "Title_Play & more");
        // Resized between the second and third hit: the prefix is built once with the first hit,
        // so sr stays 720x1280 in all four.
        host.Runtime.ScreenSize = new Vector2(1080, 1920);
        GoogleAnalytics.LogScreen("Game");
        GoogleAnalytics.LogEvent("Click", "Game_Hint");

        var hits = Hits();
        Assert.Equal(4, hits.Count);
        Assert.All(hits, h => Assert.Contains("&sr=720x1280&", h, StringComparison.Ordinal));
        // The & inside the action must go out as %26; left plain, it would end the ea value and
        // begin a new parameter.
        Assert.EndsWith("&t=event&sr=720x1280&an=Celvane&a=448166238&tid=CV-1&aid=net.celvane.sudoku&cid=" + facts.DeviceId + "&_u=.sB&av="
            + Tarn.Android.UserData.VersionName + "&_v=ma1b3&ec=Click&ea=Title_Play+%26+more&qt=2500&z=185", hits[1], StringComparison.Ordinal);
        Assert.EndsWith("&cd=Game&qt=2500&z=185", hits[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_hit_is_logged_as_an_error_once_and_without_an_instance_nothing_is_sent()
    {
        // Without an instance the static call returns quietly: no exception and no request.
        GoogleAnalytics.LogScreen("Title");
        Assert.Empty(Hits());

        Sender();
        host.ExpectError("LogEvent : title=Title\nerror : ");
        host.Http.Responder = _ => HttpReply.Unreachable();
        GoogleAnalytics.LogScreen("Title");
        // One request only, so a failed hit is not tried again.
        Assert.Single(Hits());
        var errors = GameLog.Recent().Where(e => e.Level == LogLevel.Error && e.Message.StartsWith("LogEvent", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.StartsWith("LogEvent : title=Title\nerror : ", errors[0].Message, StringComparison.Ordinal);
        GameLog.ClearRecent();
    }

    [Fact]
    public void A_second_sender_removes_itself_and_the_first_survives_scene_changes()
    {
        var first = Sender();
        var second = new GameObject("Other").AddComponent<GoogleAnalytics>();
        host.RunFrames(1);
        // The second sender is gone after a single frame, and the static instance still points to
        // the first.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, GoogleAnalytics._instance);
        Assert.Equal("CV-1", first._trackingId);
        host.Scene(1, "next", _ => { });
        host.LoadScene(1);
        host.RunFrames(2);
        Assert.Same(first, GoogleAnalytics._instance);
    }

    [Fact]
    public void The_library_reports_only_with_a_manager_its_class_and_an_id()
    {
        var calls = new List<string>();
        // The class is registered from the start, so the two empty results below come from the
        // missing manager and the empty id, not from a missing class.
        host.Runtime.Native.Register(new NativeClass(AnalyticsManager.ClassName)
            .Static("sendEvent", a => calls.Add(string.Join("|", a.Text(0), a.Text(1), a.Text(2), a.Text(3))))
            .Static("sendScreenView", a => calls.Add(string.Join("|", a.Text(0), a.Text(1)))));

        var buttonObject = new GameObject("StageSelect");
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<AnalyticsButton>();
        button.onClick.Invoke();
        Assert.Empty(calls); // no manager

        var manager = new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
        button.onClick.Invoke();
        Assert.Empty(calls); // an empty id

        manager.id = "celvane-desktop";
        button.onClick.Invoke();
        new GameObject("Page").AddComponent<AnalyticsPageView>();
        // The labels are not object names: the button called StageSelect is reported as Title_Play
        // on the page Title. The page view is sent as soon as its component is added, with no
        // frame run.
        Assert.Equal(["celvane-desktop|Title|Click|Title_Play", "celvane-desktop|Title"], calls);
        Assert.DoesNotContain(GameLog.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("Native", StringComparison.Ordinal));
    }
}
