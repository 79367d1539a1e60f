using System.Net;
using Celvane.Server.OperatorConsole;

namespace Celvane.Server.Tests;

public sealed class SqliteConsoleChangesTests() : ConsoleChangesTests(() => new SqliteKind());

public sealed class PostgresConsoleChangesTests() : ConsoleChangesTests(() => new PostgresKind());

/// <summary>
/// Changes an operator can take back, over real HTTP on each store: confirmation pages, Restore from the audit list, the
/// audit's filters; the player list with its folded search; reviews hidden from the public page; the Overview's day.
/// </summary>
public abstract class ConsoleChangesTests(Func<IStoreKind> newKind) : OperatorServerTest(newKind, Key)
{
    private const string Key = "console-changes-key-0123456789";

    private IConsoleStore Store => (IConsoleStore)S.Running.Store;

    private async Task<System.Text.Json.JsonElement[]> AdTable() => (await S.Game("/ad/loadAdTable")).Object().List();

    [SkippableFact]
    public async Task A_delete_asks_on_a_page_of_its_own_and_Restore_in_the_audit_list_puts_the_row_back()
    {
        using var c = await SignedIn();
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/ads", "/console/ads/3", "active", "1", "state01", "30", "state02", "70")).Status);

        // The list's button only leads to the question; nothing is gone yet.
        var (_, ads) = await c.Get("/console/ads");
        Assert.Contains("<form method=\"get\" action=\"/console/ads/3/delete\"", ads, StringComparison.Ordinal);
        var (status, confirm) = await c.Get("/console/ads/3/delete");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("Delete ad row 3?", confirm, StringComparison.Ordinal);
        Assert.Contains("State01: 30", confirm, StringComparison.Ordinal);
        Assert.Contains(await AdTable(), r => r.Int("id") == 3);
        Assert.Equal(HttpStatusCode.NotFound, (await c.Get("/console/ads/999/delete")).Status);

        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/ads/3/delete", "/console/ads/3/delete")).Status);
        Assert.DoesNotContain(await AdTable(), r => r.Int("id") == 3);

        var deleted = (await Store.GetAuditAsync(new AuditFilter(Action: "deleted ad row"), 0, 1)).Single();
        var (_, audit) = await c.Get("/console/audit");
        Assert.Contains($"action=\"/console/audit/{deleted.Id}/restore\"", audit, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/audit", $"/console/audit/{deleted.Id}/restore")).Status);
        var back = (await AdTable()).Single(r => r.Int("id") == 3);
        Assert.Equal((1, 30, 70), (back.Int("active"), back.Int("state01"), back.Int("state02")));
        var restored = (await Store.GetAuditAsync(0, 1)).Single();
        Assert.Equal(("restored", "ad 3", "Aiko"), (restored.Action, restored.Target, restored.Operator));

        // A delete through the operator API is audited the same way and restored the same way.
        Assert.Equal(HttpStatusCode.OK, (await S.SendJson(HttpMethod.Put, "/admin/dialogs/9", "{\"active\":1,\"title\":\"お知らせ\"}", OperatorKey)).Status);
        Assert.Equal(HttpStatusCode.OK, (await S.SendRaw(HttpMethod.Delete, "/admin/dialogs/9", null, OperatorKey)).Status);
        var apiDelete = (await Store.GetAuditAsync(new AuditFilter(Action: "deleted dialog"), 0, 1)).Single();
        Assert.Equal("operator key", apiDelete.Operator);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/audit", $"/console/audit/{apiDelete.Id}/restore")).Status);
        Assert.Equal("お知らせ", (await S.Game("/dialog/loadDialog")).Object().List().Single(d => d.Int("id") == 9).Str("title"));

        // An entry with nothing to put back offers no Restore and refuses one.
        var signIn = (await Store.GetAuditAsync(new AuditFilter(Action: "signed in"), 0, 1)).Single();
        Assert.DoesNotContain($"/console/audit/{signIn.Id}/restore", (await c.Get("/console/audit")).Body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.BadRequest, (await c.Submit("/console/audit", $"/console/audit/{signIn.Id}/restore")).Status);
    }

    [SkippableFact]
    public async Task A_blanked_name_comes_back_from_the_audit_and_the_game_may_send_it_again()
    {
        var (generateId, publicId) = await S.RegisterAsync();
        await S.Game("/ranking/replaceRanking", "generate_id", generateId, "user_name", "Kumo", "country_code", "JP", "total", "3", "score", "0");
        using var c = await SignedIn();
        Assert.Contains("Blank the ranking name “Kumo”?", (await c.Get($"/console/players/{publicId}/blank-name")).Body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit($"/console/players/{publicId}/blank-name", $"/console/players/{publicId}/blank-name")).Status);
        string Name(System.Text.Json.JsonElement[] list) => list.Single(r => r.Str("generateId") == publicId).Str("userName");
        Assert.Equal("", Name((await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List()));

        var blanked = (await Store.GetAuditAsync(new AuditFilter(Action: "blanked ranking name"), 0, 1)).Single();
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/audit", $"/console/audit/{blanked.Id}/restore")).Status);
        Assert.Equal("Kumo", Name((await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List()));
        await S.Game("/ranking/replaceRanking", "generate_id", generateId, "user_name", "Kumo", "country_code", "JP", "total", "4", "score", "0");
        Assert.Equal("Kumo", Name((await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List()));
    }

    [SkippableFact]
    public async Task The_audit_list_filters_by_operator_action_target_and_day_and_names_the_changed_fields()
    {
        using (var first = await SignedIn())
        {
            await first.Submit("/console/settings", "/console/settings/13", "r13_int01", "1");
        }
        S.Time.Advance(TimeSpan.FromDays(1));
        using var aiko = await SignedIn();
        using var ben = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await ben.SignIn("Ben", Key));
        await ben.Submit("/console/ads", "/console/ads/3", "active", "1", "state01", "40");

        var (_, byBen) = await aiko.Get("/console/audit?op=Ben&action=" + Uri.EscapeDataString("changed ad row"));
        Assert.Contains("id=\"auditcount\">1 entries<", byBen, StringComparison.Ordinal);
        Assert.Contains("State01: <del>0</del> → <ins>40</ins>", byBen, StringComparison.Ordinal);
        Assert.Contains("<option value=\"Ben\" selected", byBen, StringComparison.Ordinal);

        var today = S.Time.GetUtcNow().ToOffset(TimeSpan.FromHours(9)).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var yesterday = S.Time.GetUtcNow().ToOffset(TimeSpan.FromHours(9)).AddDays(-1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var (_, ofToday) = await aiko.Get("/console/audit?day=" + today);
        Assert.DoesNotContain("Int01: <del>0</del>", ofToday, StringComparison.Ordinal);
        Assert.Contains("State01: <del>0</del>", ofToday, StringComparison.Ordinal);
        Assert.Contains("Int01: <del>0</del> → <ins>1</ins>", (await aiko.Get("/console/audit?day=" + yesterday)).Body, StringComparison.Ordinal);
        Assert.Contains("id=\"auditcount\">0 entries<", (await aiko.Get("/console/audit?target=" + Uri.EscapeDataString("row 1_"))).Body, StringComparison.Ordinal);
        Assert.Contains("id=\"auditcount\">1 entries<", (await aiko.Get("/console/audit?target=" + Uri.EscapeDataString("row 13"))).Body, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Players_are_listed_newest_first_and_found_by_any_part_of_a_name_folded_for_case_and_width()
    {
        var names = new[] { "Ｔａｒｏ", "ΣΟΦΊΑ", "Иван", "plain" };
        var ids = new List<string>();
        var generated = new List<string>();
        foreach (var (name, country) in names.Zip(new[] { "JP", "GR", "RU", "US" }))
        {
            var (generateId, publicId) = await S.RegisterAsync(country);
            ids.Add(publicId);
            generated.Add(generateId);
            await S.Game("/ranking/replaceRanking", "generate_id", generateId, "user_name", name, "country_code", country, "total", "1", "score", "0");
            S.Time.Advance(TimeSpan.FromMinutes(1));
        }
        using var c = await SignedIn();
        foreach (var (typed, expected) in new[] { ("ａｒｏ", 0), ("ARO", 0), ("taro", 0), ("σοφία", 1), ("ВАН", 2), ("lai", 3) })
        {
            var (_, page) = await c.Get("/console/players?q=" + Uri.EscapeDataString(typed));
            Assert.Contains("id=\"playercount\">1 players<", page, StringComparison.Ordinal);
            Assert.Contains($"/console/players/{ids[expected]}\"", page, StringComparison.Ordinal);
        }
        Assert.Contains($"/console/players/{ids[2]}\"", (await c.Get("/console/players?q=" + ids[2][..6])).Body, StringComparison.Ordinal);
        Assert.Contains("id=\"playercount\">1 players<", (await c.Get("/console/players?country=gr")).Body, StringComparison.Ordinal);
        Assert.Contains("id=\"playercount\">0 players<", (await c.Get("/console/players?q=" + Uri.EscapeDataString("%"))).Body, StringComparison.Ordinal);

        // Newest registration first when sorted by creation.
        var (_, all) = await c.Get("/console/players?sort=created");
        Assert.Contains("id=\"playercount\">4 players<", all, StringComparison.Ordinal);
        Assert.True(all.IndexOf(ids[3], StringComparison.Ordinal) < all.IndexOf(ids[0], StringComparison.Ordinal));

        // A name changed by the game is found by its new form at once, and no longer by the old one.
        S.Time.Advance(TimeSpan.FromMinutes(1));
        (await S.Game("/ranking/updateRankingName", "generateId", generated[0], "userName", "Hanako")).Object();
        Assert.Contains($"/console/players/{ids[0]}\"", (await c.Get("/console/players?q=HANA")).Body, StringComparison.Ordinal);
        Assert.Contains("id=\"playercount\">0 players<", (await c.Get("/console/players?q=taro")).Body, StringComparison.Ordinal);
        var overview = (await c.Get("/console")).Body;
        Assert.Contains("<span class=\"sum\" id=\"new-today\">4</span>", overview, StringComparison.Ordinal);
        Assert.Contains("<svg class=\"chart\"", overview, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task More_players_than_one_batch_of_search_keys_in_one_millisecond_are_all_found()
    {
        var now = S.Time.GetUtcNow().ToUnixTimeMilliseconds();
        for (var start = 0; start < 2001; start += 100)
        {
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
        Assert.Contains("abusive words", (await S.SendRaw(HttpMethod.Get, "/celvane", null)).Body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/reviews", $"/console/reviews/{review.Id}/hide")).Status);
        Assert.DoesNotContain("abusive words", (await S.SendRaw(HttpMethod.Get, "/celvane", null)).Body, StringComparison.Ordinal);
        Assert.Contains("abusive words (hidden)", (await c.Get("/console/reviews")).Body, StringComparison.Ordinal);

        var hid = (await Store.GetAuditAsync(new AuditFilter(Action: "hid review"), 0, 1)).Single();
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/audit", $"/console/audit/{hid.Id}/restore")).Status);
        Assert.Contains("abusive words", (await S.SendRaw(HttpMethod.Get, "/celvane", null)).Body, StringComparison.Ordinal);
    }
}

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
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/settings", "/console/settings/10", "r10_int01", "1", "r10_int02", "12", "r10_int03", "5", "r10_int04", "1")).Status);
        Assert.Equal(1, (await S.Game("/main/loadMain", "id", "")).Object().GetProperty("data")[10].Int("int01"));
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
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/ads", "/console/ads/3", "active", "1", "string01", "/celvane")).Status);
    }
}

public sealed class SqliteContentFormTests() : ContentFormTests(() => new SqliteKind());

public sealed class PostgresContentFormTests() : ContentFormTests(() => new PostgresKind());

/// <summary>Stage imports on each store: the default first id, the explicit replace, every board checked, uploads with a preview.</summary>
public abstract class StageImportTests(Func<IStoreKind> newKind) : OperatorServerTest(newKind, Key)
{
    private const string Key = "stage-import-key-0123456789";

    private static async Task<(HttpStatusCode Status, string Body, string? Location)> Upload(ConsoleClient c, string csrf, string first, string file, bool replace = false)
    {
        using var form = new MultipartFormDataContent();
        using var token = new StringContent(csrf);
        using var from = new StringContent(first);
        using var tick = new StringContent(replace ? "1" : "0");
        using var boards = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(file));
        form.Add(token, "csrf");
        form.Add(from, "first");
        form.Add(tick, "replace");
        form.Add(boards, "file", "boards.txt");
        var (status, body) = await c.PostContent("/console/stages/upload", form);
        return (status, body, c.LastResponse!.Headers.Location?.OriginalString);
    }

    [SkippableFact]
    public async Task The_first_id_lies_past_the_highest_and_reaching_existing_ids_needs_replace()
    {
        var boards = Puzzles.Variants(103);
        using var c = await SignedIn();
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/stages", "/console/stages/import", "first", "1000", "boards", string.Join("\n", boards.Take(60)))).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/stages", "/console/stages/import", "first", "1060", "boards", string.Join("\n", boards.Skip(60).Take(42)))).Status);
        var (_, page) = await c.Get("/console/stages");
        Assert.Matches("id=\"first\"[^>]*value=\"1102\"", page);

        var (refused, why) = await c.Submit("/console/stages", "/console/stages/import", "first", "1048", "boards", boards[102]);
        Assert.Equal(HttpStatusCode.BadRequest, refused);
        Assert.Contains("Stages 1048 to 1048 include 1 that exist already (the first is 1048)", why, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/stages", "/console/stages/import", "first", "1048", "boards", boards[102], "replace", "1")).Status);
        Assert.Equal(string.Join(",", boards[102].Replace(",", "", StringComparison.Ordinal).ToCharArray()), (await S.Running.Store.GetStageAsync(1048))!.Stage);
    }

    [SkippableTheory]
    [InlineData("000000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000", "Line 2 has more than one solution.")]
    [InlineData("111111111,111111111,111111111,111111111,111111111,111111111,111111111,111111111,111111111", "Line 2: a digit repeats in a row, column or block.")]
    [InlineData("012345678,900000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000", "Line 2 has no solution.")]
    public async Task A_board_that_is_not_a_puzzle_is_refused_by_its_line(string board, string message)
    {
        using var c = await SignedIn();
        var (status, body) = await c.Submit("/console/stages", "/console/stages/import", "first", "1", "boards", Puzzles.Known + "\n" + board);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(message, body, StringComparison.Ordinal);
        Assert.Null(await S.Running.Store.GetStageAsync(1));
    }

    [SkippableFact]
    public async Task An_upload_of_thousands_of_boards_streams_past_the_form_cap_and_waits_for_its_preview()
    {
        var boards = Puzzles.Variants(2000);
        using var c = await SignedIn();
        var (_, page) = await c.Get("/console/stages");
        var csrf = ConsoleClient.Token(page);

        var bad = boards.ToList();
        // One given more that repeats a digit of its row.
        var row = bad[1233][..9];
        bad[1233] = row.Replace('0', row.First(ch => ch != '0')) + bad[1233][9..];
        var (status, body, _) = await Upload(c, csrf, "1", string.Join("\r\n", bad));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("Line 1234: a digit repeats in a row, column or block.", body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Forbidden, (await Upload(c, "forged", "1", string.Join("\n", boards))).Status);

        var (ok, _, preview) = await Upload(c, csrf, "1", string.Join("\n", boards));
        Assert.Equal(HttpStatusCode.Redirect, ok);
        Assert.Null(await S.Running.Store.GetStageAsync(1));
        var (_, shown) = await c.Get(preview!);
        Assert.Contains("2000 boards from boards.txt, as stages 1 to 2000.", shown, StringComparison.Ordinal);
        Assert.Contains("id=\"grid5\"", shown, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit(preview!, preview!)).Status);
        Assert.Equal(2000, await ((IConsoleStore)S.Running.Store).CountStagesAsync());

        // The preview was used up; a file past the upload's own cap is refused with its size (blank lines pass the checks).
        Assert.Equal(HttpStatusCode.NotFound, (await c.Get(preview!)).Status);
        var (large, why, _) = await Upload(c, csrf, "5000", Puzzles.Known + "\n" + string.Join("\n", Enumerable.Repeat(new string(' ', 1000), 8400)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, large);
        Assert.Contains("larger than 8 MB", why, StringComparison.Ordinal);
    }
}

public sealed class SqliteStageImportTests() : StageImportTests(() => new SqliteKind());

public sealed class PostgresStageImportTests() : StageImportTests(() => new PostgresKind());
