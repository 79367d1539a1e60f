/*
 * Posts the console's settings, dialog and ad forms over HTTP and reads the results back through
 * the game calls, so a form is judged by what a game client would receive. SignedIn gives a client
 * with an open session, and Submit takes the page holding the form, the address to post to, then
 * names and values in pairs. Dialogs and ad rows are sent through the operator API as well, which
 * must refuse the same bad input. The class is abstract and takes a store factory, so the same
 * tests can run on each store.
 */
using System.Net;

namespace Celvane.Server.Tests;

/// <summary>Content forms on each store: switches as checkboxes, dialogs labelled with their zone and a week long, links checked.</summary>
public abstract class ContentFormTests(Func<IStoreKind> newKind) : OperatorServerTest(newKind, Key)
{
    private const string Key = "content-forms-key-0123456789";

    [SkippableFact]
    public async Task Switches_are_checkboxes_an_unticked_one_is_off_and_anything_else_is_refused()
    {
        using var c = await SignedIn();
        var (_, page) = await c.Get("/console/settings");
        Assert.Matches("<input type=\"checkbox\" id=\"r10_int01\" name=\"r10_int01\" value=\"1\"", page);
        // The field name carries its row: r10_int01 is int01 of row 10, which the game then reads
        // at data[10].
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/settings", "/console/settings/10", "r10_int01", "1", "r10_int02", "12", "r10_int03", "5", "r10_int04", "1")).Status);
        Assert.Equal(1, (await S.Game("/main/loadMain", "id", "")).Object().GetProperty("data")[10].Int("int01"));
        // Browsers leave an unticked checkbox out of a post, so a missing r10_int01 must store 0
        // and not keep the 1 saved above.
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/settings", "/console/settings/10", "r10_int02", "12", "r10_int03", "5", "r10_int04", "1")).Status);
        Assert.Equal(0, (await S.Game("/main/loadMain", "id", "")).Object().GetProperty("data")[10].Int("int01"));
        Assert.Equal(HttpStatusCode.BadRequest, (await c.Submit("/console/settings", "/console/settings/10", "r10_int01", "2", "r10_int02", "12")).Status);
    }

    [SkippableFact]
    public async Task A_new_dialog_runs_a_week_in_the_named_zone_and_ending_before_it_starts_is_refused()
    {
        using var c = await SignedIn();
        var (_, page) = await c.Get("/console/dialogs");
        Assert.Contains("Starts (Asia/Tokyo)", page, StringComparison.Ordinal);
        Assert.Contains("Left button caption, English", page, StringComparison.Ordinal);
        Assert.Matches("id=\"dnew-startDatetime\" name=\"startDatetime\" required value=\"2026-03-04T12:00\"", page);
        Assert.Matches("id=\"dnew-endDatetime\" name=\"endDatetime\" required value=\"2026-03-11T12:00\"", page);
        // Start and end are equal here, so a dialog of no length is refused as well as a negative
        // one.
        var (late, why) = await c.Submit("/console/dialogs", "/console/dialogs/new", "id", "3", "startDatetime", "2026-03-04T12:00", "endDatetime", "2026-03-04T12:00");
        Assert.Equal(HttpStatusCode.BadRequest, late);
        Assert.Contains("The dialog must end after it starts.", why, StringComparison.Ordinal);

        using var ja = new ConsoleClient(S.Running.BaseAddress, "ja");
        Assert.Equal(HttpStatusCode.Redirect, await ja.SignIn("あいこ", Key));
        var (_, japanese) = await ja.Get("/console/dialogs");
        Assert.Contains("開始日時 (Asia/Tokyo)", japanese, StringComparison.Ordinal);
        Assert.DoesNotContain(">ifType<", japanese, StringComparison.Ordinal);

        // The API gives a dialog without dates the same week.
        Assert.Equal(HttpStatusCode.OK, (await S.SendJson(HttpMethod.Put, "/admin/dialogs/4", "{\"active\":1}", OperatorKey)).Status);
        // Single also proves that the game is sent dialog 4 exactly once.
        var sent = (await S.Game("/dialog/loadDialog")).Object().List().Single(d => d.Int("id") == 4);
        Assert.Equal(TimeSpan.FromDays(7), sent.GetProperty("endDatetime").GetDateTimeOffset() - sent.GetProperty("startDatetime").GetDateTimeOffset());
        (await S.SendJson(HttpMethod.Put, "/admin/dialogs/5", "{\"startDatetime\":\"2026-03-05T00:00:00+09:00\",\"endDatetime\":\"2026-03-01T00:00:00+09:00\"}", OperatorKey))
            .Refused(HttpStatusCode.BadRequest);
    }

    [SkippableTheory]
    [InlineData("javascript:alert(1)")]
    [InlineData("//elsewhere.invalid/x")]
    [InlineData("file:///etc/passwd")]
    public async Task An_ad_row_link_the_game_would_open_must_be_a_web_page(string link)
    {
        using var c = await SignedIn();
        Assert.Equal(HttpStatusCode.BadRequest, (await c.Submit("/console/ads", "/console/ads/3", "active", "1", "string01", link)).Status);
        (await S.SendJson(HttpMethod.Put, "/admin/ads/3", $"{{\"active\":1,\"string01\":\"{link}\"}}", OperatorKey)).Refused(HttpStatusCode.BadRequest);
        // One leading slash is a path on the same server and is accepted; two, as in the second
        // case above, name another host.
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/ads", "/console/ads/3", "active", "1", "string01", "/celvane")).Status);
    }
}
