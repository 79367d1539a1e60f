/*
 * Tests the operator console from sign-in to audit list against a real server, with a fresh server
 * and client set up for each test by InitializeAsync and taken down by DisposeAsync. Most tests
 * sign in, submit a console form through the client C, and then ask the game's endpoint through
 * S.Game whether the edit arrived. Refused forms are checked twice, by status and by the stored
 * values staying as they were. S.Time stands in for the clock, so waits can pass without sleeping.
 * Subclasses supply the store to run on.
 */
using System.Net;
using Celvane.Server.OperatorConsole;
using Celvane.Server.Security;

namespace Celvane.Server.Tests;

/// <summary>The operator console over real HTTP, on each store: sign-in, forgery, each page's edit reaching the game's replies, the audit list.</summary>
public abstract class ConsoleTests(Func<IStoreKind> newKind) : IAsyncLifetime
{
    private const string Key = "console-operator-key-0123456789";
    private readonly IStoreKind kind = newKind();
    /// <summary>
    /// Kept after set-up because one test starts a second server on the same database.
    /// </summary>
    private DatabaseOptions? database;
    private TestServer? server;
    private ConsoleClient? client;

    /// <summary>
    /// Valid only once InitializeAsync has run; the same holds for C below.
    /// </summary>
    private TestServer S => server!;

    private ConsoleClient C => client!;

    /// <summary>
    /// The order matters: the options need the database, and the client needs the address that the
    /// server has only after it started.
    /// </summary>
    public async Task InitializeAsync()
    {
        database = await kind.CreateAsync();
        var options = TestServer.DefaultOptions(database);
        options.OperatorKey = Key;
        server = await TestServer.StartAsync(options);
        client = new ConsoleClient(S.Running.BaseAddress);
    }

    /// <summary>
    /// The null checks let clean-up run even if set-up stopped before the client or server existed.
    /// The database goes last, when the server no longer uses it.
    /// </summary>
    public async Task DisposeAsync()
    {
        client?.Dispose();
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        await kind.DropAsync();
    }

    /// <summary>
    /// Signs the shared client in and checks that it lands on the console's home, so a failed
    /// sign-in shows here and not as a puzzling redirect later.
    /// </summary>
    private async Task SignedIn(string name = "Aiko")
    {
        Assert.Equal(HttpStatusCode.Redirect, await C.SignIn(name, Key));
        Assert.Equal("/console", C.LastResponse!.Headers.Location!.OriginalString);
    }

    /// <summary>
    /// Takes the row by its position in the data array. This equals the console's row number as
    /// long as loadMain sends the rows in order from 0 without gaps.
    /// </summary>
    private async Task<System.Text.Json.JsonElement> MainRow(int row) =>
        (await S.Game("/main/loadMain", "id", "")).Object().GetProperty("data")[row];

    /// <summary>
    /// Holds a page to what the content policy is meant for: no script elements, no inline styles
    /// and no plain http: text anywhere. A page that merely shows an http: address as content would
    /// fail too.
    /// </summary>
    private static void AssertPage(string body)
    {
        Assert.StartsWith("<!DOCTYPE html>", body, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", body, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(" style=", body, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("http:", body, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Walks through a whole session: turned away, signed in, allowed, signed out, turned away
    /// again.
    /// </summary>
    [SkippableFact]
    public async Task The_right_key_opens_a_strict_cookie_session_that_sign_out_ends()
    {
        var (status, _) = await C.Get("/console/settings");
        Assert.Equal(HttpStatusCode.Redirect, status);
        Assert.Equal("/console/signin", C.LastResponse!.Headers.Location!.OriginalString);

        var (_, page) = await C.Get("/console/signin");
        AssertPage(page);
        // Headers belong to the latest request, so this must come before the POST that replaces
        // LastResponse.
        Assert.Equal(ConsoleEndpoints.Policy, C.LastResponse!.Headers.GetValues("Content-Security-Policy").Single());
        var (signin, _) = await C.Post("/console/signin", "csrf", ConsoleClient.Token(page), "operator", "Aiko", "key", Key);
        Assert.Equal(HttpStatusCode.Redirect, signin);
        // Picks the session cookie by its name, as the answer may set others too.
        var cookie = C.LastResponse!.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith(ConsoleSessions.CookieName + "=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/console", cookie, StringComparison.OrdinalIgnoreCase);
        // Served over plain HTTP on loopback, so not marked Secure; over HTTPS it is.
        Assert.DoesNotContain("secure", cookie, StringComparison.OrdinalIgnoreCase);

        var (settings, body) = await C.Get("/console/settings");
        Assert.Equal(HttpStatusCode.OK, settings);
        AssertPage(body);
        Assert.Contains("Aiko", body, StringComparison.Ordinal);

        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console", "/console/signout")).Status);
        // The same client asks again, so the redirect shows that the session ended and not that a
        // different browser was used.
        Assert.Equal(HttpStatusCode.Redirect, (await C.Get("/console/settings")).Status);
    }

    /// <summary>
    /// Separates three answers: 401 for a wrong key, 400 for an unusable name even with the right
    /// key, and 429 while the key has to wait.
    /// </summary>
    [SkippableFact]
    public async Task A_wrong_key_or_a_missing_name_opens_nothing_and_repeated_wrong_keys_make_the_key_wait()
    {
        Assert.Equal(HttpStatusCode.Unauthorized, await C.SignIn("Aiko", Key + "x"));
        Assert.Contains("The operator key is wrong.", await C.LastResponse!.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.BadRequest, await C.SignIn(" ", Key));
        // U+202E is an invisible character that turns the direction of the text after it, so a
        // name containing it would read differently from what was typed.
        Assert.Equal(HttpStatusCode.BadRequest, await C.SignIn("Ai\u202Eko", Key));
        // None of the three attempts may have left a session behind.
        Assert.Equal(HttpStatusCode.Redirect, (await C.Get("/console")).Status);

        // The right key starts the count afresh; a few wrong ones then make it wait.
        for (var i = 0; i < OperatorGuard.AccountFree; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await C.SignIn("Aiko", "guess" + i));
        }
        // The key waits, the right one too, and the wait grows with each failure after it.
        Assert.Equal(HttpStatusCode.TooManyRequests, await C.SignIn("Aiko", Key));
        Assert.Equal("2", C.LastResponse!.Headers.RetryAfter!.ToString());
        // Waiting exactly FirstDelay is enough, so the attempt just turned away with 429 didn't
        // lengthen the wait.
        S.Time.Advance(OperatorGuard.FirstDelay);
        // Gets 401 and not 429, because the wait is over and the key is really compared. This new
        // failure doubles the wait from 2 seconds to 4.
        Assert.Equal(HttpStatusCode.Unauthorized, await C.SignIn("Aiko", "guess again"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await C.SignIn("Aiko", Key));
        Assert.Equal("4", C.LastResponse!.Headers.RetryAfter!.ToString());
        // Twice FirstDelay matches the doubled wait, after which the right key works again.
        S.Time.Advance(OperatorGuard.FirstDelay * 2);
        Assert.Equal(HttpStatusCode.Redirect, await C.SignIn("Aiko", Key));
    }

    [SkippableFact]
    public async Task Without_a_configured_key_the_console_is_closed()
    {
        // Shares the test's database but leaves OperatorKey out of the options, so the missing key
        // is what closes the console.
        await using var closed = await TestServer.StartAsync(TestServer.DefaultOptions(database!));
        // Hides the field of the same name: in this test, client talks to the closed server, while
        // C would reach the open one.
        using var client = new ConsoleClient(closed.Running.BaseAddress);
        foreach (var path in new[] { "/console", "/console/signin", "/console/settings" })
        {
            var (status, body) = await client.Get(path);
            Assert.Equal(HttpStatusCode.Forbidden, status);
            Assert.Contains("no operator key is configured", body, StringComparison.Ordinal);
            Assert.DoesNotContain("name=\"key\"", body, StringComparison.Ordinal);
        }
        // Leaving the key unset must not mean that a blank one signs in.
        Assert.Equal(HttpStatusCode.Forbidden, (await client.Post("/console/signin", "operator", "x", "key", "")).Status);
    }

    [SkippableFact]
    public async Task A_post_without_the_session_token_is_refused_and_changes_nothing()
    {
        await SignedIn();
        // Read before the attempts, so the test doesn't depend on the row's starting value.
        var before = (await MainRow(10)).GetProperty("int01").GetInt32();

        // The values are in range and the session is valid, which leaves the token as the reason
        // for the two refusals.
        var fields = new[] { "r10_int01", "1", "r10_int02", "12", "r10_int03", "5", "r10_int04", "0" };
        Assert.Equal(HttpStatusCode.Forbidden, (await C.Post("/console/settings/10", fields)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await C.Post("/console/settings/10", ["csrf", "forged", .. fields])).Status);
        Assert.Equal(before, (await MainRow(10)).GetProperty("int01").GetInt32());

        // The sign-in form has its own token too.
        using var other = new ConsoleClient(S.Running.BaseAddress);
        // This client never fetched the sign-in page, so it has no token. The right key alone must
        // not be enough.
        Assert.Equal(HttpStatusCode.Forbidden, (await other.Post("/console/signin", "operator", "Aiko", "key", Key)).Status);
    }

    /// <summary>
    /// Covers a good edit, a value out of range, the redrawn form after a refusal, text rows, and
    /// the notice page, which writes to the same table.
    /// </summary>
    [SkippableFact]
    public async Task Settings_edits_reach_loadMain_and_a_bad_value_is_refused_with_its_label()
    {
        await SignedIn();
        var (_, page) = await C.Get("/console/settings");
        Assert.Contains("row 10 int01: update prompt on", page, StringComparison.Ordinal);
        Assert.Contains("row 11 string02: review title, Japanese", page, StringComparison.Ordinal);

        var (ok, _) = await C.Submit("/console/settings", "/console/settings/10", "r10_int01", "1", "r10_int02", "12", "r10_int03", "5", "r10_int04", "1");
        Assert.Equal(HttpStatusCode.Redirect, ok);
        var row = await MainRow(10);
        Assert.Equal((1, 12, 5, 1), (row.Int("int01"), row.Int("int02"), row.Int("int03"), row.Int("int04")));

        // A switch accepts 0 or 1, so 2 is refused, and the message repeats the field's label so
        // the operator can find it.
        var (bad, body) = await C.Submit("/console/settings", "/console/settings/10", "r10_int01", "2", "r10_int02", "12", "r10_int03", "5", "r10_int04", "1");
        Assert.Equal(HttpStatusCode.BadRequest, bad);
        Assert.Contains("row 10 int01: update prompt on: give a whole number from 0 to 1.", body, StringComparison.Ordinal);
        Assert.Equal(1, (await MainRow(10)).Int("int01"));

        // The refused form shows what was typed (an unticked switch too), the others what is stored.
        (bad, body) = await C.Submit("/console/settings", "/console/settings/10", "r10_int02", "-3", "r10_int03", "5");
        Assert.Equal(HttpStatusCode.BadRequest, bad);
        Assert.Matches("id=\"r10_int02\"[^>]*value=\"-3\"", body);
        Assert.DoesNotMatch("id=\"r10_int01\"[^>]*checked", body);
        // Row 2 wasn't part of the post, so its field must show the stored 900.
        Assert.Matches("id=\"r2_int01\"[^>]*value=\"900\"", body);
        Assert.Equal((1, 12), ((await MainRow(10)).Int("int01"), (await MainRow(10)).Int("int02")));

        // Browsers send line breaks in text areas as CRLF. The game must get a bare line feed, as
        // the string04 comparison shows.
        var (texts, _) = await C.Submit("/console/settings", "/console/settings/11",
            "r11_string02", "お願い", "r11_string03", "Please", "r11_string04", "一行目\r\n二行目", "r11_string05", "", "r11_string06", "評価する", "r11_string07", "Rate");
        Assert.Equal(HttpStatusCode.Redirect, texts);
        row = await MainRow(11);
        Assert.Equal(("お願い", "Please", "一行目\n二行目", "評価する"), (row.Str("string02"), row.Str("string03"), row.Str("string04"), row.Str("string06")));

        // The notice page edits row 12.
        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/notice", "/console/notice",
            "r12_int01", "1", "r12_int02", "3", "r12_string02", "新しいお知らせ", "r12_string03", "News")).Status);
        row = await MainRow(12);
        Assert.Equal((1, 3, "新しいお知らせ", "News"), (row.Int("int01"), row.Int("int02"), row.Str("string02"), row.Str("string03")));
    }

    /// <summary>
    /// Takes a seeded row and a new one through edit, refusal and deletion.
    /// </summary>
    [SkippableFact]
    public async Task Ad_rows_are_edited_added_and_deleted_as_loadAdTable_shows_and_shares_over_100_or_commas_are_refused()
    {
        await SignedIn();
        var (_, page) = await C.Get("/console/ads");
        Assert.Contains("state01: AdMob (%)", page, StringComparison.Ordinal);

        var fields = new[] { "active", "1", "state01", "30", "state02", "70", "string01", "https://example.invalid/more", "string02", "More", "string03", "", "string04", "", "string05", "" };
        // The shares 30 and 70 add up to exactly 100, which is the highest total allowed.
        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/ads", "/console/ads/3", fields)).Status);
        var row3 = (await S.Game("/ad/loadAdTable")).Object().List().Single(r => r.Int("id") == 3);
        Assert.Equal((1, 30, 70, "https://example.invalid/more"), (row3.Int("active"), row3.Int("state01"), row3.Int("state02"), row3.Str("string01")));

        // 60 + 50 = 110 goes over the limit, and the message names the sum.
        var (over, body) = await C.Submit("/console/ads", "/console/ads/3", "state01", "60", "state02", "50");
        Assert.Equal(HttpStatusCode.BadRequest, over);
        Assert.Contains("The shares add up to 110, more than 100.", body, StringComparison.Ordinal);
        // The share of 10 is fine here, so it is the comma in string02 that gets the post refused.
        Assert.Equal(HttpStatusCode.BadRequest, (await C.Submit("/console/ads", "/console/ads/3", "state01", "10", "string02", "a,b")).Status);
        // Still 30, so neither refused post wrote its share of 60 or 10.
        Assert.Equal(30, (await S.Game("/ad/loadAdTable")).Object().List().Single(r => r.Int("id") == 3).Int("state01"));

        // Sends no active field, which counts as switched off: the row is served with active 0.
        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/ads", "/console/ads/new", "id", "1003", "state03", "100")).Status);
        var added = (await S.Game("/ad/loadAdTable")).Object().List().Single(r => r.Int("id") == 1003);
        Assert.Equal((0, 100), (added.Int("active"), added.Int("state03")));
        // The id 1003 is taken now, and adding it again must be refused instead of overwriting the
        // row.
        Assert.Equal(HttpStatusCode.BadRequest, (await C.Submit("/console/ads", "/console/ads/new", "id", "1003")).Status);

        // Uses the token from the list page, not from the confirmation page: the token isn't tied
        // to one form.
        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/ads", "/console/ads/1003/delete")).Status);
        Assert.DoesNotContain((await S.Game("/ad/loadAdTable")).Object().List(), r => r.Int("id") == 1003);
    }

    [SkippableFact]
    public async Task House_creatives_are_edited_in_the_console_as_loadAdCreatives_serves_them_and_unsafe_links_are_refused()
    {
        await SignedIn();
        // Counts the creatives already there, so the last assertion holds however many the server
        // starts with.
        var seeded = (await S.Game("/ad/loadAdCreatives")).Object().List().Length;
        var fields = new[] { "id", "900", "active", "1", "title", "毎日の一問", "titleEn", "Daily puzzle", "text", "今日も解こう", "textEn", "Solve today's", "color", "#336699", "link", "/celvane" };
        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/ads", "/console/creatives/new", fields)).Status);
        var served = (await S.Game("/ad/loadAdCreatives")).Object().List().Single(c => c.Int("id") == 900);
        Assert.Equal(("毎日の一問", "Daily puzzle", "#336699"), (served.Str("title"), served.Str("titleEn"), served.Str("color")));
        // Compares just the ending, which allows the server to serve the path as a full address.
        Assert.EndsWith("/celvane", served.Str("link"), StringComparison.Ordinal);

        // Each case spoils one field: a script link, a link with two slashes that leads to another
        // host, and a colour that isn't in hex form.
        foreach (var (field, value) in new[] { ("link", "javascript:alert(1)"), ("link", "//elsewhere.invalid/x"), ("color", "red") })
        {
            // Drops the id pair, since an edit carries the id in its path. ToArray makes a new
            // array, so one case's bad value can't leak into the next.
            var changed = fields.Skip(2).ToArray();
            // Names and values alternate, so the value to replace sits one place after its name.
            changed[Array.IndexOf(changed, field) + 1] = value;
            Assert.Equal(HttpStatusCode.BadRequest, (await C.Submit("/console/ads", "/console/creatives/900", changed)).Status);
        }

        // Switched off, it stays in the console and leaves the game's list.
        var off = fields.Skip(2).Where((_, i) => i is not 0 and not 1).ToArray();
        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/ads", "/console/creatives/900", off)).Status);
        Assert.DoesNotContain((await S.Game("/ad/loadAdCreatives")).Object().List(), c => c.Int("id") == 900);
        // The apostrophe appears as an HTML entity, so this checks the escaping as well as the
        // creative's presence.
        Assert.Contains("Solve today&#x27;s", (await C.Get("/console/ads")).Body, StringComparison.Ordinal);

        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/ads", "/console/creatives/900/delete")).Status);
        // Back at the first count, so the deletion removed the new creative and no other.
        Assert.Equal(seeded, (await S.Game("/ad/loadAdCreatives")).Object().List().Length);
    }

    [SkippableFact]
    public async Task Analytics_per_day_is_a_chart_drawn_by_the_page_and_tables_of_screens_and_events()
    {
        var store = S.Running.Store;
        var now = S.Time.GetUtcNow().ToUnixTimeMilliseconds();
        // Two screen views now and one event 86,400,000 ms, or 24 hours, earlier, so the chart has
        // different numbers on two neighbouring days.
        foreach (var (kind, title, category, at) in new[] { ("screenview", "Title", (string?)null, now), ("screenview", "Title", null, now), ("event", null, "button", now - 86_400_000) })
        {
            // The action "click" is set just for the row with a category; the events table joins
            // the two as "button / click".
            await store.InsertAnalyticsHitAsync(new Storage.AnalyticsHit(kind, "UA-1", "c", title, category, category is null ? null : "click", null, null, null, null, at));
        }
        await SignedIn();
        var (status, page) = await C.Get("/console/analytics?days=7");
        Assert.Equal(HttpStatusCode.OK, status);
        AssertPage(page);
        Assert.Contains("<svg class=\"chart\"", page, StringComparison.Ordinal);
        // Days are cut at UTC+9, as in the audit, so the expected labels need the same offset.
        var today = S.Time.GetUtcNow().ToOffset(TimeSpan.FromHours(9)).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var yesterday = S.Time.GetUtcNow().ToOffset(TimeSpan.FromHours(9)).AddDays(-1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // These titles sit inside the chart, one per day and series, so the numbers can be checked
        // without measuring shapes.
        Assert.Contains($"<title>{today} · Screen views: 2</title>", page, StringComparison.Ordinal);
        Assert.Contains($"<title>{yesterday} · Events: 1</title>", page, StringComparison.Ordinal);
        Assert.Matches("<td>Title</td><td class=\"num\">2</td>", page);
        Assert.Matches("<td>button / click</td><td class=\"num\">1</td>", page);
    }

    [SkippableFact]
    public async Task Dialogs_added_in_the_console_are_what_loadDialog_answers()
    {
        await SignedIn();
        // The form's times carry no offset; how they are read is settled by the startDatetime
        // check below.
        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/dialogs", "/console/dialogs/new",
            "id", "7", "active", "1", "startDatetime", "2026-03-01T00:00", "endDatetime", "2026-04-01T00:00", "title", "お知らせ", "titleEn", "Notice",
            "message", "本文", "messageEn", "Body", "leftActive", "1", "leftText", "OK", "leftTextEn", "OK", "leftType", "2")).Status);
        var dialog = (await S.Game("/dialog/loadDialog")).Object().List().Single();
        Assert.Equal((7, 1, "お知らせ", "Notice", 2), (dialog.Int("id"), dialog.Int("active"), dialog.Str("title"), dialog.Str("titleEn"), dialog.Int("leftType")));
        // Midnight in the form means midnight at UTC+9, which is 15:00 UTC on the day before.
        // DateTimeOffset compares instants, so the reply may write the time with another offset.
        Assert.Equal(new DateTimeOffset(2026, 3, 1, 0, 0, 0, TimeSpan.FromHours(9)), dialog.GetProperty("startDatetime").GetDateTimeOffset());

        // "soon" is no date, so the edit is refused.
        Assert.Equal(HttpStatusCode.BadRequest, (await C.Submit("/console/dialogs", "/console/dialogs/7", "startDatetime", "soon", "endDatetime", "2026-04-01T00:00")).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/dialogs", "/console/dialogs/7/delete")).Status);
        Assert.Empty((await S.Game("/dialog/loadDialog")).Object().List());
    }

    /// <summary>
    /// Imports two spellings of one puzzle, then two faulty batches, and counts the stages at the
    /// end to prove that the faulty ones left nothing behind.
    /// </summary>
    [SkippableFact]
    public async Task Imported_board_strings_are_served_by_the_stage_endpoints_and_deleted_ones_are_gone()
    {
        await SignedIn();
        // Nine groups of nine digits make the 81 cells; the commas only part the rows.
        const string Board = "530070000,600195000,098000060,800060003,400803001,700020006,060000280,000419005,000080079";
        // The other spelling, with a comma between single digits: 81 digits and 80 commas, 161
        // characters.
        var values = string.Join(",", Board.Replace(",", "", StringComparison.Ordinal).ToCharArray());
        var (ok, _) = await C.Submit("/console/stages", "/console/stages/import", "first", "40", "boards", Board + "\r\n\r\n" + values);
        Assert.Equal(HttpStatusCode.Redirect, ok);

        var range = (await S.Game("/celvaneStageGet/stageGetFromRange", "up", "100", "low", "0", "lim", "10", "tblName", "tbl_server_stage")).Object().List();
        // Numbering starts at the first id given. The blank line between the boards uses up no
        // number, so they become 40 and 41 and not 40 and 42.
        Assert.Equal([40, 41], range.Select(r => r.Int("id")));
        // Both spellings are served in the one-digit-per-comma form.
        Assert.All(range, r => Assert.Equal(values, r.Str("stage")));

        // The first line is a good board. It must not be stored when the second fails, or the
        // stage count below would be 3.
        var (bad, body) = await C.Submit("/console/stages", "/console/stages/import", "first", "50", "boards", Board + "\n12345");
        Assert.Equal(HttpStatusCode.BadRequest, bad);
        Assert.Contains("Line 2 is not a puzzle of 81 digits.", body, StringComparison.Ordinal);

        // More than the body cap takes at once: refused with a reason, nothing imported.
        var (large, refusal) = await C.Submit("/console/stages", "/console/stages/import", "first", "60", "boards", string.Join("\n", Enumerable.Repeat(Board, 400)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, large);
        Assert.Contains("Limits:MaxBodyBytes", refusal, StringComparison.Ordinal);

        var (_, list) = await C.Get("/console/stages");
        // Stages 40 and 41 are all there is: nothing from the batches starting at 50 and 60 was
        // kept.
        Assert.Contains("2 stages in the table.", list, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/stages", "/console/stages/40/delete")).Status);
        Assert.Empty((await S.Game("/celvaneStageGet/stageGetFromId", "id", "40", "tblName", "tbl_server_stage")).Object().List());
    }

    /// <summary>
    /// Looks a player up, checks the details page, then blanks the name and makes sure that the
    /// game can't bring it back.
    /// </summary>
    [SkippableFact]
    public async Task Players_are_found_by_public_id_or_ranking_name_with_their_plays_and_history()
    {
        var (generateId, publicId) = await S.RegisterAsync();
        await S.Game("/ranking/replaceRanking", "generate_id", generateId, "user_name", "Kumo", "country_code", "JP", "total", "12", "score", "0");
        // The two history entries differ in type: this one must appear with its label and four
        // numbers, and the next in the plays table with 57 and 120.
        await S.Game("/history/insertCommonHistory", "string01", generateId, "type", "2", "string02", "ヒント", "int01", "0", "int02", "0", "int03", "1", "int04", "1");
        await S.Game("/history/insertCommonHistory", "string01", generateId, "type", "1", "int02", "57", "int04", "120");
        await SignedIn();

        // The lower-case "kumo" has to find "Kumo", so the name search ignores case.
        foreach (var q in new[] { publicId, "kumo" })
        {
            var (_, found) = await C.Get("/console/players?q=" + Uri.EscapeDataString(q));
            Assert.Contains($"/console/players/{publicId}", found, StringComparison.Ordinal);
        }
        Assert.Contains("No player found.", (await C.Get("/console/players?q=nobody")).Body, StringComparison.Ordinal);

        var (status, page) = await C.Get("/console/players/" + publicId);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("Kumo", page, StringComparison.Ordinal);
        Assert.Contains("ヒント", page, StringComparison.Ordinal);
        Assert.Contains("2 · login bonus", page, StringComparison.Ordinal);
        Assert.Contains("int01=0 int02=0 int03=1 int04=1", page, StringComparison.Ordinal);
        Assert.Matches("<td class=\"num\">57</td><td class=\"num\">120</td>", page);
        // The generateId is what the game sends to act as this player, so the operator's page must
        // not reveal it; the public id takes its place.
        Assert.DoesNotContain(generateId, page, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await C.Get("/console/players/ffff")).Status);

        // An abusive name goes blank in the lists, and the same name sent again by the game stays blank.
        Assert.Equal(HttpStatusCode.Redirect, (await C.Submit("/console/players/" + publicId, $"/console/players/{publicId}/blank-name")).Status);
        var total = (await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List();
        Assert.Equal("", total.Single(r => r.Str("generateId") == publicId).Str("userName"));
        // A new total of 13 is uploaded with the blanked name. The score may change, but the name
        // must stay blank.
        await S.Game("/ranking/replaceRanking", "generate_id", generateId, "user_name", "Kumo", "country_code", "JP", "total", "13", "score", "0");
        total = (await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List();
        Assert.Equal("", total.Single(r => r.Str("generateId") == publicId).Str("userName"));
        var audit = await ((IConsoleStore)S.Running.Store).GetAuditAsync(0, 1);
        // The audit entry keeps the old name as its before text, so it is still known after the
        // list has gone blank.
        Assert.Equal(("blanked ranking name", "Kumo"), (audit[0].Action, audit[0].BeforeText));
        Assert.Equal(HttpStatusCode.NotFound, (await C.Submit("/console/players/" + publicId, "/console/players/ffff/blank-name")).Status);
    }

    /// <summary>
    /// Makes a refused sign-in, a good one and one change, then checks the entries in the store and
    /// on the pages.
    /// </summary>
    [SkippableFact]
    public async Task Every_sign_in_and_change_is_in_the_audit_list_with_who_where_before_and_after()
    {
        Assert.Equal(HttpStatusCode.Unauthorized, await C.SignIn("Mallory", "wrong"));
        await SignedIn("Aiko");
        await C.Submit("/console/settings", "/console/settings/13", "r13_int01", "1");

        var store = (IConsoleStore)S.Running.Store;
        var audit = await store.GetAuditAsync(0, 10);
        // Newest first, so the indexes below run backwards in time: 0 is the change and 2 the
        // refused sign-in. Ten were asked for and three came, so nothing else was logged.
        Assert.Equal(["changed settings row", "signed in", "sign-in refused"], audit.Select(a => a.Action));
        Assert.All(audit, a => Assert.Equal("127.0.0.1", a.Address));
        // A refused attempt is recorded under the name that was typed, although nobody was signed
        // in.
        Assert.Equal("Mallory", audit[2].Operator);
        var change = audit[0];
        Assert.Equal(("Aiko", "row 13"), (change.Operator, change.Target));
        // Before and after are stored as JSON text, which is why the field is searched for
        // together with its quotes and value.
        Assert.Contains("\"Int01\":0", change.BeforeText, StringComparison.Ordinal);
        Assert.Contains("\"Int01\":1", change.AfterText, StringComparison.Ordinal);
        // The operator key must not end up in the recorded texts, where anyone reading the audit
        // would see it.
        Assert.DoesNotContain(Key, string.Concat(audit.Select(a => a.BeforeText + a.AfterText)), StringComparison.Ordinal);

        var (_, home) = await C.Get("/console");
        // The home page repeats the latest change in one line: who, what, and on which target.
        Assert.Contains("Aiko · changed settings row · row 13", home, StringComparison.Ordinal);

        var (_, page) = await C.Get("/console/audit");
        Assert.Contains("changed settings row", page, StringComparison.Ordinal);
        Assert.Contains("Mallory", page, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Pages_speak_Japanese_to_a_Japanese_browser()
    {
        using var ja = new ConsoleClient(S.Running.BaseAddress, "ja-JP,ja;q=0.9,en;q=0.8");
        // The name is in Japanese script, so this also checks that sign-in and page keep non-ASCII
        // names intact.
        Assert.Equal(HttpStatusCode.Redirect, await ja.SignIn("あいこ", Key));
        var (_, page) = await ja.Get("/console/settings");
        Assert.Contains("<html lang=\"ja\">", page, StringComparison.Ordinal);
        Assert.Contains("行 10 int01: アップデート案内を表示", page, StringComparison.Ordinal);
        Assert.Contains("サインイン中: あいこ", page, StringComparison.Ordinal);

        // French isn't offered, so it is passed over and the weights decide: English at 0.5 beats
        // Japanese at 0.4. The next line swaps the weights and expects Japanese.
        Assert.Equal("en", ConsoleTexts.For("fr-FR,en;q=0.5,ja;q=0.4").Code);
        Assert.Equal("ja", ConsoleTexts.For("fr-FR,ja;q=0.5,en;q=0.4").Code);
        // Without an Accept-Language header the console falls back to English.
        Assert.Equal("en", ConsoleTexts.For(null).Code);
    }
}
