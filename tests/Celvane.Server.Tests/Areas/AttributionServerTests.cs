/*
 * Drives the library's user, referrer and install referrer services and the analytics collector
 * over HTTP, then reads the results back. The first test follows one user from registration to
 * login and referrer type and checks the stored rows directly. The second sends a known mix of
 * good and bad hits and compares the operator's summary with it, entry by entry. The class is
 * abstract: a derived class passes in the store kind, so the same tests can run on different
 * stores.
 */
using System.Net;

namespace Celvane.Server.Tests;

/// <summary>
/// The library's user and referrer services, the install referrer, and the operator's counts of the collector's hits
/// and of the referrer sources.
/// </summary>
public abstract class AttributionServerTests(Func<IStoreKind> newKind) : OperatorServerTest(newKind, "attribution-operator")
{
    /// <summary>
    /// The query is sent as given, so callers escape values that need it, as the screen titles are
    /// below.
    /// </summary>
    private Task<WireReply> Collect(string query) => S.SendRaw(HttpMethod.Get, ServicePaths.Analytics + "/collect?" + query, null);

    [SkippableFact]
    public async Task The_library_user_registers_logs_in_and_reports_its_referrer_type_once()
    {
        var registered = (await S.Send(ServicePaths.User + "/Register", "language", "Japanese", "appVer", "1.2.3", "model", "Desk")).Object();
        Assert.True(registered.GetProperty("eof").GetBoolean());
        Assert.Equal("", registered.Str("error"));
        var user = registered.GetProperty("user");
        var id = user.Str("GenerateId");
        Assert.Equal(32, id.Length);
        Assert.Equal(("Japanese", "1.2.3", "Desk"), (user.Str("Language"), user.Str("AppVer"), user.Str("Model")));

        var login = (await S.Send(ServicePaths.User + "/Login", "generateId", id, "appVer", "1.2.4", "model", "Desk")).Object();
        Assert.Equal(id, login.GetProperty("user").Str("GenerateId"));
        (await S.Send(ServicePaths.User + "/Login", "generateId", new string('0', 32), "appVer", "1", "model", "Desk")).AssertRefusal();

        // The same type is reported twice and both calls succeed, but only one row may be stored.
        for (var i = 0; i < 2; i++)
        {
            Assert.True((await S.Send(ServicePaths.Referrer + "/RegisterUser", "referrerType", "campaign-a", "generateId", id)).Object().GetProperty("eof").GetBoolean());
        }

        (await S.Send(ServicePaths.Referrer + "/RegisterUser", "referrerType", "", "generateId", id)).Refused(HttpStatusCode.BadRequest);
        // One row for the two accepted reports; the refused empty type has added none.
        Assert.Equal(1, await S.Running.Store.CountAsync(Storage.StoreTable.ReferrerTypes));
    }

    [SkippableFact]
    public async Task The_operator_counts_screen_views_and_events_per_day_and_lists_the_referrer_sources()
    {
        foreach (var title in new[] { "Title", "Title", "Stage", "ゲーム 画面" })
        {
            (await Collect("v=1&t=appview&tid=CV-1&cid=abc&cd=" + Uri.EscapeDataString(title))).Object();
        }

        (await Collect("v=1&t=screenview&tid=celvane-desktop&cid=abc&cd=Title")).Object();
        (await Collect("v=1&t=event&tid=CV-1&cid=abc&ec=Click&ea=Title_StageSelect")).Object();
        (await Collect("v=1&t=event&tid=celvane-desktop&cid=abc&ec=Title&ea=Click&el=Title_StageSelect")).Object();
        (await Collect("v=1&t=bogus&tid=CV-1&cid=abc")).Refused(HttpStatusCode.BadRequest);
        (await Collect("v=1&t=appview&tid=CV-1&cd=Title")).Refused(HttpStatusCode.BadRequest);

        // The same campaign plain and percent-encoded, an empty referrer and a bare word, each
        // sent for a newly registered user.
        foreach (var referrer in new[] { "utm_source=google&utm_medium=cpc", "utm_source%3Dgoogle%26utm_medium%3Dcpc", "", "organic" })
        {
            var (id, _) = await S.RegisterAsync();
            (await S.Send(ServicePaths.InstallReferrer + "/Register", "generate_id", id, "referrer", referrer, "click", "1", "begin", "2")).Object();
        }

        (await S.SendRaw(HttpMethod.Get, "/admin/analytics", null)).Refused(HttpStatusCode.Unauthorized);
        (await S.SendRaw(HttpMethod.Get, "/admin/analytics?days=0", null, OperatorKey)).Refused(HttpStatusCode.BadRequest);
        var summary = (await S.SendRaw(HttpMethod.Get, "/admin/analytics?days=7", null, OperatorKey)).Object();
        // Days are counted by the Tokyo calendar, so the expected day is the server's start time
        // converted to that zone, not the UTC date.
        var today = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(TestServer.Start, TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo")).DateTime).ToString("yyyy-MM-dd");
        Assert.Equal(7, summary.Int("days"));
        // Compared in the order the server returns: by kind, then title. Title stands at 2 for
        // appview because the hit without a cid was refused; had it counted, this would be 3.
        var views = summary.List("screenViews").Select(v => (v.Str("day"), v.Str("kind"), v.Str("title"), v.Int("count"))).ToList();
        Assert.Equal(
            [(today, "appview", "Stage", 1), (today, "appview", "Title", 2), (today, "appview", "ゲーム 画面", 1), (today, "screenview", "Title", 1)],
            views);
        // The name comes from ec and the action from ea. The two events carry Title_StageSelect in
        // different fields, ea and el, so they stay separate entries.
        var events = summary.List("events").Select(v => (v.Str("name"), v.Str("action"), v.Int("count"))).ToList();
        Assert.Equal([("Click", "Title_StageSelect", 1), ("Title", "Click", 1)], events);
        // Sorted here by ordinal text, which puts the encoded form first because % comes before =.
        // The two forms stay separate referrers, yet both resolve to the source google.
        var sources = summary.List("referrers").Select(r => (r.Str("referrer"), r.Str("source"), r.Int("count"))).OrderBy(r => r.Item1, StringComparer.Ordinal).ToList();
        Assert.Equal(
            [("", "(none)", 1), ("organic", "organic", 1), ("utm_source%3Dgoogle%26utm_medium%3Dcpc", "google", 1), ("utm_source=google&utm_medium=cpc", "google", 1)],
            sources);
    }
}
