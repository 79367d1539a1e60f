/*
 * Checks on a given store kind that what the server gathers stays limited: old rows are pruned,
 * the review figures come from a summary row, and one address can send only so much. It also
 * checks which characters a ranking name may hold. The test runner calls InitializeAsync before
 * each test, which starts a new server with low limits and 30-day retention, and DisposeAsync
 * afterwards. The tests then act through requests, direct store writes and a test clock.
 */
using System.Net;
using Celvane.Server.Storage;
using Dapper;

namespace Celvane.Server.Tests;

/// <summary>What grows with every player stays bounded: pruned tables, a one-row review summary, per-address limits.</summary>
public abstract class BoundedGrowthTests(Func<IStoreKind> newKind) : IAsyncLifetime
{
    private readonly IStoreKind kind = newKind();
    /// <summary>
    /// Null until InitializeAsync has finished, so S may be used only from then on. DisposeAsync
    /// checks for null because a failed start still has to drop the database.
    /// </summary>
    private TestServer? server;

    private TestServer S => server!;

    public async Task InitializeAsync()
    {
        // The database has to exist first, because the options carry it, and the limits are set
        // before the server starts with them.
        var options = TestServer.DefaultOptions(await kind.CreateAsync());
        options.Limits.ReviewsPerHour = 2;
        options.Limits.AnalyticsPerMinute = 3;
        options.Retention = new RetentionOptions { AnalyticsDays = 30, PlaysDays = 30, HistoryDays = 30, VisitsDays = 30, RankingDays = 30 };
        server = await TestServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            // The server stops before the database is dropped, so that it is not still using it.
            await server.DisposeAsync();
        }
        await kind.DropAsync();
    }

    /// <summary>
    /// Writes one round of data at the clock's present time: an analytics hit, a common and a daily
    /// history row with one play each, a visit and a ranking entry. The total is the player's whole
    /// score so far, so successive calls should pass rising values.
    /// </summary>
    private async Task WriteEverythingAsync(long userId, int total)
    {
        var store = S.Running.Store;
        var clock = new ServerClock(S.Time, S.Options.TimeZone);
        var now = clock.NowMs;
        var ints = new int?[30];
        await store.InsertAnalyticsHitAsync(new AnalyticsHit("event", "T-1", "c", null, "play", "clear", "Celvane", "7", "ja", null, now));
        await store.InsertCommonHistoryAsync(new CommonHistoryRecord(userId, 1, null, null, ints, now),
            new PlayRecord(PlaySource.CommonHistory, userId, 3, 1, 90, PlayResult.Success, [], now));
        await store.InsertDailyHistoryAsync(new DailyHistoryRecord(userId, "d1", 1, 60, 0, 0, 7, now, clock.Today),
            new PlayRecord(PlaySource.DailyHistory, userId, 0, null, 60, PlayResult.Success, [], now));
        await store.RecordVisitAsync(userId, clock.Today, now);
        await store.ReplaceRankingAsync(new RankingWrite(userId, "Kei", "JP", total, null, null, null, null, 7, "Desk", now, clock.Today, ServerClock.WeekOf(clock.Today)));
    }

    [SkippableFact]
    public async Task A_prune_removes_what_is_older_than_its_settings_and_keeps_totals_statistics_and_recent_rows()
    {
        var (id, publicId) = await S.RegisterAsync();
        var user = (await S.Running.Store.FindUserByPublicIdAsync(publicId))!.UserId;
        // Kept before the clock moves, so the old day's lists can be asked for after the prune.
        var oldDate = S.Time.GetUtcNow();
        // Two rounds on one day, then one 45 days later. With 30 days kept, the first two are old
        // enough to go and the third stays.
        await WriteEverythingAsync(user, 10);
        await WriteEverythingAsync(user, 20);
        S.Time.Advance(TimeSpan.FromDays(45));
        await WriteEverythingAsync(user, 25);
        var statsBefore = (await S.Game("/loadHistoryCommon/loadHistoryCommonAllData", "stageNum", "0")).Body;

        var report = await Retention.PruneAsync(S.Options);

        // The two old rounds hold 2 analytics hits, 2 * 2 = 4 plays and 2 + 2 = 4 history rows,
        // but 1 visit, since a player's second visit on the same day adds no row. The ranking
        // count is compared with itself here and gets its lower bound on the next line.
        Assert.Equal(new PruneReport(2, 4, 4, 1, report.RankingRows), report);
        Assert.True(report.RankingRows >= 2, $"{report.RankingRows} ranking rows pruned");
        foreach (var table in new[] { StoreTable.AnalyticsHits, StoreTable.Visits })
        {
            Assert.Equal(1, await S.Running.Store.CountAsync(table));
        }
        // The recent round wrote two plays, one with each kind of history.
        Assert.Equal(2, await S.Running.Store.CountAsync(StoreTable.Plays));
        Assert.Equal(1, await S.Running.Store.CountAsync(StoreTable.CommonHistory));
        Assert.Equal(1, await S.Running.Store.CountAsync(StoreTable.DailyHistory));
        // The lists of the old day and week are gone, today's and the total stand, and the running statistics are whole.
        var old = oldDate.ToOffset(TimeSpan.FromHours(9)).ToString("yyyy/MM/dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Empty((await S.Game("/ranking/loadRankingDaily", "date", old)).Object().List());
        Assert.Empty((await S.Game("/ranking/loadRankingHigh", "date", old)).Object().List());
        // The day's score is the growth of the total, 25 - 20 = 5, so the earlier total must still
        // be known after the prune.
        Assert.Equal(5, (await S.Game("/ranking/loadRankingDaily")).Object().List().Single().Int("daily"));
        Assert.Equal(25, (await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List().Single().Int("total"));
        Assert.Equal(1, (await S.Game("/ranking/loadRankingUserStatus", "generateId", id)).Object().Int("count"));
        Assert.Equal(statsBefore, (await S.Game("/loadHistoryCommon/loadHistoryCommonAllData", "stageNum", "0")).Body);

        // A second prune finds nothing more.
        Assert.Equal(new PruneReport(0, 0, 0, 0, 0), await Retention.PruneAsync(S.Options));
    }

    [SkippableFact]
    public async Task The_listing_page_counts_reviews_from_its_summary_row_and_one_address_sends_only_so_many()
    {
        // Ratings 5 and 2 average 3.5. The third review is over the limit of 2 an hour and must
        // leave no row behind.
        Assert.Equal(HttpStatusCode.OK, (await S.Send(ServicePaths.StoreReview, "rating", "5")).Status);
        Assert.Equal(HttpStatusCode.OK, (await S.Send(ServicePaths.StoreReview, "rating", "2")).Status);
        (await S.Send(ServicePaths.StoreReview, "rating", "4")).Refused(HttpStatusCode.TooManyRequests);
        Assert.Equal(2, await S.Running.Store.CountAsync(StoreTable.Reviews));
        Assert.Contains("3.5 / 5 from 2 reviews", (await S.Send(ServicePaths.StorePage)).Body, StringComparison.Ordinal);

        // A database from before the summary row gets one built from its reviews at the next start.
        await using (var c = await RankingRankTests.OpenAsync(S.Options.Database))
        {
            await c.ExecuteAsync("DROP TABLE review_summary");
            await c.ExecuteAsync("INSERT INTO tbl_review (rating, comment, language, created_ms) VALUES (1, '', 'en', 0)");
        }
        // The added rating went straight into the table, so only a summary rebuilt from the
        // reviews can show it: (5 + 2 + 1) / 3 = 2.67, shown as 2.7.
        await S.RestartAsync();
        Assert.Contains("2.7 / 5 from 3 reviews", (await S.Send(ServicePaths.StorePage)).Body, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task One_address_sends_only_so_many_analytics_hits_a_minute()
    {
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
        {
            // The client id changes each time while the address stays the same, so the limit
            // cannot be avoided by naming a new client. The clock stands still, which keeps all
            // five hits in one minute.
            statuses.Add((await S.Send("/analytics/collect", "v", "1", "t", "event", "tid", "T-1", "cid", $"client{i}", "ec", "play")).Status);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        Assert.Equal(3, await S.Running.Store.CountAsync(StoreTable.AnalyticsHits));
    }

    /// <summary>
    /// Some cases lie above U+FFFF and take two chars in a C# string, so the check has to read
    /// whole code points to name U+E0041 or U+F0000. The last name also holds such a pair and must
    /// pass, so pairs as such are not refused.
    /// </summary>
    [SkippableTheory]
    [InlineData("\u202Eevil", "U+202E")]
    [InlineData("a\u200Bb", "U+200B")]
    [InlineData("x\U000E0041", "U+E0041")]
    [InlineData("two\u2028lines", "U+2028")]
    [InlineData("two\u2029paras", "U+2029")]
    [InlineData("no\uFFFFchar", "U+FFFF")]
    [InlineData("no\uFDD0char", "U+FDD0")]
    [InlineData("private\uE000", "U+E000")]
    [InlineData("\U000F0000plane", "U+F0000")]
    [InlineData("ケイ 𠮷", null)]
    public async Task Ranking_names_with_invisible_breaking_or_private_characters_are_refused_with_one_reason(string name, string? refused)
    {
        var (id, _) = await S.RegisterAsync();
        // The replace goes first, so that a valid name already has a ranking row when the rename
        // arrives. The two calls spell their fields differently, generate_id against generateId.
        var replace = await S.Game("/ranking/replaceRanking", "generate_id", id, "user_name", name, "total", "3");
        var rename = await S.Game("/ranking/updateRankingName", "generateId", id, "userName", name);
        if (refused is null)
        {
            Assert.Equal(name, replace.Object().List().Single().Str("userName"));
            Assert.Equal(name, rename.Object().List().Single().Str("userName"));
        }
        else
        {
            foreach (var reply in new[] { replace, rename })
            {
                reply.Refused(HttpStatusCode.BadRequest);
                Assert.Equal($"ranking name holds {refused}, a character names may not hold", reply.Body);
            }
        }
    }
}
