namespace Celvane.Server.Tests;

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
