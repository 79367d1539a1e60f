namespace Celvane.Server.Tests;

/// <summary>Two servers on one PostgreSQL, as behind a load balancer: any player may reach either, and both agree.</summary>
public sealed class TwoInstanceTests : IAsyncLifetime
{
    private readonly PostgresKind kind = new();
    private TestServer? a;
    private TestServer? b;

    public async Task InitializeAsync()
    {
        var database = await kind.CreateAsync();
        // Small pools, so both instances fit beside the other tests' servers under the test database's connection limit.
        database.PostgresConnection += ";Maximum Pool Size=10";
        a = await TestServer.StartAsync(TestServer.DefaultOptions(database));
        var other = TestServer.DefaultOptions(database.Clone());
        other.TimeProvider = a.Options.TimeProvider;
        b = await TestServer.StartAsync(other);
    }

    public async Task DisposeAsync()
    {
        await Agreement.DisposeAsync(a, b);
        await kind.DropAsync();
    }

    [SkippableFact]
    public async Task Players_served_by_either_instance_in_turn_get_the_same_lists_and_exact_ranks_from_both()
    {
        WireClient[] servers = [new(a!.Http), new(b!.Http)];
        var players = await Agreement.RegisterAsync(servers, 12);
        // Both instances write at once, many rows crossing the same count buckets.
        await Task.WhenAll(Enumerable.Range(0, 120).Select(async n =>
        {
            var id = players[n % players.Count];
            var reply = await servers[n % 2].Game("/ranking/replaceRanking", "generate_id", id, "user_name", $"P{n % players.Count}",
                "total", $"{(n * 7) % 23}");
            reply.Object();
        }));
        await Agreement.AssertAgreeAsync(servers, players, "loadRankingTotal", "loadRankingDaily", "loadRankingHigh");
    }
}
