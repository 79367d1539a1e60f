/*
 * Tests pruning on a server with a fresh SQLite store and a clock the tests move themselves. The
 * theory calls the store's PruneAsync directly with its own cutoff and pace, and records the rests
 * it asks for. The other test prunes through Retention with the server's options and reads the
 * rankings back through game requests. xUnit builds a new instance for each case, so no rows carry
 * over.
 */
using Celvane.Server.Storage;

namespace Celvane.Server.Tests;

/// <summary>A prune shares the store with live requests in small paced batches, and no kept list outlives its pruned rows.</summary>
public sealed class PruneTests : IAsyncLifetime
{
    private readonly SqliteKind kind = new();
    private TestServer server = null!;

    public async Task InitializeAsync()
    {
        var options = TestServer.DefaultOptions(await kind.CreateAsync());
        options.Limits.RankingCacheMs = 1000;
        options.Retention = new RetentionOptions { RankingDays = 30 };
        server = await TestServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        await kind.DropAsync();
    }

    /// <summary>
    /// Batches round up: 1234 rows at 100 make 12 full batches and one of 34, so 13 rests. 1200
    /// rows make exactly 12, with no rest for an empty last look, and no rows make none.
    /// </summary>
    [Theory]
    [InlineData(1234, 100, 13)]
    [InlineData(1200, 100, 12)]
    [InlineData(7, 500, 1)]
    [InlineData(0, 500, 0)]
    public async Task Each_batch_deletes_at_most_its_rows_and_is_followed_by_a_rest_longer_than_itself(int old, int batchRows, int batches)
    {
        var store = server.Running.Store;
        var now = server.Time.GetUtcNow().ToUnixTimeMilliseconds();
        AnalyticsHit Hit(long ms) => new("event", "T-1", "c", null, "play", "clear", "Celvane", "7", "ja", null, ms);
        // These rows are at least a day old, well before the cutoff of one second ago; the ten
        // that follow are stamped now or later and must survive.
        await Task.WhenAll(Enumerable.Range(0, old).Select(i => store.InsertAnalyticsHitAsync(Hit(now - 86_400_000L - i))));
        await Task.WhenAll(Enumerable.Range(0, 10).Select(i => store.InsertAnalyticsHitAsync(Hit(now + i))));

        var rests = new List<TimeSpan>();
        // Rest only notes the length and returns a finished task, so the test does not really
        // wait.
        var pace = new PrunePace { BatchRows = batchRows, Rest = d => { rests.Add(d); return Task.CompletedTask; } };
        var report = await store.PruneAsync(new PruneCutoffs(now - 1000, null, null, null, null), pace);

        Assert.Equal(old, report.AnalyticsHits);
        Assert.Equal(10, await store.CountAsync(StoreTable.AnalyticsHits));
        // One rest per batch that deleted anything: as many batches as the rows need at batchRows each, no more.
        Assert.Equal(batches, rests.Count);
        Assert.All(rests, r => Assert.True(r >= pace.MinRest, $"rest of {r}"));
    }

    [Fact]
    public async Task A_kept_list_of_a_day_that_a_prune_removes_is_gone_at_the_next_request()
    {
        var (id, _) = await server.RegisterAsync();
        (await server.Game("/ranking/replaceRanking", "generate_id", id, "user_name", "Old", "total", "5")).Object();
        (await server.Game("/ranking/replaceRanking", "generate_id", id, "total", "9")).Object();
        // Taken before the clock moves, so it names the day of the scores, written in UTC+9.
        var oldDay = server.Time.GetUtcNow().ToOffset(TimeSpan.FromHours(9)).ToString("yyyy/MM/dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        // 45 days puts that day past the 30 days of RankingDays.
        server.Time.Advance(TimeSpan.FromDays(45));
        // Shows the day is still listed before the prune. The test does not advance the clock
        // afterwards, so a list kept from this read would still be fresh below.
        Assert.Single((await server.Game("/ranking/loadRankingDaily", "date", oldDay)).Object().List());

        await Retention.PruneAsync(server.Options);

        Assert.Empty((await server.Game("/ranking/loadRankingDaily", "date", oldDay)).Object().List());
        Assert.Empty((await server.Game("/ranking/loadRankingHigh", "date", oldDay)).Object().List());
    }
}
