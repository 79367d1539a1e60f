namespace Celvane.Server.Tests;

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
