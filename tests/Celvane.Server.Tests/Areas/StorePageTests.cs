/*
 * Checks the public listing page, the review form it posts, the operator's review list and the
 * schema upgrade that adds the review table. A derived class supplies the store through a factory,
 * and xUnit builds a new instance for each test, so a test starts with its own database and server
 * and no reviews. InitializeAsync must finish before a test uses S. Tests send requests through S,
 * then compare the replies with what the running server's store holds. Time moves by calls to
 * S.Time.Advance, which makes order and timestamps predictable.
 */
using System.Data.Common;
using System.Net;
using System.Text;
using Celvane.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Celvane.Server.Tests;

/// <summary>The game's listing page and its review form over real HTTP, on each store.</summary>
public abstract class StorePageTests(Func<IStoreKind> newKind) : IAsyncLifetime
{
    private const string Key = "review-operator-key";
    private readonly IStoreKind kind = newKind();
    /// <summary>
    /// Kept after start-up because the upgrade test opens its own connection to the same database.
    /// </summary>
    private DatabaseOptions? database;
    private TestServer? server;

    private TestServer S => server!;

    public async Task InitializeAsync()
    {
        database = await kind.CreateAsync();
        var options = TestServer.DefaultOptions(database);
        // The key has to be in the options before the server starts; the operator test sends the
        // same value in X-Operator-Key.
        options.OperatorKey = Key;
        server = await TestServer.StartAsync(options);
    }

    /// <summary>
    /// The server goes first because it still uses the database that DropAsync removes. It is null
    /// when initialization failed before StartAsync returned, and the drop is still attempted then.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        await kind.DropAsync();
    }

    /// <summary>
    /// The query is appended as it stands, so a caller includes the leading question mark.
    /// </summary>
    private Task<WireReply> Page(string query = "") => S.SendRaw(HttpMethod.Get, ServicePaths.StorePage + query, null);

    private static void AssertHtml(WireReply reply, string lang)
    {
        // Assert.True is used so that a failure prints the status and the reply body, which
        // usually names the cause.
        Assert.True(reply.Status == HttpStatusCode.OK, $"{(int)reply.Status}: {reply.Body}");
        Assert.Equal("text/html; charset=utf-8", reply.ContentType);
        Assert.StartsWith("<!DOCTYPE html>", reply.Body, StringComparison.Ordinal);
        Assert.Contains($"<html lang=\"{lang}\">", reply.Body, StringComparison.Ordinal);
        // Everything the page needs is inside it.
        Assert.DoesNotContain("<script", reply.Body, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("src=", reply.Body, StringComparison.OrdinalIgnoreCase);
        // The attribute name http-equiv contains "http", so it is removed first; what remains
        // would be an absolute address.
        Assert.DoesNotContain("http", reply.Body.Replace("http-equiv", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Covers the choice of language: ja-JP is cut down to ja, while a missing hl and the
    /// unsupported fr both fall back to en.
    /// </summary>
    [SkippableTheory]
    [InlineData("?hl=ja", "ja", "ナンプレ", "レビューを送る")]
    [InlineData("?hl=ja-JP", "ja", "毎日のデイリーパズル", "まだレビューはありません。")]
    [InlineData("", "en", "Six difficulties with 2000 stages each", "Send review")]
    [InlineData("?hl=en", "en", "A daily puzzle", "No reviews yet.")]
    [InlineData("?hl=fr", "en", "Notes and hints", "Send review")]
    public async Task The_page_describes_the_game_in_the_chosen_language(string query, string lang, string text, string other)
    {
        var page = await Page(query);
        AssertHtml(page, lang);
        Assert.Contains("<h1>Celvane</h1>", page.Body, StringComparison.Ordinal);
        Assert.Contains(text, page.Body, StringComparison.Ordinal);
        Assert.Contains(other, page.Body, StringComparison.Ordinal);
        // The form carries the page's language back as hl, which decides the language of the reply
        // to a review.
        Assert.Contains($"name=\"hl\" value=\"{lang}\"", page.Body, StringComparison.Ordinal);
        Assert.Contains("action=\"/celvane/review\"", page.Body, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Reviews_are_stored_counted_and_shown_encoded_in_the_language_they_were_sent_in()
    {
        // The comment mixes outer spaces, markup, a CRLF and quotes to show what is changed on
        // storing (trimmed, CRLF to LF) and what only on display (HTML encoding).
        var thanks = await S.Send(ServicePaths.StoreReview, "hl", "ja", "rating", "5", "comment", "  とても<b>良い</b>\r\n& \"静か\"  ");
        AssertHtml(thanks, "ja");
        Assert.Contains("ありがとうございました", thanks.Body, StringComparison.Ordinal);
        Assert.Contains("href=\"/celvane?hl=ja\"", thanks.Body, StringComparison.Ordinal);
        // Moving the clock gives each review its own creation time, so the newest-first order
        // below has one right answer.
        S.Time.Advance(TimeSpan.FromMinutes(1));
        AssertHtml(await S.Send(ServicePaths.StoreReview, "rating", "2"), "en");
        S.Time.Advance(TimeSpan.FromMinutes(1));
        // Exactly 1000 characters is the longest comment accepted; the refused rows in BadReviews
        // use 1001.
        AssertHtml(await S.Send(ServicePaths.StoreReview, "hl", "en", "rating", "4", "comment", new string('x', 1000)), "en");
        Assert.Equal(3, await S.Running.Store.CountAsync(StoreTable.Reviews));

        var page = await Page("?hl=en");
        // The mean is (5 + 2 + 4) / 3 = 3.67, shown with one decimal as 3.7.
        Assert.Contains("3.7 / 5 from 3 reviews", page.Body, StringComparison.Ordinal);
        Assert.Contains("とても&lt;b&gt;良い&lt;/b&gt;\n&amp; &quot;静か&quot;", page.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>", page.Body, StringComparison.Ordinal);
        Assert.Contains("3件のレビュー・平均 3.7 / 5", (await Page("?hl=ja")).Body, StringComparison.Ordinal);

        var stored = await S.Running.Store.GetReviewsAsync(0, 10);
        Assert.Equal([4, 2, 5], stored.Select(r => r.Rating));
        Assert.Equal(["en", "en", "ja"], stored.Select(r => r.Language));
        // The store holds the raw text with its markup, so whatever displays a comment has to
        // encode it.
        Assert.Equal("とても<b>良い</b>\n& \"静か\"", stored[2].Comment);
        Assert.Equal("", stored[1].Comment);
        // The oldest review was sent before the clock was first advanced, so its time equals the
        // server's start time.
        Assert.Equal(TestServer.Start.ToUnixTimeMilliseconds(), stored[2].CreatedMs);
    }

    /// <summary>
    /// Each row holds a rating, a comment and the exact English message. Ratings must be whole
    /// numbers from 1 to 5 without spaces, and the 1001 kanji show the same limit as for Latin
    /// letters. The NUL row expects a different message from the other control characters.
    /// </summary>
    public static TheoryData<string?, string?, string> BadReviews => new()
    {
        { null, "fine", "Choose a rating from 1 to 5." },
        { "0", null, "Choose a rating from 1 to 5." },
        { "6", null, "Choose a rating from 1 to 5." },
        { "-1", null, "Choose a rating from 1 to 5." },
        { "4.5", null, "Choose a rating from 1 to 5." },
        { " 3", null, "Choose a rating from 1 to 5." },
        { "", null, "Choose a rating from 1 to 5." },
        { "3", new string('x', 1001), "The comment is longer than 1000 characters." },
        { "3", new string('字', 1001), "The comment is longer than 1000 characters." },
        { "3", "tab\there", "The comment may hold only text and line breaks." },
        { "3", "nul\0", "a field holds a NUL character" },
        { "3", "bell\u0007", "The comment may hold only text and line breaks." },
        { "3", "escape\u001b[31m", "The comment may hold only text and line breaks." },
        { "3", "next\u0085line", "The comment may hold only text and line breaks." },
    };

    [SkippableTheory]
    [MemberData(nameof(BadReviews))]
    public async Task Bad_reviews_are_refused_with_a_plain_400_and_nothing_is_stored(string? rating, string? comment, string message)
    {
        var reply = await S.Send(ServicePaths.StoreReview, "hl", "en", "rating", rating, "comment", comment);
        reply.Refused(HttpStatusCode.BadRequest);
        Assert.Equal(message, reply.Body);
        Assert.Equal(0, await S.Running.Store.CountAsync(StoreTable.Reviews));
    }

    [SkippableFact]
    public async Task Refusals_follow_the_form_language_and_the_usual_request_limits()
    {
        var ja = await S.Send(ServicePaths.StoreReview, "hl", "ja", "rating", "9");
        ja.Refused(HttpStatusCode.BadRequest);
        Assert.Equal("評価は1から5で選んでください。", ja.Body);
        // Surrogate pairs are one character each, so 1000 kanji outside the basic plane still fit.
        AssertHtml(await S.Send(ServicePaths.StoreReview, "rating", "1", "comment", string.Concat(Enumerable.Repeat("𠮷", 1000))), "en");

        (await S.SendRaw(HttpMethod.Post, ServicePaths.StoreReview, new StringContent("{\"rating\":5}", Encoding.UTF8, "application/json"))).Refused(HttpStatusCode.UnsupportedMediaType);
        (await S.SendRaw(HttpMethod.Post, ServicePaths.StoreReview, new StringContent("rating=5&rating=4", Encoding.UTF8, "application/x-www-form-urlencoded"))).Refused(HttpStatusCode.BadRequest);
        // This comment also breaks the 1000 character limit, so getting 413 and not 400 shows that
        // the body size is checked first.
        var huge = new FormUrlEncodedContent([new("rating", "5"), new("comment", new string('x', S.Options.Limits.MaxBodyBytes + 1))]);
        (await S.SendRaw(HttpMethod.Post, ServicePaths.StoreReview, huge)).Refused(HttpStatusCode.RequestEntityTooLarge);
        // Only the review with 1000 kanji was accepted; the other requests left no row.
        Assert.Equal(1, await S.Running.Store.CountAsync(StoreTable.Reviews));
    }

    [SkippableFact]
    public async Task Operator_lists_reviews_newest_first_in_pages_and_only_with_the_key()
    {
        // Review i is created i - 1 seconds after the start, with rating i and comment "c" + i;
        // even ones are Japanese.
        for (var i = 1; i <= 5; i++)
        {
            AssertHtml(await S.Send(ServicePaths.StoreReview, "hl", i % 2 == 0 ? "ja" : "en", "rating", i.ToString(System.Globalization.CultureInfo.InvariantCulture), "comment", "c" + i), i % 2 == 0 ? "ja" : "en");
            S.Time.Advance(TimeSpan.FromSeconds(1));
        }

        (await S.SendRaw(HttpMethod.Get, "/admin/reviews", null)).Refused(HttpStatusCode.Unauthorized);
        (await S.SendRaw(HttpMethod.Get, "/admin/reviews", null, ("X-Operator-Key", Key + "x"))).Refused(HttpStatusCode.Unauthorized);

        var key = ("X-Operator-Key", Key);
        var first = (await S.SendRaw(HttpMethod.Get, "/admin/reviews?size=2", null, key)).Object();
        JsonAssert.Keys(first, "total", "meanRating", "page", "size", "list");
        Assert.Equal(5, first.Int("total"));
        // The mean covers all five reviews, (1+2+3+4+5) / 5 = 3.0; the two on this page alone
        // would give 4.5.
        Assert.Equal(3.0, first.GetProperty("meanRating").GetDouble());
        Assert.Equal(["c5", "c4"], first.List().Select(r => r.Str("comment")));
        var newest = first.List()[0];
        JsonAssert.Keys(newest, "id", "rating", "comment", "language", "createdAt");
        Assert.Equal("en", newest.Str("language"));
        // Four one-second steps came before the fifth review, hence the :04.
        Assert.Equal("2026-03-04T12:00:04+09:00", newest.Str("createdAt"));

        // Five reviews at two a page leave one on page 3. A page past the end is an empty list,
        // not an error.
        var last = (await S.SendRaw(HttpMethod.Get, "/admin/reviews?page=3&size=2", null, key)).Object();
        Assert.Equal(["c1"], last.List().Select(r => r.Str("comment")));
        Assert.Empty((await S.SendRaw(HttpMethod.Get, "/admin/reviews?page=4&size=2", null, key)).Object().List());
        Assert.Equal(5, (await S.SendRaw(HttpMethod.Get, "/admin/reviews", null, key)).Object().List().Length);

        // Sent with the right key, so a 400 comes from the paging values: out of range, not a
        // number, or given twice.
        foreach (var bad in new[] { "page=0", "size=0", "size=501", "page=x", "size=-2", "page=1&page=2" })
        {
            (await S.SendRaw(HttpMethod.Get, "/admin/reviews?" + bad, null, key)).Refused(HttpStatusCode.BadRequest);
        }
    }

    [SkippableFact]
    public async Task A_database_made_before_reviews_existed_gets_the_review_table_at_start()
    {
        // The server is stopped so that the schema can be changed underneath it; RestartAsync then
        // starts it on the same database.
        await S.Running.StopAsync();
        await using (var c = Open(database!))
        {
            await c.OpenAsync();
            // Takes the schema back to version 1: the later tables and column are removed, and the
            // version table is left with the single row 1, from which start-up decides what to
            // add.
            foreach (var sql in new[]
            {
                "DROP TABLE tbl_review", "DROP TABLE ranking_count", "ALTER TABLE ranking DROP COLUMN blanked_name", "DELETE FROM schema_version",
                "INSERT INTO schema_version (version) VALUES (1)",
            })
            {
                await using var cmd = c.CreateCommand();
                cmd.CommandText = sql;
                await cmd.ExecuteNonQueryAsync();
            }
        }
        await S.RestartAsync();
        AssertHtml(await S.Send(ServicePaths.StoreReview, "rating", "3"), "en");
        Assert.Equal(1, await S.Running.Store.CountAsync(StoreTable.Reviews));
        // Settings rows were seeded once, with the first schema, and are not seeded again.
        Assert.Equal(16, (await S.Game("/main/loadMain", "id", "")).Object().List("data").Length);
        // A ranking row is written again over the column added for blanked names.
        var player = await S.RegisterAsync();
        // The same player sends 3 and then 5, so the second call has to overwrite the existing
        // row, and the total read back is 5, not 3 or 8.
        foreach (var total in new[] { "3", "5" })
        {
            (await S.Game("/ranking/replaceRanking", "generate_id", player.GenerateId, "user_name", "Kei", "total", total)).Object();
        }

        Assert.Equal(5, (await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List()[0].Int("total"));
    }

    /// <summary>
    /// Returns a connection that is not yet open; the caller opens and disposes it. Pooling is off
    /// for SQLite because a pooled connection would keep the database file open after disposal. Any
    /// provider other than SQLite is treated as PostgreSQL.
    /// </summary>
    private static DbConnection Open(DatabaseOptions database) => database.Provider == DatabaseProvider.Sqlite
        ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database.SqlitePath, Pooling = false }.ToString())
        : new NpgsqlConnection(database.PostgresConnection);
}
