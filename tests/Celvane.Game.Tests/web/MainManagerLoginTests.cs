/*
 * Runs the app-wide manager through whole launches on a headless host and compares the requests it
 * sent, in order, with the expected paths. Launches in one test share a settings storage, so an id
 * saved by one is found by the next; Seed plants such an id without a registration. Launch builds
 * host, game, request owner and manager in that order, then runs frames, during which the requests
 * are sent and answered by the given responder. The tests then read the sent requests, the saved
 * settings, the log lines and the analytics object.
 */
using Celvane.Engine;
using Celvane.Platform;
using Firebase.Analytics;

/// <summary>Registration, login and the after-login calls of the app-wide manager, against a recording HTTP layer.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MainManagerLoginTests : IDisposable
{
    private const string NewId = "fedcba9876543210fedcba9876543210";
    /// <summary>
    /// The same text is used in two ways by Launch: as an error that may occur when a test passes
    /// no analytics, and as one that must occur when a test passes it as expectError.
    /// </summary>
    private const string NoAnalytics = "Could not resolve all Firebase dependencies: UnavailableMissing";
    private readonly MemorySettingsStorage storage = new();
    /// <summary>
    /// Hosts stay alive until the test ends, because their sent requests are read after Launch has
    /// returned, and Dispose then ends them all.
    /// </summary>
    private readonly List<HeadlessHost> hosts = [];

    public void Dispose()
    {
        CelvaneGame.ResetRunState();
        foreach (var h in hosts)
        {
            h.Dispose();
        }
    }

    /// <summary>One launch over the shared saved settings: a request owner, the device library and the manager's first frames.</summary>
    private HeadlessHost Launch(Func<SentRequest, HttpReply?> responder, int frames = 30, DesktopAnalytics? analytics = null, string? expectError = null)
    {
        var host = new HeadlessHost(settings: storage);
        hosts.Add(host);
        // An expected error comes first and replaces the allowance. A test that passes analytics
        // without an expected error gets neither, so its analytics start has to go through without
        // this line.
        if (expectError is not null)
        {
            host.ExpectError(expectError);
        }
        else if (analytics is null)
        {
            // Without a collector the analytics start gives up with its error line once a login succeeds.
            host.AllowError(NoAnalytics);
        }

        TestGame.Install(host, new BuildSettings { ServerUrl = WebHarness.Base + "/", DailyHistoryUrl = WebHarness.Base + "/TWDailyHst/rest" },
            new DesktopPlatform { Facts = TestGame.Facts(), Analytics = analytics ?? new DesktopAnalytics(string.Empty), Notifications = TestGame.NoNotifications(), InstallReferrer = TestGame.NoReferrer() });
        host.Http.Responder = responder;
        // The owner must exist before the frames run, since the manager sends its login through it
        // at its first frame.
        Tarn.JsonManager.CreateOwner();
        MainManager.Create();
        // Cleared after the set-up, so the recent lines that tests count come from the manager's
        // frames.
        GameLog.ClearRecent();
        host.RunFrames(frames);
        return host;
    }

    /// <summary>An earlier launch that registered as <paramref name="id"/>.</summary>
    private void Seed(string id)
    {
        // The host is created first so that the static id and the save act on settings over the
        // shared storage. Save has to come before the host is disposed at the end of the method.
        using var earlier = new HeadlessHost(settings: storage);
        Utility.GenerateId = id;
        SavedSettings.Save();
    }

    private static string Path(SentRequest r) => new Uri(r.Url).AbsolutePath;

    private static string[] Paths(HeadlessHost host) => [.. host.Http.Sent.Select(Path)];

    private static HttpReply User(string id) => HttpReply.Ok($"{{\"status\":true,\"eof\":true,\"generateId\":\"{id}\",\"userId\":7}}");

    /// <summary>
    /// Registration and login both answer with NewId, and other paths get a bare accepted reply,
    /// which is enough for the after-login calls to run through.
    /// </summary>
    private static HttpReply? Server(SentRequest r) => Path(r) switch
    {
        "/CelvaneWeb/rest/user/register" or "/CelvaneWeb/rest/user/login" => User(NewId),
        _ => HttpReply.Ok("{\"status\":true,\"eof\":true}"),
    };

    [Fact]
    public void A_first_launch_registers_once_logs_in_once_then_reports_the_day_and_the_country()
    {
        var host = Launch(Server);

        Assert.Equal(
            // The first login also registers the installation's install referrer (an empty one here).
            ["/CelvaneWeb/rest/user/register", "/CelvaneWeb/rest/user/login", "/CelvaneWeb/rest/history/updateUserDailyHistory", "/CelvaneWeb/rest/user/updateCountryCode",
                "/TWInstallReferrer/rest/Register"],
            Paths(host));
        // Index 1 is the login, which already carries the id from the registration's reply; index
        // 3 is the country update.
        Assert.Equal(NewId, host.Http.Sent[1]["generateId"]);
        Assert.Equal("JP", host.Http.Sent[3]["countryCode"]);
        Assert.Equal(NewId, Utility.GenerateId);
        // The raw storage text is searched, so the id has been written through and is not just
        // held in memory.
        Assert.Contains(NewId, storage.Content, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("unreachable")]
    [InlineData("garbage")]
    [InlineData("no id")]
    public void A_first_launch_without_a_registration_stores_nothing_and_the_next_launch_registers_again(string kind)
    {
        // The three kinds fail at different depths: no answer, an answer that is not JSON, and an
        // accepted answer whose id is empty.
        HttpReply failed = kind switch
        {
            "unreachable" => HttpReply.Unreachable(),
            "garbage" => HttpReply.Ok("<html>oops"),
            _ => HttpReply.Ok("{\"status\":true,\"eof\":true,\"generateId\":\"\"}"),
        };

        var first = Launch(_ => failed);
        Assert.Equal(["/CelvaneWeb/rest/user/register"], Paths(first));
        Assert.Equal(string.Empty, Utility.GenerateId);
        // Content can be null when nothing has been written, which counts as the key being absent.
        Assert.DoesNotContain(MainManager.GenerateIdKeySave, storage.Content ?? string.Empty, StringComparison.Ordinal);

        var second = Launch(Server);
        Assert.Equal("/CelvaneWeb/rest/user/register", Paths(second)[0]);
        Assert.Equal(NewId, Utility.GenerateId);
    }

    [Fact]
    public void Five_failed_logins_make_five_requests_and_five_counted_lines_then_stop()
    {
        Seed(WebHarness.GenerateId);
        // Sixty frames instead of the usual thirty give room for all five attempts.
        var host = Launch(_ => HttpReply.Unreachable(), frames: 60);

        Assert.Equal(Enumerable.Repeat("/CelvaneWeb/rest/user/login", 5), Paths(host));
        var lines = GameLog.Recent().Select(e => e.Message).Where(m => m.StartsWith("!!!!! Loginできない : ", StringComparison.Ordinal)).ToArray();
        // The line prints the count before it goes up, so five failures read 0 to 4 while
        // loginCount ends at 5.
        Assert.Equal(["!!!!! Loginできない : 0", "!!!!! Loginできない : 1", "!!!!! Loginできない : 2", "!!!!! Loginできない : 3", "!!!!! Loginできない : 4"], lines);
        Assert.Equal(5, host.Runtime.Find("MainManager")!.GetComponent<MainManager>()!.loginCount);
        // Thirty more frames without a sixth request show that the manager has given up and is not
        // just waiting between attempts.
        host.RunFrames(30);
        Assert.Equal(5, host.Http.Sent.Count);
    }

    [Fact]
    public void A_stored_id_logs_in_without_registering_and_starts_analytics_under_that_id()
    {
        Seed(NewId);
        var sdk = new DesktopAnalytics("http://collector.test/analytics");

        var host = Launch(Server, analytics: sdk);

        Assert.DoesNotContain("/CelvaneWeb/rest/user/register", Paths(host));
        Assert.Equal("/CelvaneWeb/rest/user/login", Paths(host)[0]);
        Assert.True(sdk.CollectionEnabled);
        // The analytics user is the stored id, so analytics starts under the same identity as the
        // login.
        Assert.Equal(NewId, sdk.UserId);
        Assert.Equal("Google", sdk.UserProperties[FirebaseAnalytics.UserPropertySignUpMethod]);
        Assert.Equal([FirebaseAnalytics.EventLogin], sdk.Events);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///tmp/x")]
    [InlineData("not a url")]
    public void Analytics_without_a_collector_gives_one_error_line_and_the_game_goes_on(string collector)
    {
        var sdk = new DesktopAnalytics(collector);

        var host = Launch(Server, analytics: sdk, expectError: NoAnalytics);

        // The same five as in a normal first launch: register, login, daily history, country and
        // install referrer. The analytics failure holds back none of them.
        Assert.Equal(5, host.Http.Sent.Count);
        Assert.Null(sdk.UserId);
        Assert.Empty(sdk.Events);
        Assert.Single(GameLog.Recent(), e => e.Message == "Could not resolve all Firebase dependencies: UnavailableMissing");
    }
}
