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

/// <summary>What two servers behind one balancer must agree on, whether they share a process or not.</summary>
internal static class Agreement
{
    /// <summary>Registers players on one server and logs each in on the other: nothing about a player lives in one process.</summary>
    public static async Task<IReadOnlyList<string>> RegisterAsync(WireClient[] servers, int count)
    {
        var players = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var (id, _) = await servers[i % 2].RegisterAsync();
            (await servers[(i + 1) % 2].Game("/user/login", "generateId", id, "appVer", "7")).Object();
            players.Add(id);
        }
        return players;
    }

    /// <summary>Both answer every list alike, and every player's own row alike with its place in the total list.</summary>
    public static async Task AssertAgreeAsync(WireClient[] servers, IReadOnlyList<string> players, params string[] lists)
    {
        foreach (var list in lists)
        {
            var fromA = await servers[0].Game("/ranking/" + list, "id", "");
            var fromB = await servers[1].Game("/ranking/" + list, "id", "");
            Assert.Equal(fromA.Body, fromB.Body);
            Assert.NotEmpty(fromA.Object().List());
        }
        var total = (await servers[0].Game("/ranking/loadRankingTotal", "id", "")).Object().List();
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

    public static async Task DisposeAsync(params IAsyncDisposable?[] servers)
    {
        foreach (var server in servers)
        {
            if (server is not null)
            {
                await server.DisposeAsync();
            }
        }
    }
}

/// <summary>Two standalone server processes on the test run's PostgreSQL, driven over HTTP as two hosts behind a balancer would be.</summary>
public sealed class TwoProcessTests : IAsyncLifetime
{
    private readonly PostgresKind kind = new();
    private ServerProcess? a;
    private ServerProcess? b;

    public async Task InitializeAsync()
    {
        var database = await kind.CreateAsync();
        string[] settings =
        [
            // Small pools, so both processes fit beside the other tests' servers under the test database's connection limit.
            "--Database:Provider", "Postgres", "--Database:PostgresConnection", database.PostgresConnection + ";Maximum Pool Size=10",
            "--Limits:AddressPerMinute", "0", "--Limits:PlayerPerMinute", "0", "--Limits:RankingCacheMs", "0",
            "--Logging:LogLevel:Default", "Warning",
        ];
        // Started together: both find an empty schema, and one of them builds it while the other waits.
#pragma warning disable CA2000 // both are kept and disposed with the test
        var started = await Task.WhenAll(ServerProcess.StartAsync(settings), ServerProcess.StartAsync(settings));
#pragma warning restore CA2000
        (a, b) = (started[0], started[1]);
    }

    public async Task DisposeAsync()
    {
        await Agreement.DisposeAsync(a, b);
        await kind.DropAsync();
    }

    [SkippableFact]
    public async Task Players_served_by_two_processes_get_the_same_lists_and_exact_ranks_from_both()
    {
        WireClient[] servers = [a!.Client, b!.Client];
        var players = await Agreement.RegisterAsync(servers, 16);
        // Each player's writes alternate between the processes and run alongside everyone else's; totals rise and
        // fall and the other values repeat, so rows cross the same count buckets from both sides.
        await Task.WhenAll(Enumerable.Range(0, players.Count).Select(async p =>
        {
            for (var n = 0; n < 12; n++)
            {
                var reply = await servers[(p + n) % 2].Game("/ranking/replaceRanking", "generate_id", players[p], "user_name", $"P{p}",
                    "total", $"{(p * 5) + (n * 3 % 7)}", "int01", $"{(p + n) % 9}");
                Assert.InRange(reply.Object().Int("count"), 1, players.Count);
            }
        }));
        await Agreement.AssertAgreeAsync(servers, players, "loadRankingTotal", "loadRankingDaily", "loadRankingHigh", "loadRankingInt01");
        var exits = await Task.WhenAll(a!.StopAsync(), b!.StopAsync());
        Assert.Equal(new[] { 0, 0 }, exits);
    }
}
