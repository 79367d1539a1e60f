/*
 * Plays the game from the title into a stage while its web requests are forwarded to a collector
 * on loopback, then compares what was sent with what the operator report counts. Hits leave both
 * through the host's HTTP layer and through the desktop analytics library, and both have to be
 * drained before the report is read. xUnit makes a new instance for each test and awaits
 * InitializeAsync before it and DisposeAsync after it, so each test has its own server. The second
 * test starts with analytics switched off and checks that nothing was set up or sent.
 */
using System.Text.Json;
using Celvane.Engine;
using Celvane.Game.Tests.GameFlow;
using Celvane.Platform;
using Celvane.Server.Storage;

namespace Celvane.Game.Tests.Analytics;

/// <summary>The screens' hits against the real collector on loopback, read back through the operator API.</summary>
public sealed class AnalyticsLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// The server is started with this key and the report request sends it in a header, so both
    /// must use the same value.
    /// </summary>
    private const string OperatorKey = "operator-key-for-tests";
    private readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(20) };
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync("analytics", OperatorKey);

    public async Task DisposeAsync()
    {
        // The client goes first, so its connections are closed before the server shuts down.
        client.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task Title_stage_select_and_a_stage_leave_screen_views_that_the_operator_counts()
    {
        using var flow = new FlowHost(build: new BuildSettings { ServerUrl = server.BaseUrl, AnalyticsTrackingId = "CV-TEST", AppUrl = FlowHost.AppUrl });
        var host = flow.Host;
        // Set before the boot, because the title screen already sends hits and they have to reach
        // the real collector.
        host.Http.Responder = server.Forward;
        var library = (DesktopAnalyticsManager)host.Runtime.Items[typeof(DesktopAnalyticsManager)];
        var deviceId = Tarn.Android.UserData.DeviceId;
        Assert.NotEmpty(deviceId);

        flow.Boot();
        // With a server the title may open the login bonus over its buttons; the button is pressed as its tap would.
        flow.Component<Button>("StageSelect").onClick.Invoke();
        flow.Settle(CelvaneScenes.StageSelect);
        flow.Click("StageNode_1");
        flow.Settle(CelvaneScenes.Play);

        // Three screen views and the one click of the collection hits, each answered by the collector.
        Assert.True(host.RunUntil(() => host.Http.Sent.Count(s => s.Url.Contains("/analytics/collect?", StringComparison.Ordinal)) >= 4 && host.Http.Pending.Count == 0, 600));
        // The loop runs no frames: the library empties its queue in real time, so the wait uses
        // the wall clock. After 20 seconds it gives up and the assertion below shows how many hits
        // are left.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (library.Pending > 0 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }

        Assert.Equal(0, library.Pending);
        var hits = host.Http.Sent.Where(s => s.Url.Contains("t=appview", StringComparison.Ordinal)).Select(s => s.Url).ToList();
        Assert.Equal(3, hits.Count);
        // The closing & ends the cid value, so a longer id that only begins with the device id
        // does not match.
        Assert.All(hits, h => Assert.Contains("&tid=CV-TEST&aid=net.celvane.sudoku&cid=" + deviceId + "&", h, StringComparison.Ordinal));
        Assert.DoesNotContain(GameLog.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("LogEvent", StringComparison.Ordinal));

        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "/admin/analytics");
        request.Headers.Add("X-Operator-Key", OperatorKey);
        using var answer = await client.SendAsync(request);
        // The body is read even on success, as the message argument is evaluated first. SendAsync
        // has buffered the content, so the parse below can read it again.
        Assert.True(answer.IsSuccessStatusCode, await answer.Content.ReadAsStringAsync());
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var views = doc.RootElement.GetProperty("screenViews").EnumerateArray()
            .Select(v => (Kind: v.GetProperty("kind").GetString(), Title: v.GetProperty("title").GetString(), Count: v.GetProperty("count").GetInt64()))
            .ToList();
        // One visit to a screen leaves two rows with the same title, one of kind appview and one
        // of kind screenview, each counted once.
        foreach (var title in new[] { "Title", "Stage", "Game" })
        {
            Assert.Contains(("appview", title, 1L), views);
            Assert.Contains(("screenview", title, 1L), views);
        }

        var events = doc.RootElement.GetProperty("events").EnumerateArray()
            .Select(v => (Name: v.GetProperty("name").GetString(), Action: v.GetProperty("action").GetString(), Count: v.GetProperty("count").GetInt64()))
            .ToList();
        Assert.Contains(("Click", "Title_StageSelect", 1L), events);
        Assert.Contains(("Title", "Click", 1L), events);
        // With them the analytics SDK's login event, sent through the library's sender.
        Assert.Contains(("Analytics", "login", 1L), events);
        // Three appview, three screenview and three event hits make nine. A stray hit under
        // another name would pass the checks above but not this total.
        Assert.Equal(9, await server.Store.CountAsync(StoreTable.AnalyticsHits));
    }

    [Fact]
    public void The_build_switch_turns_every_hit_off()
    {
        using var host = new HeadlessHost();
        // A server address is given all the same, so the silence checked below comes from the
        // switch and not from a missing server.
        var build = BuildSettings.Load(["--Analytics=false", "--ServerUrl=" + server.BaseUrl], server.Dir, new Dictionary<string, string?>());
        TestGame.Install(host, build);
        host.LoadScene(CelvaneScenes.Boot);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == CelvaneScenes.Title, 300));
        // A few frames past the title, so that a hit sent late would still be recorded.
        host.RunFrames(5);

        Assert.False(CelvaneAnalytics.Enabled(build));
        Assert.Null(TW.GoogleAnalytics._instance);
        Assert.False(host.Runtime.Native.Has(DesktopAnalyticsManager.ClassName));
        Assert.Null(host.Runtime.Find(CelvaneAnalytics.ScreenObjectName));
        Assert.DoesNotContain(host.Http.Sent, s => s.Url.Contains("collect", StringComparison.Ordinal));
    }
}
