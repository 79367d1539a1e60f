/*
 * Checks how a running test server behaves when its SQLite file is locked from outside or too many
 * requests are in flight. InitializeAsync starts a server with a one-second busy timeout, a cap of
 * four requests and a log the tests can read. Each test registers a user first, because
 * registering writes, then takes the write lock on a second connection and watches the answers
 * until that connection is disposed.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Celvane.Server.Tests;

/// <summary>A locked, full or misconfigured store answers quickly and plainly instead of hanging or failing loudly.</summary>
public sealed class BoundedFailureTests : IAsyncLifetime
{
    private readonly SqliteKind kind = new();
    private readonly CapturingLoggerProvider log = new();
    private TestServer server = null!;

    public async Task InitializeAsync()
    {
        var options = TestServer.DefaultOptions(await kind.CreateAsync());
        // Short enough to keep the tests quick, yet long enough for the second test to look at the
        // server while its writes still wait.
        options.Database.BusyTimeoutSeconds = 1;
        options.Limits.MaxInFlight = 4;
        options.ConfigureLogging = l => l.AddProvider(log).SetMinimumLevel(LogLevel.Warning);
        server = await TestServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        // The server goes first, so its store has closed the database file before the directory is
        // deleted.
        await server.DisposeAsync();
        await kind.DropAsync();
    }

    private Task<SqliteConnection> HoldWriteLockAsync() => SqliteLock.HoldWriteLockAsync(server.Options.Database.SqlitePath!);

    private Task<WireReply> ReplaceRanking(string id, int total) =>
        server.Game("/ranking/replaceRanking", "generate_id", id, "user_name", "A", "country_code", "JP",
            "total", total.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public async Task A_locked_database_answers_writes_503_with_retry_after_within_the_busy_timeout_and_logs_once()
    {
        var (id, _) = await server.RegisterAsync();
        Assert.Equal(HttpStatusCode.OK, (await ReplaceRanking(id, 5)).Status);

        // Disposing the holder closes its connection, which rolls back the open transaction and
        // frees the lock for the write after this block.
        await using (var holder = await HoldWriteLockAsync())
        {
            var clock = Stopwatch.StartNew();
            using var reply = await server.Http.PostAsync(ServicePaths.GameServer + "/user/login",
                new FormUrlEncodedContent([new("generateId", id), new("appVer", "7")]));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(1), reply.Headers.RetryAfter?.Delta);
            Assert.Equal("server busy", await reply.Content.ReadAsStringAsync());
            // The lower bound shows that the write really waited for the lock; the upper one
            // leaves slack above the one-second timeout for slow machines.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.5, 10);

            // Queued writers are answered busy too; none of them is lost silently as a success.
            var more = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => ReplaceRanking(id, 10 + i)));
            Assert.All(more, r => Assert.Equal(HttpStatusCode.ServiceUnavailable, r.Status));

            // Reads go on in WAL mode while another process writes.
            server.Time.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(HttpStatusCode.OK, (await server.Game("/main/loadServerTime", "a", "a")).Status);
        }

        // Once the lock is gone the same write goes through and the refused ones left nothing behind.
        var after = (await ReplaceRanking(id, 7)).Object();
        // The refused writes carried totals 10, 11 and 12, so reading 7 shows that none of them
        // was applied late.
        Assert.Equal(7, after.List()[0].Int("total"));
        var busyLines = log.Lines.Where(l => l.Contains("answered busy", StringComparison.Ordinal)).ToList();
        // Four writes were refused but only one line may be logged, so a long lock does not flood
        // the log.
        Assert.Single(busyLines);
        // The second space-separated word of a captured line is its level; a busy store must not
        // be logged as an error.
        Assert.DoesNotContain(log.Lines, l => l.Split(' ')[1] is "Error" or "Critical");
    }

    [Fact]
    public async Task Requests_past_the_in_flight_cap_are_answered_503_at_once()
    {
        var (id, _) = await server.RegisterAsync();
        await using var holder = await HoldWriteLockAsync();
        // Four writes wait on the lock and fill the cap of four.
        var held = Enumerable.Range(0, 4).Select(i => ReplaceRanking(id, i + 1)).ToArray();
        // Gives the four writes time to reach the server and occupy the cap, while staying well
        // below their one-second timeout.
        await Task.Delay(300);
        var clock = Stopwatch.StartNew();
        // This call is answered during a lock in the other test, so the 503 here comes from the
        // cap and not from the database.
        var extra = await server.Game("/main/loadServerTime", "a", "a");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, extra.Status);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(0.5), $"the refusal took {clock.Elapsed}");
        await holder.DisposeAsync();
        // Their results do not matter; they only have to finish, so that their places are free for
        // the last request.
        await Task.WhenAll(held);
        Assert.Equal(HttpStatusCode.OK, (await server.Game("/main/loadServerTime", "a", "a")).Status);
    }
}
