/*
 * Tests the cache of ranking replies by itself and then through a running server. The first two
 * tests use a fake clock and loaders that return a marker text, so the text that comes back tells
 * which loader ran and whether a kept copy was used. The last one fills a ranking on a
 * SQLite-backed server and compares the plain reply with the gzipped one.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using Celvane.Server.Areas;
using Celvane.Server.Storage;
using Microsoft.Extensions.Time.Testing;

namespace Celvane.Server.Tests;

/// <summary>Kept list replies: one rebuild at a time while the others are answered the copy before, and gzip when asked.</summary>
public sealed class RankingListCacheTests
{
    private static Func<Task<byte[]>> Load(string text) => () => Task.FromResult(Encoding.UTF8.GetBytes(text));

    [Fact]
    public async Task A_stale_list_is_rebuilt_by_one_caller_while_the_others_get_the_copy_before()
    {
        var time = new FakeTimeProvider(TestServer.Start);
        var cache = new RankingListCache(time, 1000);
        Assert.Equal("A", Encoding.UTF8.GetString((await cache.GetAsync(RankingList.Total, 1, 1, true, Load("A"))).Json));
        // X would show that the loader ran again; A means the kept copy was still fresh.
        Assert.Equal("A", Encoding.UTF8.GetString((await cache.GetAsync(RankingList.Total, 1, 1, true, Load("X"))).Json));

        time.Advance(TimeSpan.FromSeconds(2));
        // Holds the rebuild open until the test sets its result, so a second caller can arrive in
        // the middle of it.
        var slow = new TaskCompletionSource<byte[]>();
        var builds = 0;
        var rebuilding = cache.GetAsync(RankingList.Total, 1, 1, true, () =>
        {
            builds++;
            return slow.Task;
        });
        Assert.False(rebuilding.IsCompleted);
        var meanwhile = cache.GetAsync(RankingList.Total, 1, 1, true, () =>
        {
            builds++;
            return slow.Task;
        });
        // The second caller must not wait for the rebuild: its task is already complete on return
        // and carries the old A.
        Assert.True(meanwhile.IsCompletedSuccessfully);
        Assert.Equal("A", Encoding.UTF8.GetString((await meanwhile).Json));
        // Only the first caller's loader ran; the second one's would have raised this to 2.
        Assert.Equal(1, builds);

        slow.SetResult(Encoding.UTF8.GetBytes("B"));
        Assert.Equal("B", Encoding.UTF8.GetString((await rebuilding).Json));
        // The rebuilt B has replaced A as the kept copy, so Y is not loaded.
        Assert.Equal("B", Encoding.UTF8.GetString((await cache.GetAsync(RankingList.Total, 1, 1, true, Load("Y"))).Json));
    }

    [Fact]
    public async Task Past_lists_are_kept_longer_and_only_so_many_of_them()
    {
        var time = new FakeTimeProvider(TestServer.Start);
        var cache = new RankingListCache(time, 1000);
        Assert.Equal("old", Encoding.UTF8.GetString((await cache.GetAsync(RankingList.Daily, 1, 1, false, Load("old"))).Json));
        // Thirty seconds leave this list in place, while two were enough to make the current list
        // above stale. The false argument is what sets the two apart.
        time.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal("old", Encoding.UTF8.GetString((await cache.GetAsync(RankingList.Daily, 1, 1, false, Load("new"))).Json));
        // Many dates fill the past set, which then starts again, rather than growing.
        for (var day = 2; day < 2 + RankingListCache.PastEntries + 1; day++)
        {
            await cache.GetAsync(RankingList.Daily, day, 1, false, Load("d"));
        }
        // The loop asked for PastEntries + 1 further dates, so day 1 has been dropped and is
        // loaded anew. The clock has not moved since the check that still gave old, so age cannot
        // be the reason.
        Assert.Equal("new", Encoding.UTF8.GetString((await cache.GetAsync(RankingList.Daily, 1, 1, false, Load("new"))).Json));
    }

    [Fact]
    public async Task A_list_comes_gzipped_to_a_client_that_accepts_it_and_unpacks_to_the_same_reply()
    {
        var kind = new SqliteKind();
        await using var server = await TestServer.StartAsync(TestServer.DefaultOptions(await kind.CreateAsync()));
        try
        {
            for (var i = 0; i < 30; i++)
            {
                var (id, _) = await server.RegisterAsync();
                await server.Game("/ranking/replaceRanking", "generate_id", id, "user_name", $"P{i}", "total", $"{i}");
            }
            var plain = await server.Game("/ranking/loadRankingTotal", "id", "");
            using var request = new HttpRequestMessage(HttpMethod.Post, ServicePaths.GameServer + "/ranking/loadRankingTotal")
            {
                Content = new FormUrlEncodedContent([new("id", "")]),
            };
            // Set by hand on a raw request, so that the reply's encoding header and packed bytes
            // can be examined as they arrive.
            request.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip, deflate");
            using var packed = await server.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, packed.StatusCode);
            Assert.Equal(["gzip"], packed.Content.Headers.ContentEncoding);
            var bytes = await packed.Content.ReadAsByteArrayAsync();
            // Thirty rows of the same shape repeat enough text for gzip to save more than half.
            Assert.True(bytes.Length < Encoding.UTF8.GetByteCount(plain.Body) / 2, $"{bytes.Length} bytes packed");
            using var unpacked = new StreamReader(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress), Encoding.UTF8);
            Assert.Equal(plain.Body, await unpacked.ReadToEndAsync());
            Assert.Equal(30, plain.Object().List().Length);
        }
        finally
        {
            // The store is dropped even when an assertion above fails.
            await kind.DropAsync();
        }
    }
}
