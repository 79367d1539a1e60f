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
        a = await TestServer.StartAsync(TestServer.DefaultOptions(database));
        var other = TestServer.DefaultOptions(database.Clone());
        other.TimeProvider = a.Options.TimeProvider;
        b = await TestServer.StartAsync(other);
    }

    public async Task DisposeAsync()
    {
        foreach (var server in new[] { a, b })
        {
            if (server is not null)
            {
                await server.DisposeAsync();
            }
        }
        await kind.DropAsync();
    }

    [SkippableFact]
    public async Task Players_served_by_either_instance_in_turn_get_the_same_lists_and_exact_ranks_from_both()
    {
        var servers = new[] { a!, b! };
        var players = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // Registered on one instance, logged in on the other: nothing about a player lives in one process.
            var (id, _) = await servers[i % 2].RegisterAsync();
            (await servers[(i + 1) % 2].Game("/user/login", "generateId", id, "appVer", "7")).Object();
            players.Add(id);
        }
        // Both instances write at once, many rows crossing the same count buckets.
        await Task.WhenAll(Enumerable.Range(0, 120).Select(async n =>
        {
            var id = players[n % players.Count];
            var reply = await servers[n % 2].Game("/ranking/replaceRanking", "generate_id", id, "user_name", $"P{n % players.Count}",
                "total", $"{(n * 7) % 23}");
            reply.Object();
        }));

        foreach (var list in new[] { "loadRankingTotal", "loadRankingDaily", "loadRankingHigh" })
        {
            var fromA = (await a!.Game("/ranking/" + list, "id", "")).Body;
            var fromB = (await b!.Game("/ranking/" + list, "id", "")).Body;
            Assert.Equal(fromA, fromB);
        }
        var total = (await a!.Game("/ranking/loadRankingTotal", "id", "")).Object().List();
        Assert.Equal(players.Count, total.Length);
        foreach (var id in players)
        {
            var own = await Task.WhenAll(servers.Select(s => s.Game("/ranking/loadRankingUserStatus", "generateId", id)));
            Assert.Equal(own[0].Body, own[1].Body);
            var row = own[0].Object();
            var place = Array.FindIndex(total, r => r.Str("generateId") == row.List().Single().Str("generateId"));
            Assert.Equal(place + 1, row.Int("count"));
        }
    }
}
