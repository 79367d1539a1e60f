/*
 * Drives the operator console over HTTP and checks a change from two sides: what the console and
 * its audit show the operator, and what the game's endpoints answer afterwards. Forms go out
 * through a ConsoleClient signed in by SignedIn, game replies come from S.Game, and audit entries
 * are read from Store to learn the ids that the restore paths need. The class is abstract and
 * takes a store factory, so a subclass per store can run the same tests. Audit lookups ask for one
 * entry and rely on newest-first order, so they must follow directly on the action they check.
 */
using System.Net;
using Celvane.Server.OperatorConsole;

namespace Celvane.Server.Tests;

/// <summary>
/// Changes an operator can take back, over real HTTP on each store: confirmation pages, Restore from the audit list, the
/// audit's filters; the player list with its folded search; reviews hidden from the public page; the Overview's day.
/// </summary>
public abstract class ConsoleChangesTests(Func<IStoreKind> newKind) : OperatorServerTest(newKind, Key)
{
    /// <summary>
    /// Passed to the base constructor and used again where a second operator signs in, so both
    /// places must keep using this one constant.
    /// </summary>
    private const string Key = "console-changes-key-0123456789";

    /// <summary>
    /// The audit and review queries are reached through IConsoleStore. A store that doesn't
    /// implement it fails here with an InvalidCastException, not with a failed assertion.
    /// </summary>
    private IConsoleStore Store => (IConsoleStore)S.Running.Store;

    /// <summary>
    /// Asks the game's endpoint afresh on each call instead of reading the table, so a console
    /// change has to show in the very next reply.
    /// </summary>
    private async Task<System.Text.Json.JsonElement[]> AdTable() => (await S.Game("/ad/loadAdTable")).Object().List();

    /// <summary>
    /// Follows one row through question, deletion and Restore, then repeats the last two steps for
    /// a deletion made through the operator API.
    /// </summary>
    [SkippableFact]
    public async Task A_delete_asks_on_a_page_of_its_own_and_Restore_in_the_audit_list_puts_the_row_back()
    {
        using var c = await SignedIn();
        // Gives row 3 known shares of 30 and 70, so the check after Restore can tell the saved row
        // from a freshly made one.
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/ads", "/console/ads/3", "active", "1", "state01", "30", "state02", "70")).Status);

        // The list's button only leads to the question; nothing is gone yet.
        var (_, ads) = await c.Get("/console/ads");
        Assert.Contains("<form method=\"get\" action=\"/console/ads/3/delete\"", ads, StringComparison.Ordinal);
        // A GET on the delete path must only ask. The AdTable check a few lines down proves that
        // the row outlives it.
        var (status, confirm) = await c.Get("/console/ads/3/delete");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("Delete ad row 3?", confirm, StringComparison.Ordinal);
        Assert.Contains("State01: 30", confirm, StringComparison.Ordinal);
        Assert.Contains(await AdTable(), r => r.Int("id") == 3);
        Assert.Equal(HttpStatusCode.NotFound, (await c.Get("/console/ads/999/delete")).Status);

        // The same path serves both steps: Submit first GETs it for the token, then POSTs to it,
        // and the POST is what deletes.
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/ads/3/delete", "/console/ads/3/delete")).Status);
        Assert.DoesNotContain(await AdTable(), r => r.Int("id") == 3);

        // The entry's id is known only to the store, so it is looked up by action and then built
        // into the restore path.
        var deleted = (await Store.GetAuditAsync(new AuditFilter(Action: "deleted ad row"), 0, 1)).Single();
        var (_, audit) = await c.Get("/console/audit");
        Assert.Contains($"action=\"/console/audit/{deleted.Id}/restore\"", audit, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/audit", $"/console/audit/{deleted.Id}/restore")).Status);
        var back = (await AdTable()).Single(r => r.Int("id") == 3);
        // Compares the values as well as the id: a Restore that brought back an empty row 3 would
        // fail here.
        Assert.Equal((1, 30, 70), (back.Int("active"), back.Int("state01"), back.Int("state02")));
        // Restoring writes an audit entry of its own, which is now the newest and carries the name
        // of the signed-in operator.
        var restored = (await Store.GetAuditAsync(0, 1)).Single();
        Assert.Equal(("restored", "ad 3", "Aiko"), (restored.Action, restored.Target, restored.Operator));

        // A delete through the operator API is audited the same way and restored the same way.
        Assert.Equal(HttpStatusCode.OK, (await S.SendJson(HttpMethod.Put, "/admin/dialogs/9", "{\"active\":1,\"title\":\"お知らせ\"}", OperatorKey)).Status);
        Assert.Equal(HttpStatusCode.OK, (await S.SendRaw(HttpMethod.Delete, "/admin/dialogs/9", null, OperatorKey)).Status);
        var apiDelete = (await Store.GetAuditAsync(new AuditFilter(Action: "deleted dialog"), 0, 1)).Single();
        // An API call has no operator name, so the entry says which kind of access was used
        // instead.
        Assert.Equal("operator key", apiDelete.Operator);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/audit", $"/console/audit/{apiDelete.Id}/restore")).Status);
        Assert.Equal("お知らせ", (await S.Game("/dialog/loadDialog")).Object().List().Single(d => d.Int("id") == 9).Str("title"));

        // An entry with nothing to put back offers no Restore and refuses one.
        var signIn = (await Store.GetAuditAsync(new AuditFilter(Action: "signed in"), 0, 1)).Single();
        // Searches for this entry's own id, because the same page rightly offers Restore for the
        // deletions above.
        Assert.DoesNotContain($"/console/audit/{signIn.Id}/restore", (await c.Get("/console/audit")).Body, StringComparison.Ordinal);
        // The missing button is not enough: a restore posted by hand for this entry must be
        // refused as well.
        Assert.Equal(HttpStatusCode.BadRequest, (await c.Submit("/console/audit", $"/console/audit/{signIn.Id}/restore")).Status);
    }

    /// <summary>
    /// Restore has to undo two things here: the blank name in the list and the block on the game
    /// sending that name again.
    /// </summary>
    [SkippableFact]
    public async Task A_blanked_name_comes_back_from_the_audit_and_the_game_may_send_it_again()
    {
        // Registration gives two ids: the game sends generateId as its own, while console paths
        // and ranking replies use publicId.
        var (generateId, publicId) = await S.RegisterAsync();
        await S.Game("/ranking/replaceRanking", "generate_id", generateId, "user_name", "Kumo", "country_code", "JP", "total", "3", "score", "0");
        using var c = await SignedIn();
        Assert.Contains("Blank the ranking name “Kumo”?", (await c.Get($"/console/players/{publicId}/blank-name")).Body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit($"/console/players/{publicId}/blank-name", $"/console/players/{publicId}/blank-name")).Status);
        // The reply's generateId field holds the public id, so that is what is compared. Single
        // also demands that a blanked player keeps a row in the ranking.
        string Name(System.Text.Json.JsonElement[] list) => list.Single(r => r.Str("generateId") == publicId).Str("userName");
        Assert.Equal("", Name((await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List()));

        var blanked = (await Store.GetAuditAsync(new AuditFilter(Action: "blanked ranking name"), 0, 1)).Single();
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/audit", $"/console/audit/{blanked.Id}/restore")).Status);
        Assert.Equal("Kumo", Name((await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List()));
        // Sends the same name with a new total of 4. Were the name still blocked after Restore,
        // this upload would leave the list blank again.
        await S.Game("/ranking/replaceRanking", "generate_id", generateId, "user_name", "Kumo", "country_code", "JP", "total", "4", "score", "0");
        Assert.Equal("Kumo", Name((await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List()));
    }

    /// <summary>
    /// Makes one change a day by two operators, so that each filter has something to leave out.
    /// </summary>
    [SkippableFact]
    public async Task The_audit_list_filters_by_operator_action_target_and_day_and_names_the_changed_fields()
    {
        using (var first = await SignedIn())
        {
            await first.Submit("/console/settings", "/console/settings/13", "r13_int01", "1");
        }
        // A full day puts the two changes on different calendar dates, whatever hour the clock
        // started at.
        S.Time.Advance(TimeSpan.FromDays(1));
        using var aiko = await SignedIn();
        // A client holds one cookie jar and so one session; a second operator needs a client of
        // his own.
        using var ben = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await ben.SignIn("Ben", Key));
        await ben.Submit("/console/ads", "/console/ads/3", "active", "1", "state01", "40");

        // Both filters must apply together. Ben's sign-in is audited too, so filtering by operator
        // alone would count more than one entry.
        var (_, byBen) = await aiko.Get("/console/audit?op=Ben&action=" + Uri.EscapeDataString("changed ad row"));
        Assert.Contains("id=\"auditcount\">1 entries<", byBen, StringComparison.Ordinal);
        Assert.Contains("State01: <del>0</del> → <ins>40</ins>", byBen, StringComparison.Ordinal);
        Assert.Contains("<option value=\"Ben\" selected", byBen, StringComparison.Ordinal);

        // The day filter cuts days at UTC+9, so the expected date is built with that offset. At
        // 15:30 UTC, for instance, it is already 00:30 on the next day there.
        var today = S.Time.GetUtcNow().ToOffset(TimeSpan.FromHours(9)).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var yesterday = S.Time.GetUtcNow().ToOffset(TimeSpan.FromHours(9)).AddDays(-1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var (_, ofToday) = await aiko.Get("/console/audit?day=" + today);
        Assert.DoesNotContain("Int01: <del>0</del>", ofToday, StringComparison.Ordinal);
        Assert.Contains("State01: <del>0</del>", ofToday, StringComparison.Ordinal);
        Assert.Contains("Int01: <del>0</del> → <ins>1</ins>", (await aiko.Get("/console/audit?day=" + yesterday)).Body, StringComparison.Ordinal);
        // An underscore is a one-character wildcard in SQL LIKE. Taken that way, "row 1_" would
        // match "row 13"; zero entries proves it is matched literally, and the next line proves
        // the entry exists.
        Assert.Contains("id=\"auditcount\">0 entries<", (await aiko.Get("/console/audit?target=" + Uri.EscapeDataString("row 1_"))).Body, StringComparison.Ordinal);
        Assert.Contains("id=\"auditcount\">1 entries<", (await aiko.Get("/console/audit?target=" + Uri.EscapeDataString("row 13"))).Body, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Players_are_listed_newest_first_and_found_by_any_part_of_a_name_folded_for_case_and_width()
    {
        // One name each in full-width Latin, accented Greek capitals, Cyrillic and plain ASCII.
        // The position in this array is also the index into ids and generated.
        var names = new[] { "Ｔａｒｏ", "ΣΟΦΊΑ", "Иван", "plain" };
        var ids = new List<string>();
        var generated = new List<string>();
        foreach (var (name, country) in names.Zip(new[] { "JP", "GR", "RU", "US" }))
        {
            var (generateId, publicId) = await S.RegisterAsync(country);
            ids.Add(publicId);
            generated.Add(generateId);
            await S.Game("/ranking/replaceRanking", "generate_id", generateId, "user_name", name, "country_code", country, "total", "1", "score", "0");
            // Spaces the registrations a minute apart, since the sort by creation below needs
            // distinct times.
            S.Time.Advance(TimeSpan.FromMinutes(1));
        }
        using var c = await SignedIn();
        // Pairs typed text with the index of the player it must find. "ARO" has to reach the
        // full-width name at index 0, and "lai" sits in the middle of "plain".
        foreach (var (typed, expected) in new[] { ("ａｒｏ", 0), ("ARO", 0), ("taro", 0), ("σοφία", 1), ("ВАН", 2), ("lai", 3) })
        {
            var (_, page) = await c.Get("/console/players?q=" + Uri.EscapeDataString(typed));
            Assert.Contains("id=\"playercount\">1 players<", page, StringComparison.Ordinal);
            Assert.Contains($"/console/players/{ids[expected]}\"", page, StringComparison.Ordinal);
        }
        // The first six characters of a public id are enough to find its player.
        Assert.Contains($"/console/players/{ids[2]}\"", (await c.Get("/console/players?q=" + ids[2][..6])).Body, StringComparison.Ordinal);
        Assert.Contains("id=\"playercount\">1 players<", (await c.Get("/console/players?country=gr")).Body, StringComparison.Ordinal);
        // A percent sign passed on as a LIKE wildcard would match all four players; taken
        // literally it matches none.
        Assert.Contains("id=\"playercount\">0 players<", (await c.Get("/console/players?q=" + Uri.EscapeDataString("%"))).Body, StringComparison.Ordinal);

        // Newest registration first when sorted by creation.
        var (_, all) = await c.Get("/console/players?sort=created");
        Assert.Contains("id=\"playercount\">4 players<", all, StringComparison.Ordinal);
        Assert.True(all.IndexOf(ids[3], StringComparison.Ordinal) < all.IndexOf(ids[0], StringComparison.Ordinal));

        // A name changed by the game is found by its new form at once, and no longer by the old one.
        S.Time.Advance(TimeSpan.FromMinutes(1));
        (await S.Game("/ranking/updateRankingName", "generateId", generated[0], "userName", "Hanako")).Object();
        // Searching for part of the new name in capitals shows that the folded search form was
        // renewed with the rename. The next line shows the old form is gone.
        Assert.Contains($"/console/players/{ids[0]}\"", (await c.Get("/console/players?q=HANA")).Body, StringComparison.Ordinal);
        Assert.Contains("id=\"playercount\">0 players<", (await c.Get("/console/players?q=taro")).Body, StringComparison.Ordinal);
        var overview = (await c.Get("/console")).Body;
        // Still 4: the rename must not count as another new player.
        Assert.Contains("<span class=\"sum\" id=\"new-today\">4</span>", overview, StringComparison.Ordinal);
        Assert.Contains("<svg class=\"chart\"", overview, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task More_players_than_one_batch_of_search_keys_in_one_millisecond_are_all_found()
    {
        // One timestamp is shared by all 2001 players, so code that steps through them by creation
        // time alone would skip some at a batch border.
        var now = S.Time.GetUtcNow().ToUnixTimeMilliseconds();
        // Runs 100 inserts at a time. The last round starts at 2000 and Math.Min(100, 1) leaves a
        // single player for it.
        for (var start = 0; start < 2001; start += 100)
        {
            // Writes to the store directly instead of registering over HTTP. Player 2000 alone
            // gets the full-width name, which the search for "last" must find after folding.
            await Task.WhenAll(Enumerable.Range(start, Math.Min(100, 2001 - start)).Select(i => S.Running.Store.CreateUserAsync(
                Security.PlayerIds.Hash(Security.PlayerIds.NewGenerateId()), Security.PlayerIds.NewPublicId(), "JP", i == 2000 ? "Ｌａｓｔ" : "p" + i, 1, "m", now)));
        }
        using var c = await SignedIn();
        Assert.Contains("id=\"playercount\">2001 players<", (await c.Get("/console/players")).Body, StringComparison.Ordinal);
        Assert.Contains("id=\"playercount\">1 players<", (await c.Get("/console/players?q=last")).Body, StringComparison.Ordinal);
        Assert.Contains("id=\"playercount\">1 players<", (await c.Get("/console/players?q=p1999")).Body, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task A_hidden_review_leaves_the_public_page_and_comes_back_when_shown()
    {
        await S.Running.Store.InsertReviewAsync(new Storage.ReviewRecord { Rating = 1, Comment = "abusive words", Language = "en", CreatedMs = S.Time.GetUtcNow().ToUnixTimeMilliseconds() });
        var review = (await Store.ListReviewsAsync(0, 1)).Single();
        using var c = await SignedIn();
        // Confirms the review is public beforehand, so its absence after hiding can't come from it
        // never having been shown.
        Assert.Contains("abusive words", (await S.SendRaw(HttpMethod.Get, "/celvane", null)).Body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/reviews", $"/console/reviews/{review.Id}/hide")).Status);
        Assert.DoesNotContain("abusive words", (await S.SendRaw(HttpMethod.Get, "/celvane", null)).Body, StringComparison.Ordinal);
        // Hiding doesn't delete: the console still lists the text, with a mark.
        Assert.Contains("abusive words (hidden)", (await c.Get("/console/reviews")).Body, StringComparison.Ordinal);

        var hid = (await Store.GetAuditAsync(new AuditFilter(Action: "hid review"), 0, 1)).Single();
        // Hiding is undone through the audit's Restore, the same route as for deleted rows.
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/audit", $"/console/audit/{hid.Id}/restore")).Status);
        Assert.Contains("abusive words", (await S.SendRaw(HttpMethod.Get, "/celvane", null)).Body, StringComparison.Ordinal);
    }
}
